using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Vehicle;

/// <summary>
/// Put on a control object apart from the car: while the object is on, the car takes input; switched off, the car's
/// controls are off too (the game switches this object with the car form).
/// </summary>
public sealed class CarControlSwitch : Component
{
    /// <summary>The car whose controls follow this object.</summary>
    public CarController? Car;

    protected internal override void OnEnable()
    {
        if (Car is not null) Car.ControlsEnabled = true;
    }

    protected internal override void OnDisable()
    {
        if (Car is not null && !Car.IsDestroyedComponent) Car.ControlsEnabled = false;
    }
}
