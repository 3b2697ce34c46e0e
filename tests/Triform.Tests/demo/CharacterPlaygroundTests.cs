/*
 * Builds the character playground under a fresh root, lets simulated time pass and checks first
 * the navigation graph, then that spawned robots have found and hurt the player.
 */
using Triform.Demo;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Weapons;
using Triform.Tests.Platform.Kits.Character;

namespace Triform.Tests.Demo;

public sealed class CharacterPlaygroundTests : CharacterTest
{
    [Fact]
    public void Enemy_waves_come_down_the_streets_and_shoot_the_player()
    {
        new SceneObject("Pool").AddComponent<ObjectPool>();
        var parts = CharacterPlayground.Build(new SceneObject("Playground"));
        RunSeconds(1f);
        Assert.Equal(16, parts.Nav.NodeCount);
        Assert.True(parts.Nav.LinkCount >= 24, "links " + parts.Nav.LinkCount);
        RunSeconds(30f);
        Assert.True(parts.Spawner.Spawned >= 3);
        var enemies = new List<EnemyRobot>();
        SceneObject.FindAll(enemies);
        // Both guns of each robot sit beside its centre line: only converged fire hits a robot 0.8 m wide.
        Assert.True(parts.Player.CurrentHealth < 100f, "no enemy fire reached the player");
        // One robot with the player in sight at this very moment is enough; the health check above
        // covers the whole run.
        Assert.Contains(enemies, e => e.SeesTarget);
    }
}
