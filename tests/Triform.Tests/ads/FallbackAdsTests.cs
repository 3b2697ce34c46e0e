/*
 * Checks FallbackAds, the client that talks to the fallback network and hears back from it through
 * text events sent to its scene object by name. Started() creates the client and runs one frame,
 * in which it configures the network and makes its first loads; tests then move time on or send an
 * event by hand. Results are read from the log, FallbackNetwork's counters and the
 * PreloadingRewardedVideo flag, which is set when a rewarded ad is asked for too early and cleared
 * by a load event.
 */
using Triform.Ads;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Tests.Platform.Ads;

namespace Triform.Tests.Ads;

public sealed class FallbackAdsTests : AdsTestBase
{
    private static FallbackAds Started(bool testAds = false)
    {
        // The switch must be set before the first frame, because the client passes it to the
        // network in its start.
        var f = new SceneObject("FallbackAds").AddComponent<FallbackAds>();
        f.isTestAds = testAds;
        RunFrames(1);
        return f;
    }

    [Theory]
    [InlineData(true, "true")]
    [InlineData(false, "false")]
    public void The_start_configures_the_network_and_passes_the_test_switch_as_text(bool testAds, string text)
    {
        var f = Started(testAds);
        Assert.Equal(f.SDK_KEY, FallbackNetwork.SdkKey);
        Assert.True(FallbackNetwork.IsInitialized);
        Assert.Equal(new[] { text }, FallbackNetwork.TestAdsCalls);
        Assert.Equal("FallbackAds", FallbackNetwork.EventReceiver);
        // The start makes two loads, and each reports its own LOADED event once the load time is
        // over.
        Assert.Equal(2, FallbackNetwork.Loads);
        RunSeconds(Load + 0.05f);
        Assert.True(f.IsInterstitialReady());
        Assert.Equal(new[] { "LOADED", "LOADED" }, LogLines.FindAll(l => l == "LOADED"));
    }

    [Theory]
    [InlineData("REWARDAPPROVEDINFO", new[] { "REWARDAPPROVEDINFO", "Reward Here! " }, true)]
    [InlineData("REWARDDECLINED", new[] { "REWARDDECLINED" }, true)]
    [InlineData("loaded", new[] { "loaded" }, true)]
    [InlineData("Loaded", new[] { "Loaded" }, true)]
    [InlineData("LOADED", new[] { "LOADED" }, false)]
    [InlineData("LOADFAILED", new[] { "LOADFAILED" }, false)]
    public void An_event_text_is_logged_as_it_came_and_only_exact_load_events_end_the_pending_preload(string ev, string[] lines, bool stillPreloading)
    {
        // With no fill the rewarded ad can't be ready, so the call below marks a preload as
        // pending instead of showing an ad.
        AdNetworks.Fallback.FillRate = 0f;
        var f = Started();
        // Lets the events of the start's own loads pass first; arriving later, they would clear
        // the flag under test.
        RunSeconds(Load + 0.05f);
        f.PreloadOrShowRewardedInterstitial();
        Assert.True(f.PreloadingRewardedVideo);
        RunFrames(1);
        // Drops the lines from the start and the preload so that the log holds only what the event
        // causes.
        LogLines.Clear();
        Prefs.SetInt("TotalCoins", 5);

        // Sent by object and method name, the way the network delivers its events. The comparison
        // is case-sensitive: "LOADED" ends the pending preload, "loaded" is only logged.
        Messages.SendTo("FallbackAds", FallbackNetwork.EventOperation, ev);
        Assert.Equal(lines, LogLines);
        Assert.Equal(stillPreloading, f.PreloadingRewardedVideo);
        // Even an approved reward leaves the coins at 5; this client only writes a line for it.
        Assert.Equal(5, Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void LOADED_while_nothing_is_pending_changes_nothing()
    {
        var f = Started();
        f.onFallbackEventReceived("LOADED");
        Assert.False(f.PreloadingRewardedVideo);
    }

    [Fact]
    public void A_rewarded_interstitial_not_ready_is_marked_pending_until_the_networks_load_event_arrives()
    {
        var f = Started();
        f.PreloadOrShowRewardedInterstitial(); // the start's load has not reported yet
        Assert.Equal(1, Count("Preloading rewarded ad..."));
        Assert.True(f.PreloadingRewardedVideo);
        // No second call is needed: the load event alone clears the flag.
        RunSeconds(Load + 0.05f);
        Assert.False(f.PreloadingRewardedVideo);

        f.PreloadOrShowRewardedInterstitial();
        Assert.Equal(1, Count("Showing rewarded ad..."));
        Assert.Equal(AdCardKind.RewardedVideo, Card.Kind);
        WatchAndClose();
        RunFrames(1);
        Assert.Equal(1, Count("Reward Here! "));
    }

    [Fact]
    public void ShowInterstitial_asks_the_network_even_with_nothing_preloaded()
    {
        AdNetworks.Fallback.FillRate = 0f;
        var f = Started();
        RunSeconds(Load + 0.05f);
        f.ShowInterstitial();
        RunFrames(1);
        Assert.Equal(1, Count("Showing interstitial ad"));
        Assert.Equal(1, FallbackNetwork.InterstitialShowRequests);
        // The refusal comes back as an event and is logged, so the request did reach the network.
        Assert.Equal(1, Count("SHOWFAILED"));
        Assert.Null(AdRuntime.Card);
    }

    [Fact]
    public void ShowBanner_logs_and_puts_the_banner_centred_at_the_top()
    {
        var f = Started();
        f.ShowBanner();
        RunSeconds(Load + 0.05f);
        Assert.Equal(1, Count("Showing banner ad"));
        Assert.Equal(AdScreenPosition.Top, Assert.Single(AdRuntime.Banners).Position);
    }

    [Fact]
    public void A_second_client_in_a_later_scene_stays_alive_without_becoming_the_instance_and_runs_its_own_start()
    {
        // The different object name makes it visible below that the copy ran its own start: it
        // registered itself as the event receiver although Instance still points to the first
        // client.
        Scenes.Register("Later", static () => new SceneObject("FallbackCopy").AddComponent<FallbackAds>());
        Scenes.Register("Another", static () => _ = new SceneObject("Root"));
        var first = Started();
        Scenes.LoadNow("Later");
        RunFrames(1);
        Assert.Same(first, FallbackAds.Instance);
        Assert.Equal("FallbackCopy", FallbackNetwork.EventReceiver);
        Scenes.LoadNow("Another");
        var all = new List<FallbackAds>();
        SceneObject.FindAll(all);
        // Both clients are still there after another load, so neither belongs to the scene that
        // created it.
        Assert.Equal(2, all.Count);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_empty_for_the_next_client()
    {
        var first = Started();
        // The static reference still holds the destroyed object here, so the next client must
        // treat it as empty before it can take over.
        SceneObject.DestroyNow(first.SceneObject);
        var next = Started();
        Assert.Same(next, FallbackAds.Instance);
    }
}
