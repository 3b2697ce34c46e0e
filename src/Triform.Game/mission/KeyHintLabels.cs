using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Ui;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Mission;

/// <summary>
/// Keeps the mission's key hints and the form buttons' key caps on the keys in use: they follow the player's
/// bindings, and show the pad's buttons while a pad was the last device used. Texts are made again only when the
/// bindings or the device change.
/// </summary>
public sealed class KeyHintLabels : Component
{
    /// <summary>One key cap: its text and box, and the action whose key (or pad button) it shows.</summary>
    public sealed class Cap
    {
        public Text Label = null!;
        public RectLayout Box = null!;
        public string Action = "";
    }

    /// <summary>The hint strips of the robot, the car and the dragon.</summary>
    public readonly Text?[] Hints = new Text?[3];

    public readonly List<Cap> Caps = new();

    private int shownVersion = -1;
    private bool shownPad;

    protected override void OnStart() => Refresh();

    protected override void OnUpdate()
    {
        if (shownVersion != InputBindings.Version || shownPad != UserInput.PadLastUsed) Refresh();
    }

    private void Refresh()
    {
        shownVersion = InputBindings.Version;
        shownPad = UserInput.PadLastUsed;
        for (int form = 0; form < Hints.Length; form++)
            if (Hints[form] is { } hint) hint.Value = HintText(form, shownPad);
        foreach (var cap in Caps)
        {
            string text = CapText(cap.Action, shownPad);
            cap.Label.Value = text;
            float width = text.Length <= 1 ? 26f : 14f + 10f * text.Length;
            cap.Box.SizeDelta = new System.Numerics.Vector2(width, 26f);
        }
    }

    /// <summary>What a form button's cap shows for <paramref name="action"/>: its key, or its pad button.</summary>
    public static string CapText(string action, bool pad)
    {
        if (pad)
        {
            string button = InputBindings.PadButtonOf(action);
            if (button.Length > 0) return button.StartsWith("D-pad ", StringComparison.Ordinal) ? button[6..].ToUpperInvariant() : button;
        }
        return InputBindings.ForAction(action) is { } b ? KeyLabels.Of(b.Current) : "";
    }

    /// <summary>The hint strip of a form (0 robot, 1 car, 2 dragon), for the keys in use or the pad.</summary>
    public static string HintText(int form, bool pad)
    {
        if (pad)
        {
            return form switch
            {
                0 => "Left stick move  Right stick look  " + P("Fire1") + " fire  " + P("Fire2") + " rockets  " + P("Jump") + " jump  " +
                     P("Run") + " run  " + P("FormCar") + " car  " + P("FormDragon") + " dragon  " + P("Pause") + " pause",
                1 => "Left stick drive  " + P("Handbrake") + " drift  " + P("Fire1") + " fire  " + P("Run") + " boost  " +
                     P("FormRobot") + " robot  " + P("Pause") + " pause",
                _ => "Left stick fly  " + P("Fly") + " up  " + P("Descend") + " down  " + P("Attack1") + " bite  " + P("Attack2") + " flame  " +
                     P("Run") + " boost  " + P("FormRobot") + " robot  " + P("Pause") + " pause",
            };
        }
        return form switch
        {
            0 => Join(K("MoveForward"), K("MoveLeft"), K("MoveBack"), K("MoveRight")) + " move  Mouse look  Click fire  " + K("SecondFire") + " rockets  " +
                 K("Jump") + " jump  " + K("Run") + " run  " + K("FormCar") + " car  " + K("FormDragon") + " dragon  " + K("Pause") + " pause",
            1 => K("MoveForward") + "/" + K("MoveBack") + " drive  " + K("MoveLeft") + "/" + K("MoveRight") + " steer  " + K("Jump") + " drift  " +
                 K("Fire") + " fire  " + K("Run") + " boost  " + K("FormRobot") + " robot  " + K("Pause") + " pause",
            _ => K("MoveForward") + " forward  " + K("MoveLeft") + "/" + K("MoveRight") + " turn  " + K("Jump") + " up  " + K("Descend") + " down  " +
                 K("Bite") + " bite  " + K("Flame") + " flame  " + K("Run") + " boost  " + K("FormRobot") + " robot  " + K("Pause") + " pause",
        };
    }

    private static string K(string id) => InputBindings.Find(id) is { } b ? KeyLabels.Of(b.Current) : "?";

    private static string P(string action)
    {
        string button = InputBindings.PadButtonOf(action);
        if (button.Length > 0) return button;
        foreach (var d in InputMap.CreateDefaultCached().Actions[action])
            if (d.Axis is { } a) return KeyLabels.PadAxisName(a);
        return "?";
    }

    // Four one-letter keys read as one word (WASD); longer names are kept apart.
    private static string Join(string a, string b, string c, string d) =>
        a.Length == 1 && b.Length == 1 && c.Length == 1 && d.Length == 1 ? a + b + c + d : a + "/" + b + "/" + c + "/" + d;
}
