using System.Diagnostics;
using Raylib_cs;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Render;

namespace Triform.Bench;

/// <summary>
/// A full mission at its busiest, in a window at 1280x720: a fight in immortal mode played by its input script
/// (bench/Triform.Bench/scripts/busy-mission.txt: the robot firing and walking while enemy waves, traffic and
/// dragons move), measured from 20 s to 80 s of play: logic and physics per
/// frame, drawing per frame, the median and 90th percentile of whole frames, bytes allocated per frame; ten frames
/// held still and drawn again by us and by a bare raylib loop that draws the same objects, for the ratio; and the
/// scene's load, after the work the menus do ahead (or, with TRIFORM_BENCH_COLD=1, with nothing made ahead).
/// Needs a display: run under xvfb-run.
/// </summary>
public static class MissionBench
{
    public static void Run()
    {
        if (!BenchPaths.HasDisplay()) return;
        string data = BenchPaths.DataFolder("mission-bench");
        string script = Path.Combine(BenchPaths.Repository(), "bench", "Triform.Bench", "scripts", "busy-mission.txt");
        Prefs.Open(Path.Combine(data, Prefs.FileName));
        // TRIFORM_BENCH_LEVEL=N measures story level N (1 to 15: its set piece and light) with the robot made
        // immortal as the mission starts; without it, immortal mode (the fight never ends in the window measured).
        int level = int.TryParse(Environment.GetEnvironmentVariable("TRIFORM_BENCH_LEVEL"), out int n) ? Math.Clamp(n, 1, 15) : 0;
        Prefs.SetInt("SelectedMode", level > 0 ? 0 : 2);
        if (level > 0)
        {
            Prefs.SetInt("SelectedLevel", level - 1);
            Prefs.SetInt("StartAnim", 1);
        }
        Prefs.Flush();
        Prefs.Reset();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // TRIFORM_BENCH_SIZE=1920x1080 measures another window size (1280x720 by default).
        var (width, height) = WindowSize(Environment.GetEnvironmentVariable("TRIFORM_BENCH_SIZE"));
        Raylib.InitWindow(width, height, "Triform mission benchmark");
        Raylib.SetTargetFPS(0);
        Screen.HasWindow = true;
        Log.ToConsole = false;
        // TRIFORM_BENCH_SHOTS=DIR saves the 3D view alone at each held moment (moment-N.png), to compare builds.
        string? shots = Environment.GetEnvironmentVariable("TRIFORM_BENCH_SHOTS");
        if (shots is not null) Directory.CreateDirectory(shots);
        // A player reaches the mission through the menus, where the game compiles and paints ahead for it
        // (docs/loading.md); so does the benchmark, waiting for that work to end before the mission loads.
        // TRIFORM_BENCH_COLD=1 loads with nothing made ahead, as a run started straight into the mission does.
        bool cold = Environment.GetEnvironmentVariable("TRIFORM_BENCH_COLD") == "1";
        if (!cold) Triform.Content.Gameplay.MissionAhead.Start().Wait();
        var options = HostOptions.Parse(["--data-dir", data, "--scene", "Gameplay", "--input-script", script, "--mute", "--fixed-step"]);
        var session = Session.Start(options, new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, "Gameplay");
        WindowHost.RaiseOpenedForTools();
        if (Environment.GetEnvironmentVariable("TRIFORM_QUALITY") is { } q && Quality.SetLevel(q)) Console.WriteLine("  quality " + Quality.Current.Name);

        var logic = new List<double>();
        var draw = new List<double>();
        var whole = new List<double>();
        var particlePixels = new List<long>();
        var glowPixels = new List<long>();
        long drawCalls = 0, triangles = 0, considered = 0, frames = 0, bytes = 0, commands = 0, keptCommands = 0;
        int keeps = 0, repairs = 0;
        long repaired = 0;
        bool counting = false;
        int viewWidth = 0, viewHeight = 0;
        var sw = new Stopwatch();
        var moments = new List<Moment>();
        var allocating = new List<(long bytes, double at, long drawing)>();
        double nextMoment = 22.0;
        while (true)
        {
            bool measuring = Time.HostTime >= 20.0 && Time.HostTime < 80.0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            bool more = session.Step(1f / 60f);
            if (level > 0 && GameManager.Instance?.PlayerCharacter?.GetComponent<Triform.Platform.Kits.Character.ThirdPersonController>() is { Immortal: false } robot) robot.Immortal = true;
            double l = sw.Elapsed.TotalMilliseconds;
            long afterLogic = GC.GetAllocatedBytesForCurrentThread();
            WindowFrame.Draw();
            double all = sw.Elapsed.TotalMilliseconds;
            if (measuring)
            {
                long b = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += b;
                if (b > 0) allocating.Add((b, Time.HostTime, b - (afterLogic - before)));
                logic.Add(l);
                draw.Add(all - l);
                whole.Add(all);
                particlePixels.Add(RenderStats.ParticlePixels);
                glowPixels.Add(RenderStats.GlowPixels);
                drawCalls += RenderStats.DrawCalls;
                triangles += RenderStats.Triangles;
                considered += RenderStats.TrianglesConsidered;
                viewWidth = RenderStats.ViewWidth;
                viewHeight = RenderStats.ViewHeight;
                frames++;
                if (Triform.Platform.Ui.UiSystem.Current?.Painter is Triform.Platform.Host.Ui.CachedUiPainter cache)
                {
                    if (!counting)
                    {
                        (keeps, repairs, repaired, counting) = (cache.KeepCount, cache.RepairCount, cache.RepairPixels, true);
                    }
                    commands += cache.LastCount;
                    keptCommands += cache.LastKeptCount;
                }
            }
            // Ten moments spread over the window: the frame held still and drawn again and again by us (every
            // layer, then the world alone), and its objects noted for the bare loop.
            if (measuring && Time.HostTime >= nextMoment && moments.Count < 10)
            {
                var moment = new Moment { Snapshot = BareDraw.Take(Renderer.Plan) };
                moment.OursAll = Held(ScreenLayers.DrawAll);
                moment.OursWorld = Held(Renderer.Render);
                ScreenLayers.Remove(RenderSetup.LayerName);
                moment.OursScreens = Held(ScreenLayers.DrawAll);
                ScreenLayers.Set(RenderSetup.LayerName, ScreenLayers.World, Renderer.Render);
                if (shots is not null) Shoot(Path.Combine(shots, $"moment-{moments.Count}.png"));
                moments.Add(moment);
                nextMoment += 5.5;
            }
            if (!more || Time.HostTime >= 80.0) break;
        }
        double load = Scenes.LastLoadSeconds;
        if (Triform.Platform.Ui.UiSystem.Current?.Painter is Triform.Platform.Host.Ui.CachedUiPainter painter)
            (keeps, repairs, repaired) = (painter.KeepCount - keeps, painter.RepairCount - repairs, painter.RepairPixels - repaired);
        int kills = GameManager.Instance?.totalKillPoints ?? 0;
        WindowHost.RaiseClosingForTools();
        session.Stop();
        Log.ToConsole = true;

        double present = Held(static () => { });
        double bare = 0, floor = 0, oursAll = 0, oursWorld = 0, oursScreens = 0;
        long floorTriangles = 0;
        int objects = 0;
        foreach (var m in moments)
        {
            bare += m.Snapshot.BareLoop() / moments.Count;
            floor += m.Snapshot.Floor(out long t) / moments.Count;
            floorTriangles += t / moments.Count;
            oursAll += m.OursAll / moments.Count;
            oursWorld += m.OursWorld / moments.Count;
            oursScreens += m.OursScreens / moments.Count;
            objects += m.Snapshot.Draws.Count;
        }
        objects /= Math.Max(1, moments.Count);
        Raylib.CloseWindow();
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }

        double logicMedian = Percentile(logic, 0.5);
        string pixels = $"window {width}x{height}, 3D view drawn at {viewWidth}x{viewHeight} ({(long)viewWidth * viewHeight:N0} pixels)";
        Console.WriteLine($"  {pixels}, quality {Quality.Current.Name}: {(level > 0 ? "story level " + level + " (robot immortal)" : "immortal-mode")} mission from 20 s to 80 s ({frames} frames, {drawCalls / Math.Max(1, frames)} draw calls and {triangles / Math.Max(1, frames)} triangles submitted a frame of {considered / Math.Max(1, frames)} in the scene's renderers, {kills} kill points scored):");
        Console.WriteLine($"  whole frame median {Percentile(whole, 0.5):F2} ms, 90th percentile {Percentile(whole, 0.9):F2} ms (target under 16.7 ms)");
        Console.WriteLine($"  logic and physics median {logicMedian:F2} ms, 90th percentile {Percentile(logic, 0.9):F2} ms (target under 3 ms); drawing median {Percentile(draw, 0.5):F2} ms");
        Console.WriteLine($"  ten moments held still: we draw every layer (world, sky, particles, widgets) in {oursAll:F2} ms, the world alone in {oursWorld:F2} ms, the widgets and overlays alone in {oursScreens:F2} ms (a bare clear and present of the window: {present:F2} ms);");
        // Which frames are slow: the particles' covered pixels of the slowest tenth against the rest.
        double p90 = Percentile(whole, 0.9), slowPixels = 0, restPixels = 0, slowGlow = 0, restGlow = 0;
        int slow = 0;
        for (int i = 0; i < whole.Count; i++)
        {
            if (whole[i] >= p90)
            {
                slowPixels += particlePixels[i];
                slowGlow += glowPixels[i];
                slow++;
            }
            else
            {
                restPixels += particlePixels[i];
                restGlow += glowPixels[i];
            }
        }
        Console.WriteLine($"  particles cover {slowPixels / Math.Max(1, slow) / 1000:F0} k pixels a frame (overlaps counted) in the slowest tenth of frames, {restPixels / Math.Max(1, whole.Count - slow) / 1000:F0} k in the rest; of them glows and sparks {slowGlow / Math.Max(1, slow) / 1000:F0} k and {restGlow / Math.Max(1, whole.Count - slow) / 1000:F0} k");
        Console.WriteLine($"  the display: {commands / Math.Max(1, frames)} widget commands a frame, {keptCommands / Math.Max(1, frames)} of them from the kept picture, which was drawn {keeps} times and mended {repairs} times ({repaired / 1000} k pixels in all)");
        Console.WriteLine($"  drawing a held frame allocates {(double)heldBytes / Math.Max(1, heldFrames):F1} bytes");
        Console.WriteLine($"  a bare raylib loop draws the same {objects} objects one by one (their meshes and textures, the same shader and view, at the same {(long)viewWidth * viewHeight:N0} 3D pixels) in {bare:F2} ms");
        Console.WriteLine($"  ratio, our frame (logic, physics and every layer) to the bare loop: {(logicMedian + oursAll) / Math.Max(0.01, bare):F2} (target at most 1.0); the world's drawing alone: {oursWorld / Math.Max(0.01, bare):F2}");
        Console.WriteLine($"  one-mesh floor (the same {floorTriangles:N0} opaque triangles merged, one untextured material, the same lit shader, {(long)viewWidth * viewHeight:N0} 3D pixels): {floor:F2} ms; our frame to the floor: median {Percentile(whole, 0.5) / Math.Max(0.01, floor):F2}, 90th percentile {Percentile(whole, 0.9) / Math.Max(0.01, floor):F2}");
        Console.WriteLine($"  bytes allocated per frame: {(double)bytes / Math.Max(1, frames):F0} (target 0); scene load: {load * 1000:F0} ms of work {(cold ? "with nothing made ahead" : "after the menus' work ahead")} (target under 300 ms)");
        allocating.Sort((a, b) => b.bytes.CompareTo(a.bytes));
        var worst = new System.Text.StringBuilder();
        for (int i = 0; i < Math.Min(8, allocating.Count); i++) worst.Append($" {allocating[i].bytes} B at {allocating[i].at:F1} s ({allocating[i].drawing} B drawing);");
        Console.WriteLine($"  frames that allocated: {allocating.Count} of {frames}; the largest:{worst}");
    }

    /// <summary>
    /// Takes text such as "1920x1080". Null, a capital X, a part that is not a whole number, or a
    /// size under 320 by 240 (such as "300x200") gives 1280 by 720.
    /// </summary>
    private static (int width, int height) WindowSize(string? text)
    {
        var parts = (text ?? "").Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 320 && h >= 240) return (w, h);
        return (1280, 720);
    }

    private sealed class Moment
    {
        public BareDraw Snapshot = null!;
        public double OursAll, OursWorld, OursScreens;
    }

    /// <summary>The current frame drawn 30 times over without stepping the game: what drawing it costs us.</summary>
    private static double Held(Action draw)
    {
        var sw = Stopwatch.StartNew();
        long before = 0;
        for (int f = 0; f < 35; f++)
        {
            // The first five frames only warm up. At the sixth both the clock and the allocation
            // count start afresh, which leaves the 30 frames used as the divisor below; change 35,
            // 5 and 30 together.
            if (f == 5)
            {
                sw.Restart();
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            draw();
            Raylib.EndDrawing();
        }
        heldBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        heldFrames += 30;
        return sw.Elapsed.TotalMilliseconds / 30;
    }

    /// <summary>
    /// Totals over the Held calls of all three kinds: ten moments, three calls each and 30 frames a
    /// call make 900 frames, so the reported bytes per frame are a mean over the three.
    /// </summary>
    private static long heldBytes, heldFrames;

    /// <summary>The world drawn alone over black, saved as a picture.</summary>
    private static void Shoot(string path)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Renderer.Render();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }


    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order, and picks one element without
    /// interpolating. For 1, 2, 3, 4 and p 0.5 the index is 2 and the result 3; the Min keeps p = 1
    /// inside the array. An empty list gives 0.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
