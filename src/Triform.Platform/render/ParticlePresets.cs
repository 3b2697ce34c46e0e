/*
 * Holds immutable settings that do nothing until ParticlePreset.AddTo or ApplyTo copies them into
 * a ParticleEmitter, which then runs its own pool. Presets built with OneShot put their whole pool
 * out as one burst and stop emitting at the first update, since Loop is off and Duration is 0. The
 * others keep Loop on and stream until stopped, so each MaxParticles covers Rate times
 * LifetimeMax; a smaller pool would fill and leave gaps in the stream. A setting left out takes
 * the ParticlePreset default, such as the Glow look and the +Y direction. Each ColorEnd has alpha
 * 0, so particles fade out before they are removed.
 */
using System.Numerics;

namespace Triform.Platform.Render;

/// <summary>
/// The emitters of the effects made in code (<see cref="Effects"/>) and of the rocket's smoke trail, one preset
/// each, at scale 1 (an effect's scale grows their speeds and sizes).
/// </summary>
public static class ParticlePresets
{
    // An explosion: a white flash, an orange fireball, dark smoke rising, sparks and debris thrown out.
    public static readonly ParticlePreset ExplosionFlash = ParticlePreset.OneShot(3, 0.12f, 0.2f) with
    {
        SpeedMin = 0f,
        SpeedMax = 0.5f,
        SizeStart = 7f,
        SizeEnd = 11f,
        ColorStart = new Rgba(1f, 1f, 0.9f),
        ColorMid = new Rgba(1f, 0.85f, 0.5f, 0.7f),
        ColorEnd = new Rgba(1f, 0.5f, 0.2f, 0f),
    };

    /// <summary>
    /// Drag against the upward acceleration turns the outward blast into a slow rise: the start
    /// speed dies away while the climb tends to about 3 / 2.5 = 1.2 m/s. The default Glow look
    /// keeps at least 0.8 of the burst at low quality, 22 of the 28.
    /// </summary>
    public static readonly ParticlePreset ExplosionFireball = ParticlePreset.OneShot(28, 0.35f, 0.9f) with
    {
        Spread = 180f,
        SpeedMin = 2f,
        SpeedMax = 7f,
        Drag = 2.5f,
        ShapeRadius = 0.6f,
        Acceleration = new Vector3(0f, 3f, 0f),
        SizeStart = 2.2f,
        SizeEnd = 3.6f,
        ColorStart = new Rgba(1f, 0.85f, 0.45f),
        ColorMid = new Rgba(1f, 0.4f, 0.08f, 0.85f),
        ColorEnd = new Rgba(0.4f, 0.06f, 0.02f, 0f),
    };

    /// <summary>
    /// Alpha starts at 0 and peaks at half life, so the puffs fade in behind the flash instead of
    /// popping up. Smoke is blended before the glowing pass, so the fire adds its light on top.
    /// There is no quality floor here: a particle scale of 0.5 leaves 8 puffs.
    /// </summary>
    public static readonly ParticlePreset ExplosionSmoke = ParticlePreset.OneShot(16, 1.6f, 3.2f) with
    {
        Look = ParticleLook.Smoke,
        Spread = 70f,
        SpeedMin = 1f,
        SpeedMax = 3.5f,
        Drag = 1.2f,
        ShapeRadius = 0.8f,
        Acceleration = new Vector3(0f, 1.6f, 0f),
        SizeStart = 2f,
        SizeEnd = 6.5f,
        ColorStart = new Rgba(0.2f, 0.18f, 0.16f, 0f),
        ColorMid = new Rgba(0.16f, 0.15f, 0.14f, 0.75f),
        ColorEnd = new Rgba(0.3f, 0.3f, 0.3f, 0f),
    };

    /// <summary>
    /// The fall is set as Gravity because ApplyTo does not scale it: at scale 2 the sparks start at
    /// 16 to 44 m/s but still drop at 9.81. Stretch is in seconds, so streaks shorten as sparks
    /// slow; 22 m/s gives 22 * 0.035 = 0.77 m plus the spark's own size.
    /// </summary>
    public static readonly ParticlePreset ExplosionSparks = ParticlePreset.OneShot(40, 0.5f, 1.2f) with
    {
        Look = ParticleLook.Spark,
        Spread = 180f,
        SpeedMin = 8f,
        SpeedMax = 22f,
        Drag = 0.6f,
        Gravity = ParticlePreset.Falling,
        Stretch = 0.035f,
        SizeStart = 0.16f,
        SizeEnd = 0.08f,
        SizeJitter = 0.2f,
        ColorStart = new Rgba(1f, 0.95f, 0.7f),
        ColorMid = new Rgba(1f, 0.6f, 0.15f),
        ColorEnd = new Rgba(1f, 0.25f, 0.05f, 0f),
    };

    /// <summary>
    /// A spread below 90 degrees starts every piece upwards. The fastest, thrown straight up at 12
    /// m/s, peaks after 1 s at about 6 m. Alpha holds at 1 until half life, so pieces look solid
    /// before they fade.
    /// </summary>
    public static readonly ParticlePreset ExplosionDebris = ParticlePreset.OneShot(14, 0.9f, 1.6f) with
    {
        Look = ParticleLook.Debris,
        Spread = 75f,
        SpeedMin = 5f,
        SpeedMax = 12f,
        Gravity = new Vector3(0f, -12f, 0f),
        SizeStart = 0.35f,
        SizeEnd = 0.3f,
        SizeJitter = 0.5f,
        ColorStart = new Rgba(0.12f, 0.1f, 0.09f),
        ColorMid = new Rgba(0.1f, 0.09f, 0.08f),
        ColorEnd = new Rgba(0.1f, 0.09f, 0.08f, 0f),
    };

    // A steady fire: flames licking upwards with embers, smoke above.
    public static readonly ParticlePreset FireFlames = new()
    {
        Rate = 40f, MaxParticles = 48, LifetimeMin = 0.5f, LifetimeMax = 1f, Spread = 12f, SpeedMin = 1.2f, SpeedMax = 2.6f,
        ShapeRadius = 0.45f, Acceleration = new Vector3(0f, 1.5f, 0f), SizeStart = 1.3f, SizeEnd = 0.35f,
        ColorStart = new Rgba(1f, 0.75f, 0.3f, 0.9f), ColorMid = new Rgba(1f, 0.38f, 0.06f, 0.75f), ColorEnd = new Rgba(0.5f, 0.08f, 0.02f, 0f),
    };

    /// <summary>
    /// With no acceleration, gravity or drag, embers drift in straight lines at their start speed,
    /// 1.6 to 6.4 m over a life. At most about 8 * 1.6 = 13 live at once, within the pool of 16.
    /// </summary>
    public static readonly ParticlePreset FireEmbers = new()
    {
        Look = ParticleLook.Spark, Rate = 8f, MaxParticles = 16, LifetimeMin = 0.8f, LifetimeMax = 1.6f, Spread = 25f,
        SpeedMin = 2f, SpeedMax = 4f, ShapeRadius = 0.4f, Stretch = 0.03f, SizeStart = 0.08f, SizeEnd = 0.04f,
        ColorStart = new Rgba(1f, 0.8f, 0.4f), ColorMid = new Rgba(1f, 0.5f, 0.1f), ColorEnd = new Rgba(1f, 0.3f, 0f, 0f),
    };

    /// <summary>A column of grey smoke drifting up (burning wrecks, chimneys).</summary>
    public static readonly ParticlePreset Smoke = new()
    {
        Look = ParticleLook.Smoke, Rate = 7f, MaxParticles = 40, LifetimeMin = 3f, LifetimeMax = 5f, Spread = 15f,
        SpeedMin = 0.8f, SpeedMax = 1.6f, ShapeRadius = 0.4f, Acceleration = new Vector3(0.35f, 0.25f, 0f), Drag = 0.2f,
        SizeStart = 1f, SizeEnd = 4.5f,
        ColorStart = new Rgba(0.25f, 0.24f, 0.23f, 0f), ColorMid = new Rgba(0.3f, 0.3f, 0.3f, 0.55f), ColorEnd = new Rgba(0.45f, 0.45f, 0.46f, 0f),
    };

    /// <summary>
    /// Must stay below Smoke: static fields are set in textual order, and above it Smoke would
    /// still be null when copied. The pool is exactly 6 * 5 = 30, so raising Rate or LifetimeMax
    /// needs a larger MaxParticles.
    /// </summary>
    public static readonly ParticlePreset FireSmoke = Smoke with { Rate = 6f, MaxParticles = 30 };

    /// <summary>A shower of sparks (a cut cable, a grinding wreck).</summary>
    public static readonly ParticlePreset Sparks = new()
    {
        Look = ParticleLook.Spark, Rate = 35f, MaxParticles = 48, LifetimeMin = 0.4f, LifetimeMax = 0.9f, Spread = 40f,
        SpeedMin = 3f, SpeedMax = 8f, Gravity = ParticlePreset.Falling, Stretch = 0.04f, SizeStart = 0.1f, SizeEnd = 0.05f,
        ColorStart = new Rgba(1f, 1f, 0.85f), ColorMid = new Rgba(1f, 0.75f, 0.3f), ColorEnd = new Rgba(1f, 0.35f, 0.05f, 0f),
    };

    // A muzzle flash along the forward axis (-Z): a bright bloom and a short cone of fire.
    public static readonly ParticlePreset MuzzleBloom = ParticlePreset.OneShot(2, 0.05f, 0.08f) with
    {
        SpeedMin = 0f,
        SpeedMax = 0f,
        SizeStart = 0.9f,
        SizeEnd = 0.5f,
        ColorStart = new Rgba(1f, 0.95f, 0.75f),
        ColorMid = new Rgba(1f, 0.7f, 0.3f, 0.8f),
        ColorEnd = new Rgba(1f, 0.4f, 0.1f, 0f),
    };

    /// <summary>
    /// Reach comes from speed times life, at most 18 * 0.1 = 1.8 m at scale 1. Direction is local,
    /// so the emitter's -Z must point along the barrel.
    /// </summary>
    public static readonly ParticlePreset MuzzleCone = ParticlePreset.OneShot(6, 0.05f, 0.1f) with
    {
        Look = ParticleLook.Spark,
        Direction = -Vector3.UnitZ,
        Spread = 8f,
        SpeedMin = 10f,
        SpeedMax = 18f,
        Stretch = 0.05f,
        SizeStart = 0.35f,
        SizeEnd = 0.15f,
        ColorStart = new Rgba(1f, 0.9f, 0.6f),
        ColorMid = new Rgba(1f, 0.6f, 0.2f, 0.8f),
        ColorEnd = new Rgba(1f, 0.3f, 0.05f, 0f),
    };

    // Sparks off a hit surface, thrown along the up axis (+Y, the surface normal).
    public static readonly ParticlePreset HitFlash = ParticlePreset.OneShot(1, 0.06f, 0.1f) with
    {
        SpeedMin = 0f,
        SpeedMax = 0f,
        SizeStart = 0.7f,
        SizeEnd = 0.3f,
        ColorStart = new Rgba(1f, 0.95f, 0.8f),
        ColorMid = new Rgba(1f, 0.8f, 0.4f, 0.7f),
        ColorEnd = new Rgba(1f, 0.5f, 0.2f, 0f),
    };

    /// <summary>
    /// The 60 degree cone keeps at least half of each spark's speed along the normal (cos 60 =
    /// 0.5), so none starts into the surface. Gravity is in world space, so sparks off a wall still
    /// fall downwards.
    /// </summary>
    public static readonly ParticlePreset HitSparks = ParticlePreset.OneShot(12, 0.2f, 0.5f) with
    {
        Look = ParticleLook.Spark,
        Spread = 60f,
        SpeedMin = 4f,
        SpeedMax = 10f,
        Gravity = ParticlePreset.Falling,
        Stretch = 0.03f,
        SizeStart = 0.07f,
        SizeEnd = 0.04f,
        ColorStart = new Rgba(1f, 1f, 0.8f),
        ColorMid = new Rgba(1f, 0.7f, 0.25f),
        ColorEnd = new Rgba(1f, 0.35f, 0.05f, 0f),
    };

    /// <summary>The smoke a flying rocket leaves behind it (its tail is +Z).</summary>
    public static readonly ParticlePreset RocketTrail = new()
    {
        Look = ParticleLook.Smoke, Rate = 60f, MaxParticles = 110, LifetimeMin = 1.1f, LifetimeMax = 1.7f, SpeedMin = 0.3f, SpeedMax = 1.2f,
        Direction = Vector3.UnitZ, Spread = 30f, Acceleration = new Vector3(0f, 0.5f, 0f), Drag = 1.5f, SizeStart = 0.35f, SizeEnd = 1.3f,
        ColorStart = new Rgba(1f, 0.8f, 0.45f, 1f), ColorMid = new Rgba(0.72f, 0.7f, 0.68f, 0.6f), ColorEnd = new Rgba(0.55f, 0.55f, 0.55f, 0f),
    };
}
