/*
 * Checks the third-person camera in a running engine: how look input and pointer drags turn it,
 * how far it may pitch, where it sits behind its target and how a wall shortens its distance. Each
 * test builds a player and camera with the base class's Player helper, scripts input or geometry,
 * runs frames so the camera can update, then reads its public state. Scripted axes and buttons
 * hold their value across frames, so one setting drives a whole run.
 */
using System.Numerics;
using Triform.Platform.Input;

namespace Triform.Tests.Platform.Kits.Character;

public sealed class CameraTests : CharacterTest
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Look_input_turns_the_camera_only_while_unlocked(bool locked, bool turns)
    {
        Player(Vector3.Zero, out var camera);
        camera.Locked = locked;
        Input.CursorCaptured = true;
        Input.SetVirtualAxis("LookX", 2f);
        Input.SetVirtualAxis("LookY", 1f);
        RunFrames(10);
        // A single comparison serves both rows: the locked camera must stay within 1 degree of its
        // start, which for pitch is 15, and the unlocked one must leave it on both axes.
        Assert.Equal(turns, MathF.Abs(camera.Yaw) > 1f);
        Assert.Equal(turns, MathF.Abs(camera.Pitch - 15f) > 1f);
    }

    [Fact]
    public void A_drag_on_free_screen_turns_it_but_not_a_drag_over_a_widget()
    {
        Player(Vector3.Zero, out var camera);
        Input.ScriptPointerMove(new Vector2(600, 300));
        Input.ScriptPointerButton(PointerButton.Left, true);
        RunFrames(2);
        Input.ScriptPointerMove(new Vector2(700, 300));
        RunFrames(1);
        float afterDrag = camera.Yaw;
        // Dragging 100 pixels to the right must lower the yaw, so the sign is checked along with
        // the size.
        Assert.True(afterDrag < -10f, "yaw " + afterDrag);
        // The button stays down from the first drag, so only this flag can keep the next move from
        // turning the camera.
        Input.PointerOverUi = true;
        Input.ScriptPointerMove(new Vector2(800, 300));
        RunFrames(1);
        Assert.Equal(afterDrag, camera.Yaw);
    }

    [Fact]
    public void Pitch_stays_within_its_limits()
    {
        Player(Vector3.Zero, out var camera);
        Input.CursorCaptured = true;
        Input.SetVirtualAxis("LookY", -50f);
        RunFrames(20);
        Assert.Equal(camera.MaxPitch, camera.Pitch);
        // The pitch starts this run at MaxPitch, so it has to cross the full range to reach the
        // other limit.
        Input.SetVirtualAxis("LookY", 50f);
        RunFrames(20);
        Assert.Equal(camera.MinPitch, camera.Pitch);
    }

    [Fact]
    public void Follows_behind_and_above_the_target()
    {
        var player = Player(new Vector3(10, 0, 10), out var camera);
        RunFrames(30);
        var cam = camera.Transform.Position;
        // With the camera looking along -Z, behind the player means a larger Z, here more than 13.
        Assert.True(cam.Z > 10f + 3f, "camera at " + cam);
        Assert.True(cam.Y > player.Transform.Position.Y + camera.PivotHeight);
        Assert.Equal(camera.Distance, camera.CurrentDistance, 0.01f);
        // Looking along the camera's forward passes near the pivot.
        var toPivot = player.Transform.Position + new Vector3(0, camera.PivotHeight, 0) - cam;
        Assert.True(Vector3.Dot(Vector3.Normalize(toPivot), camera.Transform.Forward) > 0.98f);
    }

    [Fact]
    public void A_building_behind_the_robot_pulls_the_camera_in_front_of_its_wall()
    {
        // The wall's near face is at z = 2, closer than the camera's 4.8 m.
        Building(0, 7, 20, 10);
        Player(Vector3.Zero, out var camera);
        RunFrames(30);
        Assert.True(camera.CurrentDistance < 2.5f, "distance " + camera.CurrentDistance);
        Assert.True(camera.Transform.Position.Z < 2f - camera.CollisionRadius + 0.1f, "camera at " + camera.Transform.Position);
    }
}
