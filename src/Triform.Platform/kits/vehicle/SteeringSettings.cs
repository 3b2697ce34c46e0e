namespace Triform.Platform.Kits.Vehicle;

/// <summary>How the player steers the car on screen.</summary>
public enum SteeringMode
{
    /// <summary>Left and right arrow buttons.</summary>
    Arrows,
    /// <summary>An on-screen steering wheel turned by dragging it.</summary>
    Wheel,
    /// <summary>Tilting the device; on the desktop the gamepad stick or the pointer's horizontal position stands in.</summary>
    Tilt,
}

/// <summary>
/// The vehicle kit's global settings: how the car is steered. Two flags, as the settings screen sets them: the
/// steering-wheel flag and the accelerometer (tilt) flag; both off means the arrow buttons. When both are on, tilt wins.
/// The driving canvas and the car read them every frame, so a change takes effect at once. Keyboard and gamepad steer
/// in every mode. The settings live for the whole run and are not stored.
/// </summary>
public static class SteeringSettings
{
    private static bool steeringWheel;
    private static bool accelerometer;

    /// <summary>Steer with the on-screen steering wheel.</summary>
    public static bool UseSteeringWheel
    {
        get => steeringWheel;
        set { if (steeringWheel != value) { steeringWheel = value; Version++; } }
    }

    /// <summary>Steer by tilting (the accelerometer).</summary>
    public static bool UseAccelerometer
    {
        get => accelerometer;
        set { if (accelerometer != value) { accelerometer = value; Version++; } }
    }

    /// <summary>Increases with every change (readers compare it to skip work).</summary>
    public static int Version { get; private set; }

    /// <summary>The steering mode the two flags give.</summary>
    public static SteeringMode Mode => accelerometer ? SteeringMode.Tilt : steeringWheel ? SteeringMode.Wheel : SteeringMode.Arrows;

    /// <summary>Sets both flags for a mode.</summary>
    public static void SetMode(SteeringMode mode)
    {
        UseAccelerometer = mode == SteeringMode.Tilt;
        UseSteeringWheel = mode == SteeringMode.Wheel;
    }

    /// <summary>Back to arrow buttons (tests, a fresh run).</summary>
    public static void Reset()
    {
        steeringWheel = false;
        accelerometer = false;
        Version++;
    }
}
