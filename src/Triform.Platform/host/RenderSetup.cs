using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Platform.Host;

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
        GraphicsInfo.Read();
        if (GraphicsInfo.IsSoftware && Quality.Level == Quality.DefaultLevel)
        {
            // A software renderer pays for every pixel on the processor: the lightest level keeps 60 frames a second.
            Quality.SetLevel("Low");
            Log.Info("render", "software renderer (" + GraphicsInfo.Renderer + "): quality " + Quality.Current.Name);
        }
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
