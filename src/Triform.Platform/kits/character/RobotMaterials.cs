using Triform.Platform.Render;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// The two shared materials of a robot scheme: the body, whose main texture is the scheme's skin (an atlas of four
/// bands that the robot's meshes map their parts into), and the glow. Swapping the body material's main texture for
/// another skin re-dresses every robot that uses it. One pair per scheme, made on first use.
/// </summary>
public sealed class RobotMaterials
{
    /// <summary>Width of one band of the skin, in pixels (the skin is four bands side by side).</summary>
    public const int BandSize = 32;

    private static readonly Dictionary<RobotScheme, RobotMaterials> Cache = new();

    private RobotMaterials(RobotScheme scheme)
    {
        Skin = PaintSkin(scheme);
        Body = new Material("Robot " + scheme.Name) { MainTexture = Skin };
        Glow = new Material("Robot glow " + scheme.Name) { Color = scheme.Glow, EmissionColor = scheme.Glow * 1.6f, Unlit = true };
    }

    /// <summary>The skin texture (primary, secondary, accent and dark bands, left to right).</summary>
    public Texture Skin { get; }

    /// <summary>The body material.</summary>
    public Material Body { get; }

    /// <summary>The glowing parts' material.</summary>
    public Material Glow { get; }

    /// <summary>The shared pair for <paramref name="scheme"/>.</summary>
    public static RobotMaterials For(RobotScheme scheme)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(scheme, out var m))
            {
                m = new RobotMaterials(scheme);
                Cache[scheme] = m;
            }
            return m;
        }
    }

    /// <summary>
    /// A skin in the robots' atlas layout for a scheme: armour panels with seams and rivets, a plain frame, accent
    /// stripes, and dark ribbed metal. Garage skins and the game's texture lists use the same layout.
    /// </summary>
    public static Texture PaintSkin(RobotScheme scheme)
    {
        const int b = BandSize;
        var t = new Texture(b * 4, b, "Robot skin " + scheme.Name) { Filter = TextureFilter.Bilinear };
        var seam = new Rgba(0f, 0f, 0f, 0.45f);
        t.Rect(0, 0, b, b, scheme.Primary);
        t.Rect(b, 0, b, b, scheme.Secondary);
        t.Rect(2 * b, 0, b, b, scheme.Accent);
        t.Rect(3 * b, 0, b, b, scheme.Dark);
        // Armour: panels with seams; frame: a faint edge; accent: diagonal hazard stripes; dark: ribs.
        for (int x = 0; x < b; x += 16)
            for (int y = 0; y < b; y += 16)
            {
                t.RectLines(x, y, 16, 16, 1, seam);
                t.Circle(x + 3, y + 3, 0.9f, seam);
                t.Circle(x + 13, y + 13, 0.9f, seam);
            }
        t.RectLines(b, 0, b, b, 2, new Rgba(0f, 0f, 0f, 0.25f));
        for (int k = -b; k < b; k += 8)
            for (int i = 0; i < 4; i++)
                for (int y = 0; y < b; y++)
                {
                    int x = 2 * b + k + y + i;
                    if (x >= 2 * b && x < 3 * b) t.SetPixel(x, y, Rgba.Lerp(scheme.Accent, scheme.Dark, 0.55f));
                }
        for (int y = 2; y < b; y += 5) t.Rect(3 * b, y, b, 1, new Rgba(1f, 1f, 1f, 0.12f));
        t.MarkChanged();
        return t;
    }
}
