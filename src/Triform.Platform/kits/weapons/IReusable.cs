namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// A part of an object that is taken back and sent out again instead of being made anew (an enemy robot of a later
/// wave): it puts its own state back as it was when the object was first made.
/// </summary>
public interface IReusable
{
    /// <summary>Called on every such part of the object, in hierarchy order, just before it is sent out again.</summary>
    void OnReused();
}
