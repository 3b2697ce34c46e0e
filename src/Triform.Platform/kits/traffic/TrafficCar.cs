using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Physics;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Traffic;

/// <summary>
/// A car of the city's traffic. It drives its <see cref="TrafficPath"/> as a kinematic body (pushing loose things and
/// the player's car aside, never pushed itself), rounds corners, slows for turns, looks ahead along its lane with a
/// ray and slows and stops for whatever is there (another car, the player, a wreck), and picks a way at every
/// junction. <see cref="Stopped"/> is the game's stop switch (a wrecked car stays where it stopped).
/// </summary>
public sealed class TrafficCar : Component
{
    /// <summary>How far the car's centre runs behind and ahead of its place on the lane to round corners, in metres.</summary>
    public const float CornerReach = 2.5f;

    /// <summary>Gap kept to whatever is ahead when stopped, in metres from the front bumper.</summary>
    public float StopGap = 2.5f;

    /// <summary>Acceleration in m/s².</summary>
    public float Acceleration = 2.8f;

    /// <summary>Ordinary braking in m/s² (harder when something appears close ahead).</summary>
    public float Braking = 6f;

    /// <summary>The path it drives now.</summary>
    public TrafficPath? Path;

    /// <summary>Its place along <see cref="Path"/> in metres.</summary>
    public float Distance;

    /// <summary>Half the car's length, from its centre to the front bumper.</summary>
    public float HalfLength = 2.3f;

    /// <summary>Height of the car's origin above the road.</summary>
    public float RideHeight = 0.56f;

    /// <summary>The body renderer (its material slots can be swapped one by one: <see cref="CarModel"/>).</summary>
    public MeshRenderer? BodyRenderer;

    /// <summary>The stop switch: when on, the car brakes to a standstill and stays there.</summary>
    public bool Stopped;

    [NotCopied] private readonly RaycastHit[] hits = new RaycastHit[4];
    [NotCopied] private int segment;
    [NotCopied] private float minimumReach;
    [NotCopied] private TrafficPath? nextPath;
    [NotCopied] private float switchAt = float.MaxValue;
    [NotCopied] private float nextStart;
    [NotCopied] private TrafficPath? previousPath;
    [NotCopied] private float previousLeftAt;
    [NotCopied] private float arrivedAt = float.MinValue;
    [NotCopied] private int decidedWaypoint = -1;
    [NotCopied] private float committedUntil = float.MinValue;
    [NotCopied] private bool claimed;
    [NotCopied] private Vector3 claimPoint;
    [NotCopied] private Vector3 claimDirection;
    [NotCopied] private bool claimTurning;
    [NotCopied] private float jammed;
    [NotCopied] private float squeezing;

    /// <summary>Seconds a car waits nose to tail with another traffic car before it squeezes past (jams never last).</summary>
    public const float JamPatience = 8f;

    /// <summary>Seconds a squeezing car ignores other traffic cars.</summary>
    public const float SqueezeTime = 2f;
    [NotCopied] private Rigidbody? body;
    [NotCopied] private int slot = -1;

    /// <summary>The enabled traffic cars.</summary>
    public static readonly List<TrafficCar> All = new();

    // An engine reset runs no hooks: the last run's cars leave the list with it.
    static TrafficCar() => RunState.Register(nameof(TrafficCar), static () => All.Clear());

    /// <summary>Current speed in m/s.</summary>
    public float Speed { get; private set; }

    /// <summary>Distance to what the car sees ahead in its lane, from its front bumper (infinity: the road is clear).</summary>
    public float ClearAhead { get; private set; } = float.PositiveInfinity;

    /// <summary>What the car sees ahead (null: nothing within its look-ahead).</summary>
    public SceneObject? Obstacle { get; private set; }

    protected internal override void OnCreate() => body = GetComponent<Rigidbody>();

    protected internal override void OnEnable()
    {
        // Cars of scenes that are gone (an engine reset runs no hooks) leave the list here.
        for (int i = All.Count - 1; i >= 0; i--)
        {
            var scene = All[i].SceneObject.Scene;
            if (scene == Scenes.Active || scene == Scenes.Survivors) continue;
            All[i] = All[^1];
            All[i].slot = i;
            All.RemoveAt(All.Count - 1);
        }
        slot = All.Count;
        All.Add(this);
    }

    protected internal override void OnDisable()
    {
        claimed = false;
        int last = All.Count - 1;
        if (slot >= 0 && slot <= last && All[slot] == this)
        {
            All[slot] = All[last];
            All[slot].slot = slot;
            All.RemoveAt(last);
        }
        else All.Remove(this);
        slot = -1;
    }

    protected internal override void OnStart() => Place();

    protected internal override void OnUpdate()
    {
        var path = Path;
        float dt = Time.DeltaTime;
        if (path is null || dt <= 0f) return;

        var here = Sample(Distance);
        var ahead = Sample(Distance + CornerReach);
        var behind = Sample(Distance - CornerReach);
        var forward = ahead - behind;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Transform.Forward;

        float wanted = Stopped ? 0f : path.SpeedLimit * CornerFactor(forward, here);
        if (claimed && Distance > committedUntil) claimed = false;
        // Cars locked nose to tail inside a crossing (a jam that cannot clear) break it: the car squeezes past for a moment.
        if (Speed == 0f && !Stopped && claimed && Obstacle?.GetComponent<TrafficCar>() is { Stopped: false }) jammed += dt;
        else if (Speed > 1f) jammed = 0f;
        if (jammed > JamPatience)
        {
            jammed = 0f;
            squeezing = SqueezeTime;
        }
        if (squeezing > 0f) squeezing -= dt;
        float next = NextCrossing(path, out int crossing);
        minimumReach = crossing >= 0 && next < WaitLine + 15f ? next + 2f * CrossingRadius + 2f * HalfLength : 0f;
        wanted = MathF.Min(wanted, LookAhead((behind + ahead) * 0.5f, forward));
        if (crossing >= 0 && squeezing <= 0f) wanted = MathF.Min(wanted, GiveWay(path, next, crossing));
        float brake = ClearAhead < StopGap + 2f ? Braking * 2f : Braking;
        Speed = wanted > Speed ? MathF.Min(wanted, Speed + Acceleration * dt) : MathF.Max(wanted, Speed - brake * dt);
        if (Speed < 0.02f && wanted <= 0f) Speed = 0f;

        if (Speed > 0f)
        {
            Distance += Speed * dt;
            Decide(path);
            if (Distance >= switchAt && nextPath is not null) SwitchPath();
            else if (!path.Loop && Distance >= path.Length)
            {
                // A dead end: the car leaves the city's traffic.
                SceneObject.Destroy(SceneObject);
                return;
            }
        }
        Place();
    }

    /// <summary>Puts the car where its distance says, rounding corners, at its ride height.</summary>
    public void Place()
    {
        if (Path is null) return;
        var ahead = Sample(Distance + CornerReach);
        var behind = Sample(Distance - CornerReach);
        var forward = ahead - behind;
        forward.Y = 0f;
        var rotation = forward.LengthSquared() > 1e-6f ? Rotations.LookRotation(Vector3.Normalize(forward)) : Transform.Rotation;
        Transform.SetPositionAndRotation((ahead + behind) * 0.5f + Vector3.UnitY * RideHeight, rotation);
    }

    // Slower through turns: compares the heading now with the heading a little way on.
    private float CornerFactor(Vector3 forward, Vector3 here)
    {
        float look = 6f + Speed * 0.8f;
        var far = Sample(Distance + look) - here;
        far.Y = 0f;
        if (far.LengthSquared() < 1e-4f) return 1f;
        float cos = Vector3.Dot(forward, Vector3.Normalize(far));
        float straight = MathF.Max(0f, cos);
        return 0.4f + 0.6f * straight * straight;
    }

    // A ray along the lane from the front bumper: the speed at which the car can still stop short of what it sees.
    private float LookAhead(Vector3 centre, Vector3 forward)
    {
        float reach = MathF.Max(5f + Speed * Speed / (2f * Braking) + StopGap + Speed * 0.8f, minimumReach);
        var origin = centre + forward * (HalfLength + 0.1f) + Vector3.UnitY * (RideHeight + 0.15f);
        ClearAhead = float.PositiveInfinity;
        Obstacle = null;
        int n = Triform.Platform.Physics.Physics.RaycastAll(origin, forward, reach, hits);
        for (int i = 0; i < n; i++)
        {
            var rb = hits[i].Rigidbody;
            if (rb is not null && rb == body) continue;
            if (squeezing > 0f && hits[i].SceneObject.GetComponent<TrafficCar>() is not null) continue;
            ClearAhead = hits[i].Distance;
            Obstacle = hits[i].SceneObject;
            break;
        }
        if (float.IsPositiveInfinity(ClearAhead)) return float.PositiveInfinity;
        float room = ClearAhead - StopGap;
        return room <= 0f ? 0f : MathF.Sqrt(2f * Braking * 0.8f * room);
    }

    /// <summary>Radius around a crossing point that one car at a time may be in.</summary>
    public const float CrossingRadius = 7f;

    /// <summary>Where a car waits for a crossing to clear, in metres before the crossing point.</summary>
    public const float WaitLine = 9f;

    // Gives way at the next crossing: a crossing (every lane crossing within CrossingRadius of its point) takes one car
    // at a time. A car that reaches the wait line with the crossing free and room to get out beyond it claims it and
    // goes through; the others wait at their lines until it is out. Returns the speed at which the car can stop at the
    // line, or infinity when it may go.
    private float GiveWay(TrafficPath path, float next, int at)
    {
        if (next > WaitLine + 15f) return float.PositiveInfinity;
        var point = path.Waypoints[at];
        if (next < WaitLine - 1.5f)
        {
            // Already past the line (placed there): go through.
            Claim(path, at, point);
            return float.PositiveInfinity;
        }
        // Near the line, the way through the whole crossing is chosen (a corner has a lane crossing every few metres).
        if (next <= WaitLine + 1f && nextPath is null) Decide(path);
        bool exitClear = Obstacle is null || ClearAhead > next + CrossingRadius + 2f * HalfLength + StopGap;
        if (exitClear && !CrossingTaken(point, Transform.Forward, TurnsAt(path, at)))
        {
            if (next <= WaitLine + 0.5f) Claim(path, at, point);
            return float.PositiveInfinity;
        }
        float room = next - WaitLine;
        return room <= 0f ? 0f : MathF.Sqrt(2f * Braking * 0.8f * room);
    }

    // The nearest crossing ahead that the car has not claimed yet: its distance and waypoint (-1: none).
    private float NextCrossing(TrafficPath path, out int at)
    {
        var junctions = path.Junctions;
        float next = float.MaxValue;
        at = -1;
        for (int i = 0; i < junctions.Count; i++)
        {
            float along = path.DistanceOf(junctions[i].AtWaypoint);
            float d = along - Distance;
            if (along > committedUntil && d > 0f && d < next)
            {
                next = d;
                at = junctions[i].AtWaypoint;
            }
        }
        return next;
    }

    // True when the car leaves its path in the crossing that starts at waypoint at (it turns there).
    private bool TurnsAt(TrafficPath path, int at) => nextPath is not null && switchAt <= path.DistanceOf(at) + CrossingRadius + 2f;

    private void Claim(TrafficPath path, int at, Vector3 point)
    {
        claimed = true;
        claimPoint = point;
        claimDirection = Transform.Forward;
        claimTurning = TurnsAt(path, at);
        committedUntil = path.DistanceOf(at) + CrossingRadius + 2f;
    }

    // Another car is in the crossing or has claimed it, and their ways meet: only cars going straight along the
    // same road (either way) share a crossing.
    private bool CrossingTaken(Vector3 point, Vector3 direction, bool turning)
    {
        float r2 = CrossingRadius * CrossingRadius;
        var scene = SceneObject.Scene;
        for (int i = 0; i < All.Count; i++)
        {
            var other = All[i];
            if (other == this || other.SceneObject.Scene != scene) continue;
            var p = other.Transform.Position;
            float dx = p.X - point.X, dz = p.Z - point.Z;
            bool inside = dx * dx + dz * dz < r2;
            bool claims = false;
            if (other.claimed)
            {
                dx = other.claimPoint.X - point.X;
                dz = other.claimPoint.Z - point.Z;
                claims = dx * dx + dz * dz < r2;
            }
            if (!inside && !claims) continue;
            var otherDirection = claims ? other.claimDirection : other.Transform.Forward;
            bool otherTurning = claims ? other.claimTurning : other.nextPath is not null;
            bool parallel = MathF.Abs(Vector3.Dot(direction, otherDirection)) > 0.95f;
            if (turning || otherTurning || !parallel) return true;
        }
        return false;
    }

    // Once per junction: carry on, or take one of the ways that leave there.
    private void Decide(TrafficPath path)
    {
        if (nextPath is not null) return;
        var junctions = path.Junctions;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < junctions.Count; i++)
        {
            int at = junctions[i].AtWaypoint;
            if (at == decidedWaypoint) continue;
            float d = path.DistanceOf(at);
            if (d > Distance - 0.01f && d < Distance + 20f && d < bestDistance)
            {
                best = at;
                bestDistance = d;
            }
        }
        bool atEnd = !path.Loop && Distance + 20f >= path.Length;
        if (best < 0 && !atEnd) return;
        if (best < 0)
        {
            best = path.Waypoints.Count - 1;
            bestDistance = path.Length;
        }
        decidedWaypoint = best;
        int options = 0;
        bool goesOn = path.Loop || (best < path.Waypoints.Count - 1 && path.HasWayOnAfter(best));
        for (int i = 0; i < junctions.Count; i++)
            if (junctions[i].AtWaypoint == best && junctions[i].Target is not null) options++;
        int pick = GameRandom.Range(0, options + (goesOn ? 1 : 0));
        if (pick >= options) return; // Straight on.
        for (int i = 0; i < junctions.Count; i++)
        {
            if (junctions[i].AtWaypoint != best || junctions[i].Target is null) continue;
            if (pick-- > 0) continue;
            nextPath = junctions[i].Target;
            switchAt = bestDistance;
            nextStart = nextPath!.DistanceOf(junctions[i].TargetWaypoint);
            return;
        }
    }

    private void SwitchPath()
    {
        previousPath = Path;
        previousLeftAt = switchAt;
        float over = Distance - switchAt;
        Path = nextPath;
        Distance = nextStart + over;
        arrivedAt = nextStart;
        segment = 0;
        nextPath = null;
        switchAt = float.MaxValue;
        decidedWaypoint = -1;
        if (claimed) committedUntil = nextStart + CrossingRadius + 2f - MathF.Max(0f, over);
        // The waypoint we arrived on is this path's junction we just used.
        if (Path is not null)
            for (int i = 0; i < Path.Waypoints.Count; i++)
                if (MathF.Abs(Path.DistanceOf(i) - nextStart) < 0.01f) decidedWaypoint = i;
    }

    // The point of the car's route at distance d of its current path: before it arrived it is on the previous path,
    // beyond a decided turn it is on the next one.
    private Vector3 Sample(float d)
    {
        var path = Path!;
        if (nextPath is not null && d > switchAt) return nextPath.PointAt(nextStart + (d - switchAt));
        if (previousPath is not null && d < arrivedAt) return previousPath.PointAt(previousLeftAt - (arrivedAt - d));
        return path.PointAt(d, ref segment);
    }

    /// <summary>
    /// Builds a traffic car of <paramref name="style"/> under <paramref name="container"/> at <paramref name="distance"/>
    /// along <paramref name="path"/>: a kinematic body with a box collider, the model (wheels in the body) and this component.
    /// </summary>
    public static TrafficCar Create(Transform container, TrafficPath path, float distance, CarStyle style, CarColors colours)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(path);
        var o = container.SceneObject.CreateChild("Traffic " + style);
        var parts = CarModel.Build(o.Transform, colours, style, separateWheels: false);
        var box = o.AddComponent<BoxCollider>();
        box.Size = parts.ColliderSize;
        box.Center = parts.ColliderCenter;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = 1200f;
        var car = o.AddComponent<TrafficCar>();
        car.Path = path;
        car.Distance = distance;
        car.HalfLength = parts.ColliderSize.Z * 0.5f;
        car.RideHeight = parts.OriginHeight;
        car.BodyRenderer = parts.Body;
        car.Place();
        return car;
    }
}
