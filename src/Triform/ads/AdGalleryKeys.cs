using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Input;

namespace Triform.Ads;

/// <summary>
/// For the gallery: number keys trigger each ad kind on each network, through the game's own clients, so a person
/// can watch, skip or close every one. 1 primary interstitial, 2 primary banner, 3 primary rewarded video;
/// 4 video interstitial, 5 video rewarded video, 6 video banner; 7 fallback interstitial, 8 fallback rewarded
/// interstitial, 9 fallback banner; 0 takes the primary banner down. Needs the services (<see cref="AdServices"/>).
/// </summary>
public sealed class AdGalleryKeys : Component
{
    private VideoBannerAds? videoBanner;

    /// <summary>Makes sure the video controller exists and a banner component is at hand.</summary>
    protected internal override void OnStart()
    {
        _ = VideoAdsController.Instance;
        videoBanner = GetComponent<VideoBannerAds>() ?? SceneObject.AddComponent<VideoBannerAds>();
    }

    /// <summary>Reads the number keys.</summary>
    protected internal override void OnUpdate()
    {
        var primary = PrimaryAds.Instance;
        var fallback = FallbackAds.Instance;
        if (Input.GetKeyDown(Key.Digit1) && Ref.IsSet(primary)) primary!.ShowInterstitial();
        if (Input.GetKeyDown(Key.Digit2) && Ref.IsSet(primary)) primary!.ShowBanner();
        if (Input.GetKeyDown(Key.Digit3) && Ref.IsSet(primary)) primary!.ShowRewardBasedVideo();
        if (Input.GetKeyDown(Key.Digit4)) VideoAdsController.Instance.ShowInterstitial();
        if (Input.GetKeyDown(Key.Digit5)) VideoAdsController.Instance.ShowVideoRewardedVideoAd();
        if (Input.GetKeyDown(Key.Digit6) && videoBanner is not null) StartRoutine(videoBanner.ShowBannerWhenInitialized());
        if (Input.GetKeyDown(Key.Digit7) && Ref.IsSet(fallback)) fallback!.ShowInterstitial();
        if (Input.GetKeyDown(Key.Digit8) && Ref.IsSet(fallback)) fallback!.PreloadOrShowRewardedInterstitial();
        if (Input.GetKeyDown(Key.Digit9) && Ref.IsSet(fallback)) fallback!.ShowBanner();
        if (Input.GetKeyDown(Key.Digit0) && Ref.IsSet(primary)) primary!.RemoveBanner();
    }

    /// <summary>What each network has ready now, for a gallery label.</summary>
    public static bool Ready(int key) => key switch
    {
        1 => PrimaryAds.Instance?.IsInterstitialLoaded() == true,
        3 => PrimaryAds.Instance?.IsRewardedVideoLoaded() == true,
        4 => VideoPlacements.IsReady("video"),
        5 => VideoPlacements.IsReady("rewardedVideo"),
        7 => FallbackNetwork.IsInterstitialPreloaded(),
        8 => FallbackNetwork.IsRewardedInterstitialReady(),
        _ => true,
    };
}
