using System.Numerics;
using System.Runtime.CompilerServices;

namespace Triform.Platform.Render;

/// <summary>
/// Triangle geometry on the CPU: positions, normals, texture coordinates, vertex colours and one index list per
/// sub-mesh (each sub-mesh is drawn with its own material). Triangles wind counter-clockwise seen from the front.
/// A mesh is a shared asset: every renderer that uses it draws the same data. It is uploaded to the GPU when it is
/// first drawn in a window, and again after it changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Rgba[] colors = Array.Empty<Rgba>();
    private int[][] subMeshes = { Array.Empty<int>() };
    private MeshPart[]? parts;
    private int partsVersion = -1;

    /// <summary>An empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Name for logs and the debug overlay.</summary>
    public string Name { get; set; }

    /// <summary>Increases whenever the data changes.</summary>
    public int Version { get; private set; }

    /// <summary>The box around every vertex, in the mesh's own space (kept by <see cref="RecalculateBounds"/>).</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => vertices.Length;

    /// <summary>Number of triangles over every sub-mesh.</summary>
    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var s in subMeshes) n += s.Length / 3;
            return n;
        }
    }

    /// <summary>Positions. Setting them recomputes the bounds.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Changed(); }
    }

    /// <summary>Normals, one per vertex (empty: computed by <see cref="RecalculateNormals"/> on upload).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? Array.Empty<Vector3>(); Changed(); }
    }

    /// <summary>Texture coordinates, one per vertex (empty: all zero). (0, 0) is the top left of a texture.</summary>
    public Vector2[] Uvs
    {
        get => uvs;
        set { uvs = value ?? Array.Empty<Vector2>(); Changed(); }
    }

    /// <summary>Vertex colours, multiplied with the material (empty: white).</summary>
    public Rgba[] Colors
    {
        get => colors;
        set { colors = value ?? Array.Empty<Rgba>(); Changed(); }
    }

    /// <summary>Number of sub-meshes (at least one).</summary>
    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == subMeshes.Length) return;
            var next = new int[n][];
            for (int i = 0; i < n; i++) next[i] = i < subMeshes.Length ? subMeshes[i] : Array.Empty<int>();
            subMeshes = next;
            Changed();
        }
    }

    /// <summary>The triangle list of one sub-mesh (three vertex indices a triangle).</summary>
    public int[] GetIndices(int subMesh) => subMeshes[subMesh];

    /// <summary>Sets the triangle list of one sub-mesh, growing the sub-mesh count if needed.</summary>
    public void SetIndices(int subMesh, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("A triangle list needs three indices a triangle.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException("Index " + i + " is outside the " + vertices.Length + " vertices.", nameof(indices));
        if (subMesh >= subMeshes.Length) SubMeshCount = subMesh + 1;
        subMeshes[subMesh] = indices;
        Changed();
    }

    /// <summary>Recomputes the bounds from the vertices.</summary>
    // Optimised from its first compile (the mission worker compiles it ahead, docs/loading.md): its loops would
    // otherwise be recompiled while they run, on the frame's thread.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Smooth normals from the triangles: each vertex gets the area-weighted sum of the faces that use it.
    /// Vertices that are not shared between faces keep flat faces (build hard edges from separate vertices).
    /// </summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        normals = n;
        Changed();
    }

    /// <summary>Call after changing the arrays in place (the GPU copy is refreshed on the next draw).</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Changed();
    }

    private void Changed() => Version++;

    /// <summary>
    /// The drawable pieces: one per sub-mesh, split further where a sub-mesh uses more than 65535 vertices
    /// (the GPU index format is 16 bits). Rebuilt after a change.
    /// </summary>
    internal MeshPart[] Parts
    {
        get
        {
            if (parts is null || partsVersion != Version)
            {
                parts = MeshPart.Build(this, parts);
                partsVersion = Version;
            }
            return parts;
        }
    }

    /// <summary>First part index of each sub-mesh and how many parts it has.</summary>
    internal (int first, int count) PartRange(int subMesh)
    {
        var p = Parts;
        int first = -1, count = 0;
        for (int i = 0; i < p.Length; i++)
        {
            if (p[i].SubMesh != subMesh) continue;
            if (first < 0) first = i;
            count++;
        }
        return (Math.Max(first, 0), count);
    }

    public override string ToString() => Name + " (" + VertexCount + " vertices, " + TriangleCount + " triangles)";
}
