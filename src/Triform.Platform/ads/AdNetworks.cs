using Triform.Platform.Engine;

namespace Triform.Platform.Ads;

/// <summary>
/// The settings of the three networks' stand-ins and the mode that chose them. The stand-ins serve the game's own
/// house ads; none makes a network connection or collects anything.
/// </summary>
public static class AdNetworks
{
    /// <summary>The modes <see cref="Configure"/> knows.</summary>
    public const string Normal = "normal", NoFill = "nofill", FallbackOnly = "fallback-only", PrimaryFails = "primary-fails";

    /// <summary>The primary network: interstitials, banners and rewarded videos.</summary>
    public static AdNetworkSettings Primary { get; } = new("Primary network", 11);

    /// <summary>The video network: interstitial and rewarded placements, and a banner placement.</summary>
    public static AdNetworkSettings Video { get; } = new("Video network", 23);

    /// <summary>The fallback network: interstitials, rewarded interstitials and a banner.</summary>
    public static AdNetworkSettings Fallback { get; } = new("Fallback network", 37);

    /// <summary>The mode last configured.</summary>
    public static string Mode { get; private set; } = Normal;

    /// <summary>The identifier of this device as the networks see it; a request that names it as a test device gets test ads. Empty: none.</summary>
    public static string DeviceId { get; set; } = "";

    /// <summary>
    /// Seconds after its close button appears that a full-screen ad closes by itself when nobody is there to close it.
    /// Null (the default): never in a window, 10 seconds in a run without one. A negative value means never.
    /// </summary>
    public static float? UnattendedCloseSeconds { get; set; }

    /// <summary>The unattended close delay in effect, or a negative value for never.</summary>
    public static float EffectiveUnattendedClose => UnattendedCloseSeconds ?? (Screen.HasWindow ? -1f : 10f);

    /// <summary>
    /// Sets every network from a mode name: "normal" (a normal mix; also null), "nofill" (no network ever fills),
    /// "fallback-only" (only the fallback network fills), "primary-fails" (every primary load fails at once, the
    /// others as normal). An unknown name writes an error line and configures "normal".
    /// </summary>
    public static void Configure(string? mode)
    {
        string m = Apply(mode);
        Log.Info("ads", "ad networks in " + m + " mode (house ads only, no network connection)");
    }

    static AdNetworks() => Apply(Normal);

    private static string Apply(string? mode)
    {
        string m = (mode ?? Normal).Trim().ToLowerInvariant();
        Primary.ResetToDefaults();
        Video.ResetToDefaults();
        Fallback.ResetToDefaults();
        Primary.FillRate = 0.75f;
        Video.FillRate = 0.85f;
        Video.LoadSeconds = 2f;
        Fallback.FillRate = 0.95f;
        Fallback.LoadSeconds = 2.5f;
        switch (m)
        {
            case Normal:
                break;
            case NoFill:
                Primary.FillRate = Video.FillRate = Fallback.FillRate = 0f;
                break;
            case FallbackOnly:
                Primary.FillRate = Video.FillRate = 0f;
                Fallback.FillRate = 1f;
                break;
            case PrimaryFails:
                Primary.FillRate = 0f;
                Primary.LoadSeconds = 0.5f;
                Primary.FailureMessage = "Network error";
                break;
            default:
                Log.Error("ads", "unknown ad mode '" + mode + "'; known modes: " + Normal + ", " + NoFill + ", " + FallbackOnly + ", " + PrimaryFails + "; using " + Normal);
                m = Normal;
                break;
        }
        Mode = m;
        return m;
    }

    /// <summary>Every network with the same behaviour: always fills (or never), loads in <paramref name="loadSeconds"/>. Tests use it.</summary>
    public static void SetAll(float fillRate, float loadSeconds)
    {
        foreach (var n in All)
        {
            n.FillRate = fillRate;
            n.LoadSeconds = loadSeconds;
        }
    }

    /// <summary>The three networks' settings.</summary>
    public static IReadOnlyList<AdNetworkSettings> All { get; } = [Primary, Video, Fallback];
}
