using Triform.Platform.Engine;

namespace Triform.Shared;

/// <summary>
/// The stored coin total's arithmetic, saturating: a total never goes below 0 and never wraps past
/// <see cref="int.MaxValue"/>, whatever a hand-edited store or a long evening of rewards holds.
/// </summary>
public static class Coins
{
    /// <summary><paramref name="total"/> plus <paramref name="amount"/> (either sign), held to 0..<see cref="int.MaxValue"/>.</summary>
    public static int Add(int total, int amount) => (int)Math.Clamp((long)total + amount, 0L, int.MaxValue);

    /// <summary>The stored "TotalCoins" (default 0).</summary>
    public static int Stored => Prefs.GetInt(StoredKeys.TotalCoins);

    /// <summary>Adds <paramref name="amount"/> (either sign) to the stored "TotalCoins", saturating; returns the new total.</summary>
    public static int AddStored(int amount)
    {
        int total = Add(Stored, amount);
        Prefs.SetInt(StoredKeys.TotalCoins, total);
        return total;
    }
}
