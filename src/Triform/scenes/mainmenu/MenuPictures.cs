using Triform.Platform.Ui;

namespace Triform.SceneContent.MainMenu;

/// <summary>The menus' painted pictures, made once per painter (the window's painter lives as long as the window).</summary>
public static class MenuPictures
{
    private const int GlowWidth = 128, GlowHeight = 64;
    private static IUiPainter? paintedFor;
    private static UiTexture glow;

    /// <summary>A soft white glow fading to nothing at its elliptical edge (tint it).</summary>
    public static UiTexture Glow(IUiPainter? painter = null)
    {
        painter ??= UiSystem.Current?.Painter ?? new NullUiPainter { Recording = false };
        if (ReferenceEquals(painter, paintedFor)) return glow;
        var px = new UiColor[GlowWidth * GlowHeight];
        for (int y = 0; y < GlowHeight; y++)
        {
            for (int x = 0; x < GlowWidth; x++)
            {
                // Sampling pixel centres keeps the glow symmetric: the first and last columns give
                // -0.992 and 0.992.
                float dx = (x + 0.5f) / GlowWidth * 2f - 1f, dy = (y + 0.5f) / GlowHeight * 2f - 1f;
                float t = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                px[y * GlowWidth + x] = new UiColor(255, 255, 255, (byte)(t * t * 255f));
            }
        }
        glow = painter.CreateTexture(GlowWidth, GlowHeight, px);
        paintedFor = painter;
        return glow;
    }
}
