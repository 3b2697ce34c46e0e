using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;

namespace Triform.Content.Gameplay;

/// <summary>
/// A "+ N" pop-up of the mission display (kill points, gems): whenever it is switched on or its text changes it pops
/// in, holds, fades and switches itself off. A gain arriving while it shows restarts it: the pop-up watches its own text
/// and the counter beside it (two equal gains in a row leave the pop-up's text as it was, but move the counter).
/// </summary>
public sealed class ScorePopup : Component
{
    /// <summary>The text the game writes the gain into.</summary>
    public Text? Label;

    /// <summary>The counter the gain goes into.</summary>
    public Text? Counter;

    /// <summary>The in and out motions (the out motion's delay is the hold).</summary>
    public UiAnimation? Animation;

    [NotCopied] private string? shown;
    [NotCopied] private string? shownTotal;

    protected override void OnCreate()
    {
        if (Animation is not null) Animation.OnInComplete.Add(Animation.PlayOut);
    }

    protected override void OnEnable() => Remember();

    protected override void OnUpdate()
    {
        if (Animation is null || (ReferenceEquals(Label?.Value, shown) && ReferenceEquals(Counter?.Value, shownTotal))) return;
        Remember();
        Animation.PlayIn();
    }

    private void Remember()
    {
        shown = Label?.Value;
        shownTotal = Counter?.Value;
    }
}
