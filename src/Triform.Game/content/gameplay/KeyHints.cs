using System.Numerics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.World;

namespace Triform.Content.Gameplay;

/// <summary>
/// The mission's desktop play: R, V, F (and the pad's d-pad) press the form buttons of the form shown, P and the pad's
/// start button press pause (and resume on the pause screen), each only while its button is shown and can be
/// pressed; a strip of key hints per form stands in for the touch controls while keys, mouse or pad are used.
/// </summary>
/// <remarks>Object paths: "CharacterControls/KeyHints", "CarHudCanvas/KeyHints", "DragonControls/KeyHints".</remarks>
public static class KeyHints
{
    /// <summary>The hints of each form with the default keys, in the order robot, car, dragon (they follow the bindings: <see cref="KeyHintLabels"/>).</summary>
    public static readonly string[] Texts =
    [
        "WASD move  Mouse look  Click fire  K rockets  Space jump  Shift run  V car  F dragon  P pause",
        "W/S drive  A/D steer  Space drift  Ctrl fire  Shift boost  R robot  P pause",
        "W forward  A/D turn  Space up  C down  1 bite  2 flame  Shift boost  R robot  P pause",
    ];

    /// <summary>Adds the keys and the hints; returns the touch controls' switch (the mouse capture asks it about the 3D view).</summary>
    public static TouchControls Build(GameplayContext ctx)
    {
        var gm = ctx.Manager;
        var screens = ctx.Buttons;
        var touch = new SceneObject("TouchControls").AddComponent<TouchControls>();

        // The form keys are taken by the screens that take the pause key (their buttons are covered there too).
        var blocking = gm.GamePlayCanvas!.GetComponent<KeyPress>()!.BlockedBy;
        var labels = gm.GamePlayCanvas!.AddComponent<KeyHintLabels>();
        var robot = gm.CharacterControls!.Transform;
        labels.Caps.Add(FormKey(robot, "ToCar", "FormCar", "V", blocking));
        labels.Caps.Add(FormKey(robot, "ToDragon", "FormDragon", "F", blocking));
        Touch(touch, robot, "LookPad", "MovePad", "Fire", "Run", "Jump");
        touch.ViewAreas.Add(robot.Find("LookPad")!.SceneObject.GetComponent<RectLayout>()!);
        touch.Hints.Add(Strip(robot, Texts[0], labels, 0));
        // The README's second fire: the rocket pod over the robot's shoulder.
        var pod = gm.PlayerCharacter!.Transform.FindDeep("RocketPod")?.SceneObject.GetComponent<Triform.Platform.Kits.Weapons.Launcher>();
        if (pod is not null) gm.PlayerCharacter.AddComponent<RocketFire>().Pod = pod;

        var car = gm.CarHudCanvas!.Transform;
        labels.Caps.Add(FormKey(car, "ToRobot", "FormRobot", "R", blocking));
        Touch(touch, car, "Gas", "Brake", "Handbrake", "Fire", "Arrows", "SteeringWheel", "TiltGauge");
        touch.Hints.Add(Strip(car, Texts[1], labels, 1));

        var dragon = gm.DragonControls!.Transform;
        labels.Caps.Add(FormKey(dragon, "ToRobot", "FormRobot", "R", blocking));
        Touch(touch, dragon, "Left", "Right");
        touch.Hints.Add(Strip(dragon, Texts[2], labels, 2));

        // P and the pad's start button: the pause button while no screen is open, resume on the pause screen.
        var display = gm.GamePlayCanvas!;
        var escape = display.GetComponent<KeyPress>()!;
        var pause = display.AddComponent<KeyPress>();
        pause.Button = escape.Button;
        pause.Action = "Pause";
        pause.BlockedBy.AddRange(escape.BlockedBy);
        var resume = screens.gamePauseScreen!.AddComponent<KeyPress>();
        resume.Button = screens.gamePauseScreen.GetComponent<KeyPress>()!.Button;
        resume.Action = "Pause";
        return touch;
    }

    private static KeyHintLabels.Cap FormKey(Transform canvas, string button, string action, string key, List<SceneObject> blocking)
    {
        var b = canvas.Find(button)!.SceneObject.GetComponent<Button>()!;
        var press = b.SceneObject.AddComponent<KeyPress>();
        press.Button = b;
        press.Action = action;
        press.BlockedBy.AddRange(blocking);
        var cap = UiBuilder.Box(b.Transform, "Key", new Vector2(26f, 26f), UiColor.Rgba(0x0A1022DD), 6f);
        cap.Layout.Place(Vector2.Zero, new Vector2(-8f, -8f), new Vector2(26f, 26f));
        cap.OutlineColor = UiTheme.TextBright;
        cap.OutlineWidth = 1.5f;
        cap.RaycastTarget = false;
        var label = UiBuilder.Label(cap.Transform, "Label", key, 16f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        label.Layout.Stretch();
        return new KeyHintLabels.Cap { Label = label, Box = cap.Layout, Action = action };
    }

    private static void Touch(TouchControls touch, Transform canvas, params string[] names)
    {
        foreach (var name in names) touch.Controls.Add(canvas.Find(name)!.SceneObject.GetComponent<RectLayout>()!);
    }

    private static RectLayout Strip(Transform canvas, string text, KeyHintLabels labels, int form)
    {
        var strip = UiBuilder.Box(canvas, "KeyHints", Vector2.Zero, UiColor.Rgba(0x0A102299), 10f);
        strip.Layout.AnchorMin = new Vector2(0f, 1f);
        strip.Layout.AnchorMax = Vector2.One;
        strip.Layout.Pivot = new Vector2(0.5f, 1f);
        strip.Layout.SizeDelta = new Vector2(-48f, 34f);
        strip.Layout.AnchoredPosition = new Vector2(0f, -12f);
        strip.RaycastTarget = false;
        var label = UiBuilder.Label(strip.Transform, "Text", text, 17f, Vector2.Zero, TextAnchor.MiddleCenter);
        label.Layout.Stretch(new UiPadding(12f, 0f, 12f, 0f));
        label.Color = UiTheme.TextBright;
        label.BestFit = true;
        label.MinFontSize = 12f;
        labels.Hints[form] = label;
        return strip.Layout;
    }
}
