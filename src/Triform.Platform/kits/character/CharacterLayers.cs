namespace Triform.Platform.Kits.Character;

/// <summary>
/// Collision layers the character kit puts its bodies on, and the masks its queries use. Ground checks, sight lines
/// and the camera's obstacle sweep look at the world only: characters never block their own rays.
/// </summary>
public static class CharacterLayers
{
    /// <summary>The player's robot (and the forms the game gives the same layer).</summary>
    public const int Player = 8;

    /// <summary>Enemy robots.</summary>
    public const int Enemy = 9;

    /// <summary>Everything but characters: buildings, props, the ground, vehicles.</summary>
    public static int World => Physics.Physics.AllLayers & ~Physics.Physics.LayerBit(Player) & ~Physics.Physics.LayerBit(Enemy);
}
