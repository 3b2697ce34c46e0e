/*
 * Times the physics system on generated stacks of boxes and prints the figures. Run goes through
 * box counts, sleep states and thread settings, and Measure has Build make a fresh world for each
 * combination, so no run inherits bodies from the one before. Rays builds one more world and times
 * queries in it. The engine is shared global state, which is why Run resets it at the end, and the
 * log's console output is off in between.
 */
using System.Diagnostics;
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;

namespace Triform.Bench;

/// <summary>
/// Cost of one physics step (0.02 s, two sub-steps) with stacks of boxes kept awake or asleep, on one thread and on
/// the worker threads, bytes allocated per step, where threads start to pay, and ray casts per microsecond.
/// </summary>
public static class PhysicsBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        Console.WriteLine($"{Environment.ProcessorCount} logical processors");
        foreach (int n in new[] { 500, 2000 })
        {
            foreach (bool awake in new[] { true, false })
            {
                var single = Measure(n, awake, multiThread: false, out long bytesSingle);
                var multi = Measure(n, awake, multiThread: true, out long bytesMulti);
                Console.WriteLine($"{n,5} boxes in stacks, {(awake ? "kept awake" : "asleep    ")}: one thread {single,7:F3} ms/step, worker threads {multi,7:F3} ms/step (x{single / multi:F2}); {bytesSingle} / {bytesMulti} bytes allocated per step");
            }
        }

        foreach (int n in new[] { 500, 2000 })
        {
            var det = Measure(n, true, multiThread: true, out _, deterministic: true);
            Console.WriteLine($"{n,5} boxes kept awake, worker threads, deterministic solver: {det,7:F3} ms/step");
        }

        Console.WriteLine("where threads start to pay (awake boxes, ms/step one thread / worker threads):");
        foreach (int n in new[] { 50, 100, 200, 300, 500 })
        {
            var single = Measure(n, true, false, out _);
            var multi = Measure(n, true, true, out _);
            Console.WriteLine($"{n,5}: {single:F3} / {multi:F3} (x{single / multi:F2})");
        }

        Rays();
        Engine.Reset();
        Log.ToConsole = true;
    }

    /// <summary>
    /// Replaces the current world with a floor whose top lies at y = 0 and n boxes in stacks of
    /// ten, set out on a roughly square grid.
    /// </summary>
    private static PhysicsSystem Build(int n, bool canSleep)
    {
        Engine.Reset();
        var system = new PhysicsSystem();
        Engine.AddSystem(system);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        const int height = 10;
        int stacks = n / height;
        int side = (int)MathF.Ceiling(MathF.Sqrt(stacks));
        for (int i = 0; i < n; i++)
        {
            int stack = i / height;
            var o = new SceneObject("Box");
            // For n = 500 there are 50 stacks and side is 8. Box 37 is then level 7 of stack 3, at
            // x = 6, y = 7.507, z = 0.
            o.Transform.Position = new Vector3((stack % side) * 2f, 0.5f + (i % height) * 1.001f, (stack / side) * 2f);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>().CanSleep = canSleep;
        }
        return system;
    }

    /// <summary>
    /// Returns the median milliseconds per step. The 300 steps are split into five samples of 60,
    /// so a single disturbed sample does not move the result.
    /// </summary>
    private static double Measure(int n, bool awake, bool multiThread, out long bytesPerStep, bool deterministic = false)
    {
        var system = Build(n, canSleep: !awake);
        // The threshold chooses the mode: int.MaxValue lies above any number of boxes used here,
        // and 0 lies below all of them.
        system.MultiThreadThreshold = multiThread ? 0 : int.MaxValue;
        system.Deterministic = deterministic;
        // Settle (and, when allowed, fall asleep).
        for (int i = 0; i < 150; i++) system.PhysicsStep(Time.FixedDeltaTime);
        const int steps = 300;
        var samples = new double[5];
        long allocated = 0;
        for (int s = 0; s < samples.Length; s++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < steps / samples.Length; i++) system.PhysicsStep(Time.FixedDeltaTime);
            sw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            samples[s] = sw.Elapsed.TotalMilliseconds / (steps / samples.Length);
        }
        Array.Sort(samples);
        // This is a whole-number division, so a total under 300 bytes is reported as 0 per step.
        bytesPerStep = allocated / steps;
        // Checks after timing that the boxes were in the state the figure claims; a printed note
        // means the sample mixes awake and sleeping boxes.
        if (awake && system.AwakeBodyCount < n) Console.WriteLine($"  (only {system.AwakeBodyCount} of {n} awake)");
        if (!awake && system.AwakeBodyCount > 0) Console.WriteLine($"  ({system.AwakeBodyCount} of {n} still awake)");
        return samples[2];
    }

    private static void Rays()
    {
        Build(2000, canSleep: true);
        var system = PhysicsSystem.Instance!;
        for (int i = 0; i < 150; i++) system.PhysicsStep(Time.FixedDeltaTime);
        // The fixed seed repeats the same sequence of rays from run to run. Origins span 0 to 30
        // in x and z, which covers the grid of 200 stacks, and 1 to 9 in height.
        var random = new Random(7);
        const int count = 200_000;
        var origins = new Vector3[1024];
        var dirs = new Vector3[1024];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 30f, 1f + random.NextSingle() * 8f, random.NextSingle() * 30f);
            dirs[i] = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
        }
        var hitsBuffer = new Collider[64];
        var sw0 = Stopwatch.StartNew();
        int grounded = 0;
        for (int i = 0; i < count; i++)
        {
            // The mask wraps the index round the 1024 prepared origins, so 1030 reads entry 6. It
            // works because the array length is a power of two; change both together.
            var o = origins[i & 1023];
            // From y = 1.2 a ray of 1.5 m reaches down to -0.3, past the floor's top at 0.
            if (Triform.Platform.Physics.Physics.Raycast(new Vector3(o.X, 1.2f, o.Z), -Vector3.UnitY, 1.5f, out _)) grounded++;
        }
        sw0.Stop();
        Console.WriteLine($"short ground rays (1.5 m down) among 2000 boxes: {count / sw0.Elapsed.TotalMicroseconds:F2} per µs ({sw0.Elapsed.TotalMicroseconds * 1000 / count:F0} ns each, {grounded * 100 / count}% hit)");
        int hits = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
            if (Triform.Platform.Physics.Physics.Raycast(origins[i & 1023], dirs[i & 1023], 50f, out _)) hits++;
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"ray casts among 2000 boxes (50 m): {count / sw.Elapsed.TotalMicroseconds:F2} per µs ({sw.Elapsed.TotalMicroseconds * 1000 / count:F0} ns each, {hits * 100 / count}% hit), {bytes} bytes allocated");
        sw.Restart();
        int found = 0;
        // Runs 20,000 queries, a tenth of the ray count, with one buffer of 64 slots reused
        // throughout. The average printed below is rounded down to a whole number.
        for (int i = 0; i < count / 10; i++) found += Triform.Platform.Physics.Physics.OverlapSphere(origins[i & 1023], 3f, hitsBuffer);
        sw.Stop();
        Console.WriteLine($"overlap spheres (3 m) among 2000 boxes: {count / 10 / sw.Elapsed.TotalMicroseconds:F3} per µs ({sw.Elapsed.TotalMicroseconds * 1000 / (count / 10):F0} ns each, {found / (count / 10)} colliders on average)");
    }
}
