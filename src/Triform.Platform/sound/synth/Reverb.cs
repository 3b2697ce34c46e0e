namespace Triform.Platform.Sound.Synth;

/// <summary>
/// A small room/hall reverb: parallel damped feedback combs into series all-passes. <see cref="Process"/> runs over
/// a whole buffer; for a loop it runs twice round so the tail of the end rings into the start.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = { 1557, 1617, 1491, 1422, 1277, 1356 };
    private static readonly int[] AllPassLengths = { 556, 441, 341 };

    private readonly float[][] combs;
    private readonly float[] combState;
    private readonly int[] combPos;
    private readonly float[][] allPasses;
    private readonly int[] allPassPos;
    private readonly float feedback;
    private readonly float damping;

    /// <summary>A reverb; <paramref name="size"/> 0..1 sets the decay, <paramref name="damping"/> 0..1 darkens it.</summary>
    public Reverb(float size = 0.8f, float damping = 0.4f)
    {
        feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        this.damping = Math.Clamp(damping, 0f, 1f);
        combs = new float[CombLengths.Length][];
        combState = new float[CombLengths.Length];
        combPos = new int[CombLengths.Length];
        for (int i = 0; i < combs.Length; i++) combs[i] = new float[CombLengths[i]];
        allPasses = new float[AllPassLengths.Length][];
        allPassPos = new int[AllPassLengths.Length];
        for (int i = 0; i < allPasses.Length; i++) allPasses[i] = new float[AllPassLengths[i]];
    }

    /// <summary>The reverberated signal of <paramref name="input"/> (wet only) written to <paramref name="output"/>.</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> output, bool circular)
    {
        int passes = circular ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < input.Length; i++) output[i] = Step(input[i] * 0.05f);
    }

    private float Step(float x)
    {
        float sum = 0f;
        for (int c = 0; c < combs.Length; c++)
        {
            var buf = combs[c];
            int p = combPos[c];
            float y = buf[p];
            combState[c] = y + (combState[c] - y) * damping;
            buf[p] = x + combState[c] * feedback;
            if (++p == buf.Length) p = 0;
            combPos[c] = p;
            sum += y;
        }
        for (int a = 0; a < allPasses.Length; a++)
        {
            var buf = allPasses[a];
            int p = allPassPos[a];
            float stored = buf[p];
            float y = stored - sum;
            buf[p] = sum + stored * 0.5f;
            if (++p == buf.Length) p = 0;
            allPassPos[a] = p;
            sum = y;
        }
        return sum;
    }
}
