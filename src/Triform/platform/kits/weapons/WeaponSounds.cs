using Triform.Platform.Sound;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// The weapons' sounds, synthesised on first use: a gun shot, a rocket launch, a ray's zap, a small impact and an
/// explosion. Each is one shared clip; every generator is deterministic.
/// </summary>
public static class WeaponSounds
{
    private const int Rate = AudioClip.DefaultSampleRate;
    private static AudioClip? shot, rocket, zap, impact, explosion;

    /// <summary>A short, bright crack with a low thump under it.</summary>
    public static AudioClip Shot => shot ??= AudioClip.FromGenerator("Weapon shot", Rate * 18 / 100, static s =>
    {
        var noise = new Noise(11);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            lp += (noise.Next() - lp) * 0.55f;
            float crack = lp * MathF.Exp(-t * 38f);
            float thump = MathF.Sin(MathF.Tau * (140f - 300f * t) * t) * MathF.Exp(-t * 22f);
            s[i] = 0.55f * crack + 0.45f * thump;
        }
    });

    /// <summary>A rising rush of air as a rocket leaves.</summary>
    public static AudioClip RocketLaunch => rocket ??= AudioClip.FromGenerator("Rocket launch", Rate * 6 / 10, static s =>
    {
        var noise = new Noise(23);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float cutoff = 0.04f + 0.25f * MathF.Min(1f, t * 4f);
            lp += (noise.Next() - lp) * cutoff;
            float env = MathF.Min(1f, t * 40f) * MathF.Exp(-t * 4.5f);
            float tone = MathF.Sin(MathF.Tau * (90f + 120f * t) * t) * 0.3f;
            s[i] = (lp * 1.6f + tone) * env * 0.7f;
        }
    });

    /// <summary>A falling electric zap for rays.</summary>
    public static AudioClip Zap => zap ??= AudioClip.FromGenerator("Ray zap", Rate * 22 / 100, static s =>
    {
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 1800f * MathF.Exp(-t * 9f) + 220f;
            phase += f / Rate;
            float saw = (float)(phase - Math.Floor(phase)) * 2f - 1f;
            float buzz = MathF.Sin((float)(phase * MathF.Tau * 0.5));
            s[i] = (0.35f * saw + 0.45f * buzz) * MathF.Min(1f, t * 300f) * MathF.Exp(-t * 14f);
        }
    });

    /// <summary>A tiny tick where a shot lands.</summary>
    public static AudioClip Impact => impact ??= AudioClip.FromGenerator("Shot impact", Rate * 7 / 100, static s =>
    {
        var noise = new Noise(37);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = noise.Next() * MathF.Exp(-t * 70f) * 0.5f + MathF.Sin(MathF.Tau * 2400f * t) * MathF.Exp(-t * 90f) * 0.2f;
        }
    });

    /// <summary>A deep boom with a crackling tail.</summary>
    public static AudioClip Explosion => explosion ??= AudioClip.FromGenerator("Explosion", Rate * 15 / 10, static s =>
    {
        var noise = new Noise(41);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = noise.Next();
            lp += (n - lp) * 0.08f;
            lp2 += (lp - lp2) * 0.08f;
            float boom = MathF.Sin(MathF.Tau * (55f - 25f * MathF.Min(t, 1f)) * t) * MathF.Exp(-t * 5f);
            float rumble = lp2 * 3.5f * MathF.Exp(-t * 2.2f);
            float crackle = (n > 0.93f ? n : 0f) * MathF.Exp(-t * 6f) * 0.4f;
            s[i] = Math.Clamp((0.6f * boom + rumble + crackle) * MathF.Min(1f, t * 200f), -1f, 1f) * 0.9f;
        }
    });

    /// <summary>White noise from a fixed seed (xorshift), in [-1, 1).</summary>
    private struct Noise(uint seed)
    {
        private uint state = seed * 2654435761u | 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) / 8388608f - 1f;
        }
    }
}
