using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Xunit.Abstractions;

namespace Triform.Tests.Content.Gameplay;

/// <summary>
/// A scene load frees what the scene it replaces held: loading the gameplay scene again and again in one process
/// keeps the managed heap where it was after the second load.
/// </summary>
public sealed class SceneReloadMemoryTests(ITestOutputHelper output) : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-reload-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, true);
    }

    private static long HeapAfterFullCollection()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(true);
    }

    [Fact]
    public void Loading_the_gameplay_scene_twenty_times_keeps_the_heap_within_five_percent_of_the_second_load()
    {
        var session = Session.Start(HostOptions.Parse(["--headless", "--data-dir", folder, "--scene", GameConstants.Gameplay]),
            new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, GameConstants.Gameplay);
        long afterSecond = 0, last = 0;
        for (int load = 1; load <= 20; load++)
        {
            if (load > 1) Scenes.LoadAsync(GameConstants.Gameplay);
            // Until the load has switched in, then two seconds of play: the scene's objects, pools and effects are made.
            while (Scenes.Loading is not null) session.Step(Frame);
            for (int f = 0; f < 120; f++) session.Step(Frame);
            last = HeapAfterFullCollection();
            output.WriteLine("load " + load + ": " + (last / 1024) + " KB");
            if (load == 2) afterSecond = last;
        }
        session.Stop();
        Assert.InRange(last, 0, afterSecond * 1.05);
    }
}
