using System.Diagnostics;
using Triform.Platform.Host;

namespace Triform.Tests.Platform.Host;

/// <summary>A recording carries the store, the player's key bindings with it: its replay drives the same actions from the same keys.</summary>
public sealed class BindingsReplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-bindrec-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void A_recorded_run_with_a_rebound_key_replays_to_its_world_elsewhere_and_differs_from_the_default_keys()
    {
        string script = Path.Combine(folder, "script.txt");
        File.WriteAllText(script, "wait-widget MissionScreens/ObjectiveScreen/Panel/OK 20\nclick MissionScreens/ObjectiveScreen/Panel/OK\n" +
            "wait 0.3\npress G\nwait 2\nhold W 1\nquit\n");
        string bound = Path.Combine(folder, "bound");
        Directory.CreateDirectory(bound);
        // The second level: the first opens with its story, which holds the form keys.
        File.WriteAllText(Path.Combine(bound, "prefs.ini"), "[int]\nSelectedLevel = 1\n[text]\nKey.FormCar = G\n");
        string state = Play("--headless", "--scene", "Gameplay", "--record", "--data-dir", bound, "--input-script", script);
        string recording = Directory.GetFiles(Path.Combine(bound, Session.RecordingsFolder)).Single();
        Assert.Contains("store text Key.FormCar G\n", File.ReadAllText(recording), StringComparison.Ordinal);

        // The replay, in a folder with no bindings, plays on the recorded store: the same world.
        Assert.Equal(state, Play("--headless", "--data-dir", Path.Combine(folder, "elsewhere"), "--input-script", recording));
        // The same script with the default keys: G changes nothing, so the world ends otherwise.
        string plain = Path.Combine(folder, "default");
        Directory.CreateDirectory(plain);
        File.WriteAllText(Path.Combine(plain, "prefs.ini"), "[int]\nSelectedLevel = 1\n");
        Assert.NotEqual(state, Play("--headless", "--scene", "Gameplay", "--data-dir", plain, "--input-script", script));
    }

    private static string Play(params string[] args)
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
        return state;
    }
}
