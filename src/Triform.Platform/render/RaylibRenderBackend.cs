using System.Numerics;
using Raylib_cs;

namespace Triform.Platform.Render;

/// <summary>
/// Draws a frame plan with raylib, pass by pass: the opaque batches (single draws and instanced runs) with the lit
/// programs, the contact shadows, the sky dome behind them, the see-through batches, then particles. A camera with
/// a still backdrop has its sky and static pieces kept in a picture (<see cref="StillBackdrop"/>); a quality level
/// with a pixel budget draws the view smaller and scales it up (<see cref="ScaledView"/>). The GPU copies of meshes
/// and textures live in <see cref="GpuAssets"/>, the programs in <see cref="ShaderPrograms"/>.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    private const int SweepFrames = 300;

    private readonly GpuAssets assets = new();
    private readonly ShaderPrograms programs = new();
    private readonly QuadPasses quads = new();
    private readonly StillBackdrop backdrop = new();
    private readonly ScaledView scaledView = new();
    private readonly Texture clearTexture = new(1, 1, "Clear", new Rgba(0f, 0f, 0f, 0f)) { Filter = TextureFilter.Point };
    private readonly Mesh skyMesh;
    private long frames;
    private int sweptAtSwitch;
    private bool released;

    public RaylibRenderBackend()
    {
        var b = new MeshBuilder();
        b.AddSphere(1f, Rgba.White, Matrix4x4.Identity, 24, 16);
        skyMesh = b.ToMesh("Sky");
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
            if (assets.Sweep() > 0) Triform.Platform.Engine.NativeHeap.Trim();
        }
        else if (++frames % SweepFrames == 0) assets.Sweep();
        var camera = plan.Camera;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        bool still = Covers(camera);
        // The kept backdrop is a whole window's picture: it goes as soon as no still camera draws.
        if (!still) backdrop.Free();
        if (camera is null) return;
        // A quality level with a pixel budget draws the 3D view into a smaller picture and scales it up; a still
        // camera draws at the window's resolution over its kept backdrop.
        float scale = still ? 1f : Quality.Current.ViewScale(width, height);
        bool scaled = scale < 0.999f && width > 0 && height > 0;
        int viewWidth = scaled ? Math.Max(1, (int)(width * scale)) : width, viewHeight = scaled ? Math.Max(1, (int)(height * scale)) : height;
        RenderStats.ViewWidth = viewWidth;
        RenderStats.ViewHeight = viewHeight;
        var sun = plan.Sun;
        var sunDir = sun is not null ? sun.Direction : RenderSettings.DefaultSunDirection;
        var sunColor = sun is not null ? sun.Color.Rgb * sun.Intensity : new Vector3(0.9f);
        if (still)
        {
            ulong key = StillBackdrop.Key(plan, width, height, sunDir, sunColor);
            if (!backdrop.IsCurrent(key)) DrawBackdrop(plan, width, height, sunDir, sunColor, key);
            backdrop.CopyToWindow(plan, width, height);
        }
        else if (scaled)
        {
            scaledView.Begin(viewWidth, viewHeight);
            Raylib.ClearBackground(ShaderPrograms.ToRl(camera.Clear == CameraClear.Color ? camera.BackgroundColor : RenderSettings.FogColor));
        }
        else if (camera.Clear == CameraClear.Color) Raylib.ClearBackground(ShaderPrograms.ToRl(camera.BackgroundColor));

        Begin3D(plan, sunDir, sunColor);
        // Opaque world first (near to far), then the sky where nothing covers it, then what is see-through.
        DrawBatches(plan, plan.BackdropBatchCount, plan.OpaqueBatchCount);
        if (GroundShadows.Count > 0) quads.DrawGroundShadows(assets);
        if (camera.Clear == CameraClear.Sky && !still) DrawSky(plan);
        DrawBatches(plan, plan.OpaqueBatchCount, plan.BatchCount);
        if (plan.EmitterCount > 0) quads.DrawParticles(plan, camera, assets);
        Raylib.EndMode3D();
        if (scaled) scaledView.End(width, height);
    }

    /// <summary>True when a frame from <paramref name="camera"/> paints every pixel of the window: a still camera's kept backdrop is copied whole.</summary>
    public bool Covers(Camera? camera) => !released && camera is { StillBackdrop: true } && Raylib.GetRenderWidth() > 0 && Raylib.GetRenderHeight() > 0;

    // raylib's 3D mode, then our own matrices (near and far planes of the camera, our frame of axes) and the frame's light.
    private void Begin3D(FramePlan plan, Vector3 sunDir, Vector3 sunColor)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(plan.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(plan.View));
        programs.SetFrame(plan, sunDir, sunColor);
    }

    // What lies behind the world and the static pieces, drawn into the still camera's kept picture.
    private void DrawBackdrop(FramePlan plan, int width, int height, Vector3 sunDir, Vector3 sunColor, ulong key)
    {
        var camera = plan.Camera!;
        backdrop.Begin(width, height, ShaderPrograms.ToRl(camera.Clear == CameraClear.Color ? camera.BackgroundColor : RenderSettings.FogColor), key);
        Begin3D(plan, sunDir, sunColor);
        DrawBatches(plan, 0, plan.BackdropBatchCount);
        if (camera.Clear == CameraClear.Sky) DrawSky(plan);
        Raylib.EndMode3D();
        StillBackdrop.End();
    }

    private void DrawSky(FramePlan plan)
    {
        var cam = plan.Camera!;
        float radius = Math.Clamp((cam.NearClip + cam.FarClip) * 0.5f, cam.NearClip * 4f, 2000f);
        var gpu = assets.Mesh(skyMesh.Parts[0], false);
        programs.Sky.Maps[0].Texture = assets.Texture(RenderSettings.Skyline ?? clearTexture);
        programs.Sky.Maps[ShaderPrograms.MapEmission].Texture = assets.Texture(RenderSettings.Clouds ?? clearTexture);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu, programs.Sky, Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(plan.CameraPosition)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawBatches(FramePlan plan, int from, int to)
    {
        Material? lastMaterial = null;
        ShaderPrograms.LitProgram? lastProgram = null;
        var blend = BlendMode.Opaque;
        bool culling = true;
        bool detailAllowed = Quality.Current.SurfaceDetail;
        for (int i = from; i < to; i++)
        {
            ref var b = ref plan.Batches[i];
            var mat = b.Material;
            // The detail program only for the maps it reads: an emission colour alone shines in the plain one.
            bool detail = detailAllowed && ((mat.HasEmission && !mat.GlowFromAlpha && mat.EmissionMap is not null) || mat.DetailMap is not null);
            var prog = programs.Lit(b.Instanced, detail, mat.MainTexture is not null);
            if (mat != lastMaterial || prog != lastProgram)
            {
                programs.Apply(prog, mat, assets, detailAllowed);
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
                var mesh = assets.Mesh(b.Part, true);
                fixed (Matrix4x4* m = &plan.Instances[b.First]) Raylib.DrawMeshInstanced(mesh, prog.Material, m, b.Count);
            }
            else
            {
                Raylib.DrawMesh(assets.Mesh(b.Part, false), prog.Material, Matrix4x4.Transpose(plan.Items[b.First].World));
            }
        }
        if (blend != BlendMode.Opaque)
        {
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        if (!culling) Rlgl.EnableBackfaceCulling();
    }

    // ----- uploads -----

    public void Prepare(MeshPart part, bool instanced)
    {
        assets.Mesh(part, false);
        if (instanced) assets.Mesh(part, true);
    }

    public void Prepare(Material material) => programs.Prepare(material, assets);

    public void Release()
    {
        if (released) return;
        released = true;
        assets.Release();
        programs.Release();
        scaledView.Release();
        backdrop.Free();
    }
}
