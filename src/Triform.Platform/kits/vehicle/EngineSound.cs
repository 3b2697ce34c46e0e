using Triform.Platform.Sound;

namespace Triform.Platform.Kits.Vehicle;

/// <summary>
/// The car's engine loop, made in code: a low firing pulse with its harmonics, a little intake rasp and exhaust
/// rumble, exactly one second long so that it loops without a seam. Played at a pitch that follows the revs.
/// </summary>
public static class EngineSound
{
    private static AudioClip? clip;

    /// <summary>The shared engine loop.</summary>
    public static AudioClip Clip => clip ??= AudioClip.FromGenerator("Car engine", AudioClip.DefaultSampleRate, Render);

    private static void Render(float[] s)
    {
        const float fire = 55f; // Firing pulses per second at the clip's own pitch; whole cycles in one second.
        uint noise = 0x2545F491u;
        float smoothed = 0f;
        int n = s.Length;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float phase = t * fire * MathF.Tau;
            // A pulse train: sharp peaks and a soft body, from a few harmonics with falling weights.
            float v = 0.55f * MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase + 0.4f) + 0.18f * MathF.Sin(3f * phase + 1.1f)
                    + 0.1f * MathF.Sin(4f * phase + 0.3f) + 0.06f * MathF.Sin(6f * phase);
            // The cylinders are not all alike: a slow wobble at a whole number of cycles.
            v *= 0.85f + 0.15f * MathF.Sin(t * 5f * MathF.Tau);
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float white = (noise & 0xFFFF) / 32768f - 1f;
            smoothed += (white - smoothed) * 0.08f;
            float pulse = MathF.Max(0f, MathF.Sin(phase));
            v += smoothed * 0.5f * pulse * pulse;
            s[i] = MathF.Tanh(v * 1.3f) * 0.6f;
        }
    }
}
