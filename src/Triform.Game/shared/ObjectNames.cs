namespace Triform.Shared;

/// <summary>Names of scene objects that scripts look up by name, one constant each.</summary>
public static class ObjectNames
{
    /// <summary>The car's health object, a copy made from its template when the car is first used.</summary>
    public const string CarHealth = "Collider(Clone)";

    /// <summary>The parent of the traffic's waypoints.</summary>
    public const string Waypoints = "Waypoints";
}
