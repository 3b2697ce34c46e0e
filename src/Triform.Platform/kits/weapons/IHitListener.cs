namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// A component that hears hits after their receiver has handled them, for what a hit looks like (a flash, a bar, a
/// marker): on the receiver's object it hears the hits taken there; on the object that fired (the pack's owner) it
/// hears the hits that object dealt. It changes nothing about the hit.
/// </summary>
public interface IHitListener
{
    /// <summary>A hit reached the receiver on this object.</summary>
    void OnHitTaken(in DamagePack pack);

    /// <summary>A hit this object fired reached <paramref name="receiver"/>.</summary>
    void OnHitDealt(IDamageReceiver receiver);
}
