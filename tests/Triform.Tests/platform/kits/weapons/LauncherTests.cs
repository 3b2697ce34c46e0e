/*
 * Fires launchers at recording receivers and checks shot timing, ammunition, hits, blasts and
 * pooling. The base class supplies the pool, a shooter facing -Z and targets whose collider
 * usually sits on a child. Cases that shoot by hand first run a frame, then call Shoot, let time
 * pass if the shot has to travel, and read the receivers' Hits. The rate and magazine cases use a
 * HeldTrigger component instead, which calls Shoot on each update, so the launcher itself has to
 * limit the rate.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;

namespace Triform.Tests.Platform.Kits.Weapons;

public sealed class LauncherTests : WeaponTest
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_held_trigger_fires_the_same_shots_per_second_at_any_frame_rate(int fps)
    {
        // 7 shots a second divides none of the frame rates: rounding each wait up to whole frames would lose shots.
        var l = Shooter(FireKind.Ray, Vector3.Zero, out var body);
        // The wait is 1/7 s, or about 4.29 frames at 30 fps. Rounded up to 5 frames it would give
        // 6 shots a second and 60 in ten seconds, far below the expected 70.
        l.FireRate = 7f;
        // Size 0 has to work as no magazine at all, since a reload would interrupt the count.
        l.MagazineSize = 0;
        l.EffectsOff = true;
        body.AddComponent<HeldTrigger>().Launcher = l;
        RunSeconds(10f, 1f / fps);
        // Seventy waits fit into ten seconds; the shot at the very start can make it 71.
        Assert.InRange(l.ShotCount, 70, 71);
    }

    [Fact]
    public void A_magazine_runs_dry_reloads_on_game_time_and_a_manual_reload_refills_a_partial_one()
    {
        var l = Shooter(FireKind.Ray, Vector3.Zero, out var body);
        l.FireRate = 10f;
        l.MagazineSize = 5;
        l.ReloadTime = 1f;
        l.EffectsOff = true;
        int fired = 0, reloads = 0;
        l.Fired += _ => fired++;
        l.ReloadStarted += _ => reloads++;
        var trigger = body.AddComponent<HeldTrigger>();
        trigger.Launcher = l;

        RunSeconds(0.9f);
        Assert.Equal(5, fired); // the first frame's shot and four more, 0.1 s apart: the fifth (at 0.42 s) empties it
        Assert.True(l.IsReloading);
        Assert.False(l.CanShoot);
        Assert.Equal(1, reloads);
        RunSeconds(0.7f); // the reload ends at 1.42 s
        Assert.False(l.IsReloading);
        Assert.Equal(7, fired); // at 1.42 and 1.52 s

        trigger.Held = false;
        RunSeconds(0.5f);
        // Two of the five rounds went after the first reload, so three are left and the manual
        // reload starts from a partial magazine.
        Assert.Equal(3, l.AmmoInMagazine);
        l.Reload();
        Assert.True(l.IsReloading);
        // A shot asked for during the reload must be refused, though rounds were left when it
        // began.
        l.Shoot();
        Assert.Equal(7, fired);
        RunSeconds(1.05f);
        Assert.Equal(5, l.AmmoInMagazine);
        Assert.Equal(2, reloads);
    }

    [Fact]
    public void Shooting_while_not_ready_does_nothing()
    {
        var l = Shooter(FireKind.Projectile, Vector3.Zero, out _);
        l.FireRate = 2f;
        RunFrames(1);
        int fired = 0;
        l.Fired += _ => fired++;
        l.Shoot();
        // Taken after the first shot, so the final comparison shows that the later shot needed no
        // new copy. Both projectiles are still flying then, so the second came from a copy that
        // was already waiting.
        int spawned = Pool.CreatedCount;
        Assert.Equal(1, fired);
        for (int i = 0; i < 5; i++) l.Shoot(); // cooling down
        l.Enabled = false;
        // One second outlasts the 0.5 s cooldown, leaving the disabled state as the reason the
        // next shot fails.
        RunSeconds(1f);
        l.Shoot(); // disabled
        l.Enabled = true;
        // With one round, the first of the two shots below fires and empties the magazine.
        l.MagazineSize = 1;
        l.Refill();
        l.Shoot();
        l.Shoot(); // empty and reloading
        Assert.Equal(2, fired);
        Assert.Equal(spawned, Pool.CreatedCount);
        Assert.Equal(2, Live<Projectile>()); // both shots still in flight
    }

    [Fact]
    public void A_projectile_hits_a_receiver_through_its_child_collider_once_and_goes_back_to_the_pool()
    {
        var l = Shooter(FireKind.Projectile, Vector3.Zero, out var body);
        var target = Target("Target", new Vector3(0f, 0.5f, -40f));
        RunFrames(1);
        l.Shoot();
        Assert.Equal(1, Live<Projectile>());
        RunSeconds(0.5f);
        // The receiver is on the root and the collider on its child, so the hit has to be passed
        // up the hierarchy, and Single fails if it arrives twice.
        var hit = Assert.Single(target.Hits);
        Assert.Equal(l.DamagePerShot, hit.Damage);
        Assert.Same(body, hit.Owner);
        Assert.Equal(0, Live<Projectile>());
    }

    [Fact]
    public void A_projectile_passes_through_its_owner_and_triggers_but_not_through_a_thin_wall_at_any_speed()
    {
        var l = Shooter(FireKind.Projectile, Vector3.Zero, out var body);
        l.ProjectileSpeed = 900f; // 18 m a physics step
        var self = body.AddComponent<RecordingReceiver>();
        var pickup = Target("Pickup", new Vector3(0f, 0.5f, -5f));
        pickup.GetComponentInChildren<BoxCollider>()!.IsTrigger = true;
        // The wall is 2 cm thick. Steps of 18 m from the muzzle at z = -0.3 would end at -18.3 and
        // -36.3, so testing just the end points would miss it; the path between them has to be
        // swept.
        var wall = Target("Wall", new Vector3(0f, 0.5f, -31f), new Vector3(4f, 4f, 0.02f));
        var behind = Target("Behind", new Vector3(0f, 0.5f, -40f));
        RunFrames(1);
        l.Shoot();
        RunSeconds(0.3f);
        Assert.Empty(self.Hits);
        Assert.Empty(pickup.Hits);
        Assert.Single(wall.Hits);
        Assert.Empty(behind.Hits);
    }

    [Fact]
    public void A_rocket_blast_hits_every_receiver_in_its_radius_exactly_once_and_none_outside()
    {
        var l = Shooter(FireKind.Rocket, Vector3.Zero, out var body);
        l.BlastRadius = 5f;
        // Zero falloff keeps full damage throughout the radius, which the last assertion checks on
        // the truck.
        l.BlastFalloff = 0f;
        var self = body.AddComponent<RecordingReceiver>();
        // The rocket strikes this wall at z = -30.
        var wall = Target("Wall", new Vector3(0f, 0.5f, -30.25f), new Vector3(3f, 3f, 0.5f));
        // A truck with three colliders in range: one hit.
        var truck = Target("Truck", new Vector3(3f, 0.5f, -30f), new Vector3(1f, 1f, 1f));
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            var wheel = new SceneObject("Wheel");
            wheel.Transform.SetParent(truck.Transform, false);
            wheel.Transform.LocalPosition = new Vector3(x, -0.4f, 0f);
            wheel.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        }
        // This one has its collider on the receiver's own object, covering the case without a
        // child.
        var near = Target("Near", new Vector3(-3f, 0.5f, -32f), new Vector3(1f, 1f, 1f), onChild: false);
        // Its front face is at z = -38.5, 8.5 m behind the impact. Aside starts at x = 6.5, also
        // beyond the 5 m radius.
        var far = Target("Far", new Vector3(0f, 0.5f, -39f), new Vector3(1f, 1f, 1f));
        var aside = Target("Aside", new Vector3(7f, 0.5f, -30f), new Vector3(1f, 1f, 1f));
        RunFrames(1);
        l.Shoot();
        RunSeconds(2f);
        // The wall is both struck directly and inside the blast, yet must record a single hit.
        Assert.Single(wall.Hits);
        Assert.Single(truck.Hits);
        Assert.Single(near.Hits);
        Assert.Empty(far.Hits);
        Assert.Empty(aside.Hits);
        Assert.Empty(self.Hits);
        Assert.All(new[] { wall, truck, near }, r => Assert.Same(body, r.Hits[0].Owner));
        Assert.Equal(l.DamagePerShot, truck.Hits[0].Damage);
    }

    [Theory]
    [InlineData(0f, 40, 40)]
    [InlineData(1f, 40, 16)] // 3 m into a 5 m blast: 40 % left
    public void A_blast_falls_off_toward_its_edge(float falloff, int centre, int edge)
    {
        var pack = new DamagePack(40, null);
        var inner = Target("Inner", new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f));
        // Distance counts to the nearest surface: 3.5 - 0.5 = 3 m, so 1 - 3/5 leaves 40 % of 40,
        // which is 16. Measured to the centre it would be 12.
        var outer = Target("Outer", new Vector3(3.5f, 0f, 0f), new Vector3(1f, 1f, 1f));
        RunFrames(1);
        Assert.Equal(2, WeaponHits.Blast(Vector3.Zero, 5f, pack, falloff, 0f, Triform.Platform.Physics.Physics.AllLayers, null));
        Assert.Equal(centre, inner.Hits[0].Damage);
        Assert.Equal(edge, outer.Hits[0].Damage);
    }

    [Fact]
    public void An_instant_ray_hits_only_the_nearest_receiver_in_the_same_frame()
    {
        var l = Shooter(FireKind.Ray, Vector3.Zero, out var body);
        var self = body.AddComponent<RecordingReceiver>();
        // Far is created before Near, so creation order cannot make the nearer one win.
        var far = Target("Far", new Vector3(0f, 0.5f, -30f));
        var near = Target("Near", new Vector3(0f, 0.5f, -12f));
        var ghost = Target("Ghost", new Vector3(0f, 0.5f, -6f));
        ghost.GetComponentInChildren<BoxCollider>()!.IsTrigger = true;
        RunFrames(1);
        l.Shoot();
        // No frame runs between the shot and these checks: a ray delivers its damage inside Shoot.
        Assert.Single(near.Hits);
        Assert.Empty(far.Hits);
        Assert.Empty(ghost.Hits);
        Assert.Empty(self.Hits);
        Assert.Equal(1, Live<Beam>());
        RunSeconds(0.5f);
        Assert.Equal(0, Live<Beam>()); // the beam went back to the pool
    }

    [Fact]
    public void A_launcher_without_a_pool_in_the_scene_makes_one()
    {
        // Removes the pool made by the base constructor, so the shot has to provide its own.
        SceneObject.DestroyNow(Pool.SceneObject);
        var l = Shooter(FireKind.Projectile, Vector3.Zero, out _);
        RunFrames(1);
        l.Shoot();
        Assert.NotNull(ObjectPool.Instance);
        Assert.Equal(1, Live<Projectile>());
    }
}
