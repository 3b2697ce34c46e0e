using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Triform.Platform.Engine;
using JitterWorld = Jitter2.World;

namespace Triform.Platform.Physics;

/// <summary>
/// Owns the physics world. Colliders and rigid bodies join it when they become enabled on active objects and leave it
/// when disabled or destroyed; changes are applied before the next step or query. Each physics step of the engine
/// (0.02 s) it pushes moved objects to their bodies, simulates two sub-steps of 0.01 s, writes the poses of moving
/// bodies back to their objects, then reports contacts and trigger overlaps to the scripts, on the main thread.
/// The first collider or rigid body creates the system when the host has not added one.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The engine's lifecycle owns the world: Shutdown disposes it when the engine stops the system.")]
public sealed partial class PhysicsSystem : EngineSystem
{
    /// <summary>Length of one simulation sub-step in seconds (two per engine physics step).</summary>
    public const float SubStep = 0.01f;

    private readonly JitterWorld world;
    private readonly LayerMatrix layers = new();
    // The world's lists start with room for a city's bodies and a fight's fragments on top, so that a new high of
    // bodies in a fight grows none of them; working lists start large enough for a mission's busiest steps, so that
    // a burst of fragments grows none of them either.
    private readonly List<PhysicsBody> bodies = new(4096);
    private readonly Dictionary<SceneObject, PhysicsBody> staticBodies = new(2048);
    private readonly List<ShapeCollider> colliders = new(4096);
    private readonly List<ShapeCollider> pending = new(256);
    private readonly List<ShapeCollider> pendingScratch = new(256);
    private readonly List<Rigidbody> pendingRigidbodies = new(256);
    private readonly List<ShapeCollider> subtreeScratch = new(256);
    private readonly List<PhysicsBody> bodyScratch = new(512);
    private readonly Dictionary<ulong, ColliderShape> shapesById = new(4096);
    private readonly List<ulong> retiredShapes = new(256);
    private readonly List<PhysicsBody> massDirty = new(512);
    private bool membershipChanged;
    private int nextColliderId;
    private int syncedLayerVersion;
    private bool disposed;

    /// <summary>The system in use, or null before any was created (and after the engine was reset).</summary>
    public static PhysicsSystem? Instance { get; private set; }

    /// <summary>The system in use, created and added to the engine when there is none.</summary>
    public static PhysicsSystem Ensure()
    {
        if (Instance is { } s) return s;
        var created = new PhysicsSystem();
        Triform.Platform.Engine.Engine.AddSystem(created);
        return created;
    }

    /// <summary>A new system with an empty world; it becomes <see cref="Instance"/>. Add it to the engine with Engine.AddSystem.</summary>
    public PhysicsSystem()
    {
        world = new JitterWorld
        {
            BroadPhaseFilter = layers,
            AllowDeactivation = true,
        };
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
        preFilter = PreFilter;
        sweepPreFilter = PreFilter;
        Instance = this;
    }

    /// <summary>After input (which runs first), before most other systems.</summary>
    public override int Order => -50;

    /// <summary>Gravity in m/s² (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>
    /// Awake bodies from which a step runs on the worker threads; below it one thread is cheaper. Measured on
    /// stacked boxes (see the physics benchmark).
    /// </summary>
    public int MultiThreadThreshold { get; set; } = 100;

    /// <summary>
    /// Makes the solver give the same result whatever the threads do (slower; for replays and the determinism check).
    /// A single-threaded run is reproducible without it.
    /// </summary>
    public bool Deterministic
    {
        get => world.SolveMode == Jitter2.SolveMode.Deterministic;
        set => world.SolveMode = value ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;
    }

    /// <summary>Bodies in the world (static ones included).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>
    /// The rigid body of the world's body at <paramref name="index"/> (0 to <see cref="BodyCount"/> - 1), or null for
    /// a static one: a walk over every moving thing without a list (a safety net, a debug view).
    /// </summary>
    public Rigidbody? RigidbodyAt(int index) => bodies[index].Rigidbody;

    /// <summary>Bodies that are awake (simulated this step).</summary>
    public int AwakeBodyCount => world.RigidBodies.ActiveCount;

    /// <summary>Colliders in the world.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Whether the last step ran on the worker threads.</summary>
    public bool LastStepMultiThreaded { get; private set; }

    internal LayerMatrix Layers => layers;

    internal JitterWorld JitterWorld => world;

    // ----- registration (from the components' enable and disable hooks) -----

    internal void Register(ShapeCollider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if (c.Id == 0) c.Id = ++nextColliderId;
        colliders.Add(c);
        c.GeometryDirty = true;
        MarkPending(c);
    }

    internal void Unregister(ShapeCollider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        colliders.Remove(c);
        MarkPending(c);
    }

    internal void Register(Rigidbody rb) => pendingRigidbodies.Add(rb);

    internal void Unregister(Rigidbody rb) => pendingRigidbodies.Add(rb);

    internal void MarkPending(ShapeCollider c)
    {
        if (c.Pending) return;
        c.Pending = true;
        pending.Add(c);
    }

    /// <summary>Applies every change of membership and shape now (steps and queries do this themselves).</summary>
    public void Flush()
    {
        if (pendingRigidbodies.Count == 0 && pending.Count == 0 && layers.Version == syncedLayerVersion) return;
        if (pendingRigidbodies.Count > 0) FlushRigidbodies();
        if (layers.Version != syncedLayerVersion)
        {
            // The filter changed: rebuild every shape so that every pair is filtered again.
            syncedLayerVersion = layers.Version;
            for (int i = 0; i < colliders.Count; i++)
            {
                colliders[i].GeometryDirty = true;
                MarkPending(colliders[i]);
            }
        }
        while (pending.Count > 0)
        {
            pendingScratch.Clear();
            pendingScratch.AddRange(pending);
            pending.Clear();
            for (int i = 0; i < pendingScratch.Count; i++) FlushCollider(pendingScratch[i]);
        }
        pendingScratch.Clear();
        if (membershipChanged) RemoveEmptyBodies();
        for (int i = 0; i < massDirty.Count; i++)
            if (massDirty[i].MassDirty && massDirty[i].Index >= 0) massDirty[i].UpdateMass();
        massDirty.Clear();
    }

    private void FlushRigidbodies()
    {
        for (int i = 0; i < pendingRigidbodies.Count; i++)
        {
            var rb = pendingRigidbodies[i];
            bool wanted = rb.IsActiveAndEnabled;
            if (wanted && rb.Body is null) CreateDynamicBody(rb);
            // Colliders below find their body again: the new one, or the next one up, or their own static body.
            subtreeScratch.Clear();
            rb.SceneObject.GetComponentsInChildren(subtreeScratch, includeInactive: true);
            for (int k = 0; k < subtreeScratch.Count; k++)
                if (subtreeScratch[k].Registered || subtreeScratch[k].Body is not null) MarkPending(subtreeScratch[k]);
            if (!wanted && rb.Body is { } b)
                for (int k = 0; k < b.Colliders.Count; k++) MarkPending(b.Colliders[k]);
        }
        subtreeScratch.Clear();
        pendingRigidbodies.Clear();
        membershipChanged = true;
    }

    private void CreateDynamicBody(Rigidbody rb)
    {
        // A body that was disabled comes back with the library body it had (parked static and shapeless meanwhile).
        var body = rb.ParkedBody;
        rb.ParkedBody = null;
        if (body is null || body.Owner != rb.SceneObject || body.Jitter.World != world) body = new PhysicsBody(world.CreateRigidBody(), rb.SceneObject, rb);
        else body.Reset();
        var jb = body.Jitter;
        rb.Body = body;
        body.PlaceAtOwner();
        body.ApplySettings();
        body.UpdateMass();
        jb.Velocity = rb.StoredVelocity.ToJ();
        jb.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        jb.BeginCollide += onBeginCollide;
        jb.EndCollide += onEndCollide;
        AddBody(body);
    }

    private PhysicsBody StaticBodyOf(SceneObject owner)
    {
        if (staticBodies.TryGetValue(owner, out var body)) return body;
        var jb = world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        body = new PhysicsBody(jb, owner, null);
        body.PlaceAtOwner();
        staticBodies.Add(owner, body);
        AddBody(body);
        return body;
    }

    private void AddBody(PhysicsBody body)
    {
        body.Index = bodies.Count;
        bodies.Add(body);
    }

    private void RemoveBody(PhysicsBody body)
    {
        for (int i = body.Colliders.Count - 1; i >= 0; i--) Detach(body.Colliders[i]);
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[body.Index] = moved;
        moved.Index = body.Index;
        bodies.RemoveAt(last);
        body.Index = -1;
        if (body.Rigidbody is { } rb)
        {
            body.Jitter.BeginCollide -= onBeginCollide;
            body.Jitter.EndCollide -= onEndCollide;
            rb.Body = null;
            if (!rb.IsDestroyedComponent)
            {
                // Kept for the component's next enable: static and without shapes, it takes no part in the simulation.
                body.Jitter.MotionType = MotionType.Static;
                rb.ParkedBody = body;
                return;
            }
        }
        else staticBodies.Remove(body.Owner);
        world.Remove(body.Jitter);
    }

    /// <summary>A destroyed rigid body's parked library body leaves the world.</summary>
    internal void DropParked(Rigidbody rb)
    {
        if (disposed || rb.ParkedBody is not { } body) return;
        rb.ParkedBody = null;
        if (body.Jitter.World == world) world.Remove(body.Jitter);
    }

    private void RemoveEmptyBodies()
    {
        membershipChanged = false;
        bodyScratch.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Rigidbody is { } rb ? !rb.IsActiveAndEnabled : b.Colliders.Count == 0) bodyScratch.Add(b);
        }
        for (int i = 0; i < bodyScratch.Count; i++) RemoveBody(bodyScratch[i]);
        bodyScratch.Clear();
    }

    /// <summary>The body a registered collider belongs on: the nearest enabled rigid body at or above it, else its own static body.</summary>
    private PhysicsBody ResolveBody(ShapeCollider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { Body: { } body } rb && rb.IsActiveAndEnabled) return body;
        }
        return StaticBodyOf(c.SceneObject);
    }

    private void FlushCollider(ShapeCollider c)
    {
        c.Pending = false;
        if (!c.Registered || c.IsDestroyedComponent)
        {
            Detach(c);
            return;
        }
        var target = ResolveBody(c);
        if (target != c.Body || c.GeometryDirty)
        {
            Detach(c);
            Attach(c, target);
        }
    }

    private void Attach(ShapeCollider c, PhysicsBody body)
    {
        RelativePose(c, body, out var offset, out var rotation, out var scale);
        var translation = offset + Vector3.Transform(c.Center * scale, rotation);
        var orientation = JMatrix.CreateFromQuaternion(rotation.ToJ());
        ColliderShape shape;
        if (c.SpareShape is { } spare && spare.Body == body && c.Reshape(spare.OriginalShape, scale))
        {
            // Back on the body it left: the same shape, resized and placed anew.
            shape = spare;
            shape.Replace(translation.ToJ(), orientation);
        }
        else shape = new ColliderShape(c, body, c.CreatePrimitive(scale), translation.ToJ(), orientation);
        c.SpareShape = null;
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Colliders.Add(c);
        MarkMassDirty(body);
        c.Body = body;
        c.Shape = shape;
        c.GeometryDirty = false;
        c.SyncedVersion = c.Transform.Version;
        c.SyncedTrigger = c.IsTrigger;
        c.SyncedLayer = c.SceneObject.Layer;
        c.SyncedOffset = offset;
        c.SyncedRotation = rotation;
        c.SyncedScale = scale;
        c.SyncedParent = c.Transform.Parent;
        shapesById[shape.ShapeId] = shape;
        if (body.Rigidbody is not null) body.Jitter.SetActivationState(true);
    }

    private void Detach(ShapeCollider c)
    {
        if (c.Shape is not { } shape || c.Body is not { } body) return;
        EndContactsOf(shape);
        body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        body.Colliders.Remove(c);
        MarkMassDirty(body);
        membershipChanged = true;
        if (body.Rigidbody is not null) body.Jitter.SetActivationState(true);
        // Kept until the contacts that end with it have been reported.
        retiredShapes.Add(shape.ShapeId);
        c.Shape = null;
        c.Body = null;
        c.SpareShape = shape;
    }

    private void MarkMassDirty(PhysicsBody body)
    {
        if (body.MassDirty || body.Rigidbody is null) return;
        body.MassDirty = true;
        massDirty.Add(body);
    }

    /// <summary>Pose of the collider's object in its body's frame, and the collider's world scale.</summary>
    private static void RelativePose(ShapeCollider c, PhysicsBody body, out Vector3 offset, out Quaternion rotation, out Vector3 scale)
    {
        var owner = body.Owner.Transform;
        if (c.SceneObject == body.Owner)
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            scale = owner.LossyScale;
            return;
        }
        var ownerRigid = Matrix4x4.CreateFromQuaternion(owner.Rotation) * Matrix4x4.CreateTranslation(owner.Position);
        Matrix4x4.Invert(ownerRigid, out var inv);
        var rel = c.Transform.LocalToWorld * inv;
        if (!Matrix4x4.Decompose(rel, out scale, out rotation, out offset))
        {
            scale = c.Transform.LossyScale;
            rotation = Quaternion.Normalize(Quaternion.Inverse(owner.Rotation) * c.Transform.Rotation);
            offset = rel.Translation;
        }
    }

    // ----- the step -----

    /// <inheritdoc/>
    public override void PhysicsStep(float dt)
    {
        if (disposed) return;
        Flush();
        PushObjectsToBodies(dt);
        CheckColliders();
        Flush();

        LastStepMultiThreaded = world.RigidBodies.ActiveCount >= MultiThreadThreshold;
        int subSteps = Math.Max(1, (int)MathF.Round(dt / SubStep));
        float sub = dt / subSteps;
        for (int s = 0; s < subSteps; s++)
        {
            world.Step(sub, LastStepMultiThreaded);
            CollectContacts();
        }
        PullBodiesToObjects();
        FindTriggerOverlaps();
        PurgeRetiredShapes();
        DispatchContacts();
        DispatchTriggers();
    }

    /// <summary>Objects moved by scripts move their bodies; forces and moves requested by scripts are applied.</summary>
    private void PushObjectsToBodies(float dt)
    {
        float inv = 1f / dt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var t = body.Owner.Transform;
            var rb = body.Rigidbody;
            if (rb is null)
            {
                if (t.Version != body.OwnerVersion) body.PlaceAtOwner();
                continue;
            }
            var jb = body.Jitter;
            bool moved = t.Version != body.OwnerVersion;
            if (rb.IsKinematic)
            {
                if (moved || rb.MoveTarget is not null || rb.RotateTarget is not null)
                {
                    var targetPos = rb.MoveTarget ?? (moved ? t.Position : jb.Position.ToV());
                    var targetRot = rb.RotateTarget ?? (moved ? t.Rotation : jb.Orientation.ToQ());
                    DriveKinematic(body, targetPos, targetRot, inv);
                }
            }
            else
            {
                if (moved) body.PlaceAtOwner();
                if (rb.MoveTarget is { } p) jb.Position = p.ToJ();
                if (rb.RotateTarget is { } r) jb.Orientation = r.ToJ();
                if (rb.Force != Vector3.Zero || rb.Torque != Vector3.Zero) ApplyForces(body, rb, dt);
                if (moved || rb.MoveTarget is not null || rb.RotateTarget is not null) jb.SetActivationState(true);
            }
            rb.MoveTarget = null;
            rb.RotateTarget = null;
            rb.Force = Vector3.Zero;
            rb.Torque = Vector3.Zero;
        }
    }

    private static void DriveKinematic(PhysicsBody body, Vector3 targetPos, Quaternion targetRot, float invDt)
    {
        var jb = body.Jitter;
        var v = (targetPos - jb.Position.ToV()) * invDt;
        var current = jb.Orientation.ToQ();
        var delta = Quaternion.Normalize(targetRot * Quaternion.Conjugate(current));
        if (delta.W < 0) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        var w = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            w = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle * invDt);
        }
        jb.Velocity = v.ToJ();
        jb.AngularVelocity = w.ToJ();
        body.Driven = true;
        jb.SetActivationState(true);
    }

    private static void ApplyForces(PhysicsBody body, Rigidbody rb, float dt)
    {
        var jb = body.Jitter;
        jb.Velocity += (rb.Force * (dt / rb.Mass)).ToJ();
        if (!rb.FreezeRotation && rb.Torque != Vector3.Zero)
        {
            var torque = (rb.Torque * dt).ToJ();
            jb.AngularVelocity += JVector.Transform(torque, jb.Data.InverseInertiaWorld);
        }
        jb.SetActivationState(true);
    }

    /// <summary>Colliders whose object moved against its body, changed trigger or layer, are rebuilt.</summary>
    private void CheckColliders()
    {
        triggers.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger) triggers.Add(c);
            if (c.Body is not { } body) continue;
            bool flagsChanged = c.IsTrigger != c.SyncedTrigger || c.SceneObject.Layer != c.SyncedLayer;
            if (!flagsChanged && c.Transform.Version == c.SyncedVersion) continue;
            c.SyncedVersion = c.Transform.Version;
            if (!flagsChanged)
            {
                if (c.SceneObject == body.Owner && c.Transform.LossyScale == c.SyncedScale && c.Transform.Parent == c.SyncedParent) continue;
                RelativePose(c, body, out var offset, out var rotation, out var scale);
                bool same = Vector3.DistanceSquared(offset, c.SyncedOffset) < 1e-10f
                    && MathF.Abs(Quaternion.Dot(rotation, c.SyncedRotation)) > 0.9999999f
                    && Vector3.DistanceSquared(scale, c.SyncedScale) < 1e-10f;
                if (same && c.Transform.Parent == c.SyncedParent) continue;
            }
            c.GeometryDirty = true;
            MarkPending(c);
        }
    }

    /// <summary>Moving bodies that are awake write their pose to their objects.</summary>
    private void PullBodiesToObjects()
    {
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not PhysicsBody { Rigidbody: { } rb } body) continue;
            body.WritePoseToOwner();
            if (body.Driven)
            {
                // A kinematic body moved through its transform stops where it was put.
                body.Driven = false;
                body.Jitter.Velocity = rb.StoredVelocity.ToJ();
                body.Jitter.AngularVelocity = rb.StoredAngularVelocity.ToJ();
            }
        }
    }

    private void PurgeRetiredShapes()
    {
        for (int i = 0; i < retiredShapes.Count; i++)
        {
            // A shape taken up again since it was retired stays known.
            if (shapesById.TryGetValue(retiredShapes[i], out var shape) && shape.Collider.Shape != shape) shapesById.Remove(retiredShapes[i]);
        }
        retiredShapes.Clear();
    }

    // ----- engine events -----

    /// <inheritdoc/>
    public override void SceneSwitched(Scene scene)
    {
        if (disposed) return;
        Flush();
        PurgeRetiredShapes();
        // The old scene is gone: what it touched is forgotten without exit reports.
        ForgetDeadPairs();
        // The library's working collections get the room a busy fight needs, here where a pause is part of the load.
        LibraryRoom.Give(world);
    }

    /// <inheritdoc/>
    public override void Shutdown()
    {
        if (disposed) return;
        disposed = true;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Rigidbody is { } rb) rb.Body = null;
            for (int k = 0; k < b.Colliders.Count; k++)
            {
                b.Colliders[k].Body = null;
                b.Colliders[k].Shape = null;
            }
        }
        for (int i = 0; i < colliders.Count; i++) colliders[i].Registered = false;
        bodies.Clear();
        staticBodies.Clear();
        colliders.Clear();
        pending.Clear();
        pendingRigidbodies.Clear();
        shapesById.Clear();
        world.Dispose();
        if (Instance == this) Instance = null;
    }
}
