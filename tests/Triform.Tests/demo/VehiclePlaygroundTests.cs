/*
 * Runs the built city as a simulation and judges it from outside by positions, counts and speeds.
 * The constructor prepares the screen, the physics and UI systems and the random source, and only
 * then builds the playground, so each test gets a city of its own. One test watches the traffic
 * for 3600 frames, the other holds down scripted keys and looks at the player's car, its guns and
 * the camera. Both work on the parts object that the build returned.
 */
using System.Numerics;
using Triform.Demo;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Kits.Traffic;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;
using Triform.Platform.Ui;
using EngineLoop = Triform.Platform.Engine.Engine;

namespace Triform.Tests.Demo;

/// <summary>The whole playground part: city, traffic network, the player's car with camera and canvas.</summary>
public sealed class VehiclePlaygroundTests : EngineTest
{
    private readonly VehiclePlayground.Parts parts;

    public VehiclePlaygroundTests()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        EngineLoop.AddSystem(new PhysicsSystem());
        EngineLoop.AddSystem(new UiSystem(new NullUiPainter()));
        SteeringSettings.Reset();
        // Reseeded before the build, so whatever the build and the run draw from this source
        // repeats from one run to the next.
        GameRandom.Reseed(3);
        parts = VehiclePlayground.Build(new SceneObject("Root"));
    }

    /// <summary>
    /// Counts the children of each path's car container; a path without a container would throw
    /// here.
    /// </summary>
    private static int CountCars(List<TrafficPath> paths)
    {
        int n = 0;
        foreach (var p in paths) n += p.Cars!.ChildCount;
        return n;
    }

    [Fact]
    public void Traffic_circulates_through_the_grid_without_dead_ends_jams_or_overlaps()
    {
        Assert.Equal(16, parts.Paths.Count);
        Assert.All(parts.Paths, p => Assert.True(p.Junctions.Count >= 4, p.Name + " has " + p.Junctions.Count + " junctions"));
        int cars = CountCars(parts.Paths);
        Assert.InRange(cars, 24, 48);

        // The start positions are overwritten in each window, while the totals add up the straight
        // line from window start to window end. A car that circles back to its starting point
        // therefore scores little for that window.
        var start = new Dictionary<TrafficCar, Vector3>();
        var total = new Dictionary<TrafficCar, float>();
        foreach (var c in TrafficCar.All) total[c] = 0f;
        for (int window = 0; window < 6; window++)
        {
            foreach (var c in TrafficCar.All) start[c] = c.Transform.Position;
            for (int f = 0; f < 600; f++)
            {
                RunFrames(1);
                // Looks 20 times in a window of 600 frames, because the scan compares all pairs:
                // 48 cars make 1128 of them.
                if (f % 30 == 0) AssertNoOverlaps();
            }
            int moved = 0;
            foreach (var c in TrafficCar.All)
            {
                float d = Vector3.Distance(start[c], c.Transform.Position);
                total[c] += d;
                if (d > 10f) moved++;
            }
            // Integer arithmetic rounds the demand down: of 24 cars, 14 must have moved. The rest
            // may be waiting at junctions.
            Assert.True(moved >= cars * 6 / 10, "window " + window + ": " + moved + " of " + cars + " moved");
        }
        // Cars change paths but stay in the city's traffic, and none is stuck for good.
        Assert.Equal(cars, TrafficCar.All.Count);
        Assert.All(TrafficCar.All, c => Assert.True(total[c] > 40f, c.Path!.Name + " car moved only " + total[c] + " m in 60 s"));
    }

    // Cars cutting a corner may brush past each other; a pile-up (cars inside each other) fails.
    private static void AssertNoOverlaps()
    {
        // The inner index starts one past the outer, so each pair is measured once and no car is
        // compared with itself. Distances run between the cars' origins.
        for (int i = 0; i < TrafficCar.All.Count; i++)
            for (int j = i + 1; j < TrafficCar.All.Count; j++)
            {
                float d = Vector3.Distance(TrafficCar.All[i].Transform.Position, TrafficCar.All[j].Transform.Position);
                Assert.True(d > 2f, "two cars at " + TrafficCar.All[i].Transform.Position + " and " + TrafficCar.All[j].Transform.Position + " overlap at " + Time.Now + " s (" + TrafficCar.All[i].Path!.Name + ", " + TrafficCar.All[j].Path!.Name + ")");
            }
    }

    [Fact]
    public void The_player_car_drives_fires_its_guns_and_the_camera_follows_behind()
    {
        var car = parts.Car;
        Assert.NotNull(car.SceneObject.Transform.FindDeep(PlayerCar.ColliderName));
        Assert.Equal(2, car.Launchers.Count);
        // The car gets half a second to settle on the road before its wheels are counted.
        RunSeconds(0.5f);
        Assert.Equal(4, car.GroundedWheels);
        var from = car.Transform.Position;
        // Key and fire action stay held for the rest of the test, as nothing here releases them.
        Input.ScriptKey(Key.W, true);
        Input.ScriptAction("Fire1", true);
        RunSeconds(2f);
        Assert.True(car.ForwardSpeed > 6f);
        Assert.True(((Launcher)car.Launchers[0]).ShotCount > 5);
        Assert.True(((Launcher)car.Launchers[1]).ShotCount > 5);
        var cam = parts.Camera.Transform;
        var toCar = car.Transform.Position - cam.Position;
        // A dot product above 0.7 means the line from camera to car lies within about 45 degrees
        // of the car's heading.
        Assert.True(Vector3.Dot(Vector3.Normalize(toCar), car.Transform.Forward) > 0.7f, "camera not behind the car");
        Assert.InRange(toCar.Length(), 3f, 12f);
        Assert.True(cam.Position.Y > car.Transform.Position.Y + 1f);
        // The car starts out facing down the Z axis, so driving forward makes Z smaller.
        Assert.True(car.Transform.Position.Z < from.Z - 8f);
    }
}
