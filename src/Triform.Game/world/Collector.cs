using System.Globalization;
using Triform.Audio;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.World;

/// <summary>
/// A pickup: when the player touches its trigger volume, the collect sound plays, a coin ("Coin") adds 20 to the stored
/// balance and a diamond ("Diamond") 5, the mission screen shows the amount, and the pickup is gone 0.01 s later.
/// </summary>
public sealed class Collector : Component
{
    /// <summary>Coins a "Coin" pickup adds.</summary>
    public const int CoinValue = 20;

    /// <summary>Coins a "Diamond" pickup adds.</summary>
    public const int DiamondValue = 5;

    /// <summary>The pop-up colour of a coin.</summary>
    public static readonly UiColor CoinColour = new(255, 235, 4, 255);

    /// <summary>The pop-up colour of a diamond.</summary>
    public static readonly UiColor DiamondColour = new(0, 0, 255, 255);

    /// <summary>The mission manager, found when the pickup is created.</summary>
    public GameManager? GM;

    [NotCopied] private bool taken;

    /// <summary>True once the player has touched it (it is then on its way out).</summary>
    public bool IsTaken => taken;

    protected override void OnCreate()
    {
        if (GM is null || Ref.IsEmpty(GM)) GM = SceneObject.FindFirst<GameManager>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player") return;
        // A second collider of the player touching it before it is gone collects nothing more.
        if (taken) return;
        SoundAndMusicController.Instance!.CollectibleSound();
        taken = true;
        int value;
        string popUp;
        UiColor colour;
        switch (SceneObject.Tag)
        {
            case "Coin":
                value = CoinValue;
                popUp = "+ 20";
                colour = CoinColour;
                break;
            case "Diamond":
                value = DiamondValue;
                popUp = "+ 5";
                colour = DiamondColour;
                break;
            default:
                SceneObject.Destroy(SceneObject, 0.01f);
                return;
        }
        var manager = GM!;
        manager.AddGemsAnim!.SetActive(true);
        var text = manager.AddGemsAnim.GetComponentInChildren<Text>(true);
        if (text is not null)
        {
            text.Value = popUp;
            text.Color = colour;
        }
        manager.GemsCount!.Value = Coins.AddStored(value).ToString(CultureInfo.InvariantCulture);
        SceneObject.Destroy(SceneObject, 0.01f);
    }
}
