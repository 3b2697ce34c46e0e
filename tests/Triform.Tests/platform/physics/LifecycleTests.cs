/*
 * Checks that the physics world keeps up with the scene objects it mirrors when scenes switch,
 * templates are copied, transforms or colliders change and a part changes parent. Each test builds
 * its objects, lets time run, then reads body counts, transforms or ray hits. RayDown starts at y
 * = 50, so the height of its hit point is the topmost solid surface at that spot.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;

namespace Triform.Tests.Platform.Physics;

public sealed class LifecycleTests : PhysicsTest
{
    [Fact]
    public void A_scene_switch_leaves_only_the_bodies_of_the_new_scene_and_of_the_survivors()
    {
        Scenes.Register("Street", () =>
        {
            Floor();
            Box("Car", new Vector3(0, 0.5f, 0));
        });
        Scenes.Register("Garage", () => Box("Lift", new Vector3(0, 1, 0), kinematic: true));
        Scenes.LoadNow("Street");
        var player = Box("Player", new Vector3(5, 0.5f, 0));
        SceneObject.KeepAcrossLoads(player);
        RunSteps(2);
        // The floor has no Rigidbody but counts as a body too: floor, car and player make three.
        Assert.Equal(3, System.BodyCount);

        Scenes.LoadAsync("Garage");
        // The load is asynchronous, so frames must run before the new scene can be checked.
        RunFrames(2);
        Assert.Equal("Garage", Scenes.ActiveName);
        // Lift and player are left, with one collider each; floor and car went with their scene.
        Assert.Equal(2, System.BodyCount);
        Assert.Equal(2, System.ColliderCount);
        Assert.True(player.GetComponent<Rigidbody>()!.IsInWorld);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void Copies_of_a_template_get_bodies_of_their_own()
    {
        Floor();
        var template = SceneObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        template.AddComponent<Rigidbody>().Mass = 20f;
        RunSteps(1);
        Assert.Equal(1, System.BodyCount); // the template itself is not in the world

        // The copies start 3 m apart, so they fall without touching and rest at half their 0.5 m
        // size, y = 0.25.
        var a = SceneObject.Instantiate(template, new Vector3(0, 2, 0), Quaternion.Identity);
        var b = SceneObject.Instantiate(template, new Vector3(3, 2, 0), Quaternion.Identity);
        RunSeconds(2f);
        Assert.Equal(3, System.BodyCount);
        Assert.Equal(0.25f, a.Transform.Position.Y, 0.03f);
        Assert.Equal(0.25f, b.Transform.Position.Y, 0.03f);
        Assert.Equal(3f, b.Transform.Position.X, 0.01f);
        Assert.Equal(new Vector3(0.5f), b.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(20f, b.GetComponent<Rigidbody>()!.Mass);
    }

    [Theory]
    [InlineData(0.4f, 1.8f)]
    [InlineData(0.5f, 1.0f)] // as short as it can be: a sphere
    public void A_capsule_stands_on_the_floor_at_half_its_height(float radius, float height)
    {
        Floor();
        var o = new SceneObject("Robot");
        o.Transform.Position = new Vector3(0, 3, 0);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        // A capsule free to turn could tip over and come to rest lower than half its height.
        o.AddComponent<Rigidbody>().FreezeRotation = true;
        RunSeconds(2f);
        Assert.Equal(height / 2f, o.Transform.Position.Y, 0.03f);
        Assert.True(RayDown(0, 0, out var hit));
        Assert.Equal(height, hit.Point.Y, 0.01f);
    }

    [Fact]
    public void Scaled_objects_scale_their_colliders_and_resizing_a_collider_applies_at_once()
    {
        var o = Box("Block", Vector3.Zero, dynamic: false);
        o.Transform.LocalScale = new Vector3(1, 4, 1);
        RunSteps(1);
        Assert.True(RayDown(0, 0, out var hit));
        // Size 1 times scale 4 is a height of 4 around y = 0, so the top is at 2.
        Assert.Equal(2f, hit.Point.Y, 0.001f);
        // No step runs between the resizing and the ray, so the query itself must see the new
        // size: 2 * 4 / 2 = 4.
        o.GetComponent<BoxCollider>()!.Size = new Vector3(1, 2, 1);
        Assert.True(RayDown(0, 0, out hit));
        Assert.Equal(4f, hit.Point.Y, 0.001f);
        // The offset is scaled as well: 1 * 4 lifts the top from 4 to 8.
        o.GetComponent<BoxCollider>()!.Center = new Vector3(0, 1, 0);
        Assert.True(RayDown(0, 0, out hit));
        Assert.Equal(8f, hit.Point.Y, 0.001f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_velocity_or_move_position_writes_its_pose_back()
    {
        var lift = Box("Lift", Vector3.Zero, kinematic: true);
        var rb = lift.GetComponent<Rigidbody>()!;
        RunSteps(1);
        rb.Velocity = new Vector3(0, 1, 0);
        // A step lasts 0.02 s, so 50 steps at 1 m/s make 1 m.
        RunSteps(50);
        Assert.Equal(1f, lift.Transform.Position.Y, 0.01f);
        rb.Velocity = Vector3.Zero;
        rb.MovePosition(new Vector3(2, 1, 0));
        rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        RunSteps(1);
        Assert.True(Vector3.Distance(new Vector3(2, 1, 0), lift.Transform.Position) < 1e-3f);
        // A quaternion and its negation are the same rotation, hence the absolute value of the dot
        // product.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), lift.Transform.Rotation)), 1e-4f);
        // A velocity left over from the move would carry the lift past its target in these steps.
        RunSteps(5);
        Assert.True(Vector3.Distance(new Vector3(2, 1, 0), lift.Transform.Position) < 1e-3f, "it stays where it was moved");
    }

    [Fact]
    public void A_child_collider_moved_against_its_body_moves_its_shape_and_one_reparented_away_leaves_the_body()
    {
        var robot = new SceneObject("Robot");
        var rb = robot.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        robot.AddComponent<BoxCollider>();
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(robot.Transform, false);
        arm.Transform.LocalPosition = new Vector3(3, 0, 0);
        arm.AddComponent<SphereCollider>().Radius = 0.5f;
        RunSteps(1);
        // The robot's own box ends at x = 0.5, so a hit at x = 3 can only be the arm.
        Assert.True(RayDown(3, 0, out var hit));
        Assert.Equal("Arm", hit.Collider.Name);
        arm.Transform.LocalPosition = new Vector3(-3, 0, 0);
        RunSteps(1);
        Assert.False(RayDown(3, 0, out _));
        Assert.True(RayDown(-3, 0, out hit));
        Assert.Same(robot, hit.Collider.AttachedBody);

        arm.Transform.SetParent(null);
        RunSteps(1);
        Assert.Null(arm.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Same(arm, arm.GetComponent<SphereCollider>()!.AttachedBody);
        // Ten steps take the robot about 1 m along Z. An arm still attached would go with it, and
        // its 0.5 m radius would no longer reach the ray at z = 0.
        rb.Velocity = new Vector3(0, 0, 5);
        RunSteps(10);
        Assert.True(RayDown(-3, 0, out hit), "the arm stayed behind as a static collider");
        Assert.Equal("Arm", hit.Collider.Name);
    }
}
