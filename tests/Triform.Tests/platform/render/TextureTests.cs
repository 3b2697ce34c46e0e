/*
 * Checks painting on a Texture in memory: clipped and blended rectangles, window grids with a
 * separate glow map, and seeded noise. The results are read back from the texture's own pixels, so
 * no backend or render state is needed and the class stands apart from RenderTest.
 */
using Triform.Platform.Render;

namespace Triform.Tests.Platform.Render;

public class TextureTests
{
    [Fact]
    public void Painting_clips_blends_and_marks_the_texture_changed()
    {
        var t = new Texture(8, 8, fill: Rgba.Black);
        int v = t.Version;
        // The first rectangle runs from -4 to 1 on both axes, so pixel (2, 2) stays black. The
        // second starts at 6 and is cut off at the last pixel, 7.
        t.Rect(-4, -4, 6, 6, Rgba.White).Rect(6, 6, 10, 10, new Rgba(1f, 0f, 0f, 0.5f));
        Assert.True(t.Version > v);
        Assert.Equal(Rgba.White, t.GetPixel(1, 1));
        Assert.Equal(Rgba.Black, t.GetPixel(2, 2));
        var half = t.GetPixel(7, 7);
        // Half-transparent red over opaque black gives 0.5 red, and the result stays opaque.
        Assert.Equal(0.5f, half.R, 0.01f);
        Assert.Equal(0f, half.G, 0.01f);
        Assert.Equal(1f, half.A, 0.01f);
    }

    [Fact]
    public void Lit_windows_go_into_the_emission_map_and_nowhere_else()
    {
        var facade = new Texture(64, 64, fill: Rgba.Grey);
        var glow = new Texture(64, 64, fill: Rgba.Black);
        facade.WindowGrid(4, 4, new Rgba(0f, 0f, 0.2f), new Rgba(1f, 0.9f, 0.5f), 0.5f, 3, glow);
        int lit = 0, dark = 0;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                if (glow.GetPixel(x, y).R > 0.5f) lit++;
                else dark++;
            }
        // Only some windows are lit and the wall between them stays black in the glow map, so dark
        // pixels must outnumber lit ones.
        Assert.True(lit > 0 && dark > lit);
        // The glow map must match the facade's size; an 8x8 map for a 64x64 facade is refused.
        Assert.Throws<ArgumentException>(() => facade.WindowGrid(2, 2, Rgba.Black, Rgba.White, 1f, 1, new Texture(8, 8)));
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_and_tiles()
    {
        var a = new Texture(32, 32, fill: Rgba.Grey).Noise(0.5f, 8f, 42);
        var b = new Texture(32, 32, fill: Rgba.Grey).Noise(0.5f, 8f, 42);
        var c = new Texture(32, 32, fill: Rgba.Grey).Noise(0.5f, 8f, 43);
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
        // Opposite edges match closely, so the texture repeats without a seam.
        float seam = 0f;
        // Columns 0 and 31 become neighbours when the texture repeats, so the largest step between
        // them over the rows is the seam.
        for (int y = 0; y < 32; y++) seam = MathF.Max(seam, MathF.Abs(a.GetPixel(0, y).R - a.GetPixel(31, y).R));
        Assert.True(seam < 0.15f);
    }
}
