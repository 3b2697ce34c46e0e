/*
 * Drives the player's car with scripted keys on flat ground and checks its motion, steering,
 * braking and crash reports. The constructor builds the road and the car and lets it settle, so
 * each test starts with a car at rest at the origin, facing -Z. Keys stay held until released, so
 * a test sets a key, runs simulated time and then reads the car. Driving forward lowers z, and a
 * right turn raises x.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Physics;
using Triform.Tests.Platform.Physics;

namespace Triform.Tests.Platform.Kits.Vehicle;

/// <summary>The player's car on a flat road, driven by scripted keys.</summary>
public sealed class CarControllerTests : PhysicsTest
{
    private readonly CarController car;

    public CarControllerTests()
    {
        // Steering settings are static, so values left by earlier code would otherwise change how
        // this car steers.
        SteeringSettings.Reset();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        car = PlayerCar.Build(null, Vector3.Zero, 0f, CarColors.Player);
        RunSeconds(1f); // Settles on its springs.
    }

    /// <summary>
    /// Reads the live position on each use; a test that compares two moments must copy it into a
    /// local first.
    /// </summary>
    private Vector3 Position => car.Transform.Position;

    private static void Hold(Key key, bool held) => Input.ScriptKey(key, held);

    [Fact]
    public void Settles_on_four_wheels_without_creeping()
    {
        var before = Position;
        RunSeconds(2f);
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(Vector3.Distance(before, Position) < 0.05f, "moved " + Vector3.Distance(before, Position));
        Assert.InRange(car.Transform.Up.Y, 0.99f, 1.01f);
    }

    [Fact]
    public void Throttle_accelerates_forward_and_brake_then_stops_it()
    {
        Hold(Key.W, true);
        RunSeconds(3f);
        float speed = car.ForwardSpeed;
        Assert.True(speed > 12f, "3 s of throttle gave " + speed + " m/s");
        Assert.True(Position.Z < -15f, "drove to z " + Position.Z);
        Assert.True(MathF.Abs(Position.X) < 0.5f, "drifted sideways to x " + Position.X);

        // Throttle is released before the brake is pressed, so the loss of speed comes from
        // braking alone.
        Hold(Key.W, false);
        Hold(Key.S, true);
        RunSeconds(0.5f);
        Assert.True(car.ForwardSpeed < speed - 4f, "braking left " + car.ForwardSpeed);
        // Stops at the first frame below 0.5 m/s, to catch the moment of standstill. The same key
        // also reverses, so the next check makes sure the car has not jumped straight into
        // reverse.
        RunUntil(() => car.ForwardSpeed < 0.5f, 4f);
        float stopZ = Position.Z;
        Assert.True(car.ForwardSpeed > -1f, "no reversing straight out of a stop");

        // Keeping the pedal down after the stop reverses.
        RunSeconds(2f);
        Assert.True(car.ForwardSpeed < -3f, "reverse speed " + car.ForwardSpeed);
        Assert.True(Position.Z > stopZ + 2f);
        Assert.Equal(-1, car.Gear);
    }

    [Fact]
    public void Reverse_speed_is_capped()
    {
        Hold(Key.S, true);
        RunSeconds(8f);
        // Reversing gives a negative forward speed, so it is negated. The lower bound makes sure
        // the car really got going, or the cap would prove nothing.
        Assert.InRange(-car.ForwardSpeed, 6f, car.MaxReverseSpeed + 0.5f);
    }

    [Theory]
    [InlineData(Key.D, 1)]
    [InlineData(Key.A, -1)]
    public void Steering_turns_the_car_to_that_side(Key key, int side)
    {
        // The car needs some speed before steering, since turning the wheels of a standing car
        // does not change its heading.
        Hold(Key.W, true);
        RunSeconds(1.5f);
        Hold(key, true);
        RunSeconds(1.5f);
        Assert.Equal(side, MathF.Sign(car.SteerAngle));
        // Heading: looking along -Z at the start; a right turn swings the nose towards +X.
        var f = car.Transform.Forward;
        // Multiplying by the side turns both cases into one check: a left turn has negative X and
        // side -1, so the product is positive again.
        Assert.True(side * f.X > 0.4f, "forward " + f);
        Assert.True(side * Position.X > 3f, "position " + Position);
        Assert.Equal(4, car.GroundedWheels);
    }

    [Fact]
    public void Steering_lock_shrinks_with_speed()
    {
        Hold(Key.D, true);
        RunSeconds(0.5f);
        // Full lock at standstill, the reference for the same key held at speed. It must come
        // close to MaxSteerAngle, and the lock at speed must stay under 60% of it.
        float standing = car.SteerAngle;
        Hold(Key.D, false);
        Hold(Key.W, true);
        RunSeconds(6f);
        Hold(Key.D, true);
        RunSeconds(0.5f);
        Assert.Equal(car.MaxSteerAngle, standing, 1.5f);
        Assert.True(car.SteerAngle < standing * 0.6f, "lock at " + car.ForwardSpeed + " m/s: " + car.SteerAngle);
    }

    [Fact]
    public void Handbrake_in_a_turn_slides_the_tail_out()
    {
        Hold(Key.W, true);
        RunSeconds(3f);
        Hold(Key.D, true);
        Input.ScriptAction("Handbrake", true);
        RunSeconds(0.6f);
        var v = car.Body!.Velocity;
        // Turns the world velocity into the car's own axes, where X is sideways; a car that rolls
        // without sliding would have almost none.
        var local = car.Transform.InverseTransformDirection(v);
        // The car points further into the turn than it travels: sideways slip at the rear.
        Assert.True(MathF.Abs(local.X) > 2.5f, "sideways speed " + local.X);
    }

    [Fact]
    public void Controls_off_ignores_input_and_rolls_to_a_stop()
    {
        Hold(Key.W, true);
        RunSeconds(2f);
        // The throttle key stays down for the whole test, so the car has to ignore a held key, and
        // it drives off again once controls return without a new press.
        car.ControlsEnabled = false;
        RunSeconds(0.2f);
        Assert.Equal(0f, car.ThrottleInput);
        RunUntil(() => car.Speed < 0.3f, 30f);
        var stopped = Position;
        RunSeconds(1f);
        Assert.True(Vector3.Distance(stopped, Position) < 0.2f);
        car.ControlsEnabled = true;
        RunSeconds(1f);
        Assert.True(car.ForwardSpeed > 2f);

        // The same through a control object switched with the car form.
        var controls = new SceneObject("CarControls");
        controls.AddComponent<CarControlSwitch>().Car = car;
        // Switching the object off or on must change the car's flag within the call, as no frame
        // runs before the checks.
        controls.SetActive(false);
        Assert.False(car.ControlsEnabled);
        controls.SetActive(true);
        Assert.True(car.ControlsEnabled);
    }

    [Fact]
    public void A_wall_stops_the_car_and_a_light_box_is_pushed_aside()
    {
        // The crate stands at z = -20 and the wall at z = -45, so one run along -Z meets both. At
        // 20 mass units the crate should give way, while the wall is not dynamic and cannot.
        var crate = Box("Crate", new Vector3(0f, 0.4f, -20f), new Vector3(0.8f, 0.8f, 0.8f));
        crate.GetComponent<Rigidbody>()!.Mass = 20f;
        var wall = Box("Wall", new Vector3(0f, 2f, -45f), new Vector3(20f, 4f, 1f), dynamic: false);
        float hardest = 0f;
        // Crashed may be raised more than once, for instance by the crate and then the wall, so
        // the largest value is kept.
        car.Crashed += s => hardest = MathF.Max(hardest, s);
        Hold(Key.W, true);
        RunSeconds(6f);
        Assert.True(Vector3.Distance(crate.Transform.Position, new Vector3(0f, 0.4f, -20f)) > 2f, "the crate stayed put");
        Assert.True(Position.Z > wall.Transform.Position.Z, "went through the wall: z " + Position.Z);
        Assert.True(hardest > 4f, "no crash reported");
    }

    [Fact]
    public void Wheels_turn_with_the_steering_and_spin_with_the_road()
    {
        // Pivots carry the steering and spins the rolling, in separate transforms. Index 2 is a
        // rear wheel: its pivot must stay straight while its spin changes, and the front pivot at
        // index 0 must turn.
        var spinBefore = car.WheelSpins[2].LocalRotation;
        Hold(Key.W, true);
        Hold(Key.D, true);
        RunSeconds(0.5f);
        var front = car.WheelPivots[0].LocalRotation;
        var rear = car.WheelPivots[2].LocalRotation;
        Assert.True(Rotations.Angle(front, Quaternion.Identity) > 10f);
        Assert.True(Rotations.Angle(rear, Quaternion.Identity) < 0.01f);
        Assert.True(Rotations.Angle(car.WheelSpins[2].LocalRotation, spinBefore) > 1f);
    }
}
