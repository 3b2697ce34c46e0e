using System.Numerics;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Render;

namespace Triform.Content.MainMenu;

/// <summary>
/// The main menu's 3D view: the player's chosen robot idling on a pavement of the city at dusk, the street behind it
/// with lamps and a row of lit towers, the robot's own car driving past now and then and its dragon flying over the
/// street in between. A root object "MenuStreet", off until the main panel is shown (<see cref="MenuStreetStage"/>).
/// The camera stands still over a still street: the street, the towers and the sky are the kept backdrop, drawn once
/// into a picture; the robot, the car and the dragon are drawn over it every frame. Nothing that moves ever passes
/// behind a still thing: the car's lane and the dragon's way lie in front of the towers, and nothing still stands
/// between them and the camera but the ground under them.
/// <code>
/// SceneObject street = MenuStreet.Build(int robot);
/// </code>
/// </summary>
public static class MenuStreet
{
    /// <summary>Where the robot stands, and the camera's eye and aim.</summary>
    public static readonly Vector3 RobotSpot = new(2.5f, 0.15f, 0f), Eye = new(0f, 1.05f, -5.6f), Aim = new(0f, 1.25f, 4f);

    /// <summary>The car's lane (its origin's depth) and the dragon's way (depth and height).</summary>
    public const float CarLane = 7f, DragonDepth = 11f, DragonHeight = 5.6f;

    /// <summary>Depth of the near wall of the towers: everything that moves stays nearer than this.</summary>
    public const float TowersFront = 16f;

    public static SceneObject Build(int robot)
    {
        robot = Math.Clamp(robot, 0, GarageRobots.All.Count - 1);
        var root = new SceneObject("MenuStreet");

        var cam = root.CreateChild("MenuCamera");
        cam.Transform.Position = Eye;
        cam.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(Aim - Eye));
        var view = cam.AddComponent<Camera>();
        view.FieldOfView = 50f;
        view.NearClip = 0.2f;
        view.FarClip = 220f;
        view.Depth = 10f;
        view.Clear = CameraClear.Sky;
        view.StillBackdrop = true;

        var sun = root.CreateChild("MenuLight");
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(-0.7f, -0.35f, 0.45f)));
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.9f;
        light.Color = new Rgba(1f, 0.72f, 0.5f);

        BuildStreet(root);

        // The robot, turned a little toward the menu's middle.
        var stand = root.CreateChild("Robot");
        stand.Transform.Position = RobotSpot;
        stand.Transform.Rotation = Rotations.Euler(0f, 24f, 0f);
        var r = GarageRobots.All[robot];
        var rig = RobotModel.Build(stand, r.Scheme, animate: false);
        rig.SceneObject.AddComponent<RobotIdle>();

        // The car down the near lane, left to right, now and then.
        var car = root.CreateChild("PassingCar");
        var carBody = car.CreateChild("Body");
        var parts = CarModel.Build(carBody.Transform, RobotForms.CarColours(robot));
        var drive = car.AddComponent<PassingBy>();
        drive.From = new Vector3(-48f, parts.OriginHeight, CarLane);
        drive.To = new Vector3(48f, parts.OriginHeight, CarLane);
        drive.Speed = 17f;
        drive.FirstAfter = 0.4f; // the street is alive the moment the menu shows
        drive.Every = 16f;
        drive.Body = carBody;
        drive.Wheels = parts.WheelSpins;
        drive.WheelRadius = parts.WheelRadius;

        // The dragon over the street, right to left, between the car's passes.
        var dragon = root.CreateChild("PassingDragon");
        var dragonBody = dragon.CreateChild("Body");
        DragonModel.Build(dragonBody, RobotForms.DragonColours(robot));
        var fly = dragon.AddComponent<PassingBy>();
        fly.From = new Vector3(46f, DragonHeight, DragonDepth);
        fly.To = new Vector3(-46f, DragonHeight + 1.2f, DragonDepth);
        fly.Speed = 11f;
        fly.FirstAfter = 7.4f;
        fly.Every = 16f;
        fly.Body = dragonBody;
        fly.WingL = dragonBody.Transform.Find("Model/WingL");
        fly.WingR = dragonBody.Transform.Find("Model/WingR");
        fly.Swell = 0.5f;

        root.SetActive(false);
        return root;
    }

    // ---- The still street: one mesh per material, all of it the kept backdrop ----

    private static void BuildStreet(SceneObject root)
    {
        var asphalt = new Material("Menu asphalt") { Color = Rgba.FromHex(0x2A2C36) };
        var slabs = new Texture(64, 64, "Menu pavement slabs", new Rgba(0.62f, 0.6f, 0.62f)).Noise(0.08f, 12f, 7, 2).PanelLines(32, 32, new Rgba(0.42f, 0.4f, 0.44f));
        slabs.Filter = TextureFilter.Bilinear;
        var pavement = new Material("Menu pavement") { Color = Rgba.FromHex(0x8A8090), MainTexture = slabs };
        var paint = new Material("Menu road paint") { Color = Rgba.FromHex(0xC9C3B0) };
        var metal = new Material("Menu lamp posts") { Color = Rgba.FromHex(0x23252C) };
        var lamp = new Material("Menu lamps") { Color = new Rgba(1f, 0.85f, 0.55f), EmissionColor = new Rgba(1f, 0.8f, 0.5f), Unlit = true };
        var facades = Facades();

        var ground = new MeshBuilder();
        ground.AddBox(new Vector3(0f, -0.05f, 9.3f), new Vector3(140f, 0.1f, 7.4f), Rgba.White);
        Still(root, "Road", ground, asphalt);

        var walks = new MeshBuilder();
        walks.AddBox(new Vector3(0f, 0.05f, -10f), new Vector3(140f, 0.2f, 31.2f), Rgba.White, 0.5f);
        walks.AddBox(new Vector3(0f, 0.05f, 14.5f), new Vector3(140f, 0.2f, 3f), Rgba.White, 0.5f);
        walks.AddBox(new Vector3(0f, 0.1f, 5.55f), new Vector3(140f, 0.12f, 0.2f), Rgba.White);
        Still(root, "Pavements", walks, pavement);

        var dashes = new MeshBuilder();
        for (float x = -66f; x < 66f; x += 6f) dashes.AddBox(new Vector3(x, 0.005f, 9.3f), new Vector3(3f, 0.02f, 0.18f), Rgba.White);
        Still(root, "Lane marks", dashes, paint);

        var posts = new MeshBuilder();
        var heads = new MeshBuilder();
        for (float x = -30f; x <= 30f; x += 12f)
        {
            posts.AddBox(new Vector3(x, 2.6f, 13.6f), new Vector3(0.16f, 5.2f, 0.16f), Rgba.White);
            posts.AddBox(new Vector3(x, 5.15f, 13.0f), new Vector3(0.12f, 0.12f, 1.3f), Rgba.White);
            heads.AddBox(new Vector3(x, 5.05f, 12.4f), new Vector3(0.5f, 0.14f, 0.36f), Rgba.White);
        }
        Still(root, "Lamp posts", posts, metal);
        Still(root, "Lamps", heads, lamp);

        // Two rows of towers: the near row along the far pavement, a taller row behind it. Heights and widths follow
        // a fixed pattern, so the skyline is the same every visit.
        float[] heights = [8f, 12f, 6.5f, 15f, 9.5f, 13f, 7f, 16f, 10f, 8.5f, 14f, 7.5f];
        float[] widths = [8f, 10f, 7f, 9f, 12f, 8f, 9f, 11f, 7f, 10f, 9f, 8f];
        var rows = new MeshBuilder[facades.Length];
        for (int i = 0; i < rows.Length; i++) rows[i] = new MeshBuilder();
        float bx = -64f;
        for (int i = 0; bx < 64f; i++)
        {
            float w = widths[i % widths.Length], h = heights[i % heights.Length];
            rows[i % rows.Length].AddBox(new Vector3(bx + w / 2f, h / 2f, TowersFront + 5f), new Vector3(w - 0.6f, h, 10f), Rgba.White, 0.25f);
            bx += w;
        }
        bx = -130f;
        for (int i = 0; bx < 130f; i++)
        {
            float w = widths[(i + 5) % widths.Length] * 1.3f, h = heights[(i + 3) % heights.Length] * 2.2f + 8f;
            rows[(i + 1) % rows.Length].AddBox(new Vector3(bx + w / 2f, h / 2f, 70f + (i % 3) * 12f), new Vector3(w - 1f, h, 14f), Rgba.White, 0.2f);
            bx += w;
        }
        for (int i = 0; i < rows.Length; i++) Still(root, "Towers " + i, rows[i], facades[i]);
    }

    private static void Still(SceneObject root, string name, MeshBuilder mesh, Material material)
    {
        var o = root.CreateChild(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Set(mesh.ToMesh(name), material);
        r.IsStatic = true;
    }

    private static Material[] facadeMaterials = [];

    // Three facades with lit windows (their glow painted into the alpha), tinted dusk colours; painted once a process.
    private static Material[] Facades()
    {
        if (facadeMaterials.Length > 0) return facadeMaterials;
        Rgba[] walls = [Rgba.FromHex(0x3B3F5C), Rgba.FromHex(0x4A3A52), Rgba.FromHex(0x2F4058)];
        Rgba[] glass = [new(0.13f, 0.16f, 0.26f), new(0.2f, 0.16f, 0.24f), new(0.12f, 0.2f, 0.3f)];
        float[] lit = [0.34f, 0.26f, 0.42f];
        var made = new Material[walls.Length];
        for (int s = 0; s < made.Length; s++)
        {
            var glow = new Texture(64, 64, "Menu facade glow " + s, Rgba.Black);
            var facade = new Texture(64, 64, "Menu facade " + s, Rgba.White).WindowGrid(4, 4, glass[s], new Rgba(1f, 0.82f, 0.5f), lit[s], 57 + s, glow);
            for (int y = 0; y < facade.Height; y++)
                for (int x = 0; x < facade.Width; x++)
                {
                    var g = glow.GetPixel(x, y);
                    float shine = MathF.Max(g.R, MathF.Max(g.G, g.B));
                    if (shine > 0f) facade.SetPixel(x, y, facade.GetPixel(x, y).WithAlpha(1f - shine * 0.6f));
                }
            facade.MarkChanged();
            made[s] = new Material("Menu facade " + s) { MainTexture = facade, Color = walls[s], GlowFromAlpha = true, EmissionColor = new Rgba(1f, 0.8f, 0.52f) };
        }
        facadeMaterials = made;
        return made;
    }
}
