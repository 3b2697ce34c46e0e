using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Sound;

namespace Triform.Story;

/// <summary>
/// The opening cutscene's camera rig: each cut flashes the black-out and moves the rig (which carries the cutscene's
/// camera) to its next placement; a cut asked for past the last placement ends the story instead.
/// </summary>
public sealed class CamMovement : Component
{
    public StartingAnimationController? textController;
    public SceneObject? BlackOut;
    public Transform[] CamPosition = [];
    public bool[] animatedCam = [];
    public int index;
    public bool indexUpdated;
#pragma warning disable CS0169 // part of the rig's given fields; no operation reads or writes it
    private bool SlowMoAnimation;
#pragma warning restore CS0169
    [MayStayEmpty("no operation reads it: the rig's given field, kept for the scene")]
    public SceneObject? ConversationObj;
    [MayStayEmpty("no operation reads it: the cutscene mutes no music of its own")]
    public AudioSource? Music;
    public GameManager? GM;

    /// <summary>Seconds of game time from <see cref="SlowMo"/> to its cut.</summary>
    public const float SlowMoDelay = 7f;

    /// <summary>Cuts to the next placement, or ends the story when the rig is at its last one.</summary>
    public void InvokeSlowMo()
    {
        Log.Info("Invoke Slow Mo");
        if (index >= CamPosition.Length - 1)
        {
            Log.Info("End of the story");
            GM!.EndOfTheStory();
            return;
        }
        BlackOut!.SetActive(true);
        indexUpdated = true;
        index++;
        var placement = CamPosition[index];
        Transform.Position = placement.Position;
        Transform.Rotation = placement.Rotation;
    }

    /// <summary>Schedules a cut <see cref="SlowMoDelay"/> seconds later (the scene may trigger it).</summary>
    public void SlowMo() => Invoke(nameof(InvokeSlowMo), SlowMoDelay);

    /// <summary>The story's pending cut dies with it: once the story is over, nothing of it runs.</summary>
    protected override void OnDisable() => CancelInvoke();
}
