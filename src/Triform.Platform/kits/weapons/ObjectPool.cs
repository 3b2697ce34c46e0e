using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// The shared pool of poolable copies (projectiles, impacts, explosions, beams): one per scene, which may or may not
/// exist. <see cref="Take"/> returns an active copy placed where asked, reusing a released one when it can; copies go
/// back after their marker's lifetime or on <see cref="Release"/>. Copies stay children of the pool's object all their
/// life (waiting ones inactive), so taking and releasing never touch the scene's root list; keep the pool's object at
/// the origin, unrotated and unscaled. Taking and releasing allocate nothing once a template has enough copies.
/// </summary>
public sealed class ObjectPool : Component
{
    /// <summary>Copies kept waiting per template at the most; more are destroyed on release.</summary>
    public int MaxPerTemplate = 256;

    [NotCopied] private readonly Dictionary<SceneObject, Stack<PoolMarker>> free = new(ReferenceEqualityComparer.Instance);
    [NotCopied] private readonly List<PoolMarker> timed = new(1024);
    [NotCopied] private int created;
    [NotCopied] private SceneObject? nursery;
    [NotCopied] private readonly List<(SceneObject template, int count)> effectsToWarm = new();
    [NotCopied] private bool started;

    /// <summary>The pool of the loaded scenes, or null when none exists.</summary>
    public static ObjectPool? Instance { get; private set; }

    /// <summary>The pool of the loaded scenes, made on an object of its own ("ObjectPool") in the active scene when none exists.</summary>
    public static ObjectPool Ensure()
    {
        var pool = Instance;
        if (pool is not null && !pool.IsDestroyedComponent && pool.IsActiveAndEnabled) return pool;
        return new SceneObject("ObjectPool").AddComponent<ObjectPool>();
    }

    /// <summary>Copies waiting in the pool, all templates together.</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var s in free.Values) n += s.Count;
            return n;
        }
    }

    /// <summary>Copies this pool has made since it was created (grows only while templates warm up).</summary>
    public int CreatedCount => created;

    /// <summary>Copies in use with a lifetime still running.</summary>
    public int TimedCount => timed.Count;

    protected internal override void OnCreate()
    {
        if (Ref.IsEmpty(Instance) || !Instance!.IsActiveAndEnabled) Instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Makes sure <paramref name="count"/> copies of <paramref name="template"/> wait ready (at load time, not in a frame
    /// that matters), and as many of the drawing's effects that the copies play (when the pool starts, or at once).
    /// </summary>
    public void Prewarm(SceneObject template, int count)
    {
        var stack = StackOf(template);
        while (stack.Count < Math.Min(count, MaxPerTemplate)) stack.Push(MakeCopy(template));
        if (started) EffectPlayer.Prewarm(template, count);
        else effectsToWarm.Add((template, count));
    }

    protected internal override void OnStart()
    {
        started = true;
        for (int i = 0; i < effectsToWarm.Count; i++) EffectPlayer.Prewarm(effectsToWarm[i].template, effectsToWarm[i].count);
        effectsToWarm.Clear();
    }

    /// <summary>An active copy of <paramref name="template"/> (which carries a <see cref="PoolMarker"/>) at the given place.</summary>
    public SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var stack = StackOf(template);
        PoolMarker? marker = null;
        while (stack.Count > 0)
        {
            var m = stack.Pop();
            if (!m.IsDestroyedComponent && m.SceneObject.Transform.Parent == Transform) { marker = m; break; }
        }
        marker ??= MakeCopy(template);
        var copy = marker.SceneObject;
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        marker.InPool = false;
        if (marker.Lifetime > 0f)
        {
            marker.ReleaseAt = Time.GameTime + marker.Lifetime;
            if (marker.TimedIndex < 0)
            {
                marker.TimedIndex = timed.Count;
                timed.Add(marker);
            }
        }
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Sends a taken copy back to the pool; a copy this pool did not make is destroyed.</summary>
    public void Release(SceneObject? copy)
    {
        if (Ref.IsEmpty(copy)) return;
        var marker = copy!.GetComponent<PoolMarker>();
        if (marker is null || marker.Pool != this || marker.Template is null || Ref.IsEmpty(marker.Template))
        {
            SceneObject.Destroy(copy);
            return;
        }
        if (marker.InPool) return;
        Untime(marker);
        var stack = StackOf(marker.Template);
        if (stack.Count >= MaxPerTemplate)
        {
            SceneObject.Destroy(copy);
            return;
        }
        marker.InPool = true;
        copy.SetActive(false);
        if (copy.Transform.Parent != Transform) copy.Transform.SetParent(Transform, false);
        stack.Push(marker);
    }

    protected internal override void OnUpdate()
    {
        double now = Time.GameTime;
        for (int i = timed.Count - 1; i >= 0; i--)
        {
            if (i >= timed.Count) continue;
            var m = timed[i];
            if (m.IsDestroyedComponent || m.InPool)
            {
                Untime(m);
                continue;
            }
            if (now >= m.ReleaseAt) Release(m.SceneObject);
        }
    }

    private void Untime(PoolMarker m)
    {
        int i = m.TimedIndex;
        if (i < 0) return;
        m.TimedIndex = -1;
        int last = timed.Count - 1;
        if (i <= last && timed[i] == m)
        {
            if (i != last)
            {
                timed[i] = timed[last];
                timed[i].TimedIndex = i;
            }
            timed.RemoveAt(last);
        }
    }

    private Stack<PoolMarker> StackOf(SceneObject template)
    {
        if (free.TryGetValue(template, out var stack)) return stack;
        // Room for as many as the pool keeps: a copy made while none was free is kept when it comes back, and the
        // stack growing then would allocate in that frame.
        stack = new Stack<PoolMarker>(MaxPerTemplate);
        free[template] = stack;
        int prewarm = Math.Min(template.GetComponent<PoolMarker>()?.Prewarm ?? 0, MaxPerTemplate);
        for (int i = 0; i < prewarm; i++) stack.Push(MakeCopy(template));
        return stack;
    }

    private PoolMarker MakeCopy(SceneObject template)
    {
        // Made under an inactive holder so that no hook of the copy runs (no sound, no particles) until it is taken.
        if (Ref.IsEmpty(nursery))
        {
            nursery = new SceneObject("Pool nursery");
            nursery.SetActive(false);
            nursery.Transform.SetParent(Transform, false);
        }
        var copy = SceneObject.Instantiate(template, nursery!.Transform);
        copy.SetActive(false);
        copy.Transform.SetParent(Transform, false);
        created++;
        var marker = copy.GetComponent<PoolMarker>() ?? copy.AddComponent<PoolMarker>();
        marker.Template = template;
        marker.Pool = this;
        marker.InPool = true;
        return marker;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> at the given place: from the shared pool when one exists and the template
    /// is poolable, else a plain new copy (destroyed after the marker's lifetime when it has one).
    /// </summary>
    public static SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var pool = Instance;
        var marker = template.GetComponent<PoolMarker>();
        if (!Ref.IsEmpty(pool) && marker is not null) return pool!.Take(template, position, rotation);
        var copy = SceneObject.Instantiate(template, position, rotation);
        if (marker is { Lifetime: > 0f }) SceneObject.Destroy(copy, marker.Lifetime);
        return copy;
    }

    /// <summary>Ends a copy's use: back to its pool when it came from one that still exists, else destroyed.</summary>
    public static void Despawn(SceneObject? copy)
    {
        if (Ref.IsEmpty(copy)) return;
        var marker = copy!.GetComponent<PoolMarker>();
        if (marker?.Pool is { } pool && !pool.IsDestroyedComponent) pool.Release(copy);
        else SceneObject.Destroy(copy);
    }
}
