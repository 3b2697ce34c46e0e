using System.Numerics;

namespace Triform.Platform.Render;

/// <summary>
/// Ready-made meshes of unit size, centred on the origin: cube (1 x 1 x 1), sphere (diameter 1), cylinder and
/// capsule (diameter 1, height 2, along Y), cone, plane (10 x 10 in XZ, facing +Y). Each call returns one shared
/// instance per shape and detail, so renderers that use the same shape can be drawn together.
/// </summary>
public static class Primitives
{
    private static readonly Dictionary<(string, int), Mesh> Cache = new();

    /// <summary>A 1 x 1 x 1 cube.</summary>
    public static Mesh Cube() => Get("Cube", 0, static _ =>
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.One, Rgba.White, Matrix4x4.Identity);
        return b;
    });

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere(int segments = 16) => Get("Sphere", segments, static s =>
    {
        var b = new MeshBuilder();
        b.AddSphere(0.5f, Rgba.White, Matrix4x4.Identity, s, Math.Max(4, s * 5 / 8));
        return b;
    });

    /// <summary>A cylinder of diameter 1 and height 2 along Y.</summary>
    public static Mesh Cylinder(int segments = 16) => Get("Cylinder", segments, static s =>
    {
        var b = new MeshBuilder();
        b.AddCylinder(0.5f, 0.5f, 2f, Rgba.White, Matrix4x4.Identity, s);
        return b;
    });

    /// <summary>A cone of base diameter 1 and height 1 along Y, point up.</summary>
    public static Mesh Cone(int segments = 16) => Get("Cone", segments, static s =>
    {
        var b = new MeshBuilder();
        b.AddCylinder(0.5f, 0f, 1f, Rgba.White, Matrix4x4.Identity, s);
        return b;
    });

    /// <summary>A capsule of diameter 1 and height 2 along Y.</summary>
    public static Mesh Capsule(int segments = 16) => Get("Capsule", segments, static s =>
    {
        var b = new MeshBuilder();
        b.AddCapsule(0.5f, 2f, Rgba.White, Matrix4x4.Identity, s, Math.Max(4, s * 5 / 8));
        return b;
    });

    /// <summary>A 10 x 10 plane in XZ facing +Y, in 10 x 10 cells, the texture once across it.</summary>
    public static Mesh Plane() => Get("Plane", 0, static _ =>
    {
        var b = new MeshBuilder();
        b.AddPlane(10f, 10f, Rgba.White, Matrix4x4.Identity, 10, 10);
        return b;
    });

    private static Mesh Get(string name, int detail, Func<int, MeshBuilder> build)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue((name, detail), out var mesh))
            {
                mesh = build(detail).ToMesh(name);
                Cache[(name, detail)] = mesh;
            }
            return mesh;
        }
    }
}
