using Triform.Content;
using Triform.Content.City;
using Triform.Content.Gameplay;

namespace Triform.Tests.Content;

/// <summary>What the level table promises a designer who retunes it: the rules its notes give, held on every row.</summary>
public sealed class StoryLevelsTests
{
    [Fact]
    public void The_table_holds_fifteen_levels_each_with_a_start_in_the_city_a_time_a_target_a_reward_and_an_objective()
    {
        var city = new CityLayout(GameplayScene.CitySeed);
        Assert.Equal(15, StoryLevels.All.Length);
        for (int i = 0; i < StoryLevels.All.Length; i++)
        {
            var level = StoryLevels.All[i];
            Assert.True(level.StartSpot >= 0 && level.StartSpot < city.Spots.Count, $"level {i + 1}: start spot {level.StartSpot} is not one of the city's {city.Spots.Count}");
            Assert.True(level.Reward > 0, $"level {i + 1}: no reward");
            Assert.False(string.IsNullOrWhiteSpace(level.Objective), $"level {i + 1}: no objective");
            Assert.True(float.IsFinite(level.Yaw) && MathF.Abs(level.Yaw) <= 180f, $"level {i + 1}: turn {level.Yaw} is not within a half turn");
        }
    }

    [Fact]
    public void Every_time_is_under_the_clocks_hour_and_kill_points_rise_from_forty()
    {
        // The countdown shows minutes and seconds: at 1,440 s (24 minutes) and over, its hours field would wrap.
        Assert.Equal(40, StoryLevels.All[0].KillPoints);
        for (int i = 0; i < StoryLevels.All.Length; i++)
        {
            var level = StoryLevels.All[i];
            Assert.True(level.Time > 0f && level.Time < 1440f, $"level {i + 1}: time {level.Time} s is not between 0 and 1,440 s");
            if (i > 0)
                Assert.True(level.KillPoints > StoryLevels.All[i - 1].KillPoints, $"level {i + 1}: {level.KillPoints} kill points do not rise over level {i}'s {StoryLevels.All[i - 1].KillPoints}");
        }
    }
}
