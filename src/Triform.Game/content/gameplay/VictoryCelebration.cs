using System.Numerics;
using Triform.Audio;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Physics;
using Triform.Platform.Render;

namespace Triform.Content.Gameplay;

/// <summary>
/// The victory animation: when switched on it stands on the ground where the player is (robot, car or dragon), wears
/// the player robot's colours, and the robot cheers (jumps with its arms up, spins, pumps its fists) under confetti
/// and sparkles while its own camera circles it. It plays the mission-complete cue and shows the victory banner.
/// </summary>
public sealed class VictoryCelebration : Component
{
    /// <summary>The mission manager, for the player's forms.</summary>
    public GameManager? Manager;

    /// <summary>The posing robot.</summary>
    public RobotRig? Rig;

    /// <summary>The pivot the camera circles on (a child at the robot's feet).</summary>
    public Transform? CameraPivot;

    /// <summary>The camera looking at the robot.</summary>
    public Transform? CameraArm;

    /// <summary>A canvas with the victory title, shown with the celebration.</summary>
    public SceneObject? Banner;

    /// <summary>Radius and height of the camera's circle, in metres.</summary>
    public float CameraDistance = 6.2f, CameraHeight = 2.1f;

    [NotCopied] private float t;
    [NotCopied] private readonly List<MeshRenderer> parts = new();

    protected override void OnEnable()
    {
        t = 0f;
        StandWherePlayerIs();
        WearPlayerColours();
        Banner?.SetActive(true);
        var audio = SoundAndMusicController.Instance;
        if (audio is not null && Ref.IsSet(audio)) audio.PlayMissionCompleteSound();
        Pose();
    }

    protected override void OnDisable() => Banner?.SetActive(false);

    protected override void OnUpdate()
    {
        t += Time.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        if (Rig is null) return;
        // 0 - 1.6 s: three jumps with the arms up; 1.6 - 2.4 s: a full spin; then fist pumps.
        float jump = t < 1.6f ? MathF.Abs(MathF.Sin(t * MathF.PI / 0.53f)) * 0.32f : 0f;
        float spin = t is >= 1.6f and < 2.4f ? Ease01((t - 1.6f) / 0.8f) * 360f : 0f;
        Rig.Transform.LocalPosition = new Vector3(0f, jump, 0f);
        Rig.Transform.LocalRotation = Rotations.Euler(0f, spin, 0f);
        float raise = t < 2.4f ? 150f + 12f * MathF.Sin(t * 11f) : 120f + 40f * MathF.Max(0f, MathF.Sin((t - 2.4f) * 7f));
        float lift = MathF.Min(1f, t / 0.25f);
        SetRotation(Rig.UpperArmL, Rotations.Euler(0f, 0f, -raise * lift));
        SetRotation(Rig.UpperArmR, Rotations.Euler(0f, 0f, raise * lift));
        SetRotation(Rig.ForearmL, Rotations.Euler(0f, 0f, -25f * lift));
        SetRotation(Rig.ForearmR, Rotations.Euler(0f, 0f, 25f * lift));
        SetRotation(Rig.Head, Rotations.Euler(12f + 6f * MathF.Sin(t * 6f), 0f, 0f));
        float kick = jump * 60f;
        SetRotation(Rig.ThighL, Rotations.Euler(-kick, 0f, 0f));
        SetRotation(Rig.ThighR, Rotations.Euler(-kick, 0f, 0f));
        SetRotation(Rig.ShinL, Rotations.Euler(kick * 1.4f, 0f, 0f));
        SetRotation(Rig.ShinR, Rotations.Euler(kick * 1.4f, 0f, 0f));
        if (CameraPivot is not null) CameraPivot.LocalRotation = Rotations.Euler(0f, -30f + t * 14f, 0f);
        if (CameraArm is not null)
        {
            CameraArm.LocalPosition = new Vector3(0f, CameraHeight, -CameraDistance + MathF.Min(t, 2f) * 0.35f);
            CameraArm.LookAt(Transform.Position + new Vector3(0f, 1.15f, 0f));
        }
    }

    private static float Ease01(float x) => x * x * (3f - 2f * x);

    private static void SetRotation(Transform? part, Quaternion q)
    {
        if (part is not null) part.LocalRotation = q;
    }

    private void StandWherePlayerIs()
    {
        var form = ActiveForm();
        if (form is null) return;
        var at = form.Transform.Position;
        // The dragon may be high in the air: the robot lands on whatever is below it.
        if (Physics.Raycast(at + new Vector3(0f, -2.5f, 0f), -Vector3.UnitY, 400f, out var hit)) at = hit.Point;
        else if (at.Y > 0.5f) at.Y = 0f;
        var forward = form.Transform.Forward;
        float yaw = MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;
        Transform.SetPositionAndRotation(at, Rotations.Euler(0f, yaw, 0f));
    }

    private SceneObject? ActiveForm()
    {
        if (Manager is null) return null;
        if (Manager.PlayerCharacter is { ActiveInHierarchy: true } robot) return robot;
        if (Manager.PlayerCar is { ActiveInHierarchy: true } car) return car;
        if (Manager.PlayerDragon is { ActiveInHierarchy: true } dragon) return dragon;
        return Manager.PlayerCharacter;
    }

    private void WearPlayerColours()
    {
        var source = Manager?.PlayerCharacter?.GetComponentInChildren<RobotRig>(true);
        if (Rig is null || source is null) return;
        Rig.SceneObject.GetComponentsInChildren(parts, true);
        for (int i = 0; i < parts.Count; i++)
        {
            var mine = parts[i];
            var theirs = source.Transform.FindDeep(mine.Name)?.SceneObject.GetComponent<MeshRenderer>();
            if (theirs is not null) mine.Materials = theirs.Materials;
        }
        parts.Clear();
    }
}
