using Triform.Mission;
using Triform.Platform.Engine;

namespace Triform.Frontend;

/// <summary>The splash scene's controller: one second after the scene starts, the main menu loads.</summary>
public sealed class SplashController : Component
{
    protected override void OnStart() => Invoke(nameof(LoadMenu), 1f);

    private void LoadMenu() => LoadingManager.Instance!.LoadScene(GameConstants.MainMenu);
}
