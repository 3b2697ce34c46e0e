using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;

namespace Triform.Story;

/// <summary>
/// Moves an actor of a cutscene shot in a straight line from <see cref="From"/> to <see cref="To"/>, facing the way
/// it goes: it waits <see cref="StartAfter"/> seconds after its shot begins, speeds up at <see cref="Acceleration"/>
/// to <see cref="Speed"/> and stops at the end. A robot model under it walks (or aims) from the motion it reports.
/// </summary>
public sealed class ShotMover : Component, IRobotMotion
{
    public Vector3 From, To;

    /// <summary>Top speed in m/s.</summary>
    public float Speed = 1.6f;

    /// <summary>m/s²; 0 starts at top speed.</summary>
    public float Acceleration;

    /// <summary>Seconds of game time after the shot begins before it sets off.</summary>
    public float StartAfter;

    /// <summary>A robot that holds its guns up as it goes.</summary>
    public bool Aiming;

    [NotCopied] private float elapsed, travelled, speed;
    [NotCopied] private Vector3 velocity;

    public Vector3 Velocity => velocity;

    public bool IsGrounded => true;

    public bool IsDead => false;

    public bool IsAiming => Aiming;

    public int Landings => 0;

    public float WalkSpeed => 1.8f;

    public float RunSpeed => 6f;

    protected override void OnEnable()
    {
        elapsed = travelled = speed = 0f;
        velocity = Vector3.Zero;
        var way = To - From;
        Transform.Position = From;
        if (way.LengthSquared() > 1e-6f) Transform.Rotation = Rotations.LookRotation(new Vector3(way.X, 0f, way.Z));
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        elapsed += dt;
        var way = To - From;
        float length = way.Length();
        if (elapsed < StartAfter || length <= 0f || travelled >= length)
        {
            velocity = Vector3.Zero;
            return;
        }
        speed = Acceleration > 0f ? MathF.Min(Speed, speed + Acceleration * dt) : Speed;
        travelled = MathF.Min(length, travelled + speed * dt);
        var dir = way / length;
        Transform.Position = From + dir * travelled;
        velocity = travelled < length ? dir * speed : Vector3.Zero;
    }
}
