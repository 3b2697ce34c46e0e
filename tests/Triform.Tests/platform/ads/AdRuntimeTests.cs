/*
 * Takes full-screen ads from load to close on a clock the tests advance, and checks what the game
 * and the ad's events see at each moment. A test sets values on the static AdNetworks, asks for a
 * load, runs past the 0.5 s load time, shows the ad, then presses, skips or waits. AdRuntime.Card
 * holds the ad on screen; the inherited Card property throws when there is none, so checks for an
 * absent card read AdRuntime.Card. The remaining tests check fill rates, retry waits and button
 * layout without showing an ad.
 */
using System.Numerics;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Input;

namespace Triform.Tests.Platform.Ads;

public sealed class AdRuntimeTests : AdsTestBase
{
    /// <summary>
    /// On game time at this scale the load would need 0.5 / 0.00001 = 50,000 real seconds, so
    /// finishing on time proves it follows real time. The checks stand at about 0.45 s and 0.55 s,
    /// either side of the load time.
    /// </summary>
    [Fact]
    public void A_load_reports_after_its_load_time_on_real_time_never_inside_the_call_even_with_the_game_paused()
    {
        Time.TimeScale = 0.00001f;
        var ad = new PrimaryInterstitial("unit");
        ad.LoadAd(new PrimaryAdRequest.Builder().Build());
        Assert.False(ad.IsLoaded());
        RunSeconds(Load - 0.05f);
        Assert.False(ad.IsLoaded());
        RunSeconds(0.1f);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void A_load_with_no_fill_fails_with_the_networks_message()
    {
        AdNetworks.Primary.FillRate = 0f;
        AdNetworks.Primary.FailureMessage = "Network error";
        var ad = new PrimaryInterstitial("unit");
        string? message = null;
        ad.LoadFailed += (_, e) => message = e.Message;
        ad.LoadAd(new PrimaryAdRequest.Builder().Build());
        RunSeconds(Load + 0.05f);
        Assert.Equal("Network error", message);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void The_game_stands_still_under_a_card_and_resumes_where_it_was_once_the_close_button_is_pressed()
    {
        AdNetworks.Primary.InterstitialSeconds = 1f;
        var counter = new SceneObject("game").AddComponent<FrameCounter>();
        var ad = new PrimaryInterstitial("unit");
        bool closed = false;
        ad.Closed += (_, _) => closed = true;
        ad.LoadAd(new PrimaryAdRequest.Builder().Build());
        RunSeconds(Load + 0.05f);
        ad.Show();
        RunFrames(1);
        int updates = counter.Updates;
        double gameTime = Time.GameTime;
        Assert.True(ScreenCover.IsUp);

        // Before the countdown ends a press on the close button's place does nothing.
        var close = AdLayout.Close.Centre;
        Input.ScriptPointerMove(close);
        Input.ScriptPointerTap(PointerButton.Left);
        RunSeconds(0.5f);
        Assert.NotNull(AdRuntime.Card);
        Assert.False(Card.CanClose);

        // 0.5 s and 0.6 s make 1.1 s under the card, past the 1 s countdown, so the countdown runs
        // on while the counter and game time stand still.
        RunSeconds(0.6f);
        Assert.True(Card.CanClose);
        Assert.Equal(updates, counter.Updates);
        Assert.Equal(gameTime, Time.GameTime);

        // The pointer still rests on the close button from the earlier move. The frame that
        // handles the press gives the game no update: after 1 + 3 frames the counter has risen by
        // 3.
        Input.ScriptPointerTap(PointerButton.Left);
        RunFrames(1);
        Assert.True(closed);
        Assert.Null(AdRuntime.Card);
        Assert.False(ScreenCover.IsUp);
        RunFrames(3);
        Assert.Equal(updates + 3, counter.Updates);
    }

    [Fact]
    public void A_rewarded_video_reports_its_reward_only_when_watched_to_the_end_and_a_skip_forfeits_it()
    {
        AdNetworks.Primary.RewardedVideoSeconds = 3f;
        AdNetworks.Primary.SkipAfterSeconds = 1f;
        var video = PrimaryRewardedVideo.Shared;
        int rewards = 0, closes = 0;
        video.Rewarded += (_, _) => rewards++;
        video.Closed += (_, _) => closes++;

        video.LoadAd(new PrimaryAdRequest.Builder().Build(), "unit");
        RunSeconds(Load + 0.05f);
        video.Show();
        RunSeconds(0.5f);
        Assert.False(Card.CanSkip);
        Skip();
        Assert.Equal((0, 1), (rewards, closes));

        video.LoadAd(new PrimaryAdRequest.Builder().Build(), "unit");
        RunSeconds(Load + 0.05f);
        video.Show();
        // 2.9 s falls just short of the 3 s video and 3.1 s just past it: the reward comes when
        // the video ends, before the card is closed. The handlers stay attached, so the counts add
        // up over both showings to 1 reward and 2 closes.
        RunSeconds(2.9f);
        Assert.Equal(0, rewards);
        Assert.False(Card.CanClose);
        RunSeconds(0.2f);
        Assert.Equal(1, rewards);
        Assert.False(Card.CanSkip);
        WatchAndClose();
        Assert.Equal((1, 2), (rewards, closes));
    }

    [Fact]
    public void Escape_works_as_the_phones_back_key_on_whichever_button_is_shown()
    {
        // With no delay the skip button is there from the start, so Escape has something to press.
        AdNetworks.Fallback.SkipAfterSeconds = 0f;
        FallbackNetwork.Initialize();
        FallbackNetwork.LoadRewardedInterstitial();
        RunSeconds(Load + 0.05f);
        FallbackNetwork.ShowRewardedInterstitial();
        RunFrames(1);
        var card = Card;
        Input.ScriptTap(Key.Escape);
        RunFrames(1);
        Assert.True(card.HasEnded);
        Assert.Null(AdRuntime.Card);
    }

    [Fact]
    public void Without_anyone_to_close_it_a_card_closes_itself_a_while_after_its_close_button_appears()
    {
        // Replaces the base class's -1, under which cards wait for a press. The wait starts when
        // the close button appears: 1 s + 2 s = 3 s, so the card is up at 2.9 s and gone at 3.1 s.
        AdNetworks.UnattendedCloseSeconds = 2f;
        AdNetworks.Primary.InterstitialSeconds = 1f;
        var ad = new PrimaryInterstitial("unit");
        ad.LoadAd(new PrimaryAdRequest.Builder().Build());
        RunSeconds(Load + 0.05f);
        ad.Show();
        RunSeconds(2.9f);
        Assert.NotNull(AdRuntime.Card);
        RunSeconds(0.2f);
        Assert.Null(AdRuntime.Card);
    }

    /// <summary>
    /// The base class leaves the fill rates at 1, so these numbers must come from Configure. A null
    /// mode counts as normal, and letter case is ignored.
    /// </summary>
    [Theory]
    [InlineData("normal", 0.75f, 0.85f, 0.95f)]
    [InlineData(null, 0.75f, 0.85f, 0.95f)]
    [InlineData("nofill", 0f, 0f, 0f)]
    [InlineData("fallback-only", 0f, 0f, 1f)]
    [InlineData("primary-fails", 0f, 0.85f, 0.95f)]
    [InlineData("PRIMARY-FAILS", 0f, 0.85f, 0.95f)]
    public void A_mode_sets_each_networks_fill_rate(string? mode, float primary, float video, float fallback)
    {
        AdNetworks.Configure(mode);
        Assert.Equal((primary, video, fallback), (AdNetworks.Primary.FillRate, AdNetworks.Video.FillRate, AdNetworks.Fallback.FillRate));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void An_unknown_mode_says_so_and_gives_the_normal_mix()
    {
        AdNetworks.Configure("lots");
        Assert.Single(ErrorLines);
        Assert.Equal(AdNetworks.Normal, AdNetworks.Mode);
        Assert.Equal(0.75f, AdNetworks.Primary.FillRate);
    }

    [Fact]
    public void A_fill_rate_between_0_and_1_fills_about_that_share_of_loads_and_the_same_seed_draws_the_same()
    {
        AdNetworks.Video.FillRate = 0.3f;
        var first = new bool[400];
        for (int i = 0; i < first.Length; i++) first[i] = AdNetworks.Video.DrawFill();
        int fills = first.Count(f => f);
        Assert.InRange(fills, 80, 160);
        // The second pass repeats the first draw for draw, which needs Reset to rewind the random
        // sequence and leave the fill rate at 0.3. About 0.3 x 400 = 120 fills are expected.
        AdRuntime.Reset();
        for (int i = 0; i < first.Length; i++) Assert.Equal(first[i], AdNetworks.Video.DrawFill());
    }

    [Fact]
    public void Retry_waits_double_up_to_their_cap()
    {
        // The base wait doubles with each try, counted from 0, until the cap cuts it: try 5 would
        // wait 2 x 32 = 64 s and gets 60 s.
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 60f, 60f }, Enumerable.Range(0, 7).Select(i => RetryPacing.Wait(i, 2f, 60f)));
    }

    [Fact]
    public void The_close_and_skip_buttons_sit_inside_the_card_at_any_screen_size()
    {
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (800, 600), (320, 200) })
        {
            Screen.Width = w;
            Screen.Height = h;
            var card = AdLayout.Card;
            foreach (var r in new[] { AdLayout.Close, AdLayout.Skip, AdLayout.CallToAction })
            {
                // The rectangles lie along the axes, so two opposite corners inside the card put
                // the whole button inside.
                Assert.True(card.Contains(new Vector2(r.X, r.Y)) && card.Contains(new Vector2(r.Right, r.Bottom)), w + "x" + h);
            }
            Assert.False(AdLayout.Skip.Contains(AdLayout.CallToAction.Centre));
        }
        Screen.Width = Screen.ReferenceWidth;
        Screen.Height = Screen.ReferenceHeight;
    }
}
