/*
 * Loads a scene holding the real city and its actors for each test, then shoots at those actors
 * and reads back what the shots changed. The constructor registers the scene builder, loads it and
 * waits; the builder fills the shared context, through which tests reach the manager, the lanes
 * and the spawner. Each test then follows one pattern: find actors, deliver damage, run frames or
 * seconds where the effect takes time, and check points, replacements or looks. xUnit makes a new
 * instance for every test, so kill points start afresh and the expected totals are exact.
 */
using System.Numerics;
using Triform.Content.City;
using Triform.Content.Gameplay;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Fracture;
using Triform.Platform.Kits.Traffic;
using Triform.Platform.Kits.Weapons;
using Triform.Tests.Mission;
using Triform.Tests.Platform.Physics;
using Triform.World;

namespace Triform.Tests.Content.Gameplay;

/// <summary>The world's actors as the gameplay scene builds them, on the real city.</summary>
public sealed class WorldActorsTests : PhysicsTest
{
    /// <summary>
    /// Assigned inside the scene builder, not in the constructor's own flow, so it stays null until
    /// the load has run that builder.
    /// </summary>
    private GameplayContext ctx = null!;

    public WorldActorsTests()
    {
        // Mode 1 is the value the road test finds stored after survival is bought. It is set ahead
        // of the load so that it already stands while the scene is being built.
        Prefs.SetInt("SelectedMode", 1);
        Scenes.Register("World", () =>
        {
            new SceneObject("ObjectPool").AddComponent<ObjectPool>();
            new SceneObject("FractureService").AddComponent<FractureService>();
            var manager = new SceneObject("GameManager").AddComponent<GameManager>();
            manager.Enabled = false; // set-up is another test's matter; the counters are what is read here
            manager.KillPoints = new SceneObject("KillPoints").AddComponent<Triform.Platform.Ui.Text>();
            var buttons = new SceneObject("Buttons").AddComponent<GameplayButtonsHandler>();
            ctx = new GameplayContext
            {
                City = new CityLayout(GameplayScene.CitySeed),
                Root = new SceneObject("Gameplay"),
                Manager = manager,
                Buttons = buttons,
                Play = PlayStartFixture.Make(buttons),
                Placement = new Random(GameplayScene.CitySeed),
            };
            // The build is a sequence of floats whose values are not needed here; the empty loop
            // walks it to its end, so the city is complete before the actors are placed in it.
            foreach (float _ in CityBuilder.Build(ctx)) { }
            WorldActors.Build(ctx);
        });
        var load = Scenes.LoadAsync("World");
        // Waiting for failure as well as success ends the wait when the builder throws, and the
        // next check then reports the logged errors rather than a timeout.
        RunUntil(() => load.IsDone || load.Failed);
        Assert.False(load.Failed, string.Join("\n", ErrorLines));
        RunFrames(2);
    }

    private static List<T> All<T>() where T : class
    {
        var list = new List<T>();
        SceneObject.FindAll(list);
        return list;
    }

    [Fact]
    public void The_city_holds_targets_of_every_kind_pickups_of_both_kinds_traffic_on_every_lane_enemy_waves_and_three_dragons()
    {
        var targets = All<MeshBreaker>();
        Assert.InRange(targets.Count, 25, 40 + 3);
        // The city's own kinds; the later ones (turrets, convoy trucks) stand only in the levels' set pieces, which are off here.
        for (int k = 0; k < WorldActors.CityTargetKinds; k++)
        {
            // The cast relies on the city's kinds holding the enum's values from 0 up without a
            // gap, and the next check on each target's name starting with its kind's name. A kind
            // added for the levels only belongs after them.
            var kind = (WorldActors.TargetKind)k;
            Assert.Contains(targets, t => t.Name.StartsWith(kind.ToString(), StringComparison.Ordinal));
        }
        Assert.All(targets, t => Assert.Same(ctx.Manager, t.GM));
        var pickups = All<Collector>();
        Assert.Contains(pickups, p => p.SceneObject.Tag == "Coin");
        Assert.Contains(pickups, p => p.SceneObject.Tag == "Diamond");
        Assert.All(pickups, p => Assert.Same(ctx.Manager, p.GM)); // a pickup without its manager cannot pay
        var paths = All<AICarSpawning>();
        Assert.Equal(ctx.City.Lanes.Count, paths.Count);
        Assert.All(paths, p => Assert.True(p.respawn!.Cars!.ChildCount > 0));
        Assert.All(All<TrafficCar>(), c => Assert.NotNull(c.GetComponent<AICarDamage>()));
        Assert.NotNull(ctx.Manager.spawner);
        // Assert.All passes on an empty list, so the exact count of groups is what gives the check
        // of their spawn points its meaning.
        Assert.Equal(4, ctx.Manager.spawner!.SpawnGroups.Count);
        Assert.All(ctx.Manager.spawner.SpawnGroups, g => Assert.NotEmpty(g.SpawnPoints));
        var dragons = SceneObject.FindFirst<DragonSpawningController>()!;
        Assert.All(dragons.DragonsSpawned, d => Assert.True(d is not null && d.ActiveInHierarchy && d.Tag == "Enemy"));
        Assert.All(dragons.DragonsSpawned, d => Assert.Same(dragons, d!.GetComponent<DragonSpawner>()!.spawner)); // its defeat is reported
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void A_target_shot_to_pieces_pays_its_points_once_and_is_gone_two_seconds_later()
    {
        var target = All<MeshBreaker>()[0];
        var receiver = target.GetComponent<DamageManager>()!;
        int points = target.KillPoints;
        while (receiver.HP > 0) Damage.Deliver(target.SceneObject, new DamagePack(25, null));
        // The loop above stops once the hit points are gone, so this hit lands on a broken target.
        // With 40 hit points, two hits of 25 break it and this third one must leave the total at a
        // single payment.
        Damage.Deliver(target.SceneObject, new DamagePack(25, null));
        Assert.Equal(points, ctx.Manager.totalKillPoints);
        RunSeconds(2.1f);
        Assert.True(target.SceneObject.IsDestroyedObject);
    }

    [Fact]
    public void A_lane_left_with_three_cars_is_repopulated_when_one_burns()
    {
        var path = All<AICarSpawning>().Find(p => p.respawn!.Capacity > 3)!.respawn!;
        // Trimming depends on DestroyNow taking the car out of its parent at once: the loop's
        // condition reads the child count again straight after. The lane chosen above has a
        // capacity over 3, so there is room to refill.
        var cars = path.Cars!;
        while (cars.ChildCount > 3) SceneObject.DestroyNow(cars.GetChild(cars.ChildCount - 1).SceneObject);
        var car = cars.GetChild(0).SceneObject;
        Damage.Deliver(car, new DamagePack(60, null)); // a traffic car has 60 hit points
        Assert.True(car.GetComponent<TrafficCar>()!.Stopped);
        // No frame runs between the hit and this check, so the lane has to be refilled within the
        // delivery of the damage itself.
        Assert.True(cars.ChildCount > 3);
    }

    [Fact]
    public void Two_dragons_shot_down_together_are_both_replaced()
    {
        var controller = SceneObject.FindFirst<DragonSpawningController>()!;
        var first = controller.DragonsSpawned[0]!;
        var second = controller.DragonsSpawned[2]!;
        // Both dragons are hit before another frame runs, so the second falls while the first
        // one's replacement is still due. The controller has to keep track of two losses at once.
        Damage.Deliver(first, new DamagePack(260, null)); // a dragon has 260 hit points
        Damage.Deliver(second, new DamagePack(260, null));
        Assert.Equal(2 * 20, ctx.Manager.totalKillPoints); // 20 kill points a dragon
        RunSeconds(2.2f);
        Assert.True(first.IsDestroyedObject && second.IsDestroyedObject);
        Assert.All(controller.DragonsSpawned, d => Assert.False(Ref.IsEmpty(d)));
        // One untouched dragon and two replacements make three; a higher count would mean that a
        // loss was answered twice.
        Assert.Equal(3, All<DragonAI>().Count);
    }

    [Fact]
    public void An_enemy_robot_shot_down_shatters_and_pays_its_kill_points_once()
    {
        var copy = SceneObject.Instantiate(ctx.Manager.spawner!.EnemyTemplate!, new Vector3(0, 0.2f, 0), Quaternion.Identity);
        RunFrames(2);
        var enemy = copy.GetComponent<Triform.Platform.Kits.Character.EnemyRobot>()!;
        // The loop does not stop at the robot's death, so hits after the fatal one strike a dead
        // robot, and the total below must still be a single payment of 5.
        for (int i = 0; i < 12; i++) Damage.Deliver(copy, new DamagePack(20, null));
        Assert.True(enemy.IsDead);
        Assert.Equal(5, ctx.Manager.totalKillPoints);
        RunSeconds(2.1f);
        Assert.True(copy.IsDestroyedObject);
    }

    [Fact]
    public void An_enemy_robot_of_a_later_wave_is_a_shattered_one_made_whole_and_it_pays_again()
    {
        var spawner = ctx.Manager.spawner!;
        // Kept for the comparison after the second wave: an unchanged count is the proof that no
        // robot was made during play.
        int madeAtLoad = spawner.Made;
        Assert.True(madeAtLoad >= spawner.MaxAlive, "robots are made at load");
        spawner.StartAll();
        RunUntil(() => spawner.Spawned == spawner.FirstWaveSize, 30f);
        RunFrames(2);
        // These references are held across both waves, so that a robot of the second can be
        // recognised as the same object as one of the first.
        var firstWave = new List<Triform.Platform.Kits.Character.EnemyRobot>();
        SceneObject.FindAll(firstWave);
        Assert.Equal(spawner.FirstWaveSize, firstWave.Count);
        foreach (var e in firstWave) for (int i = 0; i < 12 && !e.IsDead; i++) Damage.Deliver(e.SceneObject, new DamagePack(20, null));
        Assert.Equal(spawner.FirstWaveSize * 5, ctx.Manager.totalKillPoints);
        RunUntil(() => spawner.Spawned > spawner.FirstWaveSize, 40f);
        RunFrames(2);
        Assert.Equal(madeAtLoad, spawner.Made); // no robot made in play: the next wave starts with the robots of the first
        // An active robot from the old list can only be a reused one, since the whole first wave
        // was shot down. The checks below cover what reuse has to restore: life, the unbroken mesh
        // and full hit points.
        var back = firstWave.Find(e => e.SceneObject.ActiveInHierarchy)!;
        Assert.NotNull(back);
        Assert.False(back.IsDead);
        Assert.False(back.GetComponent<MeshBreaker>()!.IsBroken);
        Assert.Equal(back.MaxHealth, back.GetComponent<DamageManager>()!.HP);
        for (int i = 0; i < 12 && !back.IsDead; i++) Damage.Deliver(back.SceneObject, new DamagePack(20, null));
        // One more payment of 5 shows that the robot's pay-once state was cleared too. For a first
        // wave of 4, say, the total would go from 20 to 25.
        Assert.Equal((spawner.FirstWaveSize + 1) * 5, ctx.Manager.totalKillPoints);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void A_hit_target_flashes_for_a_moment_smokes_from_half_its_hit_points_and_breaks_in_its_own_colours()
    {
        var kiosk = All<MeshBreaker>().Find(t => t.Name.StartsWith("Kiosk", StringComparison.Ordinal))!.SceneObject;
        var look = kiosk.GetComponent<HitFlash>()!;
        var renderers = new List<Triform.Platform.Render.MeshRenderer>();
        kiosk.GetComponentsInChildren(renderers);
        // Taken before the first hit, in the order of the renderer list; the later comparisons are
        // element by element and need that same list.
        var own = renderers.ConvertAll(r => r.Material);
        var smoke = kiosk.Transform.Find("Damage smoke")!.SceneObject;

        Damage.Deliver(kiosk, new DamagePack(10, null)); // 40 hit points: 30 left
        Assert.All(renderers, r => Assert.Equal("Hit flash", r.Material.Name));
        Assert.False(smoke.ActiveSelf);
        RunSeconds(0.15f);
        Assert.Equal(own, renderers.ConvertAll(r => r.Material));

        Damage.Deliver(kiosk, new DamagePack(10, null)); // 20 left: half
        Assert.True(smoke.ActiveSelf);
        Assert.Equal(0.5f, look.Share);

        // The hit points go from 20 to 5 and then below zero with no frame in between, so the
        // breaking hit arrives while the flash of the one before has had no time to end.
        Damage.Deliver(kiosk, new DamagePack(15, null));
        Damage.Deliver(kiosk, new DamagePack(15, null)); // the breaking hit: no flash is left on what the fragments copy
        Assert.Equal(own, renderers.ConvertAll(r => r.Material));
        RunFrames(3);
        // Only active shards are looked at, so that inactive objects of the same name do not count
        // as fragments of this kiosk.
        var fragments = All<Triform.Platform.Render.MeshRenderer>().FindAll(r => r.SceneObject.Name == "Shard" && r.SceneObject.ActiveInHierarchy);
        Assert.NotEmpty(fragments);
        Assert.All(fragments, f => Assert.Contains(f.Material, own));
    }
}
