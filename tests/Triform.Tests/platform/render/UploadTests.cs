using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Tests.Platform.Render;

/// <summary>What the window's backend hands the GPU, checked on the CPU: the mipmaps it makes, and no world drawn under a cover.</summary>
public sealed class UploadTests : RenderTest
{
    [Theory]
    [InlineData(256, 256, 9)]
    [InlineData(128, 128, 8)]
    [InlineData(128, 32, 8)]
    [InlineData(1024, 128, 11)]
    [InlineData(2, 2, 2)]
    [InlineData(5, 3, 3)]
    public void A_mip_chain_halves_down_to_one_texel_with_every_level_in_place(int width, int height, int levels)
    {
        var chain = GpuAssets.MipChain(new uint[width * height], width, height, out int made);
        Assert.Equal(levels, made);
        int total = 0;
        for (int w = width, h = height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h;
        // The GPU reads exactly this many texels, level after level: one fewer or more garbles or overruns the chain.
        Assert.Equal(total, chain.Length);
    }

    [Fact]
    public void Each_texel_of_a_level_is_the_rounded_average_of_the_two_by_two_under_it_an_odd_edge_repeating()
    {
        // 3 x 2, one channel per texel value (the other channels the same value shifted up, so each is checked).
        static uint Px(uint v) => v | v << 8 | v << 16 | 0xFFu << 24;
        uint[] pixels = [Px(10), Px(20), Px(200), Px(30), Px(41), Px(100)];
        var chain = GpuAssets.MipChain(pixels, 3, 2, out int levels);
        Assert.Equal(2, levels); // 3x2, then 1x1
        Assert.Equal(pixels, chain[..6]);
        // (10 + 20 + 30 + 41) / 4 = 25.25, rounded to 25; the third column is left out of a 1-texel level.
        Assert.Equal(Px(25), chain[6]);
        var odd = GpuAssets.MipChain([Px(0), Px(0), Px(255), Px(0), Px(0), Px(255)], 3, 2, out _);
        Assert.Equal(Px(0), odd[6]);
        var tall = GpuAssets.MipChain([Px(40), Px(80), Px(120)], 1, 3, out int tallLevels);
        Assert.Equal(2, tallLevels);
        Assert.Equal(Px(60), tall[3]); // the one column repeats: (40 + 40 + 80 + 80) / 4
    }

    [Fact]
    public void Nothing_of_the_world_is_drawn_while_a_cover_is_enabled_in_a_live_scene()
    {
        MakeCamera(new Vector3(0f, 0f, 10f));
        MakeRenderer(Vector3.Zero);
        var cover = new SceneObject("Cover").AddComponent<ViewCover>();
        Renderer.Render();
        Assert.Equal(0, RenderStats.RenderersVisible);
        cover.SceneObject.SetActive(false);
        Renderer.Render();
        Assert.Equal(1, RenderStats.RenderersVisible);
        cover.SceneObject.SetActive(true);
        Renderer.Render();
        Assert.Equal(0, RenderStats.RenderersVisible);
        SceneObject.DestroyNow(cover.SceneObject);
        Renderer.Render();
        Assert.Equal(1, RenderStats.RenderersVisible);
    }
}
