using Triform.Content.Art;
using Triform.Platform.Render;
using Triform.Platform.Ui;

namespace Triform.Content.MainMenu;

/// <summary>
/// The store cards' pictures, painted once per painter: the garage's robots in a row in their own colours, the
/// biggest in front (robots), and the three mode cards' illustrations fanned out (modes).
/// </summary>
public static class StorePictures
{
    /// <summary>The pictures' size in pixels (shown at 128 by 104 reference units).</summary>
    public const int Width = 256, Height = 208;

    private static IUiPainter? paintedFor;
    private static UiTexture robots, modes;

    /// <summary>The robots card's picture.</summary>
    public static UiTexture Robots(IUiPainter? painter = null)
    {
        Paint(painter);
        return robots;
    }

    /// <summary>The modes card's picture.</summary>
    public static UiTexture Modes(IUiPainter? painter = null)
    {
        Paint(painter);
        return modes;
    }

    private static void Paint(IUiPainter? painter)
    {
        painter ??= UiSystem.Current?.Painter ?? new NullUiPainter { Recording = false };
        if (ReferenceEquals(painter, paintedFor)) return;
        var p = new PixelArt(Width, Height);
        p.Box(0f, 0f, Width, Height, UiColor.Rgb(0x16203E), 20f);
        p.Glow(128f, 120f, 130f, UiColor.Rgba(0x4FD8FF50));
        p.Box(20f, 170f, 216f, 14f, UiColor.Rgb(0x2A3456), 7f);
        // Back row first, then the chosen one big in the middle.
        float[] xs = [48f, 208f, 88f, 168f, 128f];
        float[] hs = [92f, 92f, 116f, 116f, 150f];
        int[] robot = [3, 4, 1, 2, 0];
        for (int i = 0; i < xs.Length; i++)
        {
            var s = GarageRobots.All[robot[i]].Scheme;
            p.Robot(xs[i], 176f, hs[i], Ui(s.Primary), Ui(s.Dark), Ui(s.Glow));
        }
        robots = p.ToTexture(painter);

        var m = new PixelArt(Width, Height);
        m.Box(0f, 0f, Width, Height, UiColor.Rgb(0x16203E), 20f);
        UiColor[] rims = [UiColor.Rgb(0x3D6FD9), UiColor.Rgb(0xE0483B), UiColor.Rgb(0xE0A21F)];
        for (int i = 0; i < 3; i++)
        {
            float x = 14f + i * 62f, y = 30f + (i == 1 ? -10f : 10f);
            m.Box(x - 3f, y - 3f, 106f, 146f, rims[i], 12f);
            m.Box(x, y, 100f, 140f, UiColor.Rgb(0x0C1124), 10f);
            m.Box(x + 8f, y + 10f, 84f, 56f, rims[i], 6f);
            m.Box(x + 14f, y + 80f, 72f, 8f, UiColor.Rgb(0x8A93B0), 4f);
            m.Box(x + 14f, y + 96f, 54f, 8f, UiColor.Rgb(0x5A6380), 4f);
        }
        modes = m.ToTexture(painter);
        paintedFor = painter;
    }

    private static UiColor Ui(Rgba c) => new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f));
}
