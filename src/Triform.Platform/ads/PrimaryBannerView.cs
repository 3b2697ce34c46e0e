namespace Triform.Platform.Ads;

/// <summary>
/// The primary network's banner view for one ad unit, size and position. Once loaded it is on screen without a
/// further call; the player may close it with its small close mark (closed event), and <see cref="Show"/> brings
/// a closed view back. A failed load raises the failed-to-load event. <see cref="Destroy"/> takes it off screen for good.
/// </summary>
public sealed class PrimaryBannerView
{
    private enum State { Empty, Loading, Loaded, Destroyed }

    private State state;
    private ShownBanner? shown;

    // The load's timed step, made once for every view: a retried banner costs its new view and nothing more.
    private static readonly Action<object?, int> LoadDoneStep = static (view, _) => ((PrimaryBannerView)view!).LoadDone();

    /// <summary>Makes a banner view (nothing shows until it is loaded).</summary>
    public PrimaryBannerView(string adUnitId, PrimaryAdSize size, PrimaryAdPosition position)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        AdRuntime.Ensure();
        PrimarySdk.LiveBannerViews++;
    }

    /// <summary>A load failed; the data carries the network's message.</summary>
    public event EventHandler<PrimaryLoadFailedEventArgs>? LoadFailed;

    /// <summary>The player closed the banner.</summary>
    public event EventHandler<EventArgs>? Closed;

    public string AdUnitId { get; }

    public PrimaryAdSize Size { get; }

    public PrimaryAdPosition Position { get; }

    /// <summary>The request of the last load.</summary>
    public PrimaryAdRequest? LastRequest { get; private set; }

    /// <summary>True while the banner is on screen.</summary>
    public bool IsOnScreen => shown is { IsShown: true };

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed => state == State.Destroyed;

    /// <summary>Starts loading; once loaded the banner appears at its position.</summary>
    public void LoadAd(PrimaryAdRequest request)
    {
        if (state is State.Loading or State.Destroyed) return;
        LastRequest = request;
        state = State.Loading;
        PrimarySdk.BannerLoads++;
        AdRuntime.After(AdNetworks.Primary.LoadSeconds, LoadDoneStep, this, 0);
    }

    private void LoadDone()
    {
        if (state != State.Loading) return;
        var network = AdNetworks.Primary;
        if (!network.DrawFill())
        {
            state = State.Empty;
            LoadFailed?.Invoke(this, PrimaryLoadFailedEventArgs.For(network.FailureMessage));
            return;
        }
        state = State.Loaded;
        shown?.Hide();
        shown = new ShownBanner(network.DisplayName, ToScreen(Position), HouseAds.Next(), PrimaryInterstitial.IsTest(LastRequest), _ => Closed?.Invoke(this, EventArgs.Empty));
        shown.Show();
    }

    /// <summary>Makes a hidden (closed) banner visible again.</summary>
    public void Show()
    {
        if (state == State.Loaded) shown?.Show();
    }

    /// <summary>Takes the banner off screen for good; no later event is raised.</summary>
    public void Destroy()
    {
        if (state == State.Destroyed) return;
        state = State.Destroyed;
        shown?.Hide();
        shown = null;
        PrimarySdk.LiveBannerViews--;
    }

    private static AdScreenPosition ToScreen(PrimaryAdPosition p) => p switch
    {
        PrimaryAdPosition.TopRight => AdScreenPosition.TopRight,
        PrimaryAdPosition.BottomRight => AdScreenPosition.BottomRight,
        _ => AdScreenPosition.Top,
    };
}
