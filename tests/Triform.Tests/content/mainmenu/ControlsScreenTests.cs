/*
 * Exercises key rebinding from the settings panel by clicking rows, tapping keys and answering the
 * swap question. Each change is followed through the places that must agree: the current binding,
 * the label on the row, the stored preference and the input map that drives the action. Other
 * tests seed the store with good, damaged or clashing bindings before the start, since loading is
 * where those are accepted or dropped. Bindings with a bad stored value are expected to fall back
 * to their default and leave one error line.
 */
using Triform.Audio;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Sound;
using Triform.Shared;

namespace Triform.Tests.Content.MainMenu;

/// <summary>The controls screen reached from the settings panel: rebinding, swapping, cancelling, resetting, and what the store keeps.</summary>
public sealed class ControlsScreenTests : MenuTest
{
    private const string Settings = "Menu/Settings/Backdrop/Window";
    private const string Controls = "Menu/Controls/Backdrop/Window";

    /// <summary>
    /// Expects the main menu to be up and uncovered. The frames after each click give the settings
    /// panel and then the controls screen time to come into reach before the next click.
    /// </summary>
    private void OpenControls()
    {
        Click("Menu/MainMenu/Settings");
        Frames(40);
        Click(Settings + "/Look/Controls");
        Frames(30);
    }

    private static BindableKey B(string id) => InputBindings.Find(id)!;

    private static ControlsController Screen => Object("Menu/Controls").GetComponent<ControlsController>()!;

    /// <summary>
    /// The swap answer matters only in the two Key.K rows, because only there does the screen ask.
    /// The last column is an action id and its expected key joined by "=", so each row also checks
    /// that the other holder was changed or left alone.
    /// </summary>
    public static TheoryData<string, Key, bool, string, string> Cases => new()
    {
        // case, key pressed while FormCar waits, swap answered, FormCar after, the other key's holder after
        { "a free key", Key.G, false, "G", "SecondFire=K" },
        { "a key of the same context, swapped", Key.K, true, "K", "SecondFire=V" },
        { "a key of the same context, kept", Key.K, false, "V", "SecondFire=K" },
        { "a key used only in the menus", Key.Enter, false, "Enter", "StoryNext=Enter" },
        { "Escape while waiting", Key.Escape, false, "V", "SecondFire=K" },
        { "a reserved key", Key.F12, false, "V", "SecondFire=K" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rebinding_the_car_key(string name, Key key, bool swap, string carAfter, string otherAfter)
    {
        Store((StoredKeys.StartAnim, 1));
        Start();
        OpenControls();
        Click(Controls + "/Rows/FormCar/Key");
        Assert.Same(B("FormCar"), Screen.WaitingFor);
        Assert.Equal(ControlsController.WaitingCap, Widget<Triform.Platform.Ui.Text>(Controls + "/Rows/FormCar/Key/Label").Value);
        Tap(key);
        Frames(2);
        bool asks = Shown(Controls + "/Swap");
        // The expected question is worked out before it is answered, while the other action still
        // has its key. Key.K is held by SecondFire in the same context, so the dialog must show.
        // Enter is held by StoryNext in another context, so both may keep it and nothing is asked.
        Assert.Equal(InputBindings.Holder(B("FormCar"), key) is not null && key != Key.V, asks);
        if (asks) Click(Controls + (swap ? "/Swap" : "/Keep"));
        // The wait must be over on every path, whether the key was taken, refused, swapped or
        // cancelled; otherwise the next key press would be swallowed as a binding.
        Assert.Null(Screen.WaitingFor);
        Assert.False(Shown(Controls + "/Swap"));
        Assert.Equal(carAfter, B("FormCar").Current.ToString());
        var other = otherAfter.Split('=');
        Assert.Equal(other[1], B(other[0]).Current.ToString());
        // What is shown and what is stored follow.
        Assert.Equal(KeyLabels.Of(B("FormCar").Current), Widget<Triform.Platform.Ui.Text>(Controls + "/Rows/FormCar/Key/Label").Value);
        // A binding left at its default V reads back as empty from the store, while a changed one
        // is stored by key name, such as "G" or "Enter".
        Assert.Equal(carAfter == "V" ? "" : carAfter, Prefs.GetString("Key.FormCar"));
        // The keys went to the wait, never to the menus: Escape opened no exit dialog, the screen is still up.
        Assert.False(Shown("ExitCanvas/ExitDialog"), name);
        Assert.True(Shown("Menu/Controls"));
        // The input map drives the action from the key in use.
        Assert.Contains(Input.Map.Actions["FormCar"], b => b.Key.ToString() == carAfter);
    }

    [Fact]
    public void Escape_after_the_wait_is_the_back_key_again()
    {
        Store((StoredKeys.StartAnim, 1));
        Start();
        OpenControls();
        Click(Controls + "/Rows/FormCar/Key");
        // This press is used up by cancelling the wait. Only the second one, with nothing waiting,
        // acts as the back key and opens the exit dialog.
        Tap(Key.Escape);
        Assert.False(Shown("ExitCanvas/ExitDialog"));
        Tap(Key.Escape);
        Frames(5);
        Assert.True(Shown("ExitCanvas/ExitDialog"));
    }

    [Fact]
    public void Reset_puts_every_key_back_and_clears_the_stored_bindings()
    {
        Store((StoredKeys.StartAnim, 1), ("Key.FormCar", "G"), ("Key.Jump", "B"));
        Start();
        Assert.Equal(Key.G, B("FormCar").Current);
        Assert.Equal(Key.B, B("Jump").Current);
        // The binding id and the action name differ here: the key bound as "Jump" drives the
        // action "Fly", so the map is checked under the action's name.
        Assert.Contains(Input.Map.Actions["Fly"], b => b.Key == Key.B);
        OpenControls();
        var click = SoundAndMusicController.Instance!.buttonClick!.Clip!;
        // The count is read just before the click, after the clicks that opened the screen, so the
        // difference of one belongs to Reset alone.
        int before = ((NullAudioBackend)SoundSystem.Current!.Backend).Starts;
        Click(Controls + "/Reset");
        Assert.Equal(before + 1, ((NullAudioBackend)SoundSystem.Current!.Backend).Starts);
        Assert.Same(click, ((NullAudioBackend)SoundSystem.Current!.Backend).LastStarted);
        foreach (var b in InputBindings.All) Assert.Equal(b.Default, b.Current);
        Assert.False(Prefs.HasKey("Key.FormCar"));
        Assert.False(Prefs.HasKey("Key.Jump"));
        Assert.Contains(Input.Map.Actions["Fly"], b => b.Key == Key.Space);
        Click(Controls + "/Back");
        Assert.False(Shown("Menu/Controls"));
    }

    /// <summary>
    /// Holds the stored text and the key expected after loading. Only the last pair has both equal,
    /// which is how the test below tells a good value from a damaged one.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "Banana", "V" },  // no key of that name
        { "", "V" },        // empty
        { "Escape", "V" },  // reserved
        { "5", "V" },       // a number, not a name
        { "G", "G" },       // a good one is kept
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_stored_binding_keeps_its_default_with_one_log_line(string stored, string expected)
    {
        Store((StoredKeys.StartAnim, 1), ("Key.FormCar", stored));
        Start();
        Assert.Equal(expected, B("FormCar").Current.ToString());
        int lines = ErrorLines.Count(l => l.Contains("Key.FormCar", StringComparison.Ordinal));
        // "G" loads as "G", so no error line is allowed; "Banana" loads as "V", so exactly one is
        // required.
        Assert.Equal(expected == stored ? 0 : 1, lines);
    }

    [Fact]
    public void Two_stored_bindings_on_one_key_of_one_context_keep_the_later_at_its_default()
    {
        // Both actions claim G. FormCar keeps it, FormDragon goes back to its default F, and the
        // error line names FormDragon as the one that lost.
        Store((StoredKeys.StartAnim, 1), ("Key.FormCar", "G"), ("Key.FormDragon", "G"));
        Start();
        Assert.Equal(Key.G, B("FormCar").Current);
        Assert.Equal(Key.F, B("FormDragon").Current);
        Assert.Single(ErrorLines, l => l.Contains("Key.FormDragon", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pad_column_and_the_rows_list_every_bindable_action_with_its_pad_button()
    {
        Store((StoredKeys.StartAnim, 1));
        Start();
        OpenControls();
        Assert.Equal("D-pad left", Widget<Triform.Platform.Ui.Text>(Controls + "/Rows/FormCar/Pad").Value);
        Assert.Equal("RB, RT", Widget<Triform.Platform.Ui.Text>(Controls + "/Rows/Fire/Pad").Value);
        // The loop runs over the binding table itself, so an action added there without a row on
        // the screen fails here, with its id in the message.
        foreach (var b in InputBindings.All) Assert.True(Shown(Controls + "/Rows/" + b.Id + "/Key"), b.Id);
        Assert.Equal(StoredKeys.KeyBindingPrefix, InputBindings.StorePrefix);
        // The menus' own keys stay fixed and are not listed.
        foreach (var fixedAction in new[] { "Back", "Submit", "NavigateUp", "NavigateSubmit" })
            Assert.Null(InputBindings.ForAction(fixedAction));
    }
}
