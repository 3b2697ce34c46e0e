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
        var fx = Compose("Explosion", ExplosionParts, position, scale);
        fx.WhenDone = ParticleEffect.Finish.Destroy;
        return fx;
    }

    /// <summary>A steady fire: flames licking upwards with embers. Loops until stopped.</summary>
    public static ParticleEffect CreateFire(Vector3 position, float scale = 1f) => Compose("Fire", FireParts, position, scale);

    /// <summary>A column of grey smoke drifting up (burning wrecks, chimneys). Loops until stopped.</summary>
    public static ParticleEffect CreateSmoke(Vector3 position, float scale = 1f) => Compose("Smoke", SmokeParts, position, scale);

    /// <summary>A shower of sparks (a cut cable, a grinding wreck). Loops until stopped.</summary>
    public static ParticleEffect CreateSparks(Vector3 position, float scale = 1f) => Compose("Sparks", SparksParts, position, scale);

    /// <summary>A muzzle flash along the forward axis (-Z): a bright bloom and a short cone of fire. One shot.</summary>
    public static ParticleEffect CreateMuzzleFlash(Vector3 position, float scale = 1f) => Compose("MuzzleFlash", MuzzleFlashParts, position, scale);

    /// <summary>Sparks off a hit surface, thrown along the up axis (+Y: point it along the surface normal). One shot.</summary>
    public static ParticleEffect CreateHitSparks(Vector3 position, float scale = 1f) => Compose("HitSparks", HitSparksParts, position, scale);

    /// <summary>One emitter of an effect: its object's name, its preset and where it sits in the effect (at scale 1).</summary>
    private readonly record struct Part(string Name, ParticlePreset Preset, Vector3 At = default);

    private static readonly Part[] ExplosionParts =
    [
        new("Flash", ParticlePresets.ExplosionFlash), new("Fireball", ParticlePresets.ExplosionFireball),
        new("Smoke", ParticlePresets.ExplosionSmoke), new("Sparks", ParticlePresets.ExplosionSparks), new("Debris", ParticlePresets.ExplosionDebris),
    ];

    private static readonly Part[] FireParts =
        [new("Flames", ParticlePresets.FireFlames), new("Embers", ParticlePresets.FireEmbers), new("Smoke", ParticlePresets.FireSmoke, new Vector3(0f, 1.2f, 0f))];

    private static readonly Part[] SmokeParts = [new("Smoke", ParticlePresets.Smoke)];
    private static readonly Part[] SparksParts = [new("Sparks", ParticlePresets.Sparks)];
    private static readonly Part[] MuzzleFlashParts = [new("Bloom", ParticlePresets.MuzzleBloom), new("Cone", ParticlePresets.MuzzleCone)];
    private static readonly Part[] HitSparksParts = [new("Flash", ParticlePresets.HitFlash), new("Sparks", ParticlePresets.HitSparks)];

    /// <summary>An effect object named <paramref name="name"/> at a position and scale with an emitter child per part, playing.</summary>
    private static ParticleEffect Compose(string name, Part[] parts, Vector3 position, float scale)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        root.Transform.LocalScale = new Vector3(scale);
        var fx = root.AddComponent<ParticleEffect>();
        foreach (var part in parts) part.Preset.AddTo(root.CreateChild(part.Name, part.At), scale);
        fx.Play();
        return fx;
    }
}
