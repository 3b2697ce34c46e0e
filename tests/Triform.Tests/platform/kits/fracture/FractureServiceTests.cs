/*
 * Checks how the fracture service swaps a scene object for flying fragments, and how it limits
 * that work. Break only queues an object; the frames run afterwards do the replacement, call the
 * completion callback and later retire the fragments. Tests therefore alternate Break calls with a
 * known number of frames and read the live and created counts in between. The per-frame budget,
 * the pieces per object and the live cap are lowered where a test needs exact numbers.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Fracture;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.Tests.Platform.Physics;

namespace Triform.Tests.Platform.Kits.Fracture;

public sealed class FractureServiceTests : PhysicsTest
{
    private static readonly Material Brick = new("Brick");
    private static readonly Material Glass = new("Glass");

    private readonly FractureService service;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with its own
    /// service and changed limits do not carry over.
    /// </summary>
    public FractureServiceTests()
    {
        Floor();
        service = new SceneObject("FractureService").AddComponent<FractureService>();
    }

    /// <summary>A 2 m crate standing on the floor, drawn with two materials, with a solid collider.</summary>
    private static SceneObject Crate(string name, Vector3 position)
    {
        var crate = new SceneObject(name);
        // The given position is the centre of the base; raising the pivot by 1 m puts the bottom
        // of the 2 m collider at that height.
        crate.Transform.Position = position + new Vector3(0f, 1f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(2f);
        var look = new SceneObject(name + " look");
        look.Transform.SetParent(crate.Transform, false);
        look.Transform.LocalScale = new Vector3(2f);
        look.AddComponent<MeshRenderer>().Set(Primitives.Cube(), Brick, Glass);
        return crate;
    }

    /// <summary>
    /// Fills a new list on each call, so a result kept by a test is a snapshot that later frames do
    /// not alter.
    /// </summary>
    private List<SceneObject> Fragments()
    {
        var list = new List<SceneObject>();
        service.GetLiveFragments(list);
        return list;
    }

    [Fact]
    public void Break_returns_at_once_then_replaces_the_object_by_flying_fragments_that_are_all_gone_in_time()
    {
        var crate = Crate("Crate", Vector3.Zero);
        RunFrames(1);
        int done = 0;
        service.Break(crate, () => done++);
        // Break has only queued the crate: it is still active and the callback has not run. Both
        // change in the next frame.
        Assert.True(crate.ActiveSelf);
        Assert.Equal(0, done);
        RunFrames(1);
        Assert.False(crate.ActiveSelf);
        Assert.Equal(1, done);
        var pieces = Fragments();
        Assert.InRange(pieces.Count, 8, service.MaxFragmentsPerObject);
        var centre = new Vector3(0f, 1f, 0f);
        foreach (var p in pieces)
        {
            var r = p.GetComponentInChildren<MeshRenderer>()!;
            Assert.Contains(r.Material, new[] { Brick, Glass });
            Assert.InRange(r.Transform.LocalScale.X, 0.3f, 1.1f); // sized from the crate's 2 m box
            var rb = p.GetComponent<Rigidbody>()!;
            // A positive dot product means the velocity points away from the crate's centre.
            Assert.True(Vector3.Dot(rb.Velocity, p.Transform.Position - centre) > 0f, "every piece flies away from the centre");
        }

        RunSeconds(1.8f);
        foreach (var p in pieces) Assert.True(p.Transform.Position.Y > -0.2f, "the pieces land on the floor");
        // 1.8 s have already passed, so this brings the total to FragmentLifetime × 1.1 + 0.1 s,
        // by which time the last piece must be gone.
        RunSeconds(service.FragmentLifetime * 1.1f - 1.8f + 0.1f);
        Assert.Equal(0, service.LiveFragmentCount);
        Assert.All(pieces, p => Assert.False(p.ActiveInHierarchy));
    }

    [Fact]
    public void Breaking_is_spread_over_frames_by_the_budget_and_a_warm_pool_makes_no_new_fragments()
    {
        // The budget is checked between objects, not within one: an object that has been started
        // is broken completely, even if that passes the limit.
        service.FragmentsPerFrame = 10;
        service.MaxFragmentsPerObject = 8;
        var crates = new List<SceneObject>();
        for (int i = 0; i < 4; i++) crates.Add(Crate("Crate " + i, new Vector3(i * 4f, 0f, 0f)));
        RunFrames(1);
        foreach (var c in crates) service.Break(c);
        service.Break(crates[0]); // already queued: once
        RunFrames(1);
        Assert.Equal(2, crates.Count(c => !c.ActiveSelf)); // 8 + 8 passes the budget of 10
        // The two remaining crates need only one more frame; the second shows that nothing is left
        // over. Four crates of 8 pieces give the 32 live fragments.
        RunFrames(2);
        Assert.All(crates, c => Assert.False(c.ActiveSelf));
        Assert.Equal(32, service.LiveFragmentCount);

        RunSeconds(service.FragmentLifetime * 1.1f + 0.1f);
        // Read once all 32 fragments have expired and can be reused. The next crate needs 8, so
        // the created count must not rise.
        int made = service.CreatedFragmentCount;
        var again = Crate("Again", new Vector3(0f, 0f, 8f));
        RunFrames(1);
        service.Break(again);
        RunFrames(1);
        Assert.Equal(8, service.LiveFragmentCount);
        Assert.Equal(made, service.CreatedFragmentCount);
    }

    [Fact]
    public void The_live_fragment_cap_holds_and_the_oldest_go_first()
    {
        service.MaxLiveFragments = 20;
        service.MaxFragmentsPerObject = 8;
        var crates = new List<SceneObject>();
        for (int i = 0; i < 5; i++) crates.Add(Crate("Crate " + i, new Vector3(i * 4f, 0f, 0f)));
        RunFrames(1);
        // Breaking one crate per frame gives the pieces a clear age order, and the cap is checked
        // after every step, not just at the end.
        for (int i = 0; i < crates.Count; i++)
        {
            service.Break(crates[i]);
            RunFrames(1);
            Assert.InRange(service.LiveFragmentCount, 1, 20);
        }
        // 40 pieces were made: the live ones are the last 20 (crates 2 to 4 stand at x = 8, 12 and 16).
        var live = Fragments();
        Assert.Equal(20, live.Count);
        // Of the 40 pieces, 20 had to go: all 16 from the crates at x = 0 and 4, then 4 from the
        // one at x = 8. The survivors therefore lie beyond x = 6.
        Assert.All(live, f => Assert.True(f.Transform.Position.X > 6f, "pieces of the first crates went first"));
        // The list runs from oldest to newest, so with 20 entries the last 8, from index 12,
        // belong to the crate at x = 16.
        Assert.All(live.GetRange(12, 8), f => Assert.True(f.Transform.Position.X > 14f, "the last crate's pieces are the newest"));
    }

    [Fact]
    public void An_object_with_colliders_but_nothing_drawn_still_breaks_and_a_missing_one_only_completes()
    {
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(0f, 1.5f, 0f);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 3f, 0.5f);
        var gone = Crate("Gone", new Vector3(5f, 0f, 0f));
        RunFrames(1);
        int done = 0;
        service.Break(post);
        service.Break(gone, () => done++);
        // Destroyed after being queued but before its turn. The service must skip it without
        // failing and still call the callback, so a caller waiting for completion is not left
        // hanging; the live fragments come from the post alone.
        SceneObject.DestroyNow(gone);
        RunFrames(1);
        Assert.False(post.ActiveSelf);
        Assert.InRange(service.LiveFragmentCount, 2, service.MaxFragmentsPerObject);
        Assert.Equal(1, done);
    }
}
