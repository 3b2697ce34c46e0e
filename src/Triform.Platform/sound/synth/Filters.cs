namespace Triform.Platform.Sound.Synth;

/// <summary>One-pole low pass (6 dB per octave); <see cref="HighPass"/> is what the low pass takes out.</summary>
public struct OnePole
{
    private float a;
    private float z;

    public OnePole(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate)
    {
        a = 0f;
        z = 0f;
        SetCutoff(cutoffHz, sampleRate);
    }

    public void SetCutoff(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate) =>
        a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f) / sampleRate);

    public float LowPass(float x) => z += a * (x - z);

    public float HighPass(float x) => x - LowPass(x);
}

/// <summary>
/// Resonant state-variable filter (trapezoidal, stable under fast cutoff sweeps): low, band and high outputs of
/// one input. Resonance runs from 0 (none) to just under 1 (ringing).
/// </summary>
public struct Svf
{
    private float ic1, ic2, g, k, a1, a2, a3;

    public Svf(float cutoffHz, float resonance, int sampleRate = AudioClip.DefaultSampleRate)
    {
        ic1 = ic2 = g = k = a1 = a2 = a3 = 0f;
        Set(cutoffHz, resonance, sampleRate);
    }

    public void Set(float cutoffHz, float resonance, int sampleRate = AudioClip.DefaultSampleRate)
    {
        float fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        g = MathF.Tan(MathF.PI * fc / sampleRate);
        k = 2f - 2f * Math.Clamp(resonance, 0f, 0.98f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Filters one sample; returns the low pass and gives the band and high pass.</summary>
    public float Process(float x, out float band, out float high)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        band = v1;
        high = x - k * v1 - v2;
        return v2;
    }

    public float LowPass(float x) => Process(x, out _, out _);

    public float BandPass(float x)
    {
        Process(x, out float band, out _);
        return band;
    }

    public float HighPass(float x)
    {
        Process(x, out _, out float high);
        return high;
    }
}
