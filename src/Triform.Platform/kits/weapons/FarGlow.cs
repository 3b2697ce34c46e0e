using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// Keeps a glow readable far off: beyond <see cref="From"/> metres from the main camera its object grows with the
/// distance, so it keeps about the size on screen it has at <see cref="From"/> (a rocket's motor stays a point of
/// light for its whole flight), up to <see cref="MaxGrowth"/> times. Drawing only.
/// </summary>
public sealed class FarGlow : Component
{
    /// <summary>Distance in metres up to which it keeps its own size.</summary>
    public float From = 22f;

    /// <summary>The most it grows, as a multiple of its own size.</summary>
    public float MaxGrowth = 4f;

    [NotCopied] private Vector3 size;
    [NotCopied] private bool sized;

    protected internal override void OnCreate()
    {
        size = Transform.LocalScale;
        sized = true;
    }

    protected internal override void OnLateUpdate()
    {
        if (!sized || Camera.Main is not { } cam) return;
        float d = Vector3.Distance(cam.Transform.Position, Transform.Position);
        float k = Math.Clamp(d / MathF.Max(From, 0.1f), 1f, MaxGrowth);
        Transform.LocalScale = size * k;
    }
}
