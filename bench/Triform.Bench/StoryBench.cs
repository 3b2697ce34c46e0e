/*
 * Plays one windowed session through two timed phases: the cutscene until the game manager reports
 * the story ended, then the dialogue over play. Run sets up the preferences, window and session,
 * dismisses the objective screen, drives both loops and prints after each; Per and Percentile turn
 * the raw samples into the printed figures. The second phase reuses the frame list and byte
 * counters of the first, so the cutscene's report has to be printed before they are cleared.
 * WindowFrame.Finish comes last because it stops the session and deletes the data folder.
 */
using System.Diagnostics;
using Raylib_cs;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Render;
using Triform.Platform.Ui;
using Triform.Story;
using MissionTimer = Triform.Mission.Timer;

namespace Triform.Bench;

/// <summary>
/// The first level's opening story in a window (1280x720 unless TRIFORM_BENCH_SIZE says otherwise), at the quality the
/// renderer starts at: the cutscene's whole frame (logic and drawing, median and 90th percentile) while its captions
/// type; then the briefing typing its lines over play and the countdown running, with the bytes allocated per frame
/// split into frames where a text changed and frames where none did (target 0 there).
/// Needs a display: run under xvfb-run (LP_NUM_THREADS=8 holds llvmpipe to 8 threads).
/// </summary>
public static class StoryBench
{
    public static void Run()
    {
        if (!BenchPaths.HasDisplay()) return;
        string data = BenchPaths.DataFolder("story-bench");
        // Saved into the folder that --data-dir later hands to the session, and flushed before
        // Reset so that the name is written out before the store is reset.
        Prefs.Open(Path.Combine(data, Prefs.FileName));
        Prefs.SetString("AvatarName", "Nova");
        Prefs.Flush();
        Prefs.Reset();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var size = Environment.GetEnvironmentVariable("TRIFORM_BENCH_SIZE") ?? "1280x720";
        // The size must read as width, x, height: "1280x720" gives 1280 and 720, while "1280"
        // alone throws on the next line.
        int width = int.Parse(size.Split('x')[0], System.Globalization.CultureInfo.InvariantCulture);
        int height = int.Parse(size.Split('x')[1], System.Globalization.CultureInfo.InvariantCulture);
        Raylib.InitWindow(width, height, "Triform story benchmark");
        // Zero lifts raylib's frame cap; with a cap, EndDrawing would wait and that wait would be
        // timed as frame cost.
        Raylib.SetTargetFPS(0);
        Screen.HasWindow = true;
        Log.ToConsole = false;
        var options = HostOptions.Parse(["--data-dir", data, "--scene", GameConstants.Gameplay, "--mute", "--fixed-step"]);
        var session = Session.Start(options, new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, GameConstants.Gameplay);
        WindowHost.RaiseOpenedForTools();
        while (GameplayButtonsHandler.Instance?.levelObjectiveScreen is not { ActiveInHierarchy: true }) WindowFrame.Run(session);
        // Thirty steps of 1/60 s let half a second of game time pass before the button is pressed.
        for (int i = 0; i < 30; i++) WindowFrame.Run(session);
        GameplayButtonsHandler.Instance.LevelObjectiveOKButtonPressed();
        for (int i = 0; i < 30; i++) WindowFrame.Run(session);
        var gm = GameManager.Instance!;
        var caption = gm.StartingStory!.GetComponent<StartingAnimationController>()!.StoryText!;

        // The cutscene, until its end.
        var rig = gm.StartingStory.GetComponentInChildren<CamMovement>()!;
        var whole = new List<double>();
        var afterCut = new List<double>();
        var steady = new List<double>();
        var perShot = new List<double>[rig.CamPosition!.Length];
        for (int i = 0; i < perShot.Length; i++) perShot[i] = [];
        long quietBytes = 0, typedBytes = 0, cutBytes = 0;
        // Starting sinceCut far above 60 puts the opening frames with the steady ones until the
        // camera index first changes.
        int quiet = 0, typed = 0, cutFrames = 0, allocating = 0, shot = rig.index, sinceCut = 999;
        var sw = new Stopwatch();
        var worst = new List<(long bytes, int frame, int shot, long drawing)>();
        while (!gm.StoryEnded)
        {
            // Keeps the string object itself: the check below compares references, so a newly
            // assigned string counts as typed even if its letters are the same.
            string before = caption.Value;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            session.Step(1f / 60f);
            long afterLogic = GC.GetAllocatedBytesForCurrentThread();
            WindowFrame.Draw();
            double frameMs = sw.Elapsed.TotalMilliseconds;
            // Read before the sample lists grow, and the next reading starts at the top of the
            // loop, so the benchmark's own bookkeeping stays out of the byte counts.
            long got = GC.GetAllocatedBytesForCurrentThread() - b0;
            whole.Add(frameMs);
            if (rig.index != shot)
            {
                // The index is compared after the frame has run, so the frame that made the cut is
                // itself number 0 after it.
                shot = rig.index;
                sinceCut = 0;
            }
            double ms = whole[^1];
            if (shot >= 0 && shot < perShot.Length) perShot[shot].Add(ms);
            // This test and the byte split below both see sinceCut before its increment, so a
            // frame falls in the same group for time and bytes: 0 to 59 follow a cut, 60 onwards
            // are steady.
            if (sinceCut < 60) afterCut.Add(ms);
            else steady.Add(ms);
            // A cut switches a shot's actors on: their first frame is not steady state.
            if (sinceCut++ < 60) { cutBytes += got; cutFrames++; }
            else if (ReferenceEquals(before, caption.Value))
            {
                quietBytes += got;
                quiet++;
                if (got > 0)
                {
                    allocating++;
                    // The last field is what drawing allocated, the total less the logic step's
                    // share: 500 bytes with 200 from logic leaves 300. The frame number counts
                    // from 1, as this frame is already in the list.
                    worst.Add((got, whole.Count, shot, got - (afterLogic - b0)));
                }
            }
            else { typedBytes += got; typed++; }
        }
        Console.WriteLine($"  {width}x{height}, quality {Quality.Current.Name}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}:");
        Console.WriteLine($"    cutscene ({whole.Count} frames): whole frame median {Percentile(whole, 0.5):F2} ms, 90th percentile {Percentile(whole, 0.9):F2} ms (target under 16.7 ms)");
        Console.WriteLine($"      the second after each cut ({afterCut.Count} frames): median {Percentile(afterCut, 0.5):F2} ms, 90th percentile {Percentile(afterCut, 0.9):F2} ms, slowest {Percentile(afterCut, 1.0):F2} ms; the rest ({steady.Count}): median {Percentile(steady, 0.5):F2} ms, 90th percentile {Percentile(steady, 0.9):F2} ms");
        for (int i = 0; i < perShot.Length; i++)
            Console.WriteLine($"      shot {i} ({perShot[i].Count} frames): median {Percentile(perShot[i], 0.5):F2} ms, 90th percentile {Percentile(perShot[i], 0.9):F2} ms");
        Console.WriteLine($"      bytes per frame: {Per(quietBytes, quiet)} in the {quiet} frames where no caption letter came ({allocating} of them allocating; target 0), {Per(typedBytes, typed)} in the {typed} with a new letter, {Per(cutBytes, cutFrames)} in the {cutFrames} frames of the second after each cut");
        worst.Sort((a, b) => b.bytes.CompareTo(a.bytes));
        var largest = new System.Text.StringBuilder();
        for (int i = 0; i < Math.Min(8, worst.Count); i++) largest.Append($" {worst[i].bytes} B at frame {worst[i].frame} (shot {worst[i].shot}, {worst[i].drawing} B drawing);");
        Console.WriteLine($"      the largest quiet frames that allocated:{largest}");

        // The briefing over play and the countdown: next after each line, until the briefing closes.
        var dialogue = SceneObject.FindFirst<StoryController>(includeInactive: true)!;
        var line = dialogue.DialogText!;
        var clock = MissionTimer.Instance!.TimerText!;
        // Percentiles below must cover the briefing alone, so the cutscene's samples go.
        whole.Clear();
        quietBytes = typedBytes = 0;
        quiet = typed = 0;
        int presses = 0;
        // Runs until eight presses and 600 frames are both reached: eight presses by frame 200
        // still means 600 frames, by frame 900 it means 900. The break at the bottom ends the loop
        // after 6001 frames if the presses never come.
        while (presses < 8 || whole.Count < 600)
        {
            if (presses < 8 && dialogue.NextButton!.ActiveSelf && dialogue.IsActiveAndEnabled)
            {
                // Pressed before the byte and time readings start, so the press call itself is not
                // measured.
                dialogue.NextButton.GetComponent<Button>()!.Press();
                presses++;
            }
            string a = line.Value, c = clock.Value;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            WindowFrame.Run(session);
            double frameMs = sw.Elapsed.TotalMilliseconds;
            long got = GC.GetAllocatedBytesForCurrentThread() - b0;
            whole.Add(frameMs);
            if (ReferenceEquals(a, line.Value) && ReferenceEquals(c, clock.Value)) { quietBytes += got; quiet++; }
            else { typedBytes += got; typed++; }
            if (whole.Count > 6000) break;
        }
        Console.WriteLine($"    briefing typing over play, then the countdown ({whole.Count} frames): whole frame median {Percentile(whole, 0.5):F2} ms, 90th percentile {Percentile(whole, 0.9):F2} ms");
        Console.WriteLine($"      bytes per frame: {Per(quietBytes, quiet)} in the {quiet} frames where no text changed (target 0), {Per(typedBytes, typed)} in the {typed} where a letter or the clock changed");

        WindowFrame.Finish(session, data);
    }

    /// <summary>
    /// A group without frames prints a dash instead of dividing by zero; 300 bytes over 200 frames
    /// prints 1.5.
    /// </summary>
    private static string Per(long bytes, int frames) => frames == 0 ? "-" : ((double)bytes / frames).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Sorts a copy, leaving the caller's list in frame order, and picks by truncated rank without
    /// interpolating. With ten values, 0.5 takes index 5, the sixth smallest; 1.0 gives 10, clamped
    /// to 9, the largest. An empty list gives 0.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
    }
}
