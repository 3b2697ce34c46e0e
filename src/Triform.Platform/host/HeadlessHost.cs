using Triform.Platform.Engine;
using Triform.Platform.Input;

namespace Triform.Platform.Host;
// Inside platform/, the names Engine and Input would find the sibling namespaces first.
/// <summary>
/// The frame loop with no window, no GPU and no sound device: every frame advances by the fixed frame time, as fast
/// as the machine goes. Used by <c>--headless</c> runs and by tests that replay whole sessions.
/// </summary>
public static class HeadlessHost
{
    /// <summary>Runs a session to its end; returns the exit code.</summary>
    public static int Run(HostOptions options, Action registerScenes, string defaultScene)
    {
        Screen.HasWindow = false;
        Screen.Width = Screen.ReferenceWidth;
        Screen.Height = Screen.ReferenceHeight;
        if (options.Seconds <= 0 && options.Frames <= 0 && options.InputScript is null)
        {
            Log.Error("host", "a headless run needs --seconds, --frames or an --input-script that ends with quit");
            return Session.ExitBadInput;
        }
        Session.Plan plan;
        try
        {
            plan = Session.Prepare(options, registerScenes, defaultScene);
        }
        catch (FormatException e)
        {
            Log.Error("host", e.Message);
            return Session.ExitBadInput;
        }
        var session = Session.Start(plan, new NullInputDevice());
        while (session.Step(options.FrameTime))
        {
            if (session.Script is { Finished: true } && options.Seconds <= 0 && options.Frames <= 0) break;
        }
        return session.Stop();
    }
}
