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
    protected override void OnStart()
    {
        _ = VideoAdsController.Instance;
        videoBanner = GetComponent<VideoBannerAds>() ?? SceneObject.AddComponent<VideoBannerAds>();
    }

    /// <summary>Reads the number keys.</summary>
    protected override void OnUpdate()
    {
        for (int key = 0; key <= 9; key++)
            if (Input.GetKeyDown(Key.Digit0 + key)) Trigger(key);
    }

    /// <summary>What key <paramref name="key"/> asks for (the gallery's buttons call this too).</summary>
    public void Trigger(int key)
    {
        var primary = PrimaryAds.Instance;
        var fallback = FallbackAds.Instance;
        switch (key)
        {
            case 1 when Ref.IsSet(primary): primary!.ShowInterstitial(); break;
            case 2 when Ref.IsSet(primary): primary!.ShowBanner(); break;
            case 3 when Ref.IsSet(primary): primary!.ShowRewardBasedVideo(); break;
            case 4: VideoAdsController.Instance.ShowInterstitial(); break;
            case 5: VideoAdsController.Instance.ShowVideoRewardedVideoAd(); break;
            case 6 when videoBanner is not null: StartRoutine(videoBanner.ShowBannerWhenInitialized()); break;
            case 7 when Ref.IsSet(fallback): fallback!.ShowInterstitial(); break;
            case 8 when Ref.IsSet(fallback): fallback!.PreloadOrShowRewardedInterstitial(); break;
            case 9 when Ref.IsSet(fallback): fallback!.ShowBanner(); break;
            case 0 when Ref.IsSet(primary): primary!.RemoveBanner(); break;
        }
    }

    /// <summary>What each key triggers, for the gallery's buttons.</summary>
    public static readonly string[] Labels =
    [
        "Primary: remove banner", "Primary interstitial", "Primary banner", "Primary rewarded video",
        "Video interstitial", "Video rewarded video", "Video banner",
        "Fallback interstitial", "Fallback rewarded interstitial", "Fallback banner",
    ];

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
