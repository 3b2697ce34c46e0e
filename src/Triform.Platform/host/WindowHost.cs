using System.Globalization;
using Raylib_cs;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Render;

namespace Triform.Platform.Host;
// Inside platform/, the names Engine and Input would find the sibling namespaces first.
/// <summary>
/// The frame loop in a native window: each frame runs the session's frame with the real time that passed (or the
/// fixed frame time with --fixed-step), then draws the screen layers. F11 or Alt+Enter toggles full screen, F12 saves
/// a screenshot into the data folder, closing the window ends the run (the store is written).
/// </summary>
public static class WindowHost
{
    /// <summary>Called once the window and its graphics context exist (GPU resources may be made from here on).</summary>
    public static event Action? Opened;

    /// <summary>Called before the window closes (GPU resources are released here).</summary>
    public static event Action? Closing;

    /// <summary>Colour the frame is cleared to before the layers draw.</summary>
    public static Color ClearColor { get; set; } = new(24, 28, 36, 255);

    /// <summary>For tools that drive their own window loop (benchmarks): the same opening the window host does.</summary>
    public static void RaiseOpenedForTools()
    {
        DebugOverlay.Install();
        Opened?.Invoke();
    }

    /// <summary>For tools that drive their own window loop: the same closing the window host does.</summary>
    public static void RaiseClosingForTools() => Closing?.Invoke();

    /// <summary>
    /// Clears the window for a frame's layers (after BeginDrawing), as the host does and tools that drive their own
    /// loop should: to <see cref="ClearColor"/>, unless the world view paints every pixel itself this frame.
    /// </summary>
    public static void ClearFrame()
    {
        if (!Renderer.CoversWindow) Raylib.ClearBackground(ClearColor);
    }

    /// <summary>Runs a session in a window; returns the exit code.</summary>
    /// <summary>The game's icon at a size in pixels (RGBA, rows from the top), shown by the window where the desktop allows.</summary>
    public static Func<int, byte[]>? Icon { get; set; }

    /// <summary>The size the window's icon is painted at.</summary>
    public const int IconSize = 64;

    public static int Run(HostOptions options, Action registerScenes, string defaultScene)
    {
        // Everything is checked before the window shows: the command line (already), the display, the scene, the
        // script and the data folder. The last three are checked on a worker while the window opens hidden; when one
        // of them fails, the window closes without ever having been shown.
        if (!DisplayCheck.Available(out string why))
        {
            // Bad input is told first, as it is with a display.
            try
            {
                Session.Prepare(options, registerScenes, defaultScene).Abandon();
            }
            catch (FormatException e)
            {
                return Refuse(e);
            }
            Console.Error.WriteLine("Triform cannot open its window: " + why + "; use --headless to run without one.");
            return Session.ExitNoDisplay;
        }
        Session.Plan? plan = null;
        Exception? failure = null;
        byte[]? iconPixels = null;
        var checks = new Thread(() =>
        {
            try
            {
                iconPixels = Icon?.Invoke(IconSize);
                plan = Session.Prepare(options, registerScenes, defaultScene);
                StartTimes.Mark(StartTimes.Step.Checked);
                if (plan.CanSave) StartJitProfile(plan.Folder);
                plan.MakeAhead();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { IsBackground = true, Name = "Start checks" };
        checks.Start();

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        // Multisampling is a choice: on a software renderer it adds about 100 ms to opening the window.
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Triform");
        bool ready = Raylib.IsWindowReady();
        checks.Join();
        if (failure is not null)
        {
            if (ready) Raylib.CloseWindow();
            return Refuse(failure);
        }
        if (!ready)
        {
            plan!.Abandon();
            Console.Error.WriteLine("Triform cannot open its window: the display refused it; use --headless to run without one.");
            return Session.ExitNoDisplay;
        }
        // A replay plays at the size it was recorded at.
        bool replaying = plan!.Script is { IsRecording: true };
        if (replaying && RecordedSize(plan.Script!) is var size && size != (options.Width, options.Height))
        {
            (options.Width, options.Height) = size;
            Raylib.SetWindowSize(size.Width, size.Height);
        }
        if (iconPixels is not null) SetIcon(iconPixels);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        StartTimes.Mark(StartTimes.Step.WindowOpen);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(HostOptions.MinWidth, HostOptions.MinHeight);
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        int targetFps = options.VSync ? (refresh >= 30 ? refresh : 60) : 0;
        // The frames of the start run unpaced: the first scene shows without waiting for a frame's turn.
        Raylib.SetTargetFPS(0);
        if (options.Fullscreen) ToggleFullscreen();
        Screen.HasWindow = true;
        UpdateScreenSize();
        // A player's run opens web pages in the browser; a scripted replay only logs them.
        WebPages.OpensBrowser = options.InputScript is null;

        var session = Session.Start(plan, new RaylibInputDevice());
        StartTimes.Mark(StartTimes.Step.SessionStarted);
        DebugOverlay.Install();
        DebugOverlay.Visible = options.DebugOverlay;
        Opened?.Invoke();
        StartTimes.Mark(StartTimes.Step.SystemsReady);
        bool startReported = false;

        bool screenshotTaken = options.Screenshot is null;
        int shotNumber = 0;
        int warmUpFrames = 3;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                Log.Info("host", "window closed");
                break;
            }
            HostKeys(session, ref shotNumber, out bool shootNow);
            // A replay plays at the screen size it was recorded at (its frames set it), whatever the window's.
            if (!replaying) UpdateScreenSize();
            WindowFocus.Report(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            float dt = options.FixedStep ? options.FrameTime : Raylib.GetFrameTime();
            // The first frames take the start-up work (shaders, uploads); they count as ordinary frames.
            if (warmUpFrames > 0 && !options.FixedStep) dt = Math.Min(dt, options.FrameTime);
            warmUpFrames--;
            DebugOverlay.RecordFrame(Raylib.GetFrameTime());
            bool more = session.Step(dt);

            Raylib.BeginDrawing();
            ClearFrame();
            ScreenLayers.DrawAll();
            if (!screenshotTaken && Time.HostTime >= options.ScreenshotAt - 1e-6)
            {
                Capture(options.Screenshot!);
                screenshotTaken = true;
            }
            if (session.Script?.ScreenshotRequest is { } requested)
            {
                // The script's reader allows only .png files inside the data folder.
                Capture(Path.Combine(session.DataFolderPath, requested));
                session.Script.ScreenshotRequest = null;
            }
            if (shootNow) Capture(Path.Combine(session.DataFolderPath, "screenshots", "triform-" + shotNumber.ToString("0000", CultureInfo.InvariantCulture) + ".png"));
            Raylib.EndDrawing();
            if (!startReported && Scenes.Loading is null)
            {
                // The first scene is on the screen: the start is over.
                StartTimes.Mark(StartTimes.Step.FirstScene);
                Log.Info("host", StartTimes.Report(Scenes.ActiveName));
                startReported = true;
                Raylib.SetTargetFPS(targetFps);
            }
            if (!more) break;
        }
        if (!screenshotTaken)
        {
            Log.Error("host", "the run ended before the screenshot time of " + options.ScreenshotAt.ToString(CultureInfo.InvariantCulture) + " s");
        }
        Closing?.Invoke();
        int code = session.Stop();
        if (!screenshotTaken && code == Session.ExitOk) code = Session.ExitScriptFailed;
        Raylib.CloseWindow();
        Screen.HasWindow = false;
        return code;
    }

    /// <summary>A check before the window showed failed: bad input ends the run with its message, anything else is a crash.</summary>
    private static int Refuse(Exception failure)
    {
        if (failure is FormatException refused)
        {
            Log.Error("host", refused.Message);
            return Session.ExitBadInput;
        }
        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        return Session.ExitCrash;
    }

    /// <summary>
    /// Records which methods this run compiles into <paramref name="folder"/>'s start profile (written when the process
    /// ends), and has the runtime compile those of the last run's profile on a background thread ahead of their first
    /// call (docs/start.md): the start then waits for far less compiling. A window run calls it for its data folder
    /// when it may write there; once a process.
    /// </summary>
    public static void StartJitProfile(string folder)
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(folder);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileFileName);
    }

    /// <summary>Name of the start profile in the data folder (see <see cref="StartJitProfile"/>).</summary>
    public const string JitProfileFileName = "start.jitprofile";

    /// <summary>The screen size a recording starts at (its first frame's size).</summary>
    private static (int Width, int Height) RecordedSize(InputScript recording)
    {
        var (width, height) = recording.RecordedScreenSize ?? (1280, 720);
        return (Math.Clamp(width, HostOptions.MinWidth, HostOptions.MaxSide), Math.Clamp(height, HostOptions.MinHeight, HostOptions.MaxSide));
    }

    private static void HostKeys(Session session, ref int shotNumber, out bool shootNow)
    {
        shootNow = false;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            string folder = Path.Combine(session.DataFolderPath, "screenshots");
            Directory.CreateDirectory(folder);
            while (File.Exists(Path.Combine(folder, "triform-" + shotNumber.ToString("0000", CultureInfo.InvariantCulture) + ".png"))) shotNumber++;
            shootNow = true;
        }
    }

    private static void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        Raylib.ToggleFullscreen();
    }

    private static void UpdateScreenSize()
    {
        Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
    }

    /// <summary>Writes what has been drawn this frame to a PNG file.</summary>
    private static void Capture(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive(); // what has been drawn is still in raylib's batch until the frame ends
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) Log.Info("host", "screenshot saved: " + Path.GetFileName(path));
            else Log.Error("host", "could not write the screenshot " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("host", "could not write the screenshot " + path + ": " + e.Message);
        }
    }

    // The desktop copies the pixels (a macOS window has no icon of its own: the app bundle's shows).
    private static unsafe void SetIcon(byte[] rgba)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = IconSize, Height = IconSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
