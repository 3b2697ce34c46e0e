/*
 * Drives AdsHandler through whole ad sessions to pin down which network it picks, when it
 * schedules a reload and when coins are paid. A test calls Services() to build the ad services and
 * let their first loads finish, sets each network's FillRate to decide who has an ad, calls an
 * operation and then reads the card on screen, the load counters and the log. The networks,
 * counters and preferences are static and shared, so the order matters: a fill rate must be set
 * before the load it is meant to influence. Game time moves only through RunFrames and RunSeconds,
 * which lets delays such as the 1.9 s reload be checked from both sides.
 */
using Triform.Ads;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Tests.Platform.Ads;

namespace Triform.Tests.Ads;

public sealed class AdsHandlerTests : AdsTestBase
{
    /// <summary>
    /// Looked up on each use because one test forgets the instance and builds a new one, so a
    /// cached reference would go stale. It throws on use if no service has been built yet.
    /// </summary>
    private static AdsHandler Handler => AdsHandler.Instance!;

    /// <summary>The four services in the active scene, started, with every first load done.</summary>
    private static void Services()
    {
        // One frame lets the new components start and send their requests. The load time plus a
        // 0.05 s margin then lets those requests finish.
        AdServices.Build();
        RunFrames(1);
        RunSeconds(Load + 0.05f);
    }

    /// <summary>
    /// Null when no ad card is on screen.
    /// </summary>
    private static string? ShownNetwork => AdRuntime.Card?.NetworkName;

    /// <summary>
    /// The flag says whether the operation must do nothing while remove_ads is 1. The names are
    /// passed to Run, which finds the method by reflection, so nameof keeps them in step with a
    /// rename.
    /// </summary>
    public static TheoryData<string, bool> Operations => new()
    {
        { nameof(AdsHandler.ShowBanner), true },
        { nameof(AdsHandler.showGamePauseAd), true },
        { nameof(AdsHandler.showGameCompleteAd), true },
        { nameof(AdsHandler.PrimaryThenVideo), true },
        { nameof(AdsHandler.VideoThenFallbackthenPrimary), true },
        { nameof(AdsHandler.showGameFailAd), false },
        { nameof(AdsHandler.primaryonly), false },
        { nameof(AdsHandler.RemoveBanner), false },
        { nameof(AdsHandler.PreloadPrimaryInterstitial), false },
        { nameof(AdsHandler.GivesCoinsRewardVideoAd), false },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Only_five_operations_do_nothing_while_remove_ads_reads_1_and_any_other_value_counts_as_unset(string operation, bool honoursRemoveAds)
    {
        // 2 is here to prove that only the exact value 1 counts as set; a test for "not zero"
        // would fail on it.
        foreach (int value in new[] { 0, 1, 2 })
        {
            // All three values run inside one test, so the static state has to be cleared by hand
            // each time. An instance left from the previous round would keep the new components
            // from taking its place.
            Engine.Reset();
            AdRuntime.Reset();
            AdsHandler.ForgetInstance();
            PrimaryAds.ForgetInstance();
            FallbackAds.ForgetInstance();
            PersistentSingleton<VideoAdsController>.ForgetInstance();
            Services();
            // A banner goes up before remove_ads is written, so that RemoveBanner has something to
            // remove. Without it the check for zero banners would pass even if the operation did
            // nothing.
            Handler.ShowBanner();
            RunSeconds(Load + 0.05f);
            Prefs.SetInt("remove_ads", value);
            // Read after the set-up, so only loads caused by the operation itself are counted.
            int loads = PrimarySdk.InterstitialLoads, bannerLoads = PrimarySdk.BannerLoads;

            Run(operation);
            RunFrames(1);
            // The banner and preload operations put no card on screen, so each is judged by its
            // own trace; the rest are judged by whether a card appeared.
            bool acted = operation switch
            {
                nameof(AdsHandler.ShowBanner) => PrimarySdk.BannerLoads > bannerLoads,
                nameof(AdsHandler.RemoveBanner) => AdRuntime.Banners.Count == 0,
                nameof(AdsHandler.PreloadPrimaryInterstitial) => PrimarySdk.InterstitialLoads > loads,
                _ => AdRuntime.Card is not null,
            };
            // For ShowBanner with value 1 the right side is !(true && true), so it must not have
            // acted. With value 2, or for showGameFailAd with value 1, the right side is true and
            // it must have acted.
            Assert.True(acted == !(honoursRemoveAds && value == 1), operation + " with remove_ads " + value);
        }
    }

    private static void Run(string operation)
    {
        // This one takes a coin amount, so the lookup with Type.EmptyTypes would return null for
        // it. The others are called through their overload without parameters.
        if (operation == nameof(AdsHandler.GivesCoinsRewardVideoAd)) Handler.GivesCoinsRewardVideoAd(500);
        else typeof(AdsHandler).GetMethod(operation, Type.EmptyTypes)!.Invoke(Handler, null);
    }

    [Theory]
    [InlineData(nameof(AdsHandler.showGamePauseAd))]
    [InlineData(nameof(AdsHandler.showGameFailAd))]
    [InlineData(nameof(AdsHandler.showGameCompleteAd))]
    [InlineData(nameof(AdsHandler.VideoThenFallbackthenPrimary))]
    public void The_interstitial_waterfall_takes_primary_then_video_then_fallback_and_only_the_primary_is_reloaded_later(string operation)
    {
        // Primary loaded: it shows, and 1.9 s of game time after the show a fresh one is requested.
        Services();
        // With the budget marked as spent, the extra load seen below can come only from the
        // handler's own delayed call.
        PrimaryAds.Instance!.x = PrimaryAds.ReloadBudget; // no reloads by the close handler
        Run(operation);
        Assert.Equal("Primary network", ShownNetwork);
        WatchAndClose();
        int loads = PrimarySdk.InterstitialLoads;
        // 1.8 s is just short of the 1.9 s delay and the next 0.15 s brings the total to 1.95 s,
        // so the two checks bracket the moment of the reload.
        RunSeconds(1.8f);
        Assert.Equal(loads, PrimarySdk.InterstitialLoads);
        RunSeconds(0.15f);
        Assert.Equal(loads + 1, PrimarySdk.InterstitialLoads);

        // Primary not loaded, video ready: the video network shows; nothing is reloaded.
        AdNetworks.Primary.FillRate = 0f;
        PrimaryAds.Instance.RequestInterstitial();
        RunSeconds(Load + 0.05f);
        // Taken after the request made here, so the later comparison shows whether the handler
        // added one.
        loads = PrimarySdk.InterstitialLoads;
        Run(operation);
        Assert.Equal("Video network", ShownNetwork);
        AdNetworks.Video.FillRate = 0f; // its reload after this show finds nothing
        WatchAndClose();
        // Longer than the 1.9 s delay, so a scheduled reload would have shown up in the counter by
        // now.
        RunSeconds(2.5f);
        Assert.Equal(loads, PrimarySdk.InterstitialLoads);

        // Neither: the fallback network is asked.
        Run(operation);
        Assert.Equal("Fallback network", ShownNetwork);
        Assert.Contains("Showing interstitial ad", LogLines);
        WatchAndClose();

        // Nothing anywhere: the fallback network is still asked and shows nothing.
        AdNetworks.Fallback.FillRate = 0f;
        // Zero fill and a full load time leave the fallback with nothing to show as well.
        RunSeconds(Load + 0.05f);
        int requests = FallbackNetwork.InterstitialShowRequests;
        Run(operation);
        RunFrames(1);
        Assert.Null(AdRuntime.Card);
        // The handler doesn't check whether the fallback is ready: the request count rises by one
        // although no card appears.
        Assert.Equal(requests + 1, FallbackNetwork.InterstitialShowRequests);
    }

    [Fact]
    public void The_scene_change_waterfall_takes_primary_else_video_if_ready_never_asks_the_fallback_and_schedules_no_reload()
    {
        Services();
        PrimaryAds.Instance!.x = PrimaryAds.ReloadBudget;
        Handler.PrimaryThenVideo();
        Assert.Equal("Primary network", ShownNetwork);
        WatchAndClose();
        // Asked without a name, so it covers any delayed call on the handler. This is what sets
        // the operation apart from the other interstitial operations, which leave a reload pending
        // after a primary show.
        Assert.False(Handler.IsInvoking());

        AdNetworks.Primary.FillRate = 0f;
        PrimaryAds.Instance.RequestInterstitial();
        RunSeconds(Load + 0.05f);
        Handler.PrimaryThenVideo();
        Assert.Equal("Video network", ShownNetwork);
        WatchAndClose();

        // With the primary already empty, this takes away the last network the operation would
        // try.
        AdNetworks.Video.FillRate = 0f;
        RunSeconds(Load + 0.05f);
        Handler.PrimaryThenVideo();
        RunFrames(1);
        Assert.Null(AdRuntime.Card);
        Assert.Equal(0, FallbackNetwork.InterstitialShowRequests);
        Assert.DoesNotContain("Showing interstitial ad", LogLines);
    }

    [Fact]
    public void Two_interstitials_shown_within_1_9_seconds_leave_two_reloads_and_both_run_even_across_a_scene_change()
    {
        Scenes.Register("Next", static () => _ = new SceneObject("Root"));
        Services();
        // Ads that can be closed at once let both shows fit inside a single 1.9 s delay.
        AdNetworks.Primary.InterstitialSeconds = 0f;
        var primary = PrimaryAds.Instance!;
        primary.x = PrimaryAds.ReloadBudget;

        Handler.showGameFailAd();
        WatchAndClose();
        // The close handler has no budget left, so the second ad must be requested by hand.
        primary.RequestInterstitial();
        RunSeconds(Load + 0.05f);
        Handler.showGamePauseAd();
        WatchAndClose();
        int loads = PrimarySdk.InterstitialLoads;
        Scenes.LoadAsync("Next");
        // The first show is about Load + 0.05 s older than the second. This wait therefore ends
        // about 1.85 s after the first show, before either reload is due.
        RunSeconds(1.9f - Load - 0.1f);
        Assert.Equal(loads, PrimarySdk.InterstitialLoads);
        // Now more than 1.9 s have passed since the second show too. Two new loads prove that the
        // second schedule neither replaced the first nor was lost when the scene changed.
        RunSeconds(Load + 0.3f);
        Assert.Equal(loads + 2, PrimarySdk.InterstitialLoads);
        Assert.Equal("Next", Scenes.ActiveName);
    }

    [Fact]
    public void primaryonly_requests_when_nothing_is_loaded_and_schedules_the_reload_either_way()
    {
        // Set before the services start, so the primary has never had an ad when primaryonly is
        // called.
        AdNetworks.Primary.FillRate = 0f;
        Services();
        var primary = PrimaryAds.Instance!;
        // Stops the reloads that follow a failed load, which would otherwise mix with the two
        // loads counted below.
        primary.x = PrimaryAds.ReloadBudget;
        int loads = PrimarySdk.InterstitialLoads;
        Handler.primaryonly();
        Assert.Equal(loads + 1, PrimarySdk.InterstitialLoads);
        Assert.True(Handler.IsInvoking(nameof(AdsHandler.PreloadPrimaryInterstitial)));
        // Passes the 1.9 s delay, so the second load is the scheduled one.
        RunSeconds(2f);
        Assert.Equal(loads + 2, PrimarySdk.InterstitialLoads);
    }

    [Theory]
    [InlineData(100, true, false, 500)]
    [InlineData(100, false, false, 100)]
    [InlineData(100, false, true, 0)]
    [InlineData(250, true, true, 0)]
    public void A_coins_video_pays_the_primarys_500_whatever_was_asked_or_the_asked_coins_through_the_video_network(int coins, bool primaryHasOne, bool skip, int paid)
    {
        if (!primaryHasOne) AdNetworks.Primary.FillRate = 0f;
        // A 3 s video that can be skipped after 1 s leaves room to close it before its end.
        AdNetworks.Primary.RewardedVideoSeconds = AdNetworks.Video.RewardedVideoSeconds = 3f;
        AdNetworks.Primary.SkipAfterSeconds = AdNetworks.Video.SkipAfterSeconds = 1f;
        Services();
        Prefs.SetInt("TotalCoins", 40);
        Handler.GivesCoinsRewardVideoAd(coins);
        Assert.Equal(primaryHasOne ? "Primary network" : "Video network", ShownNetwork);
        if (skip) Skip();
        else WatchAndClose();
        // Starting from 40 shows that coins are added and not overwritten: the first row ends at
        // 540, the second at 140 and the skipped ones at 40.
        Assert.Equal(40 + paid, Prefs.GetInt("TotalCoins"));
        // This line is logged only when the video network's reward is paid, so it also tells which
        // path gave the coins.
        Assert.Equal(!primaryHasOne && !skip ? 1 : 0, Count("Rewarded video ad"));
    }

    [Fact]
    public void Each_video_network_request_pays_the_coins_it_was_asked_for()
    {
        AdNetworks.Primary.FillRate = 0f;
        AdNetworks.Video.RewardedVideoSeconds = 1f;
        Services();
        Handler.GivesCoinsRewardVideoAd(100);
        WatchAndClose();
        RunSeconds(Load + 0.05f);
        Handler.GivesCoinsRewardVideoAd(250);
        WatchAndClose();
        // 100 + 250. Had the first amount stuck to the second request, the total would be 200.
        Assert.Equal(350, Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void With_no_rewarded_video_anywhere_a_coins_request_ends_without_an_ad_coins_or_a_message()
    {
        AdNetworks.SetAll(0f, Load);
        Services();
        // Start-up lines are left out of the check; only what the request itself logs matters.
        int lines = LogLines.Count;
        Handler.GivesCoinsRewardVideoAd(500);
        RunFrames(2);
        Assert.Null(AdRuntime.Card);
        Assert.Equal(0, Prefs.GetInt("TotalCoins"));
        Assert.DoesNotContain(LogLines.Skip(lines), l => l.Contains("Reward", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_service_reports_itself_is_not_kept_across_loads_and_goes_with_its_scene()
    {
        Scenes.Register("Later", static () => new SceneObject("AdsHandler").AddComponent<AdsHandler>());
        Scenes.Register("Another", static () => _ = new SceneObject("Root"));
        Services();
        var first = Handler;
        Scenes.LoadNow("Later");
        Assert.Contains("Already Instance defined", ErrorLines);
        var copies = new List<AdsHandler>();
        SceneObject.FindAll(copies);
        var second = Assert.Single(copies, h => h != first);
        Assert.Same(first, AdsHandler.Instance);
        // Objects kept across loads live in Scenes.Survivors, so being outside it means the copy
        // is destroyed with its scene, as the next load shows.
        Assert.NotSame(Scenes.Survivors, second.SceneObject.Scene);
        Scenes.LoadNow("Another");
        Assert.True(second.IsDestroyedComponent);
        Assert.False(first.IsDestroyedComponent);
    }

    [Fact]
    public void Without_primary_or_fallback_clients_the_operations_end_quietly()
    {
        // Only the handler is created, so there is no PrimaryAds or FallbackAds instance for it to
        // call.
        new SceneObject("AdsHandler").AddComponent<AdsHandler>();
        RunFrames(1);
        Handler.showGameFailAd();
        Handler.ShowBanner();
        Handler.primaryonly();
        Handler.GivesCoinsRewardVideoAd(500);
        // Long enough for a reload delayed by 1.9 s to come due with no primary client present.
        RunSeconds(3f);
        Assert.Null(AdRuntime.Card);
        Assert.Empty(ErrorLines);
    }
}
