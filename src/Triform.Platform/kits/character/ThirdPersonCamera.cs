using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// Orbits a target from behind and above and follows it smoothly. Unlocked, the player turns it: mouse motion while
/// the cursor is captured and the right stick (the LookX and LookY axes), or a pointer drag on free screen (not over
/// a widget) while the cursor is free. Locked, only scripts turn it (<see cref="Yaw"/>, <see cref="Pitch"/>). A sphere
/// swept from the target back to the camera keeps it out of buildings. Put the drawing camera on the same object:
/// this component moves the object (where aiming and picking look from) and sets the drawn view's offset.
/// The drawn view treats thin props (lamp posts, tree trunks, poles: a collider no wider than
/// <see cref="ThinPropWidth"/>) apart: only walls pull it in, and a thin prop between the camera and the target makes
/// it step aside to look past the prop. Its line of sight stays the true camera's (it moves back along the view
/// axis), so what the crosshair covers is what a shot hits; only the sidestep shifts the picture a little. A thin
/// prop standing right before the drawn view (within <see cref="FadeDistance"/>, a wall having pulled the camera in
/// beside it), or on the line from the drawn view to the robot, is drawn see-through until the view has moved on. Pulled in close by a wall, the drawn view widens
/// (more on a window narrower than 16:9) and steps further out over the shoulder, so the robot stands aside in a
/// picture that still shows the street.
/// </summary>
public sealed class ThirdPersonCamera : Component
{
    /// <summary>What the camera follows (the robot).</summary>
    public Transform? Target;

    /// <summary>Height above the target's origin that the camera orbits and looks at, in metres.</summary>
    public float PivotHeight = 1.7f;

    /// <summary>Sideways offset of the view, in metres to the right (an over-the-shoulder look).</summary>
    public float ShoulderOffset = 0.45f;

    /// <summary>Distance from the pivot in metres, when nothing is in the way.</summary>
    public float Distance = 4.8f;

    /// <summary>Closest the camera comes to the pivot when something is in the way.</summary>
    public float MinDistance = 0.6f;

    /// <summary>Lowest pitch in degrees (negative looks up from below).</summary>
    public float MinPitch = -25f;

    /// <summary>Highest pitch in degrees (looking down on the target).</summary>
    public float MaxPitch = 65f;

    /// <summary>Degrees turned per unit of look axis (mouse pixels scaled by the input map, or the stick per frame at 60 Hz).</summary>
    public float LookSensitivity = 2.2f;

    /// <summary>Degrees turned per pixel of a pointer drag.</summary>
    public float DragSensitivity = 0.25f;

    /// <summary>How quickly the pivot catches up with the target (1/s; higher is tighter).</summary>
    public float FollowSharpness = 18f;

    /// <summary>How quickly the camera moves back out after an obstacle has gone (1/s).</summary>
    public float ReturnSharpness = 4f;

    /// <summary>Radius of the sphere swept to keep the camera out of walls.</summary>
    public float CollisionRadius = 0.3f;

    /// <summary>Layers that block the camera (characters do not).</summary>
    public int ObstacleMask = CharacterLayers.World;

    /// <summary>A collider at most this wide (metres, across both ground axes) and taller than it is wide is a thin prop.</summary>
    public float ThinPropWidth = 0.9f;

    /// <summary>Farthest the drawn view steps aside to look past a thin prop, metres.</summary>
    public float MaxSideStep = 1.8f;

    /// <summary>Room kept between the line of sight and a thin prop's edge, metres.</summary>
    public float PropClearance = 0.2f;

    /// <summary>How quickly the drawn view steps aside and back (1/s).</summary>
    public float SideSharpness = 10f;

    /// <summary>Thin props closer than this to the drawn view, and ahead of it, are drawn see-through (metres).</summary>
    public float FadeDistance = 3.2f;

    /// <summary>How much of a faded prop still shows (its colour's alpha).</summary>
    public float FadedAlpha = 0.14f;

    /// <summary>Degrees the drawn view widens by at its closest to a wall (in step as a wall pulls it in), so that the robot does not fill the picture.</summary>
    public float CloseWidening = 24f;

    /// <summary>
    /// Metres the drawn view steps further out over the shoulder at its closest to a wall (in step with the
    /// widening), so the robot stands aside of the crosshair instead of filling the middle of the picture.
    /// </summary>
    public float CloseShoulder = 0.9f;

    /// <summary>Locked: the player cannot turn the camera.</summary>
    public bool Locked;

    /// <summary>Yaw in degrees: 0 looks along -Z, 90 along -X.</summary>
    public float Yaw;

    /// <summary>Pitch in degrees, kept between <see cref="MinPitch"/> and <see cref="MaxPitch"/>.</summary>
    public float Pitch = 15f;

    [NotCopied] private Vector3 pivot;
    [NotCopied] private float currentDistance = -1f;
    [NotCopied] private bool placed;
    [NotCopied] private float drawnDistance = -1f;
    [NotCopied] private float sideStep;
    [NotCopied] private Camera? view;
    [NotCopied] private readonly Vector3[] propCentres = new Vector3[MaxProps];
    [NotCopied] private readonly float[] propRadii = new float[MaxProps];
    [NotCopied] private int props;

    [NotCopied] private readonly Collider[] near = new Collider[MaxNear];
    [NotCopied] private readonly MeshRenderer?[] faded = new MeshRenderer?[MaxFaded];
    [NotCopied] private readonly Material[]?[] fadedWas = new Material[]?[MaxFaded];
    [NotCopied] private readonly MeshRenderer?[] fadeNow = new MeshRenderer?[MaxFaded];
    [NotCopied] private readonly Dictionary<Material, Material[]> seeThrough = new();

    private const int MaxProps = 4, MaxNear = 16, MaxFaded = 4;

    /// <summary>Thin props drawn see-through now.</summary>
    public int FadedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MaxFaded; i++) if (faded[i] is not null) n++;
            return n;
        }
    }

    /// <summary>The flat direction the camera looks along (length 1).</summary>
    public Vector3 FlatForward
    {
        get
        {
            float y = Yaw * Rotations.Deg2Rad;
            return new Vector3(-MathF.Sin(y), 0f, -MathF.Cos(y));
        }
    }

    /// <summary>Distance from the pivot the camera is at now (shorter than <see cref="Distance"/> when blocked).</summary>
    public float CurrentDistance => currentDistance;

    /// <summary>Distance back along the view axis the picture is taken from (only walls make it shorter than <see cref="Distance"/>).</summary>
    public float DrawnDistance => drawnDistance;

    /// <summary>Metres the drawn view stands aside (to the right when positive) to look past a thin prop.</summary>
    public float SideStep => sideStep;

    /// <summary>The point the camera orbits and looks at (over the target, before the shoulder offset).</summary>
    public Vector3 Pivot => pivot;

    /// <summary>Turns the camera by the given degrees (scripts, cutscenes), within the pitch limits; works while locked.</summary>
    public void Turn(float yawDegrees, float pitchDegrees)
    {
        Yaw = WrapYaw(Yaw + yawDegrees);
        Pitch = Math.Clamp(Pitch + pitchDegrees, MinPitch, MaxPitch);
    }

    /// <summary>Puts the camera straight behind its target at once (after a teleport or a form change).</summary>
    public void SnapBehindTarget()
    {
        if (Target is null || Ref.IsEmpty(Target)) return;
        var f = Target.Forward;
        Yaw = MathF.Atan2(-f.X, -f.Z) * Rotations.Rad2Deg;
        placed = false;
        Follow(0f);
    }

    protected internal override void OnEnable() => placed = false;

    protected internal override void OnDisable()
    {
        if (view is not null)
        {
            view.ViewOffset = Vector3.Zero;
            view.ViewWidening = 0f;
        }
        for (int i = 0; i < MaxFaded; i++) fadeNow[i] = null;
        ApplyFades();
    }

    protected internal override void OnLateUpdate()
    {
        if (!Locked) ReadLook();
        Pitch = Math.Clamp(Pitch, MinPitch, MaxPitch);
        Follow(Time.DeltaTime);
    }

    private void ReadLook()
    {
        float dx = Input.Input.GetAxis("LookX");
        float dy = Input.Input.GetAxis("LookY");
        // The stick gives -1..1 per frame; scale it to a rate so that the turn speed is the same at any frame rate.
        if (!Input.Input.CursorCaptured)
        {
            bool dragging = Input.Input.GetPointer() && !Input.Input.PointerOverUi && !Input.Input.GetPointerDown();
            var d = dragging ? Input.Input.PointerDelta : Vector2.Zero;
            Yaw = WrapYaw(Yaw - d.X * DragSensitivity);
            Pitch += d.Y * DragSensitivity;
            dx *= 60f * Time.UnscaledDeltaTime;
            dy *= 60f * Time.UnscaledDeltaTime;
        }
        Yaw = WrapYaw(Yaw - dx * LookSensitivity);
        Pitch -= dy * LookSensitivity;
    }

    private void Follow(float dt)
    {
        if (Target is null || Ref.IsEmpty(Target)) return;
        var goal = Target.Position + new Vector3(0f, PivotHeight, 0f);
        if (!placed || dt <= 0f) pivot = goal;
        else pivot = Vector3.Lerp(pivot, goal, 1f - MathF.Exp(-FollowSharpness * dt));

        // Positive pitch looks down on the target: the camera rises behind it.
        var rotation = Rotations.Euler(-Pitch, Yaw, 0f);
        var back = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var origin = pivot + right * ShoulderOffset;

        float wanted = Distance;
        // Sweep from the pivot itself (inside the target, which is not an obstacle) out to the shoulder, then back.
        if (Physics.Physics.SphereCast(pivot, CollisionRadius, origin - pivot, ShoulderOffset, ObstacleMask, out var side))
            origin = pivot + right * MathF.Max(0f, side.Distance - 0.05f);
        if (Physics.Physics.SphereCast(origin, CollisionRadius, back, Distance, ObstacleMask, out var hit))
            wanted = MathF.Max(MinDistance, hit.Distance - 0.05f);

        bool snap = !placed || currentDistance < 0f || dt <= 0f;
        if (snap || wanted < currentDistance) currentDistance = wanted;
        else currentDistance += (wanted - currentDistance) * (1f - MathF.Exp(-ReturnSharpness * dt));

        float drawnWanted = SweepWalls(origin, back);
        if (snap || drawnDistance < 0f || drawnWanted < drawnDistance) drawnDistance = drawnWanted;
        else drawnDistance += (drawnWanted - drawnDistance) * (1f - MathF.Exp(-ReturnSharpness * dt));
        drawnDistance = MathF.Max(drawnDistance, currentDistance);
        float aside = SideStepPast(origin, back, right, drawnDistance);
        sideStep = snap ? aside : sideStep + (aside - sideStep) * (1f - MathF.Exp(-SideSharpness * dt));
        placed = true;

        Transform.Position = origin + back * currentDistance;
        Transform.Rotation = rotation;
        view ??= SceneObject.GetComponent<Camera>();
        float shoulderOut = 0f;
        if (view is not null)
        {
            float close = Math.Clamp(1f - (drawnDistance - MinDistance) / MathF.Max(0.01f, Distance * 0.6f - MinDistance), 0f, 1f);
            shoulderOut = CloseShoulder * close;
            var at = origin + back * drawnDistance + right * sideStep;
            if (shoulderOut > 0.01f && Physics.Physics.SphereCast(at, CollisionRadius, right, shoulderOut, ObstacleMask, out var beside))
                shoulderOut = MathF.Max(0f, beside.Distance - 0.05f);
            view.ViewOffset = back * (drawnDistance - currentDistance) + right * (sideStep + shoulderOut);
            view.ViewWidening = (CloseWidening + NarrowWidening(view)) * close;
        }
        FadeNearProps(origin + back * drawnDistance + right * (sideStep + shoulderOut), -back);
    }

    // Close to a wall, a window narrower than 16:9 widens further, so that it shows as much round the robot
    // across as a wide one does (its field of view is set by its height).
    private float NarrowWidening(Camera camera)
    {
        float aspect = Camera.ScreenAspect;
        const float Wide = 16f / 9f;
        if (aspect >= Wide || aspect <= 0f) return 0f;
        float half = (camera.FieldOfView + CloseWidening) * 0.5f * Rotations.Deg2Rad;
        float wider = 2f * MathF.Atan(MathF.Tan(half) * Wide / aspect) * Rotations.Rad2Deg;
        return Math.Clamp(wider - (camera.FieldOfView + CloseWidening), 0f, 30f);
    }

    // The thin props right before the drawn view go see-through; the ones it has left behind come back.
    private void FadeNearProps(Vector3 eye, Vector3 ahead)
    {
        int k = 0;
        int n = Physics.Physics.OverlapSphere(eye, FadeDistance, near, ObstacleMask);
        for (int i = 0; i < n && k < MaxFaded; i++)
        {
            var c = near[i];
            if (!IsThin(c, out var centre, out _)) continue;
            var to = centre - eye;
            to.Y = 0f;
            var flat = new Vector3(ahead.X, 0f, ahead.Z);
            if (Vector3.Dot(to, flat) < -0.3f) continue; // behind the view: not in the picture
            var r = c.SceneObject.GetComponent<MeshRenderer>();
            if (r is null || r.Mesh is null) continue;
            fadeNow[k++] = r;
        }
        Array.Clear(near, 0, Math.Min(n, MaxNear));
        k = FadeInSight(eye, k);
        for (int i = k; i < MaxFaded; i++) fadeNow[i] = null;
        ApplyFades();
    }

    // A thin prop on the line from the drawn view to the robot hides it wherever it stands (right behind the robot,
    // off the line the shoulder's sweep takes): it goes see-through too. Returns the new count of props to fade.
    private int FadeInSight(Vector3 eye, int k)
    {
        var to = pivot - eye;
        float length = to.Length();
        if (length < 0.1f) return k;
        var dir = to / length;
        float gone = 0f;
        for (int i = 0; i < 2 && k < MaxFaded; i++)
        {
            if (!Physics.Physics.SphereCast(eye + dir * gone, CollisionRadius, dir, length - gone, ObstacleMask, out var hit)) break;
            if (!IsThin(hit.Collider, out _, out float radius)) break;
            var r = hit.Collider.SceneObject.GetComponent<MeshRenderer>();
            if (r is not null && r.Mesh is not null && Array.IndexOf(fadeNow, r, 0, k) < 0) fadeNow[k++] = r;
            gone += hit.Distance + 2f * (radius + CollisionRadius) + 0.05f;
            if (gone >= length) break;
        }
        return k;
    }

    private void ApplyFades()
    {
        // Bring back what is no longer near.
        for (int i = 0; i < MaxFaded; i++)
        {
            var r = faded[i];
            if (r is null || Array.IndexOf(fadeNow, r) >= 0) continue;
            if (!r.IsDestroyedComponent && fadedWas[i] is { } was) r.Materials = was;
            faded[i] = null;
            fadedWas[i] = null;
        }
        // Fade what has come near.
        for (int j = 0; j < MaxFaded; j++)
        {
            var r = fadeNow[j];
            if (r is null || Array.IndexOf(faded, r) >= 0) continue;
            int slot = Array.IndexOf(faded, null);
            if (slot < 0) break;
            faded[slot] = r;
            fadedWas[slot] = r.Materials;
            r.Materials = SeeThrough(r.Materials);
        }
    }

    // A see-through copy of a renderer's materials, made once per material set.
    private Material[] SeeThrough(Material[] materials)
    {
        var key = materials.Length > 0 ? materials[0] : Material.Default;
        if (seeThrough.TryGetValue(key, out var copy) && copy.Length == materials.Length) return copy;
        copy = new Material[materials.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            var m = new Material(materials[i], materials[i].Name + " (see-through)") { Blend = BlendMode.Transparent };
            var col = m.Color;
            m.Color = new Rgba(col.R, col.G, col.B, col.A * FadedAlpha);
            copy[i] = m;
        }
        seeThrough[key] = copy;
        return copy;
    }

    /// <summary>
    /// How far back the drawn view may stand: the sweep passes through thin props (noting each one it met) and stops
    /// only at a wall.
    /// </summary>
    private float SweepWalls(Vector3 origin, Vector3 back)
    {
        props = 0;
        float travelled = 0f;
        for (int i = 0; i <= MaxProps; i++)
        {
            float left = Distance - travelled;
            if (left <= 0f) return Distance;
            var from = origin + back * travelled;
            if (!Physics.Physics.SphereCast(from, CollisionRadius, back, left, ObstacleMask, out var hit)) return Distance;
            if (!IsThin(hit.Collider, out var centre, out float radius) || props == MaxProps)
                return MathF.Max(MinDistance, travelled + hit.Distance - 0.05f);
            propCentres[props] = centre;
            propRadii[props] = radius;
            props++;
            // Past the prop: its whole width and the sphere's on both sides.
            travelled += hit.Distance + 2f * (radius + CollisionRadius) + 0.05f;
        }
        return Distance;
    }

    /// <summary>How far aside the drawn view must stand so that no thin prop met by the sweep hides the target.</summary>
    private float SideStepPast(Vector3 origin, Vector3 back, Vector3 right, float distance)
    {
        if (props == 0) return 0f;
        var flatBack = new Vector3(back.X, 0f, back.Z);
        float flat = flatBack.Length();
        if (flat * distance < 0.05f) return 0f; // looking straight down: nothing stands between
        flatBack /= flat;
        var flatRight = Vector3.Normalize(new Vector3(right.X, 0f, right.Z));
        // Measured from the pivot (the target): the drawn view stands `shoulder + step` to its right, `reach` behind.
        float shoulder = Vector3.Dot(origin - pivot, flatRight);
        float reach = Vector3.Dot(origin - pivot, flatBack) + flat * distance;
        float step = 0f;
        for (int i = 0; i < props; i++)
        {
            var d = propCentres[i] - pivot;
            float depth = Vector3.Dot(d, flatBack);
            if (depth <= 0.05f || depth >= reach) continue;
            float across = Vector3.Dot(d, flatRight);
            float clear = propRadii[i] + PropClearance;
            float share = depth / reach; // how much of the view's place aside the line of sight has at the prop's depth
            if (MathF.Abs((shoulder + step) * share - across) >= clear) continue;
            float a = (across + clear) / share - shoulder, b = (across - clear) / share - shoulder;
            float need = MathF.Abs(a) < MathF.Abs(b) ? a : b;
            if (MathF.Abs(need) > MathF.Abs(step)) step = need;
        }
        step = Math.Clamp(step, -MaxSideStep, MaxSideStep);
        if (step == 0f) return 0f;
        // Never into a wall beside the drawn place.
        var at = origin + back * distance;
        var dir = step > 0f ? right : -right;
        if (Physics.Physics.SphereCast(at, CollisionRadius, dir, MathF.Abs(step), ObstacleMask, out var side) && !IsThin(side.Collider, out _, out _))
            step = MathF.Sign(step) * MathF.Max(0f, side.Distance - 0.05f);
        return step;
    }

    /// <summary>A lamp post, a trunk, a pole: no wider than <see cref="ThinPropWidth"/> across the ground, and taller than wide.</summary>
    private bool IsThin(Collider collider, out Vector3 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        if (collider is not ShapeCollider shape) return false;
        var b = shape.WorldBounds;
        var size = b.Size;
        float wide = MathF.Max(size.X, size.Z);
        if (wide > ThinPropWidth || size.Y < wide * 2f) return false;
        centre = b.Center;
        radius = wide * 0.5f;
        return true;
    }

    private static float WrapYaw(float yaw)
    {
        yaw %= 360f;
        if (yaw > 180f) yaw -= 360f;
        else if (yaw < -180f) yaw += 360f;
        return yaw;
    }
}
