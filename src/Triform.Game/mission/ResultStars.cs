using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Ui;

namespace Triform.Mission;

/// <summary>
/// The level-complete screen's stars, earned by how the level went: one for completing it, a second when the robot
/// still has at least half its health, a third when that came within half the level's time as well (the clock runs
/// from the end of the objective screen and the opening story to the victory). Stars pay nothing and store nothing:
/// they are drawn when the screen opens, earned ones in gold, the others as dim outlines.
/// </summary>
public sealed class ResultStars : Component
{
    /// <summary>Share of the robot's maximum health the second star asks for.</summary>
    public const float HealthShare = 0.5f;

    /// <summary>Share of the level's time the third star asks for.</summary>
    public const float TimeShare = 0.5f;

    public GameManager? Manager;

    public GameplayButtonsHandler? Screens;

    /// <summary>The three stars, first to last.</summary>
    public Image[] Stars = [];

    /// <summary>Colours of an earned and of a missed star.</summary>
    public UiColor Earned = UiTheme.Gold, Missed = UiColor.Rgba(0x3A4466FF);

    [NotCopied] private float played;
    [NotCopied] private bool shown;

    /// <summary>Seconds of play counted so far.</summary>
    public float PlayedSeconds => played;

    /// <summary>Stars earned so far (1 to 3), by the rule above.</summary>
    public int Count
    {
        get
        {
            int stars = 1;
            var robot = Manager?.PlayerCharacter?.GetComponent<ThirdPersonController>();
            if (robot is null || robot.MaxHealth <= 0 || robot.CurrentHealth < HealthShare * robot.MaxHealth) return stars;
            stars++;
            float limit = Manager!.selectedLevelInfo?.levelTime ?? 0f;
            if (limit > 0f && played <= TimeShare * limit) stars++;
            return stars;
        }
    }

    protected override void OnUpdate()
    {
        if (Manager is null || Screens is null) return;
        var complete = Screens.gameCompleteScreen;
        if (complete is { ActiveInHierarchy: true })
        {
            if (shown) return;
            shown = true;
            int earned = Count;
            for (int i = 0; i < Stars.Length; i++) Stars[i].Color = i < earned ? Earned : Missed;
            return;
        }
        // The clock runs while the mission is played: no opening screen up, no victory under way, no result.
        bool opening = Screens.levelObjectiveScreen is { ActiveInHierarchy: true } || Manager.StartingStory is { ActiveInHierarchy: true };
        if (!opening && !Manager.VictoryUnderWay && !Screens.ResultShown) played += Time.DeltaTime;
    }
}
