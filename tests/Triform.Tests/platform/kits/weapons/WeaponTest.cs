using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;
using Triform.Tests.Platform.Physics;

namespace Triform.Tests.Platform.Kits.Weapons;

/// <summary>A receiver that records every hit it takes.</summary>
public sealed class RecordingReceiver : Component, IDamageReceiver
{
    public readonly List<DamagePack> Hits = new();

    public int Total
    {
        get
        {
            int n = 0;
            foreach (var h in Hits) n += h.Damage;
            return n;
        }
    }

    public void ApplyDamage(DamagePack damage) => Hits.Add(damage);
}

/// <summary>Holds a launcher's trigger every frame, the way the fire button does.</summary>
public sealed class HeldTrigger : Component
{
    public ILauncher? Launcher;
    public bool Held = true;

    protected internal override void OnUpdate()
    {
        if (Held) Launcher?.Shoot();
    }
}

/// <summary>Physics test with a pool, a shooter and receivers built the way scene content does.</summary>
public abstract class WeaponTest : PhysicsTest
{
    protected readonly ObjectPool Pool;

    protected WeaponTest()
    {
        Pool = new SceneObject("ObjectPool").AddComponent<ObjectPool>();
    }

    /// <summary>A shooter at <paramref name="position"/> looking along -Z with a 1 m body collider and a launcher on a muzzle child.</summary>
    protected static Launcher Shooter(FireKind kind, Vector3 position, out SceneObject body)
    {
        body = new SceneObject("Shooter");
        body.Transform.Position = position;
        body.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        var gun = new SceneObject("Gun");
        gun.Transform.SetParent(body.Transform, false);
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(gun.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.5f, -0.3f); // still inside the body's collider
        var l = gun.AddComponent<Launcher>().UsePreset(kind);
        l.Muzzle = muzzle.Transform;
        l.Spread = 0f;
        return l;
    }

    /// <summary>A receiver whose collider is on a child (the way a car's wheel or a building's wall is).</summary>
    protected static RecordingReceiver Target(string name, Vector3 position, Vector3? size = null, bool onChild = true)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        var r = root.AddComponent<RecordingReceiver>();
        var holder = root;
        if (onChild)
        {
            holder = new SceneObject(name + " wall");
            holder.Transform.SetParent(root.Transform, false);
        }
        holder.AddComponent<BoxCollider>().Size = size ?? new Vector3(2f, 3f, 0.5f);
        return r;
    }

    protected static int Live<T>() where T : Component
    {
        var list = new List<T>();
        SceneObject.FindAll(list);
        return list.Count;
    }
}
