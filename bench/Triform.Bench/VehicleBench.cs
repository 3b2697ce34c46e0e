using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Traffic;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Physics;

namespace Triform.Bench;

/// <summary>
/// Main-thread cost per frame of city traffic: 60 cars on 12 paths of a three-street grid (and a quarter of that),
/// driving, giving way and looking ahead, their kinematic bodies moved through the physics step; then the player's car.
/// Frames of 1/60 s with the physics system; median of 5 runs; bytes allocated per frame.
/// </summary>
public static class VehicleBench
{
    public static void Run()
    {
        Measure(60, withPlayer: true, out _, out _); // Warms the code up.
        double quarter = 0, full = 0;
        foreach (int cars in new[] { 15, 60 })
        {
            double ms = Measure(cars, withPlayer: false, out double bytes, out int moving);
            if (cars == 60) full = ms;
            else quarter = ms;
            Console.WriteLine($"{cars,3} traffic cars on 12 paths: {ms,6:F3} ms per frame ({ms * 1000 / cars,5:F1} us a car), {bytes:F1} bytes per frame, {moving} moving at the end");
        }
        Console.WriteLine($"growth from 15 to 60 cars: x{full / quarter:F2} for x4 the cars");
        double withCar = Measure(60, withPlayer: true, out double carBytes, out _);
        Console.WriteLine($" 60 traffic cars and the player's car driving: {withCar,6:F3} ms per frame, {carBytes:F1} bytes per frame");
    }

    private static double Measure(int cars, bool withPlayer, out double bytesPerFrame, out int moving)
    {
        Log.ToConsole = false;
        Engine.Reset();
        Engine.AddSystem(new PhysicsSystem());
        GameRandom.Reseed(1);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(600f, 1f, 600f);
        var paths = TrafficGrid.Build(null, new[] { -100f, 0f, 100f }, 2f, 2.5f);
        // Cars spread round-robin over the paths, evenly along each.
        var perPath = new int[paths.Count];
        for (int i = 0; i < cars; i++) perPath[i % paths.Count]++;
        for (int p = 0; p < paths.Count; p++)
        {
            // A density that holds exactly this path's share; populate places them clear of each other and of crossings.
            paths[p].Density = (perPath[p] + 0.5f) * 100f / paths[p].Length;
            paths[p].Populate();
        }
        CarController? car = null;
        if (withPlayer)
        {
            car = PlayerCar.Build(null, new Vector3(50f, 0f, 50f), 0f, CarColors.Player);
            Triform.Platform.Input.Input.ScriptKey(Triform.Platform.Input.Key.W, true);
            Triform.Platform.Input.Input.ScriptKey(Triform.Platform.Input.Key.D, true);
        }
        for (int i = 0; i < 300; i++) Engine.RunFrame(1f / 60f);

        double ms = FrameTimer.MedianFrameMs(600, out bytesPerFrame);
        moving = 0;
        foreach (var c in TrafficCar.All) if (c.Speed > 0.5f) moving++;
        Triform.Platform.Input.Input.Reset();
        Engine.Reset();
        Log.ToConsole = true;
        _ = car;
        return ms;
    }
}
