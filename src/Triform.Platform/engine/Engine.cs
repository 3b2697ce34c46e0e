namespace Triform.Platform.Engine;

/// <summary>
/// The frame loop. A host (window or headless) calls <see cref="RunFrame"/> once a frame with the real time that
/// passed, then draws. The order inside a frame is written down in docs/engine.md.
/// </summary>
public static class Engine
{
    private static readonly List<EngineSystem> Systems = new();
    private static double fixedAccumulator;

    /// <summary>Physics steps dropped since start because a frame fell too far behind.</summary>
    public static long DroppedSteps { get; private set; }

    /// <summary>Set when the application has been asked to quit (the host ends the loop).</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the frame loop after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Adds a platform service to the frame.</summary>
    public static void AddSystem(EngineSystem system)
    {
        Systems.Add(system);
        Systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>The first registered system of type T, or null.</summary>
    public static T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in Systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame; <paramref name="realSeconds"/> is the real time since the last frame.</summary>
    public static void RunFrame(float realSeconds)
    {
        Time.InFrame = true;
        try
        {
            RunFrameInside(realSeconds);
        }
        finally
        {
            Time.InFrame = false;
        }
    }

    private static void RunFrameInside(float realSeconds)
    {
        float unscaled = Math.Clamp(realSeconds, 0f, Time.MaxFrameTime);
        Time.HostTime += unscaled;
        if (ScreenCover.Current is { } cover)
        {
            RunCoveredFrame(cover, unscaled);
            return;
        }
        float scaled = unscaled * Time.TimeScale;
        Time.UnscaledDeltaTime = unscaled;
        Time.DeltaTime = scaled;
        Time.RealTime += unscaled;
        Time.GameTime += scaled;

        var before = World.Active;
        Scenes.Advance();
        if (World.Active != before)
            for (int i = 0; i < Systems.Count; i++) Systems[i].SceneSwitched(World.Active);

        for (int i = 0; i < Systems.Count; i++) Systems[i].FrameStart();
        World.RunPendingStarts();

        RunPhysicsSteps(scaled);

        World.RunPendingStarts();
        World.Updates.Run(HookKind.Update);
        Scheduler.RunDue();
        Routine.RunDue();
        World.LateUpdates.Run(HookKind.LateUpdate);
        for (int i = 0; i < Systems.Count; i++) Systems[i].FrameEnd();
        World.RunDestroys();
        Prefs.WriteBackIfChanged();
        Time.FrameCount++;
    }

    /// <summary>A frame under a full-screen cover: input is sampled for the cover, which ticks; the game stands still.</summary>
    private static void RunCoveredFrame(IScreenCover cover, float unscaled)
    {
        Time.UnscaledDeltaTime = 0f;
        Time.DeltaTime = 0f;
        for (int i = 0; i < Systems.Count; i++)
            if (Systems[i].RunsWhileCovered) Systems[i].FrameStart();
        cover.Tick(unscaled);
        for (int i = 0; i < Systems.Count; i++)
            if (Systems[i].RunsWhileCovered) Systems[i].FrameEnd();
        Time.FrameCount++;
    }

    private static void RunPhysicsSteps(float scaled)
    {
        fixedAccumulator += scaled;
        long due = (long)(fixedAccumulator / Time.FixedDeltaTime);
        if (due > Time.MaxStepsPerFrame)
        {
            long dropped = due - Time.MaxStepsPerFrame;
            DroppedSteps += dropped;
            fixedAccumulator -= dropped * (double)Time.FixedDeltaTime;
            Log.Info("engine", "physics fell behind; dropped " + dropped + " steps");
            due = Time.MaxStepsPerFrame;
        }
        if (due == 0) return;
        float frameDelta = Time.DeltaTime;
        Time.DeltaTime = Time.FixedDeltaTime;
        Time.InPhysicsStep = true;
        for (long s = 0; s < due; s++)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            Time.FixedTime += Time.FixedDeltaTime;
            World.PhysicsSteps.Run(HookKind.PhysicsStep);
            for (int i = 0; i < Systems.Count; i++) Systems[i].PhysicsStep(Time.FixedDeltaTime);
        }
        Time.InPhysicsStep = false;
        Time.DeltaTime = frameDelta;
    }

    /// <summary>
    /// Forgets everything: objects, hooks, delayed calls, routines, systems, time, the in-memory store (not its file).
    /// Tests call it before each case; no hooks run.
    /// </summary>
    public static void Reset(bool keepSceneRegistry = false)
    {
        foreach (var s in Systems) s.Shutdown();
        Systems.Clear();
        World.Reset();
        Scheduler.Reset();
        Routine.Reset();
        Scenes.Reset();
        ScreenCover.Reset();
        if (!keepSceneRegistry) Scenes.ClearRegistry();
        Time.Reset();
        Prefs.Reset();
        RunState.ResetAll();
        fixedAccumulator = 0;
        DroppedSteps = 0;
        QuitRequested = false;
    }

    /// <summary>Live scene objects in the active scene and the survivors (walks the trees: for the debug overlay, not per frame).</summary>
    public static int CountObjects()
    {
        int n = 0;
        foreach (var root in World.Active.Roots) n += CountTree(root);
        foreach (var root in World.Survivors.Roots) n += CountTree(root);
        return n;

        static int CountTree(SceneObject o)
        {
            int count = 1;
            foreach (var child in o.Transform.ChildList) count += CountTree(child.SceneObject);
            return count;
        }
    }

    /// <summary>Counts for the debug overlay and tests.</summary>
    public static (int updates, int lateUpdates, int physics, int delayedCalls, int routines) Counts =>
        (World.Updates.Count, World.LateUpdates.Count, World.PhysicsSteps.Count, Scheduler.PendingCount, Routine.Count);
}
