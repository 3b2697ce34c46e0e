using System.Numerics;
using Triform.World;
using Triform.Platform.Engine;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.Content.City;

namespace Triform.Content.Gameplay;

public static partial class WorldActors
{
    /// <summary>Walkers made at load: the most any quality level shows.</summary>
    public const int MaxPedestrians = 160;

    /// <summary>Seed of the passers-by's own random numbers (apart from the game's, so they never steer a replay).</summary>
    public const int PedestrianSeed = 3181;

    /// <summary>
    /// The passers-by: an ambient "Pedestrians" object (out of the world's state) with one renderer per walker, on a
    /// walking graph made from the city plan: every block's pavement loop, joined at the zebra crossings between
    /// blocks (the outer streets' far side is the quay, which has none). The breakable targets on the pavements are
    /// the obstacles they walk round.
    /// </summary>
    private static void BuildPedestrians(SceneObject root, GameplayContext ctx, Looks looks)
    {
        var holder = Child(root, "Pedestrians");
        holder.Ambient = true;
        var crowd = holder.AddComponent<Pedestrians>();
        crowd.Graph = PavementGraph(ctx.City);
        crowd.WalkFrames = PedestrianLooks.WalkFrames();
        crowd.RunFrames = PedestrianLooks.RunFrames();
        crowd.PoseCount = PedestrianLooks.Poses;
        crowd.Seed = PedestrianSeed;
        crowd.Robot = ctx.Manager.PlayerCharacter?.Transform;
        crowd.PlayerCar = ctx.Manager.PlayerCar?.Transform;
        var material = looks.People;
        crowd.Walkers = new MeshRenderer[MaxPedestrians];
        for (int i = 0; i < MaxPedestrians; i++)
        {
            var r = Part(holder, "Walker " + i, crowd.WalkFrames[i % crowd.WalkFrames.Length], material);
            r.CastShadows = false;
            r.CullDistance = 100f;
            crowd.Walkers[i] = r;
        }
        FillObstacles(crowd, root.Transform.Find("Targets"));
    }

    private static void FillObstacles(Pedestrians crowd, Transform? targets)
    {
        if (targets is null) return;
        var boxes = new List<Vector4>();
        var yaws = new List<float>();
        var colliders = new List<BoxCollider>();
        for (int i = 0; i < targets.ChildCount; i++)
        {
            var t = targets.GetChild(i);
            colliders.Clear();
            t.SceneObject.GetComponents(colliders);
            float yaw = Rotations.ToEuler(t.Rotation).Y * Rotations.Deg2Rad;
            foreach (var box in colliders)
            {
                if (box.Center.Y - box.Size.Y * 0.5f > 1.5f) continue; // up out of the way (a tank on its tower)
                var centre = t.Position + Vector3.Transform(box.Center, t.Rotation);
                boxes.Add(new Vector4(centre.X, centre.Z, box.Size.X * 0.5f, box.Size.Z * 0.5f));
                yaws.Add(yaw);
            }
        }
        crowd.Obstacles = boxes.ToArray();
        crowd.ObstacleYaws = yaws.ToArray();
    }

    /// <summary>
    /// The walking graph: four corner nodes on every block's pavement middle line, the four pavements between them,
    /// and a crossing over each inner street at its zebra (0.55 m towards the junction from the corners' line).
    /// </summary>
    public static WalkGraph PavementGraph(CityLayout city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var g = new WalkGraph();
        int n = city.Blocks;
        float h = city.BlockSize / 2f - CityLayout.Pavement / 2f;
        var corners = new int[n * n * 4];
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                var centre = city.BlockCentre(r, c);
                int at = (r * n + c) * 4;
                corners[at] = g.AddNode(new Vector3(centre.X - h, 0.15f, centre.Y - h));
                corners[at + 1] = g.AddNode(new Vector3(centre.X + h, 0.15f, centre.Y - h));
                corners[at + 2] = g.AddNode(new Vector3(centre.X + h, 0.15f, centre.Y + h));
                corners[at + 3] = g.AddNode(new Vector3(centre.X - h, 0.15f, centre.Y + h));
                // Out towards the kerb: the lateral spread is measured from the middle line to the street.
                g.Join(corners[at], corners[at + 1], false, -Vector3.UnitZ);
                g.Join(corners[at + 1], corners[at + 2], false, Vector3.UnitX);
                g.Join(corners[at + 2], corners[at + 3], false, Vector3.UnitZ);
                g.Join(corners[at + 3], corners[at], false, -Vector3.UnitX);
            }
        int Corner(int r, int c, int k) => corners[(r * n + c) * 4 + k];
        const float zebra = 0.55f;
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                // Across the avenue east of the block, and across the street north of it (towards +x and +z).
                if (c + 1 < n) g.Join(Corner(r, c, 2), Corner(r, c + 1, 3), true, Vector3.UnitZ, zebra);
                if (r + 1 < n) g.Join(Corner(r, c, 2), Corner(r + 1, c, 1), true, Vector3.UnitX, zebra);
            }
        return g;
    }
}
