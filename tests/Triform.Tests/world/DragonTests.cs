/*
 * Covers the refilling of enemy dragon slots, the attack a dragon plays on being enabled, and the
 * player's forward button. For the refill, templates from EnemyTemplate are copied into the
 * controller's slots; a death lowers the controller's count, pays kill points and leads to a
 * delayed refill from the prefab of the same index. The waits are cut closely around that delay,
 * so changing it means changing them too.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Weapons;
using Triform.World;

namespace Triform.Tests.World;

public sealed class DragonTests : WorldFixture
{
    /// <summary>
    /// Returns an inactive template, so a copy has to be switched on before use. The Enemy tag
    /// matters: it makes the receiver count its own 50 HP instead of passing hits to the dragon's
    /// Health.
    /// </summary>
    private static SceneObject EnemyTemplate(string name, Vector3 at)
    {
        var dragon = DragonBuilder.Create(name, DragonScheme.Onyx, at, flying: true, active: false);
        var o = dragon.SceneObject;
        o.Tag = "Enemy";
        o.AddComponent<DamageManager>().HP = 50;
        o.AddComponent<DragonSpawner>();
        var breaker = o.AddComponent<MeshBreaker>();
        breaker.KillPoints = 10;
        breaker.GM = FindManager();
        return o;
    }

    [Fact]
    public void Two_dragons_defeated_together_refill_both_slots_2_1_seconds_later_and_the_count_stops_at_zero()
    {
        var controller = new SceneObject("Dragons").AddComponent<DragonSpawningController>();
        var a = EnemyTemplate("Dragon A", new Vector3(0, 50, 0));
        var b = EnemyTemplate("Dragon B", new Vector3(40, 50, 0));
        controller.DragonPrefab = [a, b];
        controller.DragonsSpawned = new SceneObject?[2];
        // One less than the number of deaths, so the second must leave the count at 0 rather than
        // take it to -1.
        controller.TotalCount = 1;
        var first = SceneObject.Instantiate(a);
        var second = SceneObject.Instantiate(b);
        first.SetActive(true);
        second.SetActive(true);
        controller.DragonsSpawned[0] = first;
        controller.DragonsSpawned[1] = second;
        RunFrames(2);
        // The test never sets this link; the spawner has found the controller by itself within the
        // first frames.
        Assert.Same(controller, first.GetComponent<DragonSpawner>()!.spawner);

        // 60 damage against 50 HP kills at once. No frame passes between the two hits, so both
        // refills are pending together.
        Damage.Deliver(first, new DamagePack(60, null));
        Damage.Deliver(second, new DamagePack(60, null));
        Assert.Equal(0, controller.TotalCount);
        Assert.Equal(2, LogLines.Count(l => l == "CountDragons"));
        Assert.Equal(20, Manager.totalKillPoints);
        // Stops just short of the 2.1 s refill, when both slots hold destroyed dragons; the next
        // 0.1 s goes past it.
        RunSeconds(2.05f);
        Assert.True(first.IsDestroyedObject && second.IsDestroyedObject); // shattered and removed
        RunSeconds(0.1f);
        Assert.Equal(0, controller.SpawnIndex); // the first run filled slot 1, the second slot 0
        Assert.False(Ref.IsEmpty(controller.DragonsSpawned[0]));
        Assert.False(Ref.IsEmpty(controller.DragonsSpawned[1]));
        Assert.Equal("Dragon A(Clone)", controller.DragonsSpawned[0]!.Name);
        Assert.Equal("Dragon B(Clone)", controller.DragonsSpawned[1]!.Name);
        Assert.Equal(new Vector3(40, 50, 0), controller.DragonsSpawned[1]!.Transform.Position);
    }

    [Fact]
    public void With_no_empty_slot_the_slot_of_the_spawn_index_is_refilled_anyway()
    {
        var controller = new SceneObject("Dragons").AddComponent<DragonSpawningController>();
        var a = EnemyTemplate("Dragon A", new Vector3(0, 50, 0));
        var standing = new SceneObject("Standing Dragon");
        controller.DragonPrefab = [a];
        controller.DragonsSpawned = [standing];
        RunFrames(1);
        // Called directly, with no death, so the only slot is still occupied when the refill
        // comes. The standing dragon loses its slot but is not destroyed.
        controller.CountDragons();
        RunSeconds(2.2f);
        Assert.False(standing.IsDestroyedObject);
        Assert.NotSame(standing, controller.DragonsSpawned[0]);
        Assert.Equal("Dragon A(Clone)", controller.DragonsSpawned[0]!.Name);
    }

    [Fact]
    public void The_fire_blast_behaviour_plays_its_effect_and_attack_every_time_the_dragon_is_enabled()
    {
        var dragon = DragonBuilder.Create("Dragon", DragonScheme.Venom, new Vector3(0, 40, 0), flying: true, active: false);
        // ID 3 has to come out as attack 8 and as a play of effect 117.
        dragon.SceneObject.AddComponent<PlayDragonEffect>().ID = 3;
        dragon.SceneObject.SetActive(true);
        RunFrames(1);
        Assert.Equal(8, dragon.CurrentAttack);
        var blast = dragon.Effects!.Get(117)!;
        int plays = blast.PlayCount;
        Assert.True(plays >= 1);
        // Lets the first attack finish; otherwise the 8 seen after re-enabling could be left over
        // from it.
        RunSeconds(2f);
        Assert.NotEqual(8, dragon.CurrentAttack);
        dragon.SceneObject.SetActive(false);
        dragon.SceneObject.SetActive(true);
        RunFrames(1);
        Assert.Equal(8, dragon.CurrentAttack);
        Assert.True(blast.PlayCount > plays);
    }

    [Fact]
    public void The_forward_button_holds_the_player_dragon_forward_until_released()
    {
        var dragon = DragonBuilder.Create("Player Dragon", DragonScheme.Ember, new Vector3(0, 40, 0), flying: true);
        var input = dragon.SceneObject.AddComponent<DragonInput>();
        var controls = new SceneObject("DragonControls").AddComponent<DragonControls>();
        controls.DragonInputs = input;
        RunFrames(2);
        // A single press with no repeat must keep the dragon moving for the whole two seconds; the
        // release clears the flag without waiting for a frame.
        controls.ForwardInput_PointerDown();
        RunSeconds(2f);
        Assert.True(dragon.ForwardSpeed > 10f);
        controls.ForwardInput_PointerUp();
        Assert.False(input.AlwaysForward);
    }
}
