using Triform.Platform.Render;

namespace Triform.Platform.Host.Ads;

/// <summary>Puts the ad overlay into the window's drawing.</summary>
public static class AdsSetup
{
    /// <summary>The overlay's layer name.</summary>
    public const string LayerName = "ads";

    /// <summary>Registers the overlay as the ads layer (banners and the full-screen card); safe to call again.</summary>
    public static void Install() => ScreenLayers.Set(LayerName, ScreenLayers.Ads, AdOverlay.Draw);
}
