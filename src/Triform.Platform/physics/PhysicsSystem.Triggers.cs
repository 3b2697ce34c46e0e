using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace Triform.Platform.Physics;

public sealed partial class PhysicsSystem
{
    private readonly List<ShapeCollider> triggers = new();
    private readonly List<IDynamicTreeProxy> proxies = new(256);
    private List<TriggerPair> currentPairs = new(256);
    private List<TriggerPair> previousPairs = new(256);
    private HashSet<long> currentKeys = new(256);
    private HashSet<long> previousKeys = new(256);
    private readonly List<TriggerPair> exits = new(256);
    private readonly List<TriggerPair> enters = new(256);

    private readonly record struct TriggerPair(long Key, ShapeCollider Trigger, ShapeCollider Other);

    private static readonly Comparison<TriggerPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    /// <summary>Colliders touching a trigger now, against those of the last step: entered and left.</summary>
    /// <remarks>
    /// An overlap query per trigger, not the contact pipeline: kinematic movers and sleeping bodies are found too.
    /// A pair counts when at least one side moves (has a rigid body) and the layers collide.
    /// </remarks>
    private void FindTriggerOverlaps()
    {
        currentPairs.Clear();
        currentKeys.Clear();
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            if (trigger.Shape is not { } ts || !ts.IsTrigger) continue;
            proxies.Clear();
            var sink = new ProxySink(proxies);
            var box = ts.WorldBoundingBox;
            world.DynamicTree.Query(ref sink, box);
            int start = currentPairs.Count;
            for (int i = 0; i < proxies.Count; i++)
            {
                if (proxies[i] is not ColliderShape os || os == ts || os.IsTrigger || os.Body == ts.Body) continue;
                if (ts.Body.IsStatic && os.Body.IsStatic) continue;
                if (!layers.Collides(ts.Layer, os.Layer) || !Overlaps(ts, os)) continue;
                long key = ((long)trigger.Id << 32) | (uint)os.Collider.Id;
                if (currentKeys.Add(key)) currentPairs.Add(new TriggerPair(key, trigger, os.Collider));
            }
            // The tree's order is not a promise: sort, so that hooks run in the same order every run.
            if (currentPairs.Count - start > 1) CollectionsMarshal.AsSpan(currentPairs)[start..].Sort(ByKey);
        }
        proxies.Clear();

        exits.Clear();
        enters.Clear();
        for (int i = 0; i < previousPairs.Count; i++)
            if (!currentKeys.Contains(previousPairs[i].Key)) exits.Add(previousPairs[i]);
        for (int i = 0; i < currentPairs.Count; i++)
            if (!previousKeys.Contains(currentPairs[i].Key)) enters.Add(currentPairs[i]);
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        currentPairs.Clear();
        currentKeys.Clear();
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var ba = a.Body.Jitter;
        var bb = b.Body.Jitter;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    private void DispatchTriggers()
    {
        for (int i = 0; i < exits.Count; i++)
        {
            var p = exits[i];
            DeliverTrigger(p.Trigger, p.Other, false);
            DeliverTrigger(p.Other, p.Trigger, false);
        }
        for (int i = 0; i < enters.Count; i++)
        {
            var p = enters[i];
            // An enter hook may have taken either side out of the world already.
            if (!p.Trigger.IsInWorld || !p.Other.IsInWorld) continue;
            DeliverTrigger(p.Trigger, p.Other, true);
            DeliverTrigger(p.Other, p.Trigger, true);
        }
        exits.Clear();
        enters.Clear();
    }

    private static void DeliverTrigger(ShapeCollider receiver, ShapeCollider other, bool enter)
    {
        var own = receiver.SceneObject;
        var owner = receiver.Body?.Owner;
        if (enter)
        {
            Hooks.TriggerEnter(own, other);
            if (owner is not null && owner != own) Hooks.TriggerEnter(owner, other);
        }
        else
        {
            Hooks.TriggerExit(own, other);
            if (owner is not null && owner != own) Hooks.TriggerExit(owner, other);
        }
    }

    /// <summary>Drops the pairs of colliders that were destroyed, without reporting them.</summary>
    private void ForgetDeadPairs()
    {
        for (int i = previousPairs.Count - 1; i >= 0; i--)
        {
            var p = previousPairs[i];
            if (p.Trigger.IsInWorld && p.Other.IsInWorld) continue;
            previousKeys.Remove(p.Key);
            previousPairs.RemoveAt(i);
        }
    }

    /// <summary>Whether the two colliders are in the same trigger pair right now (as of the last step).</summary>
    internal bool IsTouchingTrigger(ShapeCollider a, ShapeCollider b) =>
        previousKeys.Contains(((long)a.Id << 32) | (uint)b.Id) || previousKeys.Contains(((long)b.Id << 32) | (uint)a.Id);
}
