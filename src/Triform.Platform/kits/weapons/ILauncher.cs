using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// What drives a weapon: the player's fire button, an enemy's aim, a car's guns. A launcher applies its own rate of
/// fire, magazine and reload; a call to shoot while it is not ready does nothing.
/// </summary>
public interface ILauncher
{
    /// <summary>Fires once if ready; the launcher decides whether it is.</summary>
    void Shoot();

    /// <summary>True when a call to <see cref="Shoot"/> would fire now.</summary>
    bool CanShoot { get; }

    /// <summary>The object its hits are credited to (the <see cref="DamagePack.Owner"/>); its own colliders are never hit.</summary>
    SceneObject? Owner { get; set; }
}
