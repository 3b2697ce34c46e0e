/*
 * Tests the enemy spawner: starting, the cap on living enemies, growing waves, reuse of fallen
 * robots and the choice of spawn points. The Spawner helper builds one with short, fixed timings,
 * and the waiting times in the tests are derived from them. Enemies are killed with SetHealth(0),
 * which the spawner notices through its counters at once. Robots that die are switched off and
 * kept, so later waves can send out the same objects.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;

namespace Triform.Tests.Platform.Kits.Character;

public sealed class SpawnerTests : CharacterTest
{
    private static EnemySpawner Spawner(int maxAlive, int firstWave, int growth, int groups = 2)
    {
        var template = SceneObject.CreateTemplate("Enemy");
        template.Layer = CharacterLayers.Enemy;
        template.AddComponent<EnemyRobot>();
        var s = new SceneObject("Spawner").AddComponent<EnemySpawner>();
        s.EnemyTemplate = template;
        s.MaxAlive = maxAlive;
        s.FirstWaveSize = firstWave;
        s.WaveGrowth = growth;
        // The first enemy is due after 0.5 s and another each 0.25 s, so a wave of 3 is out after
        // about 1 s and a wave of 6 after 1.75 s.
        s.FirstWaveDelay = 0.5f;
        s.SpawnInterval = 0.25f;
        s.WavePause = 3f;
        for (int g = 0; g < groups; g++)
        {
            var group = new SpawnGroup { Name = "Group " + g };
            for (int k = 0; k < 3; k++)
            {
                var p = new SceneObject("Point");
                // Group 0 gets x = 0, 4 and 8, group 1 gets 30, 34 and 38, so a position's x tells
                // its group.
                p.Transform.Position = new Vector3(g * 30 + k * 4, 0, 40);
                group.SpawnPoints.Add(p.Transform);
            }
            s.SpawnGroups.Add(group);
        }
        return s;
    }

    /// <summary>
    /// Filters by death only; tests that care whether a robot is switched on check that themselves.
    /// </summary>
    private static List<EnemyRobot> Alive()
    {
        var list = new List<EnemyRobot>();
        SceneObject.FindAll(list);
        list.RemoveAll(e => e.IsDead);
        return list;
    }

    [Fact]
    public void Nothing_spawns_before_start_and_the_start_notification_runs_once()
    {
        var s = Spawner(4, 3, 0);
        int notified = 0;
        s.OnStartSpawning.Add(() => notified++);
        RunSeconds(3f);
        Assert.Equal(0, s.Spawned);
        s.StartAll();
        // Repeated starts, for all groups or for one, must neither notify again nor enlarge the
        // wave: 3 enemies come in total.
        s.StartAll();
        s.StartGroup(1);
        Assert.Equal(1, notified);
        Assert.True(s.SpawnGroups.TrueForAll(g => g.Spawning));
        RunSeconds(3f);
        Assert.Equal(3, s.Spawned);
    }

    [Fact]
    public void Live_enemies_never_exceed_the_cap_and_a_death_frees_a_place()
    {
        // The wave of 6 is larger than the cap of 3, so half of it has to wait for free places.
        var s = Spawner(3, 6, 0);
        s.StartAll();
        int most = 0;
        for (int i = 0; i < 300; i++)
        {
            RunFrames(1);
            most = Math.Max(most, Alive().Count);
        }
        Assert.Equal(3, most);
        Assert.Equal(3, s.AliveCount);
        Assert.Equal(3, s.Spawned);
        Alive()[0].SetHealth(0);
        // No frame has run since the kill, so the counters must follow the death directly.
        Assert.Equal(2, s.AliveCount);
        Assert.Equal(1, s.Killed);
        // One second is shorter than the 3 s pause between waves; the replacement therefore
        // belongs to the same wave.
        RunSeconds(1f);
        Assert.Equal(3, s.AliveCount);
        Assert.Equal(4, s.Spawned);
    }

    [Fact]
    public void The_next_wave_is_bigger_and_comes_only_after_the_last_is_beaten_and_a_pause()
    {
        var s = Spawner(10, 2, 3);
        var waves = new List<int>();
        s.WaveStarted += waves.Add;
        s.StartAll();
        RunSeconds(2f);
        Assert.Equal(new[] { 1 }, waves);
        Assert.Equal(2, s.Spawned);
        RunSeconds(5f);
        Assert.Equal(2, s.Spawned); // wave 1 still alive: nothing more comes
        foreach (var e in Alive()) e.SetHealth(0);
        RunFrames(1);
        // The wave is announced as soon as the last one is beaten, while its enemies come only
        // after the pause.
        Assert.Equal(new[] { 1, 2 }, waves);
        RunSeconds(2.5f);
        Assert.Equal(2, s.Spawned); // the pause between waves
        // 5 s have passed since the kill: 3 s of pause and four intervals of 0.25 s put the last
        // of the 2 + 3 = 5 enemies at about 4 s.
        RunSeconds(2.5f);
        Assert.Equal(2 + 5, s.Spawned);
        Assert.Equal(5, s.AliveCount);
    }

    [Fact]
    public void The_fallen_are_taken_back_after_their_fall_and_sent_out_whole_in_the_next_wave()
    {
        var s = Spawner(10, 3, 0);
        // The pause must outlast RemoveAfter, so that the fallen are back in store when the second
        // wave needs them; otherwise new robots would be made and Made would pass 3.
        s.WavePause = 6f;
        s.StartAll();
        RunSeconds(2f);
        var first = Alive();
        Assert.Equal(3, first.Count);
        foreach (var e in first) e.SetHealth(0);
        RunSeconds(first[0].RemoveAfter + 0.1f);
        Assert.Equal(3, s.RetiredCount);
        // The robots are switched off, not destroyed, so these references stay usable for the
        // comparison below.
        Assert.All(first, e => Assert.False(e.SceneObject.ActiveSelf));
        RunSeconds(3f);
        Assert.Equal(6, s.Spawned);
        Assert.Equal(3, s.Made); // the second wave is the first one again
        var second = Alive();
        Assert.Equal(3, second.Count);
        Assert.All(second, e =>
        {
            Assert.Contains(e, first);
            Assert.True(e.SceneObject.ActiveInHierarchy);
            Assert.Equal(e.MaxHealth, e.CurrentHealth);
            Assert.Equal(0f, e.DeadTime);
            Assert.Equal(40f, e.Transform.Position.Z, 1f); // standing at a spawn point, not where it fell
        });
        second[0].SetHealth(0);
        Assert.Equal(2, s.AliveCount); // a robot sent out again dies and is counted again
        // 3 + 1 = 4. A reused robot whose death was counted twice would give 5.
        Assert.Equal(4, s.Killed);
    }

    [Fact]
    public void Robots_made_ahead_wait_switched_off_and_the_waves_send_them_out_without_making_more()
    {
        var s = Spawner(3, 3, 0);
        // Robots made ahead count as made and retired, but not as spawned.
        s.Prewarm(3);
        Assert.Equal(3, s.RetiredCount);
        Assert.Empty(Alive().FindAll(e => e.SceneObject.ActiveInHierarchy));
        s.StartAll();
        RunSeconds(2f);
        Assert.Equal(3, s.Spawned);
        Assert.Equal(3, s.Made);
        var sent = Alive();
        Assert.Equal(3, sent.Count);
        // A robot that has waited switched off must come out with full health and a physics body.
        Assert.All(sent, e => Assert.True(e.SceneObject.ActiveInHierarchy && e.CurrentHealth == e.MaxHealth && e.Body is not null));
    }

    [Fact]
    public void Spawn_points_take_turns_across_groups_and_skip_points_next_to_the_player()
    {
        var s = Spawner(10, 6, 0);
        // 3 m rules out only the point the player stands on; the next one is 4 m away and stays in
        // use.
        s.MinPlayerDistance = 3f;
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0, 0, 40); // on the first point of group 0
        var seen = new List<Vector3>();
        // The position is noted at the moment of spawning, before the enemy can walk away from its
        // point.
        s.EnemySpawned += e => seen.Add(e.Transform.Position);
        s.StartAll();
        RunSeconds(4f);
        Assert.Equal(6, seen.Count);
        Assert.DoesNotContain(seen, p => Vector3.Distance(p, player.Transform.Position) < s.MinPlayerDistance);
        Assert.Contains(seen, p => p.X >= 30f);
        Assert.Contains(seen, p => p.X < 30f);
    }
}
