namespace Triform.Platform.Ui;

/// <summary>A push button: <see cref="OnClick"/> runs when it is pressed and released over it while interactable.</summary>
public sealed class Button : Selectable
{
    /// <summary>Runs on every click.</summary>
    public UiEvent OnClick = new();

    protected override void Click(in PointerEvent e) => OnClick.Invoke();

    /// <summary>Clicks the button from code (scripts, keyboard shortcuts); nothing happens when it is not interactable.</summary>
    public void Press()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }
}
