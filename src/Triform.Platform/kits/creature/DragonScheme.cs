using Triform.Platform.Render;

namespace Triform.Platform.Kits.Creature;

/// <summary>
/// A dragon's colours: scales (primary), wing membranes and back spines (secondary), horns and claws (accent) and the
/// glow of the eyes and the throat (emissive). The materials are made once per scheme and shared by every dragon
/// wearing it.
/// </summary>
public sealed class DragonScheme
{
    private static Texture? scales;
    private static Texture? membrane;
    private Material? body, wings, accent, glow;

    /// <summary>A scheme from four colours.</summary>
    public DragonScheme(string name, Rgba primary, Rgba secondary, Rgba accent, Rgba emissive)
    {
        Name = name;
        Primary = primary;
        Secondary = secondary;
        Accent = accent;
        Emissive = emissive;
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; }

    /// <summary>Scale colour.</summary>
    public Rgba Primary { get; }

    /// <summary>Wing and spine colour.</summary>
    public Rgba Secondary { get; }

    /// <summary>Horn and claw colour.</summary>
    public Rgba Accent { get; }

    /// <summary>Eye and throat glow.</summary>
    public Rgba Emissive { get; }

    /// <summary>Scales (material slot 0 of the body renderer).</summary>
    public Material Body => body ??= new Material(Name + " scales")
    {
        Color = Primary,
        MainTexture = Scales,
    };

    /// <summary>Wing membranes (material slot 1 of the body renderer), both faces drawn.</summary>
    public Material Wings => wings ??= new Material(Name + " wings")
    {
        Color = Secondary,
        MainTexture = Membrane,
        DoubleSided = true,
    };

    /// <summary>Horns, claws and teeth.</summary>
    public Material AccentMaterial => accent ??= new Material(Name + " horn") { Color = Accent };

    /// <summary>The eyes' glow.</summary>
    public Material Glow => glow ??= new Material(Name + " glow")
    {
        Color = Emissive,
        EmissionColor = Emissive * 1.6f,
        Unlit = true,
    };

    /// <summary>The player's default: ember red with gold wings.</summary>
    public static readonly DragonScheme Ember = new("Ember", Rgba.FromHex(0xB3261E), Rgba.FromHex(0xE8A33A), Rgba.FromHex(0xF2E6C9), Rgba.FromHex(0xFFB02E));

    /// <summary>Deep blue with teal wings.</summary>
    public static readonly DragonScheme Azure = new("Azure", Rgba.FromHex(0x1F4FA8), Rgba.FromHex(0x39B6C9), Rgba.FromHex(0xE4ECF5), Rgba.FromHex(0x7CF2FF));

    /// <summary>Poison green with violet wings.</summary>
    public static readonly DragonScheme Venom = new("Venom", Rgba.FromHex(0x2F7A2A), Rgba.FromHex(0x7A3FA0), Rgba.FromHex(0xD8D27A), Rgba.FromHex(0xB8FF4A));

    /// <summary>The enemies' scheme: charcoal with blood-red wings and burning eyes.</summary>
    public static readonly DragonScheme Onyx = new("Onyx", Rgba.FromHex(0x2A2A30), Rgba.FromHex(0x8E1C1C), Rgba.FromHex(0xB8B0A0), Rgba.FromHex(0xFF3A1A));

    // Grey-scale textures: the material colour tints them, so one texture serves every scheme.
    private static Texture Scales => scales ??= new Texture(128, 128, "dragon scales", new Rgba(0.92f, 0.92f, 0.92f))
        .Noise(0.08f, 16f, 5)
        .Scales(10, 12, new Rgba(0.55f, 0.55f, 0.55f), 0.3f);

    private static Texture Membrane => membrane ??= new Texture(64, 64, "dragon membrane", new Rgba(0.95f, 0.95f, 0.95f))
        .Noise(0.1f, 8f, 9)
        .Stripes(new Rgba(0.7f, 0.7f, 0.7f), 2f, 16f, 75f);
}
