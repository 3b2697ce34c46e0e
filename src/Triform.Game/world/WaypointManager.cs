using Triform.Platform.Engine;

namespace Triform.World;

/// <summary>Collects every waypoint marker of the scene when it starts.</summary>
public sealed class WaypointManager : Component
{
    /// <summary>Every waypoint marker in the scene.</summary>
    public Waypoint[] Waypoints = [];

    protected override void OnStart()
    {
        var found = new List<Waypoint>();
        SceneObject.FindAll(found);
        Waypoints = found.ToArray();
    }
}
