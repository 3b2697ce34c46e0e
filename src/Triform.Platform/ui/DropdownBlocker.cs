namespace Triform.Platform.Ui;

/// <summary>Covers the window while a dropdown list is open; a press on it closes the list and reaches nothing below.</summary>
public sealed class DropdownBlocker : Widget, IPointerHandler
{
    /// <summary>The dropdown whose list is open.</summary>
    public Dropdown? Owner;

    public DropdownBlocker() => RaycastTarget = true;

    void IPointerHandler.OnPointerDown(in PointerEvent e) => Owner?.Close();
}
