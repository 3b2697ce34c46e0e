using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.World;

/// <summary>A pickup model's gentle bob: up and down about its resting height, each pickup in its own phase.</summary>
public sealed class Hover : Component
{
    /// <summary>Metres above and below the resting height.</summary>
    public float Height = 0.18f;

    /// <summary>Bobs a second.</summary>
    public float Rate = 0.8f;

    /// <summary>Where in its bob the pickup starts (0..1).</summary>
    public float Phase;

    [NotCopied] private Vector3 rest;

    protected override void OnStart() => rest = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        float t = (float)(Time.GameTime * Rate) + Phase;
        Transform.LocalPosition = rest + new Vector3(0f, MathF.Sin(t * MathF.Tau) * Height, 0f);
    }
}
