using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Sound;

/// <summary>
/// Plays clips from a scene object. <see cref="Play"/> (re)starts the source's own clip; <see cref="PlayOneShot"/>
/// adds an overlapping playing that later plays do not cut off. Everything on the source stops when the
/// object is deactivated or destroyed; with <see cref="PlayOnAwake"/> the clip starts whenever the source is enabled.
/// Positions advance with the real frame time, so the pause screen's slow time scale does not slur them.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private bool loop;
    private bool paused;

    internal Voice? MainVoice;
    internal int VoiceCount;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Level 0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate of every playing on the source: 1 is the clip's own pitch, 2 an octave up (0.05..4).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
    }

    /// <summary>The main clip wraps to its start instead of ending (one-shots never loop).</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (MainVoice is { } v) SoundSystem.Current?.SetLoop(v, value);
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start whenever the source is enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>What it plays: effects go silent while <see cref="AudioListener.EffectsMuted"/> is set.</summary>
    public SoundKind Kind { get; set; } = SoundKind.Effect;

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> holds everything else (menu music, UI).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>0: heard the same everywhere (UI, music); 1: fully placed in the world, fading and panned by distance.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Distance within which a spatial source plays at full level (metres).</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance beyond which a spatial source fades no further (metres).</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>How the level falls between <see cref="MinDistance"/> and <see cref="MaxDistance"/>.</summary>
    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>True while anything on the source sounds: the main clip or a one-shot, and not paused.</summary>
    public bool IsPlaying => VoiceCount > 0 && !paused;

    /// <summary>True while the source is paused with something to resume.</summary>
    public bool IsPaused => VoiceCount > 0 && paused;

    /// <summary>Playings under way on the source (the main clip and one-shots).</summary>
    public int PlayingCount => VoiceCount;

    /// <summary>Position of the main clip in seconds; setting it seeks (within the clip).</summary>
    public float Time
    {
        get => MainVoice?.Time ?? 0f;
        set
        {
            if (MainVoice is { } v) SoundSystem.Current?.Seek(v, value);
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning, even when it is already playing; resumes a paused source.</summary>
    public void Play()
    {
        var system = SoundSystem.Current;
        if (system is null || Clip is null || !IsActiveAndEnabled) return;
        Resume(system);
        if (MainVoice is { } old) system.StopVoice(old);
        MainVoice = system.StartVoice(this, Clip, loop, false, 1f);
    }

    /// <summary>Plays <paramref name="clip"/> once, over whatever the source is already playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var system = SoundSystem.Current;
        if (system is null || clip is null || !IsActiveAndEnabled) return;
        Resume(system);
        system.StartVoice(this, clip, false, true, Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>Stops the main clip and every one-shot on the source.</summary>
    public void Stop()
    {
        paused = false;
        SoundSystem.Current?.StopSource(this);
    }

    /// <summary>Holds everything on the source where it is.</summary>
    public void Pause()
    {
        if (paused) return;
        paused = true;
        SoundSystem.Current?.PauseSource(this, true);
    }

    /// <summary>Releases a paused source.</summary>
    public void UnPause()
    {
        if (SoundSystem.Current is { } system) Resume(system);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at a point in the world from a short-lived object of its own,
    /// for sounds that outlive the object that made them (explosions, breaking).
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null || SoundSystem.Current is null) return null;
        var o = new SceneObject("One-shot " + clip.Name);
        o.Transform.Position = position;
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.Volume = volume;
        source.PlayOneShot(clip);
        SceneObject.Destroy(o, clip.Length + 0.1f);
        return source;
    }

    internal bool Held => paused;

    private void Resume(SoundSystem system)
    {
        if (!paused) return;
        paused = false;
        system.PauseSource(this, false);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
