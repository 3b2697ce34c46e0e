/*
 * Builds the front panel of the main menu once per scene build and binds its buttons to the
 * handler and motion objects passed in, so both must exist before the call. Build returns the
 * panel's object for the handler to keep as its main menu, and hands out the pilot badge so that
 * MainMenuScene can bind its press once the avatar screen exists. HubButton and LinkButton fix the
 * size and row of their buttons, leaving the caller only the horizontal offset. Anchors run from
 * (0, 0) at the top left to (1, 1) at the bottom right, so offsets from the right or bottom edge
 * are negative.
 */
using System.Numerics;
using Triform.Content.Art;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;
using Triform.Shared;

namespace Triform.Content.MainMenu;

/// <summary>
/// The main panel of the main menu, over the menu's 3D street (<see cref="MenuStreet"/>: the chosen robot idling at
/// dusk, switched on with this panel, so nothing of it stays up under the garage), the pilot badge (portrait and name; opens the avatar screen), the title, the gem counter (a press
/// refreshes it with a click), START, the garage, store and daily-rewards buttons, settings, the three web pages and
/// exit. Paths under "Menu/MainMenu": "Pilot", "Gems", "Start", "Garage", "Store", "DailyRewards", "Settings",
/// "Links/{RateUs, MoreApps, Privacy}", "Exit".
/// </summary>
public static class MainPanel
{
    public static SceneObject Build(Transform canvas, MainMenuButtonsHandler handler, PanelMotionHandler motion, out PilotBadge badge)
    {
        var panel = UiBuilder.Rect(canvas, "MainMenu", Vector2.Zero);
        panel.Stretch();
        panel.InSafeArea = true;
        var o = panel.SceneObject;
        o.AddComponent<NavScope>();
        // The stored index is used unchecked because MenuStreet.Build clamps it to the robots in
        // GarageRobots.All: with five robots, a stored 7 shows robot 4. The street comes back
        // switched off and is a root object of its own, not a child of this panel, so the stage
        // component needs the reference.
        o.AddComponent<MenuStreetStage>().Street = MenuStreet.Build(Prefs.GetInt(StoredKeys.SelectedVehicle));

        // Top bar: pilot badge left, title centre, gems right.
        var pilot = UiBuilder.Button(panel.Transform, "Pilot", "", new Vector2(360f, 84f), null, UiTheme.SecondaryDark);
        // The button is made with a null action; MainMenuScene adds the avatar screen's Open
        // through badge.Button later.
        pilot.Layout.Place(Vector2.Zero, new Vector2(24f, 20f), new Vector2(360f, 84f));
        var face = pilot.Transform.Find("Face")!;
        var portrait = UiBuilder.Box(face, "Portrait", Vector2.Zero, UiColor.White);
        portrait.Layout.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(68f, 68f));
        // Presses on the picture must fall through to the button around it.
        portrait.RaycastTarget = false;
        var caption = UiBuilder.Label(face, "Caption", "PILOT", 16f, Vector2.Zero, TextAnchor.MiddleLeft, UiFont.Heading);
        // The left padding of 88 clears the portrait, which ends at 8 + 68 = 76.
        caption.Layout.Stretch(new UiPadding(88f, 8f, 10f, 42f));
        caption.Color = UiTheme.TextDim;
        var pilotName = UiBuilder.Label(face, "Name", "", 24f, Vector2.Zero, TextAnchor.MiddleLeft);
        pilotName.Layout.Stretch(new UiPadding(88f, 32f, 10f, 6f));
        // A long pilot name shrinks to fit instead of running out of the badge, but not below size
        // 16.
        pilotName.BestFit = true;
        pilotName.MinFontSize = 16f;
        badge = o.AddComponent<PilotBadge>();
        badge.Portrait = portrait;
        badge.PilotName = pilotName;
        badge.Button = pilot;
        badge.PortraitCount = Portraits.Count;
        // The badge looks portraits up by index through this delegate, with PortraitCount as their
        // number.
        badge.Picture = static i => Portraits.Picture(i);

        var title = UiBuilder.Label(panel.Transform, "Title", "TRIFORM", 84f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        title.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(700f, 100f));
        title.Color = UiTheme.Gold;
        title.ShadowOffset = 6f;
        var tag = UiBuilder.Label(panel.Transform, "Tagline", "ROBOT  -  CAR  -  DRAGON", 22f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        tag.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 214f), new Vector2(700f, 30f));
        tag.Color = UiTheme.TextDim;

        var gems = MenuWidgets.GemCounter(panel.Transform, "Gems", new Vector2(1f, 0f), new Vector2(-24f, 28f), new Vector2(230f, 64f));
        // CoinsText is a list: the daily-rewards panel's counter joins it later, so the handler
        // holds both gem labels.
        handler.CoinsText.Add(gems);
        // GemCounter returns the amount's label, so the button goes on its parent, making the
        // whole counter pressable and not just the digits.
        var refresh = gems.Transform.Parent!.SceneObject.AddComponent<Button>();
        refresh.OnClick.Add(handler.playbuttonSound);
        // The counter's image must take the pointer, or the button added above would get no
        // presses.
        gems.Transform.Parent.SceneObject.GetComponent<Image>()!.RaycastTarget = true;

        // Start in the middle, the three hub buttons in a row under it.
        var start = UiBuilder.Button(panel.Transform, "Start", "START", new Vector2(420f, 104f), handler.StartButtonPressed, UiTheme.Accent);
        start.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(420f, 104f));
        start.Transform.Find("Face/Label")!.SceneObject.GetComponent<Text>()!.FontSize = 52f;
        var pulse = start.SceneObject.AddComponent<UiAnimation>();
        pulse.In = UiMotion.PopIn(0.45f, 0.15f);
        // Keeps START's object active after an out animation.
        pulse.DeactivateAfterOut = false;
        HubButton(panel.Transform, "Garage", "GARAGE", -310f, handler.GarageButtonPressed, UiTheme.Secondary);
        HubButton(panel.Transform, "Store", "STORE", 0f, handler.StoreButtonPressed, UiTheme.Good);
        // HubButton returns nothing, so the store button is found again by name to add its panel's
        // entrance to the press; the name must match the one given above.
        var store = panel.Transform.Find("Store")!.SceneObject.GetComponent<Button>()!;
        store.OnClick.Add(motion.Store_InAnim);
        HubButton(panel.Transform, "DailyRewards", "DAILY REWARD", 310f, handler.DailyRewardsButtonPressed, UiTheme.Gold);

        // Settings under the gems; the web pages bottom left; exit bottom right.
        var settings = UiBuilder.Button(panel.Transform, "Settings", "SETTINGS", new Vector2(230f, 60f), handler.SettingsButtonPressed, UiTheme.Secondary);
        // The gem counter ends at 28 + 64 = 92, so a top of 108 leaves a gap of 16.
        settings.Layout.Place(new Vector2(1f, 0f), new Vector2(-24f, 108f), new Vector2(230f, 60f));
        // One press opens the settings through the handler and also starts these four entrance
        // animations.
        settings.OnClick.Add(motion.Settings_InAnim);
        settings.OnClick.Add(motion.SoundSettings_InAnim);
        settings.OnClick.Add(motion.QualitySettings_InAnim);
        settings.OnClick.Add(motion.ControlSettings_InAnim);
        // The row is as wide as its contents: the last link starts at 470 and is 220 wide, giving
        // 690.
        var links = UiBuilder.Rect(panel.Transform, "Links", new Vector2(690f, 52f));
        links.Place(new Vector2(0f, 1f), new Vector2(24f, -22f), new Vector2(690f, 52f));
        LinkButton(links.Transform, "RateUs", "RATE US", 0f, handler.RateUsButtonPressed);
        LinkButton(links.Transform, "MoreApps", "MORE GAMES", 235f, handler.MoreAppsButtonPressed);
        LinkButton(links.Transform, "Privacy", "PRIVACY", 470f, handler.PrivacyPolicyButtonPressed);
        var exit = UiBuilder.Button(panel.Transform, "Exit", "EXIT", new Vector2(170f, 56f), handler.ExitButtonPressed, UiTheme.Danger);
        exit.Layout.Place(new Vector2(1f, 1f), new Vector2(-24f, -22f), new Vector2(170f, 56f));
        // The first focus can be set only now that START exists.
        o.GetComponent<NavScope>()!.First = start;
        return o;
    }

    /// <summary>
    /// Here x is the distance of the button's centre from the panel's centre: steps of 310 with a
    /// width of 290 leave gaps of 20. START reaches down to 20 + 52 = 72 and this row begins at 128
    /// - 39 = 89, so a taller button in either row soon overlaps.
    /// </summary>
    private static void HubButton(Transform panel, string name, string label, float x, Action press, UiColor color)
    {
        var b = UiBuilder.Button(panel, name, label, new Vector2(290f, 78f), press, color);
        b.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 128f), new Vector2(290f, 78f));
        b.Transform.Find("Face/Label")!.SceneObject.GetComponent<Text>()!.FontSize = 28f;
    }

    /// <summary>
    /// Here x is the button's left edge within the row: steps of 235 with a width of 220 leave gaps
    /// of 15.
    /// </summary>
    private static void LinkButton(Transform links, string name, string label, float x, Action press)
    {
        var b = UiBuilder.Button(links, name, label, new Vector2(220f, 52f), press, UiTheme.SecondaryDark);
        b.Layout.Place(Vector2.Zero, new Vector2(x, 0f), new Vector2(220f, 52f));
    }
}
