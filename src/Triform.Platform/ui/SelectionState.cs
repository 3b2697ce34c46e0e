namespace Triform.Platform.Ui;

/// <summary>How a control looks: resting, under the pointer, held down, or switched off.</summary>
public enum SelectionState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
