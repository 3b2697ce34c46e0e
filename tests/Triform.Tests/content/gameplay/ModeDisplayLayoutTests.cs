using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Shared;
using Triform.Tests.Platform.Ui;

namespace Triform.Tests.Content.Gameplay;

/// <summary>
/// Survival's wave counter, clock and record and immortal's shield badge, laid out over the mission display and the
/// robot's own canvases at the window sizes players use: none of them covers the counters, the robot's bar or a button.
/// </summary>
public sealed class ModeDisplayLayoutTests : GameplaySessionTest
{
    private readonly LayoutPainter painter = new();

    public override void Dispose()
    {
        base.Dispose();
        Screen.Width = Screen.ReferenceWidth;
        Screen.Height = Screen.ReferenceHeight;
    }

    [Theory]
    [InlineData(1, 800, 600)]
    [InlineData(1, 1280, 720)]
    [InlineData(1, 1920, 1080)]
    [InlineData(2, 800, 600)]
    [InlineData(2, 1280, 720)]
    [InlineData(2, 1920, 1080)]
    [InlineData(2, 3840, 2160)]
    public void A_modes_own_panels_keep_clear_of_the_display_at(int mode, int width, int height)
    {
        OpenAtObjective((GameConstants.SelectedLevel, 1), (StoredKeys.SelectedMode, mode),
            ("ModeUnlocked1", 1), ("ModeUnlocked2", 1));
        Screen.Width = width;
        Screen.Height = height;
        GameplayButtonsHandler.Instance!.LevelObjectiveOKButtonPressed();
        Step(1.5f);
        var gm = Manager;
        if (mode == 2) Assert.True(gm.CharacterCanvas!.Transform.Find("Shielded")!.SceneObject.ActiveInHierarchy);
        LayoutCheck.Holds(painter, gm.GamePlayCanvas!.Transform, gm.CharacterCanvas!.Transform, gm.CharacterControls!.Transform);
    }
}
