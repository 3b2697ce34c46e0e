using System.Numerics;
using Triform.Content.City;
using Triform.Platform.Engine;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.World;

namespace Triform.Content.Gameplay;

/// <summary>
/// The city's edge: the city stands on a harbour island. Past the outer street a stone quay runs all the way round
/// with a parapet and bollards, its wall drops to the water, and the water reaches out to a skyline of distant
/// buildings painted into the sky (so no view, from the street or from high up, ends in a void). Invisible walls
/// along the parapet stop the robot and the car; <see cref="WorldBounds"/> holds every form inside and brings back
/// whatever falls out of the world.
/// </summary>
public static class CityEdge
{
    /// <summary>Width of the quay between the outer street's edge and the parapet, in metres.</summary>
    public const float QuayWidth = 8f;

    /// <summary>Height of the water under the quay's top.</summary>
    public const float WaterLevel = -2.4f;

    /// <summary>How high the invisible wall over the parapet reaches (above any jump of the robot or the car).</summary>
    public const float WallHeight = 9f;

    /// <summary>Length of quay a piece of the parapet's bollards and lamp columns covers (each piece is culled on its own).</summary>
    private const float PieceLength = 72f;

    /// <summary>Half the side of the ground: the city plus its quay.</summary>
    public static float GroundHalf(CityLayout city) => city.Extent / 2f + QuayWidth;

    /// <summary>The parapet's inner face: the robot and the car stop here.</summary>
    public static float ParapetLine(CityLayout city) => GroundHalf(city) - 0.6f;

    /// <summary>Builds the quay, the parapet, the invisible walls, the water and the skyline under the city's root.</summary>
    public static void Build(SceneObject root, CityLayout city)
    {
        var edge = new SceneObject("City edge");
        edge.Transform.SetParent(root.Transform, false);
        float inner = city.Extent / 2f, outer = GroundHalf(city);

        var pictures = MissionArt.Shared.Edge;
        var quayLook = new Material("Quay") { MainTexture = pictures.Stone };
        var wallLook = new Material("Quay wall") { MainTexture = pictures.Wall };
        var waterLook = new Material("Water") { MainTexture = pictures.Water };

        // The quay slabs (a kerb 15 cm high like the blocks' pavements), the parapet on their outer edge and the quay
        // wall down to the water: four sides, each one mesh, with a collider each for the slab and the parapet.
        var slabs = new MeshBuilder();
        // The parapet is drawn in pieces, so that what the camera cannot see is culled: each side's long walls, and
        // its bollards and lamp columns in stretches of PieceLength. All of them are renderers of the one object.
        var parapetMeshes = new List<Mesh>();
        var pieces = new Dictionary<int, MeshBuilder>();
        for (int side = 0; side < 4; side++)
        {
            var walls = new MeshBuilder();
            pieces.Clear();
            var along = side < 2 ? Vector3.UnitX : Vector3.UnitZ;
            var across = side < 2 ? Vector3.UnitZ : Vector3.UnitX;
            float sign = side % 2 == 0 ? -1f : 1f;
            float length = 2f * outer;
            Vector3 Place(float a, float c, float y) => along * a + across * (sign * c) + Vector3.UnitY * y;
            Vector3 Size(float a, float c, float y) => along * a + across * c + Vector3.UnitY * y;

            var slabCentre = Place(0f, (inner + outer) / 2f, 0.075f);
            var slabSize = Size(length, QuayWidth, 0.15f);
            slabs.AddBox(slabCentre, slabSize, Rgba.White, 1f / 4f);
            Solid(edge, "Quay " + side, slabCentre, slabSize);

            var parapetCentre = Place(0f, outer - 0.3f, 0.15f + 0.45f);
            var parapetSize = Size(length, 0.6f, 0.9f);
            walls.AddBox(parapetCentre, parapetSize, new Rgba(0.86f, 0.84f, 0.8f), 1f / 4f);
            walls.AddBox(Place(0f, outer - 0.3f, 1.1f), Size(length + 0.2f, 0.8f, 0.12f), new Rgba(0.95f, 0.94f, 0.9f), 1f / 4f);
            walls.AddBox(Place(0f, outer + 0.05f, (WaterLevel - 1f) / 2f), Size(length + 0.7f, 0.3f, 1f - WaterLevel), Rgba.White, 1f / 4f);
            // Bollards on the quay every 12 m, and a lamp column on the parapet every 36 m.
            for (float a = -outer + 6f; a < outer - 3f; a += 12f)
            {
                if (MathF.Abs(a) > inner - 3f) continue;
                int stretch = (int)MathF.Floor((a + outer) / PieceLength);
                if (!pieces.TryGetValue(stretch, out var piece)) pieces[stretch] = piece = new MeshBuilder();
                piece.AddCylinder(0.22f, 0.28f, 0.7f, new Rgba(0.22f, 0.24f, 0.27f), Matrix4x4.CreateTranslation(Place(a, outer - 1.4f, 0.5f)), 8);
                if (((int)MathF.Round((a + outer) / 12f)) % 3 != 0) continue;
                piece.AddCylinder(0.1f, 0.08f, 4.6f, new Rgba(0.25f, 0.27f, 0.3f), Matrix4x4.CreateTranslation(Place(a, outer - 0.3f, 1.15f + 2.3f)), 6);
                piece.AddSphere(0.32f, new Rgba(1f, 0.95f, 0.78f), Matrix4x4.CreateTranslation(Place(a, outer - 0.3f, 5.7f)), 8, 6);
            }
            parapetMeshes.Add(walls.ToMesh("Parapet " + side));
            for (int k = 0; k <= (int)(2f * outer / PieceLength); k++)
                if (pieces.TryGetValue(k, out var piece)) parapetMeshes.Add(piece.ToMesh("Parapet " + side + " posts " + k));

            // The wall that stops the robot and the car: the parapet's own height and an invisible part above it.
            Solid(edge, "Edge wall " + side, Place(0f, outer - 0.3f, WallHeight / 2f), Size(length, 0.6f, WallHeight));
        }
        Child(edge, "Quay").AddComponent<MeshRenderer>().Set(slabs.ToMesh("Quay"), quayLook).IsStatic = true;
        var parapet = Child(edge, "Parapet");
        foreach (var mesh in parapetMeshes) parapet.AddComponent<MeshRenderer>().Set(mesh, wallLook).IsStatic = true;

        // The harbour water, out to where the fog and the skyline take over.
        var water = new MeshBuilder();
        water.AddPlane(2400f, 2400f, Rgba.White, Matrix4x4.CreateTranslation(0f, WaterLevel, 0f), 1, 1, 2400f / 18f);
        Child(edge, "Water").AddComponent<MeshRenderer>().Set(water.ToMesh("Water"), waterLook).IsStatic = true;

        RenderSettings.Skyline = pictures.Skyline;
        RenderSettings.Clouds = pictures.Clouds;
    }

    /// <summary>The quay's, the water's and the sky's painted pictures (painted once a process: see <see cref="MissionArt"/>).</summary>
    public sealed class Pictures
    {
        public readonly Texture Stone, Wall, Water, Skyline, Clouds;

        public Pictures()
        {
            Stone = new Texture(128, 128, "Quay stone", new Rgba(0.6f, 0.57f, 0.52f)).Noise(0.1f, 12f, 41, 3).PanelLines(64, 32, new Rgba(0.42f, 0.4f, 0.37f));
            Wall = new Texture(128, 128, "Quay wall", new Rgba(0.46f, 0.44f, 0.41f)).Noise(0.14f, 10f, 43, 3).PanelLines(32, 16, new Rgba(0.3f, 0.29f, 0.27f));
            Water = new Texture(128, 128, "Harbour water", new Rgba(0.16f, 0.34f, 0.44f)).NoiseBlend(new Rgba(0.13f, 0.3f, 0.41f), new Rgba(0.26f, 0.46f, 0.55f), 14f, 47, 3, 1.4f);
            Skyline = SkyPaint.Skyline(GameplayScene.CitySeed);
            Clouds = SkyPaint.Clouds(GameplayScene.CitySeed);
        }
    }

    /// <summary>The bounds that hold the player's forms and bring back what falls (after the forms are built).</summary>
    public static WorldBounds AddBounds(GameplayContext ctx)
    {
        var o = new SceneObject("WorldBounds");
        o.Transform.SetParent(ctx.Root.Transform, false);
        var bounds = o.AddComponent<WorldBounds>();
        for (int i = 0; i <= ctx.City.Blocks; i++) bounds.StreetCentres.Add(ctx.City.StreetCentre(i));
        bounds.StreetHalf = ctx.City.Extent / 2f - ctx.City.StreetWidth / 2f;
        bounds.GroundHalf = ParapetLine(ctx.City) - 0.1f;
        bounds.FlyHalf = GroundHalf(ctx.City) + 45f;
        bounds.Robot = ctx.Manager.PlayerCharacter?.Transform;
        bounds.Car = ctx.Manager.PlayerCar?.Transform;
        bounds.Dragon = ctx.Manager.PlayerDragon?.Transform;
        return bounds;
    }

    private static SceneObject Solid(SceneObject parent, string name, Vector3 centre, Vector3 size)
    {
        var o = Child(parent, name);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private static SceneObject Child(SceneObject parent, string name) => parent.CreateChild(name);
}
