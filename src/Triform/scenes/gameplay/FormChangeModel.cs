using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;
using Triform.Platform.Sound;
using PhysicsQuery = Triform.Platform.Physics.Physics;

namespace Triform.SceneContent.Gameplay;

/// <summary>One moving part of a transformation model: where it starts and where it ends, under the model's pivot.</summary>
public struct FormChangePart
{
    /// <summary>The part.</summary>
    public Transform Part;

    /// <summary>Local pose at the start (the form the player leaves).</summary>
    public Vector3 FromPosition, FromScale;

    /// <summary>Local pose at the end (the form the player takes).</summary>
    public Vector3 ToPosition, ToScale;

    /// <summary>Local rotations at the start and the end, in degrees.</summary>
    public Vector3 FromAngles, ToAngles;

    /// <summary>Share of the change (0..0.5) before this part starts moving, so parts regroup one after another.</summary>
    public float Delay;

    /// <summary>How high the part swings up on its way, in metres.</summary>
    public float Arc;

    /// <summary>Extra turns about its own up axis on the way, in degrees.</summary>
    public float Spin;
}

/// <summary>
/// A transformation model: when switched on it plays the change from one form to another in <see cref="Duration"/>
/// seconds of game time (parts move, turn and regroup, the model settles from the old form's stance to the new
/// form's and turns from the old form's heading to the new form's), with its sound, a view of its own and a burst
/// of sparks at the end; then it calls <see cref="Finished"/> (the transformation controller's operation).
/// </summary>
public sealed class FormChangeModel : Component
{
    /// <summary>Length of the change in seconds.</summary>
    public float Duration = 1.2f;

    /// <summary>Height of the new form's origin above the ground (the model ends there).</summary>
    public float StandHeight;

    /// <summary>The child that carries the parts; it turns from <see cref="From"/>'s heading to <see cref="To"/>'s.</summary>
    public Transform? Pivot;

    /// <summary>The form being left (its heading starts the change) and the form being taken (its heading ends it).</summary>
    public Transform? From, To;

    /// <summary>The camera of the form being left: the model's own view starts where it was.</summary>
    public Transform? FromView;

    /// <summary>The model's own view (a camera under the model's root).</summary>
    public Transform? View;

    /// <summary>The moving parts.</summary>
    public FormChangePart[] Parts = [];

    /// <summary>The change's sound.</summary>
    public AudioClip? Sound;

    /// <summary>Called once when the change has played.</summary>
    public Action? Finished;

    /// <summary>Layers the model settles on (the ground and buildings, not the player's own bodies).</summary>
    public int GroundMask = PhysicsQuery.AllLayers;

    [NotCopied] private float elapsed;
    [NotCopied] private bool done;
    [NotCopied] private float startY, endY;
    [NotCopied] private float fromYaw, toYaw;
    [NotCopied] private Vector3 viewOffset;
    [NotCopied] private AudioSource? voice;

    /// <summary>Share of the change played so far (0..1).</summary>
    public float Progress => Duration > 0f ? Math.Clamp(elapsed / Duration, 0f, 1f) : 1f;

    protected internal override void OnCreate()
    {
        voice = GetComponent<AudioSource>();
        if (voice is null)
        {
            voice = SceneObject.AddComponent<AudioSource>();
            voice.PlayOnAwake = false;
            voice.SpatialBlend = 0.5f;
        }
    }

    protected internal override void OnEnable()
    {
        elapsed = 0f;
        done = false;
        var at = Transform.Position;
        startY = at.Y;
        endY = at.Y;
        if (PhysicsQuery.Raycast(at + Vector3.UnitY * 0.5f, -Vector3.UnitY, 400f, GroundMask, out var ground))
            endY = ground.Point.Y + StandHeight;
        fromYaw = YawOf(From);
        toYaw = To is null ? fromYaw : YawOf(To);
        if (View is not null)
        {
            viewOffset = FromView is not null ? FromView.Position - at : Vector3.Transform(new Vector3(0f, 2.5f, 7f), Rotations.Euler(0f, fromYaw, 0f));
            if (viewOffset.LengthSquared() < 4f) viewOffset = new Vector3(0f, 2.5f, 7f);
        }
        Pose(0f);
        if (voice is not null && Sound is not null) voice.PlayOneShot(Sound);
    }

    protected internal override void OnUpdate()
    {
        if (done) return;
        elapsed += Time.DeltaTime;
        Pose(Progress);
        if (elapsed < Duration) return;
        done = true;
        Effects.Play(EffectKind.Sparks, Transform.Position + Vector3.UnitY * 0.8f, Quaternion.Identity, 1.4f);
        Finished?.Invoke();
    }

    private void Pose(float t)
    {
        float settle = Smooth(t);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, startY + (endY - startY) * settle, p.Z);
        if (Pivot is not null) Pivot.Rotation = Rotations.Euler(0f, fromYaw + DeltaAngle(fromYaw, toYaw) * settle, 0f);
        for (int i = 0; i < Parts.Length; i++)
        {
            ref var part = ref Parts[i];
            float u = Math.Clamp((t - part.Delay) / MathF.Max(0.05f, 1f - part.Delay), 0f, 1f);
            float e = BackOut(u);
            float swing = MathF.Sin(MathF.PI * u);
            part.Part.LocalPosition = Vector3.Lerp(part.FromPosition, part.ToPosition, e) + Vector3.UnitY * (part.Arc * swing);
            part.Part.LocalScale = Vector3.Max(Vector3.Zero, Vector3.Lerp(part.FromScale, part.ToScale, Smooth(u)));
            var turn = Rotations.Slerp(Rotations.Euler(part.FromAngles), Rotations.Euler(part.ToAngles), e);
            part.Part.LocalRotation = part.Spin != 0f ? Rotations.AngleAxis(part.Spin * swing, Vector3.UnitY) * turn : turn;
        }
        if (View is not null)
        {
            // The view pulls back a little and circles a quarter turn while the parts regroup.
            var centre = Transform.Position + Vector3.UnitY * 1.1f;
            var offset = Vector3.Transform(viewOffset * (1f + 0.25f * MathF.Sin(MathF.PI * t)), Rotations.Euler(0f, 35f * Smooth(t), 0f));
            View.Position = centre + offset;
            View.Rotation = Rotations.LookRotation(-offset);
        }
    }

    private static float YawOf(Transform? t)
    {
        if (t is null) return 0f;
        var f = t.Forward;
        return MathF.Atan2(-f.X, -f.Z) * Rotations.Rad2Deg;
    }

    private static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float BackOut(float t)
    {
        const float s = 1.4f;
        float x = t - 1f;
        return 1f + x * x * ((s + 1f) * x + s);
    }
}
