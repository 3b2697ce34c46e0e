/*
 * Checks the coin total and the unlock count at the edges of the int range and below zero. The two
 * theories write a stored value and read it back through the frontend's helpers. The last test
 * plays a whole level in a headless session on a data folder of its own, so the saturated total is
 * also seen after a save and a reload.
 */
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Shared;

namespace Triform.Tests.Frontend;

/// <summary>Coins saturate wherever they are added or taken; an unlock count that would lock every level reads as 1.</summary>
public sealed class CoinArithmeticTests : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-coins-").FullName;

    /// <summary>
    /// The folder goes last, with its contents, after the base class has done its teardown.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The first row adds up to 2147484100, which is 453 above the largest int, so it must stop at
    /// 2147483647. In the other direction 100 - 500 would be -400 and stops at 0. The returned
    /// total and the stored one must agree.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 500, 2147483647)]
    [InlineData(2147483647, 1, 2147483647)]
    [InlineData(2147483647, 2147483647, 2147483647)]
    [InlineData(100, -500, 0)]
    [InlineData(0, int.MinValue, 0)]
    [InlineData(-5, 10, 5)] // a hand-edited negative total keeps its meaning until coins are added
    [InlineData(1500, 250, 1750)]
    public void Adding_or_taking_coins_saturates(int stored, int amount, int expected)
    {
        Prefs.SetInt(GameConstants.TotalCoins, stored);
        Assert.Equal(expected, Coins.AddStored(amount));
        Assert.Equal(expected, Prefs.GetInt(GameConstants.TotalCoins));
    }

    [Theory]
    [InlineData(-3, 1, true)]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(16, 16, false)] // after the last level: kept as it is
    public void An_unlock_count_below_one_reads_as_one_and_is_never_written_back(int stored, int expected, bool logged)
    {
        Prefs.SetInt(GameConstants.UnlockedLevelsCount, stored);
        // Reading corrects the value only for the caller: a stored -3 gives 1 and a log line, yet
        // the store still holds -3.
        Assert.Equal(expected, UnlockedLevels.Count);
        Assert.Equal(stored, Prefs.GetInt(GameConstants.UnlockedLevelsCount));
        Assert.Equal(logged, LogLines.Exists(l => l.Contains("read as 1", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_won_level_on_a_nearly_full_purse_ends_at_the_largest_total_not_below_zero()
    {
        // The purse is written to disk and the store reset, so that the session loads it from the
        // data folder like a real save.
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        Prefs.SetInt(GameConstants.TotalCoins, 2147483600);
        Prefs.Flush();
        Prefs.Reset();
        string script = Path.Combine(AppContext.BaseDirectory, "fixtures", "scripts", "first-level.txt");
        var session = Session.Start(HostOptions.Parse(["--headless", "--data-dir", folder, "--scene", GameConstants.Gameplay, "--input-script", script]),
            new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, GameConstants.Gameplay);
        while (session.Step(Frame)) { }
        // Proves that the script really won the level, for without the win no reward would have
        // been added.
        Assert.True(GameplayButtonsHandler.Instance!.gameCompleteScreen!.ActiveInHierarchy);
        session.Stop();
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        // The win has to bring at least 47 coins to get here from 2147483600; a plain int sum
        // would wrap to a negative total.
        Assert.Equal(int.MaxValue, Prefs.GetInt(GameConstants.TotalCoins));
    }
}
