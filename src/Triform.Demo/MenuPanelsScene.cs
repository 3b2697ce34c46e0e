using System.Numerics;
using Triform.Content;
using Triform.Content.MainMenu;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Demo;

/// <summary>
/// A gallery of the main menu's garage and daily-rewards panels on a bare hub of two buttons ("Hub/Garage",
/// "Hub/DailyRewards"), with the services the first scene makes: to look at and measure the panels on their own
/// (`--scene MenuPanels`). The main menu scene builds the same panels with the same builders.
/// </summary>
public static class MenuPanelsScene
{
    public const string Name = "MenuPanels";

    public static void Build()
    {
        ServicesContent.EnsureCreated();
        var canvas = UiBuilder.Canvas("MenuCanvas");
        var hub = UiBuilder.Box(canvas.Transform, "Hub", Vector2.Zero, UiColor.Rgb(0x101830));
        hub.GradientBottom = UiColor.Rgb(0x05070F);
        hub.Layout.Stretch();
        var title = UiBuilder.Label(hub.Transform, "Title", "MENU PANELS", 56f, new Vector2(800f, 80f), TextAnchor.MiddleCenter, UiFont.Heading);
        title.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(800f, 80f));
        var hubObject = hub.SceneObject;
        GarageContent.Garage? garage = null;
        var garageButton = UiBuilder.Button(hub.Transform, "Garage", "GARAGE", new Vector2(320f, 84f), () =>
        {
            hubObject.SetActive(false);
            garage!.Panel.SetActive(true);
        }, UiTheme.Accent);
        garageButton.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(320f, 84f));
        garage = GarageContent.Build(canvas.Transform, () =>
        {
            hubObject.SetActive(true);
            garage!.Panel.SetActive(false);
        });
        var rewards = DailyRewardsContent.Build(canvas.Transform);
        var rewardsButton = UiBuilder.Button(hub.Transform, "DailyRewards", "DAILY REWARDS", new Vector2(320f, 84f), () => rewards.Panel.SetActive(true), UiTheme.Good);
        rewardsButton.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(320f, 84f));
        new SceneObject("MenuPanelsStart").AddComponent<MenuPanelsStart>();
    }
}
