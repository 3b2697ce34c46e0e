using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.Platform.Sound;
using PhysicsQuery = Triform.Platform.Physics.Physics;

namespace Triform.Content.Gameplay;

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

    /// <summary>Shaped parts: the start and end rotations as they are (used instead of the angles when set).</summary>
    public Quaternion FromRotation, ToRotation;

    /// <summary>Shaped parts: true when <see cref="FromRotation"/> and <see cref="ToRotation"/> hold.</summary>
    public bool Shaped;

    /// <summary>Shaped parts: the piece's look in the form left and in the form taken (it changes on the way).</summary>
    public Mesh? FromMesh, ToMesh;

    /// <inheritdoc cref="FromMesh"/>
    public Material[]? FromMaterials, ToMaterials;

    /// <summary>Shaped parts: the part's renderer.</summary>
    public MeshRenderer? Renderer;
}

/// <summary>
/// A transformation model: when switched on it plays the change from one form to another in <see cref="Duration"/>
/// seconds of game time (parts move, turn and regroup, the model settles from the old form's stance to the new
/// form's), with its sound, a view of its own and a burst of sparks at the end; then it turns the new form to the
/// old form's heading and calls <see cref="Finished"/> (the transformation controller's operation), and puts the
/// new form's camera behind it. The change starts with a flash, a ring of sparks flying out along the ground and
/// a short punch of its view. The model's own rotation stays as the scene set it: its parts turn under
/// <see cref="Pivot"/>. With <see cref="FromLook"/> and <see cref="ToLook"/> set, the travelling parts are the
/// forms' own pieces: every piece of the form left (its mesh, materials and pose as the change starts) flies to a
/// piece of the form taken, paired by height (feet to wheels, head to roof or head), takes that piece's shape
/// on the way and lands where it sits on the new form; when one form has more pieces, the extra ones grow out of or
/// shrink into their partners. Whatever body the chosen robot has flows through. Where the new form would not fit
/// (a wall, a post, a target in its footprint), the model
/// slides out by the smallest distance that frees it while it plays, so the new form stands free.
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

    /// <summary>The bodies of the form left and the form taken (their renderers are the pieces the parts take the shape of).</summary>
    public Transform? FromLook, ToLook;

    /// <summary>Renderers under <see cref="Pivot"/> the shaped parts use (made at load; the unused stay off).</summary>
    public MeshRenderer[] Pieces = [];

    /// <summary>The change's sound.</summary>
    public AudioClip? Sound;

    /// <summary>Called once when the change has played.</summary>
    public Action? Finished;

    /// <summary>Layers the model settles on (the ground and buildings, not the player's own bodies).</summary>
    public int GroundMask = PhysicsQuery.AllLayers;

    /// <summary>The new form's solid footprint: a box of these half sizes about <see cref="FootprintCentre"/> (from its origin, at its heading).</summary>
    public Vector3 FootprintHalf;

    /// <inheritdoc cref="FootprintHalf"/>
    public Vector3 FootprintCentre;

    /// <summary>The flash and the ring of the change's start (children of the model's root, off between changes).</summary>
    public Transform? Flash, Ring;

    /// <summary>The ring of sparks the change starts with.</summary>
    public ParticleEmitter[] RingSparks = [];

    /// <summary>Called after <see cref="Finished"/>: puts the new form's camera behind it.</summary>
    public Action? SnapView;

    /// <summary>How far the change's start kicks the view's field of view, in degrees.</summary>
    public float PunchDegrees = 9f;

    [NotCopied] private float elapsed;
    [NotCopied] private bool done;
    [NotCopied] private float startY, endY;
    [NotCopied] private float fromYaw, toYaw;
    [NotCopied] private Vector3 viewOffset;
    [NotCopied] private Vector3 slide;
    [NotCopied] private Vector3 origin;
    [NotCopied] private float baseFieldOfView = -1f;
    [NotCopied] private Camera? viewCamera;
    [NotCopied] private Material? flashLook, ringLook;
    [NotCopied] private AudioSource? voice;
    [NotCopied] private readonly Collider[] overlaps = new Collider[16];
    [NotCopied] private readonly List<MeshRenderer> fromPieces = new(32), toPieces = new(32);
    [NotCopied] private Matrix4x4[] fromPoses = [], toPoses = [];
    [NotCopied] private int partCount;
    [NotCopied] private readonly Triform.Platform.Physics.Bounds[] blockerBoxes = new Triform.Platform.Physics.Bounds[16];

    /// <summary>Share of the change played so far (0..1).</summary>
    public float Progress => Duration > 0f ? Math.Clamp(elapsed / Duration, 0f, 1f) : 1f;

    protected override void OnCreate()
    {
        voice = GetComponent<AudioSource>();
        if (voice is null)
        {
            voice = SceneObject.AddComponent<AudioSource>();
            voice.PlayOnAwake = false;
            voice.SpatialBlend = 0.5f;
        }
        viewCamera = View?.SceneObject.GetComponent<Camera>();
        if (viewCamera is not null) baseFieldOfView = viewCamera.FieldOfView;
        flashLook = Flash?.SceneObject.GetComponent<MeshRenderer>()?.Material;
        ringLook = Ring?.SceneObject.GetComponent<MeshRenderer>()?.Material;
    }

    protected override void OnEnable()
    {
        elapsed = 0f;
        done = false;
        var at = Transform.Position;
        startY = at.Y;
        endY = at.Y;
        if (PhysicsQuery.Raycast(at + Vector3.UnitY * 0.5f, -Vector3.UnitY, 400f, GroundMask, out var ground))
            endY = ground.Point.Y + StandHeight;
        origin = at;
        fromYaw = YawOf(From);
        // The new form comes out facing the way the old one faced.
        toYaw = fromYaw;
        slide = FootprintHalf == Vector3.Zero ? Vector3.Zero : FreeSpot(new Vector3(at.X, endY, at.Z), fromYaw) - new Vector3(at.X, endY, at.Z);
        if (View is not null)
        {
            viewOffset = FromView is not null ? FromView.Position - at : Vector3.Transform(new Vector3(0f, 2.5f, 7f), Rotations.Euler(0f, fromYaw, 0f));
            if (viewOffset.LengthSquared() < 4f) viewOffset = new Vector3(0f, 2.5f, 7f);
        }
        bool shaped = FromLook is not null && ToLook is not null && Pieces.Length > 0;
        partCount = shaped ? 0 : Parts.Length;
        if (shaped) ShapeParts();
        Pose(0f);
        if (voice is not null && Sound is not null) voice.PlayOneShot(Sound);
        for (int i = 0; i < RingSparks.Length; i++) RingSparks[i].EmitNow(RingSparks[i].Burst);
        Flash?.SceneObject.SetActive(true);
        Ring?.SceneObject.SetActive(true);
        // The flash and the bang are heard around: passers-by run from it as from a shot.
        WeaponNoise.Make(at, WeaponNoise.ShotReach);
    }

    protected override void OnDisable()
    {
        if (viewCamera is not null && baseFieldOfView > 0f) viewCamera.FieldOfView = baseFieldOfView;
    }

    protected override void OnUpdate()
    {
        if (done) return;
        elapsed += Time.DeltaTime;
        Pose(Progress);
        if (elapsed < Duration) return;
        done = true;
        Effects.Play(EffectKind.Sparks, Transform.Position + Vector3.UnitY * 0.8f, Quaternion.Identity, 1.4f);
        if (To is not null) To.Rotation = Rotations.Euler(0f, toYaw, 0f);
        Finished?.Invoke();
        SnapView?.Invoke();
    }

    /// <summary>
    /// Where the new form's footprint is free, nearest to <paramref name="at"/> (its origin on the ground): the spot
    /// itself when nothing is in the way, else the nearest of the pushes out of each solid in the way and of a ring
    /// search, that is free and still over ground.
    /// </summary>
    public Vector3 FreeSpot(Vector3 at, float yaw)
    {
        var rotation = Rotations.Euler(0f, yaw, 0f);
        int n = Blockers(at, rotation);
        if (n == 0) return at;
        var best = at;
        float bestDistance = float.MaxValue;
        // Exact pushes out of each blocker's box, along the ground's two axes, a little over the touching distance.
        float c = MathF.Abs(MathF.Cos(yaw * Rotations.Deg2Rad)), s = MathF.Abs(MathF.Sin(yaw * Rotations.Deg2Rad));
        float rx = c * FootprintHalf.X + s * FootprintHalf.Z + 0.05f, rz = s * FootprintHalf.X + c * FootprintHalf.Z + 0.05f;
        var centre = at + Vector3.Transform(FootprintCentre, rotation);
        // Blockers' boxes first: the checks below reuse the overlap list.
        int boxes = 0;
        for (int i = 0; i < n; i++)
            if (overlaps[i] is ShapeCollider solid) blockerBoxes[boxes++] = solid.WorldBounds;
        for (int i = 0; i < boxes; i++)
        {
            var box = blockerBoxes[i];
            Consider(new Vector3(box.Max.X + rx - centre.X, 0f, 0f));
            Consider(new Vector3(box.Min.X - rx - centre.X, 0f, 0f));
            Consider(new Vector3(0f, 0f, box.Max.Z + rz - centre.Z));
            Consider(new Vector3(0f, 0f, box.Min.Z - rz - centre.Z));
        }
        // A ring search for corners and several blockers at once: 16 directions, 0.25 m apart, up to 8 m.
        for (float d = 0.25f; d <= 8f && d < bestDistance; d += 0.25f)
            for (int k = 0; k < 16; k++)
            {
                float a = k * MathF.Tau / 16f;
                Consider(new Vector3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d));
            }
        return best;

        void Consider(Vector3 push)
        {
            float d = push.Length();
            if (d >= bestDistance) return;
            var spot = at + push;
            if (Blockers(spot, rotation) != 0) return;
            if (!PhysicsQuery.Raycast(spot + Vector3.UnitY * 0.5f, -Vector3.UnitY, 3f, GroundMask, out _)) return;
            best = spot;
            bestDistance = d;
        }
    }

    // The solids inside the footprint at a spot (the new form's origin, standing), the ground under it left out:
    // the box starts a little above the ground the form stands on.
    private int Blockers(Vector3 at, Quaternion rotation)
    {
        var half = FootprintHalf;
        var centre = at + Vector3.Transform(FootprintCentre, rotation);
        float bottom = MathF.Max(centre.Y - half.Y, at.Y - StandHeight + 0.2f);
        float top = centre.Y + half.Y;
        if (top <= bottom + 0.1f) return 0;
        var box = new Vector3(half.X, (top - bottom) / 2f, half.Z);
        return PhysicsQuery.OverlapBox(new Vector3(centre.X, (top + bottom) / 2f, centre.Z), box, rotation, overlaps, GroundMask);
    }

    private void Pose(float t)
    {
        float settle = Smooth(t);
        Transform.Position = new Vector3(origin.X + slide.X * settle, startY + (endY - startY) * settle, origin.Z + slide.Z * settle);
        if (Pivot is not null) Pivot.Rotation = Rotations.Euler(0f, fromYaw + DeltaAngle(fromYaw, toYaw) * settle, 0f);
        for (int i = 0; i < partCount; i++)
        {
            ref var part = ref Parts[i];
            float u = Math.Clamp((t - part.Delay) / MathF.Max(0.05f, 1f - part.Delay), 0f, 1f);
            float e = BackOut(u);
            float swing = MathF.Sin(MathF.PI * u);
            part.Part.LocalPosition = Vector3.Lerp(part.FromPosition, part.ToPosition, e) + Vector3.UnitY * (part.Arc * swing);
            // A shaped part squeezes a little on its way and takes the new piece's shape on the way.
            float squeeze = part.Shaped ? 1f - 0.2f * swing : 1f;
            part.Part.LocalScale = Vector3.Max(Vector3.Zero, Vector3.Lerp(part.FromScale, part.ToScale, Smooth(u)) * squeeze);
            if (part.Renderer is { } look)
            {
                var mesh = u < 0.4f ? part.FromMesh : part.ToMesh;
                if (mesh is not null && !ReferenceEquals(look.Mesh, mesh))
                {
                    look.Mesh = mesh;
                    look.Materials = (u < 0.4f ? part.FromMaterials : part.ToMaterials) ?? look.Materials;
                }
            }
            var turn = part.Shaped
                ? Rotations.Slerp(part.FromRotation, part.ToRotation, Math.Clamp(e, 0f, 1f))
                : Rotations.Slerp(Rotations.Euler(part.FromAngles), Rotations.Euler(part.ToAngles), e);
            part.Part.LocalRotation = part.Spin != 0f ? Rotations.AngleAxis(part.Spin * swing, Vector3.UnitY) * turn : turn;
        }
        if (View is not null)
        {
            // The view pulls back a little and circles a quarter turn while the parts regroup.
            var centre = Transform.Position + Vector3.UnitY * 1.1f;
            var offset = Vector3.Transform(viewOffset * (1f + 0.25f * MathF.Sin(MathF.PI * t)), Rotations.Euler(0f, 35f * Smooth(t), 0f));
            // The start's punch: the view kicks in and shakes for a fifth of a second.
            float punch = MathF.Max(0f, 1f - elapsed / 0.22f);
            var shake = new Vector3(MathF.Sin(elapsed * 90f), MathF.Sin(elapsed * 70f + 1f), 0f) * (0.12f * punch);
            View.Position = centre + offset + Vector3.Transform(shake, Rotations.LookRotation(-offset));
            View.Rotation = Rotations.LookRotation(-offset);
            if (viewCamera is not null && baseFieldOfView > 0f) viewCamera.FieldOfView = baseFieldOfView - PunchDegrees * punch * punch;
        }
        // The flash swells and fades in a quarter of a second; the ring runs out along the ground for half a second.
        if (Flash is not null)
        {
            float f = elapsed / 0.25f;
            Flash.Position = Transform.Position + Vector3.UnitY * 1f;
            Flash.LocalScale = new Vector3(0.6f + 3.2f * MathF.Min(1f, f));
            if (flashLook is not null) flashLook.Color = new Rgba(1f, 0.95f, 0.8f, 1f) * MathF.Max(0f, 1f - f);
            if (f >= 1f && Flash.SceneObject.ActiveSelf) Flash.SceneObject.SetActive(false);
        }
        if (Ring is not null)
        {
            float r = elapsed / 0.5f;
            Ring.Position = new Vector3(Transform.Position.X, endY - StandHeight + 0.08f, Transform.Position.Z);
            Ring.LocalScale = new Vector3(0.5f + 6f * Smooth(MathF.Min(1f, r)), 1f, 0.5f + 6f * Smooth(MathF.Min(1f, r)));
            if (ringLook is not null) ringLook.Color = new Rgba(0.55f, 0.85f, 1f, 1f) * MathF.Max(0f, 1f - r);
            if (r >= 1f && Ring.SceneObject.ActiveSelf) Ring.SceneObject.SetActive(false);
        }
    }

    // The forms' own pieces as the change's parts: poses taken from the form left as it stands and from the form
    // taken as it will stand, both in their own heading's frame; paired by height.
    private void ShapeParts()
    {
        Gather(FromLook!, fromPieces);
        Gather(ToLook!, toPieces);
        if (fromPoses.Length < Pieces.Length)
        {
            fromPoses = new Matrix4x4[Pieces.Length];
            toPoses = new Matrix4x4[Pieces.Length];
        }
        int nA = Math.Min(fromPieces.Count, Pieces.Length), nB = Math.Min(toPieces.Count, Pieces.Length);
        if (nA == 0 || nB == 0) return;
        Relative(fromPieces, nA, From ?? FromLook!, fromPoses);
        Relative(toPieces, nB, To ?? ToLook!, toPoses);
        SortByHeight(fromPieces, fromPoses, nA);
        SortByHeight(toPieces, toPoses, nB);
        int n = Math.Min(Math.Max(nA, nB), Pieces.Length);
        if (Parts.Length < n) Parts = new FormChangePart[Pieces.Length];
        for (int i = 0; i < Pieces.Length; i++)
        {
            bool used = i < n;
            if (Pieces[i].SceneObject.ActiveSelf != used) Pieces[i].SceneObject.SetActive(used);
        }
        for (int i = 0; i < n; i++)
        {
            int a = i * nA / n, b = i * nB / n;
            // The first part on a piece carries it; the others grow out of it or shrink into it.
            bool ownsA = i == 0 || (i - 1) * nA / n != a;
            bool ownsB = i == 0 || (i - 1) * nB / n != b;
            Matrix4x4.Decompose(fromPoses[a], out var fs, out var fr, out var fp);
            Matrix4x4.Decompose(toPoses[b], out var ts, out var tr, out var tp);
            var fromR = fromPieces[a];
            var toR = toPieces[b];
            float rank = n > 1 ? (float)i / (n - 1) : 0f;
            Parts[i] = new FormChangePart
            {
                Part = Pieces[i].Transform,
                Renderer = Pieces[i],
                Shaped = true,
                FromPosition = fp, FromRotation = fr, FromScale = ownsA ? fs : Vector3.Zero,
                ToPosition = tp, ToRotation = tr, ToScale = ownsB ? ts : Vector3.Zero,
                FromMesh = ownsA || !ownsB ? fromR.Mesh : toR.Mesh,
                FromMaterials = ownsA || !ownsB ? fromR.Materials : toR.Materials,
                ToMesh = ownsB || !ownsA ? toR.Mesh : fromR.Mesh,
                ToMaterials = ownsB || !ownsA ? toR.Materials : fromR.Materials,
                // High pieces leave later and swing higher; neighbours spin opposite ways.
                Delay = 0.05f + 0.25f * rank,
                Arc = 0.35f + 0.9f * rank,
                Spin = (i % 3 == 0 ? 0f : (i % 2 == 0 ? 120f : -120f)),
            };
        }
        partCount = n;
    }

    // The solid renderers of a form's body (switched on under it, opaque, with a mesh).
    private static void Gather(Transform root, List<MeshRenderer> into)
    {
        into.Clear();
        root.SceneObject.GetComponentsInChildren(into, includeInactive: true);
        for (int i = into.Count - 1; i >= 0; i--)
        {
            var r = into[i];
            if (r.Mesh is null || !r.Enabled || !OnUnder(r.Transform, root) || r.Materials.Length == 0 || r.Materials[0].Blend != BlendMode.Opaque)
                into.RemoveAt(i);
        }
    }

    private static bool OnUnder(Transform t, Transform root)
    {
        for (var x = t; x is not null; x = x.Parent)
        {
            if (!x.SceneObject.ActiveSelf && !ReferenceEquals(x, root)) return false;
            if (ReferenceEquals(x, root)) return true;
        }
        return false;
    }

    // Each piece's pose in its form's heading frame (the form's origin, turned by its yaw only).
    private static void Relative(List<MeshRenderer> pieces, int n, Transform form, Matrix4x4[] into)
    {
        var frame = Matrix4x4.CreateFromQuaternion(Rotations.Euler(0f, YawOf(form), 0f)) * Matrix4x4.CreateTranslation(form.Position);
        Matrix4x4.Invert(frame, out var toFrame);
        for (int i = 0; i < n; i++) into[i] = pieces[i].Transform.LocalToWorld * toFrame;
    }

    private static void SortByHeight(List<MeshRenderer> pieces, Matrix4x4[] poses, int n)
    {
        for (int i = 1; i < n; i++)
            for (int j = i; j > 0 && poses[j].M42 < poses[j - 1].M42; j--)
            {
                (poses[j], poses[j - 1]) = (poses[j - 1], poses[j]);
                (pieces[j], pieces[j - 1]) = (pieces[j - 1], pieces[j]);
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
