using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Character;

/// <summary>The ready-made enemy robot template: the robot model in a scheme, its body and brain, and a gun on each forearm.</summary>
public static class EnemyRobotTemplate
{
    /// <summary>
    /// A template (outside every scene) named "EnemyRobot" on the enemy layer, in <paramref name="scheme"/> (the hostile
    /// one when null), with two projectile launchers of <paramref name="damagePerShot"/> at the forearm muzzles.
    /// </summary>
    public static SceneObject Create(RobotScheme? scheme = null, int damagePerShot = 4)
    {
        var template = SceneObject.CreateTemplate("EnemyRobot");
        template.Layer = CharacterLayers.Enemy;
        template.AddComponent<EnemyRobot>();
        template.AddComponent<AimTarget>();
        var rig = RobotModel.Build(template, scheme ?? RobotScheme.Hostile);
        int mask = ~Physics.Physics.LayerBit(CharacterLayers.Enemy);
        MountGun(rig.MuzzleL!, template, damagePerShot, mask, 0.0f);
        MountGun(rig.MuzzleR!, template, damagePerShot, mask, 0.17f);
        var parts = new List<MeshRenderer>();
        template.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var part in parts) part.DetailReach = SeenTo;
        return template;
    }

    /// <summary>
    /// Metres out to which an enemy robot's parts are drawn at every quality level (small parts are otherwise left out
    /// beyond the level's detail distance, 60 m at Low, and a robot there would be its health bar alone).
    /// </summary>
    public const float SeenTo = 150f;

    private static void MountGun(Transform muzzle, SceneObject owner, int damage, int mask, float delay)
    {
        var gun = muzzle.SceneObject.AddComponent<Launcher>();
        gun.Kind = FireKind.Projectile;
        gun.Muzzle = muzzle;
        gun.Owner = owner;
        gun.DamagePerShot = damage;
        // Slower and wider than the player's guns, in bursts of a magazine: a fair fight at twelve metres.
        gun.FireRate = 2.6f + delay;
        gun.Spread = 3.5f;
        gun.MagazineSize = 8;
        gun.ReloadTime = 2.2f;
        gun.ProjectileSpeed = 70f;
        gun.HitMask = mask;
    }
}
