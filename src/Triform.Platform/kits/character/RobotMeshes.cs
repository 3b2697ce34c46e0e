using System.Numerics;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// The meshes of a robot's moving parts, one per bone, shared by every robot (the scheme is in the materials). Each
/// mesh has two sub-meshes: the body, whose texture coordinates point into a band of the skin atlas (primary,
/// secondary, accent, dark), and the glowing parts. Sizes are metres; a bone's mesh hangs from the bone's pivot.
/// </summary>
internal static class RobotMeshes
{
    private enum Band { Primary, Secondary, Accent, Dark }

    private static Mesh? hips, torso, head, upperArm, forearm, thigh, shin;

    public static Mesh Hips => hips ??= Build("Robot hips", b =>
    {
        b.Box(new(0, 0, 0), new(0.44f, 0.18f, 0.28f), Band.Secondary);
        b.Box(new(0, 0.08f, 0), new(0.47f, 0.05f, 0.31f), Band.Accent);
        b.Box(new(0, -0.06f, -0.1f), new(0.2f, 0.14f, 0.1f), Band.Dark);
    });

    public static Mesh Torso => torso ??= Build("Robot torso", b =>
    {
        b.Box(new(0, 0.1f, 0), new(0.34f, 0.2f, 0.24f), Band.Dark);
        b.Box(new(0, 0.42f, 0), new(0.64f, 0.44f, 0.38f), Band.Primary);
        b.Box(new(0, 0.46f, -0.2f), new(0.42f, 0.2f, 0.04f), Band.Accent);
        b.Box(new(0, 0.42f, 0.24f), new(0.42f, 0.36f, 0.14f), Band.Dark);
        b.Box(new(0, 0.66f, 0), new(0.3f, 0.06f, 0.26f), Band.Secondary);
        b.Box(new(-0.24f, 0.2f, -0.12f), new(0.1f, 0.16f, 0.08f), Band.Secondary);
        b.Box(new(0.24f, 0.2f, -0.12f), new(0.1f, 0.16f, 0.08f), Band.Secondary);
        b.Glow(new(0, 0.3f, -0.2f), new(0.14f, 0.07f, 0.03f));
    });

    public static Mesh Head => head ??= Build("Robot head", b =>
    {
        b.Cylinder(new(0, 0.05f, 0), 0.07f, 0.1f, Band.Dark, Matrix4x4.Identity);
        b.Box(new(0, 0.2f, 0), new(0.3f, 0.24f, 0.32f), Band.Primary);
        b.Box(new(0, 0.3f, -0.14f), new(0.33f, 0.05f, 0.08f), Band.Accent);
        b.Box(new(0, 0.11f, -0.14f), new(0.22f, 0.06f, 0.06f), Band.Dark);
        b.Box(new(-0.165f, 0.2f, 0), new(0.04f, 0.12f, 0.14f), Band.Dark);
        b.Box(new(0.165f, 0.2f, 0), new(0.04f, 0.12f, 0.14f), Band.Dark);
        b.Box(new(0.11f, 0.41f, 0.06f), new(0.025f, 0.18f, 0.025f), Band.Accent);
        b.Glow(new(0, 0.2f, -0.165f), new(0.26f, 0.06f, 0.02f));
    });

    /// <summary>Upper arm with its shoulder pad; the pivot is the shoulder.</summary>
    public static Mesh UpperArm => upperArm ??= Build("Robot upper arm", b =>
    {
        b.Box(new(0, 0.04f, 0), new(0.27f, 0.2f, 0.33f), Band.Secondary);
        b.Box(new(0, 0.15f, 0), new(0.2f, 0.04f, 0.26f), Band.Accent);
        b.Box(new(0, -0.18f, 0), new(0.15f, 0.3f, 0.16f), Band.Primary);
        b.Cylinder(new(0, -0.35f, 0), 0.08f, 0.18f, Band.Dark, Matrix4x4.CreateRotationZ(MathF.PI / 2f));
    });

    /// <summary>Forearm with its gun on the -Z side, pointing along -Y; the pivot is the elbow.</summary>
    public static Mesh Forearm => forearm ??= Build("Robot forearm", b =>
    {
        b.Box(new(0, -0.15f, 0), new(0.18f, 0.28f, 0.2f), Band.Primary);
        b.Box(new(0, -0.33f, 0.02f), new(0.14f, 0.1f, 0.14f), Band.Dark);
        b.Box(new(0, -0.18f, -0.14f), new(0.12f, 0.3f, 0.12f), Band.Secondary);
        b.Box(new(0, -0.08f, -0.14f), new(0.14f, 0.06f, 0.14f), Band.Accent);
        b.Cylinder(new(0, -0.41f, -0.14f), 0.035f, 0.22f, Band.Dark, Matrix4x4.Identity);
        b.Glow(new(0, -0.52f, -0.14f), new(0.06f, 0.02f, 0.06f));
    });

    public static Mesh Thigh => thigh ??= Build("Robot thigh", b =>
    {
        b.Cylinder(new(0, 0, 0), 0.09f, 0.2f, Band.Dark, Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        b.Box(new(0, -0.21f, 0), new(0.2f, 0.38f, 0.22f), Band.Primary);
        b.Box(new(0, -0.2f, -0.12f), new(0.12f, 0.24f, 0.03f), Band.Accent);
    });

    /// <summary>Shin with knee and foot; the pivot is the knee.</summary>
    public static Mesh Shin => shin ??= Build("Robot shin", b =>
    {
        b.Cylinder(new(0, 0, 0), 0.085f, 0.2f, Band.Dark, Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        b.Box(new(0, -0.22f, 0.01f), new(0.18f, 0.38f, 0.2f), Band.Secondary);
        b.Box(new(0, -0.04f, -0.12f), new(0.15f, 0.14f, 0.05f), Band.Accent);
        b.Box(new(0, -0.47f, -0.06f), new(0.21f, 0.1f, 0.34f), Band.Dark);
        b.Box(new(0, -0.49f, -0.22f), new(0.21f, 0.06f, 0.07f), Band.Accent);
    });

    private static Mesh Build(string name, Action<PartBuilder> parts)
    {
        var pb = new PartBuilder();
        parts(pb);
        return pb.ToMesh(name);
    }

    private sealed class PartBuilder
    {
        private readonly MeshBuilder builder = new();
        private readonly List<(int start, int end, Band band)> ranges = new();

        public void Box(Vector3 center, Vector3 size, Band band)
        {
            builder.SubMesh = 0;
            int start = builder.VertexCount;
            builder.AddBox(size, Rgba.White, Matrix4x4.CreateTranslation(center));
            ranges.Add((start, builder.VertexCount, band));
        }

        public void Cylinder(Vector3 center, float radius, float length, Band band, Matrix4x4 turn)
        {
            builder.SubMesh = 0;
            int start = builder.VertexCount;
            builder.AddCylinder(radius, radius, length, Rgba.White, turn * Matrix4x4.CreateTranslation(center), 8);
            ranges.Add((start, builder.VertexCount, band));
        }

        public void Glow(Vector3 center, Vector3 size)
        {
            builder.SubMesh = 1;
            builder.AddBox(size, Rgba.White, Matrix4x4.CreateTranslation(center));
        }

        public Mesh ToMesh(string name)
        {
            builder.SubMesh = 1;
            var mesh = builder.ToMesh(name);
            var uvs = mesh.Uvs;
            // Squeeze each part's coordinates into its band, with a margin so that filtering never reaches the next band.
            foreach (var (start, end, band) in ranges)
                for (int i = start; i < end; i++)
                {
                    var uv = uvs[i];
                    float u = Math.Clamp(uv.X, 0f, 1f);
                    float v = Math.Clamp(uv.Y, 0f, 1f);
                    uvs[i] = new Vector2(((int)band + 0.08f + u * 0.84f) * 0.25f, 0.04f + v * 0.92f);
                }
            mesh.Uvs = uvs;
            return mesh;
        }
    }
}
