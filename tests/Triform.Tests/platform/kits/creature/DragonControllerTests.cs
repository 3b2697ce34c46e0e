/*
 * Checks the dragon's flight, attacks, effects, death and copying through its controller. Base
 * class helpers place a standing or flying dragon; DragonInput, where a test adds it, turns
 * scripted actions and its AlwaysForward flag into control of the dragon, while other tests call
 * the controller directly. Attacks are looked up by number, and each switches on the hit volume of
 * its slot for part of its duration. HitLog components record the damage that arrives. A dragon
 * starts out facing -Z, so flying ahead lowers Z.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Creature;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Tests.Platform.Kits.Creature;

public sealed class DragonControllerTests : DragonTest
{
    [Fact]
    public void Holding_fly_takes_off_and_climbs_then_diving_lands_it_on_its_feet()
    {
        var d = StandingDragon();
        d.SceneObject.AddComponent<DragonInput>();
        Assert.Equal(DragonState.Grounded, d.State);
        // The standing height is measured and not assumed, because the transform's origin lies
        // above the feet.
        float groundY = d.Transform.Position.Y;

        UserInput.ScriptAction("Fly", true);
        RunSeconds(2f);
        Assert.True(d.IsFlying);
        Assert.True(d.Transform.Position.Y > groundY + 8f, "height gained: " + (d.Transform.Position.Y - groundY));

        // Fly is released before Descend is pressed, so the two never pull against each other.
        UserInput.ScriptAction("Fly", false);
        UserInput.ScriptAction("Descend", true);
        RunUntil(() => d.IsGrounded, 10f);
        UserInput.ScriptAction("Descend", false);
        // Gives the body time to settle after first contact before its height is compared with the
        // start.
        RunSeconds(0.5f);
        Assert.Equal(groundY, d.Transform.Position.Y, 0.15f);
    }

    [Fact]
    public void Always_forward_flies_the_dragon_ahead_and_forward_is_not_forced_once_it_is_off()
    {
        var d = Dragon(new Vector3(0f, 40f, 0f), flying: true);
        var input = d.SceneObject.AddComponent<DragonInput>();
        RunSeconds(1f);
        // Shows first that the dragon holds its place without input, so the distance flown below
        // is due to the flag.
        Assert.True(Flat(d.Transform.Position).Length() < 0.5f, "hovers without input");

        input.AlwaysForward = true;
        var start = d.Transform.Position;
        RunSeconds(3f);
        // Projecting the path on the heading counts only progress ahead; drifting sideways or
        // climbing adds nothing.
        float ahead = Vector3.Dot(d.Transform.Position - start, d.HeadingVector);
        Assert.True(ahead > 25f, "flew ahead " + ahead + " m");
        Assert.True(d.ForwardSpeed > d.CruiseSpeed * 0.8f);

        input.AlwaysForward = false;
        // One frame lets the input component pass on the change, so the throttle has to be zero at
        // once while the speed may still fade.
        RunFrames(1);
        Assert.Equal(0f, d.ThrottleInput);
        float speedThen = d.ForwardSpeed;
        RunSeconds(2f);
        Assert.True(d.ForwardSpeed <= speedThen + 0.01f, "no longer driven forward");
    }

    [Fact]
    public void Flying_into_a_building_stops_at_its_wall()
    {
        Box("Building", new Vector3(0f, 20f, -30f), new Vector3(30f, 40f, 10f), dynamic: false);
        var d = Dragon(new Vector3(0f, 15f, 0f), flying: true);
        d.SceneObject.AddComponent<DragonInput>().AlwaysForward = true;
        RunSeconds(6f);
        // The wall's near face is at Z = -25, from its centre at -30 and half its depth of 10. The
        // dragon's centre must stay a body radius short of it, with 0.2 m to spare for the solver.
        Assert.True(d.Transform.Position.Z > -25f - d.BodyRadius - 0.2f, "went into the wall: z " + d.Transform.Position.Z);
        // Without this check, a dragon that never left its start would pass as well.
        Assert.True(d.Transform.Position.Z < -20f, "reached the wall");
    }

    [Theory]
    [InlineData(DragonAttack.Bite)]
    [InlineData(DragonAttack.TailSweep)]
    [InlineData(DragonAttack.FireBreath)]
    [InlineData(DragonAttack.FireBlast)]
    public void An_attack_volume_is_in_the_world_only_during_the_attacks_active_frames(int number)
    {
        var d = StandingDragon();
        Assert.True(DragonAttack.TryGet(number, out var a));
        var volume = d.GetVolume(a.Slot)!;
        Assert.NotNull(volume);
        // The volume exists before any attack but its shape is off, so touching an idle dragon
        // does no harm.
        Assert.False(volume.Shape!.Enabled);

        Assert.True(d.StartAttack(number));
        int onSteps = 0;
        while (d.CurrentAttack == number)
        {
            // One physics step at a time, so the volume's state is compared at each step of the
            // attack.
            RunFrames(1, Time.FixedDeltaTime);
            float t = d.AttackTime;
            // The window includes its start and excludes its end. The attack can finish during the
            // step just run, so its number is checked again here.
            bool expected = d.CurrentAttack == number && t >= a.ActiveStart && t < a.ActiveEnd;
            Assert.Equal(expected, volume.IsActive);
            Assert.Equal(expected, volume.Shape.Enabled);
            if (expected) onSteps++;
        }
        // The window may fall between steps, so one more or less is accepted. A window of 0.3 s at
        // a step of 0.02 s, for example, would be 15 steps, and 14 to 16 would pass.
        Assert.InRange(onSteps, (int)MathF.Round((a.ActiveEnd - a.ActiveStart) / Time.FixedDeltaTime) - 1, (int)MathF.Round((a.ActiveEnd - a.ActiveStart) / Time.FixedDeltaTime) + 1);
        Assert.False(volume.Shape.Enabled);
    }

    [Fact]
    public void A_bite_hits_a_receiver_in_reach_once_and_never_hits_the_dragon_itself()
    {
        var d = StandingDragon();
        // The dragon carries a log of its own, so a bite that hit its owner would show up there.
        d.SceneObject.AddComponent<HitLog>();
        var target = Box("Target", d.Transform.Position + new Vector3(0f, 0.8f, -3.6f), new Vector3(1f, 1f, 1f), dynamic: false);
        var log = target.AddComponent<HitLog>();

        d.StartAttack(DragonAttack.Bite);
        RunFrames(4, Time.FixedDeltaTime);
        // Four steps into the bite its volume is not yet active, so a hit here would mean damage
        // before the strike.
        Assert.Empty(log.Hits);
        RunSeconds(1f);
        // The volume stays on for several steps while the target doesn't move, so a single entry
        // shows that one bite hits a receiver only once.
        var hit = Assert.Single(log.Hits);
        Assert.Equal(25, hit.Damage);
        Assert.Same(d.SceneObject, hit.Owner);
        Assert.Empty(d.SceneObject.GetComponent<HitLog>()!.Hits);
    }

    [Fact]
    public void The_flame_burns_a_receiver_again_and_again_while_it_stays_in_the_stream()
    {
        var d = StandingDragon();
        var target = Box("Target", d.Transform.Position + new Vector3(0f, -1f, -9f), new Vector3(2f, 2f, 2f), dynamic: false);
        var log = target.AddComponent<HitLog>();
        Assert.True(d.TriggerSecondaryAttack());
        RunSeconds(2.2f);
        // 1.5 s of flame at a hit every 0.2 s.
        Assert.InRange(log.Hits.Count, 6, 9);
        Assert.All(log.Hits, h => Assert.Equal(8, h.Damage));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(9)]
    [InlineData(117)]
    public void A_numbered_attack_that_does_not_exist_does_nothing(int number)
    {
        var d = StandingDragon();
        int started = 0;
        d.AttackStarted += _ => started++;
        Assert.False(d.StartAttack(number));
        RunSeconds(0.5f);
        // Zero is also what CurrentAttack holds when no attack runs, so starting attack 0 has to
        // be refused like any other unknown number.
        Assert.Equal(0, d.CurrentAttack);
        Assert.Equal(0, started);
        foreach (var slot in Enum.GetValues<AttackSlot>())
            Assert.False(d.GetVolume(slot)?.IsActive ?? false);
        Assert.All(d.Effects!.All, e => Assert.Equal(0, e.PlayCount));
    }

    [Fact]
    public void Attack_eight_and_effect_one_hundred_seventeen_exist_and_show_a_fire_burst()
    {
        var d = StandingDragon();
        Assert.True(d.Effects!.Play(DragonEffects.FireExplosion));
        var burst = d.Effects.Get(DragonEffects.FireExplosion)!;
        var emitters = burst.SceneObject.GetComponents<Triform.Platform.Render.ParticleEmitter>();
        // No frame has run since Play, so the burst must emit its particles at once; they are
        // summed over all emitters of the effect.
        Assert.True(emitters.Sum(e => e.AliveCount) > 50);
        Assert.False(d.Effects.Play(999));

        Assert.True(d.StartAttack(DragonAttack.FireBlast));
        Assert.Equal(DragonAttack.FireBlast, d.CurrentAttack);
    }

    [Fact]
    public void Death_falls_out_of_the_sky_and_lies_still_and_ignores_the_controls()
    {
        Floor();
        var d = Dragon(new Vector3(0f, 25f, 0f), flying: true);
        d.SceneObject.AddComponent<DragonInput>().AlwaysForward = true;
        RunSeconds(1f);
        d.Death = true;
        Assert.True(d.Death);
        // Waits for the fall to end, then gives the body time to come to rest before the place it
        // lies in is recorded.
        RunUntil(() => d.GroundDistance < 0.2f, 6f);
        RunSeconds(1.5f);
        var rest = d.Transform.Position;
        RunSeconds(2f);
        Assert.True(Vector3.Distance(rest, d.Transform.Position) < 0.05f, "still moving: " + Vector3.Distance(rest, d.Transform.Position));
        Assert.Equal(DragonModel.FeetDepth, d.Transform.Position.Y, 0.2f);
        // Attacks and take-off are called directly on the controller, past the input component, so
        // the controller itself has to refuse them.
        Assert.False(d.StartAttack(DragonAttack.Bite));
        d.TakeOff();
        RunSeconds(0.5f);
        Assert.Equal(DragonState.Dead, d.State);
        Assert.True(d.GetComponent<DragonAnimator>()!.DeathPose > 0.9f);
    }

    [Fact]
    public void Health_reaching_zero_plays_the_death()
    {
        var d = StandingDragon();
        var health = d.GetComponent<Health>()!;
        int died = 0;
        d.Died += () => died++;
        health.SetHealth(0);
        Assert.Equal(DragonState.Dead, d.State);
        // The dragon is already dead through its health, so setting the flag again must not raise
        // Died a second time.
        d.Death = true;
        Assert.Equal(1, died);
    }

    [Fact]
    public void With_its_controls_off_the_dragon_ignores_input_and_hovers()
    {
        var d = Dragon(new Vector3(0f, 30f, 0f), flying: true);
        d.SceneObject.AddComponent<DragonInput>().AlwaysForward = true;
        d.ControlsEnabled = false;
        RunSeconds(2f);
        Assert.True(Flat(d.Transform.Position).Length() < 0.5f);
        Assert.False(d.StartAttack(DragonAttack.Bite));
        // AlwaysForward stayed on the whole time, so the dragon must move off without new input.
        d.ControlsEnabled = true;
        RunSeconds(2f);
        Assert.True(Flat(d.Transform.Position).Length() > 10f);
    }

    [Fact]
    public void A_copy_of_a_switched_off_dragon_flies_and_bites_with_its_own_volumes()
    {
        Floor();
        var template = Dragon(new Vector3(0f, 20f, 0f), flying: true, name: "Enemy Dragon");
        template.SceneObject.SetActive(false);
        // The copy is placed 50 m to the side, clear of the template, and is switched on by
        // itself.
        var copy = SceneObject.Instantiate(template.SceneObject, new Vector3(50f, 20f, 0f), Quaternion.Identity);
        copy.SetActive(true);
        var d = copy.GetComponent<DragonController>()!;
        Assert.True(d.IsFlying);
        Assert.True(d.StartAttack(DragonAttack.Bite));
        RunSeconds(0.3f);
        Assert.True(d.GetVolume(AttackSlot.Bite)!.IsActive);
        // If the copy still referred to the template's volume, this parent check would fail and
        // the template's volume would turn active in the next one.
        Assert.True(d.GetVolume(AttackSlot.Bite)!.Transform.IsChildOf(copy.Transform));
        Assert.False(template.GetVolume(AttackSlot.Bite)!.IsActive);
    }

    [Fact]
    public void Steering_right_turns_the_dragon_to_its_right_and_banks_the_right_wing_down()
    {
        var d = Dragon(new Vector3(0f, 40f, 0f), flying: true);
        d.SceneObject.AddComponent<DragonInput>().AlwaysForward = true;
        UserInput.ScriptKey(Triform.Platform.Input.Key.D, true);
        RunSeconds(0.8f);
        // Bank is read in the middle of the turn; position and heading are read later, once the
        // turn has had time to show. Facing -Z, the dragon's right is +X.
        Assert.True(d.Bank > 10f);
        RunSeconds(0.7f);
        Assert.True(d.Transform.Position.X > 3f, "turned right: x " + d.Transform.Position.X);
        Assert.True(Vector3.Dot(d.Transform.Forward, Vector3.UnitX) > 0.3f);
    }
}
