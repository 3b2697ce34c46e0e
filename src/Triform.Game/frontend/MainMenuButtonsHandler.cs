using System.Numerics;
using Triform.Ads;
using Triform.Audio;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Shared;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Frontend;

/// <summary>
/// The main menu's controller: hides the loading overlay, starts the menu music (and stops it again when the player
/// turned music off), asks for a banner, keeps every coin counter current, and switches between the main panel and
/// the garage, store, daily-rewards and settings panels. The back key (Escape, the pad's select) opens the exit dialog,
/// except in the frame a text field took it to end its edit.
/// </summary>
public sealed class MainMenuButtonsHandler : Component
{
    public SceneObject? MainMenu;
    public RectLayout? SettingsDialog;
    public SceneObject? VehicleSelection;
    public SceneObject? Store;
    public SceneObject? DailyRewards;
    public SceneObject? ExitDialog;
    public SceneObject? BlackOut;
    public List<Text> CoinsText = new();

    /// <summary>The settings panel's resting place, where the settings button brings it back after its close moved it aside.</summary>
    [NotCopied] private Vector2 settingsRest;

    protected override void OnCreate()
    {
        if (SettingsDialog is not null) settingsRest = SettingsDialog.AnchoredPosition;
    }

    protected override void OnStart()
    {
        try
        {
            LoadingManager.Instance!.HideLoading();
            SoundAndMusicController.Instance!.SetMainMenuMusic();
            if (Prefs.GetInt(GameConstants.Music, 1) != 1) SoundAndMusicController.Instance.MuteMusic();
            if (Prefs.GetInt(StoredKeys.RemoveAds) == 0) AdsHandler.Instance!.ShowBanner();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
        RefreshCoins();
    }

    protected override void OnUpdate()
    {
        bool keysToField = UiSystem.Current is { KeyboardTakenThisFrame: true };
        if (!keysToField && UserInput.GetActionDown("Back")) ExitDialog!.SetActive(true);
        RefreshCoins();
    }

    public void StartButtonPressed()
    {
        SoundAndMusicController.Instance!.SpecialButtonClickSound();
        LoadingManager.Instance!.LoadScene(GameConstants.LevelSelection);
    }

    public void GarageButtonPressed()
    {
        SoundAndMusicController.Instance!.SpecialButtonClickSound();
        BlackOut!.SetActive(true);
        MainMenu!.SetActive(false);
        VehicleSelection!.SetActive(true);
    }

    public void BackButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        BlackOut!.SetActive(true);
        MainMenu!.SetActive(true);
        VehicleSelection!.SetActive(false);
    }

    public void StoreButtonPressed()
    {
        SoundAndMusicController.Instance!.SpecialButtonClickSound();
        BlackOut!.SetActive(true);
        Store!.SetActive(true);
    }

    public void DailyRewardsButtonPressed()
    {
        SoundAndMusicController.Instance!.SpecialButtonClickSound();
        BlackOut!.SetActive(true);
        DailyRewards!.SetActive(true);
    }

    /// <summary>Shows the settings panel, back at its resting place if its close button moved it aside, then the ad.</summary>
    public void SettingsButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        SettingsDialog!.SceneObject.SetActive(true);
        SettingsDialog.AnchoredPosition = settingsRest;
        AdsHandler.Instance!.showGameFailAd();
    }

    public void RateUsButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        StorePages.OpenAppPage();
    }

    public void MoreAppsButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        StorePages.OpenDeveloperPage();
    }

    public void PrivacyPolicyButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        StorePages.OpenPrivacyPolicy();
    }

    public void ExitButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        ExitDialog!.SetActive(true);
        if (Prefs.GetInt(StoredKeys.RemoveAds) == 0) PrimaryAds.Instance!.ShowInterstitial();
    }

    public void playbuttonSound()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        RefreshCoins();
    }

    /// <summary>A rewarded video worth 500 gems.</summary>
    public void WatchVideoAd() => AdsHandler.Instance!.GivesCoinsRewardVideoAd(500);

    // Every counter shows the stored total; a text builds its string only when the number changes.
    private void RefreshCoins()
    {
        int coins = Prefs.GetInt(GameConstants.TotalCoins);
        for (int i = 0; i < CoinsText.Count; i++) CoinsText[i].SetNumber(coins);
    }
}
