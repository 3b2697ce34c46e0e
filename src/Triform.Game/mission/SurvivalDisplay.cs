using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Mission;

/// <summary>
/// Survival's own display: the wave being fought, the run's clock counting up from the moment play begins, and the
/// records to beat. The run ends at the robot's defeat (its clock stops when the death is seen, and the records are
/// written as the level-failed screen is called, with a "new best" line on it) or when the player leaves the mission from
/// the pause screen. Outside survival its panels stay off and it does nothing.
/// </summary>
public sealed class SurvivalDisplay : Component
{
    public GameManager? Manager;
    public GameplayButtonsHandler? Screens;
    public PlayStart? Play;

    /// <summary>The display's panels (switched on in survival only).</summary>
    public SceneObject? Panels;

    public Text? Wave;
    public Text? Clock;

    /// <summary>The records line under the clock.</summary>
    public Text? Best;

    /// <summary>The line on the level-failed screen that tells the run's result against the records.</summary>
    public Text? FailNote;

    [NotCopied] private bool survival, stopped, recorded;
    [NotCopied] private int shownWave = -1, shownSeconds = -1, seconds;
    [NotCopied] private EnemySpawner? spawner;

    /// <summary>The run's time in whole seconds (stopped at the defeat).</summary>
    public int Seconds => seconds;

    /// <summary>True once the run has been recorded.</summary>
    public bool Recorded => recorded;

    protected override void OnStart()
    {
        survival = Prefs.GetInt(StoredKeys.SelectedMode) == 1;
        Panels?.SetActive(survival);
        FailNote?.SceneObject.SetActive(false);
        if (!survival) return;
        spawner = Manager!.spawner;
        ShowBest(SurvivalRecords.BestSeconds, SurvivalRecords.BestKills);
    }

    protected override void OnUpdate()
    {
        if (!survival || recorded) return;
        int wave = spawner is null ? 0 : spawner.Wave;
        if (wave != shownWave && Wave is not null)
        {
            shownWave = wave;
            Wave.Value = "WAVE " + Math.Max(1, wave).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (!stopped)
        {
            if (Manager!.isPlayerDead || Screens!.ResultShown) stopped = true;
            else seconds = (int)Play!.SecondsPlayed;
        }
        if (seconds != shownSeconds && Clock is not null)
        {
            shownSeconds = seconds;
            Clock.Value = SurvivalRecords.Clock(seconds);
        }
        // Survival's only result is its defeat: the run ends when the level-failed screen is claimed.
        if (Screens!.ResultShown) EndRun(onFailScreen: true);
    }

    protected override void OnDestroy()
    {
        // Leaving the mission from the pause screen ends the run too.
        var pause = Screens?.gamePauseScreen;
        if (survival && !recorded && pause is not null && Ref.IsSet(pause) && pause.ActiveSelf) EndRun(onFailScreen: false);
    }

    private void EndRun(bool onFailScreen)
    {
        recorded = true;
        var result = SurvivalRecords.Submit(seconds, Manager!.totalKillPoints);
        ShowBest(result.BestSeconds, result.BestKills);
        if (!onFailScreen || FailNote is null) return;
        string run = "You lasted " + SurvivalRecords.Clock(seconds) + " with " + Manager.totalKillPoints.ToString(System.Globalization.CultureInfo.InvariantCulture) + " kill points.";
        FailNote.Value = result.NewBestTime && result.NewBestKills ? "NEW BEST TIME AND KILL POINTS! " + run
            : result.NewBestTime ? "NEW BEST TIME! " + run
            : result.NewBestKills ? "NEW BEST KILL POINTS! " + run
            : run + " Best: " + SurvivalRecords.Clock(result.BestSeconds) + ", " + result.BestKills.ToString(System.Globalization.CultureInfo.InvariantCulture) + " kill points.";
        FailNote.Color = result.NewBestTime || result.NewBestKills ? UiTheme.Gold : UiTheme.TextDim;
        FailNote.SceneObject.SetActive(true);
    }

    private void ShowBest(int bestSeconds, int bestKills)
    {
        if (Best is null) return;
        Best.Value = bestSeconds > 0 || bestKills > 0
            ? "BEST " + SurvivalRecords.Clock(bestSeconds) + "  ·  " + bestKills.ToString(System.Globalization.CultureInfo.InvariantCulture) + " KP"
            : "NO RECORD YET";
    }
}
