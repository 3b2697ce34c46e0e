/*
 * Plays a whole new-player run from an input script without a window, then judges it by what was
 * left on disk. A temporary data folder is seeded with coins, the session is stepped until it ends
 * by itself, and the store is opened again to check portrait, name, coins, garage and reward
 * state. The clock is fixed so that the daily reward does not depend on the day of the run.
 */
using Triform.Content.MainMenu;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Input;
using Triform.Shared;

namespace Triform.Tests.Content.MainMenu;

/// <summary>The fresh-install input script, played headless from the splash to level selection.</summary>
public sealed class FreshInstallTests : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-fresh-").FullName;

    /// <summary>
    /// The folder goes last, after the base class has shut down, and the clock override is static,
    /// so leaving it set would leak into later tests.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Clock.Override = null;
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_new_player_picks_a_face_and_a_name_claims_day_one_buys_a_robot_and_goes_on_to_level_selection()
    {
        var quiet = TextWriter.Null;
        // The coins are written before the session starts, into the same folder it will use.
        Assert.Equal(0, PrefsCommand.Run(["set", GameConstants.TotalCoins, "int", "1500", "--data-dir", folder], quiet, quiet));
        Clock.Override = new DateTime(2026, 3, 14, 10, 0, 0);
        var args = new List<string> { "--headless", "--data-dir", folder, "--input-script", Path.Combine(AppContext.BaseDirectory, "fixtures", "scripts", "fresh-install.txt") };
        var session = Session.Start(HostOptions.Parse(args), new NullInputDevice(), SceneRegistry.RegisterAll, SceneRegistry.FirstScene);
        while (session.Step(1f / 60f))
        {
        }
        Assert.Equal(GameConstants.LevelSelection, Scenes.ActiveName);
        Assert.Equal(0, session.Stop());

        // Reopening from the file after Stop makes the checks below read what was saved.
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        Assert.Equal(3, Prefs.GetInt(StoredKeys.SelectedAvatar));
        Assert.Equal("Robin", Prefs.GetString(StoredKeys.AvatarName));
        int day1 = DailyRewardsContent.Amounts[0];
        int price = GarageRobots.All[1].Price;
        // The starting 1500 plus the first day's reward, less the price of robot 1; the amounts
        // come from the game's tables, so retuning them does not break the test.
        Assert.Equal(1500 + day1 - price, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(1, Prefs.GetInt(GarageRobots.Prefix + "1"));
        Assert.Equal(1, Prefs.GetInt("SelectedVehicle"));
        Assert.Equal(1, Prefs.GetInt("LastReward"));
        Assert.Equal(1, Prefs.GetInt(StoredKeys.MainmenuRateusCount));
        Assert.False(Prefs.HasKey(StoredKeys.StartAnim));
    }
}
