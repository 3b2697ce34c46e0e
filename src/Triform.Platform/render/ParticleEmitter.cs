using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Render;

/// <summary>
/// Emits particles from its object: a burst when it starts playing and then <see cref="Rate"/> a second for
/// <see cref="Duration"/> seconds (or for ever with <see cref="Loop"/>). Each particle flies from the emitter along
/// <see cref="Direction"/> (local space) within a cone of <see cref="Spread"/> degrees, falls or rises with
/// <see cref="Acceleration"/>, slows with <see cref="Drag"/>, and changes colour and size over its life. Particles
/// live in a fixed pool sized by <see cref="MaxParticles"/> times the quality level's particle scale; emitting never
/// allocates, and a full pool skips new particles. Particles move in world space and run on game time.
/// </summary>
public sealed class ParticleEmitter : Component, ISlotted
{
    /// <summary>Look and blending.</summary>
    public ParticleLook Look = ParticleLook.Glow;

    /// <summary>Particles a second while emitting.</summary>
    public float Rate = 20f;

    /// <summary>Particles emitted at once when playing starts.</summary>
    public int Burst;

    /// <summary>Seconds of emission per play (ignored with <see cref="Loop"/>).</summary>
    public float Duration = 1f;

    /// <summary>Emit for as long as it plays.</summary>
    public bool Loop = true;

    /// <summary>Start playing whenever the component is enabled.</summary>
    public bool PlayOnEnable = true;

    /// <summary>Pool size at quality scale 1.</summary>
    public int MaxParticles = 100;

    /// <summary>Shortest and longest life of a particle, in seconds.</summary>
    public float LifetimeMin = 0.6f, LifetimeMax = 1.2f;

    /// <summary>Slowest and fastest start speed, in metres a second.</summary>
    public float SpeedMin = 1f, SpeedMax = 2f;

    /// <summary>Main direction in the emitter's local space.</summary>
    public Vector3 Direction = Vector3.UnitY;

    /// <summary>Cone half-angle around <see cref="Direction"/> in degrees (180: every direction).</summary>
    public float Spread = 25f;

    /// <summary>Particles start within this radius of the emitter.</summary>
    public float ShapeRadius;

    /// <summary>Constant acceleration in world space (gravity: (0, -9.81, 0); rising smoke: a little up).</summary>
    public Vector3 Acceleration;

    /// <summary>Share of speed lost per second (0: none).</summary>
    public float Drag;

    /// <summary>Colour at birth, at half life and at death (alpha fades).</summary>
    public Rgba ColorStart = new(1f, 0.9f, 0.5f), ColorMid = new(1f, 0.45f, 0.1f, 0.8f), ColorEnd = new(0.3f, 0.05f, 0f, 0f);

    /// <summary>Size in metres at birth and at death.</summary>
    public float SizeStart = 0.4f, SizeEnd = 0.1f;

    /// <summary>Random share added to or taken from each particle's size (0..1).</summary>
    public float SizeJitter = 0.3f;

    /// <summary>Streak length in seconds of motion (sparks); 0 draws round particles.</summary>
    public float Stretch;

    /// <summary>Multiplies every emitted count (effects scale with this).</summary>
    public float CountScale = 1f;

    [NotCopied] private int slot = -1;
    [NotCopied] private Particle[] pool = Array.Empty<Particle>();
    [NotCopied] private int alive;
    [NotCopied] private int poolLevel = -1;
    [NotCopied] private bool emitting;
    [NotCopied] private float playTime;
    [NotCopied] private float emitCarry;
    [NotCopied] private uint rng;
    [NotCopied] private Bounds bounds;
    private const uint FirstSeed = 0x9E3779B9u;
    private static uint nextSeed = FirstSeed;

    // Each emitter takes the next seed in turn: a new run starts the sequence again, so it plays as the last one did.
    static ParticleEmitter() => RunState.Register(nameof(ParticleEmitter), static () => nextSeed = FirstSeed);

    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool IsPlaying => emitting || alive > 0;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Live particles.</summary>
    public int AliveCount => alive;

    /// <summary>Pool size at the current quality level.</summary>
    public int Capacity => pool.Length;

    /// <summary>The world box around the live particles.</summary>
    public Bounds Bounds => bounds;

    internal Particle[] Pool => pool;

    /// <summary>Starts (or restarts) emitting: the burst now, then the rate.</summary>
    public void Play()
    {
        EnsurePool();
        emitting = true;
        playTime = 0f;
        emitCarry = 0f;
        int burst = Scaled(Burst);
        for (int i = 0; i < burst; i++) Emit();
        UpdateBounds();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) alive = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles at once (scaled by quality), playing or not.</summary>
    public void EmitNow(int count)
    {
        EnsurePool();
        int n = Scaled(count);
        for (int i = 0; i < n; i++) Emit();
        UpdateBounds();
    }

    protected internal override void OnCreate()
    {
        if (rng == 0) Seed();
    }

    // Each emitter its own sequence. Also done at the first particle, for an emitter played before its creation
    // hook has run (an effect made while a scene is still being built): a sequence left at 0 would stay 0 for ever.
    private void Seed()
    {
        nextSeed = nextSeed * 747796405u + 2891336453u;
        rng = nextSeed | 1u;
    }

    protected internal override void OnEnable()
    {
        RenderRegistry.Emitters.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.Emitters.Remove(this);
        emitting = false;
        alive = 0;
    }

    protected internal override void OnUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (the per-frame hook calls it with the frame time).</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (poolLevel != Quality.Level) EnsurePool();
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var acc = Acceleration * dt;
        for (int i = 0; i < alive;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--alive];
                continue;
            }
            p.Velocity = (p.Velocity + acc) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (emitting)
        {
            playTime += dt;
            if (!Loop && playTime >= Duration) emitting = false;
            else
            {
                emitCarry += Rate * CountScale * QualityShare * dt;
                while (emitCarry >= 1f)
                {
                    emitCarry -= 1f;
                    Emit();
                }
            }
        }
        UpdateBounds();
    }

    private int Scaled(int count) => count <= 0 ? 0 : Math.Max(1, (int)MathF.Round(count * CountScale * QualityShare));

    /// <summary>
    /// Glowing particles (fire, flashes, flame) are what makes a blast read: the lower quality levels thin them to
    /// at most this share, never down to a few sparks; other looks follow the level's particle scale.
    /// </summary>
    public const float GlowFloor = 0.8f;

    private float QualityShare => Look == ParticleLook.Glow ? MathF.Max(GlowFloor, Quality.Current.ParticleScale) : Quality.Current.ParticleScale;

    /// <summary>Makes the particle pool for the current quality level now (at load), so the first play makes nothing.</summary>
    public void Prepare() => EnsurePool();

    private void EnsurePool()
    {
        int level = Quality.Level;
        int size = Math.Max(1, (int)MathF.Ceiling(MaxParticles * Math.Max(CountScale, 0.01f) * QualityShare - 0.001f));
        if (pool.Length != size)
        {
            var next = new Particle[size];
            alive = Math.Min(alive, size);
            Array.Copy(pool, next, alive);
            pool = next;
        }
        poolLevel = level;
    }

    private void Emit()
    {
        if (alive >= pool.Length) return;
        var t = Transform;
        var axis = Direction.LengthSquared() > 0f ? Vector3.Normalize(t.TransformDirection(Direction)) : Vector3.UnitY;
        var dir = RandomInCone(axis, Spread);
        var origin = t.Position;
        if (ShapeRadius > 0f) origin += RandomInSphere() * ShapeRadius;
        ref var p = ref pool[alive++];
        p.Position = origin;
        p.Velocity = dir * Range(SpeedMin, SpeedMax);
        p.Age = 0f;
        p.Lifetime = Math.Max(0.01f, Range(LifetimeMin, LifetimeMax));
        p.Size = 1f + (Next01() * 2f - 1f) * SizeJitter;
        p.Rotation = Next01() * MathF.Tau;
    }

    private void UpdateBounds()
    {
        if (alive == 0)
        {
            bounds = new Bounds(Transform.Position, Vector3.Zero);
            return;
        }
        var min = pool[0].Position;
        var max = min;
        for (int i = 1; i < alive; i++)
        {
            min = Vector3.Min(min, pool[i].Position);
            max = Vector3.Max(max, pool[i].Position);
        }
        float pad = Math.Max(SizeStart, SizeEnd) * (1f + SizeJitter) + Stretch * SpeedMax;
        bounds = Bounds.FromMinMax(min - new Vector3(pad), max + new Vector3(pad));
    }

    /// <summary>Colour of a particle at <paramref name="t"/> of its life (0..1).</summary>
    internal Rgba ColorAt(float t) => t < 0.5f ? Rgba.Lerp(ColorStart, ColorMid, t * 2f) : Rgba.Lerp(ColorMid, ColorEnd, t * 2f - 1f);

    /// <summary>Size of a particle at <paramref name="t"/> of its life, before its own jitter.</summary>
    internal float SizeAt(float t) => SizeStart + (SizeEnd - SizeStart) * t;

    // ----- the emitter's own random numbers (visual only: they never touch the game's seeded sequence) -----

    private float Next01()
    {
        if (rng == 0) Seed();
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) / 16777216f;
    }

    private float Range(float a, float b) => a + (b - a) * Next01();

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3(Next01() * 2f - 1f, Next01() * 2f - 1f, Next01() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * MathF.PI / 180f);
        float z = 1f - Next01() * (1f - cosMax);
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        float phi = Next01() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return u * (r * MathF.Cos(phi)) + v * (r * MathF.Sin(phi)) + axis * z;
    }
}
