/*
 * Runs a StoryController on a small panel built in code and checks its lines, typing pace, next
 * button, portraits and the stored mark that the story was seen. A test stores the name or avatar
 * it needs, then calls Open, which wires the panel and runs the first frame. From there TypeOut
 * waits for a line to finish and NextButtonPressed moves to the next one. The manager, the
 * preferences and the log lines come from the fixture.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Sound;
using Triform.Platform.Ui;
using Triform.Story;

namespace Triform.Tests.Story;

/// <summary>The story dialogue: its eight lines with the stored name, typing, the next button, portraits and the end.</summary>
public sealed class StoryControllerTests : StoryFixture
{
    private static readonly bool[] Speakers = [true, false, true, true, false, true, false, true];
    /// <summary>
    /// This texture and the three below differ in their first number, so a comparison can tell
    /// which portrait is shown.
    /// </summary>
    private static readonly UiTexture Instructor = new(90, 8, 8);
    private static readonly UiTexture[] Players = [new(10, 8, 8), new(11, 8, 8), new(12, 8, 8)];
    private StoryController? dialogue;
    private SceneObject? next;
    private Image? portrait;

    /// <summary>
    /// Every field is assigned before the first frame runs, so the dialogue has all its parts when
    /// that frame comes.
    /// </summary>
    private void Open()
    {
        var canvas = UiBuilder.Canvas("TestDialogue", 35);
        var text = UiBuilder.Label(canvas.Transform, "Line", "", 20f, new Vector2(600f, 80f));
        next = UiBuilder.Button(canvas.Transform, "Next", "NEXT", new Vector2(100f, 40f)).SceneObject;
        portrait = UiBuilder.Box(canvas.Transform, "Portrait", new Vector2(64f, 64f), UiColor.White);
        var typing = canvas.SceneObject.AddComponent<AudioSource>();
        typing.Clip = AudioClip.FromSamples("Tick", new float[8]);
        typing.PlayOnAwake = false;
        dialogue = canvas.SceneObject.AddComponent<StoryController>();
        dialogue.GM = Manager;
        dialogue.DialogText = text;
        dialogue.NextButton = next;
        dialogue.isInstructor = Speakers;
        dialogue.avatarImg = portrait;
        dialogue.PlayerSprites = Players;
        dialogue.InstructorSprite = Instructor;
        dialogue.TypingSound = typing;
        RunFrames(1);
    }

    /// <summary>
    /// Relies on the button being hidden while a line types. If it were still showing from the line
    /// before, this would return at once.
    /// </summary>
    private void TypeOut() => RunUntil(() => next!.ActiveSelf, 10f);

    [Fact]
    public void With_no_name_stored_the_first_line_has_a_space_before_its_exclamation_mark()
    {
        Prefs.DeleteKey("AvatarName");
        Open();
        TypeOut();
        Assert.Equal("Hello ! How are You ?", dialogue!.DialogText!.Value);
    }

    [Fact]
    public void The_stored_name_goes_exactly_as_stored_into_lines_0_2_5_and_7()
    {
        Prefs.SetString("AvatarName", "Ava  K.");
        var lines = StoryController.Lines();
        Assert.Equal("Hello Ava  K.! How are You ?", lines[0]);
        Assert.Equal("Hello Sir, I am Good...", lines[1]);
        Assert.StartsWith("Great....! Listen Ava  K.....! You are given", lines[2], StringComparison.Ordinal);
        Assert.Contains("So GOvt cannot trust newbies. ...!!", lines[3], StringComparison.Ordinal);
        Assert.Equal("So Hurry up Ava  K.! At the end of this mission,  you will have your Farewell and Retirement Event!! ...", lines[5]);
        Assert.Equal("Good Luck Ava  K.....!", lines[7]);
        Assert.Equal(4, lines.Count(l => l.Contains("Ava  K.", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_line_types_a_letter_every_50th_of_a_second_and_shows_next_with_its_last_letter()
    {
        Prefs.SetString("AvatarName", "Bo");
        Open();
        var text = dialogue!.DialogText!;
        // "Hello Bo! How are You ?" has 23 letters: 22 waits of 0.02 s.
        Assert.False(next!.ActiveSelf);
        // The 22 waits take 0.44 s. At 0.4 s about 20 are over, so the text is long but
        // unfinished; at 0.5 s it is complete.
        RunSeconds(0.4f, 0.01f);
        Assert.False(next.ActiveSelf);
        Assert.InRange(text.Value.Length, 15, 22);
        RunSeconds(0.1f, 0.01f);
        Assert.True(next.ActiveSelf);
        Assert.Equal("Hello Bo! How are You ?", text.Value);
    }

    [Fact]
    public void Next_after_each_line_goes_through_the_eight_and_stores_the_story_as_seen_once_after_the_last()
    {
        Prefs.DeleteKey("StartAnim");
        Open();
        for (int line = 0; line < 8; line++)
        {
            TypeOut();
            Assert.Equal(line, dialogue!.Index);
            Assert.Equal(Speakers[line] ? Instructor : Players[0], portrait!.Texture);
            // Checked before each press, so only the eighth can be the one that stores the mark.
            // The index then stays at 7.
            Assert.False(Prefs.HasKey("StartAnim"));
            dialogue.NextButtonPressed();
            Assert.False(next!.ActiveSelf);
        }
        Assert.Equal(1, Prefs.GetInt("StartAnim"));
        Assert.Equal(7, dialogue!.Index);
    }

    [Fact]
    public void A_press_while_a_line_still_types_starts_the_next_line_alone_in_the_text()
    {
        Prefs.SetString("AvatarName", "Bo");
        Open();
        RunSeconds(0.1f, 0.01f);
        dialogue!.NextButtonPressed(); // the scene could press it early; the old typing stops
        TypeOut();
        Assert.Equal("Hello Sir, I am Good...", dialogue.DialogText!.Value);
    }

    /// <summary>
    /// With three portraits the valid values are 0 to 2; 3 and -1 lie just outside at either end.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(0, 0, false)]
    [InlineData(3, 0, true)]
    [InlineData(-1, 0, true)]
    public void A_player_line_shows_the_chosen_portrait_and_one_out_of_range_shows_portrait_0_with_one_error_line(int stored, int shown, bool error)
    {
        Prefs.SetInt("SelectedAvatar", stored);
        Open();
        TypeOut();
        dialogue!.NextButtonPressed(); // line 1 is the player's
        Assert.Equal(Players[shown], portrait!.Texture);
        for (int i = 0; i < 3; i++)
        {
            TypeOut();
            dialogue.NextButtonPressed();
        }
        Assert.Equal(4, dialogue.Index); // the player's again
        Assert.Equal(Players[shown], portrait.Texture);
        Assert.Equal(error ? 1 : 0, ErrorLines.Count(l => l.Contains("stored avatar", StringComparison.Ordinal)));
    }
}
