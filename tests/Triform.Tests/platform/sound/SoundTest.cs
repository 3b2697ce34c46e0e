using Triform.Platform.Engine;
using Triform.Platform.Sound;
using EngineLoop = Triform.Platform.Engine.Engine;

namespace Triform.Tests.Platform.Sound;

/// <summary>An engine with the sound system on the silent backend, and clips of exact lengths.</summary>
public abstract class SoundTest : EngineTest
{
    protected readonly NullAudioBackend Backend = new();
    protected readonly SoundSystem Sound;

    protected SoundTest()
    {
        Sound = new SoundSystem(Backend);
        EngineLoop.AddSystem(Sound);
    }

    /// <summary>A silent clip of <paramref name="seconds"/> at 44.1 kHz (sample counts land on whole frames at 60 Hz).</summary>
    protected static AudioClip Clip(float seconds, string name = "test") =>
        AudioClip.FromSamples(name, new float[(int)MathF.Round(seconds * AudioClip.DefaultSampleRate)]);

    /// <summary>An active object with a source that does not play by itself.</summary>
    protected static AudioSource Source(AudioClip? clip = null, string name = "speaker")
    {
        var s = new SceneObject(name).AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        return s;
    }
}
