namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// A component that takes weapon hits. Projectiles, blasts, rays and attack volumes hand every hit to the receiver on
/// the object that was hit, or on its nearest ancestor that has one; objects without a receiver ignore hits.
/// </summary>
public interface IDamageReceiver
{
    /// <summary>Handles one hit.</summary>
    void ApplyDamage(DamagePack damage);
}
