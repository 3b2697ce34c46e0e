using System.Numerics;

namespace Triform.Platform.Ui;

/// <summary>The faces text can be drawn in.</summary>
public enum UiFont
{
    /// <summary>Smooth face for body text, labels and values.</summary>
    Body,

    /// <summary>Crisp pixel face for headings and big numbers (drawn at whole multiples of its base size).</summary>
    Heading,
}

/// <summary>
/// What widgets draw with, in screen pixels. The window host uses the raylib painter; tests use
/// <see cref="NullUiPainter"/>, which records the commands. Implementations must not allocate per call.
/// </summary>
public interface IUiPainter
{
    /// <summary>A filled rectangle.</summary>
    void FillRect(UiRect rect, UiColor color);

    /// <summary>A rectangle filled top to bottom from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    void FillGradient(UiRect rect, UiColor top, UiColor bottom);

    /// <summary>A filled rectangle with round corners of <paramref name="radius"/> pixels (clamped to half the short side).</summary>
    void FillRounded(UiRect rect, float radius, UiColor color);

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide, inside the rectangle.</summary>
    void OutlineRounded(UiRect rect, float radius, float thickness, UiColor color);

    /// <summary>Part <paramref name="source"/> (texels) of a picture stretched over <paramref name="dest"/>, tinted.</summary>
    void DrawTexture(UiTexture texture, UiRect source, UiRect dest, UiColor tint);

    /// <summary>One line of text with its top left corner at <paramref name="position"/>, <paramref name="size"/> pixels high.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, UiColor color, UiFont font);

    /// <summary>The size in pixels that <see cref="DrawText"/> would cover.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size, UiFont font);

    /// <summary>Clips what follows to <paramref name="rect"/> intersected with the current clip, until <see cref="PopClip"/>.</summary>
    void PushClip(UiRect rect);

    /// <summary>Restores the clip from before the matching <see cref="PushClip"/>.</summary>
    void PopClip();

    /// <summary>A picture made from code (row by row, top row first); the painter owns it.</summary>
    UiTexture CreateTexture(int width, int height, ReadOnlySpan<UiColor> pixels);
}
