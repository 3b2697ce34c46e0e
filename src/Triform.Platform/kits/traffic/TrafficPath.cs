using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Vehicle;

namespace Triform.Platform.Kits.Traffic;

/// <summary>
/// A one-way traffic lane through the city: ordered waypoints on the road, joined to other paths at junctions.
/// Its object has two children: "Waypoints" (one marker child per waypoint, first) and "Cars" (second, index 1),
/// the container of the cars that <see cref="Populate"/> creates. Cars drive the path, keep their distance,
/// stop for whatever is ahead and turn onto joined paths at junctions. Build one with <see cref="Create"/>.
/// </summary>
public sealed class TrafficPath : Component
{
    /// <summary>Smallest gap between the centres of two cars that <see cref="Populate"/> places.</summary>
    public const float PlacementSpacing = 14f;

    /// <summary>Waypoints in driving order, in world space (on the road surface).</summary>
    public List<Vector3> Waypoints = new();

    /// <summary>Cars the path holds at most, per 100 m of its length.</summary>
    public float Density = 3f;

    /// <summary>Cruising speed of the path's cars in m/s.</summary>
    public float SpeedLimit = 11f;

    /// <summary>The last waypoint leads back to the first.</summary>
    public bool Loop;

    /// <summary>Ways onto other paths.</summary>
    public List<TrafficJunction> Junctions = new();

    /// <summary>Body styles its cars are picked from.</summary>
    public CarStyle[] Styles = { CarStyle.Hatchback, CarStyle.Sedan, CarStyle.Van, CarStyle.Taxi, CarStyle.Sedan, CarStyle.Hatchback };

    /// <summary>Raised for every car <see cref="Populate"/> creates (the game adds its damage handling here).</summary>
    public event Action<TrafficCar>? CarCreated;

    [NotCopied] private float[] cumulative = Array.Empty<float>();
    [NotCopied] private int builtCount = -1;
    [NotCopied] private Vector3 builtFirst, builtLast;

    /// <summary>The container of the path's cars: the path object's second child.</summary>
    public Transform? Cars => Transform.ChildCount > 1 ? Transform.GetChild(1) : null;

    /// <summary>Length of the path in metres (with the closing segment when it loops).</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            return cumulative.Length == 0 ? 0f : cumulative[^1];
        }
    }

    /// <summary>How many cars the path holds at most: its density times its length, in whole cars.</summary>
    public int Capacity => Density <= 0f ? 0 : Math.Max(1, (int)(Length / 100f * Density));

    /// <summary>
    /// Creates cars in the car container until it holds <see cref="Capacity"/> cars (cars already there count, wrecks
    /// included), at free places along the path. Returns how many it created.
    /// </summary>
    public int Populate()
    {
        var container = Cars;
        if (container is null || Waypoints.Count < 2)
        {
            Log.Error("traffic", "TrafficPath " + Name + " cannot populate: it needs a car container as its second child and two waypoints");
            return 0;
        }
        int missing = Capacity - container.ChildCount;
        if (missing <= 0) return 0;
        float length = Length;
        int slots = Math.Max(1, (int)(length / PlacementSpacing));
        int created = 0;
        // Visit the slots in a scattered order that reaches every one: a step with no common factor with the count.
        int start = GameRandom.Range(0, slots);
        int step = Math.Max(1, (int)(slots * 0.618f));
        while (Gcd(step, slots) != 1) step++;
        for (int k = 0; k < slots && created < missing; k++)
        {
            float d = ((start + k * step) % slots + 0.5f) * (length / slots);
            if (!IsFree(d)) continue;
            var style = Styles.Length == 0 ? CarStyle.Sedan : Styles[GameRandom.Range(0, Styles.Length)];
            var paint = CarColors.TrafficPaints[GameRandom.Range(0, CarColors.TrafficPaints.Length)];
            var car = TrafficCar.Create(container, this, d, style, CarColors.Plain(paint));
            created++;
            CarCreated?.Invoke(car);
        }
        return created;
    }

    private static int Gcd(int a, int b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }

    // No car of this path, nor any other car, near distance d, and not in a crossing.
    private bool IsFree(float d)
    {
        float keepOut = TrafficCar.CrossingRadius + 3f;
        for (int i = 0; i < Junctions.Count; i++)
            if (MathF.Abs(DistanceOf(Junctions[i].AtWaypoint) - d) < keepOut) return false;
        var p = PointAt(d);
        var container = Cars!;
        for (int i = 0; i < container.ChildCount; i++)
        {
            if (Vector3.DistanceSquared(container.GetChild(i).Position with { Y = p.Y }, p) < PlacementSpacing * PlacementSpacing * 0.5f) return false;
        }
        var scene = SceneObject.Scene;
        for (int i = 0; i < TrafficCar.All.Count; i++)
        {
            var car = TrafficCar.All[i];
            if (car.IsDestroyedComponent || car.SceneObject.Scene != scene) continue;
            var other = car.Transform.Position;
            if (Vector3.DistanceSquared(other with { Y = p.Y }, p) < 36f) return false;
        }
        return true;
    }

    /// <summary>Distance along the path of waypoint <paramref name="index"/>.</summary>
    public float DistanceOf(int index)
    {
        EnsureBuilt();
        return cumulative[Math.Clamp(index, 0, cumulative.Length - 1)];
    }

    /// <summary>The point at <paramref name="distance"/> metres along the path (clamped, or wrapped when it loops).</summary>
    public Vector3 PointAt(float distance)
    {
        int segment = 0;
        return PointAt(distance, ref segment);
    }

    /// <summary>
    /// The point at <paramref name="distance"/> along the path; <paramref name="segment"/> is a hint (the segment found
    /// last time) that makes the lookup constant time for a car moving along.
    /// </summary>
    public Vector3 PointAt(float distance, ref int segment)
    {
        EnsureBuilt();
        int n = Waypoints.Count;
        if (n == 0) return Transform.Position;
        if (n == 1) return Waypoints[0];
        float length = cumulative[^1];
        if (Loop && length > 0f)
        {
            distance %= length;
            if (distance < 0f) distance += length;
        }
        else distance = Math.Clamp(distance, 0f, length);
        int segments = cumulative.Length - 1;
        segment = Math.Clamp(segment, 0, segments - 1);
        while (segment < segments - 1 && distance > cumulative[segment + 1]) segment++;
        while (segment > 0 && distance < cumulative[segment]) segment--;
        float a = cumulative[segment], b = cumulative[segment + 1];
        float t = b > a ? (distance - a) / (b - a) : 0f;
        return Vector3.Lerp(Waypoints[segment], Waypoints[(segment + 1) % n], t);
    }

    /// <summary>
    /// True when a car that carries on past waypoint <paramref name="index"/> can still leave the path later (a junction
    /// further on, or the path loops); false when only a dead end lies ahead.
    /// </summary>
    public bool HasWayOnAfter(int index)
    {
        if (Loop) return true;
        for (int i = 0; i < Junctions.Count; i++)
            if (Junctions[i].AtWaypoint > index && Junctions[i].Target is not null) return true;
        return false;
    }

    /// <summary>Joins this path at its waypoint <paramref name="at"/> to <paramref name="target"/> at its waypoint <paramref name="targetWaypoint"/>.</summary>
    public void Join(int at, TrafficPath target, int targetWaypoint) => Junctions.Add(new TrafficJunction(at, target, targetWaypoint));

    private void EnsureBuilt()
    {
        int n = Waypoints.Count;
        if (n == builtCount && n > 0 && Waypoints[0] == builtFirst && Waypoints[^1] == builtLast) return;
        int count = n < 2 ? n : (Loop ? n + 1 : n);
        cumulative = new float[Math.Max(count, 0)];
        for (int i = 1; i < count; i++) cumulative[i] = cumulative[i - 1] + Vector3.Distance(Waypoints[i - 1], Waypoints[i % n]);
        builtCount = n;
        if (n > 0)
        {
            builtFirst = Waypoints[0];
            builtLast = Waypoints[^1];
        }
    }

    /// <summary>
    /// Builds a path object named <paramref name="name"/> under <paramref name="parent"/> with its "Waypoints" and "Cars"
    /// children and the given waypoints.
    /// </summary>
    public static TrafficPath Create(Transform? parent, string name, IReadOnlyList<Vector3> waypoints, float density = 3f, float speedLimit = 11f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        if (waypoints.Count > 0) o.Transform.Position = waypoints[0];
        var markers = o.CreateChild("Waypoints");
        for (int i = 0; i < waypoints.Count; i++)
        {
            var m = markers.CreateChild("Waypoint " + i);
            m.Transform.Position = waypoints[i];
        }
        var cars = o.CreateChild("Cars");
        var path = o.AddComponent<TrafficPath>();
        path.Waypoints.AddRange(waypoints);
        path.Density = density;
        path.SpeedLimit = speedLimit;
        path.Loop = loop;
        return path;
    }

    /// <summary>
    /// Joins every pair of paths that share a spot on the road (waypoints within <paramref name="radius"/> metres),
    /// both ways where both go on from there. Paths that cross at a junction need a waypoint at the crossing.
    /// </summary>
    public static void JoinCrossings(IReadOnlyList<TrafficPath> paths, float radius = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(paths);
        float r2 = radius * radius;
        for (int a = 0; a < paths.Count; a++)
            for (int b = 0; b < paths.Count; b++)
            {
                if (a == b) continue;
                var pa = paths[a];
                var pb = paths[b];
                for (int i = 0; i < pa.Waypoints.Count; i++)
                    for (int j = 0; j < pb.Waypoints.Count; j++)
                    {
                        if (Vector3.DistanceSquared(pa.Waypoints[i], pb.Waypoints[j]) > r2) continue;
                        // Leaving onto b makes sense only where b goes on from j.
                        if (!pb.Loop && j >= pb.Waypoints.Count - 1) continue;
                        pa.Join(i, pb, j);
                    }
            }
    }
}
