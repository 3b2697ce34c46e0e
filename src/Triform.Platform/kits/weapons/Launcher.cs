using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;
using Triform.Platform.Sound;
using PhysicsQueries = Triform.Platform.Physics.Physics;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// A weapon: fires projectiles, rockets or instant rays from its muzzle with its own rate of fire, magazine, reload
/// and spread. <see cref="Shoot"/> fires at most once a call and only when ready: the cooldown runs on game time and
/// keeps its schedule across frames, so a held trigger gives the same shots per second at any frame rate. Hits skip
/// the owner's colliders and every trigger; each hit hands one <see cref="DamagePack"/> to the receiver there.
/// Projectiles, rockets, flashes, impacts, beams and explosions come from the shared <see cref="ObjectPool"/>.
/// </summary>
public sealed class Launcher : Component, ILauncher
{
    /// <summary>What it fires.</summary>
    public FireKind Kind = FireKind.Projectile;

    /// <summary>Damage of one hit (a blast's damage at its centre).</summary>
    public int DamagePerShot = 10;

    /// <summary>Shots per second while the trigger is held.</summary>
    public float FireRate = 8f;

    /// <summary>Shots in a full magazine; 0 never runs dry.</summary>
    public int MagazineSize = 30;

    /// <summary>Seconds a reload takes.</summary>
    public float ReloadTime = 1.4f;

    /// <summary>Reloads by itself when the magazine runs dry.</summary>
    public bool AutoReload = true;

    /// <summary>Largest angle in degrees between a shot and the muzzle's aim.</summary>
    public float Spread = 1.2f;

    /// <summary>How far a shot goes, in metres.</summary>
    public float Range = 220f;

    /// <summary>Launch speed of projectiles and rockets in m/s.</summary>
    public float ProjectileSpeed = 160f;

    /// <summary>Radius of a rocket's blast in metres.</summary>
    public float BlastRadius = 4.5f;

    /// <summary>How much a blast's damage falls toward its edge: 0 none, 1 to nothing.</summary>
    public float BlastFalloff = 0.5f;

    /// <summary>Speed in m/s a blast gives loose bodies at its centre (less further out).</summary>
    public float BlastPush = 9f;

    /// <summary>The layers shots can hit.</summary>
    public int HitMask = PhysicsQueries.AllLayers;

    /// <summary>Where shots leave, aimed along its forward axis (-Z); the launcher's own object when empty.</summary>
    [MayStayEmpty("shots leave from the launcher's own object")]
    public Transform? Muzzle;

    /// <summary>Projectile or rocket template (with a <see cref="Projectile"/>); the kind's ready-made one when empty.</summary>
    [MayStayEmpty("the kind's ready-made projectile")]
    public SceneObject? ProjectileTemplate;

    /// <summary>Flash (with its sound) shown at the muzzle on each shot; the kind's ready-made one when empty.</summary>
    [MayStayEmpty("the kind's ready-made flash")]
    public SceneObject? MuzzleFlash;

    /// <summary>Effect where a shot lands (a rocket's explosion); the kind's ready-made one when empty.</summary>
    [MayStayEmpty("the kind's ready-made impact")]
    public SceneObject? ImpactEffect;

    /// <summary>The line a ray leaves (with a <see cref="Beam"/>); the ready-made one when empty.</summary>
    [MayStayEmpty("the ready-made beam")]
    public SceneObject? BeamTemplate;

    /// <summary>Switches the flash, impact and beam effects off (headless crowds, tests that count objects).</summary>
    public bool EffectsOff;

    [NotCopied] private SceneObject? owner;
    [NotCopied] private double nextShotTime = double.NegativeInfinity;
    [NotCopied] private double reloadEndTime;
    [NotCopied] private bool reloading;
    [NotCopied] private int ammo = -1;
    [NotCopied] private long shots;

    /// <summary>Raised after each shot (recoil animations, camera shake, the HUD's ammunition).</summary>
    public event Action<Launcher>? Fired;

    /// <summary>Raised when a reload begins.</summary>
    public event Action<Launcher>? ReloadStarted;

    /// <summary>The object hits are credited to and whose colliders are never hit; the root of the launcher's hierarchy when not set.</summary>
    public SceneObject? Owner
    {
        get => Ref.IsSet(owner) ? owner : OwnerOrNull is null ? null : Transform.Root.SceneObject;
        set => owner = value;
    }

    /// <summary>Shots left in the magazine (refilled when a reload has finished).</summary>
    public int AmmoInMagazine
    {
        get
        {
            Refresh();
            return ammo;
        }
    }

    /// <summary>True while a reload runs.</summary>
    public bool IsReloading
    {
        get
        {
            Refresh();
            return reloading;
        }
    }

    /// <summary>Share of the current reload done, 0..1 (1 when not reloading).</summary>
    public float ReloadProgress
    {
        get
        {
            Refresh();
            if (!reloading || ReloadTime <= 0f) return 1f;
            return Math.Clamp(1f - (float)((reloadEndTime - Time.GameTime) / ReloadTime), 0f, 1f);
        }
    }

    /// <summary>Shots fired since the launcher was made.</summary>
    public long ShotCount => shots;

    /// <summary>True when a call to <see cref="Shoot"/> would fire now.</summary>
    public bool CanShoot
    {
        get
        {
            if (!IsActiveAndEnabled || FireRate <= 0f) return false;
            Refresh();
            if (reloading) return false;
            if (MagazineSize > 0 && ammo <= 0) return false;
            return Time.GameTime >= nextShotTime;
        }
    }

    /// <summary>Fires once along the muzzle's aim if ready; does nothing otherwise.</summary>
    public void Shoot()
    {
        if (!CanShoot) return;
        var m = MuzzleTransform;
        Fire(m.Position, m.Forward);
    }

    /// <summary>Fires once from the muzzle toward <paramref name="point"/> if ready (enemies, aim from the camera).</summary>
    public void ShootAt(Vector3 point)
    {
        if (!CanShoot) return;
        var from = MuzzleTransform.Position;
        var d = point - from;
        Fire(from, d.LengthSquared() > 1e-6f ? d : MuzzleTransform.Forward);
    }

    /// <summary>Starts a reload unless one runs or the magazine is full.</summary>
    public void Reload()
    {
        Refresh();
        if (reloading || MagazineSize <= 0 || ammo >= MagazineSize) return;
        BeginReload();
    }

    /// <summary>Fills the magazine at once and ends any reload (pickups, respawns).</summary>
    public void Refill()
    {
        reloading = false;
        ammo = MagazineSize;
    }

    private Transform MuzzleTransform => Ref.IsSet(Muzzle) ? Muzzle! : Transform;

    /// <summary>Finishes a reload whose time is up.</summary>
    private void Refresh()
    {
        if (ammo < 0 || ammo > MagazineSize) ammo = MagazineSize;
        if (reloading && Time.GameTime >= reloadEndTime)
        {
            reloading = false;
            ammo = MagazineSize;
        }
    }

    private void BeginReload()
    {
        reloading = true;
        reloadEndTime = Time.GameTime + ReloadTime;
        ReloadStarted?.Invoke(this);
    }

    private void Fire(Vector3 origin, Vector3 aim)
    {
        double now = Time.GameTime;
        double interval = 1.0 / FireRate;
        // Keep the schedule while the trigger is held (the shot was due within the last frame); start afresh after a pause.
        double basis = now - nextShotTime <= Math.Max(Time.DeltaTime, 1e-6) ? nextShotTime : now;
        nextShotTime = basis + interval;
        shots++;
        if (MagazineSize > 0)
        {
            ammo--;
            if (ammo <= 0 && AutoReload) BeginReload();
        }

        var dir = Scatter(Vector3.Normalize(aim), Spread);
        var shooter = Owner;
        var ignore = shooter?.Transform;
        var pack = new DamagePack(DamagePerShot, shooter);
        if (!EffectsOff)
        {
            var flash = MuzzleFlash ?? Kind switch
            {
                FireKind.Rocket => WeaponAssets.RocketFlash,
                FireKind.Ray => WeaponAssets.RayFlash,
                _ => WeaponAssets.MuzzleFlash,
            };
            ObjectPool.Spawn(flash, origin, Rotations.LookRotation(dir));
        }

        switch (Kind)
        {
            case FireKind.Ray:
                FireRay(origin, dir, pack, ignore);
                break;
            case FireKind.Rocket:
                Launch(ProjectileTemplate ?? WeaponAssets.Rocket, origin, dir, pack, ignore, ImpactEffect ?? WeaponAssets.Explosion, BlastRadius);
                break;
            default:
                Launch(ProjectileTemplate ?? WeaponAssets.Bullet, origin, dir, pack, ignore, ImpactEffect ?? WeaponAssets.ImpactSparks, 0f);
                break;
        }
        WeaponNoise.Make(origin, WeaponNoise.ShotReach);
        Fired?.Invoke(this);
    }

    private void Launch(SceneObject template, Vector3 origin, Vector3 dir, in DamagePack pack, Transform? ignore, SceneObject impact, float blast)
    {
        ObjectPool.Ensure();
        var copy = ObjectPool.Spawn(template, origin, Rotations.LookRotation(dir));
        var p = copy.GetComponent<Projectile>();
        if (p is null)
        {
            Log.Error("weapons", Name + ": the projectile template '" + template.Name + "' has no Projectile");
            ObjectPool.Despawn(copy);
            return;
        }
        p.Launch(origin, dir, ProjectileSpeed, Range, pack, ignore, HitMask, EffectsOff && blast <= 0f ? null : impact, blast, BlastFalloff, BlastPush);
    }

    private void FireRay(Vector3 origin, Vector3 dir, in DamagePack pack, Transform? ignore)
    {
        var end = origin + dir * Range;
        if (WeaponHits.Cast(origin, dir, Range, HitMask, ignore, out RaycastHit hit))
        {
            end = hit.Point;
            Damage.Deliver(hit.SceneObject, pack);
            if (!EffectsOff)
                ObjectPool.Spawn(ImpactEffect ?? WeaponAssets.ImpactSparks, hit.Point + hit.Normal * 0.02f, Rotations.LookRotation(-hit.Normal));
        }
        if (EffectsOff) return;
        ObjectPool.Ensure();
        var beam = ObjectPool.Spawn(BeamTemplate ?? WeaponAssets.Beam, origin, Quaternion.Identity);
        beam.GetComponent<Beam>()?.Show(origin, end);
    }

    /// <summary>A direction within <paramref name="degrees"/> of <paramref name="axis"/>, spread evenly over the cone (seeded randomness).</summary>
    private static Vector3 Scatter(Vector3 axis, float degrees)
    {
        if (degrees <= 0f) return axis;
        float cosMax = MathF.Cos(Math.Clamp(degrees, 0f, 180f) * MathF.PI / 180f);
        float z = 1f - GameRandom.Value * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = GameRandom.Value * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return u * (r * MathF.Cos(phi)) + v * (r * MathF.Sin(phi)) + axis * z;
    }

    /// <summary>Sets the numbers and effects of a kind to the kit's tuning: a rifle, a rocket launcher or a ray gun.</summary>
    public Launcher UsePreset(FireKind kind)
    {
        Kind = kind;
        switch (kind)
        {
            case FireKind.Rocket:
                DamagePerShot = 60; FireRate = 1.25f; MagazineSize = 4; ReloadTime = 2.2f; Spread = 0.5f;
                Range = 160f; ProjectileSpeed = 38f; BlastRadius = 5f; BlastFalloff = 0.6f; BlastPush = 10f;
                break;
            case FireKind.Ray:
                DamagePerShot = 25; FireRate = 3f; MagazineSize = 12; ReloadTime = 1.8f; Spread = 0f; Range = 120f;
                break;
            default:
                DamagePerShot = 8; FireRate = 10f; MagazineSize = 40; ReloadTime = 1.4f; Spread = 1.2f;
                Range = 220f; ProjectileSpeed = 160f;
                break;
        }
        ammo = -1;
        reloading = false;
        return this;
    }

    /// <summary>The sound of one shot of this launcher's kind.</summary>
    public AudioClip ShotSound => Kind switch
    {
        FireKind.Rocket => WeaponSounds.RocketLaunch,
        FireKind.Ray => WeaponSounds.Zap,
        _ => WeaponSounds.Shot,
    };
}
