using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Vehicle;

/// <summary>
/// The car's twin guns: a rifle-type launcher on each of the body's gun mounts (see <see cref="PlayerCar.GunMounts"/>),
/// each with a short barrel in the body's trim colour to show where it fires from, and mounted on the car so that
/// its fire button drives them.
/// </summary>
public static class CarGuns
{
    /// <summary>Damage of one shot of one gun.</summary>
    public const int DamagePerShot = 6;

    /// <summary>Shots a second of one gun.</summary>
    public const float FireRate = 9f;

    /// <summary>Shots before a gun reloads.</summary>
    public const int MagazineSize = 60;

    /// <summary>Mounts a gun on each of the car's gun mounts; a body without mounts gets none.</summary>
    public static void Mount(CarController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var barrel = Primitives.Cylinder(8);
        var trim = car.BodyVisual?.GetComponent<MeshRenderer>()?.Materials[CarModel.TrimSlot] ?? Material.Default;
        foreach (var mount in PlayerCar.GunMounts(car))
        {
            var gun = mount.SceneObject.CreateChild("Gun");
            var launcher = gun.AddComponent<Launcher>().UsePreset(FireKind.Projectile);
            launcher.DamagePerShot = DamagePerShot;
            launcher.FireRate = FireRate;
            launcher.MagazineSize = MagazineSize;
            launcher.MuzzleFlash = WeaponAssets.CarMuzzleFlash;
            car.Mount(launcher);
            var look = gun.CreateChild("Barrel");
            look.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
            look.Transform.LocalScale = new Vector3(0.09f, 0.28f, 0.09f);
            look.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
            look.AddComponent<MeshRenderer>().Set(barrel, trim);
        }
    }
}
