using System.Numerics;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Host.Ads;
using Triform.Platform.Host.Ui;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.Platform.Sound;
using Triform.Platform.Ui;

namespace Triform.Platform.Host;

using Engine = Triform.Platform.Engine.Engine;

/// <summary>
/// The one place that knows every room of the platform: which systems a session runs (with window or null
/// backends) and how the rooms are wired to each other (widget paths for input scripts, ...).
/// </summary>
public static class PlatformSetup
{
    /// <summary>
    /// Adds the platform's systems to a freshly reset engine; <paramref name="window"/> picks the real backends. A
    /// physics system made ahead (<see cref="MakePhysics"/>, on a worker while the window opens) is used as it is.
    /// </summary>
    public static void InstallSystems(bool window, bool mute, string? ads, PhysicsSystem? physics = null)
    {
        AdNetworks.Configure(ads);
        Engine.AddSystem(SoundSystem.Open(wantDevice: window && !mute));
        // A full-screen ad covers the game as it would a phone's app: its music waits until the ad is gone.
        ScreenCover.Changed += static covered => AudioListener.Pause = covered;
        if (window)
        {
            RenderSetup.Install();
            AdsSetup.Install();
            var painter = new CachedUiPainter(new RaylibUiPainter());
            var ui = new UiSystem(painter);
            Engine.AddSystem(ui);
            ScreenLayers.Set("widgets", ScreenLayers.Widgets, () =>
            {
                painter.BeginFrame();
                ui.Draw(painter);
                painter.EndFrame();
            });
            // Once, for this session's painter: a later session in the same process brings its own.
            Action? close = null;
            close = () =>
            {
                painter.UnloadTextures();
                UiFonts.Unload();
                WindowHost.Closing -= close;
            };
            WindowHost.Closing += close;
        }
        else Engine.AddSystem(new UiSystem());
        Engine.AddSystem(physics ?? MakePhysics());
        InputScript.LocateWidget ??= LocateWidget;
        InputScript.WidgetReady ??= WidgetReady;
        InputScript.WidgetCover ??= WidgetCover;
        DebugOverlay.AddFigure("draw", static () => RenderStats.DrawCalls + " calls, " + RenderStats.Triangles + " triangles, " +
            RenderStats.RenderersVisible + " visible, " + RenderStats.RenderersCulled + " culled, " + RenderStats.ParticlesAlive + " particles");
        DebugOverlay.AddFigure("physics", static () => PhysicsSystem.Instance is { } p ? p.BodyCount + " bodies, " + p.AwakeBodyCount + " awake" : "off");
        DebugOverlay.AddFigure("quality", static () => Quality.Current.Name);
    }

    /// <summary>The session's physics system, its world empty (it needs no window: a host may make it ahead).</summary>
    // Replays must repeat exactly: the solver runs in its reproducible mode.
    public static PhysicsSystem MakePhysics() => new() { Deterministic = true };

    private static bool WidgetReady(string path)
    {
        if (path.StartsWith("AdOverlay/", StringComparison.Ordinal)) return AdOverlay.TryLocate(path, out _);
        return UiLocator.IsReachable(path);
    }

    private static string? WidgetCover(string path) => path.StartsWith("AdOverlay/", StringComparison.Ordinal) ? null : UiLocator.CoverOf(path);

    private static Vector2? LocateWidget(string path)
    {
        if (path.StartsWith("AdOverlay/", StringComparison.Ordinal)) return AdOverlay.TryLocate(path, out var button) ? button : null;
        return UiLocator.TryGetScreenCentre(path, out var centre) ? centre : null;
    }
}
