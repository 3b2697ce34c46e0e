using System.Globalization;
using System.Numerics;
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Content.LevelSelection;

/// <summary>
/// The level screen: the title, the fifteen level tiles in three rows of five, and under them the chosen level's
/// description on a plate, then the back and play buttons. Each tile shows its number, the level's own line (the
/// objective's first clause, from the mission's level table), its kill-point target while open and its
/// lock label; a padlock on a locked level, the best stars on a won one, and a flag on the first open level not yet
/// won (<see cref="LevelTileBadges"/>). A green ring marks the level chosen. The screen keeps clear of the banner's
/// band. Hidden at the start; the mode screen's next button shows it for story mode.
/// </summary>
public static class LevelScreen
{
    public static readonly Vector2 CellSize = new(204f, 144f);
    public static readonly Vector2 Spacing = new(14f, 12f);
    public const int Columns = 5;

    /// <summary>Width of the description's plate, left of the back and play buttons.</summary>
    public const float PlateWidth = 628f;

    private static readonly Vector2 ButtonSize = new(200f, 64f);

    public static SceneObject Build(Transform root, LevelSelectionButtonsHandler handler)
    {
        var screen = UiBuilder.Rect(root, "LevelSelectionScreen", Vector2.Zero);
        screen.Stretch();
        screen.InSafeArea = true;
        LevelSelectionScene.Title(screen.Transform, "SELECT LEVEL");

        int count = StoryLevels.All.Length;
        int rows = (count + Columns - 1) / Columns;
        var size = new Vector2(Columns * CellSize.X + (Columns - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var levels = UiBuilder.Rect(screen.Transform, "Levels", size);
        levels.Place(new Vector2(0.5f, 0f), new Vector2(0f, 104f), size);
        var grid = levels.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = CellSize;
        grid.Spacing = Spacing;
        grid.Padding = new UiPadding(0f);
        grid.Columns = Columns;
        handler.LevelButtonsParent = levels.SceneObject;

        var marker = screen.SceneObject.AddComponent<SelectedLevelMarker>();
        var badges = screen.SceneObject.AddComponent<LevelTileBadges>();
        for (int i = 0; i < count; i++) marker.Rings.Add(LevelButton(levels.Transform, i, handler, badges));
        for (int i = 0; i < count && i < StoryLevels.All.Length; i++)
        {
            var entry = StoryLevels.All[i];
            marker.Lines.Add("LEVEL " + (i + 1).ToString(CultureInfo.InvariantCulture) + ": " + entry.Objective
                + " Reward " + entry.Reward.ToString(CultureInfo.InvariantCulture) + " gems.");
        }
        // Keys and the pad move over the level grid, back and play, starting on the first level.
        screen.SceneObject.AddComponent<NavScope>().First = levels.Transform.GetChild(0).SceneObject.GetComponent<Button>();

        // The bottom row under the grid: the chosen level's description on a plate that reads over the skyline, then
        // back and play side by side (so the keys step from one to the other).
        float rowLeft = -size.X * 0.5f;
        var plate = UiBuilder.Box(screen.Transform, "Description", Vector2.Zero, UiColor.Rgba(0x0B1230E6), UiTheme.ButtonRadius);
        plate.Layout.Place(new Vector2(0.5f, 1f), new Vector2(rowLeft + PlateWidth * 0.5f, -16f), new Vector2(PlateWidth, ButtonSize.Y));
        plate.GradientBottom = UiColor.Rgba(0x05081AF0);
        plate.OutlineColor = UiColor.Rgba(0x5A6AA8AA);
        plate.RaycastTarget = false;
        var caption = UiBuilder.Label(plate.Transform, "Chosen", "", 20f, Vector2.Zero);
        caption.Layout.Stretch(new UiPadding(16f, 4f, 16f, 4f));
        caption.Wrap = true;
        caption.BestFit = true;
        caption.MinFontSize = 15f;
        caption.ShadowColor = UiColor.Transparent;
        marker.Caption = caption;

        float backAt = rowLeft + PlateWidth + 16f + ButtonSize.X * 0.5f;
        var back = UiBuilder.Button(screen.Transform, "Back", "BACK", ButtonSize, handler.BackButtonPressed, UiTheme.Secondary);
        back.Layout.Place(new Vector2(0.5f, 1f), new Vector2(backAt, -16f), ButtonSize);
        screen.SceneObject.AddComponent<BackButton>().Button = back;
        var play = UiBuilder.Button(screen.Transform, "Play", "PLAY", ButtonSize, handler.NextButtonPressed, UiTheme.Good);
        play.Layout.Place(new Vector2(0.5f, 1f), new Vector2(backAt + ButtonSize.X + 16f, -16f), ButtonSize);
        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    /// <summary>A level's own line for its tile: its objective up to the first colon or full stop.</summary>
    public static string Line(string objective)
    {
        ArgumentNullException.ThrowIfNull(objective);
        int end = objective.IndexOfAny([':', '.']);
        return (end > 0 ? objective[..end] : objective).Trim();
    }

    private static SceneObject LevelButton(Transform parent, int level, LevelSelectionButtonsHandler handler, LevelTileBadges badges)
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
        var number = UiBuilder.Label(face, "Number", (level + 1).ToString(CultureInfo.InvariantCulture), 40f, Vector2.Zero, TextAnchor.MiddleLeft, UiFont.Heading);
        number.Layout.Place(Vector2.Zero, new Vector2(12f, 2f), new Vector2(72f, 48f));
        number.ShadowOffset = 3f;
        var line = UiBuilder.Label(face, "Line", Line(StoryLevels.All[level].Objective), 16f, Vector2.Zero, TextAnchor.UpperLeft);
        line.Layout.Place(Vector2.Zero, new Vector2(12f, 50f), new Vector2(CellSize.X - 24f, 66f));
        line.Wrap = true;
        line.BestFit = true;
        line.MinFontSize = 14f;
        line.Color = UiTheme.TextBright;
        line.ShadowColor = UiColor.Transparent;
        var target = UiBuilder.Label(face, "Target", "TARGET " + StoryLevels.All[level].KillPoints.ToString(CultureInfo.InvariantCulture), 15f, Vector2.Zero, TextAnchor.MiddleLeft);
        target.Layout.Place(new Vector2(0f, 1f), new Vector2(12f, -4f), new Vector2(108f, 24f));
        target.Color = UiTheme.Gold;
        target.ShadowColor = UiColor.Transparent;
        var lockLabel = UiBuilder.Label(face, "Lock", "", 16f, Vector2.Zero, TextAnchor.MiddleRight);
        lockLabel.Layout.Place(Vector2.One, new Vector2(-12f, -4f), new Vector2(70f, 24f));
        lockLabel.ShadowColor = UiColor.Transparent;
        var look = button.SceneObject.AddComponent<LevelSelectionButton>();
        look.Lock = lockLabel.SceneObject;
        look.KillPointsTarget = target.SceneObject;

        // Top right: a padlock while locked, the best stars once won, a flag on the next level to win.
        badges.Padlocks.Add(MainMenu.GarageContent.Padlock(face, "Padlock", new Vector2(1f, 0f), new Vector2(-14f, 8f), 38f).SceneObject);
        var stars = UiBuilder.Rect(face, "Stars", new Vector2(96f, 30f));
        stars.Place(new Vector2(1f, 0f), new Vector2(-10f, 12f), new Vector2(96f, 30f));
        var picture = Gameplay.StarPicture.For(UiSystem.Current?.Painter ?? new NullUiPainter());
        for (int i = 0; i < LevelStars.Most; i++)
        {
            var star = UiBuilder.Box(stars.Transform, "Star" + i.ToString(CultureInfo.InvariantCulture), new Vector2(30f, 30f), LevelTileBadges.Missed);
            star.Layout.Place(new Vector2(0f, 0.5f), new Vector2(i * 33f, 0f), new Vector2(30f, 30f));
            star.Texture = picture;
            star.Source = picture.Bounds;
            star.RaycastTarget = false;
            badges.Stars.Add(star);
        }
        badges.StarRows.Add(stars.SceneObject);
        badges.Flags.Add(Flag(face));

        var ring = UiBuilder.Box(button.Transform, "Chosen", Vector2.Zero, UiColor.Transparent, UiTheme.ButtonRadius + 4f);
        ring.Layout.Stretch(-6f);
        // Green, so it never reads as the keyboard's gold focus ring.
        ring.OutlineColor = UiTheme.Good;
        ring.OutlineWidth = 5f;
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        return ring.SceneObject;
    }

    /// <summary>The mark of the next level to win: a gold pennant on a pole, gently pulsing.</summary>
    private static SceneObject Flag(Transform face)
    {
        var flag = UiBuilder.Rect(face, "NextFlag", new Vector2(44f, 44f));
        flag.Place(new Vector2(1f, 0f), new Vector2(-12f, 4f), new Vector2(44f, 44f));
        var pole = UiBuilder.Box(flag.Transform, "Pole", Vector2.Zero, UiTheme.TextBright, 2f);
        pole.Layout.Place(Vector2.Zero, new Vector2(6f, 2f), new Vector2(5f, 40f));
        pole.RaycastTarget = false;
        var cloth = UiBuilder.Box(flag.Transform, "Cloth", Vector2.Zero, UiTheme.Gold, 4f);
        cloth.Layout.Place(Vector2.Zero, new Vector2(11f, 3f), new Vector2(30f, 20f));
        cloth.GradientBottom = UiTheme.AccentDark;
        cloth.OutlineColor = UiColor.Rgba(0xFFF3C0FF);
        cloth.RaycastTarget = false;
        flag.SceneObject.AddComponent<Pulse>();
        flag.SceneObject.SetActive(false);
        return flag.SceneObject;
    }
}
