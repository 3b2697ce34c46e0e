using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// An enemy robot that hunts the player. Out of sight it walks the street graph (A* on the scene's
/// <see cref="NavGraph"/>), cutting straight across once the way to the player is clear; in sight it keeps a
/// fighting distance, strafes from side to side, faces the player and fires its launchers (any <see cref="ILauncher"/>
/// on it or its children; their hits reach the player through the same receivers as the player's own). It holds its
/// own health and is the receiver of hits on it; <see cref="DamageReceiver"/> is the slot for the game's own receiver,
/// which gets every hit first. On death it falls, reports it (<see cref="Health.Died"/>) and is removed a few seconds later:
/// destroyed, or, when a spawner sent it, taken back by the spawner for a later wave (<see cref="Reuse"/>).
/// </summary>
public sealed class EnemyRobot : Health, IRobotMotion, IDamageReceiver
{
    /// <summary>Whom to hunt; the object tagged "Player" when empty.</summary>
    [MayStayEmpty("hunts the object tagged \"Player\"")]
    public Transform? Target;

    /// <summary>The street graph; the scene's first one when empty.</summary>
    [MayStayEmpty("walks the scene's first street graph")]
    public NavGraph? Nav;

    /// <summary>The game's receiver for hits on this robot (it is told of every hit before the robot's own health is lowered).</summary>
    public Component? DamageReceiver;

    /// <summary>Walking speed in m/s.</summary>
    public float MoveSpeed = 3.8f;

    /// <summary>Sideways speed while fighting, in m/s.</summary>
    public float StrafeSpeed = 1.6f;

    /// <summary>Speed change rate in m/s².</summary>
    public float Acceleration = 25f;

    /// <summary>Distance it tries to fight from, in metres, and how far either side of it is close enough.</summary>
    public float FightDistance = 12f, FightBand = 3f;

    /// <summary>How far it sees the player, in metres.</summary>
    public float SightRange = 45f;

    /// <summary>It fires only when facing within this many degrees of the player.</summary>
    public float FireAngle = 12f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float TurnSpeed = 300f;

    /// <summary>Seconds between sight checks and between path plans.</summary>
    public float SightInterval = 0.25f, PlanInterval = 1f;

    /// <summary>Seconds after death before the robot is removed.</summary>
    public float RemoveAfter = 4f;

    /// <summary>Capsule radius, height and mass.</summary>
    public float Radius = 0.4f, Height = 1.9f, Mass = 90f;

    [NotCopied] private CharacterMotor? motor;
    [NotCopied] private readonly List<Vector3> path = new();
    [NotCopied] private readonly List<ILauncher> launchers = new();
    [NotCopied] private int pathIndex;
    [NotCopied] private float sightTimer, planTimer, strafeTimer, deadTime;
    [NotCopied] private float strafeSign = 1f;
    [NotCopied] private bool seesTarget;
    [NotCopied] private Vector3 wish;
    [NotCopied] private RobotAnimator? animator;
    [NotCopied] private readonly List<IReusable> reusableParts = new();

    /// <summary>The spawner that takes the robot back once it is dead, instead of destroying it; set by the spawner.</summary>
    [NotCopied] public EnemySpawner? Owner;

    /// <summary>True when a spawner takes the robot back after its death (it is then never destroyed for it).</summary>
    public bool IsReusable => Owner is not null && Ref.IsSet(Owner);

    /// <summary>Seconds since it died (0 while alive).</summary>
    public float DeadTime => deadTime;

    /// <summary>The object of the last hit that was counted.</summary>
    [MayStayEmpty("empty until the first hit lands")]
    public SceneObject? LatestHit;

    /// <summary>True while it sees the player (and fights rather than walks the graph).</summary>
    public bool SeesTarget => seesTarget;

    /// <summary>The points it is walking through (graph points, then the player's position when planned).</summary>
    public IReadOnlyList<Vector3> Path => path;

    /// <summary>The robot's body.</summary>
    public Physics.Rigidbody? Body => motor?.Body;

    /// <inheritdoc/>
    public Vector3 Velocity => motor?.Body.Velocity ?? Vector3.Zero;

    /// <inheritdoc/>
    public bool IsGrounded => motor?.Grounded ?? false;

    /// <inheritdoc/>
    public bool IsAiming => seesTarget && !IsDead;

    /// <inheritdoc/>
    public int Landings => motor?.Landings ?? 0;

    float IRobotMotion.WalkSpeed => MoveSpeed;

    float IRobotMotion.RunSpeed => MoveSpeed * 2f;

    /// <inheritdoc/>
    public void ApplyDamage(DamagePack damage)
    {
        if (DamageReceiver is IDamageReceiver game && !ReferenceEquals(game, this) && Ref.IsSet(DamageReceiver)) game.ApplyDamage(damage);
        if (IsDead) return;
        LatestHit = damage.Owner;
        TakeDamage(damage.Damage);
    }

    protected internal override void OnCreate()
    {
        motor = new CharacterMotor(SceneObject, Radius, Height, Mass);
    }

    protected internal override void OnStart()
    {
        base.OnStart();
        if (Ref.IsEmpty(Target)) Target = SceneObject.FindWithTag("Player")?.Transform;
        if (Ref.IsEmpty(Nav)) Nav = SceneObject.FindFirst<NavGraph>();
        animator = GetComponentInChildren<RobotAnimator>();
        SceneObject.GetComponentsInChildren(launchers);
        for (int i = 0; i < launchers.Count; i++) launchers[i].Owner = SceneObject;
        Think();
    }

    // Spread the thinking of robots spawned together over several frames.
    private void Think()
    {
        sightTimer = GameRandom.Range(0f, SightInterval);
        planTimer = 0f;
        strafeTimer = GameRandom.Range(1f, 2.5f);
        strafeSign = GameRandom.Value < 0.5f ? -1f : 1f;
    }

    /// <summary>
    /// Sends a robot taken back after its death out again, standing at full health where it is placed: its walk,
    /// aim and body state as new, and every <see cref="IReusable"/> part of it (the game's receivers) reset too.
    /// The object is switched on afterwards by the caller.
    /// </summary>
    public void Reuse()
    {
        Revive();
        deadTime = 0f;
        wish = Vector3.Zero;
        seesTarget = false;
        path.Clear();
        pathIndex = 0;
        LatestHit = null;
        motor?.Halt();
        reusableParts.Clear();
        SceneObject.GetComponentsInChildren(reusableParts, includeInactive: true);
        for (int i = 0; i < reusableParts.Count; i++) reusableParts[i].OnReused();
        reusableParts.Clear();
        Think();
    }

    protected internal override void OnUpdate()
    {
        if (IsDead)
        {
            deadTime += Time.DeltaTime;
            if (deadTime >= RemoveAfter && !IsReusable) SceneObject.Destroy(SceneObject);
            return;
        }
        if (Target is null || Ref.IsEmpty(Target) || !Target.SceneObject.ActiveInHierarchy)
        {
            wish = Vector3.Zero;
            seesTarget = false;
            return;
        }
        float dt = Time.DeltaTime;
        var me = Transform.Position;
        var target = Target.Position;
        sightTimer -= dt;
        if (sightTimer <= 0f)
        {
            sightTimer = SightInterval;
            seesTarget = Vector3.Distance(me, target) <= SightRange && NavGraph.IsClear(me, target, 0.15f, 1.4f, CharacterLayers.World);
        }
        if (seesTarget) Fight(me, target, dt);
        else Chase(me, target, dt);
        if (animator is not null) animator.AimPoint = seesTarget ? target + new Vector3(0f, 1.1f, 0f) : null;
    }

    private void Fight(Vector3 me, Vector3 target, float dt)
    {
        var to = new Vector3(target.X - me.X, 0f, target.Z - me.Z);
        float dist = to.Length();
        var dir = dist > 1e-3f ? to / dist : Transform.Forward;
        var side = new Vector3(-dir.Z, 0f, dir.X);
        strafeTimer -= dt;
        if (strafeTimer <= 0f)
        {
            strafeTimer = GameRandom.Range(1.2f, 2.8f);
            strafeSign = -strafeSign;
        }
        float approach = dist > FightDistance + FightBand ? 1f : dist < FightDistance - FightBand ? -0.8f : 0f;
        var move = dir * (approach * MoveSpeed) + side * (strafeSign * StrafeSpeed);
        // Do not strafe or back into a wall.
        if (!NavGraph.IsClear(me, me + Vector3.Normalize(move.LengthSquared() > 1e-6f ? move : dir) * 1.2f, Radius, 1f, CharacterLayers.World))
        {
            strafeSign = -strafeSign;
            move = dir * (approach * MoveSpeed);
        }
        wish = move;
        Face(dir, dt);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Transform.Forward, dir), -1f, 1f)) * Rotations.Rad2Deg;
        if (angle <= FireAngle)
            for (int i = 0; i < launchers.Count; i++) launchers[i].Shoot();
        path.Clear();
        planTimer = 0f;
    }

    private void Chase(Vector3 me, Vector3 target, float dt)
    {
        planTimer -= dt;
        if (planTimer <= 0f || (pathIndex >= path.Count && planTimer < PlanInterval - 0.25f))
        {
            planTimer = PlanInterval;
            if (NavGraph.IsClear(me, target, Radius, 1f, CharacterLayers.World))
            {
                path.Clear();
                path.Add(target);
            }
            else if (Nav is null || Ref.IsEmpty(Nav) || !Nav.FindPath(me, target, path)) path.Clear();
            pathIndex = 0;
            // Skip points already behind: the first one it can walk straight past to the next.
            while (pathIndex + 1 < path.Count && NavGraph.IsClear(me, path[pathIndex + 1], Radius, 1f, CharacterLayers.World)) pathIndex++;
        }
        while (pathIndex < path.Count && Flat(path[pathIndex] - me) < 1.2f) pathIndex++;
        if (pathIndex >= path.Count)
        {
            wish = Vector3.Zero;
            return;
        }
        var to = path[pathIndex] - me;
        to.Y = 0f;
        var dir = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Transform.Forward;
        wish = dir * MoveSpeed;
        Face(dir, dt);
    }

    private void Face(Vector3 dir, float dt)
    {
        if (dir.LengthSquared() < 1e-6f) return;
        var rotation = Rotations.LookRotation(new Vector3(dir.X, 0f, dir.Z));
        Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, rotation, TurnSpeed * dt);
    }

    protected internal override void OnPhysicsStep()
    {
        if (motor is null) return;
        motor.Step(IsDead ? Vector3.Zero : wish, Acceleration, 0f, 2f, Time.DeltaTime);
    }

    protected override void OnDied()
    {
        wish = Vector3.Zero;
        seesTarget = false;
        motor?.Halt();
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
