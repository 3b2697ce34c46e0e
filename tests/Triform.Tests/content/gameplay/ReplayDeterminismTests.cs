using System.Diagnostics;

namespace Triform.Tests.Content.Gameplay;

/// <summary>
/// The replays in fixtures/scripts only prove anything if a mission is the same every time: the same inputs from
/// the same seed must end in the same world, object for object. Each run is a game process of its own, as a replay
/// from the command line is.
/// </summary>
public sealed class ReplayDeterminismTests
{
    [Fact]
    public void A_scripted_mission_played_twice_ends_in_the_same_world()
    {
        var first = Play();
        var second = Play();
        Assert.Contains("Apply damage", first.log); // the stretch played has fighting in it
        Assert.Equal(first.state, second.state);
    }

    private static (string state, string log) Play()
    {
        string folder = Directory.CreateTempSubdirectory("triform-replay-").FullName;
        try
        {
            string game = Path.Combine(AppContext.BaseDirectory, "Triform.dll");
            string script = Path.Combine(AppContext.BaseDirectory, "fixtures", "scripts", "first-level.txt");
            var start = new ProcessStartInfo("dotnet", [game, "--headless", "--scene", "Gameplay", "--seconds", "95", "--data-dir", folder, "--input-script", script])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var child = Process.Start(start)!;
            var errors = child.StandardError.ReadToEndAsync();
            string log = child.StandardOutput.ReadToEnd();
            Assert.True(child.WaitForExit(120_000), "the game ends within two minutes");
            string state = log.Split('\n').LastOrDefault(l => l.Contains("world state at the end", StringComparison.Ordinal)) ?? "";
            Assert.False(state.Length == 0, "no world state in the log: " + log + errors.Result);
            return (state, log);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
