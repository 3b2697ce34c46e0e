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

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override bool Reshape(RigidBodyShape primitive, Vector3 scale)
    {
        if (primitive is not SphereShape sphere) return false;
        sphere.Radius = ScaledRadius(scale);
        return true;
    }

    private float ScaledRadius(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        return MathF.Max(radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), 0.001f);
    }
}
