using System.Diagnostics;
using System.Numerics;
using Triform.Demo;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;

namespace Triform.Bench;

/// <summary>
/// Main-thread cost per frame of the character kit in the playground city: the player plus 40 enemy robots (brains,
/// motors, animators, guns, physics) and with a quarter of them, and bytes allocated per frame in steady state.
/// </summary>
public static class CharacterBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        var full = Measure(40, out long bytesFull);
        var quarter = Measure(10, out long bytesQuarter);
        Console.WriteLine($"40 enemy robots: {full:F3} ms/frame, {bytesFull} bytes/frame; 10: {quarter:F3} ms/frame, {bytesQuarter} bytes/frame; growth x{full / quarter:F2} for x4 the robots");
        Engine.Reset();
        Log.ToConsole = true;
    }

    /// <summary>Immortal enemy robots without effects, spread along the playground's streets, some in sight of the player.</summary>
    internal static void SpawnEnemies(CharacterPlayground parts, int enemies)
    {
        var template = EnemyRobotTemplate.Create();
        var launchers = new List<Launcher>();
        template.GetComponentsInChildren(launchers, includeInactive: true);
        foreach (var l in launchers) l.EffectsOff = true;
        for (int i = 0; i < enemies; i++)
        {
            // Spread along the streets, some in sight of the player, some behind blocks.
            float x = -57f + (i % 8) * 16f, z = i % 2 == 0 ? -57f : 57f;
            if (i % 5 == 0) z = 19f + (i % 3) * 2f;
            var e = SceneObject.Instantiate(template, new Vector3(x, 0f, z), Quaternion.Identity).GetComponent<EnemyRobot>()!;
            e.Target = parts.Player.Transform;
            e.Nav = parts.Nav;
            e.Immortal = true;
        }
    }

    private static double Measure(int enemies, out long bytesPerFrame)
    {
        Engine.Reset();
        GameRandom.Reseed(7);
        Engine.AddSystem(new PhysicsSystem());
        var root = new SceneObject("Bench");
        root.AddComponent<ObjectPool>();
        var parts = CharacterPlayground.Build(root, startSpawning: false);
        SpawnEnemies(parts, enemies);
        parts.Player.Immortal = true;
        const float dt = 1f / 60f;
        for (int i = 0; i < 240; i++) Engine.RunFrame(dt);
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Engine.RunFrame(dt);
        sw.Stop();
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
