using System.Globalization;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Frontend;

/// <summary>
/// The lock and price of one item bought with coins (a robot in the garage, a game mode). The item's unlock key is
/// <see cref="prefix"/> immediately followed by <see cref="id"/> in decimal; a stored value other than 0 means
/// unlocked. The lock is worked out again every time the item's object is enabled and once more when it first
/// starts; an item priced 0 or less is free and records itself as unlocked. Callers check that the player can afford
/// the item before <see cref="Purchase"/>. The keys of every item are listed in docs/frontend-items.md.
/// </summary>
public sealed class ItemLockController : Component
{
    public int price;
    public bool islocked;
    public string prefix = "";
    public int id;
    [MayStayEmpty("an item whose screen shows its lock elsewhere (the garage's podium robots) has no icon of its own")]
    public SceneObject? LockIcon;
    [MayStayEmpty("an item whose screen shows its price elsewhere (the garage's podium robots) has no label of its own")]
    public Text? PriceText;

    /// <summary>The stored key of the item's unlock: <see cref="prefix"/> followed by <see cref="id"/>.</summary>
    public string UnlockKey => prefix + id.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable() => Refresh();

    protected override void OnStart() => Refresh();

    private void Refresh()
    {
        if (!Ref.IsEmpty(PriceText)) PriceText!.SetNumber(price);
        string key = UnlockKey;
        if (price <= 0) Prefs.SetInt(key, 1);
        Unlock(Prefs.GetInt(key) == 0);
    }

    /// <summary>
    /// Buys the item: takes <see cref="price"/> from the stored "TotalCoins" (never below 0), stores the unlock and
    /// hides the lock. An item that is already unlocked (here or stored by another screen) costs nothing: it only
    /// shows as unlocked. Returns true when coins were taken.
    /// </summary>
    public bool Purchase()
    {
        string key = UnlockKey;
        if (Prefs.GetInt(key) != 0)
        {
            Unlock(false);
            return false;
        }
        Prefs.SetInt(GameConstants.TotalCoins, Coins.Add(Coins.Stored, -Math.Max(price, 0)));
        Prefs.SetInt(key, 1);
        Unlock(false);
        return true;
    }

    private void Unlock(bool u)
    {
        islocked = u;
        if (!Ref.IsEmpty(LockIcon)) LockIcon!.SetActive(u);
    }
}
