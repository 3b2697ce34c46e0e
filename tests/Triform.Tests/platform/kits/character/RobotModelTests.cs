/*
 * Checks the robot model from its parts to its motion. The first tests build rigs with RobotModel
 * and inspect meshes, materials and bone positions; the later ones attach a rig to an idle
 * component or a player and read the bones after running frames. Passing animate: false leaves the
 * rig in its built pose, which the tests on bone positions need. The rest let input, aiming or
 * death drive the bones through the animator. MaxThighSwing turns leg motion into one angle that
 * can be compared.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Kits.Character;
using Triform.Platform.Render;

namespace Triform.Tests.Platform.Kits.Character;

public sealed class RobotModelTests : CharacterTest
{
    [Fact]
    public void Every_shape_stays_within_the_draw_and_triangle_budget_and_robots_of_one_shape_share_meshes()
    {
        foreach (var shape in RobotShape.Player)
        {
            var rig = RobotModel.Build(new SceneObject(shape.Name), RobotScheme.Crimson, shape: shape);
            var renderers = new List<MeshRenderer>();
            rig.SceneObject.GetComponentsInChildren(renderers);
            int draws = 0, triangles = 0;
            foreach (var r in renderers)
            {
                for (int s = 0; s < r.Mesh!.SubMeshCount; s++)
                    if (r.Mesh.GetIndices(s).Length > 0) draws++;
                triangles += r.Mesh.TriangleCount;
            }
            Assert.InRange(draws, 10, 24);
            Assert.InRange(triangles, 300, 1100);
        }
        var a = RobotModel.Build(new SceneObject("A"), RobotScheme.Crimson, shape: RobotShape.Ranger);
        var b = RobotModel.Build(new SceneObject("B"), RobotScheme.Cobalt, shape: RobotShape.Ranger);
        var ra = new List<MeshRenderer>();
        var rb = new List<MeshRenderer>();
        a.SceneObject.GetComponentsInChildren(ra);
        b.SceneObject.GetComponentsInChildren(rb);
        // The loop below pairs renderers by index, which only works if both lists have the same
        // length.
        Assert.Equal(ra.Count, rb.Count);
        for (int i = 0; i < ra.Count; i++) Assert.Same(ra[i].Mesh, rb[i].Mesh);
        // Robots of one shape share geometry but not colour: materials come from the scheme and
        // are shared by scheme.
        Assert.NotSame(ra[0].Materials[0], rb[0].Materials[0]);
        Assert.Same(RobotMaterials.For(RobotScheme.Crimson).Body, ra[0].Materials[0]);
    }

    [Fact]
    public void The_five_robots_differ_in_head_shoulders_arms_and_pack_on_the_same_bones()
    {
        // Schemes and shapes are matched by index below, so the two lists have to be equally long.
        Assert.Equal(RobotScheme.Player.Count, RobotShape.Player.Count);
        var rigs = new List<RobotRig>();
        for (int i = 0; i < RobotScheme.Player.Count; i++)
        {
            var rig = RobotModel.Build(new SceneObject("Robot " + i), RobotScheme.Player[i], animate: false);
            Assert.Same(RobotShape.Player[i], rig.Shape); // a player scheme brings its own shape
            rigs.Add(rig);
        }
        for (int i = 0; i < rigs.Count; i++)
            for (int j = i + 1; j < rigs.Count; j++)
            {
                Transform?[] pi = [rigs[i].Head, rigs[i].Torso, rigs[i].UpperArmL, rigs[i].ForearmL];
                Transform?[] pj = [rigs[j].Head, rigs[j].Torso, rigs[j].UpperArmL, rigs[j].ForearmL];
                for (int k = 0; k < pi.Length; k++)
                {
                    Assert.NotSame(Mesh(pi[k]), Mesh(pj[k]));
                    // The meshes differ, but the bone offsets must be equal, so one animation fits
                    // every player shape.
                    Assert.Equal(pi[k]!.LocalPosition, pj[k]!.LocalPosition);
                }
                // All the rigs are built at the origin, so their world positions can be compared
                // directly. Equal muzzles mean that the choice of robot doesn't change where shots
                // start.
                Assert.Equal(rigs[i].MuzzleL!.Position, rigs[j].MuzzleL!.Position);
                Assert.Equal(rigs[i].MuzzleR!.Position, rigs[j].MuzzleR!.Position);
            }
        // Every other scheme (the enemies) keeps the first shape.
        Assert.Same(RobotShape.Striker, RobotModel.Build(new SceneObject("Enemy"), RobotScheme.Hostile).Shape);
    }

    /// <summary>
    /// A missing bone or renderer throws here and fails the test, so a rig lacking a part can't
    /// pass as different.
    /// </summary>
    private static Mesh? Mesh(Transform? bone) => bone!.SceneObject.GetComponent<MeshRenderer>()!.Mesh;

    [Fact]
    public void The_idle_breathes_looks_about_and_folds_without_moving_the_feet_off_the_ground()
    {
        var rig = RobotModel.Build(new SceneObject("Robot"), RobotScheme.Jade, animate: false);
        var idle = rig.SceneObject.AddComponent<RobotIdle>();
        // Lets the idle set its first pose, so the later difference comes from its movement and
        // not from the step out of the built pose.
        RunFrames(1);
        var look = rig.Head!.LocalRotation;
        RunSeconds(2f);
        Assert.NotEqual(look, rig.Head.LocalRotation);
        idle.Fold = 1f;
        RunFrames(1);
        // Fold takes full effect within one frame: at 1 the hips drop below 0.75, and at 0 they
        // return to about standing height.
        Assert.True(rig.Hips!.LocalPosition.Y < 0.75f);
        idle.Fold = 0f;
        RunFrames(1);
        Assert.InRange(rig.Hips.LocalPosition.Y, 0.95f, 1.03f);
        // The sole is taken to be 0.52 below the shin bone. A shin at height 0.50, for example,
        // puts it at -0.02, which is within the range.
        float foot = rig.ShinL!.Position.Y - 0.52f;
        Assert.InRange(foot, -0.06f, 0.08f);
    }

    [Fact]
    public void The_robot_reads_as_a_robot_head_on_top_feet_on_the_ground_guns_at_the_forearms()
    {
        var rig = RobotModel.Build(new SceneObject("Robot"), RobotScheme.Jade, animate: false);
        Assert.True(rig.Head!.Position.Y > 1.5f);
        var footBottom = rig.ShinL!.Position.Y - 0.52f;
        Assert.Equal(0f, footBottom, 0.05f);
        Assert.True(rig.MuzzleL!.IsChildOf(rig.ForearmL!));
        // The robot faces -Z, so its right side is at positive X; this catches swapped arms.
        Assert.True(rig.MuzzleR!.Position.X > 0.3f && rig.MuzzleL.Position.X < -0.3f);
        // Arms hanging, the guns point down.
        Assert.True(Vector3.Dot(rig.MuzzleR.Forward, -Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void Applying_a_scheme_redresses_every_part()
    {
        var rig = RobotModel.Build(new SceneObject("Robot"), RobotScheme.Crimson, animate: false);
        // Applied to a finished rig, so the materials already on its renderers have to be
        // replaced.
        rig.ApplyScheme(RobotScheme.Amber);
        var list = new List<MeshRenderer>();
        rig.SceneObject.GetComponentsInChildren(list);
        foreach (var r in list) Assert.Same(RobotMaterials.For(RobotScheme.Amber).Body, r.Materials[0]);
    }

    [Fact]
    public void Walking_swings_the_legs_and_running_swings_them_further()
    {
        var player = Player(Vector3.Zero, out _);
        var rig = RobotModel.Build(player.SceneObject, RobotScheme.Crimson);
        Input.ScriptKey(Key.W, true);
        float walkSwing = MaxThighSwing(rig, 1.5f);
        Input.ScriptAction("Run", true);
        // Leaves time to speed up from walking, so the second measurement covers running strides.
        RunSeconds(0.5f);
        float runSwing = MaxThighSwing(rig, 1.5f);
        Assert.InRange(walkSwing, 15f, 35f);
        Assert.True(runSwing > walkSwing + 10f, "walk " + walkSwing + ", run " + runSwing);
        Input.ScriptKey(Key.W, false);
        Input.ScriptAction("Run", false);
        // The legs need time to come to rest, because the measurement keeps the largest angle it
        // meets.
        RunSeconds(1.5f);
        Assert.True(MaxThighSwing(rig, 0.5f) < 3f);
    }

    [Fact]
    public void Aiming_turns_the_robot_to_the_camera_and_converges_both_guns_where_the_camera_looks()
    {
        var player = Player(Vector3.Zero, out var camera);
        camera.Yaw = 40f;
        var rig = RobotModel.Build(player.SceneObject, RobotScheme.Crimson);
        Input.ScriptAction("Fire1", true);
        RunSeconds(1f);
        var facing = player.Transform.Forward;
        Assert.True(Vector3.Dot(facing, camera.FlatForward) > 0.99f);
        // The camera looks down onto the ground ahead; both guns point at that spot.
        Assert.True(Triform.Platform.Physics.Physics.Raycast(camera.Transform.Position, camera.Transform.Forward, 200f, out var hit));
        foreach (var muzzle in new[] { rig.MuzzleL!, rig.MuzzleR! })
        {
            var toAim = hit.Point - muzzle.Position;
            // The forward vector has length 1, so the length of this cross product is the distance
            // from the aim point to the gun's line. At 10 m, an error of half a degree gives about
            // 0.09 and passes. A gun pointing exactly the opposite way would give 0 too, which the
            // heading check on the next line rules out.
            float miss = Vector3.Cross(muzzle.Forward, toAim).Length();
            Assert.True(miss < 0.1f, muzzle.Name + " misses the aim point by " + miss);
            Assert.True(Vector3.Dot(Vector3.Normalize(muzzle.Forward with { Y = 0 }), facing) > 0.97f);
        }
        Input.ScriptAction("Fire1", false);
        RunSeconds(1f);
        Assert.True(Vector3.Dot(rig.MuzzleR!.Forward, -Vector3.UnitY) > 0.7f, "guns down again");
    }

    [Fact]
    public void Death_topples_the_model_backwards_onto_the_ground()
    {
        var player = Player(Vector3.Zero, out _);
        var rig = RobotModel.Build(player.SceneObject, RobotScheme.Crimson);
        RunSeconds(0.2f);
        player.SetHealth(0);
        RunSeconds(1f);
        Assert.Equal(1f, rig.GetComponent<RobotAnimator>()!.FallProgress);
        Assert.True(rig.Head!.Position.Y < 0.6f, "head at " + rig.Head.Position);
        // The robot faces -Z, so a head beyond Z = 1 means that it fell backwards.
        Assert.True(rig.Head.Position.Z > 1f, "fell toward " + rig.Head.Position);
    }

    /// <summary>
    /// Runs the engine for the given time at 60 frames a second and returns the largest angle, in
    /// degrees, between the left thigh and straight down. It moves the world on, so callers must
    /// set the input first.
    /// </summary>
    private static float MaxThighSwing(RobotRig rig, float seconds)
    {
        float max = 0f;
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            RunFrames(1);
            var down = Vector3.Transform(-Vector3.UnitY, rig.ThighL!.LocalRotation);
            // A hanging thigh gives (0, -1, 0) and so 0 degrees; one swung by 30 gives Z of 0.5
            // and Y of -0.87, and so 30. The absolute value counts swings forward and back alike.
            max = MathF.Max(max, MathF.Atan2(MathF.Abs(down.Z), -down.Y) * Rotations.Rad2Deg);
        }
        return max;
    }
}
