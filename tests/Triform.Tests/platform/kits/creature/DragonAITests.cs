/*
 * Runs the dragon AI in a simulated physics world, once with a tagged player to attack and once
 * with no target. Each test builds an airborne dragon with the inherited helper, adds the AI to
 * its scene object and steps time before reading position and mode.
 */
using System.Numerics;
using Triform.Platform.Kits.Creature;

namespace Triform.Tests.Platform.Kits.Creature;

public sealed class DragonAITests : DragonTest
{
    [Fact]
    public void An_enemy_circles_then_dives_at_the_player_and_burns_it_through_its_receiver()
    {
        Floor();
        var player = Box("Player", new Vector3(10f, 1f, -20f), new Vector3(1f, 2f, 1f), dynamic: false);
        player.Tag = "Player";
        var log = player.AddComponent<HitLog>();
        var enemy = Dragon(new Vector3(0f, 45f, 70f), flying: true, name: "Enemy");
        var ai = enemy.SceneObject.AddComponent<DragonAI>();
        ai.CircleRadius = 60f;

        // Sampled inside the polled condition, because the position at the end of the run alone
        // would not give the closest approach.
        float closest = float.MaxValue;
        RunUntil(() =>
        {
            closest = MathF.Min(closest, Vector3.Distance(enemy.Transform.Position, player.Transform.Position));
            return log.Hits.Count > 0;
        }, 40f);
        Assert.True(closest < ai.BreathRange + 3f, "closest " + closest);
        Assert.Same(enemy.SceneObject, log.Hits[0].Owner);
        Assert.True(ai.Attacks >= 1);

        RunUntil(() => ai.Mode == DragonAIMode.Climbing, 6f);
        RunSeconds(ai.ClimbTime);
        Assert.True(enemy.Transform.Position.Y > 15f, "climbed away: " + enemy.Transform.Position.Y);
    }

    [Fact]
    public void Without_a_target_an_enemy_keeps_circling_at_its_altitude()
    {
        Floor();
        var enemy = Dragon(new Vector3(60f, 45f, 0f), flying: true, name: "Enemy");
        var ai = enemy.SceneObject.AddComponent<DragonAI>();
        var seen = new List<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            RunSeconds(1f);
            seen.Add(enemy.Transform.Position);
        }
        Assert.Equal(DragonAIMode.Circling, ai.Mode);
        // One sample is taken per second; the first five are skipped so the dragon can settle into
        // its circle, and the other 25 must stay near the starting height of 45.
        Assert.All(seen.Skip(5), p => Assert.InRange(p.Y, 38f, 52f));
        Assert.All(seen.Skip(5), p => Assert.InRange(new Vector2(p.X, p.Z).Length(), 35f, 100f));
        // It goes round: positions on both sides of the centre.
        Assert.Contains(seen, p => p.X > 20f);
        Assert.Contains(seen, p => p.X < -20f);
    }
}
