/*
 * Synthesises single notes, sample by sample, for melodic voices and a drum kit. Each Play keeps
 * its phases, filters, delay line and noise in locals and writes to no field, so a note depends on
 * the arguments it is given and the instrument's settings. Output is added to the span, not
 * assigned, which lets the drum helpers stack several layers in one hit. The caller sizes the
 * span: NoteLength gives the seconds needed, and a shorter span simply cuts the sound off. Phases
 * count in cycles, so a step is frequency divided by Rate.
 */
namespace Triform.Platform.Sound.Synth;

/// <summary>
/// A sound the sequencer plays notes on. <see cref="Play"/> adds one note into a scratch buffer that starts at
/// the note's onset; the note lasts <c>gate</c> seconds plus <see cref="Tail"/>.
/// </summary>
public abstract class Instrument
{
    protected const float Rate = AudioClip.DefaultSampleRate;

    /// <summary>Seconds the instrument keeps sounding after a note's gate closes.</summary>
    public abstract float Tail { get; }

    /// <summary>Seconds a note held <paramref name="gate"/> seconds sounds in all.</summary>
    public virtual float NoteLength(float gate, float hz) => gate + Tail;

    /// <summary>Adds a note of <paramref name="hz"/> at <paramref name="velocity"/> (0..1) into <paramref name="output"/>.</summary>
    public abstract void Play(Span<float> output, float gate, float hz, float velocity, int seed);
}

/// <summary>Two detuned oscillators through a resonant low pass that opens with the envelope: leads, brass, bass.</summary>
public sealed class SubtractiveSynth(Wave wave, Adsr env, float cutoff, float envCutoff, float resonance, float detuneCents = 7f,
    float vibrato = 0f, float sub = 0f, Wave second = Wave.Saw) : Instrument
{
    public override float Tail => env.Release;

    public override void Play(Span<float> output, float gate, float hz, float velocity, int seed)
    {
        // The second oscillator starts at a seeded phase, so its offset from the first varies with
        // the seed; the sub oscillator starts at zero.
        double p1 = 0, p2 = new Noise(seed).Unit(), p3 = 0;
        // Cents become a frequency ratio: 7 cents gives about 1.004, so against a 440 Hz note the
        // second oscillator runs near 441.8 Hz and the pair beats slowly.
        float detune = MathF.Pow(2f, detuneCents / 1200f);
        var filter = new Svf(cutoff, resonance);
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / Rate;
            float level = env.Level(t, gate);
            float f = hz;
            // Vibrato waits 0.15 s, then grows to full depth over a third of a second, so short
            // notes stay steady. The depth is a fraction of the pitch: 0.006 swings it by 0.6
            // percent.
            if (vibrato > 0f && t > 0.15f) f *= 1f + vibrato * MathF.Min(1f, (t - 0.15f) * 3f) * MathF.Sin(2f * MathF.PI * 5.5f * t);
            double dt = f / Rate;
            float x = Osc.Of(wave, p1, dt) + 0.7f * Osc.Of(second, p2, dt * detune);
            if (sub > 0f) x += sub * Osc.Sine(p3);
            p1 += dt;
            p2 += dt * detune;
            p3 += dt * 0.5;
            // Coefficients are refreshed every 16 samples because Set costs a tangent; the
            // filter's memory survives the change. The cutoff also follows pitch, keeping high
            // notes from going dull: 1200 + 1800 at level 1 and velocity 0.75, plus 440 * 1.5,
            // gives 3210 Hz.
            if ((i & 15) == 0) filter.Set(cutoff + envCutoff * level * velocity + f * 1.5f, resonance);
            output[i] += filter.LowPass(x) * level * velocity * 0.5f;
        }
    }
}

/// <summary>Wide, slow pad: five detuned saws through a gently moving low pass.</summary>
public sealed class Pad(Adsr env, float cutoff, float brightness = 0.5f) : Instrument
{
    public override float Tail => env.Release;

    public override void Play(Span<float> output, float gate, float hz, float velocity, int seed)
    {
        ReadOnlySpan<float> cents = [-14f, -6f, 0f, 7f, 13f];
        var rnd = new Noise(seed);
        Span<double> phase = stackalloc double[5];
        Span<double> step = stackalloc double[5];
        for (int k = 0; k < 5; k++)
        {
            // Random start phases keep the five saws from jumping together at the onset.
            phase[k] = rnd.Unit();
            step[k] = hz * MathF.Pow(2f, cents[k] / 1200f) / Rate;
        }
        var filter = new Svf(cutoff, 0.2f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / Rate;
            float x = 0f;
            for (int k = 0; k < 5; k++)
            {
                x += Osc.Saw(phase[k], step[k]);
                phase[k] += step[k];
            }
            // The sine takes about 4.8 s per swing and the seed shifts where it starts. With
            // brightness 0.5 a 1400 Hz cutoff moves between 1050 and 1750 Hz.
            if ((i & 31) == 0) filter.Set(cutoff * (1f + brightness * 0.5f * MathF.Sin(t * 1.3f + seed)), 0.2f);
            output[i] += filter.LowPass(x * 0.2f) * env.Level(t, gate) * velocity * 0.6f;
        }
    }
}

/// <summary>Two-operator FM: bells, electric piano, glassy plucks. The brightness falls as the note decays.</summary>
public sealed class FmBell(Adsr env, float ratio, float index, float indexDecay) : Instrument
{
    public override float Tail => env.Release;

    public override void Play(Span<float> output, float gate, float hz, float velocity, int seed)
    {
        double pc = 0, pm = 0;
        double dc = hz / Rate, dm = hz * ratio / Rate;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / Rate;
            // Velocity scales the modulation depth as well as the volume, so harder notes are also
            // brighter. With indexDecay 3 the depth falls to 37 percent after a third of a second.
            float idx = index * MathF.Exp(-t * indexDecay) * velocity;
            float m = Osc.Sine(pm) * idx;
            // The modulator is in radians while Osc.Sine takes cycles, hence the division by two
            // pi.
            output[i] += Osc.Sine(pc + m / (2 * Math.PI)) * env.Level(t, gate) * velocity * 0.5f;
            pc += dc;
            pm += dm;
        }
    }
}

/// <summary>Plucked string by delay-line feedback: guitars, harps, arpeggios.</summary>
public sealed class PluckString(float decay = 0.996f, float brightness = 0.5f) : Instrument
{
    public override float Tail => 0.15f;

    public override void Play(Span<float> output, float gate, float hz, float velocity, int seed)
    {
        // The delay line holds one cycle, so its length sets the pitch: at 44,100 samples a
        // second, 440 Hz would need 100 samples. The minimum of two guards against very high
        // notes.
        int period = Math.Max(2, (int)MathF.Round(Rate / hz));
        var line = new float[period];
        var noise = new Noise(seed);
        var tone = new OnePole(2000f + 8000f * brightness);
        for (int i = 0; i < period; i++) line[i] = tone.LowPass(noise.Next());
        int p = 0;
        float last = 0f;
        int held = (int)(gate * Rate);
        for (int i = 0; i < output.Length; i++)
        {
            float x = line[p];
            // Averaging neighbouring samples is a mild low pass, so upper harmonics die first on
            // each trip round the line. The decay factor applies once per trip: 0.994 leaves about
            // 55 percent after 100 trips.
            float y = (x + last) * 0.5f * decay;
            last = x;
            line[p] = y;
            if (++p == period) p = 0;
            // The string rings on by itself, so the gate only starts a linear fade that reaches
            // zero after Tail seconds.
            float release = i < held ? 1f : MathF.Max(0f, 1f - (i - held) / (Tail * Rate));
            float attack = MathF.Min(1f, i / 30f);
            output[i] += x * velocity * release * attack * 0.6f;
        }
    }
}

/// <summary>The drum kit: one instrument, the note number picks the drum.</summary>
public sealed class Drums : Instrument
{
    public const int Kick = 36, Snare = 38, Clap = 39, HatClosed = 42, HatOpen = 46, TomLow = 45, TomHigh = 48, Crash = 49;

    public override float Tail => 0.05f;

    /// <summary>
    /// The gate is ignored: each drum has a fixed length. The frequency is turned back into a note
    /// number, with rounding to absorb float error; 65.4 Hz gives 36, the kick. Play repeats this
    /// formula, so the two must stay in step.
    /// </summary>
    public override float NoteLength(float gate, float hz) => (int)MathF.Round(69f + 12f * MathF.Log2(hz / 440f)) switch
    {
        Crash => 3.5f,
        HatOpen => 0.7f,
        HatClosed => 0.12f,
        Kick or TomLow => 0.8f,
        _ => 0.5f,
    };

    public override void Play(Span<float> output, float gate, float hz, float velocity, int seed)
    {
        int drum = (int)MathF.Round(69f + 12f * MathF.Log2(hz / 440f));
        var noise = new Noise(seed);
        switch (drum)
        {
            case Kick:
                Body(output, 150f, 48f, 0.35f, velocity);
                Click(output, ref noise, 0.004f, 3000f, velocity * 0.3f);
                break;
            case Snare:
                Body(output, 230f, 180f, 0.12f, velocity * 0.5f);
                Hiss(output, ref noise, 0.18f, 1800f, 0.2f, velocity * 0.65f, FilterKind.High);
                break;
            case Clap:
                // Three short bursts start 400 samples apart, then a longer one follows at 1200.
                // Clamping the start yields an empty span when the buffer is too short, where
                // slicing past the end would throw. Sharing the noise by reference gives each
                // burst different samples.
                for (int k = 0; k < 3; k++) Hiss(output[Math.Min(output.Length, k * 400)..], ref noise, 0.02f, 1400f, 0.4f, velocity * 0.5f, FilterKind.Band);
                Hiss(output[Math.Min(output.Length, 1200)..], ref noise, 0.2f, 1400f, 0.4f, velocity * 0.6f, FilterKind.Band);
                break;
            case HatClosed:
                Hiss(output, ref noise, 0.045f, 8000f, 0.1f, velocity * 0.35f, FilterKind.High);
                break;
            case HatOpen:
                Hiss(output, ref noise, 0.3f, 7500f, 0.1f, velocity * 0.3f, FilterKind.High);
                break;
            case TomLow:
                Body(output, 140f, 90f, 0.4f, velocity * 0.9f);
                break;
            case TomHigh:
                Body(output, 220f, 150f, 0.3f, velocity * 0.8f);
                break;
            case Crash:
                Hiss(output, ref noise, 1.6f, 5000f, 0.15f, velocity * 0.3f, FilterKind.High);
                break;
        }
    }

    private static void Body(Span<float> o, float fromHz, float toHz, float decay, float gain)
    {
        double phase = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / Rate;
            // The pitch drop is nearly over after 0.1 s: a kick going from 150 to 48 Hz is then at
            // about 51 Hz.
            float f = toHz + (fromHz - toHz) * MathF.Exp(-t * 35f);
            float env = MathF.Min(1f, i / 20f) * MathF.Exp(-t * 5f / decay);
            // The time test is needed because the attack ramp makes env zero on the first sample,
            // which would otherwise end the loop at once.
            if (env < 1e-4f && t > decay) break;
            o[i] += Osc.Sine(phase) * env * gain;
            phase += f / Rate;
        }
    }

    private static void Click(Span<float> o, ref Noise noise, float length, float hz, float gain) =>
        Hiss(o, ref noise, length, hz, 0f, gain, FilterKind.Low);

    private static void Hiss(Span<float> o, ref Noise noise, float decay, float hz, float resonance, float gain, FilterKind kind)
    {
        var f = new Svf(hz, resonance);
        // The envelope is down to 1 percent at decay seconds and about 0.001 percent at 2.5 times
        // that, so stopping there is inaudible.
        int n = Math.Min(o.Length, (int)(decay * 2.5f * Rate));
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            float low = f.Process(noise.Next(), out float band, out float high);
            float y = kind == FilterKind.Low ? low : kind == FilterKind.Band ? band : high;
            o[i] += y * gain * MathF.Min(1f, i / 10f) * MathF.Exp(-t * 4.6f / decay);
        }
    }
}
