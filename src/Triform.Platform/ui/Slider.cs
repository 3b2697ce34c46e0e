using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Platform.Ui;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing or dragging along the track, or with the
/// arrow keys while focused. <see cref="Fill"/> stretches to the value and <see cref="Handle"/> sits on it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IFocusable
{
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;

    /// <summary>Stretched from the left end to the value (its right anchor follows the value).</summary>
    public RectLayout? Fill;

    /// <summary>Placed on the value (both horizontal anchors follow the value).</summary>
    public RectLayout? Handle;

    /// <summary>The rectangle the value maps onto (null: the slider's own rectangle).</summary>
    public RectLayout? Track;

    /// <summary>Change per arrow key press (0: a twentieth of the range, or 1 with whole numbers).</summary>
    public float KeyStep;

    /// <summary>Runs with the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged = new();

    [NotCopied] private readonly KeyRepeat repeat = new();

    public float Min { get => min; set { min = value; Reclamp(); } }

    public float Max { get => max; set { max = value; Reclamp(); } }

    /// <summary>Only whole values (the value is rounded).</summary>
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Reclamp(); } }

    /// <summary>The value; setting it clamps (and rounds) it and runs <see cref="OnValueChanged"/> when it changed.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => max > min ? (value - min) / (max - min) : 0f;
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    bool IDragHandler.DragsOnPress => true;

    void IDragHandler.OnBeginDrag(in PointerEvent e) => FromPointer(e.Position);

    void IDragHandler.OnDrag(in PointerEvent e) => FromPointer(e.Position);

    void IDragHandler.OnEndDrag(in PointerEvent e) { }

    void IFocusable.OnFocus() { }

    void IFocusable.OnBlur() { }

    /// <summary>A keyboard press on a slider does nothing (left and right move it while it has the navigation focus).</summary>
    protected override void Submitted() { }

    /// <summary>Moves the value one key step (or a twentieth of the range) up or down, as the arrow keys do.</summary>
    public void Step(int direction)
    {
        float step = KeyStep > 0f ? KeyStep : wholeNumbers ? 1f : (max - min) / 20f;
        Value = value + direction * step;
    }

    void IFocusable.OnFocusedFrame()
    {
        if (!Interactable) return;
        float step = KeyStep > 0f ? KeyStep : wholeNumbers ? 1f : (max - min) / 20f;
        if (repeat.Fires(Key.Right) || repeat.Fires(Key.Up)) Value = value + step;
        if (repeat.Fires(Key.Left) || repeat.Fires(Key.Down)) Value = value - step;
        if (UserInput.GetKeyDown(Key.Home)) Value = min;
        if (UserInput.GetKeyDown(Key.End)) Value = max;
    }

    protected override void OnWidgetCreate()
    {
        base.OnWidgetCreate();
        UpdateVisuals();
    }

    private void FromPointer(Vector2 p)
    {
        if (!Interactable) return;
        var r = (Track ?? Layout).Rect;
        if (r.Width <= 0f) return;
        NormalizedValue = (p.X - r.X) / r.Width;
    }

    private void Reclamp() => Set(value, false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        if (v == value)
        {
            UpdateVisuals();
            return;
        }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (Fill is not null) Fill.AnchorMax = new Vector2(n, Fill.AnchorMax.Y);
        if (Handle is not null)
        {
            Handle.AnchorMin = new Vector2(n, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(n, Handle.AnchorMax.Y);
        }
    }
}
