namespace Triform.Platform.Kits.Traffic;

/// <summary>
/// A way from one traffic path onto another: cars passing waypoint <see cref="AtWaypoint"/> of the path that holds it
/// may carry on along <see cref="Target"/> from its waypoint <see cref="TargetWaypoint"/> (the same spot on the road).
/// </summary>
public struct TrafficJunction
{
    /// <summary>Index of the waypoint of this path where the way leaves.</summary>
    public int AtWaypoint;

    /// <summary>The path it leads onto.</summary>
    public TrafficPath? Target;

    /// <summary>Index of the waypoint of <see cref="Target"/> where it arrives.</summary>
    public int TargetWaypoint;

    /// <summary>A junction from waypoint <paramref name="at"/> onto <paramref name="target"/> at its waypoint <paramref name="targetWaypoint"/>.</summary>
    public TrafficJunction(int at, TrafficPath target, int targetWaypoint)
    {
        AtWaypoint = at;
        Target = target;
        TargetWaypoint = targetWaypoint;
    }
}
