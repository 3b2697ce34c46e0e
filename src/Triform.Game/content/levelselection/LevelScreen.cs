using System.Globalization;
using System.Numerics;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Content.LevelSelection;

/// <summary>
/// The level screen: the title, the fifteen level buttons in three rows of five (each with its number, its lock
/// label and, while open, its kill-point target from the mission's level table), a green ring round the level chosen
/// and a line under the grid telling what it asks, and the back (Escape presses it too) and play buttons side by side under it. Hidden at
/// the start; the mode screen's next button shows it for story mode.
/// </summary>
public static class LevelScreen
{
    public static readonly Vector2 CellSize = new(180f, 130f);
    public static readonly Vector2 Spacing = new(22f, 20f);
    public const int Columns = 5;

    public static SceneObject Build(Transform root, LevelSelectionButtonsHandler handler)
    {
        var screen = UiBuilder.Rect(root, "LevelSelectionScreen", Vector2.Zero);
        screen.Stretch();
        LevelSelectionScene.Title(screen.Transform, "SELECT LEVEL");

        int count = StoryLevels.All.Length;
        int rows = (count + Columns - 1) / Columns;
        var size = new Vector2(Columns * CellSize.X + (Columns - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var levels = UiBuilder.Rect(screen.Transform, "Levels", size);
        levels.Place(new Vector2(0.5f, 0f), new Vector2(0f, 112f), size);
        var grid = levels.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = CellSize;
        grid.Spacing = Spacing;
        grid.Padding = new UiPadding(0f);
        grid.Columns = Columns;
        handler.LevelButtonsParent = levels.SceneObject;

        var marker = screen.SceneObject.AddComponent<SelectedLevelMarker>();
        for (int i = 0; i < count; i++) marker.Rings.Add(LevelButton(levels.Transform, i, handler));
        for (int i = 0; i < count && i < StoryLevels.All.Length; i++)
        {
            var entry = StoryLevels.All[i];
            marker.Lines.Add("LEVEL " + (i + 1).ToString(CultureInfo.InvariantCulture) + ": " + entry.Objective
                + " Reward " + entry.Reward.ToString(CultureInfo.InvariantCulture) + " gems.");
        }
        // Keys and the pad move over the level grid, back and play, starting on the first level.
        screen.SceneObject.AddComponent<NavScope>().First = levels.Transform.GetChild(0).SceneObject.GetComponent<Button>();

        var caption = UiBuilder.Label(screen.Transform, "Chosen", "", 22f, Vector2.Zero);
        caption.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(960f, 56f));
        caption.Wrap = true;
        caption.BestFit = true;
        caption.MinFontSize = 16f;
        caption.ShadowColor = UiColor.Transparent;
        marker.Caption = caption;

        var buttonSize = new Vector2(220f, 72f);
        var back = UiBuilder.Button(screen.Transform, "Back", "BACK", buttonSize, handler.BackButtonPressed, UiTheme.Secondary);
        back.Layout.Place(new Vector2(0.5f, 1f), new Vector2(-130f, -30f), buttonSize);
        screen.SceneObject.AddComponent<BackButton>().Button = back;
        var play = UiBuilder.Button(screen.Transform, "Play", "PLAY", buttonSize, handler.NextButtonPressed, UiTheme.Good);
        play.Layout.Place(new Vector2(0.5f, 1f), new Vector2(130f, -30f), buttonSize);
        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    private static SceneObject LevelButton(Transform parent, int level, LevelSelectionButtonsHandler handler)
    {
        // A flat face with a gradient: on a software renderer each rounded layer of a button costs fill, and fifteen
        // buttons are on screen at once.
        var button = UiBuilder.Button(parent, "Level " + (level + 1).ToString(CultureInfo.InvariantCulture), "", CellSize,
            () => handler.LevelDidSelected(level), UiTheme.Secondary, flat: true);
        var faceImage = (Image)button.Target!;
        faceImage.CornerRadius = UiTheme.ButtonRadius;
        faceImage.GradientBottom = UiTheme.SecondaryDark;
        // A locked level is a solid dark slate, not a see-through ghost of an open one.
        button.DisabledTint = new UiColor(92, 98, 124);
        var face = button.Transform;
        face.Find("Label")!.SceneObject.SetActive(false);
        var number = UiBuilder.Label(face, "Number", (level + 1).ToString(CultureInfo.InvariantCulture), 50f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        number.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(CellSize.X - 16f, 56f));
        number.ShadowOffset = 3f;
        var target = UiBuilder.Label(face, "Target", "TARGET " + StoryLevels.All[level].KillPoints.ToString(CultureInfo.InvariantCulture), 20f, Vector2.Zero);
        target.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(CellSize.X - 16f, 26f));
        target.Color = UiTheme.Gold;
        target.ShadowColor = UiColor.Transparent;
        var lockLabel = UiBuilder.Label(face, "Lock", "", 22f, Vector2.Zero);
        lockLabel.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(CellSize.X - 16f, 28f));
        lockLabel.ShadowColor = UiColor.Transparent;
        var look = button.SceneObject.AddComponent<LevelSelectionButton>();
        look.Lock = lockLabel.SceneObject;
        look.KillPointsTarget = target.SceneObject;

        var ring = UiBuilder.Box(button.Transform, "Chosen", Vector2.Zero, UiColor.Transparent, UiTheme.ButtonRadius + 4f);
        ring.Layout.Stretch(-6f);
        // Green, so it never reads as the keyboard's gold focus ring.
        ring.OutlineColor = UiTheme.Good;
        ring.OutlineWidth = 5f;
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        return ring.SceneObject;
    }
}
