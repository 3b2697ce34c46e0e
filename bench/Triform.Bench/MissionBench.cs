using System.Diagnostics;
using System.Numerics;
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
/// scene's load.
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
        Prefs.SetInt("SelectedMode", 2); // immortal: the fight never ends in the window measured
        Prefs.Flush();
        Prefs.Reset();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // TRIFORM_BENCH_SIZE=1920x1080 measures another window size (1280x720 by default).
        var (width, height) = WindowSize(Environment.GetEnvironmentVariable("TRIFORM_BENCH_SIZE"));
        Raylib.InitWindow(width, height, "Triform mission benchmark");
        Raylib.SetTargetFPS(0);
        Screen.HasWindow = true;
        Log.ToConsole = false;
        var options = HostOptions.Parse(["--data-dir", data, "--scene", "Gameplay", "--input-script", script, "--mute", "--fixed-step"]);
        var session = Session.Start(options, new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, "Gameplay");
        WindowHost.RaiseOpenedForTools();
        if (Environment.GetEnvironmentVariable("TRIFORM_QUALITY") is { } q && Quality.SetLevel(q)) Console.WriteLine("  quality " + Quality.Current.Name);

        var logic = new List<double>();
        var draw = new List<double>();
        var whole = new List<double>();
        long drawCalls = 0, triangles = 0, frames = 0, bytes = 0;
        var sw = new Stopwatch();
        var moments = new List<Moment>();
        var allocating = new List<(long bytes, double at)>();
        double nextMoment = 22.0;
        while (true)
        {
            bool measuring = Time.HostTime >= 20.0 && Time.HostTime < 80.0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            bool more = session.Step(1f / 60f);
            double l = sw.Elapsed.TotalMilliseconds;
            WindowFrame.Draw();
            double all = sw.Elapsed.TotalMilliseconds;
            if (measuring)
            {
                long b = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += b;
                if (b > 0) allocating.Add((b, Time.HostTime));
                logic.Add(l);
                draw.Add(all - l);
                whole.Add(all);
                drawCalls += RenderStats.DrawCalls;
                triangles += RenderStats.Triangles;
                frames++;
            }
            // Ten moments spread over the window: the frame held still and drawn again and again by us (every
            // layer, then the world alone), and its objects noted for the bare loop.
            if (measuring && Time.HostTime >= nextMoment && moments.Count < 10)
            {
                var moment = new Moment { Snapshot = Snapshot.Take(Renderer.Plan) };
                moment.OursAll = Held(ScreenLayers.DrawAll);
                moment.OursWorld = Held(Renderer.Render);
                ScreenLayers.Remove(RenderSetup.LayerName);
                moment.OursScreens = Held(ScreenLayers.DrawAll);
                ScreenLayers.Set(RenderSetup.LayerName, ScreenLayers.World, Renderer.Render);
                moments.Add(moment);
                nextMoment += 5.5;
            }
            if (!more || Time.HostTime >= 80.0) break;
        }
        double load = Scenes.LastLoadSeconds;
        int kills = GameManager.Instance?.totalKillPoints ?? 0;
        WindowHost.RaiseClosingForTools();
        session.Stop();
        Log.ToConsole = true;

        double bare = 0, oursAll = 0, oursWorld = 0, oursScreens = 0;
        int objects = 0;
        foreach (var m in moments)
        {
            bare += BareLoop(m.Snapshot) / moments.Count;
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
        Console.WriteLine($"  {width}x{height}, quality {Quality.Current.Name}: immortal-mode mission from 20 s to 80 s ({frames} frames, {drawCalls / Math.Max(1, frames)} draw calls and {triangles / Math.Max(1, frames)} triangles a frame, {kills} kill points scored):");
        Console.WriteLine($"  whole frame median {Percentile(whole, 0.5):F2} ms, 90th percentile {Percentile(whole, 0.9):F2} ms (target under 16.7 ms)");
        Console.WriteLine($"  logic and physics median {logicMedian:F2} ms, 90th percentile {Percentile(logic, 0.9):F2} ms (target under 3 ms); drawing median {Percentile(draw, 0.5):F2} ms");
        Console.WriteLine($"  ten moments held still: we draw every layer (world, sky, particles, widgets) in {oursAll:F2} ms, the world alone in {oursWorld:F2} ms, the widgets and overlays alone in {oursScreens:F2} ms;");
        Console.WriteLine($"  drawing a held frame allocates {(double)heldBytes / Math.Max(1, heldFrames):F1} bytes");
        Console.WriteLine($"  a bare raylib loop draws the same {objects} objects one by one (their meshes and textures, the same shader and view) in {bare:F2} ms");
        Console.WriteLine($"  ratio, our frame (logic, physics and every layer) to the bare loop: {(logicMedian + oursAll) / Math.Max(0.01, bare):F2} (target at most 1.2); the world's drawing alone: {oursWorld / Math.Max(0.01, bare):F2}");
        Console.WriteLine($"  bytes allocated per frame: {(double)bytes / Math.Max(1, frames):F0} (target 0); scene load: {load * 1000:F0} ms of work (target under 500 ms)");
        allocating.Sort((a, b) => b.bytes.CompareTo(a.bytes));
        var worst = new System.Text.StringBuilder();
        for (int i = 0; i < Math.Min(8, allocating.Count); i++) worst.Append($" {allocating[i].bytes} B at {allocating[i].at:F1} s;");
        Console.WriteLine($"  frames that allocated: {allocating.Count} of {frames}; the largest:{worst}");
    }

    private static (int width, int height) WindowSize(string? text)
    {
        var parts = (text ?? "").Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 320 && h >= 240) return (w, h);
        return (1280, 720);
    }

    private sealed class Moment
    {
        public Snapshot Snapshot = null!;
        public double OursAll, OursWorld, OursScreens;
    }

    /// <summary>The current frame drawn 30 times over without stepping the game: what drawing it costs us.</summary>
    private static double Held(Action draw)
    {
        var sw = Stopwatch.StartNew();
        long before = 0;
        for (int f = 0; f < 35; f++)
        {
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

    private static long heldBytes, heldFrames;


    /// <summary>One frame's opaque draws as the planner made them: mesh parts, materials and world matrices.</summary>
    private sealed class Snapshot
    {
        public readonly List<(MeshPart part, Triform.Platform.Render.Material material, Matrix4x4 world)> Draws = new();
        public Matrix4x4 View, Projection;
        public Vector3 Eye;

        public static Snapshot Take(FramePlan plan)
        {
            var s = new Snapshot { View = plan.View, Projection = plan.Projection, Eye = plan.CameraPosition };
            for (int b = 0; b < plan.BatchCount; b++)
            {
                var batch = plan.Batches[b];
                if (batch.Instanced)
                    for (int i = 0; i < batch.Count; i++) s.Draws.Add((batch.Part, batch.Material, plan.Instances[batch.First + i]));
                else s.Draws.Add((batch.Part, batch.Material, plan.Items[batch.First].World));
            }
            return s;
        }
    }

    /// <summary>Draws the snapshot with plain raylib calls: every object on its own, with its own uploaded mesh and texture.</summary>
    private static unsafe double BareLoop(Snapshot snap)
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.With(Shaders.LitVertex, false, false), Shaders.With(Shaders.LitFragment, false, false));
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunDirection"), Vector3.Normalize(new Vector3(-0.45f, -0.7f, -0.55f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), new Vector3(1f, 0.94f, 0.84f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientColor"), new Vector3(0.4f, 0.45f, 0.55f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPosition"), snap.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), new Vector3(0.68f, 0.76f, 0.86f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), new Vector2(60f, 1f / 100f), ShaderUniformDataType.Vec2);
        var meshes = new Dictionary<MeshPart, Raylib_cs.Mesh>();
        var textures = new Dictionary<Triform.Platform.Render.Texture, Texture2D>();
        var materials = new List<Raylib_cs.Material>();
        foreach (var (part, mat, _) in snap.Draws)
        {
            if (!meshes.ContainsKey(part)) meshes[part] = RaylibRenderBackend.Upload(part);
            var m = Raylib.LoadMaterialDefault();
            m.Shader = shader;
            if (mat.MainTexture is { } t)
            {
                if (!textures.TryGetValue(t, out var tex))
                {
                    tex = RaylibRenderBackend.Upload(t);
                    textures[t] = tex;
                }
                m.Maps[0].Texture = tex;
            }
            var c = mat.Color;
            m.Maps[0].Color = new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
            materials.Add(m);
        }
        var sw = new Stopwatch();
        const int warm = 20, frames = 60;
        for (int f = 0; f < warm + frames; f++)
        {
            if (f == warm) sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(150, 180, 215, 255));
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(snap.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(snap.View));
            for (int i = 0; i < snap.Draws.Count; i++)
                Raylib.DrawMesh(meshes[snap.Draws[i].part], materials[i], Matrix4x4.Transpose(snap.Draws[i].world));
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        Raylib.UnloadShader(shader);
        return ms;
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
