/*
 * Pins down the order in which the engine calls a component's hooks, from creation to destruction.
 * Recorder components add "id.hook" to one static list, and each test compares that list with the
 * exact sequence expected after a set number of frames. The frame length matters, since it decides
 * whether a physics step falls within the frame.
 */
using Triform.Platform.Engine;

namespace Triform.Tests.Platform.Engine;

public sealed class HookOrderTests : EngineTest
{
    private static readonly List<string> Calls = new();

    private class Recorder : Component
    {
        /// <summary>
        /// Set after AddComponent returns. Inside a scene build the hooks wait for the switch and
        /// see the id; outside one, OnCreate has already run by then with an empty id.
        /// </summary>
        public string Id = "";
        protected internal override void OnCreate() => Calls.Add(Id + ".create");
        protected internal override void OnEnable() => Calls.Add(Id + ".enable");
        protected internal override void OnStart() => Calls.Add(Id + ".start");
        protected internal override void OnUpdate() => Calls.Add(Id + ".update");
        protected internal override void OnLateUpdate() => Calls.Add(Id + ".late");
        protected internal override void OnPhysicsStep() => Calls.Add(Id + ".physics");
        protected internal override void OnDisable() => Calls.Add(Id + ".disable");
        protected internal override void OnDestroy() => Calls.Add(Id + ".destroy");
    }

    /// <summary>
    /// The list is static and xUnit makes a new instance for each test, so clearing here keeps one
    /// test's calls out of the next.
    /// </summary>
    public HookOrderTests() => Calls.Clear();

    [Fact]
    public void A_built_scene_creates_and_enables_in_hierarchy_order_then_starts_before_the_first_frame()
    {
        Scenes.Register("S", () =>
        {
            var a = new SceneObject("a");
            a.AddComponent<Recorder>().Id = "a1";
            a.AddComponent<Recorder>().Id = "a2";
            var b = new SceneObject("b");
            b.Transform.SetParent(a.Transform);
            b.AddComponent<Recorder>().Id = "b";
            new SceneObject("c").AddComponent<Recorder>().Id = "c";
        });
        Scenes.LoadAsync("S");
        RunFrames(1, 0.005f);
        Assert.Empty(Calls); // built, not yet switched
        RunFrames(1, 0.005f);
        Assert.Equal(new[]
        {
            "a1.create", "a1.enable", "a2.create", "a2.enable", "b.create", "b.enable", "c.create", "c.enable",
            "a1.start", "a2.start", "b.start", "c.start",
            "a1.update", "a2.update", "b.update", "c.update",
            "a1.late", "a2.late", "b.late", "c.late",
        }, Calls);
    }

    [Fact]
    public void Physics_steps_run_before_the_per_frame_hooks_and_destroy_runs_disable_then_destroy()
    {
        var o = new SceneObject("o");
        o.AddComponent<Recorder>().Id = "r";
        // Drops the create and enable calls, which ran while the object was being set up, so the
        // list starts with the first frame.
        Calls.Clear();
        RunFrames(1, 0.02f);
        Assert.Equal(new[] { "r.start", "r.physics", "r.update", "r.late" }, Calls);
        Calls.Clear();
        SceneObject.Destroy(o);
        Assert.Empty(Calls);
        RunFrames(1, 0.001f);
        Assert.Equal(new[] { "r.update", "r.late", "r.disable", "r.destroy" }, Calls);
        Assert.True(Ref.IsEmpty(o));
    }
}
