using System.Globalization;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Mission;

/// <summary>
/// Kill points and the mission's outcome: the counter and its pop-up, the victory sequence of a story level (the
/// victory animation 1.5 s after the target is reached, the reward and the level-complete screen 2.5 s later) and
/// the robot's death check (the level-failed screen 1.1 s after the robot is seen dead).
/// </summary>
/// <remarks>
/// The first outcome wins: once the victory sequence is under way a failure (the robot's death, an empty health bar)
/// is dropped, and once a failure has been seen or a result screen is open a kill can no longer start a victory.
/// </remarks>
public sealed partial class GameManager
{
    /// <summary>Seconds from reaching the target to the victory animation.</summary>
    public const float VictoryDelay = 1.5f;

    /// <summary>Seconds the victory animation plays before the reward and the level-complete screen.</summary>
    public const float VictoryAnimationTime = 2.5f;

    /// <summary>Seconds from the robot's death to the level-failed screen.</summary>
    public const float FailDelay = 1.1f;

    private bool victoryScheduled;
    private bool failureSeen;
    private ThirdPersonController? robotController;
    private Text? killPointsPopupText;

    // The popup's text for the points it last showed: a kill worth the same points shows the same text, made once.
    private int killPointsPopupPoints = int.MinValue;
    private string killPointsPopupValue = "";

    /// <summary>True once this mission's victory sequence has been scheduled; failures are dropped from then on.</summary>
    public bool VictoryUnderWay => victoryScheduled;

    /// <summary>Pays <paramref name="points"/> kill points: the pop-up shows the gain, the counter the total (and the target in story mode).</summary>
    public void AddKillPoints(int points)
    {
        totalKillPoints += points;
        killPointsPopupText ??= KillPointsAnim?.GetComponentInChildren<Text>(true);
        if (points != killPointsPopupPoints)
        {
            killPointsPopupPoints = points;
            killPointsPopupValue = "+ " + points.ToString(CultureInfo.InvariantCulture);
        }
        if (killPointsPopupText is not null) killPointsPopupText.Value = killPointsPopupValue;
        KillPointsAnim?.SetActive(true);
        if (Prefs.GetInt(StoredKeys.SelectedMode) != 0)
        {
            KillPoints!.SetNumber(totalKillPoints);
            return;
        }
        int target = LevelAt(levelNo).KillPoints;
        KillPoints!.Value = totalKillPoints.ToString(CultureInfo.InvariantCulture) + " / " + target.ToString(CultureInfo.InvariantCulture);
        if (totalKillPoints < target || victoryScheduled || OutcomeDecidedAgainst()) return;
        victoryScheduled = true;
        Invoke(nameof(PlayVictoryAnimation), VictoryDelay);
    }

    /// <summary>The victory animation: the celebration comes on and the player's forms and controls go off.</summary>
    public void PlayVictoryAnimation()
    {
        RobotVictoryObj?.SetActive(true);
        PlayerCharacter?.SetActive(false);
        CharacterCamera?.SetActive(false);
        CharacterControls?.SetActive(false);
        CarController?.SetActive(false);
        DragonControls?.SetActive(false);
        PlayerDragon?.SetActive(false);
        Invoke(nameof(LevelCompleted), VictoryAnimationTime);
    }

    /// <summary>Pays the level's reward, hides the mission display and opens the level-complete screen.</summary>
    public void LevelCompleted()
    {
        int reward = (selectedLevelInfo ?? LevelAt(levelNo)).Reward;
        LevelCompleteReward!.Value = "Reward: " + reward.ToString(CultureInfo.InvariantCulture);
        Shared.Coins.AddStored(reward);
        GamePlayCanvas?.SetActive(false);
        GameplayButtonsHandler.Instance!.LevelCompleted();
    }

    /// <summary>Opens the level-failed screen, unless the level has already been won.</summary>
    public void Levelfailed()
    {
        if (victoryScheduled)
        {
            Log.Info("Level failure dropped: the level is already won");
            return;
        }
        failureSeen = true;
        GameplayButtonsHandler.Instance!.LevelFailed();
    }

    /// <summary>The death check: the robot seen dead for the first time fails the mission 1.1 s later.</summary>
    protected override void OnUpdate()
    {
        if (isPlayerDead || PlayerCharacter is null || !PlayerCharacter.ActiveInHierarchy) return;
        robotController ??= PlayerCharacter.GetComponent<ThirdPersonController>();
        if (robotController is null || !robotController.IsDead) return;
        isPlayerDead = true;
        failureSeen = true;
        Invoke(nameof(Levelfailed), FailDelay);
    }

    /// <summary>True when a failure has been seen or a result screen is already open, so a victory may not start.</summary>
    private bool OutcomeDecidedAgainst()
    {
        if (failureSeen) return true;
        var screens = GameplayButtonsHandler.Instance;
        return screens is not null && Ref.IsSet(screens) && screens.ResultShown;
    }
}
