namespace Triform.Platform.Sound.Synth;

/// <summary>
/// The recipes of the game's sound effects. Each fills a zeroed buffer (its length is set in
/// <see cref="SoundLibrary"/>) and ends with <see cref="Finish"/>: no DC, silent ends, a set peak level.
/// </summary>
public static class Effects
{
    private static readonly Adsr Pluck = new(0.002f, 0.08f, 0f, 0.05f);

    public static void ButtonClick(float[] b)
    {
        Voices.Tone(b, 0f, Wave.Sine, 2200f, 1300f, 0.03f, new Adsr(0.001f, 0.04f, 0f, 0.01f), 0.04f, 0.8f);
        Voices.Tone(b, 0f, Wave.Triangle, 1100f, 900f, 0.03f, new Adsr(0.001f, 0.03f, 0f, 0.01f), 0.03f, 0.3f);
        Voices.Noise(b, 0f, 11, FilterKind.High, 4000f, 4000f, 0f, new Adsr(0.0005f, 0.006f, 0f, 0.003f), 0.006f, 0.4f);
        Finish(b, 0.6f);
    }

    /// <summary>One typed letter of a dialogue: a soft, short key tick (played many times a second, so it stays quiet).</summary>
    public static void Typing(float[] b)
    {
        Voices.Noise(b, 0f, 23, FilterKind.Band, 2600f, 1800f, 0f, new Adsr(0.0005f, 0.012f, 0f, 0.006f), 0.012f, 0.5f);
        Voices.Tone(b, 0f, Wave.Sine, 1400f, 1150f, 0.015f, new Adsr(0.001f, 0.015f, 0f, 0.008f), 0.015f, 0.25f);
        Finish(b, 0.35f);
    }

    public static void NavigationClick(float[] b)
    {
        var env = new Adsr(0.002f, 0.05f, 0.3f, 0.05f);
        Voices.Tone(b, 0f, Wave.Triangle, Dsp.Hz(81), Dsp.Hz(81), 0f, env, 0.04f, 0.6f);
        Voices.Tone(b, 0.055f, Wave.Triangle, Dsp.Hz(88), Dsp.Hz(88), 0f, env, 0.05f, 0.6f);
        Voices.Tone(b, 0.055f, Wave.Sine, Dsp.Hz(100), Dsp.Hz(100), 0f, env, 0.05f, 0.25f);
        Dsp.Echo(b, 0.07f, 0.25f, 0.3f);
        Finish(b, 0.6f);
    }

    /// <summary>A bright rising arpeggio with a sparkle and a short echo.</summary>
    public static void CoinCollect(float[] b)
    {
        int[] notes = [83, 88, 92, 95, 100];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.045f;
            Voices.Tone(b, at, Wave.Square, Dsp.Hz(notes[i]), Dsp.Hz(notes[i]), 0f, new Adsr(0.002f, 0.06f, 0.25f, 0.08f), 0.05f, 0.22f);
            Voices.Tone(b, at, Wave.Sine, Dsp.Hz(notes[i] + 12), Dsp.Hz(notes[i] + 12), 0f, Pluck, 0.02f, 0.3f);
        }
        Voices.Noise(b, 0.18f, 5, FilterKind.High, 7000f, 9000f, 0.3f, new Adsr(0.01f, 0.15f, 0f, 0.05f), 0.12f, 0.12f);
        Dsp.Echo(b, 0.09f, 0.3f, 0.35f);
        Finish(b, 0.7f);
    }

    public static void DiamondCollect(float[] b)
    {
        int[] notes = [88, 95, 100, 104, 107, 112];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.035f;
            Voices.Tone(b, at, Wave.Sine, Dsp.Hz(notes[i]), Dsp.Hz(notes[i]), 0f, new Adsr(0.001f, 0.25f, 0f, 0.1f), 0.05f, 0.45f);
            Voices.Tone(b, at, Wave.Triangle, Dsp.Hz(notes[i] - 12), Dsp.Hz(notes[i] - 12), 0f, new Adsr(0.002f, 0.1f, 0.2f, 0.1f), 0.05f, 0.2f);
        }
        Dsp.Echo(b, 0.11f, 0.35f, 0.4f);
        Finish(b, 0.7f);
    }

    /// <summary>A falling minor phrase that sags at the end.</summary>
    public static void MissionFailed(float[] b)
    {
        (int note, float at, float len)[] phrase = [(76, 0f, 0.28f), (72, 0.3f, 0.28f), (69, 0.6f, 0.28f), (68, 0.9f, 0.9f)];
        var env = new Adsr(0.02f, 0.15f, 0.6f, 0.35f);
        foreach (var (note, at, len) in phrase)
        {
            bool last = at > 0.8f;
            float to = last ? Dsp.Hz(note - 1.5f) : Dsp.Hz(note);
            Voices.Tone(b, at, Wave.Saw, Dsp.Hz(note), to, last ? 0.9f : 0f, env, len, 0.22f, last ? 0.25f : 0.1f, 5f);
            Voices.Tone(b, at, Wave.Triangle, Dsp.Hz(note - 12), to / 2f, last ? 0.9f : 0f, env, len, 0.3f);
        }
        Voices.Tone(b, 0.9f, Wave.Sine, Dsp.Hz(45), Dsp.Hz(44), 1f, new Adsr(0.05f, 0.5f, 0.5f, 0.5f), 0.8f, 0.35f);
        LowPass(b, 2500f);
        Dsp.Echo(b, 0.18f, 0.3f, 0.25f);
        Finish(b, 0.75f);
    }

    /// <summary>A brass-like fanfare to a held major chord over a timpani roll.</summary>
    public static void MissionCompleted(float[] b)
    {
        (int note, float at, float len)[] lead = [(67, 0f, 0.12f), (67, 0.15f, 0.12f), (67, 0.3f, 0.12f), (72, 0.45f, 0.5f), (71, 1.0f, 0.14f), (72, 1.17f, 1.0f)];
        foreach (var (note, at, len) in lead) Brass(b, at, note, len, 0.25f);
        foreach (int n in new[] { 60, 64, 67 }) Brass(b, 1.17f, n, 1.0f, 0.13f);
        Brass(b, 1.17f, 48, 1.0f, 0.16f);
        for (int i = 0; i < 3; i++) Voices.Thump(b, i * 0.15f, 140f, 70f, 0.25f, 0.35f);
        Voices.Thump(b, 1.17f, 160f, 55f, 0.9f, 0.6f);
        Voices.Noise(b, 1.17f, 9, FilterKind.High, 6000f, 6000f, 0f, new Adsr(0.005f, 1.0f, 0f, 0.3f), 0.4f, 0.05f);
        Dsp.Echo(b, 0.14f, 0.25f, 0.2f);
        Finish(b, 0.8f);
    }

    public static void VictorySting(float[] b)
    {
        int[] run = [72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++) Brass(b, i * 0.08f, run[i], 0.07f, 0.2f);
        foreach (int n in new[] { 72, 76, 79, 84, 88 }) Brass(b, 0.34f, n, 0.7f, 0.1f);
        Brass(b, 0.34f, 48, 0.7f, 0.18f);
        for (int i = 0; i < 6; i++)
            Voices.Tone(b, 0.34f + i * 0.06f, Wave.Sine, Dsp.Hz(96 + i * 2), Dsp.Hz(96 + i * 2), 0f, Pluck, 0.03f, 0.12f);
        Voices.Thump(b, 0.34f, 150f, 50f, 0.7f, 0.5f);
        Dsp.Echo(b, 0.12f, 0.3f, 0.25f);
        Finish(b, 0.8f);
    }

    /// <summary>Robot launcher: a bright laser bolt falling in pitch.</summary>
    public static void Laser(float[] b)
    {
        Voices.Tone(b, 0f, Wave.Square, 2400f, 180f, 0.18f, new Adsr(0.001f, 0.05f, 0.5f, 0.08f), 0.12f, 0.35f);
        Voices.Tone(b, 0f, Wave.Saw, 1800f, 120f, 0.2f, new Adsr(0.001f, 0.05f, 0.4f, 0.08f), 0.12f, 0.2f);
        Voices.Noise(b, 0f, 3, FilterKind.Band, 5000f, 1500f, 0.5f, new Adsr(0.001f, 0.05f, 0f, 0.02f), 0.05f, 0.3f);
        LowPass(b, 7000f);
        Finish(b, 0.7f);
    }

    /// <summary>Robot gun: a sharp crack over a low body.</summary>
    public static void Gunshot(float[] b)
    {
        Voices.Noise(b, 0f, 21, FilterKind.Band, 3500f, 900f, 0.2f, new Adsr(0.0005f, 0.06f, 0.1f, 0.15f), 0.06f, 1.2f);
        Voices.Noise(b, 0f, 22, FilterKind.Low, 1200f, 200f, 0.1f, new Adsr(0.001f, 0.12f, 0f, 0.1f), 0.1f, 0.9f);
        Voices.Thump(b, 0f, 180f, 60f, 0.12f, 0.8f);
        Finish(b, 0.8f);
    }

    /// <summary>Heavy cannon: a deep boom with a long rumbling tail.</summary>
    public static void Cannon(float[] b)
    {
        Voices.Thump(b, 0f, 120f, 32f, 0.7f, 1f);
        Voices.Noise(b, 0f, 31, FilterKind.Low, 2500f, 120f, 0.2f, new Adsr(0.001f, 0.3f, 0.2f, 0.7f), 0.3f, 1.2f);
        Voices.Noise(b, 0f, 32, FilterKind.Band, 2200f, 800f, 0.3f, new Adsr(0.0005f, 0.04f, 0f, 0.02f), 0.03f, 0.8f);
        Finish(b, 0.85f);
    }

    /// <summary>Noise burst falling from bright to dark, a sub boom and scattered crackle.</summary>
    public static void Explosion(float[] b)
    {
        Voices.Thump(b, 0f, 90f, 28f, 1.2f, 1f);
        Voices.Noise(b, 0f, 41, FilterKind.Low, 4000f, 150f, 0.15f, new Adsr(0.002f, 0.5f, 0.35f, 1.6f), 0.4f, 1.4f);
        Voices.Noise(b, 0.03f, 42, FilterKind.Band, 900f, 200f, 0.4f, new Adsr(0.05f, 0.6f, 0.3f, 1.0f), 0.4f, 0.7f);
        var rnd = new Noise(43);
        for (int i = 0; i < 40; i++)
        {
            float at = 0.05f + rnd.Unit() * rnd.Unit() * 1.6f;
            Voices.Noise(b, at, 100 + i, FilterKind.High, 2500f, 2500f, 0f, new Adsr(0.0005f, 0.008f, 0f, 0.004f), 0.008f, rnd.Range(0.1f, 0.35f) * (1.6f - at));
        }
        Finish(b, 0.9f);
    }

    /// <summary>A bullet or claw striking metal: a bright ping and sparks.</summary>
    public static void ImpactHit(float[] b)
    {
        Voices.Metal(b, 0f, 1900f, 0.12f, 0.5f, 51);
        Voices.Thump(b, 0f, 260f, 90f, 0.06f, 0.5f);
        var rnd = new Noise(52);
        for (int i = 0; i < 8; i++)
            Voices.Noise(b, 0.01f + rnd.Unit() * 0.12f, 60 + i, FilterKind.High, 6000f, 6000f, 0.2f, new Adsr(0.0003f, 0.004f, 0f, 0.002f), 0.004f, 0.25f);
        Finish(b, 0.75f);
    }

    /// <summary>The car's guns: a lighter, higher snap with a mechanical clack, quick enough for a fast rattle.</summary>
    public static void CarGunshot(float[] b)
    {
        Voices.Noise(b, 0f, 24, FilterKind.Band, 5200f, 1800f, 0.25f, new Adsr(0.0004f, 0.04f, 0.05f, 0.08f), 0.03f, 1.1f);
        Voices.Metal(b, 0.002f, 1150f, 0.05f, 0.35f, 25);
        Voices.Thump(b, 0f, 260f, 90f, 0.07f, 0.6f);
        Finish(b, 0.75f);
    }

    /// <summary>A rocket leaving its pod: a punch, then the motor's rising hiss rushing away.</summary>
    public static void RocketLaunch(float[] b)
    {
        Voices.Thump(b, 0f, 150f, 45f, 0.25f, 0.9f);
        Voices.Noise(b, 0f, 33, FilterKind.Band, 600f, 3800f, 0.35f, new Adsr(0.01f, 0.2f, 0.6f, 0.45f), 0.45f, 1f);
        Voices.Noise(b, 0f, 34, FilterKind.Low, 1800f, 400f, 0.1f, new Adsr(0.001f, 0.15f, 0.3f, 0.4f), 0.3f, 0.6f);
        Finish(b, 0.8f);
    }

    /// <summary>A bullet striking stone or the street: a dull knock and a spray of grit.</summary>
    public static void ImpactStone(float[] b)
    {
        Voices.Thump(b, 0f, 320f, 110f, 0.05f, 0.8f);
        Voices.Noise(b, 0f, 53, FilterKind.Band, 1400f, 700f, 0.3f, new Adsr(0.0005f, 0.05f, 0f, 0.04f), 0.03f, 0.9f);
        var rnd = new Noise(54);
        for (int i = 0; i < 10; i++)
            Voices.Noise(b, 0.02f + rnd.Unit() * 0.18f, 80 + i, FilterKind.Band, 2500f, 2500f, 0.4f, new Adsr(0.0005f, 0.006f, 0f, 0.004f), 0.005f, rnd.Range(0.1f, 0.3f));
        Finish(b, 0.7f);
    }

    /// <summary>A bullet through glass: a bright crack, then shards tinkling down.</summary>
    public static void ImpactGlass(float[] b)
    {
        Voices.Noise(b, 0f, 55, FilterKind.High, 4500f, 4500f, 0.2f, new Adsr(0.0003f, 0.05f, 0.1f, 0.08f), 0.03f, 0.9f);
        var rnd = new Noise(56);
        for (int i = 0; i < 12; i++)
        {
            float at = 0.01f + rnd.Unit() * 0.35f;
            Voices.Tone(b, at, Wave.Sine, rnd.Range(2800f, 7200f), rnd.Range(2600f, 7000f), 0.05f, new Adsr(0.0005f, 0.06f, 0f, 0.05f), 0.01f, rnd.Range(0.12f, 0.3f) * (1.2f - at));
        }
        Finish(b, 0.65f);
    }

    /// <summary>A blast heard from far off: the air has taken its crack, leaving a dull, rolling boom.</summary>
    public static void ExplosionFar(float[] b)
    {
        Voices.Thump(b, 0.02f, 70f, 26f, 1.4f, 1f);
        Voices.Noise(b, 0f, 44, FilterKind.Low, 700f, 90f, 0.15f, new Adsr(0.02f, 0.6f, 0.4f, 1.5f), 0.5f, 1.3f);
        Voices.Noise(b, 0.35f, 45, FilterKind.Low, 300f, 80f, 0.1f, new Adsr(0.1f, 0.6f, 0.3f, 0.8f), 0.4f, 0.6f);
        LowPass(b, 900f);
        Finish(b, 0.85f);
    }

    /// <summary>Something metal breaking apart: a crash, then pieces falling and ringing.</summary>
    public static void MetalBreak(float[] b)
    {
        Voices.Noise(b, 0f, 61, FilterKind.High, 1500f, 800f, 0.2f, new Adsr(0.001f, 0.15f, 0.1f, 0.3f), 0.1f, 0.8f);
        Voices.Thump(b, 0f, 150f, 50f, 0.3f, 0.8f);
        Voices.Metal(b, 0f, 420f, 0.6f, 0.5f, 62);
        var rnd = new Noise(63);
        for (int i = 0; i < 14; i++)
        {
            float at = 0.05f + rnd.Unit() * 0.9f;
            Voices.Metal(b, at, rnd.Range(900f, 3200f), rnd.Range(0.08f, 0.25f), rnd.Range(0.1f, 0.35f) * (1.1f - at), 70 + i);
        }
        Finish(b, 0.85f);
    }

    public static void TransformToCar(float[] b) => Transform(b, 1, 400f, 140f, 0.6f);

    public static void TransformToRobot(float[] b) => Transform(b, 2, 160f, 420f, 0.55f);

    public static void TransformToDragon(float[] b)
    {
        Transform(b, 3, 220f, 620f, 0.5f);
        var roar = new float[b.Length];
        Voices.Tone(roar, 0.55f, Wave.Saw, 95f, 140f, 0.3f, new Adsr(0.08f, 0.1f, 0.8f, 0.2f), 0.25f, 0.3f, 0.6f, 9f);
        Formant(roar, 650f, 1100f);
        Dsp.Mix(b, roar, 0.8f);
        Finish(b, 0.8f);
    }

    /// <summary>A metallic footfall of the robot; variants differ in seed and pitch.</summary>
    public static void Footstep(float[] b, int variant)
    {
        var rnd = new Noise(80 + variant);
        Voices.Thump(b, 0f, rnd.Range(110f, 130f), 45f, 0.1f, 0.9f);
        Voices.Noise(b, 0f, 81 + variant, FilterKind.Low, 900f, 300f, 0.2f, new Adsr(0.001f, 0.04f, 0f, 0.03f), 0.04f, 0.5f);
        Voices.Metal(b, 0.004f, rnd.Range(520f, 620f), 0.09f, 0.25f, 82 + variant);
        Voices.Tone(b, 0.03f, Wave.Square, 1400f, 1600f, 0.03f, new Adsr(0.001f, 0.01f, 0f, 0.01f), 0.01f, 0.04f);
        Finish(b, 0.6f);
    }

    public static void Jump(float[] b)
    {
        Voices.Tone(b, 0f, Wave.Triangle, 180f, 520f, 0.18f, new Adsr(0.005f, 0.1f, 0.4f, 0.12f), 0.12f, 0.45f);
        Voices.Tone(b, 0f, Wave.Saw, 360f, 1040f, 0.18f, new Adsr(0.005f, 0.1f, 0.2f, 0.1f), 0.1f, 0.1f);
        Voices.Noise(b, 0f, 91, FilterKind.Band, 600f, 2400f, 0.3f, new Adsr(0.01f, 0.1f, 0.3f, 0.1f), 0.12f, 0.5f);
        Voices.Thump(b, 0f, 140f, 60f, 0.08f, 0.5f);
        Finish(b, 0.6f);
    }

    public static void Land(float[] b)
    {
        Voices.Thump(b, 0f, 130f, 38f, 0.25f, 1f);
        Voices.Noise(b, 0f, 95, FilterKind.Low, 1500f, 200f, 0.1f, new Adsr(0.001f, 0.1f, 0.1f, 0.15f), 0.08f, 0.7f);
        Voices.Metal(b, 0.005f, 380f, 0.2f, 0.2f, 96);
        Voices.Tone(b, 0.05f, Wave.Saw, 240f, 120f, 0.12f, new Adsr(0.005f, 0.05f, 0.3f, 0.08f), 0.1f, 0.06f);
        Finish(b, 0.7f);
    }

    /// <summary>A growling roar: a jittering saw through moving vocal formants, with breath noise.</summary>
    public static void DragonRoar(float[] b)
    {
        var voice = new float[b.Length];
        Voices.Tone(voice, 0f, Wave.Saw, 80f, 120f, 0.5f, new Adsr(0.15f, 0.3f, 0.8f, 0.6f), 1.0f, 0.5f, 0.8f, 11f);
        Voices.Tone(voice, 0f, Wave.Saw, 81.5f, 117f, 0.6f, new Adsr(0.2f, 0.3f, 0.8f, 0.6f), 1.0f, 0.4f, 0.6f, 7f);
        Voices.Noise(voice, 0f, 101, FilterKind.Low, 2500f, 1200f, 0.1f, new Adsr(0.1f, 0.4f, 0.6f, 0.6f), 1.0f, 0.6f);
        Formant(voice, 500f, 1000f);
        Dsp.Mix(b, voice);
        // The growl: the level wobbles fast.
        for (int i = 0; i < b.Length; i++) b[i] *= 0.75f + 0.25f * MathF.Sin(i * (2f * MathF.PI * 28f / Dsp.Rate));
        Voices.Thump(b, 0f, 70f, 40f, 1.0f, 0.3f);
        Finish(b, 0.85f);
    }

    /// <summary>A seamless loop of rushing, crackling flame.</summary>
    public static void FireBreath(float[] b)
    {
        int fade = Dsp.Samples(0.25f);
        var raw = new float[b.Length + fade];
        var noise = new Noise(111);
        var body = new Svf(900f, 0.3f);
        var hiss = new Svf(4000f, 0.1f);
        for (int i = 0; i < raw.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            body.Set(800f + 300f * MathF.Sin(t * 5.3f) + 200f * MathF.Sin(t * 13.1f), 0.35f);
            float n = noise.Next();
            raw[i] = body.LowPass(n) * 0.9f + hiss.HighPass(n) * 0.12f;
        }
        var crackle = new Noise(112);
        for (int i = 0; i < 60; i++)
            Voices.Noise(raw, crackle.Unit() * (raw.Length / (float)Dsp.Rate - 0.02f), 200 + i, FilterKind.High, 3000f, 3000f, 0f, new Adsr(0.0003f, 0.006f, 0f, 0.003f), 0.006f, 0.35f);
        Dsp.RemoveDc(raw);
        Dsp.MakeLoop(raw, fade).CopyTo(b, 0);
        Dsp.Normalize(b, 0.7f);
    }

    /// <summary>One wing stroke: a soft low whoosh and thump. It loops seamlessly at its own length for steady flight.</summary>
    public static void WingBeat(float[] b)
    {
        int fade = Dsp.Samples(0.05f);
        var raw = new float[b.Length + fade];
        Voices.Noise(raw, 0.02f, 121, FilterKind.Low, 300f, 900f, 0.25f, new Adsr(0.12f, 0.12f, 0.3f, 0.15f), 0.22f, 1.2f);
        Voices.Noise(raw, 0.02f, 122, FilterKind.Band, 200f, 500f, 0.5f, new Adsr(0.1f, 0.1f, 0.2f, 0.1f), 0.2f, 0.5f);
        Voices.Thump(raw, 0.2f, 90f, 55f, 0.12f, 0.35f);
        Dsp.MakeLoop(raw, fade).CopyTo(b, 0);
        Dsp.RemoveDc(b, 20f, circular: true);
        Dsp.Normalize(b, 0.7f);
    }

    /// <summary>
    /// The car engine at its base revs (50 firings a second). Every part repeats a whole number of times in the
    /// loop, so it loops without a seam at any pitch; the vehicle kit raises the pitch with the revs.
    /// </summary>
    public static void CarEngine(float[] b)
    {
        const float firing = 50f;
        // Rendered with a lead-in (so the filters have settled) and a run-on to cross-fade into the start.
        int lead = Dsp.Samples(0.2f), fade = Dsp.Samples(0.04f);
        var raw = new float[lead + b.Length + fade];
        var noise = new Noise(131);
        var lp = new OnePole(1800f);
        var rough = new OnePole(400f);
        for (int i = 0; i < raw.Length; i++)
        {
            double p = (i - lead) / (double)Dsp.Rate * firing + 0.85;
            double frac = p - Math.Floor(p);
            // Each firing is a sharp pulse that dies away before the next; the loop starts where the wave is calm.
            float pulse = MathF.Exp(-(float)frac * 7f) - 0.14f;
            float tone = 0.55f * pulse + 0.3f * Osc.Sine(p * 0.5) + 0.2f * Osc.Sine(p) + 0.08f * Osc.Saw(p * 2, firing * 2 / Dsp.Rate);
            float grit = rough.LowPass(noise.Next()) * (0.5f + pulse);
            raw[i] = lp.LowPass(tone + grit * 0.5f);
        }
        Dsp.MakeLoop(raw.AsSpan(lead), fade).CopyTo(b, 0);
        Dsp.RemoveDc(b, 20f, circular: true);
        Dsp.Normalize(b, 0.7f);
    }

    /// <summary>A seamless loop of tyres sliding: a wavering squeal over rough noise.</summary>
    public static void TyreSkid(float[] b)
    {
        int fade = Dsp.Samples(0.15f);
        var raw = new float[b.Length + fade];
        var noise = new Noise(141);
        var squeal = new Svf(1800f, 0.93f);
        var grit = new Svf(3000f, 0.2f);
        for (int i = 0; i < raw.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            squeal.Set(1750f + 120f * MathF.Sin(t * 2f * MathF.PI * 3.1f) + 60f * MathF.Sin(t * 2f * MathF.PI * 7.7f), 0.93f);
            float n = noise.Next();
            raw[i] = squeal.BandPass(n) * 0.8f + grit.HighPass(n) * 0.08f;
        }
        Dsp.MakeLoop(raw, fade).CopyTo(b, 0);
        Dsp.RemoveDc(b, 20f, circular: true);
        Dsp.Normalize(b, 0.6f);
    }

    /// <summary>A two-tone car horn.</summary>
    public static void Horn(float[] b)
    {
        var env = new Adsr(0.015f, 0.05f, 0.9f, 0.06f);
        float gate = b.Length / (float)Dsp.Rate - 0.07f;
        Voices.Tone(b, 0f, Wave.Square, 415f, 415f, 0f, env, gate, 0.3f);
        Voices.Tone(b, 0f, Wave.Square, 523f, 523f, 0f, env, gate, 0.25f);
        Voices.Tone(b, 0f, Wave.Saw, 830f, 830f, 0f, env, gate, 0.08f);
        Formant(b, 700f, 1600f);
        Finish(b, 0.7f);
    }

    public static void CountdownBeep(float[] b)
    {
        Voices.Tone(b, 0f, Wave.Sine, 880f, 880f, 0f, new Adsr(0.003f, 0.05f, 0.6f, 0.05f), 0.1f, 0.7f);
        Voices.Tone(b, 0f, Wave.Square, 880f, 880f, 0f, new Adsr(0.003f, 0.03f, 0.2f, 0.05f), 0.1f, 0.06f);
        Finish(b, 0.6f);
    }

    public static void CountdownGo(float[] b)
    {
        Voices.Tone(b, 0f, Wave.Sine, 1760f, 1760f, 0f, new Adsr(0.003f, 0.1f, 0.6f, 0.2f), 0.25f, 0.6f);
        Voices.Tone(b, 0f, Wave.Square, 1760f, 1760f, 0f, new Adsr(0.003f, 0.05f, 0.2f, 0.2f), 0.25f, 0.05f);
        Voices.Tone(b, 0f, Wave.Sine, 880f, 880f, 0f, new Adsr(0.003f, 0.1f, 0.5f, 0.2f), 0.25f, 0.3f);
        Finish(b, 0.65f);
    }

    /// <summary>Servo whine swept between two pitches, a whoosh, ratcheting clicks and a locking clank.</summary>
    private static void Transform(float[] b, int seed, float fromHz, float toHz, float sweep)
    {
        Voices.Tone(b, 0.02f, Wave.Saw, fromHz, toHz, sweep, new Adsr(0.04f, 0.1f, 0.7f, 0.15f), sweep, 0.18f, 0.15f, 18f);
        Voices.Tone(b, 0.02f, Wave.Square, fromHz * 1.5f, toHz * 1.5f, sweep, new Adsr(0.04f, 0.1f, 0.5f, 0.15f), sweep, 0.06f);
        Voices.Noise(b, 0f, 150 + seed, FilterKind.Band, fromHz * 3f, toHz * 6f, 0.5f, new Adsr(0.15f, 0.2f, 0.4f, 0.3f), sweep * 0.8f, 0.6f);
        for (int i = 0; i < 9; i++)
            Voices.Noise(b, 0.04f + i * sweep / 9f, 160 + seed * 10 + i, FilterKind.Band, 2500f, 2500f, 0.6f, new Adsr(0.0005f, 0.01f, 0f, 0.005f), 0.01f, 0.3f);
        float end = sweep + 0.05f;
        Voices.Metal(b, end, 300f, 0.3f, 0.45f, 170 + seed);
        Voices.Thump(b, end, 160f, 55f, 0.2f, 0.7f);
        Finish(b, 0.8f);
    }

    private static void Brass(float[] b, float at, int note, float len, float gain)
    {
        var tone = new float[Dsp.Samples(len + 0.3f)];
        var env = new Adsr(0.03f, 0.1f, 0.8f, 0.25f);
        Voices.Tone(tone, 0f, Wave.Saw, Dsp.Hz(note), Dsp.Hz(note), 0f, env, len, gain, 0.12f, 5.5f);
        Voices.Tone(tone, 0f, Wave.Saw, Dsp.Hz(note + 0.08f), Dsp.Hz(note + 0.08f), 0f, env, len, gain * 0.6f);
        // A brighter attack that closes: the filter follows the envelope.
        var f = new Svf(800f, 0.2f);
        for (int i = 0; i < tone.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            if ((i & 31) == 0) f.Set(900f + 3500f * env.Level(t, len) * MathF.Exp(-t * 3f) + Dsp.Hz(note) * 2f, 0.2f);
            tone[i] = f.LowPass(tone[i]);
        }
        Dsp.Mix(b, tone, 1f, Dsp.Samples(at));
    }

    private static void Formant(float[] b, float f1, float f2)
    {
        var a = new Svf(f1, 0.75f);
        var c = new Svf(f2, 0.75f);
        for (int i = 0; i < b.Length; i++) b[i] = a.BandPass(b[i]) + 0.6f * c.BandPass(b[i]) + 0.15f * b[i];
    }

    private static void LowPass(float[] b, float hz)
    {
        var f = new Svf(hz, 0.1f);
        for (int i = 0; i < b.Length; i++) b[i] = f.LowPass(b[i]);
    }

    /// <summary>Removes DC, fades the last few milliseconds to silence and sets the peak.</summary>
    public static void Finish(float[] b, float peak)
    {
        Dsp.RemoveDc(b);
        Dsp.Fade(b, 16, Math.Min(b.Length / 4, Dsp.Samples(0.01f)));
        Dsp.Normalize(b, peak);
    }
}
