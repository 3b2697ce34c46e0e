/*
 * Builds just enough of the gameplay scene for tests to work with the robot, car and dragon forms.
 * The constructor stores the mode, makes the ground and the game manager, fills the fields of the
 * manager and the button handler, and only then calls PlayerForms.Build, which receives them in
 * its context. The properties look the forms up through Gm on each read, so they follow whatever
 * Gm holds at that moment.
 */
using System.Numerics;
using Triform.Content.City;
using Triform.Content.Gameplay;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Physics;
using Triform.Platform.Ui;

namespace Triform.Tests.Mission;

/// <summary>
/// The player's forms as the gameplay scene builds them, on a flat ground, with the mission manager in survival mode
/// and the few scene objects its start needs (counters, objective screen, a start point, the result screens).
/// </summary>
internal sealed class PlayerFormsFixture
{
    public readonly GameManager Gm;
    public readonly GameplayButtonsHandler Buttons;
    public readonly SceneObject FailScreen;

    public PlayerFormsFixture()
    {
        // Stored before the manager exists, so a read of the mode at any point of the build sees
        // 1.
        Prefs.SetInt("SelectedMode", 1);
        var root = new SceneObject("Gameplay");
        var ground = new SceneObject("Ground");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, the height of the start
        // point.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        var managerObject = new SceneObject("GameManager");
        Gm = managerObject.AddComponent<GameManager>();
        Buttons = new SceneObject("Buttons").AddComponent<GameplayButtonsHandler>();
        Buttons.levelObjectiveScreen = new SceneObject("Objective");
        FailScreen = new SceneObject("Failed");
        FailScreen.SetActive(false);
        Buttons.gameFailScreen = FailScreen;
        Gm.GemsCount = new SceneObject("Gems").AddComponent<Text>();
        Gm.KillPoints = new SceneObject("Kills").AddComponent<Text>();
        Gm.ObjectiveDesc = new SceneObject("ObjectiveDesc").AddComponent<Text>();
        Gm.spawner = new SceneObject("Spawner").AddComponent<EnemySpawner>();
        var start = new SceneObject("Start");
        start.Transform.Position = new Vector3(10f, 0f, 5f);
        Gm.levelsInfo.Add(new LevelInfo { playerPos = start.Transform, KillPoints = 40 });

        // Both seeds are fixed at 1, so the city and the random placement do not vary between
        // tests.
        PlayerForms.Build(new GameplayContext
        {
            City = new CityLayout(1),
            Root = root,
            Manager = Gm,
            Buttons = Buttons,
            Play = PlayStartFixture.Make(Buttons),
            Placement = new Random(1),
        });
    }

    public ThirdPersonController Robot => Gm.PlayerCharacter!.GetComponent<ThirdPersonController>()!;

    /// <summary>
    /// The car's health is looked up on its "Collider(Clone)" descendant, not on the car object
    /// itself; null means that object has no Health.
    /// </summary>
    public Health? CarHealth => Gm.PlayerCar!.Transform.FindDeep("Collider(Clone)")!.SceneObject.GetComponent<Health>();

    public Health DragonHealth => Gm.PlayerDragon!.GetComponent<Health>()!;

    public Slider Bar(SceneObject form) => form.GetComponent<HealthSliderValue>()!.HealthSlider!;
}
