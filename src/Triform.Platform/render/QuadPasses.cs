using System.Numerics;
using Raylib_cs;

namespace Triform.Platform.Render;

/// <summary>
/// The passes drawn as batches of flat quads through raylib's immediate batch: particles facing the camera (smoke
/// blended, then glowing ones added, one atlas) and the contact shadows lying on the world.
/// </summary>
internal sealed class QuadPasses
{
    private readonly Texture shadowTexture = ShadowBlob();
    private readonly Texture particleAtlas = ParticleAtlas.Make();

    public void DrawParticles(FramePlan plan, Camera camera, GpuAssets assets)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var eye = plan.CameraPosition;
        var forward = camera.Transform.Forward;
        // Pixels per metre at a metre in front of the eye: a particle's quad covers about its area times this squared
        // over its depth squared.
        float focal = RenderStats.ViewHeight * 0.5f / MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        float covered = 0f, glowing = 0f;
        // The half-size on screen, in pixels, from which big smoke puffs are thinned out (fully at twice that).
        float thinFrom = ThinFrom * RenderStats.ViewHeight;
        float fogStart = RenderSettings.EffectiveFogStart, fogEnd = RenderSettings.EffectiveFogEnd;
        float fogScale = RenderSettings.Fog ? 1f / Math.Max(0.01f, fogEnd - fogStart) : 0f;
        var fogColor = RenderSettings.FogColor;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        uint atlas = assets.Texture(particleAtlas).Id;
        for (int pass = 0; pass < 2; pass++)
        {
            Raylib.BeginBlendMode(pass == 0 ? Raylib_cs.BlendMode.Alpha : Raylib_cs.BlendMode.Additive);
            Rlgl.SetTexture(atlas);
            Rlgl.Begin((int)DrawMode.Quads);
            for (int e = 0; e < plan.EmitterCount; e++)
            {
                var em = plan.Emitters[e];
                bool glow = em.Look is ParticleLook.Glow or ParticleLook.Spark;
                if (glow != (pass == 1)) continue;
                var cell = ParticleAtlas.Cell(em.Look);
                bool round = ParticleAtlas.IsRound(em.Look);
                bool thin = em.Look == ParticleLook.Smoke;
                var pool = em.Pool;
                int n = em.AliveCount;
                for (int i = 0; i < n; i++)
                {
                    ref var p = ref pool[i];
                    float t = p.Age / p.Lifetime;
                    var c = em.ColorAt(t);
                    float fog = fogScale > 0f ? Math.Clamp((Vector3.Distance(p.Position, eye) - fogStart) * fogScale, 0f, 1f) : 0f;
                    if (glow) c = c * (1f - fog);
                    else c = Rgba.Lerp(c, fogColor.WithAlpha(c.A), fog);
                    float h = em.SizeAt(t) * p.Size * 0.5f;
                    Vector3 a, b;
                    if (em.Stretch > 0f && p.Velocity.LengthSquared() > 1e-4f)
                    {
                        var along = p.Velocity * (em.Stretch * 0.5f);
                        var side = Vector3.Cross(p.Velocity, p.Position - eye);
                        float sl = side.Length();
                        side = sl > 1e-6f ? side * (h / sl) : right * h;
                        a = along + Vector3.Normalize(along) * h;
                        b = side;
                    }
                    else
                    {
                        float cs = MathF.Cos(p.Rotation), sn = MathF.Sin(p.Rotation);
                        a = (right * cs + up * sn) * h;
                        b = (up * cs - right * sn) * h;
                    }
                    var q = p.Position;
                    float depth = Vector3.Dot(q - eye, forward);
                    if (depth <= 0.05f) continue;
                    if (thin && !Thinned(ref c, h * focal / depth, thinFrom, Fades(p))) continue;
                    // A particle that would add nothing (faded out at the end of its life, a glow gone black in the
                    // fog) costs its pixels all the same: it is left out.
                    byte alpha = Rgba.ToByte(c.A);
                    if (alpha == 0 || (glow && Rgba.ToByte(c.R) == 0 && Rgba.ToByte(c.G) == 0 && Rgba.ToByte(c.B) == 0)) continue;
                    float area = (round ? 3.3137f : 4f) * MathF.Sqrt(a.LengthSquared() * b.LengthSquared()) * focal * focal / (depth * depth);
                    covered += area;
                    if (glow) glowing += area;
                    if (round)
                    {
                        Rlgl.CheckRenderBatchLimit(12);
                        Rlgl.Color4ub(Rgba.ToByte(c.R), Rgba.ToByte(c.G), Rgba.ToByte(c.B), Rgba.ToByte(c.A));
                        // The octagon round the cell's circle: a band across the middle, a trapezoid below and above.
                        Corner(q, a, b, cell, -1f, -Cut);
                        Corner(q, a, b, cell, 1f, -Cut);
                        Corner(q, a, b, cell, 1f, Cut);
                        Corner(q, a, b, cell, -1f, Cut);
                        Corner(q, a, b, cell, -Cut, -1f);
                        Corner(q, a, b, cell, Cut, -1f);
                        Corner(q, a, b, cell, 1f, -Cut);
                        Corner(q, a, b, cell, -1f, -Cut);
                        Corner(q, a, b, cell, -1f, Cut);
                        Corner(q, a, b, cell, 1f, Cut);
                        Corner(q, a, b, cell, Cut, 1f);
                        Corner(q, a, b, cell, -Cut, 1f);
                        continue;
                    }
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Color4ub(Rgba.ToByte(c.R), Rgba.ToByte(c.G), Rgba.ToByte(c.B), Rgba.ToByte(c.A));
                    Vertex(q - a - b, cell.X, cell.Y + cell.W);
                    Vertex(q + a - b, cell.X + cell.Z, cell.Y + cell.W);
                    Vertex(q + a + b, cell.X + cell.Z, cell.Y);
                    Vertex(q - a + b, cell.X, cell.Y);
                }
            }
            Rlgl.End();
            Raylib.EndBlendMode();
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RenderStats.ParticlePixels = (long)covered;
        RenderStats.GlowPixels = (long)glowing;
    }

    // A soft dark disc: darkest in the middle, fading to nothing at the rim.
    private static Texture ShadowBlob()
    {
        const int size = 64;
        var t = new Texture(size, size, "Contact shadow", Rgba.Clear) { Repeat = false, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float k = Math.Clamp(1f - (dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, new Rgba(0f, 0f, 0f, k * k * (3f - 2f * k)));
            }
        return t;
    }

    /// <summary>Every contact shadow in one batch of flat quads, over the opaque world, depth tested but not written.</summary>
    public void DrawGroundShadows(GpuAssets assets)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.SetTexture(assets.Texture(shadowTexture).Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (ref readonly var b in GroundShadows.All)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(0, 0, 0, Rgba.ToByte(b.Darkness));
            Vertex(b.Centre - b.Along - b.Across, 0f, 1f);
            Vertex(b.Centre + b.Along - b.Across, 1f, 1f);
            Vertex(b.Centre + b.Along + b.Across, 1f, 0f);
            Vertex(b.Centre - b.Along + b.Across, 0f, 0f);
        }
        Rlgl.End();
        // Drawn now, with this blending and depth state (the batch would otherwise wait for the next flush).
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Share of the view's height a smoke puff's half-size reaches on screen before half of such puffs start
    /// fading out (gone at twice that) while the other half grow denser in their place.</summary>
    public const float ThinFrom = 0.15f;

    /// <summary>True for the half of particles that fade out when thinned (a bit of their random lifetime: the same
    /// all their life).</summary>
    internal static bool Fades(in Particle p) => ((BitConverter.SingleToInt32Bits(p.Lifetime) >> 4) & 1) == 0;

    /// <summary>
    /// Thins a smoke puff of <paramref name="halfPixels"/> half-size on screen: from <paramref name="from"/> to twice
    /// that, a fading puff's alpha falls to nothing and a kept one's grows to a + a(1 - a), the cover of two layers.
    /// False when the puff is not drawn.
    /// </summary>
    internal static bool Thinned(ref Rgba c, float halfPixels, float from, bool fades)
    {
        float w = Math.Clamp((halfPixels - from) / from, 0f, 1f);
        if (w <= 0f) return true;
        if (fades)
        {
            if (w >= 1f) return false;
            c = c.WithAlpha(c.A * (1f - w));
        }
        else c = c.WithAlpha(c.A + w * c.A * (1f - c.A));
        return true;
    }

    // Where the octagon round the unit circle meets the square's sides: tan 22.5 degrees.
    private const float Cut = 0.41421356f;

    // The point (x, y) of the particle's square (-1 to 1 along a and b) with its place in the atlas cell.
    private static void Corner(Vector3 centre, Vector3 a, Vector3 b, Vector4 cell, float x, float y) =>
        Vertex(centre + a * x + b * y, cell.X + (x + 1f) * 0.5f * cell.Z, cell.Y + (1f - y) * 0.5f * cell.W);

    private static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
