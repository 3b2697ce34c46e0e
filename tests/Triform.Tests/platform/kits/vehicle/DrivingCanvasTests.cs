/*
 * Drives a car through its on-screen controls and checks the resulting speed, steering and visible
 * widgets. The constructor builds a fresh road, car and canvas for each case, then lets half a
 * second pass before the test body starts. Tests find a control by path with Centre, press or drag
 * it with Point, run game time and read the result from the car or canvas. The steering choice
 * lives in the static SteeringSettings, so it is reset before and after each case.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Physics;
using Triform.Platform.Ui;
using EngineLoop = Triform.Platform.Engine.Engine;

namespace Triform.Tests.Platform.Kits.Vehicle;

/// <summary>The driving canvas over a car on a road, pressed with the scripted pointer.</summary>
public sealed class DrivingCanvasTests : EngineTest
{
    private readonly CarController car;
    private readonly DrivingCanvas canvas;

    public DrivingCanvasTests()
    {
        // The screen size is fixed before the canvas is built, because the tilt case computes
        // pointer positions from a width of 1280.
        Screen.Width = 1280;
        Screen.Height = 720;
        EngineLoop.AddSystem(new PhysicsSystem());
        EngineLoop.AddSystem(new UiSystem(new NullUiPainter()));
        SteeringSettings.Reset();
        var ground = new SceneObject("Ground");
        // Half of the 1 m thickness lies below the centre, so the road surface is at y = 0, where
        // the car is placed.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        car = PlayerCar.Build(null, Vector3.Zero, 0f, CarColors.Player);
        canvas = DrivingCanvas.Build(car);
        RunSeconds(0.5f);
    }

    public override void Dispose()
    {
        SteeringSettings.Reset();
        base.Dispose();
    }

    private static Vector2 Centre(string path)
    {
        Assert.True(UiLocator.TryGetScreenCentre(path, out var c), path + " is not on screen");
        return c;
    }

    /// <summary>
    /// Runs one frame after scripting the pointer so the press, move or release is processed before
    /// the caller goes on. Repeated calls with held true make a drag.
    /// </summary>
    private static void Point(Vector2 p, bool held)
    {
        Input.ScriptPointerMove(p);
        Input.ScriptPointerButton(PointerButton.Left, held);
        RunFrames(1);
    }

    [Fact]
    public void Gas_pedal_drives_and_brake_pedal_stops_and_reverses()
    {
        Point(Centre("DrivingCanvas/Gas"), true);
        RunSeconds(2f);
        Assert.True(car.ForwardSpeed > 8f, "speed " + car.ForwardSpeed);
        Point(Centre("DrivingCanvas/Gas"), false);
        Point(Centre("DrivingCanvas/Brake"), true);
        // Five seconds must cover both braking from more than 8 m/s and picking up speed
        // backwards.
        RunSeconds(5f);
        Assert.True(car.ForwardSpeed < -2f, "speed " + car.ForwardSpeed);
        Point(Centre("DrivingCanvas/Brake"), false);
        RunFrames(2);
        Assert.Equal(0f, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void A_steering_mode_change_takes_effect_at_once()
    {
        Assert.Equal(SteeringMode.Arrows, canvas.ShownMode);
        Assert.True(UiLocator.IsReachable("DrivingCanvas/Arrows/Right"));
        Assert.False(UiLocator.IsReachable("DrivingCanvas/SteeringWheel"));
        // The position is taken while the arrow is on screen; it is needed again for the release,
        // after the arrows have gone.
        var right = Centre("DrivingCanvas/Arrows/Right");
        Point(right, true);
        RunSeconds(0.3f);
        Assert.Equal(1f, car.SteerInput);
        Assert.True(car.SteerAngle > 10f);

        // The settings screen picks the wheel while the arrow is held: the arrows go, their hold ends.
        SteeringSettings.UseSteeringWheel = true;
        RunFrames(2);
        Assert.Equal(SteeringMode.Wheel, canvas.ShownMode);
        Assert.False(UiLocator.IsReachable("DrivingCanvas/Arrows/Right"));
        Assert.True(UiLocator.IsReachable("DrivingCanvas/SteeringWheel"));
        Assert.Equal(0f, car.SteerInput);
        Point(right, false);

        // Drag the wheel from its top a quarter turn to the left.
        var c = Centre("DrivingCanvas/SteeringWheel");
        Point(c + new Vector2(0f, -100f), true);
        Point(c + new Vector2(-70f, -70f), true);
        Point(c + new Vector2(-100f, 0f), true);
        RunSeconds(0.4f);
        // A quarter turn left is -90 degrees, and over a range of 135 that gives a steering value
        // of about -0.667.
        Assert.Equal(-90f / 135f, canvas.Steering, 0.02f);
        Assert.True(car.SteerAngle < -10f);
        Point(c + new Vector2(-100f, 0f), false);
        RunSeconds(0.5f);
        Assert.Equal(0f, canvas.Wheel!.Angle);

        // Tilt: the pointer's place across the road steers.
        SteeringSettings.UseAccelerometer = true;
        RunFrames(1);
        Assert.Equal(SteeringMode.Tilt, canvas.ShownMode);
        // The pointer goes to x = 640 + 409.6 = 1049.6; 32 % of the width right of the middle is
        // already full steering.
        Input.ScriptPointerMove(new Vector2(1280f * 0.5f + 1280f * 0.32f, 300f));
        RunFrames(2);
        Assert.Equal(1f, canvas.Steering, 0.01f);
        Input.ScriptPointerMove(new Vector2(640f, 300f));
        RunFrames(2);
        Assert.Equal(0f, canvas.Steering);
        Assert.Equal(SteeringMode.Tilt, SteeringSettings.Mode);

        // Both flags off: arrows again.
        SteeringSettings.UseAccelerometer = false;
        SteeringSettings.UseSteeringWheel = false;
        RunFrames(1);
        Assert.True(UiLocator.IsReachable("DrivingCanvas/Arrows/Left"));
    }

    [Theory]
    [InlineData(SteeringMode.Arrows)]
    [InlineData(SteeringMode.Wheel)]
    [InlineData(SteeringMode.Tilt)]
    public void The_keyboard_steers_in_every_mode(SteeringMode mode)
    {
        SteeringSettings.SetMode(mode);
        // Mid-screen gives zero tilt, so in that mode the steering must come from the D key.
        Input.ScriptPointerMove(new Vector2(640f, 300f));
        Input.ScriptKey(Key.D, true);
        Input.ScriptKey(Key.W, true);
        RunSeconds(0.5f);
        Assert.Equal(1f, car.SteerInput);
        Assert.Equal(1f, car.ThrottleInput);
    }

    [Fact]
    public void The_speedometer_shows_km_per_hour()
    {
        Input.ScriptKey(Key.W, true);
        RunSeconds(2f);
        // Speed is in metres per second: 10 m/s would show as "36".
        Assert.Equal(((long)MathF.Round(car.ForwardSpeed * 3.6f)).ToString(System.Globalization.CultureInfo.InvariantCulture), canvas.SpeedText!.Value, StringComparer.Ordinal);
    }
}
