using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Triform.Platform.Engine;

namespace Triform.Platform.Physics;

/// <summary>
/// One body of the physics library and the colliders on it. A body belongs to an object with a <see cref="Rigidbody"/>,
/// or is the static body of an object whose colliders have no rigid body above them.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly RigidBody Jitter;
    public readonly SceneObject Owner;
    public readonly Rigidbody? Rigidbody;
    public readonly List<ShapeCollider> Colliders = new();
    public int OwnerVersion = -1;
    public bool MassDirty;
    public bool Driven;
    public int Index = -1;

    public PhysicsBody(RigidBody jitter, SceneObject owner, Rigidbody? rigidbody)
    {
        Jitter = jitter;
        Owner = owner;
        Rigidbody = rigidbody;
        jitter.Tag = this;
    }

    public bool IsStatic => Rigidbody is null;

    /// <summary>Forgets the state of its last time in the world (a parked body taken up again).</summary>
    public void Reset()
    {
        Colliders.Clear();
        OwnerVersion = -1;
        MassDirty = false;
        Driven = false;
        Index = -1;
    }

    /// <summary>Puts the body where its object is.</summary>
    public void PlaceAtOwner()
    {
        var t = Owner.Transform;
        Jitter.Position = t.Position.ToJ();
        Jitter.Orientation = t.Rotation.ToJ();
        OwnerVersion = t.Version;
    }

    /// <summary>Copies the rigid body's settings to the library's body.</summary>
    public void ApplySettings()
    {
        if (Rigidbody is not { } rb) return;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType != motion) Jitter.MotionType = motion;
        Jitter.AffectedByGravity = rb.UseGravity;
        Jitter.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        Jitter.DeactivationTime = rb.CanSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        Jitter.EnableCcd = rb.ContinuousCollision;
        Jitter.Friction = rb.Friction;
        Jitter.Restitution = rb.Restitution;
        // Drag is per second; the library damps per step of PhysicsSystem.SubStep seconds.
        float dt = PhysicsSystem.SubStep;
        Jitter.Damping = (Math.Clamp(1f - MathF.Exp(-rb.Drag * dt), 0f, 1f), Math.Clamp(1f - MathF.Exp(-rb.AngularDrag * dt), 0f, 1f));
        Jitter.SetActivationState(true);
    }

    /// <summary>Mass from the rigid body, inertia from the solid shapes (triggers weigh nothing).</summary>
    public void UpdateMass()
    {
        MassDirty = false;
        if (Rigidbody is not { } rb) return;
        JSymmetricMatrix inertia = default;
        float volume = 0f;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var shape = Colliders[i].Shape;
            if (shape is null || shape.IsTrigger) continue;
            shape.CalculateMassInertia(out var si, out _, out var sm);
            inertia += si;
            volume += sm;
        }
        if (volume > 1e-9f)
        {
            var scaled = inertia * (rb.Mass / volume);
            Jitter.SetMassInertia(scaled, rb.Mass, false);
        }
        else
        {
            // No solid shape: a solid ball of 0.5 m radius stands in for the inertia.
            float i = 0.4f * rb.Mass * 0.25f;
            var sphere = JSymmetricMatrix.CreateScale(i, i, i);
            Jitter.SetMassInertia(sphere, rb.Mass, false);
        }
    }

    /// <summary>Writes the simulated pose to the object.</summary>
    public void WritePoseToOwner()
    {
        var t = Owner.Transform;
        t.SetPositionAndRotation(Jitter.Position.ToV(), Quaternion.Normalize(Jitter.Orientation.ToQ()));
        OwnerVersion = t.Version;
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].SyncedVersion = Colliders[i].Transform.Version;
    }
}
