using Triform.Platform.Engine;
using Triform.Platform.Input;

namespace Triform.Platform.Ads;

// Inside platform/, the name Input would find the sibling namespace first.
using Input = Triform.Platform.Input.Input;

/// <summary>
/// A full-screen house ad on screen. While it is up it covers the game (which stands still and gets no input); its
/// <see cref="Tick"/> runs the countdown on real time and reads the close and skip buttons (Escape, the phone's back
/// key, presses whichever of the two is shown). An interstitial offers its close button once its countdown ends; a
/// rewarded video reports its end once watched to the last second, then offers its close button, and offers a skip
/// (which forfeits the reward) from a few seconds in.
/// </summary>
public sealed class AdCard : IScreenCover
{
    private readonly Action<AdCard>? watchedToEnd;
    private readonly Action<AdCard, AdCardOutcome>? ended;
    private double closableSince = -1;

    /// <summary>Makes a card; show it with <see cref="AdRuntime.Present"/>.</summary>
    /// <param name="network">The network's settings (its name, countdown, video length, skip delay).</param>
    /// <param name="kind">Interstitial or rewarded video.</param>
    /// <param name="content">The house ad.</param>
    /// <param name="isTest">Drawn with a "TEST AD" tag.</param>
    /// <param name="watchedToEnd">A rewarded video reached its end (before the player closes it).</param>
    /// <param name="ended">The card came down, and how.</param>
    public AdCard(AdNetworkSettings network, AdCardKind kind, HouseAd content, bool isTest, Action<AdCard>? watchedToEnd, Action<AdCard, AdCardOutcome>? ended)
    {
        NetworkName = network.DisplayName;
        Kind = kind;
        Content = content;
        IsTest = isTest;
        Length = MathF.Max(0f, kind == AdCardKind.Interstitial ? network.InterstitialSeconds : network.RewardedVideoSeconds);
        SkipAfter = MathF.Max(0f, network.SkipAfterSeconds);
        this.watchedToEnd = watchedToEnd;
        this.ended = ended;
    }

    /// <summary>The network's display name.</summary>
    public string NetworkName { get; }

    /// <summary>Interstitial or rewarded video.</summary>
    public AdCardKind Kind { get; }

    /// <summary>The house ad shown.</summary>
    public HouseAd Content { get; }

    /// <summary>A test ad.</summary>
    public bool IsTest { get; }

    /// <summary>The countdown (interstitial) or the video's length (rewarded), in seconds.</summary>
    public float Length { get; }

    /// <summary>Seconds into a rewarded video after which it can be skipped.</summary>
    public float SkipAfter { get; }

    /// <summary>Real seconds the card has been up.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Seconds left of the countdown or the video (0 once over).</summary>
    public float Remaining => MathF.Max(0f, Length - Elapsed);

    /// <summary>0 to 1 through the countdown or the video.</summary>
    public float Progress => Length <= 0f ? 1f : Math.Clamp(Elapsed / Length, 0f, 1f);

    /// <summary>A rewarded video has been watched to its end.</summary>
    public bool WatchedToEnd { get; private set; }

    /// <summary>The close button is shown.</summary>
    public bool CanClose => Kind == AdCardKind.Interstitial ? Elapsed >= Length : WatchedToEnd;

    /// <summary>The skip button is shown.</summary>
    public bool CanSkip => Kind == AdCardKind.RewardedVideo && !WatchedToEnd && Elapsed >= SkipAfter;

    /// <summary>True once the card has come down.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>One covered frame: the countdown, then the buttons.</summary>
    public void Tick(float realSeconds)
    {
        if (HasEnded) return;
        Elapsed += MathF.Max(0f, realSeconds);
        if (Kind == AdCardKind.RewardedVideo && !WatchedToEnd && Elapsed >= Length)
        {
            WatchedToEnd = true;
            watchedToEnd?.Invoke(this);
            if (HasEnded) return;
        }
        if (CanClose && closableSince < 0) closableSince = Elapsed;

        bool back = Input.GetKeyDown(Key.Escape);
        bool press = Input.GetPointerDown();
        var p = Input.PointerPosition;
        if (CanClose && (back || (press && AdLayout.Close.Contains(p))))
        {
            End(AdCardOutcome.Completed);
            return;
        }
        if (CanSkip && (back || (press && AdLayout.Skip.Contains(p))))
        {
            End(AdCardOutcome.Skipped);
            return;
        }
        float unattended = AdNetworks.EffectiveUnattendedClose;
        if (closableSince >= 0 && unattended >= 0f && Elapsed - closableSince >= unattended) End(AdCardOutcome.Completed);
    }

    /// <summary>Presses the close button, when it is shown (tests and the gallery).</summary>
    public bool PressClose()
    {
        if (HasEnded || !CanClose) return false;
        End(AdCardOutcome.Completed);
        return true;
    }

    /// <summary>Presses the skip button, when it is shown.</summary>
    public bool PressSkip()
    {
        if (HasEnded || !CanSkip) return false;
        End(AdCardOutcome.Skipped);
        return true;
    }

    private void End(AdCardOutcome outcome)
    {
        HasEnded = true;
        AdRuntime.Dismiss(this);
        ended?.Invoke(this, outcome);
    }
}
