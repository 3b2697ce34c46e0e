namespace Triform.Platform.Sound;

/// <summary>
/// Where voices become sound. The sound system owns the playback state; a backend starts, stops and updates
/// device voices to follow it. Every call comes from the main thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when the backend makes sound.</summary>
    bool IsAudible { get; }

    /// <summary>A voice begins at <see cref="Voice.Time"/> (usually 0).</summary>
    void Start(Voice voice);

    /// <summary>A voice ends (stopped, finished, or its source went away); its slot is free afterwards.</summary>
    void Stop(Voice voice);

    /// <summary>A voice is held or released.</summary>
    void SetPaused(Voice voice, bool paused);

    /// <summary>Gain, pan, pitch or loop of a voice changed.</summary>
    void Apply(Voice voice);

    /// <summary>A script moved a voice to a new position.</summary>
    void Seek(Voice voice);

    /// <summary>The listener volume (0..1) changed.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once a frame, after the voices are up to date: streams, deferred starts.</summary>
    void Update();
}
