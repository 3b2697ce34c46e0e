using Triform.Platform.Engine;
using Triform.Platform.Kits.Traffic;

namespace Triform.World;

/// <summary>On a traffic path object: gives the path's cars access to the path's populate operation.</summary>
public sealed class AICarSpawning : Component
{
    /// <summary>The traffic path that creates and drives this path's cars.</summary>
    public TrafficPath? respawn;

    /// <summary>The number of cars in the path's car container (its second child) when the path starts.</summary>
    public int totalWalkingObjects;

    protected override void OnStart() =>
        totalWalkingObjects = Transform.ChildCount > 1 ? Transform.GetChild(1).ChildCount : 0;

    /// <summary>Asks the path to populate its cars.</summary>
    public void Respawn() => respawn?.Populate();
}
