using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Mission;

/// <summary>
/// Fades the mission display, the crosshair and the forms' canvases out while the victory pose plays or a result
/// screen is up, and back in otherwise. Drawing only: which objects are on stays as the mission's rules set it.
/// Runs on real time, so it also fades behind the screens that slow the mission down.
/// </summary>
public sealed class DisplayFade : Component
{
    /// <summary>Seconds a full fade takes.</summary>
    public const float FadeTime = 0.3f;

    public GameManager? Manager;

    public GameplayButtonsHandler? Screens;

    /// <summary>The canvases faded (their root layouts).</summary>
    public readonly List<RectLayout> Faded = new();

    [NotCopied] private float shown = 1f;

    /// <summary>True while the display should be out of the way.</summary>
    public bool Away =>
        (Manager?.RobotVictoryObj is { ActiveInHierarchy: true }) || (Screens is not null && Screens.ResultShown);

    protected override void OnUpdate()
    {
        float goal = Away ? 0f : 1f;
        if (shown == goal) return;
        float step = Time.UnscaledDeltaTime / FadeTime;
        shown = goal > shown ? MathF.Min(goal, shown + step) : MathF.Max(goal, shown - step);
        for (int i = 0; i < Faded.Count; i++) Faded[i].Alpha = shown;
    }
}
