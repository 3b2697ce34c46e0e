using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Input = Triform.Platform.Input.Input;

namespace Triform.Mission;

/// <summary>
/// Puts the phone-style touch controls out of sight while the player uses the keyboard, the mouse (captured) or a
/// gamepad, and shows the small key hints in their place; a press on a control's place (a touch or a click while the
/// mouse is free) brings them back. Drawing only: the canvases the form changes switch keep their states, the
/// hidden controls still take presses, and a held one still gets its release. The game starts with the key hints
/// (a desktop player).
/// </summary>
public sealed class TouchControls : Component
{
    /// <summary>The touch controls of every form (stick, look area, jump, run, fire, pedals, the dragon's buttons).</summary>
    public List<RectLayout> Controls = new();

    /// <summary>The key hints that stand in for them.</summary>
    public List<RectLayout> Hints = new();

    /// <summary>Areas that count as the 3D view: a press there captures the mouse instead of bringing the controls back.</summary>
    public List<RectLayout> ViewAreas = new();

    [NotCopied] private bool touch;
    [NotCopied] private bool applied = true;

    /// <summary>True while the touch controls are shown (the player touches or clicks them).</summary>
    public bool TouchMode => touch;

    protected override void OnStart() => Apply();

    protected override void OnUpdate()
    {
        if (!touch && !Input.CursorCaptured && Input.GetPointerDown() && PressedOnControl()) touch = true;
        else if (touch && (Input.KeysOrPadUsed || Input.CursorCaptured)) touch = false;
        if (touch != applied) Apply();
    }

    /// <summary>True when the press landed on one of the controls (not on the look area, which is the 3D view).</summary>
    private bool PressedOnControl()
    {
        var target = UiSystem.Current?.PointerTarget;
        for (var layout = target?.Layout; layout is not null; layout = layout.ParentLayout)
        {
            if (ViewAreas.Contains(layout)) return false;
            if (Controls.Contains(layout)) return true;
        }
        return false;
    }

    private void Apply()
    {
        applied = touch;
        for (int i = 0; i < Controls.Count; i++) Controls[i].Hidden = !touch;
        for (int i = 0; i < Hints.Count; i++) Hints[i].Hidden = touch;
    }
}
