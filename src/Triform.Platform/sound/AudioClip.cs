namespace Triform.Platform.Sound;

/// <summary>
/// A sound asset: mono PCM float samples at a sample rate. Samples are given at once or made by a generator,
/// either on first use or on a background task (<see cref="Preload"/>). Long clips (music) are marked
/// <see cref="Streamed"/> so the device streams them instead of holding a voice buffer per copy.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Sample rate of the clips the game makes.</summary>
    public const int DefaultSampleRate = 44100;

    private readonly object gate = new();
    private Action<float[]>? generator;
    private float[]? samples;
    private Task? pending;

    private AudioClip(string name, int sampleRate, int sampleCount, bool streamed)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        Streamed = streamed;
    }

    /// <summary>The clip's name (logs, the debug overlay).</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples (frames: the clip is mono).</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Played as a stream (music, long loops) rather than from a loaded voice buffer.</summary>
    public bool Streamed { get; }

    /// <summary>True once the samples exist (a generated clip may still be rendering on a background task).</summary>
    public bool IsReady => Volatile.Read(ref samples) is not null;

    /// <summary>
    /// The samples, rendering them on the calling thread if no one has yet. If a background render is under
    /// way this waits for it: frame code should check <see cref="IsReady"/> or use <see cref="TryGetSamples"/>.
    /// </summary>
    public float[] Samples
    {
        get
        {
            var s = Volatile.Read(ref samples);
            return s ?? Render();
        }
    }

    private float peak = -1f;
    private float[]? blockPeaks;

    /// <summary>Samples in each block of <see cref="PeakNear"/>.</summary>
    public const int PeakBlock = 1024;

    /// <summary>
    /// The largest absolute sample within about a block (23 ms at 44.1 kHz) either side of <paramref name="seconds"/>
    /// (wrapping round for a loop), so a mix can count a shot's loud start and its quiet tail for what they are; the
    /// whole clip's <see cref="Peak"/> until the samples exist.
    /// </summary>
    public float PeakNear(double seconds, bool loop)
    {
        var blocks = blockPeaks;
        if (blocks is null)
        {
            if (!TryGetSamples(out var s)) return 1f;
            blocks = new float[(s.Length + PeakBlock - 1) / PeakBlock];
            for (int i = 0; i < s.Length; i++)
            {
                float a = MathF.Abs(s[i]);
                if (a > blocks[i / PeakBlock]) blocks[i / PeakBlock] = a;
            }
            blockPeaks = blocks;
        }
        if (blocks.Length == 0) return 0f;
        int at = (int)(seconds * SampleRate / PeakBlock);
        float p = 0f;
        for (int k = at - 1; k <= at + 1; k++)
        {
            int b = loop ? ((k % blocks.Length) + blocks.Length) % blocks.Length : k;
            if (b >= 0 && b < blocks.Length && blocks[b] > p) p = blocks[b];
        }
        return p;
    }

    /// <summary>The largest absolute sample (1 until the samples exist); found once.</summary>
    public float Peak
    {
        get
        {
            if (peak >= 0f) return peak;
            if (!TryGetSamples(out var s)) return 1f;
            float p = 0f;
            for (int i = 0; i < s.Length; i++)
            {
                float a = MathF.Abs(s[i]);
                if (a > p) p = a;
            }
            peak = p;
            return p;
        }
    }

    /// <summary>The samples if they exist, without rendering or waiting.</summary>
    public bool TryGetSamples(out float[] result)
    {
        result = Volatile.Read(ref samples)!;
        return result is not null;
    }

    /// <summary>A clip over the given samples (kept, not copied).</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = DefaultSampleRate, bool streamed = false)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, sampleRate, samples.Length, streamed) { samples = samples };
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples that <paramref name="generator"/> fills (it receives a
    /// zeroed buffer of that length) on first use or on <see cref="Preload"/>. The generator must be deterministic
    /// and may run on a worker thread.
    /// </summary>
    public static AudioClip FromGenerator(string name, int sampleCount, Action<float[]> generator, int sampleRate = DefaultSampleRate, bool streamed = false)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return new AudioClip(name, sampleRate, sampleCount, streamed) { generator = generator };
    }

    /// <summary>Starts rendering the samples on a background task if nobody has; returns at once.</summary>
    public void Preload()
    {
        lock (gate)
        {
            if (samples is not null || pending is not null) return;
            pending = Task.Run(() => Render());
        }
    }

    private float[] Render()
    {
        lock (gate)
        {
            if (samples is not null) return samples;
            var buffer = new float[SampleCount];
            generator!(buffer);
            generator = null;
            Volatile.Write(ref samples, buffer);
            return buffer;
        }
    }

    public override string ToString() => Name;
}
