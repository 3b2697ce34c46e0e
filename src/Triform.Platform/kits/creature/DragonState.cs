namespace Triform.Platform.Kits.Creature;

/// <summary>What a dragon is doing with its body.</summary>
public enum DragonState
{
    /// <summary>On its feet: walks, runs, turns; gravity holds it down.</summary>
    Grounded,
    /// <summary>The first wing beats off the ground, rising fast.</summary>
    TakingOff,
    /// <summary>In the air: turns, climbs, dives, glides, boosts.</summary>
    Flying,
    /// <summary>Coming down to land where it is.</summary>
    Landing,
    /// <summary>Dead: falls and lies still.</summary>
    Dead,
}
