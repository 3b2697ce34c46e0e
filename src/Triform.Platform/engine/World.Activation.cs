/*
 * Drives the lifecycle hooks of components from two inputs: whether an object is active in its
 * hierarchy and whether the component itself is enabled. A change enters through RefreshSubtree or
 * RefreshComponent, which run OnCreate once and then OnEnable or OnDisable. A newly enabled
 * component waits in pendingStarts until RunPendingStarts calls OnStart, and joins the per-frame
 * hook lists after that. Flags on the component record which hooks have run; they are set before
 * the hook is called, so a hook that re-enters this code does not trigger itself again.
 */
namespace Triform.Platform.Engine;

/// <summary>The lifecycle rules: creation, enable, start and disable hooks as objects and components come and go, and the per-type hook masks.</summary>
internal static partial class World
{
    /// <summary>Brings every component of the subtree in line with its object's active state, in hierarchy order.</summary>
    internal static void RefreshSubtree(SceneObject root)
    {
        var parent = root.Transform.Parent;
        // A root takes its parent state from its scene, so a root without a scene, or in one that
        // is not live, counts as inactive.
        bool parentActive = parent is null ? root.Scene is { IsLive: true } : parent.SceneObject.ActiveInHierarchyCached;
        Refresh(root, parentActive);
    }

    /// <summary>
    /// Hooks run where the cached state differs from the new one, but the children are visited
    /// either way, since a child's own state may be out of step.
    /// </summary>
    private static void Refresh(SceneObject o, bool parentActive)
    {
        if (o.IsDestroyed) return;
        bool now = parentActive && o.ActiveSelf;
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
                    // A hook may have destroyed or deactivated this object; the nested call has
                    // then handled its components and children, so going on would work from a
                    // stale state.
                    if (o.IsDestroyed || !o.ActiveInHierarchyCached) return;
                }
            }
            else
            {
                for (int i = 0; i < o.Components.Count; i++)
                {
                    var c = o.Components[i];
                    Disable(c);
                    c.StopAllRoutines();
                }
            }
        }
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
        if (!c.Created)
        {
            c.Created = true;
            Call(c, static x => x.OnCreate(), "OnCreate");
            if (c.IsDestroyed || !o.ActiveInHierarchyCached) return;
        }
        // Enabled is read after OnCreate, so a component that switches itself off there gets no
        // OnEnable.
        if (c.Enabled) Enable(c);
        else Disable(c);
    }

    private static void Enable(Component c)
    {
        if (c.EnableHookCalled) return;
        c.EnableHookCalled = true;
        Call(c, static x => x.OnEnable(), "OnEnable");
        // OnEnable may have disabled the component again, which clears the flag; registering it
        // now would leave a disabled component in the hook lists.
        if (c.IsDestroyed || !c.EnableHookCalled) return;
        if (c.Started) Register(c);
        else if (!c.PendingStart)
        {
            c.PendingStart = true;
            pendingStarts.Add(c);
        }
    }

    /// <summary>
    /// Leaves the hook lists before OnDisable runs. A queued start stays in pendingStarts and is
    /// skipped there if the component is still disabled.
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

    private static void Unregister(Component c)
    {
        Updates.Remove(c);
        LateUpdates.Remove(c);
        PhysicsSteps.Remove(c);
    }

    /// <summary>Runs the start hooks that are due; components enabled by a start hook start in the same pass.</summary>
    internal static void RunPendingStarts()
    {
        // The lists are swapped so that start hooks append to one while the other is walked. If
        // A's OnStart enables B, B lands in pendingStarts and the loop takes another round for it.
        while (pendingStarts.Count > 0)
        {
            (pendingStarts, runningStarts) = (runningStarts, pendingStarts);
            for (int i = 0; i < runningStarts.Count; i++)
            {
                var c = runningStarts[i];
                // Cleared even when the start is skipped, so that a later enable can queue the
                // component again.
                c.PendingStart = false;
                if (c.IsDestroyed || c.Started || !c.EnableHookCalled) continue;
                c.Started = true;
                Call(c, static x => x.OnStart(), "OnStart");
                if (!c.IsDestroyed && c.EnableHookCalled) Register(c);
            }
            runningStarts.Clear();
        }
    }

    /// <summary>
    /// An exception is logged and goes no further, so one failing hook does not keep the other
    /// components from theirs.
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

    private static HookMask MaskOf(Type t)
    {
        if (Masks.TryGetValue(t, out var m)) return m;
        m = HookMask.None;
        if (Overrides(t, nameof(Component.OnUpdate))) m |= HookMask.Update;
        if (Overrides(t, nameof(Component.OnLateUpdate))) m |= HookMask.LateUpdate;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) m |= HookMask.PhysicsStep;
        Masks[t] = m;
        return m;
    }

    private static bool Overrides(Type t, string name)
    {
        // Reflection yields the most derived version of the method, so an override inherited from
        // an intermediate base class counts too.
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
}
