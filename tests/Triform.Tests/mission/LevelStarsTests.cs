/*
 * Runs LevelStars.Record and LevelStars.Best against preferences held in memory, so each case
 * decides exactly what was stored beforehand. The cases cover ordinary wins, stored values of the
 * wrong type or range, and arguments that must be refused.
 */
using Triform.Mission;
using Triform.Platform.Engine;

namespace Triform.Tests.Mission;

/// <summary>The best stars kept per story level under "LevelStars" and the level's index.</summary>
public sealed class LevelStarsTests : EngineTest
{
    /// <summary>
    /// A damaged value counts as no result at all. A stored 7 therefore loses to a single star,
    /// which is a new best and overwrites it, while a valid 3 beats 2 and stays.
    /// </summary>
    public static TheoryData<string, PrefValue?, int, bool, int> Results => new()
    {
        // case, stored before, stars earned, a new best, stored after
        { "first win", null, 2, true, 2 },
        { "a better result", PrefValue.Of(1), 3, true, 3 },
        { "a worse result", PrefValue.Of(3), 2, false, 3 },
        { "an equal result", PrefValue.Of(2), 2, false, 2 },
        { "damaged: above three", PrefValue.Of(7), 1, true, 1 },
        { "damaged: zero", PrefValue.Of(0), 1, true, 1 },
        { "damaged: negative", PrefValue.Of(-2), 2, true, 2 },
        { "damaged: a float", PrefValue.Of(3f), 1, true, 1 },
        { "damaged: a text", PrefValue.Of("3"), 2, true, 2 },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_result_is_kept_only_when_it_beats_the_stored_best(string name, PrefValue? before, int earned, bool newBest, int after)
    {
        var values = new Dictionary<string, PrefValue>();
        // A null case leaves the key absent, which is different from storing zero.
        if (before is { } b) values["LevelStars4"] = b;
        values["LevelStars3"] = PrefValue.Of(1); // a neighbour's best is its own
        Prefs.OpenInMemory(values);

        // The case name is passed as the failure message, so a failing row can be told apart.
        Assert.True(newBest == LevelStars.Record(4, earned), name);
        Assert.Equal(PrefValue.Of(after), Prefs.All["LevelStars4"]);
        Assert.Equal(after, LevelStars.Best(4));
        Assert.Equal(1, LevelStars.Best(3));
    }

    [Fact]
    public void A_damaged_value_reads_as_none_and_nothing_outside_one_to_three_is_written()
    {
        Prefs.OpenInMemory(new Dictionary<string, PrefValue> { ["LevelStars0"] = PrefValue.Of("lots"), ["LevelStars1"] = PrefValue.Of(4) });
        Assert.Equal(0, LevelStars.Best(0));
        Assert.Equal(0, LevelStars.Best(1));
        Assert.Equal(0, LevelStars.Best(2)); // never stored
        // Zero and four stars are just outside the range, and -1 is no level. Each is refused with
        // false, and the key check below shows that nothing was stored for level 2.
        Assert.False(LevelStars.Record(2, 0));
        Assert.False(LevelStars.Record(2, 4));
        Assert.False(LevelStars.Record(-1, 2));
        Assert.False(Prefs.HasKey("LevelStars2"));
        Assert.Equal("LevelStars14", LevelStars.Key(14));
    }
}
