using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Physics;
using Triform.Platform.Render;

namespace Triform.Demo;

/// <summary>
/// The creature kit's part of the playground: a small test city ("Creature City": ground, streets, blocks of
/// buildings), the player's dragon ("Player Dragon", tagged "Player", with its input, its chase camera "Dragon
/// Camera" and its on-screen controls "DragonControls"), and two enemy dragons ("Enemy Dragon 1", "Enemy Dragon 2")
/// circling the city. Everything is created under the root it is given except the canvas, which is a root.
/// </summary>
public static class CreaturePlayground
{
    /// <summary>Builds the playground part; returns the player's dragon.</summary>
    public static DragonController Build(SceneObject root)
    {
        var city = root.CreateChild("Creature City");
        BuildCity(city.Transform);

        var sun = root.CreateChild("Creature Sun");
        sun.Transform.Rotation = Rotations.LookRotation(RenderSettings.DefaultSunDirection);
        sun.AddComponent<Light>();

        var player = DragonBuilder.Create("Player Dragon", DragonScheme.Ember, new Vector3(0f, DragonModel.FeetDepth + 0.05f, 30f), 0f, parent: root.Transform);
        player.SceneObject.Tag = "Player";
        var input = player.SceneObject.AddComponent<DragonInput>();

        var cam = root.CreateChild("Dragon Camera");
        cam.Transform.Position = player.Transform.Position + new Vector3(0f, 5f, 10f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.FarClip = 800f;
        cam.AddComponent<FlightCamera>().Target = player;

        DragonControlsCanvas.Build(input);

        for (int i = 0; i < 2; i++)
        {
            float a = i * MathF.PI;
            var pos = new Vector3(MathF.Cos(a) * 70f, 45f + i * 8f, MathF.Sin(a) * 70f);
            var enemy = DragonBuilder.Create("Enemy Dragon " + (i + 1), DragonScheme.Onyx, pos, i * 180f, flying: true, parent: root.Transform);
            var ai = enemy.SceneObject.AddComponent<DragonAI>();
            ai.CruiseAltitude = pos.Y;
            ai.CircleRadius = 70f;
            ai.Clockwise = i == 1;
        }
        return player;
    }

    private static void BuildCity(Transform city)
    {
        var ground = new Material("Creature ground")
        {
            Color = new Rgba(0.55f, 0.57f, 0.55f),
            MainTexture = new Texture(128, 128, "creature ground", new Rgba(0.8f, 0.8f, 0.8f)).Noise(0.12f, 24f, 3),
        };
        var road = new Material("Creature road")
        {
            Color = new Rgba(0.22f, 0.23f, 0.25f),
            MainTexture = new Texture(64, 64, "creature asphalt", new Rgba(0.9f, 0.9f, 0.9f)).Speckle(0.12f, 4),
        };
        Slab(city, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), ground);
        Slab(city, "Avenue", new Vector3(0f, 0.01f, 0f), new Vector3(14f, 0.02f, 400f), road, collide: false);
        Slab(city, "Cross Street", new Vector3(0f, 0.01f, 0f), new Vector3(400f, 0.02f, 14f), road, collide: false);

        var facades = new Material[3];
        uint[] tones = { 0x8A94A6, 0xB59A7A, 0x6F8F8A };
        for (int i = 0; i < facades.Length; i++)
        {
            var tex = new Texture(128, 128, "creature facade " + i, new Rgba(0.85f, 0.85f, 0.85f))
                .WindowGrid(6, 8, new Rgba(0.2f, 0.26f, 0.34f), new Rgba(1f, 0.86f, 0.55f), 0.25f, 7 + i);
            facades[i] = new Material("Creature facade " + i) { Color = Rgba.FromHex(tones[i]), MainTexture = tex };
        }
        // Four blocks around the crossing, three or four buildings each, heights from 10 to 48 m.
        int n = 0;
        for (int bx = -1; bx <= 1; bx += 2)
            for (int bz = -1; bz <= 1; bz += 2)
                for (int k = 0; k < 4; k++)
                {
                    float x = bx * (22f + (k % 2) * 26f);
                    float z = bz * (22f + (k / 2) * 26f);
                    float h = 10f + ((n * 37 + 11) % 39);
                    var size = new Vector3(18f, h, 18f);
                    var b = Slab(city, "Building " + n, new Vector3(x, h * 0.5f, z), size, facades[n % facades.Length]);
                    b.GetComponent<MeshRenderer>()!.IsStatic = true;
                    n++;
                }
        StaticBatcher.Combine(city.SceneObject);
    }

    private static SceneObject Slab(Transform parent, string name, Vector3 centre, Vector3 size, Material material, bool collide = true)
    {
        var o = parent.SceneObject.CreateChild(name);
        o.Transform.LocalPosition = centre;
        var b = new MeshBuilder();
        b.AddBox(size, Rgba.White, Matrix4x4.Identity, 0.08f);
        o.AddComponent<MeshRenderer>().Set(b.ToMesh(name), material);
        if (collide) o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
