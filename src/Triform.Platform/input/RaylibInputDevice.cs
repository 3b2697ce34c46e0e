using Raylib_cs;

namespace Triform.Platform.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad read from raylib once a frame. Presses shorter than a frame are kept
/// through raylib's key queue, clicks shorter than a frame through the X11 server's own count of presses
/// (<see cref="X11QuickClicks"/>); typed text through its character queue.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private static readonly KeyboardKey[] KeyCodes = BuildKeyCodes();
    private static readonly Dictionary<int, Key> ByCode = BuildByCode();

    private static readonly (PadButton ours, GamepadButton theirs)[] PadButtons =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2), (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Select, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    ];

    private static readonly (PadAxis ours, GamepadAxis theirs)[] PadAxes =
    [
        (PadAxis.LeftX, GamepadAxis.LeftX), (PadAxis.LeftY, GamepadAxis.LeftY),
        (PadAxis.RightX, GamepadAxis.RightX), (PadAxis.RightY, GamepadAxis.RightY),
        (PadAxis.LeftTrigger, GamepadAxis.LeftTrigger), (PadAxis.RightTrigger, GamepadAxis.RightTrigger),
    ];

    private const float StickDeadZone = 0.15f;
    private bool captured;
    private X11QuickClicks? quickClicks;
    private bool quickClicksTried;
    private readonly bool[] wasDown = new bool[3];
    private readonly int[] presses = new int[3];

    /// <summary>Reads raylib's input state for this frame.</summary>
    public void Poll(DeviceFrame frame)
    {
        for (int i = 1; i < KeyCodes.Length; i++)
            if (KeyCodes[i] != KeyboardKey.Null) frame.Keys[i] = Raylib.IsKeyDown(KeyCodes[i]);
        // Keys pressed and released within one frame are only in the queue.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (ByCode.TryGetValue(code, out var k) && !frame.Keys[(int)k]) frame.Tapped[(int)k] = true;

        frame.HasPointer = true;
        frame.PointerPosition = Raylib.GetMousePosition();
        frame.PointerDelta = Raylib.GetMouseDelta();
        frame.Wheel = Raylib.GetMouseWheelMove();
        frame.Pointer[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.Pointer[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.Pointer[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        QuickClicks(frame);

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c != 127) frame.Typed.Append(char.ConvertFromUtf32(c));

        frame.HasPad = Raylib.IsGamepadAvailable(0);
        if (!frame.HasPad) return;
        foreach (var (ours, theirs) in PadButtons) frame.Pad[(int)ours] = Raylib.IsGamepadButtonDown(0, theirs);
        foreach (var (ours, theirs) in PadAxes)
        {
            float v = Raylib.GetGamepadAxisMovement(0, theirs);
            bool trigger = ours is PadAxis.LeftTrigger or PadAxis.RightTrigger;
            if (trigger) v = (v + 1f) * 0.5f; // raylib reports triggers from -1 (released) to 1
            else if (MathF.Abs(v) < StickDeadZone) v = 0f;
            frame.PadAxes[(int)ours] = v;
        }
    }

    // A press the server reported while the button reads up in this frame and read up in the last: it was pressed and
    // let go between two frames, a click within the frame (in the window that has the focus, with the pointer over it).
    private void QuickClicks(DeviceFrame frame)
    {
        if (!quickClicksTried)
        {
            quickClicksTried = true;
            quickClicks = X11QuickClicks.TryOpen();
        }
        if (quickClicks is null) return;
        quickClicks.TakePresses(presses);
        bool ours = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        for (int i = 0; i < 3; i++)
        {
            if (ours && presses[i] > 0 && !frame.Pointer[i] && !wasDown[i]) frame.PointerTapped[i] = true;
            wasDown[i] = frame.Pointer[i];
        }
    }

    /// <summary>Captures the cursor for looking around, or gives it back.</summary>
    public void SetCursorCaptured(bool captured)
    {
        if (this.captured == captured) return;
        this.captured = captured;
        if (captured) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    private static KeyboardKey[] BuildKeyCodes()
    {
        var codes = new KeyboardKey[Enum.GetValues<Key>().Length];
        for (int i = 0; i < 26; i++) codes[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) codes[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) codes[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        void Map(Key k, KeyboardKey r) => codes[(int)k] = r;
        Map(Key.Space, KeyboardKey.Space); Map(Key.Enter, KeyboardKey.Enter); Map(Key.Escape, KeyboardKey.Escape);
        Map(Key.Backspace, KeyboardKey.Backspace); Map(Key.Tab, KeyboardKey.Tab); Map(Key.Delete, KeyboardKey.Delete);
        Map(Key.Insert, KeyboardKey.Insert); Map(Key.Home, KeyboardKey.Home); Map(Key.End, KeyboardKey.End);
        Map(Key.PageUp, KeyboardKey.PageUp); Map(Key.PageDown, KeyboardKey.PageDown);
        Map(Key.Left, KeyboardKey.Left); Map(Key.Right, KeyboardKey.Right); Map(Key.Up, KeyboardKey.Up); Map(Key.Down, KeyboardKey.Down);
        Map(Key.LeftShift, KeyboardKey.LeftShift); Map(Key.RightShift, KeyboardKey.RightShift);
        Map(Key.LeftControl, KeyboardKey.LeftControl); Map(Key.RightControl, KeyboardKey.RightControl);
        Map(Key.LeftAlt, KeyboardKey.LeftAlt); Map(Key.RightAlt, KeyboardKey.RightAlt);
        Map(Key.Minus, KeyboardKey.Minus); Map(Key.Equal, KeyboardKey.Equal); Map(Key.Comma, KeyboardKey.Comma);
        Map(Key.Period, KeyboardKey.Period); Map(Key.Slash, KeyboardKey.Slash); Map(Key.Semicolon, KeyboardKey.Semicolon);
        Map(Key.Apostrophe, KeyboardKey.Apostrophe); Map(Key.LeftBracket, KeyboardKey.LeftBracket);
        Map(Key.RightBracket, KeyboardKey.RightBracket); Map(Key.Backslash, KeyboardKey.Backslash); Map(Key.Grave, KeyboardKey.Grave);
        return codes;
    }

    private static Dictionary<int, Key> BuildByCode()
    {
        var map = new Dictionary<int, Key>();
        for (int i = 1; i < KeyCodes.Length; i++)
            if (KeyCodes[i] != KeyboardKey.Null) map[(int)KeyCodes[i]] = (Key)i;
        return map;
    }

    /// <summary>The raylib key of one of ours (for the host's own keys such as F11 and F12).</summary>
    public static KeyboardKey ToRaylib(Key k) => KeyCodes[(int)k];

}
