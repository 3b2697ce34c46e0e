/*
 * Plays small scripts through the headless host and checks what the game saw, what was logged and
 * which exit code came back. The scripted runs use a scene with one Watcher component, which notes
 * input in a static list that the test reads after the run. Other tests skip the host and call the
 * script parser, the option parser or the prefs command directly. The Watcher list and the
 * LocateWidget hook are static, so a test clears the first before relying on it and puts the
 * second back afterwards.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Host;

namespace Triform.Tests.Platform.Host;

using Input = Triform.Platform.Input.Input;

public sealed class HostTests : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-host-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, true);
    }

    private sealed class Watcher : Component
    {
        /// <summary>
        /// Static because the scene factory creates the component and the test holds no reference
        /// to it. Entries stay from one test to the next until a test clears them.
        /// </summary>
        public static readonly List<string> Seen = new();
        protected internal override void OnUpdate()
        {
            if (Input.GetActionDown("Jump")) Seen.Add("jump@" + Time.FrameCount);
            if (Input.GetKeyUp(Triform.Platform.Input.Key.E)) Seen.Add("e-up@" + Time.FrameCount);
            if (Input.GetPointerDown()) Seen.Add("down@" + Input.PointerPosition.X);
            if (Input.TypedText.Length > 0) Seen.Add("typed:" + Input.TypedText);
            // Gives the wait-log step something to find. The script spells the text exactly as it
            // is here, so both must change together.
            if (Time.FrameCount == 30) Log.Info("Posiiton applied");
            // The axis stays below 0 for every frame of the hold, so the entry is added just once
            // to keep the expected list short.
            if (Input.GetAxis("Vertical") < 0 && !Seen.Contains("back")) Seen.Add("back");
        }
    }

    private void RegisterWatcherScene() => Scenes.Register("Watch", () => new SceneObject("W").AddComponent<Watcher>());

    private int RunHeadless(params string[] args)
    {
        var options = HostOptions.Parse([.. args, "--data-dir", folder]);
        // The Watch scene is registered in the same callback as the game's own scenes, so it is
        // known by the time the host looks up the name given with --scene.
        return HeadlessHost.Run(options, () => { SceneRegistry.RegisterAll(); RegisterWatcherScene(); }, SceneRegistry.FirstScene);
    }

    [Fact]
    public void A_headless_run_of_the_empty_scene_runs_its_seconds_and_writes_the_store_and_log()
    {
        Assert.Equal(Session.ExitOk, RunHeadless("--headless", "--seconds", "10", "--scene", SceneRegistry.Empty));
        string log = File.ReadAllText(Path.Combine(folder, Session.LogFileName));
        // 10 seconds at the default headless rate of 60 frames a second make 600 frames.
        Assert.Contains("session end after 600 frames", log, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(folder, Prefs.FileName)));
    }

    [Theory]
    [InlineData("--scene", "Nowhere", "--seconds", "1")]
    [InlineData("--seconds", "1", "--input-script", "missing-file.txt")]
    [InlineData("--frames", "0")]
    public void Bad_input_ends_the_run_with_exit_code_2(params string[] args)
    {
        int code;
        // Bad input is refused at two depths. An unknown scene or a missing script comes back as
        // an exit code from the host, while a bad option value throws during parsing, before the
        // host starts, so the exception is turned into the same code.
        try
        {
            code = RunHeadless(["--headless", .. args]);
        }
        catch (FormatException)
        {
            code = Session.ExitBadInput; // rejected while parsing the options
        }
        Assert.Equal(Session.ExitBadInput, code);
    }

    [Fact]
    public void An_input_script_replays_keys_actions_pointer_and_text_and_waits_for_log_lines()
    {
        Watcher.Seen.Clear();
        string script = Path.Combine(folder, "session.txt");
        File.WriteAllText(script, """
            # a short session
            wait 0.1
            press Jump          # an action
            hold E 0.25         # a key, held
            hold -Vertical 0.1  # an axis, pushed back
            move 640 360
            type "Ann \"Lee\""
            wait-log "Posiiton applied" 2
            quit
            """);
        Assert.Equal(Session.ExitOk, RunHeadless("--headless", "--scene", "Watch", "--input-script", script));
        // At 60 frames a second the 0.25 second hold takes 15 frames. With one more for the jump
        // press, that makes the 16 frames between jump@8 and e-up@24. The steps run one after
        // another, so "back" and the typed text follow in script order.
        Assert.Equal(new[] { "jump@8", "e-up@24", "back", "typed:Ann \"Lee\"" }, Watcher.Seen);
    }

    [Fact]
    public void A_repeat_block_replays_its_steps_as_if_written_out_and_blocks_nest()
    {
        // The entries carry frame numbers, so two equal results mean the same input on the same
        // frames and not merely the same number of presses.
        string Replay(string text)
        {
            Watcher.Seen.Clear();
            string script = Path.Combine(folder, "repeat.txt");
            File.WriteAllText(script, text);
            Assert.Equal(Session.ExitOk, RunHeadless("--headless", "--scene", "Watch", "--input-script", script));
            return string.Join(" ", Watcher.Seen);
        }

        string unrolled = Replay("""
            press Jump
            press Jump
            wait 0.1
            press Jump
            press Jump
            wait 0.1
            hold E 0.05
            quit
            """);
        string repeated = Replay("""
            REPEAT 2          # blocks nest, and the words are not case-sensitive
              repeat 2
                press Jump
              end
              wait 0.1
            End
            repeat 1
              hold E 0.05
            end
            quit
            """);
        // Two runs that recorded nothing would also be equal, so the 2 × 2 jumps are counted
        // first.
        Assert.Equal(4, unrolled.Split(' ').Count(w => w.StartsWith("jump@", StringComparison.Ordinal)));
        Assert.Equal(unrolled, repeated);
    }

    [Fact]
    public void A_log_line_that_never_comes_fails_the_run_with_exit_code_3()
    {
        string script = Path.Combine(folder, "wait.txt");
        // No quit step and no --seconds are given, so the half second limit on the wait is what
        // ends this run.
        File.WriteAllText(script, "wait-log \"never said\" 0.5\n");
        Assert.Equal(Session.ExitScriptFailed, RunHeadless("--headless", "--scene", "Watch", "--input-script", script));
        Assert.Contains(ErrorLines, l => l.Contains("never said", StringComparison.Ordinal));
    }

    [Fact]
    public void A_click_on_a_widget_path_moves_the_pointer_there_and_presses_for_one_frame()
    {
        Watcher.Seen.Clear();
        // Stands in for the user interface: one path has a position and any other gives null,
        // which the click step treats as a widget that is not there.
        InputScript.LocateWidget = path => path == "Canvas/Ok" ? new Vector2(100, 50) : null;
        try
        {
            string script = Path.Combine(folder, "click.txt");
            File.WriteAllText(script, "click Canvas/Ok\nwait 0.1\nclick Canvas/Missing\n");
            Assert.Equal(Session.ExitScriptFailed, RunHeadless("--headless", "--scene", "Watch", "--input-script", script));
            // The entry holds the pointer's X, so it shows that the pointer had already moved to
            // the widget when the press was seen. The failed second click adds nothing.
            Assert.Equal(new[] { "down@100" }, Watcher.Seen);
            Assert.Contains(ErrorLines, l => l.Contains("Canvas/Missing", StringComparison.Ordinal));
        }
        finally
        {
            // The hook is static and would otherwise answer for scripts in later tests.
            InputScript.LocateWidget = null;
        }
    }

    [Theory]
    [InlineData("jump Space", "line 1: unknown step")]
    [InlineData("wait", "takes 1 argument")]
    [InlineData("\n\nhold Space soon", "line 3")]
    [InlineData("press Teleport", "neither a key nor an action")]
    [InlineData("type \"open", "quote is not closed")]
    [InlineData("wait 1\nrepeat 2\n  repeat 3\n    press Jump\n  end\n", "line 2: \"repeat\" is not closed by an \"end\"")]
    [InlineData("repeat 2\nend\nend", "line 3: \"end\" without a \"repeat\"")]
    [InlineData("repeat twice\nend", "line 1: \"twice\" is not a count")]
    [InlineData("repeat 0\nend", "is not a count")]
    [InlineData("repeat 1000\nrepeat 1000\nrepeat 2\nwait 1\nend\nend\nend", "line 7: the repeats make more than")]
    public void A_broken_script_names_its_line(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screenshot_step_ends_its_frames_steps_so_the_picture_shows_none_of_the_steps_after_it()
    {
        // A press right after a screenshot used to reach the game in the pictured frame (the next form's change
        // already under way in a picture meant to show the form before it).
        using var script = InputScript.Parse("screenshot shots/car.png\npress FormRobot\nquit\n");
        // Frame 1 the screenshot alone, frame 2 the key down, frame 3 the key up, then the quit.
        script.Advance();
        Assert.Equal("shots/car.png", script.ScreenshotRequest);
        // The test plays the host's part here: it takes the request and clears it, so the null
        // check at the end can show that no second picture was asked for.
        script.ScreenshotRequest = null;
        script.Advance();
        Assert.False(script.QuitRequested);
        script.Advance();
        Assert.True(script.QuitRequested);
        Assert.Null(script.ScreenshotRequest);
    }

    [Fact]
    public void Prefs_command_round_trips_and_rejects_bad_input_without_writing()
    {
        string file = Path.Combine(folder, Prefs.FileName);
        (int code, string output, string error) Run(params string[] args)
        {
            var o = new StringWriter();
            var e = new StringWriter();
            int c = PrefsCommand.Run([.. args, "--data-dir", folder], o, e);
            return (c, o.ToString(), e.ToString());
        }

        Assert.Equal(0, Run("set", "TotalCoins", "int", "1500").code);
        // The value holds a real tab. The list below prints it as a backslash and a t, since a raw
        // tab would look like another column.
        Assert.Equal(0, Run("set", "AvatarName", "text", "Zed\tTwo").code);
        Assert.Equal(0, Run("set", "Volume", "float", "0.25").code);
        Assert.Equal("1500\n", Run("get", "TotalCoins").output.Replace("\r", ""));
        // The rows come out ordered by name and not in the order in which they were set.
        Assert.Equal("AvatarName\ttext\tZed\\tTwo\nTotalCoins\tint\t1500\nVolume\tfloat\t0.25\n", Run("list").output.Replace("\r", ""));

        // The store is kept as text, so the comparison after the loop catches any rewrite by a
        // refused command, even one that leaves the values alone.
        string before = File.ReadAllText(file);
        foreach (var bad in new[] { new[] { "set", "TotalCoins", "int", "lots" }, ["set", "X", "bool", "1"], ["set", "X", "float", "NaN"],
                     ["set", "X", "int"], ["frobnicate"], ["get"], ["set", "", "int", "1"] })
        {
            var (code, _, error) = Run(bad);
            Assert.Equal(2, code);
            Assert.Single(error.Trim().Split('\n'));
        }
        Assert.Equal(before, File.ReadAllText(file));

        // Exit code 1 says that the key is not there, as distinct from 2 for a command that makes
        // no sense.
        Assert.Equal(1, Run("get", "Missing").code);
        Assert.Equal(0, Run("delete", "TotalCoins").code);
        Assert.Equal(1, Run("get", "TotalCoins").code);
    }

    /// <summary>
    /// The rows cover a negative number, a size below the smallest allowed, an option without its
    /// value and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "-1")]
    [InlineData("--size", "10x10")]
    [InlineData("--seed")]
    [InlineData("--turbo")]
    public void Bad_options_are_rejected_with_one_line(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => HostOptions.Parse(args));
        Assert.DoesNotContain('\n', e.Message);
    }
}
