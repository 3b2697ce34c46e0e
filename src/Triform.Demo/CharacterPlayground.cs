using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;
using Triform.Platform.Render;

namespace Triform.Demo;

/// <summary>
/// The character kit's part of the playground: a small city of three by three blocks with streets between them, a
/// street graph on the crossings, the player's robot with its camera and two guns, and an enemy spawner with two
/// groups of spawn points at the far corners, started at once. Everything is made under the given root.
/// </summary>
public sealed class CharacterPlayground
{
    /// <summary>Size of a block and width of a street, in metres.</summary>
    public const float Block = 24f, Street = 14f;

    private CharacterPlayground(ThirdPersonController player, ThirdPersonCamera camera, EnemySpawner spawner, NavGraph nav, Launcher[] guns)
    {
        Player = player;
        Camera = camera;
        Spawner = spawner;
        Nav = nav;
        PlayerGuns = guns;
    }

    /// <summary>The player's robot.</summary>
    public ThirdPersonController Player { get; }

    /// <summary>The player's camera (with the render camera on the same object).</summary>
    public ThirdPersonCamera Camera { get; }

    /// <summary>The enemy spawner.</summary>
    public EnemySpawner Spawner { get; }

    /// <summary>The street graph.</summary>
    public NavGraph Nav { get; }

    /// <summary>The player's two forearm guns (the game's weapon system fires them on Fire1).</summary>
    public Launcher[] PlayerGuns { get; }

    /// <summary>Builds the playground part under <paramref name="root"/>; returns its main pieces.</summary>
    public static CharacterPlayground Build(SceneObject root, bool startSpawning = true)
    {
        var city = root.CreateChild("Character City");
        BuildCity(city);
        var nav = BuildStreets(root.CreateChild("Streets"));

        var playerObject = root.CreateChild("PlayerRobot");
        playerObject.Tag = "Player";
        playerObject.Layer = CharacterLayers.Player;
        playerObject.Transform.Position = new Vector3(0f, 0f, Block * 0.5f + Street * 0.5f);
        var player = playerObject.AddComponent<ThirdPersonController>();
        playerObject.AddComponent<HealthReceiver>();
        var rig = RobotModel.Build(playerObject, RobotScheme.Crimson);
        var guns = new[] { PlayerGun(rig.MuzzleL!, playerObject), PlayerGun(rig.MuzzleR!, playerObject) };

        var cameraObject = root.CreateChild("CharacterCamera");
        var camera = cameraObject.AddComponent<ThirdPersonCamera>();
        camera.Target = playerObject.Transform;
        var view = cameraObject.AddComponent<Camera>();
        view.FieldOfView = 62f;
        player.Camera = camera;

        var spawnerObject = root.CreateChild("EnemySpawner");
        var spawner = spawnerObject.AddComponent<EnemySpawner>();
        spawner.EnemyTemplate = EnemyRobotTemplate.Create();
        spawner.Target = playerObject.Transform;
        spawner.Nav = nav;
        spawner.MaxAlive = 5;
        spawner.FirstWaveSize = 3;
        spawner.WaveGrowth = 2;
        spawner.FirstWaveDelay = 3f;
        float far = 1.5f * Block + 1.5f * Street;
        spawner.SpawnGroups.Add(Group(spawnerObject, "North", new Vector3(-far, 0f, -far), new Vector3(far, 0f, -far)));
        spawner.SpawnGroups.Add(Group(spawnerObject, "South", new Vector3(-far, 0f, far), new Vector3(far, 0f, far)));
        if (startSpawning) spawner.StartAll();
        return new CharacterPlayground(player, camera, spawner, nav, guns);
    }

    private static Launcher PlayerGun(Transform muzzle, SceneObject owner)
    {
        var gun = muzzle.SceneObject.AddComponent<Launcher>();
        gun.Kind = FireKind.Projectile;
        gun.Muzzle = muzzle;
        gun.Owner = owner;
        gun.DamagePerShot = 12;
        gun.FireRate = 7f;
        gun.MagazineSize = 40;
        gun.HitMask = ~Triform.Platform.Physics.Physics.LayerBit(CharacterLayers.Player);
        return gun;
    }

    private static SpawnGroup Group(SceneObject parent, string name, params Vector3[] points)
    {
        var group = new SpawnGroup { Name = name, Spawning = false };
        foreach (var p in points)
        {
            var o = parent.CreateChild("SpawnPoint " + name);
            o.Transform.Position = p;
            o.Transform.Rotation = Rotations.LookRotation(-new Vector3(p.X, 0f, p.Z));
            group.SpawnPoints.Add(o.Transform);
        }
        return group;
    }

    /// <summary>The crossings of the streets around and between the blocks, linked along the streets.</summary>
    private static NavGraph BuildStreets(SceneObject streets)
    {
        float outer = 1.5f * Block + 1.5f * Street, inner = 0.5f * Block + 0.5f * Street;
        float[] lines = { -outer, -inner, inner, outer };
        foreach (float x in lines)
            foreach (float z in lines)
                streets.CreateChild("Crossing").Transform.Position = new Vector3(x, 0f, z);
        return streets.AddComponent<NavGraph>();
    }

    private static void BuildCity(SceneObject city)
    {
        var ground = city.CreateChild("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(240f, 1f, 240f);
        var asphalt = new Texture(128, 128, "Playground asphalt", new Rgba(0.25f, 0.25f, 0.27f)).Noise(0.16f, 32f, 3, 3);
        var groundMesh = new MeshBuilder();
        groundMesh.AddPlane(240f, 240f, Rgba.White, Matrix4x4.CreateTranslation(0f, 0.5f, 0f), 6, 6, 20f);
        var groundLook = ground.CreateChild("Asphalt");
        groundLook.AddComponent<MeshRenderer>().Set(groundMesh.ToMesh("Playground ground"), new Material("Asphalt") { MainTexture = asphalt });

        var sun = city.CreateChild("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.35f)));

        Rgba[] walls = { Rgba.FromHex(0x8C8F96), Rgba.FromHex(0xB59A7A), Rgba.FromHex(0x6E7F8F) };
        var materials = new Material[walls.Length];
        for (int i = 0; i < walls.Length; i++)
        {
            var facade = new Texture(128, 128, "Facade " + i, walls[i]);
            var glow = new Texture(128, 128, "Facade glow " + i, Rgba.Black);
            facade.WindowGrid(6, 8, new Rgba(0.16f, 0.2f, 0.26f), new Rgba(1f, 0.86f, 0.55f), 0.25f, 17 + i, glow);
            materials[i] = new Material("Facade " + i) { MainTexture = facade, EmissionMap = glow, EmissionColor = new Rgba(0.8f, 0.7f, 0.5f) };
        }
        float[] heights = { 18f, 30f, 14f, 24f, 0f, 36f, 12f, 22f, 28f };
        int k = 0;
        for (int bx = -1; bx <= 1; bx++)
            for (int bz = -1; bz <= 1; bz++, k++)
            {
                float h = heights[k];
                if (h <= 0f) continue; // the middle block is an open square
                float cx = bx * (Block + Street), cz = bz * (Block + Street);
                var b = city.CreateChild("Building");
                b.Transform.Position = new Vector3(cx, h * 0.5f, cz);
                b.Transform.LocalScale = new Vector3(Block, h, Block);
                b.AddComponent<BoxCollider>();
                b.AddComponent<MeshRenderer>().Set(Primitives.Cube(), materials[k % materials.Length]).IsStatic = true;
            }
        // A few crates on the open square to take cover behind.
        var crate = new Material("Crate") { MainTexture = new Texture(32, 32, "Crate", Rgba.FromHex(0x8A6A3A)).PanelLines(16, 16, new Rgba(0f, 0f, 0f, 0.4f), 2) };
        for (int i = 0; i < 4; i++)
        {
            var c = city.CreateChild("Crate");
            c.Transform.Position = new Vector3(-6f + i * 4f, 0.75f, -4f + (i % 2) * 6f);
            c.Transform.LocalScale = new Vector3(1.5f);
            c.AddComponent<BoxCollider>();
            c.AddComponent<MeshRenderer>().Set(Primitives.Cube(), crate);
        }
    }

}
