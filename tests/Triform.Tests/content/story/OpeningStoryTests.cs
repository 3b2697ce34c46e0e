/*
 * Plays the real gameplay scene from the objective screen onwards and checks the opening story,
 * the briefing, the countdown and the form keys. Pressing OK on the objective starts the story on
 * a first level, while a later level goes straight into play with its countdown running. On a
 * first viewing the story leads into a briefing, and only when that closes do the first wave and
 * the countdown begin. Progress is read from the game manager, the story flow, the timer and exact
 * log lines.
 */
using Triform.Audio;
using Triform.Content;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Input;
using Triform.Platform.Ui;
using Triform.Story;
using Triform.Tests.Content.Gameplay;
using MissionTimer = Triform.Mission.Timer;

namespace Triform.Tests.Content.Story;

/// <summary>The first level's opening story, the countdown and the mission's keys, through the real gameplay scene.</summary>
public sealed class OpeningStoryTests : GameplaySessionTest
{

    private void Start(params (string key, int value)[] prefs) => OpenAtObjective(prefs);

    /// <summary>
    /// Waits up to 5 seconds for the widget to be reachable, since screens may still be opening,
    /// then steps briefly so that the press takes effect.
    /// </summary>
    private void Click(string path)
    {
        Until(() => UiLocator.IsReachable(path), 5f);
        Assert.True(UiLocator.Click(path));
        Step(0.05f);
    }

    /// <summary>
    /// Holds the key for a single frame; the longer step after the release lets the result show
    /// before the caller checks it.
    /// </summary>
    private void Tap(Key key)
    {
        Input.ScriptKey(key, true);
        Step(1f / 60f);
        Input.ScriptKey(key, false);
        Step(0.05f);
    }

    /// <summary>
    /// Compares whole lines, so the texts passed in must match the logged ones letter for letter,
    /// odd spellings included.
    /// </summary>
    private int Count(string line) => LogLines.Count(l => l == line);

    private static GameManager GM => GameManager.Instance!;

    private static MissionTimer Clock => MissionTimer.Instance!;

    [Fact]
    public void A_fresh_install_plays_the_whole_opening_story_into_play_once()
    {
        Start();
        var flow = SceneObject.FindFirst<OpeningStoryFlow>()!;
        Click("MissionScreens/ObjectiveScreen/Panel/OK");
        var skip = GM.StartingStory!.GetComponent<Triform.Story.StartingAnimationController>()!.SkipButton!;
        // At most 2400 frames, or 40 seconds; the loop ends as soon as the story does, and the
        // check after it catches a story that never ended.
        for (int i = 0; i < 40 * 60 && !GM.StoryEnded; i++)
        {
            Assert.True(Session.Step(1f / 60f));
            Assert.False(skip.ActiveSelf); // hidden for the whole first viewing
        }
        Assert.True(GM.StoryEnded);
        Assert.Equal(3, Count("Invoke Slow Mo")); // four shots, three cuts
        Assert.Equal(1, Count("Posiiton applied"));
        Assert.True(GM.PlayerCharacter!.ActiveSelf);
        Assert.False(GM.StartingStory!.ActiveSelf);
        Assert.False(skip.Transform.Parent!.SceneObject.ActiveSelf); // the story's canvas went with it
        // The briefing over the first seconds of play; the first wave and the countdown wait for it.
        Step(0.1f);
        // The briefing has eight lines and each press moves on by one. Enter and Space alternate
        // so that both are shown to work, and the eighth press closes it.
        for (int line = 0; line < 8; line++)
        {
            Assert.True(flow.BriefingOpen);
            Assert.False(SceneObject.FindFirst<Triform.Mission.MissionCountdown>()!.CountdownStarted);
            Until(() => UiLocator.IsReachable("Briefing/Panel/Next"), 10f);
            Tap(line % 2 == 0 ? Key.Enter : Key.Space);
        }
        Step(0.1f);
        Assert.False(flow.BriefingOpen);
        Assert.True(flow.PlayBegun);
        Assert.Equal(1, Prefs.GetInt("StartAnim"));
        Assert.Equal(0, GM.spawner!.Spawned);
        // One second past the delay, so the first wave is due; the check before it shows that
        // nothing had spawned when the briefing closed.
        Step(GM.spawner.FirstWaveDelay + 1f);
        Assert.True(GM.spawner.Spawned > 0);
        Assert.True(Clock.isRunning);
        // CurrentTime counts sixtieths of a second, so the level's Time in seconds is multiplied
        // by 60 for the upper bound.
        Assert.InRange(Clock.CurrentTime, 0f, StoryLevels.All[0].Time * 60f);
        Assert.Equal(1, Count("Posiiton applied")); // play started once
    }

    [Fact]
    public void On_a_later_viewing_the_skip_button_ends_the_story_at_once_and_skips_the_briefing()
    {
        // A stored StartAnim of 1 marks the story as already seen, which is what makes the skip
        // button appear.
        Start(("StartAnim", 1));
        Click("MissionScreens/ObjectiveScreen/Panel/OK");
        Step(1f);
        Assert.True(UiLocator.IsReachable("StoryCanvas/Skip"));
        Tap(Key.Enter);
        Assert.True(GM.StoryEnded);
        Assert.True(SceneObject.FindFirst<OpeningStoryFlow>()!.PlayBegun);
        Assert.False(SceneObject.FindFirst<OpeningStoryFlow>()!.BriefingOpen);
        Step(40f); // the cutscene's pending shots would have ended it by now
        Assert.Equal(1, Count("Posiiton applied"));
        // The skip came about a second in, before the first cut, and no later cut may run either.
        Assert.Equal(0, Count("Invoke Slow Mo"));
        Assert.True(Clock.isRunning);
    }

    [Fact]
    public void A_story_level_whose_countdown_runs_out_opens_time_up_with_the_failed_sound_and_one_log_line()
    {
        // The stored level counts from 0, so 1 is the second level and matches StoryLevels.All[1].
        Start((GameConstants.SelectedLevel, 1));
        Click("MissionScreens/ObjectiveScreen/Panel/OK");
        Assert.True(Clock.isRunning); // started with the scene on a later level
        // The last argument is a tolerance: 60 units are one second, the time allowed to have run
        // since the start.
        Assert.Equal(StoryLevels.All[1].Time * 60f, Clock.CurrentTime, 60f);
        Clock.CurrentTime = 120f; // two seconds left
        Step(2.2f);
        Assert.True(GameplayButtonsHandler.Instance!.timeUpScreen!.ActiveInHierarchy);
        Assert.True(SoundAndMusicController.Instance!.missionFailed!.IsPlaying);
        Assert.Equal("00:00", Clock.TimerText!.Value);
        Step(3f);
        // The extra three seconds show that running out is reported once and not again on later
        // frames.
        Assert.Equal(1, Count("Time's Up . . . . . . . . . . ."));
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_key_that_presses_the_briefings_next_does_not_also_make_the_robot_jump(Key key)
    {
        Start();
        Click("MissionScreens/ObjectiveScreen/Panel/OK");
        // Ends the story directly, so the test reaches the briefing without playing the shots.
        GM.EndOfTheStory();
        var flow = SceneObject.FindFirst<OpeningStoryFlow>()!;
        var robot = GM.PlayerCharacter!.GetComponent<Triform.Platform.Kits.Character.ThirdPersonController>()!;
        // The robot must also be standing, or the height taken below would be one from mid-air.
        Until(() => UiLocator.IsReachable("Briefing/Panel/Next") && robot.IsGrounded, 10f);
        var dialogue = flow.Dialogue!;
        float ground = robot.Transform.Position.Y;
        // Held over several frames, as a player's key is: one line on, and no jump for as long as it is held.
        int line = dialogue.Index;
        Input.ScriptKey(key, true);
        Step(0.5f);
        Assert.Equal(line + 1, dialogue.Index);
        Assert.InRange(robot.Transform.Position.Y, ground - 0.05f, ground + 0.05f);
        Input.ScriptKey(key, false);
        // A jump that was only put off until the release would show up within this time.
        Step(0.6f);
        Assert.InRange(robot.Transform.Position.Y, ground - 0.05f, ground + 0.05f);
        Assert.Equal(line + 1, dialogue.Index);

        // Through the briefing with the same key; then in play Space jumps again.
        for (int i = 0; i < 20 && flow.BriefingOpen; i++)
        {
            // The last press closes the briefing and Next goes with it, so waiting for Next alone
            // would time out. The check that follows keeps a spare press from reaching the robot
            // as a jump.
            Until(() => !flow.BriefingOpen || UiLocator.IsReachable("Briefing/Panel/Next"), 10f);
            if (flow.BriefingOpen) Tap(key);
        }
        Assert.False(flow.BriefingOpen);
        Until(() => robot.IsGrounded, 3f);
        ground = robot.Transform.Position.Y;
        Input.ScriptKey(Key.Space, true);
        float top = ground;
        // Keeps the highest point over half a second, because a single reading could miss the top
        // of the jump.
        for (int i = 0; i < 30; i++)
        {
            Step(1f / 60f);
            top = MathF.Max(top, robot.Transform.Position.Y);
        }
        Input.ScriptKey(Key.Space, false);
        Assert.True(top > ground + 0.3f, "Space jumps in play");
    }

    [Fact]
    public void The_form_keys_wait_while_the_objective_or_the_pause_screen_is_open()
    {
        Start((GameConstants.SelectedLevel, 1));
        Tap(Key.V); // behind the objective: the car button is covered, so is its key
        Step(2f);
        Assert.Equal("robot", Form());
        Click("MissionScreens/ObjectiveScreen/Panel/OK");
        Tap(Key.V); // the same key with the screen closed changes the form
        Step(2f);
        Assert.Equal("car", Form());
        Tap(Key.P);
        var pause = GameplayButtonsHandler.Instance!.gamePauseScreen!;
        Assert.True(pause.ActiveInHierarchy);
        Tap(Key.R);
        // The car's controls still showing and the CarToRobot object still inactive together mean
        // that no change has begun.
        Assert.True(GM.CarHudCanvas!.ActiveSelf, "no change starts under the pause screen");
        Assert.False(GM.CarToRobot!.ActiveSelf);
        Assert.True(pause.ActiveInHierarchy);
    }

    /// <summary>
    /// Each row gives the form to start in, the key to press and the form expected afterwards, or
    /// "paused" for the pause screen.
    /// </summary>
    public static TheoryData<string, Key, string> Keys => new()
    {
        { "robot", Key.V, "car" },
        { "robot", Key.F, "dragon" },
        { "robot", Key.R, "robot" },   // no robot button on the robot's controls: nothing happens
        { "car", Key.R, "robot" },
        { "car", Key.F, "car" },       // no dragon button on the car
        { "car", Key.V, "car" },
        { "dragon", Key.R, "robot" },
        { "dragon", Key.V, "dragon" },
        { "robot", Key.P, "paused" },
        { "car", Key.P, "paused" },
        { "dragon", Key.P, "paused" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_keys_press_the_buttons_the_form_shows(string form, Key key, string outcome)
    {
        Start((GameConstants.SelectedLevel, 1));
        Click("MissionScreens/ObjectiveScreen/Panel/OK");
        // Play begins as the robot, so only the other two forms need a key to get there.
        if (form == "car") Tap(Key.V);
        if (form == "dragon") Tap(Key.F);
        // A change takes time, during which Form() gives "changing", and a key pressed then would
        // not test the intended form.
        Until(() => Form() == form, 5f);
        Tap(key);
        if (outcome == "paused")
        {
            var pause = GameplayButtonsHandler.Instance!.gamePauseScreen!;
            Assert.True(pause.ActiveInHierarchy);
            Assert.Equal(GameplayButtonsHandler.PausedTimeScale, Time.TimeScale);
            Tap(Key.P); // P again resumes
            Assert.False(pause.ActiveInHierarchy);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(form, Form());
            return;
        }
        // Long enough for a change to finish, and where none is expected, for an unwanted one to
        // show.
        Step(3f);
        Assert.Equal(outcome, Form());
    }

    /// <summary>
    /// Reads the form from which controls are active. The robot also needs its character active,
    /// and when no case matches, a change is under way.
    /// </summary>
    private static string Form()
    {
        var gm = GM;
        if (gm.CharacterControls!.ActiveSelf && gm.PlayerCharacter!.ActiveSelf) return "robot";
        if (gm.CarHudCanvas!.ActiveSelf) return "car";
        if (gm.DragonControls!.ActiveSelf) return "dragon";
        return "changing";
    }
}
