using Triform.Platform.Engine;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Platform.Ui;

/// <summary>
/// Press and release events on any widget object: the on-screen pedals, fire and run buttons use them while held.
/// With <see cref="HoldAction"/> set, the press also holds that named input action (a virtual button) until released.
/// A press whose object is switched off ends as a release.
/// </summary>
public sealed class PointerEvents : Widget, IPointerHandler
{
    /// <summary>Runs when a press begins on the object.</summary>
    public UiEvent PointerDown = new();

    /// <summary>Runs when that press ends, wherever the pointer is.</summary>
    public UiEvent PointerUp = new();

    /// <summary>Runs when pressed and released over the object.</summary>
    public UiEvent Click = new();

    /// <summary>A named input action held while the press lasts (empty: none).</summary>
    public string HoldAction = "";

    [NotCopied] private string heldAction = "";

    public PointerEvents() => RaycastTarget = true;

    /// <summary>True while a press on this object lasts.</summary>
    public bool IsHeld { get; private set; }

    void IPointerHandler.OnPointerDown(in PointerEvent e)
    {
        IsHeld = true;
        if (HoldAction.Length > 0)
        {
            heldAction = HoldAction;
            UserInput.SetVirtual(heldAction, true);
        }
        PointerDown.Invoke();
    }

    void IPointerHandler.OnPointerUp(in PointerEvent e) => Release();

    void IPointerHandler.OnPointerClick(in PointerEvent e) => Click.Invoke();

    protected internal override void OnDisable() => Release();

    private void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        if (heldAction.Length > 0)
        {
            UserInput.SetVirtual(heldAction, false);
            heldAction = "";
        }
        PointerUp.Invoke();
    }
}
