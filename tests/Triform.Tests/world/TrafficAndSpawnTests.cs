/*
 * Covers city traffic that burns and refills, enemy spawn points that are lifted, and a rider that
 * follows waypoints. The traffic tests build a straight lane through Lane, which gives its cars
 * health and burn behaviour through Dress, and then deliver damage or run frames. The spawn and
 * rider tests assemble small scenes of their own. Components are wired up before the first frames
 * run, as several of them do their set-up then.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Traffic;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.World;

namespace Triform.Tests.World;

public sealed class TrafficAndSpawnTests : WorldFixture
{
    /// <summary>
    /// One shared instance, so the tests can check by reference that exactly this material was put
    /// on.
    /// </summary>
    private static readonly Material Burnt = new("Burnt");

    public TrafficAndSpawnTests()
    {
        // The box is 1 high and centred at -0.5, which puts its top at height 0, where the lanes
        // lie.
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        // A fixed seed makes random choices repeat from run to run.
        GameRandom.Reseed(7);
    }

    // A straight path with its spawning component and cars that burn like the city's.
    private static TrafficPath Lane(float length, int cars)
    {
        var path = TrafficPath.Create(null, "Lane", new[] { Vector3.Zero, new Vector3(0f, 0f, -length) }, density: 3f);
        path.SceneObject.AddComponent<AICarSpawning>().respawn = path;
        // Cars the path makes itself are dressed through this event, while those created by hand
        // below are dressed directly. They stand at 20, 50, 80 and so on along the lane, so six
        // cars end at 170 and fit in 300.
        path.CarCreated += Dress;
        for (int i = 0; i < cars; i++) Dress(TrafficCar.Create(path.Cars!, path, 20f + i * 30f, CarStyle.Sedan, CarColors.Plain(Rgba.Red)));
        return path;
    }

    private static void Dress(TrafficCar car)
    {
        // 30 health matches the 30 damage dealt in the burning test, so a single hit is enough.
        car.SceneObject.AddComponent<DamageManager>().HP = 30;
        var damage = car.SceneObject.AddComponent<AICarDamage>();
        damage.BodyMat = car.BodyRenderer;
        damage.Black = Burnt;
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, true)]
    [InlineData(4, false)]
    [InlineData(6, false)]
    public void A_burnt_car_is_blackened_and_stops_and_its_path_is_repopulated_when_3_cars_or_fewer_are_left(int cars, bool repopulated)
    {
        var path = Lane(300f, cars); // room for 9
        RunFrames(2);
        var car = path.Cars!.GetChild(0).SceneObject;
        var body = car.GetComponent<TrafficCar>()!.BodyRenderer!;
        // Copied before the hit, so that a change made inside the same array could not hide itself
        // from the comparison.
        var before = (Material[])body.Materials.Clone();
        Damage.Deliver(car, new DamagePack(30, null));
        Assert.Same(Burnt, body.Materials[0]);
        for (int i = 1; i < before.Length; i++) Assert.Same(before[i], body.Materials[i]);
        Assert.True(car.GetComponent<TrafficCar>()!.Stopped);
        // The burnt car stays a child of the path and is counted. With 3 cars the path fills to
        // its capacity, while with 4 the count stays at 4.
        Assert.Equal(repopulated ? path.Capacity : cars, path.Cars.ChildCount);
        Assert.False(car.IsDestroyedObject);
        // The new cars burn the same way.
        var fresh = path.Cars.GetChild(path.Cars.ChildCount - 1).SceneObject;
        // After a refill the last child is a car the path made, so this shows that the event
        // dressed it. Without a refill it is simply the last car from Lane.
        Assert.NotNull(fresh.GetComponent<AICarDamage>());
    }

    [Fact]
    public void A_car_outside_a_path_is_only_blackened()
    {
        var loose = new SceneObject("Loose");
        // Two material slots, with the second chosen by MatIndex, show that only the chosen slot
        // turns black.
        var body = loose.AddComponent<MeshRenderer>().Set(Primitives.Cube(), Material.Default, Material.Default);
        var damage = loose.AddComponent<AICarDamage>();
        damage.BodyMat = body;
        damage.MatIndex = 1;
        damage.Black = Burnt;
        RunFrames(1);
        // Called directly on an object with neither a path nor a car component; the empty error
        // log shows that their absence is tolerated.
        damage.OnDamage();
        Assert.Same(Material.Default, body.Materials[0]);
        Assert.Same(Burnt, body.Materials[1]);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void The_path_counts_its_cars_when_it_starts()
    {
        var path = Lane(300f, 4);
        RunFrames(1);
        // The cars were added after the spawning component, so the count has to be taken at the
        // first frame and not when the component is attached.
        Assert.Equal(4, path.GetComponent<AICarSpawning>()!.totalWalkingObjects);
    }

    [Fact]
    public void Spawn_points_of_the_first_group_are_lifted_2_units_above_the_reference_when_spawning_starts()
    {
        var spawner = new SceneObject("Spawner").AddComponent<EnemySpawner>();
        var first = new SpawnGroup();
        var other = new SpawnGroup();
        for (int i = 0; i < 3; i++)
        {
            var p = new SceneObject("Point " + i);
            // The heights differ (0, 0.3 and 0.6), so ending level at 9.5 proves that height is
            // set from the reference, 7.5 + 2, and not raised by 2 from where each point was.
            p.Transform.Position = new Vector3(i * 10, 0.3f * i, -5);
            first.SpawnPoints.Add(p.Transform);
        }
        var untouched = new SceneObject("Far Point");
        untouched.Transform.Position = new Vector3(50, 1, 50);
        other.SpawnPoints.Add(untouched.Transform);
        spawner.SpawnGroups.Add(first);
        spawner.SpawnGroups.Add(other);
        var reference = new SceneObject("Robot");
        reference.Transform.Position = new Vector3(3, 7.5f, 3);
        var lift = new SceneObject("SetSpawnPoints").AddComponent<SetSpawnPoints>();
        lift.TPS = reference;
        lift.spawner = spawner;
        // The lift runs only through this event, so it must be subscribed before StartAll.
        spawner.OnStartSpawning.Add(lift.OnStartSpawn);
        RunFrames(1);
        spawner.StartAll();
        RunFrames(1);
        for (int i = 0; i < 3; i++) Assert.Equal(new Vector3(i * 10, 9.5f, -5), first.SpawnPoints[i].Position);
        // The second group's point keeps its place, height included.
        Assert.Equal(new Vector3(50, 1, 50), untouched.Transform.Position);
    }

    [Fact]
    public void A_rider_covers_its_speed_per_second_turns_at_each_waypoint_and_vanishes_at_the_last()
    {
        var markers = new SceneObject("Waypoints");
        // With the rider starting at the origin, the route is three legs of 6 units. At 3 units a
        // second the waypoints are reached after about 2, 4 and 6 seconds.
        Vector3[] points = [new(0, 0, -6), new(6, 0, -6), new(6, 0, 0)];
        for (int i = 0; i < points.Length; i++)
        {
            var m = new SceneObject("Waypoint " + i);
            m.Transform.SetParent(markers.Transform, false);
            m.Transform.Position = points[i];
            m.AddComponent<MeshRenderer>().Set(Primitives.Cube(), Material.Default);
            m.AddComponent<Waypoint>();
        }
        var manager = new SceneObject("WaypointManager").AddComponent<WaypointManager>();
        var rider = new SceneObject("Rider").AddComponent<WaypointRider>();
        RunFrames(1);
        Assert.Equal(3, manager.Waypoints.Length);
        // The markers are hidden once the scene runs.
        Assert.False(markers.Transform.GetChild(0).GetComponent<MeshRenderer>()!.Enabled);
        var start = rider.Transform.Position;
        RunSteps(50); // one second of physics time
        Assert.Equal(3f, Vector3.Distance(start, rider.Transform.Position), 0.07f);
        Assert.Equal(0, rider.TargetWaypoint);
        Assert.True(Vector3.Dot(rider.Transform.Forward, -Vector3.UnitZ) > 0.99f);
        // 102 steps in all make 2.04 s, or about 6.1 units, just past the first waypoint, so the
        // target has moved on to index 1.
        RunSteps(52);
        Assert.Equal(1, rider.TargetWaypoint);
        // The whole route needs about 300 steps, so 400 more leave ample room to reach the end and
        // be removed.
        RunSteps(400);
        Assert.True(rider.SceneObject.IsDestroyedObject);
    }
}
