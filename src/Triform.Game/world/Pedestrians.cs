using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Traffic;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Render;

namespace Triform.World;

/// <summary>
/// The city's passers-by: they walk the pavements of the <see cref="WalkGraph"/>, cross at the zebra crossings when no
/// car is near, run from shots, blasts and dragons and walk on again once it has been quiet for a while, and step
/// out of a car's path (and the robot's). They are scenery only: ambient objects with a mesh and no collider, so no
/// shot, blast, attack or car ever meets one, none is hurt, pays or logs anything, and the world's fingerprint does
/// not see them. Their choices come from their own seeded random numbers, never the game's. How many walk follows the
/// quality level (<see cref="CountByQuality"/>); walkers left far behind the view come back on a pavement near it.
/// Everything is made at load: a frame allocates nothing.
/// </summary>
public sealed class Pedestrians : Component
{
    /// <summary>Walking and running speeds (m/s, before each walker's own spread).</summary>
    public const float WalkSpeed = 1.35f, RunSpeed = 4.6f;

    /// <summary>Seconds a noise stays frightening; seconds of quiet before the runners walk again.</summary>
    public const float NoiseMemory = 0.6f, CalmAfter = 4f;

    /// <summary>Metres from a dragon (on the ground or low over the streets) within which walkers run.</summary>
    public const float DragonFear = 28f;

    /// <summary>Room a car's path needs on each side of its middle line, metres; seconds ahead a walker looks.</summary>
    public const float CarClearance = 2.1f, CarLookAhead = 2.2f;

    /// <summary>Room walkers keep from the robot's middle, metres.</summary>
    public const float RobotRoom = 1.7f;

    /// <summary>A crossing is clear when no car is within this many metres of it, nor reaches it within <see cref="CrossingTime"/>.</summary>
    public const float CrossingRoom = 10f, CrossingTime = 4f;

    /// <summary>Walkers beyond this distance from the view, or this far behind it, come back on a pavement ahead of it.</summary>
    public const float RecycleDistance = 100f, BehindDistance = 45f;

    /// <summary>Where they walk.</summary>
    public WalkGraph? Graph;

    /// <summary>One renderer per walker (the most any quality level shows), in the order they are switched on.</summary>
    public MeshRenderer[] Walkers = [];

    /// <summary>Walking poses, <see cref="PoseCount"/> per look, look after look; running poses likewise.</summary>
    public Mesh[] WalkFrames = [], RunFrames = [];

    /// <summary>Poses in one stride.</summary>
    public int PoseCount = 4;

    /// <summary>Walkers shown at each quality level (Low, Medium, High, Ultra); every level keeps some.</summary>
    public int[] CountByQuality = [64, 90, 120, 160];

    /// <summary>Things that stand on the pavements (targets): centre (x, z) and half size (x, z) in their own axes.</summary>
    public Vector4[] Obstacles = [];

    /// <summary>Each obstacle's turn about the vertical, radians (its local x axis is (cos, 0, -sin)).</summary>
    public float[] ObstacleYaws = [];

    /// <summary>The player's forms: the robot (walkers step aside) and the car (its path is kept clear).</summary>
    public Transform? Robot, PlayerCar;

    /// <summary>Seed of the walkers' own random numbers.</summary>
    public int Seed = 7;

    private enum Mood : byte { Walk, Wait, Run }

    private struct Walker
    {
        public int From, To;
        public WalkGraph.Way Way;
        public float T, Length, Lateral, Pace, Phase, Calm, Waited, Yaw;
        public Vector3 Position, Dodge, Threat;
        public int Look;
        public Mood Mood;
        public bool Placed;
    }

    private const int MaxCars = 160;

    [NotCopied] private Walker[] walkers = [];
    [NotCopied] private Random dice = new(7);
    [NotCopied] private readonly List<DragonController> dragons = new();
    [NotCopied] private readonly Vector3[] carAt = new Vector3[MaxCars];
    [NotCopied] private readonly Vector3[] carVelocity = new Vector3[MaxCars];
    [NotCopied] private readonly Transform?[] carSeen = new Transform?[MaxCars];
    [NotCopied] private int cars;
    [NotCopied] private int shown = -1;

    /// <summary>Walkers switched on now.</summary>
    public int Shown => Math.Max(0, shown);

    /// <summary>Where walker <paramref name="i"/> stands now.</summary>
    public Vector3 PositionOf(int i) => walkers[i].Position;

    /// <summary>True while walker <paramref name="i"/> is running from something.</summary>
    public bool IsRunning(int i) => walkers[i].Mood == Mood.Run;

    /// <summary>True while walker <paramref name="i"/> waits at a kerb for a crossing to clear.</summary>
    public bool IsWaiting(int i) => walkers[i].Mood == Mood.Wait;

    /// <summary>True while walker <paramref name="i"/> is out on a crossing; <paramref name="middle"/> is the crossing's middle.</summary>
    public bool IsCrossing(int i, out Vector3 middle)
    {
        ref var w = ref walkers[i];
        middle = Vector3.Zero;
        if (!w.Way.Crossing || w.Mood == Mood.Wait || Graph is null) return false;
        middle = CrossingMiddle(w.From, w.Way);
        return true;
    }

    protected override void OnStart()
    {
        dice = new Random(Seed);
        walkers = new Walker[Walkers.Length];
        SceneObject.FindAll(dragons, includeInactive: true);
        var home = Robot is null ? Vector3.Zero : Robot.Position;
        for (int i = 0; i < walkers.Length; i++)
        {
            ref var w = ref walkers[i];
            w.Look = i % Math.Max(1, WalkFrames.Length / Math.Max(1, PoseCount));
            w.Lateral = -1.15f + (float)dice.NextDouble() * 1.6f;
            w.Pace = 0.85f + (float)dice.NextDouble() * 0.3f;
            w.Phase = (float)dice.NextDouble();
            Place(ref w, home, 6f, 80f, false);
        }
        ShowForQuality();
    }

    protected override void OnUpdate()
    {
        if (Graph is null || walkers.Length == 0) return;
        ShowForQuality();
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        SeeCars(dt);
        var cam = Camera.Main;
        var view = cam is null ? (Robot?.Position ?? Vector3.Zero) : cam.Transform.Position;
        var ahead = cam is null ? Vector3.Zero : cam.Transform.Forward;
        ahead.Y = 0f;
        if (ahead.LengthSquared() > 1e-4f) ahead = Vector3.Normalize(ahead);
        for (int i = 0; i < shown; i++)
        {
            ref var w = ref walkers[i];
            // Far away, or well behind the view: back on a pavement ahead, where the player looks.
            var off = w.Position - view;
            off.Y = 0f;
            float d2 = off.LengthSquared();
            if (d2 > RecycleDistance * RecycleDistance || (d2 > BehindDistance * BehindDistance && Vector3.Dot(off, ahead) < 0f))
                Place(ref w, view, 35f, 85f, false, ahead);
            Think(ref w, dt);
            Move(ref w, dt);
            Show(ref w, Walkers[i], dt);
        }
    }

    private void ShowForQuality()
    {
        int want = Math.Clamp(CountByQuality.Length == 0 ? Walkers.Length : CountByQuality[Math.Clamp(Quality.Level, 0, CountByQuality.Length - 1)], 1, Walkers.Length);
        if (want == shown) return;
        for (int i = 0; i < Walkers.Length; i++)
        {
            bool on = i < want;
            if (Walkers[i].SceneObject.ActiveSelf != on) Walkers[i].SceneObject.SetActive(on);
        }
        shown = want;
    }

    // Puts a walker on a pavement between minDistance and maxDistance from a point (anywhere when nothing fits).
    private void Place(ref Walker w, Vector3 near, float minDistance, float maxDistance, bool anywhere, Vector3 ahead = default)
    {
        var g = Graph!;
        int from = dice.Next(g.Count);
        if (!anywhere)
            for (int tries = 0; tries < 40; tries++)
            {
                int n = dice.Next(g.Count);
                var off = g.Node(n) - near;
                off.Y = 0f;
                float d = off.Length();
                if (d < minDistance || d > maxDistance || Vector3.Dot(off, ahead) < -0.2f * d) continue;
                from = n;
                break;
            }
        var ways = g.Ways(from);
        var way = ways[dice.Next(ways.Count)];
        if (way.Crossing) way = ways[0].Crossing && ways.Count > 1 ? ways[1] : ways[0];
        Begin(ref w, from, way);
        w.T = (float)dice.NextDouble();
        w.Mood = Mood.Walk;
        w.Dodge = Vector3.Zero;
        w.Placed = false;
    }

    private void Begin(ref Walker w, int from, WalkGraph.Way way)
    {
        var g = Graph!;
        w.From = from;
        w.To = way.To;
        w.Way = way;
        w.T = 0f;
        w.Length = MathF.Max(0.5f, Vector3.Distance(g.Node(from), g.Node(way.To)));
    }

    // What frightens a walker: a shot or blast heard, a dragon close by.
    private void Think(ref Walker w, float dt)
    {
        bool scared = WeaponNoise.Heard(w.Position, NoiseMemory, out var from);
        if (!scared)
            for (int i = 0; i < dragons.Count; i++)
            {
                var d = dragons[i];
                if (d.IsDestroyedComponent || !d.SceneObject.ActiveInHierarchy) continue;
                var at = d.Transform.Position;
                if (at.Y > 30f || Vector3.DistanceSquared(at, w.Position) > DragonFear * DragonFear) continue;
                scared = true;
                from = at;
                break;
            }
        if (scared)
        {
            w.Threat = from;
            if (w.Mood == Mood.Wait)
            {
                // Waiting at a kerb: run along the pavement, never out into the road.
                w.Mood = Mood.Run;
                Begin(ref w, w.From, PickWay(ref w, w.From, w.From, pavementOnly: true));
            }
            else if (w.Mood != Mood.Run)
            {
                w.Mood = Mood.Run;
                // Turn round at once when the way ahead leads towards the danger.
                var g = Graph!;
                if (Vector3.DistanceSquared(g.Node(w.To), from) < Vector3.DistanceSquared(g.Node(w.From), from) && !w.Way.Crossing)
                {
                    var back = g.Between(w.To, w.From);
                    float t = 1f - w.T;
                    Begin(ref w, w.To, back);
                    w.T = t;
                }
            }
            w.Threat = from;
            w.Calm = 0f;
            return;
        }
        if (w.Mood != Mood.Run) return;
        w.Calm += dt;
        if (w.Calm < CalmAfter) return;
        // Quiet again: walk back the way they ran.
        w.Mood = Mood.Walk;
        if (!w.Way.Crossing)
        {
            var back = Graph!.Between(w.To, w.From);
            float t = 1f - w.T;
            Begin(ref w, w.To, back);
            w.T = t;
        }
    }

    private void Move(ref Walker w, float dt)
    {
        if (w.Mood == Mood.Wait)
        {
            w.Waited += dt;
            if (CrossingClear(w.From, w.Way)) w.Mood = Mood.Walk;
            else if (w.Waited > 8f) { w.Mood = Mood.Walk; Begin(ref w, w.From, PickWay(ref w, w.From, w.From, pavementOnly: true)); }
            else return;
        }
        float speed = (w.Mood == Mood.Run ? RunSpeed : WalkSpeed) * w.Pace;
        w.T += speed * dt / w.Length;
        if (w.T < 1f) return;
        int at = w.To, came = w.From;
        var next = PickWay(ref w, at, came, pavementOnly: false);
        Begin(ref w, at, next);
        if (next.Crossing && !CrossingClear(at, next))
        {
            if (w.Mood == Mood.Run) Begin(ref w, at, PickWay(ref w, at, came, pavementOnly: true));
            else
            {
                w.Mood = Mood.Wait;
                w.Waited = 0f;
            }
        }
    }

    private WalkGraph.Way PickWay(ref Walker w, int at, int came, bool pavementOnly)
    {
        var ways = Graph!.Ways(at);
        int best = -1;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < ways.Count; i++)
        {
            var way = ways[i];
            if (pavementOnly && way.Crossing) continue;
            float score;
            if (w.Mood == Mood.Run) score = Vector3.DistanceSquared(Graph.Node(way.To), w.Threat);
            else score = (float)dice.NextDouble() * (way.Crossing ? 0.8f : 1f);
            if (way.To == came) score = w.Mood == Mood.Run ? score * 0.5f : -1f;
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best < 0 ? ways[0] : ways[best];
    }

    // No car near the crossing and none coming to it soon.
    private bool CrossingClear(int from, WalkGraph.Way way)
    {
        var mid = CrossingMiddle(from, way);
        for (int i = 0; i < cars; i++)
        {
            var to = mid - carAt[i];
            to.Y = 0f;
            float d = to.Length();
            if (d < CrossingRoom) return false;
            float closing = Vector3.Dot(carVelocity[i], to) / MathF.Max(d, 0.01f);
            if (closing > 0.5f && (d - CrossingRoom) / closing < CrossingTime) return false;
        }
        return true;
    }

    private Vector3 CrossingMiddle(int from, WalkGraph.Way way) =>
        (Graph!.Node(from) + Graph.Node(way.To)) * 0.5f + way.Out * way.Shift;

    // Where the car-like things are and how they move (traffic and the player's car; the robot as a slow one).
    private void SeeCars(float dt)
    {
        int n = 0;
        var traffic = TrafficCar.All;
        for (int i = 0; i < traffic.Count && n < MaxCars - 1; i++)
        {
            var c = traffic[i];
            if (c.IsDestroyedComponent || !c.SceneObject.ActiveInHierarchy) continue;
            See(ref n, c.Transform, dt);
        }
        if (PlayerCar is not null && !Ref.IsEmpty(PlayerCar) && PlayerCar.SceneObject.ActiveInHierarchy) See(ref n, PlayerCar, dt);
        for (int i = n; i < cars; i++) carSeen[i] = null;
        cars = n;
    }

    private void See(ref int n, Transform t, float dt)
    {
        var p = t.Position;
        carVelocity[n] = ReferenceEquals(carSeen[n], t) ? (p - carAt[n]) / dt : Vector3.Zero;
        carAt[n] = p;
        carSeen[n] = t;
        n++;
    }

    private void Show(ref Walker w, MeshRenderer r, float dt)
    {
        var g = Graph!;
        var a = g.Node(w.From);
        var b = g.Node(w.To);
        var dir = b - a;
        dir.Y = 0f;
        dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitZ;
        var goal = Vector3.Lerp(a, b, Math.Clamp(w.T, 0f, 1f)) + w.Way.Out * (w.Way.Crossing ? w.Way.Shift + w.Lateral * 0.35f : w.Way.Shift + w.Lateral);
        goal = AroundObstacles(goal);
        Dodge(ref w, goal, dt);
        goal += w.Dodge;
        if (!w.Placed)
        {
            w.Position = goal;
            w.Yaw = MathF.Atan2(dir.X, dir.Z);
            w.Placed = true;
        }
        var step = goal - w.Position;
        w.Position += step * (1f - MathF.Exp(-9f * dt));
        var facing = w.Mood == Mood.Wait ? dir : dir + step * 0.5f;
        if (facing.LengthSquared() > 1e-4f)
        {
            float want = MathF.Atan2(facing.X, facing.Z);
            float turn = want - w.Yaw;
            while (turn > MathF.PI) turn -= MathF.Tau;
            while (turn < -MathF.PI) turn += MathF.Tau;
            w.Yaw += turn * (1f - MathF.Exp(-8f * dt));
        }

        bool running = w.Mood == Mood.Run;
        float stride = running ? 1.5f : 0.75f;
        if (w.Mood != Mood.Wait) w.Phase += (running ? RunSpeed : WalkSpeed) * w.Pace * dt / stride;
        if (w.Phase > 1000f) w.Phase -= 1000f;
        int pose = w.Mood == Mood.Wait ? 0 : (int)(w.Phase * PoseCount) % PoseCount;
        var frames = running ? RunFrames : WalkFrames;
        int k = w.Look * PoseCount + pose;
        if (k < frames.Length && !ReferenceEquals(r.Mesh, frames[k])) r.Mesh = frames[k];
        // The meshes face -Z: yaw 0 looks along -Z, so the walker turns to face its way.
        r.Transform.SetPositionAndRotation(w.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.Yaw + MathF.PI));
    }

    // Pushes a walking line out of whatever stands on the pavement.
    private Vector3 AroundObstacles(Vector3 p)
    {
        for (int i = 0; i < Obstacles.Length; i++)
        {
            var o = Obstacles[i];
            float dx = p.X - o.X, dz = p.Z - o.Y;
            if (dx * dx + dz * dz > 64f) continue;
            float yaw = i < ObstacleYaws.Length ? ObstacleYaws[i] : 0f;
            float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
            // Into the box's own axes.
            float lx = c * dx - s * dz, lz = s * dx + c * dz;
            float hx = o.Z + 0.45f, hz = o.W + 0.45f;
            if (MathF.Abs(lx) >= hx || MathF.Abs(lz) >= hz) continue;
            float px = hx - MathF.Abs(lx), pz = hz - MathF.Abs(lz);
            if (px < pz) lx = MathF.Sign(lx == 0f ? 1f : lx) * hx;
            else lz = MathF.Sign(lz == 0f ? 1f : lz) * hz;
            p.X = o.X + c * lx + s * lz;
            p.Z = o.Y - s * lx + c * lz;
        }
        return p;
    }

    // Steps out of the way of cars coming (and of the robot), and drifts back once they have passed.
    private void Dodge(ref Walker w, Vector3 goal, float dt)
    {
        var want = Vector3.Zero;
        float worst = 0f;
        var here = goal + w.Dodge;
        for (int i = 0; i < cars; i++)
        {
            var v = carVelocity[i];
            v.Y = 0f;
            float speed = v.Length();
            if (speed < 1f) continue;
            var rel = here - carAt[i];
            rel.Y = 0f;
            if (rel.LengthSquared() > 60f * 60f) continue;
            var ahead = v / speed;
            float along = Vector3.Dot(rel, ahead);
            if (along < -2.5f || along > speed * CarLookAhead + 4f) continue;
            var side = new Vector3(-ahead.Z, 0f, ahead.X);
            float across = Vector3.Dot(rel, side);
            if (MathF.Abs(across) >= CarClearance) continue;
            float sign = across >= 0f ? 1f : -1f;
            float push = sign * CarClearance - across;
            if (MathF.Abs(push) <= worst) continue;
            worst = MathF.Abs(push);
            want = side * push;
        }
        if (Robot is not null && !Ref.IsEmpty(Robot) && Robot.SceneObject.ActiveInHierarchy)
        {
            var rel = here - Robot.Position;
            rel.Y = 0f;
            float d = rel.Length();
            if (d < RobotRoom && d > 1e-3f && RobotRoom - d > worst) want = rel / d * (RobotRoom - d);
        }
        if (worst > 0f || want != Vector3.Zero)
        {
            // A quick sidestep (a jump aside when a car is on them).
            var target = w.Dodge + want;
            w.Dodge += (target - w.Dodge) * (1f - MathF.Exp(-14f * dt));
            if (w.Mood == Mood.Walk && worst > 0.5f) w.Phase += dt;
        }
        else
        {
            float d = w.Dodge.Length();
            if (d > 1e-3f) w.Dodge *= MathF.Max(0f, d - 0.8f * dt) / d;
        }
    }
}
