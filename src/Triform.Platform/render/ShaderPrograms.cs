using System.Numerics;
using Raylib_cs;

namespace Triform.Platform.Render;

/// <summary>
/// The compiled programs and their uniforms: the lit program in its six variants ({plain, detail} x {single,
/// instanced}, and plain without a main texture) and the sky's. Sets the frame's light, sky and fog on all of them once a frame, and a material's
/// pictures and colours on one before its draws.
/// </summary>
internal sealed class ShaderPrograms
{
    /// <summary>One variant of the lit program with its uniform locations and the raylib material that carries it.</summary>
    public sealed class LitProgram
    {
        public Shader Shader;
        public Raylib_cs.Material Material;
        public bool Detail;
        public int SunDirection, SunColor, Ambient, Ground, ViewPosition, FogColor, FogRange, Unlit, EmissionColor, DetailScale, DetailRange, GlowFromAlpha;
    }

    public const int MapDetail = (int)MaterialMapIndex.Occlusion;
    public const int MapEmission = (int)MaterialMapIndex.Emission;

    /// <summary>Where a detail map starts to fade out, and where it is gone (metres from the eye): beyond, its mipmaps are close to the grey that changes nothing.</summary>
    public const float DetailFadeStart = 30f, DetailFadeEnd = 60f;

    // {plain, detail} x {single, instanced}, then the plain ones without a main texture.
    private readonly LitProgram[] programs = new LitProgram[6];
    private readonly Shader skyShader;
    private readonly int skySunDirection, skySunColor, skyViewPosition, skyZenith, skyHorizon, skyGround, skyBand;
    private readonly Texture whiteTexture = Texture.White;
    private readonly Texture greyTexture = new(1, 1, "Grey", new Rgba(0.5f, 0.5f, 0.5f)) { Filter = TextureFilter.Point };

    /// <summary>The sky's material (its shader; the skyline and clouds pictures go in its maps).</summary>
    public Raylib_cs.Material Sky;

    public unsafe ShaderPrograms()
    {
        for (int i = 0; i < programs.Length; i++) programs[i] = MakeProgram(instanced: (i & 1) != 0, detail: i is 2 or 3, untextured: i >= 4);
        skyShader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        Sky = Raylib.LoadMaterialDefault();
        Sky.Shader = skyShader;
        skySunDirection = Raylib.GetShaderLocation(skyShader, "sunDirection");
        skySunColor = Raylib.GetShaderLocation(skyShader, "sunColor");
        skyViewPosition = Raylib.GetShaderLocation(skyShader, "viewPosition");
        skyZenith = Raylib.GetShaderLocation(skyShader, "skyZenith");
        skyHorizon = Raylib.GetShaderLocation(skyShader, "skyHorizon");
        skyGround = Raylib.GetShaderLocation(skyShader, "skyGround");
        skyBand = Raylib.GetShaderLocation(skyShader, "skylineBand");
        skyShader.Locs[(int)ShaderLocationIndex.MapAlbedo + MapEmission] = Raylib.GetShaderLocation(skyShader, "clouds");
    }

    private static unsafe LitProgram MakeProgram(bool instanced, bool detail, bool untextured)
    {
        var p = new LitProgram { Detail = detail };
        p.Shader = Raylib.LoadShaderFromMemory(Shaders.With(Shaders.LitVertex, instanced, detail), Shaders.With(Shaders.LitFragment, instanced, detail, untextured));
        if (instanced) p.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(p.Shader, "instanceTransform");
        if (detail)
        {
            p.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + MapEmission] = Raylib.GetShaderLocation(p.Shader, "emissionMap");
            p.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + MapDetail] = Raylib.GetShaderLocation(p.Shader, "detailMap");
            p.DetailScale = Raylib.GetShaderLocation(p.Shader, "detailScale");
            p.DetailRange = Raylib.GetShaderLocation(p.Shader, "detailRange");
        }
        p.EmissionColor = Raylib.GetShaderLocation(p.Shader, "emissionColor");
        p.GlowFromAlpha = Raylib.GetShaderLocation(p.Shader, "glowFromAlpha");
        p.SunDirection = Raylib.GetShaderLocation(p.Shader, "sunDirection");
        p.SunColor = Raylib.GetShaderLocation(p.Shader, "sunColor");
        p.Ambient = Raylib.GetShaderLocation(p.Shader, "ambientColor");
        p.Ground = Raylib.GetShaderLocation(p.Shader, "groundColor");
        p.ViewPosition = Raylib.GetShaderLocation(p.Shader, "viewPosition");
        p.FogColor = Raylib.GetShaderLocation(p.Shader, "fogColor");
        p.FogRange = Raylib.GetShaderLocation(p.Shader, "fogRange");
        p.Unlit = Raylib.GetShaderLocation(p.Shader, "unlit");
        p.Material = Raylib.LoadMaterialDefault();
        p.Material.Shader = p.Shader;
        return p;
    }

    /// <summary>
    /// The variant for a draw: instanced or single, with surface detail or plain; a plain draw of a material without
    /// a main texture reads none (the white texel it would read changes nothing).
    /// </summary>
    public LitProgram Lit(bool instanced, bool detail, bool textured = true) =>
        programs[(instanced ? 1 : 0) | (detail ? 2 : textured ? 0 : 4)];

    /// <summary>The frame's sun, sky light, fog and eye on every program.</summary>
    public void SetFrame(FramePlan plan, Vector3 sunDir, Vector3 sunColor)
    {
        var ambient = RenderSettings.AmbientColor.Rgb;
        var ground = ambient * 0.55f + RenderSettings.SkyGround.Rgb * 0.15f;
        var fogColor = RenderSettings.FogColor.Rgb;
        float fogStart = RenderSettings.EffectiveFogStart, fogEnd = RenderSettings.EffectiveFogEnd;
        var fogRange = RenderSettings.Fog ? new Vector2(fogStart, 1f / Math.Max(0.01f, fogEnd - fogStart)) : new Vector2(1e9f, 0f);
        foreach (var p in programs)
        {
            Raylib.SetShaderValue(p.Shader, p.SunDirection, sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.SunColor, sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.Ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.Ground, ground, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.ViewPosition, plan.CameraPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogRange, fogRange, ShaderUniformDataType.Vec2);
            if (p.Detail) Raylib.SetShaderValue(p.Shader, p.DetailRange, new Vector2(DetailFadeStart, 1f / (DetailFadeEnd - DetailFadeStart)), ShaderUniformDataType.Vec2);
        }
        Raylib.SetShaderValue(skyShader, skySunDirection, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skySunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skyViewPosition, plan.CameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skyZenith, RenderSettings.SkyZenith.Rgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skyHorizon, RenderSettings.SkyHorizon.Rgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skyGround, RenderSettings.SkyGround.Rgb, ShaderUniformDataType.Vec3);
        var band = RenderSettings.Skyline is not null
            ? new Vector3(RenderSettings.SkylineBottom, RenderSettings.SkylineTop, RenderSettings.Clouds is not null ? 1f : 0f)
            : new Vector3(-1f, -0.5f, RenderSettings.Clouds is not null ? 1f : 0f);
        Raylib.SetShaderValue(skyShader, skyBand, band, ShaderUniformDataType.Vec3);
    }

    /// <summary>A material's pictures, colours and flags on a lit program, ahead of its draws.</summary>
    public unsafe void Apply(LitProgram prog, Material mat, GpuAssets assets, bool surfaceDetail)
    {
        var maps = prog.Material.Maps;
        maps[0].Texture = assets.Texture(mat.MainTexture ?? whiteTexture);
        maps[0].Color = ToRl(mat.Color);
        if (prog.Detail)
        {
            maps[MapEmission].Texture = assets.Texture(mat.EmissionMap ?? whiteTexture);
            maps[MapDetail].Texture = assets.Texture(mat.DetailMap ?? greyTexture);
            Raylib.SetShaderValue(prog.Shader, prog.DetailScale, mat.DetailScale, ShaderUniformDataType.Float);
        }
        // The plain program has no emission map: it shows a glow marked by the texture's alpha, and where the
        // quality level has surface detail a material's emission colour without a map (lamps, glowing trims).
        var emission = prog.Detail || mat.GlowFromAlpha || surfaceDetail ? mat.EmissionColor.Rgb : Vector3.Zero;
        Raylib.SetShaderValue(prog.Shader, prog.EmissionColor, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(prog.Shader, prog.GlowFromAlpha, mat.GlowFromAlpha ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(prog.Shader, prog.Unlit, mat.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Uploads what a material's draws will read (the textures a detail program would bind too).</summary>
    public void Prepare(Material material, GpuAssets assets)
    {
        assets.Texture(material.MainTexture ?? whiteTexture);
        if (material.EmissionMap is { } emission) assets.Texture(emission);
        if (material.DetailMap is { } detail) assets.Texture(detail);
    }

    public static Color ToRl(Rgba c) => new(Rgba.ToByte(c.R), Rgba.ToByte(c.G), Rgba.ToByte(c.B), Rgba.ToByte(c.A));

    /// <summary>Frees the programs.</summary>
    public unsafe void Release()
    {
        foreach (var p in programs)
        {
            Raylib.UnloadShader(p.Shader);
            Raylib.MemFree(p.Material.Maps);
        }
        Raylib.UnloadShader(skyShader);
        Raylib.MemFree(Sky.Maps);
    }
}
