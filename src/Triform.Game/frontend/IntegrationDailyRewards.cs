using System.Globalization;
using Triform.Platform.Engine;
using Triform.Shared;

namespace Triform.Frontend;

/// <summary>
/// Keeps a running sum of every claimed daily reward under "MY_REWARD_KEY" and writes the store to disk at once
/// after each claim. Listens to the live rules instance while it is enabled.
/// </summary>
public sealed class IntegrationDailyRewards : Component
{
    [NotCopied] private DailyRewards? rules;

    protected override void OnEnable()
    {
        rules = DailyRewards.instance;
        rules.onClaimPrize += OnClaimPrizeDailyRewards;
    }

    protected override void OnDisable()
    {
        if (rules is not null && !Ref.IsEmpty(rules)) rules.onClaimPrize -= OnClaimPrizeDailyRewards;
        rules = null;
    }

    public void OnClaimPrizeDailyRewards(int day)
    {
        var reward = DailyRewards.instance.GetReward(day);
        Log.Info(reward.unit + " " + reward.reward.ToString(CultureInfo.InvariantCulture));
        Prefs.SetInt(StoredKeys.MyRewardKey, Coins.Add(Prefs.GetInt(StoredKeys.MyRewardKey), reward.reward));
        _ = Prefs.Flush();
    }
}
