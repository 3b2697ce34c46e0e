using System.Numerics;
using Jitter2.Collision.Shapes;
using Triform.Platform.Engine;

namespace Triform.Platform.Physics;

/// <summary>
/// A collider with a primitive shape. It belongs to the body of the nearest enabled <see cref="Rigidbody"/> on its
/// object or an ancestor (several colliders under one body form a compound); with none above, it is static.
/// Sizes are in metres in the object's own space and follow its scale.
/// </summary>
public abstract class ShapeCollider : Collider
{
    private Vector3 center;

    // Runtime state, owned by the physics system; a template copy starts without it.
    [NotCopied] internal PhysicsBody? Body;
    [NotCopied] internal ColliderShape? Shape;
    // The shape of its last time in the world, reshaped and taken up again when it joins the same body.
    [NotCopied] internal ColliderShape? SpareShape;
    [NotCopied] internal bool Registered;
    [NotCopied] internal bool Pending;
    [NotCopied] internal bool GeometryDirty = true;
    [NotCopied] internal int Id;
    [NotCopied] internal int SyncedVersion = -1;
    [NotCopied] internal bool SyncedTrigger;
    [NotCopied] internal int SyncedLayer;
    [NotCopied] internal Vector3 SyncedScale;
    [NotCopied] internal Vector3 SyncedOffset;
    [NotCopied] internal Quaternion SyncedRotation;
    [NotCopied] internal Transform? SyncedParent;

    /// <summary>Centre of the shape in the object's space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; MarkGeometryDirty(); }
    }

    /// <summary>The object that owns the body this collider is on (the object itself while static or not in the world).</summary>
    public override SceneObject AttachedBody => Body?.Owner ?? SceneObject;

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsInWorld => Shape is not null;

    /// <summary>World-space bounds of the shape (empty while not in the world).</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Shape is null) return default;
            var box = Shape.WorldBoundingBox;
            return new Bounds(box.Min.ToV(), box.Max.ToV());
        }
    }

    /// <summary>Builds the primitive for a given world scale of the object (sizes already scaled).</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Gives an existing primitive of this collider the sizes for a world scale; false when it cannot be reshaped.</summary>
    internal abstract bool Reshape(RigidBodyShape primitive, Vector3 scale);

    /// <summary>Asks the physics system to rebuild the shape before the next step or query.</summary>
    protected void MarkGeometryDirty()
    {
        GeometryDirty = true;
        if (Registered) PhysicsSystem.Instance?.MarkPending(this);
    }

    protected internal override void OnEnable() => PhysicsSystem.Ensure().Register(this);

    protected internal override void OnDisable() => PhysicsSystem.Instance?.Unregister(this);
}
