using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;
using PhysicsQueries = Triform.Platform.Physics.Physics;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// The hit rules every kind of fire shares: rays that pass through the shooter's own colliders and through triggers,
/// and blasts that hand each receiver in their radius exactly one hit. Main thread only; allocates nothing.
/// </summary>
public static class WeaponHits
{
    private const int MaxRayHits = 16;
    private const int MaxBlastColliders = 128;

    private static readonly RaycastHit[] RayHits = new RaycastHit[MaxRayHits];
    private static readonly Collider[] BlastColliders = new Collider[MaxBlastColliders];
    private static readonly IDamageReceiver?[] BlastReceivers = new IDamageReceiver?[MaxBlastColliders];
    private static readonly float[] BlastDistances = new float[MaxBlastColliders];
    private static readonly Rigidbody?[] BlastBodies = new Rigidbody?[MaxBlastColliders];

    /// <summary>
    /// The nearest solid collider along a ray within <paramref name="maxDistance"/> on <paramref name="layerMask"/>
    /// that is not part of <paramref name="ignore"/> (the shooter: its object and everything below it).
    /// </summary>
    public static bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Transform? ignore, out RaycastHit hit)
    {
        int n = PhysicsQueries.RaycastAll(origin, direction, maxDistance, RayHits, layerMask);
        for (int i = 0; i < n; i++)
        {
            var h = RayHits[i];
            if (ignore is not null && h.Collider.Transform.IsChildOf(ignore)) continue;
            hit = h;
            Array.Clear(RayHits, 0, n);
            return true;
        }
        Array.Clear(RayHits, 0, n);
        hit = default;
        return false;
    }

    /// <summary>
    /// A blast at <paramref name="center"/>: every receiver with a solid collider within <paramref name="radius"/>
    /// (outside <paramref name="ignore"/>) gets one hit, however many of its colliders are inside. With
    /// <paramref name="falloff"/> 1 the damage falls linearly to nothing at the edge (0: full damage everywhere; never
    /// below 1 inside). Moving bodies in range are pushed away from the centre by up to <paramref name="push"/> m/s.
    /// Returns the number of receivers hit.
    /// </summary>
    public static int Blast(Vector3 center, float radius, in DamagePack pack, float falloff, float push, int layerMask, Transform? ignore)
    {
        if (!(radius > 0f)) return 0;
        WeaponNoise.Make(center, radius * WeaponNoise.BlastReachPerRadius);
        int n = PhysicsQueries.OverlapSphere(center, radius, BlastColliders, layerMask);
        int receivers = 0;
        int bodies = 0;
        for (int i = 0; i < n; i++)
        {
            var c = BlastColliders[i];
            if (ignore is not null && c.Transform.IsChildOf(ignore)) continue;
            float d = DistanceTo(c, center);
            var r = Damage.FindReceiver(c.SceneObject);
            if (r is not null)
            {
                int k = IndexOf(BlastReceivers, receivers, r);
                if (k < 0)
                {
                    BlastReceivers[receivers] = r;
                    BlastDistances[receivers] = d;
                    receivers++;
                }
                else if (d < BlastDistances[k]) BlastDistances[k] = d;
            }
            if (push > 0f && c is ShapeCollider { AttachedRigidbody: { IsKinematic: false } rb } && IndexOf(BlastBodies, bodies, rb) < 0)
                BlastBodies[bodies++] = rb;
        }
        for (int i = 0; i < bodies; i++)
        {
            var rb = BlastBodies[i]!;
            var away = rb.Position - center;
            float dist = away.Length();
            var dir = dist > 1e-4f ? away / dist : Vector3.UnitY;
            dir = Vector3.Normalize(dir + new Vector3(0f, 0.5f, 0f));
            float share = Math.Clamp(1f - dist / radius, 0.2f, 1f);
            rb.AddImpulse(dir * (push * share * rb.Mass));
            BlastBodies[i] = null;
        }
        // Hits last: a receiver's reaction may break or move what the blast just touched.
        for (int i = 0; i < receivers; i++)
        {
            var r = BlastReceivers[i]!;
            float share = 1f - Math.Clamp(falloff, 0f, 1f) * Math.Clamp(BlastDistances[i] / radius, 0f, 1f);
            var p = pack;
            p.Damage = pack.Damage <= 0 ? pack.Damage : Math.Max(1, (int)MathF.Round(pack.Damage * share));
            BlastReceivers[i] = null;
            if (r is Component rc && !rc.IsActiveAndEnabled) continue;
            Damage.Hand(r, p);
        }
        Array.Clear(BlastColliders, 0, n);
        return receivers;
    }

    private static int IndexOf<T>(T?[] items, int count, T item) where T : class
    {
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(items[i], item)) return i;
        return -1;
    }

    /// <summary>Distance from a point to a collider's world bounds (0 inside).</summary>
    private static float DistanceTo(Collider c, Vector3 p)
    {
        if (c is not ShapeCollider { IsInWorld: true } s) return Vector3.Distance(c.Transform.Position, p);
        var b = s.WorldBounds;
        var q = Vector3.Clamp(p, b.Min, b.Max);
        return Vector3.Distance(p, q);
    }
}
