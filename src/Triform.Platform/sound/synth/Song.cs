namespace Triform.Platform.Sound.Synth;

/// <summary>One note of a track: when (in beats from the loop start), how long (beats), which pitch (MIDI), how hard.</summary>
public readonly record struct Note(double Beat, double Length, float Midi, float Velocity);

/// <summary>The notes one instrument plays in a song, its level and how much of it goes to the echo and the reverb.</summary>
public sealed class Track(string name, Instrument instrument, float gain)
{
    public string Name { get; } = name;
    public Instrument Instrument { get; } = instrument;
    public float Gain { get; } = gain;

    /// <summary>Share of the track sent to the song's reverb, 0..1.</summary>
    public float Reverb { get; init; }

    /// <summary>Level of the track's echo repeats (0: none); the repeats fall at <see cref="EchoBeats"/>.</summary>
    public float Echo { get; init; }

    /// <summary>Echo delay in beats (0.75: a dotted eighth).</summary>
    public double EchoBeats { get; init; } = 0.75;

    public List<Note> Notes { get; } = new();

    /// <summary>Adds one note.</summary>
    public Track Add(double beat, double length, float midi, float velocity = 0.8f)
    {
        Notes.Add(new Note(beat, length, midi, velocity));
        return this;
    }

    /// <summary>
    /// Adds a line written as steps of <paramref name="stepBeats"/> from <paramref name="startBeat"/>: a note name
    /// ("C4", "F#5", "Bb3") starts a note, "-" holds it a step longer, "." is a rest, "|" is only for the eye.
    /// A trailing "!" accents a note.
    /// </summary>
    public Track Line(double startBeat, double stepBeats, string steps, float velocity = 0.8f, int transpose = 0)
    {
        double beat = startBeat;
        int last = -1;
        foreach (var token in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            if (token == "-")
            {
                if (last >= 0) Notes[last] = Notes[last] with { Length = Notes[last].Length + stepBeats };
            }
            else if (token == ".") last = -1;
            else
            {
                bool accent = token.EndsWith('!');
                int midi = NoteNumber(accent ? token[..^1] : token) + transpose;
                Notes.Add(new Note(beat, stepBeats * 0.92, midi, accent ? Math.Min(1f, velocity * 1.25f) : velocity));
                last = Notes.Count - 1;
            }
            beat += stepBeats;
        }
        return this;
    }

    /// <summary>
    /// Adds drum hits of <paramref name="drum"/> from a step pattern: "x" full, "o" softer, "." nothing, "|" for the eye;
    /// repeated <paramref name="repeats"/> times.
    /// </summary>
    public Track Hits(double startBeat, double stepBeats, int drum, string pattern, float velocity = 0.9f, int repeats = 1)
    {
        double beat = startBeat;
        for (int r = 0; r < repeats; r++)
            foreach (char c in pattern)
            {
                if (c is ' ' or '|') continue;
                if (c == 'x') Add(beat, stepBeats, drum, velocity);
                else if (c == 'o') Add(beat, stepBeats, drum, velocity * 0.55f);
                beat += stepBeats;
            }
        return this;
    }

    /// <summary>MIDI number of a note name: "C4" is 60, "A4" 69; sharps "#", flats "b".</summary>
    public static int NoteNumber(string name)
    {
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException("not a note: " + name),
        };
        int i = 1;
        if (i < name.Length && name[i] == '#') { semitone++; i++; }
        else if (i < name.Length && name[i] == 'b') { semitone--; i++; }
        int octave = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semitone;
    }
}

/// <summary>
/// A piece of music: a tempo, a length in bars and tracks of notes. <see cref="Render"/> makes a loop of exactly
/// the song's length in which notes ringing past the end, the echoes and the reverb wrap round to the start,
/// so the loop point cannot be heard.
/// </summary>
public sealed class Song(string name, float bpm, int bars, int beatsPerBar = 4)
{
    public string Name { get; } = name;
    public float Bpm { get; } = bpm;
    public int Bars { get; } = bars;
    public int BeatsPerBar { get; } = beatsPerBar;
    public List<Track> Tracks { get; } = new();

    /// <summary>Reverb size 0..1.</summary>
    public float RoomSize { get; init; } = 0.8f;

    /// <summary>Loudness the mix is brought to before the limiter (RMS, 0..1).</summary>
    public float Loudness { get; init; } = 0.2f;

    public double SecondsPerBeat => 60.0 / Bpm;

    public int Beats => Bars * BeatsPerBar;

    public float Seconds => (float)(Beats * SecondsPerBeat);

    public int SampleCount => (int)Math.Round(Beats * SecondsPerBeat * AudioClip.DefaultSampleRate);

    public Track Add(Track track)
    {
        Tracks.Add(track);
        return track;
    }

    /// <summary>Renders the whole loop into <paramref name="output"/> (SampleCount long), mastered.</summary>
    public void Render(float[] output)
    {
        int n = output.Length;
        var send = new float[n];
        var part = new float[n];
        var scratch = Array.Empty<float>();
        double samplesPerBeat = SecondsPerBeat * AudioClip.DefaultSampleRate;
        int seed = 1;
        foreach (var track in Tracks)
        {
            Array.Clear(part);
            foreach (var note in track.Notes)
            {
                float gate = (float)(note.Length * SecondsPerBeat);
                float hz = Dsp.Hz(note.Midi);
                int length = (int)(track.Instrument.NoteLength(gate, hz) * AudioClip.DefaultSampleRate);
                if (scratch.Length < length) scratch = new float[length];
                var span = scratch.AsSpan(0, length);
                span.Clear();
                track.Instrument.Play(span, gate, hz, note.Velocity, seed++);
                int start = (int)Math.Round(note.Beat * samplesPerBeat) % n;
                for (int i = 0, p = start; i < length; i++)
                {
                    part[p] += span[i];
                    if (++p == n) p = 0;
                }
            }
            if (track.Echo > 0f) Dsp.Echo(part, (float)(track.EchoBeats * SecondsPerBeat), 0.35f, track.Echo, circular: true);
            for (int i = 0; i < n; i++)
            {
                float x = part[i] * track.Gain;
                output[i] += x;
                send[i] += x * track.Reverb;
            }
        }
        var wet = new float[n];
        new Reverb(RoomSize, 0.45f).Process(send, wet, circular: true);
        for (int i = 0; i < n; i++) output[i] += wet[i];
        Master(output);
    }

    /// <summary>DC and rumble out (round the loop), loudness set, peaks bent under full scale.</summary>
    private void Master(float[] x)
    {
        var hp = new OnePole(25f);
        for (int i = 0; i < x.Length; i++) hp.HighPass(x[i]);
        for (int i = 0; i < x.Length; i++) x[i] = hp.HighPass(x[i]);
        float rms = Dsp.Rms(x);
        if (rms > 1e-6f) Dsp.Scale(x, Loudness / rms);
        Dsp.Limit(x, 0.6f);
        float peak = Dsp.Peak(x);
        if (peak > 0.95f) Dsp.Scale(x, 0.95f / peak);
    }
}
