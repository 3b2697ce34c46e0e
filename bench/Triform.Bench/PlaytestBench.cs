using System.Diagnostics;
using System.Globalization;
using System.Text;
using Triform.Content;
using Triform.Platform.Engine;
using Triform.Playtest;

namespace Triform.Bench;

/// <summary>
/// The playtest: the bot plays every story level headless through the real gameplay scene, one seed for all, and
/// the balance table goes to docs/balance.md (level, won or lost, time to win against the level's time, health left,
/// kill points by source, the seed). With level numbers (1 to 15) it plays those only and writes nothing.
/// </summary>
public static class PlaytestBench
{
    /// <summary>The seed of the table in docs/balance.md.</summary>
    public const int Seed = 2027;

    public static void Run(IReadOnlyList<int> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        bool all = levels.Count == 0;
        var list = all ? Enumerable.Range(0, StoryLevels.All.Length).ToList() : levels.Select(static l => l - 1).ToList();
        int seed = int.TryParse(Environment.GetEnvironmentVariable("TRIFORM_PLAYTEST_SEED"), CultureInfo.InvariantCulture, out int s) ? s : Seed;
        Log.ToConsole = false;
        var results = new List<PlaytestResult>();
        var sw = Stopwatch.StartNew();
        foreach (int level in list)
        {
            long before = sw.ElapsedMilliseconds;
            var r = PlaytestRun.Play(level, seed, SceneRegistry.RegisterAll);
            results.Add(r);
            Console.WriteLine("  " + r + string.Create(CultureInfo.InvariantCulture, $"; {r.FormChanges} form changes, {r.Coins} coins; {(sw.ElapsedMilliseconds - before) / 1000.0:0.0} s to run"));
        }
        Log.ToConsole = true;
        if (!all) return;
        string path = Path.Combine(BenchPaths.Repository(), "docs", "balance.md");
        File.WriteAllText(path, Table(results, seed));
        Console.WriteLine("  wrote docs/balance.md");
    }

    private static string Table(List<PlaytestResult> results, int seed)
    {
        var sb = new StringBuilder();
        sb.Append("# Balance: the playtest bot on every story level\n\n");
        sb.Append("Written by `dotnet run -c Release --project bench/Triform.Bench -- playtest` (do not edit by hand). The bot\n");
        sb.Append("(src/Triform.Playtest) plays each story level headless through the real gameplay scene with the real input\n");
        sb.Append("map, as a pad player with a reaction time and an aim error, from a fresh data folder that has the level open;\n");
        sb.Append("it walks the street graph to the nearest enemy or target, takes coins near its way and fights as the robot.\n");
        sb.Append(CultureInfo.InvariantCulture, $"The bot's seed: {seed} (the game's and, from it, the bot's own random numbers). The level table\n");
        sb.Append("(src/Triform.Game/content/StoryLevels.cs) is tuned so that the bot wins every level with at least 20 % of its\n");
        sb.Append("time left, and takes longer from level to level. Time to win is counted from the moment play begins.\n\n");
        sb.Append("| Level | Result | Time to win | Level time | Time left | Health left | Kill points | By source |\n");
        sb.Append("|---|---|---|---|---|---|---|---|\n");
        foreach (var r in results)
        {
            string win = r.SecondsToWin < 0 ? "-" : r.SecondsToWin.ToString("0", CultureInfo.InvariantCulture) + " s";
            string left = r.SecondsToWin < 0 ? "-" : (r.TimeLeftShare * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";
            sb.Append(CultureInfo.InvariantCulture,
                $"| {r.Level + 1} | {r.Ending} | {win} | {r.Time:0} s | {left} | {r.HealthLeft * 100f:0} % | {r.KillPoints} / {r.Target} | {r.Sources()} |\n");
        }
        return sb.ToString();
    }
}
