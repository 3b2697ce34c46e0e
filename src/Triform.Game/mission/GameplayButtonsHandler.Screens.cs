using Triform.Ads;
using Triform.Audio;
using Triform.Frontend;
using Triform.Platform.Engine;

namespace Triform.Mission;

/// <summary>
/// The pause screen and the three result screens (level complete, level failed, time up): their buttons, the time
/// scale that freezes or releases the mission, the interstitial requests, the completion bonus and the next level's
/// unlocking, and the ways out of the mission through the scene loader.
/// </summary>
/// <remarks>
/// One result per mission: the first result screen to open stays, and a later result request (a failure or the
/// time running out during the victory sequence or behind another result screen) is dropped with a log line.
/// </remarks>
public sealed partial class GameplayButtonsHandler
{
    public SceneObject? gameCompleteScreen;
    public SceneObject? gameFailScreen;
    public SceneObject? gamePauseScreen;
    public SceneObject? timeUpScreen;

    /// <summary>The time scale while the pause screen is open: the mission is practically frozen.</summary>
    public const float PausedTimeScale = 0.00001f;

    /// <summary>The time scale behind the level-failed and time-up screens.</summary>
    public const float ResultTimeScale = 0.001f;

    /// <summary>Coins paid on top of the level's reward for completing a story level.</summary>
    public const int CompletionBonus = 300;

    private bool resultShown;

    /// <summary>True once a result screen has opened in this mission.</summary>
    public bool ResultShown => resultShown;

    partial void OnCreateScreens() => resultShown = false;

    /// <summary>The mission display's pause button: opens the pause screen and freezes the mission.</summary>
    public void PauseButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        gamePauseScreen!.SetActive(true);
        Time.TimeScale = PausedTimeScale;
        AdsHandler.Instance!.showGamePauseAd();
    }

    /// <summary>The pause screen's resume button.</summary>
    public void ResumeButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        Time.TimeScale = 1f;
        gamePauseScreen!.SetActive(false);
    }

    /// <summary>Back to the main menu.</summary>
    public void HomeButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        Time.TimeScale = 1f;
        LoadingManager.Instance!.LoadScene(GameConstants.MainMenu);
    }

    /// <summary>Plays the mission again.</summary>
    public void RestartButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        Time.TimeScale = 1f;
        LoadingManager.Instance!.LoadScene(GameConstants.Gameplay);
    }

    /// <summary>
    /// The level-complete screen's next button: stores the next level and loads the mission. After the last level the
    /// stored index passes the list and the mission manager replays the last level.
    /// </summary>
    public void NextButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        Time.TimeScale = 1f;
        Prefs.SetInt(GameConstants.SelectedLevel, Counts.Next(Prefs.GetInt(GameConstants.SelectedLevel)));
        LoadingManager.Instance!.LoadScene(GameConstants.Gameplay);
    }

    /// <summary>Opens the level-failed screen behind a thousandfold slow-down and asks for an interstitial.</summary>
    public void LevelFailed()
    {
        if (!ClaimResult("level failed")) return;
        Time.TimeScale = ResultTimeScale;
        gameFailScreen!.SetActive(true);
        AdsHandler.Instance!.showGameFailAd();
    }

    /// <summary>Opens the time-up screen behind a thousandfold slow-down and asks for an interstitial.</summary>
    public void TimeUp()
    {
        if (!ClaimResult("time up")) return;
        Time.TimeScale = ResultTimeScale;
        timeUpScreen!.SetActive(true);
        AdsHandler.Instance!.showGameFailAd();
    }

    /// <summary>
    /// A story level won (after the mission manager paid its reward): 300 coins more, the next level opened when this
    /// was the highest open one, the level-complete screen and an interstitial.
    /// </summary>
    public void LevelCompleted()
    {
        if (resultShown)
        {
            Log.Info("Result dropped (level complete): a result screen is already open");
            return;
        }
        resultShown = true;
        int level = Prefs.GetInt(GameConstants.SelectedLevel);
        Shared.Coins.AddStored(CompletionBonus);
        int open = Frontend.UnlockedLevels.Count;
        if (level != int.MaxValue && level + 1 == open) Prefs.SetInt(GameConstants.UnlockedLevelsCount, Counts.Next(open));
        gameCompleteScreen!.SetActive(true);
        Time.TimeScale = 1f;
        AdsHandler.Instance!.showGameFailAd();
    }

    /// <summary>Takes the mission's one result for a failure; false (with a log line) when the mission already has one or is being won.</summary>
    private bool ClaimResult(string what)
    {
        var manager = GameManager.Instance;
        if (resultShown || (manager is not null && Ref.IsSet(manager) && manager.VictoryUnderWay))
        {
            Log.Info("Result dropped (" + what + "): the mission already has its outcome");
            return false;
        }
        resultShown = true;
        return true;
    }
}
