/*
 * Exercises traffic paths and the cars that follow them: filling a path to its density, keeping
 * speed and distance, stopping for obstacles, and changing path at junctions. Cars are children of
 * their path's Cars transform, so counting those children gives the traffic on a path. A path
 * knows its junctions only after JoinCrossings has been given the paths that meet. Most tests use
 * a straight lane along -Z, where distance travelled is simply the negated z.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Traffic;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.Tests.Platform.Physics;

namespace Triform.Tests.Platform.Kits.Traffic;

/// <summary>Traffic paths and their cars on an open road.</summary>
public sealed class TrafficTests : PhysicsTest
{
    /// <summary>
    /// Ground 1 m thick and centred at -0.5 has its top at y = 0, the height of the waypoints. The
    /// fixed seed makes the random choices repeatable for each test.
    /// </summary>
    public TrafficTests()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        GameRandom.Reseed(7);
    }

    /// <summary>
    /// The lane runs from z = 0 to z = -length, so a car placed at distance 30 starts at z = -30.
    /// </summary>
    private static TrafficPath Straight(string name, float length, float density = 3f, float x = 0f) =>
        TrafficPath.Create(null, name, new[] { new Vector3(x, 0f, 0f), new Vector3(x, 0f, -length) }, density);

    private static TrafficCar Car(TrafficPath path, float distance) =>
        TrafficCar.Create(path.Cars!, path, distance, CarStyle.Sedan, CarColors.Plain(Rgba.Red));

    [Fact]
    public void A_path_keeps_its_waypoints_first_and_its_cars_second()
    {
        var path = Straight("Lane", 100f);
        Assert.Equal("Waypoints", path.Transform.GetChild(0).SceneObject.Name);
        Assert.Equal(2, path.Transform.GetChild(0).ChildCount);
        Assert.Same(path.Transform.GetChild(1), path.Cars);
        Assert.Equal(100f, path.Length, 0.01f);
    }

    /// <summary>
    /// Density works as cars per 100 m. 300 m at 3 gives 9; 100 m at 2.5 gives 2.5 and yields 2; 20
    /// m at 3 gives only 0.6 and still yields 1; a density of zero yields none.
    /// </summary>
    [Theory]
    [InlineData(300f, 3f, 9)]
    [InlineData(100f, 2.5f, 2)]
    [InlineData(20f, 3f, 1)]
    [InlineData(300f, 0f, 0)]
    public void Populate_fills_a_path_up_to_its_density_and_no_further(float length, float density, int expected)
    {
        var path = Straight("Lane", length, density);
        int created = path.Populate();
        Assert.Equal(expected, created);
        Assert.Equal(expected, path.Cars!.ChildCount);
        // A second call finds the path full and adds nothing, so Populate can be called
        // repeatedly. The last check repeats this after the cars have moved.
        Assert.Equal(0, path.Populate());
        Assert.Equal(expected, path.Cars.ChildCount);
        RunSeconds(0.5f);
        Assert.Equal(0, path.Populate());
    }

    [Fact]
    public void Populate_counts_the_cars_already_there_and_refills_only_what_is_missing()
    {
        var path = Straight("Lane", 300f);
        Car(path, 30f);
        Car(path, 60f);
        // The target for 300 m at density 3 is 9; the two cars placed by hand count towards it,
        // leaving 7.
        Assert.Equal(7, path.Populate());
        Assert.Equal(9, path.Cars!.ChildCount);
        SceneObject.Destroy(path.Cars.GetChild(3).SceneObject);
        SceneObject.Destroy(path.Cars.GetChild(5).SceneObject);
        // Lets the two removals take effect before the children are counted; Populate then has to
        // replace exactly those two.
        RunFrames(1);
        Assert.Equal(7, path.Cars.ChildCount);
        Assert.Equal(2, path.Populate());
        Assert.Equal(9, path.Cars.ChildCount);
        // Cars are spread out: no two closer than a car's length and a gap.
        for (int i = 0; i < path.Cars.ChildCount; i++)
            for (int j = i + 1; j < path.Cars.ChildCount; j++)
                Assert.True(Vector3.Distance(path.Cars.GetChild(i).Position, path.Cars.GetChild(j).Position) > 6f);
    }

    [Fact]
    public void Cars_drive_their_lane_at_the_speed_limit()
    {
        var path = Straight("Lane", 500f);
        var car = Car(path, 10f);
        RunSeconds(8f);
        Assert.Equal(path.SpeedLimit, car.Speed, 0.05f);
        var p = car.Transform.Position;
        Assert.True(p.Z < -60f, "at " + p);
        Assert.Equal(0f, p.X, 0.01f);
        // A dot product this close to 1 means the car points down the lane, not merely moves along
        // it.
        Assert.True(Vector3.Dot(car.Transform.Forward, -Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void A_queue_behind_a_stopped_car_keeps_its_distance()
    {
        var path = Straight("Lane", 500f);
        var leader = Car(path, 120f);
        leader.Stopped = true;
        // Listed from front to back, because the loop below measures each car against the one
        // before it, beginning with the leader.
        var followers = new[] { Car(path, 80f), Car(path, 50f), Car(path, 20f) };
        RunSeconds(25f);
        var ahead = leader;
        foreach (var f in followers)
        {
            Assert.Equal(0f, f.Speed);
            // Centre distance less both half lengths is the clear space between bumpers. It must
            // be neither a near-touch nor much more than the follower's own StopGap.
            float gap = Vector3.Distance(ahead.Transform.Position, f.Transform.Position) - ahead.HalfLength - f.HalfLength;
            Assert.InRange(gap, 1.5f, f.StopGap + 2f);
            ahead = f;
        }

        // Released, the queue moves off again.
        leader.Stopped = false;
        RunSeconds(6f);
        Assert.All(followers, f => Assert.True(f.Speed > 5f, "speed " + f.Speed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_stops_for_an_obstacle_ahead_and_goes_on_when_it_is_gone(bool moving)
    {
        var path = Straight("Lane", 500f);
        var car = Car(path, 10f);
        // A static block, or the player's car standing in the lane.
        SceneObject obstacle = moving
            ? PlayerCar.Build(null, new Vector3(0f, 0f, -70f), 90f, CarColors.Player).SceneObject
            : Box("Block", new Vector3(0f, 1f, -70f), new Vector3(3f, 2f, 1f), dynamic: false);
        RunSeconds(12f);
        Assert.Equal(0f, car.Speed);
        // The obstacle the car reports may be a part deeper in the hierarchy, so it is compared by
        // its root object.
        Assert.Same(obstacle, car.Obstacle?.Transform.Root.SceneObject);
        // The car drives towards -Z, so negating z and adding half its length gives how far down
        // the lane its nose is. The block's near face is at 69.5, just beyond the allowed range.
        float front = -car.Transform.Position.Z + car.HalfLength;
        Assert.InRange(front, 60f, 69.4f);

        // Deactivating the obstacle must be enough to free the lane; the car has to notice by
        // itself and pull away.
        obstacle.SetActive(false);
        RunSeconds(4f);
        Assert.True(car.Speed > 5f);
    }

    [Fact]
    public void A_car_turns_onto_the_joined_path_at_the_end_of_its_own()
    {
        // An avenue going north that ends where a street going east begins.
        var north = TrafficPath.Create(null, "North", new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, -60f) });
        var east = TrafficPath.Create(null, "East", new[] { new Vector3(0f, 0f, -60f), new Vector3(300f, 0f, -60f) });
        TrafficPath.JoinCrossings(new[] { north, east });
        // Only the path that can be left gets a junction: North ends on East's first point, while
        // East meets nothing further along.
        Assert.Single(north.Junctions);
        Assert.Empty(east.Junctions);
        var car = Car(north, 5f);
        float slowest = float.MaxValue;
        for (int i = 0; i < 60 * 15; i++)
        {
            RunFrames(1);
            // Speed is recorded only around the corner, from 15 m before it to 10 m past it, so
            // the car's speed elsewhere cannot pass for slowing down.
            if (car.Transform.Position.Z < -45f && car.Transform.Position.X < 10f) slowest = MathF.Min(slowest, car.Speed);
        }
        Assert.Same(east, car.Path);
        Assert.True(car.Transform.Position.X > 60f, "at " + car.Transform.Position);
        Assert.Equal(-60f, car.Transform.Position.Z, 0.05f);
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitX) > 0.999f);
        Assert.True(slowest < north.SpeedLimit * 0.7f, "took the corner at " + slowest);
    }

    [Fact]
    public void At_a_crossing_cars_sometimes_turn_and_sometimes_go_straight()
    {
        // Both streets have a waypoint at (0, 0, -50), which is where they cross; each continues
        // beyond it, so a car there can turn or go on.
        var ns = TrafficPath.Create(null, "NS", new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, -50f), new Vector3(0f, 0f, -400f) });
        var ew = TrafficPath.Create(null, "EW", new[] { new Vector3(-50f, 0f, -50f), new Vector3(0f, 0f, -50f), new Vector3(400f, 0f, -50f) });
        // Straight on leads somewhere too: a street leaves from the far end.
        var on = TrafficPath.Create(null, "On", new[] { new Vector3(0f, 0f, -400f), new Vector3(300f, 0f, -400f) });
        TrafficPath.JoinCrossings(new[] { ns, ew, on });
        int turned = 0, straight = 0;
        // The choice is random, so one car proves nothing; among twelve, each outcome must occur
        // at least once. Cars go one at a time and are removed before the next, so none is held up
        // by another.
        for (int k = 0; k < 12; k++)
        {
            var car = TrafficCar.Create(ns.Cars!, ns, 0f, CarStyle.Hatchback, CarColors.Plain(Rgba.White));
            RunSeconds(9f);
            if (car.Path == ew) turned++;
            else straight++;
            SceneObject.Destroy(car.SceneObject);
            RunFrames(1);
        }
        Assert.True(turned > 0 && straight > 0, turned + " turned, " + straight + " went straight");
    }

    [Fact]
    public void A_dead_end_takes_the_car_out_of_traffic()
    {
        // The path is never joined to another, so its end at 40 m leads nowhere.
        var path = Straight("Lane", 40f);
        var car = Car(path, 5f);
        RunSeconds(8f);
        // The reference outlives the car's removal, so the test can still ask the object whether
        // it was destroyed.
        Assert.True(car.SceneObject.IsDestroyedObject);
        Assert.Equal(0, path.Cars!.ChildCount);
    }
}
