using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;

namespace Triform.World;

/// <summary>Lifts the enemy spawn points of the spawner's first group to 2 m above a reference object.</summary>
public sealed class SetSpawnPoints : Component
{
    /// <summary>The height above <see cref="TPS"/> the spawn points are put at.</summary>
    public const float Lift = 2f;

    /// <summary>The reference object whose height the spawn points take.</summary>
    public SceneObject? TPS;

    /// <summary>The enemy spawner.</summary>
    public EnemySpawner? spawner;

    /// <summary>A scene object kept for the scene (not read here).</summary>
    public SceneObject? spawnEffect;

    /// <summary>Moves every spawn point of the first group to its own x and z at the reference's height plus 2.</summary>
    public void OnStartSpawn()
    {
        if (spawner is null || TPS is null || spawner.SpawnGroups.Count == 0) return;
        float y = TPS.Transform.Position.Y + Lift;
        var points = spawner.SpawnGroups[0].SpawnPoints;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i].Position;
            points[i].Position = p with { Y = y };
        }
    }
}
