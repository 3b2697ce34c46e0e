namespace Triform.Platform.Engine;

/// <summary>
/// The desktop's "return from the background": the window host reports every frame whether the window has the focus
/// and whether it is minimised; each time it comes back (focus regained, or restored from the task bar)
/// <see cref="Returns"/> counts up. Scripts that re-read the wall clock on a return compare the count with the one
/// they saw last (no event to unsubscribe from). Headless runs never return; tests call <see cref="Report"/>.
/// </summary>
public static class WindowFocus
{
    private static bool away;

    /// <summary>How many times the window has come back from the background in this run.</summary>
    public static int Returns { get; private set; }

    /// <summary>True while the window is in the background (unfocused or minimised).</summary>
    public static bool Away => away;

    /// <summary>The host's report for this frame.</summary>
    public static void Report(bool focused, bool minimized)
    {
        bool nowAway = !focused || minimized;
        if (away && !nowAway) Returns++;
        away = nowAway;
    }
}
