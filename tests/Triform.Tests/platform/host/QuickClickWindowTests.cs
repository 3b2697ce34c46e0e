/*
 * Runs the built game as a child process on a private Xvfb display and judges it by its exit code,
 * its console output and the files left in its data folder. The click test first learns the
 * button's position from a headless run, then sends input to the windowed game over its own X
 * connection while the game's script waits for the settings to appear. The link test needs no
 * outside input: its script takes the screenshots, and the test then looks at both sides of the
 * links. In each test the server must have reported its display number before the game starts, and
 * it is ended in a finally block.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Triform.Platform.Host;

namespace Triform.Tests.Platform.Host;

/// <summary>
/// A click whose press and release reach the window inside one frame (sent by the X server's test extension one
/// right after the other, as a touchpad tap comes) opens what it clicks in a real window, and the run's recording
/// keeps it as a click within the frame.
/// </summary>
public sealed partial class QuickClickWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the two tests never share this folder, and
    /// Dispose removes it with the data folders, scripts and links inside.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("triform-quick-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public async Task A_press_and_release_inside_one_frame_opens_the_settings_in_a_window()
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Triform.dll");
        // A returning player with today's reward taken, and no ads to fill: the main menu opens and the settings open with nothing over them.
        string store = "[int]\nStartAnim = 1\nLastReward = 1\n[text]\nLastRewardTime = " +
            DateTime.Now.AddHours(-1).ToString("O", CultureInfo.InvariantCulture) + "\n";
        string data = Path.Combine(folder, "window");
        Directory.CreateDirectory(data);
        // The windowed run and the probe start from the same stored values, so the menu comes up
        // alike in both and the position found by one holds for the other.
        File.WriteAllText(Path.Combine(data, "prefs.ini"), store);

        // Where the settings button's centre is on a 1280x720 screen: a headless run's recording of a click says.
        string probe = Path.Combine(folder, "probe");
        Directory.CreateDirectory(probe);
        File.WriteAllText(Path.Combine(probe, "prefs.ini"), store);
        string probeScript = Path.Combine(folder, "probe.txt");
        File.WriteAllText(probeScript, "wait-widget Menu/MainMenu/Settings 15\nclick Menu/MainMenu/Settings\nquit\n");
        // This run must end before its recording is read. The script's click names a widget, and
        // the recording gives the point it landed on.
        using (var run = Process.Start("dotnet", [game, "--headless", "--record", "--ads", "nofill", "--scene", "MainMenu", "--data-dir", probe, "--input-script", probeScript]))
            await run.WaitForExitAsync();
        string recorded = File.ReadAllText(Directory.GetFiles(Path.Combine(probe, Session.RecordingsFolder)).Single());
        // The number starts four characters after the start of "!at ". Text such as "!at 640.5
        // 360.2" gives "640.5" and "360.2"; splitting on the newline too keeps the next line out
        // of the second number. The casts below then drop the fractions, giving 640 and 360.
        var at = recorded[(recorded.IndexOf("!at ", StringComparison.Ordinal) + 4)..].Split(' ', '\n');
        int x = (int)float.Parse(at[0], CultureInfo.InvariantCulture), y = (int)float.Parse(at[1], CultureInfo.InvariantCulture);

        using var screen = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            // The server writes its number to standard output once it is ready for connections, so
            // this read is also the wait for startup. A line "99" becomes ":99".
            string display = ":" + (await screen.StandardOutput.ReadLineAsync())!.Trim();
            string script = Path.Combine(folder, "script.txt");
            // Only the quick click opens the settings: the script itself presses nothing.
            File.WriteAllText(script, "wait-widget Menu/MainMenu/Settings 15\nwait-widget Menu/Settings/Backdrop/Window/Quality/List 30\nquit\n");
            var start = new ProcessStartInfo("dotnet", [game, "--scene", "MainMenu", "--mute", "--ads", "nofill", "--data-dir", data, "--input-script", script])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.Environment["DISPLAY"] = display;
            // An inherited authority file would belong to another display, not to the one started
            // here.
            start.Environment.Remove("XAUTHORITY");
            using var child = Process.Start(start)!;
            // Both pipes are drained from the start, because a child that fills an unread pipe
            // blocks and would never exit.
            var output = child.StandardOutput.ReadToEndAsync();
            var errors = child.StandardError.ReadToEndAsync();
            nint x11 = X11.OpenDisplay(display);
            Assert.True(x11 != 0, "the test reaches its virtual screen");
            try
            {
                // Once the menu is up, a quick click on the settings button every second and a half until the run ends.
                string log = Path.Combine(data, Session.LogFileName);
                // Polls for at most 30 seconds (300 times 100 ms) and stops early if the game
                // exits. The log may not exist yet, hence the check before reading.
                for (int wait = 0; wait < 300 && !child.HasExited && !(File.Exists(log) && File.ReadAllText(log).Contains("scene 'MainMenu' is active", StringComparison.Ordinal)); wait++)
                    await Task.Delay(100);
                // At most 12 rounds of about 1.7 seconds, some 20 seconds in all. The script quits
                // once the settings list appears, which ends the loop early.
                for (int clicks = 0; clicks < 12 && !child.HasExited; clicks++)
                {
                    await Task.Delay(1500);
                    // Screen -1 means the screen the pointer is already on. The move is flushed
                    // and given 200 ms, so the pointer rests on the button before the press.
                    _ = XTest.FakeMotionEvent(x11, -1, x, y, 0);
                    _ = X11.Flush(x11);
                    await Task.Delay(200);
                    // Button 1 goes down, then up, with no delay and no flush between, so both
                    // requests leave together. A wait here would let a frame pass between them and
                    // the test would no longer cover a click within one frame.
                    _ = XTest.FakeButtonEvent(x11, 1, 1, 0);
                    _ = XTest.FakeButtonEvent(x11, 1, 0, 0);
                    _ = X11.Flush(x11);
                }
            }
            finally
            {
                _ = X11.CloseDisplay(x11);
            }
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await child.WaitForExitAsync(limit.Token);
            // The exit code carries the verdict: the script reaches its quit only after the
            // settings list has been found.
            Assert.True(child.ExitCode == 0, "the settings did not open: exit " + child.ExitCode + "\n" + await output + await errors);
            string recording = File.ReadAllText(Directory.GetFiles(Path.Combine(data, Session.RecordingsFolder)).Single());
            // Proves that the recording holds the click in its within-one-frame form, not just
            // that the settings opened.
            Assert.Contains(" ~@Left", recording, StringComparison.Ordinal);
        }
        finally
        {
            // Disposing the Process object does not stop the server, so it is told to end here,
            // even after a failed assertion.
            Process.Start("kill", ["-TERM", screen.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            await screen.WaitForExitAsync();
        }
    }

    [Fact]
    public async Task A_screenshot_step_through_a_link_planted_in_the_data_folder_writes_nothing_outside_it()
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Triform.dll");
        string data = Path.Combine(folder, "data"), outside = Path.Combine(folder, "outside");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(outside);
        // Covers a linked folder: shots/a.png leads to outside/a.png, a file that does not exist
        // yet. The next link covers a path that is itself a link to an existing file.
        Directory.CreateSymbolicLink(Path.Combine(data, "shots"), outside);
        File.CreateSymbolicLink(Path.Combine(data, "picture.png"), Path.Combine(outside, "player.png"));
        File.WriteAllText(Path.Combine(outside, "player.png"), "the player's own file");
        string script = Path.Combine(folder, "script.txt");
        // The third screenshot is the control: it goes to an ordinary subfolder, so a game that
        // wrote no screenshots at all would fail the test.
        File.WriteAllText(script, "wait 0.2\nscreenshot shots/a.png\nscreenshot picture.png\nscreenshot kept/b.png\nquit\n");
        using var screen = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            string display = ":" + (await screen.StandardOutput.ReadLineAsync())!.Trim();
            var start = new ProcessStartInfo("dotnet", [game, "--scene", "Empty", "--mute", "--data-dir", data, "--input-script", script])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.Environment["DISPLAY"] = display;
            start.Environment.Remove("XAUTHORITY");
            using var child = Process.Start(start)!;
            string console = await child.StandardOutput.ReadToEndAsync() + await child.StandardError.ReadToEndAsync();
            await child.WaitForExitAsync();
            // A refused screenshot is reported on the console but does not fail the run.
            Assert.True(child.ExitCode == 0, "exit " + child.ExitCode + "\n" + console);
            Assert.Contains("[host] the screenshot shots/a.png is a link to " + Path.Combine(outside, "a.png") + ", outside the data folder; it is not written", console, StringComparison.Ordinal);
            Assert.Contains("[host] the screenshot picture.png is a link to " + Path.Combine(outside, "player.png") + ", outside the data folder; it is not written", console, StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(outside, "a.png")));
            Assert.Equal("the player's own file", File.ReadAllText(Path.Combine(outside, "player.png")));
            Assert.True(File.Exists(Path.Combine(data, "kept", "b.png")), "a screenshot inside the folder is written");
        }
        finally
        {
            Process.Start("kill", ["-TERM", screen.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            await screen.WaitForExitAsync();
        }
    }

    private static partial class X11
    {
        /// <summary>
        /// Returns zero when the display cannot be opened; otherwise the handle is passed to the
        /// other calls and must be closed.
        /// </summary>
        [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial nint OpenDisplay(string name);

        [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
        internal static partial int CloseDisplay(nint display);

        [LibraryImport("libX11.so.6", EntryPoint = "XFlush")]
        internal static partial int Flush(nint display);
    }

    private static partial class XTest
    {
        [LibraryImport("libXtst.so.6", EntryPoint = "XTestFakeMotionEvent")]
        internal static partial int FakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

        /// <summary>
        /// The delay is a C unsigned long, which nuint matches on 64-bit Linux; isPress is 1 for
        /// down and 0 for up.
        /// </summary>
        [LibraryImport("libXtst.so.6", EntryPoint = "XTestFakeButtonEvent")]
        internal static partial int FakeButtonEvent(nint display, uint button, int isPress, nuint delay);
    }
}
