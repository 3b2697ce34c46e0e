/*
 * Tests health both as a bare component and as part of the player robot, which treats immortality
 * differently. The cases cover clamping, the single death notification, the fill on the first
 * frame, and damage that arrives through a child object.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Weapons;

namespace Triform.Tests.Platform.Kits.Character;

public sealed class HealthTests : CharacterTest
{
    [Theory]
    [InlineData(100, 50, 50f)]
    [InlineData(100, 150, 100f)]
    [InlineData(100, -20, 0f)]
    [InlineData(0, 10, 0f)]
    public void Set_health_clamps_to_zero_and_the_maximum(int max, int value, float expected)
    {
        var h = new SceneObject("Thing").AddComponent<Health>();
        // No frame runs in this test, so SetHealth has to clamp against the maximum before the
        // component's first frame. With a maximum of 0, even 10 ends as 0.
        h.MaxHealth = max;
        h.SetHealth(value);
        Assert.Equal(expected, h.CurrentHealth);
    }

    [Fact]
    public void Death_notification_fires_once_however_often_health_reaches_zero()
    {
        var h = new SceneObject("Thing").AddComponent<Health>();
        RunFrames(1);
        int deaths = 0;
        h.Died += () => deaths++;
        h.SetHealth(30);
        h.SetHealth(0);
        h.SetHealth(-5);
        h.SetHealth(0);
        Assert.Equal(1, deaths);
        Assert.True(h.IsDead);
        // Revive arms the notification again; the next fall to zero therefore counts as a second
        // death.
        h.Revive();
        h.SetHealth(0);
        Assert.Equal(2, deaths);
    }

    [Fact]
    public void A_new_health_component_fills_to_its_raised_maximum_on_its_first_frame()
    {
        var h = new SceneObject("Collider(Clone)").AddComponent<Health>();
        h.ChangeMaxHealth(80);
        // Raising the maximum does not fill the health; that waits for the first frame, which
        // brings it to 100 + 80 = 180.
        Assert.Equal(0f, h.CurrentHealth);
        RunFrames(1);
        Assert.Equal(180, h.MaxHealth);
        Assert.Equal(180f, h.CurrentHealth);
        h.ChangeMaxHealth(-500);
        Assert.Equal(0, h.MaxHealth);
        // Current health follows the maximum down, so it cannot stay above it.
        Assert.Equal(0f, h.CurrentHealth);
    }

    [Fact]
    public void An_immortal_robot_ignores_lowered_health_but_a_plain_health_component_does_not()
    {
        var player = Player(Vector3.Zero, out _);
        var plain = new SceneObject("Dragon").AddComponent<Health>();
        plain.Immortal = true;
        // Both must have filled to 100 first, otherwise the unchanged 100 of the robot would prove
        // nothing.
        RunFrames(1);
        player.Immortal = true;
        player.SetHealth(10);
        plain.SetHealth(10);
        Assert.Equal(100f, player.CurrentHealth);
        Assert.Equal(10f, plain.CurrentHealth);
        player.Immortal = false;
        player.SetHealth(45);
        Assert.Equal(45f, player.CurrentHealth);
    }

    [Fact]
    public void Hits_reach_the_robot_through_a_child_collider_and_the_kit_receiver()
    {
        var player = Player(Vector3.Zero, out _);
        player.SceneObject.AddComponent<HealthReceiver>();
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(player.Transform, false);
        RunFrames(1);
        var shooter = new SceneObject("Enemy");
        // The arm has no receiver, so the hit climbs to the player's HealthReceiver, which takes
        // 30 off the health and remembers the shooter.
        Assert.True(Damage.Deliver(arm, new DamagePack(30, shooter)));
        Assert.Equal(70f, player.CurrentHealth);
        Assert.Same(shooter, player.GetComponent<HealthReceiver>()!.LatestHit);
    }
}
