/*
 * Takes one armed robot through the weapons range: launcher selection by key, a target broken by
 * repeated fire, its return after the delay, and the key that breaks a target directly. The steps
 * share one scene and build on each other, so their order matters.
 */
using System.Numerics;
using Triform.Demo;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Kits.Fracture;
using Triform.Tests.Platform.Physics;

namespace Triform.Tests.Demo;

public sealed class WeaponsPlaygroundTests : PhysicsTest
{
    [Fact]
    public void An_armed_robot_switches_launchers_breaks_a_target_with_fire_and_the_range_stands_it_up_again()
    {
        var root = new SceneObject("Playground");
        var range = WeaponsPlayground.Build(root);
        var robot = new SceneObject("Robot");
        robot.Transform.Position = new Vector3(0f, 0f, -2f);
        robot.AddComponent<Triform.Platform.Physics.CapsuleCollider>();
        var arms = WeaponsPlayground.Arm(robot);
        // The range is told who the player is before the first frame runs.
        range.Player = robot.Transform;
        RunFrames(1);
        Assert.Equal(3, arms.Launchers.Count);
        Assert.True(arms.Launchers[0].SceneObject.ActiveSelf);
        // Just the chosen launcher's object is active, which is how the first and third differ
        // before the key is tapped.
        Assert.False(arms.Launchers[2].SceneObject.ActiveSelf);

        Input.ScriptTap(Key.Digit3);
        RunFrames(1);
        Assert.Same(arms.Launchers[2], arms.Current);
        var target = range.Targets[2]; // straight down the range
        var board = target.Transform.Find("Board")!.Position;
        // At most 40 tries, six frames apart; the loop ends early once the broken target has
        // switched itself off. The aim point was read beforehand and stays fixed.
        for (int i = 0; i < 40 && target.SceneObject.ActiveSelf; i++)
        {
            arms.Current!.ShootAt(board);
            RunFrames(6);
        }
        Assert.False(target.SceneObject.ActiveSelf);
        Assert.True(FractureService.Instance!.LiveFragmentCount > 0);
        Assert.Same(robot, target.LastHitBy);
        // The extra tenth of a second puts the check just past the respawn moment.
        RunSeconds(target.RespawnDelay + 0.1f);
        Assert.True(target.SceneObject.ActiveSelf);
        Assert.Equal(target.HitPoints, target.HitPointsLeft);

        Input.ScriptTap(Key.B);
        RunFrames(2);
        Assert.Equal(1, range.Targets.Count(t => !t.SceneObject.ActiveSelf)); // the nearest one
    }
}
