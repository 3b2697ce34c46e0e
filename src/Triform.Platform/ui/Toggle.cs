using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Ui;

/// <summary>
/// An on/off control: a check box (a <see cref="Checkmark"/> that fades in) or a switch (a <see cref="Knob"/> that
/// slides across). In a <see cref="ToggleGroup"/> only one is on at a time.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool isOn;
    private ToggleGroup? group;

    /// <summary>Shown while the toggle is on.</summary>
    [MayStayEmpty("a switch shows its state with its knob instead")]
    public Graphic? Checkmark;

    /// <summary>Moved from the left end (off) to the right end (on) of the toggle.</summary>
    [MayStayEmpty("a check box shows its state with its checkmark instead")]
    public RectLayout? Knob;

    /// <summary>The background colour while on (a switch's track); transparent keeps the target's own colour.</summary>
    public UiColor OnColor = UiColor.Transparent;

    /// <summary>Runs with the new state whenever it changes.</summary>
    public UiEvent<bool> OnValueChanged = new();

    [NotCopied] private float shown = -1f;
    [NotCopied] private UiColor offColor;

    /// <summary>Whether the toggle is on; setting it runs <see cref="OnValueChanged"/> when the state changes.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>The group that makes this toggle exclusive, or null.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Leave(this);
            group = value;
            group?.Join(this);
        }
    }

    /// <summary>Changes the state without running <see cref="OnValueChanged"/> (loading saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void Click(in PointerEvent e)
    {
        if (isOn && group is not null && !group.AllowSwitchOff) return;
        IsOn = !isOn;
    }

    protected override void OnWidgetCreate()
    {
        base.OnWidgetCreate();
        group?.Join(this);
        // The look is applied at the first draw, once the builder has set the parts.
        shown = -1f;
    }

    protected override void OnWidgetDestroy() => group?.Leave(this);

    protected internal override void Draw(IUiPainter painter, float alpha)
    {
        float want = isOn ? 1f : 0f;
        if (shown < 0f)
        {
            if (Target is not null) offColor = Target.Color;
            ApplyVisual(want);
        }
        else if (shown != want)
        {
            float step = Time.UnscaledDeltaTime / 0.12f;
            ApplyVisual(shown < want ? MathF.Min(want, shown + step) : MathF.Max(want, shown - step));
        }
        base.Draw(painter, alpha);
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        if (value) group?.TurnOthersOff(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ApplyVisual(float t)
    {
        shown = t;
        if (Checkmark is not null)
        {
            Checkmark.Layout.Alpha = t;
            float s = 0.6f + 0.4f * t;
            Checkmark.Layout.Scale = new Vector2(s, s);
        }
        if (Knob is not null)
        {
            float e = t * t * (3f - 2f * t);
            Knob.AnchorMin = new Vector2(e, Knob.AnchorMin.Y);
            Knob.AnchorMax = new Vector2(e, Knob.AnchorMax.Y);
            Knob.Pivot = new Vector2(e, Knob.Pivot.Y);
        }
        if (Target is not null && OnColor.A > 0) Target.Color = UiColor.Lerp(offColor, OnColor, t);
    }
}
