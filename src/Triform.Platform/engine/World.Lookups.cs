/*
 * Searches the active scene first and the survivors second, walking each tree depth first with
 * parents before children, so the first match in hierarchy order wins. Templates are not searched,
 * even when inactive objects are asked for. Name and tag searches skip an inactive object together
 * with everything below it, relying on the cached active state that the activation code maintains.
 */
namespace Triform.Platform.Engine;

/// <summary>Finding objects and components in the live scenes, allocating nothing.</summary>
internal static partial class World
{
    /// <summary>
    /// A name without a slash matches at any depth, while a path must start at a root. "A/B/C"
    /// splits at the first slash into root "A" and the rest "B/C", which that root's transform
    /// resolves.
    /// </summary>
    internal static SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = nameOrPath[..slash];
            var rest = nameOrPath[(slash + 1)..];
            for (int s = 0; s < LiveSceneCount; s++)
            {
                foreach (var root in LiveScene(s).Roots)
                {
                    if (root.Name != rootName || !root.ActiveInHierarchyCached) continue;
                    var t = root.Transform.Find(rest);
                    // Roots may share a name, so a path that is missing or inactive under one of
                    // them lets the search go on to the next.
                    if (t is not null && t.SceneObject.ActiveInHierarchyCached) return t.SceneObject;
                }
            }
            return null;
        }
        for (int s = 0; s < LiveSceneCount; s++)
        {
            foreach (var root in LiveScene(s).Roots)
            {
                var found = FindByName(root, nameOrPath);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchyCached) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.ChildList)
        {
            var found = FindByName(c.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    internal static SceneObject? FindWithTag(string tag)
    {
        for (int s = 0; s < LiveSceneCount; s++)
            foreach (var root in LiveScene(s).Roots)
            {
                var found = FindByTag(root, tag);
                if (found is not null) return found;
            }
        return null;
    }

    private static SceneObject? FindByTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchyCached) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Transform.ChildList)
        {
            var found = FindByTag(c.SceneObject, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// T may be an interface as well as a component class, as each component is tested by type.
    /// Without includeInactive, both the object must be active and the component enabled.
    /// </summary>
    internal static T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (int s = 0; s < LiveSceneCount; s++)
            foreach (var root in LiveScene(s).Roots)
            {
                var found = FindFirstIn<T>(root, includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    private static T? FindFirstIn<T>(SceneObject o, bool includeInactive) where T : class
    {
        // Stopping here loses no match, since an object below an inactive one is inactive too.
        if (!includeInactive && !o.ActiveInHierarchyCached) return null;
        foreach (var c in o.Components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled)) return t;
        foreach (var child in o.Transform.ChildList)
        {
            var found = FindFirstIn<T>(child.SceneObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, so earlier entries stay in front. The
    /// order is the one in which FindFirst searches.
    /// </summary>
    internal static void FindAll<T>(List<T> result, bool includeInactive) where T : class
    {
        for (int s = 0; s < LiveSceneCount; s++)
            foreach (var root in LiveScene(s).Roots) FindAllIn(root, result, includeInactive);
    }

    private static void FindAllIn<T>(SceneObject o, List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchyCached) return;
        foreach (var c in o.Components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled)) result.Add(t);
        foreach (var child in o.Transform.ChildList) FindAllIn(child.SceneObject, result, includeInactive);
    }

    // The scenes lookups walk, in order: the active scene, then the survivors (indexed, so a lookup allocates nothing).
    private const int LiveSceneCount = 2;

    /// <summary>
    /// Any index other than 0 gives the survivors, so LiveSceneCount has to grow together with this
    /// choice if another scene is to be searched.
    /// </summary>
    private static Scene LiveScene(int index) => index == 0 ? Active : Survivors;
}
