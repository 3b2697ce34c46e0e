namespace Triform.Platform.Kits.Weapons;

/// <summary>What a shot strikes, for its sound: metal (machines, cars, targets), stone (walls, the street) or glass.</summary>
public enum SurfaceKind
{
    Stone,
    Metal,
    Glass,
}
