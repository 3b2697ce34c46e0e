namespace Triform.Platform.Engine;

/// <summary>An asynchronous scene load: its progress fraction (0 to 1) and whether the switch has happened.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }

    /// <summary>How much of the scene has been built, 0 to 1; 1 once the switch has happened.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene is the active one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the load cannot happen (unknown name) or was replaced by a later load.</summary>
    public bool Failed { get; internal set; }
}

/// <summary>
/// Scenes registered by name and built by code. A scene's builder creates its objects and yields its progress
/// (0 to 1) after each chunk of work; an asynchronous load runs one chunk a frame at the start of the frame, and switches at the start of
/// the frame after the last chunk: every object not kept across loads is destroyed and the new scene's hooks run.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, Func<IEnumerable<float>>> Builders = new(StringComparer.Ordinal);
    private static SceneLoad? current;
    private static IEnumerator<float>? steps;
    private static Scene? built;
    private static readonly System.Diagnostics.Stopwatch BuildClock = new();

    /// <summary>Name of the active scene.</summary>
    public static string ActiveName => World.Active.Name;

    /// <summary>The active scene.</summary>
    public static Scene Active => World.Active;

    /// <summary>The scene of the objects kept across loads.</summary>
    public static Scene Survivors => World.Survivors;

    /// <summary>The load under way, if any.</summary>
    public static SceneLoad? Loading => current;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Func<IEnumerable<float>> builder) => Builders[name] = builder;

    /// <summary>Registers a scene built in one step.</summary>
    public static void Register(string name, Action builder) => Builders[name] = () => OneStep(builder);

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Names of the registered scenes.</summary>
    public static IReadOnlyCollection<string> Names => Builders.Keys;

    /// <summary>
    /// Starts building the named scene over the next frames; it replaces the active scene once built.
    /// An unknown name writes an error line and the current scene keeps running. A new load replaces one under way.
    /// </summary>
    public static SceneLoad LoadAsync(string name)
    {
        var load = new SceneLoad(name);
        if (!Builders.TryGetValue(name, out var builder))
        {
            Log.Error("engine", "cannot load scene '" + name + "': no scene of that name is registered; the current scene keeps running");
            load.Failed = true;
            return load;
        }
        Abandon();
        current = load;
        built = new Scene(name, false);
        steps = builder().GetEnumerator();
        BuildClock.Reset();
        return load;
    }

    /// <summary>Builds the named scene and switches to it at once (start-up and tests).</summary>
    public static SceneLoad LoadNow(string name)
    {
        var load = LoadAsync(name);
        while (!load.IsDone && !load.Failed) Advance();
        return load;
    }

    /// <summary>Called at the start of every frame: builds one more chunk, or switches once the builder has finished.</summary>
    internal static void Advance()
    {
        if (current is null || steps is null || built is null) return;
        var previous = World.Building;
        World.Building = built;
        bool more;
        try
        {
            BuildClock.Start();
            more = steps.MoveNext();
            BuildClock.Stop();
            if (more) current.Progress = Math.Clamp(steps.Current, current.Progress, 0.999f);
        }
        catch (Exception e)
        {
            Log.Error("engine", "building scene '" + current.SceneName + "' failed: " + e);
            World.Building = previous;
            current.Failed = true;
            Abandon();
            return;
        }
        World.Building = previous;
        if (!more) Switch();
    }

    private static void Switch()
    {
        var load = current!;
        var scene = built!;
        steps?.Dispose();
        current = null;
        steps = null;
        built = null;
        BuildClock.Start();
        bool oldSceneHeldObjects = World.Active.Roots.Count > 0;
        World.DestroyScene(World.Active);
        // The old scene is garbage now: collect it here, where a pause is part of the load, compacting the large
        // object heap too (meshes and textures live there), so memory after a load is what the new scene holds and
        // GPU copies of the old scene's meshes and textures are released at the renderer's next sweep; then the C
        // allocator gives back the pages freed since the last switch (the compiler's and the libraries' scratch
        // memory, which glibc would otherwise keep resident in its arenas: about 10 MB over the first restarts). An
        // old scene that held nothing (the first load of a run) leaves nothing to collect: the start does not wait.
        if (CollectGarbageOnSwitch)
        {
            if (oldSceneHeldObjects)
            {
                System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            }
            NativeHeap.Trim();
        }
        World.Activate(scene);
        BuildClock.Stop();
        Switches++;
        load.Progress = 1f;
        load.IsDone = true;
        LastLoadSeconds = BuildClock.Elapsed.TotalSeconds;
        Log.Info("engine", "scene '" + scene.Name + "' is active (built and switched in " +
            (LastLoadSeconds * 1000.0).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " ms of work)");
        SceneSwitched?.Invoke(scene);
    }

    /// <summary>
    /// True (the game): every switch from a scene that held objects ends with a full, compacting collection. Tests
    /// that switch scenes hundreds of times in one process turn it off to keep the suite quick; the memory tests
    /// collect for themselves.
    /// </summary>
    public static bool CollectGarbageOnSwitch { get; set; } = true;

    /// <summary>How many switches have happened in this process (the renderer frees the old scene's GPU copies after each).</summary>
    public static int Switches { get; private set; }

    /// <summary>Seconds of work the last load took: its build steps and the switch (frames in between not counted).</summary>
    public static double LastLoadSeconds { get; private set; }

    /// <summary>Raised after each switch, once the new scene's creation and enable hooks have run.</summary>
    public static event Action<Scene>? SceneSwitched;

    private static void Abandon()
    {
        if (current is not null && !current.IsDone) current.Failed = true;
        if (built is not null) World.DestroyScene(built);
        steps?.Dispose();
        current = null;
        steps = null;
        built = null;
    }

    private static IEnumerable<float> OneStep(Action builder)
    {
        builder();
        yield return 1f;
    }

    internal static void Reset()
    {
        steps?.Dispose();
        current = null;
        steps = null;
        built = null;
        SceneSwitched = null;
    }

    /// <summary>Forgets every registered scene (tests).</summary>
    internal static void ClearRegistry() => Builders.Clear();
}
