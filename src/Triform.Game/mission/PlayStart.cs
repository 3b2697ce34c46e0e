using Triform.Platform.Engine;
using Triform.Shared;

namespace Triform.Mission;

/// <summary>
/// The moment play begins: the later of the objective screen closing and play starting. Play starts at the scene's
/// start, and on the first story level when its briefing is over (the story tells it through
/// <see cref="BriefingOver"/>). The screen's closing is watched, not reported: the objective's OK button stays as it
/// is. The mission countdown starts at this moment and the first enemy wave counts its delay from it.
/// </summary>
public sealed class PlayStart : Component
{
    /// <summary>The controller whose objective screen is watched.</summary>
    public GameplayButtonsHandler? Screens;

    [NotCopied] private bool waitsForBriefing, briefingOver, begun;
    [NotCopied] private double begunAt;

    /// <summary>True from the moment play has begun.</summary>
    public bool Begun => begun;

    /// <summary>The game time (scaled seconds) at which play began; 0 before.</summary>
    public double BegunAt => begunAt;

    /// <summary>Seconds of game time since play began (0 before).</summary>
    public float SecondsPlayed => begun ? (float)(Time.GameTime - begunAt) : 0f;

    protected override void OnStart()
    {
        waitsForBriefing = Prefs.GetInt(StoredKeys.SelectedMode) == 0 && Prefs.GetInt(GameConstants.SelectedLevel) == 0;
    }

    /// <summary>The first level's briefing is over (closed, or the story skipped): play may begin.</summary>
    public void BriefingOver()
    {
        briefingOver = true;
        Watch();
    }

    protected override void OnUpdate() => Watch();

    private void Watch()
    {
        if (begun) return;
        if (waitsForBriefing && !briefingOver) return;
        var screen = Screens?.levelObjectiveScreen;
        if (screen is not null && Ref.IsSet(screen) && screen.ActiveSelf) return;
        begun = true;
        begunAt = Time.GameTime;
    }
}
