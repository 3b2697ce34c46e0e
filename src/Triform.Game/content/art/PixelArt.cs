using Triform.Platform.Ui;

namespace Triform.Content.Art;

/// <summary>
/// A picture painted in code, pixel by pixel, for the menus' illustrations: gradients, boxes, discs, rings, thick
/// lines and soft glows, each blended over what is there. <see cref="ToTexture"/> hands it to the widget painter.
/// Sizes are in the picture's own pixels.
/// </summary>
public sealed class PixelArt
{
    private readonly UiColor[] px;

    public PixelArt(int width, int height)
    {
        Width = width;
        Height = height;
        px = new UiColor[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The picture as a texture of <paramref name="painter"/>.</summary>
    public UiTexture ToTexture(IUiPainter painter) => painter.CreateTexture(Width, Height, px);

    /// <summary>Top to bottom from one colour to another.</summary>
    public PixelArt Gradient(UiColor top, UiColor bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = UiColor.Lerp(top, bottom, y / (float)Math.Max(1, Height - 1));
            for (int x = 0; x < Width; x++) px[y * Width + x] = c;
        }
        return this;
    }

    /// <summary>A box, with corners rounded by <paramref name="radius"/>.</summary>
    public PixelArt Box(float x, float y, float w, float h, UiColor c, float radius = 0f)
    {
        int x0 = Math.Max(0, (int)x), y0 = Math.Max(0, (int)y), x1 = Math.Min(Width, (int)MathF.Ceiling(x + w)), y1 = Math.Min(Height, (int)MathF.Ceiling(y + h));
        float r = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        for (int j = y0; j < y1; j++)
            for (int i = x0; i < x1; i++)
            {
                float cover = 1f;
                if (r > 0f)
                {
                    float dx = MathF.Max(0f, MathF.Max(x + r - (i + 0.5f), i + 0.5f - (x + w - r)));
                    float dy = MathF.Max(0f, MathF.Max(y + r - (j + 0.5f), j + 0.5f - (y + h - r)));
                    cover = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                }
                Blend(i, j, c, cover);
            }
        return this;
    }

    /// <summary>A disc.</summary>
    public PixelArt Disc(float cx, float cy, float radius, UiColor c) => Ring(cx, cy, radius, radius + 1f, c);

    /// <summary>A ring of <paramref name="thickness"/> pixels inside <paramref name="radius"/> (a disc when the thickness reaches the centre).</summary>
    public PixelArt Ring(float cx, float cy, float radius, float thickness, UiColor c)
    {
        int x0 = Math.Max(0, (int)(cx - radius - 1)), x1 = Math.Min(Width, (int)(cx + radius + 2));
        int y0 = Math.Max(0, (int)(cy - radius - 1)), y1 = Math.Min(Height, (int)(cy + radius + 2));
        for (int j = y0; j < y1; j++)
            for (int i = x0; i < x1; i++)
            {
                float d = MathF.Sqrt((i + 0.5f - cx) * (i + 0.5f - cx) + (j + 0.5f - cy) * (j + 0.5f - cy));
                float outer = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                float inner = Math.Clamp(d - (radius - thickness) + 0.5f, 0f, 1f);
                Blend(i, j, c, outer * inner);
            }
        return this;
    }

    /// <summary>A soft glow fading out at <paramref name="radius"/>.</summary>
    public PixelArt Glow(float cx, float cy, float radius, UiColor c)
    {
        int x0 = Math.Max(0, (int)(cx - radius)), x1 = Math.Min(Width, (int)(cx + radius + 1));
        int y0 = Math.Max(0, (int)(cy - radius)), y1 = Math.Min(Height, (int)(cy + radius + 1));
        for (int j = y0; j < y1; j++)
            for (int i = x0; i < x1; i++)
            {
                float d = MathF.Sqrt((i - cx) * (i - cx) + (j - cy) * (j - cy)) / radius;
                float t = Math.Clamp(1f - d, 0f, 1f);
                Blend(i, j, c, t * t);
            }
        return this;
    }

    /// <summary>A line of round dabs from one point to another.</summary>
    public PixelArt Line(float x0, float y0, float x1, float y1, float width, UiColor c)
    {
        float length = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
        int steps = Math.Max(1, (int)(length / MathF.Max(1f, width * 0.35f)));
        for (int s = 0; s <= steps; s++)
        {
            float t = s / (float)steps;
            Disc(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t, width * 0.5f, c);
        }
        return this;
    }

    /// <summary>A robot standing at (<paramref name="cx"/>, <paramref name="feet"/>), <paramref name="h"/> pixels tall: head with a visor, shoulders, arms with guns, legs.</summary>
    public PixelArt Robot(float cx, float feet, float h, UiColor body, UiColor dark, UiColor eye)
    {
        float u = h / 20f;
        Box(cx - 2.2f * u, feet - 20f * u, 4.4f * u, 3.6f * u, body, u);
        Box(cx - 1.6f * u, feet - 18.8f * u, 3.2f * u, 1f * u, eye, u * 0.4f);
        Box(cx - 4.4f * u, feet - 16f * u, 8.8f * u, 6.6f * u, body, u);
        Box(cx - 6.2f * u, feet - 16.2f * u, 2.6f * u, 2.4f * u, dark, u * 0.6f);
        Box(cx + 3.6f * u, feet - 16.2f * u, 2.6f * u, 2.4f * u, dark, u * 0.6f);
        Box(cx - 6f * u, feet - 14f * u, 2f * u, 6.4f * u, body, u * 0.5f);
        Box(cx + 4f * u, feet - 14f * u, 2f * u, 6.4f * u, body, u * 0.5f);
        Box(cx - 1.4f * u, feet - 13.6f * u, 2.8f * u, 1.4f * u, eye, u * 0.5f);
        Box(cx - 3.2f * u, feet - 9.6f * u, 6.4f * u, 1.8f * u, dark, u * 0.4f);
        Box(cx - 3f * u, feet - 8f * u, 2.4f * u, 8f * u, body, u * 0.5f);
        Box(cx + 0.6f * u, feet - 8f * u, 2.4f * u, 8f * u, body, u * 0.5f);
        Box(cx - 3.4f * u, feet - 1.2f * u, 3f * u, 1.2f * u, dark, u * 0.3f);
        Box(cx + 0.4f * u, feet - 1.2f * u, 3f * u, 1.2f * u, dark, u * 0.3f);
        return this;
    }

    private void Blend(int x, int y, UiColor c, float cover)
    {
        if (cover <= 0f) return;
        float a = c.A / 255f * cover;
        ref var d = ref px[y * Width + x];
        float da = d.A / 255f;
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        byte Mix(byte s, byte t) => (byte)Math.Clamp((s * a + t * da * (1f - a)) / oa, 0f, 255f);
        d = new UiColor(Mix(c.R, d.R), Mix(c.G, d.G), Mix(c.B, d.B), (byte)Math.Clamp(oa * 255f, 0f, 255f));
    }
}
