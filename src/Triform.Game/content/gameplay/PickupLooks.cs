using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Content.Gameplay;

/// <summary>
/// How pickups look: a bright gold coin with a raised rim and a star struck on both faces, and a faceted blue gem
/// (a crown of facets over a deep point, each facet catching the light on its own), both partly self-lit so they
/// shine at every quality level, with a glint that flashes on them now and then. Made once per load and shared.
/// </summary>
public sealed class PickupLooks
{
    public readonly Mesh CoinMesh, DiamondMesh;
    public readonly Material Coin, Diamond;

    public PickupLooks()
    {
        // A quarter of each surface shines by itself (the texture's alpha), the rest takes the sun.
        var shine = new Texture(4, 4, "Pickup shine", new Rgba(1f, 1f, 1f, 0.62f)) { Filter = TextureFilter.Point };
        Coin = new Material("Coin") { Color = new Rgba(1f, 0.8f, 0.18f), MainTexture = shine, GlowFromAlpha = true, EmissionColor = new Rgba(0.75f, 0.52f, 0.08f) };
        Diamond = new Material("Gem") { Color = new Rgba(0.42f, 0.78f, 1f), MainTexture = shine, GlowFromAlpha = true, EmissionColor = new Rgba(0.22f, 0.5f, 1f) };
        CoinMesh = MakeCoin();
        DiamondMesh = MakeDiamond();
    }

    /// <summary>A glint on a pickup's model: a quick white star flashing at a random point on it about once a second.</summary>
    public static ParticleEmitter AddGlint(SceneObject model, float radius) => (Glint with { ShapeRadius = radius }).AddTo(model);

    private static readonly ParticlePreset Glint = new()
    {
        Look = ParticleLook.Spark, Rate = 0.9f, MaxParticles = 2, LifetimeMin = 0.16f, LifetimeMax = 0.26f, SpeedMin = 0f, SpeedMax = 0f,
        SizeStart = 0.75f, SizeEnd = 0f, SizeJitter = 0.3f,
        ColorStart = new Rgba(1f, 1f, 1f), ColorMid = new Rgba(1f, 0.97f, 0.85f, 0.9f), ColorEnd = new Rgba(1f, 0.9f, 0.6f, 0f),
    };

    // The coin stands on its edge (its faces along z), 1.1 m across.
    private static Mesh MakeCoin()
    {
        var b = new MeshBuilder();
        var gold = Rgba.White;
        var rim = new Rgba(1f, 0.92f, 0.7f);
        var face = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.AddCylinder(0.55f, 0.55f, 0.1f, gold, face, 14);
        // A raised rim on each face, and a five-pointed star struck in the middle.
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 14; i++)
            {
                float a0 = i * MathF.Tau / 14f, a1 = (i + 1) * MathF.Tau / 14f;
                var p0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
                var p1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
                Quad(b, p0 * 0.55f, p1 * 0.55f, p1 * 0.46f, p0 * 0.46f, side * 0.075f, rim, side);
            }
            for (int i = 0; i < 5; i++)
            {
                float a = MathF.PI / 2f + i * MathF.Tau / 5f;
                var tip = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.34f;
                var left = new Vector3(MathF.Cos(a + MathF.PI / 5f), MathF.Sin(a + MathF.PI / 5f), 0f) * 0.14f;
                var right = new Vector3(MathF.Cos(a - MathF.PI / 5f), MathF.Sin(a - MathF.PI / 5f), 0f) * 0.14f;
                Triangle(b, tip, left, right, side * 0.07f, rim, side);
                Triangle(b, Vector3.Zero, right, left, side * 0.07f, rim, side);
            }
        }
        var mesh = b.ToMesh("Coin");
        return mesh;
    }

    // A flat piece at depth z facing +z (side 1) or -z (side -1).
    private static void Quad(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, float z, Rgba color, int side)
    {
        var n = new Vector3(0f, 0f, side);
        int i0 = b.AddVertex(a + n * 0f + new Vector3(0f, 0f, z), n, Vector2.Zero, color);
        int i1 = b.AddVertex(c + new Vector3(0f, 0f, z), n, Vector2.Zero, color);
        int i2 = b.AddVertex(d + new Vector3(0f, 0f, z), n, Vector2.Zero, color);
        int i3 = b.AddVertex(e + new Vector3(0f, 0f, z), n, Vector2.Zero, color);
        if (side > 0) b.AddQuad(i0, i1, i2, i3);
        else b.AddQuad(i3, i2, i1, i0);
    }

    private static void Triangle(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, float z, Rgba color, int side)
    {
        var n = new Vector3(0f, 0f, side);
        int i0 = b.AddVertex(a + new Vector3(0f, 0f, z), n, Vector2.Zero, color);
        int i1 = b.AddVertex(c + new Vector3(0f, 0f, z), n, Vector2.Zero, color);
        int i2 = b.AddVertex(d + new Vector3(0f, 0f, z), n, Vector2.Zero, color);
        if (side > 0) b.AddTriangle(i0, i1, i2);
        else b.AddTriangle(i0, i2, i1);
    }

    // A cut gem about 0.9 m tall: an octagonal table on top, a crown of sixteen facets down to the girdle, and a
    // pavilion of eight long facets down to the point. Every facet has its own vertices (hard edges) and a shade of
    // its own, so the gem sparkles as it turns.
    private static Mesh MakeDiamond()
    {
        var b = new MeshBuilder();
        const int sides = 8;
        float girdle = 0.42f, table = 0.24f, crownTop = 0.3f, girdleY = 0.08f, culet = -0.5f;
        var top = new Vector3[sides];
        var mid = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            float g = a + MathF.PI / sides;
            top[i] = new Vector3(MathF.Cos(a) * table, crownTop, MathF.Sin(a) * table);
            mid[i] = new Vector3(MathF.Cos(g) * girdle, girdleY, MathF.Sin(g) * girdle);
        }
        var centre = new Vector3(0f, crownTop, 0f);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            Facet(b, centre, top[j], top[i], 1.05f);
            Facet(b, top[i], top[j], mid[i], 0.9f + 0.1f * (i % 2));
            Facet(b, top[j], mid[j], mid[i], 0.8f + 0.15f * ((i + 1) % 2));
            Facet(b, mid[i], mid[j], new Vector3(0f, culet, 0f), 0.7f + 0.12f * (i % 3));
        }
        return b.ToMesh("Gem");
    }

    // One flat facet; the triangle's winding is set so that it faces away from the gem's middle.
    private static void Facet(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, float shade)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        var outward = (p0 + p1 + p2) / 3f - new Vector3(0f, 0.05f, 0f);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (p1, p2) = (p2, p1);
            n = -n;
        }
        var c = new Rgba(shade, shade, shade);
        int a = b.AddVertex(p0, n, Vector2.Zero, c);
        int d = b.AddVertex(p1, n, Vector2.Zero, c);
        int e = b.AddVertex(p2, n, Vector2.Zero, c);
        b.AddTriangle(a, d, e);
    }
}
