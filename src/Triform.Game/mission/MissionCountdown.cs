using Triform.Platform.Engine;
using Triform.Shared;
using MissionTimer = Triform.Mission.Timer;

namespace Triform.Mission;

/// <summary>
/// Binds the mission timer to play: in story mode the countdown starts from the level's time (seconds, 60 counter
/// units each) at the moment play begins (the later of the objective screen closing and play starting: on the first
/// level once its briefing is over, on the others at the scene's start), and stops as soon as the victory is
/// scheduled or a failure is seen. Until then the clock shows the level's whole time. Survival and immortal mode show
/// no countdown, nor does a level without a time (0 or less).
/// </summary>
public sealed class MissionCountdown : Component
{
    public MissionTimer? Timer;
    public GameManager? Manager;
    public GameplayButtonsHandler? Screens;

    /// <summary>The moment play begins.</summary>
    public PlayStart? Play;

    /// <summary>The countdown's panel on the mission display (hidden outside story mode).</summary>
    public SceneObject? Panel;

    [NotCopied] private bool storyMode, started, stopped;

    /// <summary>True once the countdown has been started.</summary>
    public bool CountdownStarted => started;

    protected override void OnStart()
    {
        storyMode = Prefs.GetInt(StoredKeys.SelectedMode) == 0;
        Panel?.SetActive(storyMode);
    }

    protected override void OnUpdate()
    {
        if (!storyMode || stopped) return;
        if (!started)
        {
            var level = Manager!.selectedLevelInfo ?? (Manager.levelsInfo.Count > 0 ? Manager.levelsInfo[Math.Clamp(Manager.levelNo, 0, Manager.levelsInfo.Count - 1)] : null);
            if (level is null) return;
            if (!Play!.Begun)
            {
                // Until play begins the clock shows the level's whole time.
                if (Timer!.MaxTime <= 0f && level.levelTime > 0f)
                {
                    Timer.MaxTime = level.levelTime * MissionTimer.UnitsPerSecond;
                    Timer.ResetTimer();
                }
                return;
            }
            started = true;
            if (level.levelTime <= 0f)
            {
                stopped = true;
                Panel?.SetActive(false);
                return;
            }
            Timer!.StartTimer(level.levelTime * MissionTimer.UnitsPerSecond);
            return;
        }
        if (Manager!.VictoryUnderWay || Manager.isPlayerDead || Screens!.ResultShown)
        {
            stopped = true;
            Timer!.StopTimer();
        }
    }
}
