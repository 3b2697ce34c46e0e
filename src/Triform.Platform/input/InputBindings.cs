using Triform.Platform.Engine;

namespace Triform.Platform.Input;

/// <summary>Where a bindable key acts: the mission's play or the menus (a key may serve one action in each).</summary>
public enum BindingContext
{
    Mission,
    Menus,
}

/// <summary>
/// One line of the controls screen: a key the player may change, the actions (or the half of an axis) it drives,
/// its default key and the pad buttons that drive the same actions.
/// </summary>
public sealed class BindableKey
{
    public BindableKey(string id, string label, BindingContext context, Key defaultKey, string[] actions, string axis = "", int axisSide = 0)
    {
        Id = id;
        Label = label;
        Context = context;
        Default = defaultKey;
        Actions = actions;
        Axis = axis;
        AxisSide = axisSide;
    }

    /// <summary>The name in the store (after <see cref="InputBindings.StorePrefix"/>) and in object paths.</summary>
    public string Id { get; }

    /// <summary>What the controls screen calls it.</summary>
    public string Label { get; }

    public BindingContext Context { get; }

    /// <summary>The key it has until the player changes it.</summary>
    public Key Default { get; }

    /// <summary>The actions of the input map the key presses.</summary>
    public string[] Actions { get; }

    /// <summary>The axis whose side the key pushes (empty: none): -1 its negative keys, +1 its positive keys.</summary>
    public string Axis { get; }

    public int AxisSide { get; }

    /// <summary>The key in use now.</summary>
    public Key Current { get; internal set; }
}

/// <summary>
/// The keys a player may change, kept in the store as texts ("Key.Fire" = "J", a key's name) so that a recording,
/// which carries the store, replays with them. Each bindable key is the first key of its actions (or axis side); the
/// other default keys stay beside it (arrows beside WASD, J beside Left Ctrl). The menus' Back, Submit and
/// navigation keys are fixed and not listed. A stored binding that names no key, names a reserved key or repeats a
/// key of its own context falls back to its default with one log line.
/// </summary>
public static class InputBindings
{
    /// <summary>The stored keys' prefix: "Key." + the bindable key's <see cref="BindableKey.Id"/>.</summary>
    public const string StorePrefix = "Key.";

    /// <summary>Every bindable key, in the controls screen's order (the mission's, then the menus').</summary>
    public static readonly BindableKey[] All =
    [
        new("MoveForward", "Forward, drive", BindingContext.Mission, Key.W, [], "Vertical", 1),
        new("MoveBack", "Back, brake", BindingContext.Mission, Key.S, [], "Vertical", -1),
        new("MoveLeft", "Left, steer left", BindingContext.Mission, Key.A, [], "Horizontal", -1),
        new("MoveRight", "Right, steer right", BindingContext.Mission, Key.D, [], "Horizontal", 1),
        new("Fire", "Fire", BindingContext.Mission, Key.LeftControl, ["Fire1"]),
        new("SecondFire", "Second fire", BindingContext.Mission, Key.K, ["Fire2"]),
        new("Jump", "Jump, fly, drift", BindingContext.Mission, Key.Space, ["Jump", "Fly", "Handbrake"]),
        new("Descend", "Descend (dragon)", BindingContext.Mission, Key.C, ["Descend"]),
        new("Run", "Run, boost", BindingContext.Mission, Key.LeftShift, ["Run"]),
        new("Bite", "Bite (dragon)", BindingContext.Mission, Key.Digit1, ["Attack1"]),
        new("Flame", "Flame (dragon)", BindingContext.Mission, Key.Digit2, ["Attack2"]),
        new("FormRobot", "Become the robot", BindingContext.Mission, Key.R, ["FormRobot"]),
        new("FormCar", "Become the car", BindingContext.Mission, Key.V, ["FormCar"]),
        new("FormDragon", "Become the dragon", BindingContext.Mission, Key.F, ["FormDragon"]),
        new("Pause", "Pause, resume", BindingContext.Mission, Key.P, ["Pause"]),
        new("StoryNext", "Story: next, skip", BindingContext.Menus, Key.Enter, ["Confirm"]),
    ];

    /// <summary>
    /// Keys no action may take: Escape (the back key, and the controls screen's cancel), the menus' fixed keys and
    /// the window's own (F3 overlay, F11 full screen, F12 screenshot).
    /// </summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.Tab or Key.Up or Key.Down or Key.Left or Key.Right
        or Key.F3 or Key.F11 or Key.F12;

    /// <summary>Counts the changes, so that what shows a key can follow it cheaply.</summary>
    public static int Version { get; private set; }

    static InputBindings()
    {
        foreach (var b in All) b.Current = b.Default;
    }

    /// <summary>The bindable key with this id, or null.</summary>
    public static BindableKey? Find(string id)
    {
        foreach (var b in All)
            if (b.Id == id) return b;
        return null;
    }

    /// <summary>The bindable key whose actions include <paramref name="action"/>, or null.</summary>
    public static BindableKey? ForAction(string action)
    {
        foreach (var b in All)
            foreach (var a in b.Actions)
                if (a == action) return b;
        return null;
    }

    /// <summary>Another bindable key of the same context that uses <paramref name="key"/> now, or null.</summary>
    public static BindableKey? Holder(BindableKey of, Key key)
    {
        foreach (var b in All)
            if (!ReferenceEquals(b, of) && b.Context == of.Context && b.Current == key) return b;
        return null;
    }

    /// <summary>Reads every stored binding (a bad one keeps its default, with one log line) and applies them to the map.</summary>
    public static void Load()
    {
        foreach (var b in All)
        {
            b.Current = b.Default;
            string name = StorePrefix + b.Id;
            if (!Prefs.HasKey(name)) continue;
            string text = Prefs.GetString(name);
            if (!Enum.TryParse(text, ignoreCase: false, out Key key) || !Enum.IsDefined(key) || IsReserved(key) || int.TryParse(text, out _))
            {
                Log.Error("input", "the stored binding " + name + " = \"" + text + "\" is not a key that can be bound; " + b.Id + " keeps its default " + b.Default);
                continue;
            }
            b.Current = key;
        }
        // Two of one context on one key (a hand-edited store): the later keeps its default.
        for (int i = 0; i < All.Length; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (All[j].Context != All[i].Context || All[j].Current != All[i].Current || All[i].Current == All[i].Default) continue;
                Log.Error("input", "the stored binding " + StorePrefix + All[i].Id + " repeats the key of " + All[j].Id + "; " + All[i].Id + " keeps its default " + All[i].Default);
                All[i].Current = All[i].Default;
                break;
            }
        }
        Apply(Input.Map);
    }

    /// <summary>
    /// Puts <paramref name="key"/> on <paramref name="binding"/> and stores it. A key that another bindable key of the
    /// same context holds is swapped only when <paramref name="swap"/> is true: that one gets this one's old key;
    /// otherwise nothing changes and false is returned. A reserved key changes nothing.
    /// </summary>
    public static bool Rebind(BindableKey binding, Key key, bool swap)
    {
        if (IsReserved(key)) return false;
        if (binding.Current == key) return true;
        var holder = Holder(binding, key);
        if (holder is not null && !swap) return false;
        if (holder is not null) Set(holder, binding.Current);
        Set(binding, key);
        Apply(Input.Map);
        return true;
    }

    /// <summary>Every bindable key back to its default; the stored bindings are deleted.</summary>
    public static void ResetAll()
    {
        foreach (var b in All)
        {
            b.Current = b.Default;
            Prefs.DeleteKey(StorePrefix + b.Id);
        }
        Apply(Input.Map);
    }

    /// <summary>Forgets the bindings in use (tests, a new session before the store is read).</summary>
    public static void Reset()
    {
        foreach (var b in All) b.Current = b.Default;
        Version++;
    }

    private static void Set(BindableKey b, Key key)
    {
        b.Current = key;
        if (key == b.Default) Prefs.DeleteKey(StorePrefix + b.Id);
        else Prefs.SetString(StorePrefix + b.Id, key.ToString());
    }

    /// <summary>
    /// Writes the bindings in use into <paramref name="map"/>: each bindable key replaces the first key of its actions or
    /// axis side; the other default keys stay unless a bindable key of the same context now uses them (J stops firing
    /// once it jumps).
    /// </summary>
    public static void Apply(InputMap map)
    {
        var fresh = InputMap.CreateDefaultCached();
        foreach (var b in All)
        {
            foreach (var action in b.Actions)
            {
                if (!map.Actions.TryGetValue(action, out var list) || !fresh.Actions.TryGetValue(action, out var defaults)) continue;
                list.Clear();
                bool replaced = false;
                foreach (var d in defaults)
                {
                    if (d.Key == Key.None) list.Add(d);
                    else if (!replaced)
                    {
                        list.Add(Binding.Of(b.Current));
                        replaced = true;
                    }
                    else if (d.Key != b.Current && !Taken(b.Context, d.Key)) list.Add(d);
                }
            }
            if (b.Axis.Length > 0 && map.Axes.TryGetValue(b.Axis, out var axis) && fresh.Axes.TryGetValue(b.Axis, out var defaultAxis))
            {
                var keys = b.AxisSide < 0 ? defaultAxis.Negative : defaultAxis.Positive;
                var result = new List<Key> { b.Current };
                for (int i = 1; i < keys.Length; i++)
                    if (keys[i] != b.Current && !Taken(b.Context, keys[i])) result.Add(keys[i]);
                if (b.AxisSide < 0) axis.Negative = result.ToArray();
                else axis.Positive = result.ToArray();
            }
        }
        Version++;
    }

    private static bool Taken(BindingContext context, Key key)
    {
        foreach (var b in All)
            if (b.Context == context && b.Current == key) return true;
        return false;
    }

    /// <summary>The pad buttons that drive the same actions as <paramref name="b"/> (the left stick for movement).</summary>
    public static string PadLabel(BindableKey b)
    {
        if (b.Axis.Length > 0) return "Left stick";
        var defaults = InputMap.CreateDefaultCached();
        foreach (var action in b.Actions)
        {
            if (!defaults.Actions.TryGetValue(action, out var list)) continue;
            string text = "";
            foreach (var d in list)
            {
                string part = d.Pad is { } p ? KeyLabels.Pad(p) : d.Axis is { } a ? KeyLabels.PadAxisName(a) : "";
                if (part.Length == 0) continue;
                text = text.Length == 0 ? part : text + ", " + part;
            }
            if (text.Length > 0) return text;
        }
        return "-";
    }

    /// <summary>The first pad button of <paramref name="action"/>, shown on its key cap while a pad is in use ("" if none).</summary>
    public static string PadButtonOf(string action)
    {
        if (!InputMap.CreateDefaultCached().Actions.TryGetValue(action, out var list)) return "";
        foreach (var d in list)
            if (d.Pad is { } p) return KeyLabels.Pad(p);
        return "";
    }
}
