/*
 * Plays the splash and the main menu through real scenes and checks what the player would see
 * along with time scale, stored values, music, ads and web pages. The usual path is to seed the
 * store, start a scene, click or tap, step frames, then check. Stored counters and switches decide
 * which dialogs cover the menu at the start, so a test seeds the ones that would otherwise block
 * its clicks. The smaller classes at the end cover how start-up dialogs stack, the paid video in
 * the store panel and the return from a mission.
 */
using Triform.Audio;
using Triform.Content.MainMenu;
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Input;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Tests.Content.MainMenu;

/// <summary>The splash and the main menu's hub, dialogs and counters, played through the real scenes.</summary>
public sealed class MainMenuSceneTests : MenuTest
{
    /// <summary>
    /// Seeding this key with 1 keeps the avatar screen from opening over the menu and taking the
    /// clicks.
    /// </summary>
    private const string Seen = StoredKeys.StartAnim;

    [Fact]
    public void A_run_starts_at_the_splash_which_hands_over_to_the_main_menu_after_one_second_and_the_menu_hides_the_overlay()
    {
        Start(GameConstants.Splash);
        Assert.Equal(GameConstants.Splash, SceneRegistry.FirstScene);
        Assert.True(Shown("SplashCanvas/Card/Glow/Title"));
        var loader = LoadingManager.Instance!;
        Assert.False(loader.loadingScreen!.ActiveSelf);
        Step(() => loader.loadingScreen.ActiveSelf, 1.2f);
        // Stepping stops at the first frame with the overlay up, so the game time read here is the
        // moment of the handover: one second, with room for a few frames.
        Assert.InRange(Time.GameTime, 0.98, 1.15);
        Assert.Equal(GameConstants.MainMenu, loader.SceneToLoad);
        Step(() => Scenes.ActiveName == GameConstants.MainMenu);
        Frames(2);
        Assert.False(loader.loadingScreen.ActiveSelf);
        Assert.Same(loader, LoadingManager.Instance); // the splash's services outlive the change
        Assert.NotNull(SoundAndMusicController.Instance);
    }

    /// <summary>
    /// The stored count goes 0 to 1, then 1 to 2, and an arrival that finds 2 shows the dialog and
    /// starts again at 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(1, false, 2)]
    [InlineData(2, true, 0)]
    public void Every_third_arrival_shows_a_rate_us_dialog_made_from_its_template_and_slows_time(int stored, bool shown, int after)
    {
        Store((StoredKeys.MainmenuRateusCount, stored), (Seen, 1));
        Start();
        Assert.Equal(shown, Shown("RateUsCanvas/RateUsDialog"));
        Assert.False(Shown("RateUsCanvas/RateUsTemplate"));
        // The dialog nearly stops the game but does not set the scale to zero.
        Assert.Equal(shown ? 0.001f : 1f, Time.TimeScale);
        Assert.Equal(after, Prefs.GetInt(StoredKeys.MainmenuRateusCount));
    }

    [Fact]
    public void Rate_us_yes_opens_the_store_page_and_stays_up_at_normal_time_and_no_removes_the_dialog()
    {
        Store((StoredKeys.MainmenuRateusCount, 2), (Seen, 1));
        Start();
        Click("RateUsCanvas/RateUsDialog/Window/Yes");
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(StorePages.AppPageBase + "?id=" + MenuSettings.ApplicationId, WebPages.LastOpened);
        Assert.Contains(LogLines, l => l.Contains("open " + StorePages.AppPage, StringComparison.Ordinal));
        Assert.True(Shown("RateUsCanvas/RateUsDialog"));
        // Yes has already put time back to 1, so it is slowed again by hand; without this the
        // check after No would pass even if No did nothing to it.
        Time.TimeScale = 0.001f;
        Click("RateUsCanvas/RateUsDialog/Window/No");
        Assert.Null(SceneObject.Find("RateUsCanvas/RateUsDialog"));
        Assert.Equal(1f, Time.TimeScale);
        var template = Object("MainMenuControllers").GetComponent<MainMenuRateUsHandler>()!.RateUsPrefeb;
        Assert.True(Ref.IsSet(template)); // the next third arrival copies it again
    }

    [Fact]
    public void The_back_key_opens_the_exit_dialog_and_leaves_it_open_no_closes_it_and_yes_quits_with_the_store_written()
    {
        Store((Seen, 1));
        Start();
        Tap(Key.Escape);
        Assert.True(Shown("ExitCanvas/ExitDialog"));
        // The second press must not act as a toggle: the dialog stays open until one of its
        // buttons is used.
        Tap(Key.Escape);
        Assert.True(Shown("ExitCanvas/ExitDialog"));
        // An odd scale is set so that the 1 read after No can only come from the button.
        Time.TimeScale = 0.5f;
        Click("ExitCanvas/ExitDialog/Window/No");
        Assert.False(Shown("ExitCanvas/ExitDialog"));
        Assert.Equal(1f, Time.TimeScale);
        Tap(Key.Escape);
        // Nothing here saves this value, so finding it in the file below shows that quitting wrote
        // the store.
        Prefs.SetInt("Marker", 7);
        Click("ExitCanvas/ExitDialog/Window/Yes");
        Assert.True(Engine.QuitRequested);
        // Once quitting is requested, Step returns false; the file is read only after Stop has
        // run.
        Assert.False(Session!.Step(Frame));
        Session.Stop();
        Session = null;
        Assert.Contains("Marker", File.ReadAllText(Path.Combine(Folder, Prefs.FileName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The remove_ads value is the reverse of the expected result: 0 means ads are on. The exit
    /// dialog has to open in both cases, with or without an interstitial.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_menu_asks_for_a_banner_and_exit_for_an_interstitial_only_while_ads_are_on(int removeAds, bool ads)
    {
        Store((Seen, 1), ("remove_ads", removeAds));
        Start(GameConstants.MainMenu, "--ads", "normal");
        Frames(240); // the banner shows, the interstitial loads
        Assert.Equal(ads, AdRuntime.Banners.Count > 0);
        Click("Menu/MainMenu/Exit");
        Assert.True(Shown("ExitCanvas/ExitDialog"));
        Assert.Equal(ads, AdRuntime.Card is not null);
    }

    [Fact]
    public void A_coin_change_shows_on_every_counter_within_a_frame()
    {
        Store((Seen, 1), (GameConstants.TotalCoins, 40));
        Start();
        var handler = Object("MainMenuControllers").GetComponent<MainMenuButtonsHandler>()!;
        // Assert.All passes on an empty list, so the minimum count is what gives the checks below
        // their meaning.
        Assert.True(handler.CoinsText.Count >= 3);
        Assert.All(handler.CoinsText, t => Assert.Equal("40", t.Value));
        Prefs.SetInt(GameConstants.TotalCoins, 540);
        Frames(1);
        Assert.All(handler.CoinsText, t => Assert.Equal("540", t.Value));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_menu_track_plays_only_while_the_stored_music_switch_is_on(int music, bool playing)
    {
        Store((Seen, 1), (GameConstants.Music, music));
        Start();
        var audio = SoundAndMusicController.Instance!;
        // The menu track is set as the clip with the switch on or off; the switch decides only
        // whether it plays.
        Assert.Same(audio.mainMenuMusic, audio.Music!.Clip);
        Assert.Equal(playing, audio.Music.IsPlaying);
    }

    [Fact]
    public void The_panels_open_over_and_instead_of_the_main_panel_with_the_black_out_and_close_through_their_own_buttons()
    {
        Store((Seen, 1));
        Start();
        Click("Menu/MainMenu/Store");
        Assert.True(Shown("Menu/Store"));
        Assert.True(Shown("MenuBlackOut"));
        // The store panel opens on top, so the main panel stays active beneath it.
        Assert.True(Shown("Menu/MainMenu"));
        Click("Menu/Store/Window/Close");
        Frames(30);
        Assert.False(Shown("Menu/Store"));
        // The black-out outlasts the panel, so it gets a further 30 frames before it must be gone.
        Frames(30);
        Assert.False(Shown("MenuBlackOut")); // it ends its own fade
        Click("Menu/MainMenu/Links/MoreApps");
        Assert.Equal(StorePages.DeveloperPageBase + "?id=Triform%20Games", WebPages.LastOpened);
        Click("Menu/MainMenu/Links/Privacy");
        Assert.Equal(MenuSettings.PrivacyPolicyAddress, WebPages.LastOpened);
    }

    /// <summary>
    /// Closing moves this panel off the screen and leaves it active, so opening has to restore its
    /// position as well. A check of the active flag alone would miss a panel that is stuck out of
    /// view.
    /// </summary>
    [Fact]
    public void The_settings_button_brings_the_panel_back_into_view_after_its_close_moved_it_aside()
    {
        Store((Seen, 1));
        Start();
        Click("Menu/MainMenu/Settings");
        var panel = Widget<RectLayout>("Menu/Settings");
        // Taken after the first opening, this is the position that the second opening must return
        // to exactly.
        var rest = panel.AnchoredPosition;
        Frames(30);
        Click("Menu/Settings/Backdrop/Window/Close");
        Assert.Equal(SettingsController.AsidePosition, panel.AnchoredPosition);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.True(Widget<RectLayout>("Menu/Settings/Backdrop/Window/Close").Rect.Right < 0f); // out of view
        Click("Menu/MainMenu/Settings");
        Assert.Equal(rest, panel.AnchoredPosition);
        Frames(30);
        Assert.True(UiLocator.IsReachable("Menu/Settings/Backdrop/Window/Close"));
    }

    [Fact]
    public void Start_goes_through_the_loader_and_the_engines_refusal_of_a_scene_not_there_yet_is_logged()
    {
        Store((Seen, 1));
        Start();
        Click("Menu/MainMenu/Start");
        var loader = LoadingManager.Instance!;
        // What is right depends on whether level selection is registered. If it is, the load must
        // complete. If not, the refusal must leave an error line, no overlay, no load in progress
        // and the menu still active, so the player is not stuck behind a loading screen.
        if (Scenes.IsRegistered(GameConstants.LevelSelection))
        {
            Step(() => Scenes.ActiveName == GameConstants.LevelSelection);
            return;
        }
        Assert.Equal(GameConstants.LevelSelection, loader.SceneToLoad);
        Assert.Contains(ErrorLines, l => l.Contains("cannot load scene 'LevelSelection'", StringComparison.Ordinal));
        Assert.False(loader.loadingScreen!.ActiveSelf);
        Assert.False(loader.IsLoading);
        Assert.Equal(GameConstants.MainMenu, Scenes.ActiveName);
    }
}

/// <summary>
/// Opens all three start-up dialogs at once and closes them from the top down, checking at each
/// stage which one receives the input.
/// </summary>
public sealed class MenuStackingTests : MenuTest
{
    [Fact]
    public void The_avatar_screen_stacks_over_the_rate_us_dialog_which_stacks_over_the_daily_reward_that_opened_by_itself()
    {
        // The three conditions are set up together: the reward is not yet taken, a count of 2
        // makes this the third arrival, and the opening story is left unseen so that the avatar
        // screen opens.
        RewardTakenToday = false;
        Store((StoredKeys.MainmenuRateusCount, 2));
        Start();
        Assert.True(Shown("DailyRewardsCanvas/DailyRewards/DailyRewardsPanel"));
        Assert.True(Shown("RateUsCanvas/RateUsDialog"));
        Assert.True(Shown("AvatarCanvas/AvatarSelection"));
        var centre = new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f);
        // All three count as shown, so only a raycast at the centre tells which is on top: what it
        // hits must belong to the avatar canvas. The navigation scope is checked too, because keys
        // and pad must go to the same dialog as a tap.
        Assert.True(UiSystem.Raycast(centre)!.Transform.IsChildOf(Object("AvatarCanvas").Transform));
        Assert.Same(Object("AvatarCanvas/AvatarSelection").GetComponent<NavScope>(), UiSystem.Current!.Navigation.Scope);

        Click("AvatarCanvas/AvatarSelection/Window/Save");
        Frames(30);
        Assert.True(UiLocator.IsReachable("RateUsCanvas/RateUsDialog/Window/No"));
        Click("RateUsCanvas/RateUsDialog/Window/No");
        Frames(2);
        Assert.True(UiSystem.Raycast(centre)!.Transform.IsChildOf(Object("DailyRewardsCanvas").Transform));
    }
}

/// <summary>
/// Follows a rewarded video from the store panel to the coin counters, with ads switched on for the
/// run.
/// </summary>
public sealed class MenuStoreTests : MenuTest
{
    [Fact]
    public void The_stores_video_pays_500_gems_once_watched_and_every_counter_shows_them()
    {
        Store((StoredKeys.StartAnim, 1), (GameConstants.TotalCoins, 20));
        Start(GameConstants.MainMenu, "--ads", "normal");
        Frames(300); // the video networks load
        Click("Menu/MainMenu/Store");
        Frames(60);
        Click("Menu/Store/Window/VideoOffer/WatchVideo");
        // A headless run watches the video to its end and closes it by itself.
        Step(() => Prefs.GetInt(GameConstants.TotalCoins) != 20, 60f);
        Step(() => !ScreenCover.IsUp, 30f);
        Frames(1); // the game runs again once the ad is gone, and the counters follow within a frame
        Assert.Equal(520, Prefs.GetInt(GameConstants.TotalCoins));
        var handler = Object("MainMenuControllers").GetComponent<MainMenuButtonsHandler>()!;
        Assert.All(handler.CoinsText, t => Assert.Equal("520", t.Value));
        // Earning coins from a video must not switch ads off.
        Assert.False(Prefs.HasKey("remove_ads"));
    }
}

/// <summary>
/// Leaves a mission through its pause screen and checks that none of the mission's state follows
/// the player into the menu.
/// </summary>
public sealed class MenuFromMissionTests : MenuTest
{
    [Fact]
    public void Home_from_the_pause_screen_arrives_at_the_main_menu_at_normal_time_with_a_free_cursor_and_the_overlay_hidden()
    {
        Store((StoredKeys.StartAnim, 1));
        Start(GameConstants.Gameplay);
        var screens = GameplayButtonsHandler.Instance!;
        screens.PauseButtonPressed();
        Frames(2);
        // The cursor is captured by hand so that finding it free at the menu proves that the way
        // home released it.
        Triform.Platform.Input.Input.CursorCaptured = true;
        screens.HomeButtonPressed();
        Step(() => Scenes.ActiveName == GameConstants.MainMenu, 20f);
        // The scene name changes before the arrival has settled, so the overlay and the Start
        // button are checked only after these frames.
        Frames(45);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Triform.Platform.Input.Input.CursorCaptured);
        Assert.False(LoadingManager.Instance!.loadingScreen!.ActiveSelf);
        Assert.True(UiLocator.IsReachable("Menu/MainMenu/Start"));
        var audio = SoundAndMusicController.Instance!;
        Assert.Same(audio.mainMenuMusic, audio.Music!.Clip);
    }
}
