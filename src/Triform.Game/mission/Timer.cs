using Triform.Audio;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Mission;

/// <summary>
/// The mission's countdown: a label counting down to 00:00, a hurry warning shortly before the end, and the time-up
/// outcome (the mission-failed sound and the time-up screen). It counts in counter units, <see cref="Interval"/> off
/// per step, the steps repeating every <see cref="Interval"/>/60 s of scaled game time: 60 units a second, so 3600
/// units read 01:00 and last a minute. The scene starts, pauses, resumes and resets it.
/// </summary>
/// <remarks>
/// A countdown that is over stays over: pausing and resuming it starts nothing, and only a new
/// <see cref="StartTimer"/> counts again, so time-up is delivered once per countdown.
/// </remarks>
public sealed class Timer : Component
{
    public static Timer? Instance;
    public Text? TimerText;
    public SceneObject? HurryText;
    public float MaxTime;
    public float CurrentTime;
    public float Interval = 7f;
    public bool isHurry;
    public bool isRunning;

    /// <summary>Seconds from the scene's start before a warning can show, and how long a warning stays.</summary>
    public const float HurrySeconds = 5f;

    /// <summary>The warning window: above the floor and at or below the ceiling, in counter units.</summary>
    public const float HurryCeiling = 700f, HurryFloor = 650f;

    /// <summary>Counter units per second of game time.</summary>
    public const float UnitsPerSecond = 60f;

    [NotCopied] private bool over;
    [NotCopied] private int shownHours = -1, shownMinutes = -1;
    [NotCopied] private string shown = "";

    /// <summary>True once this countdown reached 0 (until the next <see cref="StartTimer"/>).</summary>
    public bool IsOver => over;

    protected override void OnCreate()
    {
        Instance = this;
        StopTimer();
    }

    protected override void OnStart()
    {
        if (HurryText is not null) HurryText.SetActive(false);
        isHurry = true;
        Invoke(nameof(InitHurry), HurrySeconds);
    }

    protected override void OnUpdate() => TimerText!.Value = GetTImeValueFormated();

    /// <summary>The label's text for the current value ("MM:SS" of play), after the hurry rule.</summary>
    public string GetTImeValueFormated()
    {
        float t = CurrentTime;
        var span = TimeSpan.FromSeconds(t);
        if (span.Hours != shownHours || span.Minutes != shownMinutes)
        {
            shownHours = span.Hours;
            shownMinutes = span.Minutes;
            shown = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Hours, span.Minutes);
        }
        if (t > HurryFloor && t <= HurryCeiling && !isHurry)
        {
            isHurry = true;
            if (HurryText is not null) HurryText.SetActive(true);
            Invoke(nameof(HideHurry), HurrySeconds);
        }
        else if (t > HurryCeiling && isHurry)
        {
            HideHurry();
        }
        return shown;
    }

    /// <summary>Starts a countdown from <paramref name="startTime"/> counter units.</summary>
    public void StartTimer(float startTime)
    {
        if (isRunning) CancelInvoke(nameof(TimerTickMS));
        over = false;
        Schedule();
        CurrentTime = startTime;
        TimerText!.Value = GetTImeValueFormated();
    }

    public void StopTimer()
    {
        if (!isRunning) return;
        isRunning = false;
        CancelInvoke(nameof(TimerTickMS));
    }

    public void PauseTimer() => StopTimer();

    /// <summary>Goes on from where the countdown stopped; nothing once it is over.</summary>
    public void ResumeTimer()
    {
        if (isRunning || over) return;
        Schedule();
    }

    /// <summary>Puts the counter back to <see cref="MaxTime"/>; the label follows on the next frame.</summary>
    public void ResetTimer() => CurrentTime = MaxTime;

    /// <summary>One step of the countdown.</summary>
    public void TimerTickMS()
    {
        CurrentTime -= Interval;
        TimeOver();
    }

    /// <summary>At 0 or below: the failed sound, the time-up screen and the log line, once.</summary>
    public void TimeOver()
    {
        if (CurrentTime > 0f || over) return;
        over = true;
        var audio = SoundAndMusicController.Instance;
        if (audio is not null && Ref.IsSet(audio)) audio.PlayMissionFailSound();
        GameplayButtonsHandler.Instance!.TimeUp();
        Log.Info("Time's Up . . . . . . . . . . .");
        CancelInvoke(nameof(TimerTickMS));
    }

    public void InitHurry() => isHurry = false;

    public void HideHurry()
    {
        if (HurryText is not null) HurryText.SetActive(false);
        isHurry = false;
    }

    private void Schedule()
    {
        float period = Interval / UnitsPerSecond;
        InvokeRepeating(nameof(TimerTickMS), period, period);
        if (IsInvoking(nameof(TimerTickMS))) isRunning = true;
    }
}
