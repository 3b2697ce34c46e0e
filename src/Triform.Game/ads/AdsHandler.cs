using Triform.Platform.Engine;
using Triform.Shared;

namespace Triform.Ads;

/// <summary>
/// Decides which network serves each ad the game asks for: the primary network first, then the video network, then
/// the fallback network, taking the first that has an ad ready. Five operations do nothing while "remove_ads"
/// reads 1. Lives across scene loads; callers reach it through <see cref="Instance"/>.
/// </summary>
public sealed class AdsHandler : Component
{
    /// <summary>Seconds after a shown primary interstitial before the next one is requested.</summary>
    public const float ReloadDelay = 1.9f;

    /// <summary>The live service; set by the first service created, never cleared.</summary>
    public static AdsHandler? Instance { get; private set; }

    /// <summary>A first copy registers itself and lives across loads; a later copy only reports itself and goes with its scene.</summary>
    protected override void OnCreate()
    {
        // A copy left from an ended session (destroyed with its world) counts as none.
        if (!Ref.IsEmpty(Instance))
        {
            Log.Error("Already Instance defined");
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    private static bool AdsRemoved => Prefs.GetInt(StoredKeys.RemoveAds) == 1;

    /// <summary>A new banner at the top of the screen.</summary>
    public void ShowBanner()
    {
        if (AdsRemoved) return;
        if (Ref.IsEmpty(PrimaryAds.Instance)) return;
        PrimaryAds.Instance!.ShowBanner();
    }

    /// <summary>Takes the current banner down.</summary>
    public void RemoveBanner()
    {
        if (Ref.IsEmpty(PrimaryAds.Instance)) return;
        PrimaryAds.Instance!.RemoveBanner();
    }

    /// <summary>The pause button's interstitial.</summary>
    public void showGamePauseAd()
    {
        if (AdsRemoved) return;
        InterstitialWaterfall();
    }

    /// <summary>The interstitial of the failure, time-up and level-complete screens and the settings button; it runs whatever "remove_ads" reads.</summary>
    public void showGameFailAd() => InterstitialWaterfall();

    /// <summary>An interstitial at the end of a mission.</summary>
    public void showGameCompleteAd()
    {
        if (AdsRemoved) return;
        InterstitialWaterfall();
    }

    /// <summary>The same waterfall as the others, primary network first.</summary>
    public void VideoThenFallbackthenPrimary()
    {
        if (AdsRemoved) return;
        InterstitialWaterfall();
    }

    /// <summary>Every scene change's interstitial: the primary network, else the video network if it is ready.</summary>
    public void PrimaryThenVideo()
    {
        if (AdsRemoved) return;
        if (Ref.IsEmpty(PrimaryAds.Instance)) return;
        if (PrimaryAds.Instance!.IsInterstitialLoaded())
        {
            PrimaryAds.Instance.ShowInterstitial();
            return;
        }
        VideoAdsController.Instance.ShowInterstitial();
    }

    /// <summary>The primary interstitial (or a request for one), then the delayed reload.</summary>
    public void primaryonly()
    {
        if (Ref.IsEmpty(PrimaryAds.Instance)) return;
        PrimaryAds.Instance!.ShowInterstitial();
        Invoke(nameof(PreloadPrimaryInterstitial), ReloadDelay);
    }

    /// <summary>Requests a fresh primary interstitial (the delayed reload).</summary>
    public void PreloadPrimaryInterstitial()
    {
        if (Ref.IsEmpty(PrimaryAds.Instance)) return;
        PrimaryAds.Instance!.RequestInterstitial();
    }

    /// <summary>
    /// A rewarded video that pays coins: through the primary network its fixed 500, whatever <paramref name="Coins"/>
    /// says; else through the video network <paramref name="Coins"/>, when watched to the end. The fallback network is never asked.
    /// </summary>
    public void GivesCoinsRewardVideoAd(int Coins)
    {
        if (Ref.IsSet(PrimaryAds.Instance) && PrimaryAds.Instance!.IsRewardedVideoLoaded())
        {
            PrimaryAds.Instance.ShowRewardBasedVideo();
            return;
        }
        VideoAdsController.Instance.ShowVideoRewardedVideoAd(() =>
        {
            Log.Info("Rewarded video ad");
            Shared.Coins.AddStored(Coins);
        });
    }

    private void InterstitialWaterfall()
    {
        if (Ref.IsEmpty(PrimaryAds.Instance)) return;
        if (PrimaryAds.Instance!.IsInterstitialLoaded())
        {
            PrimaryAds.Instance.ShowInterstitial();
            Invoke(nameof(PreloadPrimaryInterstitial), ReloadDelay);
            return;
        }
        if (VideoAdsController.Instance.IsInterstialAvailable())
        {
            VideoAdsController.Instance.ShowInterstitial();
            return;
        }
        if (Ref.IsEmpty(FallbackAds.Instance)) return;
        FallbackAds.Instance!.ShowInterstitial();
    }

    /// <summary>Forgets the class-wide reference (tests start each case without a service).</summary>
    internal static void ForgetInstance() => Instance = null;
}
