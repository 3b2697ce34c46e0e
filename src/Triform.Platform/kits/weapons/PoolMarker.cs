using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// Makes a template poolable: copies taken from the <see cref="ObjectPool"/> come back to it when they are released
/// (by <see cref="ObjectPool.Release"/>, <see cref="ObjectPool.Despawn"/> or after <see cref="Lifetime"/> seconds)
/// instead of being destroyed.
/// </summary>
public sealed class PoolMarker : Component
{
    /// <summary>Seconds a taken copy lives before it goes back to the pool; 0 keeps it until released.</summary>
    public float Lifetime;

    /// <summary>Copies of this template kept ready when a pool first sees it.</summary>
    public int Prewarm = 4;

    [NotCopied] internal SceneObject? Template;
    [NotCopied] internal ObjectPool? Pool;
    [NotCopied] internal double ReleaseAt;
    [NotCopied] internal bool InPool;
    [NotCopied] internal int TimedIndex = -1;

    /// <summary>True while this copy waits in a pool (false for a copy in use and for templates).</summary>
    public bool IsPooled => InPool;
}
