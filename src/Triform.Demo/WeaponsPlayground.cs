using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Fracture;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;
using Triform.Platform.Render;

namespace Triform.Demo;

/// <summary>
/// The weapons kit's part of the playground: a firing range (a ground patch, two cover walls, a row of practice
/// targets on posts and a stack of breakable crates), the scene's object pool and fracture service, and
/// <see cref="Arm"/>, which gives a robot one launcher of each kind (keys 1, 2, 3 or Tab to switch; B breaks the
/// nearest target).
/// </summary>
public static class WeaponsPlayground
{
    /// <summary>
    /// Builds the range under <paramref name="root"/> around <paramref name="origin"/> (the range faces -Z from there).
    /// Returns the range keeper; set its <see cref="PlaygroundRange.Player"/> to the robot.
    /// </summary>
    public static PlaygroundRange Build(SceneObject root, Vector3 origin = default, bool withGround = true)
    {
        var range = root.CreateChild("Weapons Range", origin);
        root.CreateChild("ObjectPool", Vector3.Zero).AddComponent<ObjectPool>();
        if (FractureService.Instance is null || FractureService.Instance.IsDestroyedComponent)
        {
            var fracture = root.CreateChild("FractureService", Vector3.Zero).AddComponent<FractureService>();
            fracture.Prewarm(120);
        }
        WeaponAssets.Warm();
        var keeper = range.AddComponent<PlaygroundRange>();

        var concrete = new Material("Range concrete") { Color = new Rgba(0.55f, 0.56f, 0.58f) };
        var wood = new Material("Crate wood") { Color = new Rgba(0.62f, 0.43f, 0.22f) };
        var band = new Material("Crate band") { Color = new Rgba(0.25f, 0.25f, 0.27f) };
        var targetFace = new Material("Target face") { Color = new Rgba(0.92f, 0.92f, 0.9f) };
        var targetRing = new Material("Target ring") { Color = new Rgba(0.85f, 0.15f, 0.12f), EmissionColor = new Rgba(0.25f, 0.02f, 0f) };
        var post = new Material("Target post") { Color = new Rgba(0.3f, 0.3f, 0.32f) };

        if (withGround)
        {
            var ground = range.CreateChild("Range Ground", new Vector3(0f, -0.25f, -20f));
            ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.5f, 50f);
            Look(ground, Primitives.Cube(), new Vector3(40f, 0.5f, 50f), new Material("Range ground") { Color = new Rgba(0.33f, 0.35f, 0.3f) });
        }
        // Cover walls a robot can hide behind (static boxes).
        foreach (var x in new[] { -7f, 7f })
        {
            var wall = range.CreateChild("Range Wall", new Vector3(x, 1.25f, -14f));
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2.5f, 0.6f);
            Look(wall, Primitives.Cube(), new Vector3(4f, 2.5f, 0.6f), concrete);
        }

        // Practice targets on posts across the range.
        for (int i = 0; i < 5; i++)
        {
            var t = range.CreateChild("Practice Target " + (i + 1), new Vector3(-8f + i * 4f, 0f, -26f));
            var pole = t.CreateChild("Post", new Vector3(0f, 0.8f, 0f));
            pole.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1.6f, 0.2f);
            Look(pole, Primitives.Cube(), new Vector3(0.2f, 1.6f, 0.2f), post);
            var board = t.CreateChild("Board", new Vector3(0f, 2.1f, 0f));
            board.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 1.4f, 0.15f);
            Look(board, Primitives.Cube(), new Vector3(1.4f, 1.4f, 0.12f), targetFace);
            var ring = board.CreateChild("Ring", new Vector3(0f, 0f, 0.07f));
            Look(ring, Primitives.Cylinder(16), new Vector3(0.7f, 0.02f, 0.7f), targetRing, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
            var target = t.AddComponent<PlaygroundTarget>();
            target.HitPoints = 50;
            keeper.Targets.Add(target);
        }

        // A stack of breakable crates to try rockets on.
        int n = 0;
        for (int layer = 0; layer < 3; layer++)
            for (int k = 0; k < 3 - layer; k++)
            {
                var c = range.CreateChild("Breakable Crate " + (++n), new Vector3(-1.2f * (2 - layer) + k * 2.4f + 0.0f, 0.6f + layer * 1.2f, -36f));
                c.AddComponent<BoxCollider>().Size = new Vector3(1.2f);
                Look(c, Primitives.Cube(), new Vector3(1.2f), wood);
                Look(c.CreateChild("Band", Vector3.Zero), Primitives.Cube(), new Vector3(1.24f, 0.18f, 1.24f), band);
                var target = c.AddComponent<PlaygroundTarget>();
                target.HitPoints = 40;
                target.RespawnDelay = 8f;
                keeper.Targets.Add(target);
            }
        return keeper;
    }

    /// <summary>
    /// Gives <paramref name="robot"/> a rifle, a rocket launcher and a ray gun on a mount at <paramref name="mount"/>
    /// (or at the robot's right shoulder), each with its own model and muzzle; hits are credited to the robot.
    /// Returns the switcher that fires the selected one on "Fire1".
    /// </summary>
    public static LauncherSwitcher Arm(SceneObject robot, Transform? mount = null, Vector3? mountOffset = null)
    {
        var holder = (mount?.SceneObject ?? robot).CreateChild("Weapon Mount");
        holder.Transform.LocalPosition = mountOffset ?? (mount is null ? new Vector3(0.55f, 1.3f, -0.2f) : Vector3.Zero);
        var switcher = holder.AddComponent<LauncherSwitcher>();
        var metal = new Material("Gun metal") { Color = new Rgba(0.2f, 0.21f, 0.24f) };
        var glowRed = new Material("Gun glow (rocket)") { Color = new Rgba(1f, 0.4f, 0.2f), EmissionColor = new Rgba(1f, 0.35f, 0.1f) };
        var glowBlue = new Material("Gun glow (ray)") { Color = new Rgba(0.4f, 0.9f, 1f), EmissionColor = new Rgba(0.3f, 0.8f, 1f) };
        var glowAmber = new Material("Gun glow (rifle)") { Color = new Rgba(1f, 0.8f, 0.3f), EmissionColor = new Rgba(0.8f, 0.55f, 0.1f) };
        switcher.Launchers.Add(Gun(holder, robot, "Rifle", FireKind.Projectile, new Vector3(0.12f, 0.14f, 0.9f), metal, glowAmber));
        switcher.Launchers.Add(Gun(holder, robot, "Rocket Launcher", FireKind.Rocket, new Vector3(0.26f, 0.26f, 1.1f), metal, glowRed));
        switcher.Launchers.Add(Gun(holder, robot, "Ray Gun", FireKind.Ray, new Vector3(0.16f, 0.18f, 0.8f), metal, glowBlue));
        return switcher;
    }

    private static Launcher Gun(SceneObject holder, SceneObject robot, string name, FireKind kind, Vector3 size, Material body, Material glow)
    {
        var gun = holder.CreateChild(name, Vector3.Zero);
        Look(gun.CreateChild("Barrel", new Vector3(0f, 0f, -size.Z * 0.5f)), Primitives.Cube(), size, body);
        Look(gun.CreateChild("Glow", new Vector3(0f, size.Y * 0.5f, -size.Z * 0.45f)), Primitives.Cube(), new Vector3(size.X * 0.6f, 0.03f, size.Z * 0.6f), glow);
        var muzzle = gun.CreateChild("Muzzle", new Vector3(0f, 0f, -size.Z - 0.05f));
        var l = gun.AddComponent<Launcher>().UsePreset(kind);
        l.Muzzle = muzzle.Transform;
        l.Owner = robot;
        return l;
    }


    private static void Look(SceneObject o, Mesh mesh, Vector3 size, Material material, Quaternion? rotation = null)
    {
        var look = o.CreateChild(o.Name + " Look", Vector3.Zero);
        look.Transform.LocalScale = size;
        if (rotation is { } r) look.Transform.LocalRotation = r;
        look.AddComponent<MeshRenderer>().Set(mesh, material);
    }
}
