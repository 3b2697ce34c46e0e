using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// A glowing low-poly shape that shows for a moment (a muzzle's light, a jaw's snap) or for as long as it is held (a
/// flame's cone). A pop grows to full size in its first fifth and shrinks to nothing by <see cref="Duration"/>; a hold
/// flickers around full size until it is let go, then shrinks away in <see cref="Duration"/>. It only scales its
/// object (the renderers below it are switched off while it is not showing), so a pooled copy costs one draw while
/// it shows and nothing after. Drawing only: it touches no rule.
/// </summary>
public sealed class FlashShape : Component
{
    /// <summary>Seconds a pop lasts, and the fade after a hold.</summary>
    public float Duration = 0.07f;

    /// <summary>Pops each time its object is switched on (pooled flashes).</summary>
    public bool PopOnEnable = true;

    /// <summary>How much a hold flickers, as a share of its size.</summary>
    public float Flicker = 0.12f;

    /// <summary>Of the three axes, the ones a pop grows along (a snap closes sideways only: X).</summary>
    public Vector3 GrowAxes = Vector3.One;

    [NotCopied] private Vector3 size;
    [NotCopied] private bool sized;
    [NotCopied] private float age = float.PositiveInfinity;
    [NotCopied] private bool holding;
    [NotCopied] private bool shown;
    [NotCopied] private uint noise = 0x9E3779B9u;
    [NotCopied] private readonly List<MeshRenderer> renderers = new(4); // made with the copy (at load), not at its first showing

    /// <summary>True while any of it shows.</summary>
    public bool IsShowing => shown;

    /// <summary>True while held.</summary>
    public bool IsHeld => holding;

    protected internal override void OnCreate()
    {
        if (!sized)
        {
            size = Transform.LocalScale;
            sized = true;
        }
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        Show(false);
    }

    protected internal override void OnEnable()
    {
        if (PopOnEnable) Pop();
    }

    protected internal override void OnDisable()
    {
        holding = false;
        age = float.PositiveInfinity;
        Show(false);
    }

    /// <summary>Shows it once, for <see cref="Duration"/>.</summary>
    public void Pop()
    {
        holding = false;
        age = 0f;
        Apply();
    }

    /// <summary>Shows it until <see cref="Release"/>.</summary>
    public void Hold()
    {
        holding = true;
        age = 0f;
        Apply();
    }

    /// <summary>Lets a hold go: it shrinks away.</summary>
    public void Release()
    {
        if (!holding) return;
        holding = false;
        age = Duration * 0.2f;
    }

    protected internal override void OnLateUpdate()
    {
        if (!shown) return;
        age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float k;
        if (holding)
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float grow = Math.Clamp(age / MathF.Max(Duration * 0.5f, 1e-3f), 0f, 1f);
            k = grow * (1f - Flicker + 2f * Flicker * (noise & 0xFFFF) / 65535f);
        }
        else
        {
            float d = MathF.Max(Duration, 1e-3f);
            float t = age / d;
            if (t >= 1f)
            {
                Show(false);
                return;
            }
            k = t < 0.2f ? 0.35f + 0.65f * t / 0.2f : 1f - (t - 0.2f) / 0.8f;
        }
        var grown = Vector3.One + (new Vector3(k) - Vector3.One) * GrowAxes;
        Transform.LocalScale = size * grown;
        Show(true);
    }

    private void Show(bool on)
    {
        if (shown == on && renderers.Count > 0 && renderers[0].Enabled == on) return;
        shown = on;
        for (int i = 0; i < renderers.Count; i++) renderers[i].Enabled = on;
    }
}
