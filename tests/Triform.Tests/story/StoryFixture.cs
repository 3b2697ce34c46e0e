using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Sound;
using Triform.Platform.Ui;
using Triform.Story;
using Triform.Tests.Mission;

namespace Triform.Tests.Story;

/// <summary>
/// A mission of the mission fixture (story level 1, so the manager starts no story of its own) with a story built by
/// a test: a cutscene of shots with narration clips of given lengths, its rig and placements, or a dialogue panel.
/// The built story is the manager's story object; switching it on starts it, as the first level's start does.
/// </summary>
public abstract class StoryFixture : MissionFixture
{
    protected StartingAnimationController? Cutscene;
    protected CamMovement? Rig;
    protected SceneObject[] ShotObjects = [];
    protected Text? Caption;

    protected StoryFixture() => StartMission(0, 1);

    /// <summary>Builds a cutscene whose shots have narrations of <paramref name="lengths"/> seconds (0: no clip), switched off.</summary>
    protected void BuildCutscene(float[] lengths, string[]? captions = null)
    {
        var gm = Manager;
        var group = new SceneObject("TestStory");
        var rigObject = new SceneObject("Rig");
        rigObject.Transform.SetParent(group.Transform, false);
        Rig = rigObject.AddComponent<CamMovement>();
        Rig.GM = gm;
        Rig.BlackOut = gm.BlackOut;
        Rig.CamPosition = new Transform[lengths.Length];
        for (int i = 0; i < lengths.Length; i++)
        {
            var p = new SceneObject("Placement" + i);
            p.Transform.SetParent(group.Transform, false);
            p.Transform.Position = new Vector3(i * 10f, 2f, 0f);
            Rig.CamPosition[i] = p.Transform;
        }
        ShotObjects = new SceneObject[lengths.Length];
        for (int i = 0; i < lengths.Length; i++)
        {
            var shot = new SceneObject("Shot" + i);
            shot.Transform.SetParent(group.Transform, false);
            var voice = shot.AddComponent<AudioSource>();
            if (lengths[i] > 0f) voice.Clip = AudioClip.FromSamples("Narration" + i, new float[(int)(lengths[i] * 1000f)], 1000);
            shot.SetActive(i == 0);
            ShotObjects[i] = shot;
        }
        var canvas = UiBuilder.Canvas("TestStoryCanvas", 30);
        Caption = UiBuilder.Label(canvas.Transform, "Caption", "", 20f, new Vector2(600f, 60f));
        var skip = UiBuilder.Button(canvas.Transform, "Skip", "SKIP", new Vector2(100f, 40f));
        Cutscene = group.AddComponent<StartingAnimationController>();
        Cutscene.Texts = captions ?? new string[lengths.Length];
        Cutscene.StoryText = Caption;
        Cutscene.AnimObj = ShotObjects;
        Cutscene.SkipButton = skip.SceneObject;
        Cutscene.cam = Rig;
        Rig.textController = Cutscene;
        group.SetActive(false);
        gm.StartingStory = group;
    }

    /// <summary>Starts the built story as the manager does for the first level.</summary>
    protected static void StartStory() => Manager.StartingStory!.SetActive(true);

    /// <summary>How many times play was started (the level placed) since the test began.</summary>
    protected int PlayStarts(int before) => LogLines.Count(l => l == "Posiiton applied") - before;
}
