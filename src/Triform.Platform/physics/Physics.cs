using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Physics;

/// <summary>
/// Queries against the physics world and its collision layers. Layer masks have bit n set for layer n;
/// queries skip trigger colliders unless asked to include them, and allocate nothing.
/// Queries see the world as of the last step, plus colliders added or changed since (objects moved by scripts
/// since the last step are seen where they were).
/// </summary>
public static class Physics
{
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The mask of one layer.</summary>
    public static int LayerBit(int layer) => 1 << (layer & 31);

    /// <summary>A mask of several layers.</summary>
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int m = 0;
        foreach (int l in layers) m |= LayerBit(l);
        return m;
    }

    /// <summary>Makes two layers pass through each other (or collide again). Triggers between them stay silent too.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => PhysicsSystem.Ensure().Layers.Set(a, b, !ignore);

    /// <summary>Whether two layers collide.</summary>
    public static bool LayersCollide(int a, int b) => PhysicsSystem.Instance?.Layers.Collides(a, b) ?? true;

    /// <summary>The mask of the layers that collide with <paramref name="layer"/> (handy for queries made on its behalf).</summary>
    public static int CollisionMaskOf(int layer) => PhysicsSystem.Instance?.Layers.MaskOf(layer) ?? AllLayers;

    /// <summary>
    /// The nearest collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length)
    /// within <paramref name="maxDistance"/> metres, on the layers of <paramref name="layerMask"/>.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        if (PhysicsSystem.Instance is { } s) return s.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out hit);
        hit = default;
        return false;
    }

    /// <summary>The nearest collider hit by a ray, on every layer.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, AllLayers, out hit);

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/> (the nearest ones when it fills up); the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, RaycastHit[] results, int layerMask = AllLayers, bool includeTriggers = false) =>
        PhysicsSystem.Instance?.RaycastAll(origin, direction, maxDistance, results, layerMask, includeTriggers) ?? 0;

    /// <summary>
    /// The first collider met by a sphere of <paramref name="radius"/> swept from <paramref name="origin"/> along
    /// <paramref name="direction"/> up to <paramref name="maxDistance"/>: the hit's distance is how far the sphere's centre
    /// travelled, its point is on the collider. A sphere that starts overlapping hits at distance 0.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        if (PhysicsSystem.Instance is { } s) return s.SphereCast(origin, radius, direction, maxDistance, layerMask, includeTriggers, out hit);
        hit = default;
        return false;
    }

    /// <summary>The colliders overlapping a sphere, into <paramref name="results"/> in a fixed order; the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = false) =>
        PhysicsSystem.Instance?.OverlapSphere(center, radius, results, layerMask, includeTriggers) ?? 0;

    /// <summary>The colliders overlapping a box given by its centre, half extents and rotation; the count.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask = AllLayers, bool includeTriggers = false) =>
        PhysicsSystem.Instance?.OverlapBox(center, halfExtents, rotation, results, layerMask, includeTriggers) ?? 0;
}
