using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Platform.Kits.Creature;

/// <summary>
/// The player dragon's on-screen controls, built with the widget kit: on the left turn arrows and a forward button
/// (held: the always-forward switch), climb and dive; on the right bite, flame, tail, blast, boost and a fly/land
/// button. Each calls the same inputs the keys and the pad drive (input actions, the input component's named inputs).
/// Child paths: "Left/TurnLeft", "Left/TurnRight", "Left/Forward", "Left/Up", "Left/Down", "Right/Bite",
/// "Right/Flame", "Right/Tail", "Right/Blast", "Right/Boost", "Right/FlyLand".
/// </summary>
public static class DragonControlsCanvas
{
    private static readonly UiColor Glass = UiColor.Rgba(0x141C33AA);

    /// <summary>Builds the controls (a root canvas named <paramref name="name"/>) for <paramref name="input"/>.</summary>
    public static Canvas Build(DragonInput input, string name = "DragonControls", int sortOrder = 10)
    {
        var canvas = UiBuilder.Canvas(name, sortOrder);
        var root = canvas.Transform;

        var left = UiBuilder.Rect(root, "Left", new Vector2(420f, 300f));
        left.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(420f, 300f));
        Hold(left.Transform, "TurnLeft", "<", new Vector2(0f, 190f), () => UserInput.SetVirtualAxis("Horizontal", -1f), () => UserInput.SetVirtualAxis("Horizontal", 0f));
        Hold(left.Transform, "TurnRight", ">", new Vector2(220f, 190f), () => UserInput.SetVirtualAxis("Horizontal", 1f), () => UserInput.SetVirtualAxis("Horizontal", 0f));
        Hold(left.Transform, "Forward", "GO", new Vector2(110f, 110f), () => input.AlwaysForward = true, () => input.AlwaysForward = false);
        HoldAction(left.Transform, "Up", "UP", new Vector2(330f, 60f), "Fly");
        HoldAction(left.Transform, "Down", "DOWN", new Vector2(330f, 190f), "Descend");

        var right = UiBuilder.Rect(root, "Right", new Vector2(420f, 300f));
        right.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(420f, 300f));
        Tap(right.Transform, "Bite", "BITE", new Vector2(310f, 190f), input, "Attack", UiTheme.Accent);
        Tap(right.Transform, "Flame", "FIRE", new Vector2(200f, 190f), input, "SecondaryAttack", UiTheme.Danger);
        Tap(right.Transform, "Tail", "TAIL", new Vector2(310f, 80f), input, "Tail", UiTheme.Secondary);
        Tap(right.Transform, "Blast", "BLAST", new Vector2(200f, 80f), input, "Blast", UiTheme.Danger);
        HoldAction(right.Transform, "Boost", "BOOST", new Vector2(90f, 190f), "Run");
        Tap(right.Transform, "FlyLand", "FLY", new Vector2(90f, 80f), input, "FlyToggle", UiTheme.Good);
        return canvas;
    }

    private static Button Button(Transform parent, string name, string label, Vector2 at, UiColor? color = null)
    {
        // A little wider than tall, on the same 110-unit grid: five capitals fit at full size at every window size.
        var size = new Vector2(106f, 100f);
        var b = UiBuilder.Button(parent, name, label, size, null, color ?? Glass);
        b.Layout.Place(new Vector2(0f, 0f), at - new Vector2(3f, 0f), size);
        b.Transform.Find("Face/Label")!.SceneObject.GetComponent<RectLayout>()!.Stretch(new UiPadding(2f, 0f));
        return b;
    }

    private static void Hold(Transform parent, string name, string label, Vector2 at, Action down, Action up)
    {
        var b = Button(parent, name, label, at);
        var p = b.SceneObject.AddComponent<PointerEvents>();
        p.PointerDown.Add(down);
        p.PointerUp.Add(up);
    }

    private static void HoldAction(Transform parent, string name, string label, Vector2 at, string action)
    {
        var b = Button(parent, name, label, at);
        b.SceneObject.AddComponent<PointerEvents>().HoldAction = action;
    }

    private static void Tap(Transform parent, string name, string label, Vector2 at, DragonInput input, string inputName, UiColor color)
    {
        var b = Button(parent, name, label, at, color);
        var p = b.SceneObject.AddComponent<PointerEvents>();
        p.PointerDown.Add(() => input.GetInput(inputName)?.Tap());
    }
}
