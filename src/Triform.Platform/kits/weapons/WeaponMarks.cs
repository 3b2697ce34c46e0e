using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using PhysicsQueries = Triform.Platform.Physics.Physics;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// The marks shots leave: a bullet hole where a bullet or ray lands, a scorch where a blast goes off, on walls, props
/// and the street. One per scene (made on demand, like the <see cref="ObjectPool"/>). Each kind is a ring of at most
/// <see cref="MaxHoles"/> or <see cref="MaxScorches"/> flat low-poly discs sharing one mesh and material (so they draw
/// as instanced copies); a new mark takes the oldest slot when the ring is full. A mark is parented to what it was
/// left on, so it moves with a car and goes with a target when that breaks or is switched off; it shrinks away over
/// the last part of its life (<see cref="HoleLife"/>, <see cref="ScorchLife"/> seconds). Marks are never left on the
/// layers in <see cref="SkipLayers"/> (the robots and dragons, whose hits flash instead). Drawing only.
/// </summary>
public sealed class WeaponMarks : Component
{
    /// <summary>Bullet holes at once, at the most.</summary>
    public const int MaxHoles = 48;

    /// <summary>Blast scorches at once, at the most.</summary>
    public const int MaxScorches = 12;

    /// <summary>Seconds a bullet hole lasts.</summary>
    public const float HoleLife = 12f;

    /// <summary>Seconds a scorch lasts.</summary>
    public const float ScorchLife = 20f;

    /// <summary>Share of its life over which a mark shrinks away at the end.</summary>
    private const float FadeShare = 0.3f;

    /// <summary>Layers that never take a mark (a bit per layer).</summary>
    public int SkipLayers;

    /// <summary>Tags that take no mark on their object or anything under it (the player's forms, enemy dragons).</summary>
    public string[] SkipTags = [];

    private static Material? holeMaterial, scorchMaterial, scorchRimMaterial;

    [NotCopied] private readonly Ring holes = new(MaxHoles, HoleLife);
    [NotCopied] private readonly Ring scorches = new(MaxScorches, ScorchLife);
    [NotCopied] private readonly RaycastHit[] down = new RaycastHit[8];
    [NotCopied] private uint noise = 0x68E31DA4u;

    /// <summary>The marks of the loaded scene, or null when none exists.</summary>
    public static WeaponMarks? Instance { get; private set; }

    /// <summary>The marks of the loaded scene, made on an object of their own ("WeaponMarks") when none exist.</summary>
    public static WeaponMarks Ensure()
    {
        var m = Instance;
        if (m is not null && !m.IsDestroyedComponent && m.IsActiveAndEnabled) return m;
        return new SceneObject("WeaponMarks").AddComponent<WeaponMarks>();
    }

    /// <summary>Bullet holes showing now.</summary>
    public int HoleCount => holes.Showing;

    /// <summary>Scorches showing now.</summary>
    public int ScorchCount => scorches.Showing;

    /// <summary>Mark objects made so far (all of them when the scene starts: the two caps together).</summary>
    public int MadeCount => holes.Made + scorches.Made;

    protected internal override void OnCreate()
    {
        if (Ref.IsEmpty(Instance) || !Instance!.IsActiveAndEnabled) Instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // Every mark is made when the scene starts, switched off, so that a fight allocates nothing for them.
    protected internal override void OnStart()
    {
        holes.Prewarm(this, HoleMesh, HoleMaterial, null);
        scorches.Prewarm(this, HoleMesh, ScorchMaterial, ScorchRimMaterial);
    }

    /// <summary>A bullet hole at <paramref name="point"/> on the surface with <paramref name="normal"/> of <paramref name="surface"/>.</summary>
    public static void Hole(Vector3 point, Vector3 normal, SceneObject? surface)
    {
        var m = Ensure();
        if (!m.Takes(surface)) return;
        float size = 0.13f + 0.07f * m.Next();
        m.holes.Place(m, point, normal, surface!.Transform, size, HoleMesh, HoleMaterial, null, m.Next());
    }

    /// <summary>
    /// A scorch under a blast at <paramref name="point"/>: on the surface it hit, or, when that takes no mark (a robot
    /// was hit) or it went off in the air, on the first surface within 3 m below it.
    /// </summary>
    public static void Scorch(Vector3 point, Vector3 normal, SceneObject? surface, float radius)
    {
        var m = Ensure();
        if (!m.Takes(surface) && !m.FindBelow(ref point, ref normal, ref surface)) return;
        float size = (0.6f + radius * 0.1f) * (0.85f + 0.3f * m.Next());
        m.scorches.Place(m, point, normal, surface!.Transform, size, HoleMesh, ScorchMaterial, ScorchRimMaterial, m.Next());
    }

    private bool Takes(SceneObject? surface)
    {
        if (surface is not { IsDestroyedObject: false } || (SkipLayers & (1 << surface.Layer)) != 0) return false;
        for (var t = surface.Transform; t is not null; t = t.Parent)
        {
            var tag = t.SceneObject.Tag;
            if (tag.Length == 0) continue;
            for (int i = 0; i < SkipTags.Length; i++)
                if (string.Equals(SkipTags[i], tag, StringComparison.Ordinal)) return false;
        }
        return true;
    }

    private bool FindBelow(ref Vector3 point, ref Vector3 normal, ref SceneObject? surface)
    {
        int n = PhysicsQueries.RaycastAll(point + Vector3.UnitY * 0.2f, -Vector3.UnitY, 3.2f, down, PhysicsQueries.AllLayers);
        float best = float.PositiveInfinity;
        int pick = -1;
        for (int i = 0; i < n; i++)
        {
            var h = down[i];
            if (h.Collider.IsTrigger || !Takes(h.SceneObject) || h.Distance >= best) continue;
            best = h.Distance;
            pick = i;
        }
        if (pick >= 0)
        {
            point = down[pick].Point;
            normal = down[pick].Normal;
            surface = down[pick].SceneObject;
        }
        Array.Clear(down, 0, n);
        return pick >= 0;
    }

    protected internal override void OnLateUpdate()
    {
        float now = (float)Time.GameTime;
        holes.Age(now);
        scorches.Age(now);
    }

    private float Next()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise & 0xFFFF) / 65535f;
    }

    // A disc of ten sides in the XZ plane, facing +Y (a flattened cylinder is one draw with its rim hidden).
    private static Mesh HoleMesh => Primitives.Cylinder(10);

    private static Material HoleMaterial => holeMaterial ??= new Material("Bullet hole") { Color = new Rgba(0.07f, 0.065f, 0.06f), Unlit = true };

    // The heart is soot, not a hole: dark and see-through, so the wall's own colour and lines show faintly in it.
    private static Material ScorchMaterial => scorchMaterial ??= new Material("Scorch") { Color = new Rgba(0.09f, 0.07f, 0.055f, 0.6f), Unlit = true, Blend = BlendMode.Transparent };

    private static Material ScorchRimMaterial => scorchRimMaterial ??= new Material("Scorch rim") { Color = new Rgba(0.1f, 0.09f, 0.08f, 0.38f), Unlit = true, Blend = BlendMode.Transparent };

    /// <summary>One kind's ring of marks.</summary>
    private sealed class Ring
    {
        private readonly Transform?[] marks;
        private readonly Transform?[] surfaces;
        private readonly Vector3[] localPoints;
        private readonly Quaternion[] localTurns;
        private readonly float[] sizes;
        private readonly float[] born;
        private readonly float life;
        private int next;

        public Ring(int capacity, float life)
        {
            marks = new Transform?[capacity];
            surfaces = new Transform?[capacity];
            localPoints = new Vector3[capacity];
            localTurns = new Quaternion[capacity];
            sizes = new float[capacity];
            born = new float[capacity];
            this.life = life;
        }

        public int Made { get; private set; }

        public int Showing
        {
            get
            {
                int n = 0;
                for (int i = 0; i < marks.Length; i++)
                    if (marks[i] is { } t && !t.SceneObject.IsDestroyedObject && t.SceneObject.ActiveSelf) n++;
                return n;
            }
        }

        public void Place(WeaponMarks owner, Vector3 point, Vector3 normal, Transform surface, float size, Mesh mesh, Material material, Material? rim, float spin)
        {
            int i = next;
            next = (next + 1) % marks.Length;
            var t = marks[i];
            if (t is null || t.SceneObject.IsDestroyedObject)
            {
                t = Make(owner, mesh, material, rim);
                marks[i] = t;
                Made++;
            }
            var up = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
            var rotation = Quaternion.Normalize(FromUp(up) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, spin * MathF.Tau));
            // Lifted a little off the surface (the disc faces +Y) so that it never flickers into it.
            var at = point + up * 0.025f;
            // Kept in the surface's own frame (its position and turn, not its scale), so it follows a moving car.
            var inverse = Quaternion.Inverse(surface.Rotation);
            surfaces[i] = surface;
            localPoints[i] = Vector3.Transform(at - surface.Position, inverse);
            localTurns[i] = inverse * rotation;
            sizes[i] = size;
            born[i] = (float)Time.GameTime;
            t.SetPositionAndRotation(at, rotation);
            t.LocalScale = new Vector3(size, 0.004f, size);
            t.SceneObject.SetActive(true);
        }

        public void Age(float now)
        {
            float fadeFrom = life * (1f - FadeShare);
            for (int i = 0; i < marks.Length; i++)
            {
                var t = marks[i];
                if (t is null || !t.SceneObject.ActiveSelf) continue;
                if (t.SceneObject.IsDestroyedObject)
                {
                    marks[i] = null;
                    continue;
                }
                float age = now - born[i];
                var surface = surfaces[i];
                // A mark goes with what it was left on: a broken, hidden or removed target takes its marks along.
                if (age >= life || surface is null || surface.SceneObject.IsDestroyedObject || !surface.SceneObject.ActiveInHierarchy)
                {
                    t.SceneObject.SetActive(false);
                    surfaces[i] = null;
                    continue;
                }
                var turn = surface.Rotation;
                var at = surface.Position + Vector3.Transform(localPoints[i], turn);
                if (at != t.Position) t.SetPositionAndRotation(at, turn * localTurns[i]);
                if (age > fadeFrom)
                {
                    float k = sizes[i] * (1f - (age - fadeFrom) / (life - fadeFrom));
                    t.LocalScale = new Vector3(k, 0.004f, k);
                }
            }
        }

        public void Prewarm(WeaponMarks owner, Mesh mesh, Material material, Material? rim)
        {
            for (int i = 0; i < marks.Length; i++)
            {
                if (marks[i] is { } t && !t.SceneObject.IsDestroyedObject) continue;
                marks[i] = Make(owner, mesh, material, rim);
                marks[i]!.SceneObject.SetActive(false);
                Made++;
            }
        }

        private static void Rim(SceneObject mark, Mesh mesh, Material rim, float size, float turn)
        {
            var ring = mark.CreateChild("Rim");
            ring.Transform.LocalScale = new Vector3(size, 0.5f, size * 0.88f);
            ring.Transform.LocalPosition = new Vector3(0f, -0.4f, 0f);
            ring.Transform.LocalRotation = Rotations.Euler(0f, turn, 0f);
            var r = ring.AddComponent<MeshRenderer>();
            r.Set(mesh, rim);
            r.CastShadows = false;
            r.ReceiveShadows = false;
        }

        private static Transform Make(WeaponMarks owner, Mesh mesh, Material material, Material? rim)
        {
            var o = owner.SceneObject.CreateChild(rim is null ? "Bullet hole" : "Scorch");
            var r = o.AddComponent<MeshRenderer>();
            r.Set(mesh, material);
            r.CastShadows = false;
            r.ReceiveShadows = false;
            if (rim is not null)
            {
                // Soft rings of soot round the dark heart, of two sizes and turned against each other, so the scorch
                // has a ragged edge rather than a disc's.
                Rim(o, mesh, rim, 1.7f, 0f);
                Rim(o, mesh, rim, 1.35f, 22f);
            }
            return o.Transform;
        }
    }

    private static Quaternion FromUp(Vector3 up)
    {
        float d = Vector3.Dot(Vector3.UnitY, up);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }
}
