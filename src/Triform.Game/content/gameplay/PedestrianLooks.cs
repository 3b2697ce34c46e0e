using System.Numerics;
using Triform.Platform.Render;

namespace Triform.Content.Gameplay;

/// <summary>
/// The passers-by's low-poly bodies (about 90 triangles each): legs with shoes, a torso in a shirt, arms and a head
/// with hair, in a handful of looks (shirt, trousers, skin, hair), each posed four times for a walking stride and
/// four times for a running one (leaning forward, arms pumping). Every pose is its own mesh, shared by every walker
/// in that look, so the renderer draws each as one instanced run. The bodies face -Z with their feet at the origin.
/// </summary>
public static class PedestrianLooks
{
    /// <summary>Poses in one stride.</summary>
    public const int Poses = 4;

    private readonly record struct Look(Rgba Shirt, Rgba Trousers, Rgba Skin, Rgba Hair);

    private static readonly Look[] Looks =
    [
        new(new Rgba(0.82f, 0.22f, 0.2f), new Rgba(0.16f, 0.2f, 0.34f), new Rgba(0.93f, 0.76f, 0.62f), new Rgba(0.24f, 0.16f, 0.1f)),
        new(new Rgba(0.22f, 0.45f, 0.82f), new Rgba(0.3f, 0.3f, 0.32f), new Rgba(0.62f, 0.44f, 0.32f), new Rgba(0.1f, 0.08f, 0.07f)),
        new(new Rgba(0.95f, 0.78f, 0.22f), new Rgba(0.36f, 0.26f, 0.18f), new Rgba(0.88f, 0.68f, 0.54f), new Rgba(0.55f, 0.36f, 0.18f)),
        new(new Rgba(0.26f, 0.62f, 0.36f), new Rgba(0.12f, 0.12f, 0.14f), new Rgba(0.42f, 0.29f, 0.2f), new Rgba(0.08f, 0.07f, 0.06f)),
        new(new Rgba(0.92f, 0.92f, 0.9f), new Rgba(0.22f, 0.3f, 0.5f), new Rgba(0.95f, 0.8f, 0.68f), new Rgba(0.82f, 0.7f, 0.42f)),
        new(new Rgba(0.95f, 0.5f, 0.18f), new Rgba(0.26f, 0.26f, 0.3f), new Rgba(0.7f, 0.52f, 0.38f), new Rgba(0.18f, 0.12f, 0.08f)),
        new(new Rgba(0.55f, 0.3f, 0.7f), new Rgba(0.18f, 0.2f, 0.24f), new Rgba(0.9f, 0.72f, 0.58f), new Rgba(0.3f, 0.2f, 0.12f)),
    ];

    /// <summary>Number of looks.</summary>
    public static int Count => Looks.Length;

    /// <summary>Walking poses: <see cref="Poses"/> per look, look after look.</summary>
    public static Mesh[] WalkFrames() => Frames(running: false);

    /// <summary>Running poses, in the same order.</summary>
    public static Mesh[] RunFrames() => Frames(running: true);

    private static Mesh[] Frames(bool running)
    {
        var frames = new Mesh[Looks.Length * Poses];
        for (int l = 0; l < Looks.Length; l++)
            for (int p = 0; p < Poses; p++)
            {
                // Poses 0 and 2 stand with the legs together; 1 and 3 stride with either leg forward.
                float swing = MathF.Sin(p * MathF.Tau / Poses) * (running ? 42f : 24f);
                frames[l * Poses + p] = Body(Looks[l], swing, running, (running ? "runner " : "walker ") + l + "." + p);
            }
        return frames;
    }

    private static Mesh Body(Look look, float swing, bool running, string name)
    {
        var b = new MeshBuilder();
        float deg = MathF.PI / 180f;
        var shoe = new Rgba(0.12f, 0.11f, 0.1f);
        const float hip = 0.88f;
        for (int side = -1; side <= 1; side += 2)
        {
            // Left leg (side -1) forward on a positive swing; a rotation about +X moves the foot towards -Z.
            float a = side < 0 ? swing : -swing;
            float knee = running && a < 0f ? 35f : 0f;
            var legAt = Matrix4x4.CreateRotationX(a * deg) * Matrix4x4.CreateTranslation(side * 0.1f, hip, 0f);
            b.AddBox(new Vector3(0.15f, 0.46f, 0.17f), look.Trousers, Matrix4x4.CreateTranslation(0f, -0.23f, 0f) * legAt);
            var shin = Matrix4x4.CreateRotationX(-knee * deg) * Matrix4x4.CreateTranslation(0f, -0.44f, 0f) * legAt;
            b.AddBox(new Vector3(0.14f, 0.42f, 0.16f), look.Trousers, Matrix4x4.CreateTranslation(0f, -0.21f, 0f) * shin);
            b.AddBox(new Vector3(0.15f, 0.08f, 0.26f), shoe, Matrix4x4.CreateTranslation(0f, -0.41f, -0.05f) * shin);
        }
        // The upper body leans into a run.
        var upper = Matrix4x4.CreateRotationX((running ? -12f : -2f) * deg) * Matrix4x4.CreateTranslation(0f, hip, 0f);
        b.AddBox(new Vector3(0.36f, 0.14f, 0.21f), look.Trousers, Matrix4x4.CreateTranslation(0f, 0.04f, 0f) * upper);
        b.AddBox(new Vector3(0.4f, 0.48f, 0.23f), look.Shirt, Matrix4x4.CreateTranslation(0f, 0.34f, 0f) * upper);
        b.AddBox(new Vector3(0.1f, 0.07f, 0.1f), look.Skin, Matrix4x4.CreateTranslation(0f, 0.61f, 0f) * upper);
        b.AddBox(new Vector3(0.2f, 0.24f, 0.22f), look.Skin, Matrix4x4.CreateTranslation(0f, 0.76f, -0.01f) * upper);
        b.AddBox(new Vector3(0.22f, 0.08f, 0.24f), look.Hair, Matrix4x4.CreateTranslation(0f, 0.9f, 0.01f) * upper);
        b.AddBox(new Vector3(0.22f, 0.14f, 0.06f), look.Hair, Matrix4x4.CreateTranslation(0f, 0.8f, 0.11f) * upper);
        for (int side = -1; side <= 1; side += 2)
        {
            // Arms swing against the legs; a runner's are bent at the elbow.
            float a = (side < 0 ? -swing : swing) * (running ? 1.1f : 0.8f);
            var shoulder = Matrix4x4.CreateRotationX(a * deg) * Matrix4x4.CreateTranslation(side * 0.26f, 0.55f, 0f) * upper;
            b.AddBox(new Vector3(0.1f, 0.3f, 0.11f), look.Shirt, Matrix4x4.CreateTranslation(0f, -0.15f, 0f) * shoulder);
            var elbow = Matrix4x4.CreateRotationX((running ? 70f : 10f) * deg) * Matrix4x4.CreateTranslation(0f, -0.3f, 0f) * shoulder;
            b.AddBox(new Vector3(0.09f, 0.28f, 0.1f), look.Skin, Matrix4x4.CreateTranslation(0f, -0.14f, 0f) * elbow);
        }
        return b.ToMesh(name);
    }
}
