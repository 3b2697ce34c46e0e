namespace Triform.Platform.Engine;

/// <summary>The one test for an empty reference: nothing, or a destroyed object or component.</summary>
public static class Ref
{
    public static bool IsEmpty(SceneObject? o) => o is null || o.IsDestroyed;

    public static bool IsEmpty(Component? c) => c is null || c.IsDestroyed;

    public static bool IsSet(SceneObject? o) => !IsEmpty(o);

    public static bool IsSet(Component? c) => !IsEmpty(c);
}
