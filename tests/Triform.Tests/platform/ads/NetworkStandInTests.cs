/*
 * Checks the rules that the video, fallback and primary networks keep towards their callers: when
 * a load becomes ready, which result or event follows a show, and when the next load starts. The
 * video network answers through a callback, the fallback network through event texts sent to a
 * named scene object, and the primary banner through C# events. Results and loads arrive on later
 * frames, so each test runs frames between a call and its check. The load time of 0.5 s comes from
 * the base class.
 */
using Triform.Platform.Ads;
using Triform.Platform.Engine;

namespace Triform.Tests.Platform.Ads;

public sealed class NetworkStandInTests : AdsTestBase
{
    private sealed class Receiver : Component
    {
        public readonly List<string> Events = new();

        /// <summary>
        /// Nothing here calls this method directly: the network is given just the object's name and
        /// reaches the method by its own name, so a rename would silence the events.
        /// </summary>
        public void onFallbackEventReceived(string ev) => Events.Add(ev);
    }

    [Fact]
    public void The_video_network_readies_its_placements_after_initialising_and_knows_only_its_own()
    {
        Assert.Null(VideoPlacements.GetPlacementContent("video"));
        VideoPlacements.Initialize("id", true);
        Assert.False(VideoPlacements.IsReady("video"));
        RunSeconds(Load + 0.05f);
        Assert.True(VideoPlacements.IsReady("video") && VideoPlacements.IsReady("rewardedVideo") && VideoNetwork.IsReady());
        Assert.IsType<VideoShowableContent>(VideoPlacements.GetPlacementContent("rewardedVideo"));
        Assert.IsNotType<VideoShowableContent>(VideoPlacements.GetPlacementContent("bannerPlacement"));
        Assert.Null(VideoPlacements.GetPlacementContent("nosuch"));
        Assert.False(VideoPlacements.IsReady("nosuch"));
    }

    [Theory]
    [InlineData(false, VideoShowResult.Finished)]
    [InlineData(true, VideoShowResult.Skipped)]
    public void A_video_placement_reports_finished_or_skipped_when_it_closes_and_loads_again(bool skip, VideoShowResult expected)
    {
        AdNetworks.Video.RewardedVideoSeconds = 2f;
        AdNetworks.Video.SkipAfterSeconds = 1f;
        VideoNetwork.Initialize("id", false);
        RunSeconds(Load + 0.05f);
        var results = new List<VideoShowResult>();
        VideoNetwork.Show("rewardedVideo", results.Add);
        RunFrames(1);
        if (skip) Skip();
        else WatchAndClose();
        Assert.Equal(new[] { expected }, results);
        // Closing uses up the loaded video, so the placement is not ready at first; the next load
        // starts without being asked for and takes the usual load time.
        Assert.False(VideoPlacements.IsReady("rewardedVideo"));
        RunSeconds(Load + 0.05f);
        Assert.True(VideoPlacements.IsReady("rewardedVideo"));
    }

    [Fact]
    public void Showing_a_video_placement_that_is_not_ready_reports_failed_on_the_next_frame()
    {
        var results = new List<VideoShowResult>();
        // Initialize was not called, so nothing can be ready. The failure still goes through the
        // callback, and not inside the call, so a caller can finish its own work first.
        VideoNetwork.Show("rewardedVideo", results.Add);
        Assert.Empty(results);
        RunFrames(1);
        Assert.Equal(new[] { VideoShowResult.Failed }, results);
        Assert.Null(AdRuntime.Card);
    }

    [Fact]
    public void A_video_placement_with_no_fill_retries_by_itself_after_growing_waits()
    {
        AdNetworks.Video.FillRate = 0f;
        AdNetworks.Video.RetrySeconds = 1f;
        AdNetworks.Video.RetryCapSeconds = 4f;
        // VideoSdk.Loads is a single count that does not tell which placement loaded, so one
        // placement is taken out to keep its retries from mixing into the measured gaps.
        VideoSdk.PlacementKinds.Remove("rewardedVideo");
        VideoNetwork.Initialize("id", false);
        var loadTimes = new List<double>();
        int seen = 0;
        for (int i = 0; i < 60 * 30; i++)
        {
            if (VideoSdk.Loads != seen)
            {
                seen = VideoSdk.Loads;
                loadTimes.Add(Time.HostTime);
            }
            RunFrames(1);
        }
        // Pairs each load's start with the next one's and takes the difference, so n loads give n
        // - 1 gaps. Rounding to 0.1 s absorbs the frame length.
        var gaps = loadTimes.Zip(loadTimes.Skip(1), (a, b) => b - a).ToList();
        // Waits of 1, 2, 4, 4, ... after a load time of 0.5 s each.
        Assert.Equal(new[] { 1.5, 2.5, 4.5, 4.5 }, gaps.Take(4).Select(g => Math.Round(g, 1)));
        // At 60 frames a second the loop covers 30 s. Loads then start at about 0, 1.5, 4, 8.5,
        // 13, 17.5, 22 and 26.5 s, which makes eight, with one either way allowed.
        Assert.InRange(loadTimes.Count, 7, 9);
    }

    [Fact]
    public void The_fallback_network_sends_its_events_by_name_to_the_receiver_on_later_frames()
    {
        var receiver = new SceneObject("Receiver").AddComponent<Receiver>();
        FallbackNetwork.SetSdkKey("key");
        FallbackNetwork.Initialize();
        FallbackNetwork.SetEventReceiver("Receiver");
        FallbackNetwork.ShowInterstitial();
        Assert.Empty(receiver.Events);
        RunSeconds(Load + 0.05f);
        // The show came before anything was loaded, hence SHOWFAILED first. LOADED follows
        // although the test asked for no load, and again after CLOSED below, so the next
        // interstitial is fetched without a call.
        Assert.Equal(new[] { "SHOWFAILED", "LOADED" }, receiver.Events);
        Assert.True(FallbackNetwork.IsInterstitialPreloaded());

        FallbackNetwork.ShowInterstitial();
        RunFrames(1);
        WatchAndClose();
        RunSeconds(Load + 0.05f);
        Assert.Equal(new[] { "SHOWFAILED", "LOADED", "SHOWN", "CLOSED", "LOADED" }, receiver.Events);
    }

    [Theory]
    [InlineData(false, "REWARDAPPROVEDINFO")]
    [InlineData(true, "REWARDDECLINED")]
    public void A_fallback_rewarded_interstitial_approves_the_reward_only_when_watched_to_the_end(bool skip, string expected)
    {
        var receiver = new SceneObject("Receiver").AddComponent<Receiver>();
        FallbackNetwork.Initialize();
        FallbackNetwork.SetEventReceiver("Receiver");
        FallbackNetwork.LoadRewardedInterstitial();
        RunSeconds(Load + 0.05f);
        FallbackNetwork.ShowRewardedInterstitial();
        RunFrames(1);
        if (skip) Skip();
        else WatchAndClose();
        // Events arrive on later frames, so one more frame is run before the list is read. The
        // reward's outcome must come before CLOSED.
        RunFrames(1);
        Assert.Equal(new[] { "LOADED", "SHOWN", expected, "CLOSED" }, receiver.Events);
    }

    [Theory]
    [InlineData(FallbackNetwork.HorizontalCentre, FallbackNetwork.VerticalTop, AdScreenPosition.Top)]
    [InlineData(FallbackNetwork.HorizontalRight, FallbackNetwork.VerticalBottom, AdScreenPosition.BottomRight)]
    [InlineData(FallbackNetwork.HorizontalLeft, FallbackNetwork.VerticalTop, AdScreenPosition.TopLeft)]
    public void The_fallback_banner_sits_where_its_two_codes_say(int h, int v, AdScreenPosition expected)
    {
        FallbackNetwork.Initialize();
        FallbackNetwork.ShowBanner(h, v);
        // ShowBanner is also the request to load: the banner joins the list once the load time has
        // passed, with its two codes joined into one position.
        Assert.Empty(AdRuntime.Banners);
        RunSeconds(Load + 0.05f);
        Assert.Equal(expected, Assert.Single(AdRuntime.Banners).Position);
    }

    [Fact]
    public void A_primary_banner_appears_once_loaded_closes_with_its_mark_comes_back_with_show_and_goes_for_good_when_destroyed()
    {
        var view = new PrimaryBannerView("unit", PrimaryAdSize.Banner, PrimaryAdPosition.BottomRight);
        int closes = 0;
        view.Closed += (_, _) => closes++;
        view.LoadAd(new PrimaryAdRequest.Builder().Build());
        RunSeconds(Load + 0.05f);
        Assert.Equal(AdScreenPosition.BottomRight, Assert.Single(AdRuntime.Banners).Position);

        Triform.Platform.Input.Input.ScriptPointerMove(AdLayout.BannerClose(AdScreenPosition.BottomRight).Centre);
        Triform.Platform.Input.Input.ScriptPointerTap(Triform.Platform.Input.PointerButton.Left);
        RunFrames(2);
        Assert.Equal(1, closes);
        Assert.Empty(AdRuntime.Banners);

        // Closing with the mark just hides the banner: Show brings it back at once, with no new
        // load. After Destroy the same call does nothing, and the view no longer counts as live.
        view.Show();
        Assert.Single(AdRuntime.Banners);
        view.Destroy();
        view.Show();
        Assert.Empty(AdRuntime.Banners);
        Assert.Equal(0, PrimarySdk.LiveBannerViews);
    }
}
