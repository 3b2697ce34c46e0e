using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Triform.Platform.Physics;

/// <summary>
/// The physics library's shape for one collider: the collider's primitive placed in its body's frame, with what the
/// collision filters need cached on it (they may run on worker threads and must not touch scene objects).
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(ShapeCollider collider, PhysicsBody body, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Collider = collider;
        Body = body;
        IsTrigger = collider.IsTrigger;
        Layer = collider.SceneObject.Layer & 31;
    }

    /// <summary>The component this shape stands for.</summary>
    public ShapeCollider Collider { get; }

    /// <summary>The body the shape is on.</summary>
    public PhysicsBody Body { get; }

    /// <summary>Trigger shapes take part in overlap tests and queries only.</summary>
    public bool IsTrigger { get; private set; }

    /// <summary>Collision layer (0..31) at the time the shape was built.</summary>
    public int Layer { get; private set; }

    /// <summary>Places a detached shape anew in its body's frame, with its collider's current trigger flag and layer.</summary>
    public void Replace(JVector translation, JMatrix rotation)
    {
        Translation = translation;
        Transformation = rotation;
        IsTrigger = Collider.IsTrigger;
        Layer = Collider.SceneObject.Layer & 31;
    }

    /// <summary>Casts in the primitive's own frame, so that boxes and spheres use their exact, fast ray tests.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var rotation = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, rotation);
        var d = JVector.TransposedTransform(direction, rotation);
        if (!OriginalShape.LocalRayCast(o, d, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = JVector.Transform(n, rotation);
        return true;
    }
}
