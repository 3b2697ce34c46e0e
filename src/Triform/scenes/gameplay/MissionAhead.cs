using System.Reflection;
using System.Runtime.CompilerServices;
using Triform.Platform.Engine;

namespace Triform.SceneContent.Gameplay;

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
        compiling = Task.Run(CompileAll);
    }

    // The mission's pictures first (their painters are compiled on the way), then the game's assembly (the mission's
    // scripts, kits and platform), then the libraries it uses (physics, drawing) but not the runtime's own, which
    // comes compiled ahead.
    private static void CompileAll()
    {
        _ = MissionArt.Shared;
        _ = Art.Portraits.Pixels(0);
        _ = Story.InstructorPortrait.Pixels();
        var game = typeof(MissionAhead).Assembly;
        Compile(game);
        foreach (var name in game.GetReferencedAssemblies())
        {
            if (name.Name is null || name.Name.StartsWith("System", StringComparison.Ordinal) || name.Name.StartsWith("Microsoft", StringComparison.Ordinal)) continue;
            Assembly library;
            try
            {
                library = Assembly.Load(name);
            }
            catch (IOException)
            {
                continue;
            }
            Compile(library);
        }
    }

    private static void Compile(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = Array.FindAll(e.Types, static t => t is not null)!;
        }
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            // Open generic code is compiled per instantiation, when it is met.
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var method in type.GetMethods(All)) Compile(method);
            // Static constructors included: compiled, not run (a type's initialiser still runs where the type is first used).
            foreach (var constructor in type.GetConstructors(All)) Compile(constructor);
        }
    }

    private static void Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        var implementation = method.MethodImplementationFlags;
        if ((implementation & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException or MemberAccessException)
        {
            // A method the runtime will not compile ahead is compiled when it is first called, as without the worker.
        }
    }
}
