using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Input;

/// <summary>
/// The input of the current frame, sampled once at its start: keys, pointer, wheel, typed text, gamepad, and the
/// named actions and axes of the <see cref="InputMap"/>. Three sources add up: the device (window), scripted input
/// (input scripts and tests) and virtual buttons (on-screen controls, held by the widgets that show them).
/// </summary>
public static class Input
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static bool[] keys = new bool[KeyCount];
    private static bool[] prevKeys = new bool[KeyCount];
    private static readonly bool[] ScriptKeys = new bool[KeyCount];
    private static readonly bool[] ScriptTaps = new bool[KeyCount];
    private static readonly bool[] TappedNow = new bool[KeyCount];
    private static bool[] pointer = new bool[3];
    private static bool[] prevPointer = new bool[3];
    private static readonly bool[] ScriptPointer = new bool[3];
    private static readonly bool[] ScriptPointerTaps = new bool[3];
    private static readonly bool[] SwallowedKeys = new bool[KeyCount];
    private static readonly bool[] SwallowedPad = new bool[Enum.GetValues<PadButton>().Length];
    private static readonly Dictionary<string, ActionState> ActionStates = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float> AxisValues = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> VirtualHolds = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float> VirtualAxes = new(StringComparer.Ordinal);
    private static readonly HashSet<string> ScriptActions = new(StringComparer.Ordinal);
    private static readonly HashSet<string> ScriptActionTaps = new(StringComparer.Ordinal);
    private static readonly System.Text.StringBuilder ScriptTyped = new();
    private static readonly DeviceFrame Frame = new();
    private static Vector2? scriptPointer;
    private static string typed = "";
    private static bool cursorCaptured;

    private sealed class ActionState
    {
        public bool Held, Prev, Tap;
    }

    /// <summary>The device behind the input (raylib in a window, nothing headless).</summary>
    public static IInputDevice Device { get; set; } = new NullInputDevice();

    /// <summary>The named actions and axes.</summary>
    public static InputMap Map { get; set; } = InputMap.CreateDefault();

    /// <summary>Pointer position in screen pixels (origin top left).</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer motion since the last frame in pixels.</summary>
    public static Vector2 PointerDelta { get; private set; }

    /// <summary>Wheel notches this frame (positive: away from the user).</summary>
    public static float Wheel { get; private set; }

    /// <summary>Text typed this frame, Shift applied.</summary>
    public static string TypedText => typed;

    /// <summary>True when a gamepad is connected.</summary>
    public static bool HasGamepad { get; private set; }

    /// <summary>
    /// True once a pad's button or stick was used, until a key goes down or the pointer moves or presses: what shows
    /// keys (the key hints, the form buttons' caps, the controls screen) shows the pad's buttons then.
    /// </summary>
    public static bool PadLastUsed { get; private set; }

    /// <summary>True in a frame where a key went down or a gamepad button or stick was used (a script's keys and actions count as keys).</summary>
    public static bool KeysOrPadUsed { get; private set; }

    /// <summary>Whether the cursor is captured for looking around (play) or free (menus).</summary>
    public static bool CursorCaptured
    {
        get => cursorCaptured;
        set
        {
            if (cursorCaptured == value) return;
            cursorCaptured = value;
            Device.SetCursorCaptured(value);
        }
    }

    /// <summary>Set by the widget layer each frame: the pointer is over a widget that takes it.</summary>
    public static bool PointerOverUi { get; set; }

    /// <summary>
    /// Set while a text field has the keyboard: keys then reach the field only, not the game's actions and axes
    /// (typing a name must not change the robot into a dragon). Gamepad and pointer bindings still work.
    /// </summary>
    public static bool KeyboardCapturedByUi { get; set; }

    public static bool GetKey(Key k) => keys[(int)k];
    public static bool GetKeyDown(Key k) => (keys[(int)k] && !prevKeys[(int)k]) || TappedNow[(int)k];
    public static bool GetKeyUp(Key k) => !keys[(int)k] && (prevKeys[(int)k] || TappedNow[(int)k]);

    public static bool GetPointer(PointerButton b = PointerButton.Left) => pointer[(int)b];
    public static bool GetPointerDown(PointerButton b = PointerButton.Left) => (pointer[(int)b] && !prevPointer[(int)b]) || ScriptPointerTapsNow[(int)b];
    public static bool GetPointerUp(PointerButton b = PointerButton.Left) => !pointer[(int)b] && (prevPointer[(int)b] || ScriptPointerTapsNow[(int)b]);

    private static readonly bool[] ScriptPointerTapsNow = new bool[3];

    /// <summary>True while the named action is held by any of its bindings, a virtual button or a script.</summary>
    public static bool GetAction(string action) => ActionStates.TryGetValue(action, out var s) && s.Held;

    /// <summary>True in the frame the action went down.</summary>
    public static bool GetActionDown(string action) => ActionStates.TryGetValue(action, out var s) && ((s.Held && !s.Prev) || s.Tap);

    /// <summary>True in the frame the action was let go.</summary>
    public static bool GetActionUp(string action) => ActionStates.TryGetValue(action, out var s) && !s.Held && (s.Prev || s.Tap);

    /// <summary>The named axis, -1 to 1 (look axes: pointer motion scaled, not clamped).</summary>
    public static float GetAxis(string axis) => AxisValues.TryGetValue(axis, out var v) ? v : 0f;

    // ----- virtual buttons (on-screen controls) -----

    /// <summary>An on-screen button starts or stops holding the action. Holds are counted, so two buttons can share one action.</summary>
    public static void SetVirtual(string action, bool held)
    {
        VirtualHolds.TryGetValue(action, out int n);
        n = Math.Max(0, n + (held ? 1 : -1));
        VirtualHolds[action] = n;
        Ensure(action);
    }

    /// <summary>An on-screen stick or wheel sets an axis (0 to release).</summary>
    public static void SetVirtualAxis(string axis, float value) => VirtualAxes[axis] = value;

    // ----- scripted input (input scripts, tests) -----

    /// <summary>Holds or releases a key from a script.</summary>
    public static void ScriptKey(Key k, bool held) => ScriptKeys[(int)k] = held;

    /// <summary>A key pressed and released by a script within one frame.</summary>
    public static void ScriptTap(Key k) => ScriptTaps[(int)k] = true;

    /// <summary>Holds or releases a named action from a script.</summary>
    public static void ScriptAction(string action, bool held)
    {
        if (held) ScriptActions.Add(action);
        else ScriptActions.Remove(action);
        Ensure(action);
    }

    /// <summary>An action pressed and released by a script within one frame.</summary>
    public static void ScriptActionTap(string action)
    {
        ScriptActionTaps.Add(action);
        Ensure(action);
    }

    /// <summary>Moves the scripted pointer (it then replaces the device's pointer position).</summary>
    public static void ScriptPointerMove(Vector2 position) => scriptPointer = position;

    /// <summary>Presses or releases a pointer button from a script.</summary>
    public static void ScriptPointerButton(PointerButton b, bool held) => ScriptPointer[(int)b] = held;

    /// <summary>A click (press and release) within one frame from a script.</summary>
    public static void ScriptPointerTap(PointerButton b) => ScriptPointerTaps[(int)b] = true;

    /// <summary>Text typed by a script, delivered in the next frame.</summary>
    public static void ScriptType(string text) => ScriptTyped.Append(text);

    private static void Ensure(string action)
    {
        if (!ActionStates.ContainsKey(action)) ActionStates[action] = new ActionState();
    }

    /// <summary>
    /// Takes the keys and pad buttons bound to <paramref name="action"/> away from the game: from now until each is let
    /// go it reads as up, for every action and axis (a key that pressed an on-screen button drives nothing else).
    /// </summary>
    public static void Swallow(string action)
    {
        if (!Map.Actions.TryGetValue(action, out var bindings)) return;
        foreach (var b in bindings)
        {
            if (b.Key != Key.None) Swallow(b.Key, resolve: false);
            if (b.Pad is { } pad && Frame.Pad[(int)pad])
            {
                SwallowedPad[(int)pad] = true;
                Frame.Pad[(int)pad] = false;
            }
        }
        Resolve();
    }

    /// <summary>Takes <paramref name="key"/> away from the game until it is let go (see <see cref="Swallow(string)"/>).</summary>
    public static void Swallow(Key key) => Swallow(key, resolve: true);

    private static void Swallow(Key key, bool resolve)
    {
        int k = (int)key;
        if (!keys[k] && !TappedNow[k]) return;
        SwallowedKeys[k] = keys[k];
        keys[k] = TappedNow[k] = false;
        if (resolve) Resolve();
    }

    /// <summary>Samples every source; the input system calls this at the start of each frame.</summary>
    internal static void Sample()
    {
        (prevKeys, keys) = (keys, prevKeys);
        (prevPointer, pointer) = (pointer, prevPointer);
        Frame.Clear();
        Device.Poll(Frame);

        for (int i = 0; i < KeyCount; i++)
        {
            keys[i] = Frame.Keys[i] || ScriptKeys[i];
            TappedNow[i] = (Frame.Tapped[i] || ScriptTaps[i]) && !keys[i] && !prevKeys[i];
            ScriptTaps[i] = false;
        }
        for (int i = 0; i < 3; i++)
        {
            pointer[i] = Frame.Pointer[i] || ScriptPointer[i];
            ScriptPointerTapsNow[i] = ScriptPointerTaps[i] && !pointer[i] && !prevPointer[i];
            ScriptPointerTaps[i] = false;
        }
        var previousPos = PointerPosition;
        if (scriptPointer is { } sp) PointerPosition = sp;
        else if (Frame.HasPointer) PointerPosition = Frame.PointerPosition;
        PointerDelta = Frame.HasPointer && scriptPointer is null ? Frame.PointerDelta : PointerPosition - previousPos;
        Wheel = Frame.Wheel;
        HasGamepad = Frame.HasPad;
        bool used = false;
        for (int i = 0; i < KeyCount && !used; i++) used = (keys[i] && !prevKeys[i]) || TappedNow[i];
        for (int i = 0; i < Frame.Pad.Length && !used; i++) used = Frame.Pad[i];
        for (int i = 0; i < Frame.PadAxes.Length && !used; i++) used = MathF.Abs(Frame.PadAxes[i]) > 0.5f;
        used |= ScriptActions.Count > 0 || ScriptActionTaps.Count > 0;
        KeysOrPadUsed = used;
        UpdateLastDevice();
        // A swallowed key or pad button reads as up until it is let go.
        for (int i = 0; i < KeyCount; i++)
        {
            if (!SwallowedKeys[i]) continue;
            if (keys[i]) keys[i] = TappedNow[i] = false;
            else SwallowedKeys[i] = false;
        }
        for (int i = 0; i < SwallowedPad.Length; i++)
        {
            if (!SwallowedPad[i]) continue;
            if (Frame.Pad[i]) Frame.Pad[i] = false;
            else SwallowedPad[i] = false;
        }
        if (Frame.Typed.Length > 0 || ScriptTyped.Length > 0)
        {
            typed = Frame.Typed.ToString() + ScriptTyped.ToString();
            ScriptTyped.Clear();
        }
        else typed = "";

        foreach (var (name, bindings) in Map.Actions)
        {
            Ensure(name);
            ActionStates[name].Prev = ActionStates[name].Held;
        }
        foreach (var (name, s) in ActionStates)
            if (!Map.Actions.ContainsKey(name)) s.Prev = s.Held;
        scriptTapsNow.Clear();
        scriptTapsNow.UnionWith(ScriptActionTaps);
        ScriptActionTaps.Clear();
        Resolve();
    }

    private static readonly HashSet<string> scriptTapsNow = new(StringComparer.Ordinal);

    // The pad counts as the last device from its first press or push until a key or the pointer is used.
    private static void UpdateLastDevice()
    {
        bool pad = false;
        for (int i = 0; i < Frame.Pad.Length && !pad; i++) pad = Frame.Pad[i];
        for (int i = 0; i < Frame.PadAxes.Length && !pad; i++) pad = MathF.Abs(Frame.PadAxes[i]) > 0.5f;
        if (pad)
        {
            PadLastUsed = true;
            return;
        }
        bool other = PointerDelta != Vector2.Zero || ScriptActions.Count > 0 || ScriptActionTaps.Count > 0;
        for (int i = 0; i < KeyCount && !other; i++) other = (keys[i] && !prevKeys[i]) || TappedNow[i];
        for (int i = 0; i < 3 && !other; i++) other = pointer[i] && !prevPointer[i];
        if (other) PadLastUsed = false;
    }

    // This frame's actions and axes from the sampled keys, pointer, pad, virtual buttons and script.
    private static void Resolve()
    {
        foreach (var (name, bindings) in Map.Actions)
        {
            var s = ActionStates[name];
            bool held = false, tap = false;
            foreach (var b in bindings)
            {
                if (b.Key != Key.None && !KeyboardCapturedByUi)
                {
                    held |= keys[(int)b.Key];
                    tap |= TappedNow[(int)b.Key];
                }
                if (b.Pointer is { } pb && (!b.PointerOnlyWhenCaptured || cursorCaptured)) held |= pointer[(int)pb];
                if (b.Pad is { } pad) held |= Frame.Pad[(int)pad];
                if (b.Axis is { } ax) held |= Frame.PadAxes[(int)ax] * b.AxisSign > 0.5f;
            }
            s.Held = held;
            s.Tap = tap;
        }
        foreach (var (name, s) in ActionStates)
        {
            if (!Map.Actions.ContainsKey(name))
            {
                s.Held = false;
                s.Tap = false;
            }
            if (VirtualHolds.TryGetValue(name, out int n) && n > 0) s.Held = true;
            if (ScriptActions.Contains(name)) s.Held = true;
            if (scriptTapsNow.Contains(name) && !s.Held && !s.Prev) s.Tap = true;
        }

        foreach (var (name, a) in Map.Axes)
        {
            float v = 0f;
            if (!KeyboardCapturedByUi)
            {
                foreach (var k in a.Negative) if (keys[(int)k]) { v -= 1f; break; }
                foreach (var k in a.Positive) if (keys[(int)k]) { v += 1f; break; }
            }
            if (a.Pad is { } pa)
            {
                float p = Frame.PadAxes[(int)pa] * (a.InvertPad ? -1f : 1f);
                if (MathF.Abs(p) > 0.15f) v += p * a.DeviceScale;
            }
            v = Math.Clamp(v, -1f, 1f);
            if (a.PointerMotion != 0 && cursorCaptured)
                v += (a.PointerMotion == 1 ? PointerDelta.X : -PointerDelta.Y) * a.PointerScale * a.DeviceScale;
            if (VirtualAxes.TryGetValue(name, out var va) && va != 0f) v = a.PointerMotion != 0 ? v + va : Math.Clamp(v + va, -1f, 1f);
            AxisValues[name] = v;
        }
        foreach (var (name, va) in VirtualAxes)
            if (!Map.Axes.ContainsKey(name)) AxisValues[name] = va;
    }

    /// <summary>Forgets all state (tests, engine reset).</summary>
    public static void Reset()
    {
        KeyboardCapturedByUi = false;
        Array.Clear(keys);
        Array.Clear(prevKeys);
        Array.Clear(ScriptKeys);
        Array.Clear(ScriptTaps);
        Array.Clear(TappedNow);
        Array.Clear(pointer);
        Array.Clear(prevPointer);
        Array.Clear(ScriptPointer);
        Array.Clear(ScriptPointerTaps);
        Array.Clear(ScriptPointerTapsNow);
        ActionStates.Clear();
        AxisValues.Clear();
        VirtualHolds.Clear();
        VirtualAxes.Clear();
        ScriptActions.Clear();
        ScriptActionTaps.Clear();
        scriptTapsNow.Clear();
        Array.Clear(SwallowedKeys);
        Array.Clear(SwallowedPad);
        ScriptTyped.Clear();
        scriptPointer = null;
        typed = "";
        cursorCaptured = false;
        PointerPosition = PointerDelta = Vector2.Zero;
        Wheel = 0f;
        PointerOverUi = false;
        PadLastUsed = false;
        Device = new NullInputDevice();
        Map = InputMap.CreateDefault();
        InputBindings.Reset();
    }
}

/// <summary>Samples input at the start of each frame.</summary>
public sealed class InputSystem : EngineSystem
{
    public override int Order => -100;

    public override void FrameStart() => Input.Sample();

    public override bool RunsWhileCovered => true;

    public override void Shutdown() => Input.Reset();
}
