/*
 * Answers ray, sphere-sweep and overlap queries against the world's tree. Each query that passes
 * its argument checks goes through BeginQuery, which applies pending changes and stores the filter
 * that PreFilter reads. Raycast and SphereCast let the tree filter and return one hit; RaycastAll
 * and Overlap gather candidates in the shared proxies list, then filter and test each shape
 * exactly before filling the caller's array. As the filter fields and that list are shared, one
 * query must finish before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Triform.Platform.Engine;

namespace Triform.Platform.Physics;

public sealed partial class PhysicsSystem
{
    private readonly DynamicTree.RayCastFilterPre preFilter;
    private readonly DynamicTree.SweepCastFilterPre sweepPreFilter;
    /// <summary>
    /// The tree hands its filter nothing but a proxy, so mask and trigger choice travel through
    /// these fields, valid for the query that set them.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;

    // Cached comparisons: sorting with a comparer object would allocate a delegate on every call.
    private static readonly Comparison<RaycastHit> NearestFirst = static (x, y) => x.Distance.CompareTo(y.Distance);
    private static readonly Comparison<Collider> ById = static (x, y) => ((ShapeCollider)x).Id.CompareTo(((ShapeCollider)y).Id);

    /// <summary>
    /// Bit n of the mask admits layer n: a mask of 10 (binary 1010) admits layers 1 and 3. Proxies
    /// that are not a ColliderShape are refused, which is what lets the queries cast their results
    /// without a check.
    /// </summary>
    private bool PreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && (queryMask & (1 << s.Layer)) != 0 && (queryTriggers || !s.IsTrigger);

    private void BeginQuery(int layerMask, bool includeTriggers)
    {
        // Without this, a collider enabled, disabled or reshaped since the last step would be
        // missed or found in its old state. It does not move bodies already in the world: an
        // object moved by its transform is found at its new place only after the next PhysicsStep.
        Flush();
        queryMask = layerMask;
        queryTriggers = includeTriggers;
    }

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/>; see <see cref="Physics.Raycast(System.Numerics.Vector3, System.Numerics.Vector3, float, out RaycastHit)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        // A direction too short to normalize finds nothing. The negated comparison refuses a NaN
        // distance as well as a negative one.
        if (len < 1e-12f || !(maxDistance >= 0f)) return false;
        // With a unit direction, lambda is a distance in world units: for a direction of (0, 0, 5)
        // and a wall 3 m away it is 3, not 0.6.
        var dir = direction / len;
        BeginQuery(layerMask, includeTriggers);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, preFilter, null, out var proxy, out var normal, out var lambda)) return false;
        var shape = (ColliderShape)proxy!;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToV(), Distance = lambda, Collider = shape.Collider };
        return true;
    }

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/>; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, RaycastHit[] results, int layerMask, bool includeTriggers)
    {
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f) || results.Length == 0) return 0;
        var dir = direction / len;
        BeginQuery(layerMask, includeTriggers);
        var o = origin.ToJ();
        var d = dir.ToJ();
        proxies.Clear();
        var sink = new ProxySink(proxies);
        // This ray query takes no length and no filter, so the loop below applies range, layer and
        // trigger rules itself.
        world.DynamicTree.Query(ref sink, o, d);
        int count = 0;
        for (int i = 0; i < proxies.Count; i++)
        {
            if (!PreFilter(proxies[i])) continue;
            var shape = (ColliderShape)proxies[i];
            if (!shape.RayCast(o, d, out var normal, out var lambda) || lambda > maxDistance) continue;
            var hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToV(), Distance = lambda, Collider = shape.Collider };
            if (count < results.Length) results[count++] = hit;
            else
            {
                // Full: keep the nearest ones.
                int far = 0;
                // Replaces the farthest kept hit if the new one is nearer. With 2, 7 and 4 kept
                // and a new hit at 5, the 7 gives way and the final sort yields 2, 4, 5. The array
                // is unsorted until then, hence the scan.
                for (int k = 1; k < count; k++) if (results[k].Distance > results[far].Distance) far = k;
                if (hit.Distance < results[far].Distance) results[far] = hit;
            }
        }
        proxies.Clear();
        // Only the filled part is sorted; entries from count on keep whatever the caller had in
        // them.
        results.AsSpan(0, count).Sort(NearestFirst);
        return count;
    }

    /// <summary>The first collider a sphere meets when swept along a direction; see <see cref="Physics.SphereCast"/>.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f) || !(radius > 0f)) return false;
        var dir = direction / len;
        BeginQuery(layerMask, includeTriggers);
        var o = origin.ToJ();
        var d = dir.ToJ();
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!world.DynamicTree.SweepCastSphere(radius, o, d, max, sweepPreFilter, null, out var proxy, out _, out var pointB, out var normal, out var lambda)) return false;
        var shape = (ColliderShape)proxy!;
        // The library's normal points along the sweep; the hit's points back toward the caster.
        var n = normal.ToV();
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        // Distance is how far the sphere's center travels, not how far Point lies from the origin:
        // a sphere of radius 0.5 swept straight at a wall 10 m away reports 9.5.
        hit = new RaycastHit { Point = pointB.ToV(), Normal = n, Distance = lambda, Collider = shape.Collider };
        return true;
    }

    /// <summary>The colliders overlapping a sphere, into <paramref name="results"/>; see <see cref="Physics.OverlapSphere"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, bool includeTriggers)
    {
        var support = new SphereSupport(MathF.Max(radius, 0f));
        // The cube around the sphere only gathers candidates; Overlap then tests the sphere
        // itself, so shapes that merely reach a corner of the cube are dropped.
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        return Overlap(support, JQuaternion.Identity, center.ToJ(), box, results, layerMask, includeTriggers);
    }

    /// <summary>The colliders overlapping a box (half extents, rotation), into <paramref name="results"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask, bool includeTriggers)
    {
        // The sign of a half extent carries no meaning here: -2 gives the same box as 2.
        var half = Vector3.Abs(halfExtents);
        var support = new BoxSupport(half.ToJ());
        var q = rotation.ToJ();
        // World bounds of the rotated box.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each world axis sums the absolute share of the three rotated half extents. Half extents
        // (2, 1, 1) turned 45 degrees about Y give about (2.12, 1, 2.12), and turned 90 degrees
        // (1, 1, 2).
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var box = new JBoundingBox((center - ext).ToJ(), (center + ext).ToJ());
        return Overlap(support, q, center.ToJ(), box, results, layerMask, includeTriggers);
    }

    private int Overlap<T>(in T support, in JQuaternion orientation, in JVector position, in JBoundingBox box, Collider[] results, int layerMask, bool includeTriggers)
        where T : ISupportMappable
    {
        if (results.Length == 0) return 0;
        BeginQuery(layerMask, includeTriggers);
        proxies.Clear();
        var sink = new ProxySink(proxies);
        world.DynamicTree.Query(ref sink, box);
        int count = 0;
        // Stops once the array is full. If more colliders overlap than fit, those kept are the
        // first the tree returned, not the nearest, so callers need an array large enough for all
        // they expect.
        for (int i = 0; i < proxies.Count && count < results.Length; i++)
        {
            if (!PreFilter(proxies[i])) continue;
            var shape = (ColliderShape)proxies[i];
            var body = shape.Body.Jitter;
            var bo = body.Orientation;
            var bp = body.Position;
            if (!NarrowPhase.Overlap(support, shape, orientation, bo, position, bp)) continue;
            results[count++] = shape.Collider;
        }
        // Emptied so that the list, which the trigger search also uses, does not keep shapes alive
        // between queries.
        proxies.Clear();
        // The tree's order can vary, while an id stays with its collider from its first
        // registration, so the same set of results comes out in the same order.
        results.AsSpan(0, count).Sort(ById);
        return count;
    }
}
