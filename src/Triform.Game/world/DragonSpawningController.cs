using Triform.Platform.Engine;

namespace Triform.World;

/// <summary>
/// Keeps the enemy dragons up: each defeat is counted and, 2.1 s later, a fresh dragon is made in the slot that has
/// become empty (the last empty slot in order; the slot of <see cref="SpawnIndex"/> when none is).
/// </summary>
public sealed class DragonSpawningController : Component
{
    /// <summary>Seconds of game time from a defeat to the refill.</summary>
    public const float RefillDelay = 2.1f;

    /// <summary>The dragon template of each slot.</summary>
    public SceneObject[] DragonPrefab = [];

    /// <summary>A scene object per slot, kept for the scene (not read here).</summary>
    public SceneObject[] DragonPaths = [];

    /// <summary>The live dragon of each slot; a destroyed one reads as empty.</summary>
    public SceneObject?[] DragonsSpawned = [];

    /// <summary>Enemy dragons still to be defeated; never below 0.</summary>
    public int TotalCount;

    /// <summary>The slot to refill next.</summary>
    public int SpawnIndex;

    /// <summary>Counts one defeated dragon and schedules the refill.</summary>
    public void CountDragons()
    {
        Log.Info("CountDragons");
        if (TotalCount >= 1) TotalCount--;
        Invoke(nameof(CheckIndex), RefillDelay);
    }

    /// <summary>Chooses the slot to refill (the last empty one) and refills it.</summary>
    public void CheckIndex()
    {
        for (int i = 0; i < DragonsSpawned.Length; i++)
            if (Ref.IsEmpty(DragonsSpawned[i])) SpawnIndex = i;
        SpawnDragon();
    }

    /// <summary>
    /// Makes the dragon of slot <see cref="SpawnIndex"/> from its template, where the template stands. Templates are
    /// kept switched off; the new dragon is switched on.
    /// </summary>
    public void SpawnDragon()
    {
        var template = DragonPrefab[SpawnIndex];
        var dragon = SceneObject.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        dragon.SetActive(true);
        DragonsSpawned[SpawnIndex] = dragon;
    }
}
