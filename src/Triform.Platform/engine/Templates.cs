using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Triform.Platform.Engine;

/// <summary>Marks a component field that a template copy leaves at its default (caches, runtime state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}

/// <summary>
/// Deep copies of object trees. Every component is copied field by field (fields of its own classes, not the
/// engine's); references to objects or components inside the tree are remapped to the copy, references outside
/// stay; lists and arrays are copied (their elements remapped); delegates bound to components in the tree are rebound.
/// Shared assets (meshes, materials, clips) stay shared.
/// </summary>
internal static class Templates
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Copy(template, parent, position, rotation, out _);

    public static SceneObject Copy(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation, out Dictionary<object, object> map)
    {
        if (template.IsDestroyed) throw new InvalidOperationException("Cannot copy a destroyed object.");
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var scene = parent?.SceneObject.Scene ?? World.CreationTarget;
        // Build the copy detached (no scene, inactive) so that no hook runs before every field is set.
        var root = CopyTree(template, null, map);
        root.Name = template.Name + "(Clone)";
        foreach (var pair in map)
        {
            if (pair.Key is Component src && pair.Value is Component dst && src is not Transform) CopyFields(src, dst, map);
        }
        // Attach and place, then wake the tree.
        root.Scene = scene;
        SetSceneDeep(root, scene);
        if (parent is null) scene.Roots.Add(root);
        else
        {
            root.Transform.Parent = parent;
            parent.ChildList.Add(root.Transform);
        }
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        World.RefreshSubtree(root);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name, null) { Tag = src.Tag, Layer = src.Layer, Ambient = src.Ambient };
        dst.ActiveInHierarchyCached = false;
        if (!src.ActiveSelf) dst.SetActiveSelfRaw(false);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        for (int i = 1; i < src.Components.Count; i++)
        {
            var c = src.Components[i];
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Attach(dst);
            copy.Enabled = c.Enabled;
            dst.Components.Add(copy);
            map[c] = copy;
        }
        if (parent is not null)
        {
            dst.Transform.Parent = parent;
            parent.ChildList.Add(dst.Transform);
        }
        foreach (var child in src.Transform.ChildList) CopyTree(child.SceneObject, dst.Transform, map);
        return dst;
    }

    private static void SetSceneDeep(SceneObject o, Scene scene)
    {
        o.Scene = scene;
        foreach (var c in o.Transform.ChildList) SetSceneDeep(c.SceneObject, scene);
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        if (FieldCache.TryGetValue(t, out var fields)) return fields;
        var list = new List<FieldInfo>();
        for (var type = t; type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<NotCopiedAttribute>() is not null) continue;
                list.Add(f);
            }
        }
        fields = list.ToArray();
        FieldCache[t] = fields;
        return fields;
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return Rebind(d, map);
            case Array a:
                {
                    var copy = (Array)a.Clone();
                    if (!a.GetType().GetElementType()!.IsValueType)
                        for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), map), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) copy.Add(CopyValue(item, map));
                    return copy;
                }
            case ICopyable c:
                return c.CopyFor(v => CopyValue(v, map));
            default:
                return value;
        }
    }

    private static Delegate? Rebind(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Target is { } target && map.TryGetValue(target, out var newTarget))
            {
                parts[i] = Delegate.CreateDelegate(parts[i].GetType(), newTarget, parts[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts) : d;
    }
}

/// <summary>A field value that knows how to copy itself into a template copy (event bindings, for example).</summary>
public interface ICopyable
{
    /// <summary>A copy of this value; <paramref name="remap"/> maps a referenced object or component into the copy.</summary>
    object CopyFor(Func<object?, object?> remap);
}
