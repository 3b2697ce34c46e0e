/*
 * Plays the gameplay scene headless, frame by frame, and measures where the robot, car and dragon
 * end up at the city's border, after a fall below the ground, and when one form changes into
 * another. A scene test calls Start first, since Seconds and Change step the session it stores. It
 * then usually places the robot, lets it settle, and uses Change to run a transformation to its
 * end before measuring. Scripted axes and actions stay held while frames pass, so Dispose clears
 * them along with the session. The level-start test works from the city layout alone and starts no
 * session.
 */
using System.Numerics;
using Triform.Content;
using Triform.Content.City;
using Triform.Content.Gameplay;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Input;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Traffic;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.World;
using PhysicsQuery = Triform.Platform.Physics.Physics;

namespace Triform.Tests.Content.Gameplay;

/// <summary>
/// The city's edge and the form changes' placement, through the real gameplay scene in immortal mode with the
/// enemy waves and the traffic stopped (so nothing but the edge and the player's own input moves the forms).
/// </summary>
public sealed class CityEdgeTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder and
    /// preference file.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("triform-edge-").FullName;
    /// <summary>
    /// Null until Start runs. The level-start test never calls it, hence the null check in Dispose.
    /// </summary>
    private Session? session;
    /// <summary>
    /// Built from the scene's own seed, so the streets and blocks worked out here are those of the
    /// running city.
    /// </summary>
    private readonly CityLayout city = new(GameplayScene.CitySeed);

    /// <summary>
    /// The folder goes last because the session uses it as its data directory and has to be stopped
    /// first.
    /// </summary>
    public override void Dispose()
    {
        Input.SetVirtualAxis("Vertical", 0f);
        Input.ScriptAction("Fly", false);
        session?.Stop();
        base.Dispose();
        Directory.Delete(folder, true);
    }

    private GameManager Start()
    {
        // The mode goes into the preference file of the folder passed as --data-dir, so it must be
        // flushed before the session starts and reads it.
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        Prefs.SetInt("SelectedMode", 2);
        Prefs.Flush();
        Prefs.Reset();
        var options = HostOptions.Parse(["--headless", "--data-dir", folder, "--scene", GameConstants.Gameplay, "--seconds", "600"]);
        session = Session.Start(options, new NullInputDevice(), SceneRegistry.RegisterAll, GameConstants.Gameplay);
        // Waits for the player's robot, but for 600 frames at most (ten seconds), so a scene that
        // never creates it fails instead of hanging.
        for (int i = 0; i < 600 && GameManager.Instance?.PlayerCharacter is null; i++) session.Step(Frame);
        Seconds(0.5f);
        var gm = GameManager.Instance!;
        gm.spawner!.SceneObject.SetActive(false);
        // This switches off the cars that exist at this moment, so the scene has to have been
        // running a little before the search.
        var cars = new List<TrafficCar>();
        SceneObject.FindAll(cars);
        foreach (var c in cars) c.SceneObject.SetActive(false);
        return gm;
    }

    /// <summary>
    /// Rounds to whole frames at 60 a second: 0.3 s gives 18 steps. Rounding keeps a product that
    /// falls just under a whole number from losing a frame.
    /// </summary>
    private void Seconds(float s)
    {
        for (int i = 0; i < (int)MathF.Round(s * 60f); i++) session!.Step(Frame);
    }

    /// <summary>
    /// The transformation model is active while a change runs, so its going inactive marks the end.
    /// The transform call has to switch the model on at once, because the loop stops at the first
    /// inactive reading. A change still running after 300 frames (5 s) fails the assertion.
    /// </summary>
    private void Change(GameManager gm, Action transform, SceneObject model)
    {
        transform();
        for (int i = 0; i < 300 && model.ActiveSelf; i++) session!.Step(Frame);
        Assert.False(model.ActiveSelf);
        Seconds(0.3f);
    }

    /// <summary>
    /// Yaw is in degrees, with 0 facing -z and 90 facing -x. Any pitch or roll the robot had is
    /// dropped.
    /// </summary>
    private static void PlaceRobot(GameManager gm, Vector3 at, float yaw)
    {
        var robot = gm.PlayerCharacter!.Transform;
        robot.Position = at;
        robot.Rotation = Rotations.Euler(0f, yaw, 0f);
    }

    /// <summary>
    /// Inverts PlaceRobot's convention, where forward is (-sin yaw, 0, -cos yaw). At yaw 90 forward
    /// is (-1, 0, 0), so the result is Atan2(1, 0) = 90 degrees. Results run from -180 to 180, so
    /// compare them through AngleBetween and not by subtraction.
    /// </summary>
    private static float YawOf(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(-f.X, -f.Z) * Rotations.Rad2Deg;
    }

    /// <summary>
    /// The shorter way round, from 0 to 180 degrees. For 179 and -179 the difference is 358, which
    /// is over 180, so the result is 2. The absolute value is needed because % keeps the sign in
    /// C#.
    /// </summary>
    private static float AngleBetween(float a, float b)
    {
        float d = MathF.Abs((a - b) % 360f);
        return d > 180f ? 360f - d : d;
    }

    /// <summary>
    /// Streets run both ways at the same centre lines, so being within half a street's width of a
    /// line on either axis is enough, provided the point is also inside the city's extent. Height
    /// is ignored.
    /// </summary>
    private bool OnAStreet(Vector3 p)
    {
        // Blocks have a street on both sides, so there is one more street than blocks and the
        // index runs up to Blocks itself.
        for (int i = 0; i <= city.Blocks; i++)
            if (MathF.Abs(p.X - city.StreetCentre(i)) < city.StreetWidth / 2f || MathF.Abs(p.Z - city.StreetCentre(i)) < city.StreetWidth / 2f)
                return MathF.Abs(p.X) < city.Extent / 2f && MathF.Abs(p.Z) < city.Extent / 2f;
        return false;
    }

    [Fact]
    public void Every_level_starts_looking_into_the_city_not_out_over_the_edge()
    {
        // Half a street's width inside the city's outer limit, measured from the centre at the
        // origin.
        float limit = city.Extent / 2f - city.StreetWidth / 2f;
        for (int i = 0; i < StoryLevels.All.Length; i++)
        {
            var level = StoryLevels.All[i];
            // The remainder wraps a start spot number past the end of the list back into it.
            var (spot, facing) = city.Spots[level.StartSpot % city.Spots.Count];
            float yaw = (facing + level.Yaw) * Rotations.Deg2Rad;
            // The point 60 m ahead in the same yaw convention: from x = 0 with a total yaw of 90
            // degrees it lies at x = -60.
            var ahead = spot + new Vector3(-MathF.Sin(yaw), 0f, -MathF.Cos(yaw)) * 60f;
            Assert.True(MathF.Abs(ahead.X) <= limit && MathF.Abs(ahead.Z) <= limit, "level " + (i + 1) + " looks out of the city towards " + ahead);
        }
    }

    [Theory]
    [InlineData(-90f)] // east
    [InlineData(90f)] // west
    [InlineData(0f)] // along -z
    [InlineData(180f)] // along +z
    public void Driving_straight_at_the_edge_from_the_middle_of_the_city_for_a_minute_ends_at_the_quay_inside_the_bounds(float yaw)
    {
        var gm = Start();
        // The middle of the street that crosses the city just off its centre, pointing the chosen way.
        float street = city.StreetCentre(city.Blocks / 2 + 1);
        // At yaw 90 or -90 the car travels along x, so the street's coordinate goes into z; for
        // the other two directions it is the reverse. The drive starts at 0 on the axis of travel.
        var at = yaw is -90f or 90f ? new Vector3(0f, 0.2f, street) : new Vector3(street, 0.2f, 0f);
        PlaceRobot(gm, at, yaw);
        Seconds(0.3f);
        Change(gm, gm.TransformRobotToCar, gm.RobotToCar!);
        var car = gm.PlayerCar!.Transform;
        Input.SetVirtualAxis("Vertical", 1f);
        float furthest = 0f;
        // 3600 frames are one minute. The throttle stays down throughout, so the car goes on
        // pushing after it meets the edge.
        for (int i = 0; i < 60 * 60; i++)
        {
            session!.Step(Frame);
            // The peak is kept as well as the final place, because the car may have come back
            // inwards by the end of the minute.
            furthest = MathF.Max(furthest, MathF.Max(MathF.Abs(car.Position.X), MathF.Abs(car.Position.Z)));
        }
        Input.SetVirtualAxis("Vertical", 0f);
        float edge = CityEdge.ParapetLine(city);
        // Without this, a car stuck in the middle of the city would pass the bounds checks below.
        Assert.True(furthest > city.Extent / 2f, "the car reached the quay (" + furthest + " m out)");
        Assert.InRange(MathF.Abs(car.Position.X), 0f, edge);
        Assert.InRange(MathF.Abs(car.Position.Z), 0f, edge);
        Assert.InRange(car.Position.Y, -0.5f, 3f); // on the quay, not in the water
    }

    /// <summary>
    /// Yaw -90 heads straight for the +x side. Yaw 135 heads diagonally towards -x and +z, so both
    /// axes can reach their limits in one flight.
    /// </summary>
    [Theory]
    [InlineData(-90f)]
    [InlineData(135f)]
    public void Flying_straight_at_the_edge_and_climbing_for_a_minute_ends_inside_the_bounds_under_the_ceiling(float yaw)
    {
        var gm = Start();
        PlaceRobot(gm, new Vector3(0f, 0.2f, city.StreetCentre(city.Blocks / 2 + 1)), yaw);
        Seconds(0.3f);
        Change(gm, gm.TransformRobotToDragon, gm.RobotToDragon!);
        var dragon = gm.PlayerDragon!.GetComponent<DragonController>()!;
        dragon.Transform.Position += new Vector3(0f, 110f, 0f); // over the towers
        dragon.TakeOff();
        Input.SetVirtualAxis("Vertical", 1f);
        // Held together with the forward axis for the whole minute, so the dragon climbs while it
        // flies out. Dispose releases both.
        Input.ScriptAction("Fly", true);
        float furthest = 0f, highest = 0f;
        // Taken from the running scene, so the limits checked are the ones in force there.
        var bounds = SceneObject.FindFirst<WorldBounds>()!;
        for (int i = 0; i < 60 * 60; i++)
        {
            session!.Step(Frame);
            var p = dragon.Transform.Position;
            furthest = MathF.Max(furthest, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
            highest = MathF.Max(highest, p.Y);
        }
        var end = dragon.Transform.Position;
        Assert.True(furthest > city.Extent / 2f, "the dragon reached the edge (" + furthest + " m out)");
        Assert.InRange(MathF.Abs(end.X), 0f, bounds.FlyHalf + 0.01f);
        Assert.InRange(MathF.Abs(end.Z), 0f, bounds.FlyHalf + 0.01f);
        Assert.InRange(highest, 0f, bounds.Ceiling + 1f); // within a frame's climb of the ceiling
        Assert.InRange(end.Y, 0f, bounds.Ceiling + 0.01f);
    }

    [Fact]
    public void Something_dropped_below_the_ground_comes_back_onto_the_street_nearest_to_where_it_fell()
    {
        var gm = Start();
        // A loose crate under a block, and the robot itself dropped under another, far from any street.
        var crate = new SceneObject("Crate");
        // A plain physics body with no game component, which shows that the return to the street
        // isn't special to the player.
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        crate.AddComponent<Rigidbody>();
        // BlockCentre is two-dimensional and its Y is the world's z. The crate lies 20 m off
        // centre in x and 3 m in z, so its nearest street is on the +x side; the robot's offset of
        // 18 m in z makes it the +z side.
        var block = city.BlockCentre(1, 3);
        crate.Transform.Position = new Vector3(block.X + 20f, -30f, block.Y + 3f);
        var fallAt = city.BlockCentre(3, 1);
        PlaceRobot(gm, new Vector3(fallAt.X - 2f, -40f, fallAt.Y + 18f), 0f);
        Seconds(2f);

        // Pairs each object with the point it was dropped from, flattened to ground height, so the
        // distance below is horizontal.
        foreach (var (thing, from) in new[] { (crate.Transform, new Vector3(block.X + 20f, 0f, block.Y + 3f)), (gm.PlayerCharacter!.Transform, new Vector3(fallAt.X - 2f, 0f, fallAt.Y + 18f)) })
        {
            var p = thing.Position;
            Assert.True(OnAStreet(p), thing.SceneObject.Name + " is on a street: " + p);
            Assert.InRange(p.Y, -0.1f, 2.5f);
            // Next to where it fell: the nearest street is at most half a block and a street away.
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(from.X, from.Z)), 0f, (city.BlockSize + city.StreetWidth) / 2f + 1f);
        }
        // The same robot carries on playing: the fall is not treated as a death.
        Assert.True(gm.PlayerCharacter!.ActiveSelf);
        Assert.False(gm.isPlayerDead);
    }

    /// <summary>
    /// 37 degrees would expose a facing snapped to quarter turns, and 180 lies on the seam where
    /// YawOf changes sign.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(-90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    public void The_car_and_the_dragon_come_out_of_a_change_facing_the_way_the_robot_faced_and_the_robot_the_way_they_faced(float yaw)
    {
        var gm = Start();
        var plaza = city.BlockCentre(city.Blocks / 2, city.Blocks / 2);
        PlaceRobot(gm, new Vector3(plaza.X, 0.2f, plaza.Y - 14f), yaw);
        Seconds(0.2f);
        // Read back after settling, so the comparisons use the way the robot really faces and not
        // the requested yaw.
        float robotYaw = YawOf(gm.PlayerCharacter!.Transform);
        var model = gm.RobotToCar!.Transform.Rotation;

        Change(gm, gm.TransformRobotToCar, gm.RobotToCar!);
        Assert.InRange(AngleBetween(YawOf(gm.PlayerCar!.Transform), robotYaw), 0f, 1.5f);
        Assert.Equal(model, gm.RobotToCar.Transform.Rotation); // the model keeps the scene's rotation
        var chase = gm.CarCamera!.Transform;
        Assert.InRange(AngleBetween(YawOf(chase), robotYaw), 0f, 10f); // the chase camera behind the car

        // The reference is read again before this change and the next, so a small error in one
        // isn't counted against the following one.
        float carYaw = YawOf(gm.PlayerCar.Transform);
        Change(gm, gm.TransformCarToRobot, gm.CarToRobot!);
        Assert.InRange(AngleBetween(YawOf(gm.PlayerCharacter.Transform), carYaw), 0f, 1.5f);
        // The follow camera holds a yaw of its own, which must be turned with the robot or the
        // view would keep an old direction.
        Assert.InRange(AngleBetween(gm.CharacterCamera!.GetComponent<ThirdPersonCamera>()!.Yaw, carYaw), 0f, 1.5f);

        robotYaw = YawOf(gm.PlayerCharacter.Transform);
        Change(gm, gm.TransformRobotToDragon, gm.RobotToDragon!);
        var dragon = gm.PlayerDragon!.GetComponent<DragonController>()!;
        // The controller's heading and the transform's rotation are separate values, so both are
        // checked.
        Assert.InRange(AngleBetween(dragon.Heading, robotYaw), 0f, 1.5f);
        Assert.InRange(AngleBetween(YawOf(dragon.Transform), robotYaw), 0f, 1.5f);

        Change(gm, gm.TransformDragonToRobot, gm.DragonToRobot!);
        Assert.InRange(AngleBetween(YawOf(gm.PlayerCharacter.Transform), dragon.Heading), 0f, 1.5f);
    }

    /// <summary>
    /// Obstacle, then the robot's yaw. The obstacle decides where the robot stands; both together
    /// decide which way the car drives off.
    /// </summary>
    public static TheoryData<string, float> Blockers => new()
    {
        { "wall", -90f }, // along a building's wall, a step away from it
        { "wall", 180f }, // facing into the wall
        { "kiosk", -90f }, // beside a kiosk
        { "kiosk", 0f },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_change_next_to_a_wall_or_a_kiosk_moves_the_car_out_by_the_least_and_leaves_it_free_to_drive_off(string next, float yaw)
    {
        var gm = Start();
        Vector3 at;
        if (next == "wall")
        {
            // The south face of the city's first building (its collider is 0.3 m proud of the facade).
            var lot = city.Buildings[0];
            // Centre.Y and Size.Y are measured along the world's z. For a building centred on z =
            // 0 and 20 m deep the face is at -10, the collider at -10.3 and the robot at -10.9.
            at = new Vector3(lot.Centre.X, 0.35f, lot.Centre.Y - lot.Size.Y / 2f - 0.3f - 0.6f);
        }
        else
        {
            var kiosks = new List<Triform.World.DamageManager>();
            SceneObject.FindAll(kiosks);
            // DamageManager is not enough to pick out a kiosk, so the name decides. With no match
            // the test throws here.
            var kiosk = kiosks.Find(k => k.SceneObject.Name.StartsWith("Kiosk", StringComparison.Ordinal))!.Transform;
            // Two metres along the kiosk's own right, so the spot is beside it whichever way the
            // kiosk is turned.
            at = kiosk.Position + kiosk.Right * 2.0f + new Vector3(0f, 0.35f, 0f);
        }
        PlaceRobot(gm, at, yaw);
        Seconds(0.3f);
        // Taken after settling and before the change, as the start of the distance measured below.
        var stood = gm.PlayerCharacter!.Transform.Position;
        Change(gm, gm.TransformRobotToCar, gm.RobotToCar!);
        var car = gm.PlayerCar!.Transform;
        var chassis = car.FindDeep(PlayerCar.ColliderName)!.SceneObject.GetComponent<BoxCollider>()!;
        var overlaps = new Collider[8];
        // The box is raised 0.1 m and shrunk 0.02 m on each side, so resting on the ground or just
        // touching a wall does not count as being blocked.
        int n = PhysicsQuery.OverlapBox(chassis.WorldBounds.Center + new Vector3(0f, 0.1f, 0f), chassis.Size / 2f - new Vector3(0.02f), car.Rotation, overlaps, CharacterLayers.World);
        Assert.True(n == 0, "the car stands free; in its way: " + string.Join(", ", overlaps.Take(n).Select(o => o.SceneObject.Name + " " + ((ShapeCollider)o).WorldBounds)) + " car at " + car.Position + " " + chassis.WorldBounds + " robot stood " + stood);
        // Moved out, but only by about what frees it: under the car's length from where the robot stood.
        float moved = Vector2.Distance(new Vector2(car.Position.X, car.Position.Z), new Vector2(stood.X, stood.Z));
        // The lower limit proves that the spot really was too tight and the car had to be moved.
        Assert.InRange(moved, 0.05f, 2.6f);

        var before = car.Position;
        // && binds before ||, so the car reverses when it faces the wall and in the kiosk row with
        // yaw 0. The other two rows drive forward.
        Input.SetVirtualAxis("Vertical", yaw == 180f || next == "kiosk" && yaw == 0f ? -1f : 1f);
        Seconds(2.5f);
        Input.SetVirtualAxis("Vertical", 0f);
        Assert.True(Vector3.Distance(before, car.Position) > 4f, "the car drove off: " + Vector3.Distance(before, car.Position) + " m");
        var cam = gm.CarCamera!.Transform.Position;
        Assert.True(cam.Y - car.Position.Y > 1f && Vector2.Distance(new Vector2(cam.X, cam.Z), new Vector2(car.Position.X, car.Position.Z)) > 2.5f, "the chase camera is behind the car, not on its roof");
    }

    [Fact]
    public void The_robot_the_car_the_traffic_and_the_pickups_near_the_camera_lie_on_their_own_soft_shadows()
    {
        var gm = Start();
        var robot = gm.PlayerCharacter!.Transform;
        PlaceRobot(gm, robot.Position, 0f);
        Seconds(2.5f);
        Assert.True(GroundShadows.Count > 10, GroundShadows.Count + " shadows");
        Assert.Contains(Under(robot.Position), s => s.Darkness > 0.4f);
        var pickups = new List<Triform.World.Collector>();
        SceneObject.FindAll(pickups);
        // The first pickup found within 60 m of the camera, not necessarily the closest. If there
        // is none, the next line throws.
        var near = pickups.Find(p => Vector3.Distance(p.Transform.Position, Camera.Main!.Transform.Position) < 60f)!;
        Assert.Contains(Under(near.Transform.Position), s => s.Darkness > 0.2f);

        // The car's shadow is long and turns with it; a dragon high up casts a faint one or none.
        Change(gm, gm.TransformRobotToCar, gm.RobotToCar!);
        var car = gm.PlayerCar!.Transform;
        // Exactly one: the robot's own shadow must be gone once the car has taken its place.
        var carShadow = Assert.Single(Under(car.Position));
        Assert.True(carShadow.Along.Length() > 2f * carShadow.Across.Length() - 0.1f);
        // A dot product of 0.95 allows about 18 degrees between the shadow's long axis and the
        // car's forward direction.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(carShadow.Along), car.Forward), 0.95f, 1f);
        Change(gm, gm.TransformCarToRobot, gm.CarToRobot!);
        Change(gm, gm.TransformRobotToDragon, gm.RobotToDragon!);
        var dragon = gm.PlayerDragon!.Transform;
        // Measured while the dragon is still low, as the darkness the raised dragon has to stay
        // below.
        float onGround = Assert.Single(Under(dragon.Position)).Darkness;
        dragon.Position += new Vector3(0f, 60f, 0f);
        Seconds(0.1f);
        Assert.DoesNotContain(Under(dragon.Position), s => s.Darkness >= onGround);
    }

    /// <summary>
    /// Shadows centred within 0.3 m of the point horizontally. The height test leaves out those
    /// lying more than 0.2 m above it, such as on a roof overhead.
    /// </summary>
    private static List<GroundShadows.Blob> Under(Vector3 p)
    {
        var found = new List<GroundShadows.Blob>();
        foreach (var s in GroundShadows.All)
            if (Vector2.Distance(new Vector2(s.Centre.X, s.Centre.Z), new Vector2(p.X, p.Z)) < 0.3f && s.Centre.Y < p.Y + 0.2f) found.Add(s);
        return found;
    }
}
