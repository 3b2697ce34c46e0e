using Triform.Platform.Render;

namespace Triform.Content.Gameplay;

/// <summary>
/// The mission's sky pictures, painted once per load: the far shore's skyline all round the horizon (towers and
/// blocks in the haze, a few windows lit) and a tiling sheet of fair-weather clouds. The sky draws both behind the
/// world (see <see cref="RenderSettings.Skyline"/> and <see cref="RenderSettings.Clouds"/>).
/// </summary>
public static class SkyPaint
{
    /// <summary>
    /// The skyline: columns go once round the horizon, rows from <see cref="RenderSettings.SkylineTop"/> (top) down to
    /// <see cref="RenderSettings.SkylineBottom"/> (bottom) in the sky's direction height; alpha is the buildings.
    /// </summary>
    /// <remarks>By <paramref name="night"/> the towers are dark and far more of their windows are lit.</remarks>
    public static Texture Skyline(int seed, bool night = false)
    {
        const int width = 1024, height = 128;
        var t = new Texture(width, height, "Skyline", new Rgba(0f, 0f, 0f, 0f)) { Filter = TextureFilter.Bilinear };
        var random = new Random(seed + 7);
        float bottom = RenderSettings.SkylineBottom, top = RenderSettings.SkylineTop;
        // Height in the texture's rows of a direction height over the horizon.
        int Row(float up) => Math.Clamp((int)((top - up) / (top - bottom) * height), 0, height);
        int horizon = Row(0f);
        // Two rows of buildings: a far, paler one behind a nearer, darker one.
        for (int layer = 0; layer < 2; layer++)
        {
            var wall = night
                ? (layer == 0 ? new Rgba(0.1f, 0.12f, 0.2f) : new Rgba(0.05f, 0.06f, 0.11f))
                : (layer == 0 ? new Rgba(0.6f, 0.67f, 0.76f) : new Rgba(0.47f, 0.53f, 0.62f));
            int x = 0;
            while (x < width)
            {
                int w = 6 + random.Next(layer == 0 ? 18 : 26);
                bool tower = random.NextDouble() < (layer == 0 ? 0.25 : 0.15);
                float up = (layer == 0 ? 0.012f : 0.006f) + (float)random.NextDouble() * (tower ? 0.05f : 0.018f);
                if (random.NextDouble() < 0.12) up *= 0.3f; // a gap: low sheds, a park, open water
                int roof = Row(up);
                var shade = wall * (0.92f + 0.16f * (float)random.NextDouble());
                for (int i = x; i < Math.Min(width, x + w); i++)
                    for (int y = roof; y < height; y++)
                        t.SetPixel(i, y, shade.WithAlpha(1f));
                if (tower && random.NextDouble() < 0.5) // a mast on a tower
                    for (int y = Math.Max(0, roof - 6); y < roof; y++) t.SetPixel(Math.Min(width - 1, x + w / 2), y, shade.WithAlpha(1f));
                // Lit windows: warm dots on the nearer row.
                if (layer == 1)
                    for (int y = roof + 2; y < horizon - 1; y += 3)
                        for (int i = x + 1; i < Math.Min(width, x + w) - 1; i += 2)
                            if (random.NextDouble() < (night ? 0.42 : 0.16)) t.SetPixel(i, y, new Rgba(1f, 0.88f, 0.6f));
                x += w + (random.NextDouble() < 0.3 ? random.Next(4) : 0);
            }
        }
        // Below the horizon the far shore's waterline, then nothing (the water covers it).
        for (int i = 0; i < width; i++)
            for (int y = horizon; y < height; y++)
                t.SetPixel(i, y, (night ? new Rgba(0.06f, 0.07f, 0.12f) : new Rgba(0.42f, 0.47f, 0.54f)).WithAlpha(y < horizon + 3 ? 1f : 0f));
        return t;
    }

    /// <summary>Fair-weather clouds: soft white puffs (alpha) on a tiling sheet, mostly open sky.</summary>
    public static Texture Clouds(int seed)
    {
        const int size = 256;
        var t = new Texture(size, size, "Clouds", new Rgba(1f, 1f, 1f, 0f)) { Filter = TextureFilter.Bilinear };
        var lattice = new float[16 * 16 * 4];
        var random = new Random(seed + 11);
        for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)random.NextDouble();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = 0f, amp = 0.55f;
                int cells = 4;
                for (int o = 0; o < 4; o++, cells *= 2, amp *= 0.5f)
                    n += amp * Smooth(lattice, o, x * cells / (float)size, y * cells / (float)size, cells);
                float cover = Math.Clamp((n - 0.5f) * 3.2f, 0f, 1f);
                // Puffs are brighter on top (the texture's top is towards the sun) and greyer underneath.
                float shade = 0.86f + 0.14f * Math.Clamp(n * 1.4f - 0.3f, 0f, 1f);
                t.SetPixel(x, y, new Rgba(shade, shade, shade * 1.02f, cover * cover * (3f - 2f * cover)));
            }
        return t;
    }

    // Value noise on a tiling lattice of `cells` cells (each octave reads its own quarter of the lattice values).
    private static float Smooth(float[] lattice, int octave, float x, float y, int cells)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float V(int i, int j) => lattice[(octave * 256 + ((j % cells) % 16) * 16 + (i % cells) % 16) % lattice.Length];
        float a = V(x0, y0), b = V(x0 + 1, y0), c = V(x0, y0 + 1), d = V(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
