using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Content.Gameplay;

/// <summary>
/// The lights of a dark mission, drawn without a light of their own: a glowing head on every street lamp with a pool
/// of light on the pavement under it, and the beams of the cars' headlights on the road ahead of them. Each is an
/// additive, unlit quad or box on shared meshes, so the lamps draw as instanced runs and nothing lights per pixel.
/// </summary>
public sealed class NightLights
{
    private static readonly Lazy<Texture> PoolPicture = new(static () =>
        new Texture(64, 64, "Light pool", new Rgba(0f, 0f, 0f, 0f)).RadialGlow(32f, 32f, 32f, new Rgba(1f, 0.82f, 0.5f), 1.6f),
        LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<Texture> BeamPicture = new(static () =>
        new Texture(32, 64, "Headlight beam", new Rgba(0f, 0f, 0f, 0f)).RadialGlow(16f, 4f, 60f, new Rgba(1f, 0.95f, 0.8f), 1.8f),
        LazyThreadSafetyMode.ExecutionAndPublication);

    public readonly Mesh LampHead, Pool, Beam;
    public readonly Material Glow, PoolLight, BeamLight;

    public NightLights()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 5.1f, 1.05f), new Vector3(0.36f, 0.08f, 0.52f), Rgba.White);
        LampHead = b.ToMesh("Lamp head");
        b = new MeshBuilder();
        b.AddPlane(7f, 7f, Rgba.White, Matrix4x4.CreateTranslation(0f, 0.04f, 1.05f));
        Pool = b.ToMesh("Lamp pool");
        b = new MeshBuilder();
        b.AddPlane(3.2f, 9f, Rgba.White, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0f, 0.06f, 4.5f));
        Beam = b.ToMesh("Headlight beam");
        Glow = new Material("Lamp glow") { Color = new Rgba(1f, 0.93f, 0.72f), Unlit = true };
        PoolLight = new Material("Lamp light") { MainTexture = PoolPicture.Value, Blend = BlendMode.Additive, Unlit = true, Color = new Rgba(0.55f, 0.48f, 0.36f) };
        BeamLight = new Material("Headlight light") { MainTexture = BeamPicture.Value, Blend = BlendMode.Additive, Unlit = true, Color = new Rgba(0.5f, 0.48f, 0.42f) };
    }

    /// <summary>Lights the street lamp <paramref name="lamp"/> (its head and the pool under it).</summary>
    public void Light(SceneObject lamp)
    {
        var head = lamp.CreateChild("Lamp glow");
        head.AddComponent<MeshRenderer>().Set(LampHead, Glow).IsStatic = true;
        var pool = lamp.CreateChild("Lamp light");
        pool.AddComponent<MeshRenderer>().Set(Pool, PoolLight).IsStatic = true;
    }

    /// <summary>Puts headlight beams on the road ahead of a car whose front is <paramref name="front"/> metres ahead of its middle.</summary>
    public void Headlights(SceneObject car, float front)
    {
        var beam = car.CreateChild("Headlights", new Vector3(0f, 0f, front));
        beam.AddComponent<MeshRenderer>().Set(Beam, BeamLight);
    }
}
