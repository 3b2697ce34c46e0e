using System.Numerics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.Platform.Sound;
using Triform.Platform.Ui;
using Triform.Shared;
using Triform.World;
using PhysicsQuery = Triform.Platform.Physics.Physics;

namespace Triform.Content.Gameplay;

/// <summary>
/// The player's side of the gameplay scene: the robot with its camera, display and on-screen controls; the car with
/// its camera, driving canvas, control object and health bar; the dragon with its controls and health bar; the four
/// transformation models; and every robot's skins. Fills the mission manager's fields these objects belong to.
/// The robot starts on, every other form and model off (the mission manager switches them).
/// </summary>
public static class PlayerForms
{
    /// <summary>Sort order of the forms' canvases (under the mission display's screens).</summary>
    public const int ControlsSortOrder = 10;

    // Every form's health bar stands in one place, top left under the pause button; the form buttons stand on the
    // right edge under the gem counter and its pop-up.
    private static readonly Vector2 HealthBarPlace = new(24f, 100f), HealthBarSize = new(330f, 46f);

    /// <summary>Where a panel goes under a form's health bar, clear of the counters in the middle: the car's speed, immortal's badge.</summary>
    internal static Vector2 BelowHealthBar => HealthBarPlace + new Vector2(0f, HealthBarSize.Y + 12f);
    private const float FormButtonsTop = 150f, FormButtonStep = 74f;

    // Wide enough for DRAGON at full size at every window size.
    private static readonly Vector2 FormButtonSize = new(140f, 64f);

    /// <summary>Builds the player's forms under <paramref name="ctx"/>'s root (canvases at the scene root).</summary>
    public static void Build(GameplayContext ctx)
    {
        var gm = ctx.Manager;
        var skins = RobotSkins.Paint();
        gm.RobotTexture = skins.Robot;
        gm.CarTexture = skins.Car;
        gm.DragonMaterial = skins.DragonBody;
        gm.WingsMaterial = skins.DragonWings;
        gm.Ds2 = skins.ChangeModel;
        gm.RobotMat = new Material("RobotMat") { MainTexture = skins.Robot[0] };
        gm.CarMat = new Material("CarMat") { MainTexture = skins.Car[0] };
        gm.DragonTransformMat = new Material("DragonTransformMat") { MainTexture = skins.ChangeModel[0] };

        var forms = ctx.Root.CreateChild("Player Forms").Transform;
        var robot = BuildRobot(gm, forms);
        var car = BuildCar(gm, forms);
        var dragon = BuildDragon(gm, forms, skins);
        BuildModels(gm, forms, robot, car, dragon);
    }

    // ---- The robot ----

    private static ThirdPersonController BuildRobot(GameManager gm, Transform parent)
    {
        var o = parent.SceneObject.CreateChild("PlayerCharacter");
        o.Tag = "Player";
        o.Layer = CharacterLayers.Player;
        var controller = o.AddComponent<ThirdPersonController>();
        o.AddComponent<DamageManager>();
        DressForHits(o);
        // The robot is dressed in the chosen robot's skin when the mission starts; its silhouette is the chosen one's from the start.
        int chosen = Math.Clamp(Prefs.GetInt(StoredKeys.SelectedVehicle), 0, RobotShape.Player.Count - 1);
        var rig = RobotModel.Build(o, RobotSkins.Schemes[0], shape: RobotShape.Player[chosen]);
        UseBodyMaterial(o, gm.RobotMat!);
        var guns = new ILauncher[]
        {
            ForearmGun(rig.MuzzleL!, o), ForearmGun(rig.MuzzleR!, o), RocketPod(rig.Torso!, o),
        };
        o.AddComponent<WeaponSystem>().weapon = guns;
        gm.PlayerCharacter = o;

        var camObject = parent.SceneObject.CreateChild("CharacterCamera");
        var cam = camObject.AddComponent<ThirdPersonCamera>();
        cam.Target = o.Transform;
        // Over the right shoulder and a little higher than the kit's default: the robot to one side of the crosshair.
        cam.ShoulderOffset = 0.7f;
        cam.PivotHeight = 1.95f;
        cam.Distance = 4.6f;
        cam.Locked = true; // the camera turns while its touch area is held (the look stick and mouse always turn it)
        var view = camObject.AddComponent<Camera>();
        camObject.AddComponent<AudioListener>(); // the ears go with the form's camera
        view.FieldOfView = 62f;
        view.FarClip = 700f;
        controller.Camera = cam;
        gm.CharacterCamera = camObject;

        gm.CharacterCanvas = BuildRobotDisplay(controller).SceneObject;
        gm.CharacterCanvas.GetComponentInChildren<CrosshairFocus>(includeInactive: true)!.View = camObject.Transform;
        gm.CharacterControls = BuildRobotControls(gm, cam).SceneObject;
        return controller;
    }

    private static Launcher ForearmGun(Transform muzzle, SceneObject owner)
    {
        var gun = muzzle.SceneObject.AddComponent<Launcher>().UsePreset(FireKind.Projectile);
        gun.Muzzle = muzzle;
        gun.Owner = owner;
        gun.DamagePerShot = 12;
        gun.FireRate = 7f;
        gun.MagazineSize = 40;
        gun.ReloadTime = 1.4f;
        gun.HitMask = ~PhysicsQuery.LayerBit(CharacterLayers.Player);
        return gun;
    }

    // A rocket pod over the right shoulder: a slow, heavy second weapon the same fire button drives.
    private static Launcher RocketPod(Transform torso, SceneObject owner)
    {
        var pod = torso.SceneObject.CreateChild("RocketPod").Transform;
        pod.LocalPosition = new Vector3(0.32f, 0.78f, 0.12f);
        var look = pod.SceneObject.CreateChild("Tube").Transform;
        look.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        look.LocalScale = new Vector3(0.16f, 0.42f, 0.16f);
        look.SceneObject.AddComponent<MeshRenderer>().Set(Primitives.Cylinder(10), RobotMaterials.For(RobotSkins.Schemes[0]).Glow);
        var muzzle = pod.SceneObject.CreateChild("Muzzle").Transform;
        muzzle.LocalPosition = new Vector3(0f, 0f, -0.45f);
        var gun = pod.SceneObject.AddComponent<Launcher>().UsePreset(FireKind.Rocket);
        gun.Muzzle = muzzle;
        gun.Owner = owner;
        gun.DamagePerShot = 45;
        gun.FireRate = 0.8f;
        gun.HitMask = ~PhysicsQuery.LayerBit(CharacterLayers.Player);
        return gun;
    }

    private static Canvas BuildRobotDisplay(ThirdPersonController robot)
    {
        var canvas = UiBuilder.Canvas("CharacterCanvas", ControlsSortOrder - 1);
        var root = canvas.Transform;
        var frame = UiBuilder.Panel(root, "Health", HealthBarSize, UiTheme.Dim);
        frame.Layout.Place(Vector2.Zero, HealthBarPlace, HealthBarSize);
        // Beside the display's corner, clear of the banner's band; the crosshair stays at the view's centre.
        frame.Layout.InSafeArea = true;
        frame.RaycastTarget = false;
        var icon = UiBuilder.Label(frame.Transform, "Icon", "HP", 20f, new Vector2(50f, 46f), TextAnchor.MiddleCenter, UiFont.Heading);
        icon.Layout.Place(new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(50f, 46f));
        icon.Color = UiTheme.Gold;
        var fill = UiBuilder.ProgressBar(frame.Transform, "Bar", new Vector2(200f, 22f), 1f, UiTheme.Good);
        fill.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectLayout>()!.Place(new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(200f, 22f));
        var number = UiBuilder.Label(frame.Transform, "Value", "100", 20f, new Vector2(60f, 46f), TextAnchor.MiddleRight, UiFont.Heading);
        number.Layout.Place(new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(60f, 46f));
        var bar = canvas.SceneObject.AddComponent<RobotHealthBar>();
        bar.Robot = robot;
        bar.Fill = fill;
        bar.Number = number;

        // Crosshair: four ticks around a dot, a little above the centre where the guns converge.
        var cross = UiBuilder.Rect(root, "Crosshair", new Vector2(44f, 44f));
        cross.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(44f, 44f));
        var tick = UiColor.Rgba(0xF4F7FFDD);
        var focus = cross.SceneObject.AddComponent<CrosshairFocus>();
        focus.Frame = cross;
        focus.Ticks =
        [
            Tick(cross.Transform, "Dot", new Vector2(0f, 0f), new Vector2(5f, 5f), UiTheme.Accent),
            Tick(cross.Transform, "Up", new Vector2(0f, -14f), new Vector2(3f, 11f), tick),
            Tick(cross.Transform, "Down", new Vector2(0f, 14f), new Vector2(3f, 11f), tick),
            Tick(cross.Transform, "Left", new Vector2(-14f, 0f), new Vector2(11f, 3f), tick),
            Tick(cross.Transform, "Right", new Vector2(14f, 0f), new Vector2(11f, 3f), tick),
        ];
        focus.Range = robot.AimRange;
        return canvas;
    }

    private static Image Tick(Transform parent, string name, Vector2 at, Vector2 size, UiColor color)
    {
        var b = UiBuilder.Box(parent, name, size, color, 1.5f);
        b.Layout.Place(new Vector2(0.5f, 0.5f), at, size);
        b.RaycastTarget = false;
        return b;
    }

    private static Canvas BuildRobotControls(GameManager gm, ThirdPersonCamera cam)
    {
        var canvas = UiBuilder.Canvas("CharacterControls", ControlsSortOrder);
        canvas.InSafeArea = true;
        var root = canvas.Transform;

        // The look area covers the right part of the screen under the buttons.
        var look = UiBuilder.Box(root, "LookPad", Vector2.Zero, UiColor.Transparent);
        look.Layout.AnchorMin = new Vector2(0.35f, 0f);
        look.Layout.AnchorMax = Vector2.One;
        look.Layout.SizeDelta = Vector2.Zero;
        var lookEvents = look.SceneObject.AddComponent<PointerEvents>();
        lookEvents.PointerDown.Add(gm.RotateCamWithTouchPad_PointerDown);
        lookEvents.PointerUp.Add(gm.RotateCamWithTouchPad_PointerUp);
        look.SceneObject.AddComponent<LookPad>().Camera = cam;

        // Move stick, bottom left.
        var ring = UiBuilder.Box(root, "MovePad", new Vector2(200f, 200f), UiColor.Rgba(0x141C3366), 100f);
        ring.OutlineColor = UiTheme.PanelRim;
        ring.Layout.Place(new Vector2(0f, 1f), new Vector2(60f, -50f), new Vector2(200f, 200f));
        ring.SceneObject.AddComponent<PointerEvents>();
        var knob = UiBuilder.Box(ring.Transform, "Knob", new Vector2(84f, 84f), UiColor.Rgba(0xF4F7FF55), 42f);
        knob.OutlineColor = UiColor.Rgba(0xFFFFFF88);
        knob.RaycastTarget = false;
        ring.SceneObject.AddComponent<MovePad>().Knob = knob.Layout;

        // Action buttons, bottom right.
        var fire = RoundButton(root, "Fire", "FIRE", new Vector2(-60f, -60f), 150f, UiTheme.Danger);
        fire.SceneObject.AddComponent<PointerEvents>().HoldAction = "Fire1";
        var run = RoundButton(root, "Run", "RUN", new Vector2(-230f, -40f), 100f, UiTheme.Secondary);
        var runEvents = run.SceneObject.AddComponent<PointerEvents>();
        runEvents.PointerDown.Add(gm.RunButtonPressed_PointerDown);
        runEvents.PointerUp.Add(gm.RunButtonPressed_PointerUp);
        var jump = RoundButton(root, "Jump", "JUMP", new Vector2(-90f, -230f), 100f, UiTheme.Good);
        jump.SceneObject.AddComponent<PointerEvents>().HoldAction = "Jump";

        // Form changes, right edge above the buttons.
        var toCar = UiBuilder.Button(root, "ToCar", "CAR", FormButtonSize, gm.TransformRobotToCar, UiTheme.Accent);
        toCar.Layout.Place(new Vector2(1f, 0f), new Vector2(-24f, FormButtonsTop), FormButtonSize);
        var toDragon = UiBuilder.Button(root, "ToDragon", "DRAGON", FormButtonSize, gm.TransformRobotToDragon, UiTheme.Accent);
        toDragon.Layout.Place(new Vector2(1f, 0f), new Vector2(-24f, FormButtonsTop + FormButtonStep), FormButtonSize);
        return canvas;
    }

    private static Button RoundButton(Transform parent, string name, string label, Vector2 fromBottomRight, float size, UiColor color)
    {
        var b = UiBuilder.Button(parent, name, label, new Vector2(size, size), null, color);
        b.Layout.Place(new Vector2(1f, 1f), fromBottomRight, new Vector2(size, size));
        foreach (var img in Under<Image>(b.SceneObject)) img.CornerRadius = size * 0.5f;
        return b;
    }

    // ---- The car ----

    private static CarController BuildCar(GameManager gm, Transform parent)
    {
        var car = Platform.Kits.Vehicle.PlayerCar.Build(parent, Vector3.Zero, 0f, CarColors.Player, CarStyle.Sports, "PlayerCar");
        var o = car.SceneObject;
        o.Tag = "Player";
        o.Layer = CharacterLayers.Player;
        var body = car.BodyVisual!.GetComponent<MeshRenderer>()!;
        var slots = (Material[])body.Materials.Clone();
        slots[CarModel.PaintSlot] = gm.CarMat!;
        body.Materials = slots;
        CarGuns.Mount(car);
        foreach (var launcher in Under<Launcher>(o))
            launcher.HitMask = ~PhysicsQuery.LayerBit(CharacterLayers.Player);

        // Weapon hits land on this shell around the chassis, so they reach the car's receiver and its health; the
        // chassis collider below it carries the health itself once the robot has handed it over.
        var chassis = o.Transform.FindDeep(Platform.Kits.Vehicle.PlayerCar.ColliderName)!.SceneObject.GetComponent<BoxCollider>()!;
        var shell = o.AddComponent<BoxCollider>();
        shell.Size = chassis.Size + new Vector3(0.06f);
        shell.Center = chassis.Center;
        foreach (var t in AllUnder(o.Transform)) t.SceneObject.Layer = CharacterLayers.Player;
        o.AddComponent<DamageManager>();
        DressForHits(o);
        var bar = o.AddComponent<HealthSliderValue>();
        gm.PlayerCar = o;

        var camObject = parent.SceneObject.CreateChild("CarCamera");
        var view = camObject.AddComponent<Camera>();
        camObject.AddComponent<AudioListener>(); // the ears go with the form's camera
        view.FarClip = 700f;
        var chase = camObject.AddComponent<ChaseCamera>();
        chase.Target = car;
        // Close behind at speed (the kit's default pulls back), low enough to see the road ahead over the roof.
        chase.Distance = 6.4f;
        chase.SpeedDistance = -1.6f;
        chase.Height = 2.1f;
        chase.BlockingLayers = CharacterLayers.World;
        camObject.SetActive(false);
        gm.CarCamera = camObject;

        var control = parent.SceneObject.CreateChild("CarController");
        control.AddComponent<CarControlSwitch>().Car = car;
        control.SetActive(false);
        gm.CarController = control;

        var hud = DrivingCanvas.Build(car, ControlsSortOrder, "CarHudCanvas");
        hud.GetComponent<Canvas>()!.InSafeArea = true;
        bar.HealthSlider = HealthBar(hud.Transform, "CarHealth");
        // The speedometer has its own place under the health bar, clear of the gem counter at the top right.
        var speed = hud.Transform.Find("Speedometer")!.SceneObject.GetComponent<RectLayout>()!;
        speed.Place(Vector2.Zero, BelowHealthBar, speed.SizeDelta);
        var back = UiBuilder.Button(hud.Transform, "ToRobot", "ROBOT", FormButtonSize, gm.TransformCarToRobot, UiTheme.Accent);
        back.Layout.Place(new Vector2(1f, 0f), new Vector2(-24f, FormButtonsTop), FormButtonSize);
        hud.SceneObject.SetActive(false);
        gm.CarHudCanvas = hud.SceneObject;
        o.SetActive(false);
        return car;
    }

    // A bar in the game's look that shows a form's health (not draggable): starts full so that a form shown before
    // its hand-over never reads as beaten.
    private static Slider HealthBar(Transform parent, string name)
    {
        var frame = UiBuilder.Panel(parent, name, HealthBarSize, UiTheme.Dim);
        frame.Layout.Place(Vector2.Zero, HealthBarPlace, HealthBarSize);
        frame.RaycastTarget = false;
        var icon = UiBuilder.Label(frame.Transform, "Icon", "HP", 20f, new Vector2(50f, 46f), TextAnchor.MiddleCenter, UiFont.Heading);
        icon.Layout.Place(new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(50f, 46f));
        icon.Color = UiTheme.Gold;
        var slider = UiBuilder.Slider(frame.Transform, "Bar", new Vector2(200f, 26f), 0f, Health.DefaultMaximum, Health.DefaultMaximum);
        slider.Layout.Place(new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(200f, 26f));
        slider.Interactable = false;
        slider.Transform.Find("Handle Area")!.SceneObject.SetActive(false);
        slider.Fill!.SceneObject.GetComponent<Image>()!.Color = UiTheme.Good;
        foreach (var img in Under<Image>(slider.SceneObject)) img.RaycastTarget = false;
        // The form's health as a number, where the robot's bar shows its own.
        var number = UiBuilder.Label(frame.Transform, "Value", "100", 20f, new Vector2(60f, 46f), TextAnchor.MiddleRight, UiFont.Heading);
        number.Layout.Place(new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(60f, 46f));
        var shown = frame.SceneObject.AddComponent<FormHealthNumber>();
        shown.Bar = slider;
        shown.Number = number;
        return slider;
    }

    // ---- The dragon ----

    private static DragonController BuildDragon(GameManager gm, Transform parent, RobotSkins skins)
    {
        var dragon = DragonBuilder.Create("PlayerDragon", DragonScheme.Ember, new Vector3(0f, DragonModel.FeetDepth + 0.05f, 0f), 0f, parent: parent, active: false);
        var o = dragon.SceneObject;
        o.Tag = "Player";
        o.Layer = CharacterLayers.Player;
        var input = o.AddComponent<DragonInput>();
        o.AddComponent<DamageManager>();
        DressForHits(o);
        var bar = o.AddComponent<HealthSliderValue>();
        var renderer = o.GetComponentInChildren<DragonSkin>(includeInactive: true)!.BodyRenderer!;
        var mats = (Material[])renderer.Materials.Clone();
        mats[0] = skins.DragonBody[0];
        mats[1] = skins.DragonWings[0];
        renderer.Materials = mats;
        gm.Dragon = renderer;
        gm.PlayerDragon = o;

        var camObject = o.CreateChild("DragonCamera");
        var view = camObject.AddComponent<Camera>();
        camObject.AddComponent<AudioListener>(); // the ears go with the form's camera
        view.FieldOfView = 62f;
        view.FarClip = 800f;
        camObject.AddComponent<FlightCamera>().Target = dragon;
        camObject.AddComponent<HighFog>();

        var controls = DragonControlsCanvas.Build(input, "DragonControls", ControlsSortOrder);
        controls.InSafeArea = true;
        controls.SceneObject.AddComponent<DragonControls>().DragonInputs = input;
        bar.HealthSlider = HealthBar(controls.Transform, "DragonHealth");
        var back = UiBuilder.Button(controls.Transform, "ToRobot", "ROBOT", FormButtonSize, gm.TransformDragonToRobot, UiTheme.Accent);
        back.Layout.Place(new Vector2(1f, 0f), new Vector2(-24f, FormButtonsTop), FormButtonSize);
        controls.SceneObject.SetActive(false);
        gm.DragonControls = controls.SceneObject;
        return dragon;
    }

    // ---- Transformation models ----

    private static void BuildModels(GameManager gm, Transform parent, ThirdPersonController robot, CarController car, DragonController dragon)
    {
        // The car's origin stands this high over the road (it is built standing on its wheels at height 0).
        float carStand = car.Transform.Position.Y;
        var robotCam = gm.CharacterCamera!.Transform;
        var carCam = gm.CarCamera!.Transform;
        var dragonCam = dragon.Transform.Find("DragonCamera")!;

        // Each form's solid footprint, from its origin: the robot's capsule, the car's chassis, the dragon's body.
        var robotHalf = new Vector3(robot.Radius, robot.Height / 2f, robot.Radius);
        var robotCentre = new Vector3(0f, robot.Height / 2f, 0f);
        var chassisObject = car.Transform.FindDeep(Platform.Kits.Vehicle.PlayerCar.ColliderName)!;
        var chassis = chassisObject.SceneObject.GetComponent<BoxCollider>()!;
        var carHalf = chassis.Size / 2f;
        var carCentre = chassisObject.LocalPosition + chassis.Center;
        var dragonHalf = new Vector3(dragon.BodyRadius);

        var toCar = Model(parent, "RobotToCar", SoundLibrary.TransformToCar, carStand, robot.Transform, car.Transform, robotCam);
        Shaped(toCar, robot.Transform, car.Transform);
        Fits(toCar, carHalf, carCentre, () => gm.CarCamera!.GetComponent<ChaseCamera>()?.Snap());
        var fromCar = Model(parent, "CarToRobot", SoundLibrary.TransformToRobot, 0f, car.Transform, robot.Transform, carCam);
        Shaped(fromCar, car.Transform, robot.Transform);
        Fits(fromCar, robotHalf, robotCentre, () => gm.CharacterCamera!.GetComponent<ThirdPersonCamera>()?.SnapBehindTarget());
        var toDragon = Model(parent, "RobotToDragon", SoundLibrary.TransformToDragon, DragonModel.FeetDepth + 0.05f, robot.Transform, dragon.Transform, robotCam);
        Shaped(toDragon, robot.Transform, dragon.Transform);
        Fits(toDragon, dragonHalf, Vector3.Zero, () => dragonCam.SceneObject.GetComponent<FlightCamera>()?.Snap());
        var fromDragon = Model(parent, "DragonToRobot", SoundLibrary.TransformToRobot, 0f, dragon.Transform, robot.Transform, dragonCam);
        Shaped(fromDragon, dragon.Transform, robot.Transform);
        Fits(fromDragon, robotHalf, robotCentre, () => gm.CharacterCamera!.GetComponent<ThirdPersonCamera>()?.SnapBehindTarget());

        var c1 = toCar.SceneObject.AddComponent<TransformationController>();
        toCar.Finished = c1.RobotToCar;
        var c2 = fromCar.SceneObject.AddComponent<TransformationController>();
        fromCar.Finished = c2.CarToRobot;
        var c3 = toDragon.SceneObject.AddComponent<TransformationController>();
        toDragon.Finished = c3.RobotToDragon;
        var c4 = fromDragon.SceneObject.AddComponent<TransformationController>();
        fromDragon.Finished = c4.DragonToRobot;

        gm.RobotToCar = toCar.SceneObject;
        gm.CarToRobot = fromCar.SceneObject;
        gm.RobotToDragon = toDragon.SceneObject;
        gm.DragonToRobot = fromDragon.SceneObject;
        foreach (var m in new[] { toCar, fromCar, toDragon, fromDragon }) m.SceneObject.SetActive(false);
    }

    private static FormChangeModel Model(Transform parent, string name, AudioClip sound, float stand, Transform from, Transform to, Transform fromView)
    {
        var o = parent.SceneObject.CreateChild(name);
        var model = o.AddComponent<FormChangeModel>();
        model.Sound = sound;
        model.StandHeight = stand;
        model.From = from;
        model.To = to;
        model.FromView = fromView;
        model.GroundMask = CharacterLayers.World;
        model.Pivot = o.CreateChild("Pivot").Transform;
        var view = o.CreateChild("View").Transform;
        var cam = view.SceneObject.AddComponent<Camera>();
        view.SceneObject.AddComponent<AudioListener>();
        cam.FieldOfView = 62f;
        cam.FarClip = 700f;
        model.View = view;
        StartBurst(model);
        return model;
    }

    private static void Fits(FormChangeModel model, Vector3 half, Vector3 centre, Action snapView)
    {
        model.FootprintHalf = half + new Vector3(0.05f, 0f, 0.05f);
        model.FootprintCentre = centre;
        model.SnapView = snapView;
    }

    /// <summary>One of the change's eight spark emitters; each throws its few along the ground its own way.</summary>
    private static readonly ParticlePreset RingSparks = new()
    {
        Look = ParticleLook.Spark, PlayOnEnable = false, Loop = false, Rate = 0f, Burst = 6, MaxParticles = 8, Spread = 14f,
        SpeedMin = 7f, SpeedMax = 11f, LifetimeMin = 0.35f, LifetimeMax = 0.6f, Drag = 2.5f, Stretch = 0.06f, SizeStart = 0.3f, SizeEnd = 0.05f,
        ColorStart = new Rgba(0.85f, 0.95f, 1f), ColorMid = new Rgba(0.45f, 0.8f, 1f, 0.9f), ColorEnd = new Rgba(0.2f, 0.4f, 1f, 0f),
    };

    // The change's start: a white-hot flash, a blue ring running out along the ground, and sparks flying out in a
    // ring (eight emitters, each throwing a few along the ground its own way). Each model has its own, with its own
    // materials, since the model fades them.
    private static void StartBurst(FormChangeModel model)
    {
        var flash = model.SceneObject.CreateChild("Flash").Transform;
        flash.SceneObject.AddComponent<MeshRenderer>().Set(Primitives.Sphere(), new Material("Change flash") { Blend = BlendMode.Additive, Unlit = true });
        flash.SceneObject.SetActive(false);
        model.Flash = flash;

        var ringMesh = new MeshBuilder();
        const int segments = 32;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            ringMesh.AddVertex(d * 0.82f, Vector3.UnitY, new Vector2(0f, 0f), Rgba.White);
            ringMesh.AddVertex(d, Vector3.UnitY, new Vector2(1f, 0f), Rgba.White);
            if (i == 0) continue;
            int k = i * 2;
            ringMesh.AddQuad(k - 2, k, k + 1, k - 1);
        }
        var ring = model.SceneObject.CreateChild("Ring").Transform;
        ring.SceneObject.AddComponent<MeshRenderer>().Set(ringMesh.ToMesh("Change ring"), new Material("Change ring") { Blend = BlendMode.Additive, Unlit = true, DoubleSided = true });
        ring.SceneObject.SetActive(false);
        model.Ring = ring;

        var sparks = new ParticleEmitter[8];
        for (int i = 0; i < sparks.Length; i++)
        {
            float a = i * MathF.Tau / sparks.Length;
            sparks[i] = (RingSparks with { Direction = new Vector3(MathF.Cos(a), 0.12f, MathF.Sin(a)) })
                .AddTo(model.SceneObject.CreateChild("Ring sparks " + i, new Vector3(0f, 0.3f, 0f)));
        }
        model.RingSparks = sparks;
    }

    /// <summary>Travelling parts a change has at most (the most pieces a form's body has, with room to spare).</summary>
    public const int ChangePieces = 40;

    // The change's travelling parts take the shapes of the forms' own pieces when it starts (FormChangeModel pairs
    // them): here only the renderers they use are made.
    private static void Shaped(FormChangeModel model, Transform fromLook, Transform toLook)
    {
        model.FromLook = fromLook;
        model.ToLook = toLook;
        var pieces = new MeshRenderer[ChangePieces];
        var cube = Primitives.Cube();
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = model.Pivot!.SceneObject.CreateChild("Piece " + i);
            pieces[i] = piece.AddComponent<MeshRenderer>();
            pieces[i].Set(cube, Material.Default);
            piece.SetActive(false);
        }
        model.Pieces = pieces;
        model.Parts = new FormChangePart[ChangePieces];
    }

    // ---- Helpers ----

    // A form flashes when hit and tells the fight display about the hits it takes and deals; its bar is its own.
    private static void DressForHits(SceneObject form)
    {
        form.AddComponent<PlayerHitFeed>();
        var flash = form.AddComponent<HitFlash>();
        flash.Bar = false;
        flash.Duration = HitFlash.OwnFlashTime;
    }

    private static void UseBodyMaterial(SceneObject robot, Material body)
    {
        foreach (var r in Under<MeshRenderer>(robot))
        {
            var m = (Material[])r.Materials.Clone();
            m[0] = body;
            r.Materials = m;
        }
    }

    private static IEnumerable<Transform> AllUnder(Transform t)
    {
        yield return t;
        for (int i = 0; i < t.ChildCount; i++)
            foreach (var d in AllUnder(t.GetChild(i))) yield return d;
    }

    private static List<T> Under<T>(SceneObject o) where T : class
    {
        var list = new List<T>();
        o.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

}
