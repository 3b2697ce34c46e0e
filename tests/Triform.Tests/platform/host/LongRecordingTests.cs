using System.Diagnostics;
using Triform.Platform.Host;

namespace Triform.Tests.Platform.Host;

/// <summary>
/// A long run in a real window (under a virtual screen, as CI's smoke run starts it) records its input, and the
/// recording replays to the same world in a window and headless: the first level's whole script, the opening story,
/// the fight, the result screen and its interstitial, several thousand frames of real frame times.
/// </summary>
public sealed class LongRecordingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-long-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public async Task A_long_window_run_replays_to_its_own_fingerprint_in_a_window_and_headless()
    {
        // A virtual screen of the test's own: the server picks a free display number and tells it.
        using var screen = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            string display = ":" + (await screen.StandardOutput.ReadLineAsync())!.Trim();
            await PlayAll(display);
        }
        finally
        {
            // Asked to end (not killed), the server removes its socket and lock file.
            Process.Start("kill", ["-TERM", screen.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            await screen.WaitForExitAsync();
        }
    }

    private async Task PlayAll(string display)
    {
        string data = Path.Combine(folder, "window");
        string script = Path.Combine(AppContext.BaseDirectory, "fixtures", "scripts", "first-level.txt");
        var original = await Play(display, "--scene", "Gameplay", "--mute", "--data-dir", data, "--input-script", script);
        string recording = Directory.GetFiles(Path.Combine(data, Session.RecordingsFolder)).Single();
        string[] frames = File.ReadAllLines(recording);
        // Real frame times: how many frames the run took depends on the machine, how long it played does not.
        double played = frames.Where(l => l.StartsWith("frame ", StringComparison.Ordinal))
            .Sum(l => double.Parse(l.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(played > 80 && frames.Length > 1500, "a long run: " + frames.Length + " lines, " + played + " s");
        string log = File.ReadAllText(Path.Combine(data, Session.LogFileName));
        Assert.Contains("Apply damage", log, StringComparison.Ordinal);
        Assert.Contains("Interstitial Closed event received.", log, StringComparison.Ordinal);

        var headless = Play(null, "--headless", "--data-dir", Path.Combine(folder, "headless"), "--input-script", recording);
        var windowed = Play(display, "--mute", "--data-dir", Path.Combine(folder, "replay"), "--input-script", recording);
        Assert.Equal(original, await headless);
        Assert.Equal(original, await windowed);
    }

    private static async Task<string> Play(string? display, params string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Triform.dll");
        var start = new ProcessStartInfo("dotnet", [game, .. args]);
        if (display is not null) start.Environment["DISPLAY"] = display;
        start.Environment.Remove("XAUTHORITY");
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        string output = await child.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        await child.WaitForExitAsync(limit.Token);
        Assert.True(child.ExitCode == 0, "exit " + child.ExitCode + ": " + output + await errors);
        string state = output.Split('\n').LastOrDefault(l => l.Contains("world state at the end", StringComparison.Ordinal)) ?? "";
        Assert.False(state.Length == 0, "no world state: " + output + await errors);
        return state;
    }
}
