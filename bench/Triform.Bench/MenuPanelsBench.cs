using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Triform.Demo;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Render;
using Triform.Platform.Ui;

namespace Triform.Bench;

/// <summary>
/// The main menu's garage and daily-rewards panels in a window at 1280x720 (the MenuPanels gallery scene, built by
/// the same builders as the main menu): the garage with its turntable turning, then the daily-rewards window with its
/// countdown running (a claim an hour old, so the text changes once a second). For each: logic per frame, drawing per
/// frame, the median and 90th percentile of whole frames, bytes allocated per frame overall and in the frames whose
/// shown text did not change. <see cref="Measure"/> takes any open scene, so the main menu's benchmark can reuse it.
/// Needs a display: run under xvfb-run (with LP_NUM_THREADS=8 to hold the software renderer to 8 threads).
/// </summary>
public static class MenuPanelsBench
{
    /// <summary>Figures of one measured stretch of frames.</summary>
    public readonly record struct Figures(int Frames, double LogicMedian, double DrawMedian, double WholeMedian, double Whole90, double BytesPerFrame, double BytesPerQuietFrame, int AllocatingFrames, long DrawCalls);

    public static void Run()
    {
        if (!BenchPaths.HasDisplay()) return;
        string data = BenchPaths.DataFolder("menu-bench");
        Prefs.Open(Path.Combine(data, Prefs.FileName));
        Prefs.SetString("LastRewardTime", Clock.Now.AddHours(-1).ToString("O", CultureInfo.InvariantCulture));
        Prefs.SetInt("LastReward", 2);
        Prefs.Flush();
        Prefs.Reset();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Triform menu panels benchmark");
        Raylib.SetTargetFPS(0);
        Screen.HasWindow = true;
        Log.ToConsole = false;
        var options = HostOptions.Parse(["--data-dir", data, "--scene", MenuPanelsScene.Name, "--mute", "--fixed-step"]);
        var session = Session.Start(options, new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, MenuPanelsScene.Name);
        WindowHost.RaiseOpenedForTools();
        for (int i = 0; i < 30; i++) WindowFrame.Run(session);

        var hub = Measure(session, 30, 300);
        Press("MenuCanvas/Hub/Garage");
        var garage = Measure(session, 60, 600);
        Press("MenuCanvas/VehicleSelection/TopBar/Back");
        Press("MenuCanvas/Hub/DailyRewards");
        var rewards = Measure(session, 60, 600);

        WindowFrame.Finish(session, data);
        Print("the hub alone (a backdrop and two buttons), for comparison", hub);
        Print("garage, turntable turning", garage);
        Print("daily rewards, countdown running", rewards);
        Console.WriteLine("  targets: under 4 ms a frame at 1280x720 on software rendering held to 8 threads; 0 bytes in frames where no shown text changes");
    }

    private static void Print(string what, Figures f) =>
        Console.WriteLine($"  {what} ({f.Frames} frames, {f.DrawCalls} draw calls a frame): whole frame median {f.WholeMedian:F2} ms, 90th percentile {f.Whole90:F2} ms; logic {f.LogicMedian:F3} ms, drawing {f.DrawMedian:F2} ms; bytes a frame {f.BytesPerFrame:F1}, in frames with no text change {f.BytesPerQuietFrame:F1} ({f.AllocatingFrames} frames allocated)");

    private static void Press(string path)
    {
        var button = SceneObject.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button at " + path);
        button.Press();
    }

    /// <summary>
    /// Runs <paramref name="warm"/> frames, then measures <paramref name="frames"/> frames of the open scene: each one
    /// stepped and drawn with every layer. A frame counts as quiet when no text widget's value changed in it.
    /// </summary>
    public static Figures Measure(Session session, int warm, int frames)
    {
        for (int i = 0; i < warm; i++) WindowFrame.Run(session);
        var logic = new List<double>(frames);
        var draw = new List<double>(frames);
        var whole = new List<double>(frames);
        long bytes = 0, quietBytes = 0, calls = 0;
        int quiet = 0, allocating = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long textsBefore = TextChanges();
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            session.Step(1f / 60f);
            double l = sw.Elapsed.TotalMilliseconds;
            WindowFrame.Draw();
            double all = sw.Elapsed.TotalMilliseconds;
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += b;
            if (b > 0)
            {
                allocating++;
                if (Environment.GetEnvironmentVariable("TRIFORM_BENCH_TRACE") is not null) Console.WriteLine($"    frame {i}: {b} bytes");
            }
            if (TextChanges() == textsBefore)
            {
                quiet++;
                quietBytes += b;
            }
            logic.Add(l);
            draw.Add(all - l);
            whole.Add(all);
            calls += RenderStats.DrawCalls;
        }
        return new Figures(frames, Percentile(logic, 0.5), Percentile(draw, 0.5), Percentile(whole, 0.5), Percentile(whole, 0.9),
            (double)bytes / frames, (double)quietBytes / Math.Max(1, quiet), allocating, calls / frames);
    }

    // The countdown's text is the only text of these panels that changes while they are up: its value is read.
    private static string lastCountdown = "";
    private static long countdownChanges;

    private static long TextChanges()
    {
        var t = SceneObject.Find("MenuCanvas/DailyRewards/DailyRewardsPanel/Window/TimeDue")?.GetComponent<Text>();
        if (t is not null && !ReferenceEquals(t.Value, lastCountdown))
        {
            lastCountdown = t.Value;
            countdownChanges++;
        }
        return countdownChanges;
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
