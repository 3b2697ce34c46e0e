using System.Diagnostics;
using Triform.Platform.Engine;

namespace Triform.Bench;

/// <summary>The benchmarks' common measurement: engine frames of 1/60 s, five runs, the median, bytes per frame.</summary>
public static class FrameTimer
{
    /// <summary>Runs five batches of <paramref name="frames"/> frames; returns the median milliseconds per frame.</summary>
    public static double MedianFrameMs(int frames, out double bytesPerFrame)
    {
        var samples = new double[5];
        long allocated = 0;
        for (int s = 0; s < samples.Length; s++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++) Engine.RunFrame(1f / 60f);
            sw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            samples[s] = sw.Elapsed.TotalMilliseconds / frames;
        }
        Array.Sort(samples);
        bytesPerFrame = (double)allocated / (frames * samples.Length);
        return samples[2];
    }
}
