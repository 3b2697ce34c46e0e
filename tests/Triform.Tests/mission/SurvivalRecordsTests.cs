using Triform.Mission;
using Triform.Platform.Engine;

namespace Triform.Tests.Mission;

/// <summary>Survival's two records: each written only when a finished run beats it; a damaged value is no record.</summary>
public sealed class SurvivalRecordsTests : EngineTest
{
    public static TheoryData<string, PrefValue?, PrefValue?, int, int, int, int, bool, bool> Runs => new()
    {
        // case, stored time, stored kills, run's time, run's kills -> stored time, stored kills, new best time, new best kills
        { "first run", null, null, 95, 40, 95, 40, true, true },
        { "a better time only", PrefValue.Of(60), PrefValue.Of(80), 95, 40, 95, 80, true, false },
        { "better kills only", PrefValue.Of(120), PrefValue.Of(30), 95, 40, 120, 40, false, true },
        { "both worse", PrefValue.Of(120), PrefValue.Of(80), 95, 40, 120, 80, false, false },
        { "a damaged time and a negative kill count", PrefValue.Of("long"), PrefValue.Of(-7), 95, 40, 95, 40, true, true },
        { "a damaged time, a run of nothing", PrefValue.Of(2.5f), PrefValue.Of(80), 0, 0, 0, 80, false, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_finished_run_writes_each_record_it_beats(string @case, PrefValue? time, PrefValue? kills, int runSeconds, int runKills,
        int storedSeconds, int storedKills, bool newTime, bool newKills)
    {
        var values = new Dictionary<string, PrefValue>();
        if (time is { } t) values[SurvivalRecords.BestSecondsKey] = t;
        if (kills is { } k) values[SurvivalRecords.BestKillsKey] = k;
        Prefs.OpenInMemory(values);
        var outcome = SurvivalRecords.Submit(runSeconds, runKills);
        Assert.True(newTime == outcome.NewBestTime, @case);
        Assert.True(newKills == outcome.NewBestKills, @case);
        Assert.Equal(storedSeconds, SurvivalRecords.BestSeconds);
        Assert.Equal(storedKills, SurvivalRecords.BestKills);
        Assert.Equal(storedSeconds, outcome.BestSeconds);
        Assert.Equal(storedKills, outcome.BestKills);
        // A record is written only when beaten: an untouched value stays as the player's store had it.
        if (!newTime && time is { } kept) Assert.Equal(kept, Prefs.All[SurvivalRecords.BestSecondsKey]);
        if (!newTime && time is null) Assert.False(Prefs.HasKey(SurvivalRecords.BestSecondsKey));
    }

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(75, "01:15")]
    [InlineData(3725, "62:05")]
    public void A_runs_time_reads_in_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, SurvivalRecords.Clock(seconds));
}
