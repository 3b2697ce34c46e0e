using System.Diagnostics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.SceneContent;

namespace Triform.Bench;

/// <summary>
/// Memory across mission restarts, headless: an immortal mission restarted 100 times through its pause screen's
/// restart operation, two seconds of play each time; the resident memory and the managed heap after a full
/// collection, after the 2nd restart and after the 100th (target: within 10 %), and every 25 restarts. The just-in-time
/// compiler's second tier keeps compiling hot code over the first minute of play, which shows as a few megabytes of
/// resident memory early on; with DOTNET_TieredCompilation=0 that part is gone and what is left is the loads' own.
/// </summary>
public static class RestartBench
{
    private const int Restarts = 100;

    public static void Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "triform-restart-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            Measure(data);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static void Measure(string data)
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
        (long rss, long heap) second = default;
        GameplayButtonsHandler? previous = null;
        for (int restart = 0; restart <= Restarts; restart++)
        {
            // Until the new mission is up (an interstitial may cover the restart first), then two seconds of play.
            while (GameplayButtonsHandler.Instance is not { } h || h == previous || Scenes.Loading is not null) session.Step(dt);
            for (int f = 0; f < 120; f++) session.Step(dt);
            if (restart == 2) second = Sample();
            if (restart % 25 == 0 && restart > 0)
            {
                var now = Sample();
                Console.WriteLine("  after restart " + restart + ": resident " + Mb(now.rss) + ", heap " + Mb(now.heap) + ", committed " + Mb(GC.GetGCMemoryInfo().TotalCommittedBytes));
            }
            if (restart == Restarts) break;
            previous = GameplayButtonsHandler.Instance;
            previous.RestartButtonPressed();
        }
        var last = Sample();
        session.Stop();
        Console.WriteLine("  resident memory after restart 2: " + Mb(second.rss) + ", after restart " + Restarts + ": " + Mb(last.rss) +
            " (" + Percent(last.rss, second.rss) + ")");
        Console.WriteLine("  managed heap after restart 2: " + Mb(second.heap) + ", after restart " + Restarts + ": " + Mb(last.heap) +
            " (" + Percent(last.heap, second.heap) + ")");
        Console.WriteLine("  " + Restarts + " restarts in " + clock.Elapsed.TotalSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
    }

    private static (long rss, long heap) Sample()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        long heap = GC.GetTotalMemory(true);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return (self.WorkingSet64, heap);
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " MB";

    private static string Percent(long now, long then) =>
        ((now - then) * 100.0 / then).ToString("+0.0;-0.0", System.Globalization.CultureInfo.InvariantCulture) + " %";
}
