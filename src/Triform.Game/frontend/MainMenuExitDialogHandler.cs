using Triform.Audio;
using Triform.Platform.Engine;

namespace Triform.Frontend;

/// <summary>The exit dialog's buttons: No closes it, Yes ends the game (the store is written on the way out).</summary>
public sealed class MainMenuExitDialogHandler : Component
{
    public void ExitGameplayNoPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        Time.TimeScale = 1f;
        SceneObject.SetActive(false);
    }

    public void ExitGameplayYesPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        Time.TimeScale = 1f;
        Log.Info("menu", "the player quit from the exit dialog");
        Engine.Quit();
    }
}
