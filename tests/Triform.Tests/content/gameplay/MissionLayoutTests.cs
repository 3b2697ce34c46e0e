using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Tests.Platform.Ui;

namespace Triform.Tests.Content.Gameplay;

/// <summary>
/// The mission's display, each form's canvases and every screen of the gameplay scene, laid out at the window sizes
/// players use: nothing of one screen covers another part of it, no text is cut or shrunk out of reading.
/// </summary>
public sealed class MissionLayoutTests : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-layout-").FullName;
    private readonly LayoutPainter painter = new();

    public override void Dispose()
    {
        base.Dispose();
        Screen.Width = Screen.ReferenceWidth;
        Screen.Height = Screen.ReferenceHeight;
        Directory.Delete(folder, true);
    }

    private static void Step(Session session, float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++) Assert.True(session.Step(1f / 60f));
    }

    private static SceneObject Root(string name) =>
        SceneObject.Find(name) ?? throw new InvalidOperationException("no object " + name);

    /// <summary>Shows <paramref name="screen"/> as the rules would and lets its animations settle.</summary>
    private static void Show(Session session, SceneObject screen)
    {
        screen.SetActive(true);
        Step(session, 0.9f);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void The_mission_display_each_form_and_every_screen_keep_clear_of_each_other_at(int width, int height)
    {
        var options = HostOptions.Parse(["--headless", "--frames", "100000", "--data-dir", folder, "--scene", GameConstants.Gameplay]);
        var session = Session.Start(options, new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, GameConstants.Gameplay);
        Screen.Width = width;
        Screen.Height = height;
        var screens = GameplayButtonsHandler.Instance;
        for (int i = 0; i < 600 && (screens is null || screens.levelObjectiveScreen is not { ActiveInHierarchy: true }); i++)
        {
            Assert.True(session.Step(1f / 60f));
            screens = GameplayButtonsHandler.Instance;
        }
        Step(session, 0.9f);
        var gm = GameManager.Instance!;
        LayoutCheck.Holds(painter, screens!.levelObjectiveScreen!.Transform);
        screens.LevelObjectiveOKButtonPressed();
        Step(session, 0.9f);
        var story = Root("StoryCanvas");
        Assert.True(story.ActiveInHierarchy);
        LayoutCheck.Holds(painter, story.Transform);
        gm.EndOfTheStory();
        Step(session, 0.9f);
        // The briefing over the display at the first seconds of play.
        LayoutCheck.Holds(painter, gm.GamePlayCanvas!.Transform, gm.CharacterCanvas!.Transform, Root("Briefing").Transform);

        // The display with its pop-ups up, over each form's own canvases in turn.
        var display = gm.GamePlayCanvas!.Transform;
        gm.KillPointsAnim!.SetActive(true);
        gm.AddGemsAnim!.SetActive(true);
        Step(session, 0.3f);
        LayoutCheck.Holds(painter, display, gm.CharacterCanvas!.Transform, gm.CharacterControls!.Transform);
        gm.CharacterCanvas.SetActive(false);
        gm.CharacterControls.SetActive(false);
        gm.CarHudCanvas!.SetActive(true);
        Step(session, 0.1f);
        LayoutCheck.Holds(painter, display, gm.CarHudCanvas.Transform);
        gm.CarHudCanvas.SetActive(false);
        gm.DragonControls!.SetActive(true);
        Step(session, 0.1f);
        LayoutCheck.Holds(painter, display, gm.DragonControls.Transform);
        gm.DragonControls.SetActive(false);

        // Each screen on its own over the mission (a screen opening over another is not a fault).
        foreach (var screen in new[] { screens.gamePauseScreen!, screens.gameCompleteScreen!, screens.gameFailScreen!, screens.timeUpScreen! })
        {
            Show(session, screen);
            LayoutCheck.Holds(painter, screen.Transform);
            screen.SetActive(false);
        }
        session.Stop();
    }
}
