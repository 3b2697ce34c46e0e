namespace Triform.Platform.Kits.Character;

/// <summary>The head a robot wears.</summary>
public enum RobotHead
{
    /// <summary>A box head with a wide visor and an antenna.</summary>
    Visor,
    /// <summary>A wide, low head with one eye under a heavy brow and cheek guards.</summary>
    Block,
    /// <summary>A narrow head with a tall fin along its top and two eyes.</summary>
    Crest,
    /// <summary>A round-topped head with two horns and a V-shaped visor.</summary>
    Horned,
    /// <summary>A head with two blades rising in a V over a slit of light.</summary>
    Blade,
}

/// <summary>What sits on a robot's shoulders (the top of each upper arm).</summary>
public enum RobotShoulders
{
    /// <summary>Square pads with a trim.</summary>
    Pads,
    /// <summary>Big slabs of armour, wider than the pads, with a raised rim.</summary>
    Slabs,
    /// <summary>Round domes.</summary>
    Round,
    /// <summary>Pads with two spikes standing out.</summary>
    Spiked,
    /// <summary>Small pads under tall fins that sweep back.</summary>
    Fins,
}

/// <summary>A robot's forearms and the guns on them (the muzzles stay where the launchers are: the gun's end on the -Z side).</summary>
public enum RobotArms
{
    /// <summary>A plain forearm with one barrel.</summary>
    Guns,
    /// <summary>Thick forearms with twin barrels and a heavy muzzle block.</summary>
    Cannons,
    /// <summary>Slim forearms with a long rail barrel and a scope.</summary>
    Rails,
    /// <summary>Big fists with a short stub gun.</summary>
    Fists,
    /// <summary>Slim forearms with a blade along the back and a slim barrel.</summary>
    Blades,
}

/// <summary>What a robot carries on its chest and back.</summary>
public enum RobotPack
{
    /// <summary>A square back pack.</summary>
    Pod,
    /// <summary>A wide chest and two missile boxes over the back with their tips alight.</summary>
    Missiles,
    /// <summary>A slim chest and a long rail along the back, over the left shoulder.</summary>
    Rail,
    /// <summary>A barrel chest and rocket racks standing on both shoulders.</summary>
    Racks,
    /// <summary>A V-shaped chest and two swept fins from the back, like folded wings.</summary>
    Wings,
}

/// <summary>
/// A robot's silhouette: its head, shoulders, forearms and pack. The bones, their places, the muzzles and every
/// collider stay the same whatever the shape, so a shape changes only what is seen.
/// </summary>
public sealed record RobotShape(string Name, RobotHead Head, RobotShoulders Shoulders, RobotArms Arms, RobotPack Pack)
{
    /// <summary>The all-rounder: visor, pads, one gun on each arm, a back pack.</summary>
    public static readonly RobotShape Striker = new("Striker", RobotHead.Visor, RobotShoulders.Pads, RobotArms.Guns, RobotPack.Pod);

    /// <summary>The heavy one: a low one-eyed head, slabs, twin cannons, missile boxes.</summary>
    public static readonly RobotShape Bulwark = new("Bulwark", RobotHead.Block, RobotShoulders.Slabs, RobotArms.Cannons, RobotPack.Missiles);

    /// <summary>The sharpshooter: a crested head, round shoulders, long rails, a rail over the shoulder.</summary>
    public static readonly RobotShape Ranger = new("Ranger", RobotHead.Crest, RobotShoulders.Round, RobotArms.Rails, RobotPack.Rail);

    /// <summary>The brawler: horns, spikes, big fists, rocket racks.</summary>
    public static readonly RobotShape Brawler = new("Brawler", RobotHead.Horned, RobotShoulders.Spiked, RobotArms.Fists, RobotPack.Racks);

    /// <summary>The fast one: a bladed head, fins, arm blades, swept wings.</summary>
    public static readonly RobotShape Phantom = new("Phantom", RobotHead.Blade, RobotShoulders.Fins, RobotArms.Blades, RobotPack.Wings);

    /// <summary>The player robots' shapes, in garage order (the same order as <see cref="RobotScheme.Player"/>).</summary>
    public static readonly IReadOnlyList<RobotShape> Player = new[] { Striker, Bulwark, Ranger, Brawler, Phantom };

    /// <summary>The shape that goes with a player robot's scheme (the same place in garage order); every other scheme gets <see cref="Striker"/>.</summary>
    public static RobotShape For(RobotScheme scheme)
    {
        for (int i = 0; i < RobotScheme.Player.Count && i < Player.Count; i++)
            if (ReferenceEquals(RobotScheme.Player[i], scheme)) return Player[i];
        return Striker;
    }
}
