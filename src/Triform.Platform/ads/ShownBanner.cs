namespace Triform.Platform.Ads;

/// <summary>A banner on screen: the network's name, where it sits and what it advertises. The overlay draws it.</summary>
public sealed class ShownBanner
{
    private readonly Action<ShownBanner>? closedByPlayer;

    internal ShownBanner(string networkName, AdScreenPosition position, HouseAd content, bool isTest, Action<ShownBanner>? closedByPlayer)
    {
        NetworkName = networkName;
        Position = position;
        Content = content;
        IsTest = isTest;
        this.closedByPlayer = closedByPlayer;
    }

    /// <summary>The network's display name.</summary>
    public string NetworkName { get; }

    /// <summary>Where the banner sits.</summary>
    public AdScreenPosition Position { get; }

    /// <summary>The house ad it shows.</summary>
    public HouseAd Content { get; }

    /// <summary>A test ad (drawn with a "TEST AD" tag).</summary>
    public bool IsTest { get; }

    /// <summary>True while on screen.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Real time when it appeared (the overlay animates from it).</summary>
    public double ShownAt { get; private set; }

    internal void Show()
    {
        if (IsShown) return;
        IsShown = true;
        ShownAt = AdRuntime.Now;
        AdRuntime.AddBanner(this);
    }

    internal void Hide()
    {
        if (!IsShown) return;
        IsShown = false;
        AdRuntime.RemoveBanner(this);
    }

    /// <summary>The player pressed the banner's small close mark: it hides and its network reports closed.</summary>
    internal void CloseByPlayer()
    {
        Hide();
        closedByPlayer?.Invoke(this);
    }
}
