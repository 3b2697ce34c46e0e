using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.World;

/// <summary>
/// Keeps the rain over the player's view: its object (the rain's emitter) follows the active camera at
/// <see cref="Height"/> metres above it, so a few hundred streaks are always falling where the player looks.
/// </summary>
public sealed class RainCurtain : Component
{
    /// <summary>How far over the camera the rain starts.</summary>
    public float Height = 12f;

    /// <summary>How far ahead of the camera the curtain is centred, so the streaks fall in front of it.</summary>
    public float Ahead = 8f;

    protected override void OnLateUpdate()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var t = camera.Transform;
        var forward = t.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() > 1e-4f) flat = Vector3.Normalize(flat);
        Transform.Position = t.Position + flat * Ahead + new Vector3(0f, Height, 0f);
    }
}
