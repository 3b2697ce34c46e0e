/*
 * Drives the player's ThirdPersonController through scripted keys and actions and checks the
 * motion that results: speed, jumping, stopping at walls, camera-relative heading, and when
 * control is refused. A test places the player on the base class's floor, sets input that stays
 * held, runs the engine for a while and then reads position, speed or flags. At zero yaw the
 * camera looks along -Z, so holding W alone lowers Z. Tolerances leave room for acceleration and
 * for the physics solver.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Input;

namespace Triform.Tests.Platform.Kits.Character;

public sealed class ControllerTests : CharacterTest
{
    [Theory]
    [InlineData(false, false, 4.5f)]
    [InlineData(true, false, 9f)]
    [InlineData(false, true, 9f)]
    public void Walks_or_runs_at_the_set_speed(bool sprintFlag, bool runAction, float expected)
    {
        var player = Player(Vector3.Zero, out _);
        player.Sprint = sprintFlag;
        Input.ScriptAction("Run", runAction);
        Input.ScriptKey(Key.W, true);
        RunSeconds(1f);
        Assert.Equal(expected, player.Speed, 0.15f);
        // The 5 lies between the two speeds: 4.5 must not count as running, 9 must.
        Assert.Equal(expected > 5f, player.IsRunning);
    }

    [Fact]
    public void Sprint_switched_off_slows_back_to_a_walk()
    {
        var player = Player(Vector3.Zero, out _);
        player.Sprint = true;
        Input.ScriptKey(Key.W, true);
        RunSeconds(1f);
        Assert.Equal(9f, player.Speed, 0.15f);
        player.Sprint = false;
        RunSeconds(0.5f);
        Assert.Equal(4.5f, player.Speed, 0.15f);
        Assert.False(player.IsRunning);
    }

    [Fact]
    public void Jump_rises_to_its_height_lands_and_cannot_jump_again_in_the_air()
    {
        var player = Player(Vector3.Zero, out _);
        // The body needs time to settle on the floor, since a jump is expected only from the
        // ground.
        RunSeconds(0.5f);
        Assert.True(player.IsGrounded);
        int jumps = 0;
        player.Jumped += () => jumps++;
        Input.ScriptActionTap("Jump");
        float peak = 0f;
        bool left = false;
        for (int i = 0; i < 150; i++)
        {
            RunFrames(1);
            peak = MathF.Max(peak, player.Transform.Position.Y);
            // The player is grounded both before and after the jump, so the time in the air has to
            // be latched while the loop runs.
            left |= !player.IsGrounded;
            // A second press at the top of the jump does nothing.
            if (i == 20) Input.ScriptActionTap("Jump");
        }
        Assert.True(left);
        Assert.Equal(1, jumps);
        // The peak is sampled once a frame, so it is compared with a band around JumpHeight and
        // not with the exact value.
        Assert.InRange(peak, player.JumpHeight * 0.85f, player.JumpHeight * 1.1f);
        Assert.True(player.IsGrounded);
        Assert.Equal(0f, player.Transform.Position.Y, 0.05f);
        Assert.True(player.Motor!.Landings >= 1);
    }

    [Fact]
    public void Walking_into_a_wall_stops_flush_against_it()
    {
        // The wall's near face is at z = -5; the robot walks toward it along -Z.
        Building(0, -10, 20, 10);
        var player = Player(Vector3.Zero, out _);
        Input.ScriptKey(Key.W, true);
        Input.ScriptAction("Run", true);
        float closest = 0f;
        for (int i = 0; i < 180; i++)
        {
            RunFrames(1);
            // Keeps the deepest Z over the whole run, so a brief push into the wall counts even if
            // the body is moved back out later.
            closest = MathF.Min(closest, player.Transform.Position.Z);
        }
        // The solver lets a body sink a few centimetres into what it pushes against.
        Assert.InRange(closest, -5f + player.Radius - 0.08f, -5f + player.Radius + 0.2f);
        Assert.True(player.Speed < 0.5f, "still moving at " + player.Speed);
    }

    [Theory]
    [InlineData(90f, -1f, 0f)]
    [InlineData(-90f, 1f, 0f)]
    [InlineData(180f, 0f, 1f)]
    public void Walks_along_and_turns_toward_the_camera_direction(float cameraYaw, float dirX, float dirZ)
    {
        var player = Player(Vector3.Zero, out var camera);
        // Locking keeps look input from changing the yaw set on the next line.
        camera.Locked = true;
        camera.Yaw = cameraYaw;
        Input.ScriptKey(Key.W, true);
        RunSeconds(1f);
        // Height is removed before normalizing, so vertical motion can't shrink the horizontal
        // parts. The expected direction is (-sin yaw, -cos yaw): a yaw of 90 gives (-1, 0) and 180
        // gives (0, 1).
        var v = Vector3.Normalize(player.Velocity with { Y = 0 });
        Assert.Equal(dirX, v.X, 0.05f);
        Assert.Equal(dirZ, v.Z, 0.05f);
        Assert.True(Rotations.Angle(player.Transform.Rotation, Rotations.Euler(0, cameraYaw, 0)) < 2f);
    }

    [Fact]
    public void Controls_switched_off_stand_still_and_ignore_jumps()
    {
        var player = Player(Vector3.Zero, out _);
        player.ControlsEnabled = false;
        Input.ScriptKey(Key.W, true);
        RunSeconds(0.5f);
        Input.ScriptActionTap("Jump");
        RunSeconds(0.5f);
        Assert.True(player.Speed < 0.01f);
        Assert.Equal(0f, player.Transform.Position.Y, 0.05f);
        // W has been held all along, so walking must resume with no new key press.
        player.ControlsEnabled = true;
        RunSeconds(0.5f);
        Assert.True(player.Speed > 4f);
    }

    [Fact]
    public void Death_stops_control()
    {
        var player = Player(Vector3.Zero, out _);
        Input.ScriptKey(Key.W, true);
        RunSeconds(0.5f);
        player.SetHealth(0);
        Assert.True(player.IsDead);
        RunSeconds(0.5f);
        Assert.True(player.Speed < 0.01f);
    }

    [Fact]
    public void The_body_follows_a_teleport_and_a_switch_off_and_on()
    {
        var player = Player(Vector3.Zero, out _);
        RunSeconds(0.2f);
        player.SceneObject.SetActive(false);
        // The move happens while the object is off. If the physics body kept its old place,
        // switching on would pull the player back toward X = 0 and the check for 30 would fail.
        player.Transform.Position = new Vector3(30, 0, 30);
        player.SceneObject.SetActive(true);
        Input.ScriptKey(Key.W, true);
        RunSeconds(0.5f);
        Assert.Equal(30f, player.Transform.Position.X, 0.1f);
        // Half a second of walking at up to 4.5 m/s covers about 2 m, enough to pass 29 from 30.
        Assert.True(player.Transform.Position.Z < 29f);
        Assert.Equal(0f, player.Transform.Position.Y, 0.05f);
    }
}
