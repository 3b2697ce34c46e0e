using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Character;

/// <summary>One group of an enemy spawner: the points it spawns at, and whether it is spawning.</summary>
public sealed class SpawnGroup
{
    /// <summary>Name for logs and the debug overlay.</summary>
    public string Name = "Group";

    /// <summary>Where enemies appear (position and facing).</summary>
    public List<Transform> SpawnPoints = new();

    /// <summary>True once started (<see cref="EnemySpawner.StartAll"/> or <see cref="EnemySpawner.StartGroup"/>).</summary>
    public bool Spawning;
}
