using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Physics;

/// <summary>Where a ray or a swept sphere met a collider.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit (for a sphere cast: the point on the collider's surface).</summary>
    public Vector3 Point;

    /// <summary>Surface normal at the hit, pointing back toward the ray.</summary>
    public Vector3 Normal;

    /// <summary>Distance along the ray from its origin in metres (0 when the ray starts inside).</summary>
    public float Distance;

    /// <summary>The collider hit.</summary>
    public Collider Collider;

    /// <summary>The rigid body of the collider hit, or null when it is static.</summary>
    public readonly Rigidbody? Rigidbody => (Collider as ShapeCollider)?.AttachedRigidbody;

    /// <summary>The object of the collider hit.</summary>
    public readonly SceneObject SceneObject => Collider.SceneObject;
}
