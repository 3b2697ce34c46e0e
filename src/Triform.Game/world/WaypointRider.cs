using System.Numerics;
using Triform.Platform.Engine;
using Triform.Shared;

namespace Triform.World;

/// <summary>
/// Moves its object through the children of the scene object named "Waypoints", in child order, at a constant speed,
/// turning towards its way; it is removed in the physics step in which it reaches the last one.
/// </summary>
public sealed class WaypointRider : Component
{
    /// <summary>Within this distance of a waypoint the rider counts it as reached.</summary>
    public const float ReachDistance = 0.1f;

    private int _targetWaypoint;
    private Transform? _waypoints;

    /// <summary>Units per second.</summary>
    public float movementSpeed = 3f;

    /// <summary>The index of the waypoint being approached.</summary>
    public int TargetWaypoint => _targetWaypoint;

    protected override void OnStart() => _waypoints = SceneObject.Find(ObjectNames.Waypoints)?.Transform;

    protected override void OnPhysicsStep()
    {
        if (_waypoints is null || Ref.IsEmpty(_waypoints) || _waypoints.ChildCount == 0) return;
        var target = _waypoints.GetChild(_targetWaypoint).Position;
        var offset = target - Transform.Position;
        float length = offset.Length();
        var direction = length > 0f ? offset / length : Vector3.Zero;
        if (length >= ReachDistance)
        {
            Transform.Position += direction * (movementSpeed * Time.DeltaTime);
        }
        else
        {
            if (_targetWaypoint + 1 >= _waypoints.ChildCount)
            {
                SceneObject.Destroy(SceneObject);
                return;
            }
            _targetWaypoint++;
        }
        if (direction == Vector3.Zero) return;
        var look = Rotations.LookRotation(direction, Vector3.UnitY);
        Transform.Rotation = Rotations.Lerp(Transform.Rotation, look, 0.5f);
    }
}
