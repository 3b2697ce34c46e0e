using System.Numerics;
using Triform.Platform.Ui;

namespace Triform.Content.Story;

/// <summary>
/// The instructor's picture in the story dialogue, painted in code: an old officer in a peaked cap with a gold band,
/// grey temples and moustache, olive uniform with gold shoulder boards, over a round steel-blue backdrop. Each layer
/// is a shape given by its signed distance (negative inside), blended with a one-pixel soft edge.
/// </summary>
public static class InstructorPortrait
{
    /// <summary>Side of the picture in pixels (square, like the player's portraits).</summary>
    public const int Size = 128;

    private static readonly Lazy<UiColor[]> pixels = new(Paint, LazyThreadSafetyMode.ExecutionAndPublication);
    private static IUiPainter? picturePainter;
    private static UiTexture picture;

    /// <summary>The picture, made by <paramref name="painter"/> on first use and kept for the run (the painter owns it).</summary>
    public static UiTexture Picture(IUiPainter? painter = null)
    {
        painter ??= UiSystem.Current?.Painter ?? throw new InvalidOperationException("No UI system is running to make the instructor's picture.");
        if (!ReferenceEquals(painter, picturePainter) || !picture.IsValid)
        {
            picturePainter = painter;
            picture = painter.CreateTexture(Size, Size, Pixels());
        }
        return picture;
    }

    /// <summary>The pixels, row by row from the top (painted once, on whichever thread asks first).</summary>
    public static ReadOnlySpan<UiColor> Pixels() => pixels.Value;

    private static UiColor[] Paint()
    {
        var px = new Vector4[Size * Size];
        const float m = Size / 2f;
        float Disc(float x, float y) => Circle(x, y, m, m, m - 1.5f);

        // Backdrop: steel blue, lighter at the top, with a thin bright rim.
        Layer(px, Disc, (x, y) => Mix(0x5A7FA8, 0x1B2A44, y / Size));
        Layer(px, (x, y) => MathF.Abs(Circle(x, y, m, m, m - 4.5f)) - 1f, (_, _) => Rgb(0xB8D4F0), 0.7f);

        // Uniform: shoulders, darker collar, gold shoulder boards, ribbons.
        Layer(px, (x, y) => MathF.Max(Ellipse(x, y, m, 138f, 54f, 38f), Disc(x, y)), (x, y) => Mix(0x5E6B3A, 0x3A4424, (y - 100f) / 28f));
        Layer(px, (x, y) => MathF.Max(Ellipse(x, y, m, 112f, 17f, 14f), Disc(x, y)), (_, _) => Rgb(0x2E3620));
        Layer(px, (x, y) => Box(x, y, m - 40f, 111f, 12f, 5f, 2.5f), (_, _) => Rgb(0xE2B53C));
        Layer(px, (x, y) => Box(x, y, m + 40f, 111f, 12f, 5f, 2.5f), (_, _) => Rgb(0xE2B53C));
        Layer(px, (x, y) => Box(x, y, m + 24f, 120f, 7f, 2.5f, 0.5f), (_, _) => Rgb(0xC8362E));
        Layer(px, (x, y) => Box(x, y, m + 24f, 125f, 7f, 2.5f, 0.5f), (_, _) => Rgb(0x2E6EC8));

        // Neck, ears and face (warm, weathered skin).
        Layer(px, (x, y) => Box(x, y, m, 101f, 12f, 10f, 4f), (_, _) => Rgb(0xB07A58));
        Layer(px, (x, y) => Ellipse(x, y, m - 27f, 70f, 5.5f, 8.5f), (_, _) => Rgb(0xB98262));
        Layer(px, (x, y) => Ellipse(x, y, m + 27f, 70f, 5.5f, 8.5f), (_, _) => Rgb(0xB98262));
        Layer(px, (x, y) => Ellipse(x, y, m, 68f, 26f, 31f), (x, y) => Mix(0xD9A27C, 0xB57E5C, (y - 45f) / 50f));

        // Grey temples under the cap.
        Layer(px, (x, y) => MathF.Max(Ellipse(x, y, m - 23f, 58f, 6f, 11f), -Ellipse(x, y, m, 68f, 22f, 31f)), (_, _) => Rgb(0xB9BCC0));
        Layer(px, (x, y) => MathF.Max(Ellipse(x, y, m + 23f, 58f, 6f, 11f), -Ellipse(x, y, m, 68f, 22f, 31f)), (_, _) => Rgb(0xB9BCC0));

        // Eyes under stern grey brows; a nose shadow; the moustache and a firm mouth.
        Layer(px, (x, y) => Ellipse(x, y, m - 10f, 66f, 4f, 2.4f), (_, _) => Rgb(0xF4F1EA));
        Layer(px, (x, y) => Ellipse(x, y, m + 10f, 66f, 4f, 2.4f), (_, _) => Rgb(0xF4F1EA));
        Layer(px, (x, y) => Circle(x, y, m - 10f, 66f, 1.8f), (_, _) => Rgb(0x2A3A4A));
        Layer(px, (x, y) => Circle(x, y, m + 10f, 66f, 1.8f), (_, _) => Rgb(0x2A3A4A));
        Layer(px, (x, y) => Slab(x, y, m - 15f, 59f, m - 5f, 61f, 1.6f), (_, _) => Rgb(0x8E9094));
        Layer(px, (x, y) => Slab(x, y, m + 15f, 59f, m + 5f, 61f, 1.6f), (_, _) => Rgb(0x8E9094));
        Layer(px, (x, y) => Box(x, y, m + 1f, 74f, 2.5f, 7f, 2f), (_, _) => Rgb(0xB27658), 0.8f);
        Layer(px, (x, y) => MathF.Max(Ellipse(x, y, m, 85f, 13f, 5f), -(y - 82.5f)), (_, _) => Rgb(0xA8ABB0));
        Layer(px, (x, y) => Box(x, y, m, 90f, 6f, 0.9f, 0.5f), (_, _) => Rgb(0x7A4A3A));
        Layer(px, (x, y) => Ellipse(x, y, m - 19f, 77f, 4f, 3f), (_, _) => Rgb(0xE08A78), 0.25f);
        Layer(px, (x, y) => Ellipse(x, y, m + 19f, 77f, 4f, 3f), (_, _) => Rgb(0xE08A78), 0.25f);

        // The peaked cap: crown, gold band, badge and a black visor.
        Layer(px, (x, y) => MathF.Max(Ellipse(x, y, m, 40f, 35f, 17f), y - 48f), (x, y) => Mix(0x55633A, 0x3A4626, (y - 24f) / 24f));
        Layer(px, (x, y) => Box(x, y, m, 50f, 29f, 4f, 2f), (_, _) => Rgb(0xE2B53C));
        Layer(px, (x, y) => Circle(x, y, m, 41f, 5f), (_, _) => Rgb(0xF2D060));
        Layer(px, (x, y) => Circle(x, y, m, 41f, 2.4f), (_, _) => Rgb(0xC8362E));
        Layer(px, (x, y) => MathF.Max(Ellipse(x, y, m, 55f, 30f, 6f), 53f - y), (_, _) => Rgb(0x15171A));

        var colors = new UiColor[px.Length];
        for (int i = 0; i < px.Length; i++)
        {
            var p = px[i];
            colors[i] = new UiColor(Byte(p.X), Byte(p.Y), Byte(p.Z), Byte(p.W));
        }
        return colors;
    }

    // Blends a colour over the pixels inside the shape (distance below 0), with a one-pixel soft edge.
    private static void Layer(Vector4[] px, Func<float, float, float> distance, Func<float, float, Vector3> color, float opacity = 1f)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float cover = Math.Clamp(0.5f - distance(fx, fy), 0f, 1f) * opacity;
                if (cover <= 0f) continue;
                var c = color(fx, fy);
                ref var p = ref px[y * Size + x];
                p = new Vector4(p.X + (c.X - p.X) * cover, p.Y + (c.Y - p.Y) * cover, p.Z + (c.Z - p.Z) * cover, p.W + (1f - p.W) * cover);
            }
    }

    private static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    // An ellipse's distance, close enough near its edge for a soft one-pixel rim.
    private static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
    }

    // A rectangle centred at (cx, cy) with half sizes (hx, hy) and corner radius r.
    private static float Box(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x - cx) - hx + r, qy = MathF.Abs(y - cy) - hy + r;
        return MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    // A thick line from (ax, ay) to (bx, by) with half thickness r.
    private static float Slab(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    }

    private static Vector3 Rgb(uint c) => new(((c >> 16) & 255) / 255f, ((c >> 8) & 255) / 255f, (c & 255) / 255f);

    private static Vector3 Mix(uint a, uint b, float t) => Vector3.Lerp(Rgb(a), Rgb(b), Math.Clamp(t, 0f, 1f));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
