namespace Triform.Ads;

/// <summary>
/// The ad networks' identifiers: ad units, game identifiers, the SDK key and the test device. They are settings,
/// set here in one place and given to the clients by <see cref="AdServices"/>; no script spells them and none is
/// written to the log.
/// </summary>
public static class AdsSettings
{
    /// <summary>The primary network's ad units (Android, then iOS, which is not read on Android).</summary>
    public static string PrimaryInterstitialAndroid { get; set; } = "triform-primary-android-interstitial-01";

    public static string PrimaryBannerAndroid { get; set; } = "triform-primary-android-banner-01";

    public static string PrimaryRewardedVideoAndroid { get; set; } = "triform-primary-android-rewarded-01";

    public static string PrimaryInterstitialIos { get; set; } = "triform-primary-ios-interstitial-01";

    public static string PrimaryBannerIos { get; set; } = "triform-primary-ios-banner-01";

    public static string PrimaryRewardedVideoIos { get; set; } = "triform-primary-ios-rewarded-01";

    /// <summary>The test device the primary client's banner requests name: 32 upper-case hexadecimal digits.</summary>
    public static string TestDeviceId { get; set; } = "7C41E09A5B2D4F8E9A03C6B1D7E25F48";

    /// <summary>The video network's game identifier.</summary>
    public static string VideoGameId { get; set; } = "4719305";

    /// <summary>Whether the video controller asks for test ads.</summary>
    public static bool VideoTestMode { get; set; }

    /// <summary>The fallback network's SDK key.</summary>
    public static string FallbackSdkKey { get; set; } = "TRIFORM_FALLBACK_HOUSE_KEY";

    /// <summary>Whether the fallback client asks for test ads.</summary>
    public static bool FallbackTestAds { get; set; }

    /// <summary>The placeholder the fallback client's key field holds until a real key is set: 17 characters.</summary>
    public const string SdkKeyPlaceholder = "YOUR_SDK_KEY_HERE";

    /// <summary>The placeholder the video banner's game identifier holds until a real one is set: seven digits.</summary>
    public const string GameIdPlaceholder = "1234567";
}
