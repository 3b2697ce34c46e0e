using Triform.Audio;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Ui;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Frontend;

/// <summary>
/// The controls screen: every key a player may change, with its pad buttons beside it. Pressing a key's button waits
/// for the new key (every key goes to the wait, as to a text field; Escape cancels it); a key that another action of
/// the same context holds asks to swap the two; the reset puts every key back to its default. The column of the
/// device used last (keys or pad) is the bright one. Every button plays the plain click.
/// </summary>
public sealed class ControlsController : Component
{
    /// <summary>The prompt's texts.</summary>
    public const string IdleText = "Press a key's button, then the new key.",
        WaitText = "Press the new key for {0} (Escape cancels).",
        SwapText = "{0} is already {1}. Swap the two keys?",
        ReservedText = "{0} is kept for the menus and the window.",
        DoneText = "{0} is now {1}.",
        WaitingCap = "press",
        ResetText = "Every key is back to its default.";

    /// <summary>One row: the bindable key and the texts that show it.</summary>
    public sealed class Row
    {
        public BindableKey Binding = null!;
        public Text Key = null!;
        public Text Pad = null!;
        public Image KeyFace = null!;
    }

    public readonly List<Row> Rows = new();
    public KeyCatcher? Catcher;
    public Text? Prompt;
    public SceneObject? SwapButton;
    public SceneObject? KeepButton;

    private BindableKey? waitingFor;
    private BindableKey? pending;
    private Key pendingKey;
    private int shownVersion = -1;
    private bool shownPad;

    /// <summary>The bindable key whose new key is awaited (null: none).</summary>
    public BindableKey? WaitingFor => waitingFor;

    /// <summary>The bindable key whose swap is asked (null: none).</summary>
    public BindableKey? AskingSwapFor => pending;

    protected override void OnCreate()
    {
        Catcher!.OnKey.Add(KeyPressed);
        Catcher.OnCancelled.Add(WaitCancelled);
    }

    protected override void OnEnable()
    {
        pending = null;
        waitingFor = null;
        SetPrompt(IdleText);
        ShowSwap(false);
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (shownVersion != InputBindings.Version || shownPad != UserInput.PadLastUsed) Refresh();
    }

    /// <summary>The button of a row's key: waits for the new key.</summary>
    public void KeyButtonPressed(int row)
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        pending = null;
        ShowSwap(false);
        waitingFor = Rows[row].Binding;
        SetPrompt(Format(WaitText, waitingFor.Label, ""));
        Refresh();
        Catcher!.Begin();
    }

    public void SwapPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        if (pending is null) return;
        var b = pending;
        pending = null;
        ShowSwap(false);
        InputBindings.Rebind(b, pendingKey, swap: true);
        SetPrompt(Format(DoneText, b.Label, KeyLabels.Of(pendingKey)));
        Refresh();
    }

    public void KeepPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        pending = null;
        ShowSwap(false);
        SetPrompt(IdleText);
    }

    public void ResetPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        Catcher!.Cancel();
        pending = null;
        ShowSwap(false);
        InputBindings.ResetAll();
        SetPrompt(ResetText);
        Refresh();
    }

    public void BackPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        Catcher!.Cancel();
        SceneObject.SetActive(false);
    }

    private void KeyPressed(Key key)
    {
        var b = waitingFor;
        waitingFor = null;
        if (b is null) return;
        if (InputBindings.IsReserved(key))
        {
            SetPrompt(Format(ReservedText, KeyLabels.Of(key), ""));
        }
        else if (InputBindings.Holder(b, key) is { } holder)
        {
            pending = b;
            pendingKey = key;
            SetPrompt(Format(SwapText, KeyLabels.Of(key), holder.Label));
            ShowSwap(true);
        }
        else
        {
            InputBindings.Rebind(b, key, swap: false);
            SetPrompt(Format(DoneText, b.Label, KeyLabels.Of(key)));
        }
        Refresh();
    }

    private void WaitCancelled()
    {
        if (waitingFor is null) return;
        waitingFor = null;
        SetPrompt(IdleText);
        Refresh();
    }

    private static string Format(string text, string a, string b) => text.Replace("{0}", a, StringComparison.Ordinal).Replace("{1}", b, StringComparison.Ordinal);

    private void SetPrompt(string text)
    {
        if (Prompt is not null) Prompt.Value = text;
    }

    private void ShowSwap(bool on)
    {
        SwapButton?.SetActive(on);
        KeepButton?.SetActive(on);
    }

    private void Refresh()
    {
        shownVersion = InputBindings.Version;
        shownPad = UserInput.PadLastUsed;
        foreach (var row in Rows)
        {
            bool waiting = ReferenceEquals(row.Binding, waitingFor);
            row.Key.Value = waiting ? WaitingCap : KeyLabels.Of(row.Binding.Current);
            row.Pad.Value = InputBindings.PadLabel(row.Binding);
            row.Key.Color = waiting ? UiTheme.Well : shownPad ? UiTheme.TextDim : UiTheme.TextBright;
            row.Pad.Color = shownPad ? UiTheme.TextBright : UiTheme.TextDim;
            row.KeyFace.Color = waiting ? UiTheme.Accent : ReferenceEquals(row.Binding, pending) ? UiTheme.AccentDark : UiTheme.Well;
        }
    }
}
