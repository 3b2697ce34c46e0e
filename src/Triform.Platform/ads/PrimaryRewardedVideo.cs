namespace Triform.Platform.Ads;

/// <summary>
/// The primary network's one shared rewarded-video object. Load it with a request and an ad unit, ask whether a
/// video is loaded, show it. A video watched to its end raises the rewarded event (before the player closes it);
/// closing it, watched or skipped, raises the closed event. A failed load only leaves it unloaded.
/// </summary>
public sealed class PrimaryRewardedVideo
{
    private enum State { Empty, Loading, Loaded, Showing }

    private static PrimaryRewardedVideo? shared;

    // The load's timed step, made once; it is given the generation the load started in.
    private static readonly Action<object?, int> LoadDoneStep = static (video, gen) => ((PrimaryRewardedVideo)video!).LoadDone(gen);
    private State state;
    private int generation;

    private PrimaryRewardedVideo()
    {
    }

    /// <summary>The shared object.</summary>
    public static PrimaryRewardedVideo Shared
    {
        get
        {
            AdRuntime.Ensure();
            return shared ??= new PrimaryRewardedVideo();
        }
    }

    /// <summary>The reward of a video watched to its end (the network's type and amount).</summary>
    public event EventHandler<PrimaryRewardEventArgs>? Rewarded;

    /// <summary>The shown video was closed.</summary>
    public event EventHandler<EventArgs>? Closed;

    /// <summary>The reward the network reports for a watched video.</summary>
    public static PrimaryRewardEventArgs RewardReported { get; } = new("coins", 10);

    /// <summary>The request and ad unit of the last load.</summary>
    public PrimaryAdRequest? LastRequest { get; private set; }

    public string LastAdUnitId { get; private set; } = "";

    /// <summary>Starts loading a video (nothing while one loads, is loaded or shows).</summary>
    public void LoadAd(PrimaryAdRequest request, string adUnitId)
    {
        if (state != State.Empty) return;
        LastRequest = request;
        LastAdUnitId = adUnitId;
        state = State.Loading;
        PrimarySdk.RewardedLoads++;
        AdRuntime.After(AdNetworks.Primary.LoadSeconds, LoadDoneStep, this, generation);
    }

    private void LoadDone(int gen)
    {
        if (gen != generation || state != State.Loading) return;
        state = AdNetworks.Primary.DrawFill() ? State.Loaded : State.Empty;
    }

    /// <summary>True when a video is loaded and not yet shown.</summary>
    public bool IsLoaded() => state == State.Loaded;

    /// <summary>Shows the loaded video full-screen; nothing when none is loaded or another full-screen ad is up.</summary>
    public void Show()
    {
        if (state != State.Loaded) return;
        var card = new AdCard(AdNetworks.Primary, AdCardKind.RewardedVideo, HouseAds.Next(), PrimaryInterstitial.IsTest(LastRequest),
            _ => Rewarded?.Invoke(this, RewardReported),
            (_, _) =>
            {
                state = State.Empty;
                Closed?.Invoke(this, EventArgs.Empty);
            });
        if (AdRuntime.Present(card)) state = State.Showing;
    }

    internal static void ResetShared()
    {
        if (shared is null) return;
        shared.generation++;
        shared = null;
    }
}
