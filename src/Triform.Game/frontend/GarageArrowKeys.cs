using Triform.Platform.Engine;
using Triform.Platform.Ui;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Frontend;

/// <summary>
/// Left and right (the arrow keys, the pad's d-pad and left stick) press the garage's robot arrows while the garage
/// is the panel the keys act in (no dialog over it) and the arrow is shown; the garage's scope leaves left and right
/// to them.
/// </summary>
public sealed class GarageArrowKeys : Component
{
    public Button? Prev;
    public Button? Next;
    public NavScope? Scope;

    protected override void OnUpdate()
    {
        var ui = UiSystem.Current;
        if (ui is null || !ReferenceEquals(ui.Navigation.Scope, Scope) || ui.KeyboardTakenThisFrame) return;
        if (UserInput.GetActionDown(UiNavigation.Left)) Press(Prev);
        else if (UserInput.GetActionDown(UiNavigation.Right)) Press(Next);
    }

    private static void Press(Button? b)
    {
        if (b is not null && b.IsActiveAndEnabled && b.Interactable) b.Press();
    }
}
