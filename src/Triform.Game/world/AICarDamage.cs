using Triform.Platform.Engine;
using Triform.Platform.Kits.Traffic;
using Triform.Platform.Render;

namespace Triform.World;

/// <summary>
/// On a traffic car: when its receiver's hit points run out the car is blackened (burnt) and stands still, and its
/// path is asked for new cars when its container holds 3 cars or fewer.
/// </summary>
public sealed class AICarDamage : Component
{
    /// <summary>The car body's renderer.</summary>
    public MeshRenderer? BodyMat;

    /// <summary>The material slot of the body that turns black.</summary>
    public int MatIndex;

    /// <summary>The burnt material.</summary>
    public Material? Black;

    private Material[] mats = [];

    /// <summary>Blackens the car, then asks for new cars when few are left.</summary>
    public void OnDamage()
    {
        if (BodyMat is not null && Black is not null && Ref.IsSet(BodyMat))
        {
            mats = (Material[])BodyMat.Materials.Clone();
            mats[MatIndex] = Black;
            BodyMat.Materials = mats;
        }
        // A burnt wreck stays where it comes to a stop.
        var driver = GetComponent<TrafficCar>();
        if (driver is not null) driver.Stopped = true;
        CheckForRespawning();
    }

    /// <summary>Populates the car's path again when its car container holds 3 cars or fewer (this one included).</summary>
    public void CheckForRespawning()
    {
        var container = Transform.Parent;
        if (container is null || container.ChildCount > 3) return;
        var spawning = container.Parent?.GetComponent<AICarSpawning>();
        if (spawning is null || spawning.respawn is null || Ref.IsEmpty(spawning.respawn)) return;
        spawning.respawn.Populate();
    }
}
