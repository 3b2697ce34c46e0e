namespace Triform.Platform.Render;

/// <summary>Figures of the last drawn frame, for the debug overlay (the same with the window and the null backend).</summary>
public static class RenderStats
{
    /// <summary>Draw calls issued (sky, meshes, instanced batches, particle batches).</summary>
    public static int DrawCalls { get; internal set; }

    /// <summary>Triangles submitted to the GPU (after culling; particles two a quad).</summary>
    public static long Triangles { get; internal set; }

    /// <summary>Triangles of every live renderer with a mesh, before culling: what <see cref="Triangles"/> is cut down from.</summary>
    public static long TrianglesConsidered { get; internal set; }

    /// <summary>Renderers that passed culling.</summary>
    public static int RenderersVisible { get; internal set; }

    /// <summary>Renderers culled by the view or the distance.</summary>
    public static int RenderersCulled { get; internal set; }

    /// <summary>Of the culled renderers, those beyond their draw distance.</summary>
    public static int CulledByDistance { get; internal set; }

    /// <summary>Instanced draw calls.</summary>
    public static int InstancedBatches { get; internal set; }

    /// <summary>Copies drawn through instanced calls.</summary>
    public static int InstancedCopies { get; internal set; }

    /// <summary>Live particles over every emitter.</summary>
    public static int ParticlesAlive { get; internal set; }

    /// <summary>Particles drawn (in view).</summary>
    public static int ParticlesDrawn { get; internal set; }

    /// <summary>Pixels of the 3D view the last frame's particle quads covered, overlaps counted each time (in a window
    /// only): what particles cost a software renderer.</summary>
    public static long ParticlePixels { get; internal set; }

    /// <summary>Of <see cref="ParticlePixels"/>, those the glowing looks (glow, spark) covered.</summary>
    public static long GlowPixels { get; internal set; }

    /// <summary>Width and height in pixels the last frame's 3D view was drawn at (a pixel budget draws it smaller and scales it up; headless 0).</summary>
    public static int ViewWidth { get; internal set; }

    /// <summary>See <see cref="ViewWidth"/>.</summary>
    public static int ViewHeight { get; internal set; }

    /// <summary>Pixels of the last frame's 3D view as drawn.</summary>
    public static long ViewPixels => (long)ViewWidth * ViewHeight;

    /// <summary>Frames drawn since start.</summary>
    public static long Frames { get; internal set; }

    /// <summary>Times a still camera's kept backdrop was drawn since start (in a window only; headless 0).</summary>
    public static long BackdropsDrawn { get; internal set; }

    internal static void Clear()
    {
        DrawCalls = 0;
        Triangles = TrianglesConsidered = 0;
        RenderersVisible = RenderersCulled = CulledByDistance = 0;
        InstancedBatches = InstancedCopies = 0;
        ParticlesAlive = ParticlesDrawn = 0;
        ParticlePixels = GlowPixels = 0;
        ViewWidth = ViewHeight = 0;
    }
}
