using Triform.Platform.Kits.Character;

namespace Triform.Content.MainMenu;

/// <summary>
/// The garage's robots as a designer would set them: in robot-number order (the index stored under
/// "SelectedVehicle", the same order as the mission's skins), each with its display name, colour scheme, price in
/// gems and unlock key (<see cref="Prefix"/> followed by the index; docs/frontend-items.md lists every item's key).
/// </summary>
public static class GarageRobots
{
    /// <summary>The robots' unlock-key prefix. It ends in a letter, so "RobotUnlocked" + 1 and + 11 never meet.</summary>
    public const string Prefix = "RobotUnlocked";

    /// <summary>One robot on show: its name, its colours (the mission's skins use the same scheme) and its price.</summary>
    public sealed record Robot(string Name, RobotScheme Scheme, int Price);

    /// <summary>The robots, first one free.</summary>
    public static readonly IReadOnlyList<Robot> All = new Robot[]
    {
        new("Crimson", RobotScheme.Crimson, 0),
        new("Cobalt", RobotScheme.Cobalt, 1000),
        new("Jade", RobotScheme.Jade, 2500),
        new("Amber", RobotScheme.Amber, 5000),
        new("Violet", RobotScheme.Violet, 8000),
    };
}
