using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Input;
using Triform.Shared;

namespace Triform.Tests.Content.Gameplay;

/// <summary>
/// The real gameplay scene in a headless session on a store of its own: <see cref="Start"/> plays the second level
/// (no opening story) with its objective closed; <see cref="OpenAtObjective"/> opens any set-up at its objective screen.
/// </summary>
public abstract class GameplaySessionTest : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-play-").FullName;
    private Session? session;

    /// <summary>The running session.</summary>
    protected Session Session => session!;

    public override void Dispose()
    {
        session?.Stop();
        base.Dispose();
        Directory.Delete(folder, true);
    }

    protected static GameManager Manager => GameManager.Instance!;

    protected void Start(int mode = 0)
    {
        OpenAtObjective((GameConstants.SelectedLevel, 1), (StoredKeys.SelectedMode, mode));
        Step(0.6f);
        GameplayButtonsHandler.Instance!.LevelObjectiveOKButtonPressed();
        Step(0.5f);
    }

    /// <summary>Stores <paramref name="prefs"/>, starts the gameplay scene on them and steps until its objective screen is up.</summary>
    protected void OpenAtObjective(params (string key, int value)[] prefs)
    {
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        foreach (var (key, value) in prefs) Prefs.SetInt(key, value);
        Prefs.Flush();
        Prefs.Reset();
        var options = HostOptions.Parse(["--headless", "--frames", "1000000", "--data-dir", folder, "--scene", GameConstants.Gameplay]);
        session = global::Triform.Platform.Host.Session.Start(options, new NullInputDevice(), SceneRegistry.RegisterAll, GameConstants.Gameplay);
        Until(() => GameplayButtonsHandler.Instance?.levelObjectiveScreen is { ActiveInHierarchy: true }, 10f);
    }

    /// <summary>Steps whole frames for <paramref name="seconds"/> (a count a hair over a whole number of frames is that number).</summary>
    protected void Step(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f - 0.001f); i++) Assert.True(session!.Step(Frame));
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails when it has not within <paramref name="seconds"/>.</summary>
    protected void Until(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60f && !condition(); i++) Assert.True(session!.Step(Frame));
        Assert.True(condition(), "not within " + seconds + " s");
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="seconds"/> have passed; false when it never held.</summary>
    protected bool StepUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++)
        {
            if (done()) return true;
            Assert.True(session!.Step(Frame));
        }
        return done();
    }
}
