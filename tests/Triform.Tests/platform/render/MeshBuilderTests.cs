/*
 * Checks the geometry made by Primitives, MeshBuilder and Mesh: triangle winding, normals, sizes,
 * index checks and the split into parts. Make turns a shape name into a mesh, so the theories can
 * pass plain strings and a failure names its shape. No engine or render state is involved, so the
 * class does not derive from RenderTest.
 */
using System.Numerics;
using Triform.Platform.Render;

namespace Triform.Tests.Platform.Render;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "Cube", "Sphere", "Cylinder", "Cone", "Capsule", "Plane", "Mirrored box" };

    /// <summary>
    /// Names without an arm of their own, "Mirrored box" among them, give the mirrored mesh, so a
    /// new entry in Shapes needs its own arm here.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "Cube" => Primitives.Cube(),
        "Sphere" => Primitives.Sphere(12),
        "Cylinder" => Primitives.Cylinder(12),
        "Cone" => Primitives.Cone(12),
        "Capsule" => Primitives.Capsule(12),
        "Plane" => Primitives.Plane(),
        _ => Mirrored(),
    };

    private static Mesh Mirrored()
    {
        var b = new MeshBuilder();
        // A negative scale on one axis turns triangles inside out unless their winding is
        // reversed. The scale applies before the rotation, so the normals must also come through a
        // turn that is not a multiple of 90 degrees.
        b.AddBox(new Vector3(1f, 2f, 3f), Rgba.White, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(0.7f));
        return b.ToMesh();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(string shape)
    {
        var m = Make(shape);
        var v = m.Vertices;
        var n = m.Normals;
        var tris = m.GetIndices(0);
        // Two triangles, as in a flat quad, are the least accepted, so an empty mesh cannot pass
        // the loop below without a check.
        Assert.True(tris.Length >= 6);
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (face.LengthSquared() < 1e-12f) continue; // a pole's sliver
            // The cross product follows the winding, and the sum of the corner normals stands for
            // the outward side on curved shapes too. Only the sign matters, so neither needs
            // scaling to unit length.
            Assert.True(Vector3.Dot(face, n[a] + n[b] + n[c]) > 0f, shape + ": triangle " + t / 3 + " faces inwards");
        }
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 0.001f);
    }

    [Theory]
    [InlineData("Cube", 0.5f, 0.5f, 0.5f)]
    [InlineData("Sphere", 0.5f, 0.5f, 0.5f)]
    [InlineData("Cylinder", 0.5f, 1f, 0.5f)]
    [InlineData("Capsule", 0.5f, 1f, 0.5f)]
    [InlineData("Plane", 5f, 0f, 5f)]
    public void Primitives_have_unit_sizes_centred_on_the_origin(string shape, float x, float y, float z)
    {
        var b = Make(shape).Bounds;
        Assert.Equal(0f, b.Center.Length(), 0.001f);
        // Extents are half sizes: the cube is 1 wide, the cylinder and capsule are 2 tall, and the
        // plane is 10 by 10 with no height.
        Assert.Equal(x, b.Extents.X, 0.01f);
        Assert.Equal(y, b.Extents.Y, 0.01f);
        Assert.Equal(z, b.Extents.Z, 0.01f);
    }

    [Fact]
    public void Smooth_normals_are_recomputed_from_shared_vertices()
    {
        var m = new Mesh
        {
            Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(0f, 0f, -1f) },
        };
        // The first triangle faces +Z (X cross Y) and the second faces -X (Y cross -Z). Vertices 1
        // and 3 belong to one triangle each and keep its normal. Vertices 0 and 2 belong to both,
        // so they get the normalized sum of (-1, 0, 1), about (-0.707, 0, 0.707).
        m.SetIndices(0, new[] { 0, 1, 2, 0, 2, 3 });
        m.RecalculateNormals();
        Assert.Equal(Vector3.UnitZ, m.Normals[1]);
        Assert.Equal(-Vector3.UnitX, m.Normals[3]);
        var shared = Vector3.Normalize(new Vector3(-1f, 0f, 1f));
        Assert.Equal(shared.X, m.Normals[0].X, 0.001f);
        Assert.Equal(shared.Z, m.Normals[2].Z, 0.001f);
        // Index 9 points past the four vertices and must be refused when it is set.
        Assert.Throws<ArgumentException>(() => m.SetIndices(0, new[] { 0, 1, 9 }));
    }

    [Fact]
    public void A_sub_mesh_over_the_16_bit_limit_splits_into_pieces()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3000; i++) b.AddBox(new Vector3(i, 0f, 0f), Vector3.One, Rgba.White); // 72000 vertices
        b.SubMesh = 1;
        b.AddBox(Vector3.Zero, Vector3.One, Rgba.White);
        var mesh = b.ToMesh();
        var parts = mesh.Parts;
        // The large sub-mesh needs two parts and the small one gets its own, because a part does
        // not mix sub-meshes even when there is room left.
        Assert.Equal(3, parts.Length);
        Assert.All(parts, p => Assert.True(p.VertexCount <= MeshPart.MaxVertices));
        // At 12 triangles a box, the sum shows that the split neither loses nor repeats a
        // triangle.
        Assert.Equal(3000 * 12, parts[0].TriangleCount + parts[1].TriangleCount);
        Assert.Equal(1, parts[2].SubMesh);
        // Each piece's indices stay within its own vertices.
        Assert.All(parts, p => Assert.True(p.Indices.Max() < p.VertexCount));
    }
}
