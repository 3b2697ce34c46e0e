using System.Collections;
using Triform.Platform.Ads;
using Triform.Platform.Engine;

namespace Triform.Ads;

/// <summary>
/// Initialises the video network's plain interface when it starts. Its routine <see cref="ShowBannerWhenInitialized"/>
/// shows the banner placement at the bottom centre once the network is initialised; nothing starts it by itself.
/// </summary>
public sealed class VideoBannerAds : Component
{
    /// <summary>The network's game identifier (a placeholder until set).</summary>
    public string gameId = AdsSettings.GameIdPlaceholder;

    /// <summary>Ask the network for test ads.</summary>
    public bool testMode;

    /// <summary>The banner placement.</summary>
    public string placementId = "bannerPlacement";

    /// <summary>Initialises the plain interface.</summary>
    protected override void OnStart() => VideoNetwork.Initialize(gameId, testMode);

    /// <summary>Asks at once and then every 0.5 s whether the network is initialised; then shows the banner placement at the bottom centre.</summary>
    public IEnumerator ShowBannerWhenInitialized()
    {
        while (!VideoNetwork.IsInitialized()) yield return new WaitSeconds(0.5f);
        VideoNetwork.Banner.SetPosition(VideoBannerPosition.BottomCenter);
        VideoNetwork.Banner.Show(placementId);
    }
}
