using Triform.Platform.Ads;
using Triform.Platform.Engine;

namespace Triform.Ads;

/// <summary>
/// The game's client of the fallback network, the last step of the interstitial waterfall: at its start it
/// configures the network, preloads an interstitial and a rewarded interstitial, and receives the network's event
/// texts through <see cref="onFallbackEventReceived"/>. Lives across scene loads; callers reach it through <see cref="Instance"/>.
/// </summary>
public sealed class FallbackAds : Component
{
    /// <summary>The live client; never cleared.</summary>
    public static FallbackAds? Instance { get; private set; }

    /// <summary>The network's SDK key (a placeholder until the real key is set).</summary>
    public string SDK_KEY = AdsSettings.SdkKeyPlaceholder;

    /// <summary>Ask the network for test ads.</summary>
    public bool isTestAds;

    private bool IsPreloadingRewardedVideo;

    /// <summary>True while a rewarded interstitial found not ready has not yet reported back (tests read it).</summary>
    internal bool PreloadingRewardedVideo => IsPreloadingRewardedVideo;

    /// <summary>The first live client becomes <see cref="Instance"/>; every client lives across loads.</summary>
    protected override void OnCreate()
    {
        if (Ref.IsEmpty(Instance)) Instance = this;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    /// <summary>Key, initialise, preload, test switch, event receiver, rewarded load: in that order.</summary>
    protected override void OnStart()
    {
        FallbackNetwork.SetSdkKey(SDK_KEY);
        FallbackNetwork.Initialize();
        FallbackNetwork.PreloadInterstitial();
        FallbackNetwork.SetTestAds(isTestAds ? "true" : "false");
        FallbackNetwork.SetEventReceiver(Name);
        FallbackNetwork.LoadRewardedInterstitial();
    }

    /// <summary>Whether an interstitial is preloaded for the default zone.</summary>
    public bool IsInterstitialReady() => FallbackNetwork.IsInterstitialPreloaded();

    /// <summary>Asks the network to show an interstitial, without a readiness check.</summary>
    public void ShowInterstitial()
    {
        Log("Showing interstitial ad");
        FallbackNetwork.ShowInterstitial();
    }

    /// <summary>Shows the rewarded interstitial if ready, else marks it as being preloaded; loads the next one in both cases.</summary>
    public void PreloadOrShowRewardedInterstitial()
    {
        if (FallbackNetwork.IsRewardedInterstitialReady())
        {
            Log("Showing rewarded ad...");
            IsPreloadingRewardedVideo = false;
            FallbackNetwork.ShowRewardedInterstitial();
        }
        else
        {
            Log("Preloading rewarded ad...");
            IsPreloadingRewardedVideo = true;
        }
        FallbackNetwork.LoadRewardedInterstitial();
    }

    /// <summary>The banner, centred at the top.</summary>
    public void ShowBanner()
    {
        Log("Showing banner ad");
        FallbackNetwork.ShowBanner(FallbackNetwork.HorizontalCentre, FallbackNetwork.VerticalTop);
    }

    /// <summary>Receives the network's event texts (compared exactly, case included).</summary>
    public void onFallbackEventReceived(string ev)
    {
        Log(ev);
        if (ev.Contains("REWARD", StringComparison.Ordinal))
        {
            if (ev == "REWARDAPPROVEDINFO") Log("Reward Here! ");
            return;
        }
        if (IsPreloadingRewardedVideo && (ev == FallbackNetwork.Loaded || ev == FallbackNetwork.LoadFailed)) IsPreloadingRewardedVideo = false;
    }

    private static void Log(string message) => Triform.Platform.Engine.Log.Info(message);

    /// <summary>Forgets the class-wide reference (tests start each case without a client).</summary>
    internal static void ForgetInstance() => Instance = null;
}
