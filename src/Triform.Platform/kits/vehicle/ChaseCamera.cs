using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Vehicle;

/// <summary>
/// A camera that follows a car from behind and above: it swings round after the car's heading with a little lag,
/// pulls back and widens its view with speed, aims ahead of the car where it is going, and moves in front of
/// buildings and other solid things between itself and the car instead of looking through them.
/// Put it on the object of a <see cref="Camera"/>.
/// </summary>
public sealed class ChaseCamera : Component
{
    /// <summary>The car followed.</summary>
    public CarController? Target;

    /// <summary>Distance behind the car at rest, in metres.</summary>
    public float Distance = 6.2f;

    /// <summary>Extra distance at top speed.</summary>
    public float SpeedDistance = 2.5f;

    /// <summary>Height above the car's centre.</summary>
    public float Height = 2.3f;

    /// <summary>Height above the car's centre the camera looks at.</summary>
    public float LookHeight = 0.9f;

    /// <summary>Seconds of travel ahead the camera aims at.</summary>
    public float LookAhead = 0.3f;

    /// <summary>How quickly the camera swings after the car's heading (per second).</summary>
    public float TurnSharpness = 4f;

    /// <summary>How quickly it closes on its place (per second).</summary>
    public float FollowSharpness = 10f;

    /// <summary>Field of view at rest and the extra at top speed, in degrees.</summary>
    public float FieldOfView = 62f;

    /// <inheritdoc cref="FieldOfView"/>
    public float SpeedFieldOfView = 12f;

    /// <summary>Radius of the sphere kept clear around the camera, in metres.</summary>
    public float ClearRadius = 0.35f;

    /// <summary>
    /// Closest the camera comes along its usual line behind the car; when a wall or a post is nearer than this, it
    /// rises to look down over the car instead of sitting on the roof.
    /// </summary>
    public float MinClearDistance = 3f;

    /// <summary>Layers that stop the camera (all by default).</summary>
    public int BlockingLayers = Triform.Platform.Physics.Physics.AllLayers;

    [NotCopied] private Vector3 heading = -Vector3.UnitZ;
    [NotCopied] private Vector3 position;
    [NotCopied] private Vector3 aim;
    [NotCopied] private float pulledIn = float.MaxValue;
    [NotCopied] private bool placed;
    [NotCopied] private Camera? camera;

    protected internal override void OnCreate() => camera = GetComponent<Camera>();

    protected internal override void OnEnable() => placed = false;

    /// <summary>Puts the camera straight at its place behind the car (after a teleport, on a form change).</summary>
    public void Snap()
    {
        placed = false;
        OnLateUpdate();
    }

    protected internal override void OnLateUpdate()
    {
        if (Target is null || Target.IsDestroyedComponent) return;
        var car = Target.Transform;
        float dt = placed ? Time.DeltaTime : 1f;
        var velocity = Target.Body?.Velocity ?? Vector3.Zero;
        float speed01 = Math.Clamp(velocity.Length() / MathF.Max(1f, Target.MaxSpeed), 0f, 1f);

        // Heading: the car's nose, flattened; in reverse the camera stays behind the nose, not the travel.
        var nose = car.Forward;
        nose.Y = 0f;
        if (nose.LengthSquared() > 1e-4f)
        {
            nose = Vector3.Normalize(nose);
            if (!placed) heading = nose;
            else
            {
                float k = 1f - MathF.Exp(-TurnSharpness * dt);
                var blended = Vector3.Lerp(heading, nose, k);
                if (blended.LengthSquared() > 1e-6f) heading = Vector3.Normalize(blended);
            }
        }

        var pivot = car.Position + Vector3.UnitY * (LookHeight + 0.6f);
        float back = Distance + SpeedDistance * speed01;
        var wanted = car.Position - heading * back + Vector3.UnitY * Height;

        // Keep a clear line from the car to the camera.
        var toCamera = wanted - pivot;
        float reach = toCamera.Length();
        float allowed = reach;
        if (reach > 1e-3f)
        {
            var dir = toCamera / reach;
            allowed = Clear(pivot, dir, reach);
            if (allowed < MinClearDistance && allowed < reach)
            {
                // Something close behind: look down over the car from above it instead.
                var steep = Vector3.Normalize(-heading * 1.2f + Vector3.UnitY * 3f);
                float steepReach = MathF.Max(MinClearDistance + 1.5f, reach * 0.7f);
                float steepAllowed = Clear(pivot, steep, steepReach);
                if (steepAllowed > allowed)
                {
                    dir = steep;
                    reach = steepReach;
                    allowed = steepAllowed;
                }
            }
            // Pull in at once, ease back out.
            pulledIn = allowed < pulledIn || !placed ? allowed : pulledIn + (allowed - pulledIn) * (1f - MathF.Exp(-2.5f * dt));
            wanted = pivot + dir * MathF.Min(pulledIn, reach);
        }

        var wantedAim = car.Position + Vector3.UnitY * LookHeight + velocity * LookAhead;
        if (!placed)
        {
            position = wanted;
            aim = wantedAim;
            placed = true;
        }
        else
        {
            float f = 1f - MathF.Exp(-FollowSharpness * dt);
            position = Vector3.Lerp(position, wanted, f);
            // A blocked camera goes straight to its clear place.
            if (allowed < reach) position = wanted;
            aim = Vector3.Lerp(aim, wantedAim, 1f - MathF.Exp(-8f * dt));
        }
        var look = aim - position;
        if (look.LengthSquared() > 1e-6f) Transform.SetPositionAndRotation(position, Rotations.LookRotation(Vector3.Normalize(look)));
        else Transform.Position = position;
        if (camera is not null) camera.FieldOfView = FieldOfView + SpeedFieldOfView * speed01 * speed01;
    }

    // How far the camera may go from the pivot along a direction before it meets something other than the car.
    private float Clear(Vector3 pivot, Vector3 dir, float reach) =>
        Triform.Platform.Physics.Physics.SphereCast(pivot, ClearRadius, dir, reach, BlockingLayers, out var hit) && !IsTarget(hit)
            ? MathF.Max(0.5f, hit.Distance - 0.05f)
            : reach;

    private bool IsTarget(in RaycastHit hit) => Target is not null && hit.SceneObject.Transform.IsChildOf(Target.Transform);
}
