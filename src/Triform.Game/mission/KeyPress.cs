using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Ui;

namespace Triform.Mission;

/// <summary>
/// Presses a button when its key (or input action: a key and a pad button) goes down while the button is shown and
/// interactable and none of the blocking screens is open: pause on the mission display, resume on the pause screen,
/// the form changes, the story's skip and next. One key press presses one button, so the pause screen that opens on
/// a press does not resume in the same frame. There is no key path that the button does not have. The press happens
/// at the start of the frame, before the scripts' frame, and the key that made it is taken from the game until it is
/// let go: Space on the briefing's next does not also make the robot jump.
/// </summary>
public sealed class KeyPress : Component, IKeyShortcut
{
    /// <summary>The button to press.</summary>
    public Button? Button;

    /// <summary>The key that presses it.</summary>
    public Key Key = Key.Escape;

    /// <summary>An input action that presses it instead of <see cref="Key"/> (empty: the key).</summary>
    public string Action = "";

    /// <summary>Screens that take the key while they are open.</summary>
    public List<SceneObject> BlockedBy = new();

    private static long lastPressFrame = -1;

    // The frame count starts at 0 again in a new run: a stamp left by the last run must not swallow its presses.
    static KeyPress() => RunState.Register(nameof(KeyPress), static () => lastPressFrame = -1);
    // A new scene's frame count can meet the old one's: the last press belongs to the scene that made it.
    protected override void OnCreate() => lastPressFrame = -1;

    protected override void OnEnable() => UiSystem.SetShortcut(this, true);

    protected override void OnDisable() => UiSystem.SetShortcut(this, false);

    protected override void OnDestroy() => UiSystem.SetShortcut(this, false);

    /// <inheritdoc />
    public void PressIfDue()
    {
        if (Button is null || !IsActiveAndEnabled || !Pressed() || !Button.IsActiveAndEnabled || !Button.Interactable) return;
        if (lastPressFrame == Time.FrameCount) return;
        for (int i = 0; i < BlockedBy.Count; i++)
        {
            if (BlockedBy[i].ActiveInHierarchy) return;
        }
        lastPressFrame = Time.FrameCount;
        if (Action.Length > 0) Input.Swallow(Action);
        else Input.Swallow(Key);
        Button.Press();
    }

    private bool Pressed() => Action.Length > 0 ? Input.GetActionDown(Action) : Input.GetKeyDown(Key);
}
