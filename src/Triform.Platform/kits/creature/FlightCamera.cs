using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Platform.Kits.Creature;

/// <summary>
/// A chase camera for a dragon: behind and above it, looking a little ahead, further back at speed and in the air,
/// closer on the ground. The right stick (or the mouse while its right button is held and the cursor is free) orbits
/// it; it swings back behind the dragon when left alone. It never ends up inside a building: a sphere cast from the
/// dragon pulls it in front of walls. Put it on the object that carries the render <c>Camera</c>.
/// On the ground the drawn view stands further back along its own line of sight (<see cref="GroundViewBack"/>), so
/// the whole dragon, tail and wings included, is in the picture while what lies under the crosshair stays the same;
/// it eases in on landing and out on take-off. While the dragon breathes fire the drawn view also rises
/// (<see cref="BreathRise"/>) and widens a little, so the flame shows past the dragon's own head and wings instead of
/// behind them; it settles back when the breath ends. A bite jolts the drawn view towards the jaws and back
/// (<see cref="BiteNudge"/>).
/// </summary>
public sealed class FlightCamera : Component
{
    /// <summary>The dragon followed.</summary>
    public DragonController? Target;

    /// <summary>Distance behind on the ground and in flight, metres.</summary>
    public float GroundDistance = 9f, FlightDistance = 14f;

    /// <summary>Height above the dragon's centre, metres.</summary>
    public float Height = 3.5f;

    /// <summary>Extra distance at full boost, metres.</summary>
    public float BoostPullBack = 6f;

    /// <summary>How quickly the camera follows (1/s).</summary>
    public float Follow = 5f;

    /// <summary>Orbit speed from the stick, degrees a second; from the mouse, degrees a pixel.</summary>
    public float OrbitSpeed = 120f, MouseOrbit = 0.25f;

    /// <summary>Metres the drawn view stands back along its line of sight while the dragon is on the ground.</summary>
    public float GroundViewBack = 5.5f;

    /// <summary>Metres the drawn view rises while the dragon breathes fire.</summary>
    public float BreathRise = 3f;

    /// <summary>Degrees the drawn view widens by while the dragon breathes fire.</summary>
    public float BreathWidening = 10f;

    /// <summary>Metres the drawn view jolts forward, and back, when the jaws snap.</summary>
    public float BiteNudge = 0.8f;

    /// <summary>Seconds the jolt of a bite lasts.</summary>
    public const float NudgeTime = 0.22f;

    [NotCopied] private float grounded;
    [NotCopied] private DragonEffect? bite;
    [NotCopied] private int bites;
    [NotCopied] private float nudgeAge = float.PositiveInfinity;
    [NotCopied] private float breathing;
    [NotCopied] private DragonEffect? flame;
    [NotCopied] private DragonController? flameOf;
    [NotCopied] private Camera? view;
    [NotCopied] private float orbitYaw, orbitPitch = 12f, distance;
    [NotCopied] private float idle;
    [NotCopied] private bool placed;

    /// <summary>Orbit offset from straight behind, degrees.</summary>
    public float OrbitYaw => orbitYaw;

    protected internal override void OnLateUpdate()
    {
        var d = Target;
        if (d is null || d.IsDestroyedComponent) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;

        float lookX = UserInput.GetAxis("LookX"), lookY = UserInput.GetAxis("LookY");
        bool mouseOrbit = !UserInput.CursorCaptured && UserInput.GetPointer(Triform.Platform.Input.PointerButton.Right);
        float dx = 0f, dy = 0f;
        if (UserInput.CursorCaptured) { }
        else if (mouseOrbit) { dx = lookX * MouseOrbit; dy = lookY * MouseOrbit; }
        else if (UserInput.HasGamepad) { dx = lookX * OrbitSpeed * dt; dy = lookY * OrbitSpeed * dt; }
        if (MathF.Abs(dx) + MathF.Abs(dy) > 0.01f) idle = 0f;
        else idle += dt;
        orbitYaw += dx;
        orbitPitch = Math.Clamp(orbitPitch - dy, -20f, 60f);
        if (idle > 1.2f)
        {
            float k = 1f - MathF.Exp(-1.5f * dt);
            orbitYaw -= orbitYaw * k;
            orbitPitch += (12f - orbitPitch) * k;
        }

        float speed = MathF.Max(0f, d.ForwardSpeed);
        float want = (d.IsFlying ? FlightDistance : GroundDistance) + BoostPullBack * Math.Clamp((speed - d.CruiseSpeed) / (d.BoostSpeed - d.CruiseSpeed), 0f, 1f);
        distance = placed ? distance + (want - distance) * (1f - MathF.Exp(-2f * dt)) : want;

        var pivot = d.Transform.Position + new Vector3(0f, 1.2f, 0f);
        float yaw = (d.Heading + orbitYaw) * Rotations.Deg2Rad;
        float pitch = orbitPitch * Rotations.Deg2Rad;
        var back = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        var wanted = pivot + back * distance + new Vector3(0f, Height * 0.5f, 0f);

        // Keep out of walls: stop short of whatever lies between the dragon and the camera.
        var ray = wanted - pivot;
        float len = ray.Length();
        if (len > 0.01f && Physics.Physics.SphereCast(pivot, 0.4f, ray / len, len, Physics.Physics.AllLayers, out var hit)
            && !d.Owns(hit.Collider))
            wanted = pivot + ray / len * MathF.Max(1.5f, hit.Distance - 0.2f);

        var pos = placed ? Vector3.Lerp(Transform.Position, wanted, 1f - MathF.Exp(-Follow * dt)) : wanted;
        bool wasPlaced = placed;
        placed = true;
        Transform.Position = pos;
        var lookAt = pivot + d.HeadingVector * (d.IsFlying ? 6f : 3f) + d.Velocity * 0.15f;
        Transform.LookAt(lookAt);
        StandBack(d, dt, wasPlaced);
    }

    /// <summary>How far the drawn view stands back now, metres (0 in flight).</summary>
    public float ViewBack { get; private set; }

    // The drawn view on the ground: back along the line of sight, never through a wall.
    private void StandBack(DragonController d, float dt, bool eased)
    {
        view ??= SceneObject.GetComponent<Camera>();
        if (view is null) return;
        float onGround = d.IsFlying ? 0f : 1f;
        grounded = eased ? grounded + (onGround - grounded) * (1f - MathF.Exp(-2.5f * dt)) : onGround;
        float extra = GroundViewBack * grounded;
        var backAxis = -Transform.Forward;
        if (extra > 0.01f && Physics.Physics.SphereCast(Transform.Position, 0.4f, backAxis, extra, Physics.Physics.AllLayers, out var hit)
            && !d.Owns(hit.Collider))
            extra = MathF.Max(0f, hit.Distance - 0.2f);
        ViewBack = extra;
        var offset = backAxis * extra;

        if (flameOf != d)
        {
            flameOf = d;
            flame = d.Effects?.Get(DragonEffects.FireBreath);
            bite = d.Effects?.Get(DragonEffects.BiteSnap);
            bites = bite?.PlayCount ?? 0;
        }
        if (bite is not null && bite.PlayCount != bites)
        {
            bites = bite.PlayCount;
            nudgeAge = 0f;
        }
        else nudgeAge += dt;
        // A quick jolt in, a softer return: the drawn view only.
        float jolt = nudgeAge < NudgeTime ? MathF.Sin(MathF.PI * MathF.Sqrt(nudgeAge / NudgeTime)) : 0f;
        Nudge = BiteNudge * jolt;
        offset += Transform.Forward * Nudge;
        bool breathes = flame is { IsPlaying: true };
        breathing = eased ? breathing + ((breathes ? 1f : 0f) - breathing) * (1f - MathF.Exp(-(breathes ? 6f : 3f) * dt)) : 0f;
        float rise = BreathRise * breathing;
        if (rise > 0.01f && Physics.Physics.SphereCast(Transform.Position + offset, 0.4f, Vector3.UnitY, rise, Physics.Physics.AllLayers, out var above)
            && !d.Owns(above.Collider))
            rise = MathF.Max(0f, above.Distance - 0.2f);
        ViewRise = rise;
        view.ViewOffset = offset + new Vector3(0f, rise, 0f);
        view.ViewWidening = BreathWidening * breathing;
    }

    /// <summary>How far the drawn view is jolted forward by a bite now, metres.</summary>
    public float Nudge { get; private set; }

    /// <summary>How far the drawn view stands raised now for the flame, metres.</summary>
    public float ViewRise { get; private set; }

    /// <summary>Jumps to the wanted place at once (after a teleport or a form change).</summary>
    public void Snap() => placed = false;

    protected internal override void OnEnable() => placed = false;

    protected internal override void OnDisable()
    {
        if (view is null) return;
        view.ViewOffset = Vector3.Zero;
        view.ViewWidening = 0f;
    }
}
