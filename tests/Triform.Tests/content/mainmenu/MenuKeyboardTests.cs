using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Tests.Content.MainMenu;

/// <summary>The menus with the keyboard alone and with a pad's actions: a visible focus moved over the top panel, pressed by Enter or Space.</summary>
public sealed class MenuKeyboardTests : MenuTest
{
    private static UiNavigation Nav => UiSystem.Current!.Navigation;

    private static string? FocusedName => Nav.Current?.SceneObject.Name;

    [Fact]
    public void Arrows_move_a_visible_focus_over_the_main_panel_and_enter_presses_the_focused_button()
    {
        Store((StoredKeys.StartAnim, 1));
        Start();
        Assert.False(Nav.RingShown);
        Tap(Key.Down); // the first key shows the focus on the panel's first control
        Assert.True(Nav.RingShown);
        Assert.Equal("Start", FocusedName);
        Tap(Key.Down);
        Assert.Equal("Store", FocusedName);
        Tap(Key.Left);
        Assert.Equal("Garage", FocusedName);
        Tap(Key.Right);
        Tap(Key.Right);
        Assert.Equal("DailyRewards", FocusedName);
        Tap(Key.Left);
        Tap(Key.Enter);
        Assert.True(Shown("Menu/Store"));
        Frames(30);
        Assert.Equal("WatchVideo", FocusedName); // the store is the top panel now
        Tap(Key.Tab);
        Tap(Key.Tab);
        Assert.Equal("Close", FocusedName);
        Tap(Key.Space);
        Frames(30);
        Assert.False(Shown("Menu/Store"));
        Assert.Equal("Start", FocusedName);
    }

    [Fact]
    public void The_exit_dialog_takes_the_focus_over_the_menu_and_the_pads_actions_drive_it()
    {
        Store((StoredKeys.StartAnim, 1));
        Start();
        Input.ScriptActionTap("NavigateDown");
        Frames(2);
        Assert.Equal("Start", FocusedName);
        Input.ScriptActionTap("Back");
        Frames(20); // the dialog pops in
        Assert.True(Shown("ExitCanvas/ExitDialog"));
        Assert.Equal("No", FocusedName);
        Input.ScriptActionTap("NavigateRight");
        Frames(2);
        Assert.Equal("Yes", FocusedName);
        Input.ScriptActionTap("NavigateLeft");
        Frames(2);
        Input.ScriptActionTap("NavigateSubmit");
        Frames(2);
        Assert.False(Shown("ExitCanvas/ExitDialog"));
        Assert.False(Engine.QuitRequested);
    }

    [Fact]
    public void On_the_settings_panel_left_and_right_move_the_focused_slider_and_enter_starts_a_name_edit_on_the_avatar_screen()
    {
        Start();
        // The avatar screen is the top panel of a fresh install; the name field takes Enter, then the typed keys.
        Tap(Key.Down);
        Assert.Equal("Save", FocusedName);
        Nav.Focus(Widget<InputField>("AvatarCanvas/AvatarSelection/Window/Name"));
        Tap(Key.Enter);
        Assert.Same(UiSystem.Current!.Focused, Nav.Current);
        Input.ScriptType("Kai");
        Frames(1);
        Tap(Key.Enter); // ends the edit; the same key does not start it again
        Assert.Null(UiSystem.Current.Focused);
        Assert.Equal("Kai", Prefs.GetString(StoredKeys.AvatarName));
        Frames(1);
        Tap(Key.Tab);
        Assert.NotEqual("Name", FocusedName);
        Click("AvatarCanvas/AvatarSelection/Window/Save");
        Frames(30);

        Click("Menu/MainMenu/Settings");
        Frames(40);
        var slider = Widget<Slider>("Menu/Settings/Backdrop/Window/Volume/Slider");
        Nav.Focus(slider);
        float before = slider.Value;
        Tap(Key.Left);
        Assert.Equal(before - slider.KeyStep, slider.Value, 3);
        Assert.Same(slider, Nav.Current);
        Tap(Key.Down);
        Assert.NotSame(slider, Nav.Current);
    }
}
