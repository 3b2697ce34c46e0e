namespace Triform.Platform.Sound.Synth;

/// <summary>Building blocks the effect recipes add into a buffer: swept tones, filtered noise, metal pings.</summary>
public static class Voices
{
    private const double Rate = AudioClip.DefaultSampleRate;

    /// <summary>
    /// Adds a tone from <paramref name="startSec"/> lasting <paramref name="gate"/> seconds plus the release, its pitch
    /// gliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/> over <paramref name="glide"/> seconds,
    /// with optional vibrato (depth in semitones at <paramref name="vibratoHz"/>).
    /// </summary>
    public static void Tone(Span<float> buf, float startSec, Wave wave, float fromHz, float toHz, float glide, Adsr env, float gate, float gain,
        float vibratoDepth = 0f, float vibratoHz = 5f)
    {
        int start = Dsp.Samples(startSec);
        int n = Math.Min(Dsp.Samples(env.Length(gate)), buf.Length - start);
        double phase = 0;
        float ratio = toHz / fromHz;
        for (int i = 0; i < n; i++)
        {
            float t = (float)(i / Rate);
            float g = glide > 0f ? MathF.Min(t / glide, 1f) : 1f;
            float f = fromHz * MathF.Pow(ratio, g);
            if (vibratoDepth > 0f) f *= MathF.Pow(2f, vibratoDepth / 12f * MathF.Sin(2f * MathF.PI * vibratoHz * t));
            double dt = f / Rate;
            buf[start + i] += Osc.Of(wave, phase, dt) * env.Level(t, gate) * gain;
            phase += dt;
        }
    }

    /// <summary>
    /// Adds filtered noise: a resonant filter (low, band or high pass) whose cutoff glides exponentially from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/> over the burst.
    /// </summary>
    public static void Noise(Span<float> buf, float startSec, int seed, FilterKind kind, float fromHz, float toHz, float resonance, Adsr env, float gate, float gain)
    {
        int start = Dsp.Samples(startSec);
        float length = env.Length(gate);
        int n = Math.Min(Dsp.Samples(length), buf.Length - start);
        var noise = new Noise(seed);
        var filter = new Svf(fromHz, resonance);
        float ratio = toHz / fromHz;
        for (int i = 0; i < n; i++)
        {
            float t = (float)(i / Rate);
            if ((i & 31) == 0) filter.Set(fromHz * MathF.Pow(ratio, t / length), resonance);
            float low = filter.Process(noise.Next(), out float band, out float high);
            float y = kind switch { FilterKind.Low => low, FilterKind.Band => band, _ => high };
            buf[start + i] += y * env.Level(t, gate) * gain;
        }
    }

    /// <summary>
    /// Adds a struck metal sound: inharmonic partials over <paramref name="baseHz"/> that decay in
    /// <paramref name="decay"/> seconds (higher partials faster), with a click at the strike.
    /// </summary>
    public static void Metal(Span<float> buf, float startSec, float baseHz, float decay, float gain, int seed)
    {
        ReadOnlySpan<float> ratios = [1f, 1.593f, 2.135f, 2.653f, 3.164f, 4.07f];
        var rnd = new Noise(seed);
        int start = Dsp.Samples(startSec);
        int n = Math.Min(Dsp.Samples(decay * 1.5f), buf.Length - start);
        for (int k = 0; k < ratios.Length; k++)
        {
            float f = baseHz * ratios[k] * rnd.Range(0.985f, 1.015f);
            if (f > 16000f) continue;
            float amp = gain / (1f + k * 0.6f);
            float rate = 6.9f / (decay / (1f + k * 0.5f));
            double phase = rnd.Unit();
            double dt = f / Rate;
            for (int i = 0; i < n; i++)
            {
                float t = (float)(i / Rate);
                float attack = MathF.Min(1f, i / 40f);
                buf[start + i] += Osc.Sine(phase) * amp * attack * MathF.Exp(-rate * t);
                phase += dt;
            }
        }
        Noise(buf, startSec, seed + 7, FilterKind.High, 3000f, 3000f, 0f, new Adsr(0.0005f, 0.012f, 0f, 0.005f), 0.012f, gain * 0.7f);
    }

    /// <summary>Adds a thump: a sine whose pitch falls fast, as of a heavy hit or a kick drum.</summary>
    public static void Thump(Span<float> buf, float startSec, float fromHz, float toHz, float decay, float gain)
    {
        int start = Dsp.Samples(startSec);
        int n = Math.Min(Dsp.Samples(decay * 1.6f), buf.Length - start);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)(i / Rate);
            float f = toHz + (fromHz - toHz) * MathF.Exp(-t * 30f);
            float env = MathF.Min(1f, i / 60f) * MathF.Exp(-t * 4.6f / decay);
            buf[start + i] += Osc.Sine(phase) * env * gain;
            phase += f / Rate;
        }
    }
}

/// <summary>Which output of a filter a voice uses.</summary>
public enum FilterKind
{
    Low,
    Band,
    High,
}
