using System.Numerics;

namespace Triform.Platform.Ui.Anim;

/// <summary>What an in or out animation changes.</summary>
[Flags]
public enum UiEffect
{
    None = 0,
    /// <summary>Opacity from 0 (in) or to 0 (out).</summary>
    Fade = 1,
    /// <summary>Scale about the pivot from or to <see cref="UiMotion.Scale"/>.</summary>
    Scale = 2,
    /// <summary>Slide in from or out to an edge of the window.</summary>
    Slide = 4,
}

/// <summary>The window edge a slide comes from or goes to.</summary>
public enum UiEdge
{
    Left,
    Right,
    Top,
    Bottom,
}

/// <summary>One animation of an element: effects, edge, timing and curve.</summary>
public struct UiMotion
{
    /// <summary>The effects, combined.</summary>
    public UiEffect Effects;

    /// <summary>The edge of a slide.</summary>
    public UiEdge Edge;

    /// <summary>Slide distance in reference units (0: far enough to be just outside the window).</summary>
    public float Distance;

    /// <summary>Scale at the hidden end of a scale effect.</summary>
    public Vector2 Scale;

    /// <summary>Seconds the motion lasts.</summary>
    public float Duration;

    /// <summary>Seconds before the motion starts.</summary>
    public float Delay;

    /// <summary>The curve (applied from hidden to shown for an in motion, shown to hidden for an out motion).</summary>
    public Ease Ease;

    /// <summary>A pop: fade and scale up from 0.8 with a slight overshoot.</summary>
    public static UiMotion PopIn(float duration = 0.3f, float delay = 0f) =>
        new() { Effects = UiEffect.Fade | UiEffect.Scale, Scale = new Vector2(0.8f, 0.8f), Duration = duration, Delay = delay, Ease = Ease.OutBack };

    /// <summary>A quick shrink and fade.</summary>
    public static UiMotion PopOut(float duration = 0.18f, float delay = 0f) =>
        new() { Effects = UiEffect.Fade | UiEffect.Scale, Scale = new Vector2(0.85f, 0.85f), Duration = duration, Delay = delay, Ease = Ease.InCubic };

    /// <summary>A slide from (or to) an edge with a fade.</summary>
    public static UiMotion SlideFrom(UiEdge edge, float duration = 0.35f, float delay = 0f, Ease ease = Ease.OutCubic) =>
        new() { Effects = UiEffect.Slide | UiEffect.Fade, Edge = edge, Scale = Vector2.One, Duration = duration, Delay = delay, Ease = ease };

    /// <summary>A plain fade.</summary>
    public static UiMotion FadeOnly(float duration = 0.25f, float delay = 0f) =>
        new() { Effects = UiEffect.Fade, Scale = Vector2.One, Duration = duration, Delay = delay, Ease = Ease.OutQuad };
}
