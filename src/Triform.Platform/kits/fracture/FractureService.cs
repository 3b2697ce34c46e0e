using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using RenderBounds = Triform.Platform.Render.Bounds;

namespace Triform.Platform.Kits.Fracture;

/// <summary>
/// Shatters objects: one shared service per scene. <see cref="Break"/> returns at once and queues the object; over the
/// next frames (at most <see cref="FragmentsPerFrame"/> new fragments a frame) each queued object is replaced by
/// fragments cut from the boxes of its renderers, drawn with its own materials, flying apart from its centre with spin
/// and bouncing off the ground as small dynamic boxes; the object itself is deactivated (whoever broke it removes it).
/// Fragments live <see cref="FragmentLifetime"/> seconds, then shrink away and sink through the ground. At most
/// <see cref="MaxLiveFragments"/> live at once (the oldest go first). Fragments are pooled: once warm, breaking makes
/// no new objects, and the per-frame work allocates nothing.
/// </summary>
public sealed class FractureService : Component
{
    /// <summary>Fragments alive at once at the most; breaking beyond it retires the oldest.</summary>
    public int MaxLiveFragments = 300;

    /// <summary>New fragments a frame at the most (at least one queued object is always handled a frame).</summary>
    public int FragmentsPerFrame = 60;

    /// <summary>Fragments one object breaks into at the most.</summary>
    public int MaxFragmentsPerObject = 24;

    /// <summary>Fragments are never cut smaller than this, in metres.</summary>
    public float MinFragmentSize = 0.12f;

    /// <summary>Seconds a fragment lives, shrinking away included (each one a little more or less).</summary>
    public float FragmentLifetime = 3.2f;

    /// <summary>Seconds at the end of a fragment's life in which it shrinks to nothing and sinks.</summary>
    public float ShrinkTime = 0.9f;

    /// <summary>Speed in m/s at which fragments leave the centre.</summary>
    public float BurstSpeed = 6f;

    /// <summary>Share of <see cref="BurstSpeed"/> added upward.</summary>
    public float UpwardBias = 0.5f;

    /// <summary>Spin in radians a second at the most.</summary>
    public float Spin = 9f;

    /// <summary>Mass of a cubic metre of fragment, in kilograms.</summary>
    public float Density = 250f;

    /// <summary>Collision layer of the fragments.</summary>
    public int FragmentLayer;

    [NotCopied] private readonly Queue<Request> queue = new();
    [NotCopied] private readonly List<Fragment> live = new();
    [NotCopied] private readonly Stack<Fragment> spare = new();
    [NotCopied] private readonly List<MeshRenderer> renderers = new();
    [NotCopied] private readonly List<ShapeCollider> colliders = new();
    [NotCopied] private int created;
    [NotCopied] private uint rng = 0x6C8E9CF5u;
    [NotCopied] private bool started;
    [NotCopied] private bool bodiesToWarm;

    private readonly record struct Request(SceneObject Target, Action? Done);

    private sealed class Fragment
    {
        public readonly SceneObject Root;
        public readonly Transform Shard;
        public readonly MeshRenderer Renderer;
        public readonly BoxCollider Collider;
        public readonly Rigidbody Body;
        public Vector3 Size;
        public float Age;
        public float Life;
        public bool Sinking;

        public Fragment(SceneObject root, Transform shard, MeshRenderer renderer, BoxCollider collider, Rigidbody body)
        {
            Root = root;
            Shard = shard;
            Renderer = renderer;
            Collider = collider;
            Body = body;
        }
    }

    /// <summary>The service of the loaded scenes, or null when none exists.</summary>
    public static FractureService? Instance { get; private set; }

    /// <summary>The service of the loaded scenes, made on an object of its own ("FractureService") when none exists.</summary>
    public static FractureService Ensure()
    {
        var s = Instance;
        if (s is not null && !s.IsDestroyedComponent) return s;
        return new SceneObject("FractureService").AddComponent<FractureService>();
    }

    /// <summary>Objects waiting to be broken.</summary>
    public int QueuedCount => queue.Count;

    /// <summary>Fragments alive now.</summary>
    public int LiveFragmentCount => live.Count;

    /// <summary>Fragment objects made since the service was created (grows only while the pool warms up).</summary>
    public int CreatedFragmentCount => created;

    /// <summary>Adds the root object of every live fragment to <paramref name="result"/>, oldest first.</summary>
    public void GetLiveFragments(List<SceneObject> result)
    {
        for (int i = 0; i < live.Count; i++) result.Add(live[i].Root);
    }

    protected internal override void OnCreate()
    {
        if (Ref.IsEmpty(Instance)) Instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Queues <paramref name="target"/> to be shattered and returns at once. Over the next frames it is replaced by
    /// fragments and deactivated, then <paramref name="done"/> is called (also when the object was gone by then).
    /// An object already queued is not queued twice.
    /// </summary>
    public void Break(SceneObject target, Action? done = null)
    {
        if (Ref.IsEmpty(target))
        {
            done?.Invoke();
            return;
        }
        foreach (var r in queue)
        {
            if (r.Target == target)
            {
                if (done is not null) queue.Enqueue(new Request(target, done));
                return;
            }
        }
        queue.Enqueue(new Request(target, done));
    }

    /// <summary>
    /// Makes <paramref name="count"/> fragments ready in the pool (at load time). Their physics bodies are made when the
    /// service starts (or at once when it runs already), so that the first break makes none.
    /// </summary>
    public void Prewarm(int count)
    {
        count = Math.Min(count, MaxLiveFragments);
        if (live.Capacity < count) live.Capacity = count;
        // The shapes fragments are drawn with, made once, their pieces built and uploaded now so that the first
        // break's first frame builds none of them.
        foreach (var mesh in FragmentMeshes.All) Renderer.Prepare(mesh);
        while (spare.Count + live.Count < count) spare.Push(MakeFragment());
        if (started) WarmBodies();
        else bodiesToWarm = true;
    }

    protected internal override void OnStart()
    {
        started = true;
        if (bodiesToWarm) WarmBodies();
    }

    // Each waiting fragment joins the physics world once and leaves it: its body and shape are kept for its first use.
    private void WarmBodies()
    {
        bodiesToWarm = false;
        var physics = PhysicsSystem.Ensure();
        foreach (var f in spare) f.Root.SetActive(true);
        physics.Flush();
        foreach (var f in spare) f.Root.SetActive(false);
        physics.Flush();
    }

    protected internal override void OnUpdate()
    {
        Age(Time.DeltaTime);
        int budget = Math.Max(1, FragmentsPerFrame);
        int made = 0;
        bool first = true;
        while (queue.Count > 0 && (first || made < budget))
        {
            var r = queue.Dequeue();
            first = false;
            if (Ref.IsSet(r.Target) && r.Target.ActiveInHierarchy) made += Shatter(r.Target);
            r.Done?.Invoke();
        }
    }

    private void Age(float dt)
    {
        int keep = 0;
        float shrink = MathF.Max(ShrinkTime, 0.01f);
        for (int i = 0; i < live.Count; i++)
        {
            var f = live[i];
            if (f.Root.IsDestroyedObject) continue;
            f.Age += dt;
            if (f.Age >= f.Life)
            {
                Retire(f);
                continue;
            }
            float left = f.Life - f.Age;
            if (left < shrink)
            {
                if (!f.Sinking)
                {
                    // From here it falls through the ground as it shrinks.
                    f.Sinking = true;
                    f.Collider.Enabled = false;
                }
                f.Shard.LocalScale = f.Size * (left / shrink);
            }
            live[keep++] = f;
        }
        live.RemoveRange(keep, live.Count - keep);
    }

    private void Retire(Fragment f)
    {
        f.Root.SetActive(false);
        spare.Push(f);
    }

    /// <summary>Replaces one object by fragments; returns how many it made.</summary>
    private int Shatter(SceneObject target)
    {
        renderers.Clear();
        target.GetComponentsInChildren(renderers);
        int count = 0;
        var centre = Centre(target);
        if (renderers.Count > 0)
        {
            int share = Math.Max(2, MaxFragmentsPerObject / renderers.Count);
            for (int i = 0; i < renderers.Count && count < MaxFragmentsPerObject; i++)
            {
                var r = renderers[i];
                if (r.Mesh is null || !r.IsActiveAndEnabled) continue;
                var t = r.Transform;
                count += Cut(r.Mesh.Bounds, t.LocalToWorld, t.LossyScale, t.Rotation, r.Materials, centre, Math.Min(share, MaxFragmentsPerObject - count));
            }
        }
        if (count == 0)
        {
            // Nothing drawn: cut the colliders' boxes (or a metre cube) in plain material.
            var box = ColliderBox(target);
            count += Cut(new RenderBounds(Vector3.Zero, box.Extents), Matrix4x4.CreateTranslation(box.Center), Vector3.One, Quaternion.Identity,
                null, centre, MaxFragmentsPerObject);
        }
        renderers.Clear();
        target.SetActive(false);
        return count;
    }

    private Vector3 Centre(SceneObject target)
    {
        RenderBounds? all = null;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is null) continue;
            var b = renderers[i].Bounds;
            all = all is { } a ? a.Encapsulate(b) : b;
        }
        return all?.Center ?? target.Transform.Position;
    }

    private RenderBounds ColliderBox(SceneObject target)
    {
        colliders.Clear();
        target.GetComponentsInChildren(colliders);
        RenderBounds? all = null;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (!colliders[i].IsInWorld || colliders[i].IsTrigger) continue;
            var wb = colliders[i].WorldBounds;
            var b = RenderBounds.FromMinMax(wb.Min, wb.Max);
            all = all is { } a ? a.Encapsulate(b) : b;
        }
        colliders.Clear();
        return all ?? new RenderBounds(target.Transform.Position, new Vector3(0.5f));
    }

    /// <summary>Cuts a box of a renderer's own space into a grid of fragments of about equal size.</summary>
    private int Cut(RenderBounds local, in Matrix4x4 toWorld, Vector3 scale, Quaternion rotation, Material[]? materials, Vector3 centre, int budget)
    {
        var worldSize = Vector3.Abs(local.Size * scale);
        var n = Grid(worldSize, budget);
        var cell = local.Size / new Vector3(n.X, n.Y, n.Z);
        var cellWorld = Vector3.Max(Vector3.Abs(cell * scale), new Vector3(0.05f));
        var meshes = FragmentMeshes.All;
        int made = 0;
        for (int x = 0; x < n.X; x++)
            for (int y = 0; y < n.Y; y++)
                for (int z = 0; z < n.Z; z++)
                {
                    var c = local.Min + cell * new Vector3(x + 0.5f, y + 0.5f, z + 0.5f);
                    var position = Vector3.Transform(c, toWorld);
                    var size = cellWorld * Range(0.75f, 1.05f);
                    var tilt = Quaternion.CreateFromYawPitchRoll(Range(-0.4f, 0.4f), Range(-0.4f, 0.4f), Range(-0.4f, 0.4f));
                    var material = PickMaterial(materials);
                    var mesh = meshes[(int)(Next01() * meshes.Length) % meshes.Length];
                    Spawn(position, Quaternion.Normalize(rotation * tilt), size, mesh, material, centre);
                    made++;
                }
        return made;
    }

    /// <summary>Cells along each axis: about cube-shaped, at most <paramref name="budget"/> in all, none under the minimum size.</summary>
    private (int X, int Y, int Z) Grid(Vector3 size, int budget)
    {
        budget = Math.Max(1, budget);
        float volume = MathF.Max(size.X * size.Y * size.Z, 1e-6f);
        float edge = MathF.Max(MathF.Cbrt(volume / budget), MinFragmentSize);
        int nx = Cells(size.X, edge), ny = Cells(size.Y, edge), nz = Cells(size.Z, edge);
        while (nx * ny * nz > budget)
        {
            // Take a cell off the axis whose cells are thinnest.
            float cx = nx > 1 ? size.X / nx : float.MaxValue, cy = ny > 1 ? size.Y / ny : float.MaxValue, cz = nz > 1 ? size.Z / nz : float.MaxValue;
            if (cx <= cy && cx <= cz) nx--;
            else if (cy <= cz) ny--;
            else nz--;
        }
        return (nx, ny, nz);

        int Cells(float length, float e) => Math.Clamp((int)MathF.Round(length / e), 1, Math.Max(1, (int)(length / MathF.Max(MinFragmentSize, 1e-3f))));
    }

    private Material PickMaterial(Material[]? materials)
    {
        if (materials is null || materials.Length == 0) return Material.Default;
        var m = materials[(int)(Next01() * materials.Length) % materials.Length];
        return m ?? materials[0] ?? Material.Default;
    }

    private void Spawn(Vector3 position, Quaternion rotation, Vector3 size, Mesh mesh, Material material, Vector3 centre)
    {
        if (live.Count >= Math.Max(1, MaxLiveFragments))
        {
            // The oldest goes first.
            Retire(live[0]);
            live.RemoveAt(0);
        }
        var f = spare.Count > 0 ? spare.Pop() : MakeFragment();
        var root = f.Root;
        root.Layer = FragmentLayer;
        root.Transform.SetPositionAndRotation(position, rotation);
        f.Size = size;
        f.Shard.LocalScale = size;
        f.Renderer.Mesh = mesh;
        f.Renderer.Material = material;
        f.Collider.Size = size * 0.85f;
        f.Collider.Enabled = true;
        f.Body.Mass = Math.Clamp(size.X * size.Y * size.Z * Density, 0.2f, 80f);
        var away = position - centre;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitY;
        var v = (away * Range(0.6f, 1.15f) + new Vector3(0f, UpwardBias, 0f)) * BurstSpeed;
        f.Body.Velocity = v;
        f.Body.AngularVelocity = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f)) * Spin;
        f.Age = 0f;
        f.Life = MathF.Max(FragmentLifetime * Range(0.85f, 1.1f), 0.05f);
        f.Sinking = false;
        root.SetActive(true);
        live.Add(f);
    }

    private Fragment MakeFragment()
    {
        var root = new SceneObject("Fragment");
        root.SetActive(false);
        var shard = root.CreateChild("Shard");
        var renderer = shard.AddComponent<MeshRenderer>();
        renderer.Mesh = FragmentMeshes.All[0]; // each break picks its chunk; a waiting fragment carries one too
        var collider = root.AddComponent<BoxCollider>();
        var body = root.AddComponent<Rigidbody>();
        body.Drag = 0.15f;
        body.AngularDrag = 0.6f;
        body.Friction = 0.7f;
        body.Restitution = 0.15f;
        created++;
        return new Fragment(root, shard.Transform, renderer, collider, body);
    }

    // The service's own random numbers: what fragments look like never touches the game's seeded sequence.
    private float Next01()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) / 16777216f;
    }

    private float Range(float a, float b) => a + (b - a) * Next01();
}
