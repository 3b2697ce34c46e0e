namespace Triform.Platform.Sound.Synth;

/// <summary>Buffer-wide helpers of the synthesiser: timing, levels, fades, echo, loops.</summary>
public static class Dsp
{
    public const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>Samples in <paramref name="seconds"/> at the game's sample rate.</summary>
    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Frequency of a MIDI note number (69 is A 440 Hz).</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Decibels to a level.</summary>
    public static float Db(float db) => MathF.Pow(10f, db / 20f);

    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0f;
        foreach (float v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float v in x) sum += v * (double)v;
        return x.Length == 0 ? 0f : (float)Math.Sqrt(sum / x.Length);
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(Span<float> x, float peak = 0.9f)
    {
        float p = Peak(x);
        if (p < 1e-9f) return;
        Scale(x, peak / p);
    }

    public static void Scale(Span<float> x, float gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    /// <summary>Adds <paramref name="src"/> times <paramref name="gain"/> into <paramref name="dst"/> from <paramref name="offset"/>.</summary>
    public static void Mix(Span<float> dst, ReadOnlySpan<float> src, float gain = 1f, int offset = 0)
    {
        int n = Math.Min(src.Length, dst.Length - offset);
        for (int i = 0; i < n; i++) dst[offset + i] += src[i] * gain;
    }

    /// <summary>Short linear fades at both ends so a clip starts and ends at silence.</summary>
    public static void Fade(Span<float> x, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, x.Length);
        fadeOut = Math.Min(fadeOut, x.Length);
        for (int i = 0; i < fadeIn; i++) x[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) x[x.Length - 1 - i] *= i / (float)fadeOut;
    }

    /// <summary>
    /// Removes the DC offset and rumble below <paramref name="cutoffHz"/>. For a loop (<paramref name="circular"/>) the
    /// filter first runs once round so its state at the start is the one the end leaves.
    /// </summary>
    public static void RemoveDc(Span<float> x, float cutoffHz = 20f, bool circular = false)
    {
        var lp = new OnePole(cutoffHz);
        if (circular)
            for (int i = 0; i < x.Length; i++) lp.HighPass(x[i]);
        for (int i = 0; i < x.Length; i++) x[i] = lp.HighPass(x[i]);
    }

    /// <summary>Gentle saturation: unchanged near zero, rounding off towards ±1, never beyond.</summary>
    public static float SoftClip(float x) => x / (1f + MathF.Abs(x));

    /// <summary>
    /// Level-dependent saturation that leaves everything below <paramref name="knee"/> untouched and bends the rest
    /// smoothly so that no sample exceeds 1.
    /// </summary>
    public static void Limit(Span<float> x, float knee = 0.7f)
    {
        float room = 1f - knee;
        for (int i = 0; i < x.Length; i++)
        {
            float a = MathF.Abs(x[i]);
            if (a <= knee) continue;
            float over = (a - knee) / room;
            x[i] = MathF.CopySign(knee + room * over / (1f + over), x[i]);
        }
    }

    /// <summary>
    /// Feedback echo in place: each repeat <paramref name="delaySeconds"/> later at <paramref name="feedback"/> of the
    /// last, mixed at <paramref name="wet"/>, darkened a little each time round.
    /// </summary>
    public static void Echo(Span<float> x, float delaySeconds, float feedback, float wet, bool circular = false)
    {
        int d = Math.Max(1, Samples(delaySeconds));
        var line = new float[d];
        var tone = new OnePole(5000f);
        int passes = circular ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            bool write = pass == passes - 1;
            for (int i = 0, p = 0; i < x.Length; i++)
            {
                float delayed = line[p];
                line[p] = tone.LowPass(x[i] + delayed * feedback);
                if (write) x[i] += delayed * wet;
                if (++p == d) p = 0;
            }
        }
    }

    /// <summary>
    /// Turns <paramref name="x"/> into a seamless loop of <c>x.Length - crossfade</c> samples: the last
    /// <paramref name="crossfade"/> samples fade into the first ones (equal power), so the end meets the start.
    /// </summary>
    public static float[] MakeLoop(ReadOnlySpan<float> x, int crossfade)
    {
        int n = x.Length - crossfade;
        var loop = x[..n].ToArray();
        for (int i = 0; i < crossfade; i++)
        {
            float t = (i + 0.5f) / crossfade;
            float fadeIn = MathF.Sin(t * MathF.PI * 0.5f);
            float fadeOut = MathF.Cos(t * MathF.PI * 0.5f);
            loop[i] = loop[i] * fadeIn + x[n + i] * fadeOut;
        }
        return loop;
    }
}
