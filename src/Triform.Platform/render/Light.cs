using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Render;

/// <summary>
/// The sun: light from one direction (the object's forward, -Z) over the whole world. The drawing uses
/// <see cref="RenderSettings.Sun"/> if set, else the brightest enabled light.
/// </summary>
public sealed class Light : Component, ISlotted
{
    /// <summary>Colour of the light.</summary>
    public Rgba Color = new(1f, 0.96f, 0.88f);

    /// <summary>Brightness multiplier.</summary>
    public float Intensity = 1f;

    [NotCopied] private int slot = -1;

    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>The direction the light travels in, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderRegistry.Lights.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Lights.Remove(this);
}
