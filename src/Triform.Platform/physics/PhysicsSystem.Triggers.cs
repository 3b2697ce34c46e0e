using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Triform.Platform.Physics;

public sealed partial class PhysicsSystem
{
    private readonly List<ShapeCollider> triggers = new(256);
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
        CollectMovingShapes();
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            if (trigger.Shape is not { } ts || !ts.IsTrigger) continue;
            proxies.Clear();
            var box = ts.WorldBoundingBox;
            // A trigger that does not move can only meet shapes that do: those near its box, from the few moving
            // ones, rather than a walk of the whole tree (most of it the city's own static shapes). The exact test
            // below decides either way, so the pairs are the same.
            if (ts.Body.IsStatic) MovingNear(box);
            else
            {
                var sink = new ProxySink(proxies);
                world.DynamicTree.Query(ref sink, box);
            }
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

    // The non-trigger shapes of moving bodies this step, by the low X of their boxes (margin added), and the widest.
    private readonly List<ColliderShape> moving = new(256);
    private float[] movingMinX = new float[256];
    private float movingWidest;

    // A box that a moving shape's exact overlap can never reach beyond: its step's box plus this margin.
    private const float MovingMargin = 1f;

    private static readonly Comparison<ColliderShape> ByMinX = static (x, y) => x.WorldBoundingBox.Min.X.CompareTo(y.WorldBoundingBox.Min.X);

    private void CollectMovingShapes()
    {
        moving.Clear();
        movingWidest = 0f;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsStatic) continue;
            var list = body.Colliders;
            for (int c = 0; c < list.Count; c++)
                if (list[c].Shape is { IsTrigger: false } shape) moving.Add(shape);
        }
        moving.Sort(ByMinX);
        if (movingMinX.Length < moving.Count) movingMinX = new float[Math.Max(moving.Count, movingMinX.Length * 2)];
        for (int i = 0; i < moving.Count; i++)
        {
            var b = moving[i].WorldBoundingBox;
            movingMinX[i] = b.Min.X;
            movingWidest = Math.Max(movingWidest, b.Max.X - b.Min.X);
        }
    }

    // The moving shapes whose boxes, grown by the margin, overlap the box: into the proxies list.
    private void MovingNear(in JBoundingBox box)
    {
        float from = box.Min.X - MovingMargin - movingWidest, to = box.Max.X + MovingMargin;
        int lo = 0, hi = moving.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (movingMinX[mid] < from) lo = mid + 1;
            else hi = mid;
        }
        for (int i = lo; i < moving.Count && movingMinX[i] <= to; i++)
        {
            var b = moving[i].WorldBoundingBox;
            if (b.Max.X + MovingMargin < box.Min.X || b.Min.Y - MovingMargin > box.Max.Y || b.Max.Y + MovingMargin < box.Min.Y ||
                b.Min.Z - MovingMargin > box.Max.Z || b.Max.Z + MovingMargin < box.Min.Z) continue;
            proxies.Add(moving[i]);
        }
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
