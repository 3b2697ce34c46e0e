/*
 * Drives the real game session frame by frame from code and prints timings to the console. Run
 * seeds a player store, opens the window and uses two sessions in turn: the first goes through
 * Measure for steady-state costs, the second through Change for scene switches. Both depend on
 * Press, which finds a button by its scene path and steps the session held in the static field
 * current, so that field must follow each new session. The steps in Run form one continuous walk:
 * every press assumes the screen that the previous step left showing.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Triform.Mission;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Ui;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Bench;

/// <summary>
/// The level-selection scene in a window at 1280x720: the whole frame (logic and drawing) and the bytes allocated
/// per frame on the mode screen with the pointer moving over the cards, with the mode dialog open, and on the level
/// screen, with the window painter's figures (commands a frame, how many came from its kept picture, how often that
/// was drawn afresh and how often mended, and the median of the mending frames); then the time of each scene change
/// of the road, from the button's press to the first drawn frame of the arriving scene, with the ad networks filling
/// nothing so no card stands in the way.
/// Needs a display: run under xvfb-run.
/// </summary>
public static class LevelSelectionBench
{
    /// <summary>
    /// Frames is both the length of the measured loop and the divisor of every per-frame figure, so
    /// changing it keeps the averages right. The warm frames run first and are left out of all
    /// figures.
    /// </summary>
    private const int WarmFrames = 300, Frames = 600;
    /// <summary>
    /// The session that Press steps. Run sets it again after the second Session.Start; otherwise
    /// Press would go on stepping the stopped one.
    /// </summary>
    private static Session? current;

    public static void Run()
    {
        if (!BenchPaths.HasDisplay()) return;
        string data = BenchPaths.DataFolder("levelselection-bench");
        Prefs.Open(Path.Combine(data, Prefs.FileName));
        // These values are flushed to disk before Session.Start is given the same data folder, so
        // the session begins with them.
        Prefs.SetInt(GameConstants.UnlockedLevelsCount, 6);
        Prefs.SetInt(GameConstants.TotalCoins, 900);
        Prefs.Flush();
        Prefs.Reset();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Triform level-selection benchmark");
        // Zero lifts raylib's frame cap. With a cap, the wait inside presenting would be counted
        // as drawing time.
        Raylib.SetTargetFPS(0);
        Screen.HasWindow = true;
        Log.ToConsole = false;
        var options = HostOptions.Parse(["--data-dir", data, "--scene", GameConstants.LevelSelection, "--mute", "--fixed-step"]);
        var session = Session.Start(options, new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, GameConstants.LevelSelection);
        WindowHost.RaiseOpenedForTools();
        current = session;
        while (Scenes.ActiveName != GameConstants.LevelSelection) Frame(session);

        Console.WriteLine("  the level-selection scene at 1280x720 (" + ObjectCount() + " objects), " + Frames + " frames each:");
        Measure(session, "mode screen, pointer moving over the cards", wander: true);
        Press("LevelSelection/ModeSelectionScreen/Cards/Survival");
        Measure(session, "mode screen with the mode dialog open", wander: false);
        Press("LevelSelection/ModeSelectionScreen/Dialog/Panel/Close");
        // The measurement before this left the dialog open, so it is closed first; choosing Story
        // and then Next leads to the level screen measured below.
        Press("LevelSelection/ModeSelectionScreen/Cards/Story");
        Press("LevelSelection/ModeSelectionScreen/Next");
        Measure(session, "level screen", wander: false);
        // The same frame with the scene's canvases switched off: what clearing and presenting alone cost here.
        SceneObject.Find("Backdrop")!.SetActive(false);
        SceneObject.Find("LevelSelection")!.SetActive(false);
        Measure(session, "for comparison, an empty frame (the scene's canvases off)", wander: false);

        // A second session in which the networks fill nothing, so no card stands between a press and the next scene.
        session.Stop();
        options = HostOptions.Parse(["--data-dir", data, "--scene", GameConstants.LevelSelection, "--mute", "--fixed-step", "--ads", AdNetworks.NoFill]);
        session = Session.Start(options, new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, GameConstants.LevelSelection);
        current = session;
        while (Scenes.ActiveName != GameConstants.LevelSelection) Frame(session);
        Press("LevelSelection/ModeSelectionScreen/Cards/Story");
        Press("LevelSelection/ModeSelectionScreen/Next");
        Console.WriteLine("  scene changes, from the press to the first drawn frame of the new scene (target under 500 ms each):");
        // The first mission must be the first entry here, because its label counts the compiling
        // that only a first visit pays. The last entry repeats the same change for comparison.
        Change(session, "level screen play -> mission (the process's first mission: code compiled, art made)", "LevelSelection/LevelSelectionScreen/Play", GameConstants.Gameplay);
        Change(session, "result screen next -> mission", () => GameplayButtonsHandler.Instance!.NextButtonPressed(), GameConstants.Gameplay);
        Change(session, "pause screen home -> main menu", () => GameplayButtonsHandler.Instance!.HomeButtonPressed(), GameConstants.MainMenu);
        Change(session, "main menu start -> level selection", "Menu/MainMenu/Start", GameConstants.LevelSelection);
        Press("LevelSelection/ModeSelectionScreen/Next");
        Change(session, "level screen back -> main menu", "LevelSelection/LevelSelectionScreen/Back", GameConstants.MainMenu);
        Change(session, "main menu start -> level selection", "Menu/MainMenu/Start", GameConstants.LevelSelection);
        // The mode is chosen through the store rather than by pressing its card, and before
        // Change, whose settling frames then run with it already set.
        Prefs.SetInt("SelectedMode", 1);
        Prefs.SetInt("ModeUnlocked1", 1);
        Change(session, "mode screen next (survival) -> mission", "LevelSelection/ModeSelectionScreen/Next", GameConstants.Gameplay);
        // Puts the mode back, since the last steps again expect Next to lead to the level screen
        // and its Play button.
        Prefs.SetInt("SelectedMode", 0);
        Change(session, "pause screen home -> main menu", () => GameplayButtonsHandler.Instance!.HomeButtonPressed(), GameConstants.MainMenu);
        Change(session, "main menu start -> level selection", "Menu/MainMenu/Start", GameConstants.LevelSelection);
        Press("LevelSelection/ModeSelectionScreen/Next");
        Change(session, "level screen play -> mission (again)", "LevelSelection/LevelSelectionScreen/Play", GameConstants.Gameplay);

        WindowFrame.Finish(session, data);
    }

    private static void Measure(Session session, string what, bool wander)
    {
        // Passing -1 leaves the pointer alone, while an index from 0 moves it along the path of
        // Wander.
        for (int i = 0; i < WarmFrames; i++) Frame(session, wander ? i : -1);
        var recorder = new NullUiPainter();
        // Draws the interface once into a recorder to count its widgets and letters. This happens
        // before the timed loop, so its cost and allocations stay out of the figures.
        UiSystem.Current!.Draw(recorder);
        int texts = 0, glyphs = 0;
        foreach (var c in recorder.Commands)
        {
            if (c.Kind != UiDrawKind.Text) continue;
            texts++;
            glyphs += c.Text?.Length ?? 0;
        }
        var whole = new List<double>(Frames);
        var draw = new List<double>(Frames);
        long bytes = 0, kept = 0, commands = 0;
        // With any other painter this is null, and the kept-picture figures below all print as 0.
        var cache = UiSystem.Current?.Painter as Triform.Platform.Host.Ui.CachedUiPainter;
        // The painter's counters are running totals, so their values are noted here and subtracted
        // when printing.
        int keeps = cache?.KeepCount ?? 0, repairs = cache?.RepairCount ?? 0;
        long repaired = cache?.RepairPixels ?? 0;
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var sw = new Stopwatch();
        var mending = new List<double>(Frames);
        int lastRepairs = cache?.RepairCount ?? 0;
        for (int i = 0; i < Frames; i++)
        {
            // The pointer moves before the byte count and the clock are read, so scripting it is
            // not charged to the frame.
            if (wander) UserInput.ScriptPointerMove(Wander(i));
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            session.Step(1f / 60f);
            // Read between the step and the drawing, so that one stopwatch splits the frame: 1.2
            // ms here and 3.0 ms at the end give 1.8 ms of drawing.
            double logic = sw.Elapsed.TotalMilliseconds;
            WindowFrame.Draw();
            double all = sw.Elapsed.TotalMilliseconds;
            // Taken before the lists are added to, and for this thread only; allocations on other
            // threads do not show.
            long got = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += got;
            whole.Add(all);
            draw.Add(all - logic);
            if (cache is not null)
            {
                // A changed count means this very frame mended the picture, so its whole time also
                // goes into the separate list.
                if (cache.RepairCount != lastRepairs) mending.Add(all);
                lastRepairs = cache.RepairCount;
                kept += cache.LastKeptCount;
                commands += cache.LastCount;
            }
        }
        process.Refresh();
        // Sums all threads, so it can exceed the frame's elapsed time: 3000 ms of processor time
        // over 600 frames is 5 ms a frame.
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / Frames;
        Console.WriteLine($"    {what} ({recorder.Commands.Count} widget draws, {texts} of them texts with {glyphs} letters):");
        // The command figures use whole-number division and round down: 599 kept commands over 600
        // frames print as 0.
        Console.WriteLine($"      whole frame median {Percentile(whole, 0.5):F2} ms, 90th percentile {Percentile(whole, 0.9):F2} ms, drawing median {Percentile(draw, 0.5):F2} ms (target under 4 ms); processor time {cpu:F2} ms a frame, over all threads (the renderer's work, which waiting for a busy machine does not lengthen); {commands / Frames} widget commands a frame, {kept / Frames} of them copied from the kept picture, which was drawn {(cache?.KeepCount ?? 0) - keeps} times and mended {(cache?.RepairCount ?? 0) - repairs} times ({((cache?.RepairPixels ?? 0) - repaired) / 1000} k pixels in all; those frames' median {Percentile(mending, 0.5):F2} ms); {(double)bytes / Frames:F1} bytes allocated per frame (target 0)");
    }

    /// <summary>
    /// The press must not run its own 40 frames here, as they would pass before Change starts
    /// counting.
    /// </summary>
    private static void Change(Session session, string what, string buttonPath, string target) => Change(session, what, () => Press(buttonPath, run: false), target);

    private static void Change(Session session, string what, Action press, string target)
    {
        for (int i = 0; i < 30; i++) Frame(session);
        // A running total for this thread; the difference taken after the loop is the compiling
        // done during the change.
        double compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        double slowest = 0;
        var sw = Stopwatch.StartNew();
        press();
        int frames = 0;
        string? before = Scenes.ActiveName;
        // If the target is already the active scene, its name alone proves nothing, so the loop
        // must first see a load in progress. If another scene is active, this starts true and
        // arrival is enough.
        bool left = before != target;
        while (true)
        {
            double start = sw.Elapsed.TotalMilliseconds;
            Frame(session);
            slowest = Math.Max(slowest, sw.Elapsed.TotalMilliseconds - start);
            frames++;
            if (!left && Scenes.Loading is not null) left = true;
            if (left && Scenes.Loading is null && Scenes.ActiveName == target) break;
            // Ends the wait after 601 frames if the target never arrives; the line is then printed
            // all the same.
            if (frames > 600) break;
        }
        sw.Stop();
        compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds - compiling;
        Console.WriteLine($"    {what}: {sw.Elapsed.TotalMilliseconds:F0} ms over {frames} frames (the build itself {Scenes.LastLoadSeconds * 1000:F0} ms of work, the slowest frame {slowest:F0} ms, {compiling:F0} ms compiling code on the frame's thread)");
    }

    /// <summary>Presses the button at the path from code (as Enter on it would) and runs a frame.</summary>
    private static void Press(string path, bool run = true)
    {
        // A wrong path stops the benchmark with an exception rather than letting it time the wrong
        // screen.
        var button = SceneObject.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button at " + path);
        button.Press();
        if (!run) return;
        // Gives the screen 40 frames to respond before the caller goes on.
        for (int i = 0; i < 40; i++) Frame(current!);
    }

    private static void Frame(Session session, int wander = -1)
    {
        // The x position starts at 200 and gains 7 a frame, wrapping below 1080: index 125 gives
        // 1075 and index 126 gives 202. The y position stays between 360 and 409.
        if (wander >= 0) UserInput.ScriptPointerMove(Wander(wander));
        WindowFrame.Run(session);
    }

    // The pointer sweeps left and right over the three cards.
    private static Vector2 Wander(int i) => new(200f + (i * 7) % 880, 360f + (i % 50));

    private static int ObjectCount()
    {
        int n = 0;
        foreach (var root in new[] { "LevelSelection", "Backdrop" })
            if (SceneObject.Find(root) is { } o) n += Count(o.Transform);
        return n;
    }

    /// <summary>
    /// Counts the object itself and all its descendants, so a parent with two childless children
    /// gives 3.
    /// </summary>
    private static int Count(Triform.Platform.Engine.Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's list in frame order, and picks one actual value without
    /// interpolating: of 600 values, 0.5 takes index 300 and 0.9 takes index 540. The Min keeps a p
    /// of 1 on the last value.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        // The mending list is empty when no frame mended the picture, and its median then prints
        // as 0.
        if (values.Count == 0) return 0;
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
    }
}
