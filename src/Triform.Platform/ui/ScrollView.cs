using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Ui;

/// <summary>
/// A clipped window onto a taller (or wider) <see cref="Content"/>: scrolled by the wheel (smoothly), by dragging
/// anywhere in it (with inertia after the release), or from code. Content outside the view is clipped and takes no
/// pointer. A thin scroll bar shows the position while the content is larger than the view.
/// </summary>
public sealed class ScrollView : Widget, IDragHandler, IScrollHandler
{
    /// <summary>The scrolled object: anchored at the top left of the view (the builder sets it up so).</summary>
    public RectLayout? Content;

    /// <summary>Scroll up and down.</summary>
    public bool Vertical = true;

    /// <summary>Scroll left and right.</summary>
    public bool Horizontal;

    /// <summary>Reference units per wheel notch.</summary>
    public float WheelStep = 90f;

    /// <summary>Keep gliding after a drag is let go.</summary>
    public bool Inertia = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate = 0.05f;

    /// <summary>Scroll bar colour (transparent: none).</summary>
    public UiColor ScrollbarColor = new(255, 255, 255, 90);

    [NotCopied] private Vector2 position;
    [NotCopied] private Vector2 target;
    [NotCopied] private Vector2 velocity;
    [NotCopied] private bool dragging;
    [NotCopied] private bool wheeling;

    public ScrollView() => RaycastTarget = true;

    /// <summary>How far the content is scrolled, reference units (0: at the top left).</summary>
    public Vector2 ScrollPosition
    {
        get => position;
        set
        {
            position = Clamp(value);
            target = position;
            velocity = Vector2.Zero;
            wheeling = false;
            Apply();
        }
    }

    /// <summary>Largest scroll position, reference units.</summary>
    public Vector2 MaxScroll
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var view = Layout.Rect;
            var content = Content.Rect;
            float u = MathF.Max(1e-6f, Layout.UnitScale);
            return new Vector2(Horizontal ? MathF.Max(0f, (content.Width - view.Width) / u) : 0f, Vertical ? MathF.Max(0f, (content.Height - view.Height) / u) : 0f);
        }
    }

    /// <summary>Vertical position as a fraction of the range: 0 at the top, 1 at the bottom.</summary>
    public float VerticalNormalized
    {
        get => MaxScroll.Y > 0f ? position.Y / MaxScroll.Y : 0f;
        set => ScrollPosition = new Vector2(position.X, Math.Clamp(value, 0f, 1f) * MaxScroll.Y);
    }

    bool IDragHandler.DragsOnPress => false;

    void IDragHandler.OnBeginDrag(in PointerEvent e)
    {
        dragging = true;
        wheeling = false;
        velocity = Vector2.Zero;
    }

    void IDragHandler.OnDrag(in PointerEvent e)
    {
        float u = MathF.Max(1e-6f, Layout.UnitScale);
        var delta = -e.Delta / u;
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        position = Clamp(position + delta);
        target = position;
        float dt = MathF.Max(Time.UnscaledDeltaTime, 1e-4f);
        velocity = Vector2.Lerp(velocity, delta / dt, 0.5f);
        Apply();
    }

    void IDragHandler.OnEndDrag(in PointerEvent e)
    {
        dragging = false;
        if (!Inertia) velocity = Vector2.Zero;
    }

    void IScrollHandler.OnScroll(float notches)
    {
        var step = new Vector2(0f, -notches * WheelStep);
        if (!Vertical && Horizontal) step = new Vector2(step.Y, 0f);
        target = Clamp((wheeling ? target : position) + step);
        velocity = Vector2.Zero;
        wheeling = true;
    }

    protected override void OnWidgetCreate()
    {
        Layout.ClipChildren = true;
        Apply();
    }

    protected internal override void OnUpdate()
    {
        if (Content is null || dragging) return;
        float dt = Time.UnscaledDeltaTime;
        if (wheeling)
        {
            // Ease toward the wheel's target: most of the way in about 0.15 s.
            position = Vector2.Lerp(position, target, 1f - MathF.Exp(-dt * 18f));
            if (Vector2.DistanceSquared(position, target) < 0.25f)
            {
                position = target;
                wheeling = false;
            }
            Apply();
        }
        else if (velocity != Vector2.Zero)
        {
            position = Clamp(position + velocity * dt);
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
            Apply();
        }
        else
        {
            var clamped = Clamp(position);
            if (clamped != position)
            {
                position = clamped;
                Apply();
            }
        }
    }

    protected internal override void DrawOver(IUiPainter painter, float alpha)
    {
        if (ScrollbarColor.A == 0 || Content is null || !Vertical) return;
        var view = Layout.Rect;
        var content = Content.Rect;
        if (content.Height <= view.Height + 0.5f) return;
        float u = Layout.UnitScale;
        float barH = MathF.Max(24f * u, view.Height * view.Height / content.Height);
        float max = MaxScroll.Y;
        float t = max > 0f ? position.Y / max : 0f;
        float w = 5f * u;
        var bar = new UiRect(view.Right - w - 4f * u, view.Y + 4f * u + (view.Height - 8f * u - barH) * t, w, barH);
        painter.FillRounded(bar, w * 0.5f, ScrollbarColor.Fade(alpha));
    }

    private Vector2 Clamp(Vector2 p)
    {
        var max = MaxScroll;
        return new Vector2(Math.Clamp(p.X, 0f, max.X), Math.Clamp(p.Y, 0f, max.Y));
    }

    private void Apply()
    {
        if (Content is null) return;
        Content.AnchoredPosition = new Vector2(-MathF.Round(position.X * 4f) / 4f, -MathF.Round(position.Y * 4f) / 4f);
    }
}
