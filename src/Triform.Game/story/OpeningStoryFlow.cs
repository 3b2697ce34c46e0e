using Triform.Audio;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Story;

/// <summary>
/// The order of the first level's opening story: the cutscene, then the instructor's briefing (the story dialogue)
/// in its panel over the first seconds of play, the first enemy wave held back until the briefing is closed. The
/// skip button (offered once the story has been seen) ends the cutscene at once and skips the briefing too. Play
/// begins (the countdown starts, the first wave's clock runs) when the briefing closes or the story was skipped.
/// </summary>
public sealed class OpeningStoryFlow : Component
{
    public GameManager? GM;

    /// <summary>Told when the briefing is over, so that play can begin.</summary>
    public PlayStart? Play;

    /// <summary>The dialogue panel (switched off until the cutscene has ended).</summary>
    public SceneObject? Briefing;

    public StoryController? Dialogue;

    /// <summary>The name tag over the dialogue's text: who speaks the line.</summary>
    public Text? Speaker;

    /// <summary>The name tag of the instructor's lines.</summary>
    public string InstructorName = "INSTRUCTOR";

    [NotCopied] private bool storyLevel, skipped, seenEnd, begun;
    [NotCopied] private int speakerLine = -1;

    // The player's stored name and its tag, made again only when the name changes (not at every line of the briefing).
    [NotCopied] private string? storedName, nameTag;

    /// <summary>True once play has begun after the opening story (the briefing closed, or the story skipped).</summary>
    public bool PlayBegun => begun;

    /// <summary>True while the briefing panel is up.</summary>
    public bool BriefingOpen => Briefing is not null && Briefing.ActiveSelf;

    protected override void OnStart()
    {
        storyLevel = Prefs.GetInt(StoredKeys.SelectedMode) == 0 && Prefs.GetInt(GameConstants.SelectedLevel) == 0;
    }

    protected override void OnUpdate()
    {
        if (!storyLevel) return;
        if (!seenEnd && GM!.StoryEnded)
        {
            seenEnd = true;
            if (skipped) Begin();
            else Briefing!.SetActive(true);
        }
        if (Dialogue is not null && Briefing!.ActiveSelf && Dialogue.Index != speakerLine)
        {
            speakerLine = Dialogue.Index;
            bool instructor = speakerLine < Dialogue.isInstructor.Length && Dialogue.isInstructor[speakerLine];
            Speaker!.Value = instructor ? InstructorName : PlayerTag(Prefs.GetString(StoredKeys.AvatarName));
        }
    }

    /// <summary>The cutscene's skip button: the story ends now, and the briefing is skipped with it.</summary>
    public void SkipButtonPressed()
    {
        if (GM!.StoryEnded) return;
        PlayClick();
        skipped = true;
        GM.EndOfTheStory();
    }

    /// <summary>The dialogue's next button: the next line, and after the last one the briefing closes and play begins.</summary>
    public void NextPressed()
    {
        PlayClick();
        bool last = Dialogue!.Index >= Dialogue.conversation.Length - 1;
        Dialogue.NextButtonPressed();
        if (!last) return;
        Briefing!.SetActive(false);
        Begin();
    }

    private void Begin()
    {
        begun = true;
        Play?.BriefingOver();
    }

    private string PlayerTag(string name)
    {
        if (nameTag is null || !string.Equals(name, storedName, StringComparison.Ordinal))
        {
            storedName = name;
            nameTag = name.Length > 0 ? name.ToUpperInvariant() : "YOU";
        }
        return nameTag;
    }

    private static void PlayClick()
    {
        var audio = SoundAndMusicController.Instance;
        if (audio is not null && Ref.IsSet(audio)) audio.PlayButtonClickSound();
    }
}
