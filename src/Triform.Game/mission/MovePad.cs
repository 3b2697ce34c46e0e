using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Input = Triform.Platform.Input.Input;

namespace Triform.Mission;

/// <summary>
/// The robot's on-screen move stick: while held, the knob follows the pointer within the ring and the offset drives
/// the "Horizontal" and "Vertical" axes; released, the knob springs back and the axes return to 0.
/// </summary>
public sealed class MovePad : Component
{
    /// <summary>The knob that shows the stick's offset.</summary>
    public RectLayout? Knob;

    /// <summary>How far the knob travels from the centre, in reference units.</summary>
    public float Reach = 70f;

    [NotCopied] private PointerEvents? pad;
    [NotCopied] private RectLayout? ring;
    [NotCopied] private Vector2 shown;

    protected override void OnCreate()
    {
        pad = GetComponent<PointerEvents>();
        ring = GetComponent<RectLayout>();
    }

    protected override void OnDisable()
    {
        shown = Vector2.Zero;
        Input.SetVirtualAxis("Horizontal", 0f);
        Input.SetVirtualAxis("Vertical", 0f);
        if (Knob is not null) Knob.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnUpdate()
    {
        var stick = Vector2.Zero;
        if (pad is not null && pad.IsHeld && ring is not null && ring.UnitScale > 0f)
        {
            var r = ring.Rect;
            var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            stick = (Input.PointerPosition - centre) / (ring.UnitScale * Reach);
            if (stick.LengthSquared() > 1f) stick = Vector2.Normalize(stick);
        }
        if (stick == shown) return;
        shown = stick;
        Input.SetVirtualAxis("Horizontal", stick.X);
        Input.SetVirtualAxis("Vertical", -stick.Y);
        if (Knob is not null) Knob.AnchoredPosition = stick * Reach;
    }
}
