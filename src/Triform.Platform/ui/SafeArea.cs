using Triform.Platform.Engine;

namespace Triform.Platform.Ui;

/// <summary>
/// The part of the window that a screen's content keeps to: the window less the bands along its top and bottom
/// edges that something drawn over every canvas takes (an ad banner). A layout with
/// <see cref="RectLayout.InSafeArea"/> lays itself out against its parent's rectangle less these bands; everything
/// else (backdrops, dims, markers that follow the 3D view) spans what its parent gives it.
/// </summary>
public static class SafeArea
{
    private static Func<UiPadding>? bands;
    private static long seenFrame = -1;
    private static int seenWidth = -1, seenHeight = -1;
    private static UiPadding current;
    private static int version;

    static SafeArea() => RunState.Register(nameof(SafeArea), static () =>
    {
        bands = null;
        current = default;
        seenFrame = -1;
        version++;
    });

    /// <summary>
    /// What takes the bands: the pixels it keeps along the window's top and bottom (left and right are ignored) at
    /// the current window size. Asked at most once a frame and again when the window's size changes; null keeps
    /// nothing.
    /// </summary>
    public static Func<UiPadding>? Bands
    {
        get => bands;
        set
        {
            bands = value;
            seenFrame = -1;
        }
    }

    /// <summary>The pixels kept along the window's top and bottom this frame.</summary>
    public static UiPadding Insets
    {
        get
        {
            Refresh();
            return current;
        }
    }

    /// <summary>The window less the kept bands, in pixels.</summary>
    public static UiRect Rect
    {
        get
        {
            var p = Insets;
            return new UiRect(0f, p.Top, Screen.Width, MathF.Max(0f, Screen.Height - p.Top - p.Bottom));
        }
    }

    /// <summary>Changes whenever the kept bands changed (the canvases lay out again).</summary>
    internal static int Version
    {
        get
        {
            Refresh();
            return version;
        }
    }

    private static void Refresh()
    {
        if (seenFrame == Time.FrameCount && seenWidth == Screen.Width && seenHeight == Screen.Height) return;
        seenFrame = Time.FrameCount;
        seenWidth = Screen.Width;
        seenHeight = Screen.Height;
        var p = bands?.Invoke() ?? default;
        // Only whole pixels, never more than half the window each: a layout never loses the screen to a band.
        float half = Screen.Height * 0.5f;
        p = new UiPadding(0f, Math.Clamp(MathF.Ceiling(p.Top), 0f, half), 0f, Math.Clamp(MathF.Ceiling(p.Bottom), 0f, half));
        if (p.Equals(current)) return;
        current = p;
        version++;
    }
}
