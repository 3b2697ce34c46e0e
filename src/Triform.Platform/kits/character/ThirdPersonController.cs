using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// The player's robot: walks and runs relative to the camera, jumps, falls, turns toward the camera's direction, and
/// holds the robot's health. Its body is an upright dynamic capsule (added on creation), so buildings and props stop
/// it. Input: the Horizontal and Vertical axes, Jump, and Run (or <see cref="Sprint"/>, which the game's run button
/// sets). Death stops control; the robot's animator plays the fall.
/// </summary>
public class ThirdPersonController : Health, IRobotMotion
{
    /// <summary>Walking speed in m/s.</summary>
    public float WalkSpeed = 4.5f;

    /// <summary>Running speed in m/s.</summary>
    public float RunSpeed = 9f;

    /// <summary>How fast the speed changes on the ground, in m/s².</summary>
    public float Acceleration = 45f;

    /// <summary>How fast the speed changes in the air, in m/s².</summary>
    public float AirAcceleration = 14f;

    /// <summary>Height of a jump in metres.</summary>
    public float JumpHeight = 1.6f;

    /// <summary>Gravity while airborne, in multiples of the world's (a firm, quick fall).</summary>
    public float GravityScale = 2f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float TurnSpeed = 720f;

    /// <summary>Capsule radius in metres.</summary>
    public float Radius = 0.4f;

    /// <summary>Capsule height in metres (the robot stands on its origin).</summary>
    public float Height = 1.9f;

    /// <summary>Body mass in kilograms.</summary>
    public float Mass = 80f;

    /// <summary>Run while set (the game's run button), as well as while the Run action is held.</summary>
    public bool Sprint;

    /// <summary>Whether the player drives the robot; off, it stands (and still falls).</summary>
    public bool ControlsEnabled = true;

    /// <summary>Turn toward the camera's direction while moving or firing (a shooter's stance); off, toward the motion.</summary>
    public bool FaceCamera = true;

    /// <summary>The camera whose direction moves and turns the robot; found in the scene on start when empty.</summary>
    public ThirdPersonCamera? Camera;

    [NotCopied] private CharacterMotor? motor;
    [NotCopied] private Vector2 moveInput;
    [NotCopied] private float jumpBuffer;
    [NotCopied] private bool firing;
    [NotCopied] private bool running;
    [NotCopied] private RobotAnimator? animator;

    /// <summary>Raised when a jump starts.</summary>
    public event Action? Jumped;

    /// <summary>The robot's body.</summary>
    public Rigidbody? Body => motor?.Body;

    /// <summary>Velocity of the body in m/s.</summary>
    public Vector3 Velocity => motor?.Body.Velocity ?? Vector3.Zero;

    /// <summary>Horizontal speed in m/s.</summary>
    public float Speed
    {
        get
        {
            var v = Velocity;
            return MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
    }

    /// <summary>True while the feet are on the ground.</summary>
    public bool IsGrounded => motor?.Grounded ?? false;

    /// <summary>True while running (sprint on and moving).</summary>
    public bool IsRunning => running;

    /// <summary>True while the fire button is held (the robot raises its guns).</summary>
    public bool IsAiming => firing;

    /// <summary>Landings so far.</summary>
    public int Landings => motor?.Landings ?? 0;

    float IRobotMotion.WalkSpeed => WalkSpeed;

    float IRobotMotion.RunSpeed => RunSpeed;

    /// <summary>The motor, for the animator and tests.</summary>
    internal CharacterMotor? Motor => motor;

    /// <summary>The flat direction the camera looks along (or the world's forward when there is no camera).</summary>
    public Vector3 ViewForward => Camera is { } c && Ref.IsSet(c) ? c.FlatForward : -Vector3.UnitZ;

    protected internal override void OnCreate()
    {
        motor = new CharacterMotor(SceneObject, Radius, Height, Mass);
    }

    protected internal override void OnStart()
    {
        base.OnStart();
        if (Ref.IsEmpty(Camera)) Camera = SceneObject.FindFirst<ThirdPersonCamera>(includeInactive: true);
        animator = GetComponentInChildren<RobotAnimator>();
    }

    /// <summary>How far the crosshair looks for something to converge the guns on, in metres.</summary>
    public float AimRange = 150f;

    // The guns converge where the camera's centre meets the world (or far along it).
    private void UpdateAimPoint()
    {
        if (animator is null) return;
        if (!firing || Camera is null || Ref.IsEmpty(Camera))
        {
            animator.AimPoint = null;
            return;
        }
        var from = Camera.Transform.Position;
        var dir = Camera.Transform.Forward;
        int mask = ~Physics.Physics.LayerBit(SceneObject.Layer);
        bool hitSomething = Physics.Physics.Raycast(from, dir, AimRange, mask, out var hit);
        if (hitSomething && Weapons.Damage.FindReceiver(hit.Collider?.SceneObject) is not null)
        {
            animator.AimPoint = hit.Point;
            return;
        }
        animator.AimPoint = AssistedAim(from, dir, mask) ?? (hitSomething ? hit.Point : from + dir * AimRange);
    }

    /// <summary>Half-angle of the cone around the crosshair in which the guns lock onto a marked target (0: off).</summary>
    public float AimAssistAngle = 14f;

    /// <summary>How far the aim assist reaches, in metres.</summary>
    public float AimAssistRange = 70f;

    /// <summary>How far above or below the crosshair the aim assist still looks, in degrees (the camera looks down on the robot).</summary>
    public float AimAssistVertical = 25f;

    // The marked target nearest the crosshair's bearing within the cone and in clear sight, as a phone shooter helps
    // its player; a mouse player who aims well never notices it. The cone is narrow across and tall up and down,
    // because the camera looks down on the robot while the targets stand on the street ahead.
    private Vector3? AssistedAim(Vector3 from, Vector3 dir, int mask)
    {
        if (AimAssistAngle <= 0f) return null;
        float aimYaw = MathF.Atan2(dir.X, -dir.Z), aimPitch = MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        float bestYaw = AimAssistAngle * MathF.PI / 180f, maxPitch = AimAssistVertical * MathF.PI / 180f;
        Vector3? best = null;
        var targets = AimTarget.All;
        for (int i = 0; i < targets.Count; i++)
        {
            var p = targets[i].Point;
            var to = p - from;
            float d = to.Length();
            if (d < 1f || d > AimAssistRange) continue;
            float yaw = MathF.Abs(WrapAngle(MathF.Atan2(to.X, -to.Z) - aimYaw));
            float pitch = MathF.Abs(MathF.Asin(Math.Clamp(to.Y / d, -1f, 1f)) - aimPitch);
            if (yaw >= bestYaw || pitch > maxPitch) continue;
            // In clear sight: nothing solid between the camera and the target but the target itself.
            if (Physics.Physics.Raycast(from, to / d, d - 0.6f, mask, out var block) && block.Collider is { } c &&
                c.Transform != targets[i].Transform && !c.Transform.IsChildOf(targets[i].Transform)) continue;
            bestYaw = yaw;
            best = p;
        }
        return best;
    }

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    protected internal override void OnDisable()
    {
        moveInput = Vector2.Zero;
        jumpBuffer = 0f;
        firing = false;
    }

    protected internal override void OnUpdate()
    {
        bool control = ControlsEnabled && !IsDead;
        if (control)
        {
            moveInput = new Vector2(Input.Input.GetAxis("Horizontal"), Input.Input.GetAxis("Vertical"));
            if (moveInput.LengthSquared() > 1f) moveInput = Vector2.Normalize(moveInput);
            if (Input.Input.GetActionDown("Jump")) jumpBuffer = 0.15f;
            firing = Input.Input.GetAction("Fire1");
        }
        else
        {
            moveInput = Vector2.Zero;
            jumpBuffer = 0f;
            firing = false;
        }
        jumpBuffer = MathF.Max(0f, jumpBuffer - Time.DeltaTime);
        running = control && (Sprint || Input.Input.GetAction("Run")) && moveInput.LengthSquared() > 0.01f;
        Turn(Time.DeltaTime);
        UpdateAimPoint();
    }

    protected internal override void OnPhysicsStep()
    {
        if (motor is null) return;
        var wish = WishDirection() * (running ? RunSpeed : WalkSpeed);
        float jump = 0f;
        // A jump may start a little after walking off an edge, and a press a little early still counts.
        if (jumpBuffer > 0f && (motor.Grounded || motor.AirTime < 0.1f) && ControlsEnabled && !IsDead)
        {
            jump = MathF.Sqrt(2f * JumpHeight * MathF.Abs(CharacterMotor.Gravity) * GravityScale);
            jumpBuffer = 0f;
        }
        motor.Step(wish, motor.Grounded ? Acceleration : AirAcceleration, jump, GravityScale, Time.DeltaTime);
        if (jump > 0f) Jumped?.Invoke();
    }

    /// <summary>The wished direction of travel on the ground (length 0 to 1), relative to the camera.</summary>
    public Vector3 WishDirection()
    {
        var fwd = ViewForward;
        var right = new Vector3(-fwd.Z, 0f, fwd.X);
        return right * moveInput.X + fwd * moveInput.Y;
    }

    /// <summary>Yaw in degrees that the robot currently faces (0 looks along -Z, 90 along -X).</summary>
    public float FacingYaw
    {
        get
        {
            var f = Transform.Forward;
            return MathF.Atan2(-f.X, -f.Z) * Rotations.Rad2Deg;
        }
    }

    private void Turn(float dt)
    {
        if (IsDead || dt <= 0f) return;
        Vector3 look;
        var wish = WishDirection();
        bool moving = wish.LengthSquared() > 0.01f;
        if (FaceCamera && (moving || firing)) look = ViewForward;
        else if (moving) look = wish;
        else return;
        if (look.LengthSquared() < 1e-6f) return;
        var target = Rotations.LookRotation(new Vector3(look.X, 0f, look.Z));
        Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, target, TurnSpeed * dt);
    }

    /// <summary>Sets health; while immortal, lowering it is ignored (healing still works).</summary>
    public override void SetHealth(int value)
    {
        if (Immortal && value < CurrentHealth) return;
        base.SetHealth(value);
    }

    protected override void OnDied()
    {
        moveInput = Vector2.Zero;
        running = false;
        motor?.Halt();
    }
}
