using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;
using Triform.Platform.Sound;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Platform.Kits.Vehicle;

/// <summary>
/// The player's arcade car. A dynamic box chassis rides on four rays from the wheel mounts that act as springs; the
/// throttle, brakes and side grip are forces at the wheel contacts, so the car rolls, pitches, slides under the
/// handbrake, and is stopped by buildings and pushes light objects aside. Reads the "Vertical" axis (throttle up,
/// brake and then reverse down), "Horizontal" (steering), "Handbrake" and "Fire1" (the mounted launchers), which the
/// keyboard, the gamepad and the driving canvas all drive. With <see cref="ControlsEnabled"/> off it ignores input and
/// rolls to a stop. Needs a <see cref="Rigidbody"/> on its object; <see cref="PlayerCar.Build"/> assembles one.
/// </summary>
public sealed class CarController : Component, ICollisionListener
{
    /// <summary>Top speed forward in m/s.</summary>
    public float MaxSpeed = 42f;

    /// <summary>Top speed in reverse in m/s.</summary>
    public float MaxReverseSpeed = 11f;

    /// <summary>Drive force at standstill in newtons (it falls to 0 at top speed).</summary>
    public float EngineForce = 9500f;

    /// <summary>Drive force in reverse in newtons.</summary>
    public float ReverseForce = 6000f;

    /// <summary>Braking force of the four wheels together in newtons.</summary>
    public float BrakeForce = 15000f;

    /// <summary>Steering lock at a standstill, in degrees.</summary>
    public float MaxSteerAngle = 35f;

    /// <summary>Steering lock at top speed, in degrees (the lock shrinks with speed).</summary>
    public float HighSpeedSteerAngle = 8f;

    /// <summary>How fast the wheels turn to the wanted angle, in degrees per second.</summary>
    public float SteerSpeed = 170f;

    /// <summary>Suspension travel from fully extended to the mount, in metres.</summary>
    public float SuspensionLength = 0.35f;

    /// <summary>Spring rate of one wheel in N/m.</summary>
    public float SpringStrength = 26000f;

    /// <summary>Damper rate of one wheel in N·s/m.</summary>
    public float SpringDamping = 2800f;

    /// <summary>Fraction of the sideways slip the tyres cancel each step (1: none is kept).</summary>
    public float SideGrip = 0.9f;

    /// <summary>Tyre friction: the largest sideways and braking force as a multiple of the wheel's load.</summary>
    public float GripLimit = 1.35f;

    /// <summary>Sideways grip of the rear wheels while the handbrake is held (as a fraction of <see cref="SideGrip"/>).</summary>
    public float HandbrakeGrip = 0.1f;

    /// <summary>Turning help while the handbrake is held in a turn, in newton-metres.</summary>
    public float DriftTorque = 5500f;

    /// <summary>Air resistance: newtons per (m/s)².</summary>
    public float AirDrag = 0.5f;

    /// <summary>Rolling resistance in newtons.</summary>
    public float RollingResistance = 220f;

    /// <summary>Extra push onto the road at speed: newtons per (m/s)².</summary>
    public float DownForce = 2.5f;

    /// <summary>Braking off the throttle, as a fraction of <see cref="BrakeForce"/>.</summary>
    public float EngineBraking = 0.05f;

    /// <summary>Visual lean of the body in degrees per m/s² of cornering or braking.</summary>
    public float BodyLean = 0.7f;

    /// <summary>Wheel radius in metres (the builder sets it from the model).</summary>
    public float WheelRadius = 0.36f;

    /// <summary>Wheel centres at rest in the car's space: front left, front right, rear left, rear right.</summary>
    public Vector3[] WheelCentres = Array.Empty<Vector3>();

    /// <summary>Wheel pivots that steer and follow the suspension (same order; may be empty).</summary>
    public Transform[] WheelPivots = Array.Empty<Transform>();

    /// <summary>Spinning part of each wheel (turns about its local X).</summary>
    public Transform[] WheelSpins = Array.Empty<Transform>();

    /// <summary>The body model that leans in corners and under braking (optional).</summary>
    public Transform? BodyVisual;

    /// <summary>The launchers "Fire1" fires (the builder mounts two guns when the weapons kit gives them).</summary>
    public List<ILauncher> Launchers = new();

    /// <summary>The engine loop whose pitch and volume follow the revs (optional).</summary>
    public AudioSource? EngineAudio;

    [NotCopied] private Rigidbody? body;
    [NotCopied] private readonly float[] compression = new float[4];
    [NotCopied] private readonly float[] load = new float[4];
    [NotCopied] private readonly bool[] grounded = new bool[4];
    [NotCopied] private readonly float[] spin = new float[4];
    [NotCopied] private readonly float[] shownCompression = new float[4];
    [NotCopied] private readonly RaycastHit[] hits = new RaycastHit[4];
    [NotCopied] private Vector3 lastVelocity;
    [NotCopied] private Vector3 localAcceleration;
    [NotCopied] private Vector2 lean;
    [NotCopied] private float upsideDownTime;
    [NotCopied] private bool controlsEnabled = true;

    /// <summary>When off, input is ignored: no throttle, no steering, no firing; the car rolls to a stop.</summary>
    public bool ControlsEnabled
    {
        get => controlsEnabled;
        set
        {
            controlsEnabled = value;
            if (!value) ThrottleInput = SteerInput = 0f;
        }
    }

    /// <summary>The throttle/brake input in use this step, -1..1.</summary>
    public float ThrottleInput { get; private set; }

    /// <summary>The steering input in use this step, -1 (left) to 1 (right).</summary>
    public float SteerInput { get; private set; }

    /// <summary>True while the handbrake is held.</summary>
    public bool Handbrake { get; private set; }

    /// <summary>Current angle of the front wheels in degrees (positive: to the right).</summary>
    public float SteerAngle { get; private set; }

    /// <summary>Speed in m/s.</summary>
    public float Speed => body?.Velocity.Length() ?? 0f;

    /// <summary>Speed along the car's forward axis in m/s (negative when reversing).</summary>
    public float ForwardSpeed => body is null ? 0f : Vector3.Dot(body.Velocity, Transform.Forward);

    /// <summary>Wheels touching the ground.</summary>
    public int GroundedWheels { get; private set; }

    /// <summary>Engine revs from idle (0) to the limiter (1).</summary>
    public float Revs { get; private set; }

    /// <summary>The gear in use: -1 reverse, 1 to 5 forward.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>Raised on a hard knock against something, with the impact speed in m/s.</summary>
    public event Action<float>? Crashed;

    /// <summary>The car's rigid body.</summary>
    public Rigidbody? Body => body;

    /// <summary>Adds a launcher to the ones "Fire1" fires; hits are credited to the car.</summary>
    public void Mount(ILauncher launcher)
    {
        ArgumentNullException.ThrowIfNull(launcher);
        if (Launchers.Contains(launcher)) return;
        Launchers.Add(launcher);
        launcher.Owner = SceneObject;
    }

    protected internal override void OnCreate()
    {
        body = GetComponent<Rigidbody>();
        if (body is null) Log.Error("vehicle", "CarController on " + Name + " needs a Rigidbody");
    }

    protected internal override void OnStart()
    {
        for (int i = 0; i < Launchers.Count; i++) Launchers[i].Owner ??= SceneObject;
        for (int i = 0; i < 4; i++) shownCompression[i] = RestCompression;
    }

    protected internal override void OnEnable() => lastVelocity = body?.Velocity ?? Vector3.Zero;

    /// <summary>Spring compression at rest, from the weight on each wheel.</summary>
    private float RestCompression => body is null ? 0f : Math.Clamp(body.Mass * 9.81f / 4f / SpringStrength, 0f, SuspensionLength * 0.9f);

    private Vector3 MountLocal(int i) => WheelCentres[i] + Vector3.UnitY * (SuspensionLength - RestCompression);

    protected internal override void OnUpdate()
    {
        if (controlsEnabled && Time.DeltaTime > 0f && UserInput.GetAction("Fire1"))
            for (int i = 0; i < Launchers.Count; i++) Launchers[i].Shoot();
    }

    protected internal override void OnPhysicsStep()
    {
        if (body is null || !body.IsInWorld || WheelCentres.Length < 4) return;
        float dt = Time.DeltaTime;
        ReadInput();

        var rotation = body.Rotation;
        var position = body.Position;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var velocity = body.Velocity;
        float forwardSpeed = Vector3.Dot(velocity, forward);
        float speed = velocity.Length();

        UpdateSteering(dt, speed);
        var steerRotation = Quaternion.CreateFromAxisAngle(up, -SteerAngle * Rotations.Deg2Rad);
        var frontForward = Vector3.Transform(forward, steerRotation);
        var frontRight = Vector3.Transform(right, steerRotation);

        // Springs.
        GroundedWheels = 0;
        float wheelMass = body.Mass / 4f;
        float reach = SuspensionLength + WheelRadius;
        Span<Vector3> contacts = stackalloc Vector3[4];
        Span<Vector3> normals = stackalloc Vector3[4];
        for (int i = 0; i < 4; i++)
        {
            var mount = position + Vector3.Transform(MountLocal(i), rotation);
            float previous = compression[i];
            if (CastWheel(mount, -up, reach, out var hit))
            {
                compression[i] = Math.Clamp(reach - hit.Distance, 0f, SuspensionLength);
                float rate = (compression[i] - previous) / dt;
                float force = MathF.Max(0f, SpringStrength * compression[i] + SpringDamping * rate);
                load[i] = force;
                grounded[i] = true;
                contacts[i] = hit.Point;
                normals[i] = hit.Normal;
                GroundedWheels++;
                body.AddForceAtPosition(up * force, mount);
                if (hit.Rigidbody is { IsKinematic: false } other && other != body)
                    other.AddForceAtPosition(-up * force, hit.Point);
            }
            else
            {
                compression[i] = 0f;
                load[i] = 0f;
                grounded[i] = false;
            }
        }

        // Tyres: drive, brakes and side grip at each grounded wheel.
        float throttle = ThrottleInput;
        float drive = 0f, brake = 0f;
        if (throttle > 0.01f)
        {
            if (forwardSpeed < -0.8f) brake = throttle;
            else drive = throttle * EngineForce * MathF.Max(0f, 1f - MathF.Max(0f, forwardSpeed) / MaxSpeed);
        }
        else if (throttle < -0.01f)
        {
            if (forwardSpeed > 0.8f) brake = -throttle;
            else drive = throttle * ReverseForce * MathF.Max(0f, 1f + MathF.Min(0f, forwardSpeed) / MaxReverseSpeed);
        }
        else if (MathF.Abs(forwardSpeed) < 0.6f) brake = 0.3f; // Holds the car still when nothing is pressed.
        else brake = controlsEnabled ? EngineBraking : 0.35f; // Off the throttle the engine slows the car; without a driver it brakes.

        int drivenGrounded = (grounded[2] ? 1 : 0) + (grounded[3] ? 1 : 0);
        for (int i = 0; i < 4; i++)
        {
            if (!grounded[i]) continue;
            bool front = i < 2;
            var normal = normals[i];
            var wf = Vector3.Normalize(ProjectOnPlane(front ? frontForward : forward, normal));
            var wr = Vector3.Normalize(ProjectOnPlane(front ? frontRight : right, normal));
            var point = Vector3.Lerp(contacts[i], position + Vector3.Transform(MountLocal(i), rotation), 0.6f);
            var pointVelocity = body.GetPointVelocity(point);
            float longitudinal = Vector3.Dot(pointVelocity, wf);
            float lateral = Vector3.Dot(pointVelocity, wr);
            float limit = GripLimit * load[i];

            float grip = SideGrip * (!front && Handbrake ? HandbrakeGrip : 1f);
            float side = Math.Clamp(-lateral * wheelMass * grip / dt, -limit, limit);
            float wheelLimit = !front && Handbrake ? limit * 0.5f : limit;

            float along = 0f;
            if (!front && drivenGrounded > 0) along += drive / drivenGrounded;
            float brakeOne = brake * BrakeForce / 4f;
            if (!front && Handbrake) brakeOne = MathF.Max(brakeOne, BrakeForce / 3f);
            if (brakeOne > 0f)
            {
                float stop = MathF.Abs(longitudinal) * wheelMass / dt;
                along -= MathF.Sign(longitudinal) * MathF.Min(brakeOne, stop);
            }
            along = Math.Clamp(along, -wheelLimit, wheelLimit);
            body.AddForceAtPosition(wf * along + wr * side, point);
        }

        // The handbrake swings the tail round into the turn (an arcade helper on top of the loose rear tyres).
        if (Handbrake && GroundedWheels >= 2)
            body.AddTorque(-up * SteerInput * DriftTorque * Math.Clamp(MathF.Abs(forwardSpeed) / 12f, 0f, 1f) * MathF.Sign(forwardSpeed));

        // Air drag, rolling resistance, down force.
        if (speed > 0.01f)
        {
            var dir = velocity / speed;
            float resist = AirDrag * speed * speed + (GroundedWheels > 0 ? RollingResistance * MathF.Min(1f, speed) : 0f);
            body.AddForce(-dir * resist);
        }
        if (GroundedWheels > 0) body.AddForce(-up * DownForce * forwardSpeed * forwardSpeed);
        else body.AddTorque(Vector3.Cross(up, Vector3.UnitY) * body.Mass * 6f); // Keeps it upright in the air.

        RecoverIfUpsideDown(dt, up, speed);
        UpdateRevs(forwardSpeed);

        var acceleration = (velocity - lastVelocity) / dt;
        lastVelocity = velocity;
        localAcceleration = Vector3.Lerp(localAcceleration, new Vector3(Vector3.Dot(acceleration, right), 0f, Vector3.Dot(acceleration, forward)), 0.2f);
    }

    private void ReadInput()
    {
        if (!controlsEnabled)
        {
            ThrottleInput = 0f;
            SteerInput = 0f;
            Handbrake = false;
            return;
        }
        ThrottleInput = Math.Clamp(UserInput.GetAxis("Vertical"), -1f, 1f);
        SteerInput = Math.Clamp(UserInput.GetAxis("Horizontal"), -1f, 1f);
        Handbrake = UserInput.GetAction("Handbrake");
    }

    private void UpdateSteering(float dt, float speed)
    {
        float k = Math.Clamp(speed / MaxSpeed, 0f, 1f);
        float lockAngle = MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * MathF.Sqrt(k);
        float target = SteerInput * lockAngle;
        // Back to centre faster than away from it, like a self-aligning wheel.
        float rate = MathF.Abs(target) < MathF.Abs(SteerAngle) ? SteerSpeed * 1.6f : SteerSpeed;
        float step = rate * dt;
        SteerAngle += Math.Clamp(target - SteerAngle, -step, step);
    }

    private bool CastWheel(Vector3 origin, Vector3 down, float reach, out RaycastHit hit)
    {
        int n = Physics.Physics.RaycastAll(origin, down, reach, hits);
        for (int k = 0; k < n; k++)
        {
            if (hits[k].Rigidbody == body) continue;
            hit = hits[k];
            return true;
        }
        hit = default;
        return false;
    }

    private void RecoverIfUpsideDown(float dt, Vector3 up, float speed)
    {
        if (body is null) return;
        if (up.Y < 0.3f && speed < 2f) upsideDownTime += dt;
        else upsideDownTime = 0f;
        if (upsideDownTime < 2f) return;
        upsideDownTime = 0f;
        var forward = Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-4f) forward = -Vector3.UnitZ;
        body.MovePosition(body.Position + Vector3.UnitY * 1.2f);
        body.MoveRotation(Rotations.LookRotation(Vector3.Normalize(forward)));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    private void UpdateRevs(float forwardSpeed)
    {
        // An automatic five-speed box: each gear spans a band of speed.
        float speed = MathF.Abs(forwardSpeed);
        if (forwardSpeed < -0.5f && ThrottleInput < 0f) Gear = -1;
        else if (Gear < 1) Gear = 1;
        float band = MaxSpeed / 5f;
        if (Gear >= 1)
        {
            if (speed > band * Gear * 0.97f && Gear < 5) Gear++;
            else if (Gear > 1 && speed < band * (Gear - 1) * 0.8f) Gear--;
        }
        float inGear = Gear < 1 ? speed / MaxReverseSpeed : Math.Clamp((speed - band * (Gear - 1) * 0.7f) / (band * (Gear - (Gear - 1) * 0.7f)), 0f, 1f);
        bool wheelsLoose = GroundedWheels == 0 || Handbrake;
        float target = wheelsLoose ? MathF.Abs(ThrottleInput) : Math.Clamp(inGear * 0.85f + MathF.Abs(ThrottleInput) * 0.15f, 0f, 1f);
        Revs += (target - Revs) * 0.15f;
    }

    protected internal override void OnLateUpdate()
    {
        float dt = Time.DeltaTime;
        if (body is null || WheelCentres.Length < 4) return;
        float forwardSpeed = ForwardSpeed;
        for (int i = 0; i < 4 && i < WheelPivots.Length; i++)
        {
            var pivot = WheelPivots[i];
            // The shown wheel follows the spring, eased so that it does not flicker between steps.
            shownCompression[i] += (compression[i] - shownCompression[i]) * MathF.Min(1f, dt * 30f);
            pivot.LocalPosition = MountLocal(i) - Vector3.UnitY * (SuspensionLength - shownCompression[i]);
            if (i < 2) pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * Rotations.Deg2Rad);
            bool locked = Handbrake && i >= 2;
            if (!locked) spin[i] = (spin[i] - forwardSpeed / WheelRadius * dt) % MathF.Tau;
            if (i < WheelSpins.Length) WheelSpins[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin[i]);
        }
        if (BodyVisual is not null)
        {
            float maxLean = 6f;
            var wanted = new Vector2(Math.Clamp(localAcceleration.X * BodyLean, -maxLean, maxLean), Math.Clamp(localAcceleration.Z * BodyLean * 0.6f, -maxLean * 0.6f, maxLean * 0.6f));
            lean += (wanted - lean) * MathF.Min(1f, dt * 6f);
            BodyVisual.LocalRotation = Rotations.Euler(lean.Y, 0f, lean.X);
        }
        if (EngineAudio is not null)
        {
            EngineAudio.Pitch = 0.55f + Revs * 1.25f;
            EngineAudio.Volume = 0.35f + 0.45f * MathF.Max(Revs, MathF.Abs(ThrottleInput));
        }
    }

    void ICollisionListener.OnCollisionEnter(in Collision collision)
    {
        float impact = collision.ImpactSpeed;
        if (impact > 4f) Crashed?.Invoke(impact);
    }

    private static Vector3 ProjectOnPlane(Vector3 v, Vector3 n) => v - n * Vector3.Dot(v, n);
}
