using Triform.Platform.Engine;

namespace Triform.Platform.Ads;

/// <summary>
/// The fallback network's stand-in: set the SDK key, initialise, preload and show interstitials, switch test ads
/// with the text "true" or "false", name the scene object that receives its event messages, load and show rewarded
/// interstitials, and show a banner at two position codes. It uses one default zone. Every event is a text message
/// delivered to the operation <see cref="EventOperation"/> of the named object, at the start of a frame:
/// "LOADED", "LOADFAILED" (a load of either kind), "SHOWN", "SHOWFAILED", "CLOSED", "REWARDAPPROVEDINFO"
/// (a rewarded interstitial watched to its end), "REWARDDECLINED" (skipped). After an interstitial has been shown,
/// or a preload failed, the network preloads the next one by itself (failed preloads after a growing wait).
/// </summary>
public static class FallbackNetwork
{
    /// <summary>The operation that receives the events.</summary>
    public const string EventOperation = "onFallbackEventReceived";

    /// <summary>Position codes: horizontal centre, left, right; vertical top, centre, bottom.</summary>
    public const int HorizontalCentre = -10000, HorizontalLeft = -20000, HorizontalRight = -30000,
        VerticalTop = -40000, VerticalCentre = -50000, VerticalBottom = -60000;

    /// <summary>The events it sends.</summary>
    public const string Loaded = "LOADED", LoadFailed = "LOADFAILED", Displayed = "SHOWN", DisplayFailed = "SHOWFAILED",
        Hidden = "CLOSED", RewardApproved = "REWARDAPPROVEDINFO", RewardRejected = "REWARDDECLINED";

    private enum State { Empty, Loading, Ready, Showing }

    private static State interstitial, rewarded;
    private static int interstitialFailures;
    private static int generation;
    private static ShownBanner? banner;

    // The timed steps, made once and given the generation they were queued in (and a state), so a network that never
    // fills retries and reports without making garbage. A step from before a reset does nothing.
    private static readonly Action<object?, int> RetryPreload = static (_, gen) =>
    {
        if (gen == generation) PreloadInterstitial();
    };

    private static readonly Action<object?, int> InterstitialLoadDone = static (_, gen) =>
    {
        if (gen == generation) InterstitialLoaded(AdNetworks.Fallback.DrawFill());
    };

    private static readonly Action<object?, int> RewardedLoadDone = static (_, gen) =>
    {
        if (gen == generation) RewardedLoaded(AdNetworks.Fallback.DrawFill());
    };

    private static readonly Action<object?, int> BannerLoadDone = static (position, gen) =>
    {
        if (gen == generation) BannerLoaded(AdNetworks.Fallback.DrawFill(), (AdScreenPosition)position!);
    };

    private static readonly Action<object?, int> Deliver = static (ev, gen) =>
    {
        if (gen != generation || EventReceiver is null) return;
        Messages.SendTo(EventReceiver, EventOperation, (string)ev!);
    };

    // Each banner position boxed once, for the banner's timed step.
    private static readonly object[] BoxedPositions = Enum.GetValues<AdScreenPosition>().Select(static p => (object)p).ToArray();

    /// <summary>The key given, or null.</summary>
    public static string? SdkKey { get; private set; }

    /// <summary>True once initialised.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Test ads on (set with the text "true").</summary>
    public static bool TestAds { get; private set; }

    /// <summary>The texts passed to the test-ads switch, in order.</summary>
    public static List<string> TestAdsCalls { get; } = new();

    /// <summary>The name of the object that receives events, or null.</summary>
    public static string? EventReceiver { get; private set; }

    /// <summary>Loads started (interstitials and rewarded interstitials).</summary>
    public static int Loads { get; private set; }

    /// <summary>Interstitial show requests.</summary>
    public static int InterstitialShowRequests { get; private set; }

    /// <summary>The banner on screen, if any.</summary>
    public static ShownBanner? Banner => banner;

    /// <summary>Gives the network its key.</summary>
    public static void SetSdkKey(string key)
    {
        AdRuntime.Ensure();
        SdkKey = key;
    }

    /// <summary>Initialises the network.</summary>
    public static void Initialize()
    {
        AdRuntime.Ensure();
        IsInitialized = true;
    }

    /// <summary>Switches test ads: "true" or "false"; any other text is refused with an error line.</summary>
    public static void SetTestAds(string enabled)
    {
        AdRuntime.Ensure();
        TestAdsCalls.Add(enabled);
        if (enabled == "true") TestAds = true;
        else if (enabled == "false") TestAds = false;
        else Log.Error("ads", "the fallback network's test switch takes \"true\" or \"false\"");
    }

    /// <summary>Names the scene object whose <see cref="EventOperation"/> receives the events.</summary>
    public static void SetEventReceiver(string objectName)
    {
        AdRuntime.Ensure();
        EventReceiver = objectName;
        Messages.Prepare(objectName, EventOperation);
    }

    /// <summary>Preloads an interstitial for the default zone.</summary>
    public static void PreloadInterstitial()
    {
        AdRuntime.Ensure();
        if (interstitial != State.Empty) return;
        if (!IsInitialized)
        {
            Send(LoadFailed);
            return;
        }
        interstitial = State.Loading;
        Load(InterstitialLoadDone, null);
    }

    private static void InterstitialLoaded(bool fills)
    {
        if (fills)
        {
            interstitialFailures = 0;
            interstitial = State.Ready;
            Send(Loaded);
            return;
        }
        interstitial = State.Empty;
        Send(LoadFailed);
        var n = AdNetworks.Fallback;
        AdRuntime.After(RetryPacing.Wait(interstitialFailures++, n.RetrySeconds, n.RetryCapSeconds), RetryPreload, null, generation);
    }

    /// <summary>Whether an interstitial is preloaded for the default zone.</summary>
    public static bool IsInterstitialPreloaded() => interstitial == State.Ready;

    /// <summary>Shows the preloaded interstitial; with none, reports "SHOWFAILED" and preloads one.</summary>
    public static void ShowInterstitial()
    {
        AdRuntime.Ensure();
        InterstitialShowRequests++;
        if (interstitial != State.Ready)
        {
            Send(DisplayFailed);
            PreloadInterstitial();
            return;
        }
        int gen = generation;
        var card = new AdCard(AdNetworks.Fallback, AdCardKind.Interstitial, HouseAds.Next(), TestAds, null, (_, _) =>
        {
            if (gen != generation) return;
            interstitial = State.Empty;
            Send(Hidden);
            PreloadInterstitial();
        });
        if (!AdRuntime.Present(card))
        {
            Send(DisplayFailed);
            return;
        }
        interstitial = State.Showing;
        Send(Displayed);
    }

    /// <summary>Loads a rewarded interstitial for the default zone.</summary>
    public static void LoadRewardedInterstitial()
    {
        AdRuntime.Ensure();
        if (rewarded != State.Empty) return;
        if (!IsInitialized)
        {
            Send(LoadFailed);
            return;
        }
        rewarded = State.Loading;
        Load(RewardedLoadDone, null);
    }

    private static void RewardedLoaded(bool fills)
    {
        rewarded = fills ? State.Ready : State.Empty;
        Send(fills ? Loaded : LoadFailed);
    }

    /// <summary>Whether a rewarded interstitial is ready for the default zone.</summary>
    public static bool IsRewardedInterstitialReady() => rewarded == State.Ready;

    /// <summary>Shows the ready rewarded interstitial; with none, reports "SHOWFAILED".</summary>
    public static void ShowRewardedInterstitial()
    {
        AdRuntime.Ensure();
        if (rewarded != State.Ready)
        {
            Send(DisplayFailed);
            return;
        }
        int gen = generation;
        var card = new AdCard(AdNetworks.Fallback, AdCardKind.RewardedVideo, HouseAds.Next(), TestAds, null, (_, outcome) =>
        {
            if (gen != generation) return;
            rewarded = State.Empty;
            Send(outcome == AdCardOutcome.Completed ? RewardApproved : RewardRejected);
            Send(Hidden);
        });
        if (!AdRuntime.Present(card))
        {
            Send(DisplayFailed);
            return;
        }
        rewarded = State.Showing;
        Send(Displayed);
    }

    /// <summary>Shows the banner at a position given by two codes (<see cref="HorizontalCentre"/> ..., <see cref="VerticalTop"/> ...).</summary>
    public static void ShowBanner(int horizontal, int vertical)
    {
        AdRuntime.Ensure();
        if (!IsInitialized)
        {
            Send(LoadFailed);
            return;
        }
        Load(BannerLoadDone, BoxedPositions[(int)ToScreen(horizontal, vertical)]);
    }

    private static void BannerLoaded(bool fills, AdScreenPosition position)
    {
        if (!fills)
        {
            Send(LoadFailed);
            return;
        }
        banner?.Hide();
        banner = new ShownBanner(AdNetworks.Fallback.DisplayName, position, HouseAds.Next(), TestAds, null);
        banner.Show();
        Send(Loaded);
    }

    /// <summary>Starts a load; <paramref name="done"/> gets the fill drawn when it completes, after the network's load time.</summary>
    private static void Load(Action<object?, int> done, object? state)
    {
        Loads++;
        AdRuntime.After(AdNetworks.Fallback.LoadSeconds, done, state, generation);
    }

    /// <summary>Delivers an event to the receiver at the start of the next frame (dropped when no receiver is named).</summary>
    private static void Send(string ev) => AdRuntime.After(0f, Deliver, ev, generation);

    private static AdScreenPosition ToScreen(int horizontal, int vertical)
    {
        bool top = vertical != VerticalBottom && vertical != VerticalCentre;
        if (vertical == VerticalCentre) return AdScreenPosition.Centre;
        return horizontal switch
        {
            HorizontalLeft => top ? AdScreenPosition.TopLeft : AdScreenPosition.BottomLeft,
            HorizontalRight => top ? AdScreenPosition.TopRight : AdScreenPosition.BottomRight,
            _ => top ? AdScreenPosition.Top : AdScreenPosition.Bottom,
        };
    }

    internal static void Reset()
    {
        generation++;
        interstitial = rewarded = State.Empty;
        interstitialFailures = 0;
        banner?.Hide();
        banner = null;
        SdkKey = null;
        IsInitialized = false;
        TestAds = false;
        TestAdsCalls.Clear();
        EventReceiver = null;
        Loads = 0;
        InterstitialShowRequests = 0;
    }
}
