using System.Numerics;
using System.Runtime.CompilerServices;
using Triform.Platform.Ui;

namespace Triform.Content.Gameplay;

/// <summary>A five-pointed star painted in code, white with soft edges and a darker rim, for widgets to tint.</summary>
public static class StarPicture
{
    /// <summary>Side of the picture in texels.</summary>
    public const int Size = 96;

    private static IUiPainter? madeWith;
    private static UiTexture made;

    /// <summary>The picture, made once for <paramref name="painter"/> (the painter owns it).</summary>
    // Optimised from its first compile (the mission worker compiles it ahead, docs/loading.md): its loops would
    // otherwise be recompiled while they run, on the frame's thread.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static UiTexture For(IUiPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        if (ReferenceEquals(madeWith, painter) && made.IsValid) return made;
        var px = new UiColor[Size * Size];
        var points = Outline();
        const int sub = 4;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < sub; sy++)
                    for (int sx = 0; sx < sub; sx++)
                        if (Inside(points, new Vector2(x + (sx + 0.5f) / sub, y + (sy + 0.5f) / sub))) inside++;
                if (inside == 0) continue;
                // A rim a few texels wide reads as an edge once tinted; the middle stays bright.
                float rim = Distance(points, new Vector2(x + 0.5f, y + 0.5f));
                byte shade = rim < 4f ? (byte)(170 + rim * 20f) : (byte)255;
                px[y * Size + x] = new UiColor(shade, shade, shade, (byte)(255 * inside / (sub * sub)));
            }
        made = painter.CreateTexture(Size, Size, px);
        madeWith = painter;
        return made;
    }

    private static Vector2[] Outline()
    {
        var p = new Vector2[10];
        var c = new Vector2(Size * 0.5f, Size * 0.53f);
        for (int i = 0; i < 10; i++)
        {
            float r = (i % 2 == 0 ? 0.49f : 0.2f) * Size;
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return p;
    }

    private static bool Inside(Vector2[] poly, Vector2 q)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > q.Y) != (b.Y > q.Y) && q.X < (b.X - a.X) * (q.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float Distance(Vector2[] poly, Vector2 q)
    {
        float best = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var ab = poly[i] - poly[j];
            float t = Math.Clamp(Vector2.Dot(q - poly[j], ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, poly[j] + ab * t));
        }
        return best;
    }
}
