using Triform.Platform.Engine;

namespace Triform.Platform.Render;

/// <summary>
/// Draws the 3D world once a frame from the active camera: plans the frame on the CPU (culling, batching) and
/// hands it to the backend: raylib's in a window, the null backend headless. The window host calls
/// <see cref="Render"/> through the world screen layer (the window host registers it, see src/Triform.Platform/host/RenderSetup.cs); tests call it directly.
/// </summary>
public static class Renderer
{
    internal static readonly FramePlan Plan = new();

    internal static IRenderBackend Backend { get; set; } = NullRenderBackend.Instance;

    /// <summary>True while the raylib backend draws (a window is open).</summary>
    public static bool HasGpu => Backend is RaylibRenderBackend;

    /// <summary>
    /// True when the next frame's world view paints every pixel of the window by itself (the active camera keeps a
    /// still backdrop and copies it whole): the window host then leaves out its own colour clear, which on a
    /// software renderer would cost a whole extra pass over the window. Never under a <see cref="ViewCover"/>,
    /// where the world is not drawn.
    /// </summary>
    public static bool CoversWindow => !ViewCover.IsUp && Backend is RaylibRenderBackend gpu && gpu.Covers(Camera.Main);

    /// <summary>Plans and draws one frame; fills <see cref="RenderStats"/>. Under a <see cref="ViewCover"/> nothing is drawn.</summary>
    public static void Render()
    {
        RenderStats.Clear();
        var camera = Camera.Main;
        if (camera is null || ViewCover.IsUp) Plan.Clear();
        else Plan.Build(camera, Camera.ScreenAspect);
        Backend.Draw(Plan);
        RenderStats.Frames++;
    }

    /// <summary>
    /// Makes everything under <paramref name="root"/> ready to draw now, switched-off objects included: the meshes'
    /// pieces built and uploaded (for instanced draws too where a piece is small enough), the materials' textures
    /// uploaded, the particle emitters' pools made. A group first shown later (a cutscene shot's actors) then costs
    /// no more on its first frame than on the next. Headless, only the pools are made.
    /// </summary>
    public static void Prepare(SceneObject root)
    {
        var emitters = new List<ParticleEmitter>();
        root.GetComponentsInChildren(emitters, includeInactive: true);
        foreach (var e in emitters) e.Prepare();
        if (!HasGpu) return;
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            if (r.Mesh is not { VertexCount: > 0 } mesh) continue;
            Prepare(mesh);
            foreach (var m in r.Materials)
                if (m is not null) Backend.Prepare(m);
        }
    }

    /// <summary>
    /// Makes one mesh ready to draw now: its pieces built and, in a window, uploaded (for instanced draws too where a
    /// piece is small enough). For meshes that no renderer shows yet (the shapes of fragments waiting in a pool).
    /// </summary>
    public static void Prepare(Mesh mesh)
    {
        if (mesh.VertexCount == 0) return;
        var parts = mesh.Parts;
        if (!HasGpu) return;
        foreach (var part in parts) Backend.Prepare(part, part.VertexCount <= FramePlan.MaxInstancedVertices);
    }

    /// <summary>Forgets every renderer, camera, light, emitter and contact shadow and the settings (tests; scene objects stay as they are).</summary>
    internal static void ResetState()
    {
        RenderRegistry.Clear();
        ViewCover.Reset();
        GroundShadows.Clear();
        Plan.Clear();
        RenderStats.Clear();
        RenderSettings.Reset();
        Quality.Reset();
        Effects.ClearPools();
    }
}
