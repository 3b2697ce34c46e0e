using Triform.Content.Art;
using Triform.Platform.Ui;

namespace Triform.Content.LevelSelection;

/// <summary>
/// The mode cards' illustrations, painted once per painter at one and a half times the card picture's size: story, a
/// dusk skyline with a lit path of level marks climbing to a flag on the tallest tower; survival, waves of red-eyed
/// robots marching in rows out of a red haze; immortal, a robot standing inside a golden shield with shots bursting
/// on it.
/// </summary>
public static class ModePictures
{
    /// <summary>The pictures' size in pixels (the card's picture is 284 by 180 reference units).</summary>
    public const int Width = 426, Height = 270;

    private static IUiPainter? paintedFor;
    private static UiTexture[] pictures = [];

    /// <summary>Mode <paramref name="mode"/>'s picture (0 story, 1 survival, 2 immortal).</summary>
    public static UiTexture For(int mode, IUiPainter? painter = null)
    {
        painter ??= UiSystem.Current?.Painter ?? new NullUiPainter { Recording = false };
        if (!ReferenceEquals(painter, paintedFor))
        {
            pictures = [Story().ToTexture(painter), Survival().ToTexture(painter), Immortal().ToTexture(painter)];
            paintedFor = painter;
        }
        return pictures[Math.Clamp(mode, 0, pictures.Length - 1)];
    }

    private static PixelArt Story()
    {
        var p = new PixelArt(Width, Height).Gradient(UiColor.Rgb(0x1B2E6E), UiColor.Rgb(0xE58A55));
        p.Glow(300f, 200f, 190f, UiColor.Rgba(0xFFD08AA0));
        float[] heights = [90f, 140f, 110f, 200f, 120f, 160f, 96f];
        float x = -6f;
        for (int i = 0; i < heights.Length; i++)
        {
            float w = 58f + (i % 3) * 6f;
            var wall = i % 2 == 0 ? UiColor.Rgb(0x1C2446) : UiColor.Rgb(0x252C52);
            p.Box(x, Height - heights[i], w - 4f, heights[i], wall, 3f);
            for (float wy = Height - heights[i] + 12f; wy < Height - 14f; wy += 18f)
                for (float wx = x + 8f; wx < x + w - 14f; wx += 14f)
                    if (((int)(wx * 7 + wy * 3) % 5) < 2) p.Box(wx, wy, 7f, 9f, UiColor.Rgb(0xFFD27A));
            x += w;
        }
        // The path: level marks climbing from the bottom left to the tallest tower's roof.
        float[] px = [30f, 88f, 140f, 176f, 206f, 226f];
        float[] py = [250f, 222f, 196f, 150f, 110f, 76f];
        for (int i = 0; i + 1 < px.Length; i++) p.Line(px[i], py[i], px[i + 1], py[i + 1], 7f, UiColor.Rgba(0xFFE9A0D0));
        for (int i = 0; i < px.Length; i++)
        {
            p.Disc(px[i], py[i], 11f, UiColor.Rgb(0xFFFFFF));
            p.Disc(px[i], py[i], 7.5f, i < 3 ? UiColor.Rgb(0x3BC47A) : UiColor.Rgb(0x3D6FD9));
        }
        p.Box(236f, 20f, 4f, 56f, UiColor.Rgb(0xF2F2F2));
        p.Box(240f, 20f, 40f, 24f, UiColor.Rgb(0xFFC233), 3f);
        return p;
    }

    private static PixelArt Survival()
    {
        var p = new PixelArt(Width, Height).Gradient(UiColor.Rgb(0x2A0C14), UiColor.Rgb(0x6A1C1C));
        p.Glow(213f, 150f, 230f, UiColor.Rgba(0xFF503070));
        p.Box(0f, 226f, Width, 44f, UiColor.Rgb(0x1A0A0E));
        var dark = UiColor.Rgb(0x140608);
        var eye = UiColor.Rgb(0xFF3A2A);
        // Three rows, far to near, each robot larger and brighter.
        for (int row = 0; row < 3; row++)
        {
            float h = 56f + row * 34f, feet = 150f + row * 44f;
            var body = UiColor.Lerp(UiColor.Rgb(0x3A1A22), UiColor.Rgb(0x7A7E88), row / 2f);
            int count = 7 - row * 2;
            for (int i = 0; i < count; i++)
            {
                float cx = (i + 0.5f) * Width / count + (row == 1 ? 20f : 0f);
                p.Robot(cx, feet, h, body, dark, eye);
            }
        }
        // Shots streaking in from the top corners.
        p.Line(10f, 20f, 90f, 70f, 5f, UiColor.Rgba(0xFFD070E0));
        p.Line(416f, 30f, 330f, 80f, 5f, UiColor.Rgba(0xFFD070E0));
        return p;
    }

    private static PixelArt Immortal()
    {
        var p = new PixelArt(Width, Height).Gradient(UiColor.Rgb(0x3A2A0A), UiColor.Rgb(0x120C04));
        p.Glow(213f, 140f, 200f, UiColor.Rgba(0xFFD24A90));
        p.Box(0f, 232f, Width, 38f, UiColor.Rgb(0x1E1608));
        // The shield: a golden bubble with a bright rim and a shine.
        p.Disc(213f, 140f, 108f, UiColor.Rgba(0xFFD2502E));
        p.Ring(213f, 140f, 110f, 7f, UiColor.Rgb(0xFFE27A));
        p.Ring(213f, 140f, 96f, 2f, UiColor.Rgba(0xFFF2C080));
        p.Box(150f, 62f, 44f, 10f, UiColor.Rgba(0xFFFFFFA0), 5f);
        p.Robot(213f, 232f, 150f, UiColor.Rgb(0xE8A21F), UiColor.Rgb(0x3A2608), UiColor.Rgb(0x7CF2FF));
        // Shots bursting on the shield.
        float[] bx = [112f, 318f, 300f];
        float[] by = [80f, 96f, 214f];
        for (int i = 0; i < bx.Length; i++)
        {
            p.Glow(bx[i], by[i], 26f, UiColor.Rgb(0xFFF6D0));
            p.Disc(bx[i], by[i], 6f, UiColor.Rgb(0xFFFFFF));
        }
        p.Line(0f, 60f, 100f, 78f, 4f, UiColor.Rgba(0xFF8A3AD0));
        p.Line(426f, 120f, 322f, 100f, 4f, UiColor.Rgba(0xFF8A3AD0));
        return p;
    }
}
