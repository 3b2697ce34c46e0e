/*
 * Checks which renderers a frame draws and in what order the frame plan batches them. Each test
 * makes a camera looking along -Z, places renderers, calls Renderer.Render, and then reads the
 * counters in RenderStats or the batches in Renderer.Plan. Both describe the latest render, so a
 * test that changes a distance, a parent or the quality level must render again before it reads
 * them. The quality level is shared static state, which is why tests that depend on its distances
 * set it themselves.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Tests.Platform.Render;

public class CullingTests : RenderTest
{
    /// <summary>
    /// The 12 m case is about 31 degrees off the axis (12 / 20), slightly more than half of 60, so
    /// it is in view only because the view is wider across than 60 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -20f, true)]      // straight ahead
    [InlineData(0f, 0f, 20f, false)]      // behind
    [InlineData(200f, 0f, -20f, false)]   // far to the right
    [InlineData(0f, 200f, -20f, false)]   // far above
    [InlineData(12f, 0f, -20f, true)]     // inside the edge of a 60 degree view
    [InlineData(0f, 0f, -0.05f, false)]   // in front of the near plane
    public void Renderers_outside_the_view_are_culled(float x, float y, float z, bool drawn)
    {
        MakeCamera(Vector3.Zero);
        // The piece is made tiny so that its position alone decides, not how far its bounds reach.
        MakeRenderer(new Vector3(x, y, z), scale: 0.05f).Mesh = Primitives.Sphere();
        Quality.SetLevel(3);
        Renderer.Render();
        Assert.Equal(drawn ? 1 : 0, RenderStats.RenderersVisible);
        Assert.Equal(drawn ? 0 : 1, RenderStats.RenderersCulled);
    }

    [Fact]
    public void A_box_that_straddles_the_view_edge_is_drawn()
    {
        // The box spans x from -45 to -15 and z from -35 to -5. Its centre is about 56 degrees off
        // the axis, but its far right edge only about 23, so a test of the centre alone would drop
        // it.
        MakeCamera(Vector3.Zero);
        // Its centre is out of view to the left, but the box reaches in.
        MakeRenderer(new Vector3(-30f, 0f, -20f), scale: 30f);
        Renderer.Render();
        Assert.Equal(1, RenderStats.RenderersVisible);
    }

    [Fact]
    public void Quality_level_moves_the_draw_distance_and_the_detail_distance()
    {
        // Nothing moves between the renders. The number culled by distance falls from 2 to 1 to 0
        // purely because the quality level changes.
        MakeCamera(Vector3.Zero);
        var big = MakeRenderer(new Vector3(0f, 0f, -360f), scale: 4f);
        var prop = MakeRenderer(new Vector3(0f, 0f, -150f), scale: 1f);
        Quality.SetLevel("Low");
        Renderer.Render();
        Assert.Equal(2, RenderStats.CulledByDistance);
        Quality.SetLevel("High");
        Renderer.Render();
        Assert.Equal(1, RenderStats.RenderersVisible);
        Assert.Equal(1, RenderStats.CulledByDistance);
        Quality.SetLevel("Ultra");
        Renderer.Render();
        Assert.Equal(2, RenderStats.RenderersVisible);
        Assert.True(Quality.Get(0).DrawDistance < Quality.Get(3).DrawDistance);
        // The fog must be complete no later than the draw distance, or objects would be seen
        // popping in and out at the cut. Ultra is the current level here.
        Assert.True(RenderSettings.EffectiveFogEnd <= Quality.Current.DrawDistance);
        // The discards only mark the two named locals as used.
        _ = big;
        _ = prop;
    }

    /// <summary>
    /// The cases fit a limit of the larger of detail distance and reach, capped by the draw
    /// distance: a reach of 0 leaves 60 m, 150 gives 150 m, and 400 is cut by Low's draw distance
    /// before 320 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, false)]    // a small part beyond Low's 60 m detail distance drops out
    [InlineData(150f, 90f, true)]   // one that asks to be seen (a fighter's part) is drawn out to its reach
    [InlineData(150f, 160f, false)] // but not beyond it
    [InlineData(400f, 320f, false)] // nor beyond the draw distance
    public void A_small_part_with_a_detail_reach_is_drawn_past_the_detail_distance(float reach, float distance, bool drawn)
    {
        MakeCamera(Vector3.Zero);
        var part = MakeRenderer(new Vector3(0f, 0f, -distance), scale: 1f);
        part.DetailReach = reach;
        Quality.SetLevel("Low");
        Renderer.Render();
        Assert.Equal(drawn ? 1 : 0, RenderStats.RenderersVisible);
    }

    [Fact]
    public void A_renderer_limit_and_the_camera_far_plane_cull_too()
    {
        var cam = MakeCamera(Vector3.Zero);
        var r = MakeRenderer(new Vector3(0f, 0f, -60f), scale: 4f);
        // The piece is 60 m away, so its own 40 m limit drops it.
        r.CullDistance = 40f;
        Renderer.Render();
        Assert.Equal(1, RenderStats.CulledByDistance);
        // The renderer's limit is set back to 0 first, so that the second cull comes from the 30 m
        // far plane. It is counted under distance as well.
        r.CullDistance = 0f;
        cam.FarClip = 30f;
        Renderer.Render();
        Assert.Equal(1, RenderStats.CulledByDistance);
    }

    [Fact]
    public void Moving_a_renderer_moves_its_bounds_and_its_culling()
    {
        MakeCamera(Vector3.Zero);
        var parent = new SceneObject("Parent");
        var r = MakeRenderer(new Vector3(0f, 0f, -10f));
        // The parent is still at the origin, so attaching leaves the piece at z = -10.
        r.Transform.SetParent(parent.Transform);
        Renderer.Render();
        Assert.Equal(1, RenderStats.RenderersVisible);
        // Only the parent moves. The piece ends at -10 + 30 = 20, behind the camera, so its cached
        // bounds must follow a change made higher up.
        parent.Transform.Position = new Vector3(0f, 0f, 30f);
        Renderer.Render();
        Assert.Equal(0, RenderStats.RenderersVisible);
        Assert.Equal(20f, r.Bounds.Center.Z, 0.001f);
    }

    [Fact]
    public void Many_copies_of_one_piece_and_material_become_one_instanced_call()
    {
        // The camera stands 30 m back so that the whole grid is in view and no copy is lost to
        // culling.
        MakeCamera(new Vector3(0f, 0f, 30f));
        var m = new Material();
        for (int i = 0; i < 50; i++) MakeRenderer(new Vector3(i % 10 - 5f, i / 10 - 2f, 0f), m);
        // This material has the same values as the first but is another object, and that alone
        // keeps its pieces out of the first run. One copy fewer than MinInstances makes them draw
        // singly.
        var other = new Material();
        for (int i = 0; i < FramePlan.MinInstances - 1; i++) MakeRenderer(new Vector3(i, 5f, 0f), other);
        Renderer.Render();
        Assert.Equal(1, RenderStats.InstancedBatches);
        Assert.Equal(50, RenderStats.InstancedCopies);
        Assert.Equal(1 + FramePlan.MinInstances - 1 + 1, RenderStats.DrawCalls); // instanced + singles + sky
        // Singles draw before the instanced run.
        Assert.False(Renderer.Plan.Batches[0].Instanced);
        Assert.True(Renderer.Plan.Batches[Renderer.Plan.BatchCount - 1].Instanced);
    }

    [Fact]
    public void The_ground_draws_after_what_stands_on_it_highest_first()
    {
        MakeCamera(new Vector3(0f, 2f, 30f));
        var all = new List<MeshRenderer>();
        // The scale is set after the renderer is made, and each one is kept in the list so that a
        // batch can be traced back to it below.
        MeshRenderer Box(string name, Vector3 at, Vector3 size, Material? material = null)
        {
            var r = MakeRenderer(at, material);
            all.Add(r);
            r.SceneObject.Name = name;
            r.Transform.LocalScale = size;
            return r;
        }
        // The ground pieces have their tops at -0.99 (water), 0 (road) and 0.15 (pavement), all
        // below the eye at y = 2. Drawn last and highest first, they are hidden by what already
        // covers them.
        var water = Box("water", new Vector3(0f, -1f, 0f), new Vector3(400f, 0.02f, 400f));
        var road = Box("road", new Vector3(0f, -0.01f, 0f), new Vector3(200f, 0.02f, 200f));
        var pavement = Box("pavement", new Vector3(0f, 0.075f, 0f), new Vector3(30f, 0.15f, 30f));
        var robot = Box("robot", new Vector3(0f, 1f, 25f), new Vector3(1f, 2f, 1f));
        var building = Box("building", new Vector3(0f, 15f, -40f), new Vector3(20f, 30f, 20f));
        // Wide and flat but above the eye: it hides what is under it from nobody below, so it is no ground.
        var canopy = Box("canopy", new Vector3(0f, 6f, 10f), new Vector3(20f, 0.3f, 20f));
        // The shared material and MinInstances copies make the posts one instanced run. They are
        // 25 m away, nearer than the building at 70 m, yet come after it because runs follow the
        // singles.
        var post = new Material();
        for (int i = 0; i < FramePlan.MinInstances; i++) Box("post", new Vector3(i * 3f - 5f, 2f, 5f), new Vector3(0.2f, 4f, 0.2f), post);
        Renderer.Render();
        var plan = Renderer.Plan;
        var order = new List<MeshRenderer?>();
        // A plan item is matched to its renderer by world matrix, which is unique here because no
        // two single pieces share a position and size. An instanced run is entered as null.
        for (int i = 0; i < plan.OpaqueBatchCount; i++)
            order.Add(plan.Batches[i].Instanced ? null : all.Find(r => r.Transform.LocalToWorld == plan.Items[plan.Batches[i].First].World));
        Assert.Equal(new MeshRenderer?[] { robot, canopy, building, null, pavement, road, water }, order);
    }

    [Fact]
    public void See_through_pieces_come_after_every_opaque_batch_so_the_sky_can_draw_between_them()
    {
        MakeCamera(new Vector3(0f, 0f, 30f));
        var glass = new Material { Blend = BlendMode.Transparent };
        var solid = new Material();
        // Sorting by distance alone would put this piece first, at 20 m against 30 m and more for
        // the solid ones.
        MakeRenderer(new Vector3(0f, 0f, 10f), glass);   // nearest, but see-through
        for (int i = 0; i < 6; i++) MakeRenderer(new Vector3(i - 3f, 0f, 0f), solid);
        MakeRenderer(new Vector3(0f, 3f, -10f), new Material());
        Renderer.Render();
        var plan = Renderer.Plan;
        // There is a single see-through piece, so exactly one batch lies beyond the opaque ones;
        // the loop then checks that it is the glass and that no opaque batch is.
        Assert.Equal(plan.BatchCount - 1, plan.OpaqueBatchCount);
        for (int i = 0; i < plan.BatchCount; i++)
            Assert.Equal(i >= plan.OpaqueBatchCount, plan.Batches[i].Material == glass);
    }

    [Fact]
    public void Renderers_left_over_from_a_reset_engine_are_dropped()
    {
        MakeCamera(Vector3.Zero);
        MakeRenderer(new Vector3(0f, 0f, -10f));
        Renderer.Render();
        Assert.Equal(1, RenderStats.RenderersVisible);
        Triform.Platform.Engine.Engine.Reset();
        // Rendering with no camera left must pass without an exception.
        Renderer.Render();
        Assert.Null(Camera.Main);
        // A new camera is needed for the zero below to mean anything: without one, nothing would
        // be drawn whether or not the old renderer was still registered.
        MakeCamera(Vector3.Zero);
        Renderer.Render();
        Assert.Equal(0, RenderStats.RenderersVisible);
        Assert.Equal(0, RenderRegistry.Renderers.Count);
    }
}
