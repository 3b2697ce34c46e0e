using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Render;
using Triform.Platform.Sound;

namespace Triform.Platform.Kits.Creature;

/// <summary>
/// One numbered effect of a dragon: the particle emitters on its object and below it, and a sound. A lasting effect
/// (<see cref="Lasting"/>: the flame) emits and loops its sound until stopped; the others play once.
/// </summary>
public sealed class DragonEffect : Component
{
    /// <summary>The effect's number (see <see cref="DragonEffects"/>).</summary>
    public int Number;

    /// <summary>Emits and sounds until stopped instead of once.</summary>
    public bool Lasting;

    /// <summary>The sound, or null for a silent effect.</summary>
    public AudioClip? Clip;

    /// <summary>Loudness of the sound, 0..1.</summary>
    public float Volume = 1f;

    /// <summary>Pitch of the sound (1: as made); a small random share is added per play.</summary>
    public float Pitch = 1f;

    [NotCopied] private readonly List<ParticleEmitter> emitters = new();
    [NotCopied] private readonly List<FlashShape> shapes = new();
    [NotCopied] private AudioSource? source;
    [NotCopied] private bool playing;
    [NotCopied] private uint variation = 0x2545F491u;

    /// <summary>True from a play until the effect is stopped (lasting) or has been started (one-shot).</summary>
    public bool IsPlaying => playing;

    /// <summary>Times the effect was played since the scene began.</summary>
    public int PlayCount { get; private set; }

    protected internal override void OnCreate()
    {
        SceneObject.GetComponentsInChildren(emitters, includeInactive: true);
        SceneObject.GetComponentsInChildren(shapes, includeInactive: true);
        for (int i = 0; i < emitters.Count; i++)
        {
            emitters[i].PlayOnEnable = false;
            emitters[i].Loop = Lasting;
        }
        if (Clip is not null)
        {
            source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.SpatialBlend = 1f;
            source.MinDistance = 6f;
            source.MaxDistance = 250f;
            source.Loop = Lasting;
            source.Clip = Clip;
        }
    }

    /// <summary>Starts the effect (again from its beginning when already playing).</summary>
    public void Play()
    {
        PlayCount++;
        playing = Lasting;
        for (int i = 0; i < emitters.Count; i++) emitters[i].Play();
        for (int i = 0; i < shapes.Count; i++)
        {
            if (Lasting) shapes[i].Hold();
            else shapes[i].Pop();
        }
        if (source is null || Clip is null) return;
        variation ^= variation << 13;
        variation ^= variation >> 17;
        variation ^= variation << 5;
        source.Pitch = Pitch * (0.94f + 0.12f * (variation & 0xFFFF) / 65535f);
        source.Volume = Volume;
        if (Lasting) source.Play();
        else source.PlayOneShot(Clip, 1f);
    }

    /// <summary>Stops emitting; live particles finish their flight.</summary>
    public void Stop()
    {
        playing = false;
        for (int i = 0; i < emitters.Count; i++) emitters[i].Stop();
        for (int i = 0; i < shapes.Count; i++) shapes[i].Release();
        if (Lasting) source?.Stop();
    }
}
