using System.Collections;
using System.Globalization;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Sound;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Story;

/// <summary>
/// The story dialogue between the instructor and the player: eight fixed lines typed out a letter every 0.02 s of
/// game time with a typing sound, the speaker's portrait beside them, the player's stored name in four of them, and a
/// next button shown with each line's last letter. Next after the last line stores the story as seen and tells the
/// mission manager.
/// </summary>
/// <remarks>
/// A stored avatar number outside <see cref="PlayerSprites"/> shows portrait 0 (one error-log line); a new line's
/// typing stops the one still typing.
/// </remarks>
public sealed class StoryController : Component
{
    public GameManager? GM;
    public SceneObject? Gameplay;
    public SceneObject? StoryObj;
    public Text? DialogText;
    public string[] conversation = new string[8];
    public SceneObject? NextButton;
    private int index;
    public bool[] isInstructor = [];
    public Image? avatarImg;
    public UiTexture[] PlayerSprites = [];
    public UiTexture InstructorSprite;
    public AudioSource? TypingSound;

    /// <summary>Seconds of game time between typed letters.</summary>
    public const float LetterSeconds = 0.02f;

    private static readonly WaitSeconds LetterWait = new(LetterSeconds);
    [NotCopied] private RoutineHandle? typing;
    [NotCopied] private bool avatarReported;

    /// <summary>The line being shown, 0 to 7.</summary>
    public int Index => index;

    /// <summary>The eight lines with the stored name (read anew for each line that uses it).</summary>
    public static string[] Lines() =>
    [
        "Hello " + PlayerName() + "! How are You ?",
        "Hello Sir, I am Good...",
        "Great....! Listen " + PlayerName() + "....! You are given with mission of transporting these prisoners from these Army Jails to the new Destination where there is the capacity of more prisoners.",
        "As You are about to retire, this is your last mission, Because this is the critical mission. So GOvt cannot trust newbies. ...!!",
        "Yes Sir....!",
        "So Hurry up " + PlayerName() + "! At the end of this mission,  you will have your Farewell and Retirement Event!! ...",
        "Ok Sir....!",
        "Good Luck " + PlayerName() + "....!",
    ];

    private static string PlayerName() => Prefs.GetString(StoredKeys.AvatarName);

    protected override void OnStart()
    {
        NextButton!.SetActive(false);
        conversation = Lines();
        DialogText!.Value = "";
        Type();
        SetPortrait();
    }

    /// <summary>The next line, or the end of the dialogue after the last one.</summary>
    public void NextButtonPressed()
    {
        NextButton!.SetActive(false);
        if (index < conversation.Length - 1)
        {
            index++;
            SetPortrait();
            DialogText!.Value = "";
            Type();
            return;
        }
        Prefs.SetInt(StoredKeys.StartAnim, 1);
        GM!.SkipButtonPressed();
    }

    /// <summary>Types the current line; the next button shows with its last letter.</summary>
    public IEnumerator DisplayText()
    {
        var line = new TypedText(conversation[index]);
        string start = DialogText!.Value;
        for (int i = 0; i < line.Length; i++)
        {
            DialogText.Value = start.Length == 0 ? line.Through(i) : start + line.Through(i);
            if (i == line.Length - 1)
            {
                NextButton!.SetActive(true);
                yield break;
            }
            TypingSound?.Play();
            yield return LetterWait;
        }
    }

    private void Type()
    {
        StopRoutine(typing);
        typing = StartRoutine(DisplayText());
    }

    private void SetPortrait()
    {
        if (index < isInstructor.Length && isInstructor[index])
        {
            avatarImg!.Texture = InstructorSprite;
            return;
        }
        int avatar = Prefs.GetInt(StoredKeys.SelectedAvatar);
        if (avatar < 0 || avatar >= PlayerSprites.Length)
        {
            if (!avatarReported) Log.Error("story", "stored avatar " + avatar.ToString(CultureInfo.InvariantCulture) + " is not one of the " + PlayerSprites.Length.ToString(CultureInfo.InvariantCulture) + " portraits; portrait 0 is shown");
            avatarReported = true;
            avatar = 0;
        }
        avatarImg!.Texture = PlayerSprites.Length > 0 ? PlayerSprites[avatar] : default;
    }
}
