using System.Numerics;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Content.LevelSelection;

/// <summary>
/// The "LevelSelection" scene: a night skyline behind both screens, the mode screen (three mode cards, the mode
/// dialog, the next button) in front at the start, the level screen (fifteen level buttons, play and back) behind
/// it, the black-out fade between them, and the two controllers.
/// </summary>
/// <remarks>
/// Object paths the input scripts and tests use: "LevelSelection/ModeSelectionScreen/Cards/{Story, Survival,
/// Immortal}", "LevelSelection/ModeSelectionScreen/Next", "LevelSelection/ModeSelectionScreen/Dialog/Panel/Close",
/// ".../Dialog/Panel/PurchaseDialog/Yes", ".../Dialog/Panel/NoCoinsDialog/WatchVideo",
/// "LevelSelection/LevelSelectionScreen/Levels/Level N" (N from 1 to 15), "LevelSelection/LevelSelectionScreen/Play"
/// and "LevelSelection/LevelSelectionScreen/Back".
/// </remarks>
public static class LevelSelectionScene
{
    /// <summary>Sort orders: the skyline, the screens, the black-out over both.</summary>
    public const int BackdropOrder = 0, ScreensOrder = 10, BlackOutOrder = 90;

    public static IEnumerable<float> Build()
    {
        ServicesContent.EnsureCreated();
        Gameplay.MissionAhead.Begin();
        Backdrop.Build(BackdropOrder);
        yield return 0.3f;
        var canvas = UiBuilder.Canvas("LevelSelection", ScreensOrder);
        var modes = new SceneObject("ModeSelection").AddComponent<ModeSelection>();
        var levels = new SceneObject("LevelSelectionButtonsHandler").AddComponent<LevelSelectionButtonsHandler>();
        var gems = GemsCounter(canvas.Transform);
        modes.CoinsText.Add(gems);
        modes.ModeSelectionScreen = ModeScreen.Build(canvas.Transform, modes);
        yield return 0.6f;
        modes.LevelSelectionScreen = LevelScreen.Build(canvas.Transform, levels);
        modes.BlackOut = BlackOut();
        yield return 0.9f;
    }

    /// <summary>The gem balance, top right over both screens.</summary>
    private static Text GemsCounter(Transform root)
    {
        var gems = UiBuilder.Panel(root, "GemsPanel", new Vector2(220f, 60f));
        gems.Layout.Place(new Vector2(1f, 0f), new Vector2(-24f, 22f), new Vector2(220f, 60f));
        gems.RaycastTarget = false;
        var badge = UiBuilder.Box(gems.Transform, "Gem", new Vector2(34f, 34f), UiTheme.Good, 9f);
        badge.Layout.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(34f, 34f));
        badge.OutlineColor = UiColor.Rgba(0xD8FFF0FF);
        badge.GradientBottom = UiBuilder.Darken(UiTheme.Good, 0.5f);
        badge.RaycastTarget = false;
        var facet = UiBuilder.Box(badge.Transform, "Facet", Vector2.Zero, UiColor.Rgba(0xFFFFFF66), 4f);
        facet.Layout.Stretch(new UiPadding(8f, 7f, 14f, 15f));
        facet.RaycastTarget = false;
        var count = UiBuilder.Label(gems.Transform, "Count", "0", 30f, Vector2.Zero, TextAnchor.MiddleRight, UiFont.Heading);
        count.Layout.Stretch(new UiPadding(56f, 0f, 16f, 0f));
        count.Color = UiTheme.Gold;
        return count;
    }

    /// <summary>A screen title at the top centre.</summary>
    internal static Text Title(Transform screen, string text)
    {
        var title = UiBuilder.Label(screen, "Title", text, 40f, new Vector2(700f, 70f), TextAnchor.MiddleCenter, UiFont.Heading);
        title.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(700f, 70f));
        title.ShadowOffset = 4f;
        return title;
    }

    /// <summary>Switched on fully black, it holds a moment, fades away and switches itself off.</summary>
    private static SceneObject BlackOut() => ScreenPieces.BlackOut("BlackOut", BlackOutOrder, 0.45f, 0.1f);
}
