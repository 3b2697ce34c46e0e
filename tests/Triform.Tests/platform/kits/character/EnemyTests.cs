/*
 * Checks the enemy robot and the street graph it walks on: path choice, reaching a hidden player,
 * shooting one in sight, and taking damage until it dies. The graph is tested alone first, then
 * with an enemy that must go round a block. TestLauncher stands in for a weapon and sends its
 * damage through Damage.Deliver, while GameReceiver counts what reaches an enemy. Enemies are
 * built by the Enemy helper, whose target and graph may both be null.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Weapons;

namespace Triform.Tests.Platform.Kits.Character;

public sealed class EnemyTests : CharacterTest
{
    /// <summary>Fires a ray along its forward at most five times a second and delivers 10 damage to what it hits.</summary>
    private sealed class TestLauncher : Component, ILauncher
    {
        /// <summary>
        /// Game time from which the next shot is allowed. It starts at zero, so the first shot
        /// needs no wait.
        /// </summary>
        private double readyAt;

        public int Shots;

        public SceneObject? Owner { get; set; }

        public bool CanShoot => Time.GameTime >= readyAt;

        public void Shoot()
        {
            if (!CanShoot) return;
            readyAt = Time.GameTime + 0.2;
            Shots++;
            // The mask leaves out the enemy layer, so a ray starting at the muzzle can't end on
            // the shooter's own body.
            if (Triform.Platform.Physics.Physics.Raycast(Transform.Position, Transform.Forward, 100f, ~Triform.Platform.Physics.Physics.LayerBit(CharacterLayers.Enemy), out var hit))
                Damage.Deliver(hit.SceneObject, new DamagePack(10, Owner));
        }
    }

    /// <summary>Counts hits the way the game's receiver would, before the robot's own health falls.</summary>
    private sealed class GameReceiver : Component, IDamageReceiver
    {
        public int Hits;

        /// <summary>
        /// Only counts and takes no health, so any fall in the robot's health must come from the
        /// robot itself.
        /// </summary>
        public void ApplyDamage(DamagePack damage) => Hits++;
    }

    private static EnemyRobot Enemy(Vector3 at, ThirdPersonController? target, NavGraph? nav)
    {
        var o = new SceneObject("Enemy") { Layer = CharacterLayers.Enemy };
        o.Transform.Position = at;
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(o.Transform, false);
        // Forward is -Z, so the muzzle sits 1.3 m up and half a metre in front of the body's
        // centre line.
        muzzle.Transform.LocalPosition = new Vector3(0, 1.3f, -0.5f);
        muzzle.AddComponent<TestLauncher>();
        var e = o.AddComponent<EnemyRobot>();
        e.Target = target?.Transform;
        e.Nav = nav;
        return e;
    }

    [Fact]
    public void A_star_takes_the_shorter_of_two_ways()
    {
        var nav = new SceneObject("Streets").AddComponent<NavGraph>();
        int a = nav.AddNode(new Vector3(0, 0, 0));
        int longWay = nav.AddNode(new Vector3(0, 0, 50));
        int shortWay = nav.AddNode(new Vector3(20, 0, 5));
        int b = nav.AddNode(new Vector3(40, 0, 0));
        nav.Connect(a, longWay);
        nav.Connect(longWay, b);
        nav.Connect(a, shortWay);
        nav.Connect(shortWay, b);
        var path = new List<Vector3>();
        // The way over (20, 0, 5) is about 41 m long, the one over (0, 0, 50) about 114 m. The
        // path leaves out the start point, begins at the node nearest to it and ends at the exact
        // goal, which is not a node.
        Assert.True(nav.FindPath(new Vector3(-1, 0, 0), new Vector3(41, 0, 0), path));
        Assert.Equal(new[] { nav.NodePosition(a), nav.NodePosition(shortWay), nav.NodePosition(b), new Vector3(41, 0, 0) }, path);
        int island = nav.AddNode(new Vector3(500, 0, 500));
        // The list still holds the path found above, so a failed search has to empty it as well as
        // return false.
        Assert.False(nav.FindPath(new Vector3(-1, 0, 0), nav.NodePosition(island), path));
        Assert.Empty(path);
    }

    [Fact]
    public void An_enemy_reaches_a_player_behind_a_building_along_the_streets_without_entering_it()
    {
        // A block of 30 x 30 between the enemy (south) and the player (north); street corners around it.
        Building(0, 0, 30, 30, 12);
        var streets = new SceneObject("Streets");
        foreach (var p in new[] { new Vector3(-20, 0, -20), new Vector3(20, 0, -20), new Vector3(20, 0, 20), new Vector3(-20, 0, 20) })
        {
            var node = new SceneObject("Node");
            node.Transform.SetParent(streets.Transform, false);
            node.Transform.Position = p;
        }
        var nav = streets.AddComponent<NavGraph>();
        var player = Player(new Vector3(4, 0, -26), out _);
        var enemy = Enemy(new Vector3(-3, 0, 26), player, nav);
        RunFrames(2);
        // Four corners make six pairs. The two diagonals are blocked by the building, which leaves
        // the four sides.
        Assert.Equal(4, nav.LinkCount); // the diagonals cross the block
        bool sawPlayer = false;
        // Gives the enemy up to 1500 frames but stops at the first sight of the player. The
        // building check runs in every frame, so a short cut through a corner is caught too.
        for (int i = 0; i < 60 * 25 && !sawPlayer; i++)
        {
            RunFrames(1);
            var p = enemy.Transform.Position;
            Assert.False(MathF.Abs(p.X) < 15f && MathF.Abs(p.Z) < 15f, "inside the building at " + p);
            sawPlayer = enemy.SeesTarget;
        }
        Assert.True(sawPlayer, "never saw the player; stopped at " + enemy.Transform.Position);
        // Once it sees the player, the enemy gets time to move into its fighting distance; the
        // range allows 1 m beyond the band on either side.
        RunSeconds(4f);
        float dist = Vector3.Distance(enemy.Transform.Position, player.Transform.Position);
        Assert.InRange(dist, enemy.FightDistance - enemy.FightBand - 1f, enemy.FightDistance + enemy.FightBand + 1f);
    }

    [Fact]
    public void In_sight_an_enemy_faces_the_player_and_its_hits_reach_the_players_receiver()
    {
        var player = Player(new Vector3(0, 0, -10), out _);
        player.SceneObject.AddComponent<HealthReceiver>();
        var enemy = Enemy(new Vector3(0, 0, 0), player, null);
        // Turned to face +Z, away from the player at Z = -10, so the enemy has to turn round
        // before a shot can hit.
        enemy.Transform.Rotation = Rotations.Euler(0, 180, 0);
        RunSeconds(2f);
        Assert.True(enemy.SeesTarget);
        var toPlayer = player.Transform.Position - enemy.Transform.Position;
        Assert.True(Vector3.Dot(enemy.Transform.Forward, Vector3.Normalize(toPlayer with { Y = 0 })) > 0.97f);
        Assert.True(player.CurrentHealth < 80f, "health " + player.CurrentHealth);
        Assert.Same(enemy.SceneObject, player.GetComponent<HealthReceiver>()!.LatestHit);
        // Nothing in this test sets the launcher's Owner, so the enemy must have done it; the
        // receiver's LatestHit depends on it.
        Assert.Same(enemy.SceneObject, enemy.GetComponentInChildren<TestLauncher>()!.Owner);
    }

    [Fact]
    public void Hits_on_an_enemy_go_to_the_games_receiver_first_then_its_health_and_death_removes_it()
    {
        var enemy = Enemy(new Vector3(0, 0, 0), null, null);
        var game = enemy.SceneObject.AddComponent<GameReceiver>();
        enemy.DamageReceiver = game;
        RunFrames(1);
        int deaths = 0;
        enemy.Died += () => deaths++;
        var limb = enemy.Transform.Find("Muzzle")!.SceneObject;
        // The hits land on a child object, so delivery has to find the receiver further up. Twelve
        // hits of 10 make 120 damage, enough to kill, and Died must still be raised just once.
        for (int i = 0; i < 12; i++) Damage.Deliver(limb, new DamagePack(10, null));
        Assert.Equal(12, game.Hits);
        Assert.True(enemy.IsDead);
        Assert.Equal(1, deaths);
        RunSeconds(enemy.RemoveAfter + 0.2f);
        Assert.True(Ref.IsEmpty(enemy));
    }
}
