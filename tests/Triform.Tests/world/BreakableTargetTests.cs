/*
 * Checks what breaks a target, what it pays and when it disappears, along with the small
 * behaviours that shatter debris or hide an object. Targets are broken by a direct Explode, by an
 * attack volume touching a solid part, or by a real dragon's bite. Each test builds its objects,
 * advances time with the fixture's run helpers, and reads the result from the manager's points,
 * the fragment counts, the object states or the captured log. AttackVolume and Creature make a
 * bare attacker, so contacts can be tested without a whole dragon.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Physics;
using Triform.World;

namespace Triform.Tests.World;

public sealed class BreakableTargetTests : WorldFixture
{
    [Fact]
    public void A_target_breaks_pays_at_once_and_is_gone_two_seconds_later_and_a_second_break_pays_nothing()
    {
        var target = Target("Water Tower", new Vector3(0, 1, 0), points: 15);
        var free = Target("Free Kiosk", new Vector3(10, 1, 0), points: 0);
        RunFrames(1);
        // No frame runs between this call and the checks below, so the points, the counter text
        // and the animation must all change inside Explode itself.
        target.Explode();
        Assert.Equal(15, Manager.totalKillPoints);
        Assert.Equal("15", Counter.Value);
        Assert.True(Manager.KillPointsAnim!.ActiveSelf);
        target.Explode(); // a second weapon or attack volume before it is gone
        free.Explode();
        Assert.Equal(15, Manager.totalKillPoints);
        // The two waits bracket the removal: at 1.9 s the object is only inactive, at 2.1 s it is
        // destroyed.
        RunSeconds(1.9f);
        Assert.False(target.SceneObject.IsDestroyedObject);
        Assert.False(target.SceneObject.ActiveSelf); // shattered
        RunSeconds(0.2f);
        Assert.True(target.SceneObject.IsDestroyedObject);
        Assert.True(free.SceneObject.IsDestroyedObject); // worth nothing, still breaks
        Assert.True(Fracture.LiveFragmentCount > 0);
    }

    [Fact]
    public void Without_a_fracture_service_nothing_breaks_and_nothing_is_paid()
    {
        SceneObject.DestroyNow(Fracture.SceneObject);
        var target = Target("Kiosk", new Vector3(0, 1, 0), points: 15);
        RunFrames(1);
        target.Explode();
        // Longer than the two seconds after which a broken target is removed, so surviving it
        // shows that no removal was pending.
        RunSeconds(2.5f);
        Assert.False(target.SceneObject.IsDestroyedObject);
        Assert.Equal(0, Manager.totalKillPoints);
        Assert.Single(ErrorLines);
    }

    /// <summary>
    /// The collider is left solid here; the contact test expects to find it a trigger once
    /// MakeDamage has run.
    /// </summary>
    private static SceneObject AttackVolume(SceneObject creature, Vector3 offset)
    {
        var volume = new SceneObject("Attack Claws");
        volume.Transform.SetParent(creature.Transform, false);
        volume.Transform.LocalPosition = offset;
        volume.AddComponent<SphereCollider>().Radius = 0.5f;
        volume.AddComponent<MakeDamage>();
        return volume;
    }

    private static SceneObject Creature(Vector3 at)
    {
        var creature = new SceneObject("Creature");
        creature.Transform.Position = at;
        var rb = creature.AddComponent<Rigidbody>();
        // Without gravity the creature stays at the height where a test puts it.
        rb.UseGravity = false;
        creature.AddComponent<SphereCollider>().Radius = 1f;
        return creature;
    }

    [Fact]
    public void An_attack_volume_breaks_the_whole_target_through_any_solid_part_and_ignores_its_own_creature_and_triggers()
    {
        var target = Target("Fuel Tank", new Vector3(20, 1, 0), points: 12);
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(target.Transform, false);
        // Puts the wheel at (20, 1, 3) in the world. The volume later sits at z 3.5 with radius
        // 0.5 and so overlaps the wheel's box, which spans z 2.5 to 3.5. The wheel is a plain
        // child, so the hit has to find its way up to the target.
        wheel.Transform.LocalPosition = new Vector3(0, 0, 3);
        wheel.AddComponent<BoxCollider>().Size = Vector3.One;
        var pickup = new SceneObject("Pickup");
        pickup.Transform.Position = new Vector3(-20, 1, 0);
        pickup.AddComponent<SphereCollider>().IsTrigger = true;
        var wall = new SceneObject("Plain Wall");
        wall.Transform.Position = new Vector3(0, 1, 20);
        wall.AddComponent<BoxCollider>().Size = Vector3.One;

        var creature = Creature(new Vector3(0, 1, -20));
        // The volume spans z 0 to 1 from the creature's centre, within the body's radius of 1, so
        // it overlaps its own creature from the start.
        var volume = AttackVolume(creature, new Vector3(0, 0, 0.5f)); // inside its own body
        RunSteps(3);
        Assert.True(volume.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.DoesNotContain("Creature", LogLines);

        // Each stop is about 20 units from the others, so a name in the log can only come from the
        // object at that stop.
        creature.Transform.Position = new Vector3(-20, 1, 0); // the pickup's trigger
        RunSteps(3);
        Assert.DoesNotContain("Pickup", LogLines);

        creature.Transform.Position = new Vector3(0, 1, 20); // a solid thing that is no target
        RunSteps(3);
        Assert.Contains("Plain Wall", LogLines);

        creature.Transform.Position = new Vector3(20, 1, 3); // the target's wheel
        RunSteps(3);
        Assert.Contains("Wheel", LogLines);
        Assert.True(target.IsBroken);
        Assert.Equal(12, Manager.totalKillPoints);
    }

    [Fact]
    public void An_attack_volume_without_a_collider_only_warns()
    {
        var creature = Creature(new Vector3(0, 1, 0));
        var volume = new SceneObject("Attack Tail");
        volume.Transform.SetParent(creature.Transform, false);
        volume.AddComponent<MakeDamage>();
        RunFrames(1);
        Assert.Contains("Attack Tail needs a Collider so 'AttackTrigger' can function correctly", LogLines);
    }

    [Fact]
    public void A_dragons_own_attack_breaks_a_target_and_pays_once_though_its_hit_and_its_volume_both_reach_it()
    {
        var dragon = DragonBuilder.Create("Dragon", DragonScheme.Ember, new Vector3(0, 1.4f, 0), heading: 0f);
        for (int i = 0; i < dragon.Transform.ChildCount; i++)
        {
            var child = dragon.Transform.GetChild(i).SceneObject;
            // Adds the second way to hit: the bite can now reach the target through the dragon's
            // own attack and through these volumes, yet the total must be 20, not 40.
            if (child.Name.StartsWith("Attack ", StringComparison.Ordinal)) child.AddComponent<MakeDamage>();
        }
        var target = Target("Kiosk", new Vector3(0, 1, -2.5f), points: 20, hp: 10);
        RunFrames(2);
        dragon.StartAttack(1); // bite
        RunSeconds(1f);
        Assert.True(target.IsBroken);
        Assert.Equal(20, Manager.totalKillPoints);
    }

    [Fact]
    public void Debris_shatters_in_its_first_active_frame_only()
    {
        var debris = new SceneObject("Debris");
        debris.AddComponent<BoxCollider>().Size = Vector3.One;
        debris.AddComponent<DestroyOnEnable>();
        RunFrames(3);
        Assert.False(debris.ActiveSelf);
        // The count after the first shattering is the baseline; switching the debris on again,
        // even off and on without a frame between, must not raise it.
        int made = Fracture.CreatedFragmentCount;
        Assert.True(made > 0);
        debris.SetActive(true);
        RunFrames(3);
        debris.SetActive(false);
        debris.SetActive(true);
        RunFrames(3);
        Assert.True(debris.ActiveSelf);
        Assert.Equal(made, Fracture.CreatedFragmentCount);
    }

    [Fact]
    public void Hide_switches_its_own_object_off()
    {
        var sign = new SceneObject("Sign");
        var hide = sign.AddComponent<Deactivate>();
        RunFrames(1);
        hide.Hide();
        Assert.False(sign.ActiveSelf);
    }
}
