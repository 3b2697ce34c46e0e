using Triform.Audio;
using Triform.Content.MainMenu;
using Triform.Demo;
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Sound;
using Triform.Platform.Ui;
using Triform.Tests.Platform.Ads;
using EngineLoop = Triform.Platform.Engine.Engine;

namespace Triform.Tests.Frontend;

/// <summary>
/// The garage and the daily-rewards panel as the main menu builds them, in the MenuPanels gallery scene with the
/// real services (loader, audio, ads); "LevelSelection" and "Elsewhere" are bare scenes to leave for. The wall clock
/// is fixed at <see cref="T0"/> until a test moves it.
/// </summary>
public abstract class MenuPanelsFixture : AdsTestBase
{
    protected static readonly DateTime T0 = new(2026, 3, 14, 10, 0, 0);

    protected MenuPanelsFixture()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        Clock.Override = T0;
        DailyRewards.ForgetInstance();
        DailyRewardsContent.ShowDebug = false;
        AdNetworks.SetAll(0f, Load); // no network fills: a scene change shows no interstitial over the test
        EngineLoop.AddSystem(new UiSystem(new NullUiPainter()));
        EngineLoop.AddSystem(SoundSystem.Open(wantDevice: false));
        SceneRegistry.RegisterAll();
        Scenes.Register(GameConstants.LevelSelection, static () => _ = new SceneObject("LevelSelectionRoot"));
        Scenes.Register("Elsewhere", static () => _ = new SceneObject("ElsewhereRoot"));
    }

    public override void Dispose()
    {
        Clock.Override = null;
        Time.TimeScale = 1f;
        DailyRewardsContent.ShowDebug = false;
        DailyRewards.ForgetInstance();
        LoadingManager.Instance = null;
        SoundAndMusicController.Instance = null;
        base.Dispose();
    }

    /// <summary>Loads the gallery and runs its first frames.</summary>
    protected static void Arrive()
    {
        Scenes.LoadNow(MenuPanelsScene.Name);
        RunFrames(2);
    }

    /// <summary>Stores a claim of <paramref name="day"/> at <paramref name="at"/> (the daily-rewards window then stays closed on arrival until a day is due).</summary>
    protected static void StoreClaim(DateTime at, int day = 1)
    {
        Prefs.SetString("LastRewardTime", at.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        Prefs.SetInt("LastReward", day);
    }

    protected static SoundAndMusicController Audio => SoundAndMusicController.Instance!;

    /// <summary>Waits until the widget at the path can take the pointer, taps it and runs the frames the tap needs.</summary>
    protected static void Click(string path)
    {
        RunUntil(() => UiLocator.IsReachable(path), 2f);
        Assert.True(UiLocator.Click(path), path + " cannot be clicked");
        RunFrames(2);
    }

    protected static bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true };

    protected static bool Shown(string path) => SceneObject.Find(path) is { ActiveInHierarchy: true };
}
