/*
 * Turns each city lane into a traffic path and gives its cars their damage handling. BuildTraffic
 * first creates and hooks up the paths, then joins them where they cross, and populates them last.
 * Cars reach DressTrafficCar through each path's CarCreated event.
 */
using Triform.Platform.Engine;
using Triform.Platform.Kits.Traffic;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Render;
using Triform.World;

namespace Triform.Content.Gameplay;

public static partial class WorldActors
{
    /// <summary>Hit points of a traffic car.</summary>
    public const int TrafficCarHp = 60;

    private static void BuildTraffic(SceneObject root, GameplayContext ctx, Looks looks)
    {
        var holder = Child(root, "Traffic");
        var paths = new List<TrafficPath>();
        var black = looks.Burnt;
        foreach (var lane in ctx.City.Lanes)
        {
            var path = TrafficPath.Create(holder.Transform, lane.Name, lane.Points, density: 1.6f, speedLimit: 11f);
            path.SceneObject.AddComponent<AICarSpawning>().respawn = path;
            // Subscribed before Populate runs below, so cars announced from there on get their
            // damage parts, plus headlights when the mission's light calls for them.
            path.CarCreated += car =>
            {
                DressTrafficCar(car, black);
                if (ctx.Light.Headlights) ctx.Night.Headlights(car.SceneObject, 2.3f);
            };
            paths.Add(path);
        }
        // Needs the complete list, so it waits until the loop has added a path for every lane.
        TrafficPath.JoinCrossings(paths);
        for (int i = 0; i < paths.Count; i++) paths[i].Populate();
    }

    /// <summary>Gives a traffic car its receiver (it burns after a few hits) and its damage reaction.</summary>
    public static void DressTrafficCar(TrafficCar car, Material black)
    {
        ArgumentNullException.ThrowIfNull(car);
        var receiver = car.SceneObject.AddComponent<DamageManager>();
        receiver.HP = TrafficCarHp;
        receiver.Effect = WeaponAssets.Explosion;
        var damage = car.SceneObject.AddComponent<AICarDamage>();
        damage.BodyMat = car.BodyRenderer;
        damage.MatIndex = CarModel.PaintSlot;
        damage.Black = black;
        // Shares the receiver set up above, so the flash follows the same hit points; unlike
        // breakable targets, no bar height or smoke is set here.
        car.SceneObject.AddComponent<HitFlash>().Receiver = receiver;
    }
}
