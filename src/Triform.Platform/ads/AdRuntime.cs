using Triform.Platform.Engine;

namespace Triform.Platform.Ads;

// Inside platform/, the names Engine and Input would find the sibling namespaces first.
using Engine = Triform.Platform.Engine.Engine;
using Input = Triform.Platform.Input.Input;

/// <summary>
/// What the three networks' stand-ins share: their clock (real time, which runs on under a full-screen ad, as an
/// SDK's own threads would), the full-screen card on screen, and the banners on screen. Everything runs on the
/// main thread, at the start of each frame, covered frames included.
/// </summary>
public static class AdRuntime
{
    private struct Timed
    {
        public double Due;
        public Action? Action;
        public Action<object?, int>? Step;
        public object? State;
        public int Arg;
    }

    // Room for the steps the three networks keep pending at once, so the list does not grow while they retry.
    private static readonly List<Timed> Pending = new(32);
    private static readonly List<ShownBanner> BannerList = new();

    /// <summary>The stand-ins' clock: real seconds of every frame the host has run.</summary>
    public static double Now => Time.HostTime;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public static AdCard? Card { get; private set; }

    /// <summary>The banners on screen (loaded and not hidden), in the order they appeared.</summary>
    public static IReadOnlyList<ShownBanner> Banners => BannerList;

    /// <summary>Timed steps of the stand-ins still to come (loads, retries, events).</summary>
    public static int PendingCount => Pending.Count;

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time, at the earliest at the start of the next frame.</summary>
    public static void After(float seconds, Action action)
    {
        Ensure();
        Pending.Add(new Timed { Due = Now + Math.Max(0f, seconds), Action = action });
    }

    /// <summary>
    /// Runs <paramref name="step"/>(<paramref name="state"/>, <paramref name="arg"/>) after <paramref name="seconds"/> of
    /// real time, at the earliest at the start of the next frame. With a step made once (a static or a field) this
    /// allocates nothing, so the stand-ins' retries cost no garbage however long a network goes without fill.
    /// </summary>
    public static void After(float seconds, Action<object?, int> step, object? state, int arg)
    {
        Ensure();
        Pending.Add(new Timed { Due = Now + Math.Max(0f, seconds), Step = step, State = state, Arg = arg });
    }

    /// <summary>Puts a full-screen ad up; false (and nothing shown) when one is already up.</summary>
    public static bool Present(AdCard card)
    {
        Ensure();
        if (Card is not null) return false;
        Card = card;
        ScreenCover.Push(card);
        return true;
    }

    /// <summary>Takes a full-screen ad down (the card does this when it ends).</summary>
    internal static void Dismiss(AdCard card)
    {
        if (Card != card) return;
        Card = null;
        ScreenCover.Remove(card);
    }

    internal static void AddBanner(ShownBanner banner)
    {
        Ensure();
        if (!BannerList.Contains(banner)) BannerList.Add(banner);
    }

    internal static void RemoveBanner(ShownBanner banner) => BannerList.Remove(banner);

    /// <summary>Makes sure the stand-ins take part in the frame (called by every entry point of the SDKs).</summary>
    public static void Ensure()
    {
        if (Engine.GetSystem<AdRuntimeSystem>() is null) Engine.AddSystem(new AdRuntimeSystem());
    }

    /// <summary>Start of a frame: runs the timed steps that are due, then lets the player close a banner.</summary>
    internal static void Tick()
    {
        int n = Pending.Count;
        if (n > 0)
        {
            double now = Now;
            int w = 0;
            for (int i = 0; i < n; i++)
            {
                var t = Pending[i];
                if (t.Due > now)
                {
                    Pending[w++] = t;
                    continue;
                }
                try
                {
                    if (t.Step is not null) t.Step(t.State, t.Arg);
                    else t.Action!();
                }
                catch (Exception e)
                {
                    Log.Error("ads", "an ad network step failed: " + e);
                }
            }
            // Steps added while running wait for a later frame.
            for (int i = n; i < Pending.Count; i++) Pending[w++] = Pending[i];
            Pending.RemoveRange(w, Pending.Count - w);
        }
        if (Card is null && BannerList.Count > 0 && Input.GetPointerDown())
        {
            var p = Input.PointerPosition;
            for (int i = BannerList.Count - 1; i >= 0; i--)
            {
                var b = BannerList[i];
                if (!AdLayout.BannerClose(b.Position).Contains(p)) continue;
                b.CloseByPlayer();
                break;
            }
        }
    }

    /// <summary>Forgets every pending step, the card and the banners, and the SDKs' state (the engine's reset does this).</summary>
    public static void Reset()
    {
        if (Card is { } card)
        {
            Card = null;
            ScreenCover.Remove(card);
        }
        Pending.Clear();
        BannerList.Clear();
        PrimarySdk.Reset();
        VideoSdk.Reset();
        FallbackNetwork.Reset();
        foreach (var n in AdNetworks.All) n.ForgetDraws();
        HouseAds.Rewind();
    }
}

/// <summary>Runs the ad stand-ins at the start of every frame, also while a full-screen ad covers the game.</summary>
public sealed class AdRuntimeSystem : EngineSystem
{
    /// <summary>After input sampling, before the scripts.</summary>
    public override int Order => -50;

    public override bool RunsWhileCovered => true;

    public override void FrameStart() => AdRuntime.Tick();

    public override void Shutdown() => AdRuntime.Reset();
}
