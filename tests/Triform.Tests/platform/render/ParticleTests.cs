/*
 * Checks particle emitters, presets and pooled effects by advancing the engine and reading counts,
 * positions and pool sizes. Emitter fields are set before Play, and RunFrames or RunSeconds then
 * moves time on. Random ranges are closed by giving minimum and maximum the same value where a
 * test needs an exact count or position. Tests that set no quality level expect pools of the size
 * asked for, which is what level 2 gives.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Tests.Platform.Render;

public class ParticleTests : RenderTest
{
    /// <summary>
    /// Relies on a new emitter looping by default. One fixed lifetime for each particle makes the
    /// steady count simply rate times life.
    /// </summary>
    private static ParticleEmitter Looping(float rate, int max, float life)
    {
        var e = new SceneObject("Emitter").AddComponent<ParticleEmitter>();
        e.Rate = rate;
        e.MaxParticles = max;
        e.LifetimeMin = e.LifetimeMax = life;
        e.Play();
        return e;
    }

    [Fact]
    public void A_looping_emitter_settles_at_rate_times_lifetime_in_a_pool_that_never_grows()
    {
        var e = Looping(rate: 30f, max: 100, life: 1f);
        // Two seconds are two lifetimes, so deaths have caught up with births. The count should
        // then be 30 x 1 = 30, and the range of 28 to 31 leaves room for births and deaths that
        // land on different frames.
        RunSeconds(2f);
        var pool = e.Pool;
        int settled = e.AliveCount;
        Assert.InRange(settled, 28, 31);
        for (int i = 0; i < 600; i++)
        {
            RunFrames(1);
            Assert.InRange(e.AliveCount, 28, 31);
        }
        // The same pool object after 600 more frames shows that particles are recycled in place
        // and nothing was reallocated.
        Assert.Same(pool, e.Pool);
        Assert.Equal(100, e.Capacity);
    }

    [Fact]
    public void An_explosion_made_while_a_scene_is_being_built_plays_there_and_then()
    {
        // Its emitters play before their creation hooks run; their random sequences must still be live.
        Scenes.Register("Built", () => Effects.Create(EffectKind.Explosion, new Vector3(0f, 2f, 0f)));
        // No frame is run after the load, so the particles counted below can only come from the
        // play call made during the build.
        Scenes.LoadNow("Built");
        var fx = SceneObject.FindFirst<ParticleEffect>()!;
        Assert.True(fx.IsPlaying);
        var emitters = new List<ParticleEmitter>();
        fx.SceneObject.GetComponentsInChildren(emitters);
        Assert.True(emitters.Sum(e => e.AliveCount) > 0);
    }

    [Fact]
    public void A_full_pool_skips_new_particles()
    {
        var e = Looping(rate: 1000f, max: 20, life: 5f);
        RunSeconds(1f);
        // A rate of 1000 for one second asks for far more than 20, and with a life of 5 seconds
        // none has died to free a slot.
        Assert.Equal(20, e.AliveCount);
        Assert.Equal(20, e.Capacity);
    }

    [Theory]
    [InlineData(0, ParticleLook.Spark, 35)]
    [InlineData(1, ParticleLook.Smoke, 60)]
    [InlineData(2, ParticleLook.Spark, 100)]
    [InlineData(3, ParticleLook.Debris, 150)]
    // Glowing fire and flashes are thinned to four fifths at most, so a blast stays big at the lower levels.
    [InlineData(0, ParticleLook.Glow, 80)]
    [InlineData(1, ParticleLook.Glow, 80)]
    [InlineData(2, ParticleLook.Glow, 100)]
    [InlineData(3, ParticleLook.Glow, 150)]
    public void Quality_scales_pools_and_bursts(int level, ParticleLook look, int expected)
    {
        // The level is set before the emitter exists, so pool and burst both see it. As each asks
        // for 100, the expected number reads as a percentage. With no rate and a 10 second life,
        // the burst alone makes up the alive count.
        Quality.SetLevel(level);
        var e = new SceneObject("Burst").AddComponent<ParticleEmitter>();
        e.Look = look;
        e.Rate = 0f;
        e.Loop = false;
        e.Burst = 100;
        e.MaxParticles = 100;
        e.LifetimeMin = e.LifetimeMax = 10f;
        e.Play();
        Assert.Equal(expected, e.Capacity);
        Assert.Equal(expected, e.AliveCount);
    }

    [Fact]
    public void A_one_shot_stops_playing_when_its_particles_have_died()
    {
        var e = new SceneObject("Shot").AddComponent<ParticleEmitter>();
        e.Loop = false;
        e.Duration = 0.2f;
        e.Rate = 50f;
        e.Burst = 5;
        e.LifetimeMin = 0.3f;
        e.LifetimeMax = 0.5f;
        e.Play();
        Assert.True(e.IsPlaying);
        // Emission ends at 0.2 s, but a particle born near then lives at least 0.3 s more. At 0.3
        // s the emitter has therefore stopped emitting while it still counts as playing.
        RunSeconds(0.3f);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        // This brings the time to 0.9 s. The last particle can be born at 0.2 s and live 0.5 s, so
        // they are gone by about 0.7 s.
        RunSeconds(0.6f);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.AliveCount);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_pause_with_the_game()
    {
        var e = new SceneObject("Fall").AddComponent<ParticleEmitter>();
        e.Loop = false;
        e.Rate = 0f;
        e.Burst = 10;
        e.SpeedMin = e.SpeedMax = 0f;
        e.LifetimeMin = e.LifetimeMax = 10f;
        e.Acceleration = new Vector3(0f, -9.81f, 0f);
        e.Play();
        RunSeconds(1f);
        float y = e.Pool[0].Position.Y;
        // With no starting speed, the fall is half of 9.81 x 1 squared, about 4.9. The range
        // allows for the error of moving in frame steps.
        Assert.InRange(y, -5.2f, -4.7f);
        // The scale is tiny but not zero. A second of frames becomes 0.00001 s of game time, and
        // at a speed near 9.81 that moves a particle about 0.0001, well inside the tolerance
        // below.
        Time.TimeScale = 0.00001f;
        RunSeconds(1f);
        Assert.Equal(y, e.Pool[0].Position.Y, 0.01f);
    }

    [Fact]
    public void Pooled_effects_are_reused_once_finished()
    {
        MakeCamera(new Vector3(0f, 2f, 20f));
        for (int shot = 0; shot < 20; shot++)
        {
            Effects.Play(EffectKind.HitSparks, new Vector3(0f, 1f, 0f), Quaternion.Identity);
            // Each shot gets 0.7 s to finish before the next one, so a single instance can serve
            // all twenty.
            RunSeconds(0.7f);
        }
        Assert.Equal(1, Effects.PoolSize(EffectKind.HitSparks));

        // Played faster than they finish, the pool grows to the number playing at once and then holds.
        for (int shot = 0; shot < 40; shot++)
        {
            Effects.Play(EffectKind.MuzzleFlash, Vector3.Zero, Quaternion.Identity);
            RunSeconds(0.05f);
        }
        int size = Effects.PoolSize(EffectKind.MuzzleFlash);
        // The size follows how many effects overlap, so a range is checked. For example, an effect
        // lasting 0.2 s and played every 0.05 s needs about four instances. The second round must
        // then manage with the same number.
        Assert.InRange(size, 2, 6);
        for (int shot = 0; shot < 40; shot++)
        {
            Effects.Play(EffectKind.MuzzleFlash, Vector3.Zero, Quaternion.Identity);
            RunSeconds(0.05f);
        }
        Assert.Equal(size, Effects.PoolSize(EffectKind.MuzzleFlash));
    }

    [Fact]
    public void An_explosion_has_every_part_draws_in_view_and_destroys_itself()
    {
        MakeCamera(new Vector3(0f, 2f, 30f));
        var fx = Effects.CreateExplosion(Vector3.Zero);
        // The comparison is in order, so rearranging the explosion's emitters fails here as well
        // as dropping one.
        Assert.Equal(new[] { "Flash", "Fireball", "Smoke", "Sparks", "Debris" }, fx.Emitters.Select(e => e.Name));
        RunFrames(2);
        Renderer.Render();
        Assert.True(RenderStats.ParticlesAlive > 50);
        // Equal counts mean that no living particle was culled or left out of the draw.
        Assert.Equal(RenderStats.ParticlesAlive, RenderStats.ParticlesDrawn);
        RunSeconds(4f);
        Assert.True(fx.SceneObject.IsDestroyedObject);
        // The statistics keep the last render's numbers, so another render is needed before the
        // count can drop to zero.
        Renderer.Render();
        Assert.Equal(0, RenderStats.ParticlesAlive);
    }

    [Fact]
    public void A_preset_left_at_its_defaults_leaves_every_setting_of_a_new_emitter_as_it_was()
    {
        var fresh = new SceneObject("Fresh").AddComponent<ParticleEmitter>();
        var preset = new ParticlePreset().AddTo(new SceneObject("Preset"));
        // Reflection picks up each public instance field, so a field added to the emitter is
        // compared without editing this test. Properties are not covered.
        foreach (var field in typeof(ParticleEmitter).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            Assert.True(Equals(field.GetValue(fresh), field.GetValue(preset)), field.Name + ": " + field.GetValue(fresh) + " became " + field.GetValue(preset));
    }

    [Fact]
    public void A_presets_scale_grows_speeds_sizes_its_radius_and_its_own_acceleration_but_not_gravity_or_time()
    {
        var preset = new ParticlePreset
        {
            SpeedMin = 1f, SpeedMax = 3f, SizeStart = 0.5f, SizeEnd = 0.25f, ShapeRadius = 0.25f, LifetimeMin = 0.5f, LifetimeMax = 0.75f,
            Acceleration = new Vector3(0f, 1f, 0.5f), Gravity = new Vector3(0f, -9.81f, 0f), Stretch = 0.03f, Drag = 1.5f,
        };
        var e = preset.AddTo(new SceneObject("Scaled"), 2f);
        Assert.Equal((2f, 6f), (e.SpeedMin, e.SpeedMax));
        Assert.Equal((1f, 0.5f, 0.5f), (e.SizeStart, e.SizeEnd, e.ShapeRadius));
        // Only the preset's own acceleration is scaled and gravity is added afterwards: y is 1 x 2
        // - 9.81 = -7.81 and z is 0.5 x 2 = 1. Scaling the sum would make large effects fall too
        // fast.
        Assert.Equal(new Vector3(0f, 2f - 9.81f, 1f), e.Acceleration);
        Assert.Equal((0.5f, 0.75f, 0.03f, 1.5f), (e.LifetimeMin, e.LifetimeMax, e.Stretch, e.Drag));
    }

    [Fact]
    public void A_double_size_explosion_throws_its_sparks_twice_as_fast_and_they_still_fall_at_9_81()
    {
        var fx = Effects.CreateExplosion(Vector3.Zero, 2f);
        var sparks = fx.Transform.Find("Sparks")!.SceneObject.GetComponent<ParticleEmitter>()!;
        // At scale 2 these are twice the single-size speeds of 8 and 22, while the acceleration
        // below stays plain gravity.
        Assert.Equal((16f, 44f), (sparks.SpeedMin, sparks.SpeedMax));
        Assert.Equal(new Vector3(0f, -9.81f, 0f), sparks.Acceleration);
        var fireball = fx.Transform.Find("Fireball")!.SceneObject.GetComponent<ParticleEmitter>()!;
        Assert.Equal(new Vector3(0f, 6f, 0f), fireball.Acceleration);
        // The burst fills the pool of 28 at once, and with no rate and no loop nothing is emitted
        // after it.
        Assert.Equal((28, 28, 0f, false), (fireball.Burst, fireball.MaxParticles, fireball.Rate, fireball.Loop));
    }
}
