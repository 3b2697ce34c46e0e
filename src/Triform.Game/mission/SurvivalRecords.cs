using Triform.Platform.Engine;

namespace Triform.Mission;

/// <summary>
/// Survival's records: the longest run (whole seconds) and the most kill points of a run, each kept in its own stored
/// integer key and written only when a finished run beats it. A stored value that cannot be read as a whole number,
/// or that is below 0, counts as no record and is replaced by the next run.
/// </summary>
public static class SurvivalRecords
{
    public const string BestSecondsKey = Shared.StoredKeys.SurvivalBestSeconds;
    public const string BestKillsKey = Shared.StoredKeys.SurvivalBestKills;

    /// <summary>What a finished run did to the records.</summary>
    public readonly record struct Outcome(bool NewBestTime, bool NewBestKills, int BestSeconds, int BestKills);

    /// <summary>The longest run so far (0 when none).</summary>
    public static int BestSeconds => Read(BestSecondsKey);

    /// <summary>The most kill points of a run so far (0 when none).</summary>
    public static int BestKills => Read(BestKillsKey);

    /// <summary>True when either record is held (a run has been recorded).</summary>
    public static bool Any => BestSeconds > 0 || BestKills > 0;

    /// <summary>Records a finished run of <paramref name="seconds"/> and <paramref name="kills"/>: each record it beats is written.</summary>
    public static Outcome Submit(int seconds, int kills)
    {
        int bestSeconds = BestSeconds, bestKills = BestKills;
        bool time = seconds > bestSeconds || (seconds > 0 && Damaged(BestSecondsKey));
        bool points = kills > bestKills || (kills > 0 && Damaged(BestKillsKey));
        if (time)
        {
            Prefs.SetInt(BestSecondsKey, seconds);
            bestSeconds = seconds;
        }
        if (points)
        {
            Prefs.SetInt(BestKillsKey, kills);
            bestKills = kills;
        }
        return new Outcome(time, points, bestSeconds, bestKills);
    }

    /// <summary>A run's time as the display shows it: minutes and seconds ("03:07"), hours folded into minutes.</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Max(0, seconds);
        int minutes = seconds / 60, rest = seconds % 60;
        return (minutes < 10 ? "0" : "") + minutes.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (rest < 10 ? "0" : "") + rest.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static int Read(string key)
    {
        if (!Prefs.HasKey(key)) return 0;
        var v = Prefs.All[key];
        if (v.Kind != PrefKind.Int) return 0;
        return Math.Max(0, v.Int);
    }

    // A value there that is not a record (another type, or below 0): the next run replaces it.
    private static bool Damaged(string key) => Prefs.HasKey(key) && (Prefs.All[key].Kind != PrefKind.Int || Prefs.All[key].Int < 0);
}
