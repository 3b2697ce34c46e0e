using Triform.Content.MainMenu;
using Triform.Platform.Kits.Character;

namespace Triform.Tests.Frontend;

/// <summary>The unlock keys of every configured item stay apart, and the garage matches the mission's robots.</summary>
public sealed class ItemKeysTests
{
    /// <summary>Every (prefix, id) the scenes configure; the mode screen's items join here.</summary>
    public static IEnumerable<(string prefix, int id)> Items()
    {
        for (int i = 0; i < GarageRobots.All.Count; i++) yield return (GarageRobots.Prefix, i);
        foreach (var mode in Triform.Content.LevelSelection.ModeCards.All) yield return (Triform.Content.LevelSelection.ModeCards.KeyPrefix, mode.Id);
    }

    [Fact]
    public void No_two_items_share_a_key_and_no_prefix_ends_in_a_digit()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (prefix, id) in Items())
        {
            Assert.False(prefix.Length == 0 || char.IsAsciiDigit(prefix[^1]) || prefix[^1] == '-', "prefix " + prefix);
            Assert.True(id >= 0, prefix + id);
            Assert.True(keys.Add(prefix + id), "duplicate key " + prefix + id);
        }
    }

    [Fact]
    public void The_garage_shows_the_missions_robots_in_the_same_order()
    {
        Assert.Equal(RobotScheme.Player.Count, GarageRobots.All.Count);
        for (int i = 0; i < GarageRobots.All.Count; i++) Assert.Same(RobotScheme.Player[i], GarageRobots.All[i].Scheme);
        Assert.Equal(0, GarageRobots.All[0].Price); // the first robot needs no purchase
    }
}
