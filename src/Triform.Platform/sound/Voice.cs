namespace Triform.Platform.Sound;

/// <summary>
/// One playing of a clip: the exact playback state the sound system keeps in frame time (position, loop, pause),
/// plus the level, pan and pitch it last handed to the backend. Backends mirror voices onto the device; a voice's
/// state never depends on the device, so scripts read the same values with or without sound.
/// </summary>
public sealed class Voice
{
    internal AudioSource? Source;
    internal bool IsOneShot;
    internal float VolumeScale = 1f;
    internal double Position;

    /// <summary>The clip being played.</summary>
    public AudioClip Clip { get; internal set; } = null!;

    /// <summary>Wraps to the start at the end instead of stopping.</summary>
    public bool Loop { get; internal set; }

    /// <summary>Held at its position.</summary>
    public bool Paused { get; internal set; }

    /// <summary>Position in the clip, seconds.</summary>
    public float Time => (float)Position;

    /// <summary>Level 0..1 (source volume, one-shot scale, distance), before the listener volume.</summary>
    public float Gain { get; internal set; }

    /// <summary>Stereo position: -1 left, 0 centre, 1 right.</summary>
    public float Pan { get; internal set; }

    /// <summary>Playback rate: 1 is the clip's own pitch.</summary>
    public float Pitch { get; internal set; } = 1f;

    /// <summary>Counts up every time the voice object is reused, so a backend can tell playings apart.</summary>
    public int Generation { get; internal set; }

    /// <summary>A backend's own slot for this voice (-1: none); only the backend reads or writes it.</summary>
    public int BackendSlot { get; set; } = -1;
}
