using System.Numerics;
using Triform.Platform.Ui;

namespace Triform.Tests.Platform.Ui;

/// <summary>
/// A painter for layout checks that measures text as the window's faces draw it: the heading face only at whole
/// multiples of 10 px (a 46 px heading is drawn at 50 px, a 14 px one at 10 px), and characters as wide as the widest capitals measured on screen (wider than
/// the recording painter's). Draws nothing.
/// </summary>
public sealed class LayoutPainter : IUiPainter
{
    /// <summary>Width of one character as a fraction of the drawn size.</summary>
    public const float CharWidth = 0.7f;

    private readonly NullUiPainter inner = new();

    /// <summary>The size in pixels text of <paramref name="size"/> pixels is drawn at in <paramref name="font"/>.</summary>
    public static float DrawnSize(float size, UiFont font) =>
        font == UiFont.Heading ? MathF.Max(10f, MathF.Round(size / 10f) * 10f) : size;

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, UiFont font)
    {
        float px = DrawnSize(size, font);
        return new Vector2(text.Length * px * CharWidth, px);
    }

    public void FillRect(UiRect rect, UiColor color) { }

    public void FillGradient(UiRect rect, UiColor top, UiColor bottom) { }

    public void FillRounded(UiRect rect, float radius, UiColor color) { }

    public void OutlineRounded(UiRect rect, float radius, float thickness, UiColor color) { }

    public void DrawTexture(UiTexture texture, UiRect source, UiRect dest, UiColor tint) { }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, UiColor color, UiFont font) { }

    public void PushClip(UiRect rect) => inner.PushClip(rect);

    public void PopClip() => inner.PopClip();

    public UiTexture CreateTexture(int width, int height, ReadOnlySpan<UiColor> pixels) => inner.CreateTexture(width, height, pixels);
}
