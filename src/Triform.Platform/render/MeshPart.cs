using System.Numerics;
using System.Runtime.CompilerServices;

namespace Triform.Platform.Render;

/// <summary>
/// One drawable piece of a mesh, in the flat layout the GPU takes: a sub-mesh (or a slice of one) with its own
/// vertices and 16-bit indices. Made on the CPU, so headless runs and tests see the same pieces as the window.
/// </summary>
internal sealed class MeshPart
{
    private static int nextId;

    /// <summary>Process-wide unique number (batching sorts by it).</summary>
    public readonly int Id = Interlocked.Increment(ref nextId);
    public Mesh Owner = null!;
    public int SubMesh;
    public float[] Positions = Array.Empty<float>();
    public float[] Normals = Array.Empty<float>();
    public float[] TexCoords = Array.Empty<float>();
    public byte[] Colors = Array.Empty<byte>();
    public ushort[] Indices = Array.Empty<ushort>();
    public int VertexCount;
    public int TriangleCount;

    /// <summary>What the drawing backend keeps for this piece (GPU buffers), or null.</summary>
    public object? BackendData;

    /// <summary>Largest vertex count of one piece: indices are 16 bits.</summary>
    public const int MaxVertices = 65535;

    // Optimised from its first compile (the mission worker compiles it ahead, docs/loading.md): its loops would
    // otherwise be recompiled while they run, on the frame's thread.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static MeshPart[] Build(Mesh mesh, MeshPart[]? old)
    {
        // A rebuilt mesh gets fresh pieces; the backend frees the GPU copies of pieces nobody holds any more.
        _ = old;
        var result = new List<MeshPart>();
        var v = mesh.Vertices;
        var n = mesh.Normals.Length == v.Length ? mesh.Normals : null;
        if (n is null && v.Length > 0)
        {
            mesh.RecalculateNormals();
            n = mesh.Normals;
        }
        var uv = mesh.Uvs.Length == v.Length ? mesh.Uvs : null;
        var col = mesh.Colors.Length == v.Length ? mesh.Colors : null;
        var remap = new Dictionary<int, ushort>();
        var used = new List<int>();
        var idx = new List<ushort>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetIndices(s);
            remap.Clear();
            used.Clear();
            idx.Clear();
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                // Start a new piece when this triangle could overflow the 16-bit indices.
                if (used.Count > MaxVertices - 3)
                {
                    result.Add(Make(mesh, s, used, idx, v, n!, uv, col));
                    remap.Clear();
                    used.Clear();
                    idx.Clear();
                }
                for (int k = 0; k < 3; k++)
                {
                    int src = tris[t + k];
                    if (!remap.TryGetValue(src, out ushort dst))
                    {
                        dst = (ushort)used.Count;
                        remap[src] = dst;
                        used.Add(src);
                    }
                    idx.Add(dst);
                }
            }
            if (idx.Count > 0) result.Add(Make(mesh, s, used, idx, v, n!, uv, col));
        }
        return result.ToArray();
    }

    // Optimised from its first compile (the mission worker compiles it ahead, docs/loading.md): its loops would
    // otherwise be recompiled while they run, on the frame's thread.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static MeshPart Make(Mesh mesh, int sub, List<int> used, List<ushort> idx, Vector3[] v, Vector3[] n, Vector2[]? uv, Rgba[]? col)
    {
        int count = used.Count;
        var p = new MeshPart
        {
            Owner = mesh,
            SubMesh = sub,
            VertexCount = count,
            TriangleCount = idx.Count / 3,
            Positions = new float[count * 3],
            Normals = new float[count * 3],
            TexCoords = new float[count * 2],
            Colors = new byte[count * 4],
            Indices = idx.ToArray(),
        };
        for (int i = 0; i < count; i++)
        {
            int src = used[i];
            p.Positions[i * 3] = v[src].X;
            p.Positions[i * 3 + 1] = v[src].Y;
            p.Positions[i * 3 + 2] = v[src].Z;
            p.Normals[i * 3] = n[src].X;
            p.Normals[i * 3 + 1] = n[src].Y;
            p.Normals[i * 3 + 2] = n[src].Z;
            if (uv is not null)
            {
                p.TexCoords[i * 2] = uv[src].X;
                p.TexCoords[i * 2 + 1] = uv[src].Y;
            }
            var c = col is null ? Rgba.White : col[src];
            p.Colors[i * 4] = Rgba.ToByte(c.R);
            p.Colors[i * 4 + 1] = Rgba.ToByte(c.G);
            p.Colors[i * 4 + 2] = Rgba.ToByte(c.B);
            p.Colors[i * 4 + 3] = Rgba.ToByte(c.A);
        }
        return p;
    }
}
