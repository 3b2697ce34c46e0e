using Triform.Platform.Engine;

namespace Triform.Platform.Ui;

/// <summary>
/// Base of the controls (button, toggle, slider, input field, dropdown): an interactable switch and a tint per state
/// that fades onto the <see cref="Target"/> graphic. A control that is not interactable takes no press: the press
/// goes on to a handler above it, if any.
/// </summary>
public abstract class Selectable : Widget, IPointerHandler
{
    private bool interactable = true;

    /// <summary>The graphic that shows the state tint (usually the control's background image).</summary>
    public Graphic? Target;

    public UiColor NormalTint = new(228, 228, 228);
    public UiColor HoverTint = UiColor.White;
    public UiColor PressedTint = new(176, 176, 176);
    public UiColor DisabledTint = new(140, 140, 140, 150);

    /// <summary>Seconds a tint change takes (real time, so menus react while the game is paused).</summary>
    public float FadeSeconds = 0.08f;

    [NotCopied] private UiColor currentTint = new(228, 228, 228);
    [NotCopied] private UiColor fadeFrom, fadeTo;
    [NotCopied] private float fadeDone;
    [NotCopied] private bool tintKnown;

    /// <summary>Whether the control reacts to the pointer and keys.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && UiSystem.Current is { } ui && ReferenceEquals(ui.Focused, this)) ui.SetFocus(null);
        }
    }

    /// <summary>True while the pointer holds this control down.</summary>
    public bool IsPressed => UiSystem.Current is { } ui && ReferenceEquals(ui.Pressed, this);

    /// <summary>True while the pointer is over this control.</summary>
    public bool IsHovered => UiSystem.Current is { } ui && ReferenceEquals(ui.Hovered, this);

    /// <summary>True while this control has the keyboard focus.</summary>
    public bool IsFocused => UiSystem.Current is { } ui && ReferenceEquals(ui.Focused, this);

    /// <summary>The state the control shows now.</summary>
    public SelectionState State
    {
        get
        {
            if (!interactable) return SelectionState.Disabled;
            if (IsPressed) return IsHovered ? SelectionState.Pressed : SelectionState.Hover;
            return IsHovered ? SelectionState.Hover : SelectionState.Normal;
        }
    }

    bool IPointerHandler.AcceptsPointer => interactable;

    void IPointerHandler.OnPointerDown(in PointerEvent e) => PointerDown(e);

    void IPointerHandler.OnPointerUp(in PointerEvent e) => PointerUp(e);

    void IPointerHandler.OnPointerClick(in PointerEvent e)
    {
        if (interactable) Click(e);
    }

    /// <summary>
    /// Presses the control from the keyboard or a gamepad (Enter, Space, the pad's south button on the focused control):
    /// a button clicks, a toggle switches, a list opens, a text field starts its edit. Nothing when not interactable.
    /// </summary>
    public void Submit()
    {
        if (interactable && IsActiveAndEnabled) Submitted();
    }

    /// <summary>What a keyboard press does: a click by default.</summary>
    protected virtual void Submitted() => Click(default);

    /// <summary>A press began on the control.</summary>
    protected virtual void PointerDown(in PointerEvent e) { }

    /// <summary>The press ended (anywhere).</summary>
    protected virtual void PointerUp(in PointerEvent e) { }

    /// <summary>Pressed and released over the control.</summary>
    protected virtual void Click(in PointerEvent e) { }

    protected override void OnWidgetCreate()
    {
        Target ??= GetComponent<Graphic>();
    }

    protected internal override void Draw(IUiPainter painter, float alpha)
    {
        var wanted = State switch
        {
            SelectionState.Hover => HoverTint,
            SelectionState.Pressed => PressedTint,
            SelectionState.Disabled => DisabledTint,
            _ => NormalTint,
        };
        // A straight fade from the tint shown when the state changed, over FadeSeconds, ending exactly on the wanted
        // tint (so the picture stays the same from then on).
        if (!tintKnown || FadeSeconds <= 0f) currentTint = fadeTo = wanted;
        else if (currentTint != wanted)
        {
            if (fadeTo != wanted)
            {
                fadeFrom = currentTint;
                fadeTo = wanted;
                fadeDone = 0f;
            }
            fadeDone += Time.UnscaledDeltaTime / FadeSeconds;
            currentTint = fadeDone >= 1f ? wanted : UiColor.Lerp(fadeFrom, wanted, fadeDone);
        }
        tintKnown = true;
        if (Target is not null) Target.Tint = currentTint;
    }
}
