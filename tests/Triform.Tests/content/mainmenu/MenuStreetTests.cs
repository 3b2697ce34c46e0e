/*
 * Builds the menu's street and runs it frame by frame to check how its traffic moves and which of
 * its meshes are marked static. Each test activates the street before it looks the parts up by
 * path.
 */
using System.Numerics;
using Triform.Content.MainMenu;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Render;
using Triform.Tests.Platform.Render;

namespace Triform.Tests.Content.MainMenu;

public sealed class MenuStreetTests : RenderTest
{
    [Fact]
    public void The_car_and_the_dragon_take_turns_passing_in_view_and_never_behind_a_still_thing()
    {
        var street = MenuStreet.Build(2);
        street.SetActive(true);
        var car = SceneObject.Find("MenuStreet/PassingCar")!.GetComponent<PassingBy>()!;
        var dragon = SceneObject.Find("MenuStreet/PassingDragon")!.GetComponent<PassingBy>()!;
        var view = SceneObject.Find("MenuStreet/MenuCamera")!.GetComponent<Camera>()!;
        bool carSeen = false, dragonSeen = false;
        // 1920 frames, which is 32 seconds at 60 a second; both passers must come into view within
        // them.
        for (int f = 0; f < 60 * 32; f++)
        {
            RunFrames(1);
            Assert.False(car.IsPassing && dragon.IsPassing, "both at once at frame " + f);
            carSeen |= car.IsPassing && InView(view, car.Transform.Position);
            dragonSeen |= dragon.IsPassing && InView(view, dragon.Transform.Position);
            // Everything that moves stays nearer than the towers' front.
            Assert.True(car.Transform.Position.Z + 1.2f < MenuStreet.TowersFront);
            // A position is a single point, so a margin towards the towers is added: 1.2 for the
            // car, 3.5 for the dragon.
            Assert.True(dragon.Transform.Position.Z + 3.5f < MenuStreet.TowersFront);
        }
        Assert.True(carSeen && dragonSeen);
    }

    [Fact]
    public void Only_the_street_is_still_and_the_robot_idles()
    {
        var street = MenuStreet.Build(1);
        street.SetActive(true);
        var list = new List<MeshRenderer>();
        street.GetComponentsInChildren(list, includeInactive: true);
        foreach (var r in list)
        {
            bool moving = r.Transform.IsChildOf(SceneObject.Find("MenuStreet/Robot")!.Transform)
                || r.Transform.IsChildOf(SceneObject.Find("MenuStreet/PassingCar")!.Transform)
                || r.Transform.IsChildOf(SceneObject.Find("MenuStreet/PassingDragon")!.Transform);
            // The equality works both ways: a moving mesh marked static fails, and so does a still
            // one left unmarked.
            Assert.Equal(!moving, r.IsStatic);
        }
        var head = SceneObject.Find("MenuStreet/Robot/Model/Hips/Torso/Head")!.Transform;
        var before = head.Rotation;
        RunSeconds(1.5f);
        Assert.NotEqual(before, head.Rotation);
    }

    /// <summary>
    /// Moves the point into the camera's space, where forward is -Z, and rejects anything behind
    /// the camera or less than 1 unit ahead. FieldOfView is the full vertical angle in degrees, so
    /// PI / 360 gives half of it in radians: at 60 degrees and depth 10 the limits are about 5.77
    /// up or down and 10.26 sideways at 16:9.
    /// </summary>
    private static bool InView(Camera view, Vector3 p)
    {
        var local = Vector3.Transform(p - view.Transform.Position, Quaternion.Inverse(view.Transform.Rotation));
        if (local.Z > -1f) return false;
        float depth = -local.Z;
        float half = depth * MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        return MathF.Abs(local.Y) < half && MathF.Abs(local.X) < half * 16f / 9f;
    }
}
