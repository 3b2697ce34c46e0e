using Triform.Platform.Host;

namespace Triform.Platform.Render;

/// <summary>
/// Connects the drawing to the window host: when the window opens the raylib backend is made and the world layer
/// registered (<see cref="ScreenLayers.World"/>); before it closes the GPU resources are freed and the null backend
/// is back. Headless runs never open a window, so they keep the null backend.
/// </summary>
public static class RenderSetup
{
    /// <summary>Name of the world's screen layer.</summary>
    public const string LayerName = "World";

    private static bool installed;

    /// <summary>Registers with the window host's opening and closing (once; later calls do nothing).</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        WindowHost.Opened += Open;
        WindowHost.Closing += Close;
    }

    private static void Open()
    {
        Renderer.Backend.Release();
        Renderer.Backend = new RaylibRenderBackend();
        ScreenLayers.Set(LayerName, ScreenLayers.World, Renderer.Render);
    }

    private static void Close()
    {
        ScreenLayers.Remove(LayerName);
        Renderer.Backend.Release();
        Renderer.Backend = NullRenderBackend.Instance;
    }
}
