namespace Triform.Platform.Ads;

/// <summary>Counts of the primary network's stand-in, for tests and the debug overlay.</summary>
public static class PrimarySdk
{
    /// <summary>Interstitial loads started.</summary>
    public static int InterstitialLoads { get; internal set; }

    /// <summary>Banner loads started.</summary>
    public static int BannerLoads { get; internal set; }

    /// <summary>Rewarded-video loads started.</summary>
    public static int RewardedLoads { get; internal set; }

    /// <summary>Banner views made and not destroyed.</summary>
    public static int LiveBannerViews { get; internal set; }

    internal static void Reset()
    {
        InterstitialLoads = BannerLoads = RewardedLoads = LiveBannerViews = 0;
        PrimaryRewardedVideo.ResetShared();
    }
}
