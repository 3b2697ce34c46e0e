/*
 * Fills the mission scene at load, with nothing here running per frame: Build is the entry point
 * and calls one private builder per group of actors, each hanging its objects under its own holder
 * below "World". What the builders share comes in as arguments: the context (city plan, placement
 * draws, mission manager) and one Looks object with the meshes and materials. Child, Part and
 * Solid are the small steps from which props and targets are put together, and NearStart and
 * InSquare decide which spots may be used. Behaviour lives in the components added here, so most
 * of the work is wiring: hit points, effects, kill points and the manager that receives them. The
 * manager must already hold its player character when Build runs, because BuildEnemies reads it on
 * the spot.
 */
using System.Numerics;
using Triform.Actors;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Fracture;
using Triform.Platform.Kits.Traffic;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.SceneContent.City;

namespace Triform.SceneContent.Gameplay;

/// <summary>
/// The mission world's actors on the city plan: breakable targets of five kinds on the plan's spots, spinning props on
/// the roofs, coins along the streets and diamonds in the squares, traffic on every lane, the enemy waves on the
/// walkers' graph and the enemy dragon slots. Meshes and materials are made once per load and shared.
/// </summary>
public static class WorldActors
{
    /// <summary>Kinds of breakable target: what they are worth and how much fire they take.</summary>
    public enum TargetKind
    {
        /// <summary>
        /// The order of these names is data: MakeTarget casts a kind to an index into TargetTuning,
        /// and BuildTargets casts a drawn number from 0 to 4 back to a kind. A new kind needs a
        /// tuning row at the same place, a case in MakeTarget's switch and a wider draw.
        /// </summary>
        Kiosk,
        /// <summary>
        /// Placed in squares only, since SmallKinds, the list for the other spots, leaves it out;
        /// the same holds for RadarDish.
        /// </summary>
        WaterTower,
        FuelTank,
        ParkedTruck,
        RadarDish,
    }

    /// <summary>Hit points and kill points of each target kind, in <see cref="TargetKind"/> order.</summary>
    public static readonly (int hp, int killPoints)[] TargetTuning =
    [
        (40, 5), (140, 15), (70, 10), (110, 12), (150, 20),
    ];

    /// <summary>Targets placed at most.</summary>
    public const int MaxTargets = 40;

    /// <summary>Hit points of a traffic car, an enemy robot's kill points, an enemy dragon's hit points and kill points.</summary>
    public const int TrafficCarHp = 60, EnemyRobotKillPoints = 5, DragonHp = 260, DragonKillPoints = 20;

    /// <summary>Enemy dragon slots.</summary>
    public const int DragonSlots = 3;

    /// <summary>Builds the world's actors under a new "World" object of the context's root.</summary>
    public static void Build(GameplayContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var root = new SceneObject("World");
        root.Transform.SetParent(ctx.Root.Transform, false);
        // One Looks for the whole build: a second one would make every mesh, texture and material
        // again and end the sharing between targets, props and pickups.
        var looks = new Looks();
        WeaponAssets.Warm();
        BuildTargets(root, ctx, looks);
        BuildSpinningProps(root, ctx, looks);
        BuildPickups(root, ctx, looks);
        BuildTraffic(root, ctx, looks);
        BuildEnemies(root, ctx);
        BuildDragons(root, ctx);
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

    /// <summary>
    /// Looks for the pool and the fracture service on the root objects of the context's scene, not
    /// on their children, so a service moved deeper into the tree would no longer be warmed.
    /// Without a scene it returns and nothing is made ready.
    /// </summary>
    private static void WarmPools(GameplayContext ctx)
    {
        var scene = ctx.Root.Scene;
        if (scene is null) return;
        for (int i = 0; i < scene.RootCount; i++)
        {
            var o = scene.GetRoot(i);
            // The templates are called for here, not when PoolSizes is initialised, because the
            // table holds functions; reading the table alone touches no weapon asset. With the
            // present sizes a pool is asked for 164 copies in all.
            if (o.GetComponent<ObjectPool>() is { } pool)
                foreach (var (template, count) in PoolSizes) pool.Prewarm(template(), count);
            if (o.GetComponent<FractureService>() is { } fracture) fracture.Prewarm(PrewarmedFragments);
        }
    }

    /// <summary>The shared meshes and materials of the world's actors.</summary>
    private sealed class Looks
    {
        /// <summary>
        /// The plain coloured materials are made by field initialisers; Kiosk and Fuel have none
        /// because each needs a texture that the constructor paints first.
        /// </summary>
        public readonly Material Burnt = new("Burnt wreck") { Color = new Rgba(0.06f, 0.055f, 0.05f) };
        public readonly Material Steel = new("Target steel") { Color = new Rgba(0.55f, 0.57f, 0.6f) };
        public readonly Material DarkSteel = new("Target dark steel") { Color = new Rgba(0.22f, 0.23f, 0.25f) };
        public readonly Material White = new("Target white") { Color = new Rgba(0.92f, 0.92f, 0.9f) };
        public readonly Material Kiosk;
        public readonly Material Awning = new("Kiosk awning") { Color = new Rgba(0.98f, 0.75f, 0.12f) };
        public readonly Material Tank = new("Water tank") { Color = new Rgba(0.36f, 0.52f, 0.62f) };
        public readonly Material Fuel;
        public readonly Material Cab = new("Truck cab") { Color = new Rgba(0.16f, 0.38f, 0.7f) };
        public readonly Material Cargo = new("Truck cargo") { Color = new Rgba(0.78f, 0.74f, 0.66f) };
        public readonly Material Coin = new("Coin") { Color = new Rgba(1f, 0.82f, 0.2f), EmissionColor = new Rgba(0.55f, 0.4f, 0.05f) };
        public readonly Material Diamond = new("Diamond") { Color = new Rgba(0.35f, 0.75f, 1f), EmissionColor = new Rgba(0.15f, 0.35f, 0.7f) };
        public readonly Material Sign = new("Roof sign") { Color = new Rgba(0.95f, 0.3f, 0.45f), EmissionColor = new Rgba(0.6f, 0.12f, 0.2f) };

        /// <summary>
        /// A model is cut into one mesh per material, as Part gives each renderer a single mesh and
        /// a single material. Pieces that spin (the radar's dish, the sign's board, the fan's
        /// blades) are separate for a second reason: they turn on an object of their own.
        /// </summary>
        public readonly Mesh KioskBody, KioskRoof, KioskAwning;
        public readonly Mesh TowerLegs, TowerTank, TowerRoof;
        public readonly Mesh FuelBody, FuelSaddles;
        public readonly Mesh TruckCab, TruckCargo, TruckWheels;
        public readonly Mesh RadarMast, RadarDish;
        public readonly Mesh CoinMesh, DiamondMesh;
        public readonly Mesh SignPost, SignBoard, FanHousing, FanBlades;

        public Looks()
        {
            var stripes = new Texture(64, 64, "Kiosk stripes", new Rgba(0.85f, 0.16f, 0.14f)).PanelLines(16, 64, new Rgba(0.96f, 0.94f, 0.9f));
            Kiosk = new Material("Kiosk") { MainTexture = stripes };
            var hazard = new Texture(64, 64, "Fuel tank bands", new Rgba(0.93f, 0.92f, 0.88f)).PanelLines(64, 20, new Rgba(0.82f, 0.12f, 0.1f));
            Fuel = new Material("Fuel tank") { MainTexture = hazard };
            var w = Rgba.White;

            // Target models stand with their feet at y = 0, so a target can be placed directly at
            // its spot's position. The kiosk's body spans 0 to 2.2 and the roof 2.2 to 2.5, which
            // is the height of the collider that MakeTarget gives it. Change a size here and the
            // matching Solid call must follow, as nothing ties the two together.
            var b = new MeshBuilder();
            b.AddBox(new Vector3(0f, 1.1f, 0f), new Vector3(2.4f, 2.2f, 2.4f), w, 0.5f);
            KioskBody = b.ToMesh("Kiosk body");
            b = new MeshBuilder();
            b.AddBox(new Vector3(0f, 2.35f, 0f), new Vector3(2.8f, 0.3f, 2.8f), w);
            KioskRoof = b.ToMesh("Kiosk roof");
            b = new MeshBuilder();
            b.AddBox(new Vector3(0f, 1.05f, 1.45f), new Vector3(2.2f, 0.12f, 0.7f), w);
            b.AddBox(new Vector3(0f, 1.9f, 1.5f), new Vector3(2.5f, 0.08f, 0.9f), w);
            KioskAwning = b.ToMesh("Kiosk counter");

            b = new MeshBuilder();
            for (int i = 0; i < 4; i++)
            {
                // The low bit of i picks the side in x and the half picks z: 0 is (-1.3, -1.3), 1
                // is (1.3, -1.3), 2 is (-1.3, 1.3) and 3 is (1.3, 1.3), one leg at each corner.
                float x = i % 2 == 0 ? -1.3f : 1.3f, z = i < 2 ? -1.3f : 1.3f;
                b.AddBox(new Vector3(x, 3f, z), new Vector3(0.25f, 6f, 0.25f), w);
            }
            b.AddBox(new Vector3(0f, 2.5f, 0f), new Vector3(2.8f, 0.15f, 0.15f), w);
            b.AddBox(new Vector3(0f, 2.5f, 0f), new Vector3(0.15f, 0.15f, 2.8f), w);
            TowerLegs = b.ToMesh("Water tower legs");
            b = new MeshBuilder();
            // The heights stack: legs reach 6, the tank is 3.6 high about 7.8 and so spans 6 to
            // 9.6, and the roof, 1.3 high about 10.25, goes on from 9.6 to 10.9.
            b.AddCylinder(2.2f, 2.2f, 3.6f, w, Matrix4x4.CreateTranslation(0f, 7.8f, 0f), 14);
            TowerTank = b.ToMesh("Water tower tank");
            b = new MeshBuilder();
            b.AddCylinder(2.4f, 0.2f, 1.3f, w, Matrix4x4.CreateTranslation(0f, 10.25f, 0f), 14);
            TowerRoof = b.ToMesh("Water tower roof");

            b = new MeshBuilder();
            // The matrices apply from left to right: the quarter turn about Z first lays the
            // upright cylinder along X, then the translation lifts it. In the other order the turn
            // would swing the lift sideways as well. The tank ends up between x -2.5 and 2.5 and
            // between y 0.4 and 2.6, its underside sunk a little into the saddles, which reach
            // 0.6.
            b.AddCylinder(1.1f, 1.1f, 5f, w, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1.5f, 0f), 14);
            FuelBody = b.ToMesh("Fuel tank body");
            b = new MeshBuilder();
            b.AddBox(new Vector3(-1.6f, 0.3f, 0f), new Vector3(0.4f, 0.6f, 2f), w);
            b.AddBox(new Vector3(1.6f, 0.3f, 0f), new Vector3(0.4f, 0.6f, 2f), w);
            FuelSaddles = b.ToMesh("Fuel tank saddles");

            b = new MeshBuilder();
            b.AddBox(new Vector3(0f, 1.55f, -2.6f), new Vector3(2.3f, 2.1f, 1.8f), w);
            TruckCab = b.ToMesh("Truck cab");
            b = new MeshBuilder();
            b.AddBox(new Vector3(0f, 1.9f, 0.9f), new Vector3(2.4f, 2.8f, 5f), w);
            TruckCargo = b.ToMesh("Truck cargo");
            b = new MeshBuilder();
            for (int i = 0; i < 6; i++)
            {
                // Whole-number division pairs the wheels into axles: i / 2 - 1 gives -1, 0 and 1,
                // so the axles lie at z -2.5, -0.3 and 1.9, with a left and a right wheel on each.
                // The centre height equals the radius, 0.48, so the wheels touch the ground.
                float x = i % 2 == 0 ? -1.05f : 1.05f, z = (i / 2 - 1) * 2.2f - 0.3f;
                b.AddCylinder(0.48f, 0.48f, 0.36f, w, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.48f, z), 10);
            }
            TruckWheels = b.ToMesh("Truck wheels");

            b = new MeshBuilder();
            b.AddBox(new Vector3(0f, 0.4f, 0f), new Vector3(2.2f, 0.8f, 2.2f), w);
            // The mast stands on the 0.8 high base and ends at 5.2, the height at which MakeTarget
            // hangs the dish.
            b.AddCylinder(0.25f, 0.2f, 4.4f, w, Matrix4x4.CreateTranslation(0f, 3f, 0f), 8);
            RadarMast = b.ToMesh("Radar mast");
            b = new MeshBuilder();
            // Modelled about its own origin and not at the mast's top, so that the Rotate on the
            // dish object turns it on the spot. Reflector and rod take the same tilt, about 69
            // degrees, and must keep it together to stay in line.
            b.AddCylinder(0.2f, 2.2f, 0.8f, w, Matrix4x4.CreateRotationX(-MathF.PI / 2.6f) * Matrix4x4.CreateTranslation(0f, 0.4f, 0f), 16);
            b.AddCylinder(0.05f, 0.05f, 1.6f, w, Matrix4x4.CreateRotationX(-MathF.PI / 2.6f) * Matrix4x4.CreateTranslation(0f, 0.9f, -0.5f), 5);
            RadarDish = b.ToMesh("Radar dish");

            b = new MeshBuilder();
            // The quarter turn about X stands the flat disc on its edge, so a spin about the
            // upright axis shows its face and its rim in turn.
            b.AddCylinder(0.55f, 0.55f, 0.12f, w, Matrix4x4.CreateRotationX(MathF.PI / 2f), 16);
            CoinMesh = b.ToMesh("Coin");
            b = new MeshBuilder();
            b.AddCylinder(0.01f, 0.42f, 0.35f, w, Matrix4x4.CreateTranslation(0f, 0.18f, 0f), 6);
            b.AddCylinder(0.42f, 0.01f, 0.55f, w, Matrix4x4.CreateTranslation(0f, -0.27f, 0f), 6);
            DiamondMesh = b.ToMesh("Diamond");

            b = new MeshBuilder();
            b.AddCylinder(0.12f, 0.12f, 3f, w, Matrix4x4.CreateTranslation(0f, 1.5f, 0f), 6);
            SignPost = b.ToMesh("Sign post");
            b = new MeshBuilder();
            // Centred on its origin to spin about its own middle. Hung at 3.6 with a height of
            // 1.6, it covers 2.8 to 4.4 and so overlaps the top of the 3 high post.
            b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(4f, 1.6f, 0.2f), w);
            SignBoard = b.ToMesh("Sign board");
            b = new MeshBuilder();
            b.AddCylinder(1.1f, 1.1f, 0.8f, w, Matrix4x4.CreateTranslation(0f, 0.4f, 0f), 12);
            FanHousing = b.ToMesh("Fan housing");
            b = new MeshBuilder();
            b.AddBox(Vector3.Zero, new Vector3(1.9f, 0.05f, 0.3f), w);
            b.AddBox(Vector3.Zero, new Vector3(0.3f, 0.05f, 1.9f), w);
            FanBlades = b.ToMesh("Fan blades");
        }
    }

    /// <summary>
    /// The parent is set first, without keeping the world position, so the position given here is
    /// measured from the parent. Callers that know a world position set Transform.Position
    /// afterwards, which replaces it.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    private static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition = default)
    {
        var r = Child(parent, name, localPosition).AddComponent<MeshRenderer>();
        r.Set(mesh, material);
        return r;
    }

    /// <summary>
    /// Adds one more box each time it is called, on the object itself and in its local space, so a
    /// target can be covered by several boxes; the water tower and the radar use two.
    /// </summary>
    private static void Solid(SceneObject o, Vector3 centre, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    // ---------------------------------------------------------------- targets

    /// <summary>Spots kept free for the levels' start points (and a little room around them).</summary>
    private static bool NearStart(CityLayout city, Vector3 p)
    {
        var spots = city.Spots;
        for (int i = 0; i < StoryLevels.All.Length; i++)
        {
            // The remainder wraps a start number larger than the plan back onto it: with 50 spots,
            // start spot 53 means spot 3. It needs at least one spot, which holds because both
            // callers ask from inside a loop over the spots.
            var s = spots[StoryLevels.All[i].StartSpot % spots.Count].position;
            // Compares squared lengths to spare the square root: a point less than 6 away from any
            // level's start counts as near, exactly 6 does not.
            if (Vector3.DistanceSquared(s, p) < 6f * 6f) return true;
        }
        return false;
    }

    /// <summary>
    /// Kiosk is listed twice, so two of the four entries that a draw can hit are kiosks.
    /// </summary>
    private static readonly TargetKind[] SmallKinds = [TargetKind.Kiosk, TargetKind.FuelTank, TargetKind.ParkedTruck, TargetKind.Kiosk];

    /// <summary>
    /// Targets spread over the whole city: of the spots not kept for start points, every so many in plan order (the
    /// plan runs block by block), so every block has one or two and every start point has some within reach.
    /// </summary>
    private static void BuildTargets(SceneObject root, GameplayContext ctx, Looks looks)
    {
        var holder = Child(root, "Targets");
        var spots = ctx.City.Spots;
        // Holds indices into the plan's spots, not positions, in plan order; the even spread below
        // rests on that order.
        var free = new List<int>(spots.Count);
        for (int i = 0; i < spots.Count; i++)
            if (!NearStart(ctx.City, spots[i].position)) free.Add(i);
        int count = Math.Min(MaxTargets, free.Count);
        for (int placed = 0; placed < count; placed++)
        {
            // Steps evenly through the free spots in whole numbers. With 100 free spots and 40
            // targets the picks are 0, 2, 5, 7 and so on up to 39 * 100 / 40 = 97; with 40 or
            // fewer, each free spot is used once. No spot is picked twice, as count is never above
            // the number free, and with none free the loop does not run, so nothing is divided by
            // zero. Each target takes one draw from ctx.Placement, whichever kind list applies.
            var (position, yaw) = spots[free[placed * free.Count / count]];
            // Water towers and radar dishes need the room of a square; the pavements take the smaller kinds.
            var kind = InSquare(ctx.City, position)
                ? (TargetKind)ctx.Placement.Next(0, 5)
                : SmallKinds[ctx.Placement.Next(0, SmallKinds.Length)];
            MakeTarget(holder, ctx, looks, kind, position, yaw, placed);
        }
    }

    /// <summary>Makes one breakable target of <paramref name="kind"/> standing at <paramref name="position"/>.</summary>
    private static SceneObject MakeTarget(SceneObject holder, GameplayContext ctx, Looks looks, TargetKind kind, Vector3 position, float yaw, int index)
    {
        var o = Child(holder, kind + " " + index);
        // World position, set after the parenting in Child; the parts and colliders added below
        // are then placed relative to it.
        o.Transform.Position = position;
        o.Transform.Rotation = Rotations.Euler(new Vector3(0f, yaw, 0f));
        switch (kind)
        {
            case TargetKind.Kiosk:
                Part(o, "Body", looks.KioskBody, looks.Kiosk);
                Part(o, "Roof", looks.KioskRoof, looks.White);
                Part(o, "Counter", looks.KioskAwning, looks.Awning);
                Solid(o, new Vector3(0f, 1.25f, 0.2f), new Vector3(2.8f, 2.5f, 3f));
                break;
            case TargetKind.WaterTower:
                Part(o, "Legs", looks.TowerLegs, looks.Steel);
                Part(o, "Tank", looks.TowerTank, looks.Tank);
                Part(o, "Roof", looks.TowerRoof, looks.DarkSteel);
                // The lower box fills the whole space between the legs, so nothing passes beneath
                // the tank. The upper one, wider, runs from 5.9 to 10.5 and overlaps it by 0.1,
                // which leaves no gap at the join.
                Solid(o, new Vector3(0f, 3f, 0f), new Vector3(2.9f, 6f, 2.9f));
                Solid(o, new Vector3(0f, 8.2f, 0f), new Vector3(4.4f, 4.6f, 4.4f));
                break;
            case TargetKind.FuelTank:
                Part(o, "Tank", looks.FuelBody, looks.Fuel);
                Part(o, "Saddles", looks.FuelSaddles, looks.DarkSteel);
                Solid(o, new Vector3(0f, 1.3f, 0f), new Vector3(5f, 2.6f, 2.2f));
                break;
            case TargetKind.ParkedTruck:
                Part(o, "Cab", looks.TruckCab, looks.Cab);
                Part(o, "Cargo", looks.TruckCargo, looks.Cargo);
                Part(o, "Wheels", looks.TruckWheels, looks.DarkSteel);
                Solid(o, new Vector3(0f, 1.8f, -0.2f), new Vector3(2.4f, 3.4f, 7.2f));
                break;
            case TargetKind.RadarDish:
                Part(o, "Mast", looks.RadarMast, looks.Steel);
                // The dish is a child so that the spin turns it alone; the mast and both colliders
                // belong to the target itself and stay still.
                var dish = Child(o, "Dish", new Vector3(0f, 5.2f, 0f));
                Part(dish, "Reflector", looks.RadarDish, looks.White);
                var spin = dish.AddComponent<Rotate>();
                // Varies with the target's number so that neighbouring radars do not turn in step:
                // 35, 45 or 55.
                spin.speed = 35f + index % 3 * 10f;
                Solid(o, new Vector3(0f, 2.6f, 0f), new Vector3(2.2f, 5.2f, 2.2f));
                Solid(o, new Vector3(0f, 5.6f, 0f), new Vector3(3.6f, 2.4f, 3.6f));
                break;
        }
        // Relies on the table following the enum's order: WaterTower is 1 and so reads 140 hit
        // points and 15 kill points.
        var (hp, points) = TargetTuning[(int)kind];
        var receiver = o.AddComponent<DamageManager>();
        receiver.HP = hp;
        // Tank, tower and truck go up in an explosion, while kiosk and radar only throw sparks. A
        // new kind falls among the sparks unless it is named here.
        receiver.Effect = kind is TargetKind.FuelTank or TargetKind.WaterTower or TargetKind.ParkedTruck ? WeaponAssets.Explosion : WeaponAssets.ImpactSparks;
        var breaker = o.AddComponent<MeshBreaker>();
        breaker.KillPoints = points;
        breaker.GM = ctx.Manager;
        // The player's aim assist may lock onto it: its middle, about a third of the way up.
        o.AddComponent<AimTarget>().Centre = new Vector3(0f, kind is TargetKind.WaterTower ? 6f : kind is TargetKind.RadarDish ? 3f : 1.2f, 0f);
        return o;
    }

    // ---------------------------------------------------------------- spinning props

    private static void BuildSpinningProps(SceneObject root, GameplayContext ctx, Looks looks)
    {
        var holder = Child(root, "Spinning props");
        var lots = ctx.City.Buildings;
        // Every fourth building gets a prop, and i / 4 % 2 alternates the two sorts: lots 0, 8 and
        // 16 carry a sign, lots 4, 12 and 20 a fan. The same test is written twice, for the name
        // and for the model, and the two must agree.
        for (int i = 0; i < lots.Count; i += 4)
        {
            var lot = lots[i];
            // The lot's centre is a plan coordinate with two components: its Y is the world's Z,
            // and the world's Y is the roof height.
            var top = new Vector3(lot.Centre.X, lot.Height, lot.Centre.Y);
            var prop = Child(holder, (i / 4 % 2 == 0 ? "Roof sign " : "Roof fan ") + i);
            prop.Transform.Position = top;
            if (i / 4 % 2 == 0)
            {
                // Only the post is marked static; the board is left unmarked because its Rotate
                // keeps moving it. The fan's housing and blades are divided in the same way.
                prop.AddComponent<MeshRenderer>().Set(looks.SignPost, looks.DarkSteel).IsStatic = true;
                var board = Child(prop, "Board", new Vector3(0f, 3.6f, 0f));
                board.AddComponent<MeshRenderer>().Set(looks.SignBoard, looks.Sign);
                board.AddComponent<Rotate>().speed = 30f + i % 5 * 6f;
            }
            else
            {
                // A quarter of the lot's size along both axes is halfway from the middle to a
                // corner, so the fan sits off centre where a sign would stand in the middle. It
                // replaces the position set above.
                var corner = new Vector3(lot.Size.X * 0.25f, 0f, lot.Size.Y * 0.25f);
                prop.Transform.Position = top + corner;
                prop.AddComponent<MeshRenderer>().Set(looks.FanHousing, looks.Steel).IsStatic = true;
                var blades = Child(prop, "Blades", new Vector3(0f, 0.85f, 0f));
                blades.AddComponent<MeshRenderer>().Set(looks.FanBlades, looks.DarkSteel);
                blades.AddComponent<Rotate>().speed = 240f + i % 7 * 20f;
            }
        }
    }

    // ---------------------------------------------------------------- pickups

    private static void BuildPickups(SceneObject root, GameplayContext ctx, Looks looks)
    {
        var holder = Child(root, "Pickups");
        var city = ctx.City;
        int n = 0;
        // Three coins along the middle of every street between two walkers' nodes, a little off the centre line.
        foreach (var (a, b) in city.NavEdges)
        {
            var p = city.NavNodes[a];
            var q = city.NavNodes[b];
            var along = q - p;
            float length = along.Length();
            // Leaves out short streets, and with them any edge of zero length, which the division
            // below could not take.
            if (length < 20f) continue;
            var dir = along / length;
            // The cross product with the up axis gives the sideways direction: a street along +X
            // gets +Z. The side is settled once per street, before its three coins raise n; as n
            // grows by 3, its parity flips and the rows change sides from one street to the next
            // (n = 0, 3, 6).
            var side = Vector3.Cross(dir, Vector3.UnitY) * (n % 2 == 0 ? 3.2f : -3.2f);
            for (int k = -1; k <= 1; k++)
                MakePickup(holder, ctx, looks, "Coin", (p + q) * 0.5f + dir * (k * 2.4f) + side, n++);
        }
        // A diamond in the middle of each square and a few more on the square's rings.
        var spots = city.Spots;
        // The numbering in n runs on from the coins, so pickup names and hover phases continue.
        for (int i = 0; i < spots.Count; i++)
        {
            var (position, _) = spots[i];
            if (!InSquare(city, position) || NearStart(city, position)) continue;
            // Tests the number in the whole plan, not a count within the square, so how many
            // diamonds a square gets depends on where its spots fall in the list.
            if (i % 3 != 0) continue;
            MakePickup(holder, ctx, looks, "Diamond", position + new Vector3(2.5f, 0f, 0f), n++);
        }
    }

    /// <summary>
    /// Looks only at the ground plan, ignoring height. Points exactly on a block's border are
    /// outside.
    /// </summary>
    private static bool InSquare(CityLayout city, Vector3 p)
    {
        foreach (int index in city.Squares)
        {
            // A square is stored as one number, split here into the two block coordinates: with 5
            // blocks a side, 13 becomes 2 and 3. The centre returned is a plan coordinate, so its
            // Y is compared with the point's Z.
            var c = city.BlockCentre(index / city.Blocks, index % city.Blocks);
            if (MathF.Abs(p.X - c.X) < city.BlockSize / 2f && MathF.Abs(p.Z - c.Y) < city.BlockSize / 2f) return true;
        }
        return false;
    }

    /// <summary>A pickup tagged <paramref name="tag"/>: a trigger volume with its collector, and a bobbing, spinning model.</summary>
    private static SceneObject MakePickup(SceneObject holder, GameplayContext ctx, Looks looks, string tag, Vector3 groundPosition, int index)
    {
        // The tag picks the look as well as the name: "Coin" gets the coin's, any other tag the
        // diamond's.
        var o = Child(holder, tag + " " + index);
        o.Tag = tag;
        // Lifted by 1.1, so the trigger with its radius of 0.9 reaches from 0.2 to 2 above the
        // given ground point.
        o.Transform.Position = groundPosition + new Vector3(0f, 1.1f, 0f);
        var trigger = o.AddComponent<SphereCollider>();
        trigger.Radius = 0.9f;
        trigger.IsTrigger = true;
        // The manager is handed over here: while the scene is being built, a search of the live scenes cannot find it.
        o.AddComponent<Collector>().GM = ctx.Manager;
        // Spin and hover are put on a child, so the trigger volume stays where it was placed while
        // the model moves.
        var model = Child(o, "Model");
        bool coin = tag == "Coin";
        model.AddComponent<MeshRenderer>().Set(coin ? looks.CoinMesh : looks.DiamondMesh, coin ? looks.Coin : looks.Diamond);
        model.AddComponent<Rotate>().speed = coin ? 120f : 80f;
        var hover = model.AddComponent<Hover>();
        // Keeps the fraction only, so the phase stays in 0 to 1 and neighbours in a row bob out of
        // step: pickup 10 gives 1.37 and so 0.37.
        hover.Phase = index * 0.137f % 1f;
        return o;
    }

    // ---------------------------------------------------------------- traffic

    private static void BuildTraffic(SceneObject root, GameplayContext ctx, Looks looks)
    {
        var holder = Child(root, "Traffic");
        var paths = new List<TrafficPath>();
        var black = looks.Burnt;
        foreach (var lane in ctx.City.Lanes)
        {
            var path = TrafficPath.Create(holder.Transform, lane.Name, lane.Points, density: 1.6f, speedLimit: 11f);
            path.SceneObject.AddComponent<AICarSpawning>().respawn = path;
            // Subscribed before Populate is called, so the first cars are dressed too; a car
            // created earlier would have no receiver and take no damage reaction.
            path.CarCreated += car => DressTrafficCar(car, black);
            paths.Add(path);
        }
        // Needs the complete list, as a crossing involves more than one lane. That is why filling
        // the lanes with cars waits for a second loop.
        TrafficPath.JoinCrossings(paths);
        for (int i = 0; i < paths.Count; i++) paths[i].Populate();
    }

    /// <summary>Gives a traffic car its receiver (it burns after a few hits) and its damage reaction.</summary>
    public static void DressTrafficCar(TrafficCar car, Material black)
    {
        ArgumentNullException.ThrowIfNull(car);
        // Adds new components each time, so a car must pass through here only once.
        var receiver = car.SceneObject.AddComponent<DamageManager>();
        receiver.HP = TrafficCarHp;
        receiver.Effect = WeaponAssets.Explosion;
        var damage = car.SceneObject.AddComponent<AICarDamage>();
        damage.BodyMat = car.BodyRenderer;
        damage.MatIndex = CarModel.PaintSlot;
        damage.Black = black;
    }

    // ---------------------------------------------------------------- enemy robots

    private static void BuildEnemies(SceneObject root, GameplayContext ctx)
    {
        var city = ctx.City;
        var navObject = Child(root, "Street graph");
        var nav = navObject.AddComponent<NavGraph>();
        // The edges name nodes by their place in the city's list, so the nodes must go in complete
        // and in that order before any edge is connected.
        for (int i = 0; i < city.NavNodes.Count; i++) nav.AddNode(city.NavNodes[i]);
        foreach (var (a, b) in city.NavEdges) nav.Connect(a, b);

        // Enemy fire: 1 a hit from two guns in bursts, so one robot takes about half a minute to bring the player down
        // and a wave of three is a real fight; they spawn out of sight and come along the streets.
        var template = EnemyRobotTemplate.Create(RobotScheme.Hostile, 1);
        var enemyGuns = new List<Launcher>();
        // Inactive objects are searched as well, so a gun that is switched off on the template is
        // tuned like the others.
        template.GetComponentsInChildren(enemyGuns, includeInactive: true);
        foreach (var gun in enemyGuns)
        {
            gun.Spread = 6f;     // street robots are poor shots: half their bursts miss at fighting distance
            gun.FireRate = 2f;
        }
        var enemy = template.GetComponent<EnemyRobot>()!;
        var receiver = template.AddComponent<DamageManager>();
        // Takes the robot's own maximum so that the receiver and the robot start from the same
        // figure. All of the template's set-up has to come before the Prewarm call below, which
        // makes robots from it.
        receiver.HP = enemy.MaxHealth;
        receiver.Effect = WeaponAssets.Explosion;
        enemy.DamageReceiver = receiver;
        var breaker = template.AddComponent<MeshBreaker>();
        breaker.KillPoints = EnemyRobotKillPoints;
        breaker.GM = ctx.Manager;

        var spawnerObject = Child(root, "EnemySpawner");
        var spawner = spawnerObject.AddComponent<EnemySpawner>();
        spawner.EnemyTemplate = template;
        spawner.Nav = nav;
        // Also sets how many robots are made at load: twice this number, 6 at present.
        spawner.MaxAlive = 3;
        spawner.FirstWaveSize = 3;
        spawner.WaveGrowth = 1;
        spawner.FirstWaveDelay = 6f;
        spawner.WavePause = 12f;
        spawner.MinPlayerDistance = 40f;
        // Robots made at load: the waves send these out and take them back, and make none in play.
        spawner.Prewarm(spawner.MaxAlive * 2);
        // Four groups, one per quarter of the city, on the graph's nodes.
        var points = Child(spawnerObject, "SpawnPoints");
        // All four groups exist before the nodes are dealt out, because the loop below reaches
        // them by index.
        for (int g = 0; g < 4; g++) spawner.SpawnGroups.Add(new SpawnGroup { Name = "Quarter " + (g + 1) });
        for (int i = 0; i < city.NavNodes.Count; i++)
        {
            var node = city.NavNodes[i];
            // A node at the very centre of the city belongs to no quarter and gets no spawn point.
            if (MathF.Abs(node.X) < 1f && MathF.Abs(node.Z) < 1f) continue;
            // Adds 1 for the positive X half and 2 for the positive Z half: a node at (-50, 30)
            // gives 2, the group named "Quarter 3". A node on an axis counts as positive.
            int g = (node.X >= 0f ? 1 : 0) + (node.Z >= 0f ? 2 : 0);
            var point = Child(points, "Spawn " + i);
            point.Transform.Position = node;
            spawner.SpawnGroups[g].SpawnPoints.Add(point.Transform);
        }
        var lift = spawnerObject.AddComponent<SetSpawnPoints>();
        lift.spawner = spawner;
        // Reads the reference once; a player character assigned to the manager later would not
        // reach this component.
        lift.TPS = ctx.Manager.PlayerCharacter;
        lift.spawnEffect = WeaponAssets.ImpactSparks;
        spawner.OnStartSpawning.Add(lift.OnStartSpawn);
        ctx.Manager.spawner = spawner;
    }

    // ---------------------------------------------------------------- enemy dragons

    private static readonly DragonScheme[] DragonLooks = [DragonScheme.Onyx, DragonScheme.Venom, DragonScheme.Azure];

    private static void BuildDragons(SceneObject root, GameplayContext ctx)
    {
        var holder = Child(root, "Enemy dragons");
        var controller = holder.AddComponent<DragonSpawningController>();
        // The three arrays run in parallel: one slot number finds the template, the path object
        // and the living dragon. DragonLooks is read by the same number and so needs at least
        // DragonSlots entries.
        controller.DragonPrefab = new SceneObject[DragonSlots];
        controller.DragonPaths = new SceneObject[DragonSlots];
        controller.DragonsSpawned = new SceneObject?[DragonSlots];
        controller.TotalCount = 12;
        var templates = Child(holder, "Templates");
        float reach = ctx.City.Extent * 0.28f;
        for (int slot = 0; slot < DragonSlots; slot++)
        {
            // The cast keeps the division from being done in whole numbers, which would put every
            // slot at the same angle. The three slots come out at about 0.5, 2.59 and 4.69
            // radians, a third of a circle apart.
            float a = slot / (float)DragonSlots * MathF.Tau + 0.5f;
            var centre = new Vector3(MathF.Cos(a) * reach, 0f, MathF.Sin(a) * reach);
            var path = Child(holder, "Dragon path " + (slot + 1), centre);
            controller.DragonPaths[slot] = path;

            // Each slot flies at its own height, 48, 55 or 62, and circles at its own radius, 55,
            // 65 or 75, which keeps the flights apart where their circles cross on the plan.
            float altitude = 48f + slot * 7f;
            var dragon = DragonBuilder.Create("Enemy Dragon " + (slot + 1), DragonLooks[slot], centre + new Vector3(60f, altitude, 0f),
                heading: slot * 120f, flying: true, parent: templates.Transform, active: false);
            var o = dragon.SceneObject;
            o.Tag = "Enemy";
            // Aimed at the dragon's own origin; the standing targets have theirs on the ground and
            // need a raised centre instead.
            o.AddComponent<AimTarget>().Centre = Vector3.Zero;
            var ai = o.AddComponent<DragonAI>();
            ai.CircleCentre = centre;
            ai.CircleRadius = 55f + slot * 10f;
            ai.CruiseAltitude = altitude;
            var receiver = o.AddComponent<DamageManager>();
            receiver.HP = DragonHp;
            receiver.Effect = WeaponAssets.Explosion;
            o.AddComponent<DragonSpawner>();
            var breaker = o.AddComponent<MeshBreaker>();
            breaker.KillPoints = DragonKillPoints;
            breaker.GM = ctx.Manager;
            // Each slot's dragon arrives its own way: a fire blast, a boosting dive, or quietly.
            o.AddComponent<PlayDragonEffect>().ID = slot == 0 ? 3 : slot == 1 ? 2 : 0;
            // The template stays inactive under "Templates" and is kept for the controller, while
            // the dragon seen in play is a copy.
            controller.DragonPrefab[slot] = o;

            // Copied only after every component has been added and set, so the copy carries them
            // all. It is made from an inactive template, hence the explicit switch-on after it is
            // named.
            var live = SceneObject.Instantiate(o, holder.Transform);
            live.Name = o.Name;
            live.SetActive(true);
            controller.DragonsSpawned[slot] = live;
        }
    }

    /// <summary>The player's dragon breaks what its attacks touch, when the scene has it already.</summary>
    private static void ArmPlayerDragon(GameplayContext ctx)
    {
        var dragon = ctx.Manager.PlayerDragon;
        if (dragon is null) return;
        // Goes through the direct children only and knows an attack by its name's prefix, "Attack
        // ", with the space; renaming those objects would leave them without damage. The check for
        // an existing MakeDamage keeps a second one from being added.
        for (int i = 0; i < dragon.Transform.ChildCount; i++)
        {
            var child = dragon.Transform.GetChild(i).SceneObject;
            if (child.Name.StartsWith("Attack ", StringComparison.Ordinal) && child.GetComponent<MakeDamage>() is null)
                child.AddComponent<MakeDamage>();
        }
    }
}
