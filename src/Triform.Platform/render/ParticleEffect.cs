using Triform.Platform.Engine;

namespace Triform.Platform.Render;

/// <summary>
/// A group of emitters on an object and its children, played and stopped together (an explosion is a flash, a
/// fireball, smoke and sparks). When a one-shot effect has finished it switches its object off (pooled effects,
/// see <see cref="Effects.Play"/>) or destroys it, as <see cref="WhenDone"/> says.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>What happens when every emitter has finished.</summary>
    public enum Finish
    {
        /// <summary>Nothing: the effect waits for the next <see cref="Play"/>.</summary>
        Keep,
        /// <summary>The object is switched off (and can be played again from a pool).</summary>
        Deactivate,
        /// <summary>The object is destroyed.</summary>
        Destroy,
    }

    /// <summary>What happens when the effect has finished.</summary>
    public Finish WhenDone = Finish.Keep;

    [NotCopied] private readonly List<ParticleEmitter> emitters = new();
    [NotCopied] private bool started;

    /// <summary>The emitters of this effect (this object and its children).</summary>
    public IReadOnlyList<ParticleEmitter> Emitters
    {
        get
        {
            if (emitters.Count == 0) SceneObject.GetComponentsInChildren(emitters, true);
            return emitters;
        }
    }

    /// <summary>True while any emitter emits or has live particles.</summary>
    public bool IsPlaying
    {
        get
        {
            var list = Emitters;
            for (int i = 0; i < list.Count; i++)
                if (list[i].IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Live particles over the effect's emitters.</summary>
    public int AliveCount
    {
        get
        {
            int n = 0;
            var list = Emitters;
            for (int i = 0; i < list.Count; i++) n += list[i].AliveCount;
            return n;
        }
    }

    /// <summary>Plays every emitter from the start.</summary>
    public void Play()
    {
        var list = Emitters;
        for (int i = 0; i < list.Count; i++) list[i].Play();
        started = true;
    }

    /// <summary>Stops every emitter (live particles finish unless <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        var list = Emitters;
        for (int i = 0; i < list.Count; i++) list[i].Stop(clear);
    }

    protected internal override void OnEnable() => started = true;

    protected internal override void OnLateUpdate()
    {
        if (!started || WhenDone == Finish.Keep || IsPlaying) return;
        started = false;
        if (WhenDone == Finish.Deactivate) SceneObject.SetActive(false);
        else SceneObject.Destroy(SceneObject);
    }
}
