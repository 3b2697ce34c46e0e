using System.Collections;

namespace Triform.Platform.Engine;

/// <summary>
/// A script on a scene object. Override the hooks the script needs; the engine finds out once per type
/// which per-frame hooks are overridden and calls only those. See docs/engine.md for the order.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    // Lifecycle state, owned by the engine.
    internal bool Created;
    internal bool Started;
    internal bool EnableHookCalled;
    internal bool PendingStart;
    internal bool IsDestroyed;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int PhysicsSlot = -1;
    internal List<Routine>? Routines;
    internal Dictionary<string, Action?>? OperationCache;
    internal Dictionary<string, Action<string>?>? MessageCache;

    /// <summary>The scene object this component is on.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("The component is not on a scene object.");

    /// <summary>The transform of this component's scene object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The name of this component's scene object.</summary>
    public string Name => owner?.Name ?? "";

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyedComponent => IsDestroyed;

    /// <summary>
    /// Whether the component takes part in the frame. Switching it runs the enable or disable hook
    /// when the object is active in the hierarchy.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner is not null && !IsDestroyed) World.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner is not null && owner.ActiveInHierarchy && !IsDestroyed;

    internal void Attach(SceneObject o) => owner = o;

    internal SceneObject? OwnerOrNull => owner;

    /// <summary>Creation hook: once, when the object is first active in a live scene.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Every time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Every time the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, before the component's first frame, after every creation hook of its batch.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Once a frame.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Once a frame, after every per-frame hook, delayed call and routine.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>Once a physics step (0.02 s of scaled time).</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>A collider entered a trigger on this object (or this object's collider entered one).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A collider left a trigger on this object (or this object's collider left one).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>When the component or its object is destroyed (only if its creation hook ran).</summary>
    protected internal virtual void OnDestroy() { }

    // ----- components of the same object -----

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of type T on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    // ----- delayed calls by operation name -----

    /// <summary>Calls the parameterless operation <paramref name="operation"/> once after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string operation, float seconds) => Scheduler.Add(this, operation, seconds, 0f);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="seconds"/>, then every <paramref name="period"/> seconds of game time.</summary>
    public void InvokeRepeating(string operation, float seconds, float period)
    {
        if (period <= 0f)
        {
            Log.Error("engine", GetType().Name + ": a repeating call of '" + operation + "' needs a period above 0");
            return;
        }
        Scheduler.Add(this, operation, seconds, period);
    }

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => Scheduler.Cancel(this, null);

    /// <summary>Cancels the pending delayed calls of one operation.</summary>
    public void CancelInvoke(string operation) => Scheduler.Cancel(this, operation);

    /// <summary>True while any delayed call of this component is pending.</summary>
    public bool IsInvoking() => Scheduler.IsPending(this, null);

    /// <summary>True while a delayed call of <paramref name="operation"/> is pending.</summary>
    public bool IsInvoking(string operation) => Scheduler.IsPending(this, operation);

    // ----- resumable routines -----

    /// <summary>
    /// Starts a routine on this component. Its first step runs at once; it then resumes after each wait it yields:
    /// null (one frame), <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>, or a nested routine.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Routine.Start(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A script's own API, called on the component as StartRoutine is.")]
    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        if (Routines is null) return;
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
    }

    /// <summary>A readable description for logs.</summary>
    public override string ToString() => GetType().Name + " on " + (owner?.Name ?? "(none)");
}
