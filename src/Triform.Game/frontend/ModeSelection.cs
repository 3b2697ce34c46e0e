using System.Globalization;
using System.Numerics;
using Triform.Ads;
using Triform.Audio;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;
using Triform.Shared;

namespace Triform.Frontend;

/// <summary>
/// The mode screen, the first screen of the "LevelSelection" scene: one card per game mode (0 story, 1 survival,
/// 2 immortal), each with its lock and price. Tapping an open card picks it, enlarges it, shows its highlight and
/// the next button and stores it under "SelectedMode"; tapping a locked card opens the mode dialog, which offers
/// the purchase or, when the gems are short, a rewarded video. Next goes to the level screen (story) or straight
/// into a mission (survival, immortal).
/// </summary>
/// <remarks>
/// The coin counters follow the stored total while the screen is up, so a purchase or a rewarded video shows at
/// once. A purchase does not pick the mode: the next button stays hidden until the card is tapped again. A second
/// Yes while the dialog closes takes nothing.
/// </remarks>
public sealed class ModeSelection : Component
{
    /// <summary>How much the picked card grows on the screen's axes.</summary>
    public const float PickedScale = 1.1f;

    /// <summary>What the rewarded video of the no-coins dialog pays.</summary>
    public const int VideoCoins = 500;

    public SceneObject? LevelSelectionScreen;
    public SceneObject? ModeSelectionScreen;
    public SceneObject? BlackOut;
    public List<SceneObject> Modes = new();
    public List<SceneObject> SelectedModesHover = new();
    public SceneObject? NextButton;
    public SceneObject? Dialog;
    public SceneObject? PurchaseDialog;
    public SceneObject? NoCoinsDialog;
    public UiAnimation? dialogAnim;
    public Text? ModeName;
    public Text? ModeDesc;
    public Text? Alert;
    public int CurrentMode;
    public List<Text> CoinsText = new();

    [NotCopied] private ItemLockController?[] locks = [];
    [NotCopied] private RectLayout?[] cardLayouts = [];

    protected override void OnCreate()
    {
        locks = new ItemLockController?[Modes.Count];
        cardLayouts = new RectLayout?[Modes.Count];
        for (int i = 0; i < Modes.Count; i++)
        {
            locks[i] = Modes[i].GetComponent<ItemLockController>();
            cardLayouts[i] = Modes[i].GetComponent<RectLayout>();
        }
    }

    protected override void OnStart() => ShowCoins();

    protected override void OnUpdate() => ShowCoins();

    /// <summary>The player taps card <paramref name="i"/>.</summary>
    public void SelectMode(int i)
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        CurrentMode = i;
        ScaledDown();
        if (cardLayouts[i] is { } layout) layout.Scale = new Vector2(PickedScale, PickedScale);
        SelectedModesHover[i].SetActive(true);
        var item = locks[i]!;
        if (item.islocked)
        {
            NextButton!.SetActive(false);
            Log.Info("is locked " + i.ToString(CultureInfo.InvariantCulture));
            Dialog!.SetActive(true);
            Dialog_InAnim();
            ModeInfo(i);
            if (Coins.Stored < item.price)
            {
                PurchaseDialog!.SetActive(false);
                Alert!.Value = "You don't have enough gems for this mode";
                NoCoinsDialog!.SetActive(true);
            }
            else
            {
                PurchaseDialog!.SetActive(true);
                Alert!.Value = "Do you want to unlock this for " + item.price.ToString(CultureInfo.InvariantCulture) + " gems?";
                NoCoinsDialog!.SetActive(false);
            }
            return;
        }
        NextButton!.SetActive(true);
        Log.Info("is Unlocked" + i.ToString(CultureInfo.InvariantCulture));
        Prefs.SetInt(StoredKeys.SelectedMode, i);
    }

    /// <summary>
    /// Confirms the purchase of the picked mode and closes the dialog. It is paid once: a second press while the
    /// dialog closes (the mode already open) takes nothing. The mode is not picked by it.
    /// </summary>
    public void YesClick()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        var item = locks[CurrentMode]!;
        if (item.islocked && Coins.Stored >= item.price) item.Purchase();
        Dialog_OutAnim();
    }

    /// <summary>Closes the mode dialog.</summary>
    public void CloseClick()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        Dialog_OutAnim();
    }

    /// <summary>Goes on with the stored mode: the level screen for story, the mission for survival and immortal.</summary>
    public void NextScene()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        int mode = Prefs.GetInt(StoredKeys.SelectedMode);
        if (mode == 1 || mode == 2)
        {
            NextToGameplay();
        }
        else if (mode == 0)
        {
            BlackOut!.SetActive(true);
            LevelSelectionScreen!.SetActive(true);
            ModeSelectionScreen!.SetActive(false);
        }
    }

    /// <summary>Loads the mission.</summary>
    public void NextToGameplay() => LoadingManager.Instance!.LoadScene(GameConstants.Gameplay);

    /// <summary>A rewarded video worth 500 gems.</summary>
    public void WatchVideoAd() => AdsHandler.Instance!.GivesCoinsRewardVideoAd(VideoCoins);

    /// <summary>Plays the dialog's in motion.</summary>
    public void Dialog_InAnim() => dialogAnim!.PlayIn();

    /// <summary>Plays the dialog's out motion, unless it is already on its way out.</summary>
    public void Dialog_OutAnim()
    {
        if (dialogAnim!.IsPlaying && !dialogAnim.IsPlayingIn) return;
        dialogAnim.PlayOut();
    }

    /// <summary>Every card back to its normal size, every highlight hidden.</summary>
    public void ScaledDown()
    {
        for (int k = 0; k < Modes.Count; k++)
        {
            if (cardLayouts[k] is { } layout) layout.Scale = Vector2.One;
            SelectedModesHover[k].SetActive(false);
        }
    }

    /// <summary>The dialog's name and description of mode <paramref name="i"/>; other numbers than 1 and 2 leave them as they are.</summary>
    public void ModeInfo(int i)
    {
        if (i == 1)
        {
            ModeName!.Value = "Survival  Mode";
            ModeDesc!.Value = "Survive from the incoming Robotic Waves in this Survival Mode by using your all super Powers";
        }
        else if (i == 2)
        {
            ModeName!.Value = "Immortal  Mode";
            ModeDesc!.Value = "You got a special role with special super powers. No Enemy can harm you but you can destroy them all. Use your Powers";
        }
    }

    private void ShowCoins()
    {
        int coins = Coins.Stored;
        for (int i = 0; i < CoinsText.Count; i++) CoinsText[i].SetNumber(coins);
    }
}
