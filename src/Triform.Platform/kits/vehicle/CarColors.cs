using Triform.Platform.Render;

namespace Triform.Platform.Kits.Vehicle;

/// <summary>
/// A car's colour scheme: body paint, the stripes and trim accents, the accent's highlight and the glow of its lights
/// and stripes. The player's car takes the chosen robot's scheme; traffic cars use plain paints.
/// </summary>
public readonly record struct CarColors(Rgba Primary, Rgba Secondary, Rgba Accent, Rgba Glow)
{
    /// <summary>A plain scheme for traffic: one paint, a darker shade for the accents, no glow.</summary>
    public static CarColors Plain(Rgba paint) => new(paint, paint * 0.55f, paint * 0.8f, Rgba.Black);

    /// <summary>The player car's scheme when none is given: a blue robot's colours.</summary>
    public static readonly CarColors Player = new(Rgba.FromHex(0x2456D6), Rgba.FromHex(0xF2F4F8), Rgba.FromHex(0xFF9A1F), Rgba.FromHex(0x39C6FF));

    /// <summary>Traffic paints: reds, blues, silver, white, black, green and a warm orange.</summary>
    public static readonly Rgba[] TrafficPaints =
    {
        Rgba.FromHex(0xB3202A), Rgba.FromHex(0x1E4FA8), Rgba.FromHex(0xB8BDC4), Rgba.FromHex(0xEDEDEA),
        Rgba.FromHex(0x202226), Rgba.FromHex(0x2F7A46), Rgba.FromHex(0xD9772B), Rgba.FromHex(0x6B3FA0),
    };

    /// <summary>The taxi's yellow.</summary>
    public static readonly Rgba TaxiYellow = Rgba.FromHex(0xF2C318);
}
