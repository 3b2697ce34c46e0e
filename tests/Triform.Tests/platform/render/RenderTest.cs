using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Tests.Platform.Render;

/// <summary>Base of drawing tests: a fresh engine and render state, the null backend, a 1280x720 screen.</summary>
public abstract class RenderTest : EngineTest
{
    protected RenderTest()
    {
        Renderer.ResetState();
        Renderer.Backend = NullRenderBackend.Instance;
        Screen.Width = Screen.ReferenceWidth;
        Screen.Height = Screen.ReferenceHeight;
    }

    public override void Dispose()
    {
        Renderer.ResetState();
        base.Dispose();
    }

    /// <summary>A camera at <paramref name="position"/> looking along -Z.</summary>
    protected static Camera MakeCamera(Vector3 position, float depth = 0f, string name = "Camera")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<Camera>();
        c.Depth = depth;
        return c;
    }

    /// <summary>A renderer of <paramref name="mesh"/> (default a unit cube) at <paramref name="position"/>.</summary>
    protected static MeshRenderer MakeRenderer(Vector3 position, Material? material = null, Mesh? mesh = null, float scale = 1f)
    {
        var o = new SceneObject("Shape");
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(scale);
        return o.AddComponent<MeshRenderer>().Set(mesh ?? Primitives.Cube(), material ?? new Material());
    }
}
