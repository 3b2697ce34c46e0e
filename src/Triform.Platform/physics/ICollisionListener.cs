namespace Triform.Platform.Physics;

/// <summary>
/// A component that wants to hear about solid contacts of its object's colliders (or of the colliders of the body it
/// owns). Called on the main thread inside the physics step, once per pair of colliders that start or stop touching.
/// </summary>
public interface ICollisionListener
{
    /// <summary>Two solid colliders started touching.</summary>
    void OnCollisionEnter(in Collision collision);

    /// <summary>Two solid colliders stopped touching (or one of them left the world).</summary>
    void OnCollisionExit(in Collision collision) { }
}
