/*
 * Tests the garage panel: browsing the robots, buying one, storing the choice, and what the stage
 * adds to rendering. Each test prepares the preferences, opens the garage through the menu, then
 * clicks buttons or calls the handlers directly where a button is hidden or could be pressed
 * twice. Paying and recording ownership happen at once, while the visible result follows half a
 * second later; several tests aim at that gap. The last ones check that leaving the scene takes
 * cameras, lights and renderers with it.
 */
using Triform.Content.MainMenu;
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Render;

namespace Triform.Tests.Frontend;

public sealed class GarageTests : MenuPanelsFixture
{
    private const string Panel = "MenuCanvas/VehicleSelection";

    private static VehicleSelection Garage => SceneObject.Find(Panel)!.GetComponent<VehicleSelection>()!;

    /// <summary>
    /// A claim stored at T0 leaves no daily reward due, so its window does not come up in front of
    /// the garage button.
    /// </summary>
    private static void OpenGarage()
    {
        StoreClaim(T0);
        Arrive();
        Click("MenuCanvas/Hub/Garage");
    }

    private static int Price(int robot) => GarageRobots.All[robot].Price;

    /// <summary>
    /// True only while the sound is still playing, so it has to be read soon after the event that
    /// starts it.
    /// </summary>
    private static bool SpecialClick => Audio.SpecialButtonClick!.PlayingCount > 0;

    [Theory]
    [InlineData(0, true)]    // exactly the price: bought, nothing left
    [InlineData(-1, false)]  // one gem short: the dialog, nothing stored
    [InlineData(700, true)]
    public void Buying_takes_the_price_or_opens_the_no_coins_dialog(int extra, bool bought)
    {
        // The purse is set relative to robot 1's price: an extra of -1 is one gem short, and 0
        // leaves an empty purse after the purchase.
        Prefs.SetInt(GameConstants.TotalCoins, Price(1) + extra);
        OpenGarage();
        Click(Panel + "/NextVehicle");
        Assert.True(Shown(Garage.BuyButton));
        Click(Panel + "/BottomBar/Row/Buy");
        Assert.False(SpecialClick); // the buy button has no sound of its own
        if (!bought)
        {
            Assert.True(Shown(Garage.noCoinsDialog));
            Assert.Equal(Price(1) - 1, Prefs.GetInt(GameConstants.TotalCoins));
            // A refused purchase must not even create the ownership key, let alone set it.
            Assert.False(Prefs.HasKey(GarageRobots.Prefix + "1"));
            Click(Panel + "/NoCoinsDialog/Window/Cancel");
            // The dialog needs a moment to close after the click.
            RunSeconds(0.3f);
            Assert.False(Shown(Garage.noCoinsDialog));
            Assert.False(SpecialClick);
            return;
        }
        // Coins and ownership are stored at once, before the panel shows anything, so leaving
        // during the delay cannot lose a paid robot.
        Assert.Equal(extra, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal("" + extra, Garage.TotalCoinsText!.Value);
        Assert.Equal(1, Prefs.GetInt(GarageRobots.Prefix + "1"));
        Assert.True(Shown(Garage.Lock)); // the visible result waits half a second
        // The two waits of 0.4 and 0.15 seconds bracket the half second: still unchanged after the
        // first, done after the second.
        RunSeconds(0.4f);
        Assert.True(Shown(Garage.BuyButton));
        Assert.False(SpecialClick);
        RunSeconds(0.15f);
        Assert.True(SpecialClick);
        Assert.False(Shown(Garage.Lock));
        Assert.False(Shown(Garage.PriceObj));
        Assert.False(Shown(Garage.BuyButton));
        Assert.True(Shown(Garage.NextButton));
    }

    [Fact]
    public void A_purchase_is_paid_once_and_a_bought_robot_never_again()
    {
        Prefs.SetInt(GameConstants.TotalCoins, 3 * Price(1));
        OpenGarage();
        Click(Panel + "/NextVehicle");
        // Two presses without a frame between them must charge once, which takes three times the
        // price down to two.
        Garage.PurchaseButtonPressed();
        Garage.PurchaseButtonPressed(); // while the first is pending
        Assert.Equal(2 * Price(1), Prefs.GetInt(GameConstants.TotalCoins));
        RunSeconds(0.6f);
        // Enough gems for another purchase remain, so only the robot's ownership can stop a second
        // charge.
        Garage.PurchaseButtonPressed(); // after it, the robot is no longer locked
        RunSeconds(0.6f);
        Assert.Equal(2 * Price(1), Prefs.GetInt(GameConstants.TotalCoins));
        Assert.False(Shown(Garage.noCoinsDialog));
    }

    [Fact]
    public void The_delayed_result_shows_the_robot_on_show_then_so_a_locked_robot_is_never_stored()
    {
        Prefs.SetInt(GameConstants.TotalCoins, Price(1));
        Prefs.SetInt("SelectedVehicle", 0);
        OpenGarage();
        Click(Panel + "/NextVehicle");
        Click(Panel + "/BottomBar/Row/Buy");
        // The pending result belongs to robot 1, but the panel must redraw for robot 2, which is
        // on show when the delay ends.
        Click(Panel + "/NextVehicle"); // on to robot 2, still locked, before the result comes
        RunSeconds(0.6f);
        Assert.Equal(2, Garage.SelectedIndex);
        Assert.True(Shown(Garage.Lock));
        Assert.True(Shown(Garage.BuyButton));
        Assert.False(Shown(Garage.NextButton));
        // Called directly because the button is hidden for a locked robot. The handler has to
        // refuse on its own, so the stored choice stays at robot 0.
        Garage.NextButtonPressed();
        Assert.Equal(0, Prefs.GetInt("SelectedVehicle"));
        Click(Panel + "/PrevVehicle");
        Assert.True(Shown(Garage.NextButton)); // the robot bought
    }

    [Fact]
    public void The_arrows_stop_at_both_ends_and_hide_there_without_a_sound()
    {
        int last = GarageRobots.All.Count - 1;
        // Starts one before the last robot, so a single click reaches the end of the line-up.
        Prefs.SetInt("SelectedVehicle", last - 1);
        OpenGarage();
        Click(Panel + "/NextVehicle");
        Assert.Equal(last, Garage.SelectedIndex);
        var ring = SceneObject.Find("GarageStage/Turntable/Ring")!.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(GarageRobots.All[last].Scheme.Glow, ring.Color); // the podium glows in the robot's own light
        Assert.Equal("VIOLET", SceneObject.Find(Panel + "/RobotName")!.GetComponent<Triform.Platform.Ui.Text>()!.Value);
        Assert.False(Shown(Garage.NextVehicle_Btn));
        // The hidden arrow cannot be clicked, so the method's own limit is tested by calling it.
        Garage.NextVehicle(); // once more from code: stays
        Assert.Equal(last, Garage.SelectedIndex);
        for (int i = 0; i < last; i++) Click(Panel + "/PrevVehicle");
        Assert.Equal(0, Garage.SelectedIndex);
        Assert.False(Shown(Garage.PrevVehicle_Btn));
        Assert.True(Shown(Garage.NextVehicle_Btn));
        Garage.PrevVehicle();
        Assert.Equal(0, Garage.SelectedIndex);
        Assert.False(SpecialClick);
        // Neither click sound may play for an arrow, at the ends or on the way.
        Assert.Equal(0, Audio.buttonClick!.PlayingCount);
        // Exactly one robot is shown, the one selected.
        for (int i = 0; i <= last; i++) Assert.Equal(i == 0, Garage.Vehicles[i].ActiveSelf);
    }

    [Fact]
    public void The_arrow_keys_turn_the_robots_except_under_the_dialog()
    {
        OpenGarage();
        Input.ScriptTap(Key.Right);
        RunFrames(2);
        Assert.Equal(1, Garage.SelectedIndex);
        // The purse was never filled, so this opens the dialog; while it is up the arrow key must
        // not change the robot behind it.
        Garage.PurchaseButtonPressed(); // no gems: the dialog
        RunFrames(1);
        Input.ScriptTap(Key.Right);
        RunFrames(2);
        Assert.Equal(1, Garage.SelectedIndex);
        Garage.CancelButtonPressed();
        // The keys reach the garage again only once the dialog has had time to close.
        RunSeconds(0.3f);
        Input.ScriptTap(Key.Left);
        RunFrames(2);
        Assert.Equal(0, Garage.SelectedIndex);
    }

    [Fact]
    public void Next_stores_the_robot_on_show_and_loads_level_selection_through_the_loader()
    {
        // Marks robot 3 as bought, because a locked one would be shown but not stored by the next
        // button.
        Prefs.SetInt(GarageRobots.Prefix + "3", 1);
        Prefs.SetInt("SelectedVehicle", 3);
        OpenGarage();
        Assert.Equal(3, Garage.SelectedIndex);
        Click(Panel + "/BottomBar/Next");
        Assert.Equal(3, Prefs.GetInt("SelectedVehicle"));
        Assert.True(SpecialClick);
        Assert.True(LoadingManager.Instance!.loadingScreen!.ActiveSelf);
        // The loading screen comes up at once and the scene changes later, so the test waits for
        // it, for 2 seconds at most.
        RunUntil(() => Scenes.ActiveName == GameConstants.LevelSelection, 2f);
    }

    /// <summary>
    /// Valid indexes run from 0 to 4. A missing value quietly gives robot 0, while 5, -1 and the
    /// largest int also show robot 0 but log one error.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(2, 2, false)]
    [InlineData(5, 0, true)]     // one past the last robot (a hand-edited store)
    [InlineData(-1, 0, true)]
    [InlineData(int.MaxValue, 0, true)]
    public void The_stored_robot_is_shown_and_one_outside_the_line_up_falls_back_to_the_first(int? stored, int shown, bool logged)
    {
        if (stored is int s) Prefs.SetInt("SelectedVehicle", s);
        OpenGarage();
        Assert.Equal(shown, Garage.SelectedIndex);
        Assert.Equal(logged ? 1 : 0, ErrorLines.Count(l => l.Contains("stored robot", StringComparison.Ordinal)));
        // The fallback is for display only: a bad stored index stays in the store until a robot is
        // chosen.
        Assert.Equal(stored ?? 0, Prefs.GetInt("SelectedVehicle")); // browsing writes nothing
    }

    [Fact]
    public void Leaving_with_the_garage_up_keeps_the_light_and_air_the_next_scene_set_while_it_was_built()
    {
        // This scene sets its fog while it is being built, which happens with the garage still up.
        Scenes.Register("Foggy", static () =>
        {
            RenderSettings.Fog = true;
            RenderSettings.FogEnd = 123f;
            _ = new SceneObject("FoggyRoot");
        });
        OpenGarage();
        Assert.False(RenderSettings.Fog);
        Scenes.LoadNow("Foggy");
        RunFrames(1);
        // Closing the garage must not put back light and air settings it remembered from before,
        // or it would wipe out the new scene's fog.
        Assert.True(RenderSettings.Fog);
        Assert.Equal(123f, RenderSettings.FogEnd);
    }

    /// <summary>
    /// Each round opens the garage and the daily window and leaves by a scene load; anything that
    /// stays registered would show in the counts.
    /// </summary>
    [Fact]
    public void Many_visits_leave_nothing_behind()
    {
        StoreClaim(T0);
        // -1 means not measured yet. The first round sets the mark, and the later rounds must find
        // the same number, so one leaked canvas per visit would fail in the second round.
        int canvasesElsewhere = -1;
        for (int visit = 0; visit < 5; visit++)
        {
            Arrive();
            Click("MenuCanvas/Hub/Garage");
            Click(Panel + "/NextVehicle");
            Click(Panel + "/TopBar/Back");
            Click("MenuCanvas/Hub/DailyRewards");
            Scenes.LoadNow("Elsewhere");
            RunFrames(2);
            Assert.Equal(0, RenderRegistry.Renderers.Count);
            Assert.Equal(0, RenderRegistry.Cameras.Count);
            Assert.Equal(0, RenderRegistry.Lights.Count);
            Assert.Empty(Triform.Platform.Ui.NavScope.Live);
            int canvases = Triform.Platform.Ui.Canvas.InDrawOrder().Count; // the services' own, kept across loads
            if (canvasesElsewhere < 0) canvasesElsewhere = canvases;
            Assert.Equal(canvasesElsewhere, canvases);
        }
        // The reward rules are the exception: they are meant to outlive the scene.
        Assert.True(DailyRewards.Exists);
    }

    [Fact]
    public void A_coin_change_shows_on_the_counter_within_a_frame()
    {
        Prefs.SetInt(GameConstants.TotalCoins, 40);
        OpenGarage();
        Assert.Equal("40", Garage.TotalCoinsText!.Value);
        // Written straight to the store, without any garage method, so the panel has to notice the
        // change by itself.
        Prefs.SetInt(GameConstants.TotalCoins, 540);
        RunFrames(1);
        Assert.Equal("540", Garage.TotalCoinsText.Value);
    }

    [Fact]
    public void The_stage_draws_only_while_the_garage_is_up_and_goes_with_the_scene()
    {
        StoreClaim(T0);
        Arrive();
        // The count with the garage closed is the mark for seeing that opening it adds the stage's
        // renderers.
        int renderersBefore = RenderRegistry.Renderers.Count;
        // The menu alone has no main camera; the stage brings its own and takes it away when the
        // garage closes.
        Assert.Null(Camera.Main);
        Click("MenuCanvas/Hub/Garage");
        var cam = Camera.Main;
        Assert.NotNull(cam);
        Assert.Equal("GarageCamera", cam!.SceneObject.Name);
        Assert.True(RenderRegistry.Renderers.Count > renderersBefore);
        Renderer.Render();
        Assert.InRange(RenderStats.DrawCalls, 5, 60);
        // The camera keeps a still backdrop of the sky and the floor alone: nothing that turns is static, since the
        // kept picture has no depth to hide a moving thing behind.
        Assert.True(cam.StillBackdrop);
        // Exactly one batch may go into the kept backdrop, and the next check identifies the
        // plan's first batch by the floor's material.
        Assert.Equal(1, Renderer.Plan.BackdropBatchCount);
        Assert.Same(SceneObject.Find("GarageStage/Floor")!.GetComponent<MeshRenderer>()!.Material, Renderer.Plan.Batches[0].Material);
        var turning = new List<MeshRenderer>();
        // Inactive children count too, so robots and forms that are hidden now are also checked
        // for being non-static.
        SceneObject.Find("GarageStage/Turntable")!.GetComponentsInChildren(turning, includeInactive: true);
        Assert.NotEmpty(turning);
        Assert.All(turning, r => Assert.False(r.IsStatic));
        Click(Panel + "/TopBar/Back");
        Assert.Null(Camera.Main);
        // Opened again so that the scene is left with the stage up, a different way out from the
        // back button.
        Click("MenuCanvas/Hub/Garage");
        Scenes.LoadNow("Elsewhere");
        RunFrames(2);
        Assert.Null(Camera.Main);
        Assert.Equal(0, RenderRegistry.Cameras.Count);
        Assert.Equal(0, RenderRegistry.Lights.Count);
        Assert.Equal(0, RenderRegistry.Renderers.Count);
        Assert.Null(SceneObject.Find("GarageStage"));
    }
}
