/*
 * Runs each configured placement as a small state machine, moved on by timed steps that
 * AdRuntime.After calls later. Initialize must come first: it builds the Placement table from
 * PlacementKinds, and until then readiness is false and shows fail. Show goes through IsReady to
 * Placement.Show, which presents an AdCard; closing the card reloads the placement and then
 * reports the result. Banner placements take their own path, loaded through ShowBanner and ending
 * in the one shared banner field. Reset starts a new generation, so steps still pending for old
 * placements do nothing when they fire.
 */
using Triform.Platform.Engine;

namespace Triform.Platform.Ads;

/// <summary>
/// The video network's stand-in behind its two interfaces (<see cref="VideoNetwork"/> and <see cref="VideoPlacements"/>):
/// once initialised it keeps every configured placement loading; a placement that fails to fill retries by itself
/// after a growing wait; a shown placement loads again when it closes.
/// </summary>
public static class VideoSdk
{
    /// <summary>The placement shown by the plain interface's show without a name.</summary>
    public static string DefaultPlacementId { get; set; } = "video";

    /// <summary>The placements the network knows, with what each serves. A setting; change it before initialising.</summary>
    public static Dictionary<string, VideoPlacementKind> PlacementKinds { get; } = DefaultKinds();

    private static readonly Dictionary<string, Placement> Placements = new(StringComparer.Ordinal);
    private static VideoBannerPosition bannerPosition = VideoBannerPosition.BottomCenter;
    private static ShownBanner? banner;
    /// <summary>
    /// Raised by each Reset and copied into a placement when it is made; a placement whose copy
    /// differs belongs to an earlier run and must not act.
    /// </summary>
    private static int generation;

    // Reports a failed show to the caller's result callback (the state).
    private static readonly Action<object?, int> ReportFailed = static (result, _) => ((Action<VideoShowResult>)result!)(VideoShowResult.Failed);

    /// <summary>True once initialised.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Number of initialise calls (later calls change nothing).</summary>
    public static int InitializeCalls { get; private set; }

    /// <summary>The game identifier and test flag of the first initialise.</summary>
    public static string GameId { get; private set; } = "";

    public static bool TestMode { get; private set; }

    /// <summary>Loads started, all placements together.</summary>
    public static int Loads { get; private set; }

    /// <summary>The banner on screen, if any.</summary>
    public static ShownBanner? Banner => banner;

    internal static void Initialize(string gameId, bool testMode)
    {
        AdRuntime.Ensure();
        // Counted before the early return, so repeated calls show here while the first game
        // identifier and test flag stay in force.
        InitializeCalls++;
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId ?? "";
        TestMode = testMode;
        foreach (var (id, kind) in PlacementKinds)
        {
            var p = new Placement(id, kind);
            Placements[id] = p;
            // A banner placement is only registered here; its first load starts when ShowBanner
            // names it.
            if (kind != VideoPlacementKind.Banner) p.Load();
        }
    }

    /// <summary>
    /// A banner placement reaches the Ready state too, but is reported as not ready, which keeps
    /// Show from presenting it as a full-screen card.
    /// </summary>
    internal static bool IsReady(string placementId) =>
        IsInitialized && Placements.TryGetValue(placementId ?? "", out var p) && p.Kind != VideoPlacementKind.Banner && p.Ready;

    /// <summary>
    /// Needs no check of IsInitialized: the table is empty until Initialize fills it, and again
    /// after Reset.
    /// </summary>
    internal static bool IsShowable(string placementId) =>
        Placements.TryGetValue(placementId ?? "", out var p) && p.Kind != VideoPlacementKind.Banner;

    internal static bool Knows(string placementId) => IsInitialized && Placements.ContainsKey(placementId ?? "");

    /// <summary>Shows a placement; the result arrives by <paramref name="result"/> (a failure at the start of the next frame).</summary>
    internal static void Show(string placementId, Action<VideoShowResult>? result)
    {
        AdRuntime.Ensure();
        if (!IsReady(placementId) || !Placements.TryGetValue(placementId, out var p))
        {
            // The failure is queued rather than called from here, so the caller's callback does
            // not run inside its own call to Show.
            if (result is not null) AdRuntime.After(0f, ReportFailed, result, 0);
            return;
        }
        p.Show(result);
    }

    internal static void SetBannerPosition(VideoBannerPosition position)
    {
        AdRuntime.Ensure();
        // Only stored: a banner already on screen stays where it is, and one still loading takes
        // the value in force when its load ends.
        bannerPosition = position;
    }

    internal static void ShowBanner(string placementId)
    {
        AdRuntime.Ensure();
        if (!IsInitialized || !Placements.TryGetValue(placementId ?? "", out var p) || p.Kind != VideoPlacementKind.Banner)
        {
            Log.Error("ads", "the video network has no banner placement of that name");
            return;
        }
        p.LoadBanner();
    }

    /// <summary>
    /// BottomCenter, like any undefined value, falls to the last arm and gives Bottom.
    /// </summary>
    private static AdScreenPosition ToScreen(VideoBannerPosition p) => p switch
    {
        VideoBannerPosition.TopLeft => AdScreenPosition.TopLeft,
        VideoBannerPosition.TopCenter => AdScreenPosition.Top,
        VideoBannerPosition.TopRight => AdScreenPosition.TopRight,
        VideoBannerPosition.BottomLeft => AdScreenPosition.BottomLeft,
        VideoBannerPosition.BottomRight => AdScreenPosition.BottomRight,
        VideoBannerPosition.Center => AdScreenPosition.Centre,
        _ => AdScreenPosition.Bottom,
    };

    private static Dictionary<string, VideoPlacementKind> DefaultKinds() => new(StringComparer.Ordinal)
    {
        ["video"] = VideoPlacementKind.Interstitial,
        ["rewardedVideo"] = VideoPlacementKind.RewardedVideo,
        ["bannerPlacement"] = VideoPlacementKind.Banner,
    };

    internal static void Reset()
    {
        generation++;
        Placements.Clear();
        banner?.Hide();
        banner = null;
        bannerPosition = VideoBannerPosition.BottomCenter;
        IsInitialized = false;
        InitializeCalls = 0;
        Loads = 0;
        GameId = "";
        TestMode = false;
        DefaultPlacementId = "video";
        PlacementKinds.Clear();
        // Refilled in place because the property has no setter; code that holds the dictionary
        // sees the defaults again.
        foreach (var kv in DefaultKinds()) PlacementKinds[kv.Key] = kv.Value;
    }

    private sealed class Placement
    {
        private enum State { Empty, Loading, Ready, Showing }

        private State state;
        /// <summary>
        /// Failed fills in a row. A filled load sets it back to 0, so the next failure starts again
        /// from the shortest wait.
        /// </summary>
        private int failures;
        private readonly int gen = generation;

        // The timed steps, made once: a placement that never fills retries without making garbage.
        private readonly Action load, loadDone, loadBanner, bannerLoadDone;

        public Placement(string id, VideoPlacementKind kind)
        {
            Id = id;
            Kind = kind;
            load = Load;
            loadDone = LoadDone;
            loadBanner = LoadBanner;
            bannerLoadDone = BannerLoadDone;
        }

        public string Id { get; }

        public VideoPlacementKind Kind { get; }

        public bool Ready => state == State.Ready;

        public void Load()
        {
            // Loads from Empty only, so a call while loading, ready or showing starts no second
            // load.
            if (gen != generation || state != State.Empty) return;
            state = State.Loading;
            Loads++;
            AdRuntime.After(AdNetworks.Video.LoadSeconds, loadDone);
        }

        private void LoadDone()
        {
            if (gen != generation || state != State.Loading) return;
            var network = AdNetworks.Video;
            if (network.DrawFill())
            {
                failures = 0;
                state = State.Ready;
                return;
            }
            state = State.Empty;
            // The old count is passed, so the first failure waits as attempt 0. With a retry time
            // of 5 and a cap of 60, the waits run 5, 10, 20, 40, 60, 60 seconds.
            AdRuntime.After(RetryPacing.Wait(failures++, network.RetrySeconds, network.RetryCapSeconds), load);
        }

        public void Show(Action<VideoShowResult>? result)
        {
            var cardKind = Kind == VideoPlacementKind.RewardedVideo ? AdCardKind.RewardedVideo : AdCardKind.Interstitial;
            // The argument before the closing callback is null, so a rewarded video reports
            // nothing at its end; the result comes only when the card closes.
            var card = new AdCard(AdNetworks.Video, cardKind, HouseAds.Next(), TestMode, null, (_, outcome) =>
            {
                // A card closed after a Reset neither reloads its placement nor reports a result.
                if (gen != generation) return;
                state = State.Empty;
                // The state must be Empty before this call or Load returns at once. Reloading
                // comes before the callback, so the next load is under way whatever the callback
                // does.
                Load();
                result?.Invoke(outcome == AdCardOutcome.Completed ? VideoShowResult.Finished : VideoShowResult.Skipped);
            });
            if (AdRuntime.Present(card))
            {
                state = State.Showing;
                return;
            }
            // The card was refused, so the state is still Ready and the loaded ad can be shown
            // later; only this attempt fails.
            if (result is not null) AdRuntime.After(0f, ReportFailed, result, 0);
        }

        public void LoadBanner()
        {
            // Unlike Load, this also starts from Ready, so naming a banner again while it is on
            // screen loads a replacement.
            if (gen != generation || state == State.Loading) return;
            state = State.Loading;
            Loads++;
            AdRuntime.After(AdNetworks.Video.LoadSeconds, bannerLoadDone);
        }

        private void BannerLoadDone()
        {
            if (gen != generation || state != State.Loading) return;
            var network = AdNetworks.Video;
            if (!network.DrawFill())
            {
                state = State.Empty;
                AdRuntime.After(RetryPacing.Wait(failures++, network.RetrySeconds, network.RetryCapSeconds), loadBanner);
                return;
            }
            failures = 0;
            state = State.Ready;
            // The old banner stays up until its replacement has filled, then is hidden first so
            // that one banner at most is left showing.
            banner?.Hide();
            banner = new ShownBanner(network.DisplayName, ToScreen(bannerPosition), HouseAds.Next(), TestMode, null);
            banner.Show();
        }
    }
}
