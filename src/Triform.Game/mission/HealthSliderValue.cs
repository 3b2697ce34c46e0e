using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Mission;

/// <summary>
/// Keeps the car's or the dragon's health bar in step with the form's health every frame, and fails the mission
/// 1.2 s after the bar first reaches 0 (the dragon's death plays at once).
/// </summary>
public sealed class HealthSliderValue : Component
{
    /// <summary>The scene's mission manager, found when this component is created.</summary>
    [MayStayEmpty("found when the component is created; empty while its form waits inactive")]
    public GameManager? GM;

    /// <summary>The bar.</summary>
    public Slider? HealthSlider;

    /// <summary>Set once, when this bar's form has been seen at 0.</summary>
    public bool isDead;

    [NotCopied] private CarController? car;
    [NotCopied] private DragonController? dragon;
    [NotCopied] private Transform? carHealthObject;

    protected override void OnCreate()
    {
        GM = SceneObject.FindFirst<GameManager>(includeInactive: true);
        car = GetComponent<CarController>();
        dragon = car is null ? GetComponent<DragonController>() : null;
    }

    protected override void OnUpdate()
    {
        if (car is not null)
        {
            var health = CarHealth();
            if (health is not null) HealthSlider!.Value = health.CurrentHealth;
            if (HealthSlider!.Value <= 0f && !isDead)
            {
                isDead = true;
                Invoke(nameof(GameFailed), 1.2f);
            }
        }
        else if (dragon is not null)
        {
            var health = GetComponent<Health>();
            if (health is not null) HealthSlider!.Value = health.CurrentHealth;
            if (HealthSlider!.Value <= 0f && !isDead)
            {
                dragon.Death = true;
                isDead = true;
                Invoke(nameof(GameFailed), 1.2f);
            }
        }
    }

    /// <summary>Fails the mission (opens the level-failed screen).</summary>
    public void GameFailed() => GM!.Levelfailed();

    // The car's health lives on its descendant "Collider(Clone)"; the object is looked up again only when it is gone.
    private Health? CarHealth()
    {
        if (carHealthObject is null || Ref.IsEmpty(carHealthObject.SceneObject))
            carHealthObject = Transform.FindDeep(ObjectNames.CarHealth);
        return carHealthObject?.SceneObject.GetComponent<Health>();
    }
}
