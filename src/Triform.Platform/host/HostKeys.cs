using Triform.Platform.Engine;
using Triform.Platform.Input;

namespace Triform.Platform.Host;

// Inside platform/, the name Input would find the sibling namespace first.
using Input = Triform.Platform.Input.Input;

/// <summary>
/// The keys the host itself answers: F3 (the debug overlay), F11 or Alt+Enter (full screen) and F12 (a screenshot).
/// They are read from the frame's sampled input like every other key, so input scripts press them and recordings
/// replay them. In a window the host carries out what they ask after the frame; a headless run has nothing to show
/// them on: each press is one log line and nothing else.
/// </summary>
public sealed class HostKeys : EngineSystem
{
    /// <summary>True in a window run: the window host takes the requests; false headless (a line each).</summary>
    public static bool Window { get; set; }

    /// <summary>F3 was pressed this frame.</summary>
    public static bool DebugOverlayAsked { get; private set; }

    /// <summary>F11 or Alt+Enter was pressed this frame.</summary>
    public static bool FullscreenAsked { get; private set; }

    /// <summary>F12 was pressed this frame.</summary>
    public static bool ScreenshotAsked { get; private set; }

    public override int Order => -99; // right after the input is sampled

    public override bool RunsWhileCovered => true;

    public override void FrameStart()
    {
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        DebugOverlayAsked = Input.GetKeyDown(Key.F3);
        FullscreenAsked = Input.GetKeyDown(Key.F11) || (alt && Input.GetKeyDown(Key.Enter));
        ScreenshotAsked = Input.GetKeyDown(Key.F12);
        if (Window) return;
        if (DebugOverlayAsked) Log.Info("host", "F3: no window to show the debug overlay on (headless)");
        if (FullscreenAsked) Log.Info("host", "F11: no window to make full screen (headless)");
        if (ScreenshotAsked) Log.Info("host", "F12: no window to take a screenshot of (headless)");
    }

    public override void Shutdown() => DebugOverlayAsked = FullscreenAsked = ScreenshotAsked = false;
}
