/*
 * Paints gem pictures texel by texel and turns them into textures for the daily reward tiles and
 * the garage's gem badges. A request for any picture goes through Ensure, which paints all three
 * when the painter differs from the last one and otherwise leaves the cached textures in place.
 * Paint fills one reused buffer: the optional glow first, then Stone shades each gem and Blend
 * lays its texels over what is there. Positions and widths are in texels of a 96 by 96 picture, so
 * a change of Size needs them changed too.
 */
using System.Numerics;
using Triform.Platform.Ui;

namespace Triform.Content.MainMenu;

/// <summary>
/// The daily rewards' pictures, painted in code: one cut gem, a handful of three and a glowing hoard of six. Made
/// once per painter (the window's painter lives as long as the window) and shared by every visit.
/// </summary>
public static class DailyRewardsPictures
{
    /// <summary>Picture size in texels.</summary>
    public const int Size = 96;

    private static IUiPainter? paintedFor;
    private static UiTexture gem, handful, hoard;

    public static UiTexture Gem(IUiPainter painter) { Ensure(painter); return gem; }

    public static UiTexture Handful(IUiPainter painter) { Ensure(painter); return handful; }

    public static UiTexture Hoard(IUiPainter painter) { Ensure(painter); return hoard; }

    private static void Ensure(IUiPainter painter)
    {
        // The cache is keyed by object identity and remembers one painter, so alternating between
        // two repaints on each switch.
        if (ReferenceEquals(paintedFor, painter)) return;
        paintedFor = painter;
        var px = new UiColor[Size * Size];
        Paint(px, [(new Vector2(48f, 50f), 62f)], glow: false);
        gem = painter.CreateTexture(Size, Size, px);
        Paint(px, [(new Vector2(30f, 56f), 40f), (new Vector2(66f, 56f), 40f), (new Vector2(48f, 40f), 46f)], glow: false);
        handful = painter.CreateTexture(Size, Size, px);
        Paint(px, [(new Vector2(22f, 64f), 30f), (new Vector2(74f, 64f), 30f), (new Vector2(36f, 52f), 36f), (new Vector2(62f, 52f), 36f), (new Vector2(48f, 66f), 34f), (new Vector2(48f, 36f), 44f)], glow: true);
        hoard = painter.CreateTexture(Size, Size, px);
    }

    private static void Paint(UiColor[] px, (Vector2 centre, float width)[] stones, bool glow)
    {
        // The buffer still holds the previous picture, which would show through wherever the new
        // stones leave gaps.
        Array.Clear(px);
        if (glow)
        {
            for (int y = 0; y < Size; y++)
            {
                for (int x = 0; x < Size; x++)
                {
                    float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(48f, 50f)) / 46f;
                    // The glow falls to nothing 46 texels from its centre; squared, halfway out
                    // gives 0.25 * 200 = alpha 50.
                    float a = Math.Clamp(1f - d, 0f, 1f);
                    px[y * Size + x] = new UiColor(255, 214, 90, (byte)(a * a * 200f));
                }
            }
        }
        // Later stones cover earlier ones, so the front stone goes last in the list.
        foreach (var (c, w) in stones) Stone(px, c, w);
    }

    /// <summary>A brilliant-cut stone seen from the side: a crown with a table over a pointed pavilion, shaded by facet.</summary>
    private static void Stone(UiColor[] px, Vector2 c, float w)
    {
        float h = w * 0.9f;
        // Y grows downwards: a stone 62 wide at Y 50 has its top near 28.8, girdle near 45.5 and
        // tip near 79.
        float top = c.Y - 0.38f * h, girdle = c.Y - 0.08f * h, tip = c.Y + 0.52f * h;
        float half = w * 0.5f;
        for (int y = (int)top; y <= (int)tip + 1 && y < Size; y++)
        {
            if (y < 0) continue;
            float fy = y + 0.5f;
            float hw;
            bool crown = fy < girdle;
            if (crown) hw = half * (0.62f + 0.38f * Math.Clamp((fy - top) / (girdle - top), 0f, 1f));
            else hw = half * Math.Clamp((tip - fy) / (tip - girdle), 0f, 1f);
            if (fy < top) continue;
            for (int x = (int)(c.X - half) - 1; x <= (int)(c.X + half) + 1; x++)
            {
                if (x < 0 || x >= Size) continue;
                float dx = x + 0.5f - c.X;
                // Edge coverage for smooth sides: full half a texel inside the outline, 0.5 on it,
                // none half a texel outside.
                float inside = Math.Clamp(hw - MathF.Abs(dx) + 0.5f, 0f, 1f);
                if (crown) inside *= Math.Clamp(fy - top + 0.5f, 0f, 1f);
                if (inside <= 0f) continue;
                float u = dx / half;
                UiColor col;
                if (crown)
                {
                    if (MathF.Abs(u) < 0.34f && fy < top + (girdle - top) * 0.55f) col = UiColor.Rgb(0xB8FFE0);
                    else col = u < 0f ? UiColor.Rgb(0x6CF0B4) : UiColor.Rgb(0x2FC486);
                }
                else
                {
                    float k = (fy - girdle) / (tip - girdle);
                    // The bright middle facet narrows from 0.3 of the half width at the girdle to
                    // nothing at the tip.
                    if (MathF.Abs(u) < 0.3f * (1f - k)) col = UiColor.Rgb(0x39D98A);
                    else col = u < 0f ? UiColor.Rgb(0x25A86E) : UiColor.Rgb(0x157A4E);
                }
                bool rim = hw - MathF.Abs(dx) < 1.6f || MathF.Abs(fy - girdle) < 0.9f || (crown && fy - top < 1.4f);
                if (rim) col = UiColor.Rgb(0xE6FFF4);
                Blend(ref px[y * Size + x], col, inside);
            }
        }
    }

    private static void Blend(ref UiColor dst, UiColor src, float a)
    {
        float da = dst.A / 255f;
        // Source-over with straight alpha: colours are weighted by coverage and divided by the
        // combined alpha, so over an empty texel the stone keeps its full colour. The return below
        // avoids dividing by zero.
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        byte Mix(byte s, byte d) => (byte)Math.Clamp((s * a + d * da * (1f - a)) / oa, 0f, 255f);
        dst = new UiColor(Mix(src.R, dst.R), Mix(src.G, dst.G), Mix(src.B, dst.B), (byte)(oa * 255f));
    }
}
