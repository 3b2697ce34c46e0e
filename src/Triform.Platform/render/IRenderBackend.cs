namespace Triform.Platform.Render;

/// <summary>Turns a frame's plan into pixels (raylib) or into nothing (headless runs and tests).</summary>
internal interface IRenderBackend
{
    /// <summary>Draws the planned frame (<see cref="FramePlan.Camera"/> null: no camera this frame).</summary>
    void Draw(FramePlan plan);

    /// <summary>Uploads a mesh piece now (as a single draw, and for instanced draws too where it may be drawn so).</summary>
    void Prepare(MeshPart part, bool instanced);

    /// <summary>Uploads a material's textures now.</summary>
    void Prepare(Material material);

    /// <summary>Frees what the backend holds (GPU resources).</summary>
    void Release();
}

/// <summary>The backend of headless runs and tests: draws nothing; the plan's figures are the frame's figures.</summary>
internal sealed class NullRenderBackend : IRenderBackend
{
    public static readonly NullRenderBackend Instance = new();

    /// <summary>Frames handed over.</summary>
    public long Frames { get; private set; }

    public void Draw(FramePlan plan) => Frames++;

    public void Prepare(MeshPart part, bool instanced) { }

    public void Prepare(Material material) { }

    public void Release() { }
}
