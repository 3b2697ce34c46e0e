/*
 * Drives the garage and the daily-rewards panel through a headless session at the main menu,
 * pressing widgets by path and reading the results from the scene, the panels and the stored
 * values. Stored values have to be written before the session starts, because it opens the same
 * data folder. The base class pins the clock to one fixed day and by default records that day's
 * reward as taken, so the rewards test clears that flag first.
 */
using Triform.Content.MainMenu;
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Render;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Tests.Content.MainMenu;

/// <summary>The garage and the daily-rewards panel inside the real main menu: opened from its buttons, moved over by the keys and a pad, kept across arrivals.</summary>
public sealed class MenuPanelsInMainMenuTests : MenuTest
{
    private static UiNavigation Nav => UiSystem.Current!.Navigation;

    private static VehicleSelection Garage => Widget<VehicleSelection>("Menu/VehicleSelection");

    [Fact]
    public void The_garage_opens_over_its_own_stage_the_pad_turns_the_robots_and_back_returns_to_the_hub()
    {
        // The balance is exactly the second robot's price, so buying it must bring both the stored
        // coins and the label to 0.
        Store((StoredKeys.StartAnim, 1), (GameConstants.TotalCoins, GarageRobots.All[1].Price));
        Start();
        // There is no main camera before the garage opens, so the same check at the end shows that
        // the garage's camera went with it.
        Assert.Null(Camera.Main);
        Click("Menu/MainMenu/Garage");
        Frames(30);
        Assert.False(Shown("Menu/MainMenu"));
        Assert.Equal("GarageCamera", Camera.Main!.SceneObject.Name);
        Input.ScriptActionTap("NavigateRight"); // the d-pad or the stick
        Frames(2);
        Assert.Equal(1, Garage.SelectedIndex);
        Input.ScriptActionTap("NavigateDown");
        Frames(2);
        Assert.Equal("Buy", Nav.Current?.SceneObject.Name);
        Input.ScriptActionTap("NavigateSubmit");
        Frames(40);
        Assert.Equal(0, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal("0", Garage.TotalCoinsText!.Value);
        Assert.True(Shown("Menu/VehicleSelection/BottomBar/Next"));
        Click("Menu/VehicleSelection/TopBar/Back");
        Frames(30);
        Assert.True(Shown("Menu/MainMenu"));
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void The_rules_outlive_the_menu_and_the_next_arrival_offers_the_next_day()
    {
        // Must come before Start, which would otherwise store a reward taken an hour before Today.
        RewardTakenToday = false;
        Store((StoredKeys.StartAnim, 1));
        Start();
        const string window = "DailyRewardsCanvas/DailyRewards/DailyRewardsPanel";
        Assert.True(Shown(window)); // day 1, opened by itself
        var rules = DailyRewards.instance;
        Click(window + "/Window/Claim");
        Click(window + "/RewardPopup/Panel/Collect");
        Click(window + "/Window/Close");
        Frames(20);
        Click("Menu/MainMenu/Start");
        Step(() => Scenes.ActiveName == GameConstants.LevelSelection);
        Assert.Same(rules, DailyRewards.instance);
        // The override is a fixed time, so the claim above happened at 10:00 and this arrival is
        // at 11:00 the next day.
        Clock.Override = Today.AddHours(25);
        LoadingManager.Instance!.LoadScene(GameConstants.MainMenu);
        Step(() => Scenes.ActiveName == GameConstants.MainMenu);
        Frames(45);
        Assert.Same(rules, DailyRewards.instance);
        Assert.True(Shown(window));
        Assert.Equal(2, rules.availableReward);
        Click(window + "/Window/Claim");
        Assert.Equal(DailyRewardsContent.Amounts[0] + DailyRewardsContent.Amounts[1], Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(DailyRewardsContent.Amounts[0] + DailyRewardsContent.Amounts[1], Prefs.GetInt("MY_REWARD_KEY"));
    }
}
