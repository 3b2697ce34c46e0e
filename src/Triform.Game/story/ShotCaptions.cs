using System.Collections;
using Triform.Platform.Engine;

namespace Triform.Story;

/// <summary>
/// Shows each cutscene shot's caption while its narration plays: when the shot sequence moves to a new shot, the
/// caption of that shot is typed into the story text (a letter every <see cref="LetterSeconds"/> of real time),
/// stopping the caption still being typed. The captions are prepared when the story starts, so typing allocates
/// nothing.
/// </summary>
public sealed class ShotCaptions : Component
{
    public StartingAnimationController? Shots;

    /// <summary>Real seconds between letters.</summary>
    public float LetterSeconds = 0.03f;

    [NotCopied] private TypedText[] captions = [];
    [NotCopied] private int shown = -1;
    [NotCopied] private RoutineHandle? typing;
    [NotCopied] private WaitRealSeconds? wait;

    /// <summary>The shot whose caption is shown (-1 before the first).</summary>
    public int Shown => shown;

    protected override void OnStart()
    {
        var texts = Shots!.Texts;
        captions = new TypedText[texts.Length];
        for (int i = 0; i < texts.Length; i++) captions[i] = new TypedText(texts[i]);
        wait = new WaitRealSeconds(LetterSeconds);
    }

    protected override void OnEnable() => shown = -1;

    protected override void OnUpdate()
    {
        int index = Shots!.index;
        if (index == shown || index < 0 || index >= captions.Length) return;
        shown = index;
        StopRoutine(typing);
        typing = StartRoutine(Type(captions[index]));
    }

    private IEnumerator Type(TypedText caption)
    {
        var text = Shots!.StoryText!;
        text.Value = "";
        for (int i = 0; i < caption.Length; i++)
        {
            text.Value = caption.Through(i);
            if (i < caption.Length - 1) yield return wait;
        }
    }
}
