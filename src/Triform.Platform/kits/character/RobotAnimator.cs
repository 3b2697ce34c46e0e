using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// Moves a robot's limbs from how it moves, not from canned frames: the stride opens and quickens with speed (walk
/// to run), knees bend on the forward swing, the hips bob and the torso leans and twists; legs tuck in the air and
/// the body dips on landing; arms swing, or hold the guns up while aiming; each shot kicks its forearm back; death
/// topples the robot backwards. Reads an <see cref="IRobotMotion"/> on the model's parent; watches the launchers
/// mounted on the robot to see shots (or call <see cref="Recoil"/>).
/// </summary>
public sealed class RobotAnimator : Component
{
    /// <summary>Metres covered by one full stride cycle (two steps) when walking, and when running.</summary>
    public float WalkCycle = 1.5f, RunCycle = 2.6f;

    /// <summary>Thigh swing in degrees at walking and at running speed.</summary>
    public float WalkSwing = 26f, RunSwing = 48f;

    /// <summary>Forearm kick of one shot, in degrees.</summary>
    public float RecoilKick = 16f;

    /// <summary>Seconds the death fall takes.</summary>
    public float FallTime = 0.7f;

    [NotCopied] private RobotRig? rig;
    [NotCopied] private IRobotMotion? motion;
    [NotCopied] private Transform? mover;
    [NotCopied] private float phase;
    [NotCopied] private float speed;
    [NotCopied] private float aim;
    [NotCopied] private float air;
    [NotCopied] private float dip;
    [NotCopied] private float recoilL, recoilR;
    [NotCopied] private float dead;
    [NotCopied] private float flinch;
    [NotCopied] private Vector3 flinchAxis = Vector3.UnitX;
    [NotCopied] private bool flinched;
    [NotCopied] private Vector3 muzzleRestL, muzzleRestR;
    [NotCopied] private int landings;
    [NotCopied] private float launcherScan;
    [NotCopied] private readonly List<ILauncher> launchers = new();
    [NotCopied] private readonly List<bool> wasReady = new();
    [NotCopied] private readonly List<bool> onLeft = new();

    /// <summary>The stride phase in radians (0..2π), for tests and footstep sounds.</summary>
    public float Phase => phase;

    /// <summary>How far the death fall has gone, 0 to 1.</summary>
    public float FallProgress => dead;

    /// <summary>
    /// Where the guns converge while aiming (the player's crosshair, an enemy's target), or null to fire straight
    /// along the forearms. Set it every frame it applies.
    /// </summary>
    public Vector3? AimPoint;

    /// <summary>Kicks the left or right forearm as if its gun had fired.</summary>
    public void Recoil(bool left)
    {
        if (left) recoilL = 1f;
        else recoilR = 1f;
    }

    /// <summary>Seconds a flinch lasts.</summary>
    public const float FlinchTime = 0.32f;

    /// <summary>How far a flinch throws the drawn body back, in degrees at its peak.</summary>
    public const float FlinchDegrees = 14f;

    /// <summary>How much of a flinch is left, 1 just hit to 0 over.</summary>
    public float Flinching => flinch;

    /// <summary>
    /// A hit from <paramref name="from"/> (a world point; the model's own front when unknown): the drawn body snaps
    /// away from it and back over <see cref="FlinchTime"/>. Drawing only: the muzzles keep the place and aim they
    /// would have had, so where the robot goes, aims and fires stays exactly as it was.
    /// </summary>
    public void Flinch(Vector3? from)
    {
        if (dead > 0f) return;
        var away = -Transform.Forward;
        if (from is { } p)
        {
            var d = Transform.Position - p;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-4f) away = Vector3.Normalize(d);
        }
        // Tipped about the horizontal axis across the push, in the model's parent space.
        var axis = Vector3.Cross(Vector3.UnitY, away);
        var parentTurn = mover?.Rotation ?? Quaternion.Identity;
        axis = Vector3.Transform(axis, Quaternion.Inverse(parentTurn));
        flinchAxis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitX;
        flinch = 1f;
    }

    protected internal override void OnStart()
    {
        rig = GetComponent<RobotRig>();
        if (rig?.MuzzleL is { } ml) muzzleRestL = ml.LocalPosition;
        if (rig?.MuzzleR is { } mr) muzzleRestR = mr.LocalPosition;
        mover = Transform.Parent;
        motion = mover?.SceneObject.GetComponent<IRobotMotion>();
        landings = motion?.Landings ?? 0;
        ScanLaunchers();
    }

    protected internal override void OnLateUpdate()
    {
        if (rig is null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        launcherScan -= dt;
        if (launcherScan <= 0f) ScanLaunchers();
        WatchShots();
        Animate(dt);
    }

    private void ScanLaunchers()
    {
        launcherScan = 1f;
        launchers.Clear();
        wasReady.Clear();
        onLeft.Clear();
        var root = mover?.SceneObject ?? SceneObject;
        root.GetComponentsInChildren(launchers);
        for (int i = 0; i < launchers.Count; i++)
        {
            wasReady.Add(launchers[i].CanShoot);
            bool left = launchers[i] is Component c && rig?.ForearmL is { } fl && c.Transform.IsChildOf(fl);
            onLeft.Add(left);
        }
    }

    private void WatchShots()
    {
        for (int i = 0; i < launchers.Count; i++)
        {
            bool ready = launchers[i].CanShoot;
            // A launcher that was ready and no longer is has just fired.
            if (wasReady[i] && !ready) Recoil(onLeft[i]);
            wasReady[i] = ready;
        }
    }

    private void Animate(float dt)
    {
        var r = rig!;
        Vector3 velocity = motion?.Velocity ?? Vector3.Zero;
        bool grounded = motion?.IsGrounded ?? true;
        bool isDead = motion?.IsDead ?? false;
        float walk = MathF.Max(0.5f, motion?.WalkSpeed ?? 4.5f);
        float run = MathF.Max(walk + 0.5f, motion?.RunSpeed ?? 9f);

        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        float target = flat.Length();
        speed += (target - speed) * Ease(12f, dt);
        float walkW = Math.Clamp(speed / walk, 0f, 1f);
        float runW = Math.Clamp((speed - walk) / (run - walk), 0f, 1f);
        float forward = Vector3.Dot(flat, Transform.Forward);
        float direction = forward < -0.3f * target ? -1f : 1f;
        float cycle = Lerp(WalkCycle, RunCycle, runW);
        phase += direction * speed / cycle * MathF.Tau * dt;
        phase %= MathF.Tau;
        if (phase < 0f) phase += MathF.Tau;

        aim += ((motion?.IsAiming ?? false) && !isDead ? 1f - aim : -aim) * Ease(14f, dt);
        air += (grounded ? -air : 1f - air) * Ease(10f, dt);
        int l = motion?.Landings ?? 0;
        if (l != landings)
        {
            landings = l;
            dip = 0.16f;
        }
        dip -= dip * Ease(7f, dt);
        recoilL -= recoilL * Ease(12f, dt);
        recoilR -= recoilR * Ease(12f, dt);
        if (isDead) dead = MathF.Min(1f, dead + dt / MathF.Max(0.05f, FallTime));
        else dead = 0f;

        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        float ground = 1f - air;
        float swing = Lerp(WalkSwing, RunSwing, runW) * walkW * ground;
        float knee = Lerp(20f, 75f, runW) * walkW * ground;

        // Legs: thighs swing opposite each other, knees bend while their leg swings forward; in the air they tuck.
        float thighL = s * swing + air * 32f;
        float thighR = -s * swing + air * -6f;
        float kneeL = -(knee * MathF.Max(0f, c) + 6f * walkW) - air * 55f;
        float kneeR = -(knee * MathF.Max(0f, -c) + 6f * walkW) - air * 22f;

        // Hips bob twice a cycle and dip on landing; the torso leans into the run and twists against the stride.
        float bob = Lerp(0.03f, 0.075f, runW) * walkW * ground * s * s;
        float lean = -(3f * walkW + 9f * runW) * ground + 3f * (recoilL + recoilR) * 0.5f;
        float twist = s * 7f * walkW * ground * (1f - aim);

        // Arms swing against the legs, or hold the guns forward while aiming; shots kick the forearm up.
        float armSwing = Lerp(18f, 45f, runW) * walkW * ground * (1f - aim);
        float elbow = Lerp(15f, 55f, runW) * walkW;
        float armL = Lerp(-s * armSwing + air * 28f, 68f, aim) - recoilL * 6f;
        float armR = Lerp(s * armSwing + air * 28f, 68f, aim) - recoilR * 6f;
        float foreL = Lerp(elbow + 10f, 22f, aim) + recoilL * RecoilKick;
        float foreR = Lerp(elbow + 10f, 22f, aim) + recoilR * RecoilKick;
        float spread = 5f + air * 14f;

        // Death: the robot topples backwards about its feet, knees buckling and arms flung out.
        float fall = dead * dead;
        if (dead > 0f)
        {
            kneeL -= 40f * dead;
            kneeR -= 30f * dead;
            armL = Lerp(armL, 150f, dead);
            armR = Lerp(armR, 130f, dead);
            spread += 25f * dead;
        }

        Transform.LocalRotation = Rotations.Euler(88f * fall, 0f, 0f);
        Transform.LocalPosition = new Vector3(0f, 0.22f * fall, 0f);
        r.Hips!.LocalPosition = new Vector3(0f, 0.99f - bob - dip - air * 0.04f, 0f);
        r.Hips.LocalRotation = Rotations.Euler(0f, -twist * 0.5f, 0f);
        r.Torso!.LocalRotation = Rotations.Euler(lean, twist, 0f);
        r.Head!.LocalRotation = Rotations.Euler(-lean * 0.6f, -twist * 0.8f, 0f);
        r.ThighL!.LocalRotation = Rotations.Euler(thighL, 0f, 0f);
        r.ThighR!.LocalRotation = Rotations.Euler(thighR, 0f, 0f);
        r.ShinL!.LocalRotation = Rotations.Euler(kneeL, 0f, 0f);
        r.ShinR!.LocalRotation = Rotations.Euler(kneeR, 0f, 0f);
        r.UpperArmL!.LocalRotation = Rotations.Euler(armL, 0f, -spread);
        r.UpperArmR!.LocalRotation = Rotations.Euler(armR, 0f, spread);
        r.ForearmL!.LocalRotation = Rotations.Euler(foreL, 0f, 0f);
        r.ForearmR!.LocalRotation = Rotations.Euler(foreR, 0f, 0f);
        if (flinched)
        {
            // Last frame's flinch moved the muzzles' local places to keep them still: put them back first.
            flinched = false;
            if (r.MuzzleL is { } ml) ml.LocalPosition = muzzleRestL;
            if (r.MuzzleR is { } mr) mr.LocalPosition = muzzleRestR;
        }
        Converge(r.MuzzleL);
        Converge(r.MuzzleR);
        if (flinch > 0f) ApplyFlinch(r, dt);
    }

    private void ApplyFlinch(RobotRig r, float dt)
    {
        flinch = IsDeadOrOver(dt) ? 0f : flinch - dt / FlinchTime;
        if (flinch <= 0f)
        {
            flinch = 0f;
            return;
        }
        // A fast snap away (the first fifth) and a slower settle back.
        float t = 1f - flinch;
        float k = t < 0.2f ? t / 0.2f : 1f - (t - 0.2f) / 0.8f;
        k = k * k * (3f - 2f * k);
        Transform? ml = r.MuzzleL, mr = r.MuzzleR;
        var lp = ml?.Position ?? default;
        var lq = ml?.Rotation ?? Quaternion.Identity;
        var rp = mr?.Position ?? default;
        var rq = mr?.Rotation ?? Quaternion.Identity;
        var tip = Quaternion.CreateFromAxisAngle(flinchAxis, FlinchDegrees * k * MathF.PI / 180f);
        Transform.LocalRotation = tip * Transform.LocalRotation;
        Transform.LocalPosition += new Vector3(0f, -0.06f * k, 0f);
        r.Head!.LocalRotation = Rotations.Euler(-10f * k, 0f, 6f * k) * r.Head.LocalRotation;
        ml?.SetPositionAndRotation(lp, lq);
        mr?.SetPositionAndRotation(rp, rq);
        flinched = true;
    }

    private bool IsDeadOrOver(float dt) => dead > 0f || dt <= 0f;

    private static readonly Quaternion MuzzleRest = Rotations.Euler(-90f, 0f, 0f);

    // Turns a muzzle from its place on the forearm toward the aim point once the guns are up.
    private void Converge(Transform? muzzle)
    {
        if (muzzle is null) return;
        if (AimPoint is { } p && aim > 0.5f && dead <= 0f)
        {
            var d = p - muzzle.Position;
            if (d.LengthSquared() > 1f)
            {
                muzzle.Rotation = Rotations.LookRotation(d);
                return;
            }
        }
        muzzle.LocalRotation = MuzzleRest;
    }

    private static float Ease(float rate, float dt) => 1f - MathF.Exp(-rate * dt);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
