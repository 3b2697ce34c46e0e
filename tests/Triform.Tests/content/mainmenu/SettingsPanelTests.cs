/*
 * Opens the settings panel from the main menu and checks each control against three things: the
 * stored values, the live state it changes and the sounds it starts. Sounds are counted on the
 * silent audio backend, so a test takes the count before an action and compares it afterwards.
 * Volume, quality and steering are static state that outlives a session, so whatever a test
 * changes there has to be put back, here or in the base class's Dispose.
 */
using Triform.Audio;
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Render;
using Triform.Platform.Sound;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Tests.Content.MainMenu;

/// <summary>The settings panel: what it stores, what it applies and what it leaves as it is.</summary>
public sealed class SettingsPanelTests : MenuTest
{
    private const string Window = "Menu/Settings/Backdrop/Window";

    /// <summary>
    /// The 40 frames let the panel settle, because Click in the tests fails on a widget that is not
    /// yet reachable.
    /// </summary>
    private void Open()
    {
        Click("Menu/MainMenu/Settings");
        Frames(40);
    }

    /// <summary>
    /// The cast holds because the session is headless; Starts and LastStarted are what the sound
    /// checks rely on.
    /// </summary>
    private static NullAudioBackend Backend => (NullAudioBackend)SoundSystem.Current!.Backend;

    [Fact]
    public void The_first_opening_shows_music_and_sound_on_and_starts_the_track_again()
    {
        Store((StoredKeys.StartAnim, 1));
        Start();
        // Taken before the panel opens, so that the click on the Settings button is counted too.
        int starts = Backend.Starts;
        Open();
        Assert.True(Shown(Window + "/Sound/MusicOn"));
        Assert.False(Shown(Window + "/Sound/MusicOff"));
        Assert.True(Shown(Window + "/Sound/SoundOn"));
        Assert.False(Shown(Window + "/Sound/SoundOff"));
        Assert.True(SoundAndMusicController.Instance!.Music!.IsPlaying);
        Assert.True(Backend.Starts >= starts + 2); // the button's click and the track from its beginning
    }

    [Fact]
    public void Music_off_stores_0_and_stops_the_track_and_music_on_stores_1_and_restarts_it()
    {
        Store((StoredKeys.StartAnim, 1));
        Start();
        Open();
        var music = SoundAndMusicController.Instance!.Music!;
        // On and off are two separate objects of which one is shown at a time, so each press is
        // made on the button for the current state and brings up the other.
        Click(Window + "/Sound/MusicOn");
        // The fallback is the opposite of the expected value, so a key that was never written
        // fails the check instead of passing by default.
        Assert.Equal(0, Prefs.GetInt(GameConstants.Music, 1));
        Assert.False(music.IsPlaying);
        Assert.True(Shown(Window + "/Sound/MusicOff"));
        Click(Window + "/Sound/MusicOff");
        Assert.Equal(1, Prefs.GetInt(GameConstants.Music, 0));
        Assert.True(music.IsPlaying);
        Assert.Same(SoundAndMusicController.Instance.mainMenuMusic, music.Clip);
    }

    [Fact]
    public void The_press_that_turns_effects_off_is_heard_and_the_one_that_turns_them_on_is_not()
    {
        Store((StoredKeys.StartAnim, 1));
        Start();
        Open();
        var click = SoundAndMusicController.Instance!.buttonClick!.Clip!;
        int before = Backend.Starts;
        Click(Window + "/Sound/SoundOn");
        Assert.Equal(0, Prefs.GetInt(GameConstants.Sound, 1));
        Assert.Equal(before + 1, Backend.Starts);
        // The count alone could be any sound; this ties the one new start to the button's click.
        Assert.Same(click, Backend.LastStarted);
        before = Backend.Starts;
        Click(Window + "/Sound/SoundOff");
        Assert.Equal(1, Prefs.GetInt(GameConstants.Sound, 0));
        // The count was taken again after the first press, so no change means that this press
        // started no sound at all.
        Assert.Equal(before, Backend.Starts);
    }

    [Fact]
    public void The_steering_buttons_set_the_kit_tint_only_the_choice_green_and_store_nothing()
    {
        Store((StoredKeys.StartAnim, 1));
        Start();
        Open();
        var arrows = Widget<Image>(Window + "/Steering/Arrows/Face/Picture");
        var wheel = Widget<Image>(Window + "/Steering/Wheel/Face/Picture");
        var tilt = Widget<Image>(Window + "/Steering/Tilt/Face/Picture");
        Assert.All(new[] { arrows, wheel, tilt }, i => Assert.Equal(UiColor.White, i.Color)); // nothing chosen on this visit yet
        // The number of stored keys is compared at the end to show that choosing a steering mode
        // adds none.
        int keys = Prefs.All.Count;
        // Arrows is chosen first so that the checks after Wheel also show the earlier choice
        // losing its tint.
        Click(Window + "/Steering/Arrows");
        Click(Window + "/Steering/Wheel");
        Assert.Equal(SteeringMode.Wheel, SteeringSettings.Mode);
        Assert.Equal(SettingsController.Chosen, wheel.Color);
        Assert.Equal(UiColor.White, arrows.Color);
        Assert.Equal(UiColor.White, tilt.Color);
        Click(Window + "/Steering/Tilt");
        Assert.Equal(SteeringMode.Tilt, SteeringSettings.Mode);
        Assert.True(SteeringSettings.UseAccelerometer && !SteeringSettings.UseSteeringWheel);
        Assert.Equal(keys, Prefs.All.Count);
    }

    [Fact]
    public void The_volume_is_applied_and_stored_but_not_read_back_and_the_quality_is_applied_and_not_stored()
    {
        Store((StoredKeys.StartAnim, 1), ("Volume", 0.3f));
        // Read before the session starts, as the baseline for showing that the stored 0.3 changes
        // nothing.
        float defaultVolume = AudioListener.Volume;
        Start();
        Assert.Equal(defaultVolume, AudioListener.Volume); // the stored 0.3 is not read back
        Open();
        var slider = Widget<Slider>(Window + "/Volume/Slider");
        // Setting Value from code is enough to reach the panel's handler, so no drag is needed.
        slider.Value = 0.6f;
        Frames(1);
        Assert.Equal(0.6f, AudioListener.Volume, 3);
        Assert.Equal(0.6f, Prefs.GetFloat("Volume"), 3);
        // The listener's volume is static and would carry over into later tests.
        AudioListener.Volume = defaultVolume;

        var list = Widget<Dropdown>(Window + "/Quality/List");
        Assert.Equal(Quality.Names, list.Options);
        int keys = Prefs.All.Count;
        // The list's index is the quality level itself, so 0 picks the first of Quality.Names.
        list.Value = 0;
        Assert.Equal(0, Quality.Level);
        Assert.Equal(keys, Prefs.All.Count);
        Quality.SetLevel(Quality.DefaultLevel);
    }

    [Fact]
    public void Look_sensitivity_and_invert_show_what_is_stored_and_write_it_back_the_toggle_with_a_click_the_slider_silent()
    {
        // 9 lies above the slider's range on purpose, so the panel has to bring it down to 3.
        Store((StoredKeys.StartAnim, 1), (StoredKeys.LookSensitivity, 9f), (StoredKeys.InvertLook, 1));
        Start();
        Open();
        var slider = Widget<Slider>(Window + "/Look/Sensitivity");
        var invert = Widget<Toggle>(Window + "/Look/Invert");
        Assert.Equal(3f, slider.Value); // kept to the range the look code keeps to
        Assert.Equal(0.25f, slider.Min);
        Assert.True(invert.IsOn);
        Assert.Equal("3.00x", Widget<Text>(Window + "/Look/Value").Value);

        int before = Backend.Starts;
        slider.Value = 1.5f;
        Frames(1);
        Assert.Equal(1.5f, Prefs.GetFloat(StoredKeys.LookSensitivity), 3);
        Assert.Equal("1.50x", Widget<Text>(Window + "/Look/Value").Value);
        Assert.Equal(before, Backend.Starts); // the slider plays nothing

        var click = SoundAndMusicController.Instance!.buttonClick!.Clip!;
        Click(Window + "/Look/Invert");
        Assert.Equal(0, Prefs.GetInt(StoredKeys.InvertLook, 1));
        Assert.Equal(before + 1, Backend.Starts);
        Assert.Same(click, Backend.LastStarted);
        Click(Window + "/Look/Controls");
        // Still measured from before the slider moved: one start for the toggle, one for this
        // button and none for the slider.
        Assert.Equal(before + 2, Backend.Starts);
        Assert.Same(click, Backend.LastStarted);
        Assert.True(Shown("Menu/Controls"));
    }

    [Fact]
    public void The_panel_names_the_build_small_in_its_corner()
    {
        Store((StoredKeys.StartAnim, 1));
        Start();
        Open();
        var version = Widget<Text>(Window + "/Version");
        // The label has two lines, and the commit is read from the build so that the check holds
        // for any build.
        Assert.Equal("Triform 1.0.0\ncommit " + Triform.Platform.Host.BuildInfo.Commit, version.Value);
        Assert.True(version.FontSize < 16f);
    }
}
