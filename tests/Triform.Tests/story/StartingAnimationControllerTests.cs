using Triform.Platform.Engine;

namespace Triform.Tests.Story;

/// <summary>The opening cutscene's shot sequence, its rig's cuts, the skip button, and the story's single end.</summary>
public sealed class StartingAnimationControllerTests : StoryFixture
{
    public static TheoryData<float[], float[], float> Timings => new()
    {
        // One shot: it ends 0.5 s plus its narration after the start, with no cut.
        { [4f], [], 4.5f },
        // Narrations of 4, 6 and 5 s: cuts at 4.5 and 10.5 s, the end at 15.5 s.
        { [4f, 6f, 5f], [4.5f, 10.5f], 15.5f },
        // A shot without a narration clip lasts the fixed silent time instead of stalling the story.
        { [4f, 0f, 5f], [4.5f, 4.5f + 3f], 12.5f },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void Each_shot_lasts_its_narration_and_the_story_ends_after_the_last(float[] lengths, float[] cuts, float end)
    {
        BuildCutscene(lengths);
        int placed = LogLines.Count(l => l == "Posiiton applied");
        StartStory();
        double start = Time.GameTime;
        var cutTimes = new List<double>();
        int index = 0;
        while (!Manager.StoryEnded && Time.GameTime - start < 60)
        {
            RunFrames(1, 0.01f);
            if (Rig!.index == index) continue;
            index = Rig.index;
            cutTimes.Add(Time.GameTime - start);
            // Each cut flashes the black-out, moves the camera to its placement and leaves one shot on.
            Assert.True(Manager.BlackOut!.ActiveSelf);
            Assert.Equal(Rig.CamPosition[index].Position, Rig.Transform.Position);
            Assert.Equal(1, ShotObjects.Count(s => s.ActiveSelf));
            Assert.True(ShotObjects[index].ActiveSelf);
        }
        double ended = Time.GameTime - start;
        Assert.Equal(cuts.Length, cutTimes.Count);
        // Within the few 0.01 s frames the start step and each due call wait for.
        for (int i = 0; i < cuts.Length; i++) Assert.InRange(cutTimes[i], cuts[i], cuts[i] + 0.06);
        Assert.InRange(ended, end, end + 0.06);
        Assert.Equal(1, PlayStarts(placed));
        Assert.Equal(1, Prefs.GetInt("StartAnim"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_skip_button_is_hidden_on_the_first_viewing_and_offered_once_the_story_was_seen(bool seen, bool offered)
    {
        if (seen) Prefs.SetInt("StartAnim", 1);
        else Prefs.DeleteKey("StartAnim");
        BuildCutscene([3f, 3f]);
        StartStory();
        for (int i = 0; i < 50; i++)
        {
            RunFrames(10, 0.01f);
            Assert.Equal(offered, Cutscene!.SkipButton!.ActiveSelf);
            if (Manager.StoryEnded) break;
        }
    }

    public static TheoryData<string> SecondEnds => new() { "last narration", "rig past its last placement", "text-driven end", "end called again" };

    [Theory]
    [MemberData(nameof(SecondEnds))]
    public void The_story_ends_once_whichever_way_it_ends_and_its_pending_calls_die_with_it(string how)
    {
        BuildCutscene([3f, 3f, 3f], ["a", "b", "c"]);
        int placed = LogLines.Count(l => l == "Posiiton applied");
        StartStory();
        RunSeconds(4f); // the first cut is past
        Manager.EndOfTheStory(); // the skip button's way
        var robot = Manager.PlayerCharacter!.Transform;
        robot.Position += new System.Numerics.Vector3(5f, 0f, 0f); // the player walks off
        var walked = robot.Position;
        switch (how)
        {
            case "last narration": Cutscene!.index = ShotObjects.Length - 1; Cutscene.StartNextAudio(); break;
            case "rig past its last placement": Rig!.index = Rig.CamPosition.Length - 1; Rig.InvokeSlowMo(); break;
            case "text-driven end": Cutscene!.index = Cutscene.Texts.Length - 1; Cutscene.StartNext(); break;
            default: Manager.EndOfTheStory(); break;
        }
        int cutsBefore = LogLines.Count(l => l == "Invoke Slow Mo");
        RunSeconds(10f);
        Assert.Equal(1, PlayStarts(placed));
        Assert.Equal(walked.X, robot.Position.X, 0.01f); // not sent back to the start
        Assert.Equal(walked.Z, robot.Position.Z, 0.01f);
        Assert.Equal(cutsBefore, LogLines.Count(l => l == "Invoke Slow Mo")); // no pending cut ran
    }

    [Fact]
    public void The_text_driven_advance_types_a_caption_in_N_minus_1_real_waits_and_goes_on_a_second_later()
    {
        BuildCutscene([50f, 50f, 50f], ["first", "abcd", "xyz"]);
        StartStory();
        RunFrames(1, 0.01f);
        Cutscene!.StartNext();
        Assert.Equal(1, Cutscene.index);
        Assert.Equal("a", Caption!.Value);
        RunSeconds(0.14f, 0.01f);
        Assert.Equal("abc", Caption.Value); // not before three waits of 0.05 s
        RunSeconds(0.04f, 0.01f);
        Assert.Equal("abcd", Caption.Value);
        RunSeconds(0.9f, 0.01f);
        Assert.Equal(1, Cutscene.index);
        RunSeconds(0.12f, 0.01f); // 1 s of game time after the last letter
        Assert.Equal(2, Cutscene.index);
        Assert.StartsWith("x", Caption.Value);
    }

    [Fact]
    public void A_new_typing_routine_stops_the_one_still_typing_so_two_never_type_into_one_text()
    {
        BuildCutscene([50f, 50f, 50f], ["", "aaaaaaaa", "bbbb"]);
        StartStory();
        RunFrames(1, 0.01f);
        Cutscene!.StartNext();
        RunSeconds(0.1f, 0.01f);
        Cutscene.StartNext();
        RunSeconds(1f, 0.01f);
        Assert.Equal("bbbb", Caption!.Value);
    }

    [Fact]
    public void An_empty_caption_ends_the_typing_at_once_without_a_next_step()
    {
        BuildCutscene([50f, 50f, 50f], ["", "", "c"]);
        StartStory();
        RunFrames(1, 0.01f);
        Cutscene!.StartNext();
        RunSeconds(3f, 0.01f);
        Assert.Equal(1, Cutscene.index);
        Assert.Equal("", Caption!.Value);
    }
}
