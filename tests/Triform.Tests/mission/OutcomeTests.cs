/*
 * Follows missions to their end: victory, failure and time up, and which of them counts when
 * several meet. Reaching the target schedules the victory model after about 1.5 seconds and the
 * complete screen, with its payment, about 2.5 seconds later. Tests start a mission through the
 * base class, report kills or a death, and look just before and just after each of those moments.
 * The first outcome holds, and later ones are ignored or dropped with a log line.
 */
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Ui;

namespace Triform.Tests.Mission;

public sealed class OutcomeTests : MissionFixture
{
    /// <summary>
    /// Text of the kill popup, which shows the points of the latest kill, while the counter shows
    /// the running total.
    /// </summary>
    private static string PopupText => Manager.KillPointsAnim!.GetComponent<Text>()!.Value;

    [Fact]
    public void Story_kills_count_against_the_target_then_the_victory_plays_and_the_reward_is_paid_once()
    {
        Prefs.SetInt(GameConstants.TotalCoins, 1000);
        StartMission(0, 0);
        Manager.EndOfTheStory(); // the first level starts when its opening story ends
        Assert.Equal("0 / 40", Manager.KillPoints!.Value);
        Assert.True(Manager.BlackOut!.ActiveSelf);
        var counts = new List<(string Popup, string Counter)>();
        foreach (int points in new[] { 15, 15, 10 })
        {
            Manager.AddKillPoints(points);
            // Both texts are read before the next frame, so they must be updated inside
            // AddKillPoints itself.
            counts.Add((PopupText, Manager.KillPoints.Value));
            RunFrames(1);
        }
        Assert.Equal(new[] { ("+ 15", "15 / 40"), ("+ 15", "30 / 40"), ("+ 10", "40 / 40") }, counts);
        Assert.True(Manager.KillPointsAnim!.ActiveSelf);

        // Stops just short of the 1.5 s delay after the target was reached; the 0.15 s further
        // down passes it.
        RunSeconds(1.4f);
        Assert.False(Manager.RobotVictoryObj!.ActiveSelf);
        Manager.AddKillPoints(30); // past the target: the counter moves, nothing is scheduled again
        Assert.Equal("70 / 40", Manager.KillPoints.Value);
        Assert.False(Manager.BlackOut.ActiveSelf); // the fade ended its own transition
        RunSeconds(0.15f);
        Assert.True(Manager.RobotVictoryObj.ActiveSelf);
        Assert.False(Manager.PlayerCharacter!.ActiveSelf);
        Assert.False(Manager.CharacterCamera!.ActiveSelf);
        Assert.True(Manager.CharacterCanvas!.ActiveSelf); // not touched by the victory
        Assert.Equal(1000, Prefs.GetInt(GameConstants.TotalCoins));

        // The same bracket around the 2.5 s between the victory model and the complete screen.
        RunSeconds(2.4f);
        Assert.False(Open(Screens.gameCompleteScreen));
        RunSeconds(0.15f);
        Assert.True(Open(Screens.gameCompleteScreen));
        Assert.False(Manager.GamePlayCanvas!.ActiveSelf);
        Assert.Equal("Reward: " + Reward(0), Manager.LevelCompleteReward!.Value);
        // 1000 stored + 250 for level 0 + 300 on top of the reward = 1550. The extra 300 is also
        // paid for level 1 below.
        Assert.Equal(1000 + Reward(0) + 300, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(1f, Time.TimeScale);

        // Long enough for a second full sequence of about 4 s, had the kill past the target
        // scheduled one; the coins must not move.
        RunSeconds(6f);
        Assert.Equal(1000 + Reward(0) + 300, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(2, Prefs.GetInt(GameConstants.UnlockedLevelsCount)); // fresh install: the second level opens
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void Three_big_kills_within_a_second_run_one_victory_sequence()
    {
        StartMission(0, 1);
        // The target is 50, so the total passes it at the second kill (60), and the third (90)
        // lands while the victory is still pending.
        foreach (int points in new[] { 30, 30, 30 })
        {
            Manager.AddKillPoints(points);
            RunSeconds(0.3f);
        }
        Assert.Equal("90 / " + Target(1), Manager.KillPoints!.Value);
        RunSeconds(5f);
        Assert.True(Open(Screens.gameCompleteScreen));
        Assert.Equal(Reward(1) + 300, Prefs.GetInt(GameConstants.TotalCoins));
        // A second sequence would have tried to report a result and left this line, so its absence
        // shows that none was started.
        Assert.DoesNotContain(LogLines, l => l.StartsWith("Result dropped", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Survival_and_immortal_show_only_the_total_and_never_win(int mode)
    {
        StartMission(mode, 3);
        Manager.AddKillPoints(20);
        Manager.AddKillPoints(15);
        Assert.Equal("35", Manager.KillPoints!.Value);
        // The total of 1035 is far beyond level 3's target of 70, so only the mode can be holding
        // the victory back.
        Manager.AddKillPoints(1000);
        RunSeconds(6f);
        Assert.False(Manager.RobotVictoryObj!.ActiveSelf);
        Assert.False(Open(Screens.gameCompleteScreen));
        Assert.Equal(0, Prefs.GetInt(GameConstants.TotalCoins));
    }

    [Fact]
    public void A_dead_robot_fails_the_mission_once_1_1_s_later()
    {
        StartMission(0, 1);
        var robot = Manager.PlayerCharacter!.GetComponent<ThirdPersonController>()!;
        robot.SetHealth(0);
        Assert.True(robot.IsDead);
        // The fail screen is due 1.1 s after the death; 1.05 s is just before it and 1.15 s just
        // after.
        RunSeconds(1.05f);
        Assert.False(Open(Screens.gameFailScreen));
        RunSeconds(0.1f);
        Assert.True(Open(Screens.gameFailScreen));
        Assert.Equal(0.001f, Time.TimeScale);
        Assert.True(robot.IsDead); // still reported dead on every later frame
        // Counted in frames, so 600 updates see the dead robot even though the time scale is at
        // 0.001.
        RunFrames(600);
        Assert.DoesNotContain(LogLines, l => l.StartsWith("Result dropped", StringComparison.Ordinal));
        // Kills after the death no longer start a victory.
        Manager.AddKillPoints(500);
        RunFrames(600);
        Assert.False(Manager.RobotVictoryObj!.ActiveSelf);
    }

    [Fact]
    public void A_dead_robot_that_is_switched_off_cannot_fail_the_mission()
    {
        StartMission(0, 1);
        // Must come before the health is emptied, so that the robot is never dead while active; an
        // inactive robot does not report its death.
        Manager.PlayerCharacter!.SetActive(false); // the player drives the car
        Manager.PlayerCharacter.GetComponent<ThirdPersonController>()!.SetHealth(0);
        RunSeconds(3f);
        Assert.False(Manager.isPlayerDead);
        Assert.False(Open(Screens.gameFailScreen));
    }

    [Fact]
    public void A_failure_or_time_up_during_the_victory_sequence_is_dropped_and_the_level_is_won()
    {
        StartMission(0, 1);
        // Starts the sequence at 0 s. The failure arrives at 1 s, before the victory model; time
        // runs out at 2.5 s, during its animation; the check at 4.5 s is after the complete screen
        // is due at about 4 s.
        Manager.AddKillPoints(Target(1));
        RunSeconds(1f);
        Manager.Levelfailed(); // an empty health bar's failure before the victory animation
        RunSeconds(1.5f);
        Screens.TimeUp(); // the timer running out during the animation
        RunSeconds(2f);
        Assert.True(Open(Screens.gameCompleteScreen));
        Assert.False(Open(Screens.gameFailScreen));
        Assert.False(Open(Screens.timeUpScreen));
        Assert.Equal(1f, Time.TimeScale);
        // The two late results are stopped in different places, the failure by the manager and the
        // time up by the screens handler, so each leaves its own line.
        Assert.Contains("Level failure dropped: the level is already won", LogLines);
        Assert.Contains("Result dropped (time up): the mission already has its outcome", LogLines);
    }

    [Fact]
    public void After_time_up_a_kill_reaching_the_target_starts_no_victory()
    {
        StartMission(0, 1);
        Screens.TimeUp();
        Assert.True(Open(Screens.timeUpScreen));
        Manager.AddKillPoints(Target(1));
        // Time up slows the clock, which could hide a pending victory; at normal speed 5 s would
        // be enough for it to appear and pay.
        Time.TimeScale = 1f; // even with the clock released nothing was scheduled
        RunSeconds(5f);
        Assert.False(Manager.RobotVictoryObj!.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt(GameConstants.TotalCoins));
    }
}
