using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Sound;

/// <summary>
/// The sound layer's part of the frame. It owns every voice and keeps its exact state in frame time: at the
/// start of a frame positions advance by the real frame time since the last frame; at the end of the frame levels, pans and pitches follow their sources and the listener, and
/// the backend streams. Scripts reach it through <see cref="AudioSource"/>; the host adds one with the backend it chose.
/// </summary>
public sealed class SoundSystem : EngineSystem
{
    /// <summary>Voices at the same time at most; a new playing beyond it takes the place of the oldest one-shot.</summary>
    public const int MaxVoices = 64;

    private readonly List<Voice> voices = new(MaxVoices);
    private readonly Stack<Voice> pool = new(MaxVoices);
    private float masterSent = -1f;
    private readonly float[] gains = new float[MaxVoices];
    private readonly float[] pans = new float[MaxVoices];
    private float mixScale = 1f;
    private float worstSum;

    /// <summary>
    /// The most the voices together may reach, as a share of full scale (-1.4 dBFS): when the peaks of everything
    /// sounding (each clip's loudest sample within a block either side of where it has got to), at their levels, add
    /// up to more, every level is scaled down so the mix cannot clip; the scale comes back up over about a quarter
    /// of a second.
    /// </summary>
    public const float Headroom = 0.85f;

    /// <summary>The scale the mix is under now (1: none).</summary>
    public float MixScale => mixScale;

    /// <summary>Makes the sound system for <paramref name="backend"/> and makes it the current one.</summary>
    public SoundSystem(IAudioBackend backend)
    {
        Backend = backend;
        AudioListener.ResetGlobals();
        // Every voice there can be, made now: a sound started in a frame takes one from the pool.
        for (int i = 0; i < MaxVoices; i++) pool.Push(new Voice());
        Current = this;
    }

    /// <summary>The sound system in the frame, or null (then sources stay silent and report nothing playing).</summary>
    public static SoundSystem? Current { get; private set; }

    /// <summary>
    /// A backend the next <see cref="Open"/> uses instead of the device or silence, once (a benchmark that records
    /// a session's sound with a <see cref="MixdownAudioBackend"/>).
    /// </summary>
    public static IAudioBackend? NextBackend { get; set; }

    /// <summary>The backend chosen by the host.</summary>
    public IAudioBackend Backend { get; }

    /// <summary>Voices under way.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>The voices under way, oldest first (the debug overlay lists them).</summary>
    public IReadOnlyList<Voice> Voices => voices;

    /// <summary>After the scripts and other systems.</summary>
    public override int Order => 200;

    /// <summary>
    /// The host's choice: the device when one opens and sound is wanted, else silence, said in one log line.
    /// </summary>
    public static SoundSystem Open(bool wantDevice)
    {
        if (NextBackend is { } given)
        {
            NextBackend = null;
            return new SoundSystem(given);
        }
        if (!wantDevice)
        {
            Log.Info("sound", "sound is off; the game runs silent");
            return new SoundSystem(new NullAudioBackend());
        }
        var device = RaylibAudioBackend.TryOpen();
        if (device is null)
        {
            Log.Info("sound", "no sound device; the game runs silent");
            return new SoundSystem(new NullAudioBackend());
        }
        return new SoundSystem(device);
    }

    public override void FrameStart()
    {
        float dt = Time.UnscaledDeltaTime;
        bool listenerPaused = AudioListener.Pause;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            var source = v.Source!;
            if (source.Held || (listenerPaused && !source.IgnoreListenerPause)) continue;
            double length = v.Clip.Length;
            v.Position += dt * (double)v.Pitch;
            if (v.Position < length) continue;
            if (v.Loop && length > 0)
            {
                v.Position %= length;
                continue;
            }
            End(i);
        }
    }

    public override void FrameEnd()
    {
        float master = AudioListener.Volume;
        if (master != masterSent)
        {
            masterSent = master;
            Backend.SetMasterVolume(master);
        }
        var listenerPos = AudioListener.Position;
        var listenerRight = Vector3.Transform(Vector3.UnitX, AudioListener.Rotation);
        bool listenerPaused = AudioListener.Pause;
        // First every voice's level, and the worst case of their peaks together.
        float sum = 0f;
        int n = Math.Min(voices.Count, MaxVoices);
        for (int i = 0; i < n; i++)
        {
            var v = voices[i];
            var s = v.Source!;
            Mix(s, v.VolumeScale, listenerPos, listenerRight, out gains[i], out pans[i]);
            bool heldNow = s.Held || (listenerPaused && !s.IgnoreListenerPause);
            if (!heldNow) sum += gains[i] * v.Clip.PeakNear(v.Position, v.Loop);
        }
        float worst = sum * Math.Clamp(master, 0f, 1f);
        worstSum = worst;
        float wanted = worst > Headroom ? Headroom / worst : 1f;
        // Down at once, back up gently (no pumping on every shot).
        mixScale = wanted < mixScale ? wanted : MathF.Min(wanted, mixScale + (1f - mixScale) * Math.Clamp(Time.UnscaledDeltaTime * 4f, 0f, 1f) + 1e-4f);
        for (int i = 0; i < n; i++)
        {
            var v = voices[i];
            var s = v.Source!;
            float gain = gains[i] * mixScale, pan = pans[i];
            bool held = s.Held || (listenerPaused && !s.IgnoreListenerPause);
            if (held != v.Paused)
            {
                v.Paused = held;
                Backend.SetPaused(v, held);
            }
            if (MathF.Abs(gain - v.Gain) > 1e-4f || MathF.Abs(pan - v.Pan) > 1e-3f || s.Pitch != v.Pitch)
            {
                v.Gain = gain;
                v.Pan = pan;
                v.Pitch = s.Pitch;
                Backend.Apply(v);
            }
        }
        Backend.Update();
    }

    public override void Shutdown()
    {
        for (int i = voices.Count - 1; i >= 0; i--) End(i);
        Backend.Dispose();
        AudioListener.ResetGlobals();
        if (Current == this) Current = null;
    }

    /// <summary>
    /// Level and pan of a source heard from the listener: a 2D source is centred at its volume; a spatial one
    /// fades with distance by its rolloff and pans by the side it is on, blended by <see cref="AudioSource.SpatialBlend"/>.
    /// </summary>
    public static void Mix(AudioSource s, float volumeScale, Vector3 listenerPosition, Vector3 listenerRight, out float gain, out float pan)
    {
        gain = s.Mute || (s.Kind == SoundKind.Effect && AudioListener.EffectsMuted) ? 0f : s.Volume * volumeScale;
        pan = 0f;
        float blend = s.SpatialBlend;
        if (blend <= 0f || gain <= 0f) return;
        var offset = s.Transform.Position - listenerPosition;
        float distance = offset.Length();
        float min = MathF.Max(s.MinDistance, 0.01f);
        float max = MathF.Max(s.MaxDistance, min);
        float d = Math.Clamp(distance, min, max);
        float attenuation = s.Rolloff == AudioRolloff.Linear
            ? (max > min ? 1f - (d - min) / (max - min) : 1f)
            : min / d;
        gain *= 1f + (attenuation - 1f) * blend;
        if (distance > 1e-4f)
        {
            // Full pan only when the source is well to one side; close sources stay nearer the middle.
            float side = Vector3.Dot(offset, listenerRight) / distance;
            pan = side * 0.8f * blend * MathF.Min(1f, distance / min);
        }
    }

    internal Voice? StartVoice(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        if (voices.Count >= MaxVoices && !MakeRoom()) return null;
        var v = pool.Count > 0 ? pool.Pop() : new Voice();
        v.Generation++;
        v.Source = source;
        v.Clip = clip;
        v.Loop = loop;
        v.IsOneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Position = 0;
        v.Paused = false;
        v.Pitch = source.Pitch;
        Mix(source, volumeScale, AudioListener.Position, Vector3.Transform(Vector3.UnitX, AudioListener.Rotation), out float gain, out float pan);
        // A new voice that would take the mix over its headroom turns everything down before it starts.
        worstSum += gain * clip.PeakNear(0, loop) * Math.Clamp(AudioListener.Volume, 0f, 1f);
        if (worstSum > Headroom && Headroom / worstSum < mixScale) Rescale(Headroom / worstSum);
        v.Gain = gain * mixScale;
        v.Pan = pan;
        v.BackendSlot = -1;
        voices.Add(v);
        source.VoiceCount++;
        Backend.Start(v);
        return v;
    }

    private void Rescale(float scale)
    {
        float k = mixScale > 0f ? scale / mixScale : 0f;
        mixScale = scale;
        for (int i = 0; i < voices.Count; i++)
        {
            voices[i].Gain *= k;
            Backend.Apply(voices[i]);
        }
    }

    internal void StopVoice(Voice v)
    {
        int i = voices.IndexOf(v);
        if (i >= 0) End(i);
    }

    internal void StopSource(AudioSource s)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Source == s) End(i);
    }

    internal void PauseSource(AudioSource s, bool paused)
    {
        bool listenerHeld = AudioListener.Pause && !s.IgnoreListenerPause;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Source != s) continue;
            bool held = paused || listenerHeld;
            if (v.Paused == held) continue;
            v.Paused = held;
            Backend.SetPaused(v, held);
        }
    }

    internal void SetLoop(Voice v, bool loop)
    {
        if (v.Loop == loop) return;
        v.Loop = loop;
        Backend.Apply(v);
    }

    internal void Seek(Voice v, float seconds)
    {
        double length = v.Clip.Length;
        v.Position = float.IsNaN(seconds) || length <= 0 ? 0 : Math.Clamp(seconds, 0, length - 1.0 / v.Clip.SampleRate);
        Backend.Seek(v);
    }

    private bool MakeRoom()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (!voices[i].IsOneShot) continue;
            End(i);
            return true;
        }
        return false;
    }

    private void End(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        Backend.Stop(v);
        var s = v.Source;
        if (s is not null)
        {
            s.VoiceCount--;
            if (s.MainVoice == v) s.MainVoice = null;
        }
        v.Source = null;
        v.Clip = null!;
        v.BackendSlot = -1;
        pool.Push(v);
    }
}
