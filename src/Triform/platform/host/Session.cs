using Triform.Platform.Engine;
using Triform.Platform.Input;

namespace Triform.Platform.Host;

// Inside platform/, the names Engine and Input would find the sibling namespaces first.
using Engine = Triform.Platform.Engine.Engine;
using Input = Triform.Platform.Input.Input;

/// <summary>
/// One play session, the part the window host and the headless host share: the data folder, the store and the log
/// file, the seed, the start scene, the input script, the stop conditions and the exit code. A host calls
/// <see cref="Start"/>, then <see cref="Step"/> once a frame (and draws after it) until it returns false, then
/// <see cref="Stop"/>.
/// </summary>
public sealed class Session
{
    /// <summary>Exit codes of a run.</summary>
    public const int ExitOk = 0, ExitCrash = 1, ExitBadInput = 2, ExitScriptFailed = 3, ExitNoDisplay = 4;

    /// <summary>Name of the log file in the data folder.</summary>
    public const string LogFileName = "triform.log";

    private const long MaxLogBytes = 2 * 1024 * 1024;

    private readonly HostOptions options;
    private InputScript? script;
    private long frames;
    private bool scriptStarted;

    private Session(HostOptions options, string dataFolder)
    {
        this.options = options;
        DataFolderPath = dataFolder;
    }

    /// <summary>The folder of the store, the log and screenshots.</summary>
    public string DataFolderPath { get; }

    /// <summary>The input script being replayed, if any.</summary>
    public InputScript? Script => script;

    /// <summary>Frames run so far.</summary>
    public long Frames => frames;

    /// <summary>The exit code the run ends with (set when a script step fails).</summary>
    public int ExitCode { get; private set; }

    /// <summary>
    /// Prepares the engine for a run: opens the data folder, the store and the log file, seeds the random numbers,
    /// registers the scenes and starts loading the first one. Throws <see cref="FormatException"/> with a one-line
    /// message for bad input (an unknown scene, a broken input script, a data folder that cannot be made).
    /// </summary>
    public static Session Start(HostOptions options, IInputDevice device, Action registerScenes, string defaultScene)
    {
        string folder = DataFolder.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException("cannot use the data folder " + folder + ": " + e.Message);
        }
        var session = new Session(options, folder);

        Engine.Reset();
        Input.Reset();
        Input.Device = device;
        Engine.AddSystem(new InputSystem());

        string logPath = Path.Combine(folder, LogFileName);
        RotateLog(logPath);
        Log.OpenFile(logPath);
        Log.Info("host", "session start: seed " + options.Seed + (options.Headless ? ", headless" : ", window"));
        PlatformSetup.InstallSystems(!options.Headless, options.Mute, options.Ads);
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        GameRandom.Reseed(options.Seed);

        registerScenes();
        string scene = options.Scene ?? defaultScene;
        if (!Scenes.IsRegistered(scene))
            throw new FormatException("no scene named \"" + scene + "\"; known scenes: " + string.Join(", ", Scenes.Names.Order(StringComparer.Ordinal)));
        if (options.InputScript is not null) session.script = InputScript.Load(options.InputScript);
        Scenes.LoadAsync(scene);
        return session;
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/>; false when the run should end.</summary>
    public bool Step(float realSeconds)
    {
        // The script's clock starts once the first scene is up, so its first step meets the scene it was written for.
        // From then on it runs through later loads too: an ad shown over a load is closed by the script.
        if (script is not null && (scriptStarted || Scenes.Loading is null))
        {
            scriptStarted = true;
            script.Advance();
            if (script.Failure is not null)
            {
                ExitCode = ExitScriptFailed;
                return false;
            }
            if (script.QuitRequested) Engine.Quit();
        }
        Engine.RunFrame(realSeconds);
        frames++;
        if (Engine.QuitRequested) return false;
        if (options.Frames > 0 && frames >= options.Frames) return false;
        if (options.Seconds > 0 && Time.HostTime >= options.Seconds - 1e-9) return false;
        return true;
    }

    /// <summary>Writes the store, closes the log file and shuts the engine's systems down; returns the exit code.</summary>
    public int Stop()
    {
        _ = Prefs.Flush();
        var (hash, objects) = WorldState.Fingerprint();
        Log.Info("host", "session end after " + frames + " frames, " + Time.HostTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s");
        Log.Info("host", "world state at the end: " + hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + " (" + objects + " objects)");
        script?.Dispose();
        Log.CloseFile();
        Engine.Reset(keepSceneRegistry: true);
        return ExitCode;
    }

    /// <summary>Keeps the log file small: a log above 2 MB becomes triform.log.old at the start of a session.</summary>
    private static void RotateLog(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxLogBytes) File.Move(path, path + ".old", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("host", "cannot rotate the log file: " + e.Message);
        }
    }
}
