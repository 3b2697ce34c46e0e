using System.Globalization;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Demo;

/// <summary>Shows the stored coin balance (for the gallery's ads page: rewarded videos pay into it).</summary>
public sealed class CoinsLabel : Component
{
    public Text? Label;
    private int shown = int.MinValue;

    protected override void OnUpdate()
    {
        int coins = Prefs.GetInt(GameConstants.TotalCoins);
        if (coins == shown || Label is null) return;
        shown = coins;
        Label.Value = "Gems: " + coins.ToString(CultureInfo.InvariantCulture);
    }
}
