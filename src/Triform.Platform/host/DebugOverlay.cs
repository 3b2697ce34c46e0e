using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Platform.Host;

using Engine = Triform.Platform.Engine.Engine;

/// <summary>
/// The F3 overlay: a graph of the last frames' times, the frame loop's counts, figures other rooms report (draw
/// calls, physics bodies, ...) and the log's last lines. Its texts are rebuilt four times a second, not every frame.
/// </summary>
public static class DebugOverlay
{
    private const int GraphFrames = 240;
    private const int LogLines = 8;
    private static readonly float[] FrameMs = new float[GraphFrames];
    private static readonly List<(string name, Func<string> read)> Figures = new();
    private static readonly string[] RecentLog = new string[LogLines];
    private static readonly List<string> Lines = new();
    private static int frameIndex, logIndex;
    private static double nextRefresh;
    private static IDisposable? logListener;

    /// <summary>Shown or hidden (F3 toggles it).</summary>
    public static bool Visible { get; set; }

    /// <summary>Adds a figure line ("draw calls", a reader of its current text); read four times a second while shown.</summary>
    public static void AddFigure(string name, Func<string> read)
    {
        Figures.RemoveAll(f => f.name == name);
        Figures.Add((name, read));
    }

    /// <summary>Registers the overlay's layer and starts keeping the log's last lines.</summary>
    public static void Install()
    {
        ScreenLayers.Set("debug", ScreenLayers.Debug, Draw);
        logListener ??= Log.Listen(static (line, error) =>
        {
            RecentLog[logIndex] = (error ? "! " : "") + (line.Length > 110 ? line[..110] + "..." : line);
            logIndex = (logIndex + 1) % LogLines;
        });
    }

    /// <summary>Records one frame's real duration; the window host calls it every frame.</summary>
    public static void RecordFrame(float seconds)
    {
        FrameMs[frameIndex] = seconds * 1000f;
        frameIndex = (frameIndex + 1) % GraphFrames;
    }

    private static void Refresh()
    {
        Lines.Clear();
        float sum = 0f, worst = 0f;
        foreach (float ms in FrameMs)
        {
            sum += ms;
            worst = MathF.Max(worst, ms);
        }
        var c = CultureInfo.InvariantCulture;
        var counts = Engine.Counts;
        Lines.Add("frame " + (sum / GraphFrames).ToString("0.00", c) + " ms avg, " + worst.ToString("0.0", c) + " ms worst  (" + Raylib.GetFPS() + " fps)");
        Lines.Add("scene " + Scenes.ActiveName + "   objects " + Engine.CountObjects() + "   time scale " + Time.TimeScale.ToString("0.#####", c));
        Lines.Add("per-frame hooks " + counts.updates + "   late " + counts.lateUpdates + "   physics " + counts.physics +
                  "   delayed calls " + counts.delayedCalls + "   routines " + counts.routines);
        Lines.Add("dropped physics steps " + Engine.DroppedSteps + "   managed heap " + (GC.GetTotalMemory(false) / (1024 * 1024)) + " MB   GCs " +
                  GC.CollectionCount(0) + "/" + GC.CollectionCount(1) + "/" + GC.CollectionCount(2));
        foreach (var (name, read) in Figures)
        {
            string value;
            try
            {
                value = read();
            }
            catch (Exception e)
            {
                value = "(" + e.GetType().Name + ")";
            }
            Lines.Add(name + " " + value);
        }
        Lines.Add("");
        for (int i = 0; i < LogLines; i++)
        {
            var line = RecentLog[(logIndex + i) % LogLines];
            if (line is not null) Lines.Add(line);
        }
    }

    private static void Draw()
    {
        if (!Visible) return;
        if (Time.HostTime >= nextRefresh)
        {
            nextRefresh = Time.HostTime + 0.25;
            Refresh();
        }
        const int x = 12, y = 12, width = 720, graphHeight = 60;
        int height = 20 + graphHeight + Lines.Count * 16;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, height), 0.04f, 6, new Color(10, 12, 18, 200));
        // Frame time graph: 16.7 ms is the line; taller bars are slow frames.
        int gx = x + 10, gy = y + 10 + graphHeight;
        float scale = graphHeight / 33.3f;
        for (int i = 0; i < GraphFrames; i++)
        {
            float ms = FrameMs[(frameIndex + i) % GraphFrames];
            int h = (int)MathF.Min(graphHeight, ms * scale);
            var colour = ms > 20f ? new Color(240, 90, 70, 255) : ms > 17.5f ? new Color(240, 200, 70, 255) : new Color(90, 210, 120, 255);
            Raylib.DrawRectangle(gx + i * 2, gy - h, 2, h, colour);
        }
        Raylib.DrawLineV(new Vector2(gx, gy - 16.7f * scale), new Vector2(gx + GraphFrames * 2, gy - 16.7f * scale), new Color(255, 255, 255, 90));
        int ty = gy + 8;
        foreach (var line in Lines)
        {
            Raylib.DrawText(line, x + 10, ty, 10 * 14 / 10, line.StartsWith('!') ? new Color(255, 140, 120, 255) : new Color(225, 230, 240, 255));
            ty += 16;
        }
    }
}
