using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Physics;

namespace Triform.Platform.Kits.Creature;

/// <summary>
/// The creature controller: a dragon that walks, takes off, flies (turn, climb, dive, glide, boost), lands, attacks by
/// number and dies. The body is a dynamic, upright sphere: on the ground gravity holds it; in the air it floats and is
/// steered by blending its velocity towards what the commands ask, so buildings stop it. An input component or an AI
/// writes the commands (<see cref="TurnInput"/>, <see cref="ThrottleInput"/>, <see cref="ClimbInput"/>) every frame
/// and calls the actions; with <see cref="ControlsEnabled"/> off the commands are ignored and the dragon holds still
/// (hovers in the air). Attacks switch on the dragon's <see cref="AttackVolume"/>s for their active frames only.
/// The dragon's <see cref="Health"/> lives on the same object; reaching 0 plays the death.
/// </summary>
public sealed class DragonController : Component
{
    /// <summary>Walking speed on the ground, m/s.</summary>
    public float WalkSpeed = 4.5f;

    /// <summary>Running speed on the ground with <see cref="Sprint"/>, m/s.</summary>
    public float RunSpeed = 10f;

    /// <summary>Turning on the ground, degrees a second at full input.</summary>
    public float GroundTurnRate = 140f;

    /// <summary>Flying speed with the forward input held, m/s.</summary>
    public float CruiseSpeed = 17f;

    /// <summary>Flying speed while boosting (<see cref="Sprint"/> in the air), m/s.</summary>
    public float BoostSpeed = 32f;

    /// <summary>Rise rate at full climb input, m/s.</summary>
    public float ClimbSpeed = 9f;

    /// <summary>Sink rate at full dive input, m/s; a dive also gains forward speed.</summary>
    public float DiveSpeed = 16f;

    /// <summary>Gentle sink while gliding (moving forward with no forward input and no climb), m/s.</summary>
    public float GlideSinkRate = 1.6f;

    /// <summary>Forward speed below which a dragon without forward input hovers instead of gliding, m/s.</summary>
    public float GlideMinSpeed = 6f;

    /// <summary>Turning in the air, degrees a second at full input.</summary>
    public float FlightTurnRate = 80f;

    /// <summary>How quickly the flying velocity follows the commands (1/s): higher is twitchier.</summary>
    public float FlightResponse = 2.2f;

    /// <summary>Rise speed of the take-off beats, m/s, and their length in seconds.</summary>
    public float TakeOffSpeed = 10f, TakeOffTime = 0.7f;

    /// <summary>No climbing above this height (world Y), metres.</summary>
    public float MaxAltitude = 140f;

    /// <summary>Radius of the body's collision sphere; the feet are this far below the origin.</summary>
    public float BodyRadius = 1.3f;

    /// <summary>Mass of the body, kg.</summary>
    public float Mass = 800f;

    /// <summary>Largest bank (roll) into a turn and largest nose pitch, degrees (the model shows them).</summary>
    public float MaxBank = 40f, MaxPitch = 28f;

    /// <summary>Whether the commands drive the dragon (off: it ignores them, attacks included).</summary>
    public bool ControlsEnabled = true;

    /// <summary>The second-attack flag: the primary attack becomes the tail sweep, the secondary the fire blast.</summary>
    public bool SecondAttack;

    /// <summary>The sprint (shift) flag: runs on the ground, boosts in the air.</summary>
    public bool Sprint;

    /// <summary>Starts in the air instead of on its feet.</summary>
    public bool StartFlying;

    /// <summary>Turn command, -1 (left) to 1 (right).</summary>
    [NotCopied] public float TurnInput;

    /// <summary>Forward command, -1 (brake, hover) to 1 (full ahead).</summary>
    [NotCopied] public float ThrottleInput;

    /// <summary>Climb command, -1 (dive) to 1 (climb).</summary>
    [NotCopied] public float ClimbInput;

    /// <summary>Raised when an attack starts, with its number.</summary>
    public event Action<int>? AttackStarted;

    /// <summary>Raised when the feet touch the ground after flying or falling.</summary>
    public event Action? Landed;

    /// <summary>Raised when the dragon leaves the ground.</summary>
    public event Action? TookOff;

    /// <summary>Raised once when the death begins.</summary>
    public event Action? Died;

    private const float GroundSkin = 0.12f;
    private const float LandProbe = 1.4f;
    private const float ProbeStart = 0.06f; // the ground ray starts this far under the body's sphere

    [NotCopied] private Rigidbody? body;
    [NotCopied] private Health? health;
    [NotCopied] private DragonEffects? effects;
    [NotCopied] private readonly AttackVolume?[] volumes = new AttackVolume?[6];
    [NotCopied] private DragonState state;
    [NotCopied] private float stateTime;
    [NotCopied] private float yaw;
    [NotCopied] private float bank, pitch;
    [NotCopied] private float groundDistance = float.PositiveInfinity;
    [NotCopied] private bool landRequested;
    [NotCopied] private bool takeOffRequested;
    [NotCopied] private DragonAttack attack;
    [NotCopied] private bool attacking;
    [NotCopied] private bool volumeOn;
    [NotCopied] private float attackTime;
    [NotCopied] private float airborneTime;
    [NotCopied] private Vector3 lastVelocity;

    /// <summary>What the body is doing.</summary>
    public DragonState State => state;

    /// <summary>Seconds in the current state.</summary>
    public float StateTime => stateTime;

    /// <summary>Taking off, flying or landing.</summary>
    public bool IsFlying => state is DragonState.TakingOff or DragonState.Flying or DragonState.Landing;

    /// <summary>Standing or walking on the ground.</summary>
    public bool IsGrounded => state == DragonState.Grounded;

    /// <summary>The death switch: setting it plays the death (falls and lies still); clearing it stands the dragon up again.</summary>
    public bool Death
    {
        get => state == DragonState.Dead;
        set
        {
            if (value) Die();
            else Revive();
        }
    }

    /// <summary>The number of the attack under way, 0 when none.</summary>
    public int CurrentAttack => attacking ? attack.Number : 0;

    /// <summary>Seconds since the current attack began.</summary>
    public float AttackTime => attacking ? attackTime : 0f;

    /// <summary>The current attack's share of its length, 0..1 (0 when none).</summary>
    public float AttackProgress => attacking ? Math.Clamp(attackTime / attack.Duration, 0f, 1f) : 0f;

    /// <summary>Heading in degrees about +Y (0 looks along -Z; a right turn lowers it).</summary>
    public float Heading => yaw;

    /// <summary>Bank into the current turn, degrees (positive: right wing down).</summary>
    public float Bank => bank;

    /// <summary>Nose pitch, degrees (positive: nose up).</summary>
    public float Pitch => pitch;

    /// <summary>The body's velocity, m/s.</summary>
    public Vector3 Velocity => body?.Velocity ?? Vector3.Zero;

    /// <summary>Speed along the heading, m/s.</summary>
    public float ForwardSpeed => Vector3.Dot(Velocity, HeadingVector);

    /// <summary>Distance from the feet to the ground below (infinity when nothing is below within reach).</summary>
    public float GroundDistance => groundDistance;

    /// <summary>The height of the ground below, as last probed (negative infinity when nothing is below within reach).</summary>
    public float GroundHeight => Transform.Position.Y - (BodyRadius - 0.05f + ProbeStart) - groundDistance;

    /// <summary>The flat direction the dragon faces.</summary>
    public Vector3 HeadingVector => new(-MathF.Sin(yaw * MathF.PI / 180f), 0f, -MathF.Cos(yaw * MathF.PI / 180f));

    /// <summary>The dragon's rigid body.</summary>
    public Rigidbody? Body => body;

    /// <summary>The dragon's effect manager, or null.</summary>
    public DragonEffects? Effects => effects;

    /// <summary>The volume an attack slot uses, or null when the dragon has none there.</summary>
    public AttackVolume? GetVolume(AttackSlot slot) => volumes[(int)slot];

    protected internal override void OnCreate()
    {
        body = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.FreezeRotation = true;
        body.CanSleep = false;
        body.Friction = 0f;
        body.Drag = 0f;
        if (GetComponent<ShapeCollider>() is null)
        {
            var sphere = SceneObject.AddComponent<SphereCollider>();
            sphere.Radius = BodyRadius;
        }
        health = GetComponent<Health>();
        if (health is not null) health.Died += OnHealthDied;
        effects = GetComponent<DragonEffects>();
        var found = new List<AttackVolume>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var v in found)
        {
            volumes[(int)v.Slot] ??= v;
            v.Creature ??= SceneObject;
        }
        yaw = Rotations.ToEuler(Transform.Rotation).Y;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Enter(StartFlying ? DragonState.Flying : DragonState.Grounded);
    }

    // A dragon switched on again takes the heading its object was given while it was off (a form change turns it).
    protected internal override void OnEnable() => yaw = Rotations.ToEuler(Transform.Rotation).Y;

    protected internal override void OnDestroy()
    {
        if (health is not null) health.Died -= OnHealthDied;
    }

    protected internal override void OnDisable()
    {
        EndAttack();
        TurnInput = ThrottleInput = ClimbInput = 0f;
    }

    // ----- actions -----

    /// <summary>Leaves the ground (a no-op in the air or when dead).</summary>
    public void TakeOff()
    {
        if (Accepts && state == DragonState.Grounded) takeOffRequested = true;
    }

    /// <summary>Comes down and lands where it is (a no-op on the ground or when dead).</summary>
    public void Land()
    {
        if (Accepts && IsFlying) landRequested = true;
    }

    /// <summary>Takes off on the ground, lands in the air.</summary>
    public void ToggleFlight()
    {
        if (state == DragonState.Grounded) TakeOff();
        else Land();
    }

    /// <summary>
    /// Starts attack number <paramref name="number"/> (see <see cref="DragonAttack"/>). False and nothing happens when
    /// no attack has that number, another attack is under way, the dragon is dead or its controls are off.
    /// </summary>
    public bool StartAttack(int number)
    {
        if (!Accepts || attacking || !DragonAttack.TryGet(number, out var a)) return false;
        attack = a;
        attacking = true;
        volumeOn = false;
        attackTime = 0f;
        if (a.StartEffect != 0) effects?.Play(a.StartEffect);
        AttackStarted?.Invoke(a.Number);
        return true;
    }

    /// <summary>The primary attack: the bite (the tail sweep with the second-attack flag).</summary>
    public bool Attack() => StartAttack(SecondAttack ? DragonAttack.TailSweep : DragonAttack.Bite);

    /// <summary>The secondary attack: the fire breath (the fire blast with the second-attack flag).</summary>
    public bool TriggerSecondaryAttack() => StartAttack(SecondAttack ? DragonAttack.FireBlast : DragonAttack.FireBreath);

    /// <summary>Sets the second-attack flag.</summary>
    public void SetSecondAttack(bool on) => SecondAttack = on;

    /// <summary>Sets the sprint (shift) flag.</summary>
    public void SetSprint(bool on) => Sprint = on;

    /// <summary>Plays the death: attacks stop, the body falls, and once down it lies still. Idempotent.</summary>
    public void Die()
    {
        if (state == DragonState.Dead) return;
        EndAttack();
        effects?.StopAll();
        Enter(DragonState.Dead);
        Died?.Invoke();
    }

    /// <summary>Stands a dead dragon up again on the ground (its health is the health component's business).</summary>
    public void Revive()
    {
        if (state != DragonState.Dead) return;
        Enter(groundDistance <= GroundSkin ? DragonState.Grounded : DragonState.Flying);
    }

    private bool Accepts => ControlsEnabled && state != DragonState.Dead && IsActiveAndEnabled;

    private void OnHealthDied() => Die();

    // ----- the step -----

    protected internal override void OnPhysicsStep()
    {
        if (body is null) return;
        float dt = Time.DeltaTime;
        stateTime += dt;
        ProbeGround();
        if (!ControlsEnabled)
        {
            TurnInput = ThrottleInput = ClimbInput = 0f;
            takeOffRequested = landRequested = false;
        }
        switch (state)
        {
            case DragonState.Grounded: StepGround(dt); break;
            case DragonState.TakingOff: StepTakeOff(dt); break;
            case DragonState.Flying: StepFlight(dt); break;
            case DragonState.Landing: StepLanding(dt); break;
            case DragonState.Dead: StepDead(dt); break;
        }
        StepAttack(dt);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        lastVelocity = body.Velocity;
    }

    private void ProbeGround()
    {
        var feet = Transform.Position - new Vector3(0f, BodyRadius - 0.05f, 0f);
        // The ray starts inside the body's own sphere bottom; a hit on our own collider is skipped by starting below it.
        var origin = feet - new Vector3(0f, ProbeStart, 0f);
        groundDistance = Physics.Physics.Raycast(origin, -Vector3.UnitY, 60f, Physics.Physics.AllLayers, out var hit) && !Owns(hit.Collider)
            ? hit.Distance
            : float.PositiveInfinity;
    }

    /// <summary>
    /// True for the dragon's own colliders (its body and attack volumes: this object and those under it). The scene
    /// may build the dragon under a root it shares with the city and everything else, so the root tells nothing.
    /// </summary>
    public bool Owns(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, Transform)) return true;
        return false;
    }

    private void StepGround(float dt)
    {
        body!.UseGravity = true;
        yaw -= TurnInput * GroundTurnRate * dt;
        float speed = ThrottleInput * (Sprint ? RunSpeed : WalkSpeed);
        if (ThrottleInput < 0f) speed *= 0.5f;
        var v = body.Velocity;
        var wish = HeadingVector * speed;
        float k = 1f - MathF.Exp(-10f * dt);
        v.X += (wish.X - v.X) * k;
        v.Z += (wish.Z - v.Z) * k;
        body.Velocity = v;
        bank = Approach(bank, 0f, 120f * dt);
        pitch = Approach(pitch, 0f, 90f * dt);
        airborneTime = groundDistance > 0.6f ? airborneTime + dt : 0f;
        if (takeOffRequested)
        {
            takeOffRequested = false;
            Enter(DragonState.TakingOff);
            effects?.Play(DragonEffects.WingGust);
            TookOff?.Invoke();
        }
        else if (airborneTime > 0.5f)
        {
            // Walked off a roof: spread the wings and fly.
            Enter(DragonState.Flying);
            TookOff?.Invoke();
        }
    }

    private void StepTakeOff(float dt)
    {
        body!.UseGravity = false;
        yaw -= TurnInput * GroundTurnRate * 0.5f * dt;
        var v = body.Velocity;
        float k = 1f - MathF.Exp(-6f * dt);
        var flat = HeadingVector * (MathF.Max(0f, ThrottleInput) * CruiseSpeed * 0.4f);
        v.X += (flat.X - v.X) * k;
        v.Z += (flat.Z - v.Z) * k;
        v.Y += (TakeOffSpeed - v.Y) * (1f - MathF.Exp(-8f * dt));
        body.Velocity = v;
        pitch = Approach(pitch, 12f, 60f * dt);
        if (stateTime >= TakeOffTime) Enter(DragonState.Flying);
    }

    private void StepFlight(float dt)
    {
        body!.UseGravity = false;
        var v = body.Velocity;
        var heading = HeadingVector;
        float forward = Vector3.Dot(v, heading);
        float climb = Math.Clamp(ClimbInput, -1f, 1f);
        float throttle = Math.Clamp(ThrottleInput, -1f, 1f);

        // Tighter turns when slow, wider at speed.
        float turnScale = 1.25f - 0.5f * Math.Clamp(forward / BoostSpeed, 0f, 1f);
        float turn = Math.Clamp(TurnInput, -1f, 1f);
        yaw -= turn * FlightTurnRate * turnScale * dt;

        float wishForward;
        float wishUp;
        if (throttle > 0.01f)
        {
            wishForward = throttle * (Sprint ? BoostSpeed : CruiseSpeed);
            wishUp = 0f;
        }
        else if (throttle < -0.01f)
        {
            wishForward = 0f;
            wishUp = 0f;
        }
        else if (forward > GlideMinSpeed)
        {
            // Glide: coast on spread wings, slowly losing speed and height.
            wishForward = forward * MathF.Exp(-0.12f * dt);
            wishUp = -GlideSinkRate;
        }
        else
        {
            wishForward = Sprint ? BoostSpeed : 0f;
            wishUp = 0f;
        }
        if (climb > 0.01f) wishUp = climb * ClimbSpeed;
        else if (climb < -0.01f)
        {
            wishUp = climb * DiveSpeed;
            wishForward = MathF.Max(wishForward, forward) + (-climb) * 4f;
        }
        if (Transform.Position.Y >= MaxAltitude && wishUp > 0f) wishUp = 0f;

        var wish = heading * wishForward + new Vector3(0f, wishUp, 0f);
        float k = 1f - MathF.Exp(-FlightResponse * dt);
        float kUp = 1f - MathF.Exp(-FlightResponse * 1.5f * dt);
        v.X += (wish.X - v.X) * k;
        v.Z += (wish.Z - v.Z) * k;
        v.Y += (wish.Y - v.Y) * kUp;
        // Sideways slip dies fast: the wings bite the air.
        var side = new Vector3(-heading.Z, 0f, heading.X);
        float slip = Vector3.Dot(v, side);
        v -= side * (slip * (1f - MathF.Exp(-4f * dt)));
        body.Velocity = v;

        float targetBank = turn * MaxBank * Math.Clamp(0.4f + forward / CruiseSpeed, 0.4f, 1.2f);
        bank = Approach(bank, Math.Clamp(targetBank, -MaxBank, MaxBank), 90f * dt);
        float targetPitch = Math.Clamp(v.Y / MathF.Max(4f, MathF.Abs(forward) + 4f), -1f, 1f) * MaxPitch;
        pitch = Approach(pitch, targetPitch, 60f * dt);

        bool nearGround = groundDistance <= LandProbe;
        if (landRequested || (nearGround && climb < -0.01f) || (groundDistance <= GroundSkin && v.Y <= 0.5f && stateTime > 0.3f))
        {
            landRequested = false;
            Enter(DragonState.Landing);
        }
    }

    private void StepLanding(float dt)
    {
        body!.UseGravity = false;
        yaw -= TurnInput * GroundTurnRate * 0.4f * dt;
        var v = body.Velocity;
        float k = 1f - MathF.Exp(-2.5f * dt);
        v.X -= v.X * k;
        v.Z -= v.Z * k;
        float sink = groundDistance > 4f ? -DiveSpeed * 0.6f : -3.5f;
        v.Y += (sink - v.Y) * (1f - MathF.Exp(-5f * dt));
        body.Velocity = v;
        bank = Approach(bank, 0f, 90f * dt);
        pitch = Approach(pitch, 14f, 60f * dt);
        if (ClimbInput > 0.5f || takeOffRequested)
        {
            takeOffRequested = false;
            Enter(DragonState.Flying);
            return;
        }
        if (groundDistance <= GroundSkin)
        {
            Enter(DragonState.Grounded);
            effects?.Play(DragonEffects.LandingDust);
            Landed?.Invoke();
        }
    }

    private void StepDead(float dt)
    {
        body!.UseGravity = true;
        var v = body.Velocity;
        bool down = groundDistance <= GroundSkin;
        float k = 1f - MathF.Exp(-(down ? 12f : 0.8f) * dt);
        v.X -= v.X * k;
        v.Z -= v.Z * k;
        if (down && v.Y > 0f) v.Y = 0f;
        body.Velocity = v;
        bank = Approach(bank, 0f, 60f * dt);
        pitch = Approach(pitch, 0f, 60f * dt);
        if (down && lastVelocity.Y < -4f) effects?.Play(DragonEffects.DeathCrash);
    }

    private void StepAttack(float dt)
    {
        if (!attacking) return;
        attackTime += dt;
        bool shouldBeOn = attackTime >= attack.ActiveStart && attackTime < attack.ActiveEnd && attack.Slot != AttackSlot.None;
        if (shouldBeOn != volumeOn)
        {
            volumeOn = shouldBeOn;
            var volume = volumes[(int)attack.Slot];
            if (shouldBeOn)
            {
                volume?.Activate(attack.Damage, attack.TickInterval);
                if (attack.ActiveEffect != 0) effects?.Play(attack.ActiveEffect);
            }
            else
            {
                volume?.Deactivate();
                if (attack.ActiveEffect == DragonEffects.FireBreath) effects?.Stop(DragonEffects.FireBreath);
            }
        }
        if (attackTime >= attack.Duration) EndAttack();
    }

    private void EndAttack()
    {
        if (!attacking) return;
        if (volumeOn) volumes[(int)attack.Slot]?.Deactivate();
        if (attack.ActiveEffect == DragonEffects.FireBreath) effects?.Stop(DragonEffects.FireBreath);
        volumeOn = false;
        attacking = false;
        attackTime = 0f;
    }

    private void Enter(DragonState next)
    {
        state = next;
        stateTime = 0f;
        airborneTime = 0f;
        if (body is not null) body.UseGravity = next is DragonState.Grounded or DragonState.Dead;
    }

    private static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);
}
