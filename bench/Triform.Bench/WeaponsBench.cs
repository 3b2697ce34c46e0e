using System.Diagnostics;
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Fracture;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;
using Triform.Platform.Render;

namespace Triform.Bench;

/// <summary>
/// Main-thread cost per frame (60 frames a second) of the weapons and fracture kits at full load (200 projectiles in
/// flight, 300 live fragments) and at a quarter of it, with the physics step included, and bytes allocated per frame.
/// Fragments are measured twice: just broken (flying and tumbling, every body awake) and settled (asleep on the ground).
/// </summary>
public static class WeaponsBench
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        foreach (float load in new[] { 0.25f, 1f })
        {
            var (flying, settled, flyingBytes, settledBytes, projectiles, fragments) = Measure(load);
            Console.WriteLine($"load {load,4:P0}: {projectiles,3} projectiles, {fragments,3} fragments: {flying,6:F2} ms/frame while fragments fly " +
                $"({flyingBytes:F0} bytes/frame), {settled,6:F2} ms/frame once they rest ({settledBytes:F1} bytes/frame)");
        }
        Engine.Reset();
    }

    private static (double flying, double settled, double flyingBytes, double settledBytes, int projectiles, int fragments) Measure(float load)
    {
        Log.ToConsole = false;
        Engine.Reset();
        var physics = new PhysicsSystem();
        Engine.AddSystem(physics);
        var floor = new SceneObject("Ground");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        new SceneObject("ObjectPool").AddComponent<ObjectPool>();
        var fracture = new SceneObject("FractureService").AddComponent<FractureService>();
        fracture.FragmentLifetime = 1e6f; // kept alive for the measurement
        fracture.FragmentsPerFrame = 400;

        // Gun lines firing over open ground: 10 shots a second for 2 s of flight each, so 20 in flight per gun.
        var launchers = GunLine((int)MathF.Ceiling(10 * load), new Vector3(-100f, 1.5f, 150f));
        // A 2 m crate breaks into 18 pieces; the cap holds the count at its share of 300.
        fracture.MaxLiveFragments = (int)(300 * load);
        var targets = Crates((int)MathF.Ceiling(300 * load / 18f), new Vector3(-12f, 1f, -40f));
        int crates = targets.Count;
        fracture.Prewarm(crates * 24);
        WeaponAssets.Warm();

        void Frame60()
        {
            for (int i = 0; i < launchers.Count; i++) launchers[i].Shoot();
            Engine.RunFrame(Frame);
        }

        // Warm up: fill the air with projectiles, and the pools.
        for (int f = 0; f < 180; f++) Frame60();
        foreach (var t in targets) fracture.Break(t);
        Frame60();
        int projectiles = CountFlying();
        int fragments = fracture.LiveFragmentCount;

        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int flyingFrames = 50;
        for (int f = 0; f < flyingFrames; f++) Frame60();
        double flying = sw.Elapsed.TotalMilliseconds / flyingFrames;
        long flyingBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        for (int f = 0; f < 300; f++) Frame60(); // fragments settle and sleep
        const int settledFrames = 600;
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int f = 0; f < settledFrames; f++) Frame60();
        double settled = sw.Elapsed.TotalMilliseconds / settledFrames;
        long settledBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Log.ToConsole = true;
        return (flying, settled, (double)flyingBytes / flyingFrames, (double)settledBytes / settledFrames, projectiles, fragments);
    }

    /// <summary>A line of rifles 4 m apart along x from <paramref name="origin"/>, 10 shots a second, 2 s of flight.</summary>
    internal static List<Launcher> GunLine(int guns, Vector3 origin)
    {
        var launchers = new List<Launcher>();
        for (int i = 0; i < guns; i++)
        {
            var gun = new SceneObject("Gun " + i);
            gun.Transform.Position = origin + new Vector3(i * 4f, 0f, 0f);
            var l = gun.AddComponent<Launcher>().UsePreset(FireKind.Projectile);
            l.FireRate = 10f;
            l.MagazineSize = 0;
            l.ProjectileSpeed = 100f;
            l.Range = 200f;
            l.Spread = 0f;
            launchers.Add(l);
        }
        return launchers;
    }

    /// <summary>2 m crates on a grid of five columns 6 m apart from <paramref name="origin"/> (each breaks into 18 pieces).</summary>
    internal static List<SceneObject> Crates(int count, Vector3 origin)
    {
        var crates = new List<SceneObject>();
        var material = new Material("Crate");
        for (int i = 0; i < count; i++)
        {
            var crate = new SceneObject("Crate " + i);
            crate.Transform.Position = origin + new Vector3((i % 5) * 6f, 0f, (i / 5) * 6f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(2f);
            var look = new SceneObject("Look");
            look.Transform.SetParent(crate.Transform, false);
            look.Transform.LocalScale = new Vector3(2f);
            look.AddComponent<MeshRenderer>().Set(Primitives.Cube(), material);
            crates.Add(crate);
        }
        return crates;
    }

    internal static int CountFlying()
    {
        var list = new List<Projectile>();
        SceneObject.FindAll(list);
        int n = 0;
        foreach (var p in list) if (p.IsFlying) n++;
        return n;
    }
}
