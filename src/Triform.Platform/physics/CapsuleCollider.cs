using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Triform.Platform.Physics;

/// <summary>
/// A capsule standing along the object's local Y axis: <see cref="Height"/> is the full height from the bottom of the
/// lower cap to the top of the upper one (never less than two radii).
/// </summary>
public sealed class CapsuleCollider : ShapeCollider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Radius in metres; follows the larger of the object's X and Z scale.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; MarkGeometryDirty(); }
    }

    /// <summary>Full height in metres, caps included; follows the object's Y scale.</summary>
    public float Height
    {
        get => height;
        set { height = value; MarkGeometryDirty(); }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var (r, length) = Sizes(scale);
        return new CapsuleShape(r, length);
    }

    internal override bool Reshape(RigidBodyShape primitive, Vector3 scale)
    {
        if (primitive is not CapsuleShape capsule) return false;
        var (r, length) = Sizes(scale);
        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }

    private (float radius, float length) Sizes(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float r = MathF.Max(radius * MathF.Max(a.X, a.Z), 0.001f);
        float h = height * a.Y;
        return (r, MathF.Max(h - 2f * r, 0f));
    }
}
