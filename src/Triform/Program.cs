using Triform.Content.Art;
using Triform.Platform.Host;

namespace Triform;

/// <summary>The command line: play in a window (default), <c>--headless</c> runs, and the <c>prefs</c> command.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        StartTimes.Mark(StartTimes.Step.Main);
        if (args.Length > 0 && args[0] == "prefs") return PrefsCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "icon") return IconCommand.Run(args[1..], GameIcon.Pixels, Console.Error);
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return Session.ExitBadInput;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(HostOptions.Help);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine(BuildInfo.Line);
            return 0;
        }
        WindowHost.Icon = GameIcon.Pixels;
        Triform.Content.MainMenu.DailyRewardsContent.ShowDebug = options.DebugRewards;
        try
        {
            if (options.Headless) return HeadlessHost.Run(options, SceneRegistry.RegisterAll, SceneRegistry.FirstScene);
            return WindowHost.Run(options, SceneRegistry.RegisterAll, SceneRegistry.FirstScene);
        }
        catch (Exception e)
        {
            // The log gets the exception and the name of the recording that replays the run up to the crash.
            return Session.ReportCrash(e);
        }
    }
}
