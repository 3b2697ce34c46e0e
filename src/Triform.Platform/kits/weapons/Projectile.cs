using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// A fired projectile or rocket. Each physics step it casts a ray along the path it travels in that step (so nothing
/// thin is skipped at any speed), hits the nearest solid collider that is not its shooter's, hands the receiver there
/// one <see cref="DamagePack"/> and shows its impact; with a <see cref="BlastRadius"/> it explodes instead, hitting every
/// receiver in the radius once. It goes back to the pool when it hits or has flown its range. Between physics steps its
/// object is drawn where it has got to by now, so it moves smoothly at any frame rate.
/// </summary>
public sealed class Projectile : Component
{
    /// <summary>Downward acceleration in m/s² (0: flies straight).</summary>
    public float Gravity;

    /// <summary>Speed gained per second (rockets pick up speed after launch).</summary>
    public float Acceleration;

    /// <summary>Top speed when accelerating, in m/s.</summary>
    public float MaxSpeed = 400f;

    [NotCopied] private Vector3 position;
    [NotCopied] private Vector3 velocity;
    [NotCopied] private float range;
    [NotCopied] private float travelled;
    [NotCopied] private DamagePack pack;
    [NotCopied] private Transform? ignore;
    [NotCopied] private int layerMask;
    [NotCopied] private float blastRadius, blastFalloff, blastPush;
    [NotCopied] private SceneObject? impactEffect;
    [NotCopied] private bool flying;

    /// <summary>True between launch and its hit or the end of its range.</summary>
    public bool IsFlying => flying;

    /// <summary>Where the simulation has it (the last physics step).</summary>
    public Vector3 SimulatedPosition => position;

    /// <summary>Current velocity in m/s.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>The blast radius in metres given at launch (0: a plain projectile).</summary>
    public float BlastRadius => blastRadius;

    /// <summary>
    /// Sends the projectile off from <paramref name="origin"/> along <paramref name="direction"/> at <paramref name="speed"/>
    /// for up to <paramref name="maxRange"/> metres. Hits skip colliders under <paramref name="shooter"/>.
    /// </summary>
    public void Launch(Vector3 origin, Vector3 direction, float speed, float maxRange, in DamagePack damage, Transform? shooter, int mask,
        SceneObject? impact, float blast = 0f, float falloff = 0f, float push = 0f)
    {
        var dir = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitZ;
        position = origin;
        velocity = dir * MathF.Max(speed, 0.01f);
        range = MathF.Max(maxRange, 0f);
        travelled = 0f;
        pack = damage;
        ignore = shooter;
        layerMask = mask;
        impactEffect = impact;
        blastRadius = MathF.Max(blast, 0f);
        blastFalloff = falloff;
        blastPush = push;
        flying = true;
        Transform.SetPositionAndRotation(origin, Rotations.LookRotation(dir));
    }

    protected internal override void OnPhysicsStep()
    {
        if (!flying) return;
        float dt = Time.DeltaTime;
        if (Acceleration > 0f)
        {
            float speed = velocity.Length();
            if (speed < MaxSpeed) velocity *= MathF.Min(speed + Acceleration * dt, MaxSpeed) / speed;
        }
        if (Gravity != 0f) velocity.Y -= Gravity * dt;
        var step = velocity * dt;
        float length = step.Length();
        if (travelled + length > range) length = MathF.Max(range - travelled, 0f);
        if (length > 0f && WeaponHits.Cast(position, step, length, layerMask, ignore, out var hit))
        {
            position = hit.Point;
            Finish(hit.Point, hit.Normal, hit.SceneObject);
            return;
        }
        position += length > 0f ? Vector3.Normalize(step) * length : Vector3.Zero;
        travelled += length;
        if (travelled >= range - 1e-4f)
        {
            // A rocket that flies its whole range goes off where it is; a bullet just fades.
            if (blastRadius > 0f) Finish(position, -Vector3.Normalize(velocity), null);
            else End();
        }
    }

    protected internal override void OnUpdate()
    {
        if (!flying) return;
        // Drawn ahead of the last step by the time that has passed since it.
        float ahead = (float)Math.Clamp(Time.GameTime - Time.FixedTime, 0.0, Time.FixedDeltaTime);
        var t = Transform;
        t.Position = position + velocity * ahead;
        if (Gravity != 0f) t.Rotation = Rotations.LookRotation(velocity);
    }

    protected internal override void OnDisable() => flying = false;

    private void Finish(Vector3 point, Vector3 normal, SceneObject? hitObject)
    {
        flying = false;
        Transform.Position = point;
        if (blastRadius > 0f) WeaponHits.Blast(point + normal * 0.05f, blastRadius, pack, blastFalloff, blastPush, layerMask, ignore);
        else if (hitObject is not null) Damage.Deliver(hitObject, pack);
        if (impactEffect is not null && !impactEffect.IsDestroyedObject)
        {
            if (blastRadius > 0f) WeaponMarks.Scorch(point, normal, hitObject, blastRadius);
            else WeaponMarks.Hole(point, normal, hitObject);
            ObjectPool.Spawn(WeaponAssets.ImpactOn(impactEffect, Surface.Of(hitObject, point, normal)), point + normal * 0.02f, Rotations.LookRotation(normal.LengthSquared() > 0f ? -normal : Vector3.UnitY));
        }
        End();
    }

    private void End()
    {
        flying = false;
        ObjectPool.Despawn(SceneObject);
    }
}
