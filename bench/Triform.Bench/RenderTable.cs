using System.Diagnostics;
using Raylib_cs;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Render;

namespace Triform.Bench;

/// <summary>
/// The mission's busy fight (the `mission` benchmark's script) in one window stepped through 800x600, 1280x720,
/// 1920x1080, 2560x1440 and 3840x2160, each at every quality level: the whole frame's median and 90th percentile over
/// 240 frames of play, the 3D view's drawn pixels, and the one-mesh floor of the last frame of each (the same opaque
/// triangles merged, one untextured material, the same lit shader, the same 3D pixels). The fight goes on between
/// the rows, so each row measures its own stretch of it. Needs a display as large as the largest size: run under
/// xvfb-run -a -s "-screen 0 3840x2160x24".
/// </summary>
public static class RenderTable
{
    private static readonly (int w, int h)[] Sizes = [(800, 600), (1280, 720), (1920, 1080), (2560, 1440), (3840, 2160)];
    private const int Warm = 30, Measured = 240;

    public static void Run()
    {
        if (!BenchPaths.HasDisplay()) return;
        string data = BenchPaths.DataFolder("render-table");
        string script = Path.Combine(BenchPaths.Repository(), "bench", "Triform.Bench", "scripts", "busy-mission.txt");
        Prefs.Open(Path.Combine(data, Prefs.FileName));
        Prefs.SetInt("SelectedMode", 2); // immortal: the fight never ends
        Prefs.Flush();
        Prefs.Reset();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Triform render table");
        Raylib.SetTargetFPS(0);
        Screen.HasWindow = true;
        Log.ToConsole = false;
        var options = HostOptions.Parse(["--data-dir", data, "--scene", "Gameplay", "--input-script", script, "--mute", "--fixed-step"]);
        var session = Session.Start(options, new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, "Gameplay");
        WindowHost.RaiseOpenedForTools();
        while (Time.HostTime < 20.0) WindowFrame.Run(session);

        var rows = new List<string>();
        var times = new List<double>();
        var sw = new Stopwatch();
        foreach (var (w, h) in Sizes)
        {
            Raylib.SetWindowSize(w, h);
            for (int f = 0; f < 10 && (Raylib.GetRenderWidth() != w || Raylib.GetRenderHeight() != h); f++) WindowFrame.Run(session);
            Screen.Width = Raylib.GetRenderWidth();
            Screen.Height = Raylib.GetRenderHeight();
            for (int q = 0; q < Quality.Count; q++)
            {
                Quality.SetLevel(q);
                times.Clear();
                for (int f = 0; f < Warm + Measured; f++)
                {
                    sw.Restart();
                    WindowFrame.Run(session);
                    if (f >= Warm) times.Add(sw.Elapsed.TotalMilliseconds);
                }
                var snapshot = BareDraw.Take(Renderer.Plan);
                double floor = snapshot.Floor(out _);
                times.Sort();
                double median = times[times.Count / 2], p90 = times[(int)(times.Count * 0.9)];
                string row = $"| {Screen.Width}x{Screen.Height} | {Quality.Current.Name} | {RenderStats.ViewWidth}x{RenderStats.ViewHeight} ({RenderStats.ViewPixels:N0}) | {median:F1} | {p90:F1} | {floor:F1} | {p90 / Math.Max(0.01, floor):F2} |";
                Console.WriteLine(row);
                rows.Add(row);
            }
        }
        WindowFrame.Finish(session, data);
        Console.WriteLine();
        Console.WriteLine("| Window | Quality | 3D view drawn (pixels) | Median ms | 90th percentile ms | One-mesh floor ms | 90th percentile / floor |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var row in rows) Console.WriteLine(row);
    }
}
