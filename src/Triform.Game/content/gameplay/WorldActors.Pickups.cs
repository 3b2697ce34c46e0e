using System.Numerics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.World;

namespace Triform.Content.Gameplay;

public static partial class WorldActors
{
    private static void BuildPickups(SceneObject root, GameplayContext ctx, Looks looks)
    {
        var holder = Child(root, "Pickups");
        var city = ctx.City;
        var pickupLooks = new PickupLooks();
        int n = 0;
        // Three coins along the middle of every street between two walkers' nodes, a little off the centre line.
        foreach (var (a, b) in city.NavEdges)
        {
            var p = city.NavNodes[a];
            var q = city.NavNodes[b];
            var along = q - p;
            float length = along.Length();
            if (length < 20f) continue;
            var dir = along / length;
            var side = Vector3.Cross(dir, Vector3.UnitY) * (n % 2 == 0 ? 3.2f : -3.2f);
            for (int k = -1; k <= 1; k++)
                MakePickup(holder, ctx, pickupLooks, "Coin", (p + q) * 0.5f + dir * (k * 2.4f) + side, n++);
        }
        // A diamond in the middle of each square and a few more on the square's rings.
        var spots = city.Spots;
        for (int i = 0; i < spots.Count; i++)
        {
            var (position, _) = spots[i];
            if (!InSquare(city, position) || NearStart(city, position)) continue;
            if (i % 3 != 0) continue;
            MakePickup(holder, ctx, pickupLooks, "Diamond", position + new Vector3(2.5f, 0f, 0f), n++);
        }
    }

    /// <summary>
    /// A pickup tagged <paramref name="tag"/>: a trigger volume with its collector, a bobbing, spinning, glinting model,
    /// and the flight of its picture to the gem counter when it is taken.
    /// </summary>
    private static SceneObject MakePickup(SceneObject holder, GameplayContext ctx, PickupLooks looks, string tag, Vector3 groundPosition, int index)
    {
        var o = Child(holder, tag + " " + index);
        o.Tag = tag;
        o.Transform.Position = groundPosition + new Vector3(0f, 1.1f, 0f);
        var trigger = o.AddComponent<SphereCollider>();
        trigger.Radius = 0.9f;
        trigger.IsTrigger = true;
        // The manager is handed over here: while the scene is being built, a search of the live scenes cannot find it.
        o.AddComponent<Collector>().GM = ctx.Manager;
        var model = Child(o, "Model");
        bool coin = tag == "Coin";
        model.AddComponent<MeshRenderer>().Set(coin ? looks.CoinMesh : looks.DiamondMesh, coin ? looks.Coin : looks.Diamond);
        model.AddComponent<Rotate>().speed = coin ? 120f : 80f;
        var hover = model.AddComponent<Hover>();
        hover.Phase = index * 0.137f % 1f;
        PickupLooks.AddGlint(model, coin ? 0.45f : 0.35f);
        o.AddComponent<PickupFlight>().Coin = coin;
        return o;
    }
}
