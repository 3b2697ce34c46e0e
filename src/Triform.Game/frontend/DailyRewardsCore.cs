using System.Globalization;
using Triform.Platform.Engine;

namespace Triform.Frontend;

/// <summary>
/// The generic singleton base of the daily-reward rules: one instance kept across scene loads (a later copy removes
/// its own object at once), and the feature's clock. <see cref="now"/> is read from the wall clock
/// (<see cref="Clock.Now"/>) at start, on every return of the window from the background and whenever a panel
/// asks, and advanced by each frame's unscaled time while a panel ticks it.
/// </summary>
public abstract class DailyRewardsCore<T> : Component where T : DailyRewardsCore<T>, new()
{
    public bool isSingleton = true;
    public string errorMessage = "";
    public bool isErrorConnect;
    public DateTime now;
    public int maxRetries = 3;

    /// <summary>Told once initialisation ends: (error, message).</summary>
    public event Action<bool, string>? onInitialize;

    public bool isInitialized;

    private static T? _instance;

    [NotCopied] private int seenReturns;

    /// <summary>
    /// The one instance: the live one, else one found in the loaded scenes, else a new one on an object of its own
    /// kept across loads.
    /// </summary>
    public static T instance
    {
        get
        {
            if (_instance is not null && !Ref.IsEmpty(_instance)) return _instance;
            var found = SceneObject.FindFirst<T>(includeInactive: true);
            if (found is not null && !Ref.IsEmpty(found)) return _instance = found;
            var o = new SceneObject(typeof(T).Name);
            _instance = o.AddComponent<T>();
            SceneObject.KeepAcrossLoads(o);
            return _instance;
        }
    }

    /// <summary>True while a live instance exists (without making one).</summary>
    public static bool Exists => _instance is not null && !Ref.IsEmpty(_instance);

    /// <summary>Forgets the instance (tests start from none).</summary>
    internal static void ForgetInstance() => _instance = null;

    protected override void OnCreate()
    {
        if (!isSingleton) return;
        if (_instance is not null && !Ref.IsEmpty(_instance) && !ReferenceEquals(_instance, this))
        {
            SceneObject.DestroyNow(SceneObject);
            return;
        }
        _instance = (T)this;
        SceneObject.KeepAcrossLoads(SceneObject);
        seenReturns = WindowFocus.Returns;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Re-reads the clock when the window has come back from the background, then runs <see cref="OnReturnFromBackground"/>.</summary>
    protected override void OnUpdate()
    {
        if (seenReturns == WindowFocus.Returns) return;
        seenReturns = WindowFocus.Returns;
        if (!isInitialized) return;
        RefreshTime();
        OnReturnFromBackground();
    }

    /// <summary>What the rules do after the clock was re-read on a return from the background.</summary>
    protected virtual void OnReturnFromBackground() { }

    /// <summary>Calls the initialisation listeners.</summary>
    protected void ReportInitialized(bool error, string message) => onInitialize?.Invoke(error, message);

    public void InitializeDate()
    {
        now = Clock.Now;
        isInitialized = true;
    }

    public void RefreshTime() => now = Clock.Now;

    /// <summary>Advances the clock by the frame's unscaled time (called once a frame by the panel).</summary>
    public void TickTime()
    {
        if (!isInitialized) return;
        long ticks = now.Ticks + (long)(Time.UnscaledDeltaTime * TimeSpan.TicksPerSecond);
        if (ticks >= 0 && ticks <= DateTime.MaxValue.Ticks) now = new DateTime(ticks, now.Kind);
    }

    /// <summary>"hh:mm:ss" of <paramref name="span"/>; the hours are whole hours, so two days show as 48.</summary>
    public static string GetFormattedTime(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (long)span.TotalHours, span.Minutes, span.Seconds);
}
