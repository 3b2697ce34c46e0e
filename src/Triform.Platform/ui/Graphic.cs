namespace Triform.Platform.Ui;

/// <summary>A widget that shows something: a colour, and a tint that controls (buttons) set on their target graphic.</summary>
public abstract class Graphic : Widget
{
    /// <summary>Base colour.</summary>
    public UiColor Color = UiColor.White;

    /// <summary>Multiplied into <see cref="Color"/>: a button's state tint. White leaves the colour as it is.</summary>
    public UiColor Tint = UiColor.White;

    protected Graphic() => RaycastTarget = true;

    /// <summary>The colour to draw with, after the tint and the inherited opacity.</summary>
    protected UiColor DrawColor(float alpha) => (Tint == UiColor.White ? Color : Color.Multiply(Tint)).Fade(alpha);
}
