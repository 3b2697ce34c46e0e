using Triform.Platform.Ads;
using Triform.Platform.Engine;

namespace Triform.Ads;

/// <summary>
/// The video network's client that the placement service uses: its interstitial placement, and its rewarded
/// placement that runs the caller's callback only when watched to the end. One lives across scene loads; asking
/// for <see cref="PersistentSingleton{T}.Instance"/> makes it when no scene holds one.
/// </summary>
public sealed class VideoAdsController : PersistentSingleton<VideoAdsController>
{
    /// <summary>The network's game identifier.</summary>
    public string gameId = "";

    /// <summary>The placement shown as interstitial.</summary>
    public string interstitialPlacementId = "video";

    /// <summary>The placement shown as rewarded video.</summary>
    public string rewardedVideoPlacementId = "rewardedVideo";

    /// <summary>Ask the network for test ads.</summary>
    public bool isTestMode = true;

    private Action? onRewarded;

    /// <summary>The callback a finished rewarded or revive video runs (tests read it).</summary>
    internal Action? OnRewardedCallback => onRewarded;

    /// <summary>Initialises the network's placement interface, once, before the first frame.</summary>
    protected override void OnStart() => VideoPlacements.Initialize(gameId, isTestMode);

    /// <summary>Whether the interstitial placement is ready.</summary>
    public bool IsInterstialAvailable() => VideoPlacements.IsReady(interstitialPlacementId);

    /// <summary>Shows the interstitial placement if it is ready, without callbacks; else nothing.</summary>
    public void ShowInterstitial()
    {
        if (!VideoPlacements.IsReady(interstitialPlacementId)) return;
        if (VideoPlacements.GetPlacementContent(interstitialPlacementId) is VideoShowableContent ad) ad.Show();
    }

    /// <summary>Shows the rewarded placement if ready, keeping <paramref name="_onRewarded"/> for a finished video.</summary>
    public void ShowVideoRewardedVideoAd(Action? _onRewarded) => ShowRewarded(_onRewarded, AdFinished);

    /// <summary>Shows the rewarded placement if ready, with the callback cleared.</summary>
    public void ShowVideoRewardedVideoAd() => ShowRewarded(null, AdFinished);

    /// <summary>Shows the rewarded placement if ready, with the revive result handler.</summary>
    public void ShowReviveVideoRewardedVideoAd(Action? _onRewarded) => ShowRewarded(_onRewarded, ReviveAdFinished);

    /// <summary>The rewarded video's result.</summary>
    public void AdFinished(VideoShowResult result)
    {
        switch (result)
        {
            case VideoShowResult.Failed:
                Log.Info("Rewarded ad failed to show");
                break;
            case VideoShowResult.Skipped:
                Log.Info("Rewarded ad skipped by the user");
                break;
            case VideoShowResult.Finished:
                Log.Info("Rewarded ad finished successfully");
                onRewarded?.Invoke();
                break;
        }
    }

    /// <summary>The revive video's result.</summary>
    public void ReviveAdFinished(VideoShowResult result)
    {
        switch (result)
        {
            case VideoShowResult.Failed:
                Log.Info("Revive Rewarded ad failed to show");
                break;
            case VideoShowResult.Skipped:
                Log.Info("Revive Rewarded ad skipped by the user");
                break;
            case VideoShowResult.Finished:
                Log.Info("Revive Rewarded ad finished successfully");
                onRewarded?.Invoke();
                break;
        }
    }

    private void ShowRewarded(Action? callback, Action<VideoShowResult> finished)
    {
        if (!VideoPlacements.IsReady(rewardedVideoPlacementId)) return;
        onRewarded = callback;
        if (VideoPlacements.GetPlacementContent(rewardedVideoPlacementId) is not VideoShowableContent ad) return;
        ad.Show(finished);
    }
}
