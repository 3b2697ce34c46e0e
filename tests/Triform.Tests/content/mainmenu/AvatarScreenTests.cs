/*
 * Drives the avatar selection screen through the running menu, using clicks, scripted typing and
 * key taps on widgets found by path. A test first seeds stored values where it needs them, then
 * starts the menu, acts, and checks both the widgets and the preferences, so a screen that looks
 * right but stores wrongly still fails. Portrait choice and name follow different rules: a tapped
 * portrait reaches the store on Save, while a name reaches it as soon as its edit ends. Seeding
 * has to come before the start, because the screen is expected to show the stored values as soon
 * as the menu is up.
 */
using Triform.Content.Art;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Tests.Content.MainMenu;

/// <summary>The avatar screen: portrait and name, stored and shown again.</summary>
public sealed class AvatarScreenTests : MenuTest
{
    private const string Window = "AvatarCanvas/AvatarSelection/Window";

    private static AvatarSelection Avatar => Widget<AvatarSelection>("AvatarCanvas/AvatarSelection");

    /// <summary>
    /// The click gives the field the focus that scripted text needs, and the two frames let the
    /// text arrive before the caller goes on. The edit is still open on return, so the caller must
    /// end it with a key or another click. Text is added to what the field already holds.
    /// </summary>
    private void TypeName(string text)
    {
        Click(Window + "/Name");
        Input.ScriptType(text);
        Frames(2);
    }

    [Fact]
    public void A_fresh_install_meets_the_avatar_screen_with_portrait_0_its_toggle_on_and_an_empty_name()
    {
        Start();
        Assert.True(Shown("AvatarCanvas/AvatarSelection"));
        Assert.True(Portraits.Count >= 6);
        Assert.Equal(Portraits.Picture(0), Widget<Image>(Window + "/PortraitFrame/Portrait").Texture);
        Assert.True(Widget<Toggle>(Window + "/Choices/Avatar 0").IsOn);
        Assert.Equal(Portraits.Picture(5), Widget<Image>(Window + "/Choices/Avatar 5/Picture").Texture);
        Assert.Equal("", Widget<Text>(Window + "/StoredName").Value);
        Assert.Equal(AvatarScreenLimit, Widget<InputField>(Window + "/Name").CharacterLimit);
    }

    private const int AvatarScreenLimit = Triform.Content.MainMenu.AvatarScreen.NameLimit;

    [Fact]
    public void Once_the_opening_story_has_been_seen_the_menu_starts_without_the_avatar_screen()
    {
        // A stored 1 under this key is what keeps the avatar screen away; the tests that need the
        // screen leave the key unset.
        Store((StoredKeys.StartAnim, 1));
        Start();
        Assert.False(Shown("AvatarCanvas/AvatarSelection"));
        Assert.True(UiLocator.IsReachable("Menu/MainMenu/Start"));
    }

    [Fact]
    public void A_tapped_portrait_is_kept_by_save_only_and_the_screen_shows_the_stored_one_again()
    {
        Store((StoredKeys.SelectedAvatar, 1));
        Start();
        Click(Window + "/Choices/Avatar 2");
        Assert.Equal(Portraits.Picture(2), Widget<Image>(Window + "/PortraitFrame/Portrait").Texture);
        Click(Window + "/Cancel");
        Assert.Equal(1, Prefs.GetInt(StoredKeys.SelectedAvatar));
        Assert.False(Shown(Window + "/Name"));
        // The window's content is gone right after Cancel, but the screen object itself is checked
        // only after 30 frames, so closing is not complete at the click.
        Frames(30);
        Assert.False(Shown("AvatarCanvas/AvatarSelection"));

        Click("Menu/MainMenu/Pilot");
        Frames(20);
        Assert.True(Shown(Window + "/Name"));
        // The preview had moved to portrait 2 before the cancel, so seeing portrait 1 here proves
        // that reopening reads the store and not the last tap.
        Assert.Equal(Portraits.Picture(1), Widget<Image>(Window + "/PortraitFrame/Portrait").Texture);
        Assert.True(Widget<Toggle>(Window + "/Choices/Avatar 1").IsOn);
        Click(Window + "/Save"); // without a tap: the stored portrait stays
        Assert.Equal(1, Prefs.GetInt(StoredKeys.SelectedAvatar));
        Frames(30);

        Click("Menu/MainMenu/Pilot");
        Frames(20);
        Click(Window + "/Choices/Avatar 4");
        Click(Window + "/Save");
        Assert.Equal(4, Prefs.GetInt(StoredKeys.SelectedAvatar));
        Frames(30);
        Assert.Equal(Portraits.Picture(4), Widget<Image>("Menu/MainMenu/Pilot/Face/Portrait").Texture);
    }

    [Fact]
    public void A_typed_name_is_stored_when_the_edit_ends_even_before_a_cancel_and_escape_ends_the_edit_only()
    {
        Start();
        TypeName("Ada");
        Tap(Key.Escape);
        Assert.Equal("Ada", Prefs.GetString(StoredKeys.AvatarName));
        Assert.Equal("Ada", Widget<Text>(Window + "/StoredName").Value);
        Assert.False(Shown("ExitCanvas/ExitDialog")); // the key ended the edit, nothing else
        // The field still holds "Ada" from the first edit, so typing "x" gives "Adax".
        TypeName("x");
        Click(Window + "/Cancel"); // the press ends the edit first
        Assert.Equal("Adax", Prefs.GetString(StoredKeys.AvatarName));
        // No edit is open now, so the same key that only ended an edit above reaches the menu and
        // opens the exit dialog.
        Tap(Key.Escape);
        Assert.True(Shown("ExitCanvas/ExitDialog"));
    }

    [Theory]
    [InlineData("Max\nPower", "MaxPower")]
    [InlineData("\u001b[2JNeo\t", "[2JNeo")]
    [InlineData("", "")]
    public void The_name_is_stored_without_control_characters(string typed, string stored)
    {
        Start();
        var field = Widget<InputField>(Window + "/Name");
        field.SetTextWithoutNotify(typed);
        Avatar.OnEndEditString();
        Assert.Equal(stored, Prefs.GetString(StoredKeys.AvatarName));
    }

    [Fact]
    public void A_stored_name_longer_than_the_limit_is_shown_whole_and_typing_stops_at_sixteen()
    {
        string longName = "Commander Stellar Vanguard";
        Store((StoredKeys.AvatarName, longName));
        Start();
        Assert.Equal(longName, Widget<Text>(Window + "/StoredName").Value);
        Assert.Equal(longName, Widget<InputField>(Window + "/Name").Text);
        Assert.Equal(longName, Widget<Text>("Menu/MainMenu/Pilot/Face/Name").Value);
        // Key and field are both emptied so that typing starts from nothing. Of the 26 letters
        // typed, the first sixteen, A to P, are kept.
        Prefs.DeleteKey(StoredKeys.AvatarName);
        Widget<InputField>(Window + "/Name").SetTextWithoutNotify("");
        TypeName("ABCDEFGHIJKLMNOPQRSTUVWXYZ");
        Tap(Key.Enter);
        Assert.Equal("ABCDEFGHIJKLMNOP", Prefs.GetString(StoredKeys.AvatarName));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    public void A_stored_portrait_out_of_range_falls_back_to_0_with_one_error_line(int stored)
    {
        Store((StoredKeys.SelectedAvatar, stored));
        Start();
        Assert.Equal(Portraits.Picture(0), Widget<Image>(Window + "/PortraitFrame/Portrait").Texture);
        Assert.True(Widget<Toggle>(Window + "/Choices/Avatar 0").IsOn);
        // The line must name both the key and the rejected value, for example "SelectedAvatar" in
        // quotes followed by -1, and must appear exactly once.
        Assert.Single(ErrorLines, l => l.Contains("\"SelectedAvatar\" " + stored, StringComparison.Ordinal));
    }
}
