using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Frontend;

/// <summary>
/// One level button of the level screen, drawn as locked (not pressable, "Locked" in red) or unlocked (pressable,
/// "UnLock" in white). An open level also shows its kill-point target.
/// </summary>
public sealed class LevelSelectionButton : Component
{
    /// <summary>The lock label's colours.</summary>
    public static readonly UiColor LockedColor = UiColor.Rgb(0xFF2A2A), UnlockedColor = UiColor.White;

    public SceneObject? Lock;

    /// <summary>The kill-point target of the level, shown while the level is open (scene content).</summary>
    public SceneObject? KillPointsTarget;

    /// <summary>Draws the button as locked.</summary>
    public void LockButton() => Draw(false);

    /// <summary>Draws the button as unlocked.</summary>
    public void UnlockButton() => Draw(true);

    private void Draw(bool open)
    {
        var button = GetComponent<Button>();
        if (button is not null) button.Interactable = open;
        var toggle = GetComponent<Toggle>();
        if (toggle is not null) toggle.Interactable = open;
        var label = Lock?.GetComponent<Text>();
        if (label is not null)
        {
            label.Value = open ? "UnLock" : "Locked";
            label.Color = open ? UnlockedColor : LockedColor;
        }
        if (!Ref.IsEmpty(KillPointsTarget)) KillPointsTarget!.SetActive(open);
    }
}
