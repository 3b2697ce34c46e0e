namespace Triform.Platform.Ads;

/// <summary>How a show of the video network ended.</summary>
public enum VideoShowResult
{
    /// <summary>Nothing could be shown (the placement was not ready, or another ad was up).</summary>
    Failed,

    /// <summary>The player skipped the video before its end.</summary>
    Skipped,

    /// <summary>The ad ran to its end and was closed.</summary>
    Finished,
}

/// <summary>What a placement of the video network serves.</summary>
public enum VideoPlacementKind
{
    Interstitial,
    RewardedVideo,
    Banner,
}

/// <summary>Where the video network puts its banner.</summary>
public enum VideoBannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
    Center,
}
