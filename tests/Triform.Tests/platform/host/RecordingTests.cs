using System.Diagnostics;
using Triform.Platform.Host;

namespace Triform.Tests.Platform.Host;

/// <summary>
/// A run's input is recorded with its frame times, and the recording replays the run: the world ends the same,
/// object for object. Each run is a game process of its own, as a player's run and its replay are.
/// </summary>
public sealed class RecordingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-rec-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void A_scripted_run_records_its_input_and_the_recording_replays_it_to_the_same_world()
    {
        string data = Path.Combine(folder, "data");
        string recordings = Path.Combine(data, Session.RecordingsFolder);
        Directory.CreateDirectory(recordings);
        // Five older recordings: the run's own makes six, and the oldest goes.
        for (int i = 0; i < 5; i++) File.WriteAllText(Path.Combine(recordings, "2020-01-0" + (i + 1) + "_00-00-00.txt"), "");
        File.WriteAllText(Path.Combine(data, "prefs.ini"), "[int]\nTotalCoins = 250\n[text]\nName = \"A b\"\\t#1\n");

        string script = Path.Combine(AppContext.BaseDirectory, "fixtures", "scripts", "first-level.txt");
        var (state, log) = Play("--headless", "--verbose", "--scene", "Gameplay", "--seconds", "95", "--record", "--data-dir", data, "--input-script", script);
        Assert.Contains("Apply damage", log, StringComparison.Ordinal); // the stretch played has fighting in it

        var kept = Directory.GetFiles(recordings).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(Session.RecordingsKept, kept.Length);
        Assert.DoesNotContain("2020-01-01_00-00-00.txt", kept);
        string recording = Path.Combine(recordings, kept[^1]!);
        string text = File.ReadAllText(recording);
        Assert.Contains("recording seed 1 scene Gameplay\n", text, StringComparison.Ordinal);
        Assert.Contains("store int TotalCoins 250\n", text, StringComparison.Ordinal);
        Assert.Contains("!+act:", text, StringComparison.Ordinal);

        // Replayed in another folder, on the store it recorded: the same end; the replay's folder gets no store.
        string elsewhere = Path.Combine(folder, "elsewhere");
        var (replayed, replayLog) = Play("--headless", "--data-dir", elsewhere, "--input-script", recording);
        Assert.Equal(state, replayed);
        Assert.Contains("replaying " + kept[^1], replayLog, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(elsewhere, "prefs.ini")));
        Assert.False(Directory.Exists(Path.Combine(elsewhere, Session.RecordingsFolder)));
    }

    private static (string state, string log) Play(params string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Triform.dll");
        using var child = Process.Start(new ProcessStartInfo("dotnet", [game, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var errors = child.StandardError.ReadToEndAsync();
        string log = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(120_000), "the game ends within two minutes");
        string state = log.Split('\n').LastOrDefault(l => l.Contains("world state at the end", StringComparison.Ordinal)) ?? "";
        Assert.False(state.Length == 0, "no world state in the log: " + log + errors.Result);
        return (state, log);
    }
}
