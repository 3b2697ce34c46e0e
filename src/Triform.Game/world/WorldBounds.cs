using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;

namespace Triform.World;

/// <summary>
/// Keeps the mission inside its world. The player's forms stay inside the edge (the robot and the car inside the
/// quay's parapet, the dragon a little way out over the water and under a ceiling), whatever pushes them; and
/// anything moving that falls out of the world (over the parapet into the water, through the ground) comes back
/// onto the street nearest to where it fell, standing still. The invisible walls of the edge stop the forms
/// first; this is what holds when something gets past them.
/// </summary>
public sealed class WorldBounds : Component
{
    /// <summary>The city plan (its streets are where fallen things come back).</summary>
    /// <summary>The streets' centre lines across the city (the same on both axes), west to east.</summary>
    public List<float> StreetCentres = new();

    /// <summary>How far the outermost street's centre line lies from the city's middle.</summary>
    public float StreetHalf;

    /// <summary>The robot and the car: kept inside this half side of the city's square.</summary>
    public Transform? Robot, Car;

    /// <summary>The dragon: kept inside <see cref="FlyHalf"/> and under <see cref="Ceiling"/>.</summary>
    public Transform? Dragon;

    /// <summary>Half side of the square the robot and the car stay in.</summary>
    public float GroundHalf = 189f;

    /// <summary>Half side of the square the dragon stays in (out over the water).</summary>
    public float FlyHalf = 230f;

    /// <summary>Highest the dragon flies, in metres over the streets.</summary>
    public float Ceiling = 150f;

    /// <summary>A moving thing this far below the streets has fallen out of the world.</summary>
    public float FallDepth = -6f;

    /// <summary>How often every moving body is looked at, in seconds (the forms are held every frame).</summary>
    public float SweepInterval = 0.25f;

    /// <summary>How many things have been brought back (diagnostics, tests).</summary>
    public int Rescued { get; private set; }

    [NotCopied] private float sinceSweep;

    protected override void OnLateUpdate()
    {
        Hold(Robot, GroundHalf, float.MaxValue);
        Hold(Car, GroundHalf, float.MaxValue);
        Hold(Dragon, FlyHalf, Ceiling);
        sinceSweep += Time.DeltaTime;
        if (sinceSweep < SweepInterval) return;
        sinceSweep = 0f;
        if (PhysicsSystem.Instance is not { } physics) return;
        for (int i = 0; i < physics.BodyCount; i++)
            if (physics.RigidbodyAt(i) is { } body && !body.IsDestroyedComponent && body.Position.Y < FallDepth) BringBack(body);
    }

    /// <summary>The point on the streets nearest to <paramref name="p"/> (on a street's centre line, at street height).</summary>
    public Vector3 NearestStreetPoint(Vector3 p)
    {
        if (StreetCentres.Count == 0) return new Vector3(p.X, 0f, p.Z);
        float half = StreetHalf;
        float x = Math.Clamp(p.X, -half, half), z = Math.Clamp(p.Z, -half, half);
        float sx = NearestStreet(x), sz = NearestStreet(z);
        return MathF.Abs(x - sx) <= MathF.Abs(z - sz) ? new Vector3(sx, 0f, z) : new Vector3(x, 0f, sz);
    }

    private float NearestStreet(float v)
    {
        float best = StreetCentres[0];
        for (int i = 1; i < StreetCentres.Count; i++)
        {
            float c = StreetCentres[i];
            if (MathF.Abs(v - c) < MathF.Abs(v - best)) best = c;
        }
        return best;
    }

    private void BringBack(Rigidbody body)
    {
        var t = body.Transform;
        var street = NearestStreetPoint(t.Position);
        // A little over the street, so that it settles onto it.
        t.Position = street + new Vector3(0f, 1.2f, 0f);
        if (!body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Rescued++;
        Log.Info("world", t.SceneObject.Name + " fell out of the world; back on the street");
    }

    private static void Hold(Transform? form, float half, float ceiling)
    {
        if (form is null || !form.SceneObject.ActiveInHierarchy) return;
        var p = form.Position;
        var held = new Vector3(Math.Clamp(p.X, -half, half), MathF.Min(p.Y, ceiling), Math.Clamp(p.Z, -half, half));
        if (held == p) return;
        form.Position = held;
        var body = form.SceneObject.GetComponent<Rigidbody>();
        if (body is null || body.IsKinematic) return;
        // Keep the motion along the edge, drop the part that leaves.
        var v = body.Velocity;
        if (held.X != p.X && v.X * p.X > 0f) v.X = 0f;
        if (held.Z != p.Z && v.Z * p.Z > 0f) v.Z = 0f;
        if (held.Y != p.Y && v.Y > 0f) v.Y = 0f;
        body.Velocity = v;
    }
}
