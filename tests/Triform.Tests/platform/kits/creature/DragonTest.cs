using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Weapons;
using Triform.Tests.Platform.Physics;

namespace Triform.Tests.Platform.Kits.Creature;

/// <summary>A physics world with a floor and helpers that make dragons the way the playground does.</summary>
public abstract class DragonTest : PhysicsTest
{
    protected static DragonController Dragon(Vector3 position, bool flying = false, float heading = 0f, string name = "Dragon") =>
        DragonBuilder.Create(name, DragonScheme.Ember, position, heading, flying);

    /// <summary>A dragon standing on a floor at y = 0, settled.</summary>
    protected DragonController StandingDragon()
    {
        Floor();
        var d = Dragon(new Vector3(0f, DragonModel.FeetDepth + 0.05f, 0f));
        RunSeconds(0.5f);
        return d;
    }

    protected static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

/// <summary>A stand-in for the game's damage receiver: records every hit.</summary>
public sealed class HitLog : Component, IDamageReceiver
{
    public readonly List<DamagePack> Hits = new();

    public void ApplyDamage(DamagePack damage) => Hits.Add(damage);
}
