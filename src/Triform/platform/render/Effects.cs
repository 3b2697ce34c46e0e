using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Render;

/// <summary>The effects made in code.</summary>
public enum EffectKind
{
    Explosion,
    Fire,
    Smoke,
    Sparks,
    MuzzleFlash,
    HitSparks,
}

/// <summary>
/// Particle effects built in code (explosions, fire, smoke, sparks, muzzle flashes, hit sparks) and pools of
/// one-shot effects. <c>CreateX</c> builds a new effect object; <see cref="Play"/> takes a finished one from the kind's
/// pool (or builds one), so effects played often cost no allocation once the pool has warmed up.
/// </summary>
public static class Effects
{
    private static readonly Dictionary<EffectKind, List<ParticleEffect>> Pools = new();

    // A new run starts with empty pools (the last run's effects died with its objects).
    static Effects() => RunState.Register(nameof(Effects), static () => Pools.Clear());

    /// <summary>
    /// Plays a one-shot effect of <paramref name="kind"/> at a position, turned by <paramref name="rotation"/>
    /// (muzzle flashes fire along the rotation's forward, -Z; hit sparks fly along its up, +Y: the surface normal).
    /// The effect switches itself off when done and goes back to the pool.
    /// </summary>
    public static ParticleEffect Play(EffectKind kind, Vector3 position, Quaternion rotation, float scale = 1f)
    {
        if (!Pools.TryGetValue(kind, out var pool)) Pools[kind] = pool = new List<ParticleEffect>();
        ParticleEffect? fx = null;
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            var p = pool[i];
            if (p.IsDestroyedComponent || p.SceneObject.IsDestroyedObject)
            {
                pool[i] = pool[^1];
                pool.RemoveAt(pool.Count - 1);
                continue;
            }
            if (!p.SceneObject.ActiveSelf && Math.Abs(p.Transform.LocalScale.X - scale) < 1e-4f)
            {
                fx = p;
                break;
            }
        }
        if (fx is null)
        {
            fx = Create(kind, position, scale);
            fx.WhenDone = ParticleEffect.Finish.Deactivate;
            fx.Stop(clear: true);
            pool.Add(fx);
        }
        fx.Transform.SetPositionAndRotation(position, rotation);
        if (!fx.SceneObject.ActiveSelf) fx.SceneObject.SetActive(true);
        else fx.Play();
        return fx;
    }

    /// <summary>Effects in the kind's pool (playing or waiting).</summary>
    public static int PoolSize(EffectKind kind) => Pools.TryGetValue(kind, out var p) ? p.Count : 0;

    internal static void ClearPools() => Pools.Clear();

    /// <summary>A new effect object of <paramref name="kind"/> at <paramref name="position"/>, playing.</summary>
    public static ParticleEffect Create(EffectKind kind, Vector3 position, float scale = 1f) => kind switch
    {
        EffectKind.Explosion => CreateExplosion(position, scale),
        EffectKind.Fire => CreateFire(position, scale),
        EffectKind.Smoke => CreateSmoke(position, scale),
        EffectKind.Sparks => CreateSparks(position, scale),
        EffectKind.MuzzleFlash => CreateMuzzleFlash(position, scale),
        _ => CreateHitSparks(position, scale),
    };

    /// <summary>An explosion: a white flash, an orange fireball, dark smoke rising, sparks and debris thrown out. One shot; destroys itself when done.</summary>
    public static ParticleEffect CreateExplosion(Vector3 position, float scale = 1f)
    {
        var root = Root("Explosion", position, scale, out var fx);
        fx.WhenDone = ParticleEffect.Finish.Destroy;
        var flash = Child(root, "Flash", ParticleLook.Glow, scale);
        OneShot(flash, 3, 0.12f, 0.2f);
        flash.SpeedMin = 0f; flash.SpeedMax = 0.5f * scale;
        flash.SizeStart = 7f * scale; flash.SizeEnd = 11f * scale;
        flash.ColorStart = new Rgba(1f, 1f, 0.9f); flash.ColorMid = new Rgba(1f, 0.85f, 0.5f, 0.7f); flash.ColorEnd = new Rgba(1f, 0.5f, 0.2f, 0f);

        var fire = Child(root, "Fireball", ParticleLook.Glow, scale);
        OneShot(fire, 28, 0.35f, 0.9f);
        fire.Spread = 180f; fire.SpeedMin = 2f * scale; fire.SpeedMax = 7f * scale; fire.Drag = 2.5f;
        fire.ShapeRadius = 0.6f * scale; fire.Acceleration = new Vector3(0f, 3f, 0f) * scale;
        fire.SizeStart = 2.2f * scale; fire.SizeEnd = 3.6f * scale;
        fire.ColorStart = new Rgba(1f, 0.85f, 0.45f); fire.ColorMid = new Rgba(1f, 0.4f, 0.08f, 0.85f); fire.ColorEnd = new Rgba(0.4f, 0.06f, 0.02f, 0f);

        var smoke = Child(root, "Smoke", ParticleLook.Smoke, scale);
        OneShot(smoke, 16, 1.6f, 3.2f);
        smoke.Spread = 70f; smoke.SpeedMin = 1f * scale; smoke.SpeedMax = 3.5f * scale; smoke.Drag = 1.2f;
        smoke.ShapeRadius = 0.8f * scale; smoke.Acceleration = new Vector3(0f, 1.6f, 0f) * scale;
        smoke.SizeStart = 2f * scale; smoke.SizeEnd = 6.5f * scale;
        smoke.ColorStart = new Rgba(0.2f, 0.18f, 0.16f, 0f); smoke.ColorMid = new Rgba(0.16f, 0.15f, 0.14f, 0.75f); smoke.ColorEnd = new Rgba(0.3f, 0.3f, 0.3f, 0f);

        var sparks = Child(root, "Sparks", ParticleLook.Spark, scale);
        OneShot(sparks, 40, 0.5f, 1.2f);
        sparks.Spread = 180f; sparks.SpeedMin = 8f * scale; sparks.SpeedMax = 22f * scale; sparks.Drag = 0.6f;
        sparks.Acceleration = new Vector3(0f, -9.81f, 0f); sparks.Stretch = 0.035f;
        sparks.SizeStart = 0.16f * scale; sparks.SizeEnd = 0.08f * scale; sparks.SizeJitter = 0.2f;
        sparks.ColorStart = new Rgba(1f, 0.95f, 0.7f); sparks.ColorMid = new Rgba(1f, 0.6f, 0.15f); sparks.ColorEnd = new Rgba(1f, 0.25f, 0.05f, 0f);

        var debris = Child(root, "Debris", ParticleLook.Debris, scale);
        OneShot(debris, 14, 0.9f, 1.6f);
        debris.Spread = 75f; debris.SpeedMin = 5f * scale; debris.SpeedMax = 12f * scale;
        debris.Acceleration = new Vector3(0f, -12f, 0f);
        debris.SizeStart = 0.35f * scale; debris.SizeEnd = 0.3f * scale; debris.SizeJitter = 0.5f;
        debris.ColorStart = new Rgba(0.12f, 0.1f, 0.09f); debris.ColorMid = new Rgba(0.1f, 0.09f, 0.08f); debris.ColorEnd = new Rgba(0.1f, 0.09f, 0.08f, 0f);
        fx.Play();
        return fx;
    }

    /// <summary>A steady fire: flames licking upwards with embers. Loops until stopped.</summary>
    public static ParticleEffect CreateFire(Vector3 position, float scale = 1f)
    {
        var root = Root("Fire", position, scale, out var fx);
        var flames = Child(root, "Flames", ParticleLook.Glow, scale);
        flames.Rate = 40f; flames.MaxParticles = 48; flames.LifetimeMin = 0.5f; flames.LifetimeMax = 1f;
        flames.Spread = 12f; flames.SpeedMin = 1.2f * scale; flames.SpeedMax = 2.6f * scale; flames.ShapeRadius = 0.45f * scale;
        flames.Acceleration = new Vector3(0f, 1.5f, 0f) * scale; flames.SizeStart = 1.3f * scale; flames.SizeEnd = 0.35f * scale;
        flames.ColorStart = new Rgba(1f, 0.75f, 0.3f, 0.9f); flames.ColorMid = new Rgba(1f, 0.38f, 0.06f, 0.75f); flames.ColorEnd = new Rgba(0.5f, 0.08f, 0.02f, 0f);
        var embers = Child(root, "Embers", ParticleLook.Spark, scale);
        embers.Rate = 8f; embers.MaxParticles = 16; embers.LifetimeMin = 0.8f; embers.LifetimeMax = 1.6f;
        embers.Spread = 25f; embers.SpeedMin = 2f * scale; embers.SpeedMax = 4f * scale; embers.ShapeRadius = 0.4f * scale;
        embers.Stretch = 0.03f; embers.SizeStart = 0.08f * scale; embers.SizeEnd = 0.04f * scale;
        embers.ColorStart = new Rgba(1f, 0.8f, 0.4f); embers.ColorMid = new Rgba(1f, 0.5f, 0.1f); embers.ColorEnd = new Rgba(1f, 0.3f, 0f, 0f);
        var smoke = Child(root, "Smoke", ParticleLook.Smoke, scale);
        ConfigureSmoke(smoke, scale, 6f, 30);
        smoke.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        fx.Play();
        return fx;
    }

    /// <summary>A column of grey smoke drifting up (burning wrecks, chimneys). Loops until stopped.</summary>
    public static ParticleEffect CreateSmoke(Vector3 position, float scale = 1f)
    {
        var root = Root("Smoke", position, scale, out var fx);
        ConfigureSmoke(Child(root, "Smoke", ParticleLook.Smoke, scale), scale, 7f, 40);
        fx.Play();
        return fx;
    }

    private static void ConfigureSmoke(ParticleEmitter s, float scale, float rate, int max)
    {
        s.Rate = rate; s.MaxParticles = max; s.LifetimeMin = 3f; s.LifetimeMax = 5f;
        s.Spread = 15f; s.SpeedMin = 0.8f * scale; s.SpeedMax = 1.6f * scale; s.ShapeRadius = 0.4f * scale;
        s.Acceleration = new Vector3(0.35f, 0.25f, 0f) * scale; s.Drag = 0.2f;
        s.SizeStart = 1f * scale; s.SizeEnd = 4.5f * scale;
        s.ColorStart = new Rgba(0.25f, 0.24f, 0.23f, 0f); s.ColorMid = new Rgba(0.3f, 0.3f, 0.3f, 0.55f); s.ColorEnd = new Rgba(0.45f, 0.45f, 0.46f, 0f);
    }

    /// <summary>A shower of sparks (a cut cable, a grinding wreck). Loops until stopped.</summary>
    public static ParticleEffect CreateSparks(Vector3 position, float scale = 1f)
    {
        var root = Root("Sparks", position, scale, out var fx);
        var s = Child(root, "Sparks", ParticleLook.Spark, scale);
        s.Rate = 35f; s.MaxParticles = 48; s.LifetimeMin = 0.4f; s.LifetimeMax = 0.9f;
        s.Spread = 40f; s.SpeedMin = 3f * scale; s.SpeedMax = 8f * scale; s.Acceleration = new Vector3(0f, -9.81f, 0f);
        s.Stretch = 0.04f; s.SizeStart = 0.1f * scale; s.SizeEnd = 0.05f * scale;
        s.ColorStart = new Rgba(1f, 1f, 0.85f); s.ColorMid = new Rgba(1f, 0.75f, 0.3f); s.ColorEnd = new Rgba(1f, 0.35f, 0.05f, 0f);
        fx.Play();
        return fx;
    }

    /// <summary>A muzzle flash along the forward axis (-Z): a bright bloom and a short cone of fire. One shot.</summary>
    public static ParticleEffect CreateMuzzleFlash(Vector3 position, float scale = 1f)
    {
        var root = Root("MuzzleFlash", position, scale, out var fx);
        var bloom = Child(root, "Bloom", ParticleLook.Glow, scale);
        OneShot(bloom, 2, 0.05f, 0.08f);
        bloom.SpeedMin = 0f; bloom.SpeedMax = 0f; bloom.SizeStart = 0.9f * scale; bloom.SizeEnd = 0.5f * scale;
        bloom.ColorStart = new Rgba(1f, 0.95f, 0.75f); bloom.ColorMid = new Rgba(1f, 0.7f, 0.3f, 0.8f); bloom.ColorEnd = new Rgba(1f, 0.4f, 0.1f, 0f);
        var cone = Child(root, "Cone", ParticleLook.Spark, scale);
        OneShot(cone, 6, 0.05f, 0.1f);
        cone.Direction = -Vector3.UnitZ; cone.Spread = 8f; cone.SpeedMin = 10f * scale; cone.SpeedMax = 18f * scale;
        cone.Stretch = 0.05f; cone.SizeStart = 0.35f * scale; cone.SizeEnd = 0.15f * scale;
        cone.ColorStart = new Rgba(1f, 0.9f, 0.6f); cone.ColorMid = new Rgba(1f, 0.6f, 0.2f, 0.8f); cone.ColorEnd = new Rgba(1f, 0.3f, 0.05f, 0f);
        fx.Play();
        return fx;
    }

    /// <summary>Sparks off a hit surface, thrown along the up axis (+Y: point it along the surface normal). One shot.</summary>
    public static ParticleEffect CreateHitSparks(Vector3 position, float scale = 1f)
    {
        var root = Root("HitSparks", position, scale, out var fx);
        var flash = Child(root, "Flash", ParticleLook.Glow, scale);
        OneShot(flash, 1, 0.06f, 0.1f);
        flash.SpeedMin = 0f; flash.SpeedMax = 0f; flash.SizeStart = 0.7f * scale; flash.SizeEnd = 0.3f * scale;
        flash.ColorStart = new Rgba(1f, 0.95f, 0.8f); flash.ColorMid = new Rgba(1f, 0.8f, 0.4f, 0.7f); flash.ColorEnd = new Rgba(1f, 0.5f, 0.2f, 0f);
        var s = Child(root, "Sparks", ParticleLook.Spark, scale);
        OneShot(s, 12, 0.2f, 0.5f);
        s.Spread = 60f; s.SpeedMin = 4f * scale; s.SpeedMax = 10f * scale; s.Acceleration = new Vector3(0f, -9.81f, 0f);
        s.Stretch = 0.03f; s.SizeStart = 0.07f * scale; s.SizeEnd = 0.04f * scale;
        s.ColorStart = new Rgba(1f, 1f, 0.8f); s.ColorMid = new Rgba(1f, 0.7f, 0.25f); s.ColorEnd = new Rgba(1f, 0.35f, 0.05f, 0f);
        fx.Play();
        return fx;
    }

    private static SceneObject Root(string name, Vector3 position, float scale, out ParticleEffect fx)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        root.Transform.LocalScale = new Vector3(scale);
        fx = root.AddComponent<ParticleEffect>();
        return root;
    }

    private static ParticleEmitter Child(SceneObject root, string name, ParticleLook look, float scale)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        var e = new ParticleEmitter { Look = look, PlayOnEnable = true };
        _ = scale;
        return o.AddComponent(e);
    }

    private static void OneShot(ParticleEmitter e, int burst, float lifeMin, float lifeMax)
    {
        e.Burst = burst;
        e.MaxParticles = burst;
        e.Rate = 0f;
        e.Loop = false;
        e.Duration = 0f;
        e.LifetimeMin = lifeMin;
        e.LifetimeMax = lifeMax;
    }
}
