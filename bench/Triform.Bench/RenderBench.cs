using System.Diagnostics;
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Bench;

/// <summary>
/// CPU cost of planning a frame (culling, grouping into instanced runs and single draws) for a city-sized crowd of
/// renderers with the null backend, and bytes allocated per frame. The bare loop is the same renderers visited with
/// only a distance test, so the ratio shows what the frustum test, sorting and batching add.
/// </summary>
public static class RenderBench
{
    public static void Run()
    {
        foreach (int n in new[] { 1_000, 5_000, 20_000 })
        {
            Log.ToConsole = false;
            Engine.Reset();
            Renderer.ResetState();
            Build(n, out var renderers);
            var cam = new SceneObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 20f, 150f);
            cam.Transform.LookAt(new Vector3(0f, 0f, 0f));
            for (int i = 0; i < 200; i++)
            {
                Engine.RunFrame(1f / 60f);
                Renderer.Render();
            }

            const int frames = 500;
            var samples = new double[5];
            long allocated = 0;
            for (int s = 0; s < samples.Length; s++)
            {
                var sw = Stopwatch.StartNew();
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int f = 0; f < frames; f++) Renderer.Render();
                sw.Stop();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                samples[s] = sw.Elapsed.TotalMilliseconds / frames;
            }
            Array.Sort(samples);
            double bare = BareLoop(renderers, cam.Transform.Position);
            Console.WriteLine($"{n,6} renderers: {samples[2] * 1000,8:F1} us a frame to plan ({RenderStats.RenderersVisible} visible, {RenderStats.RenderersCulled} culled, {RenderStats.DrawCalls} draw calls, {RenderStats.InstancedBatches} instanced), " +
                $"{samples[2] / bare,5:F1}x a bare distance loop ({bare * 1000:F1} us), {(double)allocated / (frames * samples.Length):F1} bytes allocated a frame");
            Log.ToConsole = true;
        }
        Engine.Reset();
        Renderer.ResetState();
    }

    // A grid of blocks: each block has a few large buildings (their own materials) and a crowd of small shared props.
    private static void Build(int n, out List<MeshRenderer> all)
    {
        all = new List<MeshRenderer>(n);
        var prop = Primitives.Cylinder(8);
        var building = Primitives.Cube();
        var propMaterial = new Material("Prop");
        var walls = new Material[8];
        for (int i = 0; i < walls.Length; i++) walls[i] = new Material("Walls " + i);
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("R");
            float x = (i % side - side / 2) * 6f, z = (i / side - side / 2) * 6f;
            o.Transform.Position = new Vector3(x, 0f, z);
            var r = o.AddComponent<MeshRenderer>();
            if (i % 10 == 0)
            {
                o.Transform.LocalScale = new Vector3(5f, 12f + i % 7 * 4f, 5f);
                r.Set(building, walls[i % walls.Length]);
            }
            else
            {
                o.Transform.LocalScale = new Vector3(0.3f, 1f, 0.3f);
                r.Set(prop, propMaterial);
            }
            all.Add(r);
        }
    }

    private static double BareLoop(List<MeshRenderer> renderers, Vector3 eye)
    {
        int kept = 0;
        var sw = Stopwatch.StartNew();
        const int frames = 500;
        for (int f = 0; f < frames; f++)
            for (int i = 0; i < renderers.Count; i++)
                if (renderers[i].Bounds.DistanceTo(eye) < 400f) kept++;
        sw.Stop();
        if (kept < 0) Console.WriteLine(kept);
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
