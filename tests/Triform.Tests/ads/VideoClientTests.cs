/*
 * Covers three users of the video network: VideoAdsController, a single instance created on
 * demand, VideoAds with its static show methods, and the VideoBannerAds routine. Ready() obtains
 * the controller and waits until its first loads are done; a test then shows an ad, watches or
 * skips it, and checks the callback and the log. The controller keeps the last accepted callback
 * in OnRewardedCallback, so several tests check when it is replaced, kept or cleared. After a show
 * the placement has to load again, which is why a wait of Load + 0.05 s comes before the next one.
 */
using Triform.Ads;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Tests.Platform.Ads;

namespace Triform.Tests.Ads;

public sealed class VideoClientTests : AdsTestBase
{
    /// <summary>
    /// Runs before each test, since xUnit creates a new object for each. Videos last 2 s and can be
    /// skipped after 1 s, so both endings can be reached.
    /// </summary>
    public VideoClientTests()
    {
        AdNetworks.Video.RewardedVideoSeconds = 2f;
        AdNetworks.Video.SkipAfterSeconds = 1f;
        Scenes.Register("Next", static () => _ = new SceneObject("Root"));
    }

    private static VideoAdsController Ready()
    {
        // Reading Instance creates the controller if there is none, so no scene object has to be
        // set up first. The frame after it starts the network.
        var c = VideoAdsController.Instance;
        RunFrames(1);
        RunSeconds(Load + 0.05f);
        return c;
    }

    [Fact]
    public void Instance_with_no_controller_anywhere_makes_one_that_survives_loads_starts_the_network_once_and_stays_the_same()
    {
        var c = VideoAdsController.Instance;
        Assert.Equal("Object", c.Name);
        Assert.Same(Scenes.Survivors, c.SceneObject.Scene);
        Assert.Equal("", c.gameId);
        Assert.True(c.isTestMode);
        Assert.Same(c, VideoAdsController.Instance);
        RunFrames(1);
        // The network starts in the controller's first frame, not when Instance is read, so the
        // frame above is needed. The count stays at 1 after the scene change because the same
        // controller lives on.
        Assert.Equal(1, VideoSdk.InitializeCalls);
        Assert.True(VideoSdk.TestMode);
        Scenes.LoadNow("Next");
        RunFrames(1);
        Assert.Same(c, VideoAdsController.Instance);
        Assert.False(c.IsDestroyedComponent);
        Assert.Equal(1, VideoSdk.InitializeCalls);
    }

    [Fact]
    public void Instance_finds_a_controller_placed_in_the_scene()
    {
        var placed = new SceneObject("VideoAdsController").AddComponent<VideoAdsController>();
        Assert.Same(placed, VideoAdsController.Instance);
    }

    [Fact]
    public void A_second_controller_in_a_later_scene_is_removed_at_the_end_of_the_frame_and_the_first_keeps_its_callback()
    {
        Scenes.Register("Later", static () => new SceneObject("VideoAdsController").AddComponent<VideoAdsController>());
        var first = Ready();
        Action callback = () => { };
        first.ShowVideoRewardedVideoAd(callback);
        WatchAndClose();
        VideoAdsController? second = null;
        bool aliveAtSwitch = false;
        // The switch event comes before the end of the frame, the only time the copy can be seen
        // alive. Its state is saved here because it has changed by the time the test continues.
        Scenes.SceneSwitched += _ =>
        {
            var all = new List<VideoAdsController>();
            // Inactive objects are included so the copy is found whether or not it has been
            // switched off.
            SceneObject.FindAll(all, includeInactive: true);
            second = Assert.Single(all, c => c != first);
            aliveAtSwitch = !second.IsDestroyedComponent;
        };
        Scenes.LoadAsync("Later");
        RunUntilReal(() => second is not null, 1f);
        Assert.True(aliveAtSwitch);
        Assert.True(second!.IsDestroyedComponent);
        Assert.Same(first, VideoAdsController.Instance);
        // Removing the copy must not touch the first controller's state, or a reward still owed
        // would be lost.
        Assert.Same(callback, first.OnRewardedCallback);
    }

    [Theory]
    [InlineData(false, "Rewarded ad finished successfully", 1)]
    [InlineData(true, "Rewarded ad skipped by the user", 0)]
    public void A_rewarded_video_runs_the_callback_once_only_when_watched_to_the_end(bool skip, string line, int calls)
    {
        var c = Ready();
        int n = 0;
        // The callback adds one instead of setting a flag, so a second run for the same video
        // would be noticed.
        c.ShowVideoRewardedVideoAd(() => n++);
        if (skip) Skip();
        else WatchAndClose();
        Assert.Equal(1, Count(line));
        Assert.Equal(calls, n);
    }

    [Theory]
    [InlineData(false, "Revive Rewarded ad finished successfully", 1)]
    [InlineData(true, "Revive Rewarded ad skipped by the user", 0)]
    public void The_revive_video_logs_its_own_lines(bool skip, string line, int calls)
    {
        var c = Ready();
        int n = 0;
        c.ShowReviveVideoRewardedVideoAd(() => n++);
        if (skip) Skip();
        else WatchAndClose();
        Assert.Equal(1, Count(line));
        Assert.Equal(calls, n);
    }

    [Fact]
    public void A_rewarded_placement_not_ready_does_nothing_and_keeps_the_callback_and_the_plain_show_clears_it()
    {
        var c = Ready();
        int n = 0;
        Action callback = () => n++;
        c.ShowVideoRewardedVideoAd(callback);
        WatchAndClose(); // n = 1, the placement reloads
        // Adds 100 so that it would stand out in n if it were ever run. The placement is still
        // reloading, so the call is ignored and the earlier callback stays.
        c.ShowVideoRewardedVideoAd(() => n += 100);
        Assert.Null(AdRuntime.Card);
        Assert.Same(callback, c.OnRewardedCallback);

        RunSeconds(Load + 0.05f);
        c.ShowVideoRewardedVideoAd();
        Assert.Null(c.OnRewardedCallback);
        WatchAndClose();
        // The second video was watched to its end and logged, but its show had cleared the
        // callback, so n keeps the 1 from the first.
        Assert.Equal(1, n);
        Assert.Equal(2, Count("Rewarded ad finished successfully"));
    }

    [Fact]
    public void The_interstitial_placement_shows_only_when_ready()
    {
        AdNetworks.Video.FillRate = 0f;
        var c = Ready();
        Assert.False(c.IsInterstialAvailable());
        c.ShowInterstitial();
        Assert.Null(AdRuntime.Card);
        AdNetworks.Video.FillRate = 1f;
        // The network tries again by itself after RetrySeconds, so the placement fills without a
        // new request from the controller.
        RunSeconds(AdNetworks.Video.RetrySeconds + Load);
        Assert.True(c.IsInterstialAvailable());
        c.ShowInterstitial();
        Assert.Equal(AdCardKind.Interstitial, Card.Kind);
    }

    [Fact]
    public void VideoAds_waterfall_takes_the_video_network_then_the_fallback_then_the_primary()
    {
        new SceneObject("PrimaryAds").AddComponent<PrimaryAds>();
        new SceneObject("FallbackAds").AddComponent<FallbackAds>();
        new SceneObject("VideoAds").AddComponent<VideoAds>();
        RunFrames(1);
        RunSeconds(Load + 0.05f);
        // No VideoAdsController was placed here; the network is still started exactly once.
        Assert.Equal(1, VideoSdk.InitializeCalls);

        VideoAds.showVideoAd();
        Assert.Equal("Video network", Card.NetworkName);
        // Set before the ad is closed, so that the reload after the show finds nothing and the
        // next call has to move on to the fallback.
        AdNetworks.Video.FillRate = 0f;
        WatchAndClose();
        RunSeconds(Load + 0.05f);

        VideoAds.showVideoAd();
        Assert.Equal("Fallback network", Card.NetworkName);
        // The same step for the fallback, which leaves only the primary with an ad.
        AdNetworks.Fallback.FillRate = 0f;
        WatchAndClose();
        RunSeconds(Load + 0.05f);

        VideoAds.showVideoAd();
        Assert.Equal("Primary network", Card.NetworkName);
    }

    [Fact]
    public void VideoAds_rewarded_video_asks_the_default_placement_shows_rewardedVideo_and_only_logs()
    {
        new SceneObject("VideoAds").AddComponent<VideoAds>();
        RunFrames(1);
        RunSeconds(Load + 0.05f);
        VideoAds.showVideoRewardedVideoAd();
        Assert.Equal(AdCardKind.RewardedVideo, Card.Kind);
        Skip();
        Assert.Equal(1, Count("ad skipped"));

        // The default placement ready, "rewardedVideo" still reloading: the show fails.
        VideoAds.showVideoRewardedVideoAd();
        RunFrames(1);
        Assert.Equal(1, Count("ad failed"));
        RunSeconds(Load + 0.05f);
        VideoAds.showVideoRewardedVideoAd();
        WatchAndClose();
        Assert.Equal(1, Count("Ad Finished"));
        // The second video was watched to its end, yet no coins arrive: this path only reports the
        // result in the log.
        Assert.Equal(0, Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void The_banner_routine_waits_for_the_network_then_shows_its_placement_at_the_bottom_centre()
    {
        var banner = new SceneObject("VideoBannerAds").AddComponent<VideoBannerAds>();
        // Started before the network is up, so the routine has to wait for it and can't show the
        // banner straight away.
        banner.StartRoutine(banner.ShowBannerWhenInitialized());
        RunSeconds(0.3f);
        Assert.Equal(AdsSettings.GameIdPlaceholder, VideoSdk.GameId);
        // Half a second more for the routine to notice that the network is ready, then the load
        // time and a small margin.
        RunSeconds(0.5f + Load + 0.1f);
        Assert.Equal(AdScreenPosition.Bottom, Assert.Single(AdRuntime.Banners).Position);
    }
}
