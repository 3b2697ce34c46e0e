using System.Numerics;

namespace Triform.Platform.Ui;

/// <summary>What the pointer did, as a widget receives it (screen pixels).</summary>
public readonly struct PointerEvent
{
    /// <summary>Where the pointer is now.</summary>
    public readonly Vector2 Position;

    /// <summary>Motion since the last frame.</summary>
    public readonly Vector2 Delta;

    /// <summary>Where the press began.</summary>
    public readonly Vector2 PressPosition;

    public PointerEvent(Vector2 position, Vector2 delta, Vector2 pressPosition)
    {
        Position = position;
        Delta = delta;
        PressPosition = pressPosition;
    }
}

/// <summary>
/// A widget that takes presses. The pointer router sends a press to the nearest handler at or above the widget under
/// the pointer; the release goes to the same handler wherever the pointer is; a click follows when the release
/// happens over it and no drag took the press away.
/// </summary>
public interface IPointerHandler
{
    /// <summary>False while the handler refuses the pointer (a disabled button); the press then goes further up.</summary>
    bool AcceptsPointer => true;

    void OnPointerDown(in PointerEvent e) { }

    void OnPointerUp(in PointerEvent e) { }

    void OnPointerClick(in PointerEvent e) { }
}

/// <summary>A widget that follows the pointer while a press is dragged (sliders, scroll views).</summary>
public interface IDragHandler
{
    /// <summary>True: dragging starts with the press itself (a slider). False: after the pointer moved a few pixels,
    /// taking the press away from any button under it (a scroll view).</summary>
    bool DragsOnPress { get; }

    void OnBeginDrag(in PointerEvent e);

    void OnDrag(in PointerEvent e);

    void OnEndDrag(in PointerEvent e);
}

/// <summary>A widget that takes the mouse wheel.</summary>
public interface IScrollHandler
{
    /// <summary><paramref name="notches"/> is positive when the wheel turns away from the user.</summary>
    void OnScroll(float notches);
}

/// <summary>A widget that keeps the keyboard focus after a press on it (input fields, sliders).</summary>
public interface IFocusable
{
    void OnFocus();

    void OnBlur();

    /// <summary>Every frame while focused: read keys and typed text.</summary>
    void OnFocusedFrame();
}

/// <summary>A focusable widget that takes the whole keyboard while it has the focus (a text field, a key wait).</summary>
public interface ITakesKeyboard
{
}
