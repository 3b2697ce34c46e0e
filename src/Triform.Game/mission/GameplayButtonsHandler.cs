using Triform.Audio;
using Triform.Platform.Engine;

namespace Triform.Mission;

/// <summary>
/// The gameplay scene's controller of its overlay screens: the objective screen here; the pause and result screens
/// in GameplayButtonsHandler.Screens.cs. The mission logic reaches it through <see cref="Instance"/>.
/// </summary>
public sealed partial class GameplayButtonsHandler : Component
{
    public static GameplayButtonsHandler? Instance;
    public SceneObject? levelObjectiveScreen;

    protected override void OnCreate()
    {
        Instance = this;
        OnCreateScreens();
    }

    /// <summary>Opens the objective screen; the time scale is not touched.</summary>
    public void ShowObjectiveScreen() => levelObjectiveScreen!.SetActive(true);

    /// <summary>The objective screen's OK button.</summary>
    public void LevelObjectiveOKButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        Time.TimeScale = 1f;
        levelObjectiveScreen!.SetActive(false);
    }

    /// <summary>The creation step's part for the pause and result screens.</summary>
    partial void OnCreateScreens();
}
