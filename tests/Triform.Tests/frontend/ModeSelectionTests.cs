/*
 * Checks how the mode screen picks, sells and starts the three modes, using the stored gems,
 * unlock keys and "SelectedMode". A tap on an open card stores its mode and shows Next, while a
 * tap on a locked one opens the dialog with either an offer or a shortage notice and leaves the
 * stored mode alone. Next then goes by the stored mode: the level screen for 0, the mission for 1
 * and 2. Preferences are set before OpenScene, except where a test changes the gems on purpose
 * while the screen is up.
 */
using Triform.Content.LevelSelection;
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Tests.Frontend;

/// <summary>The mode screen of the real "LevelSelection" scene, tapped as a player taps it.</summary>
public sealed class ModeSelectionTests : LevelSelectionFixture
{
    /// <summary>
    /// The position is the mode number, so the order matters: ModeCard(1) ends in "Cards/Survival".
    /// </summary>
    private static readonly string[] Cards = ["Story", "Survival", "Immortal"];

    private static string ModeCard(int mode) => ModeScreen + "Cards/" + Cards[mode];

    /// <summary>
    /// The preference that holds a mode's unlock, where 0 or nothing stored means locked. Inside
    /// this class the method's name hides the input enum Key, which is why the tests below write
    /// that one out in full.
    /// </summary>
    private static string Key(int mode) => ModeCards.KeyPrefix + mode;

    /// <summary>
    /// Price and Price - 1 mark the border between offer and shortage. The last row shows that a
    /// stored 0 counts as locked, and that even int.MaxValue gems only bring the offer, not the
    /// mode.
    /// </summary>
    public static TheoryData<int, int, int?, string, bool, int> CardCases() => new()
    {
        // mode, gems, stored unlock, what opens ("next", "purchase", "no coins"), stored mode changes, stored mode after
        { 0, 0, null, "next", true, 0 },
        { 1, ModeCards.All[1].Price, null, "purchase", false, 2 },
        { 1, ModeCards.All[1].Price - 1, null, "no coins", false, 2 },
        { 2, ModeCards.All[2].Price - 1, null, "no coins", false, 2 },
        { 2, 0, 1, "next", true, 2 },
        { 1, 0, 2, "next", true, 1 }, // any stored value but 0 is unlocked
        { 1, int.MaxValue, 0, "purchase", false, 2 },
    };

    [Theory]
    [MemberData(nameof(CardCases))]
    public void A_tapped_card_leads_on_when_open_and_opens_the_dialog_when_locked(int mode, int gems, int? unlock, string opens, bool picks, int storedAfter)
    {
        if (unlock is { } u) Prefs.SetInt(Key(mode), u);
        // Mode 2 is stored beforehand so that a change can be seen: an open story card turns it
        // into 0, while a locked Survival card must leave it at 2.
        OpenScene((GameConstants.TotalCoins, gems), ("SelectedMode", 2));
        int clicks = Clicks;
        Click(ModeCard(mode));
        Assert.Equal(clicks + 1, Clicks);
        // CurrentMode follows the tap even on a locked card; only the stored mode waits for an
        // unlocked one.
        Assert.Equal(mode, Modes.CurrentMode);
        Assert.Equal(storedAfter, Prefs.GetInt("SelectedMode"));
        Assert.Equal(opens == "next", Shown(ModeScreen + "Next"));
        Assert.Equal(opens != "next", Shown(ModeScreen + "Dialog"));
        Assert.Equal(opens == "purchase", Shown(DialogPanel + "PurchaseDialog/Yes"));
        Assert.Equal(opens == "no coins", Shown(DialogPanel + "NoCoinsDialog/WatchVideo"));
        Assert.Contains(picks ? "is Unlocked" + mode : "is locked " + mode, LogLines);
        if (opens == "purchase") Assert.Equal("Do you want to unlock this for " + ModeCards.All[mode].Price + " gems?", TextAt(DialogPanel + "Alert").Value);
        if (opens == "no coins") Assert.Equal("You don't have enough gems for this mode", TextAt(DialogPanel + "Alert").Value);
        // The two spaces belong to the expected text.
        if (mode == 1 && opens != "next") Assert.Equal("Survival  Mode", TextAt(DialogPanel + "ModeName").Value);
        if (mode == 2 && opens != "next") Assert.Equal("Immortal  Mode", TextAt(DialogPanel + "ModeName").Value);
        // The picked card alone is enlarged and highlighted.
        for (int k = 0; k < Cards.Length; k++)
        {
            // The enlargement goes with the tap, not with the unlock, so a locked card is scaled
            // to 1.1 as well.
            var scale = SceneObject.Find(ModeCard(k))!.GetComponent<RectLayout>()!.Scale;
            Assert.Equal(k == mode ? 1.1f : 1f, scale.X);
            Assert.Equal(k == mode, Shown(ModeCard(k) + "/Highlight"));
        }
    }

    [Fact]
    public void Picking_another_card_resets_the_first_and_story_is_free_from_the_first_visit()
    {
        OpenScene((GameConstants.TotalCoins, 0));
        Assert.Equal(1, Prefs.GetInt(Key(0))); // the free card records itself as unlocked
        Assert.Equal(0, Prefs.GetInt(Key(1)));
        // The price label is read although the lock around it is hidden, because TextAt also finds
        // hidden objects.
        Assert.Equal("0", TextAt(ModeCard(0) + "/Lock/Price").Value);
        Assert.False(Shown(ModeCard(0) + "/Lock"));
        Assert.True(Shown(ModeCard(1) + "/Lock"));
        Assert.Equal(ModeCards.All[1].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), TextAt(ModeCard(1) + "/Lock/Price").Value);
        // Story is picked first, which shows Next and highlights its card. The locked third card
        // then has to undo both, while the stored mode stays 0.
        Click(ModeCard(0));
        Click(ModeCard(2));
        Click(DialogPanel + "Close");
        RunSeconds(0.5f);
        Assert.False(Shown(ModeScreen + "Dialog"));
        Assert.False(Shown(ModeCard(0) + "/Highlight"));
        Assert.Equal(1f, SceneObject.Find(ModeCard(0))!.GetComponent<RectLayout>()!.Scale.X);
        Assert.True(Shown(ModeCard(2) + "/Highlight"));
        Assert.False(Shown(ModeScreen + "Next")); // the locked pick hid it
        Assert.Equal(0, Prefs.GetInt("SelectedMode"));
    }

    [Fact]
    public void A_purchase_with_exactly_the_price_is_paid_once_shows_at_once_and_does_not_pick_the_mode()
    {
        int price = ModeCards.All[1].Price;
        // Gems equal to the price are enough. A second charge would show as a total other than 0.
        OpenScene((GameConstants.TotalCoins, price));
        var gems = TextAt("LevelSelection/GemsPanel/Count");
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), gems.Value);
        Click(ModeCard(1));
        int clicks = Clicks;
        // Pressed through UiLocator directly, so that only three frames pass before the second
        // press and the dialog is still fading out.
        Assert.True(UiLocator.Click(DialogPanel + "PurchaseDialog/Yes"));
        RunFrames(3);
        // A second press while the dialog fades out takes nothing.
        Assert.True(UiLocator.IsReachable(DialogPanel + "PurchaseDialog/Yes"));
        Assert.True(UiLocator.Click(DialogPanel + "PurchaseDialog/Yes"));
        RunFrames(2);
        // Both presses sound the cue, which proves that the second one reached the button and was
        // turned down there.
        Assert.Equal(clicks + 2, Clicks);
        Assert.Equal(0, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(1, Prefs.GetInt(Key(1)));
        Assert.Equal("0", gems.Value); // the counter follows the stored total at once
        RunSeconds(0.5f);
        Assert.False(Shown(ModeScreen + "Dialog"));
        Assert.False(Shown(ModeCard(1) + "/Lock"));
        // Buying only unlocks. Next stays hidden and the stored mode stays 0 until the card is
        // tapped again.
        Assert.False(Shown(ModeScreen + "Next"));
        Assert.Equal(0, Prefs.GetInt("SelectedMode"));
        // Tapped again, the bought card is picked.
        Click(ModeCard(1));
        Assert.True(Shown(ModeScreen + "Next"));
        Assert.Equal(1, Prefs.GetInt("SelectedMode"));
        Assert.Equal(0, Prefs.GetInt(GameConstants.TotalCoins));
    }

    [Fact]
    public void Gems_earned_while_the_screen_is_up_show_at_once_and_turn_the_shortage_into_an_offer()
    {
        // 1000 gems are too few for Survival and 1500 are enough, so the 500 of one video decide
        // which dialog opens.
        OpenScene((GameConstants.TotalCoins, 1000));
        Click(ModeCard(1));
        Assert.True(Shown(DialogPanel + "NoCoinsDialog/WatchVideo"));
        Prefs.SetInt(GameConstants.TotalCoins, 1000 + ModeSelection.VideoCoins); // what a watched video pays
        RunFrames(1);
        Assert.Equal("1500", TextAt("LevelSelection/GemsPanel/Count").Value);
        // The dialog is closed and the card tapped anew, since the tap is what chooses between
        // shortage and offer.
        Click(DialogPanel + "Close");
        RunSeconds(0.5f);
        Click(ModeCard(1));
        Assert.True(Shown(DialogPanel + "PurchaseDialog/Yes"));
    }

    [Fact]
    public void The_shortage_dialogs_video_pays_500_gems_which_show_at_once()
    {
        // Replaces the fixture's setting under which no network fills. It comes before OpenScene
        // so that the first loads already go by it.
        Triform.Platform.Ads.AdNetworks.SetAll(1f, Load);
        OpenScene((GameConstants.TotalCoins, 1200));
        RunSeconds(2f); // the networks' first loads come in
        Click(ModeCard(1));
        Assert.True(UiLocator.Click(DialogPanel + "NoCoinsDialog/WatchVideo"));
        RunFrames(3);
        WatchAndClose();
        RunFrames(2);
        // 1200 + 500 = 1700, both in the stored total and on the counter.
        Assert.Equal(1200 + ModeSelection.VideoCoins, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal("1700", TextAt("LevelSelection/GemsPanel/Count").Value);
    }

    /// <summary>
    /// With nothing stored Next acts as for mode 0. For 3 and 7, which have no card, the cue still
    /// sounds but the mode screen stays up and no scene is loaded.
    /// </summary>
    [Theory]
    [InlineData(null, "levels")]
    [InlineData(0, "levels")]
    [InlineData(1, "Gameplay")]
    [InlineData(2, "Gameplay")]
    [InlineData(3, "nothing")]
    [InlineData(7, "nothing")]
    public void Next_goes_on_with_the_stored_mode(int? mode, string leads)
    {
        if (mode is { } m) Prefs.SetInt("SelectedMode", m);
        OpenScene();
        int clicks = Clicks;
        Click(ModeScreen + "Next");
        Assert.Equal(clicks + 1, Clicks);
        Assert.Equal(leads == "levels", Shown("LevelSelection/LevelSelectionScreen"));
        // This also holds on the way to the mission, because the loader has only raised its
        // overlay by now and the scene changes in the frames run below.
        Assert.Equal(leads != "levels", Shown("LevelSelection/ModeSelectionScreen"));
        Assert.Equal(leads == "levels", SceneObject.Find("BlackOut") is not null);
        // The overlay separates the two cases that stay on the mode screen: up for a mission about
        // to load, down when nothing happens.
        Assert.Equal(leads == "Gameplay", LoadingManager.Instance!.loadingScreen!.ActiveSelf);
        RunFrames(3);
        Assert.Equal(leads == "Gameplay" ? GameConstants.Gameplay : GameConstants.LevelSelection, Scenes.ActiveName);
    }

    [Fact]
    public void Escape_closes_the_mode_dialog_and_does_nothing_on_the_cards()
    {
        OpenScene((GameConstants.TotalCoins, 0));
        // Read once for both halves: Escape on the bare cards must add nothing, then the card tap
        // and the closing Escape add one each.
        int clicks = Clicks;
        Press(Triform.Platform.Input.Key.Escape);
        Assert.Equal(clicks, Clicks);
        Assert.True(Shown("LevelSelection/ModeSelectionScreen"));
        Click(ModeCard(2));
        Press(Triform.Platform.Input.Key.Escape);
        Assert.Equal(clicks + 2, Clicks); // the card's cue and Close's
        RunSeconds(0.5f);
        Assert.False(Shown(ModeScreen + "Dialog"));
        Assert.Equal(GameConstants.LevelSelection, Scenes.ActiveName);
    }

    [Fact]
    public void Keys_alone_pick_a_card_buy_it_and_go_on()
    {
        // Enough for Survival with gems to spare, so the total checked further down shows that
        // exactly the price was taken.
        OpenScene((GameConstants.TotalCoins, 2000));
        var nav = UiSystem.Current!.Navigation;
        Press(Triform.Platform.Input.Key.Right); // the first key shows the focus on the story card
        Assert.Same(At(ModeCard(0)).GetComponent<Button>(), nav.Current);
        Press(Triform.Platform.Input.Key.Right);
        Assert.Same(At(ModeCard(1)).GetComponent<Button>(), nav.Current);
        Press(Triform.Platform.Input.Key.Enter);
        Assert.True(Shown(ModeScreen + "Dialog"));
        // Gives the dialog time to open before the focus is read.
        RunSeconds(0.3f);
        // In the dialog the focus starts on Close; right goes to the offer.
        Assert.Same(At(DialogPanel + "Close").GetComponent<Button>(), nav.Current);
        Press(Triform.Platform.Input.Key.Right);
        Assert.Same(At(DialogPanel + "PurchaseDialog/Yes").GetComponent<Button>(), nav.Current);
        Press(Triform.Platform.Input.Key.Space);
        Assert.Equal(1, Prefs.GetInt(Key(1)));
        Assert.Equal(2000 - ModeCards.All[1].Price, Prefs.GetInt(GameConstants.TotalCoins));
        RunSeconds(0.5f);
        Assert.False(Shown(ModeScreen + "Dialog"));
        // Back on the cards (the focus on the first card again): the pad's submit picks the bought card, down reaches Next.
        Press(Triform.Platform.Input.Key.Left);
        // Scripts the named action instead of a key, and has to run its own frames because only
        // Press does that by itself.
        Triform.Platform.Input.Input.ScriptActionTap("NavigateRight");
        RunFrames(2);
        Assert.Same(At(ModeCard(1)).GetComponent<Button>(), nav.Current);
        Triform.Platform.Input.Input.ScriptActionTap("NavigateSubmit");
        RunFrames(2);
        Assert.Equal(1, Prefs.GetInt("SelectedMode"));
        Press(Triform.Platform.Input.Key.Down);
        Assert.Same(At(ModeScreen + "Next").GetComponent<Button>(), nav.Current);
        Press(Triform.Platform.Input.Key.Enter);
        // The bought mode 1 is now the stored one, so Next heads for the mission and not for the
        // level screen.
        Assert.Equal(GameConstants.Gameplay, LoadingManager.Instance!.SceneToLoad);
    }
}
