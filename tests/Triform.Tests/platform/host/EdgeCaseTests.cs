/*
 * Runs the built game as a child process and judges it from outside, by exit code, console and log
 * file. Most cases are rows of one theory: the row's name chooses what is planted in the data
 * folder, Play starts the game on that folder, and the checks look for the expected line and for
 * files left alone. The full disk, the console's wording and the refusing display have tests of
 * their own. The tests need Unix tools on the machine: mkfifo, unshare, mount, dd, xauth, Xvfb and
 * kill.
 */
using System.Diagnostics;
using Triform.Platform.Engine;

namespace Triform.Tests.Platform.Host;

/// <summary>
/// The game at its edges, each case a process of its own with its exact line and exit code: files planted in the
/// data folder, a store too large, the damaged copies' names used up, a full disk, a display that refuses, a click
/// on a covered widget, the host's keys in a headless run, and what the console shows.
/// </summary>
public sealed class EdgeCaseTests : IDisposable
{
    /// <summary>
    /// Holds what the test plants, so that deleting it removes the data folder, the scripts and the
    /// cookie together.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("triform-edge-").FullName;

    /// <summary>
    /// Only the path: the theory creates the folder itself, while other tests leave that to the
    /// game. Play looks for the log file here.
    /// </summary>
    private string Data => Path.Combine(folder, "data");

    /// <summary>
    /// A recursive delete removes a symbolic link itself and does not follow it, so the planted
    /// links do no harm to their targets.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>What a run left: its exit code, its console (both streams) and its log file.</summary>
    private sealed record Run(int Code, string Console, string LogFile);

    /// <summary>
    /// The cases: a name, what is planted, the command line, the exit code, the line (on the console or in the log
    /// file) and whether saving is off (the store file is not written).
    /// </summary>
    public static TheoryData<string, string[], int, string, bool> Cases => new()
    {
        { "prefs.ini is a FIFO", ["--headless", "--scene", "Empty", "--frames", "5"], 0,
            "[store] the saved progress prefs.ini is a FIFO, not a file of the data folder; starting from defaults with saving off", true },
        { "prefs.ini links to /dev/zero", ["--headless", "--scene", "Empty", "--frames", "5"], 0,
            "[store] the saved progress prefs.ini is a link to /dev/zero, outside the data folder, not a file of the data folder; starting from defaults with saving off", true },
        { "prefs list: prefs.ini is a FIFO", ["prefs", "list"], 0,
            "[store] the saved progress prefs.ini is a FIFO, not a file of the data folder; starting from defaults with saving off", true },
        { "prefs list: prefs.ini links to /dev/zero", ["prefs", "list"], 0,
            "[store] the saved progress prefs.ini is a link to /dev/zero, outside the data folder, not a file of the data folder; starting from defaults with saving off", true },
        { "prefs.ini above the size cap", ["--headless", "--scene", "Empty", "--frames", "5"], 0,
            "[store] the saved progress prefs.ini is 1048577 bytes, more than the 1048576 a store may hold; it is kept aside as prefs.ini.damaged and the game starts from defaults", false },
        { "the damaged copies' names used up", ["--headless", "--scene", "Empty", "--frames", "5"], 0,
            "[store] every name for a copy of the damaged prefs.ini is taken (prefs.ini.damaged to prefs.ini.damaged-999); saving is off, so that it is not overwritten", true },
        { "triform.log links outside the folder", ["--headless", "--scene", "Empty", "--frames", "5"], 0,
            "[host] the log file triform.log is a link to OUTSIDE/elsewhere.txt, outside the data folder; the log goes to the console only", false },
        { "a click on a covered widget", ["--headless", "--scene", "MainMenu", "--input-script", "SCRIPT"], 3,
            "[input] covered.txt: the widget \"Menu/MainMenu/Links/RateUs\" is covered by \"AvatarCanvas/AvatarSelection\": a press there would not reach it", false },
        { "F3 headless", ["--headless", "--scene", "Empty", "--input-script", "SCRIPT"], 0, "[host] F3: no window to show the debug overlay on (headless)", false },
        { "F11 headless", ["--headless", "--scene", "Empty", "--input-script", "SCRIPT"], 0, "[host] F11: no window to make full screen (headless)", false },
        { "F12 headless", ["--headless", "--scene", "Empty", "--input-script", "SCRIPT"], 0, "[host] F12: no window to take a screenshot of (headless)", false },
    };

    /// <summary>
    /// The name is more than a label: the switch below and several checks compare it word for word,
    /// so a row renamed in one place alone loses its setup or its check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_edge_ends_with_its_line_and_exit_code(string name, string[] args, int code, string line, bool savingOff)
    {
        Directory.CreateDirectory(Data);
        string outside = Path.Combine(folder, "outside");
        Directory.CreateDirectory(outside);
        string prefs = Path.Combine(Data, Prefs.FileName);
        string script = Path.Combine(folder, "covered.txt");
        switch (name)
        {
            case "prefs.ini is a FIFO":
            case "prefs list: prefs.ini is a FIFO":
                // Nothing ever writes to this FIFO, so a plain blocking open for reading would
                // hang the game instead of ending with its line.
                Assert.Equal(0, Process.Start("mkfifo", prefs)!.WaitForExitCode());
                break;
            case "prefs.ini links to /dev/zero":
            case "prefs list: prefs.ini links to /dev/zero":
                // The device yields bytes without end, so reading it to the end would never
                // finish.
                File.CreateSymbolicLink(prefs, "/dev/zero");
                break;
            case "prefs.ini above the size cap":
                // One byte over the cap: the text around the filler is 24 characters (6 + 15 + 2
                // before it, 1 after), so the file comes to MaxFileBytes + 1 = 1048577 bytes.
                File.WriteAllText(prefs, "[int]\nTotalCoins = 5\n# " + new string('x', Prefs.MaxFileBytes + 1 - 24) + "\n");
                // Guards the sum above: an edit to the text without a change to the 24 fails here
                // and not in the game's message.
                Assert.Equal(Prefs.MaxFileBytes + 1, new FileInfo(prefs).Length);
                break;
            case "the damaged copies' names used up":
                File.WriteAllText(prefs, "[int]\nTotalCoins = 5\nbroken line\n");
                File.WriteAllText(prefs + ".damaged", "");
                // Together with the plain .damaged file this takes a thousand names, up to
                // .damaged-999, the last one the expected line mentions.
                for (int n = 1; n < 1000; n++) File.WriteAllText(prefs + ".damaged-" + n, "");
                break;
            case "triform.log links outside the folder":
                // The link's target lies beside the data folder, and its text is compared at the
                // end to show that the game wrote nothing into it.
                File.WriteAllText(Path.Combine(outside, "elsewhere.txt"), "the player's own file\n");
                File.CreateSymbolicLink(Path.Combine(Data, "triform.log"), Path.Combine(outside, "elsewhere.txt"));
                break;
            case "a click on a covered widget":
                // A fresh install: the avatar's window is up over the main menu.
                File.WriteAllText(script, "wait-widget \"AvatarCanvas/AvatarSelection/Window/Choices/Avatar 3\" 10\nclick Menu/MainMenu/Links/RateUs\nquit\n");
                break;
            default:
                // The key is the first word of the name: "F3 headless" gives the script line
                // "press F3". The waits give the game frames before and after the press.
                File.WriteAllText(script, "wait 0.1\npress " + name[..name.IndexOf(' ')] + "\nwait 0.1\nquit\n");
                break;
        }
        // The store's text is taken only from a regular file, since reading the FIFO would block
        // and /dev/zero would never end. For those rows it stays empty, and the comparison further
        // down is skipped.
        string before = File.Exists(prefs) && new FileInfo(prefs).LinkTarget is null && !name.Contains("FIFO", StringComparison.Ordinal) ? File.ReadAllText(prefs) : "";
        // The rows are static and cannot know the folder made for this test, so SCRIPT, and
        // OUTSIDE in the expected line, are filled in here.
        var run = Play(args.Select(a => a == "SCRIPT" ? script : a).Concat(["--data-dir", Data]).ToArray());
        line = line.Replace("OUTSIDE", outside, StringComparison.Ordinal);
        // A plain truth check instead of Equal, so that a failure shows the game's console as
        // well.
        Assert.True(code == run.Code, name + ": exit " + run.Code + "\n" + run.Console);
        Assert.True((run.Console + run.LogFile).Contains(line, StringComparison.Ordinal), name + ": no line \"" + line + "\" in\n" + run.Console + run.LogFile);
        // The line is said once (errors on the console and in the log file, other lines in the log file).
        var said = (run.LogFile.Length > 0 ? run.LogFile : run.Console).Split('\n');
        // An error stands both on the console and in the log file, so counting over the two
        // together would find it twice. The log file is counted alone when there is one.
        Assert.Single(said, l => l.Contains(line, StringComparison.Ordinal));
        // With saving off, the damaged store must still be there letter for letter.
        if (savingOff && before.Length > 0) Assert.Equal(before, File.ReadAllText(prefs));
        if (name == "triform.log links outside the folder") Assert.Equal("the player's own file\n", File.ReadAllText(Path.Combine(outside, "elsewhere.txt")));
        if (name == "prefs.ini above the size cap")
        {
            // The copy keeps its full size, so the large file was set aside whole and not cut to
            // the cap.
            Assert.Equal(Prefs.MaxFileBytes + 1, new FileInfo(prefs + ".damaged").Length);
            // The planted file was over a million bytes, so a small one under the same name can
            // only be a new store.
            Assert.True(new FileInfo(prefs).Length < 1000, "a fresh store is written");
        }
    }

    [Fact]
    public void A_full_disk_at_start_plays_on_with_one_line_for_the_log_and_one_for_the_store()
    {
        // A file system of 256 kB, filled up, mounted for the game's process only.
        string mount = Path.Combine(folder, "small");
        Directory.CreateDirectory(mount);
        string game = Path.Combine(AppContext.BaseDirectory, "Triform.dll");
        // The data folder is made before dd fills the rest. dd ends with an error once the disk is
        // full, which is its purpose here, so "; true" keeps that error from stopping the chain
        // before the game starts.
        string inner = "mount -t tmpfs -o size=256k tmpfs '" + mount + "' && mkdir '" + mount + "/data' && " +
            "(dd if=/dev/zero of='" + mount + "/fill' bs=4k 2>/dev/null; true) && " +
            "dotnet '" + game + "' --headless --scene Empty --frames 30 --data-dir '" + mount + "/data'";
        // A mount namespace of its own: the small file system is not seen by the rest of the
        // machine and goes away with the process.
        var command = new List<string> { "unshare", "--mount" };
        // Mounting needs root; an ordinary user gets it by being mapped to root inside a new user
        // namespace.
        if (Environment.UserName != "root") command.Add("--map-root-user");
        command.AddRange(["sh", "-c", inner]);
        // Run as given and not through dotnet, as the shell line starts the game itself. The
        // game's data folder is inside the mount, so the checks use the console alone.
        var run = Play(command.ToArray(), direct: true);
        Assert.True(run.Code == 0, "exit " + run.Code + "\n" + run.Console);
        // The game runs thirty frames on the full disk, yet each of the two failures may be
        // reported only once.
        Assert.Single(run.Console.Split('\n'), l => l.StartsWith("[log] the log file cannot be written (No space left on device", StringComparison.Ordinal));
        Assert.Single(run.Console.Split('\n'), l => l.StartsWith("[store] could not save progress (No space left on device", StringComparison.Ordinal));
        // The closing line shows that the run went on to its normal end.
        Assert.Contains("[host] world state at the end: ", run.Console, StringComparison.Ordinal);
        Assert.DoesNotContain("crash", run.Console, StringComparison.Ordinal);
    }

    [Fact]
    public void The_console_shows_the_start_the_end_and_errors_and_verbose_shows_every_line()
    {
        var quiet = Play(["--headless", "--scene", "Empty", "--frames", "5", "--data-dir", Data]);
        var lines = quiet.Console.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // An exact count, so any further line that reaches the console of a quiet run fails the
        // test.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("[host] session start: seed 1, headless", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("[host] session end after 5 frames", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("[host] world state at the end: ", lines[2], StringComparison.Ordinal);
        // The log file has every line.
        Assert.Contains("scene 'Empty' is active", quiet.LogFile, StringComparison.Ordinal);

        // The same scene with the same frames, so the option alone accounts for the extra line on
        // the console.
        var verbose = Play(["--headless", "--verbose", "--scene", "Empty", "--frames", "5", "--data-dir", Data]);
        Assert.Contains("scene 'Empty' is active", verbose.Console, StringComparison.Ordinal);
    }

    [Fact]
    public void An_X_server_that_refuses_authorization_is_exit_4_with_one_line()
    {
        // A virtual screen that takes only clients holding its cookie (the server picks a free display number and
        // tells it); the game comes without one.
        string cookie = Path.Combine(folder, "cookie");
        // The cookie file has to be complete before the server starts, as it is handed over by
        // -auth.
        Assert.Equal(0, Process.Start("xauth", ["-f", cookie, "add", ":0", ".", "0123456789abcdef0123456789abcdef"])!.WaitForExitCode());
        // With -displayfd 1 the server writes the number of its display to its standard output,
        // which is why that stream is redirected.
        using var server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-auth", cookie, "-screen", "0", "640x480x24", "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            // Blocks until the server has told its number, so the game does not try to connect too
            // early.
            string display = server.StandardOutput.ReadLine()!.Trim();
            // XAUTHORITY names a file that does not exist, which also keeps a cookie of the user's
            // own session from being offered. There is no --headless, so the game has to try for a
            // window.
            var run = Play(["--scene", "Empty", "--data-dir", Data], environment: new() { ["DISPLAY"] = ":" + display, ["XAUTHORITY"] = Path.Combine(folder, "none") });
            Assert.True(run.Code == 4, "exit " + run.Code + "\n" + run.Console);
            // Equality over the trimmed console, not a search: a stack trace or a second message
            // beside the line would fail.
            Assert.True(run.Console.Trim() == "Triform cannot open its window: the X11 server at DISPLAY=:" + display +
                " refuses the connection (not authorized: check XAUTHORITY); use --headless to run without one.", run.Console);
        }
        finally
        {
            // Asked to end (not killed), the server removes its socket and lock file.
            Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            // The server is waited for, so it no longer runs when Dispose deletes the folder with
            // its cookie.
            server.WaitForExit();
        }
    }

    /// <summary>
    /// Starts the game with the arguments, or with direct takes the first argument as the program
    /// and the rest as its own. The environment entries are added to the inherited ones and replace
    /// those of the same name.
    /// </summary>
    private Run Play(string[] args, bool direct = false, Dictionary<string, string>? environment = null)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Triform.dll");
        var info = direct ? new ProcessStartInfo(args[0], args[1..]) : new ProcessStartInfo("dotnet", [game, .. args]);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        foreach (var (key, value) in environment ?? new()) info.Environment[key] = value;
        using var child = Process.Start(info)!;
        // Standard error is drained in the background while standard output is read here. Reading
        // one after the other could lock up: the child would block on a full pipe while this side
        // waited on the other.
        var errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(120_000), "the game ends within two minutes");
        string log = Path.Combine(Data, "triform.log");
        // A log that is a link is not read, so the text of the file it points to cannot pass for
        // the game's log. A missing log gives an empty string.
        string logText = File.Exists(log) && new FileInfo(log).LinkTarget is null ? File.ReadAllText(log) : "";
        // Output comes first and errors after it, so the order of lines between the two streams is
        // not kept.
        return new Run(child.ExitCode, output + errors.Result, logText);
    }
}

internal static class ProcessExtensions
{
    /// <summary>
    /// ExitCode can be read only once the process has ended, so the wait comes first; this lets a
    /// test start a tool and check its result in one expression.
    /// </summary>
    public static int WaitForExitCode(this Process p)
    {
        p.WaitForExit();
        return p.ExitCode;
    }
}
