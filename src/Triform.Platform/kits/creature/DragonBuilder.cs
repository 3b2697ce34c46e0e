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
        Emit(breath, DragonParticles.Flame, DragonParticles.FlameSmoke);
        FlameCone(breath.SceneObject);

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

    /// <summary>
    /// The flame's cone: an orange glow that widens from the mouth to the flame's reach (13 m, the breath's attack
    /// volume) round a brighter core, held for as long as the breath lasts (a low-poly shape: one draw each).
    /// </summary>
    private static void FlameCone(SceneObject breath)
    {
        // The outer flame is see-through orange (it reads over a bright street as well as a dark wall), the core adds light.
        flameOuter ??= new Material("Flame cone") { Color = new Rgba(1f, 0.48f, 0.1f, 0.6f), Unlit = true, Blend = BlendMode.Transparent, DoubleSided = true };
        flameInner ??= Glow("Flame core", new Rgba(1f, 0.85f, 0.4f) * 0.9f);
        var cone = breath.CreateChild("Cone");
        // Tipped down with the breath's reach (18 degrees under the mouth's line), so it licks along the street ahead.
        cone.Transform.LocalRotation = Rotations.Euler(-10f, 0f, 0f);
        var shape = cone.AddComponent<FlashShape>();
        shape.PopOnEnable = false;
        shape.Duration = 0.25f;
        shape.Flicker = 0.07f;
        // The cone's point is at the mouth and it opens along the effect's forward (-Z).
        var back = Rotations.Euler(90f, 0f, 0f);
        Shape(cone, "Outer", Primitives.Cone(10), flameOuter, new Vector3(0f, 0f, -FlameReach * 0.5f), new Vector3(3.4f, FlameReach, 3.4f), back);
        Shape(cone, "Inner", Primitives.Cone(8), flameInner, new Vector3(0f, 0f, -FlameReach * 0.34f), new Vector3(1.3f, FlameReach * 0.68f, 1.3f), back);
    }

    /// <summary>The bite's snap: two white rows of teeth that close on each other in a flash, where the jaws shut.</summary>
    private static void Snap(SceneObject bite)
    {
        snapMaterial ??= Glow("Bite snap", new Rgba(1f, 0.95f, 0.85f) * 0.8f);
        // A little ahead of and over where the jaws shut, clear of the head.
        var snap = bite.CreateChild("Snap", new Vector3(0f, 0.5f, -1.2f));
        var shape = snap.AddComponent<FlashShape>();
        shape.PopOnEnable = false;
        shape.Duration = 0.25f;
        shape.GrowAxes = new Vector3(0.3f, 1f, 0.3f);
        // Wider than the head, so the snap shows round it from the camera behind the dragon.
        Shape(snap, "Upper", Primitives.Cone(6), snapMaterial, new Vector3(0f, 0.6f, 0f), new Vector3(2.6f, 0.9f, 0.7f), Rotations.Euler(180f, 0f, 0f));
        Shape(snap, "Lower", Primitives.Cone(6), snapMaterial, new Vector3(0f, -0.6f, 0f), new Vector3(2.6f, 0.9f, 0.7f), Quaternion.Identity);
        Shape(snap, "Flash", Primitives.Sphere(8), snapMaterial, Vector3.Zero, new Vector3(2.2f, 0.9f, 1.6f), Quaternion.Identity);
    }

    /// <summary>How far the flame reaches, in metres (its attack volume's length).</summary>
    private const float FlameReach = 13f;

    private static Material Glow(string name, Rgba color) => new(name)
    {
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
