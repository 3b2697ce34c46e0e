using System.Numerics;
using Triform.Content.City;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Fracture;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;
using Triform.Platform.Render;

namespace Triform.Content.Gameplay;

/// <summary>
/// The mission world's actors on the city plan: breakable targets of five kinds on the plan's spots, spinning props on
/// the roofs, coins along the streets and diamonds in the squares, traffic on every lane, the enemy waves on the
/// walkers' graph and the enemy dragon slots. Meshes and materials are made once per load and shared. Each kind of
/// actor is built in its own file (WorldActors.Targets.cs, .Props.cs, .Pickups.cs, .Traffic.cs, .Pedestrians.cs,
/// .Enemies.cs, .Dragons.cs); the shared looks are in WorldActors.Looks.cs.
/// </summary>
public static partial class WorldActors
{
    /// <summary>Builds the world's actors under a new "World" object of the context's root.</summary>
    public static void Build(GameplayContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var root = new SceneObject("World");
        root.Transform.SetParent(ctx.Root.Transform, false);
        var looks = new Looks();
        WeaponAssets.Warm();
        var targets = BuildTargets(root, ctx, looks);
        BuildSpinningProps(root, ctx, looks);
        BuildPickups(root, ctx, looks);
        BuildTraffic(root, ctx, looks);
        BuildPedestrians(root, ctx, looks);
        BuildEnemies(root, ctx);
        BuildDragons(root, ctx);
        BuildSetPieces(root, ctx, looks, targets);
        var switcher = Child(root, "Level objects").AddComponent<LevelObjects>();
        switcher.Manager = ctx.Manager;
        ArmPlayerDragon(ctx);
        WarmPools(ctx);
    }

    /// <summary>
    /// Copies made ready at load for the busiest moments of a mission (a blast breaking several targets while every gun
    /// fires), so that a running mission makes no new ones.
    /// </summary>
    public static readonly (Func<SceneObject> template, int count)[] PoolSizes =
    [
        (() => WeaponAssets.Bullet, 64),
        (() => WeaponAssets.Rocket, 16),
        (() => WeaponAssets.MuzzleFlash, 24),
        (() => WeaponAssets.RocketFlash, 8),
        (() => WeaponAssets.RayFlash, 8),
        (() => WeaponAssets.ImpactSparks, 32),
        (() => WeaponAssets.Explosion, 12),
    ];

    /// <summary>Fragments made ready at load: six targets' worth breaking at once.</summary>
    public const int PrewarmedFragments = 144;

    private static void WarmPools(GameplayContext ctx)
    {
        var scene = ctx.Root.Scene;
        if (scene is null) return;
        for (int i = 0; i < scene.RootCount; i++)
        {
            var o = scene.GetRoot(i);
            if (o.GetComponent<ObjectPool>() is { } pool)
                foreach (var (template, count) in PoolSizes) pool.Prewarm(template(), count);
            if (o.GetComponent<FractureService>() is { } fracture) fracture.Prewarm(PrewarmedFragments);
        }
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default) => parent.CreateChild(name, localPosition);

    private static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition = default)
    {
        var r = Child(parent, name, localPosition).AddComponent<MeshRenderer>();
        r.Set(mesh, material);
        return r;
    }

    private static void Solid(SceneObject o, Vector3 centre, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    private static readonly ParticlePreset DamageSmokeColumn = new()
    {
        Look = ParticleLook.Smoke, Rate = 7f, MaxParticles = 36, LifetimeMin = 1.8f, LifetimeMax = 3f, Spread = 18f, SpeedMin = 1f, SpeedMax = 2f,
        ShapeRadius = 0.5f, Acceleration = new Vector3(0.3f, 0.4f, 0f), SizeStart = 0.9f, SizeEnd = 3.2f,
        ColorStart = new Rgba(0.2f, 0.19f, 0.18f, 0f), ColorMid = new Rgba(0.17f, 0.16f, 0.16f, 0.7f), ColorEnd = new Rgba(0.35f, 0.35f, 0.36f, 0f),
    };

    private static readonly ParticlePreset DamageSparks = new()
    {
        Look = ParticleLook.Spark, Rate = 9f, MaxParticles = 24, LifetimeMin = 0.3f, LifetimeMax = 0.7f, Spread = 60f, SpeedMin = 3f, SpeedMax = 7f,
        ShapeRadius = 0.6f, Gravity = ParticlePreset.Falling, Stretch = 0.035f, SizeStart = 0.09f, SizeEnd = 0.04f,
        ColorStart = new Rgba(1f, 0.95f, 0.7f), ColorMid = new Rgba(1f, 0.65f, 0.2f), ColorEnd = new Rgba(1f, 0.3f, 0.05f, 0f),
    };

    /// <summary>
    /// Smoke and sparks rising from a damaged actor, switched off until its <see cref="World.HitFlash"/> sees it at half its
    /// hit points: a slow grey column and a spit of sparks now and then.
    /// </summary>
    private static SceneObject DamageSmoke(SceneObject parent, Vector3 at)
    {
        var o = Child(parent, "Damage smoke", at);
        DamageSmokeColumn.AddTo(o);
        DamageSparks.AddTo(o);
        o.SetActive(false);
        return o;
    }

    /// <summary>Spots kept free for the levels' start points (and a little room around them).</summary>
    private static bool NearStart(CityLayout city, Vector3 p)
    {
        var spots = city.Spots;
        for (int i = 0; i < StoryLevels.All.Length; i++)
        {
            var s = spots[StoryLevels.All[i].StartSpot % spots.Count].position;
            if (Vector3.DistanceSquared(s, p) < 6f * 6f) return true;
        }
        return false;
    }

    private static bool InSquare(CityLayout city, Vector3 p)
    {
        foreach (int index in city.Squares)
        {
            var c = city.BlockCentre(index / city.Blocks, index % city.Blocks);
            if (MathF.Abs(p.X - c.X) < city.BlockSize / 2f && MathF.Abs(p.Z - c.Y) < city.BlockSize / 2f) return true;
        }
        return false;
    }
}
