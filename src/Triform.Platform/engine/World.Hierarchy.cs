/*
 * Moves objects between parents and scenes while keeping three things in step: the scene's root
 * list, the Scene of every object in the subtree, and the active state. Each move ends in
 * RefreshSubtree, which runs the hooks the new place calls for.
 */
namespace Triform.Platform.Engine;

/// <summary>Moving objects between parents and scenes.</summary>
internal static partial class World
{
    internal static void Reparent(SceneObject o, Transform? parent, bool keepWorld)
    {
        if (o.IsDestroyed) return;
        if (parent is not null && parent.IsChildOf(o.Transform))
            throw new InvalidOperationException("An object cannot be moved under itself or its own descendant.");
        // Must come before SetParentRaw: afterwards Parent is the new one and no longer tells
        // whether the object was a root.
        if (o.Transform.Parent is null) o.Scene?.Roots.Remove(o);
        o.Transform.SetParentRaw(parent, keepWorld);
        if (parent is null)
        {
            // An object detached from a template must not become a template root, so it goes to
            // the creation target instead.
            var scene = o.Scene is { } s && s != Templates ? s : CreationTarget;
            scene.Roots.Add(o);
            SetScene(o, scene);
        }
        else SetScene(o, parent.SceneObject.Scene);
        RefreshSubtree(o);
    }

    private static void SetScene(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        foreach (var child in o.Transform.ChildList) SetScene(child.SceneObject, scene);
    }

    internal static void KeepAcrossLoads(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        if (root.IsDestroyed || root.Scene == Survivors) return;
        if (root.Scene == Templates)
        {
            Log.Error("engine", "a template cannot be kept across scene loads: " + root.Name);
            return;
        }
        root.Scene?.Roots.Remove(root);
        Survivors.Roots.Add(root);
        SetScene(root, Survivors);
        RefreshSubtree(root);
    }

    internal static SceneObject CreateTemplate(string name, bool shared)
    {
        var template = new SceneObject(name, Templates);
        // DestroyScene destroys owned templates along with their scene; a shared one is not tied
        // to it.
        if (!shared) CreationTarget.OwnedTemplates.Add(template);
        return template;
    }
}
