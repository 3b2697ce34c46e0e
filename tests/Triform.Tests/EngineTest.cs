using Triform.Platform.Engine;
using Triform.Platform.Input;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Triform.Tests;

/// <summary>
/// Base of tests that drive the engine: a fresh engine per test, fixed frame times, and the log captured.
/// The engine is one per process (scripts reach it through static members), so tests run one at a time.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected const float Frame = 1f / 60f;
    // Made with room for a long run's lines: a capture list that grows inside a measured frame would count as garbage.
    protected readonly List<string> LogLines = new(4096);
    protected readonly List<string> ErrorLines = new(1024);
    private readonly IDisposable listener;

    protected EngineTest()
    {
        Log.ToConsole = false;
        Scenes.CollectGarbageOnSwitch = false; // the suite switches scenes hundreds of times; the game collects at each
        Engine.Reset();
        Input.Reset();
        Engine.AddSystem(new InputSystem());
        listener = Log.Listen((line, error) => (error ? ErrorLines : LogLines).Add(line));
    }

    public virtual void Dispose()
    {
        listener.Dispose();
        Engine.Reset();
        Input.Reset();
        GC.SuppressFinalize(this);
    }

    protected static void RunFrames(int n, float dt = Frame)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    protected static void RunSeconds(float seconds, float dt = Frame)
    {
        int n = (int)Math.Ceiling(seconds / dt - 1e-4);
        RunFrames(n, dt);
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="timeoutSeconds"/>.</summary>
    protected static void RunUntil(Func<bool> condition, float timeoutSeconds = 10f, float dt = Frame)
    {
        double end = Time.RealTime + timeoutSeconds;
        while (!condition())
        {
            Assert.True(Time.RealTime < end, "condition not met within " + timeoutSeconds + " s");
            Engine.RunFrame(dt);
        }
    }
}
