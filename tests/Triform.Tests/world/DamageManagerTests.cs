/*
 * Checks where DamageManager sends a hit and what happens when its own points run out. Depending
 * on the object, the hit lowers the robot controller's health, the Health on the car's part, the
 * Health of a dragon, or the receiver's own HP. The tests call ApplyDamage directly or go through
 * Damage.Deliver, then compare HP, health and kill points. The captured log shows which branch was
 * taken, so its texts must match exactly, spaces included.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;
using Triform.Shared;
using Triform.World;

namespace Triform.Tests.World;

public sealed class DamageManagerTests : WorldFixture
{
    private readonly SceneObject shooter = new("Shooter");

    /// <summary>
    /// In the first row 100 falls to 60, 20 and 0, so the third hit kills and the last 10 is
    /// ignored. In the second, 150 leaves -50 and the next hit does not lower it further. A
    /// receiver that starts at zero or below never dies and keeps its HP; diesOnHit 0 stands for
    /// that.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 40, 40, 20, 10 }, 3, 0)]
    [InlineData(100, new[] { 150, 10 }, 1, -50)]
    [InlineData(0, new[] { 10, 10 }, 0, 0)]
    [InlineData(-5, new[] { 30 }, 0, -5)]
    public void A_counting_receiver_dies_on_the_hit_that_spends_its_points_and_ignores_every_later_one(int hp, int[] hits, int diesOnHit, int finalHp)
    {
        var target = Target("Kiosk", new Vector3(0, 1, 0), points: 10, hp: hp);
        var receiver = target.GetComponent<DamageManager>()!;
        RunFrames(1);
        for (int i = 0; i < hits.Length; i++)
        {
            Damage.Deliver(target.SceneObject, new DamagePack(hits[i], shooter));
            // Hits count from 1 in diesOnHit, hence i + 1. The total stays at 10 after the fatal
            // hit, as later ones must not pay again.
            int expectedTotal = diesOnHit > 0 && i + 1 >= diesOnHit ? 10 : 0;
            Assert.Equal(expectedTotal, Manager.totalKillPoints);
        }
        Assert.Equal(finalHp, receiver.HP);
        Assert.Equal(diesOnHit > 0, target.IsBroken);
        // Both lines are logged for every hit, including those ignored after death.
        Assert.Equal(hits.Length, LogLines.Count(l => l == "Apply damage damage.damage;"));
        Assert.Equal(hits.Length, LogLines.Count(l => l == "false"));
        if (diesOnHit > 0) Assert.Same(shooter, receiver.LatestHit);
    }

    [Fact]
    public void A_hit_on_the_robot_lowers_its_health_from_its_truncated_value_and_the_immortal_robot_takes_none()
    {
        var robot = new SceneObject("Robot") { Tag = "Player" };
        var controller = robot.AddComponent<ThirdPersonController>();
        var receiver = robot.AddComponent<DamageManager>();
        RunFrames(1);
        // The fraction is dropped before the subtraction: 55.7 becomes 55, and 55 - 10 gives 45,
        // not 45.7. The receiver's HP takes the same value.
        controller.CurrentHealth = 55.7f;
        receiver.ApplyDamage(new DamagePack(10, shooter));
        Assert.Equal(45f, controller.CurrentHealth);
        Assert.Equal(45, receiver.HP);
        Assert.Contains("true", LogLines);

        controller.Immortal = true;
        // Ten hits of 30 add up to 300, far more than the 45 left, so any damage getting through
        // would show.
        for (int i = 0; i < 10; i++) receiver.ApplyDamage(new DamagePack(30, shooter));
        Assert.Equal(45f, controller.CurrentHealth);
        Assert.False(controller.IsDead);
    }

    [Fact]
    public void A_hit_on_the_players_car_goes_to_the_health_of_its_collider_part()
    {
        var car = new SceneObject("PlayerCar");
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        car.AddComponent<Rigidbody>();
        car.AddComponent<CarController>();
        var receiver = car.AddComponent<DamageManager>();
        var part = new SceneObject(ObjectNames.CarHealth);
        // The Health sits on a child with this name, not on the car itself; the receiver has to
        // find it there.
        part.Transform.SetParent(car.Transform, false);
        var health = part.AddComponent<Health>();
        RunFrames(1);
        receiver.ApplyDamage(new DamagePack(25, shooter));
        Assert.Equal(75f, health.CurrentHealth);
        Assert.Contains("true v health", LogLines);
    }

    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("", false)]
    public void A_dragon_tagged_enemy_counts_its_own_points_and_any_other_dragon_passes_the_hit_to_its_health(string tag, bool counted)
    {
        var dragon = DragonBuilder.Create("Dragon", DragonScheme.Onyx, new Vector3(0, 30, 0), flying: true);
        dragon.SceneObject.Tag = tag;
        var receiver = dragon.SceneObject.AddComponent<DamageManager>();
        receiver.HP = 200;
        RunFrames(1);
        var health = dragon.GetComponent<Health>()!;
        receiver.ApplyDamage(new DamagePack(40, shooter));
        // Counted, the receiver goes from 200 to 160 and the dragon's Health stays at 100. Passed
        // on, Health drops to 60 and the receiver's HP is overwritten with that 60 instead of
        // becoming 160.
        Assert.Equal(counted ? 160 : 60, receiver.HP);
        Assert.Equal(counted ? 100f : 60f, health.CurrentHealth);
        Assert.Contains(counted ? "false" : "true vhealth ", LogLines);
    }

    [Fact]
    public void A_dying_receiver_makes_its_effect_where_it_stands_and_one_without_reactions_changes_nothing_else()
    {
        var effect = SceneObject.CreateTemplate("Blast");
        var plain = new SceneObject("Crate");
        plain.Transform.Position = new Vector3(5, 2, -3);
        var receiver = plain.AddComponent<DamageManager>();
        receiver.HP = 10;
        receiver.Effect = effect;
        // Has neither an effect nor anything to break, so its death must pass without an error.
        var bare = new SceneObject("Post").AddComponent<DamageManager>();
        bare.HP = 10;
        RunFrames(1);
        receiver.ApplyDamage(new DamagePack(10, shooter));
        bare.ApplyDamage(new DamagePack(10, shooter));
        RunFrames(3);
        var copy = SceneObject.Find("Blast(Clone)");
        Assert.NotNull(copy);
        Assert.Equal(new Vector3(5, 2, -3), copy!.Transform.Position);
        Assert.True(plain.ActiveSelf);
        Assert.False(plain.IsDestroyedObject);
        Assert.True(bare.SceneObject.ActiveSelf);
        Assert.Equal(0, Manager.totalKillPoints);
        Assert.Empty(ErrorLines);
    }
}
