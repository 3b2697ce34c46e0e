using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Content.MainMenu;

/// <summary>
/// The "MainMenu" scene: the services (when the scene is started directly), the menu's canvas with the main panel,
/// the garage, the store and the settings, then the daily-rewards panel, the rate-us template, the avatar screen, the
/// exit dialog and the black-out, each in its own canvas (their order is in <see cref="MenuSettings"/>), and the
/// controllers that bind them.
/// </summary>
public static class MainMenuScene
{
    public static IEnumerable<float> Build()
    {
        ServicesContent.EnsureCreated();
        Gameplay.MissionAhead.Begin();
        MenuSettings.Apply();
        UserInput.CursorCaptured = false;
        var controllers = new SceneObject("MainMenuControllers");
        var handler = controllers.AddComponent<MainMenuButtonsHandler>();
        var motion = controllers.AddComponent<PanelMotionHandler>();
        var rateUs = controllers.AddComponent<MainMenuRateUsHandler>();
        yield return 0.2f;

        var canvas = UiBuilder.Canvas("Menu", MenuSettings.MenuOrder);
        handler.MainMenu = MainPanel.Build(canvas.Transform, handler, motion, out var badge);
        yield return 0.3f;
        var garage = GarageContent.Build(canvas.Transform, handler.BackButtonPressed);
        handler.VehicleSelection = garage.Panel;
        yield return 0.45f;
        handler.Store = StorePanel.Build(canvas.Transform, handler, motion);
        SettingsPanel.Build(canvas.Transform, handler, motion);
        yield return 0.6f;

        var rewardsCanvas = UiBuilder.Canvas("DailyRewardsCanvas", MenuSettings.DailyRewardsOrder);
        var rewards = DailyRewardsContent.Build(rewardsCanvas.Transform);
        handler.DailyRewards = rewards.Panel;
        // The day's gems show on the panel's own counter, bottom left beside the claim.
        var rewardsWindow = rewards.Panel.Transform.Find("Window")!;
        handler.CoinsText.Add(MenuWidgets.GemCounter(rewardsWindow, "Gems", new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(24f, -22f), new System.Numerics.Vector2(200f, 56f)));
        yield return 0.75f;

        rateUs.RateUsPrefeb = MenuDialogs.RateUsTemplate();
        var avatar = AvatarScreen.Build(motion, handler);
        badge.Button!.OnClick.Add(avatar.Open);
        // The badge shows the new face and name once the avatar screen has closed.
        var fade = avatar.Screen.GetComponent<Platform.Ui.Anim.UiAnimation>()!;
        fade.OnOutComplete.Add(badge.Refresh);
        handler.ExitDialog = MenuDialogs.ExitDialog();
        handler.BlackOut = MenuDialogs.BlackOut();
        yield return 0.9f;
    }
}
