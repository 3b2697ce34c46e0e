using System.Diagnostics;
using Triform.Platform.Engine;
using Triform.Platform.Host;

namespace Triform.Bench;

/// <summary>
/// The busy fight played headless, as the playtests and the suite's replays play it: the mission benchmark's script
/// (bench/Triform.Bench/scripts/busy-mission.txt, immortal mode) from its start to its end with no window, each frame
/// advanced by a sixtieth of a second as fast as the machine goes. Prints how many times real time it ran (the
/// game's seconds over the wall clock's, the load included and on its own), the frame's median and 90th percentile,
/// and the bytes the frame's thread allocated in each frame after the first second, with the allocating frames.
/// </summary>
public static class HeadlessBench
{
    public static void Run()
    {
        string data = BenchPaths.DataFolder("headless-bench");
        string script = Path.Combine(BenchPaths.Repository(), "bench", "Triform.Bench", "scripts", "busy-mission.txt");
        Prefs.Open(Path.Combine(data, Prefs.FileName));
        Prefs.SetInt("SelectedMode", 2);
        Prefs.Flush();
        Prefs.Reset();
        Log.ToConsole = false;
        Screen.HasWindow = false;
        Screen.Width = Screen.ReferenceWidth;
        Screen.Height = Screen.ReferenceHeight;
        var options = HostOptions.Parse(["--headless", "--data-dir", data, "--scene", "Gameplay", "--input-script", script, "--mute"]);
        var wall = Stopwatch.StartNew();
        var session = Session.Start(options, new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, "Gameplay");
        var frameTimes = new List<double>(16384);
        var allocating = new List<(long bytes, double at)>(256);
        long bytes = 0, counted = 0;
        double loadWall = 0;
        var sw = new Stopwatch();
        while (true)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            bool more = session.Step(options.FrameTime);
            double ms = sw.Elapsed.TotalMilliseconds;
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Time.HostTime < 1.0)
            {
                loadWall = wall.Elapsed.TotalSeconds;
            }
            else
            {
                frameTimes.Add(ms);
                bytes += b;
                counted++;
                if (b > 0) allocating.Add((b, Time.HostTime));
            }
            if (!more || session.Script is { Finished: true }) break;
        }
        double total = wall.Elapsed.TotalSeconds;
        double played = Time.HostTime;
        double load = Scenes.LastLoadSeconds;
        int kills = Triform.Mission.GameManager.Instance?.totalKillPoints ?? 0;
        var player = Triform.Mission.GameManager.Instance?.PlayerCharacter?.Transform.Position ?? default;
        int coins = Prefs.GetInt("TotalCoins");
        session.Stop();
        Log.ToConsole = true;
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
        double steady = played - 1.0;
        double steadyWall = total - loadWall;
        frameTimes.Sort();
        Console.WriteLine($"  headless busy fight: {played:F1} s of play ({frameTimes.Count + 60} frames) in {total:F2} s: {played / total:F0} times real time (target at least 100); after the first second {steady / Math.Max(1e-6, steadyWall):F0} times");
        Console.WriteLine($"  {kills} kill points scored, {coins} coins stored, the robot ends at {player.X:F4}, {player.Y:F4}, {player.Z:F4}");
        Console.WriteLine($"  frame median {Pct(frameTimes, 0.5):F3} ms, 90th percentile {Pct(frameTimes, 0.9):F3} ms, slowest {Pct(frameTimes, 1.0):F1} ms; scene load {load * 1000:F0} ms of work");
        allocating.Sort(static (a, b) => b.bytes.CompareTo(a.bytes));
        var worst = new System.Text.StringBuilder();
        for (int i = 0; i < Math.Min(12, allocating.Count); i++) worst.Append($" {allocating[i].bytes} B at {allocating[i].at:F1} s;");
        Console.WriteLine($"  bytes allocated per frame after the first second: {(double)bytes / Math.Max(1, counted):F1}; frames that allocated: {allocating.Count} of {counted}; the largest:{worst}");
    }

    private static double Pct(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}
