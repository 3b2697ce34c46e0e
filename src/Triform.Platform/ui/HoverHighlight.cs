namespace Triform.Platform.Ui;

/// <summary>Draws a soft rounded highlight over its object while the pointer is over the control on it (list rows).</summary>
public sealed class HoverHighlight : Widget
{
    /// <summary>Highlight colour.</summary>
    public UiColor Color = UiColor.Rgba(0xFFFFFF1E);

    /// <summary>Corner radius, reference units.</summary>
    public float CornerRadius = 8f;

    protected internal override void Draw(IUiPainter painter, float alpha)
    {
        if (GetComponent<Selectable>() is not { IsHovered: true }) return;
        painter.FillRounded(Rect, CornerRadius * Layout.UnitScale, Color.Fade(alpha));
    }
}
