using System.Numerics;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Vehicle;

namespace Triform.Content.MainMenu;

/// <summary>
/// A garage robot's three forms for the menus, in its own colours and silhouette: the robot (idling), its car and its
/// dragon. The car and the dragon take the robot's scheme as the mission's do; their materials are made once per
/// robot and shared by the menus.
/// <code>
/// GaragePreview.Forms forms = RobotForms.Build(SceneObject holder, int robot);
/// </code>
/// <c>holder</c> stands where the robot's feet are; the car and the dragon ("Car", "Dragon") are built off, sized to
/// stand on the same spot (<see cref="PodiumCar"/>, <see cref="PodiumDragon"/> of their full size).
/// </summary>
public static class RobotForms
{
    /// <summary>The car's and the dragon's size on the podium, as a share of their size in the mission.</summary>
    public const float PodiumCar = 0.62f, PodiumDragon = 0.55f;

    private static readonly DragonScheme?[] Dragons = new DragonScheme?[GarageRobots.All.Count];

    /// <summary>The car colours of robot <paramref name="robot"/> (the mission's car takes the same scheme).</summary>
    public static CarColors CarColours(int robot)
    {
        var s = GarageRobots.All[robot].Scheme;
        return new CarColors(s.Primary, s.Secondary, s.Accent, s.Glow);
    }

    /// <summary>The dragon colours of robot <paramref name="robot"/>, made once.</summary>
    public static DragonScheme DragonColours(int robot)
    {
        var s = GarageRobots.All[robot].Scheme;
        return Dragons[robot] ??= new DragonScheme(s.Name, s.Primary, s.Secondary, s.Accent, s.Glow);
    }

    public static GaragePreview.Forms Build(SceneObject holder, int robot)
    {
        var r = GarageRobots.All[robot];
        var rig = RobotModel.Build(holder, r.Scheme, animate: false);
        var idle = rig.SceneObject.AddComponent<RobotIdle>();
        idle.Offset = robot * 1.7f;

        var car = holder.CreateChild("Car");
        var parts = CarModel.Build(car.Transform, CarColours(robot));
        var carScale = new Vector3(PodiumCar);
        car.Transform.LocalPosition = new Vector3(0f, parts.OriginHeight * PodiumCar, 0f);
        car.SetActive(false);

        var dragon = holder.CreateChild("Dragon");
        DragonModel.Build(dragon, DragonColours(robot));
        dragon.Transform.LocalPosition = new Vector3(0f, DragonModel.FeetDepth * PodiumDragon, 0f);
        dragon.SetActive(false);

        return new GaragePreview.Forms
        {
            Robot = rig.Transform,
            Car = car.Transform,
            Dragon = dragon.Transform,
            Idle = idle,
            CarScale = carScale,
            DragonScale = new Vector3(PodiumDragon),
            Wheels = parts.WheelSpins,
            WingL = dragon.Transform.Find("Model/WingL"),
            WingR = dragon.Transform.Find("Model/WingR"),
        };
    }
}
