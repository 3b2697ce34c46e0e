/*
 * Builds a fresh world for 2 and then 8 dragons, runs 300 frames so that start-up work stays out
 * of the figures, and lets FrameTimer take the median. Engine.Reset comes before PhysicsSystem is
 * added, so neither count inherits objects from the one before. The time of the first count is
 * kept to print the growth on the second line.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Physics;

namespace Triform.Bench;

/// <summary>
/// Main-thread cost per frame of flying dragons (controller, AI, animator, skin, physics step) over a floor with a few
/// buildings, at 2 and 8 dragons, and bytes allocated per frame.
/// </summary>
public static class CreatureBench
{
    public static void Run()
    {
        // Null during the first pass, which therefore prints no growth; the pass with 8 dragons
        // divides by the time of the pass with 2.
        double? quarter = null;
        foreach (int n in new[] { 2, 8 })
        {
            Log.ToConsole = false;
            Engine.Reset();
            Engine.AddSystem(new PhysicsSystem());
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            for (int b = 0; b < 8; b++)
            {
                var o = new SceneObject("Building " + b);
                // Angles are whole radians, so the eight buildings stand unevenly on a circle of
                // radius 40, with their tops at height 30.
                o.Transform.Position = new Vector3(MathF.Cos(b) * 40f, 15f, MathF.Sin(b) * 40f);
                o.AddComponent<BoxCollider>().Size = new Vector3(16f, 30f, 16f);
            }
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                // Dragons start evenly spaced on a circle of radius 70 and one unit higher apiece
                // from 45, clear of the rooftops and of one another.
                var d = DragonBuilder.Create("Dragon " + i, DragonScheme.Onyx, new Vector3(MathF.Cos(a) * 70f, 45f + i, MathF.Sin(a) * 70f), i * 45f, flying: true);
                var ai = d.SceneObject.AddComponent<DragonAI>();
                ai.TargetTag = "";
                ai.CruiseAltitude = 45f + i;
            }
            for (int i = 0; i < 300; i++) Engine.RunFrame(1f / 60f);

            const int frames = 1200;
            double ms = FrameTimer.MedianFrameMs(frames, out double bytes);
            string growth = quarter is { } q ? $", x{ms / q:F2} the cost of {n / 4} (x4 dragons)" : "";
            Console.WriteLine($"{n,2} flying dragons: {ms * 1000:F1} us per frame (median of 5 runs of {frames} frames), {bytes:F1} bytes allocated per frame{growth}");
            quarter ??= ms;
            Log.ToConsole = true;
        }
        Engine.Reset();
    }
}
