using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Physics;

namespace Triform.Tests.Platform.Kits.Character;

/// <summary>Engine test with a physics world, a floor and helpers that build characters and buildings.</summary>
public abstract class CharacterTest : EngineTest
{
    protected readonly PhysicsSystem Physics;

    protected CharacterTest()
    {
        GameRandom.Reseed(1);
        Physics = new PhysicsSystem();
        Triform.Platform.Engine.Engine.AddSystem(Physics);
        var floor = new SceneObject("Ground");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
    }

    /// <summary>A static building: a box standing on the ground with its footprint centred at (x, z).</summary>
    protected static SceneObject Building(float x, float z, float sizeX, float sizeZ, float height = 10f)
    {
        var o = new SceneObject("Building");
        o.Transform.Position = new Vector3(x, height * 0.5f, z);
        o.AddComponent<BoxCollider>().Size = new Vector3(sizeX, height, sizeZ);
        return o;
    }

    /// <summary>The player robot standing at a point, with a camera looking along -Z.</summary>
    protected static ThirdPersonController Player(Vector3 at, out ThirdPersonCamera camera)
    {
        var o = new SceneObject("Player") { Layer = CharacterLayers.Player, Tag = "Player" };
        o.Transform.Position = at;
        var c = o.AddComponent<ThirdPersonController>();
        var cam = new SceneObject("Camera").AddComponent<ThirdPersonCamera>();
        cam.Target = o.Transform;
        c.Camera = cam;
        camera = cam;
        return c;
    }

    /// <summary>Runs whole physics steps (frames of exactly one step).</summary>
    protected static void RunSteps(int n) => RunFrames(n, Time.FixedDeltaTime);

    protected static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
