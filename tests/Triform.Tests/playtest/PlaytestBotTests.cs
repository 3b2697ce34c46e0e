using Triform.Content;
using Triform.Playtest;

namespace Triform.Tests.Playtest;

/// <summary>
/// The playtest bot plays story levels headless through the real gameplay scene with the real input map, as a pad
/// and mouse player: an early level (with the first level's objective, cutscene and briefing clicked through), a
/// middle one and the last (the giant), each won within its time.
/// </summary>
public sealed class PlaytestBotTests : EngineTest
{
    private const int Seed = 2; // the seed of the balance table in docs/balance.md

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(14)]
    public void The_bot_wins_the_level_within_its_time(int level)
    {
        var result = PlaytestRun.Play(level, Seed, SceneRegistry.RegisterAll);
        var entry = StoryLevels.All[level];
        Assert.True(result.Won, result.ToString());
        Assert.Equal("won", result.Ending);
        Assert.InRange(result.KillPoints, entry.KillPoints, int.MaxValue);
        Assert.InRange(result.SecondsToWin, 1f, entry.Time);
        Assert.True(result.HealthLeft > 0f, result.ToString());
        // What paid the kill points adds up to what the mission counted.
        Assert.Equal(result.KillPoints, result.KillPointsBySource.Values.Sum());
    }

    [Fact]
    public void A_run_replays_with_its_seed_and_another_seed_plays_otherwise()
    {
        var first = PlaytestRun.Play(1, Seed, SceneRegistry.RegisterAll);
        var again = PlaytestRun.Play(1, Seed, SceneRegistry.RegisterAll);
        Assert.Equal(first.ToString(), again.ToString());
        Assert.Equal(first.FormChanges, again.FormChanges);
        var other = PlaytestRun.Play(1, Seed + 1, SceneRegistry.RegisterAll);
        Assert.NotEqual(first.ToString(), other.ToString());
    }

    [Fact]
    public void A_run_plays_the_same_whatever_ran_before_it_in_the_process()
    {
        // The balance table plays every level in one process: a level must not play otherwise for the levels before it
        // (what a run leaves behind: pools, caches, counters, the physics library's numbering).
        var first = PlaytestRun.Play(9, Seed, SceneRegistry.RegisterAll);
        _ = PlaytestRun.Play(8, Seed, SceneRegistry.RegisterAll);
        var again = PlaytestRun.Play(9, Seed, SceneRegistry.RegisterAll);
        Assert.Equal(first.ToString(), again.ToString());
        Assert.Equal(first.Coins, again.Coins);
        Assert.Equal(first.HealthLeft, again.HealthLeft);
    }
}
