/*
 * Tests two small per-frame components: the weapon system, which passes a held fire button on to
 * its launchers, and the spinner, which turns its object at a steady rate. Both are driven by
 * running a known number of frames, and the outcome is compared with a count or an angle worked
 * out from that number.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;
using Triform.World;
using Input = Triform.Platform.Input.Input;

namespace Triform.Tests.World;

public sealed class WeaponSystemAndRotateTests : EngineTest
{
    /// <summary>
    /// Stands in for a weapon and only counts requests. CanShoot is always true, so the launcher
    /// itself never gives a reason to hold back.
    /// </summary>
    private sealed class CountingLauncher : Component, ILauncher
    {
        public int Calls;
        public void Shoot() => Calls++;
        public bool CanShoot => true;
        public SceneObject? Owner { get; set; }
    }

    [Fact]
    public void Launchers_are_asked_to_fire_every_frame_while_fire1_is_held_and_never_otherwise()
    {
        var player = new SceneObject("Player");
        var a = player.AddComponent<CountingLauncher>();
        var b = player.AddComponent<CountingLauncher>();
        player.AddComponent<WeaponSystem>().weapon = [a, b];
        RunFrames(5);
        Assert.Equal(0, a.Calls);
        Input.SetVirtual("Fire1", true); // the on-screen fire button
        RunFrames(3);
        Input.SetVirtual("Fire1", false);
        Input.ScriptKey(Triform.Platform.Input.Key.J, true); // the same action from the keyboard
        RunFrames(2);
        // Three frames with the virtual button plus two with the key. The button is released
        // before the key goes down, so each source is tested alone.
        Assert.Equal(5, a.Calls);
        Assert.Equal(5, b.Calls);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_default_spinner_turns_fifty_degrees_a_second_about_its_own_vertical_axis_at_any_frame_rate(int fps)
    {
        var prop = new SceneObject("Fan");
        prop.Transform.LocalRotation = Rotations.Euler(new Vector3(90f, 0f, 0f)); // lying on its side
        prop.AddComponent<Rotate>();
        // One frame passes before measuring, so start-up does not count towards the turn.
        RunFrames(1, 1f / fps);
        var before = prop.Transform.LocalRotation;
        // As many frames as fit in one second: at 30 fps, 30 steps of about 1.67 degrees make 50.
        RunFrames(fps, 1f / fps);
        // With the inverse on the left, the result is the turn in the object's own frame; the
        // other order would give it in the parent's.
        var turned = Quaternion.Inverse(before) * prop.Transform.LocalRotation;
        Assert.Equal(50f, Rotations.Angle(Quaternion.Identity, turned), 0.05f);
        var axis = Vector3.Normalize(new Vector3(turned.X, turned.Y, turned.Z));
        // The sign is dropped because a quaternion and its negative describe the same rotation.
        Assert.Equal(1f, MathF.Abs(axis.Y), 1e-3f); // its own y axis, whatever its orientation
    }
}
