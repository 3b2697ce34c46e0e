using System.Numerics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Content.Gameplay;

/// <summary>
/// What the mission display shows of the mode and the level: the level's own line at the start of play (story), the
/// wave counter, the run's clock and the records (survival, with a line on the level-failed screen), and the robot's
/// shield badge beside its health bar (immortal).
/// </summary>
/// <remarks>Object paths: "MissionDisplay/LevelLine", "MissionDisplay/Survival/Wave", "MissionDisplay/Survival/Clock",
/// "MissionDisplay/Survival/Best", "CharacterCanvas/Shielded".</remarks>
public static class ModeDisplay
{
    public static void Build(GameplayContext ctx)
    {
        var gm = ctx.Manager;
        var display = gm.GamePlayCanvas!.Transform;

        // Under the kill points' pop-up and the giant robot's bar, clear of the form buttons at the right.
        var line = UiBuilder.Label(display, "LevelLine", "", 24f, new Vector2(760f, 64f), TextAnchor.MiddleCenter, UiFont.Heading);
        line.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 226f), new Vector2(760f, 64f));
        line.Wrap = true;
        line.Color = UiTheme.TextBright;
        line.ShadowOffset = 3f;
        line.BestFit = true;
        line.MinFontSize = 16f;
        line.RaycastTarget = false;
        var shower = display.SceneObject.AddComponent<LevelLine>();
        shower.Manager = gm;
        shower.Play = ctx.Play;
        shower.Line = line;

        BuildSurvival(ctx, display);
        BuildShieldBadge(gm.CharacterCanvas);
    }

    private static void BuildSurvival(GameplayContext ctx, Transform display)
    {
        var panels = UiBuilder.Rect(display, "Survival", Vector2.Zero);
        panels.Stretch();
        var size = new Vector2(164f, 60f);
        var wavePanel = UiBuilder.Panel(panels.Transform, "WavePanel", size);
        wavePanel.Layout.Place(new Vector2(0.5f, 0f), new Vector2(-220f, 16f), size);
        wavePanel.RaycastTarget = false;
        var wave = UiBuilder.Label(wavePanel.Transform, "Wave", "WAVE 1", 28f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        wave.Layout.Stretch(new UiPadding(8f, 0f, 8f, 0f));
        wave.Color = UiTheme.Danger;
        var clockPanel = UiBuilder.Panel(panels.Transform, "ClockPanel", size);
        clockPanel.Layout.Place(new Vector2(0.5f, 0f), new Vector2(220f, 16f), size);
        clockPanel.RaycastTarget = false;
        var clock = UiBuilder.Label(clockPanel.Transform, "Clock", "00:00", 30f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        clock.Layout.Stretch(new UiPadding(8f, 0f, 8f, 0f));
        clock.Color = UiTheme.TextBright;
        var best = UiBuilder.Label(panels.Transform, "Best", "", 17f, new Vector2(230f, 26f), TextAnchor.MiddleCenter, UiFont.Heading);
        best.Layout.Place(new Vector2(0.5f, 0f), new Vector2(220f, 80f), new Vector2(230f, 26f));
        best.Color = UiTheme.Gold;
        best.ShadowOffset = 2f;

        var failPanel = ctx.Buttons.gameFailScreen!.Transform.Find("Panel");
        Text? note = null;
        if (failPanel is not null)
        {
            note = UiBuilder.Label(failPanel, "Record", "", 19f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
            note.Layout.Stretch(new UiPadding(40f, 192f, 40f, 102f));
            note.Wrap = true;
            note.BestFit = true;
            note.MinFontSize = 14f;
        }

        // On an object of its own, so that it runs while its panels or the whole display are off.
        var runner = new SceneObject("SurvivalRun").AddComponent<SurvivalDisplay>();
        runner.Manager = ctx.Manager;
        runner.Screens = ctx.Buttons;
        runner.Play = ctx.Play;
        runner.Panels = panels.SceneObject;
        runner.Wave = wave;
        runner.Clock = clock;
        runner.Best = best;
        runner.FailNote = note;
    }

    private static void BuildShieldBadge(SceneObject? robotCanvas)
    {
        if (robotCanvas is null) return;
        var size = new Vector2(264f, 46f);
        var badge = UiBuilder.Panel(robotCanvas.Transform, "Shielded", size, UiTheme.Dim);
        // Under the robot's bar, kept inside the same safe area, so it never reaches the kill points in the middle.
        badge.Layout.Place(Vector2.Zero, PlayerForms.BelowHealthBar, size);
        badge.Layout.InSafeArea = true;
        badge.OutlineColor = UiTheme.Accent;
        badge.OutlineWidth = 2f;
        badge.RaycastTarget = false;
        var icon = UiBuilder.Box(badge.Transform, "Icon", new Vector2(26f, 30f), UiTheme.Accent, 9f);
        icon.Layout.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(26f, 30f));
        icon.GradientBottom = UiBuilder.Darken(UiTheme.Accent, 0.55f);
        icon.RaycastTarget = false;
        var text = UiBuilder.Label(badge.Transform, "Text", "ROBOT SHIELDED", 19f, Vector2.Zero, TextAnchor.MiddleLeft, UiFont.Heading);
        text.Layout.Stretch(new UiPadding(48f, 0f, 10f, 0f));
        text.Color = UiTheme.Accent;
        badge.SceneObject.AddComponent<ShownInMode>().Mode = 2;
    }
}
