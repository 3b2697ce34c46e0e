using Triform.Frontend;
using Triform.Platform.Engine;

namespace Triform.SceneContent.Demo;

/// <summary>Hides the loading overlay when the gallery arrives (as the main menu's controller does).</summary>
public sealed class MenuPanelsStart : Component
{
    protected internal override void OnStart()
    {
        if (LoadingManager.Instance is { } loader && Ref.IsSet(loader)) loader.HideLoading();
    }
}
