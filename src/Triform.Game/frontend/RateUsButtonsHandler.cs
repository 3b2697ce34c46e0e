using Triform.Platform.Engine;

namespace Triform.Frontend;

/// <summary>The rate-us dialog's buttons (no sounds): No removes the dialog, Yes opens the store page and leaves it up.</summary>
public sealed class RateUsButtonsHandler : Component
{
    public void RateUsNoPressed()
    {
        Time.TimeScale = 1f;
        SceneObject.Destroy(SceneObject);
    }

    public void RateUsYesPressed()
    {
        Time.TimeScale = 1f;
        StorePages.OpenAppPage();
    }
}
