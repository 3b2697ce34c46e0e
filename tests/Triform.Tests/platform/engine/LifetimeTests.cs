/*
 * Checks how long scene objects, components, routines and scenes live, and what still runs while
 * they go. Ticker counts its own hook calls and routine steps, and the tests compare those counts
 * before and after an object is deactivated, destroyed or carried over a scene load. The counts
 * can still be read after destruction because the C# object outlives the engine's one; Ref.IsEmpty
 * tells whether the engine's is gone. Scenes are registered as builders, which run again for each
 * load.
 */
using System.Collections;
using Triform.Platform.Engine;

namespace Triform.Tests.Platform.Engine;

using Engine = Triform.Platform.Engine.Engine;

public sealed class LifetimeTests : EngineTest
{
    private sealed class Ticker : Component
    {
        public int Updates, Steps, Destroys, Starts, Creates;
        public RoutineHandle? Handle;
        public int Value;
        protected internal override void OnCreate() => Creates++;
        protected internal override void OnStart() => Starts++;
        protected internal override void OnUpdate() => Updates++;
        protected internal override void OnDestroy() => Destroys++;

        /// <summary>
        /// Never ends by itself, so when Steps stops rising the engine has stopped the routine.
        /// StartRoutine runs the first step inside the call, and each frame adds one more.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines_and_they_do_not_come_back_on_reactivation()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var t = child.AddComponent<Ticker>();
        RunFrames(1);
        t.Handle = t.StartRoutine(t.Count());
        RunFrames(3);
        int steps = t.Steps;
        Assert.True(t.Handle.IsRunning);
        parent.SetActive(false); // deactivating an ancestor counts too
        Assert.False(t.Handle.IsRunning);
        RunFrames(3);
        parent.SetActive(true);
        RunFrames(3);
        Assert.Equal(steps, t.Steps);
        // The alias at the top makes Engine mean the class here; without it the name would bind to
        // the enclosing namespace. Zero shows that the stopped routine is also dropped from the
        // engine's count.
        Assert.Equal(0, Engine.Counts.routines);
    }

    [Fact]
    public void A_routine_stops_by_its_handle_and_with_its_component()
    {
        var t = new SceneObject("o").AddComponent<Ticker>();
        RunFrames(1);
        var a = t.StartRoutine(t.Count());
        var b = t.StartRoutine(t.Count());
        Assert.Equal(2, t.Steps); // the first step runs at once
        // Ends the one routine whose handle is given. The other goes on for two frames, so Steps
        // goes from 2 to 4.
        t.StopRoutine(a);
        RunFrames(2);
        Assert.Equal(4, t.Steps);
        SceneObject.Destroy(t);
        RunFrames(2);
        Assert.False(b.IsRunning);
        Assert.Equal(5, t.Steps); // b ran once more in the frame of the destroy
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_destroy_now_does_not()
    {
        var late = new SceneObject("late").AddComponent<Ticker>();
        var now = new SceneObject("now").AddComponent<Ticker>();
        RunFrames(1);
        SceneObject.Destroy(late.SceneObject);
        SceneObject.DestroyNow(now.SceneObject);
        // Until the frame ends, an object marked by Destroy can still be found and is not empty,
        // so code that runs later in that frame may still meet it. DestroyNow has run OnDestroy by
        // the time it returns.
        Assert.False(Ref.IsEmpty(late.SceneObject));
        Assert.NotNull(SceneObject.Find("late"));
        Assert.True(Ref.IsEmpty(now.SceneObject));
        Assert.Null(SceneObject.Find("now"));
        Assert.Equal(1, now.Destroys);
        RunFrames(1);
        Assert.Equal(2, late.Updates); // still ran in the frame it was destroyed
        Assert.Equal(1, late.Destroys);
        Assert.True(Ref.IsEmpty(late.SceneObject));
        Assert.Equal(1, now.Updates);
    }

    [Fact]
    public void Destroy_after_a_delay_runs_on_game_time()
    {
        var o = new SceneObject("o");
        SceneObject.Destroy(o, 0.5f);
        // The two checks fall at about 0.45 s and 0.55 s, either side of the 0.5 s delay.
        RunSeconds(0.45f);
        Assert.False(Ref.IsEmpty(o));
        RunSeconds(0.1f);
        Assert.True(Ref.IsEmpty(o));
        Assert.True(Ref.IsEmpty((SceneObject?)null));
    }

    [Fact]
    public void An_object_kept_across_loads_survives_two_loads_without_running_its_hooks_again()
    {
        Ticker? kept = null;
        Scenes.Register("A", () =>
        {
            var service = new SceneObject("Service");
            kept = service.AddComponent<Ticker>();
            SceneObject.KeepAcrossLoads(service);
            new SceneObject("OnlyInA");
        });
        Scenes.Register("B", () => new SceneObject("OnlyInB"));
        Scenes.LoadNow("A");
        RunFrames(2);
        // Each build of scene A overwrites kept, so the first component is held separately to tell
        // it from the one the second load makes.
        var first = kept!;
        first.Value = 42;
        Scenes.LoadNow("B");
        RunFrames(2);
        Assert.Null(SceneObject.Find("OnlyInA"));
        Assert.NotNull(SceneObject.Find("OnlyInB"));
        Scenes.LoadNow("A"); // brings a second Service, kept too, alongside the first
        RunFrames(2);
        Assert.Null(SceneObject.Find("OnlyInB"));
        Assert.False(Ref.IsEmpty(first.SceneObject));
        Assert.Equal(42, first.Value);
        Assert.Equal(1, first.Creates);
        Assert.Equal(1, first.Starts);
        Assert.Equal(0, first.Destroys);
        Assert.NotSame(first, kept);
        var all = new List<Ticker>();
        SceneObject.FindAll(all);
        // The engine does not merge kept objects that share a name: going back to A leaves two. A
        // service that must be single has to see to that itself.
        Assert.Equal(2, all.Count);
    }

    [Fact]
    public void An_asynchronous_load_reports_rising_progress_and_switches_once_done()
    {
        Scenes.Register("Big", Build);
        var load = Scenes.LoadAsync("Big");
        var seen = new List<float>();
        while (!load.IsDone)
        {
            // Stops the test after 20 frames if the load hangs, where the loop would otherwise run
            // for ever.
            Assert.True(seen.Count < 20, "the load never finished");
            RunFrames(1);
            seen.Add(load.Progress);
        }
        // Each frame runs the builder up to its next yield and reports the yielded value. The
        // fourth frame makes Block3 and reaches the end without a yield, and finishing is what
        // gives 1.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
        Assert.Equal("Big", Scenes.ActiveName);
        Assert.NotNull(SceneObject.Find("Block3"));
        Assert.False(load.Failed);

        // An unknown name fails inside the call, with no frame run, and leaves the current scene
        // active.
        var missing = Scenes.LoadAsync("NoSuchScene");
        Assert.True(missing.Failed);
        Assert.Contains(ErrorLines, l => l.Contains("NoSuchScene", StringComparison.Ordinal));
        Assert.Equal("Big", Scenes.ActiveName);

        static IEnumerable<float> Build()
        {
            for (int i = 0; i < 4; i++)
            {
                new SceneObject("Block" + i);
                if (i < 3) yield return (i + 1) / 4f;
            }
        }
    }

    [Fact]
    public void Objects_of_a_scene_being_built_are_not_found_or_run_until_the_switch()
    {
        Ticker? t = null;
        Scenes.Register("Next", Build);
        Scenes.LoadAsync("Next");
        RunFrames(1);
        Assert.Null(SceneObject.Find("New"));
        // The first frame ran the builder as far as its yield, so the component exists, but its
        // OnCreate waits for the switch. The second frame finishes the builder and switches.
        Assert.Equal(0, t!.Creates);
        RunFrames(1);
        Assert.NotNull(SceneObject.Find("New"));
        Assert.Equal(1, t.Creates);

        IEnumerable<float> Build()
        {
            t = new SceneObject("New").AddComponent<Ticker>();
            yield return 0.5f;
        }
    }
}
