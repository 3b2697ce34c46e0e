using System.Collections;
using Triform.Platform.Engine;
using Triform.Platform.Sound;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Story;

/// <summary>
/// The opening cutscene's shot sequence. It starts by itself and is timed by each shot's narration: 0.5 s after the
/// start, each shot lasts as long as its narration clip, then the rig cuts to the next shot; after the last shot the
/// mission manager ends the story. A second, text-driven advance (<see cref="StartNext"/>, triggered only from the
/// scene) types each shot's caption instead.
/// </summary>
/// <remarks>
/// A shot without a narration clip lasts <see cref="SilentShotSeconds"/> instead of stalling the story; a new typing
/// routine stops the one still typing; the story's pending calls are dropped when its group is switched off.
/// </remarks>
public sealed class StartingAnimationController : Component
{
    public string Objective = "";
    public string[] Texts = [];
    public Text? StoryText;
    public SceneObject[] AnimObj = [];
    public int index;
    public SceneObject? SkipButton;
    public CamMovement? cam;
    public AudioSource? currentAudio;

    /// <summary>Seconds of game time from the start to the first shot's timing.</summary>
    public const float StartDelay = 0.5f;

    /// <summary>How long a shot without a narration clip lasts, in seconds of game time.</summary>
    public const float SilentShotSeconds = 3f;

    /// <summary>Real seconds between typed letters of the text-driven advance.</summary>
    public const float LetterSeconds = 0.05f;

    /// <summary>Seconds of game time from a caption's last letter to the next text-driven step.</summary>
    public const float CaptionHold = 1f;

    private static readonly WaitRealSeconds LetterWait = new(LetterSeconds);
    [NotCopied] private RoutineHandle? typing;

    protected override void OnStart()
    {
        if (!Prefs.HasKey(StoredKeys.StartAnim)) SkipButton!.SetActive(false);
        Invoke(nameof(StartAudio), StartDelay);
    }

    /// <summary>Takes the current shot's narration and schedules the next shot after its length.</summary>
    public void StartAudio()
    {
        currentAudio = AnimObj[index].GetComponent<AudioSource>();
        float length = currentAudio?.Clip is { } clip && clip.Length > 0f ? clip.Length : SilentShotSeconds;
        Invoke(nameof(StartNextAudio), length);
    }

    /// <summary>The next shot, or the end of the story after the last one.</summary>
    public void StartNextAudio()
    {
        if (index >= AnimObj.Length - 1)
        {
            cam!.GM!.EndOfTheStory();
            return;
        }
        index++;
        StartAudio();
        cam!.InvokeSlowMo();
        ShowOnlyCurrentShot();
    }

    /// <summary>The text-driven advance: the next shot with its caption typed, or the end after the last caption.</summary>
    public void StartNext()
    {
        if (index >= Texts.Length - 1)
        {
            cam!.GM!.EndOfTheStory();
            return;
        }
        StoryText!.Value = "";
        index++;
        StopRoutine(typing);
        typing = StartRoutine(DisplayText());
        cam!.InvokeSlowMo();
        ShowOnlyCurrentShot();
    }

    /// <summary>Types the current caption a letter every <see cref="LetterSeconds"/> of real time, then schedules <see cref="StartNext"/>.</summary>
    public IEnumerator DisplayText()
    {
        Objective = Texts[index];
        var typed = new TypedText(Objective);
        string start = StoryText!.Value;
        for (int i = 0; i < typed.Length; i++)
        {
            StoryText.Value = start.Length == 0 ? typed.Through(i) : start + typed.Through(i);
            if (i == typed.Length - 1)
            {
                Invoke(nameof(StartNext), CaptionHold);
                yield break;
            }
            yield return LetterWait;
        }
    }

    /// <summary>The story's pending calls die with it: once the story is over, no shot or end runs.</summary>
    protected override void OnDisable() => CancelInvoke();

    private void ShowOnlyCurrentShot()
    {
        for (int i = 0; i < AnimObj.Length; i++) AnimObj[i].SetActive(false);
        AnimObj[index].SetActive(true);
    }
}
