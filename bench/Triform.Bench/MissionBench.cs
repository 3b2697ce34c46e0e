using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Render;
using Triform.SceneContent;
using Engine = Triform.Platform.Engine.Engine;

namespace Triform.Bench;

/// <summary>
/// A full mission at its busiest, in a window at 1280x720: the first level played by its input script (the robot
/// firing while enemies, traffic and dragons move), measured from 20 s to 80 s of play: logic and physics per
/// frame, drawing per frame, the median and 90th percentile of whole frames, bytes allocated per frame; then a bare
/// raylib loop drawing as many meshes of the same size with the same shader, for the ratio; and the scene's load.
/// Needs a display: run under xvfb-run.
/// </summary>
public static class MissionBench
{
    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  needs a display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        string data = Path.Combine(Path.GetTempPath(), "triform-mission-bench-" + Environment.ProcessId);
        string script = Path.Combine(BenchPaths.Repository(), "tests", "Triform.Tests", "fixtures", "scripts", "first-level.txt");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Triform mission benchmark");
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
        var worldOnly = new List<double>();
        var snapshots = new List<(Snapshot snap, double drawn)>();
        double nextSnapshot = 22.0;
        while (true)
        {
            // The last 10 s are drawn without the widgets, to tell the world's drawing from the screens'.
            if (Time.HostTime >= 70.0 && worldOnly.Count == 0) ScreenLayers.Remove("widgets");
            bool measuring = Time.HostTime >= 20.0 && Time.HostTime < 80.0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            bool more = session.Step(1f / 60f);
            double l = sw.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            ScreenLayers.DrawAll();
            Raylib.EndDrawing();
            double all = sw.Elapsed.TotalMilliseconds;
            // Ten frames spread over the first 50 s of the window: their objects, and what drawing them cost us.
            if (measuring && Time.HostTime >= nextSnapshot && snapshots.Count < 10)
            {
                snapshots.Add((Snapshot.Take(Renderer.Plan), all - l));
                nextSnapshot += 4.8;
            }
            if (measuring && Time.HostTime >= 70.0) worldOnly.Add(all - l);
            else if (measuring)
            {
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                logic.Add(l);
                draw.Add(all - l);
                whole.Add(all);
                drawCalls += RenderStats.DrawCalls;
                triangles += RenderStats.Triangles;
                frames++;
            }
            if (!more || Time.HostTime >= 80.0) break;
        }
        double load = Scenes.LastLoadSeconds;
        bool won = GameManager.Instance?.totalKillPoints >= 40;
        WindowHost.RaiseClosingForTools();
        session.Stop();
        Log.ToConsole = true;

        int calls = (int)(drawCalls / Math.Max(1, frames));
        int trianglesPerCall = (int)(triangles / Math.Max(1, drawCalls));
        double bare = BareLoop(calls, trianglesPerCall);
        double replay = 0, ours = 0;
        foreach (var (snap, drawn) in snapshots)
        {
            replay += ReplayLoop(snap, out int n) / snapshots.Count;
            ours += drawn / snapshots.Count;
            replayed += n;
        }
        replayed /= Math.Max(1, snapshots.Count);
        Raylib.CloseWindow();
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }

        Console.WriteLine($"  mission from 20 s to 80 s of the first level ({frames} frames, {calls} draw calls and {triangles / Math.Max(1, frames)} triangles a frame{(won ? ", level won" : "")}):");
        Console.WriteLine($"  whole frame median {Percentile(whole, 0.5):F2} ms, 90th percentile {Percentile(whole, 0.9):F2} ms (target under 16.7 ms)");
        Console.WriteLine($"  logic and physics median {Percentile(logic, 0.5):F2} ms, 90th percentile {Percentile(logic, 0.9):F2} ms (target under 3 ms); drawing median {Percentile(draw, 0.5):F2} ms");
        Console.WriteLine($"  the world alone (widgets off for the last 10 s): drawing median {Percentile(worldOnly, 0.5):F2} ms");
        Console.WriteLine($"  bare raylib loop drawing {calls} spheres of {trianglesPerCall} triangles with the same shader: {bare:F2} ms; ratio {Percentile(draw, 0.5) / bare:F2} (target at most 1.2)");
        Console.WriteLine($"  ten frames replayed by a bare raylib loop (their objects one by one, {replayed} on average, with their textures, the same shader and view; no sky, particles or widgets): {replay:F2} ms against {ours:F2} ms when the mission drew them; ratio {ours / Math.Max(0.01, replay):F2} (target at most 1.2)");
        Console.WriteLine($"  bytes allocated per frame: {(double)bytes / Math.Max(1, frames):F0} (target 0); scene load: {load * 1000:F0} ms of work (target under 500 ms)");
    }

    private static int replayed;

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
    private static unsafe double ReplayLoop(Snapshot snap, out int count)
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
                    fixed (uint* px = t.Pixels)
                        tex = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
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
        count = snap.Draws.Count;
        return ms;
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    private static unsafe double BareLoop(int calls, int trianglesPerCall)
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.With(Shaders.LitVertex, false, false), Shaders.With(Shaders.LitFragment, false, false));
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        int rings = Math.Max(2, (int)MathF.Sqrt(trianglesPerCall / 2f));
        var mesh = Raylib.GenMeshSphere(1f, rings, rings);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var camera = new Camera3D(new Vector3(0f, 20f, 40f), new Vector3(0f, 0f, -40f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var sw = new Stopwatch();
        const int warm = 60, frames = 300;
        for (int f = 0; f < warm + frames; f++)
        {
            if (f == warm) sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < calls; i++)
            {
                var m = Matrix4x4.CreateTranslation((i % 20) * 4f - 40f, 1f, -(i / 20) * 4f);
                Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(m));
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(shader);
        return ms;
    }
}
