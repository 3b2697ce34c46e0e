/*
 * Feeds bad or awkward input to the script parser, the option parser, the prefs command and the
 * headless host, then checks the message, the exit code and what is left on disk. Parser tests
 * call the parser directly and expect a FormatException, while host tests go through
 * HeadlessHost.Run or step a Session by hand. Tests that need a second program beside the first
 * start Triform.dll as a child process, because a lock or a kill must be felt from outside. Files
 * go in one temporary folder per test instance, which also serves as the data folder or its
 * parent. A started session holds that folder until Stop.
 */
using System.Diagnostics;
using Triform.Platform.Engine;
using Triform.Platform.Host;

namespace Triform.Tests.Platform.Host;

/// <summary>
/// Hostile or mistaken input refused with one line naming what is wrong, before anything is made: key and action
/// names, screenshot paths, option values; and one writer at a time on a data folder.
/// </summary>
public sealed class HardeningTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each theory row starts with an empty
    /// folder of its own and cannot see another row's store or lock.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("triform-hard-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        // On Windows a recursive delete fails while a file inside is open, so a test must stop its
        // session and dispose its loaded scripts before it ends.
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The rows include comma lists and bare numbers, forms that .NET's Enum.TryParse accepts as
    /// enum values, so a name check resting on that call alone would let them through. For paths,
    /// what counts is where the walk ends up: "shots/../../victim.png" goes down one level and up
    /// two, which lands one above the data folder.
    /// </summary>
    [Theory]
    [InlineData("press Grave,Digit9", "line 1: \"Grave,Digit9\" is neither a key nor an action")]
    [InlineData("wait 1\npress A,Z", "line 2: \"A,Z\" is neither a key nor an action")]
    [InlineData("press 5", "line 1: \"5\" is neither a key nor an action")]
    [InlineData("hold 0 1", "line 1: \"0\" is neither a key nor an action")]
    [InlineData("down Space,Enter", "line 1: \"Space,Enter\" is neither")]
    [InlineData("up -3", "line 1: \"-3\" is neither")]
    [InlineData("press None", "line 1: \"None\" is neither")]
    [InlineData("press Jump,Fire1", "line 1: \"Jump,Fire1\" is neither")]
    [InlineData("hold -Teleport 1", "line 1: \"-Teleport\" is neither")]
    [InlineData("screenshot ../../victim.png", "line 1: the screenshot \"../../victim.png\" leaves the data folder")]
    [InlineData("screenshot shots/../../victim.png", "leaves the data folder")]
    [InlineData("screenshot /victim.png", "line 1: the screenshot \"/victim.png\" must be a path inside the data folder")]
    [InlineData("screenshot C:\\\\victim.png", "must be a path inside the data folder")]
    [InlineData("screenshot victim.raw", "must be a .png file")]
    [InlineData("screenshot shots/..", "names no file")]
    [InlineData("frame 0.016 +Grave,Digit9", "line 1: \"Grave,Digit9\" is not a key")]
    [InlineData("frame -0.5 +W", "is not a frame time")]
    [InlineData("frame 0.016\nwait 1", "line 2: a recording's \"frame\" steps do not mix with other steps")]
    public void A_bad_name_or_path_in_a_script_is_an_error_naming_its_line(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        // The offending text is quoted in the message, and the message has to stay fit for a
        // single line of error output.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_crash_logs_its_exception_and_the_recording_that_replays_the_run_up_to_it()
    {
        var session = Session.Start(HostOptions.Parse(["--headless", "--record", "--seconds", "10", "--scene", SceneRegistry.Empty, "--data-dir", folder]),
            new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, SceneRegistry.FirstScene);
        // Stepping by hand gives an exact frame count and keeps well short of the 10 second limit,
        // so the session is still running when the crash is reported.
        for (int i = 0; i < 90; i++) session.Step(Frame);
        // Read before the crash is reported, so the checks below do not depend on what ReportCrash
        // leaves in this static property.
        string recording = Session.RecordingPath!;
        Assert.Equal(Session.ExitCrash, Session.ReportCrash(new InvalidOperationException("the test's crash")));
        Assert.Contains(ErrorLines, l => l.Contains("the test's crash", StringComparison.Ordinal));
        Assert.Contains(ErrorLines, l => l.Contains("recorded to " + recording, StringComparison.Ordinal));
        using var replay = InputScript.Load(recording); // written out whole up to the crash
        Assert.True(replay.IsRecording);
        // With a flush every 60 frames, 90 frames leave 30 lines after the last regular one. Those
        // lines are in the file only if ReportCrash wrote them out, so the count proves more than
        // that the file exists.
        Assert.Equal(90, File.ReadAllLines(recording).Count(l => l.StartsWith("frame ", StringComparison.Ordinal)));
        session.Stop(); // a real crash ends the process, which lets go of the folder's lock
    }

    [Fact]
    public void Recording_a_run_allocates_nothing_per_frame()
    {
        string script = Path.Combine(folder, "busy.txt");
        // The script lasts 0.5 + 200 × 0.1 = 20.5 seconds, over 1200 frames at 60 a second. That
        // outlasts the 840 steps below, so input is still changing while the bytes are counted.
        File.WriteAllText(script, "wait 0.5\nrepeat 200\n  down W\n  move 100 200\n  wait 0.05\n  up W\n  move 300 50\n  wait 0.05\nend\n");
        var session = Session.Start(HostOptions.Parse(["--headless", "--record", "--scene", SceneRegistry.Empty, "--data-dir", folder, "--input-script", script]),
            new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, SceneRegistry.FirstScene);
        for (int i = 0; i < 240; i++) session.Step(Frame); // warm up: first frames, buffers, the writer
        // The counter covers the current thread alone, so work done on other threads does not
        // disturb the result, nor would it be caught here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) session.Step(Frame); // keys and the pointer change every few frames; flushes every 60
        // Taken before Stop and before the assertion builds its message, since both may allocate
        // and neither is part of a frame.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        session.Stop();
        Assert.True(bytes == 0, bytes + " bytes allocated in 600 recorded frames");
    }

    [Fact]
    public void A_recording_cut_off_in_the_middle_of_a_line_replays_up_to_there_and_a_script_does_not()
    {
        // The last line lacks its second coordinate and has no newline after it, which is how a
        // file looks when its writer died in the middle of a line. That tail is dropped and the
        // whole frame before it is kept.
        using var cut = InputScript.Parse("recording seed 1 scene Gameplay\nframe 0.016 +W\nframe 0.016 at 12");
        Assert.True(cut.IsRecording);
        // Here the bad last line does end in a newline, so it was written whole and is a real
        // error, even in a recording.
        Assert.Throws<FormatException>(() => InputScript.Parse("recording seed 1 scene Gameplay\nframe 0.016 +W\nframe 0.01 +Nope\n"));
        // Without a "recording" header an unfinished last line gets no such pardon: "hold W" lacks
        // its duration and is refused.
        Assert.Throws<FormatException>(() => InputScript.Parse("wait 1\nhold W"));
    }

    /// <summary>
    /// Parse throws on a bad line, so reaching Dispose is the whole check. "a/../b.PNG" goes down
    /// one level and back up one, so it stays inside the folder, and the extension may be in
    /// capitals. The "frame" row shows that such a line parses without a header before it.
    /// </summary>
    [Theory]
    [InlineData("press space")]
    [InlineData("press Digit9")]
    [InlineData("hold -Vertical 0.5")]
    [InlineData("press Fire1")]
    [InlineData("screenshot shots/first.png")]
    [InlineData("screenshot a/../b.PNG")]
    [InlineData("frame 0.016666668 size 1280 720 at 640 360 +W ~E +@Left !+act:\"Jump\" !axis:\"Vertical\" -1 !type \"a \\\"b\\\"\"")]
    public void Whole_names_and_paths_inside_the_data_folder_are_taken(string text) => InputScript.Parse(text).Dispose();

    /// <summary>
    /// 1e-50 is above 0 as written but rounds to 0 as a 32-bit float, so a check for a positive
    /// number has to hold after conversion too. 0.0009 and 0.26 sit just outside the two ends,
    /// NOFILL shows that the ads names are case-sensitive, and the long --frames value is too big
    /// even for a 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData("--frame-time 1e-50", "--frame-time needs a number of seconds from 0.001 to 0.25, not \"1e-50\"")]
    [InlineData("--frame-time 0", "from 0.001 to 0.25")]
    [InlineData("--frame-time 0.0009", "from 0.001 to 0.25")]
    [InlineData("--frame-time 0.26", "from 0.001 to 0.25")]
    [InlineData("--frame-time NaN", "from 0.001 to 0.25")]
    [InlineData("--size 99999x99999", "--size needs WIDTHxHEIGHT from 320x200 to 16384x16384, not \"99999x99999\"")]
    [InlineData("--size 319x200", "from 320x200 to 16384x16384")]
    [InlineData("--size 800", "from 320x200")]
    [InlineData("--ads bogus", "--ads needs one of normal, nofill, fallback-only, primary-fails, not \"bogus\"")]
    [InlineData("--ads NOFILL", "--ads needs one of")]
    [InlineData("--seconds 1e-50", "--seconds needs a number of seconds")]
    [InlineData("--seconds Infinity", "--seconds needs a number of seconds")]
    [InlineData("--screenshot-at -1", "--screenshot-at needs a number of seconds")]
    [InlineData("--frames 99999999999999999999", "--frames needs a positive whole number")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--screenshot shot.bmp", "--screenshot needs a .png file")]
    [InlineData("--scene", "--scene needs a value")]
    public void An_option_value_out_of_its_range_is_one_line(string args, string expected)
    {
        // Splitting on spaces turns a row into an argument array, so a row cannot hold a value
        // with a space in it.
        var e = Assert.Throws<FormatException>(() => HostOptions.Parse(args.Split(' ')));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Both ends of a range belong to it. A refused value would throw out of Parse and fail the
    /// test, so no assertion is needed.
    /// </summary>
    [Theory]
    [InlineData("--frame-time 0.001")]
    [InlineData("--frame-time 0.25")]
    [InlineData("--size 320x200")]
    [InlineData("--size 16384x16384")]
    [InlineData("--ads primary-fails")]
    [InlineData("--help")]
    public void Values_at_the_ends_of_their_ranges_are_taken(string args) => HostOptions.Parse(args.Split(' '));

    /// <summary>
    /// Goes through option parsing and the whole headless host and returns the exit code. It adds
    /// no --data-dir, so a caller must name one itself to keep the run inside the test's folder.
    /// </summary>
    private int RunHeadless(params string[] args) =>
        HeadlessHost.Run(HostOptions.Parse([.. args]), SceneRegistry.RegisterAll, SceneRegistry.FirstScene);

    [Theory]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--input-script", "BROKEN")]
    [InlineData("--input-script", "MISSING")]
    public void A_bad_scene_or_script_is_refused_before_the_data_folder_or_the_store_is_touched(string option, string value)
    {
        string data = Path.Combine(folder, "data");
        string broken = Path.Combine(folder, "broken.txt");
        File.WriteAllText(broken, "press Grave,Digit9\n");
        // Attribute arguments must be constants, while the folder's name is known only at run
        // time, so the rows carry the words BROKEN and MISSING and the real paths are put in here.
        value = value switch { "BROKEN" => broken, "MISSING" => Path.Combine(folder, "missing.txt"), _ => value };
        Assert.Equal(Session.ExitBadInput, RunHeadless("--headless", "--seconds", "1", "--data-dir", data, option, value));
        // The folder did not exist before the run, so finding it now would mean that something was
        // created before the scene and script were checked.
        Assert.False(Directory.Exists(data));

        // With a damaged store there: it is neither copied aside nor rewritten.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Prefs.FileName), "[int]\nTotalCoins = 1500\n[float]\nVolume = 0,5\n");
        Assert.Equal(Session.ExitBadInput, RunHeadless("--headless", "--seconds", "1", "--data-dir", data, option, value));
        // A ".damaged" copy, a log or a lock file would each show up as an extra entry here.
        Assert.Equal([Prefs.FileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        Assert.Single(ErrorLines.Where(l => !l.Contains("line 4", StringComparison.Ordinal)).Distinct());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_one_line_and_the_game_plays_on_with_saving_off()
    {
        // A plain file stands where the data folder should be, so no folder can be made at that
        // path, whatever rights the test runs with.
        string notAFolder = Path.Combine(folder, "a-file");
        File.WriteAllText(notAFolder, "");
        // The exit code is the normal one: losing the ability to save is reported but does not end
        // the run.
        Assert.Equal(Session.ExitOk, RunHeadless("--headless", "--seconds", "2", "--scene", SceneRegistry.Empty, "--data-dir", notAFolder));
        Assert.Single(ErrorLines);
        Assert.Contains("cannot be written", ErrorLines[0], StringComparison.Ordinal);
        Assert.Contains("saving off", ErrorLines[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the prefs command inside the test process with writers of its own, which is quicker
    /// than a child process and enough where nobody else holds the folder.
    /// </summary>
    private (int code, string output, string error) Prefs_(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int c = PrefsCommand.Run([.. args, "--data-dir", folder], o, e);
        return (c, o.ToString(), e.ToString());
    }

    [Fact]
    public void A_prefs_write_while_the_game_runs_is_refused_and_a_second_game_is_told_the_folder_is_in_use()
    {
        var session = Session.Start(HostOptions.Parse(["--headless", "--seconds", "1", "--scene", SceneRegistry.Empty, "--data-dir", folder]),
            new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, SceneRegistry.FirstScene);
        // Runs until the one second is used up but does not call Stop, so the session has ended
        // its frames and still holds the folder.
        while (session.Step(Frame)) { }

        // The prefs command runs as a process of its own, as it would beside a game.
        var (code, _, error) = PrefsProcess("set", "TotalCoins", "int", "900");
        Assert.Equal(2, code);
        Assert.Contains("is in use by a running Triform", error, StringComparison.Ordinal);
        Assert.Single(error.Trim().Split('\n'));
        // Prepare alone is enough to meet the lock, and the refusal arrives as the same
        // FormatException that bad options give.
        var second = Assert.Throws<FormatException>(() => Session.Prepare(HostOptions.Parse(["--headless", "--seconds", "1", "--data-dir", folder]),
            SceneRegistry.RegisterAll, SceneRegistry.FirstScene));
        Assert.Contains("is in use by another Triform", second.Message, StringComparison.Ordinal);
        Assert.Equal(2, PrefsProcess("delete", "TotalCoins").code);
        // Exit code 1 means that the key is absent, where a refusal would give 2. It also shows
        // that the refused set above stored nothing.
        Assert.Equal(1, PrefsProcess("get", "TotalCoins").code); // reading is fine while the game runs

        session.Stop();
        // The same command that was refused now succeeds, so Stop is what lets go of the folder.
        Assert.Equal(0, PrefsProcess("set", "TotalCoins", "int", "900").code);
        Assert.Equal("900", PrefsProcess("get", "TotalCoins").output.Trim());
    }

    [Fact]
    public async Task Two_prefs_writers_at_once_keep_each_others_values()
    {
        // Two writers of eight keys each, a0 to a7 and b0 to b7, must leave 16 entries. If both
        // read the store, added a key and wrote it back without waiting for each other, one key
        // would be lost.
        const int each = 8;
        var writers = new[] { "a", "b" }.Select(name => Task.Run(() =>
        {
            // Every set has to exit with 0, so a brief clash between the two writers must be
            // waited out, unlike the lasting hold of a running game.
            for (int i = 0; i < each; i++) Assert.Equal(0, PrefsProcess("set", name + i, "int", i.ToString(System.Globalization.CultureInfo.InvariantCulture)).code);
        })).ToArray();
        await Task.WhenAll(writers);
        var listed = PrefsProcess("list").output.Trim().Split('\n');
        Assert.Equal(2 * each, listed.Length);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>
    /// Starts the built program through dotnet as a real second process and returns its exit code
    /// and both outputs. The game's assembly has to lie beside the tests.
    /// </summary>
    private (int code, string output, string error) PrefsProcess(params string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Triform.dll");
        using var child = Process.Start(new ProcessStartInfo("dotnet", [game, "prefs", .. args, "--data-dir", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading them one after the other could hang, with the child stuck on a full error pipe
        // and the test waiting for output.
        var error = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        // ExitCode can be read only after the process has ended, and the time limit turns a stuck
        // child into a failed test.
        Assert.True(child.WaitForExit(60_000));
        return (child.ExitCode, output, error.Result);
    }

    [Fact]
    public void Read_only_prefs_commands_never_write_move_or_repair_a_damaged_store()
    {
        string file = Path.Combine(folder, Prefs.FileName);
        // After C# escapes, the file holds "c\\d" with two backslashes and the key "Tab\tKey"
        // spelled with a backslash and a t. The list command prints names and text in that escaped
        // form, while get prints the plain value, "c\d". "0,5" does not parse as a float, so it is
        // kept and listed as text.
        const string damaged = "[int]\nTotalCoins = 1500\n[float]\nVolume = 0,5\n[text]\nName = c\\\\d\nTab\\tKey = x\n";
        File.WriteAllText(file, damaged);
        var (code, output, _) = Prefs_("list");
        Assert.Equal(0, code);
        Assert.Equal("Name\ttext\tc\\\\d\nTab\\tKey\ttext\tx\nTotalCoins\tint\t1500\nVolume\ttext\t0,5\n", output.Replace("\r", ""));
        Assert.Equal("1500\n", Prefs_("get", "TotalCoins").output.Replace("\r", ""));
        Assert.Equal("c\\d\n", Prefs_("get", "Name").output.Replace("\r", ""));
        Assert.Equal(damaged, File.ReadAllText(file));
        // One file in the folder means that the reads left no copy, temporary file or lock behind.
        Assert.Single(Directory.GetFiles(folder));

        // A write keeps every good value, and the file as it was beside it.
        Assert.Equal(0, Prefs_("set", "Level", "int", "2").code);
        Assert.Equal(damaged, File.ReadAllText(file + ".damaged"));
        Assert.Equal("1500\n", Prefs_("get", "TotalCoins").output.Replace("\r", ""));
        Assert.Equal("0,5\n", Prefs_("get", "Volume").output.Replace("\r", ""));
    }

    /// <summary>
    /// Each value would change if it were forced into its type: 1e-50 would become 0, 1e50 is
    /// beyond the largest float of about 3.4e38, 2147483648 is one above the largest int, and "1,5"
    /// would read as 15 if commas were taken as group separators.
    /// </summary>
    [Theory]
    [InlineData("float", "1e-50", "is too close to 0")]
    [InlineData("float", "1e50", "is not a finite number")]
    [InlineData("int", "2147483648", "is not a 32-bit integer")]
    [InlineData("int", "1,5", "is not a 32-bit integer")]
    public void A_prefs_value_that_would_be_stored_wrong_is_refused(string type, string value, string expected)
    {
        var (code, _, error) = Prefs_("set", "F", type, value);
        Assert.Equal(2, code);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // The store did not exist before, so its absence shows that the value was refused before
        // anything was written.
        Assert.False(File.Exists(Path.Combine(folder, Prefs.FileName)));
    }

    /// <summary>
    /// The short version of the kill tool (bench: <c>-- kill</c>): a game that earns coins and <c>prefs set</c>, each
    /// killed at a few moments, leave a store that reads whole with the old or the new value.
    /// </summary>
    [Fact]
    public void Writers_killed_at_random_moments_leave_a_whole_store_with_the_old_or_the_new_value()
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Triform.dll");
        string script = Path.Combine(AppContext.BaseDirectory, "fixtures", "scripts", "first-level.txt");
        string file = Path.Combine(folder, Prefs.FileName);
        // Canary is a key that neither writer is asked to change, so its loss would show that a
        // write dropped data it had merely carried along.
        File.WriteAllText(file, "[int]\nCounter = 0\nTotalCoins = 0\n[text]\nCanary = still here\n");
        // A fixed seed repeats the same delays from run to run, though what the child is doing
        // when the delay ends still varies.
        var random = new Random(14);
        // One kill falls between 0.3 and 2.5 seconds, around startup, and one between 2.5 and 5
        // seconds, further into play.
        foreach (int after in new[] { random.Next(300, 2500), random.Next(2500, 5000) })
        {
            using var child = Process.Start(new ProcessStartInfo("dotnet", [game, "--headless", "--scene", "Gameplay", "--seconds", "120", "--data-dir", folder, "--input-script", script])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            // The empty handlers drain both pipes. Without a reader a talkative game would block
            // once a pipe filled, and the kill would then hit a stalled process.
            child.OutputDataReceived += static (_, _) => { };
            child.ErrorDataReceived += static (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            if (!child.WaitForExit(after)) child.Kill();
            // Kill returns before the process is gone, so this wait is needed before the store is
            // read.
            child.WaitForExit();
            // The text is parsed straight from the disk, so the check sees what the killed writer
            // left.
            var reading = PrefsFile.Read(File.ReadAllText(file));
            Assert.False(reading.HasProblems, string.Join(" | ", reading.Errors));
            Assert.Equal("still here", reading.Values["Canary"].Text);
        }
        for (int round = 1; round <= 4; round++)
        {
            using var child = Process.Start(new ProcessStartInfo("dotnet", [game, "prefs", "set", "Counter", "int", round.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", folder])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            if (!child.WaitForExit(random.Next(20, 120))) child.Kill();
            child.WaitForExit();
            var reading = PrefsFile.Read(File.ReadAllText(file));
            Assert.False(reading.HasProblems, string.Join(" | ", reading.Errors));
            int counter = reading.Values["Counter"].Int;
            // Any smaller number is fine, because the kills of earlier rounds may have come before
            // their writes: in round 3 a value of 0, 1 or 2 is an old value and 3 is the new one.
            Assert.True(counter == round || counter < round, "round " + round + ": Counter is " + counter);
        }
    }
}
