/*
 * Drives the level screen through scripted taps and keys, then reads the outcome from stored
 * preferences, the widgets on show and the loader's target scene. A test stores its numbers first,
 * because the scene reads them while it opens. It then calls OpenLevels, or OpenScene where the
 * start itself is under test, and lets frames run before it looks. Level indices count from 0 in
 * code and preferences, while object names and labels count from 1. Preferences outlast a scene
 * load, so a second visit within one test still sees what the first one stored.
 */
using Triform.Content;
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Ui;

namespace Triform.Tests.Frontend;

/// <summary>The level screen of the real "LevelSelection" scene: its start, its buttons, play and back.</summary>
public sealed class LevelSelectionTests : LevelSelectionFixture
{
    /// <summary>
    /// Turns the 0-based index into the 1-based object name: Level(3) ends in "Levels/Level 4". The
    /// result has no trailing slash, so callers append "/Lock", "/Chosen" and the like.
    /// </summary>
    private static string Level(int index) => LevelScreen + "Levels/Level " + (index + 1);

    /// <summary>Opens the scene and goes on to the level screen through the story card and next.</summary>
    private static void OpenLevels(params (string key, int value)[] stored)
    {
        // The values have to be stored before the scene loads, which OpenScene does. The story tap
        // then stores mode 0, the mode for which Next leads to the levels instead of straight into
        // the mission.
        OpenScene(stored);
        Click(ModeScreen + "Cards/Story");
        Click(ModeScreen + "Next");
        RunSeconds(0.7f); // the black-out fades away
    }

    /// <summary>
    /// The cases sit on the edges: nothing stored still opens one level, 14 leaves just the last
    /// one locked, 15 opens the whole grid, and 40 is more than there are levels, so all 15 open
    /// and nothing else changes.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(14, 14)]
    [InlineData(15, 15)]
    [InlineData(40, 15)]
    public void Levels_below_the_stored_count_are_open_and_the_rest_locked(int? stored, int open)
    {
        // Null leaves the key unset, which is not the same case as storing 0.
        if (stored is { } s) Prefs.SetInt(GameConstants.UnlockedLevelsCount, s);
        OpenLevels();
        Assert.Equal(15, Levels.LevelButtons.Count);
        for (int i = 0; i < 15; i++)
        {
            // At finds hidden objects too, so the target text of a locked level can be compared
            // below although the target itself is not shown.
            var button = At(Level(i)).GetComponent<Button>()!;
            var label = TextAt(Level(i) + "/Lock");
            Assert.Equal(i < open, button.Interactable);
            Assert.Equal(i < open ? "UnLock" : "Locked", label.Value);
            Assert.Equal(i < open ? UiColor.White : LevelSelectionButton.LockedColor, label.Color);
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TextAt(Level(i) + "/Number").Value);
            // An open level tells its target from the mission's own level table.
            Assert.Equal(i < open, Shown(Level(i) + "/Target"));
            Assert.Equal("TARGET " + StoryLevels.All[i].KillPoints, TextAt(Level(i) + "/Target").Value);
        }
    }

    [Fact]
    public void The_start_hides_the_overlay_asks_for_an_interstitial_and_resets_the_chosen_level()
    {
        // Counted before the scene opens, because the request to be detected is made during the
        // opening.
        int loads = PrimarySdk.InterstitialLoads;
        LoadingManager.Instance?.loadingScreen?.SetActive(true);
        // Each stored value differs from the result expected after the start: the level goes from
        // 7 to 0 and the total from 3 to 15. The unlocked count of 9 has to come through
        // unchanged.
        OpenScene((GameConstants.SelectedLevel, 7), (GameConstants.TotalLevels, 3), (GameConstants.UnlockedLevelsCount, 9));
        Assert.False(LoadingManager.Instance!.loadingScreen!.ActiveSelf);
        Assert.True(PrimarySdk.InterstitialLoads > loads); // none was loaded, so the call asks for one
        Assert.Equal(0, Prefs.GetInt(GameConstants.SelectedLevel));
        Assert.Equal(15, Prefs.GetInt(GameConstants.TotalLevels));
        Assert.Equal(15, Levels.TotalLevels);
        Assert.Equal(9, Levels.UnlockedLevelsCount);
        Assert.True(Shown("LevelSelection/ModeSelectionScreen")); // the mode screen is in front
        Assert.False(Shown("LevelSelection/LevelSelectionScreen"));
    }

    [Fact]
    public void A_failing_start_call_is_logged_with_its_message_and_the_buttons_are_still_set_up()
    {
        // A small scene creates the services first, so that a LoadingManager exists and its
        // overlay can be taken away before the level scene starts. With loadingScreen null, the
        // start's call on it throws.
        Scenes.Register("Start", static () => ServicesContent.EnsureCreated());
        Scenes.LoadNow("Start");
        RunFrames(1);
        LoadingManager.Instance!.loadingScreen = null;
        OpenScene((GameConstants.SelectedLevel, 4), (GameConstants.UnlockedLevelsCount, 2));
        // This is the opening of .NET's own NullReferenceException message, so the check depends
        // on the exception's text reaching the error log.
        Assert.Contains(ErrorLines, l => l.Contains("Object reference not set", StringComparison.Ordinal));
        Assert.Equal(0, Prefs.GetInt(GameConstants.SelectedLevel));
        // With two levels unlocked, index 1 is the last open one and index 2 the first locked one,
        // which shows that the setup ran on after the exception.
        Assert.True(At(Level(1)).GetComponent<Button>()!.Interactable);
        Assert.False(At(Level(2)).GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void The_last_tapped_level_is_played_and_play_asks_for_an_interstitial_directly_and_through_the_loader()
    {
        // Eight unlocked levels are indices 0 to 7, so the taps on 3 and 5 count and the one on 9
        // does not.
        OpenLevels((GameConstants.UnlockedLevelsCount, 8));
        Assert.True(Shown(Level(0) + "/Chosen"));
        Click(Level(3));
        Click(Level(5));
        Assert.Equal(5, Prefs.GetInt(GameConstants.SelectedLevel));
        Assert.True(Shown(Level(5) + "/Chosen"));
        Assert.False(Shown(Level(3) + "/Chosen"));
        Assert.StartsWith("LEVEL 6: " + StoryLevels.All[5].Objective, TextAt(LevelScreen + "Chosen").Value, StringComparison.Ordinal);
        // A locked level takes no tap.
        Click(Level(9));
        // Click has already asserted that the tap was delivered, so the unchanged 5 means the
        // locked button ignored it, not that the pointer missed.
        Assert.Equal(5, Prefs.GetInt(GameConstants.SelectedLevel));
        // Both counters are read just before Play, since the taps above have already raised the
        // click count.
        int loads = PrimarySdk.InterstitialLoads, clicks = Clicks;
        Click(LevelScreen + "Play");
        Assert.Equal(clicks + 1, Clicks);
        // Click runs only two frames, so the loader is caught here with its overlay up and its
        // target set; the scene itself is checked as active after three more.
        Assert.Equal(GameConstants.Gameplay, LoadingManager.Instance!.SceneToLoad);
        Assert.True(LoadingManager.Instance.loadingScreen!.ActiveSelf);
        Assert.Equal(loads + 1, PrimarySdk.InterstitialLoads); // the direct request; the loader's goes to the video network when the primary has none
        RunFrames(3);
        Assert.Equal(GameConstants.Gameplay, Scenes.ActiveName);
        Assert.Equal(5, Prefs.GetInt(GameConstants.SelectedLevel));
    }

    [Fact]
    public void Play_without_a_tap_plays_the_first_level_and_back_or_escape_returns_to_the_main_menu()
    {
        OpenLevels((GameConstants.UnlockedLevelsCount, 4));
        Click(LevelScreen + "Play");
        Assert.Equal(0, Prefs.GetInt(GameConstants.SelectedLevel));
        RunFrames(3);
        Assert.Equal(GameConstants.Gameplay, Scenes.ActiveName);

        OpenLevels();
        Click(LevelScreen + "Back");
        Assert.Equal(GameConstants.MainMenu, LoadingManager.Instance!.SceneToLoad);
        RunFrames(3);
        Assert.Equal(GameConstants.MainMenu, Scenes.ActiveName);

        OpenLevels();
        // Read after OpenLevels, whose own two taps also sound the cue.
        int clicks = Clicks;
        Press(Key.Escape);
        Assert.Equal(clicks + 1, Clicks);
        RunFrames(3);
        Assert.Equal(GameConstants.MainMenu, Scenes.ActiveName);
    }

    [Fact]
    public void Every_visit_starts_on_the_mode_screen_with_the_first_level_chosen()
    {
        OpenLevels((GameConstants.UnlockedLevelsCount, 5));
        Click(Level(4));
        // Opens the scene again without leaving through Back. Story needs no second tap, because
        // mode 0 is still stored from the first visit and Next goes by that.
        OpenScene();
        Assert.True(Shown("LevelSelection/ModeSelectionScreen"));
        Assert.Equal(0, Prefs.GetInt(GameConstants.SelectedLevel));
        Click(ModeScreen + "Next");
        RunSeconds(0.7f);
        Assert.True(Shown(Level(0) + "/Chosen"));
        Assert.False(Shown(Level(4) + "/Chosen"));
    }

    [Fact]
    public void Keys_alone_move_over_the_open_levels_choose_one_and_play_it()
    {
        // The grid has five levels to a row, as Down from index 0 lands on 5. Seven unlocked
        // levels therefore fill the first row and two places of the second, and leave the third
        // row locked.
        OpenLevels((GameConstants.UnlockedLevelsCount, 7));
        var nav = UiSystem.Current!.Navigation;
        Press(Key.Down); // the first key shows the focus on level 1
        Assert.Same(At(Level(0)).GetComponent<Button>(), nav.Current);
        Press(Key.Down);
        Assert.Same(At(Level(5)).GetComponent<Button>(), nav.Current);
        Press(Key.Right); // level 7 is open
        Assert.Same(At(Level(6)).GetComponent<Button>(), nav.Current);
        Press(Key.Right); // level 8 is locked: the focus never lands on it
        Assert.NotSame(At(Level(7)).GetComponent<Button>(), nav.Current);
        Assert.True(((Button)nav.Current!).Interactable);
        Press(Key.Left);
        Press(Key.Left);
        Assert.Same(At(Level(0)).GetComponent<Button>(), nav.Current);
        Press(Key.Down);
        Assert.Same(At(Level(5)).GetComponent<Button>(), nav.Current);
        Press(Key.Space);
        Assert.Equal(5, Prefs.GetInt(GameConstants.SelectedLevel));
        Press(Key.Down); // past the locked row to the back button under the grid
        Assert.Same(At(LevelScreen + "Back").GetComponent<Button>(), nav.Current);
        Press(Key.Right);
        Assert.Same(At(LevelScreen + "Play").GetComponent<Button>(), nav.Current);
        Press(Key.Enter);
        Assert.Equal(GameConstants.Gameplay, LoadingManager.Instance!.SceneToLoad);
        // The choice made with Space has to survive the focus moving on to Back and Play.
        Assert.Equal(5, Prefs.GetInt(GameConstants.SelectedLevel));
    }
}
