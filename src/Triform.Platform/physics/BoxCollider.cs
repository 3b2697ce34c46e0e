using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Triform.Platform.Physics;

/// <summary>A box collider: full size along the object's local axes, centred at <see cref="ShapeCollider.Center"/>.</summary>
public sealed class BoxCollider : ShapeCollider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full size in metres along local X, Y and Z (each at least 1 mm).</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; MarkGeometryDirty(); }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var s = Extents(scale);
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override bool Reshape(RigidBodyShape primitive, Vector3 scale)
    {
        if (primitive is not BoxShape box) return false;
        var s = Extents(scale);
        box.Size = new JVector(s.X, s.Y, s.Z);
        return true;
    }

    private Vector3 Extents(Vector3 scale) => Vector3.Max(Vector3.Abs(size * scale), new Vector3(0.001f));
}
