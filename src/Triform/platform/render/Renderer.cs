namespace Triform.Platform.Render;

/// <summary>
/// Draws the 3D world once a frame from the active camera: plans the frame on the CPU (culling, batching) and
/// hands it to the backend: raylib's in a window, the null backend headless. The window host calls
/// <see cref="Render"/> through the world screen layer (see <see cref="RenderSetup"/>); tests call it directly.
/// </summary>
public static class Renderer
{
    internal static readonly FramePlan Plan = new();

    internal static IRenderBackend Backend { get; set; } = NullRenderBackend.Instance;

    /// <summary>True while the raylib backend draws (a window is open).</summary>
    public static bool HasGpu => Backend is RaylibRenderBackend;

    /// <summary>Plans and draws one frame; fills <see cref="RenderStats"/>.</summary>
    public static void Render()
    {
        RenderStats.Clear();
        var camera = Camera.Main;
        if (camera is null) Plan.Clear();
        else Plan.Build(camera, Camera.ScreenAspect);
        Backend.Draw(Plan);
        RenderStats.Frames++;
    }

    /// <summary>Forgets every renderer, camera, light and emitter and the settings (tests; scene objects stay as they are).</summary>
    internal static void ResetState()
    {
        RenderRegistry.Clear();
        Plan.Clear();
        RenderStats.Clear();
        RenderSettings.Reset();
        Quality.Reset();
        Effects.ClearPools();
    }
}
