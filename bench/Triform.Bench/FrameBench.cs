/*
 * Times the same scene drawn by a bare raylib loop and by the engine, one after the other in one
 * window, then measures start-up in separate processes. Layout and Colour feed both loops, so
 * shapes, sizes and colours match; the camera, sun and widget positions are written out in each
 * loop and have to be changed together. Each loop builds its scene, runs the warm-up frames
 * untimed and returns the mean milliseconds over the timed ones. Run prints their ratio, closes
 * the window and only then calls StartUp, which publishes the game and reads the times from its
 * output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Triform.Platform.Engine;
using Triform.Platform.Host.Ui;
using Triform.Platform.Render;
using Triform.Platform.Ui;
using Camera = Triform.Platform.Render.Camera;
using Engine = Triform.Platform.Engine.Engine;
using Material = Triform.Platform.Render.Material;
using Mesh = Triform.Platform.Render.Mesh;

namespace Triform.Bench;

/// <summary>
/// The window's frame time with 1,000 lit shapes and a 60-widget canvas, against a bare raylib loop drawing the same
/// shapes with the same shader and the same widgets in the same process; and the time from process start to the
/// first presented frame of the published program. Needs a display: run under xvfb-run.
/// </summary>
public static class FrameBench
{
    /// <summary>
    /// Each loop runs Warmup + Frames frames, 360 in all, and divides the time of the last 300 by
    /// Frames.
    /// </summary>
    private const int Shapes = 1000, Widgets = 60, Frames = 300, Warmup = 60;

    public static void Run()
    {
        if (!BenchPaths.HasDisplay()) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Triform frame benchmark");
        // Zero means no frame cap; with one, EndDrawing would wait and both loops would measure
        // the cap.
        Raylib.SetTargetFPS(0);
        double bare = BareLoop();
        double ours = EngineLoop();
        // Read while the window is still open, for the report after it closes.
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        Raylib.CloseWindow();
        Console.WriteLine($"  1000 lit shapes + 60 widgets, window {width}x{height}, both drawing the 3D view at the window's {(long)width * height:N0} pixels (quality {Quality.Current.Name}): bare raylib {bare:F2} ms, Triform {ours:F2} ms per frame, ratio {ours / bare:F2} (target at most 1.0)");
        StartUp();
    }

    /// <summary>
    /// Places the shapes in a grid of 40 columns and 25 rows. The fixed seed gives both loops the
    /// same heights (0.5 to 2.5) and scales (0.6 to 1.4), as long as the order of the random calls
    /// is kept. Shape 85 is column 5, row 2: x = -45, z = -10, kind 1, colour 5.
    /// </summary>
    private static (Vector3 position, float scale, int kind, int colour)[] Layout()
    {
        var random = new Random(7);
        var result = new (Vector3, float, int, int)[Shapes];
        for (int i = 0; i < Shapes; i++)
        {
            int gx = i % 40, gz = i / 40;
            result[i] = (new Vector3(gx * 3f - 60f, 0.5f + (float)random.NextDouble() * 2f, -gz * 3f - 4f), 0.6f + (float)random.NextDouble() * 0.8f, i % 3, i % 10);
        }
        return result;
    }

    /// <summary>
    /// Meant for i from 0 to 9, where the channels stay within 0 to 1: colour 9 is (0.93, 0.35,
    /// 0.4). From 11 on, red would pass 1 and no longer fit the byte that BareLoop casts it to.
    /// </summary>
    private static Rgba Colour(int i) => new(0.3f + 0.07f * i, 0.8f - 0.05f * i, 0.4f + (i % 3) * 0.2f);

    private static unsafe double BareLoop()
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.With(Shaders.LitVertex, false, false), Shaders.With(Shaders.LitFragment, false, false));
        int sunDir = Raylib.GetShaderLocation(shader, "sunDirection"), sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        int ambient = Raylib.GetShaderLocation(shader, "ambientColor"), ground = Raylib.GetShaderLocation(shader, "groundColor");
        int view = Raylib.GetShaderLocation(shader, "viewPosition"), fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        int fogRange = Raylib.GetShaderLocation(shader, "fogRange"), unlit = Raylib.GetShaderLocation(shader, "unlit");
        // DrawMesh writes each shape's model and normal matrix to the locations in these slots.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        // Layout's kind indexes this array, so the order cube, sphere, cylinder must match the one
        // in EngineLoop.
        var meshes = new[] { Raylib.GenMeshCube(1f, 1f, 1f), Raylib.GenMeshSphere(0.5f, 8, 16), Raylib.GenMeshCylinder(0.5f, 1f, 16) };
        var materials = new Raylib_cs.Material[10];
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i] = Raylib.LoadMaterialDefault();
            materials[i].Shader = shader;
            var c = Colour(i);
            materials[i].Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
        }
        var layout = Layout();
        var camera = new Camera3D(new Vector3(0f, 14f, 18f), new Vector3(0f, 0f, -40f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var font = Raylib.GetFontDefault();
        var sw = new Stopwatch();
        for (int f = 0; f < Warmup + Frames; f++)
        {
            if (f == Warmup) sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 160, 210, 255));
            Raylib.BeginMode3D(camera);
            Vector3 sun = Vector3.Normalize(new Vector3(-0.5f, -0.8f, -0.3f));
            // The uniforms are written in each frame though their values stay the same, so their
            // cost is part of the bare time.
            Raylib.SetShaderValue(shader, sunDir, sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, sunColor, new Vector3(1f, 0.95f, 0.85f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambient, new Vector3(0.35f, 0.4f, 0.5f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ground, new Vector3(0.2f, 0.18f, 0.15f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, view, camera.Position, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogColor, new Vector3(0.6f, 0.7f, 0.8f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogRange, new Vector2(60f, 1f / 200f), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, unlit, 0f, ShaderUniformDataType.Float);
            foreach (var (p, s, kind, colour) in layout)
            {
                // Row-vector order: scale, then turn, then move. With the move before the turn,
                // shapes would swing around the world's origin. EngineLoop sets the same scale,
                // angle and position on its transforms.
                var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(p.X * 0.1f) * Matrix4x4.CreateTranslation(p);
                Raylib.DrawMesh(meshes[kind], materials[colour], Matrix4x4.Transpose(m));
            }
            Raylib.EndMode3D();
            for (int i = 0; i < Widgets; i++)
            {
                // Ten columns by six rows. Widget 23 sits in column 3, row 2, at (392, 612), and
                // being odd is a label, "Label 2". The last row ends at 712, inside the 720-pixel
                // window.
                int x = 20 + (i % 10) * 124, y = 560 + (i / 10) * 26;
                if (i % 2 == 0) Raylib.DrawRectangleRounded(new Rectangle(x, y, 116, 22), 0.4f, 6, new Color(20, 30, 60, 200));
                else Raylib.DrawTextEx(font, "Label " + (i % 7), new Vector2(x + 6, y + 4), 20, 2, Color.White);
            }
            Raylib.EndDrawing();
        }
        sw.Stop();
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(shader);
        return sw.Elapsed.TotalMilliseconds / Frames;
    }

    private static double EngineLoop()
    {
        // Engine, Renderer.Backend, ScreenLayers and Log are shared static state: set up here, and
        // put back at the end of the method.
        Log.ToConsole = false;
        Engine.Reset();
        var painter = new RaylibUiPainter();
        var ui = new UiSystem(painter);
        Engine.AddSystem(ui);
        Renderer.Backend = new RaylibRenderBackend();

        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.Transform.Position = new Vector3(0f, 14f, 18f);
        // LookAt works from the current position, so the position is set first.
        cam.Transform.LookAt(new Vector3(0f, 0f, -40f));
        var sunObject = new SceneObject("Sun");
        sunObject.AddComponent<Light>();
        // The light is turned to face along the direction that BareLoop passes as sunDirection.
        sunObject.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(-0.5f, -0.8f, -0.3f)));
        var meshes = new Mesh[] { Primitives.Cube(), Primitives.Sphere(), Primitives.Cylinder() };
        var materials = new Material[10];
        // Ten materials and three meshes are shared by the 1,000 shapes, which makes 30 different
        // pairs.
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material("Shape" + i) { Color = Colour(i) };
        foreach (var (p, s, kind, colour) in Layout())
        {
            var o = new SceneObject("Shape");
            o.Transform.Position = p;
            o.Transform.LocalScale = new Vector3(s);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.X * 0.1f);
            o.AddComponent<MeshRenderer>().Set(meshes[kind], materials[colour]);
        }
        var canvas = UiBuilder.Canvas("Hud");
        for (int i = 0; i < Widgets; i++)
        {
            var pos = new Vector2(20 + (i % 10) * 124, 560 + (i / 10) * 26);
            if (i % 2 == 0)
            {
                // The bytes of 0x141E3CC8 are 20, 30, 60 and 200, the numbers of the bare loop's
                // box colour.
                var box = UiBuilder.Box(canvas.Transform, "Box" + i, new Vector2(116, 22), UiColor.Rgba(0x141E3CC8), 8f);
                box.Layout.Place(Vector2.Zero, pos, new Vector2(116, 22));
            }
            else
            {
                var label = UiBuilder.Label(canvas.Transform, "Label" + i, "Label " + (i % 7), 20f, new Vector2(116, 22));
                label.Layout.Place(Vector2.Zero, pos, new Vector2(116, 22));
            }
        }
        // Layers left from before would be drawn and timed too, so the list starts empty.
        ScreenLayers.Clear();
        ScreenLayers.Set("world", ScreenLayers.World, Renderer.Render);
        ScreenLayers.Set("widgets", ScreenLayers.Widgets, () => ui.Draw(painter));
        var sw = new Stopwatch();
        for (int f = 0; f < Warmup + Frames; f++)
        {
            if (f == Warmup) sw.Restart();
            // The engine's own update is inside the timed span, so the result covers simulation
            // and UI work as well as drawing.
            Engine.RunFrame(1f / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 160, 210, 255));
            ScreenLayers.DrawAll();
            Raylib.EndDrawing();
        }
        sw.Stop();
        // These counters are read before the backend is released and describe the engine's
        // drawing, not the bare loop's.
        Console.WriteLine($"  Triform drew {RenderStats.DrawCalls} draw calls a frame ({RenderStats.RenderersVisible} renderers visible, {RenderStats.InstancedBatches} instanced runs)");
        // Released while the window, and with it the graphics context, still exists, and before
        // the static loses its reference to this backend.
        Renderer.Backend.Release();
        Renderer.Backend = NullRenderBackend.Instance;
        painter.UnloadTextures();
        UiFonts.Unload();
        ScreenLayers.Clear();
        Engine.Reset();
        Log.ToConsole = true;
        return sw.Elapsed.TotalMilliseconds / Frames;
    }

    /// <summary>Publishes the game ahead-of-time compiled and reads the time to its first presented frame, five times.</summary>
    private static void StartUp()
    {
        string repo = BenchPaths.Repository();
        string output = Path.Combine(Path.GetTempPath(), "triform-startup-" + Environment.ProcessId);
        // Lies inside the output folder, so the one delete at the end removes it as well. The five
        // runs share it, so later ones find what the first stored.
        string data = Path.Combine(output, "data");
        try
        {
            // A non-zero exit code ends the measurement here; the finally block still clears the
            // folder.
            if (BenchPaths.RunProcess("dotnet", ["publish", Path.Combine(repo, "src", "Triform"), "-c", "Release", "-r", "linux-x64", "--self-contained", "false", "-o", output, "-v", "q", "-nologo"], out _) != 0)
            {
                Console.WriteLine("  start-up: the publish failed");
                return;
            }
            var times = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                // The exit code isn't looked at: a run counts only if its log holds the marker
                // line.
                BenchPaths.RunProcess(Path.Combine(output, "Triform"), ["--scene", "Gallery", "--frames", "2", "--mute", "--data-dir", data], out string log);
                foreach (var line in log.Split('\n'))
                {
                    const string marker = "first frame presented ";
                    int at = line.IndexOf(marker, StringComparison.Ordinal);
                    // Takes the text between the marker and the next space, so "first frame
                    // presented 212.5 ms" gives 212.5. The invariant culture reads the point as a
                    // decimal point on any machine.
                    if (at >= 0) times.Add(double.Parse(line[(at + marker.Length)..].Split(' ')[0], CultureInfo.InvariantCulture));
                }
            }
            // Sorting puts the fastest first and the median at Count / 2: index 2 of five runs,
            // and also index 2, the upper middle, of four.
            times.Sort();
            if (times.Count == 0) Console.WriteLine("  start-up: no first frame was reported");
            else Console.WriteLine($"  start-up to the first presented frame (published, ahead-of-time compiled, gallery scene): median {times[times.Count / 2]:F0} ms of {times.Count} runs, fastest {times[0]:F0} ms (target 300 ms)");
        }
        finally
        {
            // A folder that can't be deleted doesn't fail the benchmark. A missing one, as after a
            // publish that wrote nothing, also raises an IOException and is ignored here.
            try
            {
                Directory.Delete(output, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
