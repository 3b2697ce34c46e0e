using System.Numerics;
using Triform.Content.City;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;
using Triform.Platform.Render;

namespace Triform.Content.Gameplay;

/// <summary>
/// Turns the city plan into the scene: asphalt and lane markings, pavements, and the buildings with lit windows.
/// Each block's buildings are merged into one mesh per facade style (their colours ride on the vertices), so the
/// whole city costs a few draws a block; every building keeps a box collider of its own. Made once per load; its
/// painted pictures once a run (<see cref="MissionArt"/>).
/// </summary>
public static class CityBuilder
{
    /// <summary>How many metres one window tile (four windows across, four floors up) covers on a facade.</summary>
    private const float TileMetres = 14f;

    /// <summary>Height above the street from which the buildings' walls are windows, in metres.</summary>
    private const float GlassFrom = 3.4f;

    /// <summary>Builds the city under a new "City" object of the context's root; returns it.</summary>
    public static IEnumerable<float> Build(GameplayContext ctx)
    {
        var city = ctx.City;
        var root = ctx.Root.CreateChild("City");
        ctx.CityRoot = root;
        var looks = new Looks(ctx.Light.WindowGlow);

        BuildGround(root, city, looks);
        CityEdge.Build(root, city);
        BuildStreetFurniture(root, city, looks, ctx.Light.StreetLights ? ctx.Night : null);
        yield return 0.1f;

        var lots = new List<BuildingLot>[city.Blocks * city.Blocks];
        for (int i = 0; i < lots.Length; i++) lots[i] = new List<BuildingLot>();
        foreach (var lot in city.Buildings) lots[city.NearestBlock(lot.Centre)].Add(lot);
        // Every block in one step: the whole city plan is a few milliseconds of work, and each step of a load is a
        // frame of the loader's (at least a sixtieth of a second in a window).
        for (int row = 0; row < city.Blocks; row++)
            for (int col = 0; col < city.Blocks; col++)
                BuildBlock(root, city, row, col, lots[row * city.Blocks + col], looks);
        yield return 1f;
    }

    /// <summary>The city's shared materials.</summary>
    private sealed class Looks
    {
        public readonly Material Asphalt, Paint, Pavement, Roof, Plaza;
        public readonly Material[] Facades;
        public readonly Rgba[] Palette =
        [
            Rgba.FromHex(0xC9B79C), Rgba.FromHex(0x8FA3B8), Rgba.FromHex(0xB56B55),
            Rgba.FromHex(0xD8D4CC), Rgba.FromHex(0x6E7F73), Rgba.FromHex(0x9A8FB0),
        ];

        /// <param name="windowGlow">How brightly the lit windows glow (1 by day, more at dusk and night).</param>
        public Looks(float windowGlow)
        {
            var pictures = MissionArt.Shared.City;
            Asphalt = new Material("City asphalt") { MainTexture = pictures.Asphalt };
            Paint = new Material("Road paint") { Color = new Rgba(0.93f, 0.92f, 0.86f) };
            Pavement = new Material("Pavement") { MainTexture = pictures.Slabs };
            Roof = new Material("Roofs") { Color = new Rgba(0.42f, 0.42f, 0.44f) };
            Plaza = new Material("Plaza") { MainTexture = pictures.Tiles };
            Facades = new Material[pictures.Facades.Length];
            for (int s = 0; s < Facades.Length; s++)
                Facades[s] = new Material("Facade " + s) { MainTexture = pictures.Facades[s], GlowFromAlpha = true, EmissionColor = new Rgba(0.95f, 0.82f, 0.6f) * windowGlow };
        }
    }

    /// <summary>The city's painted pictures (painted once a process, shared by every load: see <see cref="MissionArt"/>).</summary>
    public sealed class Pictures
    {
        public readonly Texture Asphalt, Slabs, Tiles;
        public readonly Texture[] Facades;

        public Pictures()
        {
            Asphalt = new Texture(256, 256, "City asphalt", new Rgba(0.25f, 0.25f, 0.27f)).Noise(0.16f, 48f, 21, 4).Speckle(0.1f, 3);
            Slabs = new Texture(128, 128, "Pavement slabs", new Rgba(0.62f, 0.61f, 0.58f)).Noise(0.08f, 16f, 5, 2).PanelLines(32, 32, new Rgba(0.45f, 0.44f, 0.42f));
            Tiles = new Texture(128, 128, "Plaza tiles", new Rgba(0.72f, 0.66f, 0.56f)).Checker(16, new Rgba(0.72f, 0.66f, 0.56f), new Rgba(0.64f, 0.58f, 0.5f));
            // Three facade styles: offices with wide windows, glass towers, brick houses. Lit windows glow: the glow is
            // painted into the facade's own alpha, so they shine at every quality level from one texture.
            Facades = new Texture[3];
            Rgba[] glass = [new(0.16f, 0.2f, 0.28f), new(0.22f, 0.36f, 0.5f), new(0.14f, 0.16f, 0.2f)];
            float[] lit = [0.3f, 0.18f, 0.4f];
            for (int s = 0; s < Facades.Length; s++)
            {
                var glow = new Texture(128, 128, "Facade glow " + s, Rgba.Black);
                var facade = new Texture(128, 128, "Facade " + s, Rgba.White).WindowGrid(4, 4, glass[s], new Rgba(1f, 0.86f, 0.55f), lit[s], 31 + s, glow, s == 1 ? 0.08f : 0.22f);
                GlowIntoAlpha(facade, glow);
                Facades[s] = facade;
            }
        }
    }

    // Each texel's glow (its brightness in the glow picture) becomes the facade's alpha: 1 - glow.
    private static void GlowIntoAlpha(Texture facade, Texture glow)
    {
        for (int y = 0; y < facade.Height; y++)
            for (int x = 0; x < facade.Width; x++)
            {
                var g = glow.GetPixel(x, y);
                float shine = MathF.Max(g.R, MathF.Max(g.G, g.B));
                if (shine > 0f) facade.SetPixel(x, y, facade.GetPixel(x, y).WithAlpha(1f - shine * 0.55f));
            }
    }

    private static void BuildGround(SceneObject root, CityLayout city, Looks looks)
    {
        // The ground reaches the quay's parapet; past it is the harbour's water (CityEdge).
        float size = 2f * CityEdge.GroundHalf(city);
        var ground = root.CreateChild("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        var road = new MeshBuilder();
        road.AddBox(new Vector3(0f, -0.01f, 0f), new Vector3(size, 0.02f, size), Rgba.White, 1f / 12f);
        root.CreateChild("Road").AddComponent<MeshRenderer>().Set(road.ToMesh("Road"), looks.Asphalt).IsStatic = true;

        // Dashed centre lines on every street, and zebra crossings at the crossings.
        var marks = new MeshBuilder();
        float half = city.Extent / 2f - city.StreetWidth;
        for (int s = 0; s <= city.Blocks; s++)
        {
            float c = city.StreetCentre(s);
            for (float t = -half; t < half; t += 7f)
            {
                if (NearCrossing(city, t)) continue;
                Mark(marks, t, c, 3.5f, 0.2f);
                Mark(marks, c, t, 0.2f, 3.5f);
            }
            for (int k = 0; k <= city.Blocks; k++)
            {
                float x = city.StreetCentre(k);
                for (int z = -3; z <= 3; z++)
                {
                    Mark(marks, x + z * 1.6f, c - city.StreetWidth / 2f - 1.2f, 0.8f, 2f);
                    Mark(marks, x - city.StreetWidth / 2f - 1.2f, c + z * 1.6f, 2f, 0.8f);
                }
            }
        }
        root.CreateChild("Lane markings").AddComponent<MeshRenderer>().Set(marks.ToMesh("Lane markings"), looks.Paint).IsStatic = true;
    }

    // A painted mark: its top face alone, 2.2 cm over the asphalt (its sides, 2 cm high, never showed, and the
    // whole city's marks are one mesh that is drawn whenever any street is in view).
    private static void Mark(MeshBuilder marks, float x, float z, float sizeX, float sizeZ) =>
        marks.AddPlane(sizeX, sizeZ, Rgba.White, Matrix4x4.CreateTranslation(x, 0.022f, z));

    /// <summary>
    /// Street lamps along every block's pavement and trees in the squares: one shared low-poly mesh each, so the
    /// renderer draws them as instanced runs. Lamps and trunks have colliders; the canopies do not. With
    /// <paramref name="night"/> the lamps are lit.
    /// </summary>
    private static void BuildStreetFurniture(SceneObject root, CityLayout city, Looks looks, NightLights? night)
    {
        var furniture = root.CreateChild("Street furniture");
        // The post's ends never show (its foot stands on the pavement, its top inside the arm), so they have no
        // caps: the lamps are the most repeated thing in view, a quarter of a busy frame's triangles.
        var lamp = new MeshBuilder();
        lamp.AddCylinder(0.09f, 0.07f, 5.2f, new Rgba(0.25f, 0.27f, 0.3f), Matrix4x4.CreateTranslation(0f, 2.6f, 0f), 6, caps: false);
        lamp.AddBox(new Vector3(0f, 5.25f, 0.55f), new Vector3(0.18f, 0.12f, 1.2f), new Rgba(0.25f, 0.27f, 0.3f));
        lamp.AddBox(new Vector3(0f, 5.15f, 1.05f), new Vector3(0.34f, 0.1f, 0.5f), new Rgba(1f, 0.93f, 0.7f));
        var lampMesh = lamp.ToMesh("Street lamp");
        var tree = new MeshBuilder();
        tree.AddCylinder(0.18f, 0.14f, 2.4f, new Rgba(0.42f, 0.3f, 0.2f), Matrix4x4.CreateTranslation(0f, 1.2f, 0f), 6, caps: false);
        tree.AddSphere(1.6f, new Rgba(0.3f, 0.52f, 0.26f), Matrix4x4.CreateScale(1f, 1.25f, 1f) * Matrix4x4.CreateTranslation(0f, 3.6f, 0f), 8, 6);
        var treeMesh = tree.ToMesh("Tree");
        var metal = new Material("Street metal") { EmissionColor = new Rgba(0.35f, 0.32f, 0.25f) };
        var leaves = new Material("Trees");

        float edge = city.BlockSize / 2f - 0.8f;
        for (int r = 0; r < city.Blocks; r++)
            for (int c = 0; c < city.Blocks; c++)
            {
                var centre = city.BlockCentre(r, c);
                bool square = city.Squares.Contains(r * city.Blocks + c);
                for (int side = 0; side < 4; side++)
                    for (float t = -city.BlockSize / 2f + 8f; t <= city.BlockSize / 2f - 8f; t += 16f)
                    {
                        var (offset, yaw) = side switch
                        {
                            0 => (new Vector2(t, -edge), 180f),
                            1 => (new Vector2(edge, t), 90f),
                            2 => (new Vector2(t, edge), 0f),
                            _ => (new Vector2(-edge, t), 270f),
                        };
                        var p = centre + offset;
                        var post = furniture.CreateChild("Lamp");
                        post.Transform.Position = new Vector3(p.X, 0.15f, p.Y);
                        post.Transform.Rotation = Rotations.Euler(new Vector3(0f, yaw, 0f));
                        post.AddComponent<MeshRenderer>().Set(lampMesh, metal).IsStatic = true;
                        var pole = post.AddComponent<CapsuleCollider>();
                        pole.Radius = 0.12f;
                        pole.Height = 5.2f;
                        pole.Center = new Vector3(0f, 2.6f, 0f);
                        post.AddComponent<Surface>().Kind = SurfaceKind.Metal;
                        night?.Light(post);
                    }
                if (!square) continue;
                for (int i = 0; i < 6; i++)
                {
                    float a = i / 6f * MathF.Tau + 0.4f;
                    var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (city.BlockSize * 0.36f);
                    var t = furniture.CreateChild("Tree");
                    t.Transform.Position = new Vector3(p.X, 0.15f, p.Y);
                    t.Transform.Rotation = Rotations.Euler(new Vector3(0f, i * 47f, 0f));
                    t.AddComponent<MeshRenderer>().Set(treeMesh, leaves).IsStatic = true;
                    var trunk = t.AddComponent<CapsuleCollider>();
                    trunk.Radius = 0.25f;
                    trunk.Height = 2.4f;
                    trunk.Center = new Vector3(0f, 1.2f, 0f);
                }
            }
    }

    private static bool NearCrossing(CityLayout city, float t)
    {
        for (int k = 0; k <= city.Blocks; k++)
            if (MathF.Abs(t - city.StreetCentre(k)) < city.StreetWidth / 2f + 3f) return true;
        return false;
    }

    private static void BuildBlock(SceneObject root, CityLayout city, int row, int col, List<BuildingLot> lots, Looks looks)
    {
        var centre = city.BlockCentre(row, col);
        var block = root.CreateChild("Block " + row + "-" + col);
        block.Transform.Position = new Vector3(centre.X, 0f, centre.Y);
        bool square = city.Squares.Contains(row * city.Blocks + col);

        // The block's slab: pavement round the edge (a kerb 15 cm high), a tiled plaza where the block is a square.
        var slab = block.CreateChild("Pavement");
        slab.Transform.LocalPosition = new Vector3(0f, 0.075f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(city.BlockSize, 0.15f, city.BlockSize);
        var slabMesh = new MeshBuilder();
        slabMesh.AddBox(Vector3.Zero, new Vector3(city.BlockSize, 0.15f, city.BlockSize), Rgba.White, 1f / 4f);
        slab.AddComponent<MeshRenderer>().Set(slabMesh.ToMesh("Pavement"), square ? looks.Plaza : looks.Pavement).IsStatic = true;
        if (square) return;

        var styles = new MeshBuilder?[looks.Facades.Length];
        var roofs = new MeshBuilder();
        // The roofs' own dice, so that what stands on them leaves the city plan's sequence alone.
        var dice = new Random(row * 97 + col * 13 + 5);
        int n = 0;
        foreach (var lot in lots)
        {
            var local = new Vector3(lot.Centre.X - centre.X, 0.15f, lot.Centre.Y - centre.Y);
            var size = new Vector3(lot.Size.X, lot.Height, lot.Size.Y);
            var colour = looks.Palette[lot.Palette % looks.Palette.Length];
            var b = styles[lot.Style % styles.Length] ??= new MeshBuilder();
            b.AddBox(local + new Vector3(0f, size.Y / 2f, 0f), size, colour, 1f / TileMetres);
            var body = block.CreateChild("Building " + n++);
            body.Transform.LocalPosition = local + new Vector3(0f, size.Y / 2f, 0f);
            body.AddComponent<BoxCollider>().Size = size + new Vector3(0.6f, 0.8f, 0.6f);
            // Shots ring on the windows of the floors above the street and knock on the stone below.
            body.AddComponent<Surface>().GlassAbove = GlassFrom;
            var top = Silhouette(block, b, roofs, dice, local, size, colour, lot.Style, ref n);
            RoofProps(roofs, dice, top.centre, top.size, lot.Height);
        }
        for (int s = 0; s < styles.Length; s++)
            if (styles[s] is { } mesh)
                block.CreateChild("Facades " + s).AddComponent<MeshRenderer>().Set(mesh.ToMesh("Facades " + row + "-" + col + "-" + s), looks.Facades[s]).IsStatic = true;
        block.CreateChild("Roofs").AddComponent<MeshRenderer>().Set(roofs.ToMesh("Roofs " + row + "-" + col), looks.Roof).IsStatic = true;
    }

    /// <summary>
    /// The building's top, so the skyline is not all flat boxes: a tall office or glass tower may step back into a
    /// narrower crown (with its own collider), a low brick house gets a pitched roof, the rest a parapet. Returns the
    /// flat roof left for props (a zero size when there is none).
    /// </summary>
    private static (Vector3 centre, Vector3 size) Silhouette(SceneObject block, MeshBuilder facade, MeshBuilder roofs, Random dice, Vector3 local, Vector3 size, Rgba colour, int style, ref int n)
    {
        if (style != 2 && size.Y > 28f && dice.NextDouble() < 0.55)
        {
            float k = 0.55f + 0.2f * (float)dice.NextDouble();
            float rise = MathF.Round(size.Y * (0.18f + 0.22f * (float)dice.NextDouble()) / 3.5f) * 3.5f;
            var crown = new Vector3(size.X * k, rise, size.Z * k);
            var at = local + new Vector3(0f, size.Y, 0f);
            roofs.AddBox(at + new Vector3(0f, 0.3f, 0f), new Vector3(size.X + 0.6f, 0.6f, size.Z + 0.6f), colour * 0.8f);
            facade.AddBox(at + new Vector3(0f, rise / 2f, 0f), crown, colour, 1f / TileMetres);
            var upper = block.CreateChild("Building " + n++);
            upper.Transform.LocalPosition = at + new Vector3(0f, rise / 2f, 0f);
            upper.AddComponent<BoxCollider>().Size = crown + new Vector3(0.6f, 0.8f, 0.6f);
            upper.AddComponent<Surface>().GlassAbove = GlassFrom;
            roofs.AddBox(at + new Vector3(0f, rise + 0.4f, 0f), new Vector3(crown.X + 0.5f, 0.8f, crown.Z + 0.5f), colour * 0.75f);
            // A mast on the crown of the tallest.
            if (size.Y + rise > 60f)
                roofs.AddCylinder(0.18f, 0.08f, 9f, new Rgba(0.75f, 0.75f, 0.78f), Matrix4x4.CreateTranslation(at + new Vector3(0f, rise + 5.3f, 0f)), 5);
            return (at + new Vector3(0f, rise + 0.8f, 0f), crown);
        }
        if (style == 2 && size.Y <= 18f)
        {
            // A pitched roof along the longer side, in dark tiles.
            var tiles = new Rgba(0.45f, 0.24f, 0.2f);
            bool alongX = size.X >= size.Z;
            float half = (alongX ? size.Z : size.X) / 2f + 0.4f, length = (alongX ? size.X : size.Z) / 2f + 0.4f;
            float ridge = MathF.Min(4.5f, half * 0.7f);
            var baseY = local.Y + size.Y;
            Vector3 P(float a, float c, float y) => alongX ? new Vector3(local.X + a, baseY + y, local.Z + c) : new Vector3(local.X + c, baseY + y, local.Z + a);
            Slope(roofs, P(-length, -half, 0f), P(length, -half, 0f), P(length, 0f, ridge), P(-length, 0f, ridge), tiles);
            Slope(roofs, P(length, half, 0f), P(-length, half, 0f), P(-length, 0f, ridge), P(length, 0f, ridge), tiles);
            var middle = P(0f, 0f, ridge * 0.3f);
            Gable(roofs, P(-length, half, 0f), P(-length, -half, 0f), P(-length, 0f, ridge), middle, colour * 0.85f);
            Gable(roofs, P(length, -half, 0f), P(length, half, 0f), P(length, 0f, ridge), middle, colour * 0.85f);
            return (Vector3.Zero, Vector3.Zero);
        }
        roofs.AddBox(local + new Vector3(0f, size.Y + 0.4f, 0f), new Vector3(size.X + 0.6f, 0.8f, size.Z + 0.6f), colour * 0.8f);
        return (local + new Vector3(0f, size.Y + 0.8f, 0f), size);
    }

    /// <summary>What stands on a flat roof: a plant room on the bigger ones, air-conditioning boxes, a water tank on a few.</summary>
    private static void RoofProps(MeshBuilder roofs, Random dice, Vector3 top, Vector3 size, float height)
    {
        if (size.X < 4f || size.Z < 4f) return;
        var grey = new Rgba(0.7f, 0.7f, 0.72f);
        if (height > 20f)
            roofs.AddBox(top + new Vector3(size.X * 0.15f, 1.4f, -size.Z * 0.1f), new Vector3(size.X * 0.35f, 2.8f, size.Z * 0.3f), grey);
        int units = 1 + dice.Next(3);
        for (int i = 0; i < units; i++)
        {
            var at = top + new Vector3(((float)dice.NextDouble() - 0.5f) * size.X * 0.7f, 0.45f, ((float)dice.NextDouble() - 0.5f) * size.Z * 0.7f);
            roofs.AddBox(at, new Vector3(1.6f, 0.9f, 1.1f), new Rgba(0.82f, 0.83f, 0.84f));
            roofs.AddBox(at + new Vector3(0f, 0.47f, 0f), new Vector3(1.0f, 0.05f, 0.8f), new Rgba(0.3f, 0.32f, 0.35f));
        }
        if (dice.NextDouble() < 0.3)
        {
            var at = top + new Vector3(-size.X * 0.25f, 0f, size.Z * 0.22f);
            roofs.AddCylinder(0.15f, 0.15f, 1.6f, new Rgba(0.3f, 0.25f, 0.2f), Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.8f, 0f)), 4);
            roofs.AddCylinder(1.3f, 1.3f, 2.2f, new Rgba(0.55f, 0.42f, 0.3f), Matrix4x4.CreateTranslation(at + new Vector3(0f, 2.7f, 0f)), 8);
            roofs.AddCylinder(1.35f, 0.1f, 0.8f, new Rgba(0.4f, 0.32f, 0.25f), Matrix4x4.CreateTranslation(at + new Vector3(0f, 4.2f, 0f)), 8);
        }
    }

    private static void Slope(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Rgba color)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p3 - p0));
        if (n.Y < 0f) n = -n;
        int a = b.AddVertex(p0, n, Vector2.Zero, color), c = b.AddVertex(p1, n, Vector2.Zero, color);
        int d = b.AddVertex(p2, n, Vector2.Zero, color), e = b.AddVertex(p3, n, Vector2.Zero, color);
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p3 - p0), n) > 0f) b.AddQuad(a, c, d, e);
        else b.AddQuad(e, d, c, a);
    }

    // A gable end, facing away from the roof's middle.
    private static void Gable(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 middle, Rgba color)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), p0 - middle) < 0f) (p0, p1) = (p1, p0);
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        int a = b.AddVertex(p0, n, Vector2.Zero, color), c = b.AddVertex(p1, n, Vector2.Zero, color), d = b.AddVertex(p2, n, Vector2.Zero, color);
        b.AddTriangle(a, c, d);
    }
}
