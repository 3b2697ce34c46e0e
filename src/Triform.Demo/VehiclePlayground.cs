using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Traffic;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Physics;
using Triform.Platform.Render;

namespace Triform.Demo;

/// <summary>
/// The vehicle kit's part of the playground: a small grid city (ground, kerbed pavements, building blocks as static
/// boxes, lane markings), a traffic network on every street (both ways, joined at every crossing), loose crates and
/// cones to knock over, and the player's car with twin guns, its chase camera and its driving canvas.
/// Everything is created under one object named "VehiclePlayground".
/// </summary>
public static class VehiclePlayground
{
    /// <summary>Blocks per side of the test city.</summary>
    public const int Blocks = 3;

    /// <summary>Side of a block in metres, pavement included.</summary>
    public const float BlockSize = 56f;

    /// <summary>Width of a street (two lanes each way).</summary>
    public const float StreetWidth = 16f;

    /// <summary>Offset of a lane's centre from its street's centre line (the inner lane of each direction).</summary>
    public const float LaneOffset = 2f;

    /// <summary>What <see cref="Build"/> made, for the composing scene and the tests.</summary>
    public sealed class Parts
    {
        /// <summary>The root of everything built.</summary>
        public required SceneObject Root { get; init; }

        /// <summary>The player's car.</summary>
        public required CarController Car { get; init; }

        /// <summary>The chase camera.</summary>
        public required ChaseCamera Camera { get; init; }

        /// <summary>The driving canvas (a root canvas object).</summary>
        public required DrivingCanvas Canvas { get; init; }

        /// <summary>The traffic paths, populated.</summary>
        public required List<TrafficPath> Paths { get; init; }
    }

    /// <summary>Centre line of street <paramref name="i"/> (0..Blocks) along either axis.</summary>
    public static float StreetCentre(int i) => -Extent / 2f + StreetWidth / 2f + i * (BlockSize + StreetWidth);

    /// <summary>Side of the city from outer kerb to outer kerb.</summary>
    public static float Extent => Blocks * BlockSize + (Blocks + 1) * StreetWidth;

    /// <summary>Builds the playground part under <paramref name="root"/>; <paramref name="density"/> is traffic cars per 100 m of lane.</summary>
    public static Parts Build(SceneObject root, CarColors? colours = null, float density = 1.2f)
    {
        ArgumentNullException.ThrowIfNull(root);
        var top = root.CreateChild("VehiclePlayground");

        BuildCity(top.Transform);
        var paths = BuildTraffic(top.Transform, density);
        BuildProps(top.Transform);

        // The player's car on the south street, facing north up the middle avenue.
        float x = StreetCentre(1) + LaneOffset + 3.5f;
        float z = StreetCentre(Blocks) - StreetWidth * 0.5f - BlockSize * 0.5f;
        var car = PlayerCar.Build(top.Transform, new Vector3(x, 0f, z), 0f, colours ?? CarColors.Player);
        CarGuns.Mount(car);

        var camObject = top.CreateChild("CarCamera");
        var cam = camObject.AddComponent<Camera>();
        cam.FarClip = 600f;
        var chase = camObject.AddComponent<ChaseCamera>();
        chase.Target = car;
        chase.Snap();

        var controls = top.CreateChild("CarControls");
        controls.AddComponent<CarControlSwitch>().Car = car;

        var canvas = DrivingCanvas.Build(car);
        canvas.Transform.SetParent(top.Transform, false);

        foreach (var p in paths) p.Populate();
        return new Parts { Root = top, Car = car, Camera = chase, Canvas = canvas, Paths = paths };
    }

    private static void BuildCity(Transform parent)
    {
        var city = parent.SceneObject.CreateChild("City");
        float extent = Extent;

        var asphalt = new Material("Asphalt") { Color = new Rgba(0.2f, 0.21f, 0.23f) };
        var ground = city.CreateChild("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(extent + 200f, 1f, extent + 200f);
        var groundLook = city.CreateChild("Road");
        groundLook.Transform.LocalScale = new Vector3((extent + 200f) / 10f, 1f, (extent + 200f) / 10f);
        groundLook.AddComponent<MeshRenderer>().Set(Primitives.Plane(), asphalt).IsStatic = true;

        // Lane markings: one mesh for the whole city.
        var marks = new MeshBuilder();
        var white = new Rgba(0.92f, 0.92f, 0.88f);
        for (int s = 0; s <= Blocks; s++)
        {
            float c = StreetCentre(s);
            for (float t = -extent / 2f + 2f; t < extent / 2f - 2f; t += 6f)
            {
                marks.AddBox(new Vector3(t, 0.012f, c), new Vector3(3f, 0.02f, 0.18f), white);
                marks.AddBox(new Vector3(c, 0.012f, t), new Vector3(0.18f, 0.02f, 3f), white);
            }
        }
        var markings = city.CreateChild("Lane Markings");
        markings.AddComponent<MeshRenderer>().Set(marks.ToMesh("Lane markings"), new Material("Road paint") { Color = Rgba.White }).IsStatic = true;

        var pavement = new Material("Pavement") { Color = new Rgba(0.55f, 0.55f, 0.53f) };
        var facade = new Texture(128, 128, "Facade", new Rgba(0.8f, 0.8f, 0.8f));
        var glow = new Texture(128, 128, "Facade glow", Rgba.Black);
        facade.WindowGrid(4, 4, new Rgba(0.16f, 0.2f, 0.28f), new Rgba(1f, 0.86f, 0.55f), 0.3f, 11, glow);
        Rgba[] tones = { Rgba.FromHex(0xC9B79C), Rgba.FromHex(0x8FA3B8), Rgba.FromHex(0xB56B55), Rgba.FromHex(0xD8D4CC), Rgba.FromHex(0x6E7F73), Rgba.FromHex(0x9A8FB0) };
        var walls = new Material[tones.Length];
        for (int i = 0; i < tones.Length; i++)
            walls[i] = new Material("Facade " + i) { Color = tones[i], MainTexture = facade, EmissionMap = glow, EmissionColor = new Rgba(0.9f, 0.8f, 0.6f) };

        var cube = Primitives.Cube();
        int seed = 5;
        for (int r = 0; r < Blocks; r++)
            for (int c = 0; c < Blocks; c++)
            {
                var block = city.CreateChild("Block " + r + "-" + c);
                float cx = StreetCentre(c) + StreetWidth / 2f + BlockSize / 2f;
                float cz = StreetCentre(r) + StreetWidth / 2f + BlockSize / 2f;
                block.Transform.Position = new Vector3(cx, 0f, cz);

                var kerb = block.CreateChild("Pavement");
                kerb.Transform.LocalPosition = new Vector3(0f, 0.075f, 0f);
                kerb.Transform.LocalScale = new Vector3(BlockSize, 0.15f, BlockSize);
                kerb.AddComponent<BoxCollider>();
                kerb.AddComponent<MeshRenderer>().Set(cube, pavement).IsStatic = true;

                // Four buildings on the block, heights varied.
                float inner = BlockSize - 8f;
                for (int i = 0; i < 4; i++)
                {
                    seed = seed * 1103515245 + 12345;
                    float h = 10f + ((seed >> 8) & 1023) / 1023f * 34f;
                    float ox = (i % 2 == 0 ? -1f : 1f) * inner / 4f;
                    float oz = (i < 2 ? -1f : 1f) * inner / 4f;
                    var b = block.CreateChild("Building " + i);
                    b.Transform.LocalPosition = new Vector3(ox, h / 2f + 0.15f, oz);
                    b.Transform.LocalScale = new Vector3(inner / 2f - 3f, h, inner / 2f - 3f);
                    b.AddComponent<BoxCollider>();
                    var facadeMesh = FacadeBox();
                    b.AddComponent<MeshRenderer>().Set(facadeMesh, walls[((seed >> 4) & 0x7FFF) % walls.Length]).IsStatic = true;
                }
                StaticBatcher.Combine(block);
            }
    }

    private static Mesh? facadeBox;

    // A unit cube whose texture repeats per 4 m on a 10 m face: the building's scale stretches it to a few windows.
    private static Mesh FacadeBox()
    {
        if (facadeBox is not null) return facadeBox;
        var b = new MeshBuilder();
        b.AddBox(Vector3.One, Rgba.White, Matrix4x4.Identity);
        facadeBox = b.ToMesh("Facade box");
        var uv = facadeBox.Uvs;
        for (int i = 0; i < uv.Length; i++) uv[i] *= 4f;
        facadeBox.Uvs = uv;
        return facadeBox;
    }

    /// <summary>Builds the traffic network: one lane each way on every street, joined at every crossing.</summary>
    public static List<TrafficPath> BuildTraffic(Transform parent, float density)
    {
        var centres = new float[Blocks + 1];
        for (int s = 0; s <= Blocks; s++) centres[s] = StreetCentre(s);
        return TrafficGrid.Build(parent, centres, LaneOffset, density);
    }

    private static void BuildProps(Transform parent)
    {
        var props = parent.SceneObject.CreateChild("Props");
        var crate = new Material("Crate") { Color = Rgba.FromHex(0xB8843E) };
        var cone = new Material("Cone") { Color = Rgba.FromHex(0xFF6A1A) };
        var cube = Primitives.Cube();
        var coneMesh = Primitives.Cone(10);
        float x = StreetCentre(1) + LaneOffset + 3.5f;
        for (int i = 0; i < 6; i++)
        {
            var box = props.CreateChild("Crate " + i);
            box.Transform.Position = new Vector3(x + (i % 3 - 1) * 0.9f, 0.4f + (i / 3) * 0.8f, StreetCentre(Blocks - 1) + 14f);
            box.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>().Mass = 25f;
            box.AddComponent<MeshRenderer>().Set(cube, crate);
        }
        for (int i = 0; i < 8; i++)
        {
            var c = props.CreateChild("Cone " + i);
            c.Transform.Position = new Vector3(x - 1.5f + (i % 2) * 3f, 0.35f, StreetCentre(Blocks - 1) + 30f - i * 2.5f);
            c.Transform.LocalScale = new Vector3(0.45f, 0.7f, 0.45f);
            c.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 1f, 0.7f);
            c.AddComponent<Rigidbody>().Mass = 4f;
            c.AddComponent<MeshRenderer>().Set(coneMesh, cone);
        }
    }
}
