using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Shared;
using Triform.Tests.Content.MainMenu;
using Triform.Tests.Platform.Ui;

namespace Triform.Tests.Content;

/// <summary>
/// Every screen of every scene, reached the way a player reaches it: from the splash through the main menu (which
/// puts the ad banner up), the mode and level screens, into the first story level with its opening story and
/// briefing. Each screen is laid out at the window sizes players use with the banner's rectangle as an obstacle
/// (<see cref="LayoutCheck"/>): with ads on nothing to read or press lies under the banner, and with "remove_ads" 1
/// (no banner) the screens still hold.
/// </summary>
public sealed class RoadLayoutTests : MenuTest
{
    private readonly LayoutPainter painter = new();
    private readonly List<string> faults = new();

    public RoadLayoutTests() => RewardTakenToday = false;

    public override void Dispose()
    {
        base.Dispose();
        Screen.Width = Screen.ReferenceWidth;
        Screen.Height = Screen.ReferenceHeight;
    }

    /// <summary>Notes the faults of one screen (made of <paramref name="paths"/>) and goes on, so one run names them all.</summary>
    private void Check(string screen, params string[] paths)
    {
        var roots = new Transform[paths.Length];
        for (int i = 0; i < paths.Length; i++) roots[i] = Object(paths[i]).Transform;
        foreach (var f in LayoutCheck.Faults(painter, roots)) faults.Add(screen + ": " + f);
    }

    /// <summary>
    /// The daily window: every widget keeps clear of the others and of the banner, except that the last day's tile
    /// lies on the prize's plate and glow (the layout puts it in their middle; the prize's ribbon and line must still
    /// keep clear of it). The claimable tile's shine lies on its own tile's frame and nothing else.
    /// </summary>
    private void CheckDaily(string screen, string path)
    {
        const string prize = "/Days/Content/Prize ", glow = "/Days/Content/Prize/Glow ", lastDay = "/Days/Content/Day 7/";
        foreach (var f in LayoutCheck.Faults(painter, Object(path).Transform))
        {
            int cut = f.IndexOf(" overlaps ", StringComparison.Ordinal);
            if (cut > 0 && Either(f, cut, lastDay, prize, glow)) continue;
            faults.Add(screen + ": " + f);
        }
    }

    /// <summary>Whether one side of the overlap fault <paramref name="f"/> (cut at <paramref name="cut"/>) names <paramref name="a"/> and the other one of <paramref name="b"/>, <paramref name="c"/>.</summary>
    private static bool Either(string f, int cut, string a, string b, string c)
    {
        string left = f[..cut], right = f[cut..];
        return left.Contains(a, StringComparison.Ordinal) && (right.Contains(b, StringComparison.Ordinal) || right.Contains(c, StringComparison.Ordinal))
            || right.Contains(a, StringComparison.Ordinal) && (left.Contains(b, StringComparison.Ordinal) || left.Contains(c, StringComparison.Ordinal));
    }

    private void Check(string screen, params SceneObject[] objects)
    {
        var roots = new Transform[objects.Length];
        for (int i = 0; i < objects.Length; i++) roots[i] = objects[i].Transform;
        foreach (var f in LayoutCheck.Faults(painter, roots)) faults.Add(screen + ": " + f);
    }

    /// <summary>Closes a full-screen ad as the player does, once its close button shows.</summary>
    private void CloseAd()
    {
        Step(() =>
        {
            if (AdRuntime.Card is null) return true;
            if (UiLocator.IsReachable("AdOverlay/Close")) UiLocator.Click("AdOverlay/Close");
            return false;
        }, 30f);
        Frames(2);
    }

    private void Reach(string path, float seconds = 10f) => Step(() => UiLocator.IsReachable(path), seconds);

    [Theory]
    [InlineData(800, 600, 0)]
    [InlineData(1280, 720, 0)]
    [InlineData(1920, 1080, 0)]
    [InlineData(3840, 2160, 0)]
    [InlineData(800, 600, 1)]
    [InlineData(1280, 720, 1)]
    [InlineData(1920, 1080, 1)]
    [InlineData(3840, 2160, 1)]
    public void Every_screen_on_the_road_keeps_clear_of_the_banner_and_of_itself_at(int width, int height, int removeAds)
    {
        Screen.Width = width;
        Screen.Height = height;
        // A player on the first day: the pilot screen, the day's reward and the rate-us question all come up.
        Store((StoredKeys.RemoveAds, removeAds), (StoredKeys.UnlockedLevelsCount, 4), (StoredKeys.TotalCoins, 1800),
            (StoredKeys.MainmenuRateusCount, 2), (StoredKeys.AvatarName, "Sixteen Letters!"));
        Start(GameConstants.Splash, "--ads", "normal");
        Check("splash", "SplashCanvas");
        Step(() => Scenes.ActiveName == GameConstants.MainMenu);
        if (removeAds == 0) Step(() => AdRuntime.Banners.Count > 0);
        Frames(60);
        Assert.Equal(removeAds == 0 ? 1 : 0, AdRuntime.Banners.Count); // none without ads

        // The main menu and each of its screens.
        Check("pilot", "AvatarCanvas/AvatarSelection/Window");
        Click("AvatarCanvas/AvatarSelection/Window/Save");
        Frames(40);
        Check("rate us", "RateUsCanvas/RateUsDialog/Window");
        Click("RateUsCanvas/RateUsDialog/Window/No");
        Frames(40);
        Reach("DailyRewardsCanvas/DailyRewards/DailyRewardsPanel/Window/Claim");
        Frames(30);
        Assert.True(Object("DailyRewardsCanvas/DailyRewards/DailyRewardsPanel/Window/Days/Content/Day 1/Shine").ActiveInHierarchy); // the claimable tile shines
        CheckDaily("daily rewards", "DailyRewardsCanvas/DailyRewards/DailyRewardsPanel/Window");
        Click("DailyRewardsCanvas/DailyRewards/DailyRewardsPanel/Window/Claim");
        Reach("DailyRewardsCanvas/DailyRewards/DailyRewardsPanel/RewardPopup/Panel/Collect");
        Frames(30);
        Check("reward", "DailyRewardsCanvas/DailyRewards/DailyRewardsPanel/RewardPopup/Panel");
        Click("DailyRewardsCanvas/DailyRewards/DailyRewardsPanel/RewardPopup/Panel/Collect");
        Reach("DailyRewardsCanvas/DailyRewards/DailyRewardsPanel/Window/Close");
        Frames(30);
        CheckDaily("daily rewards, claimed", "DailyRewardsCanvas/DailyRewards/DailyRewardsPanel/Window");
        Click("DailyRewardsCanvas/DailyRewards/DailyRewardsPanel/Window/Close");
        Frames(40);
        Check("main menu", "Menu/MainMenu");
        Click("Menu/MainMenu/Store");
        Frames(60);
        Check("store", "Menu/Store/Window");
        Click("Menu/Store/Window/Close");
        Frames(40);
        Click("Menu/MainMenu/Settings");
        CloseAd(); // the settings button asks for an interstitial
        Frames(60);
        Check("settings", "Menu/Settings/Backdrop/Window");
        Click("Menu/Settings/Backdrop/Window/Close");
        Frames(40);
        Click("Menu/MainMenu/Garage");
        Frames(60);
        Check("garage", "Menu/VehicleSelection");
        Click("Menu/VehicleSelection/TopBar/Back");
        Frames(40);
        Object("MainMenuControllers").GetComponent<MainMenuButtonsHandler>()!.ExitDialog!.SetActive(true);
        Frames(40);
        Check("exit", "ExitCanvas/ExitDialog/Window");
        Click("ExitCanvas/ExitDialog/Window/No");
        Frames(20);

        // The mode screen with both parts of its dialog, then the level screen.
        Click("Menu/MainMenu/Start");
        CloseAd();
        Step(() => Scenes.ActiveName == GameConstants.LevelSelection, 20f);
        CloseAd(); // the scene's start shows one too
        Reach("LevelSelection/ModeSelectionScreen/Cards/Story");
        Frames(40);
        Check("mode screen", "LevelSelection");
        var modes = Widget<ModeSelection>("ModeSelection");
        modes.SelectMode(1); // the offer
        Frames(40);
        Check("mode offer", modes.Dialog!);
        modes.CloseClick();
        Frames(30);
        modes.SelectMode(2); // the shortage
        Frames(40);
        Check("mode shortage", modes.Dialog!);
        modes.CloseClick();
        Frames(30);
        Click("LevelSelection/ModeSelectionScreen/Cards/Story");
        Click("LevelSelection/ModeSelectionScreen/Next");
        Reach("LevelSelection/LevelSelectionScreen/Levels/Level 1");
        Frames(40);
        Check("level screen", "LevelSelection");

        // The first level: its objective, the opening story, the briefing over the display, the display with each
        // form, and each screen of the mission.
        Click("LevelSelection/LevelSelectionScreen/Play");
        CloseAd();
        Step(() => Scenes.ActiveName == GameConstants.Gameplay && Scenes.Loading is null || (ErrorLines.Count > 0 ? throw new InvalidOperationException(string.Join("\n", ErrorLines)) : false), 30f);
        CloseAd();
        Reach("MissionScreens/ObjectiveScreen/Panel/OK", 20f);
        Frames(50);
        var screens = GameplayButtonsHandler.Instance!;
        Check("objective", screens.levelObjectiveScreen!);
        Click("MissionScreens/ObjectiveScreen/Panel/OK");
        var gm = GameManager.Instance!;
        var story = Object("StoryCanvas");
        Step(() => story.ActiveInHierarchy);
        Frames(8 * 60); // into the first shot, its caption typed out
        Check("opening story", story);
        gm.EndOfTheStory();
        Reach("Briefing/Panel/Next");
        Frames(50);
        Check("briefing", gm.GamePlayCanvas!, gm.CharacterCanvas!, Object("Briefing"));
        while (UiLocator.IsReachable("Briefing/Panel/Next"))
        {
            Click("Briefing/Panel/Next");
            Frames(10);
        }
        gm.KillPointsAnim!.SetActive(true);
        gm.AddGemsAnim!.SetActive(true);
        Frames(20);
        Check("display, robot", gm.GamePlayCanvas!, gm.CharacterCanvas!, gm.CharacterControls!);
        gm.CharacterCanvas!.SetActive(false);
        gm.CharacterControls!.SetActive(false);
        gm.CarHudCanvas!.SetActive(true);
        Frames(6);
        Check("display, car", gm.GamePlayCanvas!, gm.CarHudCanvas);
        gm.CarHudCanvas.SetActive(false);
        gm.DragonControls!.SetActive(true);
        Frames(6);
        Check("display, dragon", gm.GamePlayCanvas!, gm.DragonControls);
        gm.DragonControls.SetActive(false);
        foreach (var screen in new[] { screens.gamePauseScreen!, screens.gameCompleteScreen!, screens.gameFailScreen!, screens.timeUpScreen! })
        {
            screen.SetActive(true);
            Frames(54);
            Check(screen.Name, screen);
            screen.SetActive(false);
        }
        if (removeAds == 0) Assert.Single(AdRuntime.Banners); // the banner stayed up all the way
        Assert.True(faults.Count == 0, $"at {width}x{height}, remove_ads {removeAds}:\n" + string.Join("\n", faults));
    }
}
