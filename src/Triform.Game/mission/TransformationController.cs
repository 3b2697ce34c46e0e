using Triform.Platform.Engine;

namespace Triform.Mission;

/// <summary>
/// Relays the end of a transformation model's change to the mission manager: the scene calls the operation of the
/// change when the model has played it.
/// </summary>
public sealed class TransformationController : Component
{
    /// <summary>The scene's mission manager, found when this component is created.</summary>
    [MayStayEmpty("found when the component is created; empty while the change waits inactive")]
    public GameManager? GM;

    protected override void OnCreate() => GM = SceneObject.FindFirst<GameManager>(includeInactive: true);

    /// <summary>The robot-to-car model has played.</summary>
    public void RobotToCar() => GM!.ChangeRobotToCar();

    /// <summary>The robot-to-dragon model has played.</summary>
    public void RobotToDragon() => GM!.ChangeRobotToDragon();

    /// <summary>The car-to-robot model has played.</summary>
    public void CarToRobot() => GM!.ChangeCarToRobot();

    /// <summary>The dragon-to-robot model has played.</summary>
    public void DragonToRobot() => GM!.ChangeDragonToRobot();
}
