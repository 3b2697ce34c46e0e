using Triform.Audio;
using Triform.Content.LevelSelection;
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Sound;
using Triform.Platform.Ui;
using Triform.Tests.Platform.Ads;
using EngineLoop = Triform.Platform.Engine.Engine;

namespace Triform.Tests.Frontend;

/// <summary>
/// The real "LevelSelection" scene with its services (loader, audio, ads), widgets routed at 1280x720, a silent
/// sound system that still counts the cues, and small stand-ins for the scenes it leads to. No network fills unless
/// a test says so.
/// </summary>
public abstract class LevelSelectionFixture : AdsTestBase
{
    protected const string ModeScreen = "LevelSelection/ModeSelectionScreen/";
    protected const string DialogPanel = ModeScreen + "Dialog/Panel/";
    protected const string LevelScreen = "LevelSelection/LevelSelectionScreen/";

    protected LevelSelectionFixture()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        EngineLoop.AddSystem(SoundSystem.Open(wantDevice: false));
        EngineLoop.AddSystem(new UiSystem(new NullUiPainter()));
        AdNetworks.SetAll(0f, Load);
        Scenes.Register(GameConstants.LevelSelection, LevelSelectionScene.Build);
        Scenes.Register(GameConstants.Gameplay, static () => _ = new SceneObject("Mission"));
        Scenes.Register(GameConstants.MainMenu, static () => _ = new SceneObject("Menu"));
    }

    public override void Dispose()
    {
        LoadingManager.Instance = null;
        SoundAndMusicController.Instance = null;
        base.Dispose();
    }

    protected static ModeSelection Modes => SceneObject.Find("ModeSelection")!.GetComponent<ModeSelection>()!;

    protected static LevelSelectionButtonsHandler Levels => SceneObject.Find("LevelSelectionButtonsHandler")!.GetComponent<LevelSelectionButtonsHandler>()!;

    /// <summary>Click cues played so far.</summary>
    protected static int Clicks => SoundAndMusicController.Instance!.buttonClick!.PlayingCount;

    /// <summary>Stores the values, opens the scene and runs its first frames.</summary>
    protected static void OpenScene(params (string key, int value)[] stored)
    {
        foreach (var (key, value) in stored) Prefs.SetInt(key, value);
        Scenes.LoadNow(GameConstants.LevelSelection);
        RunFrames(1);
        // A click that lasts a minute, so every cue of a test is still playing when it counts them.
        var click = SoundAndMusicController.Instance!.buttonClick!;
        if (click.Clip is { Length: < 60f }) click.Clip = AudioClip.FromSamples("LongClick", new float[AudioClip.DefaultSampleRate * 60]);
        RunFrames(2);
    }

    /// <summary>Waits until the widget at the path can take the pointer, taps it and runs the frames the tap needs.</summary>
    protected static void Click(string path)
    {
        RunUntil(() => UiLocator.IsReachable(path), 2f);
        Assert.True(UiLocator.Click(path), path + " cannot be clicked");
        RunFrames(2);
    }

    /// <summary>Presses a key for one frame and runs the frame after it.</summary>
    protected static void Press(Key key)
    {
        Triform.Platform.Input.Input.ScriptTap(key);
        RunFrames(2);
    }

    protected static bool Shown(string path) => SceneObject.Find(path) is { ActiveInHierarchy: true };

    protected static Text TextAt(string path) => At(path).GetComponent<Text>()!;

    /// <summary>The object at the path, shown or hidden.</summary>
    protected static SceneObject At(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = SceneObject.Find(path[..slash])!;
        return root.Transform.Find(path[(slash + 1)..])?.SceneObject ?? throw new Xunit.Sdk.XunitException("no object at " + path);
    }
}
