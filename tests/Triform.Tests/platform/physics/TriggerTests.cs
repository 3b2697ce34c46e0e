/*
 * Checks when trigger and contact hooks fire and who receives them. A HookRecorder on an object
 * lists what it is told, triggers in Events and solid contacts in Contacts, and comparing whole
 * lists makes a missing, repeated or misordered hook fail. Objects that cross a zone are moved
 * through their transform by 0.1 m per step, so that they overlap it for many steps and a repeated
 * enter would show.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;

namespace Triform.Tests.Platform.Physics;

public sealed class TriggerTests : PhysicsTest
{
    [Fact]
    public void A_kinematic_mover_crossing_a_static_trigger_enters_once_and_exits_once()
    {
        var zone = Sphere("Zone", Vector3.Zero, 1f, trigger: true);
        var zoneHooks = zone.AddComponent<HookRecorder>();
        var mover = Box("Mover", new Vector3(-5, 0, 0), kinematic: true);
        var moverHooks = mover.AddComponent<HookRecorder>();
        // Goes from x = -5 to 5. The box overlaps the zone between about -1.5 and 1.5, the zone's
        // radius plus half the box.
        for (int i = 0; i < 100; i++)
        {
            mover.Transform.Position += new Vector3(0.1f, 0, 0);
            RunSteps(1);
        }
        Assert.Equal(new[] { "enter Mover", "exit Mover" }, zoneHooks.Events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, moverHooks.Events);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_inside_until_it_is_moved_out()
    {
        Floor();
        var zone = Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), dynamic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var hooks = zone.AddComponent<HookRecorder>();
        // Starts with its underside at y = 2.5, above the zone's top at 2, so the enter comes from
        // falling in.
        var crate = Box("Crate", new Vector3(0, 3, 0));
        RunSeconds(4f);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        // Falling asleep must not count as leaving, nor waking or resting as entering again.
        Assert.Equal(new[] { "enter Crate" }, hooks.Events);

        // Moves the sleeping crate by its transform alone; the exit must be noticed all the same.
        crate.Transform.Position = new Vector3(10, 0.5f, 0);
        RunSteps(2);
        Assert.Equal(new[] { "enter Crate", "exit Crate" }, hooks.Events);
    }

    [Fact]
    public void A_sleeping_body_reached_by_a_moving_trigger_enters_and_exits_once()
    {
        Floor();
        var crate = Box("Crate", new Vector3(0, 0.5f, 0));
        var hooks = crate.AddComponent<HookRecorder>();
        RunSeconds(3f);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        // Added only once the crate sleeps, so the enter has to come from the trigger's motion and
        // not from the crate's.
        var sweep = Sphere("Sweep", new Vector3(-5, 0.5f, 0), 0.8f, trigger: true);
        sweep.AddComponent<Rigidbody>().IsKinematic = true;
        for (int i = 0; i < 100; i++)
        {
            sweep.Transform.Position += new Vector3(0.1f, 0, 0);
            RunSteps(1);
        }
        Assert.Equal(new[] { "enter Sweep", "exit Sweep" }, hooks.Events);
        // The sweep passed right through the crate, and as a trigger it must not have pushed it.
        Assert.Equal(0f, crate.Transform.Position.X, 0.001f);
    }

    [Fact]
    public void A_trigger_has_no_collision_response()
    {
        var zone = Box("Zone", new Vector3(0, 0, 0), new Vector3(4, 1, 4), dynamic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var hooks = zone.AddComponent<HookRecorder>();
        var ball = Sphere("Ball", new Vector3(0, 5, 0), 0.25f, dynamic: true);
        var ballHooks = ball.AddComponent<HookRecorder>();
        RunSteps(75); // 1.5 s: free fall through the zone
        // Free fall for 1.5 s is about 11 m, from 5 to about -6; a ball held up by the zone would
        // stay above -5.
        Assert.True(ball.Transform.Position.Y < -5f, "the ball fell through: " + ball.Transform.Position.Y);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, hooks.Events);
        Assert.Empty(ballHooks.Contacts);
    }

    [Fact]
    public void Static_colliders_inside_a_static_trigger_are_not_reported()
    {
        var zone = Sphere("Zone", Vector3.Zero, 2f, trigger: true);
        var hooks = zone.AddComponent<HookRecorder>();
        // Neither object has a Rigidbody, and a pair of two static colliders is not reported even
        // though they overlap.
        Box("Wall", Vector3.Zero, dynamic: false);
        RunSteps(3);
        Assert.Empty(hooks.Events);
    }

    [Fact]
    public void A_trigger_on_a_child_reports_to_the_child_and_to_the_body_owner()
    {
        var player = Box("Player", new Vector3(-5, 0, 0), kinematic: true);
        var ownerHooks = player.AddComponent<HookRecorder>();
        var sensor = new SceneObject("Sensor");
        sensor.Transform.SetParent(player.Transform, false);
        var s = sensor.AddComponent<SphereCollider>();
        s.Radius = 2f;
        s.IsTrigger = true;
        var sensorHooks = sensor.AddComponent<HookRecorder>();
        var coin = Box("Coin", Vector3.Zero, new Vector3(0.2f), dynamic: false);
        var coinHooks = coin.AddComponent<HookRecorder>();
        RunSteps(1);
        Assert.Empty(sensorHooks.Events);
        // The sensor now spans x -3 to 1 and holds the coin, while the player's own box ends at
        // -0.5, short of the coin's face at -0.1. The single enter therefore comes from the
        // sensor.
        player.Transform.Position = new Vector3(-1, 0, 0);
        RunSteps(1);
        Assert.Equal(new[] { "enter Coin" }, sensorHooks.Events);
        // The player's own box touches the coin's box too? No: the coin is 1 m away from its surface.
        Assert.Equal(new[] { "enter Coin" }, ownerHooks.Events);
        // The coin is told the name of the collider that touched it, not that of the body's owner.
        Assert.Equal(new[] { "enter Sensor" }, coinHooks.Events);
    }

    [Fact]
    public void Destroying_a_collider_inside_a_trigger_reports_its_exit_to_the_trigger_only()
    {
        var zone = Sphere("Zone", Vector3.Zero, 2f, trigger: true);
        var hooks = zone.AddComponent<HookRecorder>();
        var enemy = Box("Enemy", Vector3.Zero, kinematic: true);
        var enemyHooks = enemy.AddComponent<HookRecorder>();
        RunSteps(1);
        SceneObject.Destroy(enemy);
        // The destroy is given a frame to take effect before the step in which the zone must
        // report the exit.
        RunFrames(1);
        RunSteps(1);
        Assert.Equal(new[] { "enter Enemy", "exit Enemy" }, hooks.Events);
        // The recorder can still be read after its object is gone; its list ends with the enter,
        // as the destroyed side gets no exit.
        Assert.Equal(new[] { "enter Zone" }, enemyHooks.Events);
    }

    /// <summary>
    /// Changes the world from inside a hook, while the step's events are still being handed out.
    /// </summary>
    private sealed class Collector : Component
    {
        /// <summary>
        /// SceneObject here is the component's own object, not the type whose static methods the
        /// tests call.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other)
        {
            // A pickup takes itself out of the world in its own hook.
            if (other.Name == "Player") SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void A_trigger_that_deactivates_itself_in_its_enter_hook_does_not_report_again()
    {
        var coin = Sphere("Coin", Vector3.Zero, 0.5f, trigger: true);
        coin.AddComponent<Collector>();
        var player = Box("Player", new Vector3(-3, 0, 0), kinematic: true);
        var hooks = player.AddComponent<HookRecorder>();
        // Touches the coin at about x = -1 and goes on to 3, so many steps follow the pickup in
        // which a second enter could appear.
        for (int i = 0; i < 60; i++)
        {
            player.Transform.Position += new Vector3(0.1f, 0, 0);
            RunSteps(1);
        }
        Assert.False(coin.ActiveSelf);
        // The player still gets its exit, although the coin vanished instead of being left behind.
        Assert.Equal(new[] { "enter Coin", "exit Coin" }, hooks.Events);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void Solid_contacts_report_enter_with_point_normal_and_speed_to_both_sides()
    {
        var floor = Floor();
        var floorHooks = floor.AddComponent<HookRecorder>();
        var box = Box("Crate", new Vector3(0, 5.5f, 0));
        // Without drag the impact speed is simply sqrt(2 * g * h), the value checked below.
        box.GetComponent<Rigidbody>()!.Drag = 0f;
        var hooks = box.AddComponent<HookRecorder>();
        RunSeconds(2f);
        Assert.Equal(new[] { "hit Floor" }, hooks.Contacts);
        Assert.Equal(new[] { "hit Crate" }, floorHooks.Contacts);
        var hit = hooks.Collisions[0];
        Assert.Equal(0f, hit.Point.Y, 0.1f);
        // The normal points towards the receiver: up for the crate, down for the floor.
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal(-Vector3.UnitY, floorHooks.Collisions[0].Normal);
        // dropped 5 m: about 9.9 m/s at impact
        Assert.Equal(MathF.Sqrt(2 * 9.81f * 5f), hit.ImpactSpeed, 0.5f);
        Assert.Same(box.GetComponent<Rigidbody>(), floorHooks.Collisions[0].OtherRigidbody);
    }

    [Fact]
    public void Solid_contacts_report_exit_when_bodies_part_and_when_one_is_destroyed()
    {
        var floor = Floor();
        var floorHooks = floor.AddComponent<HookRecorder>();
        var box = Box("Crate", new Vector3(0, 0.5f, 0));
        var hooks = box.AddComponent<HookRecorder>();
        // The crate starts exactly on the floor, so these steps record the first hit before it is
        // thrown up.
        RunSteps(5);
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 10, 0);
        // After 0.2 s at about 10 m/s the crate is some 1.8 m up, clearly apart from the floor.
        RunSteps(10);
        Assert.Equal(new[] { "hit Floor", "apart Floor" }, hooks.Contacts);

        // The whole flight takes about 2 s (2 * 10 / 9.81), so the crate has landed again by then.
        RunSeconds(3f);
        Assert.Equal("hit Floor", hooks.Contacts[^1]);
        SceneObject.DestroyNow(box);
        RunSteps(1);
        // The last entry comes from the destruction: the surviving side is told that the contact
        // ended.
        Assert.Equal(new[] { "hit Crate", "apart Crate", "hit Crate", "apart Crate" }, floorHooks.Contacts);
    }
}
