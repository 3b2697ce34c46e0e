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
            double perComponent = FrameTimer.MedianFrameMs(frames, out double bytes) * 1e6 / n;
            Console.WriteLine($"{n,6} components with a per-frame hook (+{n} without): {perComponent,6:F2} ns per component per frame (median of 5 runs of {frames} frames), {bytes:F1} bytes allocated per frame");
            Log.ToConsole = true;
        }
        Engine.Reset();
    }
}
