namespace Triform.Platform.Engine;

/// <summary>
/// Frame time. Scaled time follows <see cref="TimeScale"/>; unscaled (real) time does not.
/// Accumulated times are kept in double precision so that a time scale of 0.00001 still advances.
/// </summary>
public static class Time
{
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Physics steps run in one frame at the most; a larger backlog is dropped.</summary>
    public const int MaxStepsPerFrame = 5;

    /// <summary>A frame longer than this (a stall, a debugger) counts as this long.</summary>
    public const float MaxFrameTime = 0.25f;

    private static float timeScale = 1f;

    /// <summary>Global time scale: 1 is normal speed; the pause screen uses 0.00001. Never negative.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since the last frame (inside a physics step: the step length).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds since the last frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the engine started (game time).</summary>
    public static double GameTime { get; internal set; }

    /// <summary>Unscaled seconds since the engine started (real time).</summary>
    public static double RealTime { get; internal set; }

    /// <summary>Scaled time of physics steps run so far.</summary>
    public static double FixedTime { get; internal set; }

    /// <summary>Frames completed since the engine started.</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>Real seconds of every frame the host has run, covered frames included (the host's own clock: run length, input scripts).</summary>
    public static double HostTime { get; internal set; }

    /// <summary>True while a frame runs (false between frames, where hosts and tests act).</summary>
    public static bool InFrame { get; internal set; }

    /// <summary>True while the physics step hooks run.</summary>
    public static bool InPhysicsStep { get; internal set; }

    /// <summary>Game time as a float, for scripts that want one.</summary>
    public static float Now => (float)GameTime;

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0f;
        GameTime = RealTime = FixedTime = HostTime = 0;
        FrameCount = 0;
        InPhysicsStep = false;
    }
}
