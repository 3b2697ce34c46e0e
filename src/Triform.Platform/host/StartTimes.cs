using System.Diagnostics;
using System.Globalization;
using System.Text;
using Triform.Platform.Engine;

namespace Triform.Platform.Host;

/// <summary>
/// The start's milestones in a window run, from the process's start to the first presented frame of the first
/// scene, written to the log in one line once that frame is on the screen (docs/start.md). Marks cost a clock read;
/// the line is built after the frame, so it costs the start nothing.
/// </summary>
public static class StartTimes
{
    /// <summary>The milestones, in the order the start meets them.</summary>
    public enum Step
    {
        /// <summary>Main entered: the runtime's own start is over.</summary>
        Main,

        /// <summary>The scene, the script and the data folder checked (on a worker, while the window opens).</summary>
        Checked,

        /// <summary>The window and its graphics context open, and the window shown.</summary>
        WindowOpen,

        /// <summary>The session started: log, store, systems, recording, the first scene's load asked for.</summary>
        SessionStarted,

        /// <summary>The window's systems made (renderer, painter's fonts, overlay).</summary>
        SystemsReady,

        /// <summary>The first frame showing the first scene presented.</summary>
        FirstScene,
    }

    private static readonly string[] Names = ["the runtime's start", "checks", "window", "session", "window's systems", "first frames"];

    // Written by the thread that reaches a milestone and read once the start is over, after the threads have joined.
    private static readonly long[] Marks = new long[Names.Length];

    /// <summary>Notes that <paramref name="step"/> is done now.</summary>
    public static void Mark(Step step) => Volatile.Write(ref Marks[(int)step], Stopwatch.GetTimestamp());

    /// <summary>Milliseconds from the process's start to <paramref name="step"/>; null when it was not marked.</summary>
    public static double? SinceProcessStart(Step step)
    {
        long mark = Marks[(int)step];
        if (mark == 0) return null;
        // The process's start comes from the system (to 10 ms on Linux); the marks from the precise clock.
        long now = Stopwatch.GetTimestamp();
        DateTime wallNow = Clock.RealNow;
        using var self = Process.GetCurrentProcess();
        double processAge = (wallNow - self.StartTime).TotalMilliseconds;
        return processAge - Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
    }

    /// <summary>
    /// The log line: "first frame presented N ms after the process started", the scene, then each milestone's share
    /// (tools read the number after "first frame presented").
    /// </summary>
    public static string Report(string scene)
    {
        double total = SinceProcessStart(Step.FirstScene) ?? 0;
        var line = new StringBuilder("first frame presented ");
        line.Append(total.ToString("0", CultureInfo.InvariantCulture)).Append(" ms after the process started, '").Append(scene).Append("' on show:");
        // Each milestone's share is the time since the one before it in time: the checks end while the window opens.
        var order = new List<int>();
        for (int i = 0; i < Marks.Length; i++) if (Marks[i] != 0) order.Add(i);
        order.Sort((a, b) => Marks[a].CompareTo(Marks[b]));
        double previous = 0;
        foreach (int i in order)
        {
            double at = total - Stopwatch.GetElapsedTime(Marks[i], Marks[(int)Step.FirstScene]).TotalMilliseconds;
            line.Append(i == order[0] ? " " : ", ").Append(Names[i]).Append(' ').Append((at - previous).ToString("0", CultureInfo.InvariantCulture)).Append(" ms");
            previous = at;
        }
        return line.ToString();
    }
}
