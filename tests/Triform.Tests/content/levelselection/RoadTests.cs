/*
 * Drives whole sessions from the menus into a mission and checks where the player lands and what
 * the store holds. Each test writes its starting values to a temporary folder, starts a session on
 * that folder and steps it at 60 frames a second. Two tests are played by an input script, while
 * the third clicks on interface paths itself. The scripted ones open the store again after the
 * session has stopped, so their last checks read what reached the disk.
 */
using Triform.Content;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Kits.Character;
using Triform.World;

namespace Triform.Tests.Content.LevelSelection;

/// <summary>The game's road through the level-selection scene, played headless by input scripts as a player plays it.</summary>
public sealed class RoadTests : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-road-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, true);
    }

    private Session Start(string scene, string script)
    {
        var args = new List<string> { "--headless", "--data-dir", folder, "--scene", scene };
        args.AddRange(["--input-script", Path.Combine(AppContext.BaseDirectory, "fixtures", "scripts", script)]);
        return Session.Start(HostOptions.Parse(args), new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, scene);
    }

    /// <summary>
    /// Has to run before the session starts: it opens the store in the session's folder, writes it
    /// out and closes it again, leaving the session to load the file itself.
    /// </summary>
    private void StorePrefs(params (string key, int value)[] values)
    {
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        foreach (var (k, v) in values) Prefs.SetInt(k, v);
        Prefs.Flush();
        Prefs.Reset();
    }

    [Fact]
    public void The_story_road_runs_from_the_main_menu_through_a_won_level_and_the_next_one_back_to_the_main_menu()
    {
        // The day's reward claimed on the main menu comes on top of the gems stored.
        int gems = 100 + Triform.Content.MainMenu.DailyRewardsContent.Amounts[0];
        // Level index 9 is stored on purpose, so that the reset to 0 on reaching level selection
        // can be seen.
        StorePrefs(("StartAnim", 1), (GameConstants.UnlockedLevelsCount, 2), (GameConstants.TotalCoins, 100), (GameConstants.SelectedLevel, 9));
        var session = Start(GameConstants.MainMenu, "road-story.txt");
        var arrivals = new List<string>();
        string? scene = null;
        // Starting as if a load were under way makes the first scene count as an arrival even when
        // it is already in place after the first step.
        bool wasLoading = true, won = false, paused = false;
        // Level indices start at 0, so entry 1 is the second level. The sum is its reward, the
        // completion bonus and the worth of six coins, and it has to follow any change to what the
        // script collects.
        int won2 = StoryLevels.All[1].Reward + GameplayButtonsHandler.CompletionBonus + 6 * Collector.CoinValue;
        while (session.Step(1f / 60f))
        {
            bool loading = Scenes.Loading is not null;
            if (wasLoading && !loading)
            {
                // A load has switched in (the mission's Next reloads the mission under the same name).
                scene = Scenes.ActiveName!;
                arrivals.Add(scene);
                // Counts from 1: visit 3 is the mission entered from level selection and visit 4
                // the one that Next loads.
                int visit = arrivals.Count;
                // The store as each scene finds it.
                if (scene == GameConstants.LevelSelection)
                {
                    Assert.Equal(0, Prefs.GetInt(GameConstants.SelectedLevel)); // reset by the scene's start
                    Assert.Equal(15, Prefs.GetInt(GameConstants.TotalLevels));
                    Assert.Equal(gems, Prefs.GetInt(GameConstants.TotalCoins));
                }
                else if (scene == GameConstants.Gameplay && visit == 3)
                {
                    Assert.Equal(1, Prefs.GetInt(GameConstants.SelectedLevel)); // level 2 was tapped
                    Assert.Equal(0, Prefs.GetInt("SelectedMode"));
                    Assert.Equal(2, Prefs.GetInt(GameConstants.UnlockedLevelsCount));
                }
                else if (scene == GameConstants.Gameplay && visit == 4)
                {
                    Assert.True(won);
                    Assert.Equal(2, Prefs.GetInt(GameConstants.SelectedLevel)); // Next: the level after
                    Assert.Equal(3, Prefs.GetInt(GameConstants.UnlockedLevelsCount));
                }
            }
            wasLoading = loading;
            // The won flag lets this block run once, on the first frame that shows the completion
            // screen, so the payout must already be in the store by then.
            if (!won && scene == GameConstants.Gameplay && GameplayButtonsHandler.Instance is { ResultShown: true } screens && Ref.IsSet(screens)
                && screens.gameCompleteScreen!.ActiveInHierarchy)
            {
                won = true;
                Assert.Equal(3, Prefs.GetInt(GameConstants.UnlockedLevelsCount)); // the highest open level was won
                Assert.Equal(gems + won2, Prefs.GetInt(GameConstants.TotalCoins));
            }
            // The pause is noticed by its time scale, looked at after every step. The kill counter
            // must read zero against the third level's target, which shows that nothing was
            // carried over from the level won before.
            if (arrivals.Count == 4 && Time.TimeScale == GameplayButtonsHandler.PausedTimeScale)
            {
                paused = true;
                Assert.Equal("0 / " + StoryLevels.All[2].KillPoints, GameManager.Instance!.KillPoints!.Value);
            }
        }
        Assert.Equal(0, session.ExitCode);
        Assert.Equal([GameConstants.MainMenu, GameConstants.LevelSelection, GameConstants.Gameplay, GameConstants.Gameplay, GameConstants.MainMenu], arrivals);
        Assert.True(paused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(SceneObject.Find("Menu/MainMenu/Start") is { ActiveInHierarchy: true });
        Assert.Equal(0, session.Stop());
        // Reading the file again after the stop proves that the values were saved and did not only
        // live in memory.
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        Assert.Equal(gems + won2, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(3, Prefs.GetInt(GameConstants.UnlockedLevelsCount));
        Assert.Equal(2, Prefs.GetInt(GameConstants.SelectedLevel));
    }

    [Fact]
    public void Play_without_a_tap_starts_the_first_level_with_its_opening_story()
    {
        // Level index 3 is stored so that the 0 expected in the mission shows a real reset, with
        // no level tapped on the way.
        StorePrefs((GameConstants.UnlockedLevelsCount, 5), (GameConstants.SelectedLevel, 3), ("SelectedMode", 0));
        var args = new List<string> { "--headless", "--data-dir", folder, "--scene", GameConstants.LevelSelection, "--ads", "nofill" };
        var session = Session.Start(HostOptions.Parse(args), new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, GameConstants.LevelSelection);
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++) Assert.True(session.Step(1f / 60f));
        }
        void Tap(string path)
        {
            // Waits up to 120 frames, two seconds of play, for the control to become reachable,
            // since a screen may still be moving in. If it never does, the click fails and the
            // message names the path.
            for (int i = 0; i < 120 && !Triform.Platform.Ui.UiLocator.IsReachable(path); i++) Run(1);
            Assert.True(Triform.Platform.Ui.UiLocator.Click(path), path);
            Run(3);
        }
        Run(10);
        Tap("LevelSelection/ModeSelectionScreen/Next");
        Tap("LevelSelection/LevelSelectionScreen/Play");
        // Both conditions are needed: the load must have ended and the mission's manager must
        // exist. The limit of 600 frames, ten seconds of play, keeps a stuck load from hanging the
        // test.
        for (int i = 0; i < 600 && (Scenes.Loading is not null || GameManager.Instance is null); i++) Run(1);
        Run(5);
        Assert.Equal(GameConstants.Gameplay, Scenes.ActiveName);
        Assert.Equal(0, Prefs.GetInt(GameConstants.SelectedLevel));
        Assert.True(GameManager.Instance!.StartingStory!.ActiveSelf);
        Assert.False(GameManager.Instance.PlayerCharacter!.ActiveSelf);
        session.Stop();
    }

    [Fact]
    public void Survival_mode_is_bought_picked_and_played_from_the_mode_screen()
    {
        // Only coins are stored, so both paid modes start locked and the unlock read at the end
        // can only come from the purchase.
        StorePrefs((GameConstants.TotalCoins, 2000));
        var session = Start(GameConstants.LevelSelection, "buy-survival.txt");
        // The body is empty because the script does all the playing; the loop ends when the
        // session reports that it is over.
        while (session.Step(1f / 60f))
        {
        }
        Assert.Equal(GameConstants.Gameplay, Scenes.ActiveName);
        var gm = GameManager.Instance!;
        Assert.Equal(GameManager.SurvivalObjective, gm.ObjectiveDesc!.Value);
        Assert.False(gm.PlayerCharacter!.GetComponent<ThirdPersonController>()!.Immortal);
        Assert.True(gm.PlayerCharacter.ActiveSelf);
        Assert.Equal(0, session.Stop());
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        Assert.Equal(1, Prefs.GetInt("ModeUnlocked1"));
        Assert.Equal(0, Prefs.GetInt("ModeUnlocked2"));
        // The price is taken from the mode's own card, so the check holds when prices change, as
        // long as 2000 coins still cover it.
        Assert.Equal(2000 - Triform.Content.LevelSelection.ModeCards.All[1].Price, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(1, Prefs.GetInt("SelectedMode"));
    }
}
