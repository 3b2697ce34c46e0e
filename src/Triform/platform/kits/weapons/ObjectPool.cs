using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// The shared pool of poolable copies (projectiles, impacts, explosions): one per scene, which may or may not exist.
/// <see cref="Take"/> returns an active copy placed where asked, reusing a released one when it can; copies go back
/// after their marker's lifetime or on <see cref="Release"/>. Pooled copies wait inactive under the pool's object.
/// </summary>
public sealed class ObjectPool : Component
{
    /// <summary>Copies kept per template at the most; more are destroyed on release.</summary>
    public int MaxPerTemplate = 256;

    private readonly Dictionary<SceneObject, Stack<SceneObject>> free = new(ReferenceEqualityComparer.Instance);
    private readonly List<PoolMarker> timed = new();

    /// <summary>The pool of the loaded scenes, or null when none exists.</summary>
    public static ObjectPool? Instance { get; private set; }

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

    protected internal override void OnCreate()
    {
        if (Ref.IsEmpty(Instance?.SceneObject)) Instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>An active copy of <paramref name="template"/> (which carries a <see cref="PoolMarker"/>) at the given place.</summary>
    public SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (!free.TryGetValue(template, out var stack))
        {
            stack = new Stack<SceneObject>();
            free[template] = stack;
            int prewarm = template.GetComponent<PoolMarker>()?.Prewarm ?? 0;
            for (int i = 0; i < prewarm; i++) stack.Push(MakeCopy(template, false));
        }
        SceneObject copy;
        do
        {
            copy = stack.Count > 0 ? stack.Pop() : MakeCopy(template, false);
        }
        while (copy.IsDestroyedObject);
        copy.Transform.SetParent(null, false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        var marker = copy.GetComponent<PoolMarker>();
        if (marker is not null)
        {
            marker.InPool = false;
            if (marker.Lifetime > 0f)
            {
                marker.ReleaseAt = Time.GameTime + marker.Lifetime;
                timed.Add(marker);
            }
        }
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Sends a taken copy back to the pool (copies without a marker are destroyed).</summary>
    public void Release(SceneObject? copy)
    {
        if (Ref.IsEmpty(copy)) return;
        var marker = copy!.GetComponent<PoolMarker>();
        if (marker?.Template is null || !free.TryGetValue(marker.Template, out var stack) || stack.Count >= MaxPerTemplate)
        {
            SceneObject.Destroy(copy);
            return;
        }
        if (marker.InPool) return;
        marker.InPool = true;
        copy.SetActive(false);
        copy.Transform.SetParent(Transform, false);
        stack.Push(copy);
    }

    protected internal override void OnUpdate()
    {
        for (int i = timed.Count - 1; i >= 0; i--)
        {
            var m = timed[i];
            if (m.InPool || m.IsDestroyedComponent)
            {
                timed.RemoveAt(i);
                continue;
            }
            if (Time.GameTime < m.ReleaseAt) continue;
            timed.RemoveAt(i);
            Release(m.SceneObject);
        }
    }

    private SceneObject MakeCopy(SceneObject template, bool active)
    {
        var copy = SceneObject.Instantiate(template, Transform);
        copy.SetActive(active);
        var marker = copy.GetComponent<PoolMarker>();
        if (marker is not null)
        {
            marker.Template = template;
            marker.InPool = true;
        }
        return copy;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> at the given place: from the shared pool when one exists and the template
    /// is poolable, else a plain new copy.
    /// </summary>
    public static SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var pool = Instance;
        if (!Ref.IsEmpty(pool?.SceneObject) && template.GetComponent<PoolMarker>() is not null) return pool!.Take(template, position, rotation);
        return SceneObject.Instantiate(template, position, rotation);
    }
}
