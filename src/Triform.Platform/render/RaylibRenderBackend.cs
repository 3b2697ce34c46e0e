using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Triform.Platform.Render;

/// <summary>
/// Draws a frame plan with raylib: the opaque batches (single draws and instanced runs) with the lit programs, the
/// sky dome behind them, the see-through batches, then particles as camera-facing quads in two GPU batches
/// (glowing ones added, smoke blended). A camera with a still backdrop has its sky and static pieces drawn once into a
/// picture the window's size, copied each frame before the rest. Meshes and textures are uploaded the first time they are drawn and again after they change; GPU copies of meshes and
/// textures nobody holds any more are freed every few seconds.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    private sealed class LitProgram
    {
        public Shader Shader;
        public Raylib_cs.Material Material;
        public bool Detail;
        public int SunDirection, SunColor, Ambient, Ground, ViewPosition, FogColor, FogRange, Unlit, EmissionColor, DetailScale, GlowFromAlpha;
    }

    private sealed class GpuPart
    {
        public Raylib_cs.Mesh Single;
        public Raylib_cs.Mesh Instanced;
        public bool HasSingle, HasInstanced;
        public int Generation;
    }

    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public int Generation;
    }

    private const int MapDetail = (int)MaterialMapIndex.Occlusion;
    private const int MapEmission = (int)MaterialMapIndex.Emission;
    private const int SweepFrames = 300;

    private static int generation;
    private readonly int gen;
    private readonly LitProgram[] programs = new LitProgram[4];
    private readonly Shader skyShader;
    private Raylib_cs.Material skyMaterial;
    private readonly int skySunDirection, skySunColor, skyViewPosition, skyZenith, skyHorizon, skyGround, skyBand;
    private readonly Texture clearTexture;
    private readonly Texture shadowTexture;
    private readonly Texture whiteTexture;
    private readonly Texture greyTexture;
    private readonly Texture particleAtlas;
    private readonly Mesh skyMesh;
    // Room for a city's worth of pieces and pictures from the start: the first fragments or effects drawn in a fight
    // then grow no list.
    private readonly List<(WeakReference<MeshPart> owner, GpuPart gpu)> parts = new(4096);
    private readonly List<(WeakReference<Texture> owner, GpuTexture gpu)> textures = new(1024);
    private long frames;
    private int sweptAtSwitch;
    private bool released;
    private RenderTexture2D view;
    private bool hasView;
    private RenderTexture2D backdrop;
    private bool hasBackdrop;
    private ulong backdropKey;

    public RaylibRenderBackend()
    {
        gen = ++generation;
        for (int i = 0; i < programs.Length; i++) programs[i] = MakeProgram(instanced: (i & 1) != 0, detail: (i & 2) != 0);
        skyShader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = skyShader;
        skySunDirection = Raylib.GetShaderLocation(skyShader, "sunDirection");
        skySunColor = Raylib.GetShaderLocation(skyShader, "sunColor");
        skyViewPosition = Raylib.GetShaderLocation(skyShader, "viewPosition");
        skyZenith = Raylib.GetShaderLocation(skyShader, "skyZenith");
        skyHorizon = Raylib.GetShaderLocation(skyShader, "skyHorizon");
        skyGround = Raylib.GetShaderLocation(skyShader, "skyGround");
        skyBand = Raylib.GetShaderLocation(skyShader, "skylineBand");
        skyShader.Locs[(int)ShaderLocationIndex.MapAlbedo + MapEmission] = Raylib.GetShaderLocation(skyShader, "clouds");
        clearTexture = new Texture(1, 1, "Clear", new Rgba(0f, 0f, 0f, 0f)) { Filter = TextureFilter.Point };
        shadowTexture = ShadowBlob();
        whiteTexture = Texture.White;
        greyTexture = new Texture(1, 1, "Grey", new Rgba(0.5f, 0.5f, 0.5f)) { Filter = TextureFilter.Point };
        particleAtlas = ParticleAtlas.Make();
        var b = new MeshBuilder();
        b.AddSphere(1f, Rgba.White, Matrix4x4.Identity, 24, 16);
        skyMesh = b.ToMesh("Sky");
    }

    private static LitProgram MakeProgram(bool instanced, bool detail)
    {
        var p = new LitProgram { Detail = detail };
        p.Shader = Raylib.LoadShaderFromMemory(Shaders.With(Shaders.LitVertex, instanced, detail), Shaders.With(Shaders.LitFragment, instanced, detail));
        if (instanced) p.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(p.Shader, "instanceTransform");
        if (detail)
        {
            p.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + MapEmission] = Raylib.GetShaderLocation(p.Shader, "emissionMap");
            p.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + MapDetail] = Raylib.GetShaderLocation(p.Shader, "detailMap");
            p.DetailScale = Raylib.GetShaderLocation(p.Shader, "detailScale");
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

    public void Draw(FramePlan plan)
    {
        if (released) return;
        // Every few seconds, and on the first frame after a scene switch: the old scene was collected at the switch,
        // so its GPU copies go now rather than up to a sweep later, and the pages they and the driver freed are handed
        // back to the system (the switch's own trim came before them).
        if (Triform.Platform.Engine.Scenes.Switches != sweptAtSwitch)
        {
            sweptAtSwitch = Triform.Platform.Engine.Scenes.Switches;
            if (Sweep() > 0) Triform.Platform.Engine.NativeHeap.Trim();
        }
        else if (++frames % SweepFrames == 0) Sweep();
        var camera = plan.Camera;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        bool still = Covers(camera);
        // The kept backdrop is a whole window's picture: it goes as soon as no still camera draws.
        if (!still) FreeBackdrop();
        if (camera is null) return;
        // A quality level with a pixel budget draws the 3D view into a smaller picture and scales it up; a still
        // camera draws at the window's resolution over its kept backdrop.
        float scale = still ? 1f : Quality.Current.ViewScale(width, height);
        bool scaled = scale < 0.999f && width > 0 && height > 0;
        var sun = plan.Sun;
        var sunDir = sun is not null ? sun.Direction : RenderSettings.DefaultSunDirection;
        var sunColor = sun is not null ? sun.Color.Rgb * sun.Intensity : new Vector3(0.9f);
        if (still)
        {
            ulong key = BackdropKey(plan, width, height, sunDir, sunColor);
            if (!hasBackdrop || key != backdropKey) DrawBackdrop(plan, width, height, sunDir, sunColor);
            backdropKey = key;
            CopyBackdrop(plan, width, height);
        }
        else if (scaled)
        {
            BeginScaledView(Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
            Raylib.ClearBackground(ToRl(camera.Clear == CameraClear.Color ? camera.BackgroundColor : RenderSettings.FogColor));
        }
        else if (camera.Clear == CameraClear.Color) Raylib.ClearBackground(ToRl(camera.BackgroundColor));

        Begin3D(plan, sunDir, sunColor);
        // Opaque world first (near to far), then the sky where nothing covers it, then what is see-through.
        DrawBatches(plan, plan.BackdropBatchCount, plan.OpaqueBatchCount);
        if (GroundShadows.Count > 0) DrawGroundShadows();
        if (camera.Clear == CameraClear.Sky && !still) DrawSky(plan);
        DrawBatches(plan, plan.OpaqueBatchCount, plan.BatchCount);
        if (plan.EmitterCount > 0) DrawParticles(plan, camera);
        Raylib.EndMode3D();
        if (scaled) EndScaledView(width, height);
    }

    /// <summary>True when a frame from <paramref name="camera"/> paints every pixel of the window: a still camera's kept backdrop is copied whole.</summary>
    public bool Covers(Camera? camera) => !released && camera is { StillBackdrop: true } && Raylib.GetRenderWidth() > 0 && Raylib.GetRenderHeight() > 0;

    // raylib's 3D mode, then our own matrices (near and far planes of the camera, our frame of axes) and the frame's light.
    private void Begin3D(FramePlan plan, Vector3 sunDir, Vector3 sunColor)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(plan.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(plan.View));
        SetFrameUniforms(plan, sunDir, sunColor);
    }

    // ----- a still camera's backdrop -----

    // What lies behind the world and the static pieces, drawn into the window-sized picture.
    private void DrawBackdrop(FramePlan plan, int width, int height, Vector3 sunDir, Vector3 sunColor)
    {
        var camera = plan.Camera!;
        if (hasBackdrop && (backdrop.Texture.Width != width || backdrop.Texture.Height != height)) FreeBackdrop();
        if (!hasBackdrop)
        {
            backdrop = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(backdrop.Texture, Raylib_cs.TextureFilter.Point);
            hasBackdrop = true;
        }
        Raylib.BeginTextureMode(backdrop);
        Raylib.ClearBackground(ToRl(camera.Clear == CameraClear.Color ? camera.BackgroundColor : RenderSettings.FogColor));
        Begin3D(plan, sunDir, sunColor);
        DrawBatches(plan, 0, plan.BackdropBatchCount);
        if (camera.Clear == CameraClear.Sky) DrawSky(plan);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        RenderStats.BackdropsDrawn++;
    }

    // The kept picture onto the window texel for pixel, with no blending; it paints every pixel, so the window's
    // colour needs no clearing first (Renderer.CoversWindow), only its depth. A framebuffer copy costs least on a
    // software renderer; a multisampled window cannot take one, and gets the picture drawn as a quad instead
    // (render textures are stored upside down).
    private void CopyBackdrop(FramePlan plan, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (Raylib.IsWindowState(ConfigFlags.Msaa4xHint))
        {
            CoverWindow(backdrop, width, height);
        }
        else
        {
            uint target = Rlgl.GetActiveFramebuffer();
            Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, backdrop.Id);
            Rlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, target);
            NativeRlgl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, NativeRlgl.ColorBufferBit);
            Rlgl.BindFramebuffer(NativeRlgl.Framebuffer, target);
        }
        // The depth alone (the colour write mask keeps the copied pixels), and only where the rest of the world can
        // reach: nothing draws elsewhere, and a software renderer clears depth alone pixel by pixel.
        bool bounded = plan.OverBackdrop(width, height, out int x, out int y, out int w, out int h);
        if (bounded && (w == 0 || h == 0)) return;
        if (bounded) Raylib.BeginScissorMode(x, y, w, h);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        if (bounded) Raylib.EndScissorMode();
    }

    private void FreeBackdrop()
    {
        if (!hasBackdrop) return;
        Raylib.UnloadRenderTexture(backdrop);
        hasBackdrop = false;
    }

    /// <summary>
    /// A fingerprint of everything the backdrop's pixels depend on: the window's size, the camera's matrices and
    /// clear, the light and air, the quality level, and each backdrop batch's piece, material and place.
    /// </summary>
    private static ulong BackdropKey(FramePlan plan, int width, int height, Vector3 sunDir, Vector3 sunColor)
    {
        var camera = plan.Camera!;
        var k = new Fingerprint();
        k.Add(width);
        k.Add(height);
        k.Add(plan.View);
        k.Add(plan.Projection);
        k.Add((int)camera.Clear);
        k.Add(camera.BackgroundColor);
        k.Add(sunDir);
        k.Add(sunColor);
        k.Add(RenderSettings.AmbientColor);
        k.Add(RenderSettings.SkyZenith);
        k.Add(RenderSettings.SkyHorizon);
        k.Add(RenderSettings.SkyGround);
        k.Add(RenderSettings.Fog ? 1 : 0);
        k.Add(RenderSettings.FogColor);
        k.Add(RenderSettings.EffectiveFogStart);
        k.Add(RenderSettings.EffectiveFogEnd);
        k.Add(RenderSettings.Skyline);
        k.Add(RenderSettings.SkylineTop);
        k.Add(RenderSettings.SkylineBottom);
        k.Add(RenderSettings.Clouds);
        k.Add(Quality.Level);
        k.Add(plan.BackdropBatchCount);
        for (int i = 0; i < plan.BackdropBatchCount; i++)
        {
            ref var b = ref plan.Batches[i];
            k.Add(b.Part.Id);
            var m = b.Material;
            k.Add(m.Id);
            k.Add(m.Color);
            k.Add(m.EmissionColor);
            k.Add(m.MainTexture);
            k.Add(m.EmissionMap);
            k.Add(m.DetailMap);
            k.Add(m.DetailScale);
            k.Add((m.Unlit ? 1 : 0) | (m.GlowFromAlpha ? 2 : 0) | (m.DoubleSided ? 4 : 0));
            k.Add(b.Count);
            if (b.Instanced)
                for (int c = 0; c < b.Count; c++) k.Add(plan.Instances[b.First + c]);
            else k.Add(plan.Items[b.First].World);
        }
        return k.Value;
    }

    private void BeginScaledView(int w, int h)
    {
        if (hasView && (view.Texture.Width != w || view.Texture.Height != h))
        {
            Raylib.UnloadRenderTexture(view);
            hasView = false;
        }
        if (!hasView)
        {
            view = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(view.Texture, Raylib_cs.TextureFilter.Bilinear);
            hasView = true;
        }
        Raylib.BeginTextureMode(view);
    }

    // The small picture onto the whole window, scaled up.
    private void EndScaledView(int width, int height)
    {
        Raylib.EndTextureMode();
        CoverWindow(view, width, height);
    }

    // A render texture drawn over the whole window (stored upside down), with no blending.
    private static void CoverWindow(RenderTexture2D picture, int width, int height)
    {
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0f, 0f, picture.Texture.Width, -picture.Texture.Height);
        Raylib.DrawTexturePro(picture.Texture, source, new Rectangle(0f, 0f, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void SetFrameUniforms(FramePlan plan, Vector3 sunDir, Vector3 sunColor)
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

    private void DrawSky(FramePlan plan)
    {
        var cam = plan.Camera!;
        float radius = Math.Clamp((cam.NearClip + cam.FarClip) * 0.5f, cam.NearClip * 4f, 2000f);
        var gpu = Gpu(skyMesh.Parts[0], false);
        skyMaterial.Maps[0].Texture = Tex(RenderSettings.Skyline ?? clearTexture);
        skyMaterial.Maps[MapEmission].Texture = Tex(RenderSettings.Clouds ?? clearTexture);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu, skyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(plan.CameraPosition)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawBatches(FramePlan plan, int from, int to)
    {
        Material? lastMaterial = null;
        LitProgram? lastProgram = null;
        var blend = BlendMode.Opaque;
        bool culling = true;
        bool detailAllowed = Quality.Current.SurfaceDetail;
        for (int i = from; i < to; i++)
        {
            ref var b = ref plan.Batches[i];
            var mat = b.Material;
            bool detail = detailAllowed && ((mat.HasEmission && !mat.GlowFromAlpha) || mat.DetailMap is not null);
            var prog = programs[(b.Instanced ? 1 : 0) | (detail ? 2 : 0)];
            if (mat != lastMaterial || prog != lastProgram)
            {
                Apply(prog, mat);
                if (mat.Blend != blend)
                {
                    if (blend != BlendMode.Opaque) Raylib.EndBlendMode();
                    if (mat.Blend == BlendMode.Additive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
                    else if (mat.Blend == BlendMode.Transparent) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
                    if ((mat.Blend == BlendMode.Opaque) != (blend == BlendMode.Opaque))
                    {
                        if (mat.Blend == BlendMode.Opaque) Rlgl.EnableDepthMask();
                        else Rlgl.DisableDepthMask();
                    }
                    blend = mat.Blend;
                }
                if (mat.DoubleSided == culling)
                {
                    culling = !mat.DoubleSided;
                    if (culling) Rlgl.EnableBackfaceCulling();
                    else Rlgl.DisableBackfaceCulling();
                }
                lastMaterial = mat;
                lastProgram = prog;
            }
            if (b.Instanced)
            {
                var mesh = Gpu(b.Part, true);
                fixed (Matrix4x4* m = &plan.Instances[b.First]) Raylib.DrawMeshInstanced(mesh, prog.Material, m, b.Count);
            }
            else
            {
                Raylib.DrawMesh(Gpu(b.Part, false), prog.Material, Matrix4x4.Transpose(plan.Items[b.First].World));
            }
        }
        if (blend != BlendMode.Opaque)
        {
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        if (!culling) Rlgl.EnableBackfaceCulling();
    }

    private void Apply(LitProgram prog, Material mat)
    {
        var maps = prog.Material.Maps;
        maps[0].Texture = Tex(mat.MainTexture ?? whiteTexture);
        maps[0].Color = ToRl(mat.Color);
        if (prog.Detail)
        {
            maps[MapEmission].Texture = Tex(mat.EmissionMap ?? whiteTexture);
            maps[MapDetail].Texture = Tex(mat.DetailMap ?? greyTexture);
            Raylib.SetShaderValue(prog.Shader, prog.DetailScale, mat.DetailScale, ShaderUniformDataType.Float);
        }
        // The plain program has no emission map: only a glow marked by the texture's alpha shows there.
        var emission = prog.Detail || mat.GlowFromAlpha ? mat.EmissionColor.Rgb : Vector3.Zero;
        Raylib.SetShaderValue(prog.Shader, prog.EmissionColor, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(prog.Shader, prog.GlowFromAlpha, mat.GlowFromAlpha ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(prog.Shader, prog.Unlit, mat.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    // ----- particles -----

    private void DrawParticles(FramePlan plan, Camera camera)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var eye = plan.CameraPosition;
        float fogStart = RenderSettings.EffectiveFogStart, fogEnd = RenderSettings.EffectiveFogEnd;
        float fogScale = RenderSettings.Fog ? 1f / Math.Max(0.01f, fogEnd - fogStart) : 0f;
        var fogColor = RenderSettings.FogColor;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Tex(particleAtlas).Id);
        for (int pass = 0; pass < 2; pass++)
        {
            Raylib.BeginBlendMode(pass == 0 ? Raylib_cs.BlendMode.Alpha : Raylib_cs.BlendMode.Additive);
            Rlgl.SetTexture(Tex(particleAtlas).Id);
            Rlgl.Begin((int)DrawMode.Quads);
            for (int e = 0; e < plan.EmitterCount; e++)
            {
                var em = plan.Emitters[e];
                bool glow = em.Look is ParticleLook.Glow or ParticleLook.Spark;
                if (glow != (pass == 1)) continue;
                var cell = ParticleAtlas.Cell(em.Look);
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
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Color4ub(Rgba.ToByte(c.R), Rgba.ToByte(c.G), Rgba.ToByte(c.B), Rgba.ToByte(c.A));
                    var q = p.Position;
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
    }

    // ----- contact shadows -----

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

    // Every blob in one batch of flat quads, over the opaque world, depth tested but not written.
    private void DrawGroundShadows()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.SetTexture(Tex(shadowTexture).Id);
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

    private static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    // ----- uploads -----

    public void Prepare(MeshPart part, bool instanced)
    {
        Gpu(part, false);
        if (instanced) Gpu(part, true);
    }

    public void Prepare(Material material)
    {
        Tex(material.MainTexture ?? whiteTexture);
        if (material.EmissionMap is { } emission) Tex(emission);
        if (material.DetailMap is { } detail) Tex(detail);
    }

    private Raylib_cs.Mesh Gpu(MeshPart part, bool instanced)
    {
        if (part.BackendData is not GpuPart g || g.Generation != gen)
        {
            g = new GpuPart { Generation = gen };
            part.BackendData = g;
            parts.Add((new WeakReference<MeshPart>(part), g));
        }
        if (instanced)
        {
            if (!g.HasInstanced)
            {
                g.Instanced = Upload(part);
                g.HasInstanced = true;
            }
            return g.Instanced;
        }
        if (!g.HasSingle)
        {
            g.Single = Upload(part);
            g.HasSingle = true;
        }
        return g.Single;
    }

    /// <summary>Copies a mesh part into raylib and uploads it (the frame benchmark's bare loop uses it too).</summary>
    internal static Raylib_cs.Mesh Upload(MeshPart p)
    {
        var m = new Raylib_cs.Mesh { VertexCount = p.VertexCount, TriangleCount = p.TriangleCount };
        m.Vertices = Copy(p.Positions);
        m.Normals = Copy(p.Normals);
        m.TexCoords = Copy(p.TexCoords);
        m.Colors = (byte*)Raylib.MemAlloc((uint)p.Colors.Length);
        p.Colors.AsSpan().CopyTo(new Span<byte>(m.Colors, p.Colors.Length));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(p.Indices.Length * sizeof(ushort)));
        p.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, p.Indices.Length));
        // raylib keeps reading its CPU copies after the upload (freeing them garbles the mesh); UnloadMesh frees them.
        Raylib.UploadMesh(&m, false);
        return m;
    }

    private static float* Copy(float[] data)
    {
        var ptr = (float*)Raylib.MemAlloc((uint)(Math.Max(1, data.Length) * sizeof(float)));
        data.AsSpan().CopyTo(new Span<float>(ptr, data.Length));
        return ptr;
    }

    private Texture2D Tex(Texture t)
    {
        if (t.BackendData is GpuTexture g && g.Generation == gen)
        {
            if (g.Version == t.Version) return g.Texture;
            Raylib.UnloadTexture(g.Texture);
        }
        else
        {
            g = new GpuTexture { Generation = gen };
            t.BackendData = g;
            textures.Add((new WeakReference<Texture>(t), g));
        }
        g.Texture = Upload(t);
        g.Version = t.Version;
        return g.Texture;
    }

    /// <summary>
    /// A texture's pixels on the GPU with its filter (mipmaps for trilinear ones) and wrap mode. The mipmaps are made
    /// here on the CPU and uploaded with the picture: asking the software renderer to make them costs a few
    /// milliseconds a texture, and its first time in a process close to a hundred.
    /// </summary>
    internal static Texture2D Upload(Texture t)
    {
        Texture2D texture;
        bool mipmapped = t.Filter == TextureFilter.Trilinear && t.Width > 1 && t.Height > 1;
        int levels = 1;
        var pixels = mipmapped ? MipChain(t.Pixels, t.Width, t.Height, out levels) : t.Pixels;
        fixed (uint* px = pixels)
        {
            var image = new Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, t.Filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            TextureFilter.Bilinear => Raylib_cs.TextureFilter.Bilinear,
            _ => texture.Mipmaps > 1 ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// The picture followed by each of its halvings down to one texel, every texel of a level the average of the two by
    /// two texels under it (an odd edge repeats its last row or column), as the GPU's own mipmaps are made.
    /// </summary>
    // Optimised from its first compile (the mission worker compiles it ahead, docs/loading.md): its loops would
    // otherwise be recompiled while they run, on the frame's thread.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static uint[] MipChain(uint[] pixels, int width, int height, out int levels)
    {
        levels = 1;
        int total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }
        var chain = new uint[total];
        pixels.AsSpan(0, width * height).CopyTo(chain);
        int from = 0, to = width * height, sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(sw - 1, x * 2), x1 = Math.Min(sw - 1, x * 2 + 1);
                    chain[to + y * dw + x] = Average(chain[from + y0 * sw + x0], chain[from + y0 * sw + x1], chain[from + y1 * sw + x0], chain[from + y1 * sw + x1]);
                }
            }
            from = to;
            to += dw * dh;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    private static uint Average(uint a, uint b, uint c, uint d)
    {
        uint result = 0;
        for (int shift = 0; shift < 32; shift += 8)
        {
            uint sum = ((a >> shift) & 0xFF) + ((b >> shift) & 0xFF) + ((c >> shift) & 0xFF) + ((d >> shift) & 0xFF);
            result |= ((sum + 2) / 4) << shift;
        }
        return result;
    }

    // Frees GPU copies whose mesh piece or texture has been collected; returns how many.
    private int Sweep()
    {
        int freed = 0;
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            if (parts[i].owner.TryGetTarget(out var p) && p.BackendData == parts[i].gpu) continue;
            Free(parts[i].gpu);
            freed++;
            parts[i] = parts[^1];
            parts.RemoveAt(parts.Count - 1);
        }
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            if (textures[i].owner.TryGetTarget(out var t) && t.BackendData == textures[i].gpu) continue;
            Raylib.UnloadTexture(textures[i].gpu.Texture);
            freed++;
            textures[i] = textures[^1];
            textures.RemoveAt(textures.Count - 1);
        }
        return freed;
    }

    private static void Free(GpuPart g)
    {
        if (g.HasSingle) Raylib.UnloadMesh(g.Single);
        if (g.HasInstanced) Raylib.UnloadMesh(g.Instanced);
        g.HasSingle = g.HasInstanced = false;
    }

    public void Release()
    {
        if (released) return;
        released = true;
        foreach (var (_, g) in parts) Free(g);
        parts.Clear();
        foreach (var (_, g) in textures) Raylib.UnloadTexture(g.Texture);
        textures.Clear();
        foreach (var p in programs)
        {
            Raylib.UnloadShader(p.Shader);
            Raylib.MemFree(p.Material.Maps);
        }
        Raylib.UnloadShader(skyShader);
        Raylib.MemFree(skyMaterial.Maps);
        if (hasView) Raylib.UnloadRenderTexture(view);
        hasView = false;
        FreeBackdrop();
    }

    private static Color ToRl(Rgba c) => new(Rgba.ToByte(c.R), Rgba.ToByte(c.G), Rgba.ToByte(c.B), Rgba.ToByte(c.A));
}
