namespace Triform.Platform.Ads;

/// <summary>The two kinds of full-screen ad.</summary>
public enum AdCardKind
{
    /// <summary>Counts down, then offers its close button.</summary>
    Interstitial,

    /// <summary>A video that pays only when watched to its end; offers a skip that forfeits the reward.</summary>
    RewardedVideo,
}

/// <summary>How a full-screen ad ended.</summary>
public enum AdCardOutcome
{
    /// <summary>Closed after its countdown (interstitial) or after it was watched to the end (rewarded video).</summary>
    Completed,

    /// <summary>A rewarded video skipped before its end.</summary>
    Skipped,
}
