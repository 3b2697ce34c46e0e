using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Render;

/// <summary>
/// The settings of a <see cref="ParticleEmitter"/> as one value: an effect is a few presets (made once, varied with
/// <c>with</c>) put on objects, in place of setting an emitter field by field. The defaults are the emitter's own.
/// <see cref="ApplyTo"/> sizes an effect: speeds, sizes, the start radius and <see cref="Acceleration"/> grow with
/// its scale; <see cref="Gravity"/> and everything else stay as they are.
/// </summary>
public sealed record ParticlePreset
{
    public ParticleLook Look { get; init; } = ParticleLook.Glow;
    public float Rate { get; init; } = 20f;
    public int Burst { get; init; }
    public float Duration { get; init; } = 1f;
    public bool Loop { get; init; } = true;
    public bool PlayOnEnable { get; init; } = true;
    public int MaxParticles { get; init; } = 100;
    public float LifetimeMin { get; init; } = 0.6f;
    public float LifetimeMax { get; init; } = 1.2f;
    public float SpeedMin { get; init; } = 1f;
    public float SpeedMax { get; init; } = 2f;
    public Vector3 Direction { get; init; } = Vector3.UnitY;
    public float Spread { get; init; } = 25f;
    public float ShapeRadius { get; init; }

    /// <summary>Acceleration that grows with the effect (rising heat, drifting smoke), in world space.</summary>
    public Vector3 Acceleration { get; init; }

    /// <summary>Acceleration that does not (things falling), added to <see cref="Acceleration"/>.</summary>
    public Vector3 Gravity { get; init; }

    public float Drag { get; init; }
    public Rgba ColorStart { get; init; } = new(1f, 0.9f, 0.5f);
    public Rgba ColorMid { get; init; } = new(1f, 0.45f, 0.1f, 0.8f);
    public Rgba ColorEnd { get; init; } = new(0.3f, 0.05f, 0f, 0f);
    public float SizeStart { get; init; } = 0.4f;
    public float SizeEnd { get; init; } = 0.1f;
    public float SizeJitter { get; init; } = 0.3f;
    public float Stretch { get; init; }

    /// <summary>Falling at the usual 9.81 m/s².</summary>
    public static readonly Vector3 Falling = new(0f, -9.81f, 0f);

    /// <summary>A single burst of <paramref name="burst"/> particles (its whole pool) living the given seconds, no stream.</summary>
    public static ParticlePreset OneShot(int burst, float lifetimeMin, float lifetimeMax) => new()
    {
        Burst = burst,
        MaxParticles = burst,
        Rate = 0f,
        Loop = false,
        Duration = 0f,
        LifetimeMin = lifetimeMin,
        LifetimeMax = lifetimeMax,
    };

    /// <summary>Adds an emitter with these settings to <paramref name="o"/>, at <paramref name="scale"/>.</summary>
    public ParticleEmitter AddTo(SceneObject o, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(o);
        var e = o.AddComponent<ParticleEmitter>();
        ApplyTo(e, scale);
        return e;
    }

    /// <summary>Sets every setting of <paramref name="e"/> from this preset, at <paramref name="scale"/>.</summary>
    public void ApplyTo(ParticleEmitter e, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(e);
        e.Look = Look;
        e.Rate = Rate;
        e.Burst = Burst;
        e.Duration = Duration;
        e.Loop = Loop;
        e.PlayOnEnable = PlayOnEnable;
        e.MaxParticles = MaxParticles;
        e.LifetimeMin = LifetimeMin;
        e.LifetimeMax = LifetimeMax;
        e.SpeedMin = SpeedMin * scale;
        e.SpeedMax = SpeedMax * scale;
        e.Direction = Direction;
        e.Spread = Spread;
        e.ShapeRadius = ShapeRadius * scale;
        e.Acceleration = Acceleration * scale + Gravity;
        e.Drag = Drag;
        e.ColorStart = ColorStart;
        e.ColorMid = ColorMid;
        e.ColorEnd = ColorEnd;
        e.SizeStart = SizeStart * scale;
        e.SizeEnd = SizeEnd * scale;
        e.SizeJitter = SizeJitter;
        e.Stretch = Stretch;
    }
}
