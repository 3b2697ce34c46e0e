/*
 * Builds the mission's 2D display, its five modal screens, the black-out and the victory scene for
 * one load of the gameplay scene. Build runs the steps in order and keeps no state of its own:
 * what it makes goes into the fields of the GameManager and the GameplayButtonsHandler, where
 * later code finds it. The display canvas must come first, since the timer and the pause-key
 * blocking look it up through the manager. Each modal screen takes its backdrop and panel from
 * Screen and its button row from Buttons, and comes back switched off. KeyHints later copies the
 * pause key's blocking list, so that list has to be complete when Build returns.
 */
using System.Numerics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Render;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;
using Triform.Shared;

namespace Triform.Content.Gameplay;

/// <summary>
/// The mission's screens: the mission display (kill-point counter and its pop-up, gem counter and its pop-up, pause
/// button), the objective, pause, level-complete, level-failed and time-up screens, the black-out fade, the victory
/// banner and the victory celebration. Fills the manager's and the screens controller's fields with what it makes.
/// </summary>
/// <remarks>
/// Object paths the input scripts and tests use: "MissionDisplay/Pause", "MissionDisplay/KillPanel/Count",
/// "MissionScreens/{ObjectiveScreen, PauseScreen, LevelCompleteScreen, LevelFailedScreen, TimeUpScreen}/Panel/&lt;Button&gt;"
/// with the buttons "OK", "Resume", "Home", "Restart" and "Next".
/// </remarks>
public static class MissionScreens
{
    /// <summary>Sort orders: the mission display under the screens, the black-out over both.</summary>
    public const int DisplayOrder = 10, BannerOrder = 20, ScreensOrder = 40, BlackOutOrder = 90;

    /// <summary>
    /// Shared by every button row. The widest row holds three buttons, 3 * 190 + 2 * 24 = 618
    /// units, and must fit the 660-unit pause panel; a width above 204 would run past its edges.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(190f, 64f);

    /// <summary>Builds the screens and the victory objects and hands them to the manager and the screens controller.</summary>
    public static void Build(GameplayContext ctx)
    {
        var gm = ctx.Manager;
        var screens = ctx.Buttons;
        // Sets gm.GamePlayCanvas, which the timer on the next line and BlockPauseKey below
        // dereference, so nothing that uses the display can move above it.
        BuildDisplay(gm, screens);
        TimerDisplay.Build(ctx, gm.GamePlayCanvas!.Transform);
        FightDisplay.Build(gm);
        var overlay = UiBuilder.Canvas("MissionScreens", ScreensOrder).SceneObject;
        screens.levelObjectiveScreen = ObjectiveScreen(overlay.Transform, gm, screens);
        screens.gamePauseScreen = PauseScreen(overlay.Transform, screens);
        screens.gameCompleteScreen = LevelCompleteScreen(overlay.Transform, gm, screens);
        screens.gameFailScreen = ResultScreen(overlay.Transform, "LevelFailedScreen", "MISSION FAILED",
            "Your machine was destroyed. Repair, rearm and take the city back.", UiTheme.Danger, screens);
        screens.timeUpScreen = ResultScreen(overlay.Transform, "TimeUpScreen", "TIME UP",
            "The clock ran out before the area was cleared.", UiTheme.Gold, screens);
        // Needs all five screen fields filled: the null-forgiving marks inside it check nothing at
        // run time, so an earlier call would put nulls in the list.
        BlockPauseKey(gm, screens);
        ModeDisplay.Build(ctx);
        // Sits on the overlay canvas, which is left switched on here, and not on one of the
        // screens, which start switched off.
        var fade = overlay.AddComponent<DisplayFade>();
        fade.Manager = gm;
        fade.Screens = screens;
        // A canvas field that is still null at this moment is skipped and not added later in this
        // method, so the builder of the forms' controls has to run before this one. The layout is
        // reused when the canvas has one and added when it hasn't.
        foreach (var canvas in new[] { gm.GamePlayCanvas, gm.CharacterCanvas, gm.CharacterControls, gm.CarHudCanvas, gm.DragonControls })
            if (canvas is not null) fade.Faded.Add(canvas.GetComponent<RectLayout>() ?? canvas.AddComponent<RectLayout>());
        gm.BlackOut = BlackOut();
        // The banner is a canvas of its own and not a child of the victory object, so switching
        // that object on does not show it; it is passed along for VictoryCelebration to handle.
        gm.RobotVictoryObj = VictoryObject(ctx, VictoryBanner());
    }

    /// <summary>
    /// Positions count downwards from the top edge. The counters are made before their pop-ups
    /// because each pop-up is given the counter it belongs to.
    /// </summary>
    private static void BuildDisplay(GameManager gm, GameplayButtonsHandler screens)
    {
        var canvas = UiBuilder.Canvas("MissionDisplay", DisplayOrder);
        var root = canvas.Transform;
        gm.GamePlayCanvas = canvas.SceneObject;

        // Kill points, top centre: a caption over the counter, the pop-up under the panel.
        var kill = UiBuilder.Panel(root, "KillPanel", new Vector2(250f, 84f));
        kill.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(250f, 84f));
        var caption = UiBuilder.Label(kill.Transform, "Caption", "KILL POINTS", 16f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        // Padding runs left, top, right, bottom: in the 84-unit panel the caption gets 84 - 6 - 52
        // = 26 units of height, and the count below it gets 84 - 28 - 4 = 52.
        caption.Layout.Stretch(new UiPadding(0f, 6f, 0f, 52f));
        caption.Color = UiTheme.Accent;
        var count = UiBuilder.Label(kill.Transform, "Count", "0", 36f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        count.Layout.Stretch(new UiPadding(0f, 28f, 0f, 4f));
        gm.KillPoints = count;
        // The panel ends at 16 + 84 = 100, so 106 leaves a gap of 6 units; the gems' pop-up keeps
        // the same gap with 20 + 60 + 6 = 86.
        gm.KillPointsAnim = Popup(root, "KillPointsPopup", new Vector2(0.5f, 0f), new Vector2(0f, 106f), UiTheme.Accent, count);

        // Gems, top right: a gem badge and the balance; the pop-up under it.
        var gems = UiBuilder.Panel(root, "GemsPanel", new Vector2(200f, 60f));
        gems.Layout.Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(200f, 60f));
        GemBadge(gems.Transform, new Vector2(14f, 0f), 34f);
        var coins = UiBuilder.Label(gems.Transform, "Count", "0", 30f, Vector2.Zero, TextAnchor.MiddleRight, UiFont.Heading);
        // The left padding of 56 clears the badge, which ends at 14 + 34 = 48.
        coins.Layout.Stretch(new UiPadding(56f, 0f, 16f, 0f));
        coins.Color = UiTheme.Gold;
        gm.GemsCount = coins;
        gm.AddGemsAnim = Popup(root, "GemsPopup", new Vector2(1f, 0f), new Vector2(-30f, 86f), UiTheme.Good, coins);

        // Pause, top left; Escape presses it too.
        var pause = UiBuilder.Button(root, "Pause", "II", new Vector2(72f, 72f), screens.PauseButtonPressed, UiTheme.Secondary);
        pause.Layout.Place(Vector2.Zero, new Vector2(20f, 16f), new Vector2(72f, 72f));
        // BlockPauseKey and KeyHints both fetch this component from the canvas and rely on it
        // being there; KeyHints also takes the pause button from it for its own pause key.
        canvas.SceneObject.AddComponent<KeyPress>().Button = pause;
    }

    /// <summary>The gem badge of the game's look: a green rounded gem with a light rim and a facet, <paramref name="size"/> units wide.</summary>
    private static Image GemBadge(Transform parent, Vector2 fromLeftMiddle, float size)
    {
        var badge = UiBuilder.Box(parent, "Gem", new Vector2(size, size), UiTheme.Good, size * 0.26f);
        badge.Layout.Place(new Vector2(0f, 0.5f), fromLeftMiddle, new Vector2(size, size));
        badge.OutlineColor = UiColor.Rgba(0xD8FFF0FF);
        badge.GradientBottom = UiBuilder.Darken(UiTheme.Good, 0.5f);
        badge.RaycastTarget = false;
        // The facet's insets are drawn for a badge of 34 units and scaled for others. At 34 the
        // facet is 34 - 8 - 14 = 12 units wide; at the reward line's 40, k is about 1.18 and the
        // facet about 14.
        float k = size / 34f;
        var facet = UiBuilder.Box(badge.Transform, "Facet", Vector2.Zero, UiColor.Rgba(0xFFFFFF66), 4f * k);
        facet.Layout.Stretch(new UiPadding(8f * k, 7f * k, 14f * k, 15f * k));
        facet.RaycastTarget = false;
        return badge;
    }

    /// <summary>The pause key works only while no screen is open over the mission.</summary>
    private static void BlockPauseKey(GameManager gm, GameplayButtonsHandler screens)
    {
        var key = gm.GamePlayCanvas!.GetComponent<KeyPress>()!;
        key.BlockedBy.Add(screens.levelObjectiveScreen!);
        key.BlockedBy.Add(screens.gamePauseScreen!);
        key.BlockedBy.Add(screens.gameCompleteScreen!);
        key.BlockedBy.Add(screens.gameFailScreen!);
        key.BlockedBy.Add(screens.timeUpScreen!);
    }

    /// <summary>
    /// Makes a pop-up label that starts large, settles to its size and leaves with a short slide.
    /// ScorePopup gets the label, the counter and the animation; the "+ 0" is only the starting
    /// text. The object is returned switched off, so whoever holds it in the manager shows it by
    /// switching it on.
    /// </summary>
    private static SceneObject Popup(Transform root, string name, Vector2 anchor, Vector2 position, UiColor color, Text counter)
    {
        var label = UiBuilder.Label(root, name, "+ 0", 34f, new Vector2(200f, 48f), TextAnchor.MiddleCenter, UiFont.Heading);
        label.Layout.Place(anchor, position, new Vector2(200f, 48f));
        label.Color = color;
        label.ShadowOffset = 3f;
        var anim = label.SceneObject.AddComponent<UiAnimation>();
        anim.In = UiMotion.PopIn(0.25f);
        anim.In.Scale = new Vector2(1.6f, 1.6f);
        anim.Out = UiMotion.SlideFrom(UiEdge.Top, 0.45f, 0.7f, Ease.InQuad);
        anim.Out.Distance = 28f;
        var popup = label.SceneObject.AddComponent<ScorePopup>();
        popup.Label = label;
        popup.Counter = counter;
        popup.Animation = anim;
        label.SceneObject.SetActive(false);
        return label.SceneObject;
    }

    /// <summary>
    /// The text starts empty and is handed to the manager as ObjectiveDesc to be filled. Objectives
    /// differ in length, so it wraps and may shrink to size 16 to stay inside its 380 - 96 - 118 =
    /// 166 units of height, clear of the button.
    /// </summary>
    private static SceneObject ObjectiveScreen(Transform overlay, GameManager gm, GameplayButtonsHandler screens)
    {
        var panel = Screen(overlay, "ObjectiveScreen", "MISSION OBJECTIVE", UiTheme.Accent, new Vector2(700f, 380f), out var screen);
        panel.GetComponent<Image>()!.Color = UiColor.Rgba(0x141C33FF); // opaque: it opens over the running opening story
        var text = UiBuilder.Label(panel, "Objective", "", 26f, Vector2.Zero, TextAnchor.MiddleCenter);
        text.Layout.Stretch(new UiPadding(48f, 96f, 48f, 118f));
        text.Wrap = true;
        text.BestFit = true;
        text.MinFontSize = 16f;
        gm.ObjectiveDesc = text;
        Buttons(panel, ("OK", "LET'S GO", screens.LevelObjectiveOKButtonPressed, UiTheme.Good));
        return screen;
    }

    private static SceneObject PauseScreen(Transform overlay, GameplayButtonsHandler screens)
    {
        var panel = Screen(overlay, "PauseScreen", "PAUSED", UiTheme.Secondary, new Vector2(660f, 320f), out var screen);
        var hint = UiBuilder.Label(panel, "Hint", "The city waits for you.", 22f, Vector2.Zero);
        hint.Layout.Stretch(new UiPadding(40f, 100f, 40f, 130f));
        hint.Color = UiTheme.TextDim;
        Buttons(panel,
            ("Home", "HOME", screens.HomeButtonPressed, UiTheme.Secondary),
            ("Restart", "RESTART", screens.RestartButtonPressed, UiTheme.Secondary),
            ("Resume", "RESUME", screens.ResumeButtonPressed, UiTheme.Good));
        // This second key press lives on the pause screen itself and presses Resume, while the one
        // on the display is blocked by this screen; one key can therefore open and close the
        // pause. It finds the button by its object name, so renaming "Resume" breaks it.
        screen.AddComponent<KeyPress>().Button = panel.Find("Resume")!.SceneObject.GetComponent<Button>();
        return screen;
    }

    private static SceneObject LevelCompleteScreen(Transform overlay, GameManager gm, GameplayButtonsHandler screens)
    {
        var panel = Screen(overlay, "LevelCompleteScreen", "LEVEL COMPLETE!", UiTheme.Gold, new Vector2(700f, 420f), out var screen);
        // Put on the overlay because the screen itself starts switched off; it is given the
        // controller so that it can reach the screen.
        var stars = overlay.SceneObject.AddComponent<ResultStars>();
        stars.Manager = gm;
        stars.Screens = screens;
        stars.Stars = Stars(panel);
        // The reward's text as the rules write it, a gem badge just before it; the pair stands about the middle.
        var line = UiBuilder.Rect(panel, "RewardLine", new Vector2(330f, 54f));
        // The panel's rows are stacked by hand: stars from 88 to 168, this line from 176 to 230,
        // the bonus from 232 to 270 and the buttons from 326 to 390 of 420. Changing one height
        // means moving the rows below it.
        line.Place(new Vector2(0.5f, 0f), new Vector2(0f, 176f), new Vector2(330f, 54f));
        line.Pivot = new Vector2(0.5f, 0f);
        GemBadge(line.Transform, Vector2.Zero, 40f);
        var reward = UiBuilder.Label(line.Transform, "Reward", "Reward: 0", 34f, Vector2.Zero, TextAnchor.MiddleLeft, UiFont.Heading);
        reward.Layout.Stretch(new UiPadding(54f, 0f, 0f, 0f));
        reward.Color = UiTheme.Gold;
        gm.LevelCompleteReward = reward;
        // The amount is read from the controller's constant, so the text follows when the constant
        // changes.
        var bonus = UiBuilder.Label(panel, "Bonus", "+ " + GameplayButtonsHandler.CompletionBonus + " gems completion bonus", 22f, Vector2.Zero);
        bonus.Layout.Stretch(new UiPadding(40f, 232f, 40f, 150f));
        bonus.Color = UiTheme.Good;
        Buttons(panel,
            ("Home", "HOME", screens.HomeButtonPressed, UiTheme.Secondary),
            ("Restart", "REPLAY", screens.RestartButtonPressed, UiTheme.Secondary),
            ("Next", "NEXT", screens.NextButtonPressed, UiTheme.Good));
        return screen;
    }

    /// <summary>
    /// Shared by the failed and time-up screens, which differ only in object name, title, message
    /// and tint.
    /// </summary>
    private static SceneObject ResultScreen(Transform overlay, string name, string title, string message, UiColor tint, GameplayButtonsHandler screens)
    {
        var panel = Screen(overlay, name, title, tint, new Vector2(660f, 340f), out var screen);
        var text = UiBuilder.Label(panel, "Message", message, 24f, Vector2.Zero);
        text.Layout.Stretch(new UiPadding(48f, 100f, 48f, 130f));
        text.Wrap = true;
        text.Color = UiTheme.TextDim;
        Buttons(panel,
            ("Home", "HOME", screens.HomeButtonPressed, UiTheme.Secondary),
            ("Restart", "RETRY", screens.RestartButtonPressed, UiTheme.Good));
        return screen;
    }

    /// <summary>A full-screen screen (dimmed backdrop that blocks the pointer) with a titled panel that pops in; returns the panel.</summary>
    private static Transform Screen(Transform overlay, string name, string title, UiColor tint, Vector2 size, out SceneObject screen)
    {
        // This backdrop is the screen object that callers store and switch on or off; the panel is
        // its child. The returned transform is therefore for adding content, and the out parameter
        // for showing the screen.
        var dim = UiBuilder.Box(overlay, name, Vector2.Zero, UiTheme.Dim);
        dim.Layout.Stretch();
        var fade = dim.SceneObject.AddComponent<UiAnimation>();
        fade.In = UiMotion.FadeOnly(0.2f);
        fade.Out = UiMotion.FadeOnly(0.15f);
        var panel = UiBuilder.Panel(dim.Transform, "Panel", size);
        panel.GradientBottom = UiBuilder.Darken(UiTheme.Panel, 0.7f);
        var pop = panel.SceneObject.AddComponent<UiAnimation>();
        pop.In = UiMotion.PopIn(0.32f, 0.05f);
        ScreenPieces.TitleStripe(panel.Transform, title, tint, 76f, 40f);
        // Switched off once its own parts are in place; callers go on adding labels and buttons to
        // the panel while it is off.
        dim.SceneObject.SetActive(false);
        screen = dim.SceneObject;
        return panel.Transform;
    }

    /// <summary>
    /// Lays the buttons out in the order given, centred at the panel's bottom. Name is the object
    /// name that lookups and paths use, while Label is only the text shown: "Restart" reads
    /// RESTART, REPLAY or RETRY depending on the screen.
    /// </summary>
    private static void Buttons(Transform panel, params (string Name, string Label, Action OnClick, UiColor Color)[] buttons)
    {
        float gap = 24f, width = buttons.Length * ButtonSize.X + (buttons.Length - 1) * gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            var button = UiBuilder.Button(panel, b.Name, b.Label, ButtonSize, b.OnClick, b.Color);
            // Centre of button i, measured from the panel's middle. Three buttons give -309 + 95 =
            // -214, then 0 and 214; two give -107 and 107; a single one gives 0.
            float x = -width * 0.5f + ButtonSize.X * 0.5f + i * (ButtonSize.X + gap);
            button.Layout.Place(new Vector2(0.5f, 1f), new Vector2(x, -30f), ButtonSize);
            button.Layout.Pivot = new Vector2(0.5f, 1f);
        }
    }

    /// <summary>Three star shapes over the reward, the middle one larger; <see cref="ResultStars"/> colours them.</summary>
    private static Image[] Stars(Transform panel)
    {
        // With no UI system running, a null painter stands in, so the screens can still be built.
        var picture = StarPicture.For(UiSystem.Current?.Painter ?? new NullUiPainter());
        var stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            float s = i == 1 ? 80f : 64f;
            var star = UiBuilder.Box(panel, "Star" + i, new Vector2(s, s), UiTheme.Gold);
            // Centres are 96 units apart, which leaves 96 - 40 - 32 = 24 units between the large
            // star and each small one. The middle star starts 12 units higher and ends 4 lower
            // than its neighbours.
            star.Layout.Place(new Vector2(0.5f, 0f), new Vector2((i - 1) * 96f, i == 1 ? 88f : 100f), new Vector2(s, s));
            star.Layout.Pivot = new Vector2(0.5f, 0f);
            star.Texture = picture;
            star.Source = picture.Bounds;
            star.RaycastTarget = false;
            var pop = star.SceneObject.AddComponent<UiAnimation>();
            // The second value grows with the index (0.3, 0.45, 0.6), so the stars pop in one
            // after another from left to right.
            pop.In = UiMotion.PopIn(0.35f, 0.3f + i * 0.15f);
            pop.In.Scale = new Vector2(0.2f, 0.2f);
            stars[i] = star;
        }
        return stars;
    }

    // Switched on fully black, it holds a moment, fades away and switches itself off.
    private static SceneObject BlackOut() => ScreenPieces.BlackOut("BlackOut", BlackOutOrder, 0.8f, 0.25f);

    /// <summary>
    /// Its order of 20 puts the banner over the mission display and the pickup flights, which are
    /// given one less, and under the screens at 40.
    /// </summary>
    private static SceneObject VictoryBanner()
    {
        var canvas = UiBuilder.Canvas("VictoryBanner", BannerOrder);
        var title = UiBuilder.Label(canvas.Transform, "Title", "AREA CLEARED!", 72f, new Vector2(900f, 110f), TextAnchor.MiddleCenter, UiFont.Heading);
        title.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 220f), new Vector2(900f, 110f));
        title.Color = UiTheme.Gold;
        title.ShadowOffset = 5f;
        var anim = title.SceneObject.AddComponent<UiAnimation>();
        anim.In = UiMotion.PopIn(0.4f);
        anim.In.Scale = new Vector2(2.2f, 2.2f);
        anim.Out = UiMotion.PopOut(0.3f, 1.6f);
        // The entrance starts the exit when it completes, so the title leaves without another
        // call.
        anim.OnInComplete.Add(anim.PlayOut);
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    /// <summary>
    /// Builds the celebration under one switched-off root: the robot, a camera on a pivot and the
    /// particles. Switching on that root, which the manager holds, brings them up together.
    /// </summary>
    private static SceneObject VictoryObject(GameplayContext ctx, SceneObject banner)
    {
        var root = ctx.Root.CreateChild("RobotVictory");
        // The stored choice may not match the list, so a negative index becomes 0 and one past the
        // end becomes the last robot. The list must not be empty: Math.Clamp throws when its
        // maximum is below its minimum.
        int robot = Math.Clamp(Prefs.GetInt(StoredKeys.SelectedVehicle), 0, RobotScheme.Player.Count - 1);
        var holder = root.CreateChild("Robot");
        var rig = RobotModel.Build(holder, RobotScheme.Player[robot], animate: false);

        // The camera hangs from an arm under the pivot, so turning the pivot swings it round the
        // robot; VictoryCelebration is given both transforms.
        var pivot = root.CreateChild("CameraPivot");
        var arm = pivot.CreateChild("VictoryCamera");
        var camera = arm.AddComponent<Camera>();
        camera.Depth = 50f;
        camera.FieldOfView = 50f;

        var fx = root.CreateChild("Confetti");
        fx.Transform.LocalPosition = new Vector3(0f, 4.2f, 0f);
        // Each colour is a preset with its own limit. One has at most about 30 from the burst plus
        // 14 * 2.6 = 36 from the stream alive at once, which stays under its 80.
        foreach (var colour in ConfettiColours) Confetti(colour).AddTo(fx);
        Sparkles.AddTo(fx);

        var show = root.AddComponent<VictoryCelebration>();
        show.Manager = ctx.Manager;
        show.Rig = rig;
        show.CameraPivot = pivot.Transform;
        show.CameraArm = arm.Transform;
        show.Banner = banner;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Every entry adds another burst of 30 and another stream, so a longer list means more
    /// particles and not only more variety.
    /// </summary>
    private static readonly Rgba[] ConfettiColours =
        [new(1f, 0.83f, 0.3f), new(1f, 0.3f, 0.38f), new(0.24f, 0.44f, 0.85f), new(0.22f, 0.85f, 0.54f)];

    /// <summary>Confetti of one colour thrown up over the robot: a burst, then a stream.</summary>
    private static ParticlePreset Confetti(Rgba colour) => new()
    {
        Look = ParticleLook.Debris, Burst = 30, Rate = 14f, MaxParticles = 80, ShapeRadius = 0.6f, Direction = Vector3.UnitY, Spread = 70f,
        SpeedMin = 3f, SpeedMax = 7f, Gravity = new Vector3(0f, -5f, 0f), Drag = 1.6f, LifetimeMin = 1.6f, LifetimeMax = 2.6f,
        SizeStart = 0.16f, SizeEnd = 0.12f, SizeJitter = 0.4f,
        ColorStart = colour, ColorMid = colour, ColorEnd = new Rgba(colour.R, colour.G, colour.B, 0f),
    };

    /// <summary>Sparkles falling through the confetti.</summary>
    private static readonly ParticlePreset Sparkles = new()
    {
        Look = ParticleLook.Spark, Rate = 40f, MaxParticles = 90, ShapeRadius = 1.6f, Direction = -Vector3.UnitY, Spread = 80f,
        SpeedMin = 0.5f, SpeedMax = 2f, LifetimeMin = 0.4f, LifetimeMax = 0.9f, SizeStart = 0.16f, SizeEnd = 0.02f,
        ColorStart = new Rgba(1f, 1f, 0.85f), ColorMid = new Rgba(1f, 0.85f, 0.35f, 0.9f), ColorEnd = new Rgba(1f, 0.6f, 0.1f, 0f),
    };
}
