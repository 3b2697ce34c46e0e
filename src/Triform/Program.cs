using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.SceneContent;

namespace Triform;

/// <summary>The command line: play in a window (default), <c>--headless</c> runs, and the <c>prefs</c> command.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "prefs") return PrefsCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.Out.WriteLine(HostOptions.Help);
            return 0;
        }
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
        Triform.SceneContent.MainMenu.DailyRewardsContent.ShowDebug = options.DebugRewards;
        try
        {
            if (options.Headless) return HeadlessHost.Run(options, SceneRegistry.RegisterAll, SceneRegistry.FirstScene);
            return WindowHost.Run(options, SceneRegistry.RegisterAll, SceneRegistry.FirstScene);
        }
        catch (Exception e)
        {
            Log.Error("crash", e.ToString());
            _ = Prefs.Flush();
            return Session.ExitCrash;
        }
    }
}
