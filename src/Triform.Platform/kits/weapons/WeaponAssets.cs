using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;
using Triform.Platform.Sound;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// The weapons' ready-made templates, built in code on first use and shared: bullet, rocket, beam, muzzle flashes,
/// impact sparks and the explosion. Every one is poolable. Launchers use these when their own template fields are
/// empty; scene content may build its own from them (copy, recolour) instead.
/// </summary>
public static class WeaponAssets
{
    private static SceneObject? bullet, rocket, beam, flash, carFlash, rocketFlash, rayFlash, sparks, stoneSparks, glassSparks, explosion;
    private static Material? tracerMaterial, tracerCoreMaterial, beamMaterial, rocketMaterial, rocketNoseMaterial, rocketGlowMaterial, lightMaterial, blastLightMaterial;

    /// <summary>A fast projectile: a short glowing tracer.</summary>
    public static SceneObject Bullet => Live(ref bullet) ?? (bullet = BuildBullet());

    /// <summary>A rocket: a body with fins and a flame, trailing smoke.</summary>
    public static SceneObject Rocket => Live(ref rocket) ?? (rocket = BuildRocket());

    /// <summary>The line an instant ray leaves for a moment.</summary>
    public static SceneObject Beam => Live(ref beam) ?? (beam = BuildBeam());

    /// <summary>A gun's muzzle flash with the shot's sound.</summary>
    public static SceneObject MuzzleFlash => Live(ref flash) ?? (flash = Lit(BuildFlash("Muzzle flash", EffectKind.MuzzleFlash, 0.6f, WeaponSounds.Shot, 0.35f), 0.9f, 0.06f));

    /// <summary>The car guns' flash with their own sound and a bigger light (the car's camera sits further back).</summary>
    public static SceneObject CarMuzzleFlash => Live(ref carFlash) ?? (carFlash = Lit(BuildFlash("Car muzzle flash", EffectKind.MuzzleFlash, 0.8f, WeaponSounds.CarShot, 0.3f), 1.3f, 0.06f));

    /// <summary>A rocket launcher's flash with the launch sound.</summary>
    public static SceneObject RocketFlash => Live(ref rocketFlash) ?? (rocketFlash = Lit(BuildFlash("Rocket flash", EffectKind.MuzzleFlash, 1.1f, WeaponSounds.RocketLaunch, 0.5f), 2.6f, 0.12f));

    /// <summary>A ray's flash with the zap sound.</summary>
    public static SceneObject RayFlash => Live(ref rayFlash) ?? (rayFlash = Lit(BuildFlash("Ray flash", EffectKind.MuzzleFlash, 0.45f, WeaponSounds.Zap, 0.3f), 1.2f, 0.06f));

    /// <summary>Grit and a knock where a shot lands on stone or the street.</summary>
    public static SceneObject ImpactStone => Live(ref stoneSparks) ?? (stoneSparks = Prewarmed(Lit(BuildFlash("Impact stone", EffectKind.HitSparks, 0.6f, WeaponSounds.ImpactStone, 0.25f), 0.6f, 0.08f), 16));

    /// <summary>Sparks and a crack of glass where a shot lands on a window.</summary>
    public static SceneObject ImpactGlass => Live(ref glassSparks) ?? (glassSparks = Prewarmed(Lit(BuildFlash("Impact glass", EffectKind.HitSparks, 0.6f, WeaponSounds.ImpactGlass, 0.22f), 0.6f, 0.08f), 8));

    /// <summary>
    /// The impact to show for a shot landing on <paramref name="kind"/> when the launcher's own is the ready-made
    /// one (metal sparks); any other impact stays as it is.
    /// </summary>
    public static SceneObject ImpactOn(SceneObject impact, SurfaceKind kind)
    {
        if (!ReferenceEquals(impact, sparks)) return impact;
        return kind switch
        {
            SurfaceKind.Stone => ImpactStone,
            SurfaceKind.Glass => ImpactGlass,
            _ => impact,
        };
    }

    /// <summary>Sparks and a tick where a shot lands (on metal).</summary>
    public static SceneObject ImpactSparks => Live(ref sparks) ?? (sparks = Prewarmed(Lit(BuildFlash("Impact sparks", EffectKind.HitSparks, 0.7f, WeaponSounds.Impact, 0.25f), 0.7f, 0.08f), 16));

    /// <summary>Flash, fireball, smoke, sparks and debris, and a boom.</summary>
    public static SceneObject Explosion => Live(ref explosion) ?? (explosion = Lit(BuildFlash("Explosion", EffectKind.Explosion, 1.15f, WeaponSounds.Explosion, 1f, WeaponSounds.ExplosionFar), 7f, 0.22f, blast: true));

    /// <summary>Builds every template now (at scene load, so that the first shot does not).</summary>
    public static void Warm()
    {
        _ = Bullet;
        _ = Rocket;
        _ = Beam;
        _ = MuzzleFlash;
        _ = CarMuzzleFlash;
        _ = ImpactStone;
        _ = ImpactGlass;
        _ = RocketFlash;
        _ = RayFlash;
        _ = ImpactSparks;
        _ = Explosion;
    }

    // Templates die with an engine reset; they are built again when next asked for.
    private static SceneObject? Live(ref SceneObject? template) => template is { IsDestroyedObject: false } ? template : null;

    private static Material Glow(string name, Rgba color) => new(name)
    {
        Color = color,
        EmissionColor = color * 2f,
        Blend = BlendMode.Additive,
        Unlit = true,
    };

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        o.AddComponent<MeshRenderer>().Set(mesh, material);
        return o;
    }

    private static SceneObject BuildBullet()
    {
        var t = SceneObject.CreateSharedTemplate("Bullet");
        t.AddComponent<PoolMarker>().Prewarm = 32;
        t.AddComponent<Projectile>();
        tracerMaterial ??= Glow("Tracer", new Rgba(1f, 0.8f, 0.35f));
        // The tracer trails behind the bullet's point (the object looks along -Z): long and thick enough to read at
        // 40 m (about 2 by 40 pixels at 1280x720), with a brighter head.
        tracerCoreMaterial ??= Glow("Tracer core", new Rgba(1f, 0.95f, 0.75f));
        Part(t, "Tracer", Primitives.Cube(), tracerMaterial, new Vector3(0f, 0f, 1.5f), new Vector3(0.12f, 0.12f, 3f));
        Part(t, "Head", Primitives.Cube(), tracerCoreMaterial, new Vector3(0f, 0f, 0.3f), new Vector3(0.16f, 0.16f, 0.6f));
        return t;
    }

    private static SceneObject BuildRocket()
    {
        var t = SceneObject.CreateSharedTemplate("Rocket");
        t.AddComponent<PoolMarker>().Prewarm = 8;
        var p = t.AddComponent<Projectile>();
        p.Acceleration = 60f;
        p.MaxSpeed = 90f;
        rocketMaterial ??= new Material("Rocket body") { Color = new Rgba(0.82f, 0.84f, 0.86f) };
        rocketNoseMaterial ??= new Material("Rocket nose") { Color = new Rgba(0.85f, 0.2f, 0.15f), EmissionColor = new Rgba(0.2f, 0.02f, 0f) };
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Part(t, "Body", Primitives.Cylinder(8), rocketMaterial, Vector3.Zero, new Vector3(0.16f, 0.28f, 0.16f), along);
        Part(t, "Nose", Primitives.Cone(8), rocketNoseMaterial, new Vector3(0f, 0f, -0.28f), new Vector3(0.16f, 0.22f, 0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        Part(t, "Fins", Primitives.Cube(), rocketNoseMaterial, new Vector3(0f, 0f, 0.24f), new Vector3(0.34f, 0.03f, 0.12f));
        tracerMaterial ??= Glow("Tracer", new Rgba(1f, 0.8f, 0.35f));
        Part(t, "Flame", Primitives.Sphere(8), tracerMaterial, new Vector3(0f, 0f, 0.5f), new Vector3(0.22f, 0.22f, 0.6f));
        // A hot glow round the motor, so the rocket reads as a point of light for its whole flight.
        tracerCoreMaterial ??= Glow("Tracer core", new Rgba(1f, 0.95f, 0.75f));
        rocketGlowMaterial ??= Glow("Rocket glow", new Rgba(1f, 0.5f, 0.15f) * 0.85f);
        Part(t, "Core", Primitives.Sphere(8), tracerCoreMaterial, new Vector3(0f, 0f, 0.45f), new Vector3(0.34f, 0.34f, 0.5f));
        Part(t, "Glow", Primitives.Sphere(8), rocketGlowMaterial, new Vector3(0f, 0f, 0.6f), new Vector3(1.3f, 1.3f, 1.8f)).AddComponent<FarGlow>();

        var smoke = t.CreateChild("Smoke trail");
        smoke.Transform.LocalPosition = new Vector3(0f, 0f, 0.4f);
        ParticlePresets.RocketTrail.AddTo(smoke);
        return t;
    }

    private static SceneObject BuildBeam()
    {
        var t = SceneObject.CreateSharedTemplate("Beam");
        t.AddComponent<PoolMarker>().Lifetime = 0.14f;
        t.AddComponent<Beam>();
        beamMaterial ??= Glow("Beam", new Rgba(0.35f, 0.85f, 1f));
        Part(t, "Bar", Primitives.Cube(), beamMaterial, new Vector3(0f, 0f, -0.5f), new Vector3(0.1f, 0.1f, 1f));
        return t;
    }

    private static SceneObject BuildFlash(string name, EffectKind kind, float scale, AudioClip sound, float volume, AudioClip? far = null)
    {
        var t = SceneObject.CreateSharedTemplate(name);
        t.AddComponent<PoolMarker>().Lifetime = MathF.Max(0.3f, MathF.Max(sound.Length, far?.Length ?? 0f));
        var fx = t.AddComponent<EffectPlayer>();
        fx.Kind = kind;
        fx.Scale = scale;
        Sound(t, sound, volume);
        if (far is not null)
        {
            t.GetComponent<AudioSource>()!.PlayOnAwake = false;
            var pick = t.AddComponent<ShotSound>();
            pick.Near = sound;
            pick.Far = far;
        }
        return t;
    }

    /// <summary>
    /// Adds the short light of a shot or a blast: a glowing low-poly ball of <paramref name="size"/> metres that pops
    /// for <paramref name="seconds"/> each time the copy is switched on.
    /// </summary>
    private static SceneObject Lit(SceneObject template, float size, float seconds, bool blast = false)
    {
        var material = blast
            ? blastLightMaterial ??= Glow("Blast light", new Rgba(1f, 0.62f, 0.25f) * 0.55f)
            : lightMaterial ??= Glow("Shot light", new Rgba(1f, 0.78f, 0.42f) * 0.45f);
        var light = Part(template, "Light", Primitives.Sphere(8), material, Vector3.Zero, new Vector3(size));
        var r = light.GetComponent<MeshRenderer>()!;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        var pop = light.AddComponent<FlashShape>();
        pop.Duration = seconds;
        return template;
    }

    private static SceneObject Prewarmed(SceneObject template, int count)
    {
        template.GetComponent<PoolMarker>()!.Prewarm = count;
        return template;
    }

    private static void Sound(SceneObject o, AudioClip clip, float volume)
    {
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        s.SpatialBlend = 1f;
        s.MinDistance = 4f;
        s.MaxDistance = 120f;
        s.PlayOnAwake = true;
    }
}
