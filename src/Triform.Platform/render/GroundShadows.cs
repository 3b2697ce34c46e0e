using System.Numerics;

namespace Triform.Platform.Render;

/// <summary>
/// Soft contact shadows on the ground: dark blobs laid flat under things (a robot's feet, a car, a coin), drawn
/// after the opaque world in one batch with the depth test on, so they darken whatever surface they lie on and
/// cost the same at every quality level. A scene's producer clears the list and adds this frame's blobs each frame
/// (one producer a scene); the renderer only reads them.
/// </summary>
public static class GroundShadows
{
    /// <summary>One shadow: its centre on the surface, the two half axes along the surface, and how dark its middle is (0..1).</summary>
    public struct Blob
    {
        public Vector3 Centre;
        public Vector3 Along, Across;
        public float Darkness;
    }

    /// <summary>Most shadows a frame; further ones are dropped.</summary>
    public const int Capacity = 384;

    private static readonly Blob[] blobs = new Blob[Capacity];

    /// <summary>Shadows this frame.</summary>
    public static int Count { get; private set; }

    /// <summary>The shadows of this frame.</summary>
    public static ReadOnlySpan<Blob> All => blobs.AsSpan(0, Count);

    /// <summary>Forgets every shadow (a producer starts its frame with it; a scene that ends clears too).</summary>
    public static void Clear() => Count = 0;

    /// <summary>
    /// Adds a shadow centred on <paramref name="centre"/> with half axes <paramref name="along"/> and
    /// <paramref name="across"/> (lying in the surface); false when the list is full.
    /// </summary>
    public static bool Add(Vector3 centre, Vector3 along, Vector3 across, float darkness)
    {
        if (Count >= Capacity || darkness <= 0.01f) return false;
        blobs[Count++] = new Blob { Centre = centre, Along = along, Across = across, Darkness = Math.Clamp(darkness, 0f, 1f) };
        return true;
    }
}
