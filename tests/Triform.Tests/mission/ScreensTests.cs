/*
 * Drives the mission's pause, objective and result screens by button clicks, Escape taps and
 * direct calls, and checks what each does to Time.TimeScale, the ad card and the saved
 * preferences. Where an ad matters, the networks are set up before the mission starts and given
 * Load seconds to fill, and an open card is closed with WatchAndClose before the next click.
 */
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Input;

namespace Triform.Tests.Mission;

public sealed class ScreensTests : MissionFixture
{
    /// <summary>
    /// Of the three values, 1 alone suppresses the ad; 2 counts as not removed.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Pause_freezes_the_mission_asks_for_an_ad_unless_ads_are_removed_and_resume_releases_it(int removeAds, bool adExpected)
    {
        AdNetworks.SetAll(1f, Load);
        StartMission(0, 1);
        RunSeconds(Load + 0.1f); // the networks fill
        // Set after the networks have filled, so a missing card comes from this preference and not
        // from an ad that was never loaded.
        Prefs.SetInt("remove_ads", removeAds);
        Click("MissionDisplay/Pause");
        Assert.True(Open(Screens.gamePauseScreen));
        Assert.Equal(0.00001f, Time.TimeScale);
        Assert.Equal(adExpected, AdRuntime.Card is not null);
        if (adExpected) WatchAndClose();
        Click("MissionScreens/PauseScreen/Panel/Resume");
        Assert.False(Open(Screens.gamePauseScreen));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Escape_pauses_and_resumes_but_not_behind_a_result_screen()
    {
        StartMission(0, 1);
        Input.ScriptTap(Key.Escape);
        RunFrames(2);
        Assert.True(Open(Screens.gamePauseScreen)); // and not resumed by the same press
        Input.ScriptTap(Key.Escape);
        RunFrames(2);
        Assert.False(Open(Screens.gamePauseScreen));
        Assert.Equal(1f, Time.TimeScale);
        // The result screen has its own time scale, 0.001; had Escape paused behind it, the scale
        // would read 0.00001.
        Screens.LevelFailed();
        Input.ScriptTap(Key.Escape);
        RunFrames(2);
        Assert.False(Open(Screens.gamePauseScreen));
        Assert.Equal(0.001f, Time.TimeScale);
    }

    [Fact]
    public void The_objective_screen_opens_at_the_start_and_its_button_closes_it_at_full_speed()
    {
        // Starting away from 1 keeps the last check from passing merely because nothing touched
        // the clock.
        Time.TimeScale = 0.5f;
        StartMission(0, 4, closeObjective: false);
        Assert.True(Open(Screens.levelObjectiveScreen));
        Assert.Equal(GameManager.StoryObjective, Manager.ObjectiveDesc!.Value);
        Assert.Equal("0 / " + Target(4), Manager.KillPoints!.Value);
        Click("MissionScreens/ObjectiveScreen/Panel/OK");
        Assert.False(Open(Screens.levelObjectiveScreen));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("MissionScreens/PauseScreen/Panel/Home", GameConstants.MainMenu, 3)]
    [InlineData("MissionScreens/PauseScreen/Panel/Restart", GameConstants.Gameplay, 3)]
    [InlineData("MissionScreens/LevelFailedScreen/Panel/Restart", GameConstants.Gameplay, 3)]
    [InlineData("MissionScreens/TimeUpScreen/Panel/Home", GameConstants.MainMenu, 3)]
    [InlineData("MissionScreens/LevelCompleteScreen/Panel/Next", GameConstants.Gameplay, 4)]
    public void The_ways_out_release_the_clock_and_go_through_the_loader_with_one_interstitial(string button, string scene, int levelAfter)
    {
        AdNetworks.SetAll(1f, Load);
        StartMission(0, 3);
        RunSeconds(Load + 0.1f);
        // The second part of the path names the screen: MissionScreens/TimeUpScreen/Panel/Home
        // gives TimeUpScreen.
        string screen = button.Split('/')[1];
        // Switched on directly rather than by the Pause button, so no pause ad comes first and the
        // interstitial closed below belongs to the way out.
        if (screen == "PauseScreen") Screens.gamePauseScreen!.SetActive(true);
        else
        {
            if (screen == "LevelFailedScreen") Screens.LevelFailed();
            else if (screen == "TimeUpScreen") Screens.TimeUp();
            else Screens.LevelCompleted();
            WatchAndClose(); // the result screen's own interstitial
        }
        // Each case leaves from the paused scale, so the 1 read after the click shows that the
        // button released the clock.
        Time.TimeScale = GameplayButtonsHandler.PausedTimeScale;
        Click(button);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(LoadingManager.Instance!.loadingScreen!.ActiveSelf);
        Assert.Equal(scene, LoadingManager.Instance.SceneToLoad);
        Assert.Equal(levelAfter, Prefs.GetInt(GameConstants.SelectedLevel));
        WatchAndClose(); // the scene change's interstitial, the only one
        Assert.Null(AdRuntime.Card);
        // Held across the scene change to show that the old manager is gone afterwards, even when
        // Gameplay loads again under the same name.
        var old = GameManager.Instance;
        RunUntil(() => Scenes.ActiveName == scene, 5f);
        RunFrames(3);
        Assert.Null(AdRuntime.Card);
        Assert.True(Ref.IsEmpty(old));
        if (scene == GameConstants.Gameplay) Assert.Equal(levelAfter, Manager.levelNo);
    }

    /// <summary>
    /// Levels count from 0 and the unlocked count from 1, so level 2 with 3 open is the highest and
    /// gives 4, while level 0 with 3 open is a replay and leaves 3.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 4)]
    [InlineData(0, 3, 3)]
    [InlineData(3, 0, 1)] // the key absent reads 1: completing level 3 opens nothing
    [InlineData(0, 0, 2)] // fresh install
    public void Completing_the_highest_open_level_opens_the_next_one(int level, int unlocked, int expected)
    {
        // A 0 leaves the key unset.
        if (unlocked > 0) Prefs.SetInt(GameConstants.UnlockedLevelsCount, unlocked);
        StartMission(0, level);
        Screens.LevelCompleted();
        Assert.Equal(expected, Prefs.GetInt(GameConstants.UnlockedLevelsCount, 1));
        Assert.Equal(300, Prefs.GetInt(GameConstants.TotalCoins)); // the completion bonus
    }

    [Fact]
    public void A_failure_freezes_the_world_a_thousandfold_and_asks_for_an_ad_even_with_ads_removed()
    {
        AdNetworks.SetAll(1f, Load);
        StartMission(0, 1);
        RunSeconds(Load + 0.1f);
        Prefs.SetInt("remove_ads", 1);
        Manager.Levelfailed();
        Assert.True(Open(Screens.gameFailScreen));
        Assert.Equal(0.001f, Time.TimeScale);
        Assert.NotNull(AdRuntime.Card);
    }
}
