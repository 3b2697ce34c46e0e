/*
 * Turns keys, pad buttons and pad axes into display text through stateless switches; InputBindings
 * joins the pad texts into its labels, while its store keeps enum names, so rewording a label here
 * leaves stored bindings readable.
 */
namespace Triform.Platform.Input;

/// <summary>Short names of keys and pad buttons as the screens show them ("Ctrl", "Space", "A", "LB").</summary>
public static class KeyLabels
{
    /// <summary>
    /// The digit arm relies on Digit0 to Digit9 being consecutive in the enum: Digit7 lies 7 past
    /// Digit0, so '0' + 7 gives "7". Keys without an arm show their enum name, such as "F5", and
    /// None gives "None".
    /// </summary>
    public static string Of(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.LeftShift => "Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "R Alt",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Backspace => "Bksp",
        Key.Delete => "Del",
        Key.Insert => "Ins",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>The pad's buttons by their common face names (south is A).</summary>
    public static string Pad(PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Select => "Back",
        PadButton.Start => "Start",
        PadButton.LeftStick => "LS",
        PadButton.RightStick => "RS",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        _ => button.ToString(),
    };

    /// <summary>
    /// Both directions of a stick share one name, and any axis not listed falls to "Right stick".
    /// Triggers match the texts Pad gives their buttons, so Fire1's pad label reads "RB, RT".
    /// </summary>
    public static string PadAxisName(PadAxis axis) => axis switch
    {
        PadAxis.LeftTrigger => "LT",
        PadAxis.RightTrigger => "RT",
        PadAxis.LeftX or PadAxis.LeftY => "Left stick",
        _ => "Right stick",
    };
}
