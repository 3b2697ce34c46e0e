using System.Globalization;
using System.Reflection;
using Triform.Content.Gameplay;
using Triform.Platform.Engine;
using Triform.Platform.Host;

namespace Triform.Tests.Content.Gameplay;

/// <summary>
/// The worker that compiles the game ahead of its first mission: it compiles the game's and the platform's code,
/// and it only compiles, so a mission it runs beside plays to the same end as one without it.
/// </summary>
public sealed class MissionAheadTests : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-ahead-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public async Task The_worker_compiles_the_games_and_the_platforms_assemblies_and_nothing_else_of_ours()
    {
        var names = MissionAhead.Assemblies.Select(a => a.GetName().Name).ToList();
        Assert.Equal(["Triform.Game", "Triform.Platform"], names);
        // The game's own code is most of what it compiles: at least every non-generic method of the game's assembly
        // with a body (the rest of the count is the platform's).
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int gameMethods = MissionAhead.Assemblies[0].GetTypes()
            .Where(t => !t.ContainsGenericParameters && !t.IsInterface)
            .SelectMany(t => t.GetMethods(all).Where(m => !m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null))
            .Count();
        Assert.True(gameMethods > 1000, "the game's assembly holds " + gameMethods + " methods");
        int compiled = await MissionAhead.Start();
        Assert.True(compiled > gameMethods, $"the worker compiled {compiled} methods; the game's assembly alone holds {gameMethods}");
    }

    [Fact]
    public void A_mission_with_the_worker_running_beside_it_plays_to_the_same_end_and_the_worker_changes_no_state()
    {
        var without = Play(compileAtFrame: -1);
        var with = Play(compileAtFrame: 90);
        Assert.True(with.compiled > 0);
        Assert.Equal(without.objects, with.objects);
        Assert.Equal(without.hash.ToString("x16", CultureInfo.InvariantCulture), with.hash.ToString("x16", CultureInfo.InvariantCulture));
    }

    // Plays 30 s of the first level's script; at the given frame the worker runs to its end while the frame loop
    // waits, and the world, the scene and the store must be exactly as they were before it.
    private (ulong hash, int objects, int compiled) Play(int compileAtFrame)
    {
        string data = Path.Combine(folder, Guid.NewGuid().ToString("N"));
        string script = Path.Combine(AppContext.BaseDirectory, "fixtures", "scripts", "first-level.txt");
        var session = Session.Start(HostOptions.Parse(["--headless", "--scene", "Gameplay", "--seconds", "30", "--data-dir", data, "--input-script", script]),
            new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, SceneRegistry.FirstScene);
        int frame = 0, compiled = 0;
        while (session.Step(Frame))
        {
            if (++frame != compileAtFrame) continue;
            var before = WorldState.Fingerprint();
            string scene = Scenes.ActiveName;
            var store = Prefs.All.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
            compiled = MissionAhead.Start().GetAwaiter().GetResult();
            Assert.Equal(before, WorldState.Fingerprint());
            Assert.Equal(scene, Scenes.ActiveName);
            Assert.Equal(store, Prefs.All.OrderBy(p => p.Key, StringComparer.Ordinal).ToList());
        }
        var (hash, objects) = WorldState.Fingerprint();
        session.Stop();
        return (hash, objects, compiled);
    }
}
