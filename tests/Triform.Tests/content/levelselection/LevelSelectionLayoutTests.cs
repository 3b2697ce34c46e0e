/*
 * Walks one headless session through the level-selection scene at each window size and passes what
 * is on show to LayoutCheck. The store is written to a temporary folder first, because its coins
 * decide which part of the mode dialog opens. Every change of screen is followed by some frames,
 * so that it is measured after its animation has moved on.
 */
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Tests.Platform.Ui;

namespace Triform.Tests.Content.LevelSelection;

/// <summary>
/// The mode screen, its dialog (both parts) and the level screen laid out at the window sizes players use: nothing
/// of one screen covers another part of it, no text is cut or shrunk out of reading.
/// </summary>
public sealed class LevelSelectionLayoutTests : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-layout-").FullName;
    private readonly LayoutPainter painter = new();

    public override void Dispose()
    {
        base.Dispose();
        // The window size is static and would otherwise carry over into tests that run later.
        Screen.Width = Screen.ReferenceWidth;
        Screen.Height = Screen.ReferenceHeight;
        Directory.Delete(folder, true);
    }

    private static void Step(Session session, float seconds)
    {
        // Rounds up to whole frames: 0.5 s gives 30, and 0.51 s would give 31.
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++) Assert.True(session.Step(1f / 60f));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void The_mode_screen_its_dialog_and_the_level_screen_keep_clear_of_each_other_at(int width, int height)
    {
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        Prefs.SetInt(GameConstants.UnlockedLevelsCount, 6);
        // The amount has to cover the price of mode 1 and fall short of that of mode 2, or the
        // dialog would not show both the offer and the shortage.
        Prefs.SetInt(GameConstants.TotalCoins, 1800);
        Prefs.Flush();
        // Flush writes the values to the folder and Reset drops the open store, so the session
        // reads them from disk as a real start does.
        Prefs.Reset();
        var options = HostOptions.Parse(["--headless", "--frames", "100000", "--data-dir", folder, "--scene", GameConstants.LevelSelection, "--ads", "nofill"]);
        var session = Session.Start(options, new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, GameConstants.LevelSelection);
        Screen.Width = width;
        Screen.Height = height;
        Step(session, 0.5f);
        var canvas = SceneObject.Find("LevelSelection")!.Transform;
        var modes = SceneObject.Find("ModeSelection")!.GetComponent<ModeSelection>()!;

        LayoutCheck.Holds(painter, canvas);
        modes.SelectMode(0); // the picked card grows and shows its ribbon
        Step(session, 0.2f);
        LayoutCheck.Holds(painter, canvas);

        modes.SelectMode(1); // the offer
        Step(session, 0.5f);
        LayoutCheck.Holds(painter, modes.Dialog!.Transform);
        modes.CloseClick();
        Step(session, 0.5f);
        modes.SelectMode(2); // the shortage
        Step(session, 0.5f);
        LayoutCheck.Holds(painter, modes.Dialog!.Transform);
        modes.CloseClick();
        Step(session, 0.5f);

        // Goes back to mode 0, as the dialogs for modes 1 and 2 were closed without buying.
        modes.SelectMode(0);
        modes.NextScene();
        Step(session, 0.8f);
        Assert.True(modes.LevelSelectionScreen!.ActiveInHierarchy);
        LayoutCheck.Holds(painter, canvas);
        session.Stop();
    }
}
