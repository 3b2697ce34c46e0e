using Triform.Frontend;
using Triform.Platform.Engine;

namespace Triform.Demo;

/// <summary>Hides the loading overlay when the gallery arrives (as the main menu's controller does).</summary>
public sealed class MenuPanelsStart : Component
{
    protected override void OnStart()
    {
        if (LoadingManager.Instance is { } loader && Ref.IsSet(loader)) loader.HideLoading();
    }
}
