namespace Triform.Platform.Ui;

/// <summary>
/// A key or input action that presses an on-screen button (scene content decides which button and when). The UI
/// system asks every enabled shortcut at the start of the frame, after the pointer and the menus' focus and before
/// the scripts' frame, so a key that pressed a button can be taken from the game's actions (<c>Input.Swallow</c>)
/// before any script reads it.
/// </summary>
public interface IKeyShortcut
{
    /// <summary>Presses the button when its key went down this frame and the button can be pressed.</summary>
    void PressIfDue();
}
