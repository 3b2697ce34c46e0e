using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Kits.Weapons;
using Triform.Shared;

namespace Triform.World;

/// <summary>
/// The weapon damage receiver. On the player's robot, car and dragon it lowers the health kept by their health
/// component; on everything else it counts its own hit points down and, when they run out, runs the death sequence
/// once: the effect, then the reactions of traffic cars, enemy dragons and breakable targets.
/// </summary>
public sealed class DamageManager : Component, IDamageReceiver, IReusable
{
    /// <summary>Optional template created where the receiver is when its hit points run out.</summary>
    [MayStayEmpty("a receiver without one just goes when its hit points run out")]
    public SceneObject? Effect;

    /// <summary>The receiver's hit points.</summary>
    public int HP = 100;

    private PoolMarker? objPool;

    /// <summary>The owner of the last hit counted against <see cref="HP"/>.</summary>
    [MayStayEmpty("empty until the first hit lands")]
    public SceneObject? LatestHit;

    /// <summary>The receiver's own pool marker, when it has one.</summary>
    public PoolMarker? PoolMarker => objPool;

    [NotCopied] private int startHP = -1;

    protected override void OnCreate()
    {
        objPool = GetComponent<PoolMarker>();
        startHP = HP;
    }

    /// <summary>Back to the hit points it was made with (an enemy robot sent out again; one never sent out has them still).</summary>
    public void OnReused()
    {
        if (startHP >= 0) HP = startHP;
        LatestHit = null;
    }

    /// <summary>Handles one hit.</summary>
    public void ApplyDamage(DamagePack damage)
    {
        Log.Info("Apply damage damage.damage;");
        var robot = GetComponent<ThirdPersonController>();
        if (robot is not null)
        {
            Log.Info("true");
            // The immortal robot takes no weapon damage at all: its health, and this mirror of it, stay as they are.
            if (robot.Immortal)
            {
                HP = (int)robot.CurrentHealth;
                return;
            }
            HP = (int)robot.CurrentHealth - damage.Damage;
            robot.SetHealth(HP);
            return;
        }
        if (GetComponent<CarController>() is not null)
        {
            Log.Info("true v health");
            var part = Transform.FindDeep(ObjectNames.CarHealth);
            var health = part?.GetComponent<Health>();
            if (health is null)
            {
                Log.Error("DamageManager on " + Name + ": the car has no " + ObjectNames.CarHealth + " with a health component");
                return;
            }
            HP = (int)health.CurrentHealth - damage.Damage;
            health.SetHealth(HP);
            return;
        }
        if (GetComponent<DragonController>() is not null && SceneObject.Tag != "Enemy")
        {
            Log.Info("true vhealth ");
            var health = GetComponent<Health>();
            if (health is null)
            {
                Log.Error("DamageManager on " + Name + ": the dragon has no health component");
                return;
            }
            HP = (int)health.CurrentHealth - damage.Damage;
            health.SetHealth(HP);
            return;
        }
        Log.Info("false");
        if (HP <= 0) return;
        HP -= damage.Damage;
        LatestHit = damage.Owner;
        if (HP > 0) return;
        Dead();
    }

    /// <summary>The death sequence: the effect, then the car's, the dragon's and the target's reactions.</summary>
    public void Dead()
    {
        // From the shared pool when there is one and the effect is poolable, else a plain copy.
        if (Effect is not null && Ref.IsSet(Effect)) ObjectPool.Spawn(Effect, Transform.Position, Transform.Rotation);
        GetComponent<AICarDamage>()?.OnDamage();
        var marker = GetComponent<DragonSpawner>();
        if (marker is not null)
        {
            if (marker.spawner is not null && Ref.IsSet(marker.spawner)) marker.spawner.CountDragons();
            else Log.Error("DragonSpawner on " + Name + " has no spawning controller: the defeat is not counted");
        }
        GetComponent<MeshBreaker>()?.Explode();
    }
}
