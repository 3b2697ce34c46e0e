/*
 * Drives scene objects and their components through creation, enabling, start, disabling and
 * destruction, and also handles moves in the hierarchy and lookups. A change of activity goes
 * through Refresh, which compares each object's cached state with the wanted one and passes its
 * components on to the hooks they are due. A newly enabled component waits for RunPendingStarts,
 * and enters the hook lists once its start hook has run. Destroy requests collect in queues that
 * RunDestroys empties. Hooks may call back into this class, so flags are set before a hook runs
 * and checked again after it.
 */
namespace Triform.Platform.Engine;

/// <summary>
/// The engine's state: the loaded scenes, the hook lists, the lifecycle rules and the destroy queue.
/// Everything runs on the main thread.
/// </summary>
internal static class World
{
    internal static Scene Active = new("Empty", true);
    internal static Scene Survivors = new("Survivors", true);
    /// <summary>
    /// Lookups do not walk this scene, and KeepAcrossLoads refuses objects that belong to it.
    /// </summary>
    internal static Scene Templates = new("Templates", false);
    internal static Scene? Building;

    /// <summary>
    /// Each list reaches its own slot field on the component by reference, so one component can be
    /// in several lists without their bookkeeping colliding.
    /// </summary>
    internal static readonly HookList Updates = new(c => ref c.UpdateSlot);
    internal static readonly HookList LateUpdates = new(c => ref c.LateUpdateSlot);
    internal static readonly HookList PhysicsSteps = new(c => ref c.PhysicsSlot);

    /// <summary>
    /// These two lists are swapped on each pass of RunPendingStarts, so a start hook can queue more
    /// components while the other list is being walked.
    /// </summary>
    private static List<Component> pendingStarts = new();
    private static List<Component> runningStarts = new();
    private static readonly List<SceneObject> EndOfFrameObjects = new();
    private static readonly List<Component> EndOfFrameComponents = new();
    /// <summary>
    /// The due value is an absolute Time.GameTime, not a remaining delay.
    /// </summary>
    private static readonly List<(SceneObject obj, double due)> DelayedDestroys = new();
    /// <summary>
    /// Survives Reset, because the masks depend on the types alone and not on any object.
    /// </summary>
    private static readonly Dictionary<Type, HookMask> Masks = new();
    /// <summary>
    /// A shared buffer for RunDestroys and Activate. Both clear it and then walk it while hooks
    /// run, so neither may be called from inside the other.
    /// </summary>
    private static readonly List<SceneObject> Scratch = new();

    /// <summary>Where a new object goes: the scene being built, else the active scene.</summary>
    internal static Scene CreationTarget => Building ?? Active;

    internal static int PendingStartCount => pendingStarts.Count;

    // ----- activation -----

    /// <summary>Brings every component of the subtree in line with its object's active state, in hierarchy order.</summary>
    internal static void RefreshSubtree(SceneObject root)
    {
        // An object without a parent takes its scene's live flag as the parent state; having no
        // scene counts as inactive.
        var parent = root.Transform.Parent;
        bool parentActive = parent is null ? root.Scene is { IsLive: true } : parent.SceneObject.ActiveInHierarchyCached;
        Refresh(root, parentActive);
    }

    private static void Refresh(SceneObject o, bool parentActive)
    {
        if (o.IsDestroyed) return;
        bool now = parentActive && o.ActiveSelf;
        // Hooks run on a change of the cached state, so refreshing an unchanged object calls none.
        // If a parent goes inactive, a child with ActiveSelf still true computes false here and is
        // disabled too.
        if (now != o.ActiveInHierarchyCached)
        {
            o.ActiveInHierarchyCached = now;
            if (now)
            {
                // Creation hooks first, then enable, per component in order.
                for (int i = 0; i < o.Components.Count; i++)
                {
                    var c = o.Components[i];
                    RefreshComponent(c);
                    // A hook may have destroyed or deactivated this object. That nested call has
                    // already dealt with its components and children, so going on would enable
                    // them again.
                    if (o.IsDestroyed || !o.ActiveInHierarchyCached) return;
                }
            }
            else
            {
                for (int i = 0; i < o.Components.Count; i++)
                {
                    var c = o.Components[i];
                    Disable(c);
                    // Routines stop when the object goes inactive. Switching off a single
                    // component goes through RefreshComponent, which leaves its routines running.
                    c.StopAllRoutines();
                }
            }
        }
        // Children are visited even when this object's state did not change, since each has its
        // own cached state to compare.
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            Refresh(child, o.ActiveInHierarchyCached);
            if (o.IsDestroyed) return;
        }
    }

    /// <summary>Runs the creation, enable or disable hook a component is due, given its object's state and its own switch.</summary>
    internal static void RefreshComponent(Component c)
    {
        if (c.IsDestroyed) return;
        var o = c.OwnerOrNull;
        if (o is null || !o.ActiveInHierarchyCached)
        {
            Disable(c);
            return;
        }
        // The creation hook runs on the first refresh under an active object, even for a component
        // whose own switch is off. The flag is set before the call so that a refresh from inside
        // the hook cannot run it twice.
        if (!c.Created)
        {
            c.Created = true;
            Call(c, static x => x.OnCreate(), "OnCreate");
            if (c.IsDestroyed || !o.ActiveInHierarchyCached) return;
        }
        // Read after OnCreate, so a component that switches itself off there does not get
        // OnEnable.
        if (c.Enabled) Enable(c);
        else Disable(c);
    }

    private static void Enable(Component c)
    {
        // EnableHookCalled is true from just before OnEnable until just before OnDisable, which
        // keeps the two hooks strictly paired.
        if (c.EnableHookCalled) return;
        c.EnableHookCalled = true;
        Call(c, static x => x.OnEnable(), "OnEnable");
        // OnEnable may have disabled or destroyed the component; registering it now would leave it
        // in the update lists.
        if (c.IsDestroyed || !c.EnableHookCalled) return;
        // A component that has started goes straight back to the lists. One that is disabled and
        // enabled again before its start still has PendingStart set, so it is not queued twice.
        if (c.Started) Register(c);
        else if (!c.PendingStart)
        {
            c.PendingStart = true;
            pendingStarts.Add(c);
        }
    }

    /// <summary>
    /// Leaves any pending start in its queue; RunPendingStarts drops the entry when it finds the
    /// component disabled.
    /// </summary>
    private static void Disable(Component c)
    {
        if (!c.EnableHookCalled) return;
        c.EnableHookCalled = false;
        Unregister(c);
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    private static void Register(Component c)
    {
        var mask = MaskOf(c.GetType());
        if ((mask & HookMask.Update) != 0) Updates.Add(c);
        if ((mask & HookMask.LateUpdate) != 0) LateUpdates.Add(c);
        if ((mask & HookMask.PhysicsStep) != 0) PhysicsSteps.Add(c);
    }

    /// <summary>
    /// Called for components that may be in none of the lists, so Remove has to accept a component
    /// it does not hold.
    /// </summary>
    private static void Unregister(Component c)
    {
        Updates.Remove(c);
        LateUpdates.Remove(c);
        PhysicsSteps.Remove(c);
    }

    /// <summary>Runs the start hooks that are due; components enabled by a start hook start in the same pass.</summary>
    internal static void RunPendingStarts()
    {
        // If the start hook of A enables B, B lands in the list that was swapped in as
        // pendingStarts, and the next round of this loop starts it.
        while (pendingStarts.Count > 0)
        {
            (pendingStarts, runningStarts) = (runningStarts, pendingStarts);
            for (int i = 0; i < runningStarts.Count; i++)
            {
                var c = runningStarts[i];
                // Cleared before the checks, so a component skipped for being disabled can be
                // queued again when it is next enabled.
                c.PendingStart = false;
                if (c.IsDestroyed || c.Started || !c.EnableHookCalled) continue;
                c.Started = true;
                Call(c, static x => x.OnStart(), "OnStart");
                // Registering after the start hook guarantees that no update hook runs before
                // OnStart. The hook may have disabled the component, hence the second check.
                if (!c.IsDestroyed && c.EnableHookCalled) Register(c);
            }
            runningStarts.Clear();
        }
    }

    /// <summary>
    /// Keeps an exception in one hook from ending the walk over the others. The flags set before
    /// the call stay set, so a failed OnCreate or OnStart is not retried.
    /// </summary>
    private static void Call(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Report(c, name, e);
        }
    }

    internal static void Report(Component c, string hook, Exception e) =>
        Log.Error("engine", "exception in " + c.GetType().Name + "." + hook + " on '" + c.Name + "': " + e);

    // ----- hierarchy -----

    internal static void Reparent(SceneObject o, Transform? parent, bool keepWorld)
    {
        if (o.IsDestroyed) return;
        // Checked before anything is changed, so a refused move leaves the hierarchy as it was.
        if (parent is not null && parent.IsChildOf(o.Transform))
            throw new InvalidOperationException("An object cannot be moved under itself or its own descendant.");
        // Objects without a parent are listed in their scene's Roots, so this has to happen while
        // the old parent is still known.
        if (o.Transform.Parent is null) o.Scene?.Roots.Remove(o);
        o.Transform.SetParentRaw(parent, keepWorld);
        if (parent is null)
        {
            // A detached object stays in its scene, except that one leaving a template, or having
            // no scene, goes to the creation target.
            var scene = o.Scene is { } s && s != Templates ? s : CreationTarget;
            scene.Roots.Add(o);
            SetScene(o, scene);
        }
        else SetScene(o, parent.SceneObject.Scene);
        // Comes last because it can run hooks, which should find parent, roots and scene already
        // in agreement.
        RefreshSubtree(o);
    }

    /// <summary>
    /// Keeps the rule that a whole subtree carries the same scene as its root.
    /// </summary>
    private static void SetScene(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        foreach (var child in o.Transform.ChildList) SetScene(child.SceneObject, scene);
    }

    internal static void KeepAcrossLoads(SceneObject o)
    {
        // The whole tree is kept, even when the call names an object deep inside it.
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

    // ----- destruction -----

    internal static void QueueDestroy(SceneObject? o, float delay)
    {
        if (o is null || o.IsDestroyed) return;
        // A zero or negative delay means the end of the frame. A delayed request does not set
        // DestroyQueued, so a later immediate one can overtake it; RunDestroys then discards the
        // stale entry.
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
        // Duplicates may enter the queue; the second is ignored because DestroyComponentNow
        // returns for a destroyed component.
        EndOfFrameComponents.Add(c);
    }

    internal static void DestroyNow(SceneObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        // The top object alone is unlinked. Its descendants stay linked to each other, which lets
        // DestroyTree walk them.
        if (o.Transform.Parent is null) o.Scene?.Roots.Remove(o);
        else o.Transform.Parent.ChildList.Remove(o.Transform);
        DestroyTree(o);
    }

    /// <summary>
    /// For a parent P with children A and B the order is: P disabled, B disabled and destroyed, A
    /// disabled and destroyed, then P's destroy hooks, its components taken last to first.
    /// </summary>
    private static void DestroyTree(SceneObject o)
    {
        // Disable hooks for the subtree first (as a deactivation would), then destroy hooks, children before parents.
        o.ActiveInHierarchyCached = false;
        for (int i = 0; i < o.Components.Count; i++)
        {
            Disable(o.Components[i]);
            o.Components[i].StopAllRoutines();
        }
        // Set before descending, so a hook below that tries to destroy, move or refresh this
        // object returns at once.
        o.IsDestroyed = true;
        var children = o.Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].SceneObject);
        for (int i = o.Components.Count - 1; i >= 0; i--) FinishComponent(o.Components[i]);
    }

    /// <summary>
    /// Disables before finishing, so OnDisable precedes OnDestroy. The owner's list is changed
    /// last, when both hooks are done.
    /// </summary>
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
        // OnDestroy is owed to components whose OnCreate was called; one that was never active
        // vanishes without a hook. IsDestroyed is set first, so the hook already sees the
        // component as destroyed.
        bool created = c.Created;
        c.IsDestroyed = true;
        if (created) Call(c, static x => x.OnDestroy(), "OnDestroy");
    }

    /// <summary>Destroys what was queued for the end of the frame and what is due after a delay.</summary>
    internal static void RunDestroys()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited. A delay of
        // 2 asked for at game time 10 is due at 12, and the object goes in the first call at or
        // after that time.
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
            // Count is read again each round, so components queued by a hook during this loop are
            // destroyed in it as well.
            for (int i = 0; i < EndOfFrameComponents.Count; i++) DestroyComponentNow(EndOfFrameComponents[i]);
            EndOfFrameComponents.Clear();
            Scratch.Clear();
            // The queue is copied and emptied first, so objects queued by destroy hooks collect
            // for the next round instead of changing the list being walked.
            Scratch.AddRange(EndOfFrameObjects);
            EndOfFrameObjects.Clear();
            for (int i = 0; i < Scratch.Count; i++) DestroyNow(Scratch[i]);
            Scratch.Clear();
        }
    }

    /// <summary>Destroys every root of a scene (the scene switch does this to the old scene).</summary>
    internal static void DestroyScene(Scene scene)
    {
        // Backwards, because DestroyNow removes the root from this same list. Objects moved to
        // Survivors are no longer in it and live on.
        for (int i = scene.Roots.Count - 1; i >= 0; i--) DestroyNow(scene.Roots[i]);
        scene.Roots.Clear();
        scene.IsLive = false;
    }

    /// <summary>Makes a built scene the active one and runs its creation and enable hooks in hierarchy order.</summary>
    internal static void Activate(Scene scene)
    {
        // Set before any hook runs, so objects that hooks create land in the new scene unless
        // another is being built.
        Active = scene;
        scene.IsLive = true;
        Scratch.Clear();
        // A copy, since hooks may add or remove roots. The check below skips roots that an earlier
        // hook destroyed or put under a parent.
        Scratch.AddRange(scene.Roots);
        for (int i = 0; i < Scratch.Count; i++)
        {
            var o = Scratch[i];
            if (!o.IsDestroyed && o.Transform.Parent is null) Refresh(o, true);
        }
        Scratch.Clear();
    }

    // ----- lookups -----

    internal static SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        // The first slash splits off the root's name: "Canvas/Menu/Play" looks for a root Canvas
        // and hands "Menu/Play" to its transform. Several roots may share the name, so the search
        // goes on when one lacks the path.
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

    /// <summary>
    /// Searches depth first, parent before children. An inactive object ends the search of its
    /// branch, since nothing below it can be active.
    /// </summary>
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

    /// <summary>
    /// Walks in the same order as FindByName, so the first active match in hierarchy order wins.
    /// </summary>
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
        if (!includeInactive && !o.ActiveInHierarchyCached) return null;
        // T may be an interface, which is why the match is a type test. With includeInactive,
        // components that are switched off count too.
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
    /// Appends to the caller's list without clearing it, so results can be gathered over several
    /// calls.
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

    private static Scene LiveScene(int index) => index == 0 ? Active : Survivors;

    // ----- per-type hook masks -----

    private static HookMask MaskOf(Type t)
    {
        // Reflection is slow, so each type is examined once, when its first component is
        // registered.
        if (Masks.TryGetValue(t, out var m)) return m;
        m = HookMask.None;
        if (Overrides(t, nameof(Component.OnUpdate))) m |= HookMask.Update;
        if (Overrides(t, nameof(Component.OnLateUpdate))) m |= HookMask.LateUpdate;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) m |= HookMask.PhysicsStep;
        Masks[t] = m;
        return m;
    }

    /// <summary>
    /// GetMethod returns the most derived version, so Component as declaring type means there is no
    /// override. If A overrides OnUpdate and B derives from A, B reports A and counts as
    /// overriding.
    /// </summary>
    private static bool Overrides(Type t, string name)
    {
        var method = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }

    [Flags]
    private enum HookMask
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        PhysicsStep = 4,
    }

    /// <summary>Forgets every object, hook and queue (tests and a fresh start use it). No hooks run.</summary>
    internal static void Reset()
    {
        // Marking the old objects matters because code elsewhere may still hold references, and
        // those should read as destroyed.
        foreach (var scene in new[] { Active, Survivors, Templates })
            foreach (var root in scene.Roots) MarkDestroyedSilently(root);
        if (Building is not null) foreach (var root in Building.Roots) MarkDestroyedSilently(root);
        Active = new Scene("Empty", true);
        Survivors = new Scene("Survivors", true);
        Templates = new Scene("Templates", false);
        Building = null;
        Updates.Clear();
        LateUpdates.Clear();
        PhysicsSteps.Clear();
        pendingStarts.Clear();
        runningStarts.Clear();
        EndOfFrameObjects.Clear();
        EndOfFrameComponents.Clear();
        DelayedDestroys.Clear();
    }

    /// <summary>
    /// Sets the flags directly instead of going through DestroyTree, which would run the disable
    /// and destroy hooks.
    /// </summary>
    private static void MarkDestroyedSilently(SceneObject o)
    {
        o.IsDestroyed = true;
        o.ActiveInHierarchyCached = false;
        foreach (var c in o.Components)
        {
            c.IsDestroyed = true;
            c.Routines?.Clear();
        }
        foreach (var child in o.Transform.ChildList) MarkDestroyedSilently(child.SceneObject);
    }
}
