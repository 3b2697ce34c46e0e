/*
 * Times whole engine frames at two loads and prints the cost of each and the growth between them.
 * Run calls Measure for a quarter and then for full load, and Measure resets the engine, builds
 * the city and a firing range beside it, and steps frames through one local function. The order
 * inside Measure matters: shots must fill the air before the crates break, and the fragments must
 * come to rest before the second timing. Engine state is global, so the two measurements can't
 * overlap.
 */
using System.Diagnostics;
using System.Numerics;
using Triform.Demo;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Fracture;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;

namespace Triform.Bench;

/// <summary>
/// The robot's kits together, as a battle loads them: enemy robots hunting the player in the playground city,
/// projectiles in flight and fragments of broken crates, with the physics step, on the main thread at 60 frames a
/// second. Full load is 40 robots, 200 projectiles and 300 fragments; the quarter load shows how the cost grows.
/// </summary>
public static class RobotKitsBench
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        Log.ToConsole = false;
        var quarter = Measure(0.25f);
        var full = Measure(1f);
        Log.ToConsole = true;
        foreach (var (load, m) in new[] { (0.25f, quarter), (1f, full) })
            Console.WriteLine($"load {load,4:P0}: {m.Robots} robots, {m.Projectiles} projectiles, {m.Fragments} fragments: {m.Flying:F2} ms/frame while fragments fly " +
                $"({m.FlyingBytes:F0} bytes/frame), {m.Settled:F2} ms/frame once they rest ({m.SettledBytes:F1} bytes/frame)");
        Console.WriteLine($"growth from a quarter to full load: x{full.Flying / quarter.Flying:F2} while fragments fly, x{full.Settled / quarter.Settled:F2} at rest (target under 3 ms at full load, growth at most linear: x4)");
        Engine.Reset();
    }

    /// <summary>
    /// The three counts are taken once, just before timing starts; times are mean milliseconds a
    /// frame and bytes are means a frame, for this thread only.
    /// </summary>
    private readonly record struct Result(int Robots, int Projectiles, int Fragments, double Flying, double Settled, double FlyingBytes, double SettledBytes);

    private static Result Measure(float load)
    {
        Engine.Reset();
        // The same seed for each load keeps the random choices repeatable from run to run.
        GameRandom.Reseed(7);
        Engine.AddSystem(new PhysicsSystem());
        var root = new SceneObject("Bench");
        root.AddComponent<ObjectPool>();
        var parts = CharacterPlayground.Build(root, startSpawning: false);
        parts.Player.Immortal = true;

        int robots = (int)(40 * load);
        CharacterBench.SpawnEnemies(parts, robots);

        // A range beside the city: gun lines (10 shots a second, 2 s of flight: 20 in flight each) and crates to break.
        var range = new SceneObject("Range");
        range.Transform.Position = new Vector3(0f, 0f, 400f);
        var floor = new SceneObject("RangeGround");
        floor.Transform.Position = new Vector3(0f, -0.5f, 400f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 300f);
        var fracture = new SceneObject("FractureService").AddComponent<FractureService>();
        // In seconds this outlasts the run, so fragments don't expire and the settled timing still
        // carries them.
        fracture.FragmentLifetime = 1e6f;
        fracture.FragmentsPerFrame = 400;
        fracture.MaxLiveFragments = (int)(300 * load);
        // Rounding up makes the quarter load slightly heavy: 10 * 0.25 = 2.5 gives 3 guns, about
        // 60 projectiles rather than 50.
        var guns = WeaponsBench.GunLine((int)MathF.Ceiling(10 * load), new Vector3(-100f, 1.5f, 550f));
        // At full load 300 / 18 = 16.7 gives 17 crates, at a quarter 4.2 gives 5; MaxLiveFragments
        // holds the fragments to 300 and 75.
        var crates = WeaponsBench.Crates((int)MathF.Ceiling(300 * load / 18f), new Vector3(-12f, 1f, 360f));
        fracture.Prewarm(crates.Count * 24);
        WeaponAssets.Warm();

        void Step()
        {
            for (int i = 0; i < guns.Count; i++) guns[i].Shoot();
            Engine.RunFrame(Frame);
        }

        // 240 frames are 4 s, twice a projectile's flight, so as many land as are fired by the
        // time they are counted.
        for (int f = 0; f < 240; f++) Step();
        foreach (var c in crates) fracture.Break(c);
        Step();
        int projectiles = WeaponsBench.CountFlying();
        int fragments = fracture.LiveFragmentCount;

        const int flyingFrames = 50, settledFrames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < flyingFrames; f++) Step();
        double flying = sw.Elapsed.TotalMilliseconds / flyingFrames;
        double flyingBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)flyingFrames;
        // Five untimed seconds let the fragments come to rest, while guns and robots carry on.
        for (int f = 0; f < 300; f++) Step();
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int f = 0; f < settledFrames; f++) Step();
        double settled = sw.Elapsed.TotalMilliseconds / settledFrames;
        double settledBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)settledFrames;
        return new Result(robots, projectiles, fragments, flying, settled, flyingBytes, settledBytes);
    }
}
