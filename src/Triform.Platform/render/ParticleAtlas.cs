using System.Numerics;

namespace Triform.Platform.Render;

/// <summary>The particle texture: four 64-pixel cells (glow, smoke puff, spark streak, debris chip) in one image, so all particles share one GPU batch per blend.</summary>
internal static class ParticleAtlas
{
    private const int CellSize = 64;

    public static Texture Make()
    {
        var t = new Texture(CellSize * 2, CellSize * 2, "Particles", Rgba.Clear) { Repeat = false, Filter = TextureFilter.Bilinear };
        float h = CellSize * 0.5f;
        // Glow: bright core, soft falloff.
        t.RadialGlow(h, h, h - 1f, Rgba.White, 1.6f);
        t.RadialGlow(h, h, h * 0.35f, Rgba.White, 1f);
        // Smoke: a lumpy puff of several soft blobs.
        for (int i = 0; i < 7; i++)
        {
            float a = i * 0.9f;
            float r = i == 0 ? 0f : h * 0.32f;
            t.RadialGlow(CellSize + h + MathF.Cos(a) * r, h + MathF.Sin(a) * r, h * (i == 0 ? 0.9f : 0.55f), new Rgba(1f, 1f, 1f, 0.55f), 1.3f);
        }
        // Spark: a glow squeezed across (stretched along the motion when drawn).
        for (int y = CellSize; y < CellSize * 2; y++)
            for (int x = 0; x < CellSize; x++)
            {
                float dx = (x + 0.5f - h) / h, dy = (y + 0.5f - CellSize - h) / h;
                float v = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx * 0.15f + dy * dy * 4f));
                t.SetPixel(x, y, new Rgba(1f, 1f, 1f, MathF.Min(1f, v * 1.5f)));
            }
        // Debris: a solid chip with a soft edge.
        t.Circle(CellSize + h, CellSize + h, h * 0.7f, Rgba.White, 2f);
        return t;
    }

    /// <summary>
    /// True for looks whose picture lies inside the circle its cell's square holds (glow, smoke, debris): they are
    /// drawn as the octagon round that circle, which skips the square's empty corners, 17 % of its pixels, and shows
    /// the same pixels. The spark's streak fills its cell's width and keeps the whole square.
    /// </summary>
    public static bool IsRound(ParticleLook look) => look != ParticleLook.Spark;

    /// <summary>Quads a particle of the look is drawn with: the octagon is three (a band and two trapezoids).</summary>
    public static int QuadsOf(ParticleLook look) => IsRound(look) ? 3 : 1;

    /// <summary>Texture rectangle of a look: x, y, width, height in 0..1.</summary>
    public static Vector4 Cell(ParticleLook look) => look switch
    {
        ParticleLook.Glow => new Vector4(0f, 0f, 0.5f, 0.5f),
        ParticleLook.Smoke => new Vector4(0.5f, 0f, 0.5f, 0.5f),
        ParticleLook.Spark => new Vector4(0f, 0.5f, 0.5f, 0.5f),
        _ => new Vector4(0.5f, 0.5f, 0.5f, 0.5f),
    };
}
