/*
 * Tests the Low level's pixel budget, triangle counting, the shapes particles are sent as, and the
 * thinning of big smoke puffs. The tests that render build a scene first, call Renderer.Render
 * once and only then read RenderStats, because the counters describe the frame just rendered. The
 * base class sets a null backend, so those counts come from the CPU side. The other tests call
 * Quality, ParticleAtlas and QuadPasses directly and need no frame.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Tests.Platform.Render;

/// <summary>What the lighter frame rests on: the Low level's pixel budget, the triangle counts, and round particles drawn as octagons.</summary>
public sealed class LighterFrameTests : RenderTest
{
    [Theory]
    [InlineData("Low", 800, 600, 800, 600)]
    [InlineData("Low", 1280, 720, 1280, 720)]
    [InlineData("Low", 1920, 1080, 1280, 720)]
    [InlineData("Low", 3840, 2160, 1280, 720)]
    [InlineData("High", 1920, 1080, 1920, 1080)]
    [InlineData("High", 3840, 2160, 3840, 2160)]
    public void Low_draws_the_window_up_to_1280x720s_pixels_and_the_other_levels_the_whole_window(string level, int width, int height, int viewWidth, int viewHeight)
    {
        Quality.SetLevel(level);
        float scale = Quality.Current.ViewScale(width, height);
        // The scaled size is cut to whole pixels, so a float scale a hair too low may lose one;
        // hence the range starts one below. At Low, 1920x1080 needs a scale of about 2/3, giving
        // 1280 or 1279 by 720 or 719.
        Assert.InRange((int)(width * scale), viewWidth - 1, viewWidth);
        Assert.InRange((int)(height * scale), viewHeight - 1, viewHeight);
        if (level == "Low") Assert.True((long)(int)(width * scale) * (int)(height * scale) <= Quality.LowViewPixels);
    }

    [Fact]
    public void Triangles_out_of_view_are_considered_but_not_sent()
    {
        MakeCamera(Vector3.Zero);
        MakeRenderer(new Vector3(0f, 0f, -10f));
        MakeRenderer(new Vector3(0f, 0f, 10f)); // behind
        MakeRenderer(new Vector3(0f, 0f, -900f)); // past the draw distance
        Renderer.Render();
        // The count is taken from the mesh itself, so the test holds if the cube is ever built
        // from a different number of triangles.
        int cube = Primitives.Cube().TriangleCount;
        Assert.Equal(cube, RenderStats.Triangles);
        Assert.Equal(3 * cube, RenderStats.TrianglesConsidered);
    }

    /// <summary>
    /// A convex shape of n corners takes n - 2 triangles: 6 for the octagon, 2 for the quad.
    /// </summary>
    [Theory]
    [InlineData(ParticleLook.Glow, 6)]
    [InlineData(ParticleLook.Smoke, 6)]
    [InlineData(ParticleLook.Debris, 6)]
    [InlineData(ParticleLook.Spark, 2)]
    public void A_round_particle_is_sent_as_an_octagon_and_a_spark_as_a_quad(ParticleLook look, int trianglesEach)
    {
        MakeCamera(new Vector3(0f, 0f, 10f));
        var e = new SceneObject("Emitter").AddComponent<ParticleEmitter>();
        e.Look = look;
        // With no steady rate, only EmitNow makes particles. Ten stays below the maximum of 20,
        // and with no speed they stay put in front of the camera.
        e.Rate = 0f;
        e.MaxParticles = 20;
        e.LifetimeMin = e.LifetimeMax = 5f;
        e.SpeedMin = e.SpeedMax = 0f;
        e.Play();
        e.EmitNow(10);
        Renderer.Render();
        Assert.Equal(10, RenderStats.ParticlesDrawn);
        Assert.Equal(10 * trianglesEach, RenderStats.Triangles);
    }

    [Fact]
    public void The_round_looks_pictures_are_empty_in_the_corners_the_octagon_leaves_out()
    {
        var atlas = ParticleAtlas.Make();
        // This one size serves both axes below, so the atlas must hold square cells, each half its
        // width.
        int cell = atlas.Width / 2;
        foreach (var look in new[] { ParticleLook.Glow, ParticleLook.Smoke, ParticleLook.Debris })
        {
            Assert.True(ParticleAtlas.IsRound(look));
            var c = ParticleAtlas.Cell(look);
            int x0 = (int)(c.X * atlas.Width), y0 = (int)(c.Y * atlas.Height);
            int painted = 0;
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    // The texel's centre in the cell's square, -1 to 1; the octagon round the unit circle is the
                    // square less the corners where |u| + |v| > 1 + tan 22.5 degrees.
                    float u = (x + 0.5f) / cell * 2f - 1f, v = (y + 0.5f) / cell * 2f - 1f;
                    float a = atlas.GetPixel(x0 + x, y0 + y).A;
                    // The limit is 1 + tan 22.5 degrees = 1.41421356. A corner texel has |u| + |v|
                    // near 2 and must be empty; one at the middle of an edge has about 1 and may
                    // be painted.
                    if (MathF.Abs(u) + MathF.Abs(v) > 1.41421356f) Assert.True(a == 0f, look + " has a texel at " + x + ", " + y + " outside its octagon");
                    else if (a > 0f) painted++;
                }
            // An entirely empty picture would pass the corner check, so more than an eighth of the
            // cell must be painted.
            Assert.True(painted > cell * cell / 8, look + " is painted");
        }
        Assert.False(ParticleAtlas.IsRound(ParticleLook.Spark));
    }

    // A big puff close to the eye: untouched below the threshold, then half fade out (gone at twice it) while the
    // other half take on two layers' cover, with no jump anywhere on the way.
    [Fact]
    public void Big_smoke_puffs_thin_out_smoothly_and_keep_their_cover()
    {
        const float from = 60f;
        var start = new Rgba(0.4f, 0.3f, 0.2f, 0.5f);
        float lastFading = start.A, lastKept = start.A;
        // Steps of 0.5 are exact in binary, so the sweep lands precisely on the threshold (60) and
        // on twice it (120), where the strict and inclusive comparisons below matter.
        for (float half = 0f; half <= 3f * from; half += 0.5f)
        {
            // Thinned changes the colour it is given, so each step starts again from fresh copies.
            var fading = start;
            var kept = start;
            bool drawn = QuadPasses.Thinned(ref fading, half, from, fades: true);
            Assert.True(QuadPasses.Thinned(ref kept, half, from, fades: false));
            Assert.Equal(half < 2f * from, drawn);
            Assert.Equal(start.R, kept.R);
            if (half <= from)
            {
                Assert.Equal(start, fading);
                Assert.Equal(start, kept);
            }
            if (drawn)
            {
                // Losing 0.5 of alpha over the 120 steps from 60 to 120 averages about 0.004 a
                // step, so a change of 0.01 means a jump.
                Assert.True(fading.A <= lastFading && lastFading - fading.A < 0.01f, $"the fading puff jumps at {half}");
                lastFading = fading.A;
            }
            Assert.True(kept.A >= lastKept && kept.A - lastKept < 0.01f, $"the kept puff jumps at {half}");
            lastKept = kept.A;
        }
        Assert.True(lastFading < 0.01f, "a fading puff is all but gone before it stops being drawn");
        // Two layers of alpha 0.5 let through 0.5 * 0.5 = 0.25, so the kept puff must end at 0.75.
        Assert.Equal(1f - (1f - start.A) * (1f - start.A), lastKept, 4);
    }
}
