using System.Globalization;
using Triform.Platform.Engine;
using Triform.Shared;

namespace Triform.Frontend;

/// <summary>
/// The daily-reward rules and their stored state. One claim per 24 hours, walking along <see cref="rewards"/>
/// (day 1 .. N); 48 hours or more without a claim starts the sequence again at day 1, and after the last day it
/// starts over. A claim pays the day's coins into "TotalCoins" and stores the day ("LastReward"), the moment
/// ("LastRewardTime", round-trip format) and the clock offset ("DebugTime", whole hours).
/// Damaged stored values never stop the rules: a moment that does not parse counts as never claimed, a day above N
/// as none, an offset that would push the clock out of range as 0; each is logged once.
/// </summary>
public sealed class DailyRewards : DailyRewardsCore<DailyRewards>
{
    public List<Reward> rewards = new();
    public DateTime lastRewardTime;
    public int availableReward;
    public int lastReward;
    public bool keepOpen = true;

    /// <summary>Told the day just claimed, before it is paid.</summary>
    public event Action<int>? onClaimPrize;

    public TimeSpan debugTime;

    [NotCopied] private string reportedBadTime = "";
    [NotCopied] private int reportedBadDay;

    /// <summary>The clock and its stored offset are set at creation, so a check asked before the start (a panel that starts first) meets the real time.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        now = Clock.Now;
        debugTime = TimeSpan.FromHours(StoredDebugHours());
    }

    protected override void OnStart() => InitializeTimer();

    /// <summary>Sets the clock, loads the offset and checks the rewards, then tells the listeners.</summary>
    public void InitializeTimer()
    {
        InitializeDate();
        if (!isErrorConnect)
        {
            debugTime = TimeSpan.FromHours(StoredDebugHours());
            CheckRewards();
            ReportInitialized(false, "");
        }
        else
        {
            ReportInitialized(true, errorMessage);
        }
    }

    /// <summary>The stored "DebugTime" hours, or 0 (with a line) when they would push the clock out of range.</summary>
    private int StoredDebugHours()
    {
        int hours = Prefs.GetInt(StoredKeys.DebugTime);
        double ticks = now.Ticks + hours * (double)TimeSpan.TicksPerHour;
        if (ticks >= 0 && ticks <= DateTime.MaxValue.Ticks) return hours;
        Log.Error("daily rewards", "the stored clock offset of " + hours.ToString(CultureInfo.InvariantCulture) + " hours would move the clock out of range; 0 is used");
        return 0;
    }

    /// <summary>The clock every comparison uses: <see cref="DailyRewardsCore{T}.now"/> plus <see cref="debugTime"/> (held to the calendar's range).</summary>
    public DateTime AdvancedTime => TryShift(now, debugTime, out var t) ? t : (debugTime.Ticks < 0 ? DateTime.MinValue : DateTime.MaxValue);

    private static bool TryShift(DateTime time, TimeSpan by, out DateTime shifted)
    {
        long ticks = time.Ticks + by.Ticks;
        bool inRange = by.Ticks >= 0 ? ticks >= time.Ticks && ticks <= DateTime.MaxValue.Ticks : ticks >= 0;
        shifted = inRange ? new DateTime(ticks, time.Kind) : time;
        return inRange;
    }

    /// <summary>Adds <paramref name="by"/> to the clock offset (the debug buttons), as far as the calendar allows.</summary>
    public void AdvanceDebugTime(TimeSpan by)
    {
        if (TryShift(now, debugTime + by, out _)) debugTime += by;
    }

    /// <summary>The reward of day 1..N.</summary>
    public Reward GetReward(int day)
    {
        if (day < 1 || day > rewards.Count) throw new ArgumentOutOfRangeException(nameof(day), day, "a day of the sequence is 1 to " + rewards.Count.ToString(CultureInfo.InvariantCulture));
        return rewards[day - 1];
    }

    /// <summary>Works out from the store and the clock which day (if any) can be claimed now.</summary>
    public void CheckRewards()
    {
        string stored = Prefs.GetString(StoredKeys.LastRewardTime);
        lastReward = Prefs.GetInt(StoredKeys.LastReward);
        if (lastReward < 0 || lastReward > rewards.Count)
        {
            if (reportedBadDay != lastReward) Log.Error("daily rewards", "the stored last day " + lastReward.ToString(CultureInfo.InvariantCulture) + " is not one of the " + rewards.Count.ToString(CultureInfo.InvariantCulture) + " days; it reads as none");
            reportedBadDay = lastReward;
            lastReward = 0;
        }
        if (stored.Length == 0)
        {
            lastRewardTime = DateTime.MinValue;
            availableReward = 1;
            return;
        }
        if (!DateTime.TryParseExact(stored, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
        {
            if (!string.Equals(reportedBadTime, stored, StringComparison.Ordinal))
                Log.Error("daily rewards", "the stored time of the last claim \"" + stored + "\" cannot be read; it counts as never claimed");
            reportedBadTime = stored;
            lastRewardTime = DateTime.MinValue;
            availableReward = 1;
            lastReward = 0;
            return;
        }
        lastRewardTime = parsed;
        var diff = AdvancedTime - lastRewardTime;
        Log.Info(" Last claim was " + ((long)diff.TotalHours).ToString(CultureInfo.InvariantCulture) + " hours ago.");
        long days = (long)(Math.Abs(diff.TotalHours) / 24.0);
        if (days == 1)
        {
            if (lastReward == rewards.Count)
            {
                availableReward = 1;
                lastReward = 0;
            }
            else
            {
                availableReward = lastReward + 1;
                Log.Info(" Player can claim prize " + availableReward.ToString(CultureInfo.InvariantCulture));
            }
        }
        else if (days == 0)
        {
            availableReward = 0;
        }
        else
        {
            availableReward = 1;
            lastReward = 0;
            Log.Info(" Prize reset ");
        }
    }

    /// <summary>Claims the day on offer: pays it and stores the claim; with nothing on offer it logs an error and changes nothing.</summary>
    public void ClaimPrize()
    {
        if (availableReward > 0)
        {
            onClaimPrize?.Invoke(availableReward);
            var r = GetReward(availableReward);
            Log.Info(" Reward [" + r.unit + "] Claimed! " + r.reward.ToString(CultureInfo.InvariantCulture));
            Coins.AddStored(r.reward);
            Prefs.SetInt(StoredKeys.LastReward, availableReward);
            Prefs.SetString(StoredKeys.LastRewardTime, AdvancedTime.ToString("O", CultureInfo.InvariantCulture));
            Prefs.SetInt(StoredKeys.DebugTime, (int)Math.Clamp((long)debugTime.TotalHours, int.MinValue, int.MaxValue));
        }
        else
        {
            Log.Error("Error! The player is trying to claim the same reward twice.");
        }
        CheckRewards();
    }

    /// <summary>Time left until the next claim (zero or less: a claim is due).</summary>
    public TimeSpan GetTimeDifference() => lastRewardTime - AdvancedTime + TimeSpan.FromHours(24);

    /// <summary>Forgets the stored claim state.</summary>
    public void Reset()
    {
        Prefs.DeleteKey(StoredKeys.LastReward);
        Prefs.DeleteKey(StoredKeys.LastRewardTime);
        Prefs.DeleteKey(StoredKeys.DebugTime);
    }

    protected override void OnReturnFromBackground() => CheckRewards();
}
