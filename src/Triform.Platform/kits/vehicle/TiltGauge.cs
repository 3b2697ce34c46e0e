using Triform.Platform.Ui;

namespace Triform.Platform.Kits.Vehicle;

/// <summary>A bar that shows how far the device is tilted (-1..1), so that tilt steering can be seen and felt.</summary>
public sealed class TiltGauge : Widget
{
    /// <summary>Tilt shown, -1 (left) to 1 (right).</summary>
    public float Value;

    /// <summary>Bar colour.</summary>
    public UiColor TrackColor = UiColor.Rgba(0x141C33AA);

    /// <summary>Marker colour.</summary>
    public UiColor MarkerColor = UiTheme.Accent;

    protected internal override void Draw(IUiPainter painter, float alpha)
    {
        var r = Rect;
        painter.FillRounded(r, r.Height * 0.5f, TrackColor.Fade(alpha));
        float mid = r.X + r.Width * 0.5f;
        painter.FillRect(new UiRect(mid - 1f, r.Y + r.Height * 0.2f, 2f, r.Height * 0.6f), UiTheme.TextDim.Fade(alpha));
        float x = mid + System.Math.Clamp(Value, -1f, 1f) * (r.Width * 0.5f - r.Height * 0.5f);
        float h = r.Height * 0.8f;
        painter.FillRounded(new UiRect(x - h * 0.5f, r.Y + r.Height * 0.1f, h, h), h * 0.5f, MarkerColor.Fade(alpha));
    }
}
