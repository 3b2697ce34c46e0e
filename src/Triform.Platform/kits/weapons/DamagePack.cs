using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Weapons;

/// <summary>The damage message of one weapon hit: how much, and the object that fired it.</summary>
public struct DamagePack
{
    /// <summary>The damage of this hit.</summary>
    public int Damage;

    /// <summary>The object that fired the hit (the player's robot, an enemy, a car's gun).</summary>
    public SceneObject? Owner;

    public DamagePack(int damage, SceneObject? owner)
    {
        Damage = damage;
        Owner = owner;
    }
}
