using System.Globalization;

namespace Triform.Bench;

/// <summary>
/// The game's start as a player meets it: the published build (ahead-of-time compiled, as `dotnet publish -c Release
/// -r linux-x64` makes it) started as its own process, again and again on one data folder, each run reading the time
/// from the process's start to the first presented frame of the splash from the log line the game writes
/// ("first frame presented N ms after the process started", docs/start.md). The first run meets a fresh data folder
/// (no start profile yet); the median and range of the later runs are the figure to judge. Each run plays 2 s (the
/// splash hands over to the main menu) so that its start profile is a player's.
/// Settings (environment): TRIFORM_START_BUILD, a published folder to start instead of publishing the working tree;
/// TRIFORM_START_RUNS, the runs after the first (default 9); TRIFORM_START_ARGS, more options for the game (e.g.
/// "--mute"). Needs a display: run under xvfb-run (with LP_NUM_THREADS=8 to hold the software renderer to 8 threads).
/// </summary>
public static class StartBench
{
    private const string Marker = "first frame presented ";

    public static void Run()
    {
        if (!BenchPaths.HasDisplay()) return;
        string? build = Environment.GetEnvironmentVariable("TRIFORM_START_BUILD");
        string what = build is null ? "the published build" : "the build in " + build;
        int runs = int.TryParse(Environment.GetEnvironmentVariable("TRIFORM_START_RUNS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 9;
        string[] extra = (Environment.GetEnvironmentVariable("TRIFORM_START_ARGS") ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string scratch = BenchPaths.DataFolder("start-bench");
        string data = Path.Combine(scratch, "data");
        try
        {
            if (build is null)
            {
                build = Path.Combine(scratch, "published");
                string project = Path.Combine(BenchPaths.Repository(), "src", "Triform");
                if (BenchPaths.RunProcess("dotnet", ["publish", project, "-c", "Release", "-r", "linux-x64", "-o", build, "-v", "q", "-nologo"], out string output) != 0)
                {
                    Console.WriteLine("  start: the publish failed\n" + output);
                    return;
                }
            }
            string game = Path.Combine(build, "Triform");
            string[] args = ["--data-dir", data, "--seconds", "2", .. extra];
            string? first = StartOnce(game, args);
            Console.WriteLine("  first start on a fresh data folder: " + (first ?? "no first frame reported"));
            var times = new List<double>();
            string? fastest = null, slowest = null;
            for (int i = 0; i < runs; i++)
            {
                string? line = StartOnce(game, args);
                if (line is null) continue;
                double ms = double.Parse(line[Marker.Length..].Split(' ')[0], CultureInfo.InvariantCulture);
                if (times.Count == 0 || ms < times.Min()) fastest = line;
                if (times.Count == 0 || ms > times.Max()) slowest = line;
                times.Add(ms);
            }
            if (times.Count == 0)
            {
                Console.WriteLine("  start: no run reported its first frame");
                return;
            }
            times.Sort();
            Console.WriteLine($"  start to the first presented frame of the splash, since the process started ({what}, {times.Count} runs after the first): median {times[times.Count / 2]:F0} ms, range {times[0]:F0}-{times[^1]:F0} ms (target under 300 ms)");
            Console.WriteLine("  fastest: " + fastest);
            Console.WriteLine("  slowest: " + slowest);
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>One run of the game; its start line from "first frame presented" on, or null.</summary>
    private static string? StartOnce(string game, string[] args)
    {
        BenchPaths.RunProcess(game, args, out string log);
        foreach (var line in log.Split('\n'))
        {
            int at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at >= 0) return line[at..].Trim();
        }
        return null;
    }
}
