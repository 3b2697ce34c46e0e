using Triform.Platform.Ui;

namespace Triform.Content.Art;

/// <summary>
/// The player's portraits (the avatar screen's choices, the face beside the player's lines in the story dialogue),
/// painted in code: a pilot's head and shoulders over a round backdrop, each with its own skin, hair, helmet or
/// visor and suit colours. The pixels are painted once per run and shared; each painter gets one picture per
/// portrait, made on first use and kept for the run (the painter owns and frees it).
/// </summary>
public static class Portraits
{
    /// <summary>Side of a portrait in pixels (square).</summary>
    public const int Size = 128;

    // What makes each portrait its own: skin, hair, headgear, suit and backdrop.
    private enum Headgear { None, Helmet, Visor, Cap, Band }

    private readonly record struct Look(string Name, uint Skin, uint Hair, int HairStyle, Headgear Gear, uint Gear1, uint Gear2, uint Suit, uint Trim, uint Back1, uint Back2, uint Eyes);

    private static readonly Look[] Looks =
    [
        new("Blaze", 0xE8B690, 0x3A2418, 0, Headgear.Helmet, 0xD8362A, 0xF4C430, 0x2B3A55, 0xF4C430, 0xF08A3C, 0x8A2A1E, 0x2E5A88),
        new("Nova", 0xC98E66, 0x1C1410, 1, Headgear.Visor, 0x38C8E8, 0xE0F8FF, 0x4A2A6A, 0x38C8E8, 0x6A4ACF, 0x22184A, 0x3B2A1A),
        new("Rook", 0x8C5A3C, 0x141010, 2, Headgear.Cap, 0x3C7A3A, 0xC8D0C0, 0x2E4A2C, 0xE8E0A0, 0x7EB05A, 0x24401E, 0x2A1A10),
        new("Ivy", 0xF2CDB0, 0xB8542A, 3, Headgear.Band, 0x2AA870, 0xFFFFFF, 0x1E5A4A, 0xFFD060, 0x56D0A8, 0x145046, 0x3C7A3A),
        new("Bolt", 0xD8A07A, 0xE8D890, 4, Headgear.Helmet, 0x2A6AD8, 0xE8E8F0, 0x20283A, 0x2A6AD8, 0x5AA0F0, 0x182C5A, 0x4A6A9A),
        new("Sable", 0x6E4430, 0x0E0C0C, 1, Headgear.None, 0x000000, 0x000000, 0x7A1E3A, 0xF0C040, 0xE0607A, 0x4A1024, 0x1E120C),
        new("Jet", 0xE4BC98, 0x5A5A60, 2, Headgear.Visor, 0xFF8A1E, 0xFFE0B0, 0x3A3A40, 0xFF8A1E, 0x9A9AA8, 0x2E2E38, 0x305070),
        new("Quill", 0xB07850, 0x4A2A60, 3, Headgear.Cap, 0xE8C020, 0x202020, 0x5A3A18, 0xE8C020, 0xF0D060, 0x6A4A10, 0x2A1A10),
    ];

    private static readonly Lock Gate = new();
    private static UiColor[][]? pixels;
    private static IUiPainter? picturesPainter;
    private static NullUiPainter? headless;
    private static UiTexture[]? pictures;

    /// <summary>How many portraits there are.</summary>
    public static int Count => Looks.Length;

    /// <summary>The name of portrait <paramref name="index"/> (logs, galleries).</summary>
    public static string Name(int index) => Looks[index].Name;

    /// <summary>The pixels of portrait <paramref name="index"/>, row by row from the top (painted once, shared).</summary>
    public static ReadOnlySpan<UiColor> Pixels(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Looks.Length);
        return PaintAll()[index];
    }

    /// <summary>
    /// The picture of portrait <paramref name="index"/> for an <see cref="Image"/>, made by <paramref name="painter"/>
    /// (default: the running UI system's painter, or a recording-free null painter when no UI runs) on first use and
    /// kept for the run.
    /// </summary>
    public static UiTexture Picture(int index, IUiPainter? painter = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Looks.Length);
        painter ??= UiSystem.Current?.Painter ?? (headless ??= new NullUiPainter { Recording = false });
        lock (Gate)
        {
            return PictureOf(index, painter);
        }
    }

    private static UiTexture PictureOf(int index, IUiPainter painter)
    {
        if (!ReferenceEquals(painter, picturesPainter) || pictures is null)
        {
            picturesPainter = painter;
            pictures = new UiTexture[Looks.Length];
        }
        if (!pictures[index].IsValid) pictures[index] = painter.CreateTexture(Size, Size, Pixels(index));
        return pictures[index];
    }

    private static UiColor[][] PaintAll()
    {
        lock (Gate)
        {
            if (pixels is not null) return pixels;
            var all = new UiColor[Looks.Length][];
            for (int i = 0; i < Looks.Length; i++) all[i] = Paint(Looks[i], i);
            pixels = all;
            return all;
        }
    }

    // ----- painting -----

    // A float RGBA canvas with soft-edged shapes blended by coverage.
    private sealed class Canvas
    {
        public readonly float[] R = new float[Size * Size], G = new float[Size * Size], B = new float[Size * Size], A = new float[Size * Size];

        public void Blend(int x, int y, uint rgb, float cover)
        {
            if ((uint)x >= Size || (uint)y >= Size || cover <= 0f) return;
            cover = MathF.Min(cover, 1f);
            int i = y * Size + x;
            R[i] += (((rgb >> 16) & 255) / 255f - R[i]) * cover;
            G[i] += (((rgb >> 8) & 255) / 255f - G[i]) * cover;
            B[i] += ((rgb & 255) / 255f - B[i]) * cover;
            A[i] += (1f - A[i]) * cover;
        }

        public void Shade(int x, int y, float k, float cover)
        {
            if ((uint)x >= Size || (uint)y >= Size || cover <= 0f) return;
            int i = y * Size + x;
            float f = 1f + (k - 1f) * MathF.Min(cover, 1f);
            R[i] = Math.Clamp(R[i] * f, 0f, 1f);
            G[i] = Math.Clamp(G[i] * f, 0f, 1f);
            B[i] = Math.Clamp(B[i] * f, 0f, 1f);
        }

        // An ellipse with a one-pixel soft edge; optional clip to the part below (clipBelow) or above a line.
        public void Ellipse(float cx, float cy, float rx, float ry, uint rgb, float clipTop = -1f, float clipBottom = Size + 1)
        {
            int x0 = (int)MathF.Floor(cx - rx - 1), x1 = (int)MathF.Ceiling(cx + rx + 1);
            int y0 = (int)MathF.Max(MathF.Floor(cy - ry - 1), clipTop), y1 = (int)MathF.Min(MathF.Ceiling(cy + ry + 1), clipBottom);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    float edge = (1f - d) * MathF.Min(rx, ry) + 0.5f;
                    Blend(x, y, rgb, Math.Clamp(edge, 0f, 1f));
                }
        }

        // A rectangle with round corners of radius r (soft edges).
        public void RoundRect(float x, float y, float w, float h, float r, uint rgb)
        {
            for (int py = (int)y - 1; py <= (int)(y + h) + 1; py++)
                for (int px = (int)x - 1; px <= (int)(x + w) + 1; px++)
                {
                    float qx = MathF.Abs(px + 0.5f - (x + w / 2f)) - (w / 2f - r);
                    float qy = MathF.Abs(py + 0.5f - (y + h / 2f)) - (h / 2f - r);
                    float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
                    float d = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
                    Blend(px, py, rgb, Math.Clamp(0.5f - d, 0f, 1f));
                }
        }

        public UiColor[] ToColors()
        {
            var c = new UiColor[Size * Size];
            for (int i = 0; i < c.Length; i++)
                c[i] = new UiColor(ToByte(R[i]), ToByte(G[i]), ToByte(B[i]), ToByte(A[i]));
            return c;
        }

        private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
    }

    private static uint Mix(uint a, uint b, float t)
    {
        static uint Ch(uint a, uint b, int s, float t) => (uint)MathF.Round(((a >> s) & 255) + ((((b >> s) & 255) - (float)((a >> s) & 255)) * t)) << s;
        return Ch(a, b, 16, t) | Ch(a, b, 8, t) | Ch(a, b, 0, t);
    }

    private static UiColor[] Paint(Look k, int index)
    {
        var c = new Canvas();
        const float mid = Size / 2f;

        // Backdrop: a disc shaded top to bottom with a light ring, and faint diagonal lines.
        for (int y = 0; y < Size; y++)
        {
            uint band = Mix(k.Back1, k.Back2, y / (float)(Size - 1));
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - mid, dy = y + 0.5f - mid;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float cover = Math.Clamp(mid - 1f - d + 0.5f, 0f, 1f);
                c.Blend(x, y, band, cover);
                if (((x + y + index * 3) / 6 & 1) == 0) c.Shade(x, y, 1.06f, cover);
                float ring = 1f - MathF.Abs(d - (mid - 4f)) / 1.6f;
                if (ring > 0f) c.Blend(x, y, Mix(k.Back1, 0xFFFFFF, 0.55f), ring * 0.8f);
            }
        }

        // Shoulders and suit, cut off by the disc's bottom.
        c.Ellipse(mid, 136f, 50f, 38f, k.Suit);
        c.RoundRect(mid - 14f, 96f, 28f, 14f, 6f, Mix(k.Skin, 0x000000, 0.22f)); // neck
        c.Ellipse(mid, 140f, 22f, 34f, Mix(k.Suit, 0x000000, 0.25f), clipTop: 102f); // collar opening
        c.RoundRect(mid - 36f, 108f, 10f, 24f, 4f, k.Trim); // shoulder stripes
        c.RoundRect(mid + 26f, 108f, 10f, 24f, 4f, k.Trim);
        c.Ellipse(mid + 22f, 118f, 4f, 4f, k.Trim); // badge

        // Hair behind the head.
        if (k.HairStyle == 1) c.RoundRect(mid - 32f, 34f, 64f, 50f, 22f, k.Hair);
        if (k.HairStyle == 3) c.RoundRect(mid - 32f, 46f, 64f, 58f, 20f, k.Hair);

        // Head: ears, face, a soft shadow under the jaw.
        c.Ellipse(mid - 27f, 66f, 6f, 9f, Mix(k.Skin, 0x000000, 0.12f));
        c.Ellipse(mid + 27f, 66f, 6f, 9f, Mix(k.Skin, 0x000000, 0.12f));
        c.Ellipse(mid, 62f, 27f, 33f, k.Skin);
        for (int y = 78; y < 96; y++)
            for (int x = (int)mid - 24; x < (int)mid + 24; x++) c.Shade(x, y, 0.9f, (y - 78) / 18f * 0.8f * (c.A[y * Size + x] > 0.9f ? 1f : 0f));

        // Hair on top.
        switch (k.HairStyle)
        {
            case 0: c.Ellipse(mid, 38f, 26f, 13f, k.Hair, clipBottom: 44f); break;
            case 1: c.Ellipse(mid - 6f, 36f, 24f, 12f, k.Hair); c.Ellipse(mid + 14f, 40f, 14f, 9f, k.Hair); break;
            case 2: c.RoundRect(mid - 24f, 28f, 48f, 12f, 5f, k.Hair); break;
            case 3: c.Ellipse(mid + 4f, 36f, 27f, 13f, k.Hair); c.Ellipse(mid - 18f, 46f, 10f, 12f, k.Hair); break;
            default: c.Ellipse(mid, 34f, 24f, 10f, k.Hair); for (int s = -2; s <= 2; s++) c.Ellipse(mid + s * 10f, 28f, 5f, 9f, k.Hair); break;
        }

        // Eyes, brows, nose and mouth.
        bool visor = k.Gear == Headgear.Visor;
        if (!visor)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                float ex = mid + s * 11f;
                c.Ellipse(ex, 62f, 6f, 4.5f, 0xFFFFFF);
                c.Ellipse(ex, 62.5f, 3.4f, 3.6f, k.Eyes);
                c.Ellipse(ex, 62.5f, 1.6f, 1.7f, 0x101010);
                c.Ellipse(ex + 1.2f, 61.2f, 0.9f, 0.9f, 0xFFFFFF);
                c.RoundRect(ex - 6f, 53f, 12f, 3f, 1.5f, Mix(k.Hair, 0x000000, 0.2f));
            }
        }
        c.Ellipse(mid, 72f, 3f, 4f, Mix(k.Skin, 0x000000, 0.18f));
        c.Ellipse(mid, 82f, 8f, 3.2f, Mix(k.Skin, 0x802020, 0.5f), clipTop: 81f);
        c.Ellipse(mid - 16f, 74f, 5f, 3f, Mix(k.Skin, 0xE06060, 0.35f));
        c.Ellipse(mid + 16f, 74f, 5f, 3f, Mix(k.Skin, 0xE06060, 0.35f));

        // Headgear.
        switch (k.Gear)
        {
            case Headgear.Helmet:
                c.Ellipse(mid, 44f, 31f, 24f, k.Gear1, clipBottom: 50f);
                c.RoundRect(mid - 31f, 44f, 62f, 8f, 3f, Mix(k.Gear1, 0x000000, 0.3f));
                c.RoundRect(mid - 4f, 21f, 8f, 28f, 3f, k.Gear2);
                c.Ellipse(mid - 31f, 64f, 7f, 11f, k.Gear1);
                c.Ellipse(mid + 31f, 64f, 7f, 11f, k.Gear1);
                c.Ellipse(mid - 14f, 30f, 7f, 3f, Mix(k.Gear1, 0xFFFFFF, 0.5f));
                break;
            case Headgear.Visor:
                c.RoundRect(mid - 30f, 53f, 60f, 18f, 8f, Mix(k.Gear1, 0x000000, 0.45f));
                c.RoundRect(mid - 27f, 55f, 54f, 14f, 6f, k.Gear1);
                c.RoundRect(mid - 22f, 57f, 20f, 3f, 1.5f, k.Gear2);
                c.Ellipse(mid - 31f, 62f, 5f, 7f, Mix(k.Gear1, 0x000000, 0.45f));
                c.Ellipse(mid + 31f, 62f, 5f, 7f, Mix(k.Gear1, 0x000000, 0.45f));
                break;
            case Headgear.Cap:
                c.Ellipse(mid, 40f, 28f, 16f, k.Gear1, clipBottom: 44f);
                c.RoundRect(mid - 30f, 40f, 60f, 7f, 3f, Mix(k.Gear1, 0x000000, 0.25f));
                c.RoundRect(mid - 8f, 30f, 16f, 8f, 3f, k.Gear2);
                break;
            case Headgear.Band:
                c.RoundRect(mid - 27f, 41f, 54f, 7f, 3f, k.Gear1);
                c.Ellipse(mid + 27f, 46f, 5f, 8f, k.Gear1);
                c.RoundRect(mid - 4f, 41f, 8f, 7f, 2f, k.Gear2);
                break;
        }
        return c.ToColors();
    }
}
