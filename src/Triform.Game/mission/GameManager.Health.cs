using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Shared;
using Triform.World;

namespace Triform.Mission;

/// <summary>
/// The health hand-over when the robot changes into the car or the dragon: the new form's health takes the robot's
/// current health on top of its own maximum, and the form's bar shows it against the robot's maximum.
/// </summary>
public sealed partial class GameManager
{
    // The maximum each form had before its first hand-over: every later change starts again from it, so the
    // maximum does not climb with every change (the form keeps the damage it took).
    [NotCopied] private int carBaseMaximum = -1, dragonBaseMaximum = -1;

    /// <summary>
    /// Hands the robot's health to the car (0.1 s after the car takes the controls). The first change gives the car's
    /// health object its hit sparks, health and weapon damage receiver; later changes reuse them.
    /// </summary>
    public void SetCarHealth()
    {
        var holder = PlayerCar!.Transform.FindDeep(ObjectNames.CarHealth)!.SceneObject;
        var health = holder.GetComponent<Health>();
        if (health is null)
        {
            holder.AddComponent<HitParticles>();
            health = holder.AddComponent<Health>();
            holder.AddComponent<DamageManager>();
        }
        var robot = PlayerCharacter!.GetComponent<ThirdPersonController>()!;
        Raise(health, ref carBaseMaximum, (int)robot.CurrentHealth);
        FillBar(PlayerCar, robot);
    }

    /// <summary>Hands the robot's health to the dragon (the last step of the dragon taking the controls).</summary>
    private void HandHealthToDragon()
    {
        var robot = PlayerCharacter!.GetComponent<ThirdPersonController>()!;
        Raise(PlayerDragon!.GetComponent<Health>()!, ref dragonBaseMaximum, (int)robot.CurrentHealth);
        FillBar(PlayerDragon, robot);
    }

    private static void Raise(Health health, ref int baseMaximum, int robotHealth)
    {
        if (baseMaximum < 0) baseMaximum = health.MaxHealth;
        else health.MaxHealth = baseMaximum;
        health.ChangeMaxHealth(robotHealth);
    }

    private static void FillBar(SceneObject form, ThirdPersonController robot)
    {
        var bar = form.GetComponent<HealthSliderValue>()?.HealthSlider;
        if (bar is null) return;
        bar.Max = robot.MaxHealth;
        bar.Value = robot.CurrentHealth;
    }
}
