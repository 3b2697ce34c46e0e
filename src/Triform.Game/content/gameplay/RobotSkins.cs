using Triform.Platform.Kits.Character;
using Triform.Platform.Render;

namespace Triform.Content.Gameplay;

/// <summary>
/// The robots' skins, painted in code from each robot's colour scheme: the robot's atlas, the car's paint, the
/// dragon's scales and wings, and the transformation models' plating. Index i of every list is robot i of the garage.
/// </summary>
public sealed class RobotSkins
{
    /// <summary>The robots in garage order.</summary>
    public static IReadOnlyList<RobotScheme> Schemes => RobotScheme.Player;

    /// <summary>The robot skins (the character kit's atlas layout).</summary>
    public List<Texture> Robot { get; } = new();

    /// <summary>The car paints.</summary>
    public List<Texture> Car { get; } = new();

    /// <summary>The dragon's body materials.</summary>
    public List<Material> DragonBody { get; } = new();

    /// <summary>The dragon's wing materials.</summary>
    public List<Material> DragonWings { get; } = new();

    /// <summary>The transformation models' plating.</summary>
    public List<Texture> ChangeModel { get; } = new();

    /// <summary>Every robot's skins: the pictures painted once a process (<see cref="MissionArt"/>), the materials new.</summary>
    public static RobotSkins Paint()
    {
        var skins = new RobotSkins();
        var pictures = MissionArt.Shared.Skins;
        for (int i = 0; i < Schemes.Count; i++)
        {
            var s = Schemes[i];
            skins.Robot.Add(pictures.Robot[i]);
            skins.Car.Add(pictures.Car[i]);
            skins.DragonBody.Add(new Material("Dragon scales " + s.Name) { MainTexture = pictures.DragonScales[i] });
            skins.DragonWings.Add(new Material("Dragon wings " + s.Name) { MainTexture = pictures.DragonMembrane[i], DoubleSided = true });
            skins.ChangeModel.Add(pictures.Plating[i]);
        }
        return skins;
    }

    /// <summary>Every robot's painted pictures, index i for robot i of the garage (painted once a process).</summary>
    public sealed class Pictures
    {
        public readonly Texture[] Robot, Car, DragonScales, DragonMembrane, Plating;

        public Pictures()
        {
            int n = Schemes.Count;
            Robot = new Texture[n];
            Car = new Texture[n];
            DragonScales = new Texture[n];
            DragonMembrane = new Texture[n];
            Plating = new Texture[n];
            for (int i = 0; i < n; i++)
            {
                var s = Schemes[i];
                Robot[i] = RobotMaterials.PaintSkin(s);
                Car[i] = CarPaint(s);
                DragonScales[i] = RobotSkins.DragonScales(s);
                DragonMembrane[i] = RobotSkins.DragonMembrane(s);
                Plating[i] = RobotSkins.Plating(s);
            }
        }
    }

    /// <summary>Car paint: the primary colour with a sheen from the top, the secondary colour as a twin stripe, seams at the panel edges.</summary>
    public static Texture CarPaint(RobotScheme s)
    {
        var t = new Texture(64, 64, "Car paint " + s.Name) { Filter = TextureFilter.Bilinear };
        t.GradientVertical(Rgba.Lerp(s.Primary, Rgba.White, 0.18f), s.Primary * 0.78f);
        t.Rect(22, 0, 7, 64, s.Secondary).Rect(35, 0, 7, 64, s.Secondary);
        t.Rect(29, 0, 6, 64, Rgba.Lerp(s.Primary, s.Dark, 0.35f));
        t.RectLines(0, 0, 64, 64, 2, new Rgba(0f, 0f, 0f, 0.35f));
        t.Speckle(0.05f, 3);
        return t;
    }

    /// <summary>Scales: the primary colour on the back fading to the accent underneath, with dark rims.</summary>
    public static Texture DragonScales(RobotScheme s)
    {
        var t = new Texture(128, 128, "Dragon scales " + s.Name) { Filter = TextureFilter.Bilinear };
        t.GradientVertical(s.Primary, Rgba.Lerp(s.Primary, s.Accent, 0.45f));
        t.Noise(0.08f, 16f, 5);
        t.Scales(10, 12, Rgba.Lerp(s.Primary, s.Dark, 0.7f), 0.3f);
        return t;
    }

    /// <summary>Wing membrane: the secondary colour with darker veins fanning out.</summary>
    public static Texture DragonMembrane(RobotScheme s)
    {
        var wing = Rgba.Lerp(s.Secondary, s.Primary, 0.35f);
        var t = new Texture(64, 64, "Dragon wings " + s.Name, wing) { Filter = TextureFilter.Bilinear };
        t.Noise(0.1f, 8f, 9);
        t.Stripes(Rgba.Lerp(wing, s.Dark, 0.6f), 2f, 16f, 75f);
        return t;
    }

    /// <summary>Plating of the transformation models: primary armour panels with rivets and glowing seams of the scheme's light.</summary>
    public static Texture Plating(RobotScheme s)
    {
        var t = new Texture(64, 64, "Change plating " + s.Name, s.Primary) { Filter = TextureFilter.Bilinear };
        t.Rect(0, 40, 64, 24, s.Secondary);
        t.PanelLines(16, 16, Rgba.Lerp(s.Glow, s.Dark, 0.3f), 1, rivets: true);
        t.Speckle(0.06f, 11);
        return t;
    }
}
