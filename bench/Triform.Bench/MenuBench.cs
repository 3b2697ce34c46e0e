using System.Diagnostics;
using Raylib_cs;
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Render;

namespace Triform.Bench;

/// <summary>
/// The front end in a window at 1280x720: the time from the start of this benchmark to the first presented frame of
/// the splash, started as the window host starts (the checks on a worker while the window opens, the start profile
/// kept between runs of this benchmark, docs/start.md), and since the process started; then the main menu's
/// frames in three states, 300 frames each after 60 to settle: the main panel over its 3D street (the chosen robot
/// idling, its car and dragon passing now and then; measured again once the first car and dragon passes, which grow
/// the renderer's buffers once, are over), the garage with its robot idling on the turning podium, and the daily-rewards panel with its countdown running. For each: logic (the engine's frame) and drawing per
/// frame (median), the whole frame's median and 90th percentile, the widget commands a frame and how many of them came
/// from the window painter's kept picture (and how often it was drawn afresh or mended), how often a still camera's
/// kept backdrop was drawn, bytes allocated per frame and how many frames allocated, and the processor time a frame
/// over all threads (the renderer's work, which waiting on a busy machine does not lengthen). The start line splits
/// the time before the first frame into the window, the session's start and the
/// window's systems. Needs a display: run under xvfb-run (with LP_NUM_THREADS=8 to hold the software renderer to 8 threads).
/// </summary>
public static class MenuBench
{
    public static void Run()
    {
        if (!BenchPaths.HasDisplay()) return;
        string data = BenchPaths.DataFolder("menu-bench");
        var options = HostOptions.Parse(["--data-dir", data, "--mute", "--fixed-step", "--ads", "nofill"]);
        // The start profile lives beside the benchmark's data folders, kept from one run of the benchmark to the next
        // as a player's data folder keeps it between starts.
        string profiles = Path.Combine(Path.GetTempPath(), "triform-menu-bench-profile");
        Directory.CreateDirectory(profiles);
        bool profiled = File.Exists(Path.Combine(profiles, WindowHost.JitProfileFileName));

        // The window host's start: the checks on a worker while the window opens, then the session and the window's systems.
        var start = Stopwatch.StartNew();
        Session.Plan? prepared = null;
        var checks = new Thread(() =>
        {
            prepared = Session.Prepare(options, SceneRegistry.RegisterAll, SceneRegistry.FirstScene);
            WindowHost.StartJitProfile(profiles);
            prepared.MakeAhead();
        });
        checks.Start();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Triform menu benchmark");
        double window = start.Elapsed.TotalMilliseconds;
        Raylib.SetTargetFPS(0);
        Screen.HasWindow = true;
        Log.ToConsole = false;
        checks.Join();
        double beforeSession = start.Elapsed.TotalMilliseconds;
        var session = Session.Start(prepared!, new Triform.Platform.Input.NullInputDevice());
        double sessionMs = start.Elapsed.TotalMilliseconds - beforeSession;
        WindowHost.RaiseOpenedForTools();
        double openedMs = start.Elapsed.TotalMilliseconds - beforeSession - sessionMs;
        while (Scenes.ActiveName != GameConstants.Splash) Present(session);
        double firstFrame = start.Elapsed.TotalMilliseconds;
        // A returning player (the store is read when the main menu loads, a second later): set in the running store,
        // so that no writing of the store falls into the start.
        SetReturningPlayer();
        double sinceProcess;
        using (var self = Process.GetCurrentProcess()) sinceProcess = (Clock.RealNow - self.StartTime).TotalMilliseconds - (start.Elapsed.TotalMilliseconds - firstFrame);
        Console.WriteLine($"  start to the first presented frame of the splash: {firstFrame:F0} ms in this process (target under 300 ms): the window opened in {window:F0} ms (the checks beside it), the session started in {sessionMs:F0} ms, the window's systems (renderer, shaders) in {openedMs:F0} ms, the splash built in {Scenes.LastLoadSeconds * 1000:F0} ms of work; {sinceProcess:F0} ms since the process started (the runtime's own start included); {(profiled ? "with the start profile of an earlier run" : "first run: no start profile yet")}");

        while (Scenes.ActiveName != GameConstants.MainMenu) Present(session);
        double load = Scenes.LastLoadSeconds;
        var handler = SceneObject.Find("MainMenuControllers")!.GetComponent<MainMenuButtonsHandler>()!;
        Measure(session, "main panel over its 3D street (the robot idling, the car or the dragon passing)");
        // The street's first car and dragon passes grow the renderer's buffers once; after both, a frame is steady.
        var menuShown = System.Diagnostics.Stopwatch.StartNew();
        while (menuShown.Elapsed.TotalSeconds < 12.0) Present(session);
        Measure(session, "main panel again, after the first car and dragon passes");
        handler.GarageButtonPressed();
        Measure(session, "garage, the robot idling on the turning podium");
        handler.BackButtonPressed();
        handler.DailyRewardsButtonPressed();
        Measure(session, "daily rewards, countdown running");
        Console.WriteLine($"  the main menu's load: {load * 1000:F0} ms of work");
        WindowFrame.Finish(session, data);
    }

    /// <summary>The store of a returning player: the story seen (no avatar screen), 2400 gems, today's reward taken an hour ago.</summary>
    internal static void SeedReturningPlayer(string data)
    {
        Prefs.Open(Path.Combine(data, Prefs.FileName));
        SetReturningPlayer();
        Prefs.Flush();
        Prefs.Reset();
    }

    /// <summary>The open store's values of a returning player (see <see cref="SeedReturningPlayer"/>).</summary>
    private static void SetReturningPlayer()
    {
        Prefs.SetInt("StartAnim", 1);
        Prefs.SetInt(GameConstants.TotalCoins, 2400);
        Prefs.SetString("LastRewardTime", DateTime.Now.AddHours(-1).ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        Prefs.SetInt("LastReward", 1);
    }

    private static double Present(Session session)
    {
        var sw = Stopwatch.StartNew();
        WindowFrame.Run(session);
        return sw.Elapsed.TotalMilliseconds;
    }

    private static void Measure(Session session, string what)
    {
        for (int i = 0; i < 60; i++) Present(session);
        var logic = new List<double>();
        var draw = new List<double>();
        var whole = new List<double>();
        long bytes = 0, calls = 0, kept = 0, commands = 0;
        var cache = Triform.Platform.Ui.UiSystem.Current?.Painter as Triform.Platform.Host.Ui.CachedUiPainter;
        int keeps = cache?.KeepCount ?? 0, repairs = cache?.RepairCount ?? 0;
        long repaired = cache?.RepairPixels ?? 0;
        long backdrops = RenderStats.BackdropsDrawn;
        int allocating = 0;
        const int frames = 300;
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            session.Step(1f / 60f);
            double l = sw.Elapsed.TotalMilliseconds;
            WindowFrame.Draw();
            double all = sw.Elapsed.TotalMilliseconds;
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += b;
            if (b > 0) allocating++;
            logic.Add(l);
            draw.Add(all - l);
            whole.Add(all);
            calls += RenderStats.DrawCalls;
            if (cache is not null)
            {
                kept += cache.LastKeptCount;
                commands += cache.LastCount;
            }
        }
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
        // The same number of bare frames (clear and present only), for what the machine's presenting costs right now.
        var bare = new List<double>();
        for (int i = 0; i < 120; i++)
        {
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            bare.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"  {what}: whole frame median {Percentile(whole, 0.5):F2} ms, 90th percentile {Percentile(whole, 0.9):F2} ms (target under 4 ms), processor time {cpu:F2} ms a frame over all threads; logic {Percentile(logic, 0.5):F2} ms, drawing {Percentile(draw, 0.5):F2} ms; {calls / frames} 3D draw calls a frame, the 3D view's kept backdrop drawn {RenderStats.BackdropsDrawn - backdrops} times; {commands / frames} widget commands a frame, {kept / frames} of them copied from the kept picture, which was drawn {(cache?.KeepCount ?? 0) - keeps} times and mended {(cache?.RepairCount ?? 0) - repairs} times ({((cache?.RepairPixels ?? 0) - repaired) / 1000} k pixels in all); {(double)bytes / frames:F0} bytes allocated per frame, {allocating} of {frames} frames allocated (target 0 where no text changes); a bare clear-and-present frame {Percentile(bare, 0.5):F2} ms");
    }

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
