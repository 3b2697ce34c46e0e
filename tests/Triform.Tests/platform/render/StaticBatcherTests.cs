/*
 * Checks that StaticBatcher.Combine merges the static renderers under a root into one renderer
 * with a sub-mesh per material, leaves a moving one alone, and returns null for a root with
 * nothing to merge. A single block is followed through combining, drawing and moving, so the later
 * checks depend on the earlier steps.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Tests.Platform.Render;

public class StaticBatcherTests : RenderTest
{
    [Fact]
    public void Static_renderers_merge_into_one_sub_mesh_per_material_in_the_roots_space()
    {
        MakeCamera(new Vector3(0f, 5f, 60f));
        var brick = new Material("Brick");
        var glass = new Material("Glass");
        var block = new SceneObject("Block");
        block.Transform.Position = new Vector3(10f, 0f, 0f);
        for (int i = 0; i < 6; i++)
        {
            var r = MakeRenderer(new Vector3(10f + i * 3f, 0f, 0f), i % 2 == 0 ? brick : glass);
            r.IsStatic = true;
            // Parenting after placement keeps the world position, so the cubes stay at x = 10 to
            // 25 although the block itself is at 10.
            r.Transform.SetParent(block.Transform);
        }
        var moving = MakeRenderer(new Vector3(10f, 5f, 0f), brick);
        moving.Transform.SetParent(block.Transform);

        var batch = StaticBatcher.Combine(block);
        Assert.NotNull(batch);
        Assert.Equal(new[] { brick, glass }, batch!.Materials);
        Assert.Equal(2, batch.Mesh!.SubMeshCount);
        Assert.Equal(3 * 12, batch.Mesh.GetIndices(0).Length / 3);
        Assert.True(moving.Enabled);

        Renderer.Render();
        Assert.Equal(2, RenderStats.RenderersVisible); // the batch and the one that moves
        // The merged renderer gives one batch for brick and one for glass. The moving cube adds a
        // third, even though it shares the brick material.
        Assert.Equal(3, Renderer.Plan.BatchCount);
        // The batch sits where the originals were, and moves with its root.
        Assert.Equal(10f - 0.5f, batch.Bounds.Min.X, 0.001f);
        // The last cube's centre is at 10 + 5 x 3 = 25, and half a cube is added for its edge.
        Assert.Equal(25f + 0.5f, batch.Bounds.Max.X, 0.001f);
        block.Transform.Position += new Vector3(0f, 0f, -5f);
        Assert.Equal(-5f, batch.Bounds.Center.Z, 0.001f);
        Assert.Null(StaticBatcher.Combine(new SceneObject("Empty")));
    }
}
