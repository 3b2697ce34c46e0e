using System.Globalization;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Frontend;

/// <summary>One day's tile of the daily-rewards panel: the day, the amount (and the unit), the picture, and the state's look.</summary>
public sealed class DailyRewardUI : Component
{
    public bool showRewardName;
    public Text? textDay;
    public Text? textReward;
    public Image? imageRewardBackground;
    public Image? imageReward;
    public UiColor colorClaim;
    public UiColor colorUnclaimed;
    public SceneObject? BeforeClaim;
    public int day;
    [MayStayEmpty("empty on the tile template; each day's tile copied from it gets its day's reward")]
    public Reward? reward;
    public DailyRewardState state;

    protected override void OnCreate() => colorUnclaimed = imageRewardBackground!.Color;

    /// <summary>Shows the day, the amount and the picture.</summary>
    public void Initialize()
    {
        textDay!.Value = string.Format(CultureInfo.InvariantCulture, "Day {0}", day);
        string amount = reward!.reward.ToString(CultureInfo.InvariantCulture);
        if (reward.reward < 1) textReward!.Value = reward.unit;
        else if (showRewardName) textReward!.Value = amount + " " + reward.unit;
        else textReward!.Value = amount;
        imageReward!.Texture = reward.sprite;
        imageReward.Source = reward.sprite.Bounds;
    }

    /// <summary>Shows the state: claimed days take the claimed colour; the claimable day shines.</summary>
    public void Refresh()
    {
        switch (state)
        {
            case DailyRewardState.CLAIMED:
                imageRewardBackground!.Color = colorClaim;
                BeforeClaim!.SetActive(false);
                break;
            case DailyRewardState.UNCLAIMED_UNAVAILABLE:
                imageRewardBackground!.Color = colorUnclaimed;
                BeforeClaim!.SetActive(false);
                break;
            default:
                BeforeClaim!.SetActive(true);
                break;
        }
    }
}
