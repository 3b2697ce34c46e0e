namespace Triform.Platform.Render;

// The painter: every method paints over what is there (blending by alpha), marks the texture changed and returns it.
public sealed partial class Texture
{
    /// <summary>Fills every pixel with <paramref name="color"/> (replacing, not blending).</summary>
    public Texture Fill(Rgba color)
    {
        Array.Fill(pixels, color.ToRgba32());
        Version++;
        return this;
    }

    /// <summary>A filled rectangle (clipped to the texture).</summary>
    public Texture Rect(int x, int y, int width, int height, Rgba color)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++) Blend(px, py, color);
        Version++;
        return this;
    }

    /// <summary>A rectangle outline <paramref name="thickness"/> pixels wide.</summary>
    public Texture RectLines(int x, int y, int width, int height, int thickness, Rgba color)
    {
        Rect(x, y, width, thickness, color);
        Rect(x, y + height - thickness, width, thickness, color);
        Rect(x, y + thickness, thickness, height - 2 * thickness, color);
        Rect(x + width - thickness, y + thickness, thickness, height - 2 * thickness, color);
        return this;
    }

    /// <summary>A filled circle with a soft edge of <paramref name="softness"/> pixels (0 is hard).</summary>
    public Texture Circle(float cx, float cy, float radius, Rgba color, float softness = 1f)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(cx - radius - 1)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(cx + radius + 1));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - radius - 1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(cy + radius + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float cover = softness <= 0f ? (d <= radius ? 1f : 0f) : Math.Clamp((radius - d) / softness + 0.5f, 0f, 1f);
                if (cover > 0f) Blend(x, y, color, cover);
            }
        Version++;
        return this;
    }

    /// <summary>A radial glow: <paramref name="color"/> at the centre fading to transparent at <paramref name="radius"/> (particles).</summary>
    public Texture RadialGlow(float cx, float cy, float radius, Rgba color, float power = 2f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float t = 1f - MathF.Sqrt(dx * dx + dy * dy) / radius;
                if (t > 0f) Blend(x, y, color, MathF.Pow(t, power));
            }
        Version++;
        return this;
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over the whole texture.</summary>
    public Texture GradientVertical(Rgba top, Rgba bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = Rgba.Lerp(top, bottom, Height == 1 ? 0f : (float)y / (Height - 1));
            for (int x = 0; x < Width; x++) Blend(x, y, c);
        }
        Version++;
        return this;
    }

    /// <summary>A horizontal gradient from <paramref name="left"/> to <paramref name="right"/>.</summary>
    public Texture GradientHorizontal(Rgba left, Rgba right)
    {
        for (int x = 0; x < Width; x++)
        {
            var c = Rgba.Lerp(left, right, Width == 1 ? 0f : (float)x / (Width - 1));
            for (int y = 0; y < Height; y++) Blend(x, y, c);
        }
        Version++;
        return this;
    }

    /// <summary>
    /// Smooth value noise that darkens and lightens what is there by up to <paramref name="amount"/> (0..1):
    /// grime, wear, asphalt. <paramref name="cellSize"/> is the size of the coarsest blobs in pixels; it tiles.
    /// </summary>
    public Texture Noise(float amount, float cellSize, int seed, int octaves = 3)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float n = Fractal(x, y, cellSize, seed, octaves) * 2f - 1f;
                float k = 1f + n * amount;
                ref uint p = ref pixels[y * Width + x];
                var c = Rgba.FromRgba32(p);
                p = new Rgba(c.R * k, c.G * k, c.B * k, c.A).ToRgba32();
            }
        Version++;
        return this;
    }

    /// <summary>Noise that blends between two colours (clouds, camouflage, scorch marks).</summary>
    public Texture NoiseBlend(Rgba a, Rgba b, float cellSize, int seed, int octaves = 3, float contrast = 1f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float n = Fractal(x, y, cellSize, seed, octaves);
                n = Math.Clamp((n - 0.5f) * contrast + 0.5f, 0f, 1f);
                Blend(x, y, Rgba.Lerp(a, b, n));
            }
        Version++;
        return this;
    }

    /// <summary>Fine per-pixel speckle (grain) of up to <paramref name="amount"/> brightness.</summary>
    public Texture Speckle(float amount, int seed)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float k = 1f + (Hash(x, y, seed) * 2f - 1f) * amount;
                ref uint p = ref pixels[y * Width + x];
                var c = Rgba.FromRgba32(p);
                p = new Rgba(c.R * k, c.G * k, c.B * k, c.A).ToRgba32();
            }
        Version++;
        return this;
    }

    /// <summary>
    /// Parallel stripes <paramref name="width"/> pixels wide every <paramref name="period"/> pixels, at
    /// <paramref name="angleDegrees"/> (0: vertical stripes, 90: horizontal, 45: hazard diagonals).
    /// </summary>
    public Texture Stripes(Rgba color, float width, float period, float angleDegrees = 0f, float offset = 0f)
    {
        float a = angleDegrees * MathF.PI / 180f;
        float cx = MathF.Cos(a), sy = MathF.Sin(a);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = (x + 0.5f) * cx + (y + 0.5f) * sy + offset;
                float m = d - MathF.Floor(d / period) * period;
                if (m < width) Blend(x, y, color);
            }
        Version++;
        return this;
    }

    /// <summary>
    /// Armour or hull panels: a grid of <paramref name="cellWidth"/> by <paramref name="cellHeight"/> pixel panels with
    /// dark seams, a light top-left bevel and, if asked, a rivet in each corner.
    /// </summary>
    public Texture PanelLines(int cellWidth, int cellHeight, Rgba seam, int thickness = 1, bool rivets = false)
    {
        var light = new Rgba(1f, 1f, 1f, 0.18f);
        for (int y = 0; y < Height; y += cellHeight)
            for (int x = 0; x < Width; x += cellWidth)
            {
                Rect(x, y, cellWidth, thickness, seam);
                Rect(x, y, thickness, cellHeight, seam);
                Rect(x + thickness, y + thickness, cellWidth - thickness, 1, light);
                Rect(x + thickness, y + thickness, 1, cellHeight - thickness, light);
                if (!rivets) continue;
                float r = Math.Max(1f, thickness * 0.9f);
                float inset = thickness + r + 1.5f;
                Circle(x + inset, y + inset, r, seam);
                Circle(x + cellWidth - inset + thickness, y + inset, r, seam);
                Circle(x + inset, y + cellHeight - inset + thickness, r, seam);
                Circle(x + cellWidth - inset + thickness, y + cellHeight - inset + thickness, r, seam);
            }
        return this;
    }

    /// <summary>
    /// A building facade: <paramref name="columns"/> by <paramref name="rows"/> windows, each cell framed by a margin of
    /// wall. Windows are glass (<paramref name="glass"/>), a share <paramref name="litShare"/> of them lit; lit windows
    /// are also painted into <paramref name="emission"/> (same size, if given) so they glow at night.
    /// </summary>
    public Texture WindowGrid(int columns, int rows, Rgba glass, Rgba lit, float litShare, int seed, Texture? emission = null, float margin = 0.22f)
    {
        if (emission is not null && (emission.Width != Width || emission.Height != Height))
            throw new ArgumentException("The emission texture must have the same size as the facade.", nameof(emission));
        float cw = (float)Width / columns, ch = (float)Height / rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int x = (int)(c * cw + cw * margin * 0.5f), y = (int)(r * ch + ch * margin);
                int w = Math.Max(1, (int)(cw * (1f - margin))), h = Math.Max(1, (int)(ch * (1f - margin * 1.5f)));
                bool on = Hash(c, r, seed) < litShare;
                float shade = 0.8f + 0.4f * Hash(c + 17, r + 5, seed);
                var col = on ? lit * shade : glass;
                Rect(x, y, w, h, col);
                // A sill under each window and a lighter band of sky reflection at the top of the glass.
                Rect(x - 1, y + h, w + 2, Math.Max(1, h / 10), new Rgba(0f, 0f, 0f, 0.35f));
                if (!on) Rect(x, y, w, Math.Max(1, h / 4), new Rgba(1f, 1f, 1f, 0.12f));
                if (on && emission is not null) emission.Rect(x, y, w, h, lit * shade);
            }
        return this;
    }

    /// <summary>Overlapping scales in rows (creature skin): each scale darker at its rim, rows offset by half a scale.</summary>
    public Texture Scales(int columns, int rows, Rgba rim, float rimWidth = 0.25f)
    {
        float sw = (float)Width / columns, sh = (float)Height / rows;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int row = (int)(y / sh);
                float off = (row & 1) == 1 ? sw * 0.5f : 0f;
                float lx = ((x + off) % sw) / sw - 0.5f;
                float ly = (y % sh) / sh;
                // Distance from this scale's arc centre (the scale hangs downwards from its row line).
                float d = MathF.Sqrt(lx * lx * 4f + ly * ly);
                float edge = Math.Clamp((d - (1f - rimWidth)) / rimWidth, 0f, 1f);
                float shade = 1f - 0.25f * ly;
                ref uint p = ref pixels[y * Width + x];
                var c = Rgba.FromRgba32(p);
                var s = new Rgba(c.R * shade, c.G * shade, c.B * shade, c.A);
                p = Rgba.Lerp(s, rim.WithAlpha(c.A), edge * rim.A).ToRgba32();
            }
        Version++;
        return this;
    }

    /// <summary>A checker board of <paramref name="cell"/> pixel squares in two colours.</summary>
    public Texture Checker(int cell, Rgba a, Rgba b)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) Blend(x, y, ((x / cell + y / cell) & 1) == 0 ? a : b);
        Version++;
        return this;
    }

    // ----- noise -----

    /// <summary>A repeatable value in [0, 1) for an integer cell and seed.</summary>
    internal static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    private float Fractal(int x, int y, float cellSize, int seed, int octaves)
    {
        float sum = 0f, norm = 0f, amp = 1f, size = Math.Max(1f, cellSize);
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += Value(x / size, y / size, Math.Max(1, (int)MathF.Round(Width / size)), Math.Max(1, (int)MathF.Round(Height / size)), seed + o * 131) * amp;
            norm += amp;
            amp *= 0.5f;
            size = Math.Max(1f, size * 0.5f);
        }
        return sum / norm;
    }

    // Smooth value noise on a grid that wraps every periodX by periodY cells, so painted textures tile.
    private static float Value(float x, float y, int periodX, int periodY, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int ax = Mod(x0, periodX), bx = Mod(x0 + 1, periodX), ay = Mod(y0, periodY), by = Mod(y0 + 1, periodY);
        float v00 = Hash(ax, ay, seed), v10 = Hash(bx, ay, seed), v01 = Hash(ax, by, seed), v11 = Hash(bx, by, seed);
        return (v00 + (v10 - v00) * fx) + ((v01 + (v11 - v01) * fx) - (v00 + (v10 - v00) * fx)) * fy;
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
