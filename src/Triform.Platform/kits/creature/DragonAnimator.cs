using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Sound;

namespace Triform.Platform.Kits.Creature;

/// <summary>
/// Moves a dragon model's parts from its controller's state every frame: wings that beat (faster when climbing,
/// boosting or taking off, still and spread in a glide, swept back in a dive, folded on the ground) with a wing-beat
/// sound on every down-stroke; a bounding walk; the jaw and head for bites, flame and roars; the tail's sweep; the
/// body's bank and pitch; and the death pose (rolled on its side, wings limp).
/// </summary>
public sealed class DragonAnimator : Component
{
    /// <summary>Loudness of the wing beats, 0..1.</summary>
    public float WingBeatVolume = 0.7f;

    [NotCopied] private DragonController? dragon;
    [NotCopied] private Transform? model, head, jaw, tail1, tail2, wingL, wingR, outerL, outerR, legsF, legsB;
    [NotCopied] private AudioSource? wingSound;
    [NotCopied] private float flapPhase, walkPhase, idlePhase;
    [NotCopied] private float raise, sweep, bend, fold, amp, rate;
    [NotCopied] private float tuck, death;
    [NotCopied] private Vector3 headRest;

    /// <summary>Wing beats per second right now (0 when the wings are still).</summary>
    public float FlapRate => amp > 2f ? rate : 0f;

    /// <summary>Down-strokes since the scene began (each plays the wing-beat sound).</summary>
    public int WingBeats { get; private set; }

    /// <summary>How far the death pose has gone, 0..1.</summary>
    public float DeathPose => death;

    protected internal override void OnCreate()
    {
        dragon = GetComponent<DragonController>();
        var t = Transform;
        model = t.Find("Model");
        head = t.Find("Model/Head");
        jaw = t.Find("Model/Head/Jaw");
        tail1 = t.Find("Model/Tail1");
        tail2 = t.Find("Model/Tail1/Tail2");
        wingL = t.Find("Model/WingL");
        wingR = t.Find("Model/WingR");
        outerL = t.Find("Model/WingL/Outer");
        outerR = t.Find("Model/WingR/Outer");
        legsF = t.Find("Model/LegsFront");
        legsB = t.Find("Model/LegsBack");
        headRest = head?.LocalPosition ?? DragonModel.HeadPivot;
        if (model is not null)
        {
            wingSound = model.SceneObject.GetComponent<AudioSource>() ?? model.SceneObject.AddComponent<AudioSource>();
            wingSound.PlayOnAwake = false;
            wingSound.SpatialBlend = 1f;
            wingSound.MinDistance = 5f;
            wingSound.MaxDistance = 200f;
        }
        raise = 30f;
        sweep = 74f;
        bend = -18f;
        fold = 150f;
    }

    protected internal override void OnLateUpdate()
    {
        if (dragon is null || model is null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var state = dragon.State;
        float speed = dragon.ForwardSpeed;
        int attackNumber = dragon.CurrentAttack;
        float attackT = dragon.AttackProgress;

        // ----- wing pose targets -----
        float tRaise, tSweep, tBend, tAmp, tRate, tFold = 0f;
        switch (state)
        {
            case DragonState.Grounded:
                // Folded like a bat's: the arms swept back along the flanks and raised into a tent over the back,
                // the outer halves folded back onto them.
                tRaise = 30f; tSweep = 74f; tBend = -18f; tFold = 150f; tAmp = 0f; tRate = 1f;
                break;
            case DragonState.TakingOff:
                tRaise = 10f; tSweep = 0f; tBend = 0f; tAmp = 55f; tRate = 2.8f;
                break;
            case DragonState.Landing:
                tRaise = 15f; tSweep = -5f; tBend = 5f; tAmp = 40f; tRate = 2.4f;
                break;
            case DragonState.Dead:
                tRaise = -15f; tSweep = 20f; tBend = -20f; tAmp = 0f; tRate = 1f;
                break;
            default:
                {
                    var v = dragon.Velocity;
                    float climb = dragon.ClimbInput;
                    bool diving = climb < -0.3f || v.Y < -7f;
                    bool gliding = !diving && dragon.ThrottleInput <= 0.01f && climb <= 0.01f && speed > dragon.GlideMinSpeed && !dragon.Sprint;
                    if (diving)
                    {
                        tRaise = 18f; tSweep = 50f; tBend = -35f; tAmp = 3f; tRate = 1f;
                    }
                    else if (gliding)
                    {
                        tRaise = 6f; tSweep = 8f; tBend = 4f; tAmp = 3f; tRate = 0.6f;
                    }
                    else
                    {
                        float effort = Math.Clamp(MathF.Max(climb, 0f) + (dragon.Sprint ? 0.6f : 0f) + (speed < 4f ? 0.4f : 0f), 0f, 1f);
                        tRaise = 8f; tSweep = 0f; tBend = 0f;
                        tAmp = 34f + 18f * effort;
                        tRate = 1.5f + 1.3f * effort;
                    }
                    break;
                }
        }
        if (attackNumber == DragonAttack.WingBuffet)
        {
            tAmp = 60f; tRate = 3.2f; tSweep = -10f; tBend = 0f; tRaise = 10f;
        }
        float k = 1f - MathF.Exp(-6f * dt);
        raise += (tRaise - raise) * k;
        sweep += (tSweep - sweep) * k;
        bend += (tBend - bend) * k;
        fold += (tFold - fold) * k;
        amp += (tAmp - amp) * k;
        rate += (tRate - rate) * k;

        float before = flapPhase;
        flapPhase += rate * dt * MathF.Tau;
        // The top of the stroke (sin at its peak) starts the down-stroke: one beat of air.
        if (amp > 20f && CrossedTop(before, flapPhase))
        {
            WingBeats++;
            wingSound?.PlayOneShot(DragonSounds.WingFlap, Math.Clamp(WingBeatVolume * amp / 55f, 0f, 1f));
        }
        if (flapPhase > MathF.Tau * 64f) flapPhase -= MathF.Tau * 64f;
        float s = MathF.Sin(flapPhase);
        float inner = raise + amp * s;
        float outer = bend + amp * 0.6f * MathF.Sin(flapPhase - 0.7f);
        SetWing(wingL, outerL, inner, sweep, outer, fold, 1f);
        SetWing(wingR, outerR, inner, sweep, outer, fold, -1f);

        // ----- legs: a bounding walk on the ground, tucked in the air -----
        float tTuck = dragon.IsFlying ? 1f : 0f;
        tuck += (tTuck - tuck) * (1f - MathF.Exp(-4f * dt));
        float groundSpeed = state == DragonState.Grounded ? MathF.Abs(speed) : 0f;
        walkPhase += dt * (1.2f + groundSpeed * 0.45f) * MathF.Tau * Math.Clamp(groundSpeed, 0f, 1f);
        float swing = Math.Clamp(groundSpeed / 4f, 0f, 1f) * 28f * MathF.Sin(walkPhase);
        SetX(legsF, swing + tuck * 55f);
        SetX(legsB, -swing + tuck * 65f);

        // ----- head, jaw, tail -----
        idlePhase += dt;
        float jawOpen = 0f, headPitch = 4f * MathF.Sin(idlePhase * 1.3f), headYaw = 0f;
        var headPos = headRest;
        float tailYaw = 12f * MathF.Sin(idlePhase * 1.1f), tailPitch = dragon.IsFlying ? -6f : 8f;
        float rear = 0f;
        switch (attackNumber)
        {
            case DragonAttack.Bite:
                {
                    float lunge = Bell(attackT, 0.3f, 0.22f);
                    jawOpen = 38f * Bell(attackT, 0.22f, 0.18f);
                    headPos += new Vector3(0f, -0.2f, -0.7f) * lunge;
                    headPitch -= 15f * lunge;
                    break;
                }
            case DragonAttack.TailSweep:
                tailYaw = 75f * MathF.Sin(attackT * MathF.Tau);
                break;
            case DragonAttack.ClawSwipe:
                rear = 14f * Bell(attackT, 0.35f, 0.3f);
                break;
            case DragonAttack.FireBreath:
            case DragonAttack.Firestorm:
                jawOpen = 28f * Ramp(attackT, 0.05f, 0.12f, 0.88f, 0.97f);
                headPitch -= 10f * Ramp(attackT, 0.05f, 0.12f, 0.88f, 0.97f);
                headYaw = 10f * MathF.Sin(attackT * MathF.Tau * 1.5f);
                break;
            case DragonAttack.Roar:
                jawOpen = 40f * Ramp(attackT, 0.05f, 0.2f, 0.8f, 0.95f);
                headPitch += 22f * Ramp(attackT, 0.05f, 0.2f, 0.8f, 0.95f);
                break;
            case DragonAttack.FireBlast:
                rear = 22f * Bell(attackT, 0.25f, 0.25f) - 10f * Bell(attackT, 0.45f, 0.1f);
                jawOpen = 45f * Ramp(attackT, 0.15f, 0.32f, 0.6f, 0.8f);
                headPitch += 20f * Bell(attackT, 0.25f, 0.2f) - 12f * Bell(attackT, 0.4f, 0.12f);
                break;
        }
        if (state == DragonState.Dead)
        {
            jawOpen = 12f;
            headPitch = -25f;
            tailYaw = 25f;
            tailPitch = 0f;
        }
        if (head is not null)
        {
            head.LocalPosition = headPos;
            head.LocalRotation = Rotations.Euler(new Vector3(headPitch, headYaw, 0f));
        }
        if (jaw is not null) jaw.LocalRotation = Rotations.Euler(new Vector3(-jawOpen, 0f, 0f));
        if (tail1 is not null) tail1.LocalRotation = Rotations.Euler(new Vector3(tailPitch, tailYaw * 0.55f, 0f));
        if (tail2 is not null) tail2.LocalRotation = Rotations.Euler(new Vector3(tailPitch * 0.5f, tailYaw * 0.8f, 0f));

        // ----- the whole body: bank, pitch, rearing, death roll -----
        float tDeath = state == DragonState.Dead ? 1f : 0f;
        death += (tDeath - death) * (1f - MathF.Exp(-3f * dt));
        float bob = dragon.IsFlying ? -0.08f * s * amp / 40f : 0f;
        model.LocalPosition = new Vector3(0f, bob - 0.55f * death, 0f);
        model.LocalRotation = Rotations.Euler(new Vector3(dragon.Pitch + rear, 0f, -dragon.Bank + 82f * death));
    }

    private static void SetWing(Transform? wing, Transform? outer, float raiseDeg, float sweepDeg, float bendDeg, float foldDeg, float side)
    {
        // side 1: the left wing (reaching to -X; raising turns it about -Z); -1 mirrors for the right. The fold turns
        // the outer half back about the elbow's upright, onto the inner half.
        if (wing is not null) wing.LocalRotation = Rotations.Euler(new Vector3(0f, side * sweepDeg, -side * raiseDeg));
        if (outer is not null) outer.LocalRotation = Rotations.Euler(new Vector3(0f, side * foldDeg, -side * bendDeg));
    }

    private static void SetX(Transform? t, float degrees)
    {
        if (t is not null) t.LocalRotation = Rotations.Euler(new Vector3(degrees, 0f, 0f));
    }

    private static bool CrossedTop(float before, float after)
    {
        // sin peaks at pi/2 + 2 pi n.
        float a = (before - MathF.PI / 2f) / MathF.Tau;
        float b = (after - MathF.PI / 2f) / MathF.Tau;
        return MathF.Floor(a) != MathF.Floor(b);
    }

    // A smooth bump of height 1 at centre c with half-width w.
    private static float Bell(float t, float c, float w)
    {
        float x = (t - c) / w;
        return x is <= -1f or >= 1f ? 0f : 0.5f + 0.5f * MathF.Cos(x * MathF.PI);
    }

    // 0 before a, rises to 1 at b, holds, falls back to 0 between c and d.
    private static float Ramp(float t, float a, float b, float c, float d)
    {
        if (t <= a || t >= d) return 0f;
        if (t < b) return (t - a) / (b - a);
        if (t > c) return 1f - (t - c) / (d - c);
        return 1f;
    }
}
