using Triform.Platform.Ui;

namespace Triform.Content.MainMenu;

/// <summary>The menus' painted pictures, made once per painter (the window's painter lives as long as the window).</summary>
public static class MenuPictures
{
    private const int GlowWidth = 128, GlowHeight = 64;
    private const int StarSize = 64;
    private const int SkyWidth = 1280, SkyHeight = 720;
    private static IUiPainter? paintedFor, starFor, skyFor;
    private static UiTexture glow, star, sky;

    /// <summary>
    /// The hub's backdrop in one picture: a night sky with a warm glow behind the title and two rows of towers, the
    /// nearer one with lit windows. One picture drawn once a frame instead of some hundreds of small shapes.
    /// </summary>
    public static UiTexture Skyline(IUiPainter? painter = null)
    {
        painter ??= UiSystem.Current?.Painter ?? new NullUiPainter { Recording = false };
        if (ReferenceEquals(painter, skyFor)) return sky;
        var px = new UiColor[SkyWidth * SkyHeight];
        var top = UiColor.Rgb(0x1A2A5A);
        var bottom = UiColor.Rgb(0x070A18);
        var warm = UiColor.Rgb(0xFFB05A);
        for (int y = 0; y < SkyHeight; y++)
        {
            var band = UiColor.Lerp(top, bottom, y / (float)(SkyHeight - 1));
            for (int x = 0; x < SkyWidth; x++)
            {
                float dx = (x - 640f) / 560f, dy = (y - 240f) / 210f;
                float g = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                px[y * SkyWidth + x] = UiColor.Lerp(band, warm, g * g * 0.3f);
            }
        }
        var rng = new Random(11);
        for (int layer = 0; layer < 2; layer++)
        {
            var shade = layer == 0 ? UiColor.Rgb(0x16204A) : UiColor.Rgb(0x0B1130);
            float x = -20f;
            while (x < SkyWidth)
            {
                float w = 50f + (float)rng.NextDouble() * 70f;
                float h = (layer == 0 ? 190f : 110f) + (float)rng.NextDouble() * (layer == 0 ? 170f : 120f);
                Fill(px, (int)x, (int)(SkyHeight - h), (int)w, (int)h, shade);
                if (layer == 1)
                {
                    int cols = Math.Max(1, (int)(w / 18f)), rows = Math.Max(1, (int)((h - 16f) / 22f));
                    for (int r = 0; r < rows; r++)
                        for (int c = 0; c < cols; c++)
                        {
                            if (rng.NextDouble() > 0.3) continue;
                            int wx = (int)(x + (c + 0.3f) * w / cols), ww = Math.Max(2, (int)(0.4f * w / cols));
                            Fill(px, wx, (int)(SkyHeight - 12f - r * 22f - 10f), ww, 10, UiColor.Lerp(shade, UiColor.Rgb(0xFFD86A), 0.6f));
                        }
                }
                x += w + (layer == 0 ? 10f : 4f);
            }
        }
        sky = painter.CreateTexture(SkyWidth, SkyHeight, px);
        skyFor = painter;
        return sky;
    }

    private static void Fill(UiColor[] px, int x, int y, int w, int h, UiColor c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(SkyWidth, x + w), y1 = Math.Min(SkyHeight, y + h);
        for (int j = y0; j < y1; j++)
            for (int i = x0; i < x1; i++) px[j * SkyWidth + i] = c;
    }

    /// <summary>A five-pointed gold star with a lighter upper half and smooth edges.</summary>
    public static UiTexture Star(IUiPainter? painter = null)
    {
        painter ??= UiSystem.Current?.Painter ?? new NullUiPainter { Recording = false };
        if (ReferenceEquals(painter, starFor)) return star;
        Span<System.Numerics.Vector2> points = stackalloc System.Numerics.Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = (i & 1) == 0 ? 30f : 12.5f;
            points[i] = new System.Numerics.Vector2(32f + r * MathF.Cos(a), 34f + r * MathF.Sin(a));
        }
        var px = new UiColor[StarSize * StarSize];
        for (int y = 0; y < StarSize; y++)
        {
            for (int x = 0; x < StarSize; x++)
            {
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
        starFor = painter;
        return star;
    }

    // Even-odd test of a point against a closed polygon.
    private static bool Inside(ReadOnlySpan<System.Numerics.Vector2> poly, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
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
                float dx = (x + 0.5f) / GlowWidth * 2f - 1f, dy = (y + 0.5f) / GlowHeight * 2f - 1f;
                float t = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                px[y * GlowWidth + x] = new UiColor(255, 255, 255, (byte)(t * t * 255f));
            }
        }
        glow = painter.CreateTexture(GlowWidth, GlowHeight, px);
        paintedFor = painter;
        return glow;
    }
}
