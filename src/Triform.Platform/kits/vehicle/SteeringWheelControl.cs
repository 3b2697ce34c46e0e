using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Platform.Kits.Vehicle;

/// <summary>
/// The on-screen steering wheel: press it anywhere and drag round its centre to turn it; let go and it springs back.
/// <see cref="Value"/> is the steering it gives, -1 (full left) to 1 (full right).
/// </summary>
public sealed class SteeringWheelControl : Widget, IPointerHandler, IDragHandler
{
    /// <summary>The wheel's lock either way, in degrees.</summary>
    public float MaxAngle = 135f;

    /// <summary>How fast it springs back when released, in degrees per second.</summary>
    public float ReturnSpeed = 420f;

    /// <summary>Rim colour.</summary>
    public UiColor RimColor = UiColor.Rgba(0x141C33CC);

    /// <summary>Spoke and marker colour.</summary>
    public UiColor SpokeColor = UiColor.Rgba(0xF4F7FFCC);

    /// <summary>Colour of the top marker.</summary>
    public UiColor MarkerColor = UiTheme.Accent;

    [NotCopied] private float grabAngle;
    [NotCopied] private float angleAtGrab;

    public SteeringWheelControl() => RaycastTarget = true;

    /// <summary>Angle of the wheel in degrees, positive clockwise (to the right).</summary>
    public float Angle { get; set; }

    /// <summary>True while the wheel is held.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Steering from the wheel, -1..1.</summary>
    public float Value => Math.Clamp(Angle / MaxAngle, -1f, 1f);

    /// <inheritdoc/>
    public override bool HitTest(Vector2 point)
    {
        var r = Rect;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        return Vector2.DistanceSquared(point, r.Center) <= radius * radius;
    }

    bool IDragHandler.DragsOnPress => true;

    void IPointerHandler.OnPointerDown(in PointerEvent e) => Grab(e.Position);

    void IPointerHandler.OnPointerUp(in PointerEvent e) => IsHeld = false;

    void IDragHandler.OnBeginDrag(in PointerEvent e)
    {
        if (!IsHeld) Grab(e.Position);
    }

    void IDragHandler.OnDrag(in PointerEvent e)
    {
        if (!IsHeld) return;
        float now = PointerAngle(e.Position);
        float delta = now - grabAngle;
        // Unwrap across the bottom of the wheel.
        while (delta > 180f) delta -= 360f;
        while (delta < -180f) delta += 360f;
        Angle = Math.Clamp(angleAtGrab + delta, -MaxAngle, MaxAngle);
        // Follow on from here so that turns beyond half a circle keep adding up.
        grabAngle = now;
        angleAtGrab = Angle;
    }

    void IDragHandler.OnEndDrag(in PointerEvent e) => IsHeld = false;

    protected internal override void OnDisable()
    {
        IsHeld = false;
        Angle = 0f;
    }

    protected internal override void OnUpdate()
    {
        if (IsHeld || Angle == 0f) return;
        float step = ReturnSpeed * Time.UnscaledDeltaTime;
        Angle = MathF.Abs(Angle) <= step ? 0f : Angle - MathF.Sign(Angle) * step;
    }

    private void Grab(Vector2 at)
    {
        IsHeld = true;
        grabAngle = PointerAngle(at);
        angleAtGrab = Angle;
    }

    // 0 at the top, growing clockwise on screen (y grows downwards).
    private float PointerAngle(Vector2 p)
    {
        var d = p - Rect.Center;
        return MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
    }

    protected internal override void Draw(IUiPainter painter, float alpha)
    {
        var r = Rect;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        var c = r.Center;
        painter.FillRounded(Square(c, radius), radius, RimColor.Fade(alpha));
        painter.FillRounded(Square(c, radius * 0.74f), radius * 0.74f, UiColor.Rgba(0x05081466).Fade(alpha));
        float a = Angle * MathF.PI / 180f;
        // Three spokes of dots from the hub to the rim (left, right, down), and the marker at the top of the rim.
        for (int s = 0; s < 3; s++)
        {
            float sa = a + MathF.PI / 2f * (s + 1);
            var dir = new Vector2(MathF.Sin(sa), -MathF.Cos(sa));
            for (int k = 1; k <= 4; k++)
            {
                var p = c + dir * (radius * (0.18f + 0.16f * k));
                painter.FillRounded(Square(p, radius * 0.07f), radius * 0.07f, SpokeColor.Fade(alpha));
            }
        }
        var top = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius * 0.87f;
        painter.FillRounded(Square(top, radius * 0.11f), radius * 0.11f, MarkerColor.Fade(alpha));
        painter.FillRounded(Square(c, radius * 0.2f), radius * 0.2f, SpokeColor.Fade(alpha));
    }

    private static UiRect Square(Vector2 centre, float half) => new(centre.X - half, centre.Y - half, half * 2f, half * 2f);
}
