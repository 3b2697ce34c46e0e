namespace Triform.Platform.Sound.Synth;

/// <summary>Seeded white noise (xorshift): the same seed always gives the same samples, on any thread.</summary>
public struct Noise
{
    private uint state;

    /// <summary>Noise from <paramref name="seed"/> (any value; 0 is moved off the stuck state).</summary>
    public Noise(int seed) => state = (uint)seed * 2654435761u + 0x9E3779B9u | 1u;

    /// <summary>The next sample in [-1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>The next value in [0, 1).</summary>
    public float Unit() => (Next() + 1f) * 0.5f;

    /// <summary>A value in [min, max).</summary>
    public float Range(float min, float max) => min + Unit() * (max - min);
}
