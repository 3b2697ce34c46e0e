using Triform.Platform.Engine;
using Triform.Platform.Ui;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Frontend;

/// <summary>
/// The back key (Escape, the pad's select button) presses a button while it is shown and can be pressed: the level
/// screen's back button, the mode dialog's close button. Not while a text field has the keys, and one press per key
/// press however many of these are on screen.
/// </summary>
public sealed class BackButton : Component
{
    /// <summary>The button the back key presses.</summary>
    public Button? Button;

    private static long lastPressFrame = -1;

    protected override void OnUpdate()
    {
        if (Button is null || !UserInput.GetActionDown("Back") || !Button.IsActiveAndEnabled || !Button.Interactable) return;
        if (UiSystem.Current is { KeyboardTakenThisFrame: true } || lastPressFrame == Time.FrameCount) return;
        lastPressFrame = Time.FrameCount;
        Button.Press();
    }
}
