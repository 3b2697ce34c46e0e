using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// A robot standing on show (a podium, a street): it breathes, shifts its weight from foot to foot, looks about and
/// now and then flexes its gun arm, on real time (a slowed clock never freezes it). <see cref="Fold"/> crouches it
/// and draws its arms in, for a form change shown without the mission's models. Sits on the model's root object,
/// beside its <see cref="RobotRig"/>, in place of a <see cref="RobotAnimator"/>.
/// </summary>
public sealed class RobotIdle : Component
{
    /// <summary>Seconds of one breath.</summary>
    public float BreathTime = 3.2f;

    /// <summary>Seconds between two flexes of the gun arm.</summary>
    public float FlexEvery = 6.5f;

    /// <summary>Where the idle starts (robots side by side start at different places, so they never move as one).</summary>
    public float Offset;

    /// <summary>0 standing, 1 crouched with the arms drawn in.</summary>
    public float Fold;

    [NotCopied] private RobotRig? rig;
    [NotCopied] private float clock;

    protected internal override void OnCreate() => rig = GetComponent<RobotRig>();

    protected internal override void OnEnable() => clock = Offset;

    protected internal override void OnLateUpdate()
    {
        if (rig?.Hips is null) return;
        clock += Time.UnscaledDeltaTime;
        Pose(clock);
    }

    /// <summary>Sets the pose of the moment <paramref name="t"/> seconds into the idle.</summary>
    public void Pose(float t)
    {
        var r = rig!;
        float breath = MathF.Sin(t * MathF.Tau / BreathTime);
        float shift = MathF.Sin(t * MathF.Tau / 7.3f);
        float look = MathF.Sin(t * MathF.Tau / 9.1f) * 22f + MathF.Sin(t * MathF.Tau / 3.7f) * 4f;
        float nod = MathF.Sin(t * MathF.Tau / 5.3f) * 4f;
        // A flex: the right arm lifts its gun for about a second, then lowers it again.
        float f = (t % FlexEvery) / 1.3f;
        float flex = f < 1f ? MathF.Sin(f * MathF.PI) : 0f;
        flex *= flex * (3f - 2f * flex);
        float fold = Math.Clamp(Fold, 0f, 1f);

        r.Hips!.LocalPosition = new System.Numerics.Vector3(shift * 0.025f, 0.99f + breath * 0.012f - fold * 0.32f, 0f);
        r.Hips.LocalRotation = Rotations.Euler(0f, shift * 3f, shift * 2.5f);
        r.Torso!.LocalRotation = Rotations.Euler(2f + breath * 1.5f + fold * 28f, -shift * 4f + look * 0.25f, -shift * 2f);
        r.Head!.LocalRotation = Rotations.Euler(nod - fold * 20f, look, 0f);
        float kneeL = -8f - MathF.Max(0f, shift) * 10f - fold * 85f;
        float kneeR = -8f - MathF.Max(0f, -shift) * 10f - fold * 85f;
        r.ThighL!.LocalRotation = Rotations.Euler(-kneeL * 0.5f + fold * 20f, 0f, -3f);
        r.ThighR!.LocalRotation = Rotations.Euler(-kneeR * 0.5f + fold * 20f, 0f, 3f);
        r.ShinL!.LocalRotation = Rotations.Euler(kneeL, 0f, 0f);
        r.ShinR!.LocalRotation = Rotations.Euler(kneeR, 0f, 0f);
        float armL = 6f + breath * 2f, armR = 6f + breath * 2f + flex * 62f;
        r.UpperArmL!.LocalRotation = Rotations.Euler(armL + fold * 50f, 0f, -7f - breath * 1.5f + fold * 4f);
        r.UpperArmR!.LocalRotation = Rotations.Euler(armR + fold * 50f, flex * -14f, 7f + breath * 1.5f - fold * 4f);
        r.ForearmL!.LocalRotation = Rotations.Euler(14f + fold * 70f, 0f, 0f);
        r.ForearmR!.LocalRotation = Rotations.Euler(14f + flex * 40f + fold * 70f, 0f, 0f);
    }
}
