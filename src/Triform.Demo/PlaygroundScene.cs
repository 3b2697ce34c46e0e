using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Ui;
using Triform.World;

namespace Triform.Demo;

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

        Zone(director, "RobotZone", "robot", "WASD move, Shift run, Space jump, fire: Ctrl/J, second fire: K, 1-3 weapons, B break the nearest target", zone =>
        {
            var robot = CharacterPlayground.Build(zone);
            // The forearm guns fire with the fire button through the game's weapon system; the carried launchers
            // (rifle, rockets, ray) are switched with 1, 2, 3 or Tab and fire with the second fire button.
            robot.Player.SceneObject.AddComponent<WeaponSystem>().weapon = robot.PlayerGuns;
            var carried = WeaponsPlayground.Arm(robot.Player.SceneObject);
            carried.FireOnButton = false;
            robot.Player.SceneObject.AddComponent<SecondFire>().Switcher = carried;
            var range = WeaponsPlayground.Build(zone, new Vector3(0f, 0f, -150f));
            range.Player = robot.Player.Transform;
        });
        yield return 0.4f;

        Zone(director, "CarZone", "car", "W/S or the pedals: throttle, brake and reverse; A/D steer; Space handbrake; fire: Ctrl/J; steering mode buttons on screen",
            zone => VehiclePlayground.Build(zone));
        yield return 0.6f;

        // The dragon's on-screen controls are a canvas of their own, adopted by its zone with the rest.
        Zone(director, "DragonZone", "dragon", "Space take off and climb, C dive or land, WASD steer, Shift boost, 1 bite, 2 fire breath, 3-8 tail, claws, roar, buffet, firestorm, blast",
            zone => CreaturePlayground.Build(zone));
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
    /// Builds a zone: its root object, what <paramref name="build"/> makes under it, and the objects the builder made
    /// at the root of the scene being built moved under it too, so that the whole zone switches with the director.
    /// </summary>
    private static void Zone(PlaygroundDirector director, string objectName, string name, string help, Action<SceneObject> build)
    {
        var zone = new SceneObject(objectName);
        var scene = zone.Scene!;
        int rootsBefore = scene.RootCount;
        build(zone);
        for (int i = scene.RootCount - 1; i >= rootsBefore; i--)
        {
            var root = scene.GetRoot(i);
            if (root != zone) root.Transform.SetParent(zone.Transform, true);
        }
        director.Zones.Add(zone);
        director.ZoneNames.Add(name);
        director.ZoneHelp.Add(help);
    }
}
