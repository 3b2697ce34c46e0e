/*
 * Builds a dragon in one pass, from the root object outwards, and hands back its controller.
 * Create keeps the root switched off while it adds components, the model, the attack volumes and
 * the effects, and switches it on only as the last step. The order matters because BuildEffects
 * looks up the mouth inside the hierarchy that DragonModel.Build made. Child places each volume
 * and effect object, Volume turns one into a disabled trigger sphere, and Effect and Emitter turn
 * one into a numbered effect with particles. No state is kept here between calls.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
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
        // Switched off before anything is added, so the fields set after each AddComponent
        // (StartFlying, Radius, Slot, PlayOnEnable) are in place before the components are first
        // enabled.
        root.SetActive(false);
        if (parent is not null) root.Transform.SetParent(parent, false);
        // Position and Rotation are set after parenting and, unlike the LocalPosition used in
        // Child, are not relative to the parent, so the caller's place and heading hold under a
        // parent too.
        root.Transform.Position = position;
        root.Transform.Rotation = Rotations.Euler(0f, heading, 0f);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 800f;
        // Contacts cannot tip or spin the body, so its heading changes only when code turns it.
        // With zero friction below, surfaces do not brake it either, which leaves stopping to
        // whatever sets its motion.
        body.FreezeRotation = true;
        body.CanSleep = false;
        body.Friction = 0f;
        root.AddComponent<SphereCollider>().Radius = 1.3f;
        root.AddComponent<Health>();
        root.AddComponent<DragonEffects>();
        var dragon = root.AddComponent<DragonController>();
        dragon.StartFlying = flying;
        root.AddComponent<DragonAnimator>();

        // Must come before BuildEffects, which searches for "Model/Head/Mouth" under the root.
        DragonModel.Build(root, scheme);

        // The centre matches the bite effect in BuildEffects; move both together or the sparks
        // leave the place that hurts.
        Volume(root, "Attack Bite", AttackSlot.Bite, new Vector3(0f, 0.8f, -3.4f), 1.0f);
        Volume(root, "Attack Tail", AttackSlot.Tail, new Vector3(0f, 0f, 3.4f), 2.2f);
        Volume(root, "Attack Claws", AttackSlot.Claws, new Vector3(0f, -0.5f, -2.2f), 1.6f);
        // The flame leaves the mouth angled 18 degrees down and reaches 13 m.
        var breath = Child(root.Transform, "Attack Breath", new Vector3(0f, -1.26f, -10.16f));
        // A capsule stands along its own Y, so 72 degrees about X lays it 90 - 72 = 18 degrees off
        // level, with the lower end forward (-Z). Half of Height, 6 m, along that axis from the
        // centre (y -1.26, z -10.16) gives about y 0.59, z -4.45 at the near end and y -3.11, z
        // -15.87 at the far end. Changing the angle or Height therefore means moving the centre as
        // well.
        breath.LocalRotation = Rotations.Euler(72f, 0f, 0f);
        var capsule = breath.SceneObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 1.6f;
        capsule.Height = 12f;
        capsule.IsTrigger = true;
        // Like the spheres from Volume, it starts disabled and detects nothing until its collider
        // is enabled for an attack.
        capsule.Enabled = false;
        breath.SceneObject.AddComponent<AttackVolume>().Slot = AttackSlot.Breath;
        // Shares its centre, 9 m ahead, with the fire explosion effect, so the blast is seen where
        // it hits.
        Volume(root, "Attack Blast", AttackSlot.Blast, new Vector3(0f, 0f, -9f), 4.8f);

        BuildEffects(root);
        // Last, so everything is enabled as a finished whole. When active is false the controller
        // is still returned, and the caller has to switch the object on.
        if (active) root.SetActive(true);
        return dragon;
    }

    /// <summary>
    /// Parents the new object before the caller adds components to it, so they join a hierarchy
    /// that is still switched off.
    /// </summary>
    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    private static void Volume(SceneObject root, string name, AttackSlot slot, Vector3 at, float radius)
    {
        var t = Child(root.Transform, name, at);
        var sphere = t.SceneObject.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        sphere.Enabled = false;
        t.SceneObject.AddComponent<AttackVolume>().Slot = slot;
    }

    /// <summary>
    /// Lasting has to be settled here, because Emitter copies it into Loop when it is called on the
    /// returned effect. An effect given no emitter is sound only.
    /// </summary>
    private static DragonEffect Effect(Transform parent, int number, Vector3 at, AudioClip? clip, float volume = 1f, bool lasting = false)
    {
        var t = Child(parent, "Effect " + number, at);
        var e = t.SceneObject.AddComponent<DragonEffect>();
        e.Number = number;
        e.Clip = clip;
        e.Volume = volume;
        e.Lasting = lasting;
        return e;
    }

    /// <summary>
    /// Gives a silent baseline: not started on enable, so switching the dragon on sets off no
    /// particles, and with a Rate of 0, so nothing comes out until the caller sets Burst or Rate.
    /// An effect may carry several emitters, one per call.
    /// </summary>
    private static ParticleEmitter Emitter(DragonEffect effect, ParticleLook look)
    {
        var p = effect.SceneObject.AddComponent<ParticleEmitter>();
        p.Look = look;
        p.PlayOnEnable = false;
        p.Loop = effect.Lasting;
        p.Duration = 0.05f;
        p.Rate = 0f;
        return p;
    }

    private static void BuildEffects(SceneObject root)
    {
        // Falls back to the root when the model has no such node; flame and roar then start at the
        // body's centre instead of failing.
        var mouth = root.Transform.Find("Model/Head/Mouth") ?? root.Transform;
        // Raised 0.1 m above the feet so that dust starts just clear of the ground.
        var feet = new Vector3(0f, -DragonModel.FeetDepth + 0.1f, 0f);

        // 1: the flame, from the mouth along the head's forward.
        var breath = Effect(mouth, DragonEffects.FireBreath, Vector3.Zero, DragonSounds.Flame, 0.8f, lasting: true);
        // Tips the effect's forward (-Z) 8 degrees below the mouth's; both flame and smoke hang on
        // this object and turn with it.
        breath.Transform.LocalRotation = Rotations.Euler(-8f, 0f, 0f);
        var flame = Emitter(breath, ParticleLook.Glow);
        flame.Rate = 110f;
        // At 110 a second and at most 0.62 s of life, about 68 particles are alive at once, so the
        // cap does not thin the stream. Raise it along with Rate or lifetime.
        flame.MaxParticles = 120;
        flame.Direction = -Vector3.UnitZ;
        flame.Spread = 8f;
        flame.SpeedMin = 17f;
        // Before drag, the fastest and longest-lived particle covers 23 x 0.62, about 14 m; check
        // the look against the "Attack Breath" capsule when changing speed or lifetime.
        flame.SpeedMax = 23f;
        flame.LifetimeMin = 0.42f;
        flame.LifetimeMax = 0.62f;
        flame.SizeStart = 0.6f;   // a stream that reads from across a square, not a faint glow
        flame.SizeEnd = 3.2f;
        flame.Drag = 0.6f;
        flame.ColorStart = new Rgba(1f, 0.95f, 0.6f);
        flame.ColorMid = new Rgba(1f, 0.45f, 0.08f, 0.85f);
        flame.ColorEnd = new Rgba(0.35f, 0.05f, 0f, 0f);
        var flameSmoke = Emitter(breath, ParticleLook.Smoke);
        flameSmoke.Rate = 18f;
        flameSmoke.MaxParticles = 40;
        flameSmoke.Direction = -Vector3.UnitZ;
        flameSmoke.Spread = 14f;
        flameSmoke.SpeedMin = 10f;
        flameSmoke.SpeedMax = 14f;
        flameSmoke.LifetimeMin = 0.9f;
        flameSmoke.LifetimeMax = 1.3f;
        flameSmoke.SizeStart = 1f;
        flameSmoke.SizeEnd = 3.2f;
        flameSmoke.Drag = 1.4f;
        flameSmoke.Acceleration = new Vector3(0f, 1.5f, 0f);
        // Starts fully transparent, so the smoke appears only further along the stream and does
        // not darken the flame at the mouth.
        flameSmoke.ColorStart = new Rgba(0.3f, 0.26f, 0.24f, 0f);
        flameSmoke.ColorMid = new Rgba(0.25f, 0.22f, 0.2f, 0.45f);
        flameSmoke.ColorEnd = new Rgba(0.2f, 0.2f, 0.2f, 0f);

        // 2: wing gust, dust thrown out under the wings.
        Dust(Effect(root.Transform, DragonEffects.WingGust, feet, DragonSounds.WingFlap, 1f), 26, 7f);

        // 3: roar, embers from the open jaws.
        var roar = Effect(mouth, DragonEffects.Roar, Vector3.Zero, DragonSounds.Roar, 1f);
        var embers = Emitter(roar, ParticleLook.Spark);
        embers.Burst = 14;
        embers.MaxParticles = 20;
        embers.Direction = -Vector3.UnitZ;
        embers.Spread = 35f;
        embers.SpeedMin = 3f;
        embers.SpeedMax = 7f;
        embers.LifetimeMin = 0.4f;
        embers.LifetimeMax = 0.9f;
        embers.SizeStart = 0.12f;
        embers.SizeEnd = 0.04f;
        embers.Stretch = 0.04f;

        // 4: landing dust.
        Dust(Effect(root.Transform, DragonEffects.LandingDust, feet, DragonSounds.Thud, 0.6f), 30, 6f);

        // 5: bite, sparks where the jaws shut.
        var bite = Effect(root.Transform, DragonEffects.BiteSnap, new Vector3(0f, 0.8f, -3.4f), DragonSounds.Bite, 0.9f);
        var sparks = Emitter(bite, ParticleLook.Spark);
        sparks.Burst = 10;
        sparks.MaxParticles = 12;
        sparks.Spread = 180f;
        sparks.SpeedMin = 3f;
        sparks.SpeedMax = 6f;
        sparks.LifetimeMin = 0.15f;
        sparks.LifetimeMax = 0.3f;
        sparks.SizeStart = 0.08f;
        sparks.SizeEnd = 0.02f;
        sparks.Stretch = 0.03f;

        // 6: tail and claw swish (sound only).
        Effect(root.Transform, DragonEffects.TailSwish, new Vector3(0f, 0f, 2.5f), DragonSounds.Swish, 0.8f);

        // 7: a dead dragon crashing down.
        var crash = Effect(root.Transform, DragonEffects.DeathCrash, feet, DragonSounds.Thud, 1f);
        // Adds the dust emitter first; the chips below are a second emitter on the same effect, so
        // both belong to one number and one sound.
        Dust(crash, 45, 8f);
        var chips = Emitter(crash, ParticleLook.Debris);
        chips.Burst = 18;
        chips.MaxParticles = 20;
        chips.Spread = 60f;
        chips.SpeedMin = 3f;
        chips.SpeedMax = 7f;
        // Plain gravity. A chip thrown straight up at 7 m/s is back at its starting height after
        // about 1.43 s, close to the longest lifetime of 1.4 s.
        chips.Acceleration = new Vector3(0f, -9.81f, 0f);
        chips.LifetimeMin = 0.8f;
        chips.LifetimeMax = 1.4f;
        chips.SizeStart = 0.18f;
        chips.SizeEnd = 0.12f;
        // Start and middle colours are equal, so chips keep their colour for the first part of
        // their life and fade only towards the end.
        chips.ColorStart = chips.ColorMid = new Rgba(0.4f, 0.36f, 0.3f);
        chips.ColorEnd = new Rgba(0.4f, 0.36f, 0.3f, 0f);

        // 117: the fire explosion ahead of the dragon: a ball of flame, flying embers and a rising column of smoke.
        var blast = Effect(root.Transform, DragonEffects.FireExplosion, new Vector3(0f, 0f, -9f), DragonSounds.FireBurst, 1f);
        var fireball = Emitter(blast, ParticleLook.Glow);
        fireball.Burst = 80;
        fireball.MaxParticles = 90;
        fireball.Spread = 180f;
        fireball.ShapeRadius = 1.2f;
        fireball.SpeedMin = 3f;
        fireball.SpeedMax = 10f;
        fireball.Drag = 2.2f;
        fireball.LifetimeMin = 0.5f;
        fireball.LifetimeMax = 1.1f;
        fireball.SizeStart = 1.6f;
        fireball.SizeEnd = 3.4f;
        fireball.ColorStart = new Rgba(1f, 0.95f, 0.7f);
        fireball.ColorMid = new Rgba(1f, 0.4f, 0.05f, 0.9f);
        fireball.ColorEnd = new Rgba(0.3f, 0.04f, 0f, 0f);
        // These are the flung embers; the name has nothing to do with the flying argument of
        // Create.
        var flying = Emitter(blast, ParticleLook.Spark);
        flying.Burst = 40;
        flying.MaxParticles = 45;
        flying.Spread = 180f;
        flying.SpeedMin = 9f;
        flying.SpeedMax = 18f;
        flying.Acceleration = new Vector3(0f, -9.81f, 0f);
        flying.LifetimeMin = 0.6f;
        flying.LifetimeMax = 1.3f;
        flying.SizeStart = 0.15f;
        flying.SizeEnd = 0.05f;
        flying.Stretch = 0.05f;
        var column = Emitter(blast, ParticleLook.Smoke);
        column.Burst = 28;
        column.MaxParticles = 30;
        column.Spread = 60f;
        column.ShapeRadius = 2f;
        column.SpeedMin = 1.5f;
        column.SpeedMax = 4f;
        column.Acceleration = new Vector3(0f, 2.5f, 0f);
        column.Drag = 0.8f;
        // Outlasts the fireball, whose particles live 1.1 s at most, so smoke is left standing
        // once the flame is gone.
        column.LifetimeMin = 1.8f;
        column.LifetimeMax = 2.8f;
        column.SizeStart = 2f;
        column.SizeEnd = 5.5f;
        column.ColorStart = new Rgba(0.2f, 0.17f, 0.15f, 0.1f);
        column.ColorMid = new Rgba(0.18f, 0.16f, 0.15f, 0.55f);
        column.ColorEnd = new Rgba(0.25f, 0.25f, 0.25f, 0f);
    }

    /// <summary>
    /// Shared by wing gust, landing and death crash; count and speed set the strength. For example,
    /// the gust's 26 and 7 give a burst of 26, a cap of 30 and speeds from 3.5 to 7 m/s.
    /// </summary>
    private static void Dust(DragonEffect effect, int count, float speed)
    {
        var dust = Emitter(effect, ParticleLook.Smoke);
        dust.Burst = count;
        // Only four spare places, so a replay while the earlier dust is still alive (up to 1.5 s)
        // runs into the cap.
        dust.MaxParticles = count + 4;
        dust.Direction = Vector3.UnitY;
        dust.Spread = 85f;
        dust.ShapeRadius = 1.2f;
        dust.SpeedMin = speed * 0.5f;
        dust.SpeedMax = speed;
        dust.Drag = 2.5f;
        dust.Acceleration = new Vector3(0f, 0.4f, 0f);
        dust.LifetimeMin = 0.8f;
        dust.LifetimeMax = 1.5f;
        dust.SizeStart = 0.9f;
        dust.SizeEnd = 2.6f;
        // Opacity goes from 0.2 through 0.5 to 0, so the cloud thickens as it spreads and then
        // fades out rather than vanishing.
        dust.ColorStart = new Rgba(0.62f, 0.57f, 0.5f, 0.2f);
        dust.ColorMid = new Rgba(0.6f, 0.55f, 0.48f, 0.5f);
        dust.ColorEnd = new Rgba(0.6f, 0.56f, 0.5f, 0f);
    }
}
