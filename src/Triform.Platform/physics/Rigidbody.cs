using System.Numerics;
using Jitter2.Dynamics;
using Triform.Platform.Engine;

namespace Triform.Platform.Physics;

/// <summary>
/// Makes its object a moving body: dynamic (moved by the simulation, which writes the pose back to the transform after
/// each step) or kinematic (moved by its script: through the transform, <see cref="MovePosition"/> or its velocity,
/// pushing dynamic bodies out of the way). Colliders on the object and its children are the body's shape.
/// Units: metres, kilograms, seconds, newtons.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private bool freezeRotation;
    private bool canSleep = true;
    private bool continuousCollision;
    private float friction = 0.5f;
    private float restitution;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    [NotCopied] internal PhysicsBody? Body;
    // The body kept while the component is disabled, taken up again when it is enabled (no new body each time).
    [NotCopied] internal PhysicsBody? ParkedBody;
    [NotCopied] internal Vector3 Force;
    [NotCopied] internal Vector3 Torque;
    [NotCopied] internal Vector3? MoveTarget;
    [NotCopied] internal Quaternion? RotateTarget;

    /// <summary>Mass in kilograms (dynamic bodies only; at least 1 g).</summary>
    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(value, 0.001f); Body?.UpdateMass(); }
    }

    /// <summary>A kinematic body is moved by its script and is not pushed by anything.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { isKinematic = value; Body?.ApplySettings(); }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; Body?.ApplySettings(); }
    }

    /// <summary>Linear drag in 1/s: without other forces the speed falls by this fraction per second (roughly; 0 for none).</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(value, 0f); Body?.ApplySettings(); }
    }

    /// <summary>Angular drag in 1/s, like <see cref="Drag"/> for turning.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(value, 0f); Body?.ApplySettings(); }
    }

    /// <summary>The simulation never turns the body (characters stay upright); scripts may still rotate it.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; Body?.ApplySettings(); }
    }

    /// <summary>Whether the body may fall asleep after about a second at rest (a player's body should not).</summary>
    public bool CanSleep
    {
        get => canSleep;
        set { canSleep = value; Body?.ApplySettings(); }
    }

    /// <summary>Continuous collision for fast, small bodies (projectiles) so that they do not pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; Body?.ApplySettings(); }
    }

    /// <summary>Friction coefficient of the body's surfaces (0 slides freely).</summary>
    public float Friction
    {
        get => friction;
        set { friction = MathF.Max(value, 0f); Body?.ApplySettings(); }
    }

    /// <summary>Bounciness, 0 (none) to 1.</summary>
    public float Restitution
    {
        get => restitution;
        set { restitution = Math.Clamp(value, 0f, 1f); Body?.ApplySettings(); }
    }

    /// <summary>Linear velocity in m/s (world space).</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Jitter.Velocity.ToV() : velocity;
        set
        {
            velocity = value;
            if (Body is { } b && b.Jitter.MotionType != MotionType.Static)
            {
                b.Jitter.Velocity = value.ToJ();
                if (value != Vector3.Zero) b.Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second (world space).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.Jitter.AngularVelocity.ToV() : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is { } b && b.Jitter.MotionType != MotionType.Static)
            {
                b.Jitter.AngularVelocity = value.ToJ();
                if (value != Vector3.Zero) b.Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>World position of the body as the simulation has it.</summary>
    public Vector3 Position => Body is { } b ? b.Jitter.Position.ToV() : Transform.Position;

    /// <summary>World rotation of the body as the simulation has it.</summary>
    public Quaternion Rotation => Body is { } b ? b.Jitter.Orientation.ToQ() : Transform.Rotation;

    /// <summary>True while the body is asleep (at rest, not simulated until something wakes it).</summary>
    public bool IsSleeping => Body is { } b && !b.Jitter.IsActive;

    /// <summary>True while the body is part of the physics world.</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>Velocity of the body at a world point, turning included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>Adds a force in newtons for the next step (at the centre: no turning).</summary>
    public void AddForce(Vector3 force)
    {
        Force += force;
        Wake();
    }

    /// <summary>Adds a force in newtons at a world point for the next step (it also turns the body).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        Force += force;
        Torque += Vector3.Cross(worldPoint - Position, force);
        Wake();
    }

    /// <summary>Adds a torque in newton-metres for the next step.</summary>
    public void AddTorque(Vector3 torque)
    {
        Torque += torque;
        Wake();
    }

    /// <summary>Changes the velocity at once by impulse / mass (impulse in newton-seconds, at the centre).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body is { } b)
        {
            if (b.Jitter.MotionType != MotionType.Dynamic) return;
            var j = impulse.ToJ();
            b.Jitter.ApplyImpulse(j, true);
        }
        else velocity += impulse / mass;
    }

    /// <summary>An impulse at a world point: changes the velocity and the turning at once.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body is not { } b) { velocity += impulse / mass; return; }
        if (b.Jitter.MotionType != MotionType.Dynamic) return;
        var j = impulse.ToJ();
        var p = worldPoint.ToJ();
        b.Jitter.ApplyImpulse(j, p, true);
    }

    /// <summary>
    /// Moves the body to a world position in the next step. A kinematic body sweeps there (pushing dynamic bodies on the
    /// way); a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = position;
        Wake();
    }

    /// <summary>Turns the body to a world rotation in the next step (swept for kinematic bodies, set for dynamic ones).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        RotateTarget = Quaternion.Normalize(rotation);
        Wake();
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Wake();

    /// <summary>Puts the body to sleep at the start of the next step (it wakes when touched or pushed).</summary>
    public void Sleep() => Body?.Jitter.SetActivationState(false);

    private void Wake()
    {
        if (Body is { } b && b.Jitter.MotionType != MotionType.Static) b.Jitter.SetActivationState(true);
    }

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;


    protected internal override void OnEnable() => PhysicsSystem.Ensure().Register(this);

    protected internal override void OnDisable()
    {
        if (Body is { } b)
        {
            // Keep the motion for when the body comes back.
            velocity = b.Jitter.Velocity.ToV();
            angularVelocity = b.Jitter.AngularVelocity.ToV();
        }
        PhysicsSystem.Instance?.Unregister(this);
    }

    protected internal override void OnDestroy() => PhysicsSystem.Instance?.DropParked(this);
}
