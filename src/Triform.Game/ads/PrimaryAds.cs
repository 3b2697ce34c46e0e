using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Shared;

namespace Triform.Ads;

/// <summary>
/// The game's client of the primary ad network: keeps an interstitial loaded ahead of time, shows the banner, and
/// loads and shows the rewarded video, paying a fixed 500 coins for each reward the network reports. Lives across
/// scene loads; callers reach it through <see cref="Instance"/>.
/// </summary>
/// <remarks>
/// Banner failures are retried after growing waits (2 s, 4 s, 8 s ... at most 60 s, on real time) rather than at
/// once, and a banner view that is replaced or failed is destroyed, so a network with no fill cannot flood the game.
/// </remarks>
public sealed class PrimaryAds : Component
{
    /// <summary>Coins paid for each reward the network reports.</summary>
    public const int RewardCoins = 500;

    /// <summary>Interstitial reloads the two interstitial handlers make over a whole run.</summary>
    public const int ReloadBudget = 5;

    /// <summary>First wait before a failed banner is requested again, and the longest wait.</summary>
    public const float BannerRetryFirst = 2f, BannerRetryCap = 60f;

    /// <summary>The live client; never cleared.</summary>
    public static PrimaryAds? Instance { get; private set; }

    /// <summary>Ad unit of the interstitial.</summary>
    public string interstitialAndroidID = AdsSettings.PrimaryInterstitialAndroid;

    /// <summary>Ad unit of the banner.</summary>
    public string bannerAndroidID = AdsSettings.PrimaryBannerAndroid;

    /// <summary>Ad unit of the rewarded video.</summary>
    public string rewardedVideoAndroidID = AdsSettings.PrimaryRewardedVideoAndroid;

    /// <summary>The same three ad units for iOS; not read on Android.</summary>
    public string interstitialIosID = AdsSettings.PrimaryInterstitialIos, bannerIosID = AdsSettings.PrimaryBannerIos, rewardedVideoIosID = AdsSettings.PrimaryRewardedVideoIos;

    /// <summary>The current interstitial; replaced by every request.</summary>
    public PrimaryInterstitial? interstitial;

    /// <summary>The current banner; replaced by every banner request.</summary>
    [MayStayEmpty("empty until the first banner is requested")]
    public PrimaryBannerView? bannerView;

    /// <summary>The network's one shared rewarded-video object.</summary>
    public PrimaryRewardedVideo? rewardBasedVideo;

    /// <summary>Run when the network reports a reward.</summary>
    public Action? onRewarded;

    /// <summary>Interstitial reloads made by the two interstitial handlers; never reset.</summary>
    public int x;

    private bool rewardedHandlersAttached;
    private int bannerFailures;

    // The real time at which a failed banner is asked for again, or null when no retry waits.
    private double? bannerRetryAt;

    // Made once, so that the reloads and banner retries of a network with no fill make no garbage: the handlers as
    // delegates, the three requests (they never change; the banner's is made again if the test device changes), and
    // each failure's log line (made again only if the network's message changes).
    private EventHandler<PrimaryLoadFailedEventArgs>? onInterstitialFailed, onBannerFailed;
    private EventHandler<EventArgs>? onInterstitialClosed, onBannerClosed;
    private PrimaryAdRequest? interstitialRequest, rewardedRequest, bannerRequest;
    private string? bannerRequestDevice;
    private string? bannerFailedMessage, bannerFailedLine, interstitialFailedMessage, interstitialFailedLine;

    /// <summary>The first client becomes <see cref="Instance"/>; every client lives across loads.</summary>
    protected override void OnCreate()
    {
        if (Ref.IsEmpty(Instance)) Instance = this;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    /// <summary>Requests an interstitial, then a rewarded video; no banner.</summary>
    protected override void OnStart()
    {
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    /// <summary>Loads a fresh interstitial into a new object.</summary>
    public void RequestInterstitial()
    {
        interstitial = new PrimaryInterstitial(interstitialAndroidID);
        interstitial.LoadFailed += onInterstitialFailed ??= HandleInterstitialFailedToLoad;
        interstitial.Closed += onInterstitialClosed ??= HandleInterstitialClosed;
        interstitialRequest ??= new PrimaryAdRequest.Builder().SetChildDirected(false).Build();
        interstitial.LoadAd(interstitialRequest);
    }

    /// <summary>True when the current interstitial is loaded.</summary>
    public bool IsInterstitialLoaded() => interstitial is not null && interstitial.IsLoaded();

    /// <summary>Shows the loaded interstitial; with none loaded, requests one and shows nothing.</summary>
    public void ShowInterstitial()
    {
        if (IsInterstitialLoaded()) interstitial!.Show();
        else RequestInterstitial();
    }

    /// <summary>A new banner at the top of the screen.</summary>
    public void ShowBanner()
    {
        bannerFailures = 0;
        StopBannerRetry();
        RequestBanner(PrimaryAdPosition.Top);
    }

    /// <summary>The same as <see cref="ShowBanner"/>.</summary>
    public void ShowBanneronTop() => ShowBanner();

    /// <summary>A new banner in the top right corner.</summary>
    public void ShowBanneronTopRight()
    {
        bannerFailures = 0;
        StopBannerRetry();
        RequestBanner(PrimaryAdPosition.TopRight);
    }

    /// <summary>A new banner in the bottom right corner.</summary>
    public void ShowBanneronBottomRight()
    {
        bannerFailures = 0;
        StopBannerRetry();
        RequestBanner(PrimaryAdPosition.BottomRight);
    }

    /// <summary>Destroys the current banner, if any, and forgets it; a pending retry is dropped.</summary>
    public void RemoveBanner()
    {
        StopBannerRetry();
        if (bannerView is null) return;
        bannerView.Destroy();
        bannerView = null;
    }

    /// <summary>Shows the current banner again if there is one, else a new one.</summary>
    public void ShowHiddenBanner()
    {
        if (bannerView is not null && !bannerView.IsDestroyed) bannerView.Show();
        else ShowBanner();
    }

    /// <summary>Loads a rewarded video into the shared object (handlers are attached the first time only).</summary>
    public void RequestRewardBasedVideo()
    {
        rewardBasedVideo = PrimaryRewardedVideo.Shared;
        if (!rewardedHandlersAttached)
        {
            rewardedHandlersAttached = true;
            rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
            rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        }
        rewardedRequest ??= new PrimaryAdRequest.Builder().Build();
        rewardBasedVideo.LoadAd(rewardedRequest, rewardedVideoAndroidID);
    }

    /// <summary>True when a rewarded video is loaded.</summary>
    public bool IsRewardedVideoLoaded() => PrimaryRewardedVideo.Shared.IsLoaded();

    /// <summary>Shows the loaded video and clears <see cref="onRewarded"/>; with none loaded, says so and requests one.</summary>
    public void ShowRewardBasedVideo()
    {
        if (IsRewardedVideoLoaded())
        {
            PrimaryRewardedVideo.Shared.Show();
            onRewarded = null;
            return;
        }
        Log.Info("Rewarded video not ready yet.");
        RequestRewardBasedVideo();
    }

    /// <summary>Shows the loaded video with <paramref name="_onRewarded"/> as the reward callback; with none loaded, the callback stays as it was.</summary>
    public void ShowRewardBasedVideo(Action? _onRewarded)
    {
        if (IsRewardedVideoLoaded())
        {
            onRewarded = _onRewarded;
            PrimaryRewardedVideo.Shared.Show();
            return;
        }
        Log.Info("Rewarded video not ready yet.");
        RequestRewardBasedVideo();
    }

    /// <summary>Exactly as <see cref="ShowRewardBasedVideo(Action?)"/>.</summary>
    public void ShowPrimaryCoinsRewarded(Action? _onRewarded) => ShowRewardBasedVideo(_onRewarded);

    /// <summary>The banner failed: log it, release the failed view, and ask again after a growing wait.</summary>
    public void HandleBannerFailedToLoad(object? sender, PrimaryLoadFailedEventArgs args)
    {
        Log.Info(Line("Banner Failed to load: ", args.Message, ref bannerFailedMessage, ref bannerFailedLine));
        if (sender is PrimaryBannerView failed)
        {
            failed.Destroy();
            if (bannerView == failed) bannerView = null;
        }
        StopBannerRetry();
        float wait = RetryPacing.Wait(bannerFailures++, BannerRetryFirst, BannerRetryCap);
        bannerRetryAt = Time.RealTime + wait;
    }

    /// <summary>Asks for the failed banner again, at the top, once its wait is over.</summary>
    protected override void OnUpdate()
    {
        if (bannerRetryAt is not { } at || Time.RealTime < at) return;
        bannerRetryAt = null;
        RequestBanner(PrimaryAdPosition.Top);
    }

    /// <summary>A waiting retry ends with the object's activity, as a routine would.</summary>
    protected override void OnDisable() => StopBannerRetry();

    /// <summary>The player closed the banner.</summary>
    public void HandleBannerClosed(object? sender, EventArgs args) => Log.Info("Banner Closed event received.");

    /// <summary>The interstitial failed: log it, then reload while the budget lasts.</summary>
    public void HandleInterstitialFailedToLoad(object? sender, PrimaryLoadFailedEventArgs args)
    {
        Log.Info(Line("Interstitial Failed to load: ", args.Message, ref interstitialFailedMessage, ref interstitialFailedLine));
        ReloadWithinBudget();
    }

    /// <summary>The interstitial was closed: log it, then reload while the budget lasts.</summary>
    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Log.Info("Interstitial Closed event received.");
        ReloadWithinBudget();
    }

    /// <summary>A reward: the callback if set (it stays set), the log line, 500 coins, and a new video.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, PrimaryRewardEventArgs args)
    {
        onRewarded?.Invoke();
        Log.Info("Primary Reward Here!");
        Coins.AddStored(RewardCoins);
        RequestRewardBasedVideo();
    }

    /// <summary>The video was closed: a new one is requested.</summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => RequestRewardBasedVideo();

    private void ReloadWithinBudget()
    {
        if (x >= ReloadBudget) return;
        RequestInterstitial();
        x++;
    }

    private void RequestBanner(PrimaryAdPosition position)
    {
        bannerView?.Destroy();
        bannerView = new PrimaryBannerView(bannerAndroidID, PrimaryAdSize.Banner, position);
        bannerView.LoadFailed += onBannerFailed ??= HandleBannerFailedToLoad;
        bannerView.Closed += onBannerClosed ??= HandleBannerClosed;
        if (bannerRequest is null || !ReferenceEquals(bannerRequestDevice, AdsSettings.TestDeviceId))
        {
            bannerRequestDevice = AdsSettings.TestDeviceId;
            bannerRequest = new PrimaryAdRequest.Builder().AddTestDevice(bannerRequestDevice).SetChildDirected(false).Build();
        }
        bannerView.LoadAd(bannerRequest);
    }

    private void StopBannerRetry() => bannerRetryAt = null;

    /// <summary><paramref name="head"/> followed by <paramref name="message"/>, made again only when the message changes.</summary>
    private static string Line(string head, string message, ref string? lastMessage, ref string? line)
    {
        if (line is null || !string.Equals(lastMessage, message, StringComparison.Ordinal))
        {
            lastMessage = message;
            line = head + message;
        }
        return line;
    }

    /// <summary>Forgets the class-wide reference (tests start each case without a client).</summary>
    internal static void ForgetInstance() => Instance = null;
}
