using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// Orbits a target from behind and above and follows it smoothly. Unlocked, the player turns it: mouse motion while
/// the cursor is captured and the right stick (the LookX and LookY axes), or a pointer drag on free screen (not over
/// a widget) while the cursor is free. Locked, only scripts turn it (<see cref="Yaw"/>, <see cref="Pitch"/>). A sphere
/// swept from the target back to the camera keeps it out of buildings. Put the drawing camera on the same object:
/// this component only moves the object.
/// </summary>
public sealed class ThirdPersonCamera : Component
{
    /// <summary>What the camera follows (the robot).</summary>
    public Transform? Target;

    /// <summary>Height above the target's origin that the camera orbits and looks at, in metres.</summary>
    public float PivotHeight = 1.7f;

    /// <summary>Sideways offset of the view, in metres to the right (an over-the-shoulder look).</summary>
    public float ShoulderOffset = 0.45f;

    /// <summary>Distance from the pivot in metres, when nothing is in the way.</summary>
    public float Distance = 4.8f;

    /// <summary>Closest the camera comes to the pivot when something is in the way.</summary>
    public float MinDistance = 0.6f;

    /// <summary>Lowest pitch in degrees (negative looks up from below).</summary>
    public float MinPitch = -25f;

    /// <summary>Highest pitch in degrees (looking down on the target).</summary>
    public float MaxPitch = 65f;

    /// <summary>Degrees turned per unit of look axis (mouse pixels scaled by the input map, or the stick per frame at 60 Hz).</summary>
    public float LookSensitivity = 2.2f;

    /// <summary>Degrees turned per pixel of a pointer drag.</summary>
    public float DragSensitivity = 0.25f;

    /// <summary>How quickly the pivot catches up with the target (1/s; higher is tighter).</summary>
    public float FollowSharpness = 18f;

    /// <summary>How quickly the camera moves back out after an obstacle has gone (1/s).</summary>
    public float ReturnSharpness = 4f;

    /// <summary>Radius of the sphere swept to keep the camera out of walls.</summary>
    public float CollisionRadius = 0.3f;

    /// <summary>Layers that block the camera (characters do not).</summary>
    public int ObstacleMask = CharacterLayers.World;

    /// <summary>Locked: the player cannot turn the camera.</summary>
    public bool Locked;

    /// <summary>Yaw in degrees: 0 looks along -Z, 90 along -X.</summary>
    public float Yaw;

    /// <summary>Pitch in degrees, kept between <see cref="MinPitch"/> and <see cref="MaxPitch"/>.</summary>
    public float Pitch = 15f;

    [NotCopied] private Vector3 pivot;
    [NotCopied] private float currentDistance = -1f;
    [NotCopied] private bool placed;

    /// <summary>The flat direction the camera looks along (length 1).</summary>
    public Vector3 FlatForward
    {
        get
        {
            float y = Yaw * Rotations.Deg2Rad;
            return new Vector3(-MathF.Sin(y), 0f, -MathF.Cos(y));
        }
    }

    /// <summary>Distance from the pivot the camera is at now (shorter than <see cref="Distance"/> when blocked).</summary>
    public float CurrentDistance => currentDistance;

    /// <summary>Turns the camera by the given degrees (scripts, cutscenes), within the pitch limits; works while locked.</summary>
    public void Turn(float yawDegrees, float pitchDegrees)
    {
        Yaw = WrapYaw(Yaw + yawDegrees);
        Pitch = Math.Clamp(Pitch + pitchDegrees, MinPitch, MaxPitch);
    }

    /// <summary>Puts the camera straight behind its target at once (after a teleport or a form change).</summary>
    public void SnapBehindTarget()
    {
        if (Target is null || Ref.IsEmpty(Target)) return;
        var f = Target.Forward;
        Yaw = MathF.Atan2(-f.X, -f.Z) * Rotations.Rad2Deg;
        placed = false;
        Follow(0f);
    }

    protected internal override void OnEnable() => placed = false;

    protected internal override void OnLateUpdate()
    {
        if (!Locked) ReadLook();
        Pitch = Math.Clamp(Pitch, MinPitch, MaxPitch);
        Follow(Time.DeltaTime);
    }

    private void ReadLook()
    {
        float dx = Input.Input.GetAxis("LookX");
        float dy = Input.Input.GetAxis("LookY");
        // The stick gives -1..1 per frame; scale it to a rate so that the turn speed is the same at any frame rate.
        if (!Input.Input.CursorCaptured)
        {
            bool dragging = Input.Input.GetPointer() && !Input.Input.PointerOverUi && !Input.Input.GetPointerDown();
            var d = dragging ? Input.Input.PointerDelta : Vector2.Zero;
            Yaw = WrapYaw(Yaw - d.X * DragSensitivity);
            Pitch += d.Y * DragSensitivity;
            dx *= 60f * Time.UnscaledDeltaTime;
            dy *= 60f * Time.UnscaledDeltaTime;
        }
        Yaw = WrapYaw(Yaw - dx * LookSensitivity);
        Pitch -= dy * LookSensitivity;
    }

    private void Follow(float dt)
    {
        if (Target is null || Ref.IsEmpty(Target)) return;
        var goal = Target.Position + new Vector3(0f, PivotHeight, 0f);
        if (!placed || dt <= 0f) pivot = goal;
        else pivot = Vector3.Lerp(pivot, goal, 1f - MathF.Exp(-FollowSharpness * dt));

        // Positive pitch looks down on the target: the camera rises behind it.
        var rotation = Rotations.Euler(-Pitch, Yaw, 0f);
        var back = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var origin = pivot + right * ShoulderOffset;

        float wanted = Distance;
        // Sweep from the pivot itself (inside the target, which is not an obstacle) out to the shoulder, then back.
        if (Physics.Physics.SphereCast(pivot, CollisionRadius, origin - pivot, ShoulderOffset, ObstacleMask, out var side))
            origin = pivot + right * MathF.Max(0f, side.Distance - 0.05f);
        if (Physics.Physics.SphereCast(origin, CollisionRadius, back, Distance, ObstacleMask, out var hit))
            wanted = MathF.Max(MinDistance, hit.Distance - 0.05f);

        if (!placed || currentDistance < 0f || dt <= 0f || wanted < currentDistance) currentDistance = wanted;
        else currentDistance += (wanted - currentDistance) * (1f - MathF.Exp(-ReturnSharpness * dt));
        placed = true;

        Transform.Position = origin + back * currentDistance;
        Transform.Rotation = rotation;
    }

    private static float WrapYaw(float yaw)
    {
        yaw %= 360f;
        if (yaw > 180f) yaw -= 360f;
        else if (yaw < -180f) yaw += 360f;
        return yaw;
    }
}
