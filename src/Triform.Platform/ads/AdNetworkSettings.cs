namespace Triform.Platform.Ads;

/// <summary>
/// How one network's stand-in behaves: how often a load fills, how long it takes, what a failure says, and how long
/// its full-screen ads run. <see cref="AdNetworks.Configure"/> sets these from a mode; tests and the gallery may
/// change them at any time (a change applies to the next load or show).
/// </summary>
public sealed class AdNetworkSettings
{
    private Random? draws;

    internal AdNetworkSettings(string displayName, int seedSalt)
    {
        DisplayName = displayName;
        SeedSalt = seedSalt;
        ResetToDefaults();
    }

    /// <summary>The network's name, shown small on its cards and banners.</summary>
    public string DisplayName { get; }

    private int SeedSalt { get; }

    /// <summary>Chance (0 to 1) that a load finds an ad; 0 never fills, 1 always fills.</summary>
    public float FillRate { get; set; }

    /// <summary>Real seconds a load takes before it reports loaded or failed.</summary>
    public float LoadSeconds { get; set; }

    /// <summary>The message a failed load carries.</summary>
    public string FailureMessage { get; set; } = "";

    /// <summary>Seconds an interstitial counts down before its close button appears.</summary>
    public float InterstitialSeconds { get; set; }

    /// <summary>Length of a rewarded video in seconds; it pays only when watched to the end.</summary>
    public float RewardedVideoSeconds { get; set; }

    /// <summary>Seconds into a rewarded video after which its skip button appears.</summary>
    public float SkipAfterSeconds { get; set; }

    /// <summary>First wait of the network's own retries after a failed load (it doubles up to <see cref="RetryCapSeconds"/>).</summary>
    public float RetrySeconds { get; set; }

    /// <summary>Longest wait between the network's own retries.</summary>
    public float RetryCapSeconds { get; set; }

    /// <summary>The values of the "normal" mode.</summary>
    public void ResetToDefaults()
    {
        FillRate = 1f;
        LoadSeconds = 1.5f;
        FailureMessage = "No fill";
        InterstitialSeconds = 5f;
        RewardedVideoSeconds = 12f;
        SkipAfterSeconds = 2f;
        RetrySeconds = 5f;
        RetryCapSeconds = 120f;
        draws = null;
    }

    /// <summary>Decides whether the next load fills. Draws come from the network's own sequence, seeded from the game's seed.</summary>
    public bool DrawFill()
    {
        if (FillRate >= 1f) return true;
        if (FillRate <= 0f) return false;
        draws ??= new Random(unchecked(Platform.Engine.GameRandom.Seed * 7919 + SeedSalt));
        return draws.NextDouble() < FillRate;
    }

    internal void ForgetDraws() => draws = null;
}
