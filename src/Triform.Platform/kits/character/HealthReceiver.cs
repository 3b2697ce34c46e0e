using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// A plain weapon receiver that lowers the first health component on its object (immortality respected). Scenes
/// without the game's own receiver (the playground, tests) put it on characters so that hits count.
/// </summary>
public sealed class HealthReceiver : Component, IDamageReceiver
{
    [NotCopied] private Health? health;

    /// <summary>The object of the last hit that was counted.</summary>
    [MayStayEmpty("empty until the first hit lands")]
    public SceneObject? LatestHit;

    /// <inheritdoc/>
    public void ApplyDamage(DamagePack damage)
    {
        health ??= GetComponent<Health>();
        if (health is null || health.IsDead) return;
        LatestHit = damage.Owner;
        health.TakeDamage(damage.Damage);
    }
}
