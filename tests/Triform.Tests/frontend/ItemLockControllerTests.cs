/*
 * Checks the lock on a purchasable item, whose state is a number stored under its prefix and id
 * joined together. Tests build an item with the helper, let one frame pass so that it reads the
 * store, then buy it or change its key and compare the lock, the icon, the key and the coin total.
 * The state held by the item is a copy that may lag behind the store, so the tests also cover when
 * it is read again: at every enable and at a purchase.
 */
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Tests.Frontend;

public sealed class ItemLockControllerTests : EngineTest
{
    private static ItemLockController Item(int price, string prefix = "Robot", int id = 3, bool active = true)
    {
        var o = new SceneObject("Item");
        // Switched off before the component is added, so an inactive item is not enabled until the
        // test does it with all its fields filled.
        if (!active) o.SetActive(false);
        var item = o.AddComponent<ItemLockController>();
        item.price = price;
        item.prefix = prefix;
        item.id = id;
        item.LockIcon = new SceneObject("Lock");
        item.LockIcon.Transform.SetParent(o.Transform);
        item.PriceText = new SceneObject("Price").AddComponent<Text>();
        return item;
    }

    [Theory]
    [InlineData(0, null, false, 1)]     // free: recorded as unlocked at the first refresh
    [InlineData(-5, null, false, 1)]    // below 0 is free too
    [InlineData(800, null, true, 0)]    // never bought
    [InlineData(800, 0, true, 0)]
    [InlineData(800, 1, false, 1)]
    [InlineData(800, 2, false, 2)]      // any value but 0 counts as unlocked, and is kept
    [InlineData(800, -1, false, -1)]
    public void The_lock_follows_the_stored_key(int price, int? stored, bool locked, int keyAfter)
    {
        // A null row leaves the key missing, which must count as locked just as a stored 0 does,
        // unless the item is free.
        if (stored is int s) Prefs.SetInt("Robot3", s);
        var item = Item(price);
        RunFrames(1);
        Assert.Equal(locked, item.islocked);
        Assert.Equal(locked, item.LockIcon!.ActiveSelf);
        Assert.Equal(keyAfter, Prefs.GetInt("Robot3"));
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), item.PriceText!.Value); // the price even when unlocked
    }

    /// <summary>
    /// The result is limited, not the input: 10 - 800 = -790 and -300 - 800 = -1100 both end at 0.
    /// </summary>
    [Theory]
    [InlineData(800, 800, 0)]                    // exactly the price leaves 0
    [InlineData(801, 800, 1)]
    [InlineData(10, 800, 0)]                     // callers check affordability; the total still never goes below 0
    [InlineData(-300, 800, 0)]                   // a hand-edited negative total reads as nothing left
    [InlineData(int.MaxValue, 1, int.MaxValue - 1)]
    public void A_purchase_takes_the_price_and_unlocks_for_good(int coins, int price, int coinsAfter)
    {
        Prefs.SetInt(GameConstants.TotalCoins, coins);
        var item = Item(price);
        RunFrames(1);
        Assert.True(item.Purchase());
        Assert.Equal(coinsAfter, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(1, Prefs.GetInt("Robot3"));
        Assert.False(item.islocked);
        Assert.False(item.LockIcon!.ActiveSelf);
        // Switching the item off and on makes it read its key again, so the unlock must come from
        // the store and not just from the field.
        item.SceneObject.SetActive(false);
        item.SceneObject.SetActive(true);
        Assert.False(item.islocked);
    }

    [Fact]
    public void An_item_already_unlocked_is_never_charged_again()
    {
        Prefs.SetInt(GameConstants.TotalCoins, 2000);
        var item = Item(800);
        RunFrames(1);
        Assert.True(item.Purchase());
        Assert.False(item.Purchase()); // a second press while the first purchase is still closing
        // 2000 - 800 = 1200: the price was taken once, and the refused second call cost nothing.
        Assert.Equal(1200, Prefs.GetInt(GameConstants.TotalCoins));

        // Unlocked by another screen after this one refreshed: the stale lock is cleared, nothing is taken.
        var other = Item(500, "Mode", 1);
        RunFrames(1);
        // The store changes behind the item's back, so islocked is still true until Purchase looks
        // at the key.
        Prefs.SetInt("Mode1", 1);
        Assert.True(other.islocked);
        Assert.False(other.Purchase());
        Assert.False(other.islocked);
        Assert.Equal(1200, Prefs.GetInt(GameConstants.TotalCoins));
    }

    [Fact]
    public void The_lock_is_worked_out_again_at_every_enable()
    {
        var item = Item(800, active: false);
        RunFrames(1);
        // Stored while the item is still inactive; its first enable must already see the key.
        Prefs.SetInt("Robot3", 1);
        item.SceneObject.SetActive(true);
        Assert.False(item.islocked);
    }

    [Fact]
    public void Missing_icon_and_label_are_skipped()
    {
        // Neither LockIcon nor PriceText is set. The lock, the payment and the key must work
        // without them, and no error may be logged for their absence.
        var o = new SceneObject("Bare");
        var item = o.AddComponent<ItemLockController>();
        item.price = 300;
        item.prefix = "Mode";
        item.id = 2;
        RunFrames(1);
        Assert.True(item.islocked);
        Prefs.SetInt(GameConstants.TotalCoins, 300);
        item.Purchase();
        Assert.Equal(0, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(1, Prefs.GetInt("Mode2"));
        Assert.Empty(ErrorLines);
    }
}
