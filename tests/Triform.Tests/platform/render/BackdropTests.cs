using System.Numerics;
using Triform.Platform.Render;

namespace Triform.Tests.Platform.Render;

/// <summary>A still camera's backdrop: which pieces of the frame plan it keeps, and which it leaves to every frame.</summary>
public class BackdropTests : RenderTest
{
    private readonly Material floor = new("Floor");
    private readonly Material moving = new("Moving");
    private readonly Material glass = new("Glass") { Blend = BlendMode.Transparent };

    // Five static and five moving copies of one small piece with one material (an instanced run each way), a static
    // floor, a moving podium, and a static see-through pane.
    private void BuildStage()
    {
        for (int i = 0; i < 10; i++) MakeRenderer(new Vector3(i - 5f, 0f, -20f), floor, scale: 0.3f).IsStatic = i < 5;
        MakeRenderer(new Vector3(0f, -2f, -20f), floor, Primitives.Plane(), scale: 10f).IsStatic = true;
        MakeRenderer(new Vector3(0f, 0f, -15f), moving, Primitives.Cylinder());
        MakeRenderer(new Vector3(0f, 1f, -12f), glass, Primitives.Plane()).IsStatic = true;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_still_camera_batches_its_static_opaque_pieces_first_and_on_their_own(bool still)
    {
        MakeCamera(Vector3.Zero).StillBackdrop = still;
        BuildStage();
        Renderer.Render();
        var plan = Renderer.Plan;
        // Still: the static cubes' run and the floor (backdrop), the moving cubes' run and the podium, the pane.
        // Otherwise the ten cubes are one run and nothing is kept.
        Assert.Equal(still ? 2 : 0, plan.BackdropBatchCount);
        Assert.Equal(still ? 4 : 3, plan.OpaqueBatchCount);
        Assert.Equal(plan.OpaqueBatchCount + 1, plan.BatchCount);
        for (int i = 0; i < plan.BackdropBatchCount; i++)
        {
            Assert.Same(floor, plan.Batches[i].Material);
            if (plan.Batches[i].Instanced) Assert.Equal(5, plan.Batches[i].Count);
        }
        int instancedCopies = 0;
        for (int i = plan.BackdropBatchCount; i < plan.OpaqueBatchCount; i++)
        {
            ref var b = ref plan.Batches[i];
            Assert.Equal(BlendMode.Opaque, b.Material.Blend);
            if (b.Instanced) instancedCopies += b.Count;
            else if (still) Assert.Same(moving, b.Material);
        }
        Assert.Equal(still ? 5 : 10, instancedCopies);
        // The see-through pane is drawn every frame, static or not, and singles come before instanced runs.
        Assert.Same(glass, plan.Batches[plan.BatchCount - 1].Material);
        Assert.False(plan.Batches[plan.BackdropBatchCount].Instanced);
        Assert.Equal(13, RenderStats.RenderersVisible);
    }

    [Fact]
    public void The_rest_of_the_world_reaches_only_its_own_box_on_screen()
    {
        var cam = MakeCamera(Vector3.Zero);
        cam.StillBackdrop = true;
        MakeRenderer(new Vector3(0f, -2f, -20f), floor, Primitives.Plane(), scale: 40f).IsStatic = true;
        Renderer.Render();
        // Only the backdrop: nothing is drawn over it.
        Assert.True(Renderer.Plan.OverBackdrop(1280, 720, out _, out _, out int w, out int h));
        Assert.Equal(0, w * h);

        var cube = MakeRenderer(new Vector3(2f, 1f, -20f), moving);
        Renderer.Render();
        Assert.True(Renderer.Plan.OverBackdrop(1280, 720, out int x, out int y, out w, out h));
        var centre = cam.WorldToScreenPoint(cube.Transform.Position);
        var corner = cam.WorldToScreenPoint(cube.Transform.Position + new Vector3(0.5f, 0.5f, 0.5f));
        Assert.InRange(centre.X, x, x + w);
        Assert.InRange(centre.Y, y, y + h);
        Assert.InRange(corner.X, x, x + w);
        Assert.InRange(corner.Y, y, y + h);
        Assert.InRange(w * h, 1, 1280 * 720 / 50); // a small part of the window

        // A piece that reaches behind the camera cannot be bounded on screen.
        cube.Transform.Position = new Vector3(0f, 0f, -0.5f);
        Renderer.Render();
        Assert.False(Renderer.Plan.OverBackdrop(1280, 720, out _, out _, out _, out _));
    }

    [Fact]
    public void Headless_no_camera_covers_the_window()
    {
        MakeCamera(Vector3.Zero).StillBackdrop = true;
        Assert.False(Renderer.CoversWindow);
    }
}
