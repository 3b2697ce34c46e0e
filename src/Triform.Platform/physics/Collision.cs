using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Physics;

/// <summary>What a solid contact reports to the <see cref="ICollisionListener"/> components of each side.</summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>This side's collider (on the receiving object or one of the children of its body).</summary>
    public Collider Collider { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider Other { get; }

    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public Rigidbody? OtherRigidbody => (Other as ShapeCollider)?.AttachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>World point of the contact (zero on exit).</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal, pointing from the other collider toward this side (zero on exit).</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of this side's surface relative to the other's at the contact, in m/s, as they met (zero on exit).</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Speed in m/s at which the two surfaces met (zero on exit).</summary>
    public float RelativeSpeed => RelativeVelocity.Length();

    /// <summary>The part of the meeting speed along the normal: how hard the hit was, in m/s.</summary>
    public float ImpactSpeed => MathF.Abs(Vector3.Dot(RelativeVelocity, Normal));
}
