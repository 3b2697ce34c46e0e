using System.Reflection;

namespace Triform.Platform.Engine;

/// <summary>
/// Resolves a component's operation by name once per type and caches it; the per-component delegate is
/// made once and kept on the component, so repeated delayed calls and messages cost no reflection.
/// </summary>
internal static class Operations
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Dictionary<(Type, string), MethodInfo?> Plain = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> WithText = new();

    /// <summary>The parameterless operation <paramref name="name"/> bound to <paramref name="c"/>, or null.</summary>
    public static Action? Resolve(Component c, string name)
    {
        c.OperationCache ??= new Dictionary<string, Action?>();
        if (c.OperationCache.TryGetValue(name, out var action)) return action;
        var method = Lookup(Plain, c.GetType(), name, Type.EmptyTypes);
        action = method is null || method.ReturnType != typeof(void) ? null : method.CreateDelegate<Action>(c);
        c.OperationCache[name] = action;
        return action;
    }

    /// <summary>
    /// The message operation <paramref name="name"/> bound to <paramref name="c"/>: the one taking a text, else the
    /// parameterless one (the text is then not passed); what it returns is dropped. Null when it has neither.
    /// </summary>
    public static Action<string>? ResolveMessage(Component c, string name)
    {
        c.MessageCache ??= new Dictionary<string, Action<string>?>();
        if (c.MessageCache.TryGetValue(name, out var action)) return action;
        var type = c.GetType();
        if (ResolveText(type, name) is { } withText)
        {
            if (withText.ReturnType == typeof(void)) action = withText.CreateDelegate<Action<string>>(c);
            else
            {
                var routine = withText.CreateDelegate<Func<string, System.Collections.IEnumerator>>(c);
                action = text => routine(text);
            }
        }
        else if (ResolvePlain(type, name) is { } plain)
        {
            if (plain.ReturnType == typeof(void))
            {
                var call = plain.CreateDelegate<Action>(c);
                action = _ => call();
            }
            else
            {
                var routine = plain.CreateDelegate<Func<System.Collections.IEnumerator>>(c);
                action = _ => routine();
            }
        }
        c.MessageCache[name] = action;
        return action;
    }

    /// <summary>The method <paramref name="name"/> taking one text, or null.</summary>
    public static MethodInfo? ResolveText(Type t, string name) => Lookup(WithText, t, name, [typeof(string)]);

    /// <summary>The parameterless method <paramref name="name"/>, or null.</summary>
    public static MethodInfo? ResolvePlain(Type t, string name) => Lookup(Plain, t, name, Type.EmptyTypes);

    private static MethodInfo? Lookup(Dictionary<(Type, string), MethodInfo?> cache, Type t, string name, Type[] args)
    {
        if (cache.TryGetValue((t, name), out var m)) return m;
        for (var type = t; type is not null && m is null; type = type.BaseType)
            m = type.GetMethod(name, Flags | BindingFlags.DeclaredOnly, null, args, null);
        if (m is not null && m.ReturnType != typeof(void) && m.ReturnType != typeof(System.Collections.IEnumerator)) m = null;
        cache[(t, name)] = m;
        return m;
    }
}
