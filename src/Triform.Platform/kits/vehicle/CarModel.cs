using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Vehicle;

/// <summary>The body shapes of the city's cars.</summary>
public enum CarStyle
{
    /// <summary>The player's low sports car with stripes and a rear wing.</summary>
    Sports,
    /// <summary>A short car with a flat back.</summary>
    Hatchback,
    /// <summary>A saloon with a boot.</summary>
    Sedan,
    /// <summary>A tall delivery van.</summary>
    Van,
    /// <summary>A yellow saloon with a lit roof sign.</summary>
    Taxi,
}

/// <summary>What <see cref="CarModel.Build"/> made: the body renderer, the wheels and the sizes the car's physics needs.</summary>
public sealed class CarModelParts
{
    /// <summary>The body renderer; its material slots are <see cref="CarModel.PaintSlot"/> to <see cref="CarModel.AccentSlot"/>.</summary>
    public required MeshRenderer Body { get; init; }

    /// <summary>Wheel pivots (front left, front right, rear left, rear right): steered and moved with the suspension. Empty when the wheels are part of the body.</summary>
    public required Transform[] WheelPivots { get; init; }

    /// <summary>The spinning part under each pivot (turns about its local X).</summary>
    public required Transform[] WheelSpins { get; init; }

    /// <summary>Wheel centres at rest, in the car's space, in the same order.</summary>
    public required Vector3[] WheelCentres { get; init; }

    /// <summary>Wheel radius in metres.</summary>
    public required float WheelRadius { get; init; }

    /// <summary>Centre and full size of the chassis box, in the car's space.</summary>
    public required Vector3 ColliderCenter { get; init; }

    /// <inheritdoc cref="ColliderCenter"/>
    public required Vector3 ColliderSize { get; init; }

    /// <summary>Height of the car's origin (its centre of mass) above the ground when it stands on its wheels.</summary>
    public required float OriginHeight { get; init; }

    /// <summary>Points for mounted guns (the sports car has two, at the front corners of its bonnet); may be empty.</summary>
    public required Transform[] GunMounts { get; init; }
}

/// <summary>
/// Builds car models from generated meshes. A car is a body (one renderer with five material slots: paint, glass,
/// trim, lights, accent) and, for the player's car, four separate wheels that steer and spin; traffic cars have their
/// wheels in the body's trim (fewer draws). Meshes are made once per style; materials are shared per colour scheme,
/// but every body has its own slot list, so one car's slot can be swapped (a wreck blackened) alone.
/// The car looks along -Z with +Y up; its origin is its centre of mass, <see cref="CarModelParts.OriginHeight"/> above the ground.
/// </summary>
public static class CarModel
{
    /// <summary>Slot of the body paint.</summary>
    public const int PaintSlot = 0;
    /// <summary>Slot of the windows.</summary>
    public const int GlassSlot = 1;
    /// <summary>Slot of bumpers, grille, mirrors (and the wheels of traffic cars).</summary>
    public const int TrimSlot = 2;
    /// <summary>Slot of the head, tail and sign lights.</summary>
    public const int LightsSlot = 3;
    /// <summary>Slot of stripes, side lines and the rear wing.</summary>
    public const int AccentSlot = 4;
    /// <summary>Number of slots of a body.</summary>
    public const int SlotCount = 5;

    private static readonly Dictionary<(CarStyle, bool), Mesh> BodyMeshes = new();
    private static readonly Dictionary<CarColors, Material[]> Schemes = new();
    private static Mesh? wheelMesh;
    private static Material? glass, trim, lights, wheel, burnt;

    /// <summary>The black, burnt look of a wrecked car (shared).</summary>
    public static Material Burnt => burnt ??= new Material("Car burnt") { Color = new Rgba(0.05f, 0.045f, 0.04f) };

    /// <summary>The material a wheel is drawn with (shared).</summary>
    public static Material WheelMaterial => wheel ??= new Material("Car wheel") { Color = Rgba.White };

    /// <summary>Sizes and places of one style.</summary>
    internal static Shape ShapeOf(CarStyle style) => style switch
    {
        CarStyle.Sports => new Shape(4.3f, 1.9f, 0.36f, -1.38f, 1.32f, 0.28f, 0.78f, 1.22f, -0.45f, 0.2f, 1.55f, 0.85f, 0.22f, 0.55f, 0.3f),
        CarStyle.Hatchback => new Shape(3.8f, 1.72f, 0.32f, -1.2f, 1.2f, 0.3f, 0.88f, 1.5f, -0.55f, -0.1f, 1.8f, 1.65f, 0.14f, 0.35f, 0.05f),
        CarStyle.Van => new Shape(5.0f, 2.0f, 0.38f, -1.65f, 1.7f, 0.34f, 1.05f, 2.3f, -1.55f, -1.1f, 2.5f, 2.5f, 0.06f, 0.25f, 0.02f),
        _ => new Shape(4.6f, 1.8f, 0.34f, -1.42f, 1.42f, 0.3f, 0.9f, 1.45f, -0.6f, -0.05f, 1.2f, 0.85f, 0.14f, 0.4f, 0.22f),
    };

    /// <summary>
    /// Builds a car's model under <paramref name="parent"/> (the car's object): a "Body" child and, with
    /// <paramref name="separateWheels"/>, four wheel pivots. Returns the parts and sizes.
    /// </summary>
    public static CarModelParts Build(Transform parent, CarColors colours, CarStyle style = CarStyle.Sports, bool separateWheels = true)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var shape = ShapeOf(style);
        float originHeight = shape.WheelRadius + 0.22f;
        var body = parent.SceneObject.CreateChild("Body");
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Set(BodyMesh(style, !separateWheels), MaterialsFor(style == CarStyle.Taxi ? CarColors.Plain(CarColors.TaxiYellow) with { Secondary = new Rgba(0.1f, 0.1f, 0.1f) } : colours));

        var centres = new Vector3[4];
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (shape.Width * 0.5f - 0.08f);
            float z = i < 2 ? shape.FrontAxle : shape.RearAxle;
            centres[i] = new Vector3(x, shape.WheelRadius - originHeight, z);
        }

        var pivots = Array.Empty<Transform>();
        var spins = Array.Empty<Transform>();
        if (separateWheels)
        {
            pivots = new Transform[4];
            spins = new Transform[4];
            string[] names = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };
            for (int i = 0; i < 4; i++)
            {
                var pivot = parent.SceneObject.CreateChild(names[i]);
                pivot.Transform.LocalPosition = centres[i];
                var spin = pivot.CreateChild("Spin");
                spin.Transform.LocalScale = new Vector3(1f, shape.WheelRadius / 0.36f, shape.WheelRadius / 0.36f);
                spin.AddComponent<MeshRenderer>().Set(WheelMesh(), WheelMaterial);
                pivots[i] = pivot.Transform;
                spins[i] = spin.Transform;
            }
        }

        var mounts = Array.Empty<Transform>();
        if (style == CarStyle.Sports)
        {
            mounts = new Transform[2];
            for (int i = 0; i < 2; i++)
            {
                var m = body.CreateChild(i == 0 ? "Gun Mount L" : "Gun Mount R");
                m.Transform.LocalPosition = new Vector3((i == 0 ? -1f : 1f) * 0.55f, shape.Belt + 0.12f - originHeight, shape.CabinFront - 0.5f);
                mounts[i] = m.Transform;
            }
        }

        float bottom = shape.Bottom + 0.04f, top = shape.Roof;
        return new CarModelParts
        {
            Body = renderer,
            WheelPivots = pivots,
            WheelSpins = spins,
            WheelCentres = centres,
            WheelRadius = shape.WheelRadius,
            ColliderCenter = new Vector3(0f, (bottom + top) * 0.5f - originHeight, 0f),
            ColliderSize = new Vector3(shape.Width, top - bottom, shape.Length),
            OriginHeight = originHeight,
            GunMounts = mounts,
        };
    }

    /// <summary>Paints a body in a scheme: its paint and accent slots take the scheme's shared materials.</summary>
    public static void Paint(MeshRenderer body, CarColors colours)
    {
        ArgumentNullException.ThrowIfNull(body);
        var scheme = SharedMaterials(colours);
        var slots = (Material[])body.Materials.Clone();
        if (slots.Length < SlotCount) Array.Resize(ref slots, SlotCount);
        slots[PaintSlot] = scheme[PaintSlot];
        slots[AccentSlot] = scheme[AccentSlot];
        for (int i = 0; i < SlotCount; i++) slots[i] ??= scheme[i];
        body.Materials = slots;
    }

    /// <summary>A fresh slot list with the scheme's shared materials (each body owns its list).</summary>
    public static Material[] MaterialsFor(CarColors colours) => (Material[])SharedMaterials(colours).Clone();

    private static Material[] SharedMaterials(CarColors c)
    {
        if (Schemes.TryGetValue(c, out var m)) return m;
        glass ??= new Material("Car glass") { Color = new Rgba(0.1f, 0.14f, 0.2f), EmissionColor = new Rgba(0.02f, 0.03f, 0.05f) };
        trim ??= new Material("Car trim") { Color = new Rgba(0.13f, 0.135f, 0.15f) };
        lights ??= new Material("Car lights") { Color = Rgba.White, Unlit = true };
        var paint = new Material("Car paint") { Color = c.Primary };
        var accent = new Material("Car accent") { Color = c.Secondary, EmissionColor = c.Glow * 0.45f };
        m = new[] { paint, glass, trim, lights, accent };
        Schemes[c] = m;
        return m;
    }

    /// <summary>The body mesh of a style (shared); with <paramref name="withWheels"/> the four wheels are in the trim.</summary>
    public static Mesh BodyMesh(CarStyle style, bool withWheels)
    {
        if (BodyMeshes.TryGetValue((style, withWheels), out var mesh)) return mesh;
        mesh = BuildBody(style, withWheels);
        BodyMeshes[(style, withWheels)] = mesh;
        return mesh;
    }

    /// <summary>The wheel mesh: a tyre along X of radius 0.36 with a hub and two spokes on each face (shared).</summary>
    public static Mesh WheelMesh()
    {
        if (wheelMesh is not null) return wheelMesh;
        var b = new MeshBuilder();
        var alongX = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.AddCylinder(0.36f, 0.36f, 0.26f, new Rgba(0.08f, 0.08f, 0.09f), alongX, 12);
        b.AddCylinder(0.22f, 0.22f, 0.27f, new Rgba(0.72f, 0.74f, 0.78f), alongX, 8);
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < 2; k++)
                b.AddBox(new Vector3(0.02f, 0.4f, 0.07f), new Rgba(0.25f, 0.26f, 0.3f),
                    Matrix4x4.CreateRotationX(k * MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * 0.14f, 0f, 0f));
        wheelMesh = b.ToMesh("Car wheel");
        return wheelMesh;
    }

    private static Mesh BuildBody(CarStyle style, bool withWheels)
    {
        var s = ShapeOf(style);
        float lift = -(s.WheelRadius + 0.22f);
        var b = new MeshBuilder();
        float hw = s.Width * 0.5f, hl = s.Length * 0.5f;

        // Paint: the lower body, tapered at the nose and tail, and the roof.
        b.SubMesh = PaintSlot;
        Hull(b, s.Bottom + lift, -hl, hl, hw, s.Belt + lift, -hl + s.NoseSlope, hl - s.TailSlope, hw - 0.05f, Rgba.White);
        float roofHw = hw - s.CabinInset - 0.04f;
        if (style == CarStyle.Van)
        {
            // A cargo box behind the cab.
            Hull(b, s.Belt + lift, s.CabinFrontTop + 0.02f, hl - 0.02f, hw - 0.03f, s.Roof + lift, s.CabinFrontTop + 0.02f, hl - 0.02f, hw - 0.03f, Rgba.White);
        }
        else
        {
            Hull(b, s.Roof - 0.07f + lift, s.CabinFrontTop - 0.03f, s.CabinBackTop + 0.03f, roofHw + 0.03f, s.Roof + lift, s.CabinFrontTop + 0.02f, s.CabinBackTop - 0.02f, roofHw, Rgba.White);
            float mid = (s.CabinFront + s.CabinBack) * 0.5f;
            for (int side = -1; side <= 1; side += 2)
                b.AddBox(new Vector3(side * (hw - 0.1f - s.CabinInset * 0.5f), (s.Belt + s.Roof) * 0.5f + lift, mid), new Vector3(0.08f, s.Roof - s.Belt - 0.05f, 0.12f), Rgba.White);
        }

        // Glass: the cabin (for the van, the cab).
        b.SubMesh = GlassSlot;
        float cabinBack = style == CarStyle.Van ? s.CabinFrontTop + 0.05f : s.CabinBack;
        float cabinBackTop = style == CarStyle.Van ? s.CabinFrontTop + 0.05f : s.CabinBackTop;
        Hull(b, s.Belt + lift - 0.01f, s.CabinFront, cabinBack, hw - 0.08f, s.Roof - 0.07f + lift, s.CabinFrontTop, cabinBackTop, hw - 0.08f - s.CabinInset, Rgba.White);

        // Trim: bumpers, grille, mirrors, skirts.
        b.SubMesh = TrimSlot;
        float bumperY = s.Bottom + 0.12f + lift;
        b.AddBox(new Vector3(0f, bumperY, -hl - 0.03f), new Vector3(s.Width - 0.06f, 0.2f, 0.16f), Rgba.White);
        b.AddBox(new Vector3(0f, bumperY, hl + 0.03f), new Vector3(s.Width - 0.06f, 0.2f, 0.16f), Rgba.White);
        b.AddBox(new Vector3(0f, (s.Bottom + s.Belt) * 0.5f + 0.05f + lift, -hl + s.NoseSlope * 0.3f - 0.01f), new Vector3(s.Width * 0.45f, 0.16f, 0.06f), new Rgba(0.6f, 0.6f, 0.6f));
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBox(new Vector3(side * (hw + 0.06f), s.Belt + 0.1f + lift, s.CabinFront + 0.12f), new Vector3(0.14f, 0.1f, 0.16f), Rgba.White);
            b.AddBox(new Vector3(side * (hw - 0.02f), s.Bottom + 0.03f + lift, 0f), new Vector3(0.08f, 0.1f, (s.RearAxle - s.FrontAxle) - 2.2f * s.WheelRadius), Rgba.White);
        }
        if (withWheels)
        {
            var alongX = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
            for (int i = 0; i < 4; i++)
            {
                float x = (i % 2 == 0 ? -1f : 1f) * (hw - 0.08f);
                float z = i < 2 ? s.FrontAxle : s.RearAxle;
                var at = Matrix4x4.CreateTranslation(x, s.WheelRadius + lift, z);
                b.AddCylinder(s.WheelRadius, s.WheelRadius, 0.24f, new Rgba(0.5f, 0.5f, 0.5f), alongX * at, 10);
                b.AddCylinder(s.WheelRadius * 0.6f, s.WheelRadius * 0.6f, 0.25f, new Rgba(3.5f, 3.5f, 3.6f), alongX * at, 6);
            }
        }

        // Lights: head lights warm white, tail lights red, the taxi's sign.
        b.SubMesh = LightsSlot;
        var head = new Rgba(1f, 0.96f, 0.82f);
        var tail = new Rgba(0.85f, 0.06f, 0.05f);
        float lightY = s.Belt - 0.12f + lift;
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBox(new Vector3(side * (hw - 0.28f), lightY, -hl + s.NoseSlope * 0.5f - 0.02f), new Vector3(0.34f, 0.1f, 0.08f), head);
            b.AddBox(new Vector3(side * (hw - 0.22f), lightY, hl - s.TailSlope * 0.5f + 0.02f), new Vector3(0.3f, 0.1f, 0.06f), tail);
        }
        if (style == CarStyle.Taxi)
            b.AddBox(new Vector3(0f, s.Roof + 0.1f + lift, (s.CabinFrontTop + s.CabinBackTop) * 0.5f), new Vector3(0.62f, 0.18f, 0.24f), new Rgba(1f, 0.85f, 0.3f));

        // Accent: stripes, side lines, the sports car's wing.
        b.SubMesh = AccentSlot;
        if (style == CarStyle.Sports)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * 0.2f;
                b.AddBox(new Vector3(x, s.Belt + 0.006f + lift, (-hl + s.NoseSlope + s.CabinFront) * 0.5f), new Vector3(0.16f, 0.012f, s.CabinFront + hl - s.NoseSlope), Rgba.White);
                b.AddBox(new Vector3(x, s.Roof + 0.006f + lift, (s.CabinFrontTop + s.CabinBackTop) * 0.5f), new Vector3(0.16f, 0.012f, s.CabinBackTop - s.CabinFrontTop - 0.06f), Rgba.White);
                b.AddBox(new Vector3(side * (hw - 0.2f), s.Belt + 0.2f + lift, hl - 0.22f), new Vector3(0.06f, 0.32f, 0.14f), Rgba.White);
            }
            b.AddBox(new Vector3(0f, s.Belt + 0.38f + lift, hl - 0.24f), new Vector3(s.Width - 0.1f, 0.05f, 0.36f), Rgba.White);
        }
        else
        {
            float lineY = (s.Bottom + s.Belt) * 0.5f + 0.08f + lift;
            for (int side = -1; side <= 1; side += 2)
                b.AddBox(new Vector3(side * (hw - 0.02f), lineY, 0f), new Vector3(0.06f, 0.07f, s.Length - 0.6f), Rgba.White);
        }
        return b.ToMesh("Car body " + style + (withWheels ? " with wheels" : ""));
    }

    // A convex solid between two horizontal rectangles (z from front to back, half width), with flat faces.
    private static void Hull(MeshBuilder b, float y0, float zf0, float zb0, float hw0, float y1, float zf1, float zb1, float hw1, Rgba color)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        p[0] = new Vector3(-hw0, y0, zf0); p[1] = new Vector3(hw0, y0, zf0); p[2] = new Vector3(hw0, y0, zb0); p[3] = new Vector3(-hw0, y0, zb0);
        p[4] = new Vector3(-hw1, y1, zf1); p[5] = new Vector3(hw1, y1, zf1); p[6] = new Vector3(hw1, y1, zb1); p[7] = new Vector3(-hw1, y1, zb1);
        var centre = Vector3.Zero;
        for (int i = 0; i < 8; i++) centre += p[i] / 8f;
        Face(b, p[0], p[1], p[2], p[3], centre, color);
        Face(b, p[4], p[5], p[6], p[7], centre, color);
        Face(b, p[0], p[1], p[5], p[4], centre, color);
        Face(b, p[3], p[2], p[6], p[7], centre, color);
        Face(b, p[0], p[3], p[7], p[4], centre, color);
        Face(b, p[1], p[2], p[6], p[5], centre, color);
    }

    private static void Face(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Vector3 centre, Rgba color)
    {
        var n = Vector3.Cross(c1 - a, c2 - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c2 - a, d - a);
        if (Vector3.Dot(n, (a + c1 + c2 + d) * 0.25f - centre) < 0f)
        {
            (c1, d) = (d, c1);
            n = -n;
        }
        n = Vector3.Normalize(n);
        int i0 = b.AddVertex(a, n, new Vector2(0f, 1f), color);
        int i1 = b.AddVertex(c1, n, new Vector2(1f, 1f), color);
        int i2 = b.AddVertex(c2, n, new Vector2(1f, 0f), color);
        int i3 = b.AddVertex(d, n, new Vector2(0f, 0f), color);
        b.AddQuad(i0, i1, i2, i3);
    }

    /// <summary>Sizes of one body style, in metres; z runs from the nose (negative) to the tail.</summary>
    internal readonly record struct Shape(
        float Length, float Width, float WheelRadius, float FrontAxle, float RearAxle, float Bottom, float Belt, float Roof,
        float CabinFront, float CabinFrontTop, float CabinBack, float CabinBackTop, float CabinInset, float NoseSlope, float TailSlope);
}
