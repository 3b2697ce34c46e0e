/*
 * Tests the daily reward from the stored claim up to the window the player sees. Most tests store
 * a claim relative to T0, load the menu with Arrive and then compare three things: the rules
 * object, the panel bound to it, and the saved preferences. Time is driven by Clock.Override, by
 * running frames while a panel ticks the rules' clock, or by the debug offset. The rules object
 * outlives a scene load while each arrival builds a new panel, so the panel is looked up afresh
 * and the rules are reached through their static instance.
 */
using System.Globalization;
using Triform.Content.MainMenu;
using Triform.Demo;
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Tests.Frontend;

public sealed class DailyRewardsTests : MenuPanelsFixture
{
    private const string Window = "MenuCanvas/DailyRewards/DailyRewardsPanel";

    private static DailyRewards Rules => DailyRewards.instance;

    /// <summary>
    /// Looked up on each use, because a panel kept from an earlier arrival would belong to a scene
    /// that is gone.
    /// </summary>
    private static DailyRewardsInterface Panel => SceneObject.Find("MenuCanvas/DailyRewards")!.GetComponent<DailyRewardsInterface>()!;

    private static int Days => DailyRewardsContent.Amounts.Length;

    /// <summary>
    /// Under 24 hours nothing is on offer, from 24 up to 48 the day after the last one is, and from
    /// 48 the sequence starts over at day 1. A clock set back counts by the size of the step: 24
    /// hours back offers day 4 after day 3, 12 hours back offers nothing. A finished sequence, or a
    /// stored day beyond it, also starts over at day 1.
    /// </summary>
    public static TheoryData<string, int?, int?, double, int, int, bool> Periods => new()
    {
        // case, stored last day, (null: no stored time), hours since the claim, day on offer, last day after, window opens by itself
        { "never claimed", null, null, 0, 1, 0, true },
        { "23 h 59 min later", 3, 0, 23 + 59 / 60.0, 0, 3, false },
        { "24 h later", 3, 0, 24, 4, 3, true },
        { "47 h later", 3, 0, 47, 4, 3, true },
        { "48 h later", 3, 0, 48, 1, 0, true },
        { "a day backwards", 3, 0, -24, 4, 3, true },
        { "12 h backwards", 3, 0, -12, 0, 3, false },
        { "after the last day", 7, 0, 30, 1, 0, true },
        { "a stored day above the sequence", 9, 0, 30, 1, 0, true },
    };

    [Theory]
    [MemberData(nameof(Periods))]
    public void The_day_on_offer_follows_the_time_since_the_last_claim(string name, int? lastDay, int? claimed, double hoursLater, int offered, int lastAfter, bool opens)
    {
        // The claimed column only tells whether a claim is stored at all; its number is not used,
        // and the claim always lies at T0.
        if (claimed is not null) StoreClaim(T0, lastDay!.Value);
        Clock.Override = T0.AddHours(hoursLater);
        Arrive();
        Assert.True(offered == Rules.availableReward, name + ": offered " + Rules.availableReward);
        Assert.Equal(lastAfter, Rules.lastReward);
        Assert.Equal(opens, Shown(Window));
        Assert.Equal(offered > 0, Panel.buttonClaim!.SceneObject.ActiveSelf);
        Assert.Equal(offered == 0, Panel.buttonClose!.SceneObject.ActiveSelf);
        for (int day = 1; day <= Days; day++)
        {
            // With day 4 on offer after day 3, days 1 to 3 are claimed, day 4 is available and
            // days 5 to 7 are not yet. With nothing on offer (0) no day matches the first case, so
            // the tiles split at the last claimed day alone.
            var expected = day == offered ? DailyRewardState.UNCLAIMED_AVAILABLE : day > lastAfter ? DailyRewardState.UNCLAIMED_UNAVAILABLE : DailyRewardState.CLAIMED;
            Assert.Equal(expected, Panel.dailyRewardsUI[day - 1].state);
            Assert.Equal(expected == DailyRewardState.UNCLAIMED_AVAILABLE, Panel.dailyRewardsUI[day - 1].BeforeClaim!.ActiveSelf);
        }
        // Only a missed day logs the reset. Starting over after the last day leads to day 1 too,
        // but without this line.
        if (hoursLater >= 48) Assert.Contains(" Prize reset ", LogLines);
        else Assert.DoesNotContain(" Prize reset ", LogLines);
        // The rules set their clock before their first check: every check says the real time since the claim.
        if (claimed is not null)
            Assert.All(LogLines.Where(l => l.StartsWith(" Last claim was", StringComparison.Ordinal)),
                l => Assert.Equal(" Last claim was " + ((long)hoursLater).ToString(CultureInfo.InvariantCulture) + " hours ago.", l));
    }

    [Fact]
    public void A_damaged_claim_time_counts_as_never_claimed_with_one_error_line()
    {
        Prefs.SetString("LastRewardTime", "yesterday at ten");
        // A believable day next to the damaged time must not survive: day 5 would be wrong, the
        // offer is day 1.
        Prefs.SetInt("LastReward", 4);
        Arrive();
        Assert.Equal(1, Rules.availableReward);
        Assert.Equal(0, Rules.lastReward);
        Assert.True(Shown(Window));
        // A second check on the same damaged text must not add a second error line.
        Rules.CheckRewards();
        Assert.Single(ErrorLines, l => l.Contains("cannot be read", StringComparison.Ordinal));
        Click(Window + "/Window/Claim");
        Assert.Equal(1, Prefs.GetInt("LastReward"));
        Assert.Equal(DailyRewardsContent.Amounts[0], Prefs.GetInt(GameConstants.TotalCoins));
    }

    /// <summary>
    /// The preference holds whole hours, negative for a clock set back. An offset that would take
    /// the date outside what DateTime can hold is dropped to 0 and reported.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(30, 30, false)]
    [InlineData(-72, -72, false)]
    [InlineData(int.MaxValue, 0, true)]   // beyond the calendar
    [InlineData(int.MinValue, 0, true)]
    public void The_stored_clock_offset_is_used_unless_it_leaves_the_calendar(int stored, int hours, bool logged)
    {
        Prefs.SetInt("DebugTime", stored);
        Arrive();
        Assert.Equal(hours, (int)Rules.debugTime.TotalHours);
        Assert.Equal(logged, ErrorLines.Any(l => l.Contains("clock offset", StringComparison.Ordinal)));
        // The tolerance of a second absorbs the few frames the arrival has already ticked.
        Assert.Equal(T0.AddHours(hours), Rules.AdvancedTime, TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void A_claim_pays_the_day_stores_the_claim_keeps_the_running_sum_and_writes_the_store_at_once()
    {
        string dir = Directory.CreateTempSubdirectory("triform-rewards").FullName;
        try
        {
            Prefs.Open(Path.Combine(dir, Prefs.FileName));
            Prefs.SetInt(GameConstants.TotalCoins, 5);
            Prefs.SetInt("MY_REWARD_KEY", 250);
            // Day 2 was claimed 30 hours ago, so day 3 is on offer; its amount sits at index 2.
            StoreClaim(T0.AddHours(-30), 2);
            Arrive();
            Assert.True(Shown(Window));
            Assert.Equal(DailyRewardsInterface.ClaimText, Panel.textTimeDue!.Value);
            Click(Window + "/Window/Claim");
            int paid = DailyRewardsContent.Amounts[2];
            Assert.Equal(5 + paid, Prefs.GetInt(GameConstants.TotalCoins));
            // This sum is kept apart from the coin total, so its own starting value of 250 must
            // grow by the same payment.
            Assert.Equal(250 + paid, Prefs.GetInt("MY_REWARD_KEY"));
            Assert.Equal(3, Prefs.GetInt("LastReward"));
            var stored = DateTime.ParseExact(Prefs.GetString("LastRewardTime"), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            Assert.Equal(T0.AddSeconds(4 * Frame), stored, TimeSpan.FromMilliseconds(1)); // the clock ticked while the panel was up
            Assert.Equal(0, Prefs.GetInt("DebugTime"));
            // Reads the file itself while the store is still open. No flush is called here, so the
            // text can only be there if the claim wrote it.
            Assert.Contains("MY_REWARD_KEY = " + (250 + paid), File.ReadAllText(Path.Combine(dir, Prefs.FileName)), StringComparison.Ordinal);
            Assert.True(Shown(Window + "/RewardPopup"));
            Assert.Equal("You got " + paid + " Gems!", Panel.textReward!.Value);
            Assert.Equal(0, Rules.availableReward);
            Assert.Equal(DailyRewardState.CLAIMED, Panel.dailyRewardsUI[2].state);
            Click(Window + "/RewardPopup/Panel/Collect");
            Assert.False(Shown(Window + "/RewardPopup"));
            Assert.True(Shown(Window + "/Window/Close"));
            // Called directly, since the window offers no claim button now. It must log the error
            // and leave the coins as they were.
            Rules.ClaimPrize(); // twice in one period
            Assert.Contains("Error! The player is trying to claim the same reward twice.", ErrorLines);
            Assert.Equal(5 + paid, Prefs.GetInt(GameConstants.TotalCoins));
        }
        finally
        {
            // Runs even when a check above fails, so no later test works on this folder's store.
            Prefs.Reset();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_countdown_shows_two_digit_hours_and_the_next_day_comes_when_it_runs_out()
    {
        // The claim lies 23 h 59 min 2 s back, which leaves 58 seconds. Fractions of a second are
        // cut off, so the four frames ticked by then already bring the text to 57.
        StoreClaim(T0.AddHours(-24).AddSeconds(58));
        Arrive();
        Assert.Equal(0, Rules.availableReward);
        Click("MenuCanvas/Hub/DailyRewards"); // the clock has ticked four frames
        Assert.Equal("Come back in 00:00:57 for your next reward", Panel.textTimeDue!.Value);
        // After 56.5 more seconds about 1.4 are left, shown as 01. The next 1.5 seconds carry the
        // clock past the end, and day 2 comes on offer without a click.
        RunSeconds(56.5f, 0.25f);
        Assert.Equal("Come back in 00:00:01 for your next reward", Panel.textTimeDue.Value);
        RunSeconds(1.5f, 0.25f);
        Assert.Equal(2, Rules.availableReward);
        Assert.True(Panel.readyToClaim);
        Assert.Equal(DailyRewardsInterface.ClaimText, Panel.textTimeDue.Value);
    }

    /// <summary>
    /// The wait is 24 hours minus the time since the claim. A claim 12 hours in the future gives 24
    /// + 12 = 36, shown as 36 hours and not as a day and 12.
    /// </summary>
    [Theory]
    [InlineData(-12.0, "36:00:00")] // the clock went back half a day: a day and a half to wait
    [InlineData(0.5, "23:30:00")]
    public void The_countdown_counts_whole_hours_past_a_day(double hoursSinceClaim, string shown)
    {
        StoreClaim(T0.AddHours(-hoursSinceClaim));
        Arrive();
        // The clock is put a hair before T0 because the text cuts off fractions: a moment past T0
        // would show 35:59:59.
        Rules.now = T0.AddHours(-2 * Frame / 3600.0); // undo the ticks of the arrival
        Panel.CheckTimeDifference();
        Assert.Equal("Come back in " + shown + " for your next reward", Panel.textTimeDue!.Value);
        // Two days and one hour make 2 * 24 + 1 = 49 hours.
        Assert.Equal("49:05:03", DailyRewards.GetFormattedTime(new TimeSpan(2, 1, 5, 3)));
    }

    [Fact]
    public void Showing_the_window_and_returning_from_the_background_read_the_clock_again()
    {
        // With no day given the claim counts as day 1, which is why day 2 comes next.
        StoreClaim(T0);
        Arrive();
        Assert.False(Shown(Window));
        Clock.Override = T0.AddHours(25);
        RunFrames(3);
        Assert.Equal(0, Rules.availableReward); // nothing re-reads the clock by itself
        Click("MenuCanvas/Hub/DailyRewards");
        Assert.Equal(2, Rules.availableReward);
        Click(Window + "/Window/Claim");
        Click(Window + "/RewardPopup/Panel/Collect");
        // The second claim was made at T0 plus 25 hours, so this is 25 hours after it: day 3 is
        // due and the sequence has not lapsed.
        Clock.Override = T0.AddHours(50);
        // Losing the focus must not read the clock; only its return does, as the two checks around
        // it show.
        WindowFocus.Report(focused: false, minimized: false);
        RunFrames(1);
        Assert.Equal(0, Rules.availableReward);
        WindowFocus.Report(focused: true, minimized: false);
        RunFrames(1);
        Assert.Equal(3, Rules.availableReward);
        Assert.True(Panel.buttonClaim!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_rules_live_across_scene_loads_and_every_arrival_binds_its_panel_to_them()
    {
        // No claim is stored beforehand, so this first arrival opens the window by itself with day
        // 1.
        Arrive();
        var first = Rules;
        Click(Window + "/Window/Claim");
        Click(Window + "/RewardPopup/Panel/Collect");
        Click(Window + "/Window/Close");
        Scenes.LoadNow("Elsewhere");
        RunFrames(2);
        Assert.Same(first, DailyRewards.instance);
        var now = first.now;
        RunFrames(30);
        Assert.Equal(now, first.now); // no panel, no tick
        // The first claim was stored a few frames after T0, so exactly 24 hours would still fall
        // short; the extra minute makes day 2 due.
        Clock.Override = T0.AddHours(24).AddMinutes(1);
        Arrive();
        Assert.Same(first, Rules);
        Assert.Same(first, SceneObject.Find("DailyRewardsRules")!.GetComponent<DailyRewards>()); // the arrival's copy removed itself
        Assert.Same(first, Panel.dailyRewards);
        Assert.True(Shown(Window)); // day 2 due: it opens by itself
        Click(Window + "/Window/Claim");
        Assert.Equal(DailyRewardsContent.Amounts[0] + DailyRewardsContent.Amounts[1], Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(DailyRewardsContent.Amounts[0] + DailyRewardsContent.Amounts[1], Prefs.GetInt("MY_REWARD_KEY")); // one listener per arrival
        Assert.Equal(2, Prefs.GetInt("LastReward"));
    }

    [Fact]
    public void The_debug_controls_are_hidden_unless_switched_on_and_move_the_clock()
    {
        StoreClaim(T0);
        Arrive();
        Assert.False(Panel.panelDebug!.ActiveSelf);
        // Switched on before the menu is built again: the scene is left and entered anew so that a
        // new panel sees it.
        DailyRewardsContent.ShowDebug = true;
        Scenes.LoadNow("Elsewhere");
        RunFrames(1);
        Arrive();
        Click("MenuCanvas/Hub/DailyRewards");
        Assert.True(Shown(Window + "/Window/Debug"));
        // One hour and then one day add up to 25 hours since the claim, so day 2 is due. Claiming
        // it stores that offset of 25.
        Click(Window + "/Window/Debug/AdvanceHour");
        Assert.Equal(1, (int)Rules.debugTime.TotalHours);
        Click(Window + "/Window/Debug/AdvanceDay");
        Assert.Equal(2, Rules.availableReward);
        Click(Window + "/Window/Claim");
        Assert.Equal(25, Prefs.GetInt("DebugTime"));
        Click(Window + "/RewardPopup/Panel/Collect");
        Click(Window + "/Window/Debug/Reset");
        // The reset forgets the claim time, after which the rules treat the player as new and
        // offer day 1 again.
        Assert.False(Prefs.HasKey("LastRewardTime"));
        RunFrames(2);
        Assert.Equal(1, Rules.availableReward);
    }

    [Fact]
    public void A_failing_clock_source_tells_its_listeners_and_leaves_the_window_closed()
    {
        // Loads the scene without running a frame. The error and the listener have to be in place
        // before the rules initialise during the next frames.
        Scenes.LoadNow(MenuPanelsScene.Name);
        Rules.isErrorConnect = true;
        Rules.errorMessage = "no clock";
        string? told = null;
        // Keeps three outcomes apart: null if the listeners were never told, an empty text for
        // success, the message for an error.
        Rules.onInitialize += (error, message) => told = error ? message : "";
        RunFrames(2);
        Assert.Equal("no clock", told);
        Assert.False(Shown(Window)); // nothing opens it by itself (the main menu's button still can)
    }

    [Fact]
    public void A_tile_shows_the_day_and_its_amount()
    {
        Arrive();
        // Tiles are stored from index 0, so day 7 is index 6.
        var tile = Panel.dailyRewardsUI[6];
        Assert.Equal("Day 7", tile.textDay!.Value);
        Assert.Equal("1000", tile.textReward!.Value);
        Assert.True(tile.imageReward!.Texture.IsValid);
        Assert.Equal(Days, Panel.dailyRewardsUI.Count);
        Assert.True(Days >= 7);
    }

    [Fact]
    public void Days_one_to_six_fill_two_rows_of_three_and_day_seven_stands_framed_as_the_prize_every_tile_at_one_size()
    {
        Arrive();
        // The layout is measured only after the panel has snapped to its reward position.
        Panel.SnapToReward();
        var tiles = Panel.dailyRewardsUI;
        var size = tiles[0].SceneObject.GetComponent<RectLayout>()!.Rect;
        var rects = new List<UiRect>();
        foreach (var t in tiles)
        {
            var layout = t.SceneObject.GetComponent<RectLayout>()!;
            Assert.Equal(System.Numerics.Vector2.One, layout.Scale); // every tile from the one template at scale 1
            Assert.Equal(size.Width, layout.Rect.Width, 0.01f);
            Assert.Equal(size.Height, layout.Rect.Height, 0.01f);
            rects.Add(layout.Rect);
        }
        // Two full rows of three: no empty slot.
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                // Days run along the rows. Day 5 is index 4, in the second row and second column:
                // it must share its Y with day 4 (index 3) and its X with day 2 (index 1).
                var r = rects[row * 3 + col];
                Assert.Equal(rects[row * 3].Y, r.Y, 0.01f);
                Assert.Equal(rects[col].X, r.X, 0.01f);
            }
        var prize = SceneObject.Find(Window + "/Window/Days/Content/Prize")!.GetComponent<RectLayout>()!.Rect;
        var seventh = rects[6];
        Assert.True(seventh.X > rects[2].X + rects[2].Width, "day 7 stands right of the grid");
        Assert.True(prize.X <= seventh.X && prize.X + prize.Width >= seventh.X + seventh.Width);
        // The grid reaches from the top of day 1 to the bottom of day 6, and the frame must cover
        // all of that height.
        Assert.True(prize.Y <= rects[0].Y + 0.01f && prize.Y + prize.Height >= rects[5].Y + rects[5].Height - 0.01f, "the frame is as tall as the grid");
        Assert.Equal(prize.Y + prize.Height * 0.5f, seventh.Y + seventh.Height * 0.5f, 0.5f);
        // Two tiles are apart when their intersection has no width or no height, so touching edges
        // pass.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.True(rects[i].Intersect(rects[j]).Width <= 0f || rects[i].Intersect(rects[j]).Height <= 0f);
    }
}
