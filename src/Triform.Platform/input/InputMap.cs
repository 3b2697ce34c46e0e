namespace Triform.Platform.Input;

/// <summary>One way to drive an action: a key, a pointer button (optionally only while the cursor is captured), or a pad button or axis.</summary>
public readonly record struct Binding(Key Key = Key.None, PointerButton? Pointer = null, bool PointerOnlyWhenCaptured = false,
    PadButton? Pad = null, PadAxis? Axis = null, float AxisSign = 1f)
{
    public static Binding Of(Key k) => new(Key: k);
    public static Binding Mouse(PointerButton b, bool onlyWhenCaptured = false) => new(Pointer: b, PointerOnlyWhenCaptured: onlyWhenCaptured);
    public static Binding Of(PadButton b) => new(Pad: b);
    /// <summary>An axis counted as held when pushed past half way in the sign's direction.</summary>
    public static Binding Of(PadAxis a, float sign = 1f) => new(Axis: a, AxisSign: sign);
}

/// <summary>A named axis: a negative and a positive key set, a pad axis, and optionally the pointer's motion.</summary>
public sealed class AxisBinding
{
    public Key[] Negative = [];
    public Key[] Positive = [];
    public PadAxis? Pad;
    public bool InvertPad;
    /// <summary>0 = none, 1 = pointer X motion, 2 = pointer Y motion (used while the cursor is captured).</summary>
    public int PointerMotion;
    public float PointerScale = 0.1f;

    /// <summary>
    /// The player's own factor on what the pad stick and the pointer give (look sensitivity, negative to invert);
    /// keys and scripted axes are not scaled, so replays do not depend on it.
    /// </summary>
    public float DeviceScale = 1f;
}

/// <summary>The game's named actions and axes and what drives them. The phone's back key is Escape.</summary>
public sealed class InputMap
{
    public readonly Dictionary<string, List<Binding>> Actions = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AxisBinding> Axes = new(StringComparer.Ordinal);

    public void Bind(string action, params Binding[] bindings)
    {
        if (!Actions.TryGetValue(action, out var list)) Actions[action] = list = new List<Binding>();
        list.AddRange(bindings);
    }

    private static InputMap? defaults;

    /// <summary>The default map, made once: read it, never change it (the bindings compare with it).</summary>
    public static InputMap CreateDefaultCached() => defaults ??= CreateDefault();

    public static InputMap CreateDefault()
    {
        var m = new InputMap();
        m.Bind("Fire1", Binding.Mouse(PointerButton.Left, onlyWhenCaptured: true), Binding.Of(Key.LeftControl), Binding.Of(Key.J),
            Binding.Of(PadButton.RightShoulder), Binding.Of(PadAxis.RightTrigger));
        m.Bind("Fire2", Binding.Mouse(PointerButton.Right, onlyWhenCaptured: true), Binding.Of(Key.K), Binding.Of(PadButton.LeftShoulder), Binding.Of(PadAxis.LeftTrigger));
        m.Bind("Jump", Binding.Of(Key.Space), Binding.Of(PadButton.South));
        m.Bind("Fly", Binding.Of(Key.Space), Binding.Of(PadButton.South));
        m.Bind("Descend", Binding.Of(Key.C), Binding.Of(PadButton.East));
        m.Bind("Handbrake", Binding.Of(Key.Space), Binding.Of(PadButton.South));
        m.Bind("Run", Binding.Of(Key.LeftShift), Binding.Of(Key.RightShift), Binding.Of(PadButton.LeftStick));
        m.Bind("Attack1", Binding.Of(Key.Digit1), Binding.Of(PadButton.West));
        m.Bind("Attack2", Binding.Of(Key.Digit2), Binding.Of(PadButton.North));
        m.Bind("FormRobot", Binding.Of(Key.R), Binding.Of(PadButton.DpadUp));
        m.Bind("FormCar", Binding.Of(Key.V), Binding.Of(PadButton.DpadLeft));
        m.Bind("FormDragon", Binding.Of(Key.F), Binding.Of(PadButton.DpadRight));
        m.Bind("Interact", Binding.Of(Key.E));
        m.Bind("Pause", Binding.Of(Key.P), Binding.Of(PadButton.Start));
        m.Bind("Back", Binding.Of(Key.Escape), Binding.Of(PadButton.Select));
        m.Bind("Submit", Binding.Of(Key.Enter));
        // Menus: the focus moves with the arrows, Tab, the d-pad or the left stick; Enter, Space or south presses.
        m.Bind("NavigateUp", Binding.Of(Key.Up), Binding.Of(PadButton.DpadUp), Binding.Of(PadAxis.LeftY, -1f));
        m.Bind("NavigateDown", Binding.Of(Key.Down), Binding.Of(PadButton.DpadDown), Binding.Of(PadAxis.LeftY));
        m.Bind("NavigateLeft", Binding.Of(Key.Left), Binding.Of(PadButton.DpadLeft), Binding.Of(PadAxis.LeftX, -1f));
        m.Bind("NavigateRight", Binding.Of(Key.Right), Binding.Of(PadButton.DpadRight), Binding.Of(PadAxis.LeftX));
        m.Bind("NavigateNext", Binding.Of(Key.Tab));
        m.Bind("NavigateSubmit", Binding.Of(Key.Enter), Binding.Of(Key.Space), Binding.Of(PadButton.South));
        m.Bind("Confirm", Binding.Of(Key.Enter), Binding.Of(Key.Space), Binding.Of(PadButton.South));
        m.Axes["Horizontal"] = new AxisBinding { Negative = [Key.A, Key.Left], Positive = [Key.D, Key.Right], Pad = PadAxis.LeftX };
        m.Axes["Vertical"] = new AxisBinding { Negative = [Key.S, Key.Down], Positive = [Key.W, Key.Up], Pad = PadAxis.LeftY, InvertPad = true };
        m.Axes["LookX"] = new AxisBinding { Pad = PadAxis.RightX, PointerMotion = 1 };
        m.Axes["LookY"] = new AxisBinding { Pad = PadAxis.RightY, PointerMotion = 2, InvertPad = true };
        return m;
    }
}
