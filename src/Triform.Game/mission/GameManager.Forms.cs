using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;

namespace Triform.Mission;

/// <summary>
/// The player's form changes: each change hides the current form, shows its transformation model where the form
/// stood, and, when the model has played (through <see cref="TransformationController"/>), shows the new form at
/// the model's place. Also the robot's two press-and-hold controls: camera turning and running.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Robot to car, first half: the robot and its display go, the robot-to-car model plays where it stood.</summary>
    public void TransformRobotToCar()
    {
        HideRobot();
        ShowModel(RobotToCar, PlayerCharacter);
    }

    /// <summary>Robot to dragon, first half.</summary>
    public void TransformRobotToDragon()
    {
        HideRobot();
        ShowModel(RobotToDragon, PlayerCharacter);
    }

    /// <summary>Car back to robot, first half: the car, its camera, driving canvas and control object go.</summary>
    public void TransformCarToRobot()
    {
        PlayerCar!.SetActive(false);
        CarCamera!.SetActive(false);
        CarHudCanvas!.SetActive(false);
        CarController!.SetActive(false);
        ShowModel(CarToRobot, PlayerCar);
    }

    /// <summary>Dragon back to robot, first half: the dragon and its controls go.</summary>
    public void TransformDragonToRobot()
    {
        PlayerDragon!.SetActive(false);
        DragonControls!.SetActive(false);
        ShowModel(DragonToRobot, PlayerDragon);
    }

    /// <summary>
    /// Robot to car, second half: the car stands at the model's place and takes the controls. The car object is
    /// switched on here too, since the change back to the robot switched it off and nothing else brings it back.
    /// </summary>
    public void ChangeRobotToCar()
    {
        PlaceAtModel(PlayerCar, RobotToCar);
        RobotToCar!.SetActive(false);
        PlayerCar!.SetActive(true);
        ActivateCarControls();
    }

    /// <summary>Robot to dragon, second half.</summary>
    public void ChangeRobotToDragon()
    {
        PlaceAtModel(PlayerDragon, RobotToDragon);
        RobotToDragon!.SetActive(false);
        ActivateDragonControls();
    }

    /// <summary>Car to robot, second half: the robot stands where the car was last.</summary>
    public void ChangeCarToRobot()
    {
        PlaceAtModel(PlayerCharacter, CarToRobot);
        CarToRobot!.SetActive(false);
        ActivateCharactorControls();
    }

    /// <summary>Dragon to robot, second half.</summary>
    public void ChangeDragonToRobot()
    {
        PlaceAtModel(PlayerCharacter, DragonToRobot);
        DragonToRobot!.SetActive(false);
        ActivateCharactorControls();
    }

    /// <summary>The robot form takes over: the car's camera and canvas go, the robot with its display returns.</summary>
    public void ActivateCharactorControls()
    {
        Log.Error("Activating Character only");
        CarCamera!.SetActive(false);
        CarHudCanvas!.SetActive(false);
        PlayerCharacter!.SetActive(true);
        CharacterCamera!.SetActive(true);
        CharacterCanvas!.SetActive(true);
        CharacterControls!.SetActive(true);
    }

    /// <summary>The car form takes over; 0.1 s later the robot's health is handed to the car.</summary>
    public void ActivateCarControls()
    {
        Log.Error("Activating Car only");
        HideRobot();
        CarCamera!.SetActive(true);
        CarHudCanvas!.SetActive(true);
        CarController!.SetActive(true);
        Invoke(nameof(SetCarHealth), 0.1f);
    }

    /// <summary>The dragon form takes over and takes the robot's health.</summary>
    public void ActivateDragonControls()
    {
        HideRobot();
        PlayerDragon!.SetActive(true);
        DragonControls!.SetActive(true);
        HandHealthToDragon();
    }

    /// <summary>The camera touch area is pressed: the robot's camera may turn.</summary>
    public void RotateCamWithTouchPad_PointerDown() => SetCameraLock(false);

    /// <summary>The camera touch area is released: the robot's camera holds its direction.</summary>
    public void RotateCamWithTouchPad_PointerUp() => SetCameraLock(true);

    /// <summary>The run button is pressed: the robot runs.</summary>
    public void RunButtonPressed_PointerDown() => SetSprint(true);

    /// <summary>The run button is released: the robot walks.</summary>
    public void RunButtonPressed_PointerUp() => SetSprint(false);

    private void HideRobot()
    {
        PlayerCharacter!.SetActive(false);
        CharacterCamera!.SetActive(false);
        CharacterCanvas!.SetActive(false);
        CharacterControls!.SetActive(false);
    }

    // Only the position goes to the model; its rotation stays as the scene set it.
    private static void ShowModel(SceneObject? model, SceneObject? form)
    {
        model!.Transform.Position = form!.Transform.Position;
        model.SetActive(true);
    }

    private static void PlaceAtModel(SceneObject? form, SceneObject? model) => form!.Transform.Position = model!.Transform.Position;

    private void SetCameraLock(bool locked)
    {
        var camera = CharacterCamera!.GetComponent<ThirdPersonCamera>();
        if (camera is not null) camera.Locked = locked;
    }

    private void SetSprint(bool on)
    {
        var controller = PlayerCharacter!.GetComponent<ThirdPersonController>();
        if (controller is not null) controller.Sprint = on;
    }
}
