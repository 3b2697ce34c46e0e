using System.Numerics;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Creature;

/// <summary>
/// The emitters of the dragon's effects, one preset each. Every one waits to be played by its effect (not on
/// enable) and emits for a twentieth of a second a play; only the fire breath streams for as long as it lasts.
/// </summary>
public static class DragonParticles
{
    private static readonly ParticlePreset Played = new() { PlayOnEnable = false, Loop = false, Duration = 0.05f, Rate = 0f };

    /// <summary>The flame, from the mouth along the head's forward.</summary>
    public static readonly ParticlePreset Flame = Played with
    {
        Loop = true,
        Rate = 110f,
        MaxParticles = 120,
        Direction = -Vector3.UnitZ,
        Spread = 8f,
        SpeedMin = 17f,
        SpeedMax = 23f,
        LifetimeMin = 0.42f,
        LifetimeMax = 0.62f,
        SizeStart = 0.6f,
        SizeEnd = 3.2f,
        Drag = 0.6f, // a stream that reads from across a square, not a faint glow
        ColorStart = new Rgba(1f, 0.95f, 0.6f),
        ColorMid = new Rgba(1f, 0.45f, 0.08f, 0.85f),
        ColorEnd = new Rgba(0.35f, 0.05f, 0f, 0f),
    };

    /// <summary>The smoke the flame trails.</summary>
    public static readonly ParticlePreset FlameSmoke = Played with
    {
        Look = ParticleLook.Smoke,
        Loop = true,
        Rate = 18f,
        MaxParticles = 40,
        Direction = -Vector3.UnitZ,
        Spread = 14f,
        SpeedMin = 10f,
        SpeedMax = 14f,
        LifetimeMin = 0.9f,
        LifetimeMax = 1.3f,
        SizeStart = 1f,
        SizeEnd = 3.2f,
        Drag = 1.4f,
        Acceleration = new Vector3(0f, 1.5f, 0f),
        ColorStart = new Rgba(0.3f, 0.26f, 0.24f, 0f),
        ColorMid = new Rgba(0.25f, 0.22f, 0.2f, 0.45f),
        ColorEnd = new Rgba(0.2f, 0.2f, 0.2f, 0f),
    };

    /// <summary>Embers from the open jaws of a roar.</summary>
    public static readonly ParticlePreset RoarEmbers = Played with
    {
        Look = ParticleLook.Spark,
        Burst = 14,
        MaxParticles = 20,
        Direction = -Vector3.UnitZ,
        Spread = 35f,
        SpeedMin = 3f,
        SpeedMax = 7f,
        LifetimeMin = 0.4f,
        LifetimeMax = 0.9f,
        SizeStart = 0.12f,
        SizeEnd = 0.04f,
        Stretch = 0.04f,
    };

    /// <summary>Sparks where the jaws shut.</summary>
    public static readonly ParticlePreset BiteSparks = Played with
    {
        Look = ParticleLook.Spark,
        Burst = 18,
        MaxParticles = 20,
        Spread = 180f,
        SpeedMin = 5f,
        SpeedMax = 10f,
        LifetimeMin = 0.15f,
        LifetimeMax = 0.32f,
        SizeStart = 0.2f,
        SizeEnd = 0.04f,
        Stretch = 0.05f,
    };

    /// <summary>Stone chips thrown up by a dead dragon crashing down.</summary>
    public static readonly ParticlePreset CrashChips = Played with
    {
        Look = ParticleLook.Debris,
        Burst = 18,
        MaxParticles = 20,
        Spread = 60f,
        SpeedMin = 3f,
        SpeedMax = 7f,
        Gravity = ParticlePreset.Falling,
        LifetimeMin = 0.8f,
        LifetimeMax = 1.4f,
        SizeStart = 0.18f,
        SizeEnd = 0.12f,
        ColorStart = new Rgba(0.4f, 0.36f, 0.3f),
        ColorMid = new Rgba(0.4f, 0.36f, 0.3f),
        ColorEnd = new Rgba(0.4f, 0.36f, 0.3f, 0f),
    };

    /// <summary>The ball of flame of the fire explosion ahead of the dragon.</summary>
    public static readonly ParticlePreset BlastFireball = Played with
    {
        Burst = 80,
        MaxParticles = 90,
        Spread = 180f,
        ShapeRadius = 1.2f,
        SpeedMin = 3f,
        SpeedMax = 10f,
        Drag = 2.2f,
        LifetimeMin = 0.5f,
        LifetimeMax = 1.1f,
        SizeStart = 1.6f,
        SizeEnd = 3.4f,
        ColorStart = new Rgba(1f, 0.95f, 0.7f),
        ColorMid = new Rgba(1f, 0.4f, 0.05f, 0.9f),
        ColorEnd = new Rgba(0.3f, 0.04f, 0f, 0f),
    };

    /// <summary>The embers the fire explosion throws.</summary>
    public static readonly ParticlePreset BlastEmbers = Played with
    {
        Look = ParticleLook.Spark,
        Burst = 40,
        MaxParticles = 45,
        Spread = 180f,
        SpeedMin = 9f,
        SpeedMax = 18f,
        Gravity = ParticlePreset.Falling,
        LifetimeMin = 0.6f,
        LifetimeMax = 1.3f,
        SizeStart = 0.15f,
        SizeEnd = 0.05f,
        Stretch = 0.05f,
    };

    /// <summary>The column of smoke rising after the fire explosion.</summary>
    public static readonly ParticlePreset BlastSmoke = Played with
    {
        Look = ParticleLook.Smoke,
        Burst = 28,
        MaxParticles = 30,
        Spread = 60f,
        ShapeRadius = 2f,
        SpeedMin = 1.5f,
        SpeedMax = 4f,
        Acceleration = new Vector3(0f, 2.5f, 0f),
        Drag = 0.8f,
        LifetimeMin = 1.8f,
        LifetimeMax = 2.8f,
        SizeStart = 2f,
        SizeEnd = 5.5f,
        ColorStart = new Rgba(0.2f, 0.17f, 0.15f, 0.1f),
        ColorMid = new Rgba(0.18f, 0.16f, 0.15f, 0.55f),
        ColorEnd = new Rgba(0.25f, 0.25f, 0.25f, 0f),
    };

    /// <summary>Dust thrown out along the ground (wing gusts, landings, a crash): <paramref name="count"/> puffs up to <paramref name="speed"/> m/s.</summary>
    public static ParticlePreset Dust(int count, float speed) => Played with
    {
        Look = ParticleLook.Smoke,
        Burst = count,
        MaxParticles = count + 4,
        Direction = Vector3.UnitY,
        Spread = 85f,
        ShapeRadius = 1.2f,
        SpeedMin = speed * 0.5f,
        SpeedMax = speed,
        Drag = 2.5f,
        Acceleration = new Vector3(0f, 0.4f, 0f),
        LifetimeMin = 0.8f,
        LifetimeMax = 1.5f,
        SizeStart = 0.9f,
        SizeEnd = 2.6f,
        ColorStart = new Rgba(0.62f, 0.57f, 0.5f, 0.2f),
        ColorMid = new Rgba(0.6f, 0.55f, 0.48f, 0.5f),
        ColorEnd = new Rgba(0.6f, 0.56f, 0.5f, 0f),
    };
}
