using Triform.Platform.Engine;

namespace Triform.Ads;

/// <summary>
/// Builds the ad services' objects with their identifiers from <see cref="AdsSettings"/>, as a scene editor would
/// hold them: the placement service, the primary and fallback clients and the video controller, each on its own
/// object. The first scene calls this while it is built; the services then live across every later scene.
/// </summary>
public static class AdServices
{
    /// <summary>Object names of the services.</summary>
    public const string HandlerName = "AdsHandler", PrimaryName = "PrimaryAds", FallbackName = "FallbackAds", VideoName = "VideoAdsController";

    /// <summary>Adds the four service objects to the scene being built (or the active scene).</summary>
    public static void Build()
    {
        new SceneObject(HandlerName).AddComponent<AdsHandler>();

        var primary = new SceneObject(PrimaryName).AddComponent<PrimaryAds>();
        primary.interstitialAndroidID = AdsSettings.PrimaryInterstitialAndroid;
        primary.bannerAndroidID = AdsSettings.PrimaryBannerAndroid;
        primary.rewardedVideoAndroidID = AdsSettings.PrimaryRewardedVideoAndroid;
        primary.interstitialIosID = AdsSettings.PrimaryInterstitialIos;
        primary.bannerIosID = AdsSettings.PrimaryBannerIos;
        primary.rewardedVideoIosID = AdsSettings.PrimaryRewardedVideoIos;

        var video = new SceneObject(VideoName).AddComponent<VideoAdsController>();
        video.gameId = AdsSettings.VideoGameId;
        video.isTestMode = AdsSettings.VideoTestMode;

        var fallback = new SceneObject(FallbackName).AddComponent<FallbackAds>();
        fallback.SDK_KEY = AdsSettings.FallbackSdkKey;
        fallback.isTestAds = AdsSettings.FallbackTestAds;
    }
}
