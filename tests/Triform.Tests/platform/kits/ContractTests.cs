/*
 * Pins down the behaviour that other code relies on in three kits: health limits and death, the
 * delivery of damage up the object tree, and the reuse of pooled objects. Each test builds its own
 * small scene and runs frames where a component needs them. Receiver stands in for a damage target
 * and records the hits that reach it.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Weapons;

namespace Triform.Tests.Platform.Kits;

public sealed class ContractTests : EngineTest
{
    private sealed class Receiver : Component, IDamageReceiver
    {
        public readonly List<int> Hits = new();
        public void ApplyDamage(DamagePack damage) => Hits.Add(damage.Damage);
    }

    [Fact]
    public void Set_health_clamps_and_the_death_notification_fires_once()
    {
        var h = new SceneObject("robot").AddComponent<Health>();
        int deaths = 0;
        h.Died += () => deaths++;
        // The argument is added to the maximum, not set as it: 100 + 80 = 180.
        h.ChangeMaxHealth(80); // before its first frame: fills to 180
        RunFrames(1);
        Assert.Equal(180f, h.CurrentHealth);
        h.SetHealth(500);
        Assert.Equal(180f, h.CurrentHealth);
        h.SetHealth(-5);
        Assert.Equal(0f, h.CurrentHealth);
        h.SetHealth(0);
        Assert.True(h.IsDead);
        Assert.Equal(1, deaths);
        // 180 - 1000 would be negative, so the maximum stops at 0.
        h.ChangeMaxHealth(-1000);
        Assert.Equal(0, h.MaxHealth);
    }

    [Fact]
    public void An_immortal_character_ignores_damage_but_not_set_health()
    {
        var h = new SceneObject("robot").AddComponent<Health>();
        RunFrames(1);
        h.Immortal = true;
        // Immortality is tested on both paths: TakeDamage is dropped, while SetHealth still writes
        // the value.
        h.TakeDamage(40f);
        Assert.Equal(100f, h.CurrentHealth);
        h.SetHealth(30);
        Assert.Equal(30f, h.CurrentHealth);
    }

    [Fact]
    public void A_hit_reaches_the_nearest_receiver_up_the_tree_and_objects_without_one_ignore_it()
    {
        var car = new SceneObject("car");
        var r = car.AddComponent<Receiver>();
        var wheel = new SceneObject("wheel");
        wheel.Transform.SetParent(car.Transform);
        var hub = new SceneObject("hub");
        hub.Transform.SetParent(wheel.Transform);
        RunFrames(1);
        // The hub and the wheel have no receiver, so the search climbs two levels to the car.
        Assert.True(Damage.Deliver(hub, new DamagePack(7, null)));
        Assert.False(Damage.Deliver(new SceneObject("wall"), new DamagePack(7, null)));
        // A disabled receiver counts as none: Deliver returns false and the 9 never gets into
        // Hits.
        r.Enabled = false;
        Assert.False(Damage.Deliver(hub, new DamagePack(9, null)));
        Assert.Equal(new[] { 7 }, r.Hits);
    }

    [Fact]
    public void The_pool_reuses_released_copies_and_takes_them_back_after_their_lifetime()
    {
        var pool = new SceneObject("Pool").AddComponent<ObjectPool>();
        var template = SceneObject.CreateTemplate("Spark");
        template.AddComponent<PoolMarker>().Lifetime = 0.5f;
        RunFrames(1);
        var a = ObjectPool.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        // 0.6 s outlasts the 0.5 s lifetime, so the copy goes back without a call to Release.
        RunSeconds(0.6f);
        Assert.False(a.ActiveSelf);
        var b = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(a, b);
        int copies = pool.FreeCount;
        // No frames run here and b stays out, so the count can end unchanged only if each spawn
        // takes a copy that is already free.
        for (int i = 0; i < 10; i++)
        {
            pool.Release(ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        }
        Assert.Equal(copies, pool.FreeCount); // steady state: no new copies
        SceneObject.DestroyNow(pool.SceneObject);
        // Without a pool in the scene, Spawn still works and returns an ordinary clone.
        var plain = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("Spark(Clone)", plain.Name);
    }
}
