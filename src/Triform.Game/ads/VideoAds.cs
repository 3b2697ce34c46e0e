using Triform.Platform.Ads;
using Triform.Platform.Engine;

namespace Triform.Ads;

/// <summary>
/// A second, smaller client of the video network: an interstitial waterfall that starts with the video network
/// (then the fallback network, then the primary network), and a rewarded video that only logs its result.
/// </summary>
public sealed class VideoAds : Component
{
    // The network's game identifier, a scene-editor value.
    private string VideoAdId = AdsSettings.VideoGameId;

    /// <summary>Initialises the network's plain interface with test mode off.</summary>
    public void Start() => VideoNetwork.Initialize(VideoAdId, false);

    /// <summary>The start step.</summary>
    protected override void OnStart() => Start();

    /// <summary>The video network's default placement if ready, else the fallback network's if preloaded, else the primary network's.</summary>
    public static void showVideoAd()
    {
        if (VideoNetwork.IsReady())
        {
            VideoNetwork.Show();
            return;
        }
        if (Ref.IsSet(FallbackAds.Instance) && FallbackAds.Instance!.IsInterstitialReady())
        {
            FallbackAds.Instance.ShowInterstitial();
            return;
        }
        if (Ref.IsSet(PrimaryAds.Instance)) PrimaryAds.Instance!.ShowInterstitial();
    }

    /// <summary>When the default placement is ready, shows the placement named "rewardedVideo" and logs its result.</summary>
    public static void showVideoRewardedVideoAd()
    {
        if (!VideoNetwork.IsReady()) return;
        VideoNetwork.Show("rewardedVideo", videoAdCallBack);
    }

    private static void videoAdCallBack(VideoShowResult result)
    {
        switch (result)
        {
            case VideoShowResult.Failed:
                Log.Info("ad failed");
                break;
            case VideoShowResult.Skipped:
                Log.Info("ad skipped");
                break;
            case VideoShowResult.Finished:
                Log.Info("Ad Finished");
                break;
        }
    }

    /// <summary>Sets the game identifier, as the scene editor would.</summary>
    internal void SetVideoAdId(string id) => VideoAdId = id;
}
