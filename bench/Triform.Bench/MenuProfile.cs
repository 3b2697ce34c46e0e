/*
 * Opens the menu in a window, brings it to three states in turn and hands each to one of two
 * measuring methods, chosen by the ABLATE environment variable. Profile passes the UI's painter
 * through TimedPainter, which waits for the GPU around each command and records its time. Ablate
 * passes it through SkippingPainter, which leaves out one kind of command at a time, and compares
 * medians of whole frames drawn without such waits. Both step the same session, so each state must
 * be on show before its call, and the menu scene must be active before either runs.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Render;
using Triform.Platform.Ui;

namespace Triform.Bench;

/// <summary>
/// Where the main menu's drawing time goes: the menu's three states of <see cref="MenuBench"/>, each frame drawn with
/// the renderer finished after every painter command (and after the 3D view), so each command's own cost shows.
/// Prints the costliest commands of each state (median over the frames), their kind, size on screen and text, and
/// the totals by kind. The figures are slower than real frames (every command waits for the renderer), but their
/// shares are what a frame pays. Needs a display, like the menu benchmark.
/// </summary>
public static class MenuProfile
{
    /// <summary>
    /// Blocks until the GL commands issued so far are complete. Raylib keeps draws in a batch on
    /// the CPU side, so callers flush that batch first; otherwise the batched draws would not be
    /// part of the wait. The library is loaded at the first call, and the Ablate path makes none.
    /// </summary>
    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    public static void Run()
    {
        if (!BenchPaths.HasDisplay()) return;
        string data = BenchPaths.DataFolder("menu-profile");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Triform menu profile");
        Raylib.SetTargetFPS(0);
        Screen.HasWindow = true;
        Log.ToConsole = false;
        // The data folder is filled before the session starts on it with the same --data-dir.
        MenuBench.SeedReturningPlayer(data);
        var options = HostOptions.Parse(["--data-dir", data, "--mute", "--fixed-step", "--ads", "nofill"]);
        var session = Session.Start(options, new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, SceneRegistry.FirstScene);
        WindowHost.RaiseOpenedForTools();
        while (Scenes.ActiveName != GameConstants.MainMenu) WindowFrame.Run(session);
        // Looked up only now, because the loop above runs frames until the main menu is the active
        // scene.
        var handler = SceneObject.Find("MainMenuControllers")!.GetComponent<MainMenuButtonsHandler>()!;
        bool ablate = Environment.GetEnvironmentVariable("ABLATE") == "1";
        Action<Session, string> run = ablate ? Ablate : Profile;
        run(session, "main panel");
        handler.GarageButtonPressed();
        run(session, "garage, turntable on show");
        // Leaves the garage first, so that daily rewards is opened from the main panel as a player
        // would do it.
        handler.BackButtonPressed();
        handler.DailyRewardsButtonPressed();
        run(session, "daily rewards, countdown running");
        WindowFrame.Finish(session, data);
    }

    /// <summary>
    /// Warms up with 60 ordinary frames, then takes 40 frames apart by hand: step, clear, 3D view,
    /// widgets, present. The step is left out of the printed figures, and the widgets are timed by
    /// TimedPainter's own stopwatch.
    /// </summary>
    private static void Profile(Session session, string what)
    {
        for (int i = 0; i < 60; i++) WindowFrame.Run(session);
        var ui = UiSystem.Current!;
        var inner = ui.Painter;
        var timed = new TimedPainter(inner);
        const int frames = 40;
        var world = new List<double>();
        var clear = new List<double>();
        var present = new List<double>();
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            session.Step(1f / 60f);
            Raylib.BeginDrawing();
            sw.Restart();
            WindowHost.ClearFrame();
            // Flushing and finishing here charges the clear to its own figure; otherwise its work
            // would be waited for in the 3D view's.
            Rlgl.DrawRenderBatchActive();
            glFinish();
            clear.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            Renderer.Render();
            Rlgl.DrawRenderBatchActive();
            glFinish();
            world.Add(sw.Elapsed.TotalMilliseconds);
            // Must come before each frame's ui.Draw: it rewinds the command index so that this
            // frame's samples join the earlier ones of the same commands.
            timed.BeginFrame();
            ui.Draw(timed);
            // Restarted after the widgets so that the present figure holds EndDrawing alone.
            sw.Restart();
            Raylib.EndDrawing();
            present.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"  {what}: clear {Median(clear):F2} ms, 3D view {Median(world):F2} ms, present {Median(present):F2} ms, {timed.Count} widget commands {timed.TotalMedian():F2} ms");
        foreach (var line in timed.Report(14)) Console.WriteLine("    " + line);
    }

    /// <summary>
    /// Each predicate answers true for a command to leave out; the kind names must match those
    /// SkippingPainter passes. The difference from "all" is the cost of what was skipped: 10 ms for
    /// "all" and 8 ms for "no text" put text at about 2 ms. The size limit is strict, so a 500x400
    /// picture (200,000) is drawn and a 600x400 one is not.
    /// </summary>
    private static readonly (string name, Func<string, UiRect, bool> skip)[] Variants =
    {
        ("all", (k, r) => false),
        ("no pictures", (k, r) => k == "picture"),
        ("no rounded", (k, r) => k == "rounded"),
        ("no text", (k, r) => k == "text"),
        ("no outlines", (k, r) => k == "outline"),
        ("no rects", (k, r) => k == "rect" || k == "gradient"),
        ("no big (>200k px)", (k, r) => r.Width * r.Height > 200_000),
        ("no widgets", (k, r) => true),
    };

    /// <summary>
    /// Times whole frames, game step included, and gathers the medians into one line printed at the
    /// end. Widget variants come first, then the real layers against the cached widgets, the 3D
    /// view's variants, and last two baselines with almost nothing drawn.
    /// </summary>
    private static void Ablate(Session session, string what)
    {
        for (int i = 0; i < 60; i++) WindowFrame.Run(session);
        var ui = UiSystem.Current!;
        var skipping = new SkippingPainter(ui.Painter);
        var sw = new Stopwatch();
        var line = new System.Text.StringBuilder("  " + what + ":");
        // Two passes, with and without the 3D view, over eight variants of 200 frames each: 3,200
        // frames for each menu state.
        foreach (var world in new[] { true, false })
            foreach (var (name, skip) in Variants)
            {
                skipping.Skip = skip;
                var ms = new List<double>();
                for (int f = 0; f < 200; f++)
                {
                    sw.Restart();
                    session.Step(1f / 60f);
                    Raylib.BeginDrawing();
                    if (world)
                    {
                        WindowHost.ClearFrame();
                        Renderer.Render();
                    }
                    else Raylib.ClearBackground(Color.Black);
                    ui.Draw(skipping);
                    Raylib.EndDrawing();
                    ms.Add(sw.Elapsed.TotalMilliseconds);
                }
                line.Append($" {(world ? "" : "no3D ")}{name} {Median(ms):F2};");
            }
        foreach (var layersOnly in new[] { false, true })
        {
            var real = new List<double>();
            for (int f = 0; f < 200; f++)
            {
                sw.Restart();
                session.Step(1f / 60f);
                Raylib.BeginDrawing();
                if (layersOnly) Raylib.ClearBackground(Color.Black); // no world view drawn: nothing else clears
                else WindowHost.ClearFrame();
                if (layersOnly)
                {
                    // Drawing the UI directly means bracketing it with the cached painter's
                    // BeginFrame and EndFrame here. The cast throws if the UI's painter is of
                    // another type.
                    var cached = (Triform.Platform.Host.Ui.CachedUiPainter)ui.Painter;
                    cached.BeginFrame();
                    ui.Draw(cached);
                    cached.EndFrame();
                }
                else ScreenLayers.DrawAll();
                Raylib.EndDrawing();
                real.Add(sw.Elapsed.TotalMilliseconds);
            }
            line.Append($" {(layersOnly ? "cached widgets only" : "all layers")} {Median(real):F2};");
        }
        if (Camera.Main is { } cam)
        {
            // The 3D view alone in its variants, in three interleaved rounds (so a change in the machine's load
            // reaches every variant alike): as the camera is set, then without a kept backdrop (scaled at Low)
            // with its sky or a colour clear, and at the High level (the window's resolution).
            string[] variants = { "as set", "no kept backdrop, sky", "no kept backdrop, colour clear", "no kept backdrop, High level", "no kept backdrop, High, colour" };
            var times = new List<double>[variants.Length];
            for (int i = 0; i < variants.Length; i++) times[i] = new List<double>();
            // Both settings are changed by the variants below and put back from these copies.
            bool keep = cam.StillBackdrop;
            int level = Quality.Level;
            for (int round = 0; round < 3; round++)
                for (int i = 0; i < variants.Length; i++)
                {
                    // The name itself selects the settings: "colour" gives a colour clear, "High"
                    // the High level, and only index 0 can keep the backdrop. "as set" therefore
                    // keeps the camera's StillBackdrop but is drawn with the sky clear, like the
                    // other names without "colour".
                    string variant = variants[i];
                    cam.StillBackdrop = keep && i == 0;
                    cam.Clear = variant.Contains("colour") ? CameraClear.Color : CameraClear.Sky;
                    if (variant.Contains("High")) Quality.SetLevel("High");
                    for (int f = 0; f < 100; f++)
                    {
                        sw.Restart();
                        session.Step(1f / 60f);
                        Raylib.BeginDrawing();
                        WindowHost.ClearFrame();
                        Renderer.Render();
                        Raylib.EndDrawing();
                        // The first five frames after a change of settings are dropped, which
                        // leaves 3 x 95 = 285 samples for each variant.
                        if (f >= 5) times[i].Add(sw.Elapsed.TotalMilliseconds);
                    }
                    // Undoes a High variant at once, so the next variant starts from the level
                    // found at the beginning.
                    Quality.SetLevel(level);
                }
            for (int i = 0; i < variants.Length; i++) line.Append($" 3D only, {variants[i]} {Median(times[i]):F2};");
            cam.StillBackdrop = keep;
            cam.Clear = CameraClear.Sky;
        }
        // Baselines without a game step: clear and present here, present alone below. Their
        // difference is the price of a full-window clear.
        var bare = new List<double>();
        for (int f = 0; f < 200; f++)
        {
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            bare.Add(sw.Elapsed.TotalMilliseconds);
        }
        var none = new List<double>();
        for (int f = 0; f < 200; f++)
        {
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            none.Add(sw.Elapsed.TotalMilliseconds);
        }
        line.Append($" bare {Median(bare):F2}; present only {Median(none):F2}");
        Console.WriteLine(line);
    }

    /// <summary>
    /// Forwards a drawing command unless Skip answers true for its kind and rectangle. Clips, text
    /// measuring and texture creation are always forwarded, so clip pushes and pops stay paired and
    /// the UI gets real measurements in every variant.
    /// </summary>
    private sealed class SkippingPainter(IUiPainter inner) : IUiPainter
    {
        public Func<string, UiRect, bool> Skip = (k, r) => false;

        public void FillRect(UiRect rect, UiColor color) { if (!Skip("rect", rect)) inner.FillRect(rect, color); }
        public void FillGradient(UiRect rect, UiColor top, UiColor bottom) { if (!Skip("gradient", rect)) inner.FillGradient(rect, top, bottom); }
        public void FillRounded(UiRect rect, float radius, UiColor color) { if (!Skip("rounded", rect)) inner.FillRounded(rect, radius, color); }
        public void OutlineRounded(UiRect rect, float radius, float thickness, UiColor color) { if (!Skip("outline", rect)) inner.OutlineRounded(rect, radius, thickness, color); }
        public void DrawTexture(UiTexture texture, UiRect source, UiRect dest, UiColor tint) { if (!Skip("picture", dest)) inner.DrawTexture(texture, source, dest, tint); }
        /// <summary>
        /// The width is only an estimate for the size test, at 0.6 of the font size per character:
        /// 20 characters at size 30 count as 360x30.
        /// </summary>
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, UiColor color, UiFont font) { if (!Skip("text", new UiRect(position.X, position.Y, size * text.Length * 0.6f, size))) inner.DrawText(text, position, size, color, font); }
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size, UiFont font) => inner.MeasureText(text, size, font);
        public void PushClip(UiRect rect) => inner.PushClip(rect);
        public void PopClip() => inner.PopClip();
        public UiTexture CreateTexture(int width, int height, ReadOnlySpan<UiColor> pixels) => inner.CreateTexture(width, height, pixels);
    }

    /// <summary>
    /// Sorts a copy, so the samples keep their order. With an even count it takes the upper of the
    /// two middle values: index 20 of 40. The list must not be empty.
    /// </summary>
    private static double Median(List<double> v)
    {
        var s = v.ToArray();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    /// <summary>
    /// Matches commands between frames by position: the nth command of each frame adds its time to
    /// the nth entry. The figures thus rely on the UI issuing the same sequence every frame.
    /// </summary>
    private sealed class TimedPainter(IUiPainter inner) : IUiPainter
    {
        private readonly List<(string what, List<double> ms)> commands = new();
        private readonly Stopwatch sw = new();
        private int at;

        public int Count => at;

        public void BeginFrame() => at = 0;

        /// <summary>
        /// Finishes whatever was pending before the clock starts, so earlier work is not charged to
        /// this command.
        /// </summary>
        private void Start()
        {
            Rlgl.DrawRenderBatchActive();
            glFinish();
            sw.Restart();
        }

        private void Stop(string kind, UiRect r, string? text = null)
        {
            Rlgl.DrawRenderBatchActive();
            glFinish();
            double ms = sw.Elapsed.TotalMilliseconds;
            // A position seen for the first time gets its label now and keeps it, so a countdown
            // is listed with the text of its first measured frame.
            if (at == commands.Count) commands.Add(($"{kind} {r.Width:F0}x{r.Height:F0} at {r.X:F0},{r.Y:F0}{(text is null ? "" : " \"" + text + "\"")}", new List<double>()));
            commands[at].ms.Add(ms);
            at++;
        }

        /// <summary>
        /// Adds up the medians of the commands in the latest frame, which is not the same as the
        /// median of the frames' totals.
        /// </summary>
        public double TotalMedian()
        {
            double t = 0;
            for (int i = 0; i < at; i++) t += Median(commands[i].ms);
            return t;
        }

        /// <summary>
        /// Yields the totals by kind first, then the costliest commands, numbered by their place in
        /// the frame. The kind is the label's first word: "rect 200x40 at 10,20" counts under
        /// "rect".
        /// </summary>
        public IEnumerable<string> Report(int top)
        {
            var rows = new List<(double ms, string what)>();
            var byKind = new Dictionary<string, (double ms, int n)>();
            for (int i = 0; i < at; i++)
            {
                double m = Median(commands[i].ms);
                rows.Add((m, $"#{i} {commands[i].what}"));
                string kind = commands[i].what.Split(' ')[0];
                // A kind not met before comes back as zeros, so its first command needs no special
                // case.
                byKind.TryGetValue(kind, out var k);
                byKind[kind] = (k.ms + m, k.n + 1);
            }
            yield return "by kind: " + string.Join(", ", byKind.OrderByDescending(k => k.Value.ms).Select(k => $"{k.Key} {k.Value.n}x {k.Value.ms:F2} ms"));
            foreach (var r in rows.OrderByDescending(r => r.ms).Take(top)) yield return $"{r.ms:F3} ms {r.what}";
        }

        public void FillRect(UiRect rect, UiColor color)
        {
            Start();
            inner.FillRect(rect, color);
            Stop("rect", rect);
        }

        public void FillGradient(UiRect rect, UiColor top, UiColor bottom)
        {
            Start();
            inner.FillGradient(rect, top, bottom);
            Stop("gradient", rect);
        }

        public void FillRounded(UiRect rect, float radius, UiColor color)
        {
            Start();
            inner.FillRounded(rect, radius, color);
            Stop("rounded", rect);
        }

        public void OutlineRounded(UiRect rect, float radius, float thickness, UiColor color)
        {
            Start();
            inner.OutlineRounded(rect, radius, thickness, color);
            Stop("outline", rect);
        }

        public void DrawTexture(UiTexture texture, UiRect source, UiRect dest, UiColor tint)
        {
            Start();
            inner.DrawTexture(texture, source, dest, tint);
            Stop("picture", dest);
        }

        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, UiColor color, UiFont font)
        {
            Start();
            inner.DrawText(text, position, size, color, font);
            // The text's width is not measured: the label shows the font size as both sides, so
            // size 24 reads 24x24.
            Stop("text", new UiRect(position.X, position.Y, size, size), text.ToString());
        }

        public Vector2 MeasureText(ReadOnlySpan<char> text, float size, UiFont font) => inner.MeasureText(text, size, font);

        /// <summary>
        /// Clip changes are timed and numbered as commands too, so they count in the widget total.
        /// </summary>
        public void PushClip(UiRect rect)
        {
            Start();
            inner.PushClip(rect);
            Stop("clip", rect);
        }

        public void PopClip()
        {
            Start();
            inner.PopClip();
            Stop("unclip", default);
        }

        public UiTexture CreateTexture(int width, int height, ReadOnlySpan<UiColor> pixels) => inner.CreateTexture(width, height, pixels);
    }
}
