using Triform.Platform.Engine;

namespace Triform.Platform.Sound;

/// <summary>
/// A backend that hears: it mixes every voice into a stereo buffer as the frames go (each frame's real time worth of
/// samples, at the levels, pans and pitches the sound system gives, with the master volume), so a run can be heard
/// afterwards or measured: its peak and its loudness. The pan law is a balance (the middle is full on both sides,
/// a voice panned fully to one side is silent on the other), as the device's. For benchmarks and tests; not fast.
/// </summary>
public sealed class MixdownAudioBackend : IAudioBackend
{
    /// <summary>Samples a second of the mix.</summary>
    public const int Rate = AudioClip.DefaultSampleRate;

    private readonly List<Voice> playing = new();
    private readonly Dictionary<Voice, double> cursors = new(ReferenceEqualityComparer.Instance);
    private readonly List<float> left = new(), right = new();
    private readonly Dictionary<string, float> loudest = new(StringComparer.Ordinal);
    private float master = 1f;
    private double owed;

    /// <summary>The mix so far, left channel.</summary>
    public IReadOnlyList<float> Left => left;

    /// <summary>The mix so far, right channel.</summary>
    public IReadOnlyList<float> Right => right;

    /// <summary>
    /// For each clip heard, by name: the highest level it was started at before distance and the mix's headroom (its
    /// source's volume times the play's scale times the clip's own peak), so effects can be compared as made.
    /// </summary>
    public IReadOnlyDictionary<string, float> LoudestStarts => loudest;

    public bool IsAudible => true;

    public void Start(Voice voice)
    {
        // Heard at once, as the device does: a clip not yet made is made now.
        _ = voice.Clip.Samples;
        cursors[voice] = voice.Position * voice.Clip.SampleRate;
        if (!playing.Contains(voice)) playing.Add(voice);
        if (voice.Source is { } s)
        {
            float level = s.Volume * voice.VolumeScale * voice.Clip.Peak;
            string name = voice.Clip.Name;
            if (!loudest.TryGetValue(name, out float was) || level > was) loudest[name] = level;
        }
    }

    public void Stop(Voice voice)
    {
        playing.Remove(voice);
        cursors.Remove(voice);
    }

    public void SetPaused(Voice voice, bool paused)
    {
    }

    public void Apply(Voice voice)
    {
    }

    public void Seek(Voice voice) => cursors[voice] = voice.Position * voice.Clip.SampleRate;

    public void SetMasterVolume(float volume) => master = Math.Clamp(volume, 0f, 1f);

    public void Update()
    {
        owed += Time.UnscaledDeltaTime * Rate;
        int frames = (int)owed;
        owed -= frames;
        if (frames <= 0) return;
        int from = left.Count;
        for (int i = 0; i < frames; i++)
        {
            left.Add(0f);
            right.Add(0f);
        }
        for (int v = 0; v < playing.Count; v++)
        {
            var voice = playing[v];
            if (voice.Paused || !voice.Clip.TryGetSamples(out var samples) || samples.Length == 0 || voice.Gain <= 0f) continue;
            double at = cursors.TryGetValue(voice, out double c) ? c : 0;
            double step = voice.Pitch * voice.Clip.SampleRate / (double)Rate;
            float gain = voice.Gain * master;
            float l = gain * MathF.Min(1f, 1f - voice.Pan), r = gain * MathF.Min(1f, 1f + voice.Pan);
            for (int i = 0; i < frames; i++)
            {
                if (at >= samples.Length)
                {
                    if (!voice.Loop) break;
                    at %= samples.Length;
                }
                int k = (int)at;
                float t = (float)(at - k);
                float x = samples[k] + (samples[k + 1 < samples.Length ? k + 1 : voice.Loop ? 0 : k] - samples[k]) * t;
                left[from + i] += x * l;
                right[from + i] += x * r;
                at += step;
            }
            cursors[voice] = at;
        }
    }

    /// <summary>The largest absolute sample of the mix so far, in dBFS.</summary>
    public float PeakDb()
    {
        float p = 0f;
        for (int i = 0; i < left.Count; i++) p = MathF.Max(p, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        return Db(p);
    }

    /// <summary>The loudness of each 400 ms window of the mix (the RMS of both channels, in dBFS), windows 100 ms apart.</summary>
    public List<float> WindowRmsDb()
    {
        int size = Rate * 4 / 10, hop = Rate / 10;
        var result = new List<float>();
        for (int start = 0; start + size <= left.Count; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + size; i++) sum += left[i] * (double)left[i] + right[i] * (double)right[i];
            result.Add(Db((float)Math.Sqrt(sum / (2.0 * size))));
        }
        return result;
    }

    /// <summary>Writes the mix so far as a 16-bit stereo WAV file.</summary>
    public void WriteWav(string path)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        int n = left.Count;
        w.Write("RIFF"u8);
        w.Write(36 + n * 4);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(Rate);
        w.Write(Rate * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(n * 4);
        for (int i = 0; i < n; i++)
        {
            w.Write((short)Math.Clamp((int)MathF.Round(left[i] * 32767f), -32768, 32767));
            w.Write((short)Math.Clamp((int)MathF.Round(right[i] * 32767f), -32768, 32767));
        }
    }

    /// <summary>A level as dBFS (-200 for silence).</summary>
    public static float Db(float level) => level > 1e-10f ? 20f * MathF.Log10(level) : -200f;

    public void Dispose()
    {
        playing.Clear();
        cursors.Clear();
    }
}
