namespace Triform.Platform.Sound;

/// <summary>
/// A backend that makes no sound: the game without a device, the headless host and the tests. The sound system
/// still keeps every voice's exact state; this backend counts what it was asked to do.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    /// <summary>Always false.</summary>
    public bool IsAudible => false;

    /// <summary>Voices started so far.</summary>
    public int Starts { get; private set; }

    /// <summary>Voices ended so far.</summary>
    public int Stops { get; private set; }

    /// <summary>The clip of the last voice started.</summary>
    public AudioClip? LastStarted { get; private set; }

    /// <summary>The listener volume last set.</summary>
    public float MasterVolume { get; private set; } = 1f;

    public void Start(Voice voice)
    {
        Starts++;
        LastStarted = voice.Clip;
    }

    public void Stop(Voice voice) => Stops++;

    public void SetPaused(Voice voice, bool paused) { }

    public void Apply(Voice voice) { }

    public void Seek(Voice voice) { }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update() { }

    public void Dispose() { }
}
