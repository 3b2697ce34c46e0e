namespace Triform.Platform.Engine;

/// <summary>The destroy queues and the scene switch: what goes, in which order, with which hooks.</summary>
internal static partial class World
{
    internal static void QueueDestroy(SceneObject? o, float delay)
    {
        if (o is null || o.IsDestroyed) return;
        if (delay > 0f)
        {
            DelayedDestroys.Add((o, Time.GameTime + delay));
            return;
        }
        if (o.DestroyQueued) return;
        o.DestroyQueued = true;
        EndOfFrameObjects.Add(o);
    }

    internal static void QueueDestroy(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        if (c is Transform)
        {
            Log.Error("engine", "a transform cannot be destroyed on its own; destroy its object");
            return;
        }
        EndOfFrameComponents.Add(c);
    }

    internal static void DestroyNow(SceneObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        if (o.Transform.Parent is null) o.Scene?.Roots.Remove(o);
        else o.Transform.Parent.ChildList.Remove(o.Transform);
        DestroyTree(o);
    }

    private static void DestroyTree(SceneObject o)
    {
        // Disable hooks for the subtree first (as a deactivation would), then destroy hooks, children before parents.
        o.ActiveInHierarchyCached = false;
        for (int i = 0; i < o.Components.Count; i++)
        {
            Disable(o.Components[i]);
            o.Components[i].StopAllRoutines();
        }
        o.IsDestroyed = true;
        var children = o.Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].SceneObject);
        for (int i = o.Components.Count - 1; i >= 0; i--) FinishComponent(o.Components[i]);
    }

    internal static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        FinishComponent(c);
        c.OwnerOrNull?.Components.Remove(c);
    }

    private static void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.StopAllRoutines();
        Scheduler.RemoveAll(c);
        Unregister(c);
        bool created = c.Created;
        c.IsDestroyed = true;
        if (created) Call(c, static x => x.OnDestroy(), "OnDestroy");
    }

    /// <summary>Destroys what was queued for the end of the frame and what is due after a delay.</summary>
    internal static void RunDestroys()
    {
        for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            var (o, due) = DelayedDestroys[i];
            if (o.IsDestroyed) { DelayedDestroys.RemoveAt(i); continue; }
            if (due <= Time.GameTime)
            {
                DelayedDestroys.RemoveAt(i);
                QueueDestroy(o, 0f);
            }
        }
        // A destroy hook may queue more; keep going until the queues are empty.
        while (EndOfFrameComponents.Count > 0 || EndOfFrameObjects.Count > 0)
        {
            for (int i = 0; i < EndOfFrameComponents.Count; i++) DestroyComponentNow(EndOfFrameComponents[i]);
            EndOfFrameComponents.Clear();
            Scratch.Clear();
            Scratch.AddRange(EndOfFrameObjects);
            EndOfFrameObjects.Clear();
            for (int i = 0; i < Scratch.Count; i++) DestroyNow(Scratch[i]);
            Scratch.Clear();
        }
    }

    /// <summary>Destroys every root of a scene and the templates it made (the scene switch does this to the old scene).</summary>
    internal static void DestroyScene(Scene scene)
    {
        for (int i = scene.Roots.Count - 1; i >= 0; i--) DestroyNow(scene.Roots[i]);
        scene.Roots.Clear();
        for (int i = scene.OwnedTemplates.Count - 1; i >= 0; i--) DestroyNow(scene.OwnedTemplates[i]);
        scene.OwnedTemplates.Clear();
        scene.IsLive = false;
    }

    /// <summary>Makes a built scene the active one and runs its creation and enable hooks in hierarchy order.</summary>
    internal static void Activate(Scene scene)
    {
        Active = scene;
        scene.IsLive = true;
        Scratch.Clear();
        Scratch.AddRange(scene.Roots);
        for (int i = 0; i < Scratch.Count; i++)
        {
            var o = Scratch[i];
            if (!o.IsDestroyed && o.Transform.Parent is null) Refresh(o, true);
        }
        Scratch.Clear();
    }
}
