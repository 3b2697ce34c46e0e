using System.Reflection;
using Triform.Platform.Engine;

namespace Triform.Content.Gameplay;

/// <summary>
/// Work for the process's first mission done ahead of need, on a worker thread, while the player is in the menus:
/// the just-in-time compilation of the game's code and of the physics library's (the first mission otherwise meets
/// a few thousand methods for the first time, a few hundred milliseconds of compiling on the frame's thread). The
/// worker only compiles: it touches no scene, store, renderer or other state of the game, so the game plays the same
/// whether it has finished, is still running or never ran. Started once a process, in a window only (headless runs
/// and tests have no frame to keep short).
/// </summary>
public static class MissionAhead
{
    private static Task? compiling;

    /// <summary>True once the worker has been started in this process.</summary>
    public static bool Started => compiling is not null;

    /// <summary>True once the worker has compiled everything it compiles.</summary>
    public static bool Compiled => compiling?.IsCompleted == true;

    /// <summary>Starts the worker (once a process, in a window); returns at once.</summary>
    public static void Begin()
    {
        if (compiling is not null || !Screen.HasWindow) return;
        compiling = Start();
    }

    /// <summary>Runs the worker now, wherever the game runs (tests run it headless); its result is how many of the game's and the platform's methods it compiled.</summary>
    internal static Task<int> Start() => Task.Run(CompileAll);

    // The mission's pictures first (their painters are compiled on the way), then the game's code and the platform's
    // (the mission's scripts, kits and drawing), then the libraries they use (physics, drawing).
    private static int CompileAll()
    {
        _ = MissionArt.Shared;
        _ = Art.Portraits.Pixels(0);
        _ = Story.InstructorPortrait.Pixels();
        return AheadCompiler.CompileAll(Assemblies);
    }

    /// <summary>What the worker compiles: the game's assembly and the platform's.</summary>
    public static readonly IReadOnlyList<Assembly> Assemblies = [typeof(MissionAhead).Assembly, typeof(AheadCompiler).Assembly];
}
