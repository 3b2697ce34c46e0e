using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;

namespace Triform.Playtest;

/// <summary>
/// A player's hand on the look stick: a reaction time after a new target shows up before the stick moves, then a
/// turn towards the target that eases in as it closes, onto a point that misses by a small error that wanders every
/// half second or so (about 2.5 degrees across, 1.5 up and down). The stick is worked as a pad's right stick: it
/// turns the camera so many degrees a frame at full tilt, and nothing under its dead zone.
/// </summary>
public sealed class BotAim
{
    /// <summary>Shortest and longest reaction to a new target, in seconds.</summary>
    public const float ReactionMin = 0.25f, ReactionMax = 0.5f;

    /// <summary>The spread of the aim error across and up and down, in degrees.</summary>
    public const float ErrorAcross = 2.5f, ErrorUp = 1.5f;

    /// <summary>How near the crosshair must be to the aimed point for the trigger to be pulled, in degrees.</summary>
    public const float FireCone = 5f;

    private const float DeadZone = 0.16f, Ease = 0.55f;

    private readonly Random random;
    private double reactUntil, nextError;
    private float errorYaw, errorPitch;

    public BotAim(Random random) => this.random = random;

    /// <summary>A new target: the reaction time starts again.</summary>
    public void NewTarget()
    {
        reactUntil = Time.GameTime + ReactionMin + random.NextDouble() * (ReactionMax - ReactionMin);
        nextError = 0;
    }

    /// <summary>The right stick for this frame (across, up and down as the pad reports them) and whether to fire.</summary>
    public (float X, float Y, bool Fire) Steer(ThirdPersonCamera camera, Vector3 from, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(camera);
        double now = Time.GameTime;
        if (now < reactUntil) return (0f, 0f, false);
        if (now >= nextError)
        {
            nextError = now + 0.5 + random.NextDouble() * 0.5;
            errorYaw = Gaussian() * ErrorAcross;
            errorPitch = Gaussian() * ErrorUp;
        }
        var to = point - from;
        float d = to.Length();
        if (d < 0.5f) return (0f, 0f, true);
        float yaw = MathF.Atan2(-to.X, -to.Z) * 180f / MathF.PI + errorYaw;
        float pitch = -MathF.Asin(Math.Clamp(to.Y / d, -1f, 1f)) * 180f / MathF.PI + errorPitch;
        float yawError = Wrap(yaw - camera.Yaw);
        float pitchError = Math.Clamp(pitch, camera.MinPitch, camera.MaxPitch) - camera.Pitch;
        float degreesPerFrame = MathF.Max(0.01f, camera.LookSensitivity * LookScale());
        // The camera turns by minus the stick across and the stick up and down as the pad reports it.
        float x = Stick(-yawError * Ease / degreesPerFrame);
        float y = Stick(pitchError * Ease / degreesPerFrame);
        bool fire = MathF.Abs(yawError) < FireCone && MathF.Abs(Wrap(yaw - errorYaw - camera.Yaw)) < FireCone + ErrorAcross;
        return (x, y, fire);
    }

    private static float LookScale() =>
        Platform.Input.Input.Map.Axes.TryGetValue("LookX", out var axis) ? axis.DeviceScale : 1f;

    // Full tilt at most; a small correction still pushes past the dead zone, a tiny one lets go.
    private static float Stick(float value)
    {
        float a = MathF.Abs(value);
        if (a < 0.05f) return 0f;
        return MathF.Sign(value) * Math.Clamp(a, DeadZone, 1f);
    }

    private float Gaussian()
    {
        double u = 1.0 - random.NextDouble(), v = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }

    private static float Wrap(float degrees)
    {
        while (degrees > 180f) degrees -= 360f;
        while (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
