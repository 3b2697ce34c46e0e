namespace Triform.Platform.Ads;

/// <summary>
/// The video network's placement-content interface: initialise, ask whether a named placement is ready, fetch a
/// placement's content. Content that is a <see cref="VideoShowableContent"/> can be shown, with a finish callback
/// or without.
/// </summary>
public static class VideoPlacements
{
    /// <summary>Initialises the network (shared with the plain interface: the first call of either counts).</summary>
    public static void Initialize(string gameId, bool testMode) => VideoSdk.Initialize(gameId, testMode);

    /// <summary>Whether the named placement is ready to show.</summary>
    public static bool IsReady(string placementId) => VideoSdk.IsReady(placementId);

    /// <summary>The content of a placement the network knows, or null (unknown placement, not initialised).</summary>
    public static VideoPlacementContent? GetPlacementContent(string placementId)
    {
        if (!VideoSdk.Knows(placementId)) return null;
        return VideoSdk.IsShowable(placementId) ? new VideoShowableContent(placementId) : new VideoPlacementContent(placementId);
    }
}

/// <summary>A placement's content.</summary>
public class VideoPlacementContent
{
    internal VideoPlacementContent(string placementId) => PlacementId = placementId;

    /// <summary>The placement.</summary>
    public string PlacementId { get; }

    /// <summary>Whether the placement is ready now.</summary>
    public bool IsReady => VideoSdk.IsReady(PlacementId);
}

/// <summary>Content that is a showable ad.</summary>
public sealed class VideoShowableContent : VideoPlacementContent
{
    internal VideoShowableContent(string placementId)
        : base(placementId)
    {
    }

    /// <summary>Shows the ad with no finish callback.</summary>
    public void Show() => VideoSdk.Show(PlacementId, null);

    /// <summary>Shows the ad; <paramref name="finished"/> gets failed, skipped or finished.</summary>
    public void Show(Action<VideoShowResult>? finished) => VideoSdk.Show(PlacementId, finished);
}
