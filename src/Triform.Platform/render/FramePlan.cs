using System.Numerics;

namespace Triform.Platform.Render;

/// <summary>One mesh piece to draw with one material at one place.</summary>
internal struct DrawItem
{
    public MeshPart Part;
    public Material Material;
    public Matrix4x4 World;
    public float Depth;
    /// <summary>Part of a still camera's kept backdrop (an opaque piece of a static renderer).</summary>
    public bool Backdrop;
    /// <summary>A wide flat piece wholly below the eye (a street, a pavement, water): it can hide only what lies under it.</summary>
    public bool Ground;
    /// <summary>The top of the piece's world box (ground pieces draw highest first).</summary>
    public float Top;
}

/// <summary>One draw call: a single item, or an instanced run of copies of one piece with one material.</summary>
internal struct DrawBatch
{
    public MeshPart Part;
    public Material Material;
    /// <summary>Single: index into the items. Instanced: index into the instance matrices.</summary>
    public int First;
    public int Count;
    public bool Instanced;
}

/// <summary>
/// What a frame draws, worked out on the CPU the same way for every backend: the active camera's matrices, the
/// renderers that pass culling (view volume, draw distance, detail distance), grouped into draw calls. Opaque pieces
/// repeated at least <see cref="MinInstances"/> times with the same material and at most
/// <see cref="MaxInstancedVertices"/> vertices become instanced calls; the other opaque pieces draw near to far
/// before them (so the depth test skips hidden pixels), except the ground (wide flat pieces below the eye), which
/// draws after the instanced runs, highest first; then see-through ones far to near. For a camera with a still backdrop
/// the opaque pieces of static renderers come first, batched on their own (<see cref="BackdropBatchCount"/>), so the
/// backend can keep them in a picture. All buffers are kept and grow only, so a steady frame allocates nothing.
/// </summary>
internal sealed class FramePlan
{
    public const int MinInstances = 4;
    /// <summary>Pieces the buffers hold before they first grow.</summary>
    public const int Start = 2048;
    public const int MaxInstancedVertices = 1200;
    public const int MaxInstancesPerCall = 1024;
    /// <summary>Quads the GPU batch of particles takes before it must draw (raylib's default batch).</summary>
    public const int ParticleQuadsPerCall = 8192;
    /// <summary>An opaque renderer at most this many metres thick, at least <see cref="GroundReach"/> wide along one side and wholly below the eye draws as ground.</summary>
    public const float GroundThickness = 1f;
    /// <summary>See <see cref="GroundThickness"/>.</summary>
    public const float GroundReach = 8f;

    public Camera? Camera;
    public Matrix4x4 View, Projection, ViewProjection;
    public Vector3 CameraPosition;
    public float DrawDistance;
    public Light? Sun;

    // Buffers sized for a busy battle from the start (a burst of fragments brings hundreds of pieces into view at
    // once), so that growing them is rare and never happens in an ordinary fight.
    public DrawItem[] Items = new DrawItem[Start];
    public int ItemCount;
    public DrawBatch[] Batches = new DrawBatch[Start];
    public int BatchCount;
    /// <summary>Batches before this index make a still camera's backdrop (0 for other cameras).</summary>
    public int BackdropBatchCount;
    /// <summary>Items before this index make a still camera's backdrop (0 for other cameras).</summary>
    public int BackdropItemCount;
    /// <summary>Batches before this index are opaque; the see-through ones follow.</summary>
    public int OpaqueBatchCount;
    /// <summary>World matrices of instanced copies, transposed as the GPU takes them.</summary>
    public Matrix4x4[] Instances = new Matrix4x4[2 * Start];
    public int InstanceCount;
    public ParticleEmitter[] Emitters = new ParticleEmitter[32];
    public int EmitterCount;

    private long[] keys = new long[Start];
    private int[] order = new int[Start];
    private long[] singleKeys = new long[Start];
    private int[] singles = new int[Start];
    private long triangles;
    private int instancedBatches, instancedCopies;

    /// <summary>Nothing to draw (no camera).</summary>
    public void Clear()
    {
        Camera = null;
        ItemCount = BatchCount = BackdropBatchCount = BackdropItemCount = OpaqueBatchCount = InstanceCount = EmitterCount = 0;
        Array.Clear(Items);
    }

    public void Build(Camera camera, float aspect)
    {
        Camera = camera;
        View = camera.DrawnViewMatrix;
        Projection = camera.DrawnProjectionMatrix(aspect);
        ViewProjection = View * Projection;
        CameraPosition = camera.DrawnPosition;
        Sun = RenderSettings.ActiveSun;
        var quality = Quality.Current;
        DrawDistance = Math.Min(camera.FarClip, quality.DrawDistance);
        float detailDistance = Math.Min(DrawDistance, quality.DetailDistance);
        var frustum = Frustum.FromMatrix(ViewProjection);

        ItemCount = BatchCount = BackdropBatchCount = BackdropItemCount = OpaqueBatchCount = InstanceCount = EmitterCount = 0;
        int visible = 0, culled = 0, byDistance = 0;
        long considered = 0;
        bool still = camera.StillBackdrop;

        // Cull and collect.
        var renderers = RenderRegistry.Renderers;
        for (int i = renderers.Count - 1; i >= 0; i--)
        {
            var r = renderers[i];
            if (!RenderRegistry.IsLive(r))
            {
                renderers.Remove(r);
                continue;
            }
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            considered += mesh.TriangleCount;
            var b = r.Bounds;
            float distance = b.DistanceTo(CameraPosition);
            float limit = b.Radius < MeshRenderer.SmallRadius ? Math.Min(DrawDistance, Math.Max(detailDistance, r.DetailReach)) : DrawDistance;
            if (r.CullDistance > 0f) limit = Math.Min(limit, r.CullDistance);
            if (distance > limit)
            {
                culled++;
                byDistance++;
                continue;
            }
            if (!frustum.Intersects(b))
            {
                culled++;
                continue;
            }
            visible++;
            var world = r.Transform.LocalToWorld;
            float depth = Vector3.Distance(b.Center, CameraPosition);
            bool ground = b.Extents.Y * 2f <= GroundThickness && Math.Max(b.Extents.X, b.Extents.Z) * 2f >= GroundReach && b.Max.Y < CameraPosition.Y;
            var parts = mesh.Parts;
            var mats = r.Materials;
            for (int p = 0; p < parts.Length; p++)
            {
                int sub = parts[p].SubMesh;
                if (sub >= mats.Length || mats[sub] is not { } mat) continue;
                if (ItemCount == Items.Length) Grow();
                ref var item = ref Items[ItemCount++];
                item.Part = parts[p];
                item.Material = mat;
                item.World = world;
                item.Depth = depth;
                item.Backdrop = still && r.IsStatic && mat.Blend == BlendMode.Opaque;
                item.Ground = ground;
                item.Top = b.Max.Y;
            }
        }

        // The backdrop's pieces to the front, then the opaque batches of the backdrop and of the rest, each on their own.
        int backdrop = 0;
        if (still)
        {
            for (int i = 0; i < ItemCount; i++)
            {
                if (!Items[i].Backdrop) continue;
                (Items[i], Items[backdrop]) = (Items[backdrop], Items[i]);
                backdrop++;
            }
        }
        BackdropItemCount = backdrop;
        EnsureKeys(ItemCount);
        triangles = 0;
        instancedBatches = instancedCopies = 0;
        AddOpaqueBatches(0, backdrop);
        BackdropBatchCount = BatchCount;
        AddOpaqueBatches(backdrop, ItemCount);
        OpaqueBatchCount = BatchCount;

        // See-through items far to near: larger depth sorts first.
        int trans = 0;
        for (int i = backdrop; i < ItemCount; i++)
        {
            ref var it = ref Items[i];
            if (it.Material.Blend == BlendMode.Opaque) continue;
            singleKeys[trans] = -(long)(it.Depth * 1024f);
            singles[trans++] = i;
        }
        Array.Sort(singleKeys, singles, 0, trans);
        for (int k = 0; k < trans; k++)
        {
            ref var it = ref Items[singles[k]];
            AddBatch(it.Part, it.Material, singles[k], 1, false);
            triangles += it.Part.TriangleCount;
        }

        // Particles: emitters with live particles in view.
        int alive = 0, drawn = 0, glow = 0, alpha = 0;
        var emitters = RenderRegistry.Emitters;
        for (int i = emitters.Count - 1; i >= 0; i--)
        {
            var em = emitters[i];
            if (!RenderRegistry.IsLive(em))
            {
                emitters.Remove(em);
                continue;
            }
            int n = em.AliveCount;
            alive += n;
            if (n == 0) continue;
            var b = em.Bounds;
            if (b.DistanceTo(CameraPosition) > DrawDistance || !frustum.Intersects(b)) continue;
            if (EmitterCount == Emitters.Length) Array.Resize(ref Emitters, Emitters.Length * 2);
            Emitters[EmitterCount++] = em;
            drawn += n;
            if (em.Look is ParticleLook.Glow or ParticleLook.Spark) glow += n * ParticleAtlas.QuadsOf(em.Look);
            else alpha += n * ParticleAtlas.QuadsOf(em.Look);
        }

        int calls = BatchCount + Calls(glow) + Calls(alpha) + (camera.Clear == CameraClear.Sky ? 1 : 0);
        RenderStats.DrawCalls = calls;
        RenderStats.Triangles = triangles + (glow + alpha) * 2L;
        RenderStats.TrianglesConsidered = considered;
        RenderStats.RenderersVisible = visible;
        RenderStats.RenderersCulled = culled;
        RenderStats.CulledByDistance = byDistance;
        RenderStats.InstancedBatches = instancedBatches;
        RenderStats.InstancedCopies = instancedCopies;
        RenderStats.ParticlesAlive = alive;
        RenderStats.ParticlesDrawn = drawn;
    }

    /// <summary>
    /// The window's rectangle (pixels from the top left, a margin added, inside the window) that the pieces drawn
    /// over a still camera's backdrop can reach: the screen box of their world boxes. Empty (zero size) when nothing
    /// is drawn over it. False when the frame draws something it cannot bound: particles, contact shadows, or a
    /// piece reaching behind the camera's near plane.
    /// </summary>
    public bool OverBackdrop(int width, int height, out int x, out int y, out int w, out int h)
    {
        x = y = w = h = 0;
        if (EmitterCount > 0 || GroundShadows.Count > 0) return false;
        float near = Math.Max(0.001f, Camera?.NearClip ?? 0.001f);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = BackdropItemCount; i < ItemCount; i++)
        {
            ref var it = ref Items[i];
            var box = it.Part.Owner.Bounds.Transformed(it.World);
            for (int c = 0; c < 8; c++)
            {
                var e = box.Extents;
                var p = box.Center + new Vector3((c & 1) != 0 ? e.X : -e.X, (c & 2) != 0 ? e.Y : -e.Y, (c & 4) != 0 ? e.Z : -e.Z);
                var clip = Vector4.Transform(new Vector4(p, 1f), ViewProjection);
                if (clip.W < near) return false;
                float sx = (clip.X / clip.W * 0.5f + 0.5f) * width, sy = (0.5f - clip.Y / clip.W * 0.5f) * height;
                minX = Math.Min(minX, sx);
                maxX = Math.Max(maxX, sx);
                minY = Math.Min(minY, sy);
                maxY = Math.Max(maxY, sy);
            }
        }
        if (minX > maxX) return true;
        const float Margin = 2f;
        x = Math.Clamp((int)MathF.Floor(minX - Margin), 0, width);
        y = Math.Clamp((int)MathF.Floor(minY - Margin), 0, height);
        w = Math.Clamp((int)MathF.Ceiling(maxX + Margin), 0, width) - x;
        h = Math.Clamp((int)MathF.Ceiling(maxY + Margin), 0, height) - y;
        return true;
    }

    /// <summary>
    /// The opaque items in [<paramref name="from"/>, <paramref name="to"/>) as batches: grouped by material and
    /// piece, runs of one piece and material become instanced calls, the rest draw one by one near to far (first).
    /// </summary>
    private void AddOpaqueBatches(int from, int to)
    {
        int opaque = 0;
        for (int i = from; i < to; i++)
        {
            ref var it = ref Items[i];
            if (it.Material.Blend != BlendMode.Opaque) continue;
            keys[opaque] = ((long)it.Material.Id << 32) | (uint)it.Part.Id;
            order[opaque++] = i;
        }
        Array.Sort(keys, order, 0, opaque);
        int singleCount = 0;
        int instancedFrom = BatchCount;
        for (int a = 0; a < opaque;)
        {
            int e = a + 1;
            while (e < opaque && keys[e] == keys[a]) e++;
            ref var first = ref Items[order[a]];
            int run = e - a;
            if (run >= MinInstances && first.Part.VertexCount <= MaxInstancedVertices)
            {
                for (int s = a; s < e; s += MaxInstancesPerCall)
                {
                    int n = Math.Min(MaxInstancesPerCall, e - s);
                    if (InstanceCount + n > Instances.Length) Array.Resize(ref Instances, Math.Max(Instances.Length * 2, InstanceCount + n));
                    for (int k = 0; k < n; k++) Instances[InstanceCount + k] = Matrix4x4.Transpose(Items[order[s + k]].World);
                    AddBatch(first.Part, first.Material, InstanceCount, n, true);
                    InstanceCount += n;
                    instancedBatches++;
                    instancedCopies += n;
                    triangles += (long)first.Part.TriangleCount * n;
                }
            }
            else
            {
                for (int k = a; k < e; k++)
                {
                    ref var it = ref Items[order[k]];
                    singleKeys[singleCount] = it.Ground ? GroundKey(ref it) : ((long)Math.Min(it.Depth * 16f, (1 << 22) - 1) << 40) | ((long)(it.Material.Id & 0xFFFFF) << 20) | (uint)(it.Part.Id & 0xFFFFF);
                    singles[singleCount++] = order[k];
                }
            }
            a = e;
        }
        Array.Sort(singleKeys, singles, 0, singleCount);
        // Singles draw first: big near things fill the depth buffer before the crowds behind them. The ground comes
        // last, after the instanced runs too: whatever stands on it hides part of it, so those pixels are never shaded.
        int singlesFrom = BatchCount, groundFrom = -1;
        for (int k = 0; k < singleCount; k++)
        {
            if (groundFrom < 0 && singleKeys[k] >= GroundBit) groundFrom = BatchCount;
            ref var it = ref Items[singles[k]];
            AddBatch(it.Part, it.Material, singles[k], 1, false);
            triangles += it.Part.TriangleCount;
        }
        RotateToFront(instancedFrom, singlesFrom, groundFrom < 0 ? BatchCount : groundFrom);
    }

    private const long GroundBit = 1L << 62;

    // Ground pieces after every other single: highest top first (a pavement hides the street under it, a street
    // the water below, never the other way round when seen from above), then near to far.
    private static long GroundKey(ref DrawItem it)
    {
        long below = (long)((1000f - Math.Clamp(it.Top, -1000f, 1000f)) * 256f);
        return GroundBit | (below << 40) | ((long)Math.Min(it.Depth * 16f, (1 << 20) - 1) << 20) | (uint)(it.Part.Id & 0xFFFFF);
    }

    private static int Calls(int quads) => (quads + ParticleQuadsPerCall - 1) / ParticleQuadsPerCall;

    // The instanced batches (from start) were added before the singles (from singlesFrom to end); rotate so those
    // singles come first, each group in its order.
    private void RotateToFront(int start, int singlesFrom, int end)
    {
        if (singlesFrom == start || singlesFrom == end) return;
        Array.Reverse(Batches, start, singlesFrom - start);
        Array.Reverse(Batches, singlesFrom, end - singlesFrom);
        Array.Reverse(Batches, start, end - start);
    }

    private void AddBatch(MeshPart part, Material material, int first, int count, bool instanced)
    {
        if (BatchCount == Batches.Length) Array.Resize(ref Batches, Batches.Length * 2);
        Batches[BatchCount++] = new DrawBatch { Part = part, Material = material, First = first, Count = count, Instanced = instanced };
    }

    private void Grow() => Array.Resize(ref Items, Items.Length * 2);

    private void EnsureKeys(int n)
    {
        if (keys.Length >= n) return;
        int size = Math.Max(n, keys.Length * 2);
        keys = new long[size];
        order = new int[size];
        singleKeys = new long[size];
        singles = new int[size];
    }
}
