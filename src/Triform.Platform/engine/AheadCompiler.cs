using System.Reflection;
using System.Runtime.CompilerServices;

namespace Triform.Platform.Engine;

/// <summary>
/// Just-in-time compilation done ahead of need: every non-generic method of the given assemblies, the generic
/// collections and tuples over value types that their code names (each is compiled for its own arguments: a
/// List&lt;float&gt; shares no code with a List&lt;int&gt;), then the libraries they reference, but not the runtime's
/// own, which comes compiled ahead. It only compiles: no type initialiser runs and no state changes, so what runs
/// afterwards runs the same whether it has finished, is still running or never ran. Meant for a worker thread.
/// </summary>
public static class AheadCompiler
{
    /// <summary>
    /// Compiles <paramref name="ours"/>, the generic instances they name, and the libraries they use; returns how many
    /// methods of <paramref name="ours"/> it compiled (the libraries' are not counted).
    /// </summary>
    public static int CompileAll(IReadOnlyList<Assembly> ours)
    {
        var named = new HashSet<Type>();
        int count = 0;
        foreach (var assembly in ours) count += Compile(assembly, named);
        foreach (var type in named)
        {
            foreach (var method in type.GetMethods(All)) Compile(method);
            foreach (var constructor in type.GetConstructors(All)) Compile(constructor);
        }
        var libraries = new HashSet<string>(StringComparer.Ordinal);
        foreach (var assembly in ours)
        {
            foreach (var name in assembly.GetReferencedAssemblies())
            {
                if (name.Name is null || name.Name.StartsWith("System", StringComparison.Ordinal) || name.Name.StartsWith("Microsoft", StringComparison.Ordinal)) continue;
                if (ours.Any(a => a.GetName().Name == name.Name) || !libraries.Add(name.Name)) continue;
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
        return count;
    }

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // Every non-generic method of the assembly; with <paramref name="named"/>, also collects the generic types over
    // value types that its fields, signatures and local variables name.
    private static int Compile(Assembly assembly, HashSet<Type>? named)
    {
        int count = 0;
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
                if (Compile(method)) count++;
                if (named is not null) NameUsed(method, named);
            }
            // Static constructors included: compiled, not run (a type's initialiser still runs where the type is first used).
            foreach (var constructor in type.GetConstructors(All))
            {
                if (Compile(constructor)) count++;
                if (named is not null) NameUsed(constructor, named);
            }
        }
        return count;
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

    /// <summary>Compiles one method now; false when the runtime will not compile it ahead (it is compiled when first called).</summary>
    public static bool Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        var implementation = method.MethodImplementationFlags;
        if ((implementation & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException or MemberAccessException)
        {
            // A method the runtime will not compile ahead is compiled when it is first called, as without the worker.
            return false;
        }
    }
}
