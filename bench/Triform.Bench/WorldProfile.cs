using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Render;

namespace Triform.Bench;

/// <summary>
/// Where the busy mission's 3D view spends its time: the mission benchmark's fight (same script, window size and
/// quality from TRIFORM_BENCH_SIZE and TRIFORM_QUALITY), held still at six moments, each frame drawn again with one
/// pass left out at a time (the sky, the contact shadows, the see-through pieces, the particles, the instanced runs,
/// the single draws), and with nothing but the clear. Each figure is the median of 30 held frames, the renderer
/// finished before the clock stops; a pass's cost is what leaving it out saves. Needs a display.
/// </summary>
public static class WorldProfile
{
    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    private static readonly string[] Variants = { "all", "no sky", "no shadows", "no see-through", "no particles", "no instanced", "no singles", "clear only" };

    public static void Run()
    {
        if (!BenchPaths.HasDisplay()) return;
        string data = BenchPaths.DataFolder("world-profile");
        string script = Path.Combine(BenchPaths.Repository(), "bench", "Triform.Bench", "scripts", "busy-mission.txt");
        Prefs.Open(Path.Combine(data, Prefs.FileName));
        Prefs.SetInt("SelectedMode", 2);
        Prefs.Flush();
        Prefs.Reset();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var parts = (Environment.GetEnvironmentVariable("TRIFORM_BENCH_SIZE") ?? "1280x720").Split('x');
        int width = parts.Length == 2 && int.TryParse(parts[0], out int w) ? w : 1280, height = parts.Length == 2 && int.TryParse(parts[1], out int h) ? h : 720;
        Raylib.InitWindow(width, height, "Triform world profile");
        Raylib.SetTargetFPS(0);
        Screen.HasWindow = true;
        Log.ToConsole = false;
        var options = HostOptions.Parse(["--data-dir", data, "--scene", "Gameplay", "--input-script", script, "--mute", "--fixed-step"]);
        var session = Session.Start(options, new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, "Gameplay");
        WindowHost.RaiseOpenedForTools();
        if (Environment.GetEnvironmentVariable("TRIFORM_QUALITY") is { } q) Quality.SetLevel(q);

        var totals = new double[Variants.Length];
        int moments = 0;
        double next = 25.0;
        while (session.Step(1f / 60f) && Time.HostTime < 80.0)
        {
            WindowFrame.Draw();
            if (Time.HostTime < next) continue;
            next += 9.0;
            var line = new System.Text.StringBuilder($"  {Time.HostTime:F0} s, {RenderStats.DrawCalls} calls, {RenderStats.Triangles:N0} triangles:");
            for (int v = 0; v < Variants.Length; v++)
            {
                double ms = Held(v);
                totals[v] += ms;
                line.Append($" {Variants[v]} {ms:F2};");
            }
            moments++;
            Console.WriteLine(line.ToString());
        }
        var sum = new System.Text.StringBuilder($"  window {width}x{height}, quality {Quality.Current.Name}, mean of {moments} moments (ms):");
        for (int v = 0; v < Variants.Length; v++) sum.Append($" {Variants[v]} {totals[v] / Math.Max(1, moments):F2};");
        Console.WriteLine(sum.ToString());
        WindowFrame.Finish(session, data);
    }

    // The held frame drawn with the variant's passes, 30 times after 5 to warm; the median, the renderer finished.
    private static double Held(int variant)
    {
        var times = new List<double>();
        var sw = new Stopwatch();
        var camera = Camera.Main;
        for (int f = 0; f < 35; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Rlgl.DrawRenderBatchActive();
            glFinish();
            sw.Restart();
            if (variant != Variants.Length - 1 && camera is not null)
            {
                var plan = Renderer.Plan;
                plan.Build(camera, Camera.ScreenAspect);
                var clear = camera.Clear;
                int shadows = GroundShadows.Count;
                var kept = GroundShadows.All.ToArray();
                switch (Variants[variant])
                {
                    case "no sky": camera.Clear = CameraClear.Color; break;
                    case "no shadows": GroundShadows.Clear(); break;
                    case "no see-through": plan.BatchCount = plan.OpaqueBatchCount; break;
                    case "no particles": plan.EmitterCount = 0; break;
                    case "no instanced":
                    case "no singles":
                        bool instanced = Variants[variant] == "no instanced";
                        int keep = 0;
                        for (int b = 0; b < plan.OpaqueBatchCount; b++)
                            if (plan.Batches[b].Instanced != instanced) plan.Batches[keep++] = plan.Batches[b];
                        int removed = plan.OpaqueBatchCount - keep;
                        for (int b = plan.OpaqueBatchCount; b < plan.BatchCount; b++) plan.Batches[b - removed] = plan.Batches[b];
                        plan.BatchCount -= removed;
                        plan.OpaqueBatchCount = keep;
                        break;
                }
                Renderer.Backend.Draw(plan);
                camera.Clear = clear;
                if (GroundShadows.Count != shadows)
                    foreach (var s in kept) GroundShadows.Add(s.Centre, s.Along, s.Across, s.Darkness);
            }
            Rlgl.DrawRenderBatchActive();
            glFinish();
            if (f >= 5) times.Add(sw.Elapsed.TotalMilliseconds);
            Raylib.EndDrawing();
        }
        times.Sort();
        return times[times.Count / 2];
    }
}
