/*
 * Builds the meshes and materials that the world's actors are assembled from. The constructor
 * makes the two textured materials first, then models each mesh from boxes and cylinders, and last
 * pairs meshes with materials in a table with one row per kind of target. Parts that stand on the
 * ground are modelled with their feet at height 0, while parts that turn are modelled round their
 * own origin and lifted by a pivot height in the table. Several meshes and materials serve more
 * than one target, so changing one can alter others.
 */
using System.Numerics;
using Triform.Platform.Render;

namespace Triform.Content.Gameplay;

public static partial class WorldActors
{
    /// <summary>The shared meshes and materials of the world's actors.</summary>
    private sealed class Looks
    {
        public readonly Material People = new("Passers-by");
        public readonly Material Burnt = new("Burnt wreck") { Color = new Rgba(0.06f, 0.055f, 0.05f) };
        public readonly Material Steel = new("Target steel") { Color = new Rgba(0.55f, 0.57f, 0.6f) };
        /// <summary>
        /// Used by the water tower's roof, the fuel tank's saddles, the wheels of both trucks and
        /// the turret's base, so a new colour shows on all of them.
        /// </summary>
        public readonly Material DarkSteel = new("Target dark steel") { Color = new Rgba(0.22f, 0.23f, 0.25f) };
        public readonly Material White = new("Target white") { Color = new Rgba(0.92f, 0.92f, 0.9f) };
        public readonly Material Kiosk;
        public readonly Material Awning = new("Kiosk awning") { Color = new Rgba(0.98f, 0.75f, 0.12f) };
        public readonly Material Tank = new("Water tank") { Color = new Rgba(0.36f, 0.52f, 0.62f) };
        public readonly Material Fuel;
        public readonly Material Cab = new("Truck cab") { Color = new Rgba(0.16f, 0.38f, 0.7f) };
        public readonly Material Cargo = new("Truck cargo") { Color = new Rgba(0.78f, 0.74f, 0.66f) };
        public readonly Material Sign = new("Roof sign") { Color = new Rgba(0.95f, 0.3f, 0.45f), EmissionColor = new Rgba(0.6f, 0.12f, 0.2f) };

        public readonly Mesh KioskBody, KioskRoof, KioskAwning;
        public readonly Mesh TowerLegs, TowerTank, TowerRoof;
        public readonly Mesh FuelBody, FuelSaddles;
        public readonly Mesh TruckCab, TruckCargo, TruckWheels;
        public readonly Mesh RadarMast, RadarDish;
        public readonly Mesh SignPost, SignBoard, FanHousing, FanBlades;
        public readonly Mesh TurretBase, TurretHead;
        /// <summary>
        /// Olive and Khaki dress the ordinary truck's meshes as the convoy truck, which has no
        /// meshes of its own.
        /// </summary>
        public readonly Material Olive = new("Convoy olive") { Color = new Rgba(0.3f, 0.36f, 0.22f) };
        public readonly Material Khaki = new("Convoy canvas") { Color = new Rgba(0.55f, 0.5f, 0.36f) };
        public readonly Material Warning = new("Turret warning") { Color = new Rgba(0.85f, 0.2f, 0.12f), EmissionColor = new Rgba(0.5f, 0.06f, 0.02f) };

        /// <summary>The visible parts of each kind of target, in <see cref="TargetKind"/> order.</summary>
        public readonly TargetPart[][] TargetParts;

        public Looks()
        {
            var stripes = new Texture(64, 64, "Kiosk stripes", new Rgba(0.85f, 0.16f, 0.14f)).PanelLines(16, 64, new Rgba(0.96f, 0.94f, 0.9f));
            Kiosk = new Material("Kiosk") { MainTexture = stripes };
            var hazard = new Texture(64, 64, "Fuel tank bands", new Rgba(0.93f, 0.92f, 0.88f)).PanelLines(64, 20, new Rgba(0.82f, 0.12f, 0.1f));
            Fuel = new Material("Fuel tank") { MainTexture = hazard };
            // Every mesh is built in plain white and gets its colour from its material, which is
            // how one truck cab can be blue in one row and olive in another.
            var w = Rgba.White;

            // Shapes added to one builder end up in one mesh, so each part that needs its own
            // material or movement starts a new builder.
            var b = new MeshBuilder();
            b.AddBox(new Vector3(0f, 1.1f, 0f), new Vector3(2.4f, 2.2f, 2.4f), w, 0.5f);
            KioskBody = b.ToMesh("Kiosk body");
            b = new MeshBuilder();
            // Centre 2.35 and height 0.3 put the underside at 2.2, exactly the top of the body,
            // with an overhang of 0.2 on each side.
            b.AddBox(new Vector3(0f, 2.35f, 0f), new Vector3(2.8f, 0.3f, 2.8f), w);
            KioskRoof = b.ToMesh("Kiosk roof");
            b = new MeshBuilder();
            b.AddBox(new Vector3(0f, 1.05f, 1.45f), new Vector3(2.2f, 0.12f, 0.7f), w);
            b.AddBox(new Vector3(0f, 1.9f, 1.5f), new Vector3(2.5f, 0.08f, 0.9f), w);
            KioskAwning = b.ToMesh("Kiosk counter");

            b = new MeshBuilder();
            for (int i = 0; i < 4; i++)
            {
                // The lowest bit of i picks the x side and the upper half of the range the z side:
                // 0 to 3 give (-1.3, -1.3), (1.3, -1.3), (-1.3, 1.3) and (1.3, 1.3).
                float x = i % 2 == 0 ? -1.3f : 1.3f, z = i < 2 ? -1.3f : 1.3f;
                b.AddBox(new Vector3(x, 3f, z), new Vector3(0.25f, 6f, 0.25f), w);
            }
            b.AddBox(new Vector3(0f, 2.5f, 0f), new Vector3(2.8f, 0.15f, 0.15f), w);
            b.AddBox(new Vector3(0f, 2.5f, 0f), new Vector3(0.15f, 0.15f, 2.8f), w);
            TowerLegs = b.ToMesh("Water tower legs");
            b = new MeshBuilder();
            // The tank spans 6 to 9.6, so it rests on the 6-high legs, and the roof cone below
            // starts at 9.6. Changing one height means moving the others.
            b.AddCylinder(2.2f, 2.2f, 3.6f, w, Matrix4x4.CreateTranslation(0f, 7.8f, 0f), 14);
            TowerTank = b.ToMesh("Water tower tank");
            b = new MeshBuilder();
            b.AddCylinder(2.4f, 0.2f, 1.3f, w, Matrix4x4.CreateTranslation(0f, 10.25f, 0f), 14);
            TowerRoof = b.ToMesh("Water tower roof");

            b = new MeshBuilder();
            // The left matrix applies first: the upright cylinder is laid along x, then raised. In
            // the other order the turn would swing the lift sideways, to x = -1.5. The underside
            // is at 0.4, so the tank sinks 0.2 into its saddles, which reach 0.6.
            b.AddCylinder(1.1f, 1.1f, 5f, w, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1.5f, 0f), 14);
            FuelBody = b.ToMesh("Fuel tank body");
            b = new MeshBuilder();
            b.AddBox(new Vector3(-1.6f, 0.3f, 0f), new Vector3(0.4f, 0.6f, 2f), w);
            b.AddBox(new Vector3(1.6f, 0.3f, 0f), new Vector3(0.4f, 0.6f, 2f), w);
            FuelSaddles = b.ToMesh("Fuel tank saddles");

            b = new MeshBuilder();
            // The truck faces -z: the cab ends at z = -1.7 and the cargo box begins at -1.6, both
            // with their floor at 0.5.
            b.AddBox(new Vector3(0f, 1.55f, -2.6f), new Vector3(2.3f, 2.1f, 1.8f), w);
            TruckCab = b.ToMesh("Truck cab");
            b = new MeshBuilder();
            b.AddBox(new Vector3(0f, 1.9f, 0.9f), new Vector3(2.4f, 2.8f, 5f), w);
            TruckCargo = b.ToMesh("Truck cargo");
            b = new MeshBuilder();
            for (int i = 0; i < 6; i++)
            {
                // The integer division i / 2 gives axle 0, 1 or 2, hence z = -2.5, -0.3 and 1.9; i
                // = 3 is the right wheel of the middle axle. Height equals radius, so the wheels
                // touch the ground.
                float x = i % 2 == 0 ? -1.05f : 1.05f, z = (i / 2 - 1) * 2.2f - 0.3f;
                b.AddCylinder(0.48f, 0.48f, 0.36f, w, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.48f, z), 10);
            }
            TruckWheels = b.ToMesh("Truck wheels");

            b = new MeshBuilder();
            b.AddBox(new Vector3(0f, 0.4f, 0f), new Vector3(2.2f, 0.8f, 2.2f), w);
            // Reaches from the base's top at 0.8 up to 5.2, the pivot height the table gives the
            // dish; keep the two equal or the dish floats or sinks.
            b.AddCylinder(0.25f, 0.2f, 4.4f, w, Matrix4x4.CreateTranslation(0f, 3f, 0f), 8);
            RadarMast = b.ToMesh("Radar mast");
            b = new MeshBuilder();
            // The tilt of about 69 degrees turns the cylinder's axis towards -z, some 21 degrees
            // above level. The rod below takes the same tilt to stay in line with the dish.
            b.AddCylinder(0.2f, 2.2f, 0.8f, w, Matrix4x4.CreateRotationX(-MathF.PI / 2.6f) * Matrix4x4.CreateTranslation(0f, 0.4f, 0f), 16);
            b.AddCylinder(0.05f, 0.05f, 1.6f, w, Matrix4x4.CreateRotationX(-MathF.PI / 2.6f) * Matrix4x4.CreateTranslation(0f, 0.9f, -0.5f), 5);
            RadarDish = b.ToMesh("Radar dish");


            b = new MeshBuilder();
            b.AddCylinder(0.12f, 0.12f, 3f, w, Matrix4x4.CreateTranslation(0f, 1.5f, 0f), 6);
            SignPost = b.ToMesh("Sign post");
            b = new MeshBuilder();
            // Centred on its own origin, unlike the post, which rises from its foot; whatever
            // places the board must supply its height.
            b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(4f, 1.6f, 0.2f), w);
            SignBoard = b.ToMesh("Sign board");
            b = new MeshBuilder();
            b.AddCylinder(1.1f, 1.1f, 0.8f, w, Matrix4x4.CreateTranslation(0f, 0.4f, 0f), 12);
            FanHousing = b.ToMesh("Fan housing");
            b = new MeshBuilder();
            b.AddBox(Vector3.Zero, new Vector3(1.9f, 0.05f, 0.3f), w);
            b.AddBox(Vector3.Zero, new Vector3(0.3f, 0.05f, 1.9f), w);
            FanBlades = b.ToMesh("Fan blades");

            b = new MeshBuilder();
            b.AddBox(new Vector3(0f, 0.7f, 0f), new Vector3(1.9f, 1.4f, 1.9f), w, 0.3f);
            b.AddBox(new Vector3(0f, 1.45f, 0f), new Vector3(1.3f, 0.1f, 1.3f), w);
            TurretBase = b.ToMesh("Turret base");
            b = new MeshBuilder();
            // Modelled round the pivot: at the table's 1.85 its underside comes to 1.575, just
            // clear of the base plate's top at 1.5.
            b.AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(1.4f, 0.75f, 1.4f), w, 0.25f);
            // The quarter turn lays the barrel along z, from -1.85 to -0.25, so its rear is buried
            // in the head and 1.15 shows in front.
            b.AddCylinder(0.14f, 0.12f, 1.6f, w, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.3f, 0.15f, -1.05f), 8);
            b.AddCylinder(0.14f, 0.12f, 1.6f, w, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.3f, 0.15f, -1.05f), 8);
            TurretHead = b.ToMesh("Turret head");

            // Filled last because it reads the fields set above. A row's position is its
            // TargetKind, so a new or moved kind needs its row at the same index. Parts with a
            // Pivot are the ones modelled round their own origin; the radar's has a Spin of 35 and
            // the turret's 0.
            TargetParts =
            [
                [new("Body", KioskBody, Kiosk), new("Roof", KioskRoof, White), new("Counter", KioskAwning, Awning)],
                [new("Legs", TowerLegs, Steel), new("Tank", TowerTank, Tank), new("Roof", TowerRoof, DarkSteel)],
                [new("Tank", FuelBody, Fuel), new("Saddles", FuelSaddles, DarkSteel)],
                [new("Cab", TruckCab, Cab), new("Cargo", TruckCargo, Cargo), new("Wheels", TruckWheels, DarkSteel)],
                [new("Mast", RadarMast, Steel), new("Reflector", RadarDish, White, Pivot: "Dish", PivotHeight: 5.2f, Spin: 35f)],
                [new("Base", TurretBase, DarkSteel), new("Guns", TurretHead, Warning, Pivot: "Head", PivotHeight: 1.85f, Spin: 0f)],
                [new("Cab", TruckCab, Olive), new("Cargo", TruckCargo, Khaki), new("Wheels", TruckWheels, DarkSteel)],
            ];
        }
    }
}
