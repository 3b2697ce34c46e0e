using Triform.Platform.Sound;

namespace Triform.Platform.Kits.Creature;

/// <summary>
/// The dragons' sounds, synthesised once and shared: wing beat, flame, roar, bite, swish, fire burst, thud.
/// Generated on first use (a few hundred milliseconds of samples each).
/// </summary>
public static class DragonSounds
{
    private const int Rate = AudioClip.DefaultSampleRate;
    private static AudioClip? flap, fire, roar, bite, swish, burst, thud;

    /// <summary>One wing beat: a soft, low whoomp of pushed air.</summary>
    public static AudioClip WingFlap => flap ??= Make("dragon.flap", 0.38f, static (d, n) =>
    {
        var r = new Noise(11);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = Attack(t, 0.05f) * MathF.Exp(-t * 9f);
            lp += (r.Next() - lp) * 0.06f;
            float thump = MathF.Sin(2f * MathF.PI * (55f + 40f * MathF.Exp(-t * 12f)) * t) * MathF.Exp(-t * 14f);
            d[i] = (lp * 1.8f + thump * 0.5f) * env;
        }
    });

    /// <summary>A loop of roaring flame: rumbling, hissing noise with crackles (loops without a seam).</summary>
    public static AudioClip Flame => fire ??= Make("dragon.fire", 1.0f, static (d, n) =>
    {
        var r = new Noise(23);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float x = r.Next();
            lp += (x - lp) * 0.12f;
            lp2 += (lp - lp2) * 0.05f;
            float hiss = x - lp;
            float crackle = r.Next() > 0.997f ? r.Next() * 2.5f : 0f;
            float wobble = 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 7f * i / n);
            d[i] = (lp2 * 2.2f + hiss * 0.25f + crackle) * wobble * 0.6f;
        }
        // Cross-fade the ends so the loop has no click.
        int fade = Rate / 50;
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            d[i] = d[i] * w + d[n - fade + i] * (1f - w);
        }
    });

    /// <summary>A roar: a growling, falling buzz with breath in it.</summary>
    public static AudioClip Roar => roar ??= Make("dragon.roar", 1.5f, static (d, n) =>
    {
        var r = new Noise(37);
        float phase = 0f, lp = 0f, band = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float f = 120f - 45f * t + 6f * MathF.Sin(2f * MathF.PI * 5.5f * t) + 8f * r.Next();
            phase += f / Rate;
            phase -= MathF.Floor(phase);
            float saw = phase * 2f - 1f;
            band += (saw - band) * 0.25f;
            lp += (r.Next() - lp) * 0.2f;
            float env = Attack(t, 0.12f) * Math.Clamp((1.5f - t) / 0.5f, 0f, 1f);
            d[i] = (band * 0.8f + lp * 0.5f) * env;
        }
    });

    /// <summary>The snap of the jaws.</summary>
    public static AudioClip Bite => bite ??= Make("dragon.bite", 0.25f, static (d, n) =>
    {
        var r = new Noise(41);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float click = r.Next() * MathF.Exp(-t * 90f);
            float knock = MathF.Sin(2f * MathF.PI * 180f * t) * MathF.Exp(-t * 30f);
            d[i] = click * 0.9f + knock * 0.6f;
        }
    });

    /// <summary>A whoosh of a tail or a claw through the air.</summary>
    public static AudioClip Swish => swish ??= Make("dragon.swish", 0.45f, static (d, n) =>
    {
        var r = new Noise(53);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float cut = 0.03f + 0.25f * MathF.Sin(MathF.PI * t / 0.45f);
            float x = r.Next();
            lp += (x - lp) * cut;
            lp2 += (lp - lp2) * cut;
            float env = MathF.Sin(MathF.PI * t / 0.45f);
            d[i] = (lp - lp2) * env * 2.5f;
        }
    });

    /// <summary>A fire burst: a deep boom with a rolling, crackling tail.</summary>
    public static AudioClip FireBurst => burst ??= Make("dragon.burst", 1.8f, static (d, n) =>
    {
        var r = new Noise(67);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float cut = 0.02f + 0.3f * MathF.Exp(-t * 6f);
            lp += (r.Next() - lp) * cut;
            float sub = MathF.Sin(2f * MathF.PI * (38f + 70f * MathF.Exp(-t * 8f)) * t) * MathF.Exp(-t * 3.5f);
            float crackle = r.Next() > 0.995f ? r.Next() * MathF.Exp(-t * 2f) : 0f;
            d[i] = (lp * 2.2f * MathF.Exp(-t * 2.2f) + sub * 0.9f + crackle) * Attack(t, 0.004f);
        }
    });

    /// <summary>A heavy body hitting the ground.</summary>
    public static AudioClip Thud => thud ??= Make("dragon.thud", 0.6f, static (d, n) =>
    {
        var r = new Noise(71);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            lp += (r.Next() - lp) * 0.05f;
            float sub = MathF.Sin(2f * MathF.PI * (45f + 30f * MathF.Exp(-t * 10f)) * t);
            d[i] = (sub * 0.9f + lp * 1.5f) * MathF.Exp(-t * 7f) * Attack(t, 0.003f);
        }
    });

    private static AudioClip Make(string name, float seconds, Action<float[], int> fill)
    {
        int n = (int)(seconds * Rate);
        return AudioClip.FromGenerator(name, n, d =>
        {
            fill(d, n);
            Normalize(d, 0.8f);
        });
    }

    private static float Attack(float t, float length) => t >= length ? 1f : t / length;

    private static void Normalize(float[] d, float peak)
    {
        float max = 0f;
        for (int i = 0; i < d.Length; i++) max = MathF.Max(max, MathF.Abs(d[i]));
        if (max <= 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < d.Length; i++) d[i] *= k;
    }

    // A small seeded noise source (-1..1) so every run makes the same sounds.
    private struct Noise
    {
        private uint s;

        public Noise(uint seed) => s = seed * 2654435761u + 1u;

        public float Next()
        {
            s ^= s << 13;
            s ^= s >> 17;
            s ^= s << 5;
            return (s & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }
}
