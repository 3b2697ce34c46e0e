namespace Triform.Platform.Ads;

/// <summary>
/// The primary network's interstitial object for one ad unit: load it with a request, ask whether it is loaded,
/// show it. A load reports after the network's load time, as loaded or with a failed-to-load event; closing the
/// shown ad raises the closed event. One object shows at most once.
/// </summary>
public sealed class PrimaryInterstitial(string adUnitId)
{
    private enum State { Empty, Loading, Loaded, Showing, Done }

    private State state;

    // The load's timed step, made once for every object: a reload costs its new object and nothing more.
    private static readonly Action<object?, int> LoadDoneStep = static (ad, _) => ((PrimaryInterstitial)ad!).LoadDone();

    /// <summary>A load failed; the data carries the network's message.</summary>
    public event EventHandler<PrimaryLoadFailedEventArgs>? LoadFailed;

    /// <summary>The shown ad was closed.</summary>
    public event EventHandler<EventArgs>? Closed;

    /// <summary>The ad unit this object loads for.</summary>
    public string AdUnitId { get; } = adUnitId;

    /// <summary>The request of the last load.</summary>
    public PrimaryAdRequest? LastRequest { get; private set; }

    /// <summary>Starts loading (nothing while a load is under way or an ad is loaded or shown).</summary>
    public void LoadAd(PrimaryAdRequest request)
    {
        if (state is State.Loading or State.Loaded or State.Showing) return;
        LastRequest = request;
        state = State.Loading;
        PrimarySdk.InterstitialLoads++;
        AdRuntime.After(AdNetworks.Primary.LoadSeconds, LoadDoneStep, this, 0);
    }

    private void LoadDone()
    {
        if (state != State.Loading) return;
        var network = AdNetworks.Primary;
        if (network.DrawFill())
        {
            state = State.Loaded;
            return;
        }
        state = State.Empty;
        LoadFailed?.Invoke(this, PrimaryLoadFailedEventArgs.For(network.FailureMessage));
    }

    /// <summary>True when an ad is loaded and not yet shown.</summary>
    public bool IsLoaded() => state == State.Loaded;

    /// <summary>Shows the loaded ad full-screen; nothing when none is loaded or another full-screen ad is up.</summary>
    public void Show()
    {
        if (state != State.Loaded) return;
        var card = new AdCard(AdNetworks.Primary, AdCardKind.Interstitial, HouseAds.Next(), IsTest(LastRequest), null, (_, _) =>
        {
            state = State.Done;
            Closed?.Invoke(this, EventArgs.Empty);
        });
        if (AdRuntime.Present(card)) state = State.Showing;
    }

    /// <summary>Releases the object: no later event is raised.</summary>
    public void Destroy() => state = State.Done;

    internal static bool IsTest(PrimaryAdRequest? request)
    {
        if (request is null || AdNetworks.DeviceId.Length == 0) return false;
        foreach (var d in request.TestDevices)
            if (string.Equals(d, AdNetworks.DeviceId, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
