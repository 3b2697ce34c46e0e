namespace Triform.Platform.Sound.Synth;

/// <summary>
/// Oscillator shapes over a phase in cycles [0, 1). Square and saw are band-limited (a polynomial step
/// correction at each jump), so high notes do not alias into hiss; <c>dt</c> is the phase step per sample.
/// </summary>
public static class Osc
{
    public static float Sine(double phase) => MathF.Sin((float)(phase * (2 * Math.PI)));

    public static float Triangle(double phase)
    {
        float p = (float)(phase - Math.Floor(phase));
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    public static float Saw(double phase, double dt)
    {
        double p = phase - Math.Floor(phase);
        return (float)(2 * p - 1 - Blep(p, dt));
    }

    public static float Square(double phase, double dt, double duty = 0.5)
    {
        double p = phase - Math.Floor(phase);
        double v = p < duty ? 1 : -1;
        v += Blep(p, dt);
        double q = p - duty;
        if (q < 0) q += 1;
        v -= Blep(q, dt);
        return (float)v;
    }

    /// <summary>Waveform by kind, for instruments that choose one.</summary>
    public static float Of(Wave wave, double phase, double dt) => wave switch
    {
        Wave.Sine => Sine(phase),
        Wave.Triangle => Triangle(phase),
        Wave.Saw => Saw(phase, dt),
        Wave.Square => Square(phase, dt),
        _ => Square(phase, dt, 0.25),
    };

    private static double Blep(double p, double dt)
    {
        if (dt <= 0) return 0;
        if (p < dt)
        {
            double t = p / dt;
            return t + t - t * t - 1;
        }
        if (p > 1 - dt)
        {
            double t = (p - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>Oscillator shapes.</summary>
public enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
    Pulse,
}
