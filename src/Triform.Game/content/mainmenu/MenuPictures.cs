/*
 * Computes the star and glow pixel by pixel and turns them into textures through a painter. Each
 * method takes the painter it is given, else the current UI system's, else a new null painter, and
 * returns the kept texture if that painter made it. One texture is kept per picture, so a
 * different painter causes a repaint that replaces it.
 */
using Triform.Platform.Ui;

namespace Triform.Content.MainMenu;

/// <summary>The menus' painted pictures, made once per painter (the window's painter lives as long as the window).</summary>
public static class MenuPictures
{
    private const int GlowWidth = 128, GlowHeight = 64;
    private const int StarSize = 64;
    /// <summary>
    /// Each picture remembers its own painter, so making one never marks the other as ready.
    /// </summary>
    private static IUiPainter? paintedFor, starFor;
    private static UiTexture glow, star;

    /// <summary>A five-pointed gold star with a lighter upper half and smooth edges.</summary>
    public static UiTexture Star(IUiPainter? painter = null)
    {
        painter ??= UiSystem.Current?.Painter ?? new NullUiPainter { Recording = false };
        if (ReferenceEquals(painter, starFor)) return star;
        Span<System.Numerics.Vector2> points = stackalloc System.Numerics.Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Corners lie 36 degrees apart, starting straight up, with radii alternating between
            // tip and notch: corner 0 is (32, 4), as y grows downward.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = (i & 1) == 0 ? 30f : 12.5f;
            points[i] = new System.Numerics.Vector2(32f + r * MathF.Cos(a), 34f + r * MathF.Sin(a));
        }
        var px = new UiColor[StarSize * StarSize];
        for (int y = 0; y < StarSize; y++)
        {
            for (int x = 0; x < StarSize; x++)
            {
                // Sixteen sample points per pixel smooth the edge: 8 inside give an alpha of 8 *
                // 255 / 16 = 127.
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Inside(points, x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f)) inside++;
                if (inside == 0) continue;
                var c = y < 30 ? UiColor.Rgb(0xFFE37A) : UiColor.Rgb(0xF2B424);
                px[y * StarSize + x] = new UiColor(c.R, c.G, c.B, (byte)(inside * 255 / 16));
            }
        }
        star = painter.CreateTexture(StarSize, StarSize, px);
        // Set only after the texture exists, so a failed creation is tried again on the next call.
        starFor = painter;
        return star;
    }

    // Even-odd test of a point against a closed polygon.
    private static bool Inside(ReadOnlySpan<System.Numerics.Vector2> poly, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            // Counts the edges crossed to the right of the point; an odd count means inside. The
            // first test also rules out level edges, which would divide by zero.
            if ((poly[i].Y > y) != (poly[j].Y > y) && x < (poly[j].X - poly[i].X) * (y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X) inside = !inside;
        }
        return inside;
    }

    /// <summary>A soft white glow fading to nothing at its elliptical edge (tint it).</summary>
    public static UiTexture Glow(IUiPainter? painter = null)
    {
        painter ??= UiSystem.Current?.Painter ?? new NullUiPainter { Recording = false };
        if (ReferenceEquals(painter, paintedFor)) return glow;
        var px = new UiColor[GlowWidth * GlowHeight];
        for (int y = 0; y < GlowHeight; y++)
        {
            for (int x = 0; x < GlowWidth; x++)
            {
                // Both axes run from -1 to 1 across the picture, which makes the round falloff an
                // ellipse.
                float dx = (x + 0.5f) / GlowWidth * 2f - 1f, dy = (y + 0.5f) / GlowHeight * 2f - 1f;
                float t = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // Squaring softens the fade: halfway out, t is 0.5 and the alpha 63.
                px[y * GlowWidth + x] = new UiColor(255, 255, 255, (byte)(t * t * 255f));
            }
        }
        glow = painter.CreateTexture(GlowWidth, GlowHeight, px);
        paintedFor = painter;
        return glow;
    }
}
