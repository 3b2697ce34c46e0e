namespace Triform.Platform.Kits.Creature;

/// <summary>Which of a dragon's attack volumes an attack switches on.</summary>
public enum AttackSlot
{
    /// <summary>No volume (a roar).</summary>
    None,
    /// <summary>The jaws.</summary>
    Bite,
    /// <summary>The tail's sweep around the rear.</summary>
    Tail,
    /// <summary>The fore claws.</summary>
    Claws,
    /// <summary>The flame stream ahead of the mouth.</summary>
    Breath,
    /// <summary>The fire blast ahead of the dragon.</summary>
    Blast,
}

/// <summary>
/// One numbered attack: its volume, its timeline in seconds from the start (the volume is on from
/// <see cref="ActiveStart"/> until <see cref="ActiveEnd"/>), the damage each hit delivers, and the effects it plays.
/// </summary>
public readonly record struct DragonAttack(
    int Number,
    string Name,
    AttackSlot Slot,
    float Duration,
    float ActiveStart,
    float ActiveEnd,
    int Damage,
    float TickInterval,
    int StartEffect,
    int ActiveEffect)
{
    /// <summary>Snap of the jaws.</summary>
    public const int Bite = 1;

    /// <summary>A sweep of the tail that hits all around the rear.</summary>
    public const int TailSweep = 2;

    /// <summary>A rake of the fore claws.</summary>
    public const int ClawSwipe = 3;

    /// <summary>A stream of flame ahead, burning for as long as it lasts.</summary>
    public const int FireBreath = 4;

    /// <summary>A roar: no hit, the dragon rears and the air shakes.</summary>
    public const int Roar = 5;

    /// <summary>A gust from both wings that hits whatever is close.</summary>
    public const int WingBuffet = 6;

    /// <summary>A long, slow flame that burns the ground ahead (the secondary attack with the second-attack flag).</summary>
    public const int Firestorm = 7;

    /// <summary>The strongest: the dragon rears, roars and hurls a blast of fire that bursts ahead of it.</summary>
    public const int FireBlast = 8;

    private static readonly DragonAttack[] Table =
    {
        new(Bite, "Bite", AttackSlot.Bite, 0.6f, 0.18f, 0.38f, 25, 0f, DragonEffects.BiteSnap, 0),
        new(TailSweep, "Tail sweep", AttackSlot.Tail, 0.9f, 0.25f, 0.6f, 30, 0f, DragonEffects.TailSwish, 0),
        new(ClawSwipe, "Claw swipe", AttackSlot.Claws, 0.7f, 0.2f, 0.42f, 20, 0f, DragonEffects.TailSwish, 0),
        new(FireBreath, "Fire breath", AttackSlot.Breath, 2.0f, 0.25f, 1.75f, 8, 0.2f, 0, DragonEffects.FireBreath),
        new(Roar, "Roar", AttackSlot.None, 1.2f, 0f, 0f, 0, 0f, DragonEffects.Roar, 0),
        new(WingBuffet, "Wing buffet", AttackSlot.Claws, 0.8f, 0.2f, 0.5f, 15, 0f, DragonEffects.WingGust, 0),
        new(Firestorm, "Firestorm", AttackSlot.Breath, 3.2f, 0.3f, 2.9f, 10, 0.2f, DragonEffects.Roar, DragonEffects.FireBreath),
        new(FireBlast, "Fire blast", AttackSlot.Blast, 1.6f, 0.55f, 0.8f, 60, 0f, DragonEffects.Roar, DragonEffects.FireExplosion),
    };

    /// <summary>True and the attack when <paramref name="number"/> is one of the dragon's attacks.</summary>
    public static bool TryGet(int number, out DragonAttack attack)
    {
        for (int i = 0; i < Table.Length; i++)
        {
            if (Table[i].Number != number) continue;
            attack = Table[i];
            return true;
        }
        attack = default;
        return false;
    }

    /// <summary>Every attack, in number order.</summary>
    public static ReadOnlySpan<DragonAttack> All => Table;
}
