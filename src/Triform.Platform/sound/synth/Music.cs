/*
 * Builds four songs as lists of notes on tracks; no audio is computed here. Each builder creates a
 * Song, adds its tracks with their instruments, walks the bars adding chords, bass and drums, then
 * lays melody lines over the result and returns the song. Times are in beats from the song's start
 * with four beats to a bar, so bar n begins at beat 4n. Chord and Root turn chord names into note
 * numbers, and each builder calls them with different low limits to place the parts in separate
 * registers.
 */
namespace Triform.Platform.Sound.Synth;

/// <summary>
/// The game's music: one menu track and three gameplay tracks in different keys, tempos and moods. Each is a
/// seamless loop of 30 to 60 seconds with melody, harmony, bass and drums.
/// </summary>
public static class Music
{
    /// <summary>Menu: calm and wide, D major at 96 beats a minute; bell arpeggios, pads, a singing lead.</summary>
    public static Song Menu()
    {
        var song = new Song("Menu Theme", 96f, 16) { RoomSize = 0.88f, Loudness = 0.17f };
        // One chord per bar, indexed directly by the bar number, so this array needs at least as
        // many entries as the song has bars. The gameplay songs wrap an eight-chord list instead.
        string[] chords = ["D", "Bm", "G", "A", "D", "F#m", "G", "A", "Bm", "G", "D", "A", "G", "A", "D", "D"];
        var pad = song.Add(new Track("pad", new Pad(new Adsr(0.6f, 0.5f, 0.8f, 1.2f), 1400f), 0.5f) { Reverb = 0.6f });
        var bells = song.Add(new Track("bells", new FmBell(new Adsr(0.002f, 0.6f, 0.15f, 0.6f), 3.5f, 2.2f, 3f), 0.32f) { Reverb = 0.5f, Echo = 0.3f, EchoBeats = 0.75 });
        var bass = song.Add(new Track("bass", new SubtractiveSynth(Wave.Triangle, new Adsr(0.01f, 0.3f, 0.7f, 0.2f), 300f, 500f, 0.1f, 3f, sub: 0.6f), 0.55f));
        var lead = song.Add(new Track("lead", new SubtractiveSynth(Wave.Triangle, new Adsr(0.04f, 0.2f, 0.75f, 0.35f), 1200f, 1800f, 0.15f, 6f, vibrato: 0.006f, second: Wave.Sine), 0.42f) { Reverb = 0.45f, Echo = 0.25f });
        var drums = song.Add(new Track("drums", new Drums(), 0.5f) { Reverb = 0.2f });
        for (int bar = 0; bar < song.Bars; bar++)
        {
            double b = bar * 4;
            var triad = Chord(chords[bar], 57);
            foreach (int n in triad) pad.Add(b, 3.9, n, 0.6f);
            // Arpeggio in eighths over the chord, rising and turning.
            int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
            for (int s = 0; s < 8; s++)
            {
                int k = order[s];
                // Index 3 stands for the root an octave above the arpeggio's lowest note. For D
                // the triad is 62, 66, 69, so the bells climb 74, 78, 81, 86 and turn back.
                int note = k < 3 ? triad[k] + 12 : triad[0] + 24;
                bells.Add(b + s * 0.5, 0.4, note, s % 4 == 0 ? 0.7f : 0.5f);
            }
            int root = Root(chords[bar], 38);
            bass.Add(b, 1.5, root, 0.8f).Add(b + 1.5, 0.5, root, 0.5f).Add(b + 2, 1.5, root + 7, 0.6f).Add(b + 3.5, 0.5, root + 12, 0.5f);
            if (bar >= 2)
            {
                // A pattern's length times its step should fill the bar's four beats: eight
                // characters at 0.5 here, four at 1 for the clap. A longer pattern would run into
                // the next bar.
                drums.Hits(b, 0.5, Drums.Kick, "x...o.x.", 0.7f);
                drums.Hits(b, 1, Drums.Clap, ".x.x", 0.45f);
                drums.Hits(b, 0.5, Drums.HatClosed, "oxoxoxox", 0.45f);
            }
        }
        // Beat 8 is the start of bar 2, where the drums enter.
        drums.Add(8, 1, Drums.Crash, 0.5f);
        // The lead enters at beat 16, bar 4. Each group between bars holds eight half-beat
        // entries, so twelve groups last 48 beats and end exactly at beat 64, the loop point.
        // Adding or dropping an entry shifts everything after it.
        lead.Line(16, 0.5,
            "F#5 - - E5 D5 - A4 - | C#5 - - D5 E5 - - - | D5 - B4 - G4 - B4 D5 | C#5 - - - - - - - | " +
            "D5 - F#5 - B5 - A5 F#5 | G5 - - F#5 E5 - D5 - | F#5 - - E5 D5 - A4 - | E5 - - - C#5 - - - | " +
            "B4 - D5 - G5 - F#5 E5 | E5 - C#5 - A4 - E5 - | D5 - - - - - - - | . . . . . . . .", 0.75f);
        return song;
    }

    /// <summary>Gameplay one: driving and bright, E minor at 140; four-on-the-floor, octave bass, a saw lead.</summary>
    public static Song SteelRush()
    {
        var song = new Song("Steel Rush", 140f, 24) { RoomSize = 0.7f, Loudness = 0.22f };
        string[] chords = ["Em", "C", "G", "D", "Em", "C", "G", "B"];
        var pad = song.Add(new Track("pad", new Pad(new Adsr(0.1f, 0.3f, 0.7f, 0.4f), 2200f), 0.3f) { Reverb = 0.4f });
        var bass = song.Add(new Track("bass", new SubtractiveSynth(Wave.Saw, new Adsr(0.003f, 0.12f, 0.5f, 0.06f), 220f, 1600f, 0.35f, 5f, sub: 0.5f, second: Wave.Square), 0.5f));
        var lead = song.Add(new Track("lead", new SubtractiveSynth(Wave.Saw, new Adsr(0.01f, 0.15f, 0.7f, 0.15f), 1500f, 3500f, 0.3f, 9f, vibrato: 0.008f), 0.36f) { Reverb = 0.3f, Echo = 0.3f });
        var stabs = song.Add(new Track("stabs", new SubtractiveSynth(Wave.Square, new Adsr(0.003f, 0.12f, 0.0f, 0.08f), 900f, 2800f, 0.25f, 12f), 0.22f) { Reverb = 0.35f, Echo = 0.2f, EchoBeats = 0.5 });
        var drums = song.Add(new Track("drums", new Drums(), 0.62f) { Reverb = 0.1f });
        for (int bar = 0; bar < song.Bars; bar++)
        {
            double b = bar * 4;
            string chord = chords[bar % 8];
            var triad = Chord(chord, 55);
            // Bars 16 to 19 thin out: the bass holds one note, the stabs, snare and hats drop out,
            // and the pad gets louder to fill the space.
            bool breakdown = bar >= 16 && bar < 20;
            foreach (int n in triad) pad.Add(b, 3.8, n, breakdown ? 0.8f : 0.5f);
            int root = Root(chord, 40);
            // Eighth notes jump up an octave on the second and fourth beats (steps 2 and 6), and
            // steps on the beat are louder than those between.
            if (!breakdown)
                for (int s = 0; s < 8; s++) bass.Add(b + s * 0.5, 0.42, root + (s % 4 == 2 ? 12 : 0), s % 2 == 0 ? 0.9f : 0.6f);
            else bass.Add(b, 3.5, root, 0.7f);
            // Stabs play in bars 8 to 15 and 20 to 23, the same bars in which the lead plays.
            if (bar >= 8 && !breakdown)
                foreach (double at in new[] { 0.0, 0.75, 1.5, 2.5, 3.0 })
                    foreach (int n in triad) stabs.Add(b + at, 0.25, n + 12, 0.6f);
            if (!breakdown)
            {
                drums.Hits(b, 1, Drums.Kick, "xxxx", 0.95f);
                drums.Hits(b, 1, Drums.Snare, ".x.x", 0.8f);
                drums.Hits(b, 0.25, Drums.HatClosed, "ooxoooxoooxoooxo", 0.55f);
                // Even bars turn the whole pattern into rests; odd bars put an open hat on every
                // offbeat.
                drums.Hits(b, 0.5, Drums.HatOpen, ".x.x.x.x".Replace("x", bar % 2 == 1 ? "o" : "."), 0.4f);
            }
            else drums.Hits(b, 0.25, Drums.Kick, bar == 19 ? "x...x...x.x.xxxx" : "x.......x.......", 0.8f);
            if (bar % 8 == 0) drums.Add(b, 1, Drums.Crash, 0.7f);
        }
        // A snare fill over the last two beats of the breakdown, ending at beat 80 where the full
        // beat and lead return. The space is only for reading and is removed so that eight
        // sixteenths remain.
        drums.Hits(19 * 4 + 2, 0.25, Drums.Snare, "oxox xxxx".Replace(" ", ""), 0.7f);
        const string themeA = "E5 - - B4 E5 - F#5 G5 | - - F#5 - E5 - D5 - | B4 - - D5 G5 - F#5 E5 | F#5 - - - A5 - F#5 - | ";
        const string themeB = "E5 - - B4 E5 - F#5 G5 | - - A5 - G5 - E5 - | D5 - - B4 D5 - G5 - | F#5 - D#5 - B4 - - - | ";
        // Two four-bar themes fill beats 32 to 64, stopping as the breakdown starts.
        lead.Line(32, 0.5, themeA + themeB, 0.8f);
        lead.Line(80, 0.5, "G5 - - A5 B5 - - - | C6 - B5 - A5 - G5 - | B5 - - - D6 - B5 - | A5 - - - F#5 - D#5 - | ", 0.85f);
        return song;
    }

    /// <summary>Gameplay two: tense and syncopated, A minor at 118; sixteenth plucks, a rolling bass, half-time drums.</summary>
    public static Song NightChase()
    {
        var song = new Song("Night Chase", 118f, 20) { RoomSize = 0.75f, Loudness = 0.2f };
        string[] chords = ["Am", "F", "C", "G", "Am", "F", "G", "E"];
        var pad = song.Add(new Track("pad", new Pad(new Adsr(0.4f, 0.4f, 0.7f, 0.8f), 1100f, 0.8f), 0.42f) { Reverb = 0.55f });
        var pluck = song.Add(new Track("pluck", new PluckString(0.994f, 0.7f), 0.4f) { Reverb = 0.35f, Echo = 0.35f, EchoBeats = 0.75 });
        var bass = song.Add(new Track("bass", new SubtractiveSynth(Wave.Square, new Adsr(0.003f, 0.1f, 0.6f, 0.05f), 180f, 900f, 0.45f, 4f, sub: 0.7f), 0.5f));
        var lead = song.Add(new Track("lead", new SubtractiveSynth(Wave.Pulse, new Adsr(0.02f, 0.2f, 0.7f, 0.3f), 1100f, 2600f, 0.35f, 7f, vibrato: 0.01f, second: Wave.Saw), 0.34f) { Reverb = 0.4f, Echo = 0.3f });
        var drums = song.Add(new Track("drums", new Drums(), 0.6f) { Reverb = 0.15f });
        for (int bar = 0; bar < song.Bars; bar++)
        {
            double b = bar * 4;
            string chord = chords[bar % 8];
            var triad = Chord(chord, 57);
            // The chord is found from 57 for the plucks, so the pad drops it an octave to sit
            // beneath them.
            foreach (int n in triad) pad.Add(b, 3.9, n - 12, 0.55f);
            int[] arp = [0, 2, 1, 2, 0, 2, 1, 2, 0, 2, 1, 2, 0, 1, 2, 1];
            // Sixteen sixteenths fill the bar, starting in bar 2. Step 14 leaps one more octave:
            // for Am (57, 60, 64) it plays 64 + 24 = 88.
            if (bar >= 2)
                for (int s = 0; s < 16; s++) pluck.Add(b + s * 0.25, 0.2, triad[arp[s]] + 12 + (s == 14 ? 12 : 0), s % 4 == 0 ? 0.8f : 0.5f);
            int root = Root(chord, 33);
            string rhythm = "x.xx.x.x x.xx.xx.";
            int step = 0;
            foreach (char c in rhythm)
            {
                // The space only separates the two halves of the bar. Skipping it before step
                // advances keeps sixteen steps; counting it would delay the second half by a
                // sixteenth.
                if (c == ' ') continue;
                // Step 7 plays the fifth and step 14 the octave, so Am from root 33 touches 40 and
                // 45. Both steps are hits in the rhythm string; changing it to rest there would
                // lose those notes.
                if (c == 'x') bass.Add(b + step * 0.25, 0.22, root + (step == 14 ? 12 : 0) + (step == 7 ? 7 : 0), step % 4 == 0 ? 0.9f : 0.65f);
                step++;
            }
            if (bar >= 4)
            {
                drums.Hits(b, 0.25, Drums.Kick, "x.....x...x.....", 0.9f);
                drums.Hits(b, 0.25, Drums.Snare, "........x.......", 0.85f);
                drums.Hits(b, 0.25, Drums.HatClosed, "x.ox.ox.x.oxx.ox", 0.5f);
                // The tom fill covers the last beat of every fourth bar: 7, 11, 15 and 19.
                if (bar % 4 == 3) drums.Hits(b + 3, 0.25, Drums.TomHigh, "x.xx", 0.6f);
            }
            else drums.Hits(b, 0.25, Drums.HatClosed, "x.o.x.o.x.o.x.ox", 0.35f);
            // The crashes mark bars 4 and 12, where the two lead lines begin.
            if (bar == 4 || bar == 12) drums.Add(b, 1, Drums.Crash, 0.6f);
        }
        lead.Line(4 * 4, 0.5,
            "A5 - - - G5 - E5 - | F5 - - - - - C5 - | E5 - - D5 - - C5 - | D5 - - - - - - - | " +
            "A5 - - - C6 - B5 - | A5 - - - F5 - A5 - | G5 - - - - - B5 - | G#5 - - - - - - - | ", 0.8f);
        // This half uses quarter-beat steps, so each bar needs sixteen entries, not the eight of
        // the line before. Its eight bars run from beat 48 to the end at 80.
        lead.Line(12 * 4, 0.25,
            "E6 - - - D6 - C6 - B5 - - - A5 - - - | C6 - - - B5 - A5 - F5 - - - - - - - | " +
            "G5 - A5 - B5 - C6 - D6 - - - C6 - B5 - | C6 - - - - - - - . . . . . . . . | " +
            "A5 - - - C6 - - - E6 - - - D6 - C6 - | F6 - - - E6 - D6 - C6 - - - A5 - - - | " +
            "B5 - - - - - G5 - B5 - - - D6 - - - | E6 - - - - - - - - - - - . . . . |", 0.8f);
        return song;
    }

    /// <summary>Gameplay three: big and heroic, D harmonic minor at 88; brass lead, toms, choir-like pads.</summary>
    public static Song DragonSky()
    {
        var song = new Song("Dragon Sky", 88f, 16) { RoomSize = 0.92f, Loudness = 0.19f };
        string[] chords = ["Dm", "Bb", "Gm", "A", "Dm", "Bb", "C", "A"];
        var choir = song.Add(new Track("choir", new Pad(new Adsr(0.5f, 0.6f, 0.85f, 1.0f), 900f, 0.6f), 0.5f) { Reverb = 0.7f });
        var brass = song.Add(new Track("brass", new SubtractiveSynth(Wave.Saw, new Adsr(0.06f, 0.2f, 0.8f, 0.3f), 700f, 2600f, 0.2f, 8f, vibrato: 0.007f), 0.4f) { Reverb = 0.5f, Echo = 0.15f });
        var strings = song.Add(new Track("ostinato", new SubtractiveSynth(Wave.Saw, new Adsr(0.005f, 0.1f, 0.3f, 0.08f), 800f, 1800f, 0.2f, 10f), 0.26f) { Reverb = 0.45f });
        var bass = song.Add(new Track("bass", new SubtractiveSynth(Wave.Saw, new Adsr(0.01f, 0.3f, 0.6f, 0.2f), 160f, 600f, 0.2f, 6f, sub: 0.8f), 0.5f));
        var drums = song.Add(new Track("drums", new Drums(), 0.65f) { Reverb = 0.35f });
        for (int bar = 0; bar < song.Bars; bar++)
        {
            double b = bar * 4;
            string chord = chords[bar % 8];
            var triad = Chord(chord, 50);
            foreach (int n in triad) choir.Add(b, 3.9, n + 12, 0.6f);
            // The root is doubled an octave below the choir's chord.
            choir.Add(b, 3.9, triad[0], 0.4f);
            int root = Root(chord, 38);
            // The last bass note alternates between the fifth in even bars and the octave in odd
            // ones.
            bass.Add(b, 2.9, root, 0.85f).Add(b + 3, 0.45, root, 0.6f).Add(b + 3.5, 0.45, root + (bar % 2 == 0 ? 7 : 12), 0.6f);
            // Galloping ostinato: long-short-short.
            for (int beat = 0; beat < 4; beat++)
            {
                // Beats alternate between the chord's root and fifth, leaving out the third: Dm
                // gives 62 and 69.
                int n = triad[beat % 2 == 0 ? 0 : 2] + 12;
                strings.Add(b + beat, 0.4, n, 0.7f).Add(b + beat + 0.5, 0.2, n, 0.45f).Add(b + beat + 0.75, 0.2, n, 0.45f);
            }
            drums.Hits(b, 0.25, Drums.Kick, "x.......x.x.....", 0.95f);
            drums.Hits(b, 0.25, Drums.Snare, "........x.......", 0.8f);
            drums.Hits(b, 0.25, Drums.TomLow, bar % 2 == 1 ? "....x..x....x.xx" : "....x...........", 0.75f);
            drums.Hits(b, 0.5, Drums.HatClosed, "o.o.o.o.", 0.35f);
            if (bar % 4 == 0) drums.Add(b, 1, Drums.Crash, 0.6f);
        }
        brass.Line(0, 0.5,
            "D5 - - - - - A4 - | Bb4 - - - D5 - F5 - | G5 - - - F5 - E5 - | C#5 - - - - - A4 - | " +
            "D5 - - - E5 - F5 - | G5 - - - F5 - D5 - | E5 - - - G5 - C5 - | C#5 - - - - - . . | ", 0.8f);
        // The second phrase starts at beat 32, as the chord list begins its second pass, and fills
        // the remaining eight bars.
        brass.Line(32, 0.5,
            "A5 - - - - - F5 - | D5 - - - F5 - Bb5 - | A5 - G5 - F5 - E5 - | E5 - - - - - C#5 - | " +
            "D5 - F5 - A5 - D6 - | C6 - Bb5 - A5 - G5 - | G5 - A5 - E5 - C5 - | C#5 - - - - - - - | ", 0.85f);
        return song;
    }

    /// <summary>MIDI notes of a triad named like "Em", "F#", "Bb", voiced close at or just above <paramref name="low"/>.</summary>
    public static int[] Chord(string name, int low)
    {
        int root = Root(name, low);
        // Only a trailing m makes the chord minor; any other name gets a major third. "Bm" from 57
        // gives 59, 62, 66. The root alone is kept at or above the limit, with the third and fifth
        // stacked on top.
        bool minor = name.EndsWith('m');
        return [root, root + (minor ? 3 : 4), root + 7];
    }

    /// <summary>MIDI note of a chord's root, the lowest at or above <paramref name="low"/>.</summary>
    public static int Root(string name, int low)
    {
        string letter = name.TrimEnd('m');
        // The added octave digit makes the letter a full note name to parse, and the remainder
        // discards that octave, leaving 0 to 11.
        int pc = Track.NoteNumber(letter + "0") % 12;
        // This steps down to the nearest matching note at or below low; adding 12 keeps the
        // remainder from going negative. The next line lifts the result an octave unless it equals
        // low. For G from 57 the step is 2, giving 55 and then 67; for A it is 0 and 57 stands.
        int n = low - ((low % 12) - pc + 12) % 12;
        return n < low ? n + 12 : n;
    }
}
