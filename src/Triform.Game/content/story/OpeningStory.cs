using System.Numerics;
using Triform.Content.Art;
using Triform.Content.Gameplay;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Render;
using Triform.Platform.Sound;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;
using Triform.Shared;
using Triform.Story;

namespace Triform.Content.Story;

/// <summary>
/// The first level's opening story as scene content: the cutscene (four shots in the city, each with its narration
/// clip and caption, filmed by a camera rig with one placement per shot), its canvas (letterbox bars, the caption,
/// the skip button), and the instructor's briefing panel (the story dialogue), with the flow that orders them.
/// </summary>
/// <remarks>
/// Object paths the input scripts and tests use: "StoryCanvas/Skip", "StoryCanvas/Bottom/Caption",
/// "Briefing/Panel/Next", "Briefing/Panel/Line".
/// </remarks>
public static class OpeningStory
{
    /// <summary>Sort orders: the story's canvas over the mission display, the briefing under the mission's screens.</summary>
    public const int CanvasOrder = 30, BriefingOrder = 35;

    /// <summary>One shot: its narration file, its caption, where the camera stands and looks, and its drift (m/s, camera axes).</summary>
    public readonly record struct Shot(string Name, string Narration, string Caption, Vector3 Camera, Vector3 LookAt, Vector3 Drift);

    /// <summary>Who speaks each of the dialogue's eight lines: the instructor (true) or the player.</summary>
    public static readonly bool[] InstructorLines = [true, false, true, true, false, true, false, true];

    /// <summary>The shots, in playing order, placed on the city plan near the first level's start.</summary>
    public static Shot[] Shots(GameplayContext ctx)
    {
        var (x0, z1, pave) = Places(ctx);
        return
        [
            new("Patrol", "narration/shot0.wav", "The sun sinks over the city. One old guardian still walks its streets, the last of his kind.",
                new Vector3(x0 + 5f, pave + 1.4f, z1 - 10f), new Vector3(x0 - 6f, pave + 1.3f, z1 - 8.2f), new Vector3(0.12f, 0.03f, 0.2f)),
            new("Traffic", "narration/shot1.wav", "Below him, the avenues hum with traffic. Nobody down there knows what is coming.",
                new Vector3(x0 + 49f, 17f, z1 - 40f), new Vector3(x0 + 35f, 0f, z1 - 12f), new Vector3(0.5f, 0.1f, 0f)),
            new("Enemy", "narration/shot2.wav", "From the dark edge of town, the enemy marches in, guns raised, to take the streets.",
                new Vector3(x0 + 52f, 1.1f, z1 - 4.5f), new Vector3(x0 + 70f, 1.5f, z1 + 0.5f), new Vector3(0f, 0f, 0.3f)),
            new("Transformation", "narration/shot3.wav", "But our guardian is no ordinary robot. In a heartbeat, he becomes a car, and the hunt begins.",
                new Vector3(x0 + 5f, 1.7f, z1 + 6f), new Vector3(x0 - 4f, 0.9f, z1 - 2f), new Vector3(0.2f, 0f, 0.1f)),
        ];
    }

    /// <summary>Builds the story (switched off: the mission manager switches it on) and hands it to the manager.</summary>
    public static void Build(GameplayContext ctx)
    {
        var gm = ctx.Manager;
        var group = new SceneObject("StartingStory");
        var shots = Shots(ctx);

        // The camera rig: placements, the camera with its drift, the rig's script.
        var placements = new SceneObject("CameraPlacements");
        placements.Transform.SetParent(group.Transform, false);
        var cams = new Transform[shots.Length];
        for (int i = 0; i < shots.Length; i++)
        {
            var p = new SceneObject("Placement " + i);
            p.Transform.SetParent(placements.Transform, false);
            p.Transform.Position = shots[i].Camera;
            p.Transform.Rotation = Rotations.LookRotation(shots[i].LookAt - shots[i].Camera);
            cams[i] = p.Transform;
        }
        var rigObject = new SceneObject("CameraRig");
        rigObject.Transform.SetParent(group.Transform, false);
        rigObject.Transform.Position = cams[0].Position;
        rigObject.Transform.Rotation = cams[0].Rotation;
        var rig = rigObject.AddComponent<CamMovement>();
        rig.BlackOut = gm.BlackOut;
        rig.CamPosition = cams;
        rig.animatedCam = new bool[shots.Length];
        rig.GM = gm;
        var lens = new SceneObject("Camera");
        lens.Transform.SetParent(rigObject.Transform, false);
        var camera = lens.AddComponent<Camera>();
        camera.Depth = 40f;
        camera.FieldOfView = 52f;
        lens.AddComponent<AudioListener>();
        var drift = lens.AddComponent<ShotDrift>();
        drift.Rig = rig;
        drift.Drift = Array.ConvertAll(shots, s => s.Drift);

        // The shots, each with its narration (it starts as its shot is switched on) and its actors.
        var shotRoot = new SceneObject("Shots");
        shotRoot.Transform.SetParent(group.Transform, false);
        var shotObjects = new SceneObject[shots.Length];
        int robot = Math.Clamp(Prefs.GetInt(StoredKeys.SelectedVehicle), 0, RobotScheme.Player.Count - 1);
        var (x0, z1, pave) = Places(ctx);
        for (int i = 0; i < shots.Length; i++)
        {
            var shot = new SceneObject("Shot " + i + " " + shots[i].Name);
            shot.Transform.SetParent(shotRoot.Transform, false);
            var voice = shot.AddComponent<AudioSource>();
            voice.Clip = SoundFiles.Get(typeof(OpeningStory).Assembly, shots[i].Narration);
            voice.Kind = SoundKind.Voice;
            voice.PlayOnAwake = true;
            shotObjects[i] = shot;
        }
        PatrolActors(shotObjects[0], RobotScheme.Player[robot], x0, z1, pave);
        TrafficActors(shotObjects[1], x0 + 35f, z1);
        EnemyActors(shotObjects[2], x0 + 72f, z1);
        TransformationActors(shotObjects[3], RobotScheme.Player[robot], x0, z1);
        for (int i = 1; i < shotObjects.Length; i++) shotObjects[i].SetActive(false);
        var preparation = group.AddComponent<ShotPreparation>();
        preparation.Shots = shotRoot;
        preparation.Scene = ctx.Root;

        // The canvas: letterbox bars, the caption in the bottom bar, the skip button in the top one.
        var canvas = UiBuilder.Canvas("StoryCanvas", CanvasOrder);
        var top = UiBuilder.Box(canvas.Transform, "Top", Vector2.Zero, UiColor.Rgba(0x000000E6));
        top.Layout.AnchorMin = Vector2.Zero;
        top.Layout.AnchorMax = new Vector2(1f, 0f);
        top.Layout.Pivot = Vector2.Zero;
        top.Layout.SizeDelta = new Vector2(0f, 78f);
        var bottom = UiBuilder.Box(canvas.Transform, "Bottom", Vector2.Zero, UiColor.Rgba(0x000000E6));
        bottom.Layout.AnchorMin = new Vector2(0f, 1f);
        bottom.Layout.AnchorMax = Vector2.One;
        bottom.Layout.Pivot = new Vector2(0.5f, 1f);
        bottom.Layout.SizeDelta = new Vector2(0f, 112f);
        var caption = UiBuilder.Label(bottom.Transform, "Caption", "", 27f, Vector2.Zero, TextAnchor.MiddleCenter);
        caption.Layout.Stretch(new UiPadding(80f, 10f, 80f, 10f));
        caption.Wrap = true;
        caption.ShadowOffset = 2f;

        var flowObject = new SceneObject("OpeningStoryFlow");
        var flow = flowObject.AddComponent<OpeningStoryFlow>();
        flow.GM = gm;
        flow.Play = ctx.Play;
        var skip = UiBuilder.Button(canvas.Transform, "Skip", "SKIP", new Vector2(150f, 54f), flow.SkipButtonPressed, UiTheme.Secondary);
        skip.Layout.Place(new Vector2(1f, 0f), new Vector2(-24f, 12f), new Vector2(150f, 54f));
        var skipKeys = skip.SceneObject.AddComponent<KeyPress>();
        skipKeys.Button = skip;
        skipKeys.Action = "Confirm";
        skipKeys.BlockedBy.Add(ctx.Buttons.levelObjectiveScreen!);
        var link = group.AddComponent<LinkedActivation>();
        link.Linked.Add(canvas.SceneObject);

        // The shot sequence and its captions.
        var sequence = group.AddComponent<StartingAnimationController>();
        sequence.Texts = Array.ConvertAll(shots, s => s.Caption);
        sequence.StoryText = caption;
        sequence.AnimObj = shotObjects;
        sequence.SkipButton = skip.SceneObject;
        sequence.cam = rig;
        rig.textController = sequence;
        canvas.SceneObject.AddComponent<ShotCaptions>().Shots = sequence;

        BuildBriefing(ctx, flow);
        canvas.SceneObject.SetActive(false);
        group.SetActive(false);
        gm.StartingStory = group;
    }

    /// <summary>The instructor's briefing: the story dialogue's panel at the top left of the screen, clear of the crosshair and the touch controls.</summary>
    private static void BuildBriefing(GameplayContext ctx, OpeningStoryFlow flow)
    {
        var canvas = UiBuilder.Canvas("Briefing", BriefingOrder);
        canvas.InSafeArea = true;
        // Top left under the health bar: clear of the crosshair and the counters, whether or not the banner's band is kept.
        var panel = UiBuilder.Panel(canvas.Transform, "Panel", new Vector2(500f, 150f));
        panel.Layout.Place(Vector2.Zero, new Vector2(24f, 158f), new Vector2(500f, 150f));
        panel.Color = UiColor.Rgba(0x141C33F8);
        panel.GradientBottom = UiBuilder.Darken(UiTheme.Panel, 0.7f);
        var pop = panel.SceneObject.AddComponent<UiAnimation>();
        pop.In = UiMotion.PopIn(0.3f);

        var frame = UiBuilder.Box(panel.Transform, "Frame", new Vector2(120f, 120f), UiTheme.Well, 60f);
        frame.Layout.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(120f, 120f));
        frame.OutlineColor = UiTheme.Accent;
        frame.OutlineWidth = 3f;
        frame.RaycastTarget = false;
        var portrait = UiBuilder.Box(frame.Transform, "Portrait", Vector2.Zero, UiColor.White, 55f);
        portrait.Layout.Stretch(new UiPadding(5f, 5f, 5f, 5f));
        portrait.RaycastTarget = false;

        var speaker = UiBuilder.Label(panel.Transform, "Speaker", "", 20f, Vector2.Zero, TextAnchor.MiddleLeft, UiFont.Heading);
        speaker.Layout.Place(Vector2.Zero, new Vector2(152f, 10f), new Vector2(400f, 26f));
        speaker.Color = UiTheme.Accent;
        var line = UiBuilder.Label(panel.Transform, "Line", "", 20f, Vector2.Zero, TextAnchor.UpperLeft);
        line.Layout.Stretch(new UiPadding(152f, 38f, 20f, 50f));
        line.Wrap = true;
        line.BestFit = true;
        line.MinFontSize = 15f;

        var next = UiBuilder.Button(panel.Transform, "Next", "NEXT", new Vector2(120f, 40f), flow.NextPressed, UiTheme.Good);
        next.Layout.Place(Vector2.One, new Vector2(-14f, -8f), new Vector2(120f, 40f));
        var hint = UiBuilder.Label(panel.Transform, "Hint", "Enter / Space", 15f, Vector2.Zero, TextAnchor.MiddleRight);
        hint.Layout.Place(Vector2.One, new Vector2(-144f, -8f), new Vector2(150f, 40f));
        hint.Color = UiTheme.TextDim;
        var keys = next.SceneObject.AddComponent<KeyPress>();
        keys.Button = next;
        keys.Action = "Confirm";
        keys.BlockedBy.Add(ctx.Buttons.levelObjectiveScreen!);
        keys.BlockedBy.Add(ctx.Buttons.gamePauseScreen!);

        var typing = panel.SceneObject.AddComponent<AudioSource>();
        typing.Clip = SoundLibrary.Typing;
        typing.PlayOnAwake = false;
        typing.Volume = 0.45f;

        var dialogue = panel.SceneObject.AddComponent<StoryController>();
        dialogue.GM = ctx.Manager;
        dialogue.Gameplay = ctx.Manager.GamePlayCanvas;
        dialogue.StoryObj = canvas.SceneObject;
        dialogue.DialogText = line;
        dialogue.NextButton = next.SceneObject;
        dialogue.isInstructor = InstructorLines;
        dialogue.avatarImg = portrait;
        dialogue.TypingSound = typing;
        if (UiSystem.Current is { } ui)
        {
            dialogue.InstructorSprite = InstructorPortrait.Picture(ui.Painter);
            dialogue.PlayerSprites = new UiTexture[Portraits.Count];
            for (int i = 0; i < Portraits.Count; i++) dialogue.PlayerSprites[i] = Portraits.Picture(i, ui.Painter);
        }
        flow.Briefing = canvas.SceneObject;
        flow.Dialogue = dialogue;
        flow.Speaker = speaker;
        canvas.SceneObject.SetActive(false);
    }

    // Where the shots stand: the first column of blocks' centre line, the first inner street's centre line, the pavement's height.
    private static (float X0, float Z1, float Pavement) Places(GameplayContext ctx)
    {
        var city = ctx.City;
        float pave = city.Spots.Count > 0 ? city.Spots[0].position.Y : 0f;
        return (city.BlockCentre(0, 0).X, city.StreetCentre(1), pave);
    }

    // Shot 0: the player's robot walks along the pavement towards the camera.
    private static void PatrolActors(SceneObject shot, RobotScheme scheme, float x0, float z1, float pave)
    {
        float z = z1 - 8.75f;
        Walker(shot, "Guardian", scheme, new Vector3(x0 - 11f, pave, z), new Vector3(x0 + 1.5f, pave, z), 1.6f, 0f, false);
    }

    // Shot 1: cars both ways along the avenue under the camera.
    private static void TrafficActors(SceneObject shot, float x, float z1)
    {
        var paints = CarColors.TrafficPaints;
        CarStyle[] styles = [CarStyle.Sedan, CarStyle.Taxi, CarStyle.Van, CarStyle.Hatchback, CarStyle.Sedan];
        for (int i = 0; i < 5; i++)
        {
            bool north = i % 2 == 0;
            float lane = x + (north ? 1.75f : -1.75f) + (i >= 3 ? (north ? 3.5f : -3.5f) : 0f);
            // Timed to cross the middle of the picture a few seconds into the shot.
            float from = north ? z1 - 40f - i * 8f : z1 + 22f + i * 6f;
            float to = north ? z1 + 60f : z1 - 80f;
            var car = new SceneObject("Car " + i);
            car.Transform.SetParent(shot.Transform, false);
            var colours = styles[i] == CarStyle.Taxi ? CarColors.Plain(CarColors.TaxiYellow) : CarColors.Plain(paints[(i * 3) % paints.Length]);
            CarModel.Build(car.Transform, colours, styles[i], separateWheels: false);
            var mover = car.AddComponent<ShotMover>();
            mover.From = new Vector3(lane, 0f, from);
            mover.To = new Vector3(lane, 0f, to);
            mover.Speed = 10f + i * 1.3f;
            mover.StartAfter = i * 0.4f;
        }
    }

    // Shot 2: three enemy robots march along the street with their guns up.
    private static void EnemyActors(SceneObject shot, float x, float z1)
    {
        Vector3[] starts = [new(x, 0f, z1), new(x + 3f, 0f, z1 - 3f), new(x + 3.5f, 0f, z1 + 3f)];
        for (int i = 0; i < starts.Length; i++)
            Walker(shot, "Enemy " + i, RobotScheme.Hostile, starts[i], starts[i] - new Vector3(16f, 0f, 0f), 1.5f, i * 0.25f, true);
    }

    /// <summary>The burst of sparks where the robot changes into the car.</summary>
    private static readonly ParticlePreset ChangeSparks = new()
    {
        Look = ParticleLook.Spark, PlayOnEnable = false, Rate = 0f, MaxParticles = 80, ShapeRadius = 0.8f, Spread = 180f,
        SpeedMin = 2f, SpeedMax = 6f, LifetimeMin = 0.3f, LifetimeMax = 0.8f, SizeStart = 0.14f, SizeEnd = 0.02f,
        ColorStart = new Rgba(1f, 1f, 0.85f), ColorMid = new Rgba(0.4f, 0.85f, 1f, 0.9f), ColorEnd = new Rgba(0.2f, 0.5f, 1f, 0f),
    };

    // Shot 3: the robot steps into the street, changes into the car, and the car races off.
    private static void TransformationActors(SceneObject shot, RobotScheme scheme, float x0, float z1)
    {
        var stop = new Vector3(x0 - 4f, 0f, z1 - 2f);
        var robot = Walker(shot, "Guardian", scheme, stop - new Vector3(5f, 0f, 0f), stop, 2f, 0f, false);
        var car = new SceneObject("Car");
        car.Transform.SetParent(shot.Transform, false);
        var body = new SceneObject("Body");
        body.Transform.SetParent(car.Transform, false);
        CarModel.Build(body.Transform, CarColors.Player, CarStyle.Sports, separateWheels: false);
        var drive = car.AddComponent<ShotMover>();
        drive.From = stop;
        drive.To = stop + new Vector3(90f, 0f, 0f);
        drive.Speed = 24f;
        drive.Acceleration = 9f;
        drive.StartAfter = 4.1f;

        var sparks = shot.CreateChild("Sparks");
        sparks.Transform.Position = stop + new Vector3(0f, 1f, 0f);
        var fx = ChangeSparks.AddTo(sparks);

        var change = shot.AddComponent<ShotTransformation>();
        change.Robot = robot.Transform.GetChild(0);
        change.Car = car.Transform;
        change.Sparks = fx;
        change.Voice = shot.GetComponent<AudioSource>();
        change.Sound = SoundLibrary.TransformToCar;
    }

    private static SceneObject Walker(SceneObject shot, string name, RobotScheme scheme, Vector3 from, Vector3 to, float speed, float after, bool aiming)
    {
        var holder = new SceneObject(name);
        holder.Transform.SetParent(shot.Transform, false);
        var mover = holder.AddComponent<ShotMover>();
        mover.From = from;
        mover.To = to;
        mover.Speed = speed;
        mover.StartAfter = after;
        mover.Aiming = aiming;
        RobotModel.Build(holder, scheme);
        return holder;
    }
}
