using System.Numerics;

namespace Triform.Platform.Render;

/// <summary>
/// Builds meshes in code: vertices with normal, texture coordinate and colour, triangles into the current
/// sub-mesh, and whole shapes (boxes, spheres, cylinders, cones, capsules, planes, other meshes) placed by a
/// matrix. Shapes come out facing outwards whatever the matrix does (a mirroring matrix flips their winding back).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Rgba> colors = new();
    private readonly List<List<int>> subMeshes = new() { new List<int>() };
    private int current;

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => positions.Count;

    /// <summary>The sub-mesh new triangles go to (grows the sub-mesh count as needed).</summary>
    public int SubMesh
    {
        get => current;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (subMeshes.Count <= value) subMeshes.Add(new List<int>());
            current = value;
        }
    }

    /// <summary>Adds one vertex; returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Rgba color)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle (counter-clockwise seen from the front) to the current sub-mesh.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var list = subMeshes[current];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>Adds a quad as two triangles: a, b, c, d counter-clockwise seen from the front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    // Adds a triangle turned so that its face agrees with its vertex normals.
    private void AddFacing(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0f) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    private void AddQuadFacing(int a, int b, int c, int d)
    {
        AddFacing(a, b, c);
        AddFacing(a, c, d);
    }

    private int Put(in Matrix4x4 m, in Matrix4x4 nm, Vector3 p, Vector3 n, Vector2 uv, Rgba c) =>
        AddVertex(Vector3.Transform(p, m), SafeNormalize(Vector3.TransformNormal(n, nm)), uv, c);

    private static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        if (!Matrix4x4.Invert(m, out var inv)) return m;
        return Matrix4x4.Transpose(inv);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.UnitY;
    }

    /// <summary>
    /// A box of <paramref name="size"/> centred on the origin, placed by <paramref name="transform"/>, with flat faces.
    /// With <paramref name="uvPerUnit"/> above 0 the texture repeats every 1/uvPerUnit units (buildings, walls);
    /// otherwise each face shows the whole texture.
    /// </summary>
    public void AddBox(Vector3 size, Rgba color, Matrix4x4 transform, float uvPerUnit = 0f)
    {
        var nm = NormalMatrix(transform);
        var h = size * 0.5f;
        Span<(Vector3 n, Vector3 u, Vector3 v)> faces = stackalloc (Vector3, Vector3, Vector3)[]
        {
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        };
        foreach (var (n, u, v) in faces)
        {
            var c = n * h;
            var hu = u * h;
            var hv = v * h;
            float su = uvPerUnit > 0f ? hu.Length() * 2f * uvPerUnit : 1f;
            float sv = uvPerUnit > 0f ? hv.Length() * 2f * uvPerUnit : 1f;
            int a = Put(transform, nm, c - hu - hv, n, new Vector2(0f, sv), color);
            int b = Put(transform, nm, c + hu - hv, n, new Vector2(su, sv), color);
            int cc = Put(transform, nm, c + hu + hv, n, new Vector2(su, 0f), color);
            int d = Put(transform, nm, c - hu + hv, n, new Vector2(0f, 0f), color);
            AddQuadFacing(a, b, cc, d);
        }
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size, Rgba color, float uvPerUnit = 0f) =>
        AddBox(size, color, Matrix4x4.CreateTranslation(center), uvPerUnit);

    /// <summary>A smooth sphere of <paramref name="radius"/> around the origin, placed by <paramref name="transform"/>.</summary>
    public void AddSphere(float radius, Rgba color, Matrix4x4 transform, int segments = 16, int rings = 10)
    {
        AddCapsuleCore(radius, 0f, color, transform, segments, rings);
    }

    /// <summary>
    /// A capsule along Y: <paramref name="height"/> from end to end (at least twice the radius), centred on the origin.
    /// </summary>
    public void AddCapsule(float radius, float height, Rgba color, Matrix4x4 transform, int segments = 16, int rings = 10)
    {
        AddCapsuleCore(radius, Math.Max(0f, height - 2f * radius), color, transform, segments, rings);
    }

    private void AddCapsuleCore(float radius, float straight, Rgba color, in Matrix4x4 transform, int segments, int rings)
    {
        segments = Math.Max(3, segments);
        // An even ring count puts a ring on the equator (the widest point, where a capsule's straight part joins).
        rings = Math.Max(2, rings + (rings & 1));
        var nm = NormalMatrix(transform);
        int start = VertexCount;
        // Rings from the top pole to the bottom pole; with a straight part the equator ring is doubled.
        int ringCount = straight > 0f ? rings + 2 : rings + 1;
        int half = rings / 2;
        for (int i = 0; i < ringCount; i++)
        {
            int ri = straight > 0f && i > half ? i - 1 : i;
            float theta = MathF.PI * ri / rings;
            float y = MathF.Cos(theta);
            float r = MathF.Sin(theta);
            float offset = straight > 0f ? (i <= half ? straight * 0.5f : -straight * 0.5f) : 0f;
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                var n = new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
                var p = n * radius + new Vector3(0f, offset, 0f);
                Put(transform, nm, p, n, new Vector2((float)j / segments, (float)i / (ringCount - 1)), color);
            }
        }
        int stride = segments + 1;
        for (int i = 0; i < ringCount - 1; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = start + i * stride + j;
                int b = a + 1;
                int c = a + stride + 1;
                int d = a + stride;
                if (i == 0) AddFacing(a, c, d);
                else if (i == ringCount - 2) AddFacing(a, b, c);
                else AddQuadFacing(a, b, c, d);
            }
        }
    }

    /// <summary>
    /// A cylinder or cone along Y, centred on the origin: <paramref name="radiusBottom"/> at y = -height/2 and
    /// <paramref name="radiusTop"/> at +height/2 (0 makes a cone). Capped ends, smooth sides.
    /// </summary>
    public void AddCylinder(float radiusBottom, float radiusTop, float height, Rgba color, Matrix4x4 transform, int segments = 16, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var nm = NormalMatrix(transform);
        float hy = height * 0.5f;
        float slope = height > 0f ? (radiusBottom - radiusTop) / height : 0f;
        int start = VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float phi = MathF.Tau * j / segments;
            float cx = MathF.Cos(phi), cz = MathF.Sin(phi);
            var n = SafeNormalize(new Vector3(cx, slope, cz));
            float u = (float)j / segments;
            Put(transform, nm, new Vector3(cx * radiusBottom, -hy, cz * radiusBottom), n, new Vector2(u, 1f), color);
            Put(transform, nm, new Vector3(cx * radiusTop, hy, cz * radiusTop), n, new Vector2(u, 0f), color);
        }
        for (int j = 0; j < segments; j++)
        {
            int a = start + j * 2;
            if (radiusTop <= 0f) AddFacing(a, a + 2, a + 1);
            else if (radiusBottom <= 0f) AddFacing(a, a + 3, a + 1);
            else AddQuadFacing(a, a + 2, a + 3, a + 1);
        }
        if (!caps) return;
        for (int end = 0; end < 2; end++)
        {
            float r = end == 0 ? radiusBottom : radiusTop;
            if (r <= 0f) continue;
            float y = end == 0 ? -hy : hy;
            var n = end == 0 ? -Vector3.UnitY : Vector3.UnitY;
            int centre = Put(transform, nm, new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f), color);
            int ring = VertexCount;
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                float cx = MathF.Cos(phi), cz = MathF.Sin(phi);
                Put(transform, nm, new Vector3(cx * r, y, cz * r), n, new Vector2(0.5f + cx * 0.5f, 0.5f + cz * 0.5f), color);
            }
            for (int j = 0; j < segments; j++) AddFacing(centre, ring + j, ring + j + 1);
        }
    }

    /// <summary>
    /// A flat rectangle in the XZ plane facing +Y, <paramref name="width"/> along X and <paramref name="depth"/> along Z,
    /// split into cells; the texture repeats <paramref name="uvRepeat"/> times across it.
    /// </summary>
    public void AddPlane(float width, float depth, Rgba color, Matrix4x4 transform, int cellsX = 1, int cellsZ = 1, float uvRepeat = 1f)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var nm = NormalMatrix(transform);
        int start = VertexCount;
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                float fx = (float)x / cellsX, fz = (float)z / cellsZ;
                var p = new Vector3((fx - 0.5f) * width, 0f, (fz - 0.5f) * depth);
                Put(transform, nm, p, Vector3.UnitY, new Vector2(fx * uvRepeat, fz * uvRepeat), color);
            }
        }
        int stride = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int a = start + z * stride + x;
                AddQuadFacing(a, a + stride, a + stride + 1, a + 1);
            }
    }

    /// <summary>Copies every sub-mesh of <paramref name="mesh"/>, placed by <paramref name="transform"/>, tinted by <paramref name="tint"/>, into the current sub-mesh.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Rgba tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        for (int s = 0; s < mesh.SubMeshCount; s++) AddMesh(mesh, s, transform, tint);
    }

    /// <summary>Copies one sub-mesh of <paramref name="mesh"/> into the current sub-mesh (vertices it uses only).</summary>
    public void AddMesh(Mesh mesh, int subMesh, Matrix4x4 transform, Rgba tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.Normals.Length != mesh.VertexCount) mesh.RecalculateNormals();
        var nm = NormalMatrix(transform);
        bool mirrored = transform.GetDeterminant() < 0f;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var col = mesh.Colors;
        var tris = mesh.GetIndices(subMesh);
        var map = new Dictionary<int, int>();
        Span<int> k = stackalloc int[3];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            for (int i = 0; i < 3; i++)
            {
                int src = tris[t + i];
                if (!map.TryGetValue(src, out int dst))
                {
                    var c = col.Length == v.Length ? col[src] * tint : tint;
                    dst = Put(transform, nm, v[src], n[src], uv.Length == v.Length ? uv[src] : Vector2.Zero, c);
                    map[src] = dst;
                }
                k[i] = dst;
            }
            if (mirrored) AddTriangle(k[0], k[2], k[1]);
            else AddTriangle(k[0], k[1], k[2]);
        }
    }

    /// <summary>Removes everything added so far.</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        subMeshes.Clear();
        subMeshes.Add(new List<int>());
        current = 0;
    }

    /// <summary>The mesh built so far (its bounds computed).</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = colors.ToArray(),
            SubMeshCount = subMeshes.Count,
        };
        for (int s = 0; s < subMeshes.Count; s++) mesh.SetIndices(s, subMeshes[s].ToArray());
        return mesh;
    }
}
