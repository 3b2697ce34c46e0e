/*
 * Turns the library's contact events into enter and exit hooks on scene objects. The callbacks
 * only record raw entries while world.Step runs; CollectContacts follows each sub-step, sorts the
 * entries and resolves their shape ids to colliders, and DispatchContacts calls the hooks at the
 * end of PhysicsStep, once poses are written back. Detaching a shape feeds the same raw list
 * through EndContactsOf. A detached shape's id must therefore stay in shapesById until
 * PurgeRetiredShapes, which runs after the collecting.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Triform.Platform.Physics;

public sealed partial class PhysicsSystem
{
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;
    private readonly object rawLock = new();
    private readonly List<RawContact> rawContacts = new(1024);
    private readonly List<ContactReport> contactReports = new(1024);

    /// <summary>A contact as raised, with the bodies' motion before the solver acted on it.</summary>
    private readonly record struct RawContact(Arbiter Arbiter, ulong Key1, ulong Key2, bool Begin, Motion Body1, Motion Body2);

    private readonly record struct Motion(Vector3 Position, Vector3 Velocity, Vector3 AngularVelocity)
    {
        public static Motion Of(RigidBody b) => b.MotionType == MotionType.Static
            ? new Motion(b.Position.ToV(), Vector3.Zero, Vector3.Zero)
            : new Motion(b.Position.ToV(), b.Velocity.ToV(), b.AngularVelocity.ToV());

        /// <summary>
        /// Velocity of the body's material at a world point: linear plus spin. With a spin of (0,
        /// 2, 0) and a point 3 m along X from Position, the spin adds (0, 0, -6).
        /// </summary>
        public Vector3 At(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - Position);
    }

    private readonly record struct ContactReport(ShapeCollider A, ShapeCollider B, Vector3 Point, Vector3 NormalTowardA, Vector3 VelocityOfA, bool Begin);

    /// <summary>
    /// Sorting by both keys puts duplicates side by side, which the duplicate check in
    /// CollectContacts relies on. False sorts before true, so when a pair both ends and begins
    /// within one sub-step, the end is reported first.
    /// </summary>
    private static readonly Comparison<RawContact> RawOrder = static (x, y) =>
    {
        int c = x.Key1.CompareTo(y.Key1);
        if (c != 0) return c;
        c = x.Key2.CompareTo(y.Key2);
        return c != 0 ? c : x.Begin.CompareTo(y.Begin);
    };

    // Raised by the library inside its step, possibly on worker threads.
    private void OnBeginCollide(Arbiter a) => Record(a, true);

    private void OnEndCollide(Arbiter a) => Record(a, false);

    private void Record(Arbiter a, bool begin)
    {
        var key = a.Handle.Data.Key;
        var raw = begin
            ? new RawContact(a, key.Key1, key.Key2, true, Motion.Of(a.Body1), Motion.Of(a.Body2))
            : new RawContact(a, key.Key1, key.Key2, false, default, default);
        // Worker threads can arrive here together and List is not made for concurrent adds; their
        // order of arrival is arbitrary, which the later sort evens out.
        lock (rawLock) rawContacts.Add(raw);
    }

    /// <summary>Turns what the library raised during a sub-step into reports (each contact once, in a fixed order).</summary>
    private void CollectContacts()
    {
        if (rawContacts.Count == 0) return;
        CollectionsMarshal.AsSpan(rawContacts).Sort(RawOrder);
        for (int i = 0; i < rawContacts.Count; i++)
        {
            var raw = rawContacts[i];
            // Both bodies raise the event when both move: keep one.
            if (i > 0 && rawContacts[i - 1].Key1 == raw.Key1 && rawContacts[i - 1].Key2 == raw.Key2 && rawContacts[i - 1].Begin == raw.Begin) continue;
            // An id without a known shape has no collider to report to, so the entry is dropped.
            if (!shapesById.TryGetValue(raw.Key1, out var s1) || !shapesById.TryGetValue(raw.Key2, out var s2)) continue;
            if (!raw.Begin)
            {
                contactReports.Add(new ContactReport(s1.Collider, s2.Collider, Vector3.Zero, Vector3.Zero, Vector3.Zero, false));
                continue;
            }
            ref var cd = ref raw.Arbiter.Handle.Data;
            var body1 = raw.Arbiter.Body1;
            // Only the first contact slot supplies the point and normal, even if the pair touches
            // at several points.
            var c = cd.Contact0;
            var point = (body1.Position + c.RelativePosition1).ToV();
            var normal = -c.Normal.ToV(); // toward body 1
            var v1 = raw.Body1.At(point);
            var v2 = raw.Body2.At(point);
            // The key order of the shapes need not match the arbiter's body order. If s1 sits on
            // body 2, the normal and the relative velocity are both flipped to keep them from A's
            // side: body 1 falling at (0, -5, 0) onto a resting body 2 then gives A a velocity of
            // (0, 5, 0).
            bool firstIsBody1 = s1.Body.Jitter == body1;
            contactReports.Add(firstIsBody1
                ? new ContactReport(s1.Collider, s2.Collider, point, normal, v1 - v2, true)
                : new ContactReport(s1.Collider, s2.Collider, point, -normal, v2 - v1, true));
        }
        rawContacts.Clear();
    }

    /// <summary>The library does not end the contacts of a shape taken out of the world: end them here.</summary>
    private void EndContactsOf(ColliderShape shape)
    {
        // Detach calls this before it removes the shape from the body. The list covers the whole
        // body, so the keys pick out the contacts of this one shape and leave those of its other
        // colliders alone. The queued ends are reported by the next CollectContacts.
        foreach (var arbiter in shape.Body.Jitter.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (key.Key1 == shape.ShapeId || key.Key2 == shape.ShapeId)
                rawContacts.Add(new RawContact(arbiter, key.Key1, key.Key2, false, default, default));
        }
    }

    private void DispatchContacts()
    {
        for (int i = 0; i < contactReports.Count; i++)
        {
            var r = contactReports[i];
            // Each side gets the collision from its own view: the point is shared, while normal
            // and relative velocity are negated for B.
            var forA = new Collision(r.A, r.B, r.Point, r.NormalTowardA, r.VelocityOfA);
            var forB = new Collision(r.B, r.A, r.Point, -r.NormalTowardA, -r.VelocityOfA);
            if (r.Begin)
            {
                DeliverEnter(r.A, forA);
                DeliverEnter(r.B, forB);
            }
            else
            {
                DeliverExit(r.A, forA);
                DeliverExit(r.B, forB);
            }
        }
        contactReports.Clear();
    }

    /// <summary>
    /// A collider on a child of the rigid body's object notifies the child first and then the
    /// body's owner; when both are the same object, the hook runs once.
    /// </summary>
    private static void DeliverEnter(ShapeCollider c, in Collision collision)
    {
        var own = c.SceneObject;
        Hooks.CollisionEnter(own, collision);
        if (c.Body?.Owner is { } owner && owner != own) Hooks.CollisionEnter(owner, collision);
    }

    /// <summary>
    /// Detach clears Body, so the exit of a collider taken out of the world reaches only its own
    /// object, unless it has been attached again by then.
    /// </summary>
    private static void DeliverExit(ShapeCollider c, in Collision collision)
    {
        var own = c.SceneObject;
        Hooks.CollisionExit(own, collision);
        if (c.Body?.Owner is { } owner && owner != own) Hooks.CollisionExit(owner, collision);
    }
}
