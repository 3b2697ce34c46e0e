using System.Diagnostics;
using Triform.Platform.Engine;

namespace Triform.Bench;

/// <summary>Per-frame cost of many active components with an empty per-frame hook, and bytes allocated per frame.</summary>
public static class ComponentBench
{
    private sealed class Empty : Component
    {
        protected internal override void OnUpdate() { }
    }

    private sealed class Idle : Component
    {
    }

    public static void Run()
    {
        foreach (int n in new[] { 2_500, 10_000, 40_000 })
        {
            Log.ToConsole = false;
            Engine.Reset();
            for (int i = 0; i < n; i++) new SceneObject("o" + i).AddComponent<Empty>();
            // A crowd of components without per-frame hooks must cost nothing per frame.
            for (int i = 0; i < n; i++) new SceneObject("idle" + i).AddComponent<Idle>();
            for (int i = 0; i < 200; i++) Engine.RunFrame(1f / 60f);

            const int frames = 2000;
            var samples = new double[5];
            long allocated = 0;
            for (int s = 0; s < samples.Length; s++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                for (int f = 0; f < frames; f++) Engine.RunFrame(1f / 60f);
                sw.Stop();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                samples[s] = sw.Elapsed.TotalMilliseconds * 1e6 / frames / n;
            }
            Array.Sort(samples);
            Console.WriteLine($"{n,6} components with a per-frame hook (+{n} without): {samples[2],6:F2} ns per component per frame (median of 5 runs of {frames} frames), {(double)allocated / (frames * samples.Length):F1} bytes allocated per frame");
            Log.ToConsole = true;
        }
        Engine.Reset();
    }
}
