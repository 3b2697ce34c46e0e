/*
 * Checks PrimaryAds, the client for the primary network's interstitials, rewarded videos and
 * banners. Started() creates the client and runs one frame, in which it sends its first requests;
 * tests then steer the outcome with FillRate and move time past the load. Interstitial reloads
 * after a failure or a close draw on one budget counted in x, while failed banners are retried
 * without a limit but with growing waits. Log lines are counted as evidence of events, so the
 * exact wording of the messages is part of what is tested.
 */
using Triform.Ads;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Tests.Platform.Ads;

namespace Triform.Tests.Ads;

public sealed class PrimaryAdsTests : AdsTestBase
{
    private static PrimaryAds Started()
    {
        var primary = new SceneObject("PrimaryAds").AddComponent<PrimaryAds>();
        RunFrames(1);
        return primary;
    }

    /// <summary>
    /// Logged once per failed load, so counting this line counts the failures.
    /// </summary>
    private const string Failed = "Interstitial Failed to load: No fill";

    [Fact]
    public void Six_failures_in_a_row_at_start_make_five_reloads_and_after_that_neither_failures_nor_closes_reload()
    {
        AdNetworks.Primary.FillRate = 0f;
        var primary = Started();
        RunSeconds(10f);
        // The start's request plus five reloads makes six loads, each of which fails. The sixth
        // failure finds x at 5 and asks for nothing more.
        Assert.Equal(6, Count(Failed));
        Assert.Equal(6, PrimarySdk.InterstitialLoads);
        Assert.Equal(5, primary.x);

        AdNetworks.Primary.FillRate = 1f;
        primary.ShowInterstitial(); // nothing loaded: a request, nothing shown
        Assert.Null(AdRuntime.Card);
        RunSeconds(Load + 0.05f);
        primary.ShowInterstitial();
        WatchAndClose();
        RunSeconds(2f);
        Assert.Equal(1, Count("Interstitial Closed event received."));
        // The seventh load is the one ShowInterstitial made when it had nothing to show. Closing
        // that ad adds no eighth, because the budget isn't refilled by a successful load.
        Assert.Equal(7, PrimarySdk.InterstitialLoads);
        Assert.Equal(5, primary.x);
    }

    [Fact]
    public void A_closed_interstitial_is_reloaded_by_the_close_handler_and_the_reloads_share_one_budget()
    {
        var primary = Started();
        RunSeconds(Load + 0.05f);
        // Each of the first five closes uses one reload and raises x by one. The sixth show uses
        // the ad from the fifth reload, and its close finds x at 5, so total loads stay at 1 + 5.
        for (int shown = 1; shown <= 6; shown++)
        {
            Assert.True(primary.IsInterstitialLoaded(), "shown " + shown);
            primary.ShowInterstitial();
            WatchAndClose();
            RunSeconds(Load + 0.05f);
            Assert.Equal(Math.Min(shown, 5), primary.x);
        }
        Assert.False(primary.IsInterstitialLoaded());
        Assert.Equal(6, PrimarySdk.InterstitialLoads);
    }

    [Fact]
    public void Each_request_kind_carries_its_own_settings()
    {
        var primary = Started();
        primary.ShowBanner();
        // ChildDirected has three states. Interstitials and banners set it to false explicitly,
        // while the rewarded request leaves it null, so the two must not be treated as equal.
        Assert.Equal(false, primary.interstitial!.LastRequest!.ChildDirected);
        Assert.Empty(primary.interstitial.LastRequest.TestDevices);
        Assert.Equal(false, primary.bannerView!.LastRequest!.ChildDirected);
        var device = Assert.Single(primary.bannerView.LastRequest.TestDevices);
        // The test device must be written as 32 upper-case hexadecimal digits, and only the banner
        // request carries one.
        Assert.Matches("^[0-9A-F]{32}$", device);
        Assert.Null(primary.rewardBasedVideo!.LastRequest!.ChildDirected);
        Assert.Empty(primary.rewardBasedVideo.LastRequest.TestDevices);
        Assert.Equal(PrimaryAdSize.Banner, primary.bannerView.Size);
    }

    [Fact]
    public void No_identifier_reaches_the_log()
    {
        // Failures bring the error messages and retries into the log as well, where an identifier
        // could easily be included.
        AdNetworks.Primary.FillRate = 0f;
        AdServices.Build();
        RunFrames(1);
        AdsHandler.Instance!.ShowBanner();
        RunSeconds(8f);
        string[] secrets = [AdsSettings.PrimaryInterstitialAndroid, AdsSettings.PrimaryBannerAndroid, AdsSettings.PrimaryRewardedVideoAndroid,
            AdsSettings.TestDeviceId, AdsSettings.VideoGameId, AdsSettings.FallbackSdkKey];
        // Guards against an empty log, with which the loop below would pass without checking
        // anything.
        Assert.NotEmpty(LogLines);
        foreach (var line in LogLines.Concat(ErrorLines))
            foreach (var secret in secrets) Assert.DoesNotContain(secret, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_watched_video_pays_exactly_500_once_and_a_video_closed_before_its_end_pays_nothing_and_reloads()
    {
        AdNetworks.Primary.RewardedVideoSeconds = 2f;
        AdNetworks.Primary.SkipAfterSeconds = 1f;
        var primary = Started();
        // Repeated requests must not make the reward count more than once: the balance goes from 7
        // to 507, not to 1507.
        for (int i = 0; i < 3; i++) primary.RequestRewardBasedVideo();
        RunSeconds(Load + 0.05f);
        Prefs.SetInt("TotalCoins", 7);
        primary.ShowRewardBasedVideo();
        WatchAndClose();
        Assert.Equal(507, Prefs.GetInt("TotalCoins"));
        Assert.Equal(1, Count("Primary Reward Here!"));

        // Gives the video requested after the first one closed time to load.
        RunSeconds(Load + 0.05f);
        int loads = PrimarySdk.RewardedLoads;
        primary.ShowRewardBasedVideo();
        Skip();
        Assert.Equal(507, Prefs.GetInt("TotalCoins"));
        // Closing early still asks for the next video, so a skip doesn't leave the client empty.
        Assert.Equal(loads + 1, PrimarySdk.RewardedLoads);
    }

    [Fact]
    public void A_callback_runs_for_its_own_video_and_stays_set_but_the_plain_show_clears_it()
    {
        AdNetworks.Primary.RewardedVideoSeconds = 1f;
        var primary = Started();
        int calls = 0;
        Action callback = () => calls++;

        primary.ShowRewardBasedVideo(callback); // nothing loaded yet: the callback is not taken
        Assert.Null(primary.onRewarded);
        Assert.Equal(1, Count("Rewarded video not ready yet."));

        RunSeconds(Load + 0.05f);
        // The callback is taken only now that a video is loaded, and it is kept after it has run.
        primary.ShowPrimaryCoinsRewarded(callback);
        WatchAndClose();
        Assert.Equal(1, calls);
        Assert.Same(callback, primary.onRewarded);

        RunSeconds(Load + 0.05f);
        primary.ShowRewardBasedVideo();
        // The show without a callback clears the old one, which would otherwise run again for a
        // video it wasn't meant for.
        Assert.Null(primary.onRewarded);
        WatchAndClose();
        Assert.Equal(1, calls);
        // Both watched videos paid 500, so the callback comes on top of the coins and doesn't
        // replace them.
        Assert.Equal(1000, Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_second_banner_request_releases_the_first_view_and_remove_destroys_the_second()
    {
        var primary = Started();
        primary.ShowBanner();
        var first = primary.bannerView!;
        primary.ShowBanner();
        var second = primary.bannerView!;
        // The first view must be destroyed as soon as it is replaced, before its load ends;
        // otherwise two banners would appear.
        Assert.True(first.IsDestroyed);
        RunSeconds(Load + 0.05f);
        Assert.Single(AdRuntime.Banners);
        primary.RemoveBanner();
        Assert.True(second.IsDestroyed);
        Assert.Null(primary.bannerView);
        Assert.Empty(AdRuntime.Banners);
        // Counts views and not visible banners, so a view that was hidden but never destroyed
        // would be caught too.
        Assert.Equal(0, PrimarySdk.LiveBannerViews);
        primary.RemoveBanner(); // with no banner: nothing
    }

    [Fact]
    public void A_failed_banner_anywhere_is_replaced_by_one_at_the_top_after_growing_capped_waits_with_one_live_view_at_most()
    {
        AdNetworks.Primary.FillRate = 0f;
        var primary = Started();
        // Starts away from the top, so the final check can show that a retry doesn't keep the
        // position of the banner it replaces.
        primary.ShowBanneronTopRight();
        Assert.Equal(PrimaryAdPosition.TopRight, primary.bannerView!.Position);
        var failures = new List<double>();
        int seen = 0, mostViews = 0;
        // 3000 steps of 0.1 s give 300 s of game time, enough for the waits to reach their cap and
        // repeat.
        for (int i = 0; i < 10 * 300; i++)
        {
            RunFrames(1, 0.1f);
            // Sampled on each step, because a second live view might exist only briefly while one
            // replaces the other.
            mostViews = Math.Max(mostViews, PrimarySdk.LiveBannerViews);
            int n = Count("Banner Failed to load: No fill");
            if (n != seen)
            {
                seen = n;
                failures.Add(Time.HostTime);
            }
        }
        var gaps = failures.Zip(failures.Skip(1), (a, b) => Math.Round(b - a, 1)).ToList();
        // Each gap is the wait before a retry plus about 0.5 s for the load. The waits are
        // therefore 2, 4, 8, 16 and 32 s, then 60 s where doubling would have given 64.
        Assert.Equal(new[] { 2.5, 4.5, 8.5, 16.5, 32.5, 60.5, 60.5 }, gaps.Take(7));
        // Adding up the gaps puts the ninth failure near 246.5 s and the tenth near 307 s, so
        // about nine fit; the range allows for rounding to steps.
        Assert.InRange(failures.Count, 9, 11);
        Assert.Equal(1, mostViews);

        AdNetworks.Primary.FillRate = 1f;
        // Covers the longest wait of 60 s plus one load, wherever in its wait the retry happens to
        // be.
        RunSeconds(61f, 0.1f);
        Assert.Equal(AdScreenPosition.Top, Assert.Single(AdRuntime.Banners).Position);
    }

    [Fact]
    public void Removing_the_banner_drops_a_pending_retry_and_a_new_request_starts_the_waits_over()
    {
        AdNetworks.Primary.FillRate = 0f;
        var primary = Started();
        primary.ShowBanner();
        RunSeconds(Load + 0.05f);
        primary.RemoveBanner();
        // The first retry would come after 2 s, so ten seconds without a second load show that it
        // was dropped.
        RunSeconds(10f);
        Assert.Equal(1, Count("Banner Failed to load: No fill"));
        Assert.Equal(1, PrimarySdk.BannerLoads);

        primary.ShowBanner();
        // Time for a load, the first wait of 2 s and another load, which adds two failures to the
        // earlier one. Had the waits continued at 4 s, only one would fit.
        RunSeconds(Load + 0.05f + 2f + Load + 0.1f);
        Assert.Equal(3, Count("Banner Failed to load: No fill"));
    }

    [Fact]
    public void A_banner_closed_by_the_player_is_logged_and_comes_back_with_show_hidden()
    {
        var primary = Started();
        primary.ShowBanner();
        RunSeconds(Load + 0.05f);
        var view = primary.bannerView!;
        // The player's close is a real click: the pointer moves to the close button of a banner at
        // the top and taps there.
        Triform.Platform.Input.Input.ScriptPointerMove(AdLayout.BannerClose(AdScreenPosition.Top).Centre);
        Triform.Platform.Input.Input.ScriptPointerTap(Triform.Platform.Input.PointerButton.Left);
        RunFrames(2);
        Assert.Equal(1, Count("Banner Closed event received."));
        Assert.Empty(AdRuntime.Banners);
        primary.ShowHiddenBanner();
        // The closed banner was only hidden, so the same view returns without a new one being
        // created.
        Assert.Same(view, primary.bannerView);
        Assert.Single(AdRuntime.Banners);
    }

    [Fact]
    public void A_second_client_in_a_later_scene_stays_alive_without_becoming_the_instance_and_makes_its_own_requests()
    {
        Scenes.Register("Later", static () => new SceneObject("PrimaryAds").AddComponent<PrimaryAds>());
        Scenes.Register("Another", static () => _ = new SceneObject("Root"));
        var first = Started();
        int loads = PrimarySdk.InterstitialLoads;
        Scenes.LoadNow("Later");
        RunFrames(1);
        var all = new List<PrimaryAds>();
        SceneObject.FindAll(all);
        var second = Assert.Single(all, p => p != first);
        Assert.Same(first, PrimaryAds.Instance);
        // The copy makes its own interstitial request although it isn't the instance, so loads are
        // counted per client.
        Assert.Equal(loads + 1, PrimarySdk.InterstitialLoads);
        Scenes.LoadNow("Another");
        Assert.False(second.IsDestroyedComponent);
        // Unlike a second AdsHandler, a second PrimaryAds is moved to the surviving objects and
        // outlives the scene that brought it.
        Assert.Same(Scenes.Survivors, second.SceneObject.Scene);
    }
}
