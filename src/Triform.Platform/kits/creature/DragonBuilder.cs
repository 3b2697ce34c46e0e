using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.Platform.Sound;

namespace Triform.Platform.Kits.Creature;

/// <summary>
/// Assembles a complete dragon: the root (rigid body, collision sphere, <see cref="Health"/>,
/// <see cref="DragonEffects"/>, <see cref="DragonController"/>, <see cref="DragonAnimator"/>), its model
/// (<see cref="DragonModel"/>), its attack volumes ("Attack Bite", "Attack Tail", "Attack Claws", "Attack Breath",
/// "Attack Blast") and its effects ("Effect 1" ... "Effect 117"). Add a <see cref="DragonInput"/> for the player or a
/// <see cref="DragonAI"/> for an enemy.
/// </summary>
public static class DragonBuilder
{
    /// <summary>
    /// A dragon named <paramref name="name"/> at <paramref name="position"/> (its body's centre; the feet are
    /// <see cref="DragonModel.FeetDepth"/> below), facing <paramref name="heading"/> degrees about +Y. With
    /// <paramref name="active"/> false the dragon is left switched off (a template, or a form shown later).
    /// </summary>
    public static DragonController Create(string name, DragonScheme scheme, Vector3 position, float heading = 0f, bool flying = false,
        Transform? parent = null, bool active = true)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        if (parent is not null) root.Transform.SetParent(parent, false);
        root.Transform.Position = position;
        root.Transform.Rotation = Rotations.Euler(0f, heading, 0f);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 800f;
        body.FreezeRotation = true;
        body.CanSleep = false;
        body.Friction = 0f;
        root.AddComponent<SphereCollider>().Radius = 1.3f;
        root.AddComponent<Health>();
        root.AddComponent<DragonEffects>();
        var dragon = root.AddComponent<DragonController>();
        dragon.StartFlying = flying;
        root.AddComponent<DragonAnimator>();

        DragonModel.Build(root, scheme);

        Volume(root, "Attack Bite", AttackSlot.Bite, new Vector3(0f, 0.8f, -3.4f), 1.0f);
        Volume(root, "Attack Tail", AttackSlot.Tail, new Vector3(0f, 0f, 3.4f), 2.2f);
        Volume(root, "Attack Claws", AttackSlot.Claws, new Vector3(0f, -0.5f, -2.2f), 1.6f);
        // The flame leaves the mouth angled 18 degrees down and reaches 13 m.
        var breath = root.CreateChild("Attack Breath", new Vector3(0f, -1.26f, -10.16f)).Transform;
        breath.LocalRotation = Rotations.Euler(72f, 0f, 0f);
        var capsule = breath.SceneObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 1.6f;
        capsule.Height = 12f;
        capsule.IsTrigger = true;
        capsule.Enabled = false;
        breath.SceneObject.AddComponent<AttackVolume>().Slot = AttackSlot.Breath;
        Volume(root, "Attack Blast", AttackSlot.Blast, new Vector3(0f, 0f, -9f), 4.8f);

        BuildEffects(root);
        // Drawn whole out to 150 m at every quality level: its smaller parts would otherwise drop out beyond the
        // level's detail distance (60 m at Low), leaving a dragon in the sky without its head, legs or wings.
        var parts = new List<MeshRenderer>();
        root.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var part in parts) part.DetailReach = SeenTo;
        if (active) root.SetActive(true);
        return dragon;
    }


    private static void Volume(SceneObject root, string name, AttackSlot slot, Vector3 at, float radius)
    {
        var t = root.CreateChild(name, at).Transform;
        var sphere = t.SceneObject.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        sphere.Enabled = false;
        t.SceneObject.AddComponent<AttackVolume>().Slot = slot;
    }

    private static DragonEffect Effect(Transform parent, int number, Vector3 at, AudioClip? clip, float volume = 1f, bool lasting = false)
    {
        var t = parent.SceneObject.CreateChild("Effect " + number, at).Transform;
        var e = t.SceneObject.AddComponent<DragonEffect>();
        e.Number = number;
        e.Clip = clip;
        e.Volume = volume;
        e.Lasting = lasting;
        return e;
    }

    private static void BuildEffects(SceneObject root)
    {
        var mouth = root.Transform.Find("Model/Head/Mouth") ?? root.Transform;
        var feet = new Vector3(0f, -DragonModel.FeetDepth + 0.1f, 0f);

        // 1: the flame, from the mouth along the head's forward.
        var breath = Effect(mouth, DragonEffects.FireBreath, Vector3.Zero, DragonSounds.Flame, 0.8f, lasting: true);
        breath.Transform.LocalRotation = Rotations.Euler(-8f, 0f, 0f);
        Flame(breath.SceneObject);

        // 2: wing gust, dust thrown out under the wings.
        Emit(Effect(root.Transform, DragonEffects.WingGust, feet, DragonSounds.WingFlap, 1f), DragonParticles.Dust(26, 7f));

        // 3: roar, embers from the open jaws.
        Emit(Effect(mouth, DragonEffects.Roar, Vector3.Zero, DragonSounds.Roar, 1f), DragonParticles.RoarEmbers);

        // 4: landing dust.
        Emit(Effect(root.Transform, DragonEffects.LandingDust, feet, DragonSounds.Thud, 0.6f), DragonParticles.Dust(30, 6f));

        // 5: bite, sparks where the jaws shut.
        var bite = Effect(root.Transform, DragonEffects.BiteSnap, new Vector3(0f, 0.8f, -3.4f), DragonSounds.Bite, 0.9f);
        Emit(bite, DragonParticles.BiteSparks);
        Snap(bite.SceneObject);

        // 6: tail and claw swish (sound only).
        Effect(root.Transform, DragonEffects.TailSwish, new Vector3(0f, 0f, 2.5f), DragonSounds.Swish, 0.8f);

        // 7: a dead dragon crashing down.
        Emit(Effect(root.Transform, DragonEffects.DeathCrash, feet, DragonSounds.Thud, 1f), DragonParticles.Dust(45, 8f), DragonParticles.CrashChips);

        // 117: the fire explosion ahead of the dragon: a ball of flame, flying embers and a rising column of smoke.
        Emit(Effect(root.Transform, DragonEffects.FireExplosion, new Vector3(0f, 0f, -9f), DragonSounds.FireBurst, 1f),
            DragonParticles.BlastFireball, DragonParticles.BlastEmbers, DragonParticles.BlastSmoke);
    }

    private static Material? flameOuter, flameInner, snapMaterial;
    private static Material? snapFlash;
    private static Mesh? flamePlume, snapArc;

    /// <summary>
    /// The flame's cone: a glowing orange plume that widens from the mouth to the flame's reach (13 m, the breath's
    /// attack volume) round a yellow-white core, held for as long as the breath lasts (two low-poly shapes: one draw
    /// each). Both add light, brightest at the mouth and dying out at the reach, so they read over a sunlit street as
    /// well as a dark wall, with no hard end. It spreads wider than it stands tall, as fire thrown along a street does,
    /// and near the ground its <see cref="FlameCone"/> tips it up to lick along the street instead of into it.
    /// </summary>
    private static void Flame(SceneObject breath)
    {
        flameOuter ??= Glow("Flame plume", new Rgba(1f, 0.42f, 0.06f), doubleSided: true);
        flameInner ??= Glow("Flame core", new Rgba(1f, 0.78f, 0.35f) * 0.75f, doubleSided: true);
        flamePlume ??= Plume();
        var cone = breath.CreateChild("Cone");
        // Tipped down with the breath's reach (18 degrees under the mouth's line).
        cone.Transform.LocalRotation = Rotations.Euler(-10f, 0f, 0f);
        var shape = cone.AddComponent<FlashShape>();
        shape.PopOnEnable = false;
        shape.Duration = 0.25f;
        shape.Flicker = 0.07f;
        cone.AddComponent<FlameCone>().Reach = FlameReach;
        // The stream of fire and its smoke go with the cone, so they too run along the street instead of into it.
        DragonParticles.Flame.AddTo(cone);
        DragonParticles.FlameSmoke.AddTo(cone);
        // The plume's point is at the mouth and it opens along the effect's forward (-Z): its length axis turned
        // onto -Z, its middle halfway along.
        var back = Rotations.Euler(90f, 0f, 0f);
        Shape(cone, "Outer", flamePlume, flameOuter, new Vector3(0f, 0f, -FlameReach * 0.5f), new Vector3(6.4f, FlameReach, 2.6f), back);
        Shape(cone, "Inner", flamePlume, flameInner, new Vector3(0f, 0f, -FlameReach * 0.34f), new Vector3(2.0f, FlameReach * 0.68f, 1.1f), back);
    }

    /// <summary>
    /// A flame's plume, 1 m long down the Y axis from its point at Y = 0.5 to its end at Y = -0.5, and 1 m across
    /// (along X and Z) where it is widest: it swells
    /// fast from the point and keeps widening, then rounds off to a point again at its very end. Its vertex colours (alpha too) fall from full
    /// at the mouth to nothing at the end, so an added glow fades out along it.
    /// </summary>
    private static Mesh Plume()
    {
        const int Rings = 7, Segments = 10;
        var b = new MeshBuilder();
        int tip = b.AddVertex(new Vector3(0f, 0.5f, 0f), Vector3.UnitY, Vector2.Zero, Rgba.White);
        int first = b.VertexCount;
        for (int i = 1; i <= Rings; i++)
        {
            float t = (float)i / (Rings + 1);
            float radius = 0.5f * MathF.Sqrt(t) * (1f - 0.6f * MathF.Pow(t, 6f)) / 0.778f;
            float fade = MathF.Pow(1f - t, 0.4f);
            var color = new Rgba(fade, fade, fade, fade);
            for (int j = 0; j < Segments; j++)
            {
                float phi = MathF.Tau * j / Segments;
                var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                b.AddVertex(new Vector3(n.X * radius, 0.5f - t, n.Z * radius), n, new Vector2((float)j / Segments, t), color);
            }
        }
        int end = b.AddVertex(new Vector3(0f, -0.5f, 0f), -Vector3.UnitY, Vector2.One, Rgba.Clear);
        for (int j = 0; j < Segments; j++)
        {
            int k = (j + 1) % Segments;
            b.AddTriangle(tip, first + k, first + j);
            for (int i = 0; i < Rings - 1; i++)
            {
                int row = first + i * Segments, next = row + Segments;
                b.AddQuad(row + j, row + k, next + k, next + j);
            }
            int last = first + (Rings - 1) * Segments;
            b.AddTriangle(last + j, last + k, end);
        }
        return b.ToMesh("Flame plume");
    }

    /// <summary>
    /// The bite's snap where the jaws shut, a little ahead of the head and wider than it, so it shows round the head
    /// from the chase camera: two bright crescents, the upper jaw's and the lower's, spring apart and slam shut on a
    /// flash (the pop scales their object's height, so they part in the first fifth of the pop and meet at its end).
    /// </summary>
    private static void Snap(SceneObject bite)
    {
        snapMaterial ??= Glow("Bite snap", new Rgba(1f, 0.93f, 0.78f) * 0.9f, doubleSided: true);
        snapFlash ??= Glow("Bite flash", new Rgba(1f, 0.7f, 0.35f) * 0.7f);
        snapArc ??= Crescent();
        var snap = bite.CreateChild("Snap", new Vector3(0f, 0.5f, -1.2f));
        var shape = snap.AddComponent<FlashShape>();
        shape.PopOnEnable = false;
        shape.Duration = 0.3f;
        shape.GrowAxes = new Vector3(0.25f, 1f, 0.25f);
        // The upper jaw's crescent is the lower one turned over.
        Shape(snap, "Upper", snapArc, snapMaterial, new Vector3(0f, 0.6f, 0f), new Vector3(3.8f, 1.3f, 1f), Rotations.Euler(180f, 0f, 0f));
        Shape(snap, "Lower", snapArc, snapMaterial, new Vector3(0f, -0.6f, 0f), new Vector3(3.8f, 1.3f, 1f), Quaternion.Identity);
        Shape(snap, "Flash", Primitives.Sphere(8), snapFlash, Vector3.Zero, new Vector3(2.4f, 1.1f, 1.2f), Quaternion.Identity);
    }

    /// <summary>
    /// A crescent in the XY plane facing +Z, 1 m across: a band along the lower half of a circle of diameter 1 whose
    /// middle sits at the origin, thickest at its middle and running out to points at its tips (a slash of light).
    /// </summary>
    private static Mesh Crescent()
    {
        const int Steps = 12;
        var b = new MeshBuilder();
        for (int i = 0; i <= Steps; i++)
        {
            float u = (float)i / Steps;
            float angle = MathF.PI * (1.1f + 0.8f * u);
            float width = 0.1f * MathF.Sin(MathF.PI * u) + 0.005f;
            var outward = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            var onCircle = new Vector3(0f, 0.5f, 0f) + outward * 0.5f;
            b.AddVertex(onCircle - outward * width, Vector3.UnitZ, new Vector2(u, 0f), Rgba.White);
            b.AddVertex(onCircle + outward * width, Vector3.UnitZ, new Vector2(u, 1f), Rgba.White);
        }
        for (int i = 0; i < Steps; i++)
        {
            int a = i * 2;
            b.AddQuad(a, a + 2, a + 3, a + 1);
        }
        return b.ToMesh("Crescent");
    }

    /// <summary>Metres out to which a dragon's parts are drawn at every quality level.</summary>
    public const float SeenTo = 150f;

    /// <summary>How far the flame reaches, in metres (its attack volume's length).</summary>
    private const float FlameReach = 13f;

    private static Material Glow(string name, Rgba color, bool doubleSided = false) => new(name)
    {
        DoubleSided = doubleSided,
        Color = color,
        EmissionColor = color * 2f,
        Blend = BlendMode.Additive,
        Unlit = true,
    };

    private static void Shape(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, Quaternion turn)
    {
        var o = parent.CreateChild(name, at);
        o.Transform.LocalScale = scale;
        o.Transform.LocalRotation = turn;
        var r = o.AddComponent<MeshRenderer>();
        r.Set(mesh, material);
        r.CastShadows = false;
        r.ReceiveShadows = false;
    }

    private static void Emit(DragonEffect effect, params ParticlePreset[] presets)
    {
        foreach (var p in presets) p.AddTo(effect.SceneObject);
    }
}
