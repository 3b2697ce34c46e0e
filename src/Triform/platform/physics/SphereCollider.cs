using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Triform.Platform.Physics;

/// <summary>A sphere collider; its radius follows the largest axis of the object's scale.</summary>
public sealed class SphereCollider : ShapeCollider
{
    private float radius = 0.5f;

    /// <summary>Radius in metres (at least 1 mm).</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; MarkGeometryDirty(); }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        return new SphereShape(MathF.Max(radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), 0.001f));
    }
}
