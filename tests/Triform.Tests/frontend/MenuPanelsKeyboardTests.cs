/*
 * Plays the garage and daily-rewards panels through with scripted keys and checks the coins, the
 * purchases and what is on show. The garage tests store a claim at the fixed clock time before
 * Arrive, which keeps the rewards window closed, and then enter the garage with one pointer click.
 * The rewards test stores no claim, so the window is open on arrival. Waits between the steps let
 * the panels finish changing before the next key is sent.
 */
using Triform.Content.MainMenu;
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Ui;

namespace Triform.Tests.Frontend;

/// <summary>The garage and the daily-rewards panel with the keyboard alone (the gamepad drives the same actions).</summary>
public sealed class MenuPanelsKeyboardTests : MenuPanelsFixture
{
    private static VehicleSelection Garage => SceneObject.Find("MenuCanvas/VehicleSelection")!.GetComponent<VehicleSelection>()!;

    /// <summary>
    /// Read afresh from the current UiSystem on each use, so it follows the focus as keys move it.
    /// </summary>
    private static Selectable? Focus => UiSystem.Current!.Navigation.Current;

    private static void Tap(Key key)
    {
        Input.ScriptTap(key);
        RunFrames(2);
    }

    /// <summary>
    /// Tabs on until the target has the focus, so the tests do not depend on how many widgets lie
    /// between. It sends no key if the focus is already there, and fails if the target is not
    /// reached within max taps.
    /// </summary>
    private static void TapUntilFocused(Key key, Selectable target, int max = 8)
    {
        for (int i = 0; i < max && !ReferenceEquals(Focus, target); i++) Tap(key);
        Assert.Same(target, Focus);
    }

    [Fact]
    public void The_garage_is_bought_from_and_left_with_the_keys()
    {
        // Exactly the price of the second robot, so the purchase must succeed and leave 0 coins.
        Prefs.SetInt(GameConstants.TotalCoins, GarageRobots.All[1].Price);
        StoreClaim(T0);
        Arrive();
        Click("MenuCanvas/Hub/Garage");
        var next = Garage.NextButton!.GetComponent<Button>()!;
        TapUntilFocused(Key.Tab, next);
        Tap(Key.Right); // left and right turn the robots, the focus stays in place
        Assert.Equal(1, Garage.SelectedIndex);
        var buy = Garage.BuyButton!.GetComponent<Button>()!;
        TapUntilFocused(Key.Tab, buy);
        Tap(Key.Enter);
        RunSeconds(0.6f);
        // The unlock key is the prefix followed by the robot's index in GarageRobots.All, here 1.
        Assert.Equal(1, Prefs.GetInt(GarageRobots.Prefix + "1"));
        Assert.Equal(0, Prefs.GetInt(GameConstants.TotalCoins));
        TapUntilFocused(Key.Tab, next);
        Tap(Key.Space);
        Assert.Equal(1, Prefs.GetInt("SelectedVehicle"));
        RunUntil(() => Scenes.ActiveName == GameConstants.LevelSelection, 2f);
    }

    [Fact]
    public void The_no_coins_dialog_takes_the_keys_and_gives_them_back()
    {
        // No coins are stored, so the second robot cannot be paid for and Buy brings up the
        // dialog.
        StoreClaim(T0);
        Arrive();
        Click("MenuCanvas/Hub/Garage");
        Tap(Key.Right);
        var buy = Garage.BuyButton!.GetComponent<Button>()!;
        TapUntilFocused(Key.Tab, buy);
        Tap(Key.Enter);
        Assert.True(Shown(Garage.noCoinsDialog));
        RunSeconds(0.4f);
        Tap(Key.Right); // inside the dialog left and right move the focus, they do not turn the robots
        Assert.Equal(1, Garage.SelectedIndex);
        var cancel = SceneObject.Find("MenuCanvas/VehicleSelection/NoCoinsDialog/Window/Cancel")!.GetComponent<Button>()!;
        TapUntilFocused(Key.Tab, cancel);
        Tap(Key.Enter);
        RunSeconds(0.3f);
        Assert.False(Shown(Garage.noCoinsDialog));
        // The same kind of key that only moved the focus in the dialog now turns the robots again,
        // from index 1 back to 0.
        Tap(Key.Left);
        Assert.Equal(0, Garage.SelectedIndex);
    }

    [Fact]
    public void The_days_reward_is_claimed_and_collected_with_the_keys()
    {
        Arrive();
        var window = SceneObject.Find("MenuCanvas/DailyRewards")!.GetComponent<DailyRewardsInterface>()!;
        Assert.True(Shown(window.canvas));
        RunSeconds(0.4f);
        TapUntilFocused(Key.Tab, window.buttonClaim!);
        Tap(Key.Enter);
        // The first day's amount is paid by the claim itself, before the reward panel is closed.
        Assert.Equal(DailyRewardsContent.Amounts[0], Prefs.GetInt(GameConstants.TotalCoins));
        RunSeconds(0.4f);
        // The claim opens a reward panel that has to be closed on its own; the window's close
        // button is used only after that.
        TapUntilFocused(Key.Tab, window.buttonCloseReward!);
        Tap(Key.Enter);
        Assert.False(Shown(window.panelReward));
        TapUntilFocused(Key.Tab, window.buttonClose!);
        Tap(Key.Space);
        Assert.False(Shown(window.canvas));
    }
}
