using Triform.Platform.Engine;
using Triform.Platform.Host;

namespace Triform.Tests.Platform.Host;

/// <summary>
/// State that outlives a run is reset with the engine, so a session played twice in one process ends the same:
/// every static that one session leaves behind registers its reset in one place.
/// </summary>
public sealed class InProcessReplayTests : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-twice-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, true);
    }

    private (ulong hash, int objects, string log) Play()
    {
        string data = Path.Combine(folder, Guid.NewGuid().ToString("N"));
        string script = Path.Combine(AppContext.BaseDirectory, "fixtures", "scripts", "first-level.txt");
        var session = Session.Start(HostOptions.Parse(["--headless", "--scene", "Gameplay", "--seconds", "75", "--data-dir", data, "--input-script", script]),
            new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, SceneRegistry.FirstScene);
        while (session.Step(Frame)) { }
        var (hash, objects) = WorldState.Fingerprint();
        session.Stop();
        return (hash, objects, File.ReadAllText(Path.Combine(data, Session.LogFileName)));
    }

    [Fact]
    public void A_scripted_mission_played_twice_in_one_process_ends_in_the_same_world()
    {
        var first = Play();
        var second = Play();
        Assert.Contains("Apply damage", first.log, StringComparison.Ordinal); // the stretch played has fighting in it
        Assert.Equal(first.objects, second.objects);
        Assert.Equal(first.hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture), second.hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
    }
}
