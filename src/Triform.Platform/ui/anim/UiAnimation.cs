using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Ui.Anim;

/// <summary>
/// In and out animations of an interface element: fade, scale and slide from an edge, each with a curve and a delay.
/// <see cref="PlayIn"/> runs on enable when <see cref="PlayOnEnable"/> is set; <see cref="PlayOut"/> can switch the
/// object off at its end. At the end of each, <see cref="OnInComplete"/> or <see cref="OnOutComplete"/> runs, then
/// <see cref="OnComplete"/>. Runs on real time by default, so menus animate while the game is paused.
/// The animation owns its layout's <see cref="RectLayout.Alpha"/>, <see cref="RectLayout.Scale"/> and <see cref="RectLayout.Offset"/>.
/// </summary>
public sealed class UiAnimation : Component
{
    /// <summary>The appearing motion.</summary>
    public UiMotion In = UiMotion.PopIn();

    /// <summary>The disappearing motion.</summary>
    public UiMotion Out = UiMotion.PopOut();

    /// <summary>Play the in motion every time the object is switched on.</summary>
    public bool PlayOnEnable = true;

    /// <summary>Switch the object off when the out motion ends.</summary>
    public bool DeactivateAfterOut = true;

    /// <summary>Advance on game time instead of real time.</summary>
    public bool UseGameTime;

    /// <summary>Runs when the in motion ends.</summary>
    public UiEvent OnInComplete = new();

    /// <summary>Runs when the out motion ends.</summary>
    public UiEvent OnOutComplete = new();

    /// <summary>Runs after either motion ends.</summary>
    public UiEvent OnComplete = new();

    [NotCopied] private RectLayout? layout;
    [NotCopied] private bool playing;
    [NotCopied] private bool playingIn;
    [NotCopied] private float elapsed;
    [NotCopied] private Vector2 slideFrom;

    /// <summary>True while a motion (or its delay) runs.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while the in motion runs; false while the out motion runs.</summary>
    public bool IsPlayingIn => playing && playingIn;

    /// <summary>Progress of the running motion, 0..1 (1 when idle).</summary>
    public float Progress => playing ? Math.Clamp(Duration(playingIn) > 0 ? (elapsed - Motion(playingIn).Delay) / Duration(playingIn) : 1f, 0f, 1f) : 1f;

    /// <summary>Starts the in motion from the hidden state (switches the object on first if needed).</summary>
    public void PlayIn()
    {
        if (!SceneObject.ActiveSelf)
        {
            // Switching on plays the in motion when PlayOnEnable is set.
            SceneObject.SetActive(true);
            if (PlayOnEnable && playing && playingIn) return;
        }
        Begin(true);
    }

    /// <summary>Starts the out motion from the current state.</summary>
    public void PlayOut()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        Begin(false);
    }

    /// <summary>Jumps to the end of the running motion (its events run).</summary>
    public void Finish()
    {
        if (!playing) return;
        elapsed = Motion(playingIn).Delay + Duration(playingIn);
        Step(0f);
    }

    protected internal override void OnCreate() => layout = GetComponent<RectLayout>() ?? SceneObject.AddComponent<RectLayout>();

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Begin(true);
    }

    protected internal override void OnDisable()
    {
        // Leave the element shown, so the next switch-on without an animation is not stuck hidden.
        playing = false;
        Apply(true, 1f);
    }

    protected internal override void OnUpdate()
    {
        if (!playing) return;
        Step(UseGameTime ? Time.DeltaTime : Time.UnscaledDeltaTime);
    }

    private UiMotion Motion(bool inward) => inward ? In : Out;

    private float Duration(bool inward) => MathF.Max(0f, Motion(inward).Duration);

    private void Begin(bool inward)
    {
        playing = true;
        playingIn = inward;
        elapsed = 0f;
        slideFrom = SlideOffset(Motion(inward));
        Apply(inward, 0f);
        if (Motion(inward).Delay <= 0f && Duration(inward) <= 0f) Step(0f);
    }

    private void Step(float dt)
    {
        elapsed += dt;
        var m = Motion(playingIn);
        float d = Duration(playingIn);
        float t = elapsed <= m.Delay ? 0f : d > 0f ? (elapsed - m.Delay) / d : 1f;
        if (t < 1f)
        {
            Apply(playingIn, t);
            return;
        }
        Apply(playingIn, 1f);
        playing = false;
        bool inward = playingIn;
        if (inward) OnInComplete.Invoke();
        else
        {
            OnOutComplete.Invoke();
            if (DeactivateAfterOut && !playing) SceneObject.SetActive(false);
        }
        OnComplete.Invoke();
    }

    // t is the motion's progress: an in motion goes hidden -> shown, an out motion shown -> hidden.
    private void Apply(bool inward, float t)
    {
        if (layout is null) return;
        var m = Motion(inward);
        float e = Easing.Apply(m.Ease, t);
        float shown = inward ? e : 1f - e;
        float hidden = 1f - shown;
        layout.Alpha = (m.Effects & UiEffect.Fade) != 0 ? Math.Clamp(shown, 0f, 1f) : 1f;
        layout.Scale = (m.Effects & UiEffect.Scale) != 0 ? Vector2.Lerp(m.Scale, Vector2.One, shown) : Vector2.One;
        layout.Offset = (m.Effects & UiEffect.Slide) != 0 ? slideFrom * hidden : Vector2.Zero;
        if (inward && t >= 1f)
        {
            layout.Alpha = 1f;
            layout.Scale = Vector2.One;
            layout.Offset = Vector2.Zero;
        }
    }

    private Vector2 SlideOffset(UiMotion m)
    {
        if ((m.Effects & UiEffect.Slide) == 0 || layout is null) return Vector2.Zero;
        if (m.Distance > 0f)
        {
            return m.Edge switch
            {
                UiEdge.Left => new Vector2(-m.Distance, 0f),
                UiEdge.Right => new Vector2(m.Distance, 0f),
                UiEdge.Top => new Vector2(0f, -m.Distance),
                _ => new Vector2(0f, m.Distance),
            };
        }
        // Far enough that the element sits just outside the window, measured from its resting place.
        var saved = layout.Offset;
        layout.Offset = Vector2.Zero;
        var r = layout.Rect;
        float u = MathF.Max(1e-6f, layout.ParentLayout?.UnitScale ?? layout.UnitScale);
        layout.Offset = saved;
        return m.Edge switch
        {
            UiEdge.Left => new Vector2(-r.Right / u, 0f),
            UiEdge.Right => new Vector2((Screen.Width - r.X) / u, 0f),
            UiEdge.Top => new Vector2(0f, -r.Bottom / u),
            _ => new Vector2(0f, (Screen.Height - r.Y) / u),
        };
    }
}
