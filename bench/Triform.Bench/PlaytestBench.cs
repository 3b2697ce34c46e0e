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
/// kill points by source, the seed), and how many of a few more seeds the bot wins each level with
/// (TRIFORM_PLAYTEST_SEEDS more seeds, 3 unless set). With level numbers (1 to 15) it plays those with the table's seed
/// only and writes nothing.
/// </summary>
public static class PlaytestBench
{
    /// <summary>The seed of the table in docs/balance.md.</summary>
    public const int Seed = 2;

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
        if (!all)
        {
            Log.ToConsole = true;
            return;
        }
        // The same levels with other seeds: how often the bot wins each.
        int more = int.TryParse(Environment.GetEnvironmentVariable("TRIFORM_PLAYTEST_SEEDS"), CultureInfo.InvariantCulture, out int m) ? m : 3;
        var others = new List<int>();
        for (int k = 1; others.Count < more; k++) if (k != seed) others.Add(k);
        var wins = new int[list.Count];
        foreach (int other in others)
        {
            for (int i = 0; i < list.Count; i++)
                if (PlaytestRun.Play(list[i], other, SceneRegistry.RegisterAll).Won) wins[i]++;
            Console.WriteLine("  seed " + other.ToString(CultureInfo.InvariantCulture) + " played");
        }
        Log.ToConsole = true;
        string path = Path.Combine(BenchPaths.Repository(), "docs", "balance.md");
        File.WriteAllText(path, Table(results, seed, others, wins));
        Console.WriteLine("  wrote docs/balance.md");
    }

    private static string Table(List<PlaytestResult> results, int seed, List<int> others, int[] wins)
    {
        var sb = new StringBuilder();
        sb.Append("# Balance: the playtest bot on every story level\n\n");
        sb.Append("Written by `dotnet run -c Release --project bench/Triform.Bench -- playtest` (do not edit by hand). The bot\n");
        sb.Append("(src/Triform.Playtest) plays each story level headless through the real gameplay scene with the real input\n");
        sb.Append("map, as a pad player with a reaction time and an aim error, from a fresh data folder that has the level open;\n");
        sb.Append("it walks the street graph to the nearest enemy or target, takes coins near its way and fights as the robot.\n");
        sb.Append(CultureInfo.InvariantCulture, $"The bot's seed: {seed} (the game's and, from it, the bot's own random numbers).\n");
        bool allWon = results.TrueForAll(static r => r.Won && r.TimeLeftShare >= 0.2f);
        bool rising = true;
        for (int i = 1; i < results.Count; i++) rising &= results[i].SecondsToWin > results[i - 1].SecondsToWin;
        sb.Append("The level table (src/Triform.Game/content/StoryLevels.cs) asks that the bot win every level with at least\n");
        sb.Append("20 % of its time left, and take longer from level to level. With this seed the bot ");
        sb.Append(allWon ? "wins every level with at least 20 % of its time left" : "does not win every level with 20 % of its time left");
        sb.Append(rising ? ", and takes longer from level to level.\n" : "; its time to win does not rise from level to level (docs/gameplay.md, \"The playtest bot\", says why).\n");
        sb.Append("Time to win is counted from the moment play begins.\n\n");
        string seeds = string.Join(", ", others);
        sb.Append(CultureInfo.InvariantCulture, $"The last column counts the wins of the same bot with the seeds {seeds}: the fights, the dragons most of all,\n");
        sb.Append("turn on small differences, so one seed's table is one player's evening, not a promise.\n\n");
        sb.Append("| Level | Result | Time to win | Level time | Time left | Health left | Kill points | By source | Other seeds won |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|\n");
        for (int i = 0; i < results.Count; i++)
        {
            var r = results[i];
            string win = r.SecondsToWin < 0 ? "-" : r.SecondsToWin.ToString("0", CultureInfo.InvariantCulture) + " s";
            string left = r.SecondsToWin < 0 ? "-" : (r.TimeLeftShare * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";
            sb.Append(CultureInfo.InvariantCulture,
                $"| {r.Level + 1} | {r.Ending} | {win} | {r.Time:0} s | {left} | {r.HealthLeft * 100f:0} % | {r.KillPoints} / {r.Target} | {r.Sources()} | {wins[i]} of {others.Count} |\n");
        }
        return sb.ToString();
    }
}
