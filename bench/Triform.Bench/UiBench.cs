/*
 * Runs the widget gallery without opening a window, timing engine frames and draw walks in
 * separate loops so that each gets its own figure. After a warm-up through Step, five rounds each
 * fill one slot of the two sample arrays, while allocated bytes add up over both loops.
 * Engine.Reset brackets the run because the engine's state is static and shared.
 */
using System.Diagnostics;
using Triform.Demo;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Ui;

namespace Triform.Bench;

/// <summary>
/// Cost of the widget layer per frame with the widget gallery on screen (about 300 widget objects): pointer routing
/// with the pointer moving over widgets, and the draw walk into a non-recording painter; bytes allocated per frame.
/// </summary>
public static class UiBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        Engine.Reset();
        Engine.AddSystem(new InputSystem());
        var painter = new NullUiPainter { Recording = false };
        var ui = new UiSystem(painter);
        Engine.AddSystem(ui);
        UiGallery.Build();
        int objects = CountObjects(SceneObject.Find("Gallery")!.Transform);
        // Exercises routing and drawing before any timing, so first-use costs such as JIT
        // compilation fall mostly outside the samples.
        for (int i = 0; i < 300; i++) Step(ui, painter, i);

        const int frames = 3000;
        var samples = new double[5];
        var drawSamples = new double[5];
        long allocated = 0;
        for (int s = 0; s < samples.Length; s++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                // The position changes on every frame: frame 1250 puts the pointer at (350, 250).
                global::Triform.Platform.Input.Input.ScriptPointerMove(new System.Numerics.Vector2(100 + f % 1000, 200 + f % 300));
                Engine.RunFrame(1f / 60f);
            }
            sw.Stop();
            var dw = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++) ui.Draw(painter);
            dw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Milliseconds for the loop become microseconds per frame: 45 ms over 3000 frames is
            // 15.
            samples[s] = sw.Elapsed.TotalMilliseconds * 1000 / frames;
            drawSamples[s] = dw.Elapsed.TotalMilliseconds * 1000 / frames;
        }
        // Sorting puts the median of five at index 2; the arrays are sorted apart, so the two
        // medians may come from different rounds.
        Array.Sort(samples);
        Array.Sort(drawSamples);
        Console.WriteLine($"widget gallery ({objects} objects): frame with pointer routing {samples[2]:F1} us, draw walk {drawSamples[2]:F1} us (median of 5 runs of {frames} frames), {(double)allocated / (2 * frames * samples.Length):F1} bytes allocated per frame");
        Engine.Reset();
        Log.ToConsole = true;
    }

    private static void Step(UiSystem ui, IUiPainter painter, int i)
    {
        global::Triform.Platform.Input.Input.ScriptPointerMove(new System.Numerics.Vector2(100 + i, 200));
        Engine.RunFrame(1f / 60f);
        ui.Draw(painter);
    }

    /// <summary>
    /// Counts the node itself and its descendants, so a parent with three leaves gives 4.
    /// </summary>
    private static int CountObjects(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountObjects(t.GetChild(i));
        return n;
    }
}
