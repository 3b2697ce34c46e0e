/*
 * Gives mission tests a running game with physics, UI, ads and audio but no hand-made screens of
 * their own. The constructor adds the systems, registers three scenes and loads the start scene,
 * whose services a mission relies on. A test then calls StartMission, which stores the choice and
 * loads the gameplay scene, and works through Manager, Screens and Click. The controllers are
 * reached through static instances, so Dispose clears them before the next test.
 */
using System.Numerics;
using Triform.Ads;
using Triform.Audio;
using Triform.Content.City;
using Triform.Content.Gameplay;
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.Platform.Sound;
using Triform.Platform.Ui;
using Triform.Tests.Platform.Ads;
using EngineLoop = Triform.Platform.Engine.Engine;

namespace Triform.Tests.Mission;

/// <summary>
/// A mission with the real screens: the persistent services (loader, audio, ads) in a start scene, then a "Gameplay"
/// scene with the manager, the screens controller, a ground, the player's robot and the screens of
/// <see cref="MissionScreens"/>. Levels have targets 40, 50, ... and rewards 250, 300, ...; no network has an ad
/// unless a test fills them.
/// </summary>
public abstract class MissionFixture : AdsTestBase
{
    /// <summary>
    /// Sets how many entries GameplayScene adds to the level list, so valid level indices run from
    /// 0 to 4.
    /// </summary>
    protected const int Levels = 5;

    /// <summary>
    /// Filled only once the gameplay scene is loaded, so use it after StartMission. The same holds
    /// for Screens.
    /// </summary>
    protected static GameManager Manager => GameManager.Instance!;

    protected static GameplayButtonsHandler Screens => GameplayButtonsHandler.Instance!;

    /// <summary>
    /// GameplayScene builds the level list from this and Target, so tests can compute what they
    /// expect: level 2 pays 350 for 60 kill points.
    /// </summary>
    protected static int Reward(int level) => 250 + 50 * level;

    protected static int Target(int level) => 40 + 10 * level;

    protected MissionFixture()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        EngineLoop.AddSystem(new PhysicsSystem());
        EngineLoop.AddSystem(new UiSystem(new NullUiPainter()));
        // Set before the start scene loads, because that scene builds the ad services.
        AdNetworks.SetAll(0f, Load);
        Scenes.Register("Start", StartScene);
        Scenes.Register(GameConstants.Gameplay, GameplayScene);
        // A stub with one object, enough for a test to leave the mission for the menu without
        // building the real one.
        Scenes.Register(GameConstants.MainMenu, static () => _ = new SceneObject("Menu"));
        Scenes.LoadNow("Start");
        RunFrames(1);
    }

    public override void Dispose()
    {
        // A test may leave time slowed or stopped, and like the instances below the scale is
        // static, so it would carry over into the next test.
        Time.TimeScale = 1f;
        LoadingManager.Instance = null;
        SoundAndMusicController.Instance = null;
        GameManager.Instance = null;
        GameplayButtonsHandler.Instance = null;
        base.Dispose();
    }

    /// <summary>Stores the mode and level, loads the mission, runs its first frames and closes the objective screen.</summary>
    protected static void StartMission(int mode, int level, bool closeObjective = true)
    {
        // Stored before the load, because the mission takes its mode and level from the
        // preferences while it starts.
        Prefs.SetInt("SelectedMode", mode);
        Prefs.SetInt(GameConstants.SelectedLevel, level);
        Scenes.LoadNow(GameConstants.Gameplay);
        RunFrames(2);
        // Pass closeObjective as false to keep the objective screen open for a test that examines
        // it.
        if (closeObjective) Screens.LevelObjectiveOKButtonPressed();
        RunFrames(1);
    }

    /// <summary>Waits until the widget at the path has popped in and can take the pointer, taps it and runs the frames the tap needs.</summary>
    protected static void Click(string path)
    {
        // Gives the widget up to 2 seconds to become reachable. The assertion after it names the
        // path, so a failed tap shows which widget was meant.
        RunUntil(() => UiLocator.IsReachable(path), 2f);
        Assert.True(UiLocator.Click(path), path + " cannot be clicked");
        RunFrames(2);
    }

    /// <summary>
    /// A null screen counts as closed, and so does an active one under an inactive parent.
    /// </summary>
    protected static bool Open(SceneObject? screen) => screen is { ActiveInHierarchy: true };

    private static void StartScene()
    {
        AdServices.Build();
        var loaderObject = new SceneObject("Loader");
        var loader = loaderObject.AddComponent<LoadingManager>();
        var overlay = UiBuilder.Canvas("LoadingOverlay", 100).SceneObject;
        // Hangs the overlay under the loader's object, so that the two belong together, and starts
        // it hidden.
        overlay.Transform.SetParent(loaderObject.Transform, false);
        overlay.SetActive(false);
        loader.loadingScreen = overlay;
        loader.progressBar = overlay.AddComponent<Image>();
        loader.progressText = overlay.AddComponent<Text>();

        var audioObject = new SceneObject("Audio");
        var audio = audioObject.AddComponent<SoundAndMusicController>();
        // The 64 samples are all zero, so the clip is silent but still gives the controller a real
        // track to play.
        var clip = AudioClip.FromSamples("Tone", new float[64]);
        audio.gameplayMusic = [clip];
        audio.Music = audioObject.AddComponent<AudioSource>();
        audio.buttonClick = audioObject.AddComponent<AudioSource>();
        audio.missionCompleted = audioObject.AddComponent<AudioSource>();
    }

    private static void GameplayScene()
    {
        var root = new SceneObject("Gameplay");
        var ground = new SceneObject("Ground");
        ground.Transform.SetParent(root.Transform, false);
        // The box is 1 unit high, so a centre at -0.5 puts its top at height 0, level with the
        // start points. It reaches 200 units each way.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        var gm = root.AddComponent<GameManager>();
        var buttons = root.AddComponent<GameplayButtonsHandler>();
        for (int i = 0; i < Levels; i++)
        {
            var start = new SceneObject("Start" + i);
            start.Transform.SetParent(root.Transform, false);
            // Start points stand 10 units apart along X, so a player's X tells which level was
            // used: level 3 starts at 30.
            start.Transform.Position = new Vector3(10f * i, 0f, 5f);
            gm.levelsInfo.Add(new LevelInfo { playerPos = start.Transform, KillPoints = Target(i), Reward = Reward(i), ObjectiveText = "Level " + i });
        }
        var skin = new Texture(4, 4, "Skin");
        // Each look list gets a single entry, so 0 is the only robot index that has one in this
        // scene.
        gm.RobotTexture.Add(skin);
        gm.CarTexture.Add(skin);
        gm.Ds2.Add(skin);
        gm.RobotMat = new Material("Robot");
        gm.CarMat = new Material("Car");
        gm.DragonTransformMat = new Material("DragonTransform");
        gm.DragonMaterial.Add(new Material("DragonBody"));
        gm.WingsMaterial.Add(new Material("DragonWings"));
        var dragon = Child(root, "PlayerDragon");
        gm.PlayerDragon = dragon;
        gm.Dragon = dragon.AddComponent<MeshRenderer>();
        // Two materials are needed because choosing a robot replaces slot 0 with the body and slot
        // 1 with the wings.
        gm.Dragon.Set(Primitives.Cube(), new Material("A"), new Material("B"));
        dragon.SetActive(false);

        var robot = Child(root, "PlayerCharacter");
        robot.AddComponent<ThirdPersonController>();
        RobotModel.Build(robot, RobotScheme.Cobalt);
        gm.PlayerCharacter = robot;
        gm.CharacterCamera = Child(root, "CharacterCamera");
        gm.CharacterCamera.AddComponent<Camera>();
        gm.CharacterCanvas = Child(root, "CharacterCanvas");
        gm.CharacterControls = Child(root, "CharacterControls");
        gm.CarController = Child(root, "CarController");
        gm.DragonControls = Child(root, "DragonControls");
        gm.PlayerCar = Child(root, "PlayerCar");
        gm.PlayerCar.SetActive(false);
        gm.StartingStory = Child(root, "StartingStory");
        gm.StartingStory.SetActive(false);
        gm.spawner = Child(root, "Spawner").AddComponent<EnemySpawner>();

        // Made after the manager's fields are filled, since the screens are built from this
        // context. The fixed seeds keep the city and the placement the same on every run.
        var ctx = new GameplayContext
        {
            City = new CityLayout(1, 2),
            Root = root,
            Manager = gm,
            Buttons = buttons,
            Play = PlayStartFixture.Make(buttons),
            Placement = new Random(1),
        };
        MissionScreens.Build(ctx);
    }

    private static SceneObject Child(SceneObject root, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        return o;
    }
}
