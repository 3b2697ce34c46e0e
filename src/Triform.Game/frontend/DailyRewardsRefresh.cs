using Triform.Platform.Engine;

namespace Triform.Frontend;

/// <summary>Sits on the daily-rewards window: each time the window is shown (by the main menu's button) the panel re-reads the clock.</summary>
public sealed class DailyRewardsRefresh : Component
{
    public DailyRewardsInterface? Panel;

    protected override void OnEnable()
    {
        if (Panel is not null && !Ref.IsEmpty(Panel) && Panel.dailyRewardsUI.Count > 0) Panel.Refresh();
    }
}
