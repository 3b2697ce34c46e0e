using System.Numerics;
using Triform.Actors;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Ui;

namespace Triform.SceneContent.Demo;

/// <summary>
/// The kits' playground: a robot in a small city facing waves of enemy robots, with every kind of launcher and a
/// firing range of breakable targets; the car in traffic and the dragon over the city join it as zones.
/// </summary>
public static class PlaygroundScene
{
    public const string Name = "Playground";

    public static IEnumerable<float> Build()
    {
        new SceneObject("ObjectPool").AddComponent<ObjectPool>();
        var director = new SceneObject("PlaygroundDirector").AddComponent<PlaygroundDirector>();

        var robotZone = new SceneObject("RobotZone");
        int robotRoots = robotZone.Scene!.RootCount;
        var robot = CharacterPlayground.Build(robotZone);
        // The forearm guns fire with the fire button through the game's weapon system; the carried launchers
        // (rifle, rockets, ray) are switched with 1, 2, 3 or Tab and fire with the second fire button.
        robot.Player.SceneObject.AddComponent<WeaponSystem>().weapon = robot.PlayerGuns;
        var carried = WeaponsPlayground.Arm(robot.Player.SceneObject);
        carried.FireOnButton = false;
        robot.Player.SceneObject.AddComponent<SecondFire>().Switcher = carried;
        var range = WeaponsPlayground.Build(robotZone, new Vector3(0f, 0f, -150f));
        range.Player = robot.Player.Transform;
        AdoptNewRoots(robotZone, robotRoots);
        director.Zones.Add(robotZone);
        director.ZoneNames.Add("robot");
        director.ZoneHelp.Add("WASD move, Shift run, Space jump, fire: Ctrl/J, second fire: K, 1-3 weapons, B break the nearest target");
        yield return 0.4f;

        var carZone = new SceneObject("CarZone");
        int carRoots = carZone.Scene!.RootCount;
        VehiclePlayground.Build(carZone);
        AdoptNewRoots(carZone, carRoots);
        director.Zones.Add(carZone);
        director.ZoneNames.Add("car");
        director.ZoneHelp.Add("W/S or the pedals: throttle, brake and reverse; A/D steer; Space handbrake; fire: Ctrl/J; steering mode buttons on screen");
        yield return 0.6f;

        var dragonZone = new SceneObject("DragonZone");
        int rootsBefore = dragonZone.Scene!.RootCount;
        CreaturePlayground.Build(dragonZone);
        AdoptNewRoots(dragonZone, rootsBefore); // its on-screen controls are a canvas of their own
        director.Zones.Add(dragonZone);
        director.ZoneNames.Add("dragon");
        director.ZoneHelp.Add("Space take off and climb, C dive or land, WASD steer, Shift boost, 1 bite, 2 fire breath, 3-8 tail, claws, roar, buffet, firestorm, blast");
        yield return 0.8f;

        var canvas = UiBuilder.Canvas("PlaygroundHud", 5);
        var help = UiBuilder.Label(canvas.Transform, "Help", "", 18f, new Vector2(1240f, 52f));
        help.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(1240f, 52f));
        help.ShadowOffset = 2f;
        help.Wrap = true;
        help.RaycastTarget = false;
        director.Help = help;
    }

    /// <summary>
    /// Moves the objects a zone's builder made at the root of the zone's scene (the scene being built) under the
    /// zone, so that they switch with it.
    /// </summary>
    private static void AdoptNewRoots(SceneObject zone, int rootsBefore)
    {
        var scene = zone.Scene!;
        for (int i = scene.RootCount - 1; i >= rootsBefore; i--)
        {
            var root = scene.GetRoot(i);
            if (root != zone) root.Transform.SetParent(zone.Transform, true);
        }
    }
}
