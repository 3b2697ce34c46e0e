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
        var named = new HashSet<Type>();
        Compile(game, named);
        // The collections and tuples over value types that the game's code names: each is compiled for its own
        // arguments (a List<float> shares no code with a List<int>).
        foreach (var type in named)
        {
            foreach (var method in type.GetMethods(All)) Compile(method);
            foreach (var constructor in type.GetConstructors(All)) Compile(constructor);
        }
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
            Compile(library, null);
        }
    }

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // Every non-generic method of the assembly; with <paramref name="named"/>, also collects the generic types over
    // value types that its fields, signatures and local variables name.
    private static void Compile(Assembly assembly, HashSet<Type>? named)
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
        foreach (var type in types)
        {
            // Open generic code is compiled per instantiation, when it is met.
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            if (named is not null)
                foreach (var field in type.GetFields(All)) Name(field.FieldType, named);
            foreach (var method in type.GetMethods(All))
            {
                Compile(method);
                if (named is not null) NameUsed(method, named);
            }
            // Static constructors included: compiled, not run (a type's initialiser still runs where the type is first used).
            foreach (var constructor in type.GetConstructors(All))
            {
                Compile(constructor);
                if (named is not null) NameUsed(constructor, named);
            }
        }
    }

    private static void NameUsed(MethodBase method, HashSet<Type> named)
    {
        if (method is MethodInfo info) Name(info.ReturnType, named);
        foreach (var parameter in method.GetParameters()) Name(parameter.ParameterType, named);
        IList<LocalVariableInfo>? locals;
        try
        {
            locals = method.GetMethodBody()?.LocalVariables;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
        {
            return;
        }
        if (locals is null) return;
        foreach (var local in locals) Name(local.LocalType, named);
    }

    // A closed generic type with a value type among its arguments (arrays and references looked through).
    private static void Name(Type type, HashSet<Type> named)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters) return;
        bool overValues = false;
        foreach (var argument in type.GenericTypeArguments)
        {
            if (argument.IsValueType) overValues = true;
            Name(argument, named);
        }
        if (overValues) named.Add(type);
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
