using Triform.Ads;
using Triform.Audio;
using Triform.Mission;
using Triform.Platform.Engine;

namespace Triform.Frontend;

/// <summary>
/// The level screen's controller. It starts with the "LevelSelection" scene, while the mode screen is still in
/// front: it hides the loading overlay, shows an interstitial, resets the chosen level to 0 and draws the level
/// buttons open up to the stored "UnlockedLevelsCount" and locked beyond it. A tapped level is stored under
/// "SelectedLevel"; play loads the mission, back the main menu.
/// </summary>
public sealed class LevelSelectionButtonsHandler : Component
{
    public int TotalLevels = 15;
    public SceneObject? LevelButtonsParent;
    public List<SceneObject> LevelButtons = new();
    public int UnlockedLevelsCount;

    protected override void OnStart()
    {
        try
        {
            LoadingManager.Instance!.HideLoading();
            PrimaryAds.Instance!.ShowInterstitial();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
        Prefs.SetInt(GameConstants.SelectedLevel, 0);
        Prefs.SetInt(GameConstants.TotalLevels, 15);
        LevelButtonsParent!.SetActive(true);
        TotalLevels = Prefs.GetInt(GameConstants.TotalLevels, 15);
        UnlockedLevelsCount = UnlockedLevels.Count;
        var children = LevelButtonsParent.Transform;
        LevelButtons = new List<SceneObject>(TotalLevels);
        for (int i = 0; i < TotalLevels && i < children.ChildCount; i++) LevelButtons.Add(children.GetChild(i).SceneObject);
        for (int i = 0; i < LevelButtons.Count; i++)
        {
            var button = LevelButtons[i].GetComponent<LevelSelectionButton>()!;
            if (i < UnlockedLevelsCount) button.UnlockButton();
            else button.LockButton();
        }
    }

    /// <summary>A level button was tapped: its level becomes the one to play.</summary>
    public void LevelDidSelected(int levelNo)
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        Prefs.SetInt(GameConstants.SelectedLevel, levelNo);
    }

    /// <summary>Plays the chosen level: loads the mission and asks the primary network for an interstitial as well.</summary>
    public void NextButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        LoadingManager.Instance!.LoadScene(GameConstants.Gameplay);
        PrimaryAds.Instance!.ShowInterstitial();
    }

    /// <summary>Back to the main menu.</summary>
    public void BackButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        LoadingManager.Instance!.LoadScene(GameConstants.MainMenu);
    }
}
