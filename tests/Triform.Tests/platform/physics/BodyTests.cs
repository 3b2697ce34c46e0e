/*
 * Checks how scene objects with colliders and rigidbodies are mirrored in the physics world:
 * resting, falling, removal, reuse, compound shapes, movers, forces and repeatability. Most cases
 * build objects with the base class helpers, advance time with RunSteps or RunSeconds, and compare
 * transforms, velocities, contacts or downward rays with values worked out by hand. Fifty steps
 * make one second, so a step is 0.02 s. Object and collider changes are often checked with no step
 * in between, because they have to take effect at once.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;

namespace Triform.Tests.Platform.Physics;

public sealed class BodyTests : PhysicsTest
{
    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(2f, 10f)]
    public void A_box_falls_and_rests_on_the_floor_at_its_half_height(float size, float height)
    {
        Floor();
        var box = Box("Crate", new Vector3(0, height, 0), new Vector3(size));
        RunSeconds(4f);
        var rb = box.GetComponent<Rigidbody>()!;
        // The floor's top is at y = 0, so a cube of edge 2 must come to rest with its centre at 1.
        Assert.Equal(size / 2f, box.Transform.Position.Y, 0.03f);
        Assert.Equal(0f, box.Transform.Position.X, 0.01f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.True(rb.IsSleeping, "a box at rest falls asleep");
    }

    [Fact]
    public void A_falling_box_follows_free_fall_until_it_lands()
    {
        // The floor is far below, so nothing interrupts the one-second fall.
        Floor(-1000f);
        var box = Box("Crate", new Vector3(0, 10, 0));
        box.GetComponent<Rigidbody>()!.Drag = 0f;
        RunSteps(50); // one second
        // y = 10 - g t^2 / 2 with the library's small default damping on top
        Assert.Equal(10f - 9.81f / 2f, box.Transform.Position.Y, 0.1f);
        Assert.Equal(-9.81f, box.GetComponent<Rigidbody>()!.Velocity.Y, 0.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deactivating_or_destroying_removes_the_body_and_it_can_come_back(bool destroy)
    {
        Floor();
        var box = Box("Crate", new Vector3(0, 0.5f, 0));
        RunSteps(1);
        // The count includes the floor, so later checks compare with it rather than with a fixed
        // number.
        int before = System.BodyCount;
        Assert.True(RayDown(0, 0, out var hit));
        Assert.Equal("Crate", hit.Collider.Name);

        if (destroy) SceneObject.DestroyNow(box);
        else box.SetActive(false);
        // No step has run since the removal: the ray must already pass through the place of the
        // crate and reach the floor.
        Assert.True(RayDown(0, 0, out hit));
        Assert.Equal("Floor", hit.Collider.Name);
        Assert.Equal(before - 1, System.BodyCount);
        // After a destroy the component may be gone, and null then counts as not in the world;
        // after a deactivation the component itself must say so.
        Assert.False(box.GetComponent<Rigidbody>()?.IsInWorld ?? false);

        if (!destroy)
        {
            box.SetActive(true);
            RunSteps(1);
            Assert.Equal(before, System.BodyCount);
            Assert.True(RayDown(0, 0, out hit));
            Assert.Equal("Crate", hit.Collider.Name);
        }
    }

    [Fact]
    public void A_body_taken_up_again_after_a_deactivation_is_placed_resized_and_collides_like_a_new_one()
    {
        Floor();
        var box = Box("Shard", new Vector3(0, 0.5f, 0));
        var recorder = box.AddComponent<HookRecorder>();
        var rb = box.GetComponent<Rigidbody>()!;
        RunSeconds(0.5f);
        // Counts the bodies the physics library holds, unlike System.BodyCount, which drops on
        // deactivation. An inactive box keeps its library body, so this number must be the same
        // after reuse.
        int libraryBodies = System.JitterWorld.RigidBodies.Count;

        // Retired and reused the way pooled fragments are: moved, resized and thrown while inactive.
        box.SetActive(false);
        RunSteps(1);
        box.Transform.Position = new Vector3(4, 3, 0);
        box.GetComponent<BoxCollider>()!.Size = new Vector3(0.5f);
        rb.Velocity = new Vector3(2, 0, 0);
        // Clears the first landing, so the "hit Floor" found below must come from the second one.
        recorder.Contacts.Clear();
        box.SetActive(true);
        RunSteps(1);
        Assert.True(rb.Velocity.X > 1.9f, "the velocity set while inactive applies");
        Assert.Equal(libraryBodies, System.JitterWorld.RigidBodies.Count);
        RunSeconds(2f);
        // Half of the new 0.5 m edge; with the old shape the box would rest at 0.5.
        Assert.Equal(0.25f, box.Transform.Position.Y, 0.03f);
        Assert.Contains("hit Floor", recorder.Contacts);

        // Destroyed while inactive, its kept body leaves the world too.
        box.SetActive(false);
        RunSteps(1);
        SceneObject.DestroyNow(box);
        Assert.Equal(libraryBodies - 1, System.JitterWorld.RigidBodies.Count);
    }

    /// <summary>
    /// The cases are: off and on again with no step between, off for one step, and resized while
    /// active. Each must end the old contact and begin a new one, even where no step ever saw the
    /// crate missing.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_resting_box_taken_out_and_back_in_place_leaves_and_touches_the_floor_again(bool stepBetween, bool resize)
    {
        // The floor listens: it stays active while the crate is away.
        var recorder = Floor().AddComponent<HookRecorder>();
        var box = Box("Crate", new Vector3(0, 0.5f, 0));
        RunSeconds(0.5f);
        // A resting contact is reported once when it starts, not on each step.
        Assert.Equal(["hit Crate"], recorder.Contacts);

        if (resize) box.GetComponent<BoxCollider>()!.Size = new Vector3(1.02f);
        else
        {
            box.SetActive(false);
            if (stepBetween) RunSteps(1);
            box.SetActive(true);
        }
        RunSeconds(0.5f);
        Assert.Equal(["hit Crate", "apart Crate", "hit Crate"], recorder.Contacts);
        Assert.Equal(resize ? 0.51f : 0.5f, box.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Disabling_a_collider_removes_only_its_shape()
    {
        var box = Box("Crate", new Vector3(0, 0, 0), dynamic: false);
        var extra = box.AddComponent<SphereCollider>();
        extra.Center = new Vector3(3, 0, 0);
        extra.Radius = 0.5f;
        Assert.True(RayDown(3, 0, out _));
        extra.Enabled = false;
        // Rays see the disabled collider gone without a step, while the box on the same object
        // still answers.
        Assert.False(RayDown(3, 0, out _));
        Assert.True(RayDown(0, 0, out _));
        // Both colliders belong to one object and share a single static body, which survives the
        // loss of one shape.
        Assert.Equal(1, System.BodyCount);
    }

    [Fact]
    public void Colliders_on_children_form_one_body_and_move_with_it()
    {
        Floor(-100f);
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0, 5, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var chassis = new SceneObject("Chassis");
        chassis.Transform.SetParent(car.Transform, false);
        chassis.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 4);
        var cabin = new SceneObject("Cabin");
        cabin.Transform.SetParent(car.Transform, false);
        cabin.Transform.LocalPosition = new Vector3(0, 0.75f, -0.5f);
        cabin.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1f, 2f);
        RunSteps(1);
        // Subtracts the floor's body: chassis and cabin together must add just one, owned by the
        // car that carries the rigidbody.
        Assert.Equal(1, System.BodyCount - 1);
        Assert.Same(car, cabin.GetComponent<BoxCollider>()!.AttachedBody);

        rb.Velocity = new Vector3(5, 0, 0);
        // Fifty steps at 5 m/s move the car 5 m; without gravity its height stays at 5.
        RunSteps(50);
        Assert.Equal(5f, car.Transform.Position.X, 0.1f);
        Assert.Equal(5f, cabin.Transform.Position.X, 0.1f);
        // The cabin's collider went with it: a ray down onto where it is now hits it at its top.
        Assert.True(RayDown(car.Transform.Position.X, -0.5f, out var hit));
        Assert.Equal("Cabin", hit.Collider.Name);
        Assert.Equal(5f + 0.75f + 0.5f, hit.Point.Y, 0.02f);
    }

    [Fact]
    public void A_rigidbody_added_after_the_collider_takes_it_over_and_removing_it_leaves_a_static_collider()
    {
        Floor(-100f);
        var o = Box("Crate", new Vector3(0, 5, 0), dynamic: false);
        RunSteps(1);
        Assert.Null(o.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // Until now the collider was static; the new rigidbody must adopt it, which shows in the
        // attachment and in the fall.
        var rb = o.AddComponent<Rigidbody>();
        RunSteps(10);
        Assert.Same(rb, o.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(o.Transform.Position.Y < 5f);

        // Disabling the rigidbody is what removes it from the collider here. The object then has
        // to stay exactly where it was, with its collider still solid to rays.
        rb.Enabled = false;
        float y = o.Transform.Position.Y;
        RunSteps(10);
        Assert.Null(o.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(y, o.Transform.Position.Y);
        Assert.True(RayDown(0, 0, out var hit));
        Assert.Equal(y + 0.5f, hit.Point.Y, 0.01f);
    }

    [Fact]
    public void Moving_a_static_or_dynamic_object_by_its_transform_moves_its_body()
    {
        var wall = Box("Wall", Vector3.Zero, dynamic: false);
        var ball = Sphere("Ball", new Vector3(0, 10, 0), 0.5f, dynamic: true);
        // Without gravity the ball stays at the height it is given, which the exact position
        // comparison at the end relies on.
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        RunSteps(1);
        // Written between steps, the new positions are picked up by the next step, for the static
        // body as well as the dynamic one.
        wall.Transform.Position = new Vector3(10, 0, 0);
        ball.Transform.Position = new Vector3(-10, 0, 0);
        RunSteps(1);
        Assert.True(RayDown(10, 0, out var hit));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.True(RayDown(-10, 0, out hit));
        Assert.Equal("Ball", hit.Collider.Name);
        Assert.Equal(new Vector3(-10, 0, 0), ball.GetComponent<Rigidbody>()!.Position);
    }

    [Fact]
    public void A_kinematic_mover_follows_its_transform_and_pushes_a_dynamic_box()
    {
        Floor();
        var pusher = Box("Pusher", new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 3), kinematic: true);
        var crate = Box("Crate", new Vector3(0, 0.5f, 0));
        RunSteps(60); // the crate settles and sleeps
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        // The pusher covers 100 x 0.03 = 3 m, from x = -2 to 1. Its front face starts 1 m short of
        // the crate, reaches it after about 34 steps and ends at 1.5, so the sleeping crate has to
        // wake and move.
        for (int i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0.03f, 0, 0);
            RunSteps(1);
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 0.001f);
        // A kinematic body moved by its transform reports no velocity, even right after a step in
        // which it moved.
        Assert.Equal(0f, pusher.GetComponent<Rigidbody>()!.Velocity.X, 0.001f);
        Assert.True(crate.Transform.Position.X > 1.4f, "the crate was pushed ahead: " + crate.Transform.Position.X);
    }

    [Fact]
    public void Forces_and_impulses_change_velocity_by_newtons_and_kilograms()
    {
        var o = Box("Crate", Vector3.Zero);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.Mass = 4f;
        RunSteps(1);
        rb.AddImpulse(new Vector3(8, 0, 0));
        // The impulse acts at once, before any step: 8 N s on 4 kg is 2 m/s.
        Assert.Equal(2f, rb.Velocity.X, 0.001f);
        for (int i = 0; i < 50; i++)
        {
            // A force lasts for one step and has to be applied again before each. If it piled up,
            // the final speed would be far above 1 m/s.
            rb.AddForce(new Vector3(0, 0, 4));
            RunSteps(1);
        }
        Assert.Equal(1f, rb.Velocity.Z, 0.01f); // 4 N on 4 kg for 1 s
        Assert.Equal(2f, rb.Velocity.X, 0.01f);
    }

    [Fact]
    public void Freeze_rotation_keeps_a_body_upright_when_hit_off_centre()
    {
        var free = Box("Free", new Vector3(0, 0, 0));
        var upright = Box("Upright", new Vector3(10, 0, 0));
        foreach (var o in new[] { free, upright }) o.GetComponent<Rigidbody>()!.UseGravity = false;
        upright.GetComponent<Rigidbody>()!.FreezeRotation = true;
        RunSteps(1);
        // The impulse along Z acts half a metre to the side and above the centre, so it turns the
        // box as well as pushing it. The second box gets the same offset from its own centre at x
        // = 10.
        free.GetComponent<Rigidbody>()!.AddImpulseAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 0.5f, 0));
        upright.GetComponent<Rigidbody>()!.AddImpulseAtPosition(new Vector3(0, 0, 1), new Vector3(10.5f, 0.5f, 0));
        RunSteps(10);
        // The dot product is the cosine of half the turn, so below 0.999 means more than about 5
        // degrees.
        Assert.True(Quaternion.Dot(free.Transform.Rotation, Quaternion.Identity) < 0.999f);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(upright.Transform.Rotation, Quaternion.Identity)), 0.0001f);
        // Freezing rotation must not swallow the push itself.
        Assert.True(upright.GetComponent<Rigidbody>()!.Velocity.Z > 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // on the worker threads with the deterministic solver
    public void A_short_simulation_repeats_exactly(bool threads)
    {
        Configure(System, threads);
        var first = Simulate();
        // The second run needs an empty engine and a new physics system, configured the same way
        // before any object is made; leftovers of the first run would change the outcome.
        Triform.Platform.Engine.Engine.Reset();
        var again = new PhysicsSystem();
        Configure(again, threads);
        Triform.Platform.Engine.Engine.AddSystem(again);
        var second = Simulate();
        // Compares with no tolerance, so a difference in any component of a position or velocity
        // fails.
        Assert.Equal(first, second);

        static void Configure(PhysicsSystem s, bool threads)
        {
            // Threshold 0 lets any number of bodies use the threads, and int.MaxValue keeps the
            // work on one.
            s.MultiThreadThreshold = threads ? 0 : int.MaxValue;
            s.Deterministic = threads;
        }
    }

    /// <summary>
    /// Drops twelve boxes and returns position and velocity of each in creation order, 24 vectors
    /// that two runs can compare one by one. It builds its own floor, so the engine must hold no
    /// objects from an earlier run.
    /// </summary>
    private static List<Vector3> Simulate()
    {
        Floor();
        var boxes = new List<SceneObject>();
        for (int i = 0; i < 12; i++)
        {
            // Boxes are 1.1 m apart in height but shifted by at most 0.6 m sideways, so they
            // overlap from above and collide as they pile up: box 4 starts at (0.3, 5.4, 0).
            var b = Box("B" + i, new Vector3((i % 3) * 0.3f, 1 + i * 1.1f, (i % 2) * 0.2f));
            b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0);
            boxes.Add(b);
        }
        RunSteps(150);
        var result = new List<Vector3>();
        foreach (var b in boxes)
        {
            result.Add(b.Transform.Position);
            result.Add(b.GetComponent<Rigidbody>()!.Velocity);
        }
        return result;
    }
}
