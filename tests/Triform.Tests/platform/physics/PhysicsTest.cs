using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;

namespace Triform.Tests.Platform.Physics;

/// <summary>Engine test with a physics world and helpers that build bodies the way scene content does.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected readonly PhysicsSystem System;

    protected PhysicsTest()
    {
        System = new PhysicsSystem();
        Triform.Platform.Engine.Engine.AddSystem(System);
    }

    /// <summary>The nearest solid collider below a point high above (x, z), on the given layers.</summary>
    protected static bool RayDown(float x, float z, out RaycastHit hit, int mask = Triform.Platform.Physics.Physics.AllLayers) =>
        Triform.Platform.Physics.Physics.Raycast(new Vector3(x, 50, z), -Vector3.UnitY, 100f, mask, out hit);

    /// <summary>Runs whole physics steps (frames of exactly one step).</summary>
    protected static void RunSteps(int n) => RunFrames(n, Time.FixedDeltaTime);

    protected static SceneObject Floor(float y = 0f, int layer = 0)
    {
        var o = new SceneObject("Floor") { Layer = layer };
        o.Transform.Position = new Vector3(0, y - 0.5f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        return o;
    }

    protected static SceneObject Box(string name, Vector3 position, Vector3? size = null, bool dynamic = true, bool kinematic = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        if (dynamic || kinematic)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = kinematic;
        }
        return o;
    }

    protected static SceneObject Sphere(string name, Vector3 position, float radius, bool trigger = false, bool dynamic = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        if (dynamic) o.AddComponent<Rigidbody>();
        return o;
    }
}

/// <summary>Records the trigger and contact hooks it receives.</summary>
public sealed class HookRecorder : Component, ICollisionListener
{
    /// <summary>Trigger hooks: "enter X", "exit X".</summary>
    public readonly List<string> Events = new();

    /// <summary>Contact hooks: "hit X", "apart X".</summary>
    public readonly List<string> Contacts = new();
    public readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

    public void OnCollisionEnter(in Collision collision)
    {
        Contacts.Add("hit " + collision.Other.Name);
        Collisions.Add(collision);
    }

    public void OnCollisionExit(in Collision collision) => Contacts.Add("apart " + collision.Other.Name);
}
