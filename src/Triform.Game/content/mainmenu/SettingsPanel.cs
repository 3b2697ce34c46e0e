using System.Numerics;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Render;
using Triform.Platform.Sound;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;

namespace Triform.Content.MainMenu;

/// <summary>
/// The settings panel: music and sound (each an on button and an off button, one shown at a time), the volume slider
/// (0 to 1, showing the listener's volume when the menu is built), the quality list (the renderer's levels, showing the
/// level in use) and the three steering buttons, whose pictures turn green for the choice made on this visit. Its
/// close button moves it aside to (-1500, 0), out of view at every window size; the settings button brings it back.
/// Paths under "Menu/Settings/Window": "Sound/{MusicOn, MusicOff, SoundOn, SoundOff}", "Volume/Slider",
/// "Quality/List", "Steering/{Arrows, Wheel, Tilt}" (each with its picture "Picture"),
/// "Look/{Sensitivity, Invert, Controls}", "Version", "Close". The controls screen is "Menu/Controls" (ControlsPanel).
/// </summary>
public static class SettingsPanel
{
    public static SettingsController Build(Transform canvas, MainMenuButtonsHandler handler, PanelMotionHandler motion)
    {
        // The panel itself is a full-screen rectangle (what the close button moves) holding a dim backdrop and the window.
        var panel = UiBuilder.Rect(canvas, "Settings", Vector2.Zero);
        panel.Stretch();
        var window = MenuWidgets.Window(panel.Transform, "Backdrop", "SETTINGS", UiTheme.Secondary, new Vector2(900f, 660f), out _, out var windowAnim, navScope: false);
        // A little below the middle, so the menu's banner at the top of the window leaves the title clear.
        window.SceneObject.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(0f, 25f);
        // The keys follow the panel (the rectangle the close button moves aside).
        panel.SceneObject.AddComponent<NavScope>();
        var settings = panel.SceneObject.AddComponent<SettingsController>();
        handler.SettingsDialog = panel;
        motion.SettingsAnim.Add(windowAnim);
        handler.CoinsText.Add(MenuWidgets.GemCounter(window, "Gems", new Vector2(1f, 0f), new Vector2(-24f, 90f), new Vector2(180f, 50f)));

        // Sound: music and effects.
        var sound = Section(window, "Sound", "SOUND", 150f, 120f, motion.SoundSetting, 0.05f);
        settings.musicOnBtn = OnOff(sound, "MusicOn", "MUSIC: ON", UiTheme.Good, -200f, () => settings.MusicButtonPressed(false));
        settings.musicOffBtn = OnOff(sound, "MusicOff", "MUSIC: OFF", UiTheme.Danger, -200f, () => settings.MusicButtonPressed(true));
        settings.soundOnBtn = OnOff(sound, "SoundOn", "SOUND: ON", UiTheme.Good, 200f, () => settings.SoundButtonPressed(false));
        settings.soundOffBtn = OnOff(sound, "SoundOff", "SOUND: OFF", UiTheme.Danger, 200f, () => settings.SoundButtonPressed(true));
        settings.musicOffBtn.SetActive(false);
        settings.soundOffBtn.SetActive(false);

        // Volume and quality on one row.
        var row = Section(window, "Volume", "VOLUME", 282f, 86f, motion.SoundSetting, 0.1f);
        var slider = UiBuilder.Slider(row, "Slider", new Vector2(300f, 40f), 0f, 1f, AudioListener.Volume);
        slider.Layout.Place(new Vector2(0f, 0.5f), new Vector2(150f, 6f), new Vector2(300f, 40f));
        slider.KeyStep = 0.05f;
        slider.OnValueChanged.Add(_ => settings.VolumeSettings());
        settings.Volume = slider;
        var quality = Section(window, "Quality", "QUALITY", 282f, 86f, motion.qualitySetting, 0.15f);
        quality.SceneObject.GetComponent<RectLayout>()!.Place(new Vector2(1f, 0f), new Vector2(-30f, 282f), new Vector2(380f, 86f));
        var list = UiBuilder.Dropdown(quality, "List", Quality.Names, Quality.Level, new Vector2(210f, 46f));
        list.Layout.Place(new Vector2(1f, 0.5f), new Vector2(-16f, 6f), new Vector2(210f, 46f));
        list.OnValueChanged.Add(settings._QualitySettings);
        settings.Quality = list;

        // Steering of the car.
        var steering = Section(window, "Steering", "CAR STEERING", 388f, 112f, motion.ControlSetting, 0.2f);
        settings.Arrow = SteeringButton(steering, "Arrows", "ARROWS", -270f, settings.ArrowController);
        settings.Steering = SteeringButton(steering, "Wheel", "WHEEL", 0f, settings.SteeringWheel);
        settings.tilt = SteeringButton(steering, "Tilt", "TILT", 270f, settings.Tilt);

        // Looking around: the sensitivity slider, invert look, and the controls screen.
        var look = Section(window, "Look", "LOOK", 506f, 72f, motion.ControlSetting, 0.25f);
        look.Find("Title")!.SceneObject.GetComponent<RectLayout>()!.SizeDelta = new Vector2(76f, 24f);
        var sensitivity = UiBuilder.Slider(look, "Sensitivity", new Vector2(250f, 40f), SettingsController.MinLookSensitivity, SettingsController.MaxLookSensitivity, 1f);
        sensitivity.Layout.Place(new Vector2(0f, 0.5f), new Vector2(104f, 0f), new Vector2(250f, 40f));
        sensitivity.KeyStep = 0.05f;
        sensitivity.OnValueChanged.Add(_ => settings.LookSensitivitySettings());
        settings.LookSensitivity = sensitivity;
        var value = UiBuilder.Label(look, "Value", "1.00x", 22f, Vector2.Zero, TextAnchor.MiddleLeft);
        value.Layout.Place(new Vector2(0f, 0.5f), new Vector2(362f, 0f), new Vector2(86f, 30f));
        settings.LookSensitivityValue = value;
        var invert = UiBuilder.Switch(look, "Invert", "INVERT", false, new Vector2(170f, 40f));
        invert.Layout.Place(new Vector2(0f, 0.5f), new Vector2(452f, 0f), new Vector2(170f, 40f));
        invert.OnValueChanged.Add(settings.InvertLookPressed);
        settings.InvertLook = invert;
        var keys = UiBuilder.Button(look, "Controls", "CONTROLS", new Vector2(190f, 50f), settings.ControlsButtonPressed, UiTheme.Secondary);
        keys.Layout.Place(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(190f, 50f));
        settings.Controls = ControlsPanel.Build(canvas).SceneObject;

        // The build, small in the corner.
        var version = UiBuilder.Label(window, "Version", "Triform " + BuildInfo.Version + "\ncommit " + BuildInfo.Commit, 14f, Vector2.Zero, TextAnchor.MiddleLeft);
        version.Layout.Place(new Vector2(0f, 1f), new Vector2(30f, -26f), new Vector2(290f, 44f));
        version.Color = UiTheme.TextDim;

        var close = UiBuilder.Button(window, "Close", "CLOSE", new Vector2(200f, 56f), settings.CloseSettings, UiTheme.Secondary);
        close.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(200f, 56f));
        panel.SceneObject.GetComponent<NavScope>()!.First = close;
        panel.SceneObject.SetActive(false);
        return settings;
    }

    private static Transform Section(Transform window, string name, string title, float top, float height, List<UiAnimation> group, float delay)
    {
        var box = UiBuilder.Box(window, name, Vector2.Zero, UiTheme.Well, UiTheme.ControlRadius);
        box.OutlineColor = UiTheme.WellRim;
        box.Layout.Place(new Vector2(0f, 0f), new Vector2(30f, top), new Vector2(name == "Volume" ? 450f : 840f, height));
        box.RaycastTarget = false;
        var head = UiBuilder.Label(box.Transform, "Title", title, 18f, new Vector2(200f, 24f), TextAnchor.MiddleLeft, UiFont.Heading);
        head.Layout.Place(Vector2.Zero, new Vector2(16f, 8f), new Vector2(260f, 24f));
        head.Color = UiTheme.Accent;
        var anim = box.SceneObject.AddComponent<UiAnimation>();
        anim.In = UiMotion.SlideFrom(UiEdge.Left, 0.3f, delay);
        anim.In.Distance = 60f;
        anim.PlayOnEnable = true;
        anim.DeactivateAfterOut = false;
        group.Add(anim);
        return box.Transform;
    }

    private static SceneObject OnOff(Transform section, string name, string label, UiColor color, float x, Action press)
    {
        var b = UiBuilder.Button(section, name, label, new Vector2(300f, 58f), press, color);
        b.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 12f), new Vector2(300f, 58f));
        return b.SceneObject;
    }

    private static Image SteeringButton(Transform section, string name, string label, float x, Action press)
    {
        var b = UiBuilder.Button(section, name, "", new Vector2(230f, 64f), press, UiTheme.SecondaryDark);
        b.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 14f), new Vector2(230f, 64f));
        var picture = UiBuilder.Box(b.Transform.Find("Face")!, "Picture", Vector2.Zero, UiColor.White, UiTheme.ControlRadius);
        picture.Layout.Stretch(new UiPadding(8f, 8f, 8f, 8f));
        picture.RaycastTarget = false;
        var text = UiBuilder.Label(picture.Transform, "Label", label, 22f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        text.Layout.Stretch();
        text.Color = UiColor.Rgb(0x141C33);
        text.ShadowOffset = 0f;
        return picture;
    }
}
