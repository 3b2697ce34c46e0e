namespace Triform.Platform.Engine;

/// <summary>
/// The engine's state: the loaded scenes, the hook lists and the queues, and its reset. The phases live in the
/// partial files beside it: activation, hierarchy, destruction, lookups.
/// Everything runs on the main thread.
/// </summary>
internal static partial class World
{
    internal static Scene Active = new("Empty", true);
    internal static Scene Survivors = new("Survivors", true);
    internal static Scene Templates = new("Templates", false);
    internal static Scene? Building;

    internal static readonly HookList Updates = new(c => ref c.UpdateSlot);
    internal static readonly HookList LateUpdates = new(c => ref c.LateUpdateSlot);
    internal static readonly HookList PhysicsSteps = new(c => ref c.PhysicsSlot);

    // Room for a busy fight's comings and goings (pooled copies switched on for the first time start in a frame;
    // fragments and effects are destroyed at its end): their growing would allocate in those frames.
    private static List<Component> pendingStarts = new(1024);
    private static List<Component> runningStarts = new(1024);
    private static readonly List<SceneObject> EndOfFrameObjects = new(256);
    private static readonly List<Component> EndOfFrameComponents = new(256);
    private static readonly List<(SceneObject obj, double due)> DelayedDestroys = new(512);
    private static readonly Dictionary<Type, HookMask> Masks = new();
    private static readonly List<SceneObject> Scratch = new();

    /// <summary>Where a new object goes: the scene being built, else the active scene.</summary>
    internal static Scene CreationTarget => Building ?? Active;

    internal static int PendingStartCount => pendingStarts.Count;

    /// <summary>Forgets every object, hook and queue (tests and a fresh start use it). No hooks run.</summary>
    internal static void Reset()
    {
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
