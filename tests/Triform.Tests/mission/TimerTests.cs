/*
 * Checks the mission countdown through its label, warning object and pending invokes while the
 * fixture steps time. The timer counts about 60 units to the second and the label shows whole
 * seconds, so 3600 reads 01:00 and 700 reads 00:11. The hurry warning belongs to the stretch from
 * 700 down to 650 and is held back while InitHurry is still pending. xUnit makes a new instance
 * for each test, so the constructor gives each one its own started mission.
 */
using Triform.Mission;
using Triform.Platform.Engine;
using MissionTimer = Triform.Mission.Timer;

namespace Triform.Tests.Mission;

/// <summary>The mission timer's label, hurry warning, time-up and pause, on the mission display of the mission fixture.</summary>
public sealed class TimerTests : MissionFixture
{
    private static MissionTimer Timer => MissionTimer.Instance!;

    private static string Label => Timer.TimerText!.Value;

    private static bool Hurry => Timer.HurryText!.ActiveSelf;

    public TimerTests() => StartMission(0, 1);

    [Fact]
    public void A_countdown_from_3600_reads_01_00_at_once_and_00_59_a_second_later()
    {
        Timer.StartTimer(3600f);
        Assert.Equal("01:00", Label);
        RunSeconds(1.02f);
        Assert.Equal("00:59", Label);
    }

    [Fact]
    public void After_the_first_5_s_a_countdown_from_720_warns_once_at_00_11_for_5_s()
    {
        RunSeconds(5.5f);
        Timer.StartTimer(720f);
        Assert.False(Hurry);
        RunUntil(() => Timer.CurrentTime <= 700f, 2f);
        RunFrames(1);
        Assert.True(Hurry);
        Assert.Equal("00:11", Label);
        RunSeconds(4.8f);
        Assert.True(Hurry);
        RunSeconds(0.3f);
        Assert.False(Hurry);
        // By the end of this run about 11.1 s have passed since 700, of the 11.7 s needed to reach
        // 0, so nearly the whole countdown is watched for a second warning.
        RunSeconds(6f);
        Assert.False(Hurry);
    }

    /// <summary>
    /// At 60 units a second, 690 started at 4.5 s has fallen to about 660 when 5 s are reached,
    /// while 700 started at 0.5 s has fallen to about 430.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 690f, true)]  // still above 650 when the first 5 s are over: the warning shows then
    [InlineData(0.5f, 700f, false)] // below 650 by the time the first 5 s are over: no warning at all
    [InlineData(4.5f, 640f, false)] // never in the window after the first 5 s
    public void A_start_at_700_or_less_inside_the_first_5_s_warns_only_after_them_and_only_above_650(float after, float start, bool warns)
    {
        // Takes off the game time the constructor already used, so the start falls at the given
        // moment of game time.
        RunSeconds(after - (float)Time.GameTime);
        Timer.StartTimer(start);
        bool shown = false, shownEarly = false;
        // Twelve seconds at 60 frames a second outlast the longest countdown here, 700 / 60 = 11.7
        // s.
        for (int i = 0; i < 60 * 12; i++)
        {
            RunFrames(1);
            if (!Hurry) continue;
            shown = true;
            if (Timer.IsInvoking(nameof(MissionTimer.InitHurry))) shownEarly = true;
        }
        Assert.Equal(warns, shown);
        Assert.False(shownEarly);
    }

    [Fact]
    public void Reaching_0_plays_the_failed_sound_opens_time_up_and_logs_once_and_the_label_stays_at_00_00()
    {
        // 90 units last 1.5 s, so the 2 s run goes past the end.
        Timer.StartTimer(90f);
        RunSeconds(2f);
        Assert.True(Open(Screens.timeUpScreen));
        Assert.Equal(GameplayButtonsHandler.ResultTimeScale, Time.TimeScale);
        Assert.Equal(1, LogLines.Count(l => l == "Time's Up . . . . . . . . . . ."));
        Assert.Equal("00:00", Label);
        // A pause and resume after time over starts nothing until a new start.
        Timer.PauseTimer();
        Timer.ResumeTimer();
        Time.TimeScale = 1f;
        RunSeconds(3f);
        Assert.Equal(1, LogLines.Count(l => l == "Time's Up . . . . . . . . . . ."));
        Assert.Equal("00:00", Label);
        Assert.False(Timer.IsInvoking(nameof(MissionTimer.TimerTickMS)));
    }

    [Fact]
    public void Pause_and_resume_go_on_from_where_the_countdown_stopped()
    {
        Timer.StartTimer(3600f);
        RunSeconds(2f);
        Timer.PauseTimer();
        float at = Timer.CurrentTime;
        RunSeconds(3f);
        Assert.Equal(at, Timer.CurrentTime);
        Timer.ResumeTimer();
        RunSeconds(1f);
        Assert.InRange(Timer.CurrentTime, at - 67f, at - 53f);
        Timer.ResetTimer();
        Assert.Equal(Timer.MaxTime, Timer.CurrentTime);
    }
}
