using System.Numerics;

namespace Triform.Content.Art;

/// <summary>
/// The game's icon, painted in code at any size: a rounded square of the menus' night blue holding a triangle cut
/// into three parts (the three forms), orange, teal and gold, each pointing to a corner, with a light rim. Drawn with
/// 4x4 samples a pixel, so small sizes keep smooth edges.
/// </summary>
public static class GameIcon
{
    private static readonly Vector3 Top = new(0x2A, 0x3A, 0x66), Bottom = new(0x0C, 0x12, 0x24);
    private static readonly Vector3[] Parts = [new(0xFF, 0x8A, 0x2A), new(0x2E, 0xC4, 0xB6), new(0xFF, 0xC9, 0x3C)];
    private static readonly Vector3 Rim = new(0xE8, 0xF0, 0xFF);

    /// <summary>The icon's pixels, RGBA, rows from the top, <paramref name="size"/> by <paramref name="size"/>.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var rgba = new byte[size * size * 4];
        const int n = 4;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < n; sy++)
                {
                    for (int sx = 0; sx < n; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / n) / size * 2f - 1f, (y + (sy + 0.5f) / n) / size * 2f - 1f);
                        var c = Sample(p);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= n * n;
                int i = (y * size + x) * 4;
                float a = sum.W;
                rgba[i] = (byte)(a > 0f ? Math.Clamp(sum.X / a, 0f, 255f) : 0f);
                rgba[i + 1] = (byte)(a > 0f ? Math.Clamp(sum.Y / a, 0f, 255f) : 0f);
                rgba[i + 2] = (byte)(a > 0f ? Math.Clamp(sum.Z / a, 0f, 255f) : 0f);
                rgba[i + 3] = (byte)Math.Clamp(a * 255f, 0f, 255f);
            }
        }
        return rgba;
    }

    // One sample at p in [-1, 1] (y down): the colour and its coverage.
    private static Vector4 Sample(Vector2 p)
    {
        // The rounded square.
        var q = Vector2.Abs(p) - new Vector2(0.78f);
        float box = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - 0.16f;
        if (box > 0f) return Vector4.Zero;
        var colour = Vector3.Lerp(Top, Bottom, (p.Y + 1f) / 2f);
        if (box > -0.05f) colour = Vector3.Lerp(colour, Rim, 0.35f);

        // The triangle, pointing up, centred a little low so it looks centred.
        var t = new Vector2(p.X, p.Y - 0.06f);
        float tri = Triangle(t, 0.62f);
        if (tri < -0.045f)
        {
            // Which corner's part: the nearest corner; the cuts run from the centre to the middles of the sides.
            int part = 0;
            float best = float.MaxValue;
            for (int k = 0; k < 3; k++)
            {
                float angle = -MathF.PI / 2f + k * 2f * MathF.PI / 3f;
                var corner = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                float d = Vector2.DistanceSquared(t, corner);
                if (d < best) { best = d; part = k; }
            }
            if (CutDistance(t) > 0.035f)
            {
                float shade = 1.08f - 0.22f * ((t.Y + 0.6f) / 1.2f);
                colour = Vector3.Clamp(Parts[part] * shade, Vector3.Zero, new Vector3(255f));
            }
        }
        else if (tri < 0f)
        {
            colour = Rim;
        }
        return new Vector4(colour, 1f);
    }

    // Signed distance to an upward equilateral triangle of circumradius r centred at the origin (y down).
    private static float Triangle(Vector2 p, float r)
    {
        float d = float.MinValue;
        for (int k = 0; k < 3; k++)
        {
            // The outward normal of each side points away from the opposite corner.
            float angle = MathF.PI / 2f + k * 2f * MathF.PI / 3f;
            var normal = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            d = MathF.Max(d, Vector2.Dot(p, normal) - r * 0.5f);
        }
        return d;
    }

    // Distance to the three cuts from the centre towards the middles of the sides.
    private static float CutDistance(Vector2 p)
    {
        float d = float.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            float angle = MathF.PI / 2f + k * 2f * MathF.PI / 3f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float along = MathF.Max(Vector2.Dot(p, dir), 0f);
            d = MathF.Min(d, Vector2.Distance(p, dir * along));
        }
        return d;
    }
}
