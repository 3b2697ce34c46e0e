using Triform.Platform.Engine;
using Triform.Platform.Kits.Creature;

namespace Triform.World;

/// <summary>
/// Starts a dragon's attack behaviour every time its object is enabled: 1 the secondary attack, 2 the second-attack
/// and sprint flags, 3 the fire explosion (effect 117) with the fire blast (attack 8).
/// </summary>
public sealed class PlayDragonEffect : Component
{
    /// <summary>The fire explosion effect.</summary>
    public const int ExplosionEffect = 117;

    /// <summary>The fire blast attack.</summary>
    public const int BlastAttack = 8;

    /// <summary>The behaviour to start.</summary>
    public int ID;

    /// <summary>Kept for the scene (not read here).</summary>
    public int AttackID;

    protected override void OnEnable()
    {
        var dragon = GetComponent<DragonController>();
        if (dragon is null) return;
        switch (ID)
        {
            case 1:
                dragon.TriggerSecondaryAttack();
                break;
            case 2:
                dragon.SetSecondAttack(true);
                dragon.SetSprint(true);
                break;
            case 3:
                (dragon.Effects ?? GetComponent<DragonEffects>())?.Play(ExplosionEffect);
                dragon.StartAttack(BlastAttack);
                break;
        }
    }
}
