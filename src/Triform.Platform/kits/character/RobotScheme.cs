using Triform.Platform.Render;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// The colours of one robot: armour (primary), frame and pads (secondary), trim and stripes (accent), joints and
/// under-plates (dark), and the glow of its visor, chest core and gun muzzles.
/// </summary>
public sealed record RobotScheme(string Name, Rgba Primary, Rgba Secondary, Rgba Accent, Rgba Dark, Rgba Glow)
{
    /// <summary>Red armour with white frame and a cyan glow.</summary>
    public static readonly RobotScheme Crimson = new("Crimson", Rgba.FromHex(0xC8242C), Rgba.FromHex(0xE8E6E0), Rgba.FromHex(0xF2B418), Rgba.FromHex(0x2A2C33), new Rgba(0.3f, 0.95f, 1f));

    /// <summary>Blue armour with grey frame, yellow trim and an amber glow.</summary>
    public static readonly RobotScheme Cobalt = new("Cobalt", Rgba.FromHex(0x2458C8), Rgba.FromHex(0x9AA3AE), Rgba.FromHex(0xFFD23A), Rgba.FromHex(0x23262E), new Rgba(1f, 0.7f, 0.2f));

    /// <summary>Green armour with black frame and a lime glow.</summary>
    public static readonly RobotScheme Jade = new("Jade", Rgba.FromHex(0x1E9A5C), Rgba.FromHex(0x3A3F45), Rgba.FromHex(0xE8E8E8), Rgba.FromHex(0x1C1E22), new Rgba(0.6f, 1f, 0.3f));

    /// <summary>Orange armour with dark blue frame and a white glow.</summary>
    public static readonly RobotScheme Amber = new("Amber", Rgba.FromHex(0xF08A1C), Rgba.FromHex(0x2B3A5C), Rgba.FromHex(0x1A1A1A), Rgba.FromHex(0x2A2A2E), new Rgba(1f, 1f, 0.9f));

    /// <summary>Violet armour with silver frame and a magenta glow.</summary>
    public static readonly RobotScheme Violet = new("Violet", Rgba.FromHex(0x6A3AB8), Rgba.FromHex(0xC9CCD2), Rgba.FromHex(0x27D3C3), Rgba.FromHex(0x24222B), new Rgba(1f, 0.35f, 0.9f));

    /// <summary>The enemies' gunmetal with a red glow.</summary>
    public static readonly RobotScheme Hostile = new("Hostile", Rgba.FromHex(0x3C3F46), Rgba.FromHex(0xC8321E), Rgba.FromHex(0xD8D8D0), Rgba.FromHex(0x18191C), new Rgba(1f, 0.12f, 0.08f));

    /// <summary>The player robots' schemes, in garage order.</summary>
    public static readonly IReadOnlyList<RobotScheme> Player = new[] { Crimson, Cobalt, Jade, Amber, Violet };
}
