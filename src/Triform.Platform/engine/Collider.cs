namespace Triform.Platform.Engine;

/// <summary>
/// What the trigger hooks report: a collider on a scene object. The physics layer derives its shapes from it.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and exit and has no collision response.</summary>
    public bool IsTrigger;

    /// <summary>The object that owns the rigid body this collider belongs to (the object itself when it has no body above).</summary>
    public virtual SceneObject AttachedBody => SceneObject;
}
