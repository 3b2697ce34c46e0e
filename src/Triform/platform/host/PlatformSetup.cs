using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Platform.Host;

using Engine = Triform.Platform.Engine.Engine;

/// <summary>
/// The one place that knows every room of the platform: which systems a session runs (with window or null
/// backends) and how the rooms are wired to each other (widget paths for input scripts, ...).
/// </summary>
public static class PlatformSetup
{
    /// <summary>Adds the platform's systems to a freshly reset engine; <paramref name="window"/> picks the real backends.</summary>
    public static void InstallSystems(bool window)
    {
        Engine.AddSystem(new UiSystem());
        InputScript.LocateWidget ??= LocateWidget;
    }

    private static Vector2? LocateWidget(string path) => UiLocator.TryGetScreenCentre(path, out var centre) ? centre : null;
}
