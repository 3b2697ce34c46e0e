using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Input;

namespace Triform.Tests.Content.Gameplay;

/// <summary>The real gameplay scene in a headless session on a store of its own, on the second level (no opening story), objective closed.</summary>
public abstract class GameplaySessionTest : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-play-").FullName;
    private Session? session;

    public override void Dispose()
    {
        session?.Stop();
        base.Dispose();
        Directory.Delete(folder, true);
    }

    protected static GameManager Manager => GameManager.Instance!;

    protected void Start(int mode = 0)
    {
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        Prefs.SetInt(GameConstants.SelectedLevel, 1);
        Prefs.SetInt("SelectedMode", mode);
        Prefs.Flush();
        Prefs.Reset();
        var options = HostOptions.Parse(["--headless", "--frames", "1000000", "--data-dir", folder, "--scene", GameConstants.Gameplay]);
        session = Session.Start(options, new NullInputDevice(), SceneRegistry.RegisterAll, GameConstants.Gameplay);
        for (int i = 0; i < 600 && GameplayButtonsHandler.Instance?.levelObjectiveScreen is not { ActiveInHierarchy: true }; i++) session.Step(Frame);
        Step(0.6f);
        GameplayButtonsHandler.Instance!.LevelObjectiveOKButtonPressed();
        Step(0.5f);
    }

    protected void Step(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++) Assert.True(session!.Step(Frame));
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
