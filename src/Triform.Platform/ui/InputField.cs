using Triform.Platform.Engine;
using Triform.Platform.Input;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Platform.Ui;

/// <summary>
/// A one-line text entry. A press focuses it and places the caret; typed text (<see cref="UserInput.TypedText"/>) goes
/// in at the caret, replacing the selection, up to <see cref="CharacterLimit"/> characters. Backspace, Delete,
/// Left/Right (with Shift: select), Home/End and Ctrl+A edit as usual. Enter, Escape or losing the focus end the edit
/// and run <see cref="OnEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, IFocusable, ITakesKeyboard
{
    private string text = "";
    private int characterLimit;

    /// <summary>Shows the text (its alignment should be left).</summary>
    public Text? TextComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Text? Placeholder;

    /// <summary>Caret and selection colour.</summary>
    public UiColor CaretColor = UiColor.White;

    /// <summary>Selection highlight colour.</summary>
    public UiColor SelectionColor = UiColor.Rgba(0x4FA3FF70);

    /// <summary>Runs with the text after every change.</summary>
    public UiEvent<string> OnValueChanged = new();

    /// <summary>Runs with the text when an edit ends (Enter, Escape, or the focus moving elsewhere).</summary>
    public UiEvent<string> OnEndEdit = new();

    [NotCopied] private readonly KeyRepeat repeat = new();
    [NotCopied] private int caret;
    [NotCopied] private int anchor;
    [NotCopied] private double caretShownAt;

    /// <summary>The text; setting it cuts it to the limit, moves the caret to the end and runs <see cref="OnValueChanged"/> on a change.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
            caret = anchor = value.Length;
            Replace(value);
        }
    }

    /// <summary>Most characters the text may hold (0: no limit).</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && text.Length > characterLimit) Text = text[..characterLimit];
        }
    }

    /// <summary>Caret position (characters before it).</summary>
    public int CaretPosition => caret;

    /// <summary>Start and length of the selection (length 0: none).</summary>
    public (int start, int length) Selection => (Math.Min(caret, anchor), Math.Abs(caret - anchor));

    /// <summary>Sets the text without running <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value)
    {
        text = value ?? "";
        caret = anchor = text.Length;
        Refresh();
    }

    /// <summary>Selects the whole text.</summary>
    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
    }

    /// <summary>A keyboard press on the field starts its edit.</summary>
    protected override void Submitted() => UiSystem.Current?.SetFocus(this);

    void IFocusable.OnFocus()
    {
        caretShownAt = Time.RealTime;
        Refresh();
    }

    void IFocusable.OnBlur()
    {
        anchor = caret;
        Refresh();
        OnEndEdit.Invoke(text);
    }

    void IFocusable.OnFocusedFrame()
    {
        if (!Interactable) return;
        bool shift = UserInput.GetKey(Key.LeftShift) || UserInput.GetKey(Key.RightShift);
        bool ctrl = UserInput.GetKey(Key.LeftControl) || UserInput.GetKey(Key.RightControl);
        if (ctrl && UserInput.GetKeyDown(Key.A)) SelectAll();
        var typed = UserInput.TypedText;
        if (typed.Length > 0 && !ctrl) Insert(typed);
        if (repeat.Fires(Key.Backspace)) Erase(-1);
        if (repeat.Fires(Key.Delete)) Erase(1);
        if (repeat.Fires(Key.Left)) MoveCaret(caret - 1, shift, -1);
        if (repeat.Fires(Key.Right)) MoveCaret(caret + 1, shift, 1);
        if (UserInput.GetKeyDown(Key.Home)) MoveCaret(0, shift, 0);
        if (UserInput.GetKeyDown(Key.End)) MoveCaret(text.Length, shift, 0);
        if (UserInput.GetKeyDown(Key.Enter) || UserInput.GetKeyDown(Key.Escape))
        {
            if (UiSystem.Current is { } ui && ReferenceEquals(ui.Focused, this)) ui.SetFocus(null);
        }
    }

    protected override void PointerDown(in PointerEvent e)
    {
        if (!Interactable || TextComponent is null) return;
        // The caret goes to the character boundary nearest the press.
        var painter = UiSystem.Current?.Painter ?? new NullUiPainter();
        float x = TextComponent.FirstLineX(painter);
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= text.Length; i++)
        {
            float d = MathF.Abs(x + TextComponent.PrefixWidth(painter, i) - e.Position.X);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        caret = anchor = best;
        caretShownAt = Time.RealTime;
    }

    protected override void OnWidgetCreate()
    {
        base.OnWidgetCreate();
        Refresh();
    }

    protected internal override void Draw(IUiPainter painter, float alpha)
    {
        base.Draw(painter, alpha);
        if (TextComponent is null || !IsFocused) return;
        // Keep the caret in view: scroll the text left when it runs past the right edge.
        var tr = TextComponent.Rect;
        TextComponent.ScrollX = 0f;
        float left = TextComponent.FirstLineX(painter);
        float caretX = left + TextComponent.PrefixWidth(painter, caret);
        float margin = 4f * TextComponent.Layout.UnitScale;
        TextComponent.ScrollX = MathF.Max(0f, caretX - (tr.Right - margin));
        var (start, length) = Selection;
        if (length > 0)
        {
            float x0 = left - TextComponent.ScrollX + TextComponent.PrefixWidth(painter, start);
            float x1 = left - TextComponent.ScrollX + TextComponent.PrefixWidth(painter, start + length);
            float h = TextComponent.FittedSize * TextComponent.Layout.UnitScale * 1.25f;
            painter.FillRect(new UiRect(x0, tr.Center.Y - h * 0.5f, x1 - x0, h), SelectionColor.Fade(alpha));
        }
    }

    protected internal override void DrawOver(IUiPainter painter, float alpha)
    {
        if (TextComponent is null || !IsFocused) return;
        // Blink: on for 0.53 s, off for 0.53 s, starting on after each edit or press.
        if (((long)((Time.RealTime - caretShownAt) / 0.53)) % 2 == 1) return;
        var tr = TextComponent.Rect;
        float unit = TextComponent.Layout.UnitScale;
        float x = TextComponent.FirstLineX(painter) + TextComponent.PrefixWidth(painter, caret);
        float h = TextComponent.FittedSize * unit * 1.15f;
        painter.FillRect(new UiRect(MathF.Round(x), tr.Center.Y - h * 0.5f, MathF.Max(1f, 2f * unit), h), CaretColor.Fade(alpha));
    }

    private void Insert(string typed)
    {
        var (start, length) = Selection;
        int room = characterLimit > 0 ? characterLimit - (text.Length - length) : int.MaxValue;
        if (room <= 0 && length == 0) return;
        // Keep printable characters only, as many as there is room for.
        Span<char> buffer = stackalloc char[Math.Min(typed.Length, 256)];
        int n = 0;
        foreach (char ch in typed)
        {
            if (n >= buffer.Length || n >= room) break;
            if (ch >= ' ' && ch != '\u007f') buffer[n++] = ch;
        }
        if (n == 0 && length == 0) return;
        var result = string.Concat(text.AsSpan(0, start), buffer[..n], text.AsSpan(start + length));
        caret = anchor = start + n;
        Replace(result);
    }

    private void Erase(int direction)
    {
        var (start, length) = Selection;
        if (length == 0)
        {
            if (direction < 0 && caret > 0) { start = caret - 1; length = 1; }
            else if (direction > 0 && caret < text.Length) { start = caret; length = 1; }
            else return;
        }
        caret = anchor = start;
        Replace(string.Concat(text.AsSpan(0, start), text.AsSpan(start + length)));
    }

    private void MoveCaret(int to, bool extend, int direction)
    {
        var (start, length) = Selection;
        // Without Shift an arrow key first collapses a selection to its side.
        if (!extend && length > 0 && direction != 0) to = direction < 0 ? start : start + length;
        caret = Math.Clamp(to, 0, text.Length);
        if (!extend) anchor = caret;
        caretShownAt = Time.RealTime;
    }

    private void Replace(string value)
    {
        caretShownAt = Time.RealTime;
        if (string.Equals(text, value, StringComparison.Ordinal))
        {
            Refresh();
            return;
        }
        text = value;
        caret = Math.Clamp(caret, 0, text.Length);
        anchor = Math.Clamp(anchor, 0, text.Length);
        Refresh();
        OnValueChanged.Invoke(text);
    }

    private void Refresh()
    {
        if (TextComponent is not null) TextComponent.Value = text;
        if (Placeholder is not null) Placeholder.Enabled = text.Length == 0;
        if (TextComponent is not null && !IsFocused) TextComponent.ScrollX = 0f;
    }
}
