/*
 * Renders the synthesised effects and music and measures the samples: level, offset, clicks, loop
 * seams and repeatability. The library tests go through `SoundLibrary`, and share `AssertClean`
 * for the range and offset of samples and `AssertSeamless` for the jump where a loop restarts. The
 * others feed small inputs to single parts of the synth, such as note names, lines, chords,
 * envelopes and the limiter, and compare with values worked out by hand. No engine or backend is
 * needed, since clips and songs render straight into float arrays.
 */
using Triform.Platform.Sound;
using Triform.Platform.Sound.Synth;

namespace Triform.Tests.Platform.Sound;

public class SynthTests
{
    /// <summary>
    /// Effects named here are checked for a smooth seam, and the rest must start and end near zero.
    /// A new looping effect has to be added, or it is held to the one-shot rule.
    /// </summary>
    private static readonly HashSet<string> Loops = ["FireBreath", "WingBeat", "CarEngine", "TyreSkid"];

    public static TheoryData<string> EffectNames()
    {
        // Names are taken from the library itself, so a new effect is tested without a change
        // here. Each case looks its clip up again through `Find`.
        var data = new TheoryData<string>();
        foreach (var c in SoundLibrary.AllEffects()) data.Add(c.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_effect_is_audible_finite_centred_and_click_free(string name)
    {
        var clip = Find(name);
        var s = clip.Samples;
        Assert.Equal(clip.SampleCount, s.Length);
        Assert.InRange(clip.Length, 0.05f, 3f);
        AssertClean(s, name);
        Assert.InRange(Dsp.Peak(s), 0.3f, 0.95f);
        if (Loops.Contains(name)) AssertSeamless(s, name);
        else
        {
            // A one-shot starts and ends at silence, so it never clicks on or off.
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, name + " starts or ends off zero");
        }
    }

    [Fact]
    public void The_music_is_four_seamless_loops_of_half_a_minute_to_a_minute_in_different_tempos()
    {
        var tempos = new HashSet<float>();
        // `Add` returns false for a value already in the set, so two songs with the same tempo
        // fail here.
        foreach (var compose in new Func<Song>[] { Music.Menu, Music.SteelRush, Music.NightChase, Music.DragonSky })
            Assert.True(tempos.Add(compose().Bpm));
        foreach (var clip in SoundLibrary.AllMusic())
        {
            Assert.True(clip.Streamed);
            Assert.InRange(clip.Length, 30f, 60f);
            var s = clip.Samples;
            AssertClean(s, clip.Name);
            Assert.InRange(Dsp.Peak(s), 0.5f, 0.96f);
            Assert.InRange(Dsp.Rms(s), 0.1f, 0.3f);
            AssertSeamless(s, clip.Name);
        }
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        var a = new float[Dsp.Samples(0.5f)];
        var b = new float[a.Length];
        // The buffers must match sample for sample, so any noise in the effect has to start from
        // the same state on each call.
        Effects.Explosion(a);
        Effects.Explosion(b);
        Assert.Equal(a, b);

        // The song is built anew for each use, so nothing left in an instrument, echo or reverb by
        // one render can reach the other.
        var x = new float[SmallSong().SampleCount];
        var y = new float[x.Length];
        SmallSong().Render(x);
        SmallSong().Render(y);
        Assert.Equal(x, y);
    }

    [Fact]
    public void A_note_ringing_past_the_loop_end_wraps_round_to_the_start()
    {
        // At 120 beats a minute a beat is 0.5 s, so the note at beat 3.5 starts at 1.75 s and is
        // let go at 2 s, exactly the loop's end. The whole 0.5 s release therefore has to be mixed
        // in at the front.
        var song = new Song("wrap", 120f, 1);
        song.Add(new Track("t", new SubtractiveSynth(Wave.Saw, new Adsr(0.01f, 0.1f, 0.8f, 0.5f), 2000f, 0f, 0.1f), 1f)).Add(3.5, 0.5, 60);
        var s = new float[song.SampleCount];
        song.Render(s);
        // The note starts 1.75 s into a 2 s loop and releases for half a second after: its tail is at the start.
        Assert.True(Dsp.Rms(s.AsSpan(0, Dsp.Samples(0.2f))) > 0.05f);
        // The stretch from 0.8 s to 1.6 s lies after the wrapped tail and before the note, so it
        // must be nearly silent.
        Assert.True(Dsp.Rms(s.AsSpan(Dsp.Samples(0.8f), Dsp.Samples(0.8f))) < 0.01f);
        AssertSeamless(s, "wrap");
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the step within the octave: F#5 is 72 + 6 = 78. In C-1
    /// the minus belongs to the octave.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("C-1", 0)]
    public void Note_names_give_midi_numbers(string name, int midi) => Assert.Equal(midi, Track.NoteNumber(name));

    [Fact]
    public void A_line_holds_notes_over_ties_and_skips_rests()
    {
        // The line starts at beat 4 in steps of half a beat. A dash lengthens the note before it
        // by a full step, a dot is a rest, the bar line takes no time, and an exclamation mark
        // raises the velocity from 0.8 to 1.
        var t = new Track("t", new Drums(), 1f).Line(4, 0.5, "C4 - - . | E4! G4");
        Assert.Equal(3, t.Notes.Count);
        // The note's own step sounds for 92% of its length and the two ties add a beat: 0.46 + 1.0
        // = 1.46. After the rest at 5.5, E4 falls on beat 6.
        Assert.Equal(new Note(4, 0.5 * 0.92 + 1.0, 60, 0.8f), t.Notes[0]);
        Assert.Equal(6, t.Notes[1].Beat);
        Assert.Equal(1f, t.Notes[1].Velocity);
        Assert.Equal(67, t.Notes[2].Midi);
    }

    /// <summary>
    /// The root is the lowest one not below the floor. E at 52 equals its floor and is kept, while
    /// F# at 54 is under 57 and moves up an octave to 66. The other notes are stacked upwards from
    /// there.
    /// </summary>
    [Theory]
    [InlineData("Em", 52, new[] { 52, 55, 59 })]
    [InlineData("F#m", 57, new[] { 66, 69, 73 })]
    [InlineData("Bb", 48, new[] { 58, 62, 65 })]
    public void Chords_are_voiced_from_their_root_at_or_above_the_floor(string name, int low, int[] notes) =>
        Assert.Equal(notes, Music.Chord(name, low));

    [Fact]
    public void Envelopes_rise_hold_and_fall_to_silence_without_jumps()
    {
        // The arguments are attack, decay, sustain level and release. `Level` takes the time since
        // the note began and how long it was held, so a note held for 1 s is silent at 1.2 s.
        var env = new Adsr(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, env.Level(0f, 1f));
        Assert.Equal(1f, env.Level(0.1f, 1f), 3);
        Assert.Equal(0.5f, env.Level(0.5f, 1f), 3);
        // Just before and just after the release the level must agree, or the note would click
        // when let go.
        Assert.Equal(env.Level(0.9999f, 1f), env.Level(1.0001f, 1f), 2);
        Assert.Equal(0f, env.Level(1.2f, 1f));
        // A note released during its attack falls from where it got to.
        Assert.True(env.Level(0.06f, 0.05f) < 0.5f);
    }

    [Fact]
    public void Limiter_and_soft_clip_never_exceed_full_scale_and_leave_quiet_samples_alone()
    {
        float[] x = [0.2f, -0.5f, 0.9f, -3f, 50f];
        // Samples within the 0.6 threshold pass through exactly. Louder ones are squeezed below
        // full scale but keep their order, so 50 still comes out above 0.9.
        Dsp.Limit(x, 0.6f);
        Assert.Equal(0.2f, x[0]);
        Assert.Equal(-0.5f, x[1]);
        foreach (var v in x) Assert.InRange(v, -1f, 1f);
        Assert.True(x[4] > x[2]);
        Assert.InRange(Dsp.SoftClip(1e6f), 0.99f, 1f);
    }

    [Fact]
    public void A_generated_clip_renders_once_on_first_use_or_on_a_background_task()
    {
        int calls = 0;
        var lazy = AudioClip.FromGenerator("lazy", 100, b => { calls++; b[0] = 1f; });
        Assert.False(lazy.IsReady);
        // Asking with `TryGetSamples` reports that nothing is ready, whereas reading `Samples`
        // renders on the spot. The sample count is known before either.
        Assert.False(lazy.TryGetSamples(out _));
        Assert.Equal(100, lazy.SampleCount);
        Assert.Equal(1f, lazy.Samples[0]);
        _ = lazy.Samples;
        Assert.Equal(1, calls);

        var background = AudioClip.FromGenerator("bg", 1000, b => b.AsSpan().Fill(0.5f), streamed: true);
        background.Preload();
        // The render ends on another thread at no fixed moment, so the test polls, with ten
        // seconds as the limit.
        Assert.True(SpinWait.SpinUntil(() => background.IsReady, 10_000));
        Assert.True(background.TryGetSamples(out var s));
        Assert.Equal(0.5f, s[999]);
    }

    private static Song SmallSong()
    {
        // Two bars at four beats each: 16 bass steps of half a beat fill them, and so do 16 drum
        // steps of a quarter beat played twice.
        var song = new Song("small", 150f, 2);
        song.Add(new Track("bass", new PluckString(), 0.5f) { Echo = 0.3f, Reverb = 0.4f }).Line(0, 0.5, "E2 . E3 . G2 - A2 B2 | E2 . E3 . D3 - B2 -");
        song.Add(new Track("drums", new Drums(), 0.6f)).Hits(0, 0.25, Drums.Kick, "x...x...x...x...", repeats: 2).Hits(0, 1, Drums.Crash, "x");
        return song;
    }

    private static AudioClip Find(string name)
    {
        foreach (var c in SoundLibrary.AllEffects())
            if (c.Name == name) return c;
        throw new InvalidOperationException(name);
    }

    private static void AssertClean(float[] s, string name)
    {
        // Summed in double, so that rounding over a long piece of music does not build up into a
        // false offset. The mean must stay under 0.002.
        double sum = 0;
        foreach (var v in s)
        {
            Assert.True(float.IsFinite(v), name + " has a non-finite sample");
            Assert.InRange(v, -1f, 1f);
            sum += v;
        }
        Assert.True(Math.Abs(sum / s.Length) < 2e-3, name + " has a DC offset");
    }

    /// <summary>The step from the last sample to the first is no bigger than the steps inside the loop.</summary>
    private static void AssertSeamless(float[] s, string name)
    {
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // With 1001 samples there are 1000 steps and the limit is the one at index 990, so a few
        // rare large jumps inside the loop cannot excuse a bad seam. At least two samples are
        // needed, or there is no step to index.
        float typicalLarge = steps[(int)(steps.Length * 0.99)];
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= typicalLarge, $"{name}: the loop seam jumps {seam:F4}, more than 99% of its steps ({typicalLarge:F4})");
    }
}
