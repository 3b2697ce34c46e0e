namespace Triform.Platform.Sound.Synth;

/// <summary>
/// Attack, decay, sustain, release envelope. <see cref="Level"/> gives the level <c>t</c> seconds after the note
/// starts for a note held <c>gate</c> seconds; the release falls on a curve, so notes end without a click.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Length of a note held <paramref name="gate"/> seconds, release included.</summary>
    public float Length(float gate) => gate + Release;

    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        if (Release <= 0f) return 0f;
        float r = (t - gate) / Release;
        if (r >= 1f) return 0f;
        float f = 1f - r;
        return Held(gate) * f * f;
    }

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1f - (1f - Sustain) * (t / Decay);
        return Sustain;
    }
}
