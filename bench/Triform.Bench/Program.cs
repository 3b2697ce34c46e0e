namespace Triform.Bench;

/// <summary>
/// Benchmarks: `dotnet run -c Release --project bench/Triform.Bench -- [name ...]`. With no name every benchmark runs.
/// Each prints its figures; ratios compare against a bare loop doing the same work.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Action> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["components"] = ComponentBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["ui"] = UiBench.Run,
        ["sound"] = SoundBench.Run,
        ["soundfight"] = SoundFightBench.Run,
        ["render"] = RenderBench.Run,
        ["weapons"] = WeaponsBench.Run,
        ["ads"] = AdsBench.Run,
        ["character"] = CharacterBench.Run,
        ["creature"] = CreatureBench.Run,
        ["robotkits"] = RobotKitsBench.Run,
        ["vehicle"] = VehicleBench.Run,
        ["frame"] = FrameBench.Run,
        ["mission"] = MissionBench.Run,
        ["headless"] = HeadlessBench.Run,
        ["rendertable"] = RenderTable.Run,
        ["restart"] = RestartBench.Run,
        ["menupanels"] = MenuPanelsBench.Run,
        ["levelselection"] = LevelSelectionBench.Run,
        ["menu"] = MenuBench.Run,
        ["menuprofile"] = MenuProfile.Run,
        ["worldprofile"] = WorldProfile.Run,
        ["story"] = StoryBench.Run,
        ["start"] = StartBench.Run,
    };

    public static int Main(string[] args)
    {
        // A tool, run by name only: kills writers of the store at random moments (see KillTest).
        if (args.Length >= 1 && args[0] == "kill")
        {
            Console.WriteLine("== kill");
            KillTest.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200);
            return 0;
        }
        // `playtest [LEVEL...]`: the bot on every story level, writing docs/balance.md (or on the levels named).
        if (args.Length >= 1 && args[0] == "playtest")
        {
            Console.WriteLine("== playtest");
            PlaytestBench.Run(args.Skip(1).Select(static a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToList());
            return 0;
        }
        // `restart N`: the restart benchmark with N restarts (default 100).
        if (args.Length == 2 && args[0] == "restart" && int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out int restarts))
        {
            Console.WriteLine("== restart");
            RestartBench.Run(restarts);
            return 0;
        }
        var names = args.Length == 0 ? Benchmarks.Keys.ToList() : args.ToList();
        foreach (var name in names)
        {
            if (!Benchmarks.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine("unknown benchmark '" + name + "'; known: " + string.Join(", ", Benchmarks.Keys));
                return 2;
            }
            Console.WriteLine("== " + name);
            run();
        }
        return 0;
    }
}
