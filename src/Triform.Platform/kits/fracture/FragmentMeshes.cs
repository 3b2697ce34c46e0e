using System.Numerics;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Fracture;

/// <summary>
/// The shapes fragments are drawn with: a few irregular chunks of unit size (a cube with its corners pushed in and out)
/// and a wedge, flat-shaded, built once and shared so that fragments of one material can be drawn together.
/// </summary>
internal static class FragmentMeshes
{
    private static Mesh[]? meshes;

    /// <summary>The shared chunk meshes.</summary>
    public static Mesh[] All => meshes ??= Build();

    private static Mesh[] Build()
    {
        var result = new Mesh[4];
        uint seed = 0x2545F491u;
        for (int k = 0; k < 3; k++) result[k] = Chunk("Fragment chunk " + k, ref seed);
        result[3] = Wedge();
        return result;
    }

    private static float Next(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return (s >> 8) / 16777216f;
    }

    private static Mesh Chunk(string name, ref uint seed)
    {
        var c = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            float pull = 0.62f + 0.45f * Next(ref seed);
            c[i] = corner * pull + new Vector3(Next(ref seed) - 0.5f, Next(ref seed) - 0.5f, Next(ref seed) - 0.5f) * 0.12f;
        }
        var b = new MeshBuilder();
        // Faces of the cube by corner index; each quad is two flat triangles.
        int[,] faces = { { 0, 2, 3, 1 }, { 4, 5, 7, 6 }, { 0, 1, 5, 4 }, { 2, 6, 7, 3 }, { 0, 4, 6, 2 }, { 1, 3, 7, 5 } };
        for (int f = 0; f < 6; f++)
        {
            Flat(b, c[faces[f, 0]], c[faces[f, 1]], c[faces[f, 2]]);
            Flat(b, c[faces[f, 0]], c[faces[f, 2]], c[faces[f, 3]]);
        }
        return b.ToMesh(name);
    }

    private static Mesh Wedge()
    {
        var b = new MeshBuilder();
        var p = new[]
        {
            new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f), new Vector3(-0.5f, 0.5f, -0.5f),
            new Vector3(-0.5f, -0.5f, 0.5f), new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-0.5f, 0.5f, 0.5f),
        };
        Flat(b, p[0], p[1], p[2]);
        Flat(b, p[3], p[5], p[4]);
        Flat(b, p[0], p[3], p[4]);
        Flat(b, p[0], p[4], p[1]);
        Flat(b, p[0], p[2], p[5]);
        Flat(b, p[0], p[5], p[3]);
        Flat(b, p[1], p[4], p[5]);
        Flat(b, p[1], p[5], p[2]);
        return b.ToMesh("Fragment wedge");
    }

    /// <summary>A flat triangle turned to face away from the shape's middle (the origin).</summary>
    private static void Flat(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(n, (p0 + p1 + p2) / 3f) < 0f)
        {
            (p1, p2) = (p2, p1);
            n = -n;
        }
        n = Vector3.Normalize(n);
        int a = b.AddVertex(p0, n, new Vector2(p0.X + 0.5f, p0.Y + 0.5f), Rgba.White);
        int c = b.AddVertex(p1, n, new Vector2(p1.X + 0.5f, p1.Y + 0.5f), Rgba.White);
        int d = b.AddVertex(p2, n, new Vector2(p2.X + 0.5f, p2.Y + 0.5f), Rgba.White);
        b.AddTriangle(a, c, d);
    }
}
