using System.Diagnostics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;

namespace Triform.Bench;

/// <summary>
/// Memory across mission restarts, headless: an immortal mission restarted 100 times (`restart N`: N times) through
/// its pause screen's restart operation, two seconds of play each time. After restart 2 and every 10th, a row of
/// where the resident memory is, after a full collection (see MemorySplit: anonymous, the compiler's code, files,
/// the collector's heap and commit, the C allocator, threads, the compiler's counters); then resident memory and heap
/// after the last restart against after the 2nd (target: within 10 %), the mappings that grew, and what the C
/// allocator's trim at each switch costs. Runs with the game's runtime settings (its runtimeconfig template, printed
/// first): nothing here is tuned for the benchmark alone.
/// </summary>
public static class RestartBench
{
    public const int DefaultRestarts = 100;

    public static void Run() => Run(DefaultRestarts);

    public static void Run(int restarts)
    {
        string data = Path.Combine(Path.GetTempPath(), "triform-restart-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            Measure(data, restarts);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static void Measure(string data, int restarts)
    {
        Prefs.Open(Path.Combine(data, Prefs.FileName));
        Prefs.SetInt("SelectedMode", 2); // immortal: the mission never ends on its own
        Prefs.Flush();
        Prefs.Reset();
        Log.ToConsole = false;
        var options = HostOptions.Parse(["--headless", "--data-dir", data, "--scene", "Gameplay", "--mute"]);
        var session = Session.Start(options, new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, "Gameplay");
        const float dt = 1f / 60f;
        var clock = Stopwatch.StartNew();
        MemorySplit? second = null;
        MemorySplit? tenth = null;
        // Counted rather than kept: holding the last mission's handler would keep its whole scene alive.
        int missions = 0;
        Scenes.SceneSwitched += scene => { if (scene.Name == "Gameplay") missions++; };
        var trims = new List<double>();
        Console.WriteLine("  runtime: " + RuntimeSettings());
        Console.WriteLine(MemorySplit.Header);
        for (int restart = 0; restart <= restarts; restart++)
        {
            // Until the new mission is up (an interstitial may cover the restart first), then two seconds of play.
            while (missions <= restart || GameplayButtonsHandler.Instance is null || Scenes.Loading is not null) session.Step(dt);
            for (int f = 0; f < 120; f++) session.Step(dt);
            if (restart % 10 == 5)
            {
                // What the trim at a switch costs, timed here after two seconds of play (halfway between samples:
                // the next switch trims again, so the samples do not see this one).
                var trimClock = Stopwatch.StartNew();
                NativeHeap.Trim();
                trims.Add(trimClock.Elapsed.TotalMilliseconds);
            }
            if (restart == 2 || restart % 10 == 0)
            {
                var now = MemorySplit.Take();
                Console.WriteLine(now.Row(restart));
                if (restart == 2) second = now;
                if (restart == 10) tenth = now;
            }
            if (restart == restarts) break;
            GameplayButtonsHandler.Instance!.RestartButtonPressed();
        }
        var last = MemorySplit.Take();
        session.Stop();
        Console.WriteLine("  resident memory after restart 2: " + Mb(second!.Resident) + ", after restart " + restarts + ": " + Mb(last.Resident) +
            " (" + Percent(last.Resident, second.Resident) + ")");
        Console.WriteLine("  managed heap after restart 2: " + Mb(second.GcHeapSize) + ", after restart " + restarts + ": " + Mb(last.GcHeapSize) +
            " (" + Percent(last.GcHeapSize, second.GcHeapSize) + ")");
        Console.WriteLine("  mappings that grew most from restart 2 to " + restarts + " (resident):");
        foreach (var (name, delta) in last.GrowthSince(second, 6)) Console.WriteLine("    " + (delta >= 0 ? "+" : "") + Mb(delta) + "  " + name);
        if (tenth is not null && restarts > 10)
        {
            Console.WriteLine("  from restart 10 to " + restarts + ":");
            foreach (var (name, delta) in last.GrowthSince(tenth, 4)) Console.WriteLine("    " + (delta >= 0 ? "+" : "") + Mb(delta) + "  " + name);
        }
        if (trims.Count > 0)
        {
            trims.Sort();
            Console.WriteLine("  returning the C allocator's free pages (as each switch does): median " + Ms(trims[trims.Count / 2]) +
                ", longest " + Ms(trims[^1]) + " (" + trims.Count + " times)");
        }
        Console.WriteLine("  " + restarts + " restarts in " + clock.Elapsed.TotalSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
    }

    // The runtime settings this process runs with (the game's own come from its runtimeconfig).
    private static string RuntimeSettings()
    {
        var names = new[] { "System.Runtime.TieredCompilation", "System.Runtime.TieredPGO", "System.Runtime.TieredCompilation.QuickJitForLoops",
            "System.GC.ConserveMemory", "System.GC.RetainVM", "System.GC.Gen0Size" };
        var parts = new List<string>();
        foreach (var name in names)
            if (AppContext.GetData(name) is { } value) parts.Add(name.Replace("System.Runtime.", "", StringComparison.Ordinal) + "=" + value);
        return parts.Count == 0 ? "defaults" : string.Join(", ", parts);
    }

    private static string Ms(double ms) => ms.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " ms";

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " MB";

    private static string Percent(long now, long then) =>
        ((now - then) * 100.0 / then).ToString("+0.0;-0.0", System.Globalization.CultureInfo.InvariantCulture) + " %";
}
