using Triform.Platform.Engine;
using Triform.Platform.Input;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Platform.Ui;

/// <summary>
/// Waits for one key while it holds the keyboard focus, taking every key the way a text field does (no shortcut,
/// navigation, back key or action hears them). Escape ends the wait with <see cref="OnCancelled"/>; any other key
/// with <see cref="OnKey"/>; losing the focus (a click elsewhere) cancels too.
/// </summary>
public sealed class KeyCatcher : Component, IFocusable, ITakesKeyboard
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    /// <summary>The key pressed.</summary>
    public readonly UiEvent<Key> OnKey = new();

    /// <summary>The wait ended without a key (Escape, or the focus went elsewhere).</summary>
    public readonly UiEvent OnCancelled = new();

    /// <summary>True while waiting.</summary>
    public bool Waiting { get; private set; }

    /// <summary>Starts waiting: takes the keyboard focus.</summary>
    public void Begin()
    {
        var ui = UiSystem.Current;
        if (ui is null) return;
        Waiting = true;
        // The key that started the wait (Enter on a focused row) is not the answer.
        started = Time.FrameCount;
        ui.SetFocus(this);
    }

    /// <summary>Stops waiting without an answer and gives the focus back to nobody.</summary>
    public void Cancel()
    {
        if (!Waiting) return;
        Waiting = false;
        if (UiSystem.Current is { } ui && ReferenceEquals(ui.Focused, this)) ui.SetFocus(null);
        OnCancelled.Invoke();
    }

    private long started = -1;

    public void OnFocus() { }

    public void OnBlur()
    {
        if (!Waiting) return;
        Waiting = false;
        OnCancelled.Invoke();
    }

    public void OnFocusedFrame()
    {
        if (!Waiting || Time.FrameCount == started) return;
        if (UserInput.GetKeyDown(Key.Escape))
        {
            Cancel();
            return;
        }
        foreach (var k in Keys)
        {
            if (k == Key.None || !UserInput.GetKeyDown(k)) continue;
            Waiting = false;
            UiSystem.Current?.SetFocus(null);
            OnKey.Invoke(k);
            return;
        }
    }

    protected internal override void OnDisable() => Cancel();
}
