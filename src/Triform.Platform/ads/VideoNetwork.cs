namespace Triform.Platform.Ads;

/// <summary>
/// The video network's plain interface: initialise with a game identifier and a test flag, ask whether the default
/// placement is ready, show it, show a named placement with a result callback, ask whether the network is
/// initialised, and place and show a banner placement.
/// </summary>
public static class VideoNetwork
{
    /// <summary>Initialises the network (the first call counts; later calls change nothing).</summary>
    public static void Initialize(string gameId, bool testMode) => VideoSdk.Initialize(gameId, testMode);

    /// <summary>True once initialised.</summary>
    public static bool IsInitialized() => VideoSdk.IsInitialized;

    /// <summary>Whether the default placement is ready.</summary>
    public static bool IsReady() => VideoSdk.IsReady(VideoSdk.DefaultPlacementId);

    /// <summary>Shows the default placement (no result is reported).</summary>
    public static void Show() => VideoSdk.Show(VideoSdk.DefaultPlacementId, null);

    /// <summary>Shows the named placement; <paramref name="resultCallback"/> gets failed, skipped or finished.</summary>
    public static void Show(string placementId, Action<VideoShowResult>? resultCallback) => VideoSdk.Show(placementId, resultCallback);

    /// <summary>The network's banner.</summary>
    public static class Banner
    {
        /// <summary>Where the next banner appears.</summary>
        public static void SetPosition(VideoBannerPosition position) => VideoSdk.SetBannerPosition(position);

        /// <summary>Loads and shows the named banner placement.</summary>
        public static void Show(string placementId) => VideoSdk.ShowBanner(placementId);
    }
}
