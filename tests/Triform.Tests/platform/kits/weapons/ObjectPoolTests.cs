/*
 * Checks how pooled copies are prewarmed, taken, released, timed out and discarded. Each case
 * builds a template with a PoolMarker for its lifetime and prewarm count, then follows copies
 * through Take or Spawn and back.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;

namespace Triform.Tests.Platform.Kits.Weapons;

public sealed class ObjectPoolTests : EngineTest
{
    private sealed class EnableCounter : Component
    {
        /// <summary>
        /// Static, so it counts over all copies; a test that reads it must reset it first.
        /// </summary>
        public static int Enables;

        protected internal override void OnEnable() => Enables++;
    }

    private static SceneObject Template(float lifetime, int prewarm = 2)
    {
        var t = SceneObject.CreateTemplate("Spark");
        var m = t.AddComponent<PoolMarker>();
        m.Lifetime = lifetime;
        m.Prewarm = prewarm;
        t.AddComponent<EnableCounter>();
        return t;
    }

    [Fact]
    public void Waiting_copies_run_no_hooks_and_a_retaken_copy_keeps_only_its_new_lifetime()
    {
        EnableCounter.Enables = 0;
        var pool = new SceneObject("Pool").AddComponent<ObjectPool>();
        var template = Template(1f);
        RunFrames(1);
        var a = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(1, EnableCounter.Enables); // the prewarmed copy woke only when taken
        RunSeconds(0.5f);
        pool.Release(a);
        pool.Release(a); // twice: still one waiting copy
        // The two are the released copy and the other prewarmed one; listing the first twice would
        // give three.
        Assert.Equal(2, pool.FreeCount);
        var b = pool.Take(template, Vector3.One, Quaternion.Identity);
        Assert.Same(a, b);
        Assert.Equal(1, pool.TimedCount);
        // Retaken at 0.5 s, the copy is now at 1.2 s, past its first end at 1.0 but before the new
        // one at 1.5.
        RunSeconds(0.7f); // the first lifetime would have ended here
        Assert.True(b.ActiveSelf);
        RunSeconds(0.4f);
        Assert.False(b.ActiveSelf);
        Assert.Equal(0, pool.TimedCount);
        Assert.Equal(2, pool.CreatedCount);
    }

    [Fact]
    public void A_full_pool_destroys_extra_copies_and_without_a_pool_copies_die_after_their_lifetime()
    {
        var pool = new SceneObject("Pool").AddComponent<ObjectPool>();
        // The limit applies to waiting copies, not to those in use: all four can be taken, and on
        // return two are kept and two destroyed.
        pool.MaxPerTemplate = 2;
        var template = Template(0f, prewarm: 0);
        RunFrames(1);
        var taken = new List<SceneObject>();
        for (int i = 0; i < 4; i++) taken.Add(pool.Take(template, Vector3.Zero, Quaternion.Identity));
        foreach (var o in taken) ObjectPool.Despawn(o);
        RunFrames(1);
        Assert.Equal(2, pool.FreeCount);
        Assert.Equal(2, taken.Count(o => o.IsDestroyedObject));

        SceneObject.DestroyNow(pool.SceneObject);
        var timed = Template(0.5f);
        // With no pool to return to, the copy is destroyed once its 0.5 s are over instead of
        // being deactivated.
        var loose = ObjectPool.Spawn(timed, Vector3.Zero, Quaternion.Identity);
        RunSeconds(0.6f);
        Assert.True(loose.IsDestroyedObject);
    }
}
