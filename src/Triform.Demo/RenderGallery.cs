/*
 * Builds a fixed showcase scene from code alone: textures are painted by chained calls, and meshes
 * come from MeshBuilder or Primitives. Build runs straight through, from camera and sun to ground,
 * buildings, shapes, car, posts and effects, with Shape as its helper for objects that need one
 * mesh and one material. The class keeps no state of its own, so a second call adds a second set
 * of objects. The last step gives GalleryDirector the camera's transform and three effect
 * positions, its only links to what was built here.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Demo;

/// <summary>
/// A scene to look at after every visual change: a camera circling a street corner in afternoon light, a ground of
/// painted asphalt with lane marks, facades with lit windows (one block merged by the static batcher), the
/// primitive shapes in painted materials, a two-material car made in code, an instanced field of street posts, and
/// every particle effect. The game shows it with <c>--scene Gallery</c>.
/// </summary>
public static class RenderGallery
{
    /// <summary>Builds the gallery into the scene being built (or the active scene).</summary>
    public static void Build()
    {
        // Comes before anything is created, so the gallery does not start from render settings
        // changed by an earlier scene.
        RenderSettings.Reset();
        var cameraObject = new SceneObject("Gallery Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 800f;
        cameraObject.Transform.Position = new Vector3(0f, 8f, 26f);
        cameraObject.Transform.LookAt(new Vector3(0f, 2.5f, 0f));

        var sunObject = new SceneObject("Sun");
        var sun = sunObject.AddComponent<Light>();
        sun.Intensity = 1.05f;
        // The vector heads down and toward -X and -Z, the same way the camera first looks from z =
        // 26, so the sides facing that viewpoint are the ones turned to the sun.
        sunObject.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(-0.5f, -0.75f, -0.45f)));

        // Ground: asphalt with a fine detail layer, lane marks as a second material.
        var asphalt = new Texture(256, 256, "Asphalt", new Rgba(0.27f, 0.27f, 0.29f)).Noise(0.18f, 64f, 11, 4).Speckle(0.12f, 5);
        var grain = new Texture(64, 64, "Grain", new Rgba(0.5f, 0.5f, 0.5f)).Speckle(0.35f, 9);
        var ground = new Material("Asphalt") { MainTexture = asphalt, DetailMap = grain, DetailScale = 6f };
        var groundObject = new SceneObject("Ground");
        var gb = new MeshBuilder();
        gb.AddPlane(240f, 240f, Rgba.White, Matrix4x4.Identity, 8, 8, 24f);
        groundObject.AddComponent<MeshRenderer>().Set(gb.ToMesh("Ground"), ground);

        var paint = new Material("Lane Paint") { Color = new Rgba(0.92f, 0.88f, 0.7f) };
        var marks = new MeshBuilder();
        // Each row has 25 dashes, from x = -72 to 72; a dash is 3 long on a step of 6, which
        // leaves gaps of 3. The boxes are 0.02 high and centred at 0.01, so their tops stand just
        // above the ground plane instead of sharing its depth.
        for (int i = -12; i <= 12; i++) marks.AddBox(new Vector3(i * 6f, 0.01f, 8f), new Vector3(3f, 0.02f, 0.25f), Rgba.White);
        for (int i = -12; i <= 12; i++) marks.AddBox(new Vector3(i * 6f, 0.01f, 14f), new Vector3(3f, 0.02f, 0.25f), Rgba.White);
        new SceneObject("Lane Marks").AddComponent<MeshRenderer>().Set(marks.ToMesh("Lane Marks"), paint);

        // A block of buildings, merged into one renderer per material.
        var facadeEmission = new Texture(128, 256, "Windows Lit", Rgba.Black);
        // WindowGrid also receives facadeEmission, which therefore has to exist first and starts
        // black, so that only what is painted into it can glow. The blue facade passes null there
        // and its material has no emission map.
        var facade = new Texture(128, 256, "Facade", new Rgba(0.62f, 0.58f, 0.52f)).Noise(0.1f, 32f, 3)
            .WindowGrid(4, 8, new Rgba(0.16f, 0.22f, 0.3f), new Rgba(1f, 0.82f, 0.5f), 0.3f, 7, facadeEmission);
        var walls = new Material("Facade") { MainTexture = facade, EmissionMap = facadeEmission, EmissionColor = new Rgba(0.9f, 0.8f, 0.6f) };
        var facade2 = new Texture(128, 256, "Facade Blue", new Rgba(0.45f, 0.52f, 0.6f)).Noise(0.08f, 32f, 4)
            .WindowGrid(3, 8, new Rgba(0.1f, 0.14f, 0.2f), new Rgba(0.8f, 0.9f, 1f), 0.25f, 9, null);
        var walls2 = new Material("Facade Blue") { MainTexture = facade2 };
        var roof = new Material("Roof") { Color = new Rgba(0.3f, 0.3f, 0.32f) };
        var block = new SceneObject("Block");
        block.Transform.Position = new Vector3(0f, 0f, -22f);
        float[] heights = { 18f, 28f, 12f, 36f, 22f };
        for (int i = 0; i < heights.Length; i++)
        {
            var building = block.CreateChild("Building " + i);
            // Buildings are 10 wide on a step of 12, leaving gaps of 2 between x = -24 and 24. Odd
            // indices are set back by 6 to break up the street front.
            building.Transform.LocalPosition = new Vector3(-24f + i * 12f, 0f, (i & 1) * -6f);
            var bb = new MeshBuilder();
            bb.AddBox(new Vector3(0f, heights[i] * 0.5f, 0f), new Vector3(10f, heights[i], 10f), Rgba.White, 1f / 10f);
            // Boxes added from here on go to the second submesh, which takes the second material
            // given to Set, the roof. The slab is centred 0.4 above the wall top and is 0.8 thick,
            // so it rests on the walls and overhangs them by 0.3 on each side.
            bb.SubMesh = 1;
            bb.AddBox(new Vector3(0f, heights[i] + 0.4f, 0f), new Vector3(10.6f, 0.8f, 10.6f), Rgba.White);
            var r = building.AddComponent<MeshRenderer>().Set(bb.ToMesh("Building"), (i % 2 == 0) ? walls : walls2, roof);
            r.IsStatic = true;
        }
        // Runs after the loop because it works on the children of the block: a building added
        // later, or one not marked static beforehand, would not be part of the merge.
        StaticBatcher.Combine(block);

        // The shapes, each in a painted material.
        var scales = new Texture(128, 128, "Scales", new Rgba(0.25f, 0.55f, 0.3f)).Scales(8, 8, new Rgba(0.08f, 0.2f, 0.1f));
        var hull = new Texture(128, 128, "Hull", new Rgba(0.7f, 0.72f, 0.75f)).PanelLines(32, 32, new Rgba(0.2f, 0.2f, 0.22f), 2, true).Noise(0.06f, 16f, 2);
        var hazard = new Texture(64, 64, "Hazard", new Rgba(0.95f, 0.75f, 0.1f)).Stripes(new Rgba(0.1f, 0.1f, 0.1f), 8f, 16f, 45f);
        var checker = new Texture(64, 64, "Checker", Rgba.White).Checker(8, new Rgba(0.85f, 0.2f, 0.2f), new Rgba(0.95f, 0.95f, 0.95f));
        var glow = new Material("Core") { Color = new Rgba(0.2f, 0.3f, 0.5f), EmissionColor = new Rgba(0.3f, 0.7f, 1.4f) };
        // Sphere, cube and cone are placed at half their size (3.2 gives 1.6, 2.5 gives 1.25),
        // which puts a mesh one unit tall on the ground. Change size and height together.
        Shape("Sphere", Primitives.Sphere(24), new Material("Scales") { MainTexture = scales }, new Vector3(-9f, 1.6f, 2f), 3.2f);
        Shape("Cylinder", Primitives.Cylinder(20), new Material("Hull") { MainTexture = hull }, new Vector3(-4.5f, 2f, 0f), 2f);
        Shape("Capsule", Primitives.Capsule(20), new Material("Hazard") { MainTexture = hazard }, new Vector3(0f, 2f, -1f), 2f);
        Shape("Cube", Primitives.Cube(), new Material("Checker") { MainTexture = checker }, new Vector3(4.5f, 1.25f, 0f), 2.5f).Transform.Rotate(new Vector3(0f, 30f, 0f));
        Shape("Cone", Primitives.Cone(20), glow, new Vector3(9f, 1.25f, 2f), 2.5f);

        // A car from code: body and cabin in the paint, wheels in rubber.
        var car = new MeshBuilder();
        car.AddBox(new Vector3(0f, 0.75f, 0f), new Vector3(4.2f, 0.8f, 1.9f), Rgba.White);
        car.AddBox(new Vector3(-0.3f, 1.45f, 0f), new Vector3(2.2f, 0.65f, 1.7f), new Rgba(0.75f, 0.8f, 0.9f));
        car.SubMesh = 1;
        // The wheel cylinder stands along Y, so it is first turned by 90 degrees about X to lie
        // along Z and then moved; with the matrices swapped, the offset would be rotated too. The
        // centre height equals the radius, 0.42, so the wheels touch the ground.
        foreach (var (x, z) in new[] { (-1.35f, 0.95f), (1.35f, 0.95f), (-1.35f, -0.95f), (1.35f, -0.95f) })
            car.AddCylinder(0.42f, 0.42f, 0.3f, Rgba.White, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.42f, z), 14);
        var carPaint = new Texture(64, 64, "Car Paint", new Rgba(0.8f, 0.15f, 0.1f)).Stripes(new Rgba(1f, 1f, 1f, 0.9f), 6f, 64f, 90f, 26f);
        var carObject = new SceneObject("Car");
        carObject.Transform.Position = new Vector3(6f, 0f, 9f);
        carObject.Transform.Rotate(new Vector3(0f, -20f, 0f));
        carObject.AddComponent<MeshRenderer>().Set(car.ToMesh("Car"), new Material("Car Paint") { MainTexture = carPaint }, new Material("Rubber") { Color = new Rgba(0.08f, 0.08f, 0.09f) });

        // An instanced field of street posts with glowing tops.
        var post = new MeshBuilder();
        post.AddCylinder(0.12f, 0.1f, 2.4f, new Rgba(0.35f, 0.36f, 0.38f), Matrix4x4.CreateTranslation(0f, 1.2f, 0f), 8);
        post.AddBox(new Vector3(0f, 2.45f, 0f), new Vector3(0.3f, 0.18f, 0.3f), new Rgba(1f, 0.85f, 0.5f));
        // One mesh and one material serve all 75 posts, which is what lets them be drawn as
        // instances. The differing colours of pole and top are therefore stored in the mesh, not
        // in separate materials.
        var postMesh = post.ToMesh("Post");
        var postMaterial = new Material("Post");
        for (int x = -12; x <= 12; x++)
            for (int z = 0; z < 3; z++)
            {
                var p = new SceneObject("Post");
                // The middle row is shifted by 2, half the spacing of 4, so the rows are
                // staggered: x = -12 gives -48 in rows 0 and 2 but -46 in row 1. The rows lie at z
                // = -6, -9 and -12.
                p.Transform.Position = new Vector3(x * 4f + (z & 1) * 2f, 0f, -6f - z * 3f);
                p.AddComponent<MeshRenderer>().Set(postMesh, postMaterial);
            }

        // Every effect.
        Effects.CreateFire(new Vector3(-14f, 0.2f, 6f));
        Effects.CreateSmoke(new Vector3(14f, 0.5f, -6f), 1.3f);
        Effects.CreateSparks(new Vector3(-4.5f, 4.1f, 0f));
        var director = new SceneObject("Gallery Director").AddComponent<GalleryDirector>();
        director.CameraRig = cameraObject.Transform;
        director.ExplosionAt = new Vector3(12f, 1f, 4f);
        director.MuzzleAt = new Vector3(-11f, 1.5f, 10f);
        // Just above the top of the cube, which reaches 2.5 at this spot; move it along with the
        // cube.
        director.HitAt = new Vector3(4.5f, 2.6f, 0f);
    }

    /// <summary>
    /// Scales the mesh evenly by size around its own origin and places that origin at position. The
    /// object is returned so that a caller can adjust it further, as the cube does with its turn.
    /// </summary>
    private static SceneObject Shape(string name, Mesh mesh, Material material, Vector3 position, float size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(size);
        o.AddComponent<MeshRenderer>().Set(mesh, material);
        return o;
    }
}
