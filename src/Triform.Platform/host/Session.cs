using System.Globalization;
using Triform.Platform.Engine;
using Triform.Platform.Input;

namespace Triform.Platform.Host;

// Inside platform/, the names Engine and Input would find the sibling namespaces first.
using Engine = Triform.Platform.Engine.Engine;
using Input = Triform.Platform.Input.Input;

/// <summary>
/// One play session, the part the window host and the headless host share: the data folder and its lock, the
/// store and the log file, the seed, the start scene, the input script or recording, the recording of this run,
/// the stop conditions and the exit code. A host calls <see cref="Prepare"/> (which checks everything and opens
/// nothing but the folder's lock), then <see cref="Start(HostOptions, Triform.Platform.Input.IInputDevice, Action, string)"/>, then <see cref="Step"/> once a frame (and draws after
/// it) until it returns false, then <see cref="Stop"/>.
/// </summary>
public sealed class Session
{
    /// <summary>Exit codes of a run.</summary>
    public const int ExitOk = 0, ExitCrash = 1, ExitBadInput = 2, ExitScriptFailed = 3, ExitNoDisplay = 4;

    /// <summary>Name of the log file in the data folder.</summary>
    public const string LogFileName = "triform.log";

    /// <summary>The folder of the recordings inside the data folder, and how many are kept.</summary>
    public const string RecordingsFolder = "recordings";

    public const int RecordingsKept = 5;

    private const long MaxLogBytes = 2 * 1024 * 1024;

    private readonly Plan plan;
    private RecordingDevice? recorder;
    private ReplayDevice? replay;
    private long frames;
    private bool scriptStarted;

    private Session(Plan plan) => this.plan = plan;

    /// <summary>What <see cref="Prepare"/> checked and holds: everything a start needs, nothing opened but the lock.</summary>
    public sealed class Plan
    {
        internal HostOptions Options = new();
        internal string Scene = "";
        internal InputScript? Script;
        internal string Folder = "";
        internal DataFolderLock? Lock;
        internal string? SavingOffReason;

        /// <summary>True when the data folder is this run's to write (its lock is held).</summary>
        internal bool CanSave => SavingOffReason is null && Lock is not null;

        /// <summary>The physics system, when the host made it ahead (see <see cref="MakeAhead"/>).</summary>
        internal Platform.Physics.PhysicsSystem? Physics;

        /// <summary>
        /// Makes ahead, on the calling thread, the parts of the start that need neither the window nor the disk: the
        /// physics system, the console the log writes to, the local time zone the recording's name reads. A window
        /// host calls it on a worker while its window opens; the session's start then finds them ready.
        /// </summary>
        public void MakeAhead()
        {
            Physics ??= PlatformSetup.MakePhysics();
            _ = Console.Out;
            _ = TimeZoneInfo.Local;
        }

        /// <summary>Lets go of the data folder's lock of a plan that never started.</summary>
        public void Abandon()
        {
            Physics?.Shutdown();
            Physics = null;
            Script?.Dispose();
            Lock?.Dispose();
            Lock = null;
        }
    }

    /// <summary>The folder of the store, the log and screenshots.</summary>
    public string DataFolderPath => plan.Folder;

    /// <summary>The input script being replayed, if any.</summary>
    public InputScript? Script => plan.Script;

    /// <summary>Frames run so far.</summary>
    public long Frames => frames;

    /// <summary>The exit code the run ends with (set when a script step fails).</summary>
    public int ExitCode { get; private set; }

    /// <summary>The file this run's inputs are being recorded to, if any (a crash names it in the log).</summary>
    public static string? RecordingPath { get; private set; }

    private static RecordingDevice? activeRecorder;

    /// <summary>
    /// A crash: the exception to the error log, the recording written out (it replays the run up to the crash) and
    /// named in the log, the store flushed. Returns the exit code of a crash.
    /// </summary>
    public static int ReportCrash(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Log.Error("crash", e.ToString());
        string? recording = RecordingPath;
        CloseRecordingAfterCrash();
        if (recording is not null) Log.Error("crash", "this run's input was recorded to " + recording + "; replay it with --input-script");
        _ = Prefs.Flush();
        return ExitCrash;
    }

    /// <summary>After a crash: writes out what the recording holds, so it replays the run up to the crash.</summary>
    private static void CloseRecordingAfterCrash()
    {
        try
        {
            activeRecorder?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Log.Error("host", "the recording could not be written to its end: " + e.Message);
        }
        activeRecorder = null;
    }

    /// <summary>
    /// Checks the whole start before anything is made: the scene, the input script, a headless run's end, then the
    /// data folder and its lock. Throws <see cref="FormatException"/> with a one-line message (exit code 2) for bad
    /// input or a folder another game holds. A folder that cannot be written is no error: the run plays with saving
    /// off and says so once.
    /// </summary>
    public static Plan Prepare(HostOptions options, Action registerScenes, string defaultScene)
    {
        var plan = new Plan { Options = options };
        Engine.Reset();
        Input.Reset();
        registerScenes();
        if (options.InputScript is not null) plan.Script = InputScript.Load(options.InputScript);
        var header = plan.Script?.Header;
        string scene = header?.Scene ?? options.Scene ?? defaultScene;
        if (!Scenes.IsRegistered(scene))
            throw new FormatException("no scene named \"" + scene + "\"; known scenes: " + string.Join(", ", Scenes.Names.Order(StringComparer.Ordinal)));
        if (header?.Ads is { } ads && Array.IndexOf(HostOptions.AdsModes, ads) < 0)
            throw new FormatException("the recording's ads mode \"" + ads + "\" is not one of " + string.Join(", ", HostOptions.AdsModes));
        plan.Scene = scene;

        plan.Folder = DataFolder.Resolve(options.DataDir);
        switch (DataFolderLock.TryTake(plan.Folder, TimeSpan.FromSeconds(1), out plan.Lock, out string problem))
        {
            case DataFolderLock.Outcome.InUse:
                plan.Script?.Dispose();
                throw new FormatException("the data folder " + plan.Folder + " is in use by another Triform; quit it first or pick another folder with --data-dir");
            case DataFolderLock.Outcome.Taken:
                Prefs.RemoveStaleTemporaries(plan.Folder);
                break;
            case DataFolderLock.Outcome.NotWritable:
                plan.SavingOffReason = "the data folder " + plan.Folder + " cannot be written (" + problem + "); the game plays on with saving off";
                break;
        }
        return plan;
    }

    /// <summary>Prepares and starts in one go (tests and tools); see <see cref="Prepare"/>.</summary>
    public static Session Start(HostOptions options, IInputDevice device, Action registerScenes, string defaultScene) =>
        Start(Prepare(options, registerScenes, defaultScene), device);

    /// <summary>
    /// Starts a prepared run: opens the log file and the store, seeds the random numbers, starts this run's
    /// recording (a window run, or --record) and starts loading the first scene. A recording replays on a copy of
    /// the store it was made with, in memory; the data folder's store is not touched.
    /// </summary>
    public static Session Start(Plan plan, IInputDevice device)
    {
        var session = new Session(plan);
        var options = plan.Options;
        var header = plan.Script?.Header;
        bool replaying = plan.Script is { IsRecording: true };
        if (replaying)
        {
            session.replay = new ReplayDevice();
            device = session.replay;
        }

        if (plan.SavingOffReason is null)
        {
            string logPath = Path.Combine(plan.Folder, LogFileName);
            RotateLog(logPath);
            Log.OpenFile(logPath);
        }
        else
        {
            Log.Error("host", plan.SavingOffReason);
        }
        Log.Info("host", BuildInfo.Line);
        Input.Device = device;
        Engine.AddSystem(new InputSystem());
        int seed = header?.Seed ?? options.Seed;
        Log.Info("host", "session start: seed " + seed + (options.Headless ? ", headless" : ", window") + (replaying ? ", replaying " + Path.GetFileName(options.InputScript) : ""));
        PlatformSetup.InstallSystems(!options.Headless, options.Mute, header?.Ads ?? options.Ads, plan.Physics);
        plan.Physics = null; // the engine owns it now
        if (replaying) Prefs.OpenInMemory(header?.Store ?? new Dictionary<string, PrefValue>());
        else
        {
            Prefs.Open(Path.Combine(plan.Folder, Prefs.FileName));
            if (plan.SavingOffReason is not null) Prefs.TurnSavingOff();
        }
        GameRandom.Reseed(seed);
        InputBindings.Load();

        if (!replaying && (options.Record || !options.Headless) && plan.SavingOffReason is null)
            session.recorder = StartRecording(plan, device, seed, header?.Ads ?? options.Ads);
        if (session.recorder is not null)
        {
            Input.Device = session.recorder;
            if (plan.Script is not null) plan.Script.Observer = session.recorder;
        }
        Scenes.LoadAsync(plan.Scene);
        return session;
    }

    /// <summary>Opens recordings/DATE.txt for this run, keeping the last five recordings; null (with a line) when it cannot.</summary>
    private static RecordingDevice? StartRecording(Plan plan, IInputDevice device, int seed, string? ads)
    {
        var now = Clock.RealNow;
        try
        {
            string folder = Path.Combine(plan.Folder, RecordingsFolder);
            Directory.CreateDirectory(folder);
            var old = Directory.GetFiles(folder, "*.txt");
            Array.Sort(old, StringComparer.Ordinal);
            for (int i = 0; i <= old.Length - RecordingsKept; i++) File.Delete(old[i]);
            string stem = now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, stem + ".txt");
            for (int n = 1; File.Exists(path); n++) path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
            // The store as the run starts: the replay plays on a copy of it.
            var store = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            foreach (var kv in Prefs.All) store[kv.Key] = kv.Value;
            var header = RecordingFormat.Header(seed, plan.Scene, ads, store, now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            var recorder = new RecordingDevice(device, path, header);
            RecordingPath = path;
            activeRecorder = recorder;
            Log.Info("host", "recording this run's input to " + RecordingsFolder + "/" + Path.GetFileName(path));
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("host", "cannot record this run's input: " + e.Message);
            return null;
        }
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/>; false when the run should end.</summary>
    public bool Step(float realSeconds)
    {
        var script = plan.Script;
        if (replay is not null)
        {
            // A recording drives the device and the clock from the very first frame, as the run it was made of.
            var next = script!.NextFrame();
            if (next is null) return false;
            replay.Next = next;
            realSeconds = next.FrameTime;
        }
        // The script's clock starts once the first scene is up, so its first step meets the scene it was written for.
        // From then on it runs through later loads too: an ad shown over a load is closed by the script.
        else if (script is not null && (scriptStarted || Scenes.Loading is null))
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
        recorder?.EndFrame(realSeconds);
        frames++;
        if (Engine.QuitRequested) return false;
        if (replay is not null && script!.Finished) return false;
        var options = plan.Options;
        if (options.Frames > 0 && frames >= options.Frames) return false;
        if (options.Seconds > 0 && Time.HostTime >= options.Seconds - 1e-9) return false;
        return true;
    }

    /// <summary>Writes the store, closes the recording, the log file and the lock, shuts the engine's systems down; returns the exit code.</summary>
    public int Stop()
    {
        _ = Prefs.Flush();
        var (hash, objects) = WorldState.Fingerprint();
        Log.Info("host", "session end after " + frames + " frames, " + Time.HostTime.ToString("0.00", CultureInfo.InvariantCulture) + " s");
        Log.Info("host", "world state at the end: " + hash.ToString("x16", CultureInfo.InvariantCulture) + " (" + objects + " objects)");
        recorder?.Dispose();
        recorder = null;
        activeRecorder = null;
        RecordingPath = null;
        Engine.Reset(keepSceneRegistry: true);
        Log.CloseFile();
        plan.Abandon();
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
