/*
 * Checks the clocks and what is scheduled on them: delayed and repeating calls, routine waits and
 * fixed physics steps. A Caller component notes the real time at which something happens, while
 * the tests set Time.TimeScale and push the engine on with RunFrames or RunSeconds. Because the
 * notes are in real time, they show how far a scale stretches a delay.
 */
using System.Collections;
using Triform.Platform.Engine;

namespace Triform.Tests.Platform.Engine;

using Engine = Triform.Platform.Engine.Engine;

public sealed class TimeTests : EngineTest
{
    private sealed class Caller : Component
    {
        public readonly List<double> FiredAt = new();
        public readonly List<double> RoutineSteps = new();
        public void Fire() => FiredAt.Add(Time.RealTime);

        public IEnumerator WaitReal(float seconds)
        {
            // One entry means the routine is still waiting, two that the wait has ended; the
            // difference is the real length of the wait.
            RoutineSteps.Add(Time.RealTime);
            yield return new WaitRealSeconds(seconds);
            RoutineSteps.Add(Time.RealTime);
        }

        public IEnumerator WaitScaled(float seconds)
        {
            RoutineSteps.Add(Time.RealTime);
            yield return new WaitSeconds(seconds);
            RoutineSteps.Add(Time.RealTime);
        }
    }

    private static Caller NewCaller()
    {
        var c = new SceneObject("caller").AddComponent<Caller>();
        RunFrames(1);
        return c;
    }

    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(0.001f, 0.002f)]
    [InlineData(0.00001f, 0.00002f)]
    public void A_delayed_call_runs_after_its_delay_of_scaled_time(float scale, float delay)
    {
        var c = NewCaller();
        Time.TimeScale = scale;
        double start = Time.RealTime;
        c.Invoke(nameof(Caller.Fire), delay);
        double realDelay = delay / scale; // 1.5 s, 2 s, 2 s of real time
        // Looks 0.1 s before the call is due and again 0.1 s after, so both an early and a missing
        // call are caught.
        RunSeconds((float)realDelay - 0.1f);
        Assert.Empty(c.FiredAt);
        RunSeconds(0.2f);
        Assert.Single(c.FiredAt);
        // Calls run on frames, not between them, so the time may be off by one frame early or two
        // late.
        Assert.InRange(c.FiredAt[0] - start, realDelay - Frame, realDelay + Frame * 2);
    }

    [Fact]
    public void A_time_scale_of_one_hundred_thousandth_still_advances_game_time()
    {
        RunFrames(1);
        Time.TimeScale = 0.00001f;
        double before = Time.GameTime;
        RunFrames(60);
        // At this scale, 0.00001 s of game time is one real second, which is about what 60 frames
        // add up to.
        Assert.InRange(Time.GameTime - before, 0.000009, 0.000011);
        // The expected value is well above the tolerance of 1e-9, so a delta lost to rounding as 0
        // would fail.
        Assert.Equal(0.00001f * Frame, Time.DeltaTime, 1e-9f);
        Assert.Equal(Frame, Time.UnscaledDeltaTime, 1e-6f);
    }

    [Fact]
    public void A_repeating_call_keeps_its_period_and_cancel_stops_it()
    {
        var c = NewCaller();
        c.InvokeRepeating(nameof(Caller.Fire), 0.5f, 0.25f);
        // 1.4 s lies between the fourth call at 1.25 and a fifth at 1.5, so a frame more or less
        // does not change the count.
        RunSeconds(1.4f);
        Assert.Equal(4, c.FiredAt.Count); // 0.5, 0.75, 1.0, 1.25
        Assert.True(c.IsInvoking(nameof(Caller.Fire)));
        c.CancelInvoke(nameof(Caller.Fire));
        Assert.False(c.IsInvoking());
        RunSeconds(1f);
        Assert.Equal(4, c.FiredAt.Count);
    }

    [Fact]
    public void Delayed_calls_die_with_their_component_and_unknown_names_are_reported()
    {
        var c = NewCaller();
        c.Invoke(nameof(Caller.Fire), 0.1f);
        c.Invoke("NoSuchOperation", 0.1f);
        // No frame has run since Invoke, so the unknown name is reported by the call itself and
        // not when the delay ends.
        Assert.Contains(ErrorLines, l => l.Contains("NoSuchOperation", StringComparison.Ordinal));
        SceneObject.Destroy(c.SceneObject);
        RunSeconds(0.5f);
        Assert.Empty(c.FiredAt);
        // The pending call must be gone from the engine's count, not merely skipped when due.
        Assert.Equal(0, Engine.Counts.delayedCalls);
    }

    [Fact]
    public void Delayed_calls_still_run_while_the_object_is_inactive()
    {
        var c = NewCaller();
        c.Invoke(nameof(Caller.Fire), 0.2f);
        c.SceneObject.SetActive(false);
        RunSeconds(0.3f);
        Assert.Single(c.FiredAt);
    }

    [Fact]
    public void Real_time_waits_ignore_a_time_scale_of_one_hundred_thousandth_while_scaled_waits_stall()
    {
        var real = NewCaller();
        var scaled = new SceneObject("scaled").AddComponent<Caller>();
        RunFrames(1);
        Time.TimeScale = 0.00001f;
        real.StartRoutine(real.WaitReal(1f));
        scaled.StartRoutine(scaled.WaitScaled(1f));
        // For the scaled routine this is only about 0.000011 s of its 1 s wait.
        RunSeconds(1.1f);
        Assert.Equal(2, real.RoutineSteps.Count);
        Assert.InRange(real.RoutineSteps[1] - real.RoutineSteps[0], 1.0 - 1e-6, 1.0 + Frame + 1e-6);
        Assert.Single(scaled.RoutineSteps);
    }

    [Fact]
    public void Physics_steps_are_fixed_at_a_fiftieth_of_scaled_time_and_a_long_frame_drops_its_backlog_once()
    {
        RunFrames(1, 0.1f); // 5 steps due: all run
        Assert.Equal(0.1, Time.FixedTime, 6);
        // 0.25 / 0.02 gives 12 whole steps; running 5 of them moves FixedTime from 0.1 to 0.2.
        RunFrames(1, 0.25f); // 12 due: 5 run, 7 dropped with one line
        Assert.Equal(0.2, Time.FixedTime, 6);
        Assert.Equal(7, Engine.DroppedSteps);
        Assert.Single(LogLines, l => l.Contains("dropped 7 steps", StringComparison.Ordinal));
        Time.TimeScale = 0.5f;
        RunFrames(1, 0.08f); // 0.04 s of scaled time
        // 0.04 / 0.02 is 2 steps, from 0.2 to 0.24. More would mean that the dropped steps had
        // come back.
        Assert.Equal(0.24, Time.FixedTime, 6);
    }
}
