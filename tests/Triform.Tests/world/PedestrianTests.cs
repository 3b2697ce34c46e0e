/*
 * Runs the real mission scene and watches its crowd of walkers from outside, through positions and
 * state flags read by index. A test calls Start first and lets the scene settle for a second where
 * walkers must already be on their way. It then disturbs the world with a blast, a car, a shot or
 * a quality change, steps time and checks how the walkers answered. Indices below Crowd.Shown are
 * the walkers in view, while Crowd.Walkers also holds those switched off. Two private helpers find
 * the walker nearest a point and the direction of the pavement beside it.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Kits.Traffic;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.Tests.Content.Gameplay;
using Triform.World;

namespace Triform.Tests.World;

/// <summary>
/// The passers-by in the real mission scene: they run from a blast and walk again once it is quiet, keep out of the
/// path of a car driven along their pavement, are not there for shots and blasts, follow the quality level, and
/// never touch the world's fingerprint.
/// </summary>
public sealed class PedestrianTests : GameplaySessionTest
{
    /// <summary>
    /// Looked up again on each use, so it needs a started scene; the ! only quiets the compiler and
    /// does not guard against null.
    /// </summary>
    private static Pedestrians Crowd => SceneObject.FindFirst<Pedestrians>()!;

    // The walker nearest a point, among those shown.
    private static int Nearest(Vector3 to)
    {
        // Walker 0 is the first candidate and is also the answer when none is shown. On a tie the
        // lower index wins, because the comparison is strict.
        int best = 0;
        for (int i = 1; i < Crowd.Shown; i++)
            if (Vector3.DistanceSquared(Crowd.PositionOf(i), to) < Vector3.DistanceSquared(Crowd.PositionOf(best), to)) best = i;
        return best;
    }

    [Fact]
    public void Walkers_run_from_a_blast_within_a_second_and_walk_again_when_it_is_quiet()
    {
        Start();
        Step(1f);
        int w = Nearest(Manager.PlayerCharacter!.Transform.Position);
        Assert.False(Crowd.IsRunning(w));
        var at = Crowd.PositionOf(w);
        var blast = at + new Vector3(6f, 0.5f, 0f);
        WeaponHits.Blast(blast, 4.5f, new DamagePack(1, null), 1f, 0f, Physics.AllLayers, null);
        Assert.True(StepUntil(() => Crowd.IsRunning(w), 1f), "the walker runs within a second of the blast");
        // Measured once the walker is already running. It must then gain more than 2 m in 1.5 s,
        // so a mean speed away from the blast above about 1.3 m/s; running in circles would fail.
        float before = Vector3.Distance(Crowd.PositionOf(w), blast);
        Step(1.5f);
        Assert.True(Vector3.Distance(Crowd.PositionOf(w), blast) > before + 2f, "running away from it");
        Assert.True(StepUntil(() => !Crowd.IsRunning(w), Pedestrians.CalmAfter + 2f), "walking again once it has been quiet");
    }

    [Fact]
    public void A_car_driven_along_a_pavement_never_has_a_walker_in_its_path()
    {
        Start();
        Step(1f);
        Input.ScriptKey(Key.V, true);
        Step(0.1f);
        Input.ScriptKey(Key.V, false);
        Step(2f);
        var car = Manager.PlayerCar!;
        // The scripted key has to have brought the player's car into the scene by now, since the
        // rest of the test moves that car by hand.
        Assert.True(car.ActiveInHierarchy);
        // Down the pavement the nearest walker is on, through where the walker is, at 14 m/s.
        int w = Nearest(car.Transform.Position);
        var target = Crowd.PositionOf(w);
        var along = NearestPavementAxis(target);
        // The run starts 45 m short of the walker. At 14 m/s the car reaches the spot after about
        // 3.2 s, and the 6 s loop covers some 84 m, so it also passes walkers well beyond the
        // target.
        var start = target - along * 45f;
        float closest = float.PositiveInfinity;
        int passed = 0;
        for (int f = 0; f < 6 * 60; f++)
        {
            var p = start + along * (14f * f / 60f);
            // The car is placed before the step, so the walkers react to its position in this very
            // frame. Height is pinned at 0.8 and the heading stays along the pavement.
            car.Transform.SetPositionAndRotation(new Vector3(p.X, 0.8f, p.Z), Rotations.LookRotation(along));
            Step(Frame);
            for (int i = 0; i < Crowd.Shown; i++)
            {
                var rel = Crowd.PositionOf(i) - car.Transform.Position;
                rel.Y = 0f;
                float ahead = Vector3.Dot(rel, along);
                if (MathF.Abs(ahead) > 2.4f) continue; // not beside the car's body
                // The sideways direction is the travel direction turned a quarter in the ground
                // plane: for along = (0, 0, 1) it is (-1, 0, 0), so across is simply the
                // difference in x.
                float across = MathF.Abs(Vector3.Dot(rel, new Vector3(-along.Z, 0f, along.X)));
                closest = MathF.Min(closest, across);
                // Counts frames, not passes, in which the targeted walker is beside the car and
                // within 4 m. Without it the test could succeed with nobody near, as closest would
                // stay infinite.
                if (i == w && across < 4f) passed++;
            }
        }
        Assert.True(passed > 0, "the car passed the walker it drove at");
        Assert.True(closest > 1.1f, "a walker stood " + closest + " m from the car's middle line");
    }

    [Fact]
    public void A_walker_never_steps_onto_a_crossing_with_a_car_within_ten_metres_or_four_seconds_of_it()
    {
        Start();
        Step(1f);
        // Sized by all walkers, not by those shown, so an index stays valid whatever the quality
        // level shows.
        var was = new bool[Crowd.Walkers.Length];
        var waited = new bool[Crowd.Walkers.Length];
        var last = new Dictionary<Transform, Vector3>();
        var cars = new List<(Vector3 At, Vector3 Velocity)>();
        int steppedOn = 0, afterWaiting = 0;
        for (int f = 0; f < 30 * 60; f++)
        {
            Step(Frame);
            // Every car-like thing on the streets and how fast it moved over the last frame.
            cars.Clear();
            foreach (var c in TrafficCar.All)
                if (!c.IsDestroyedComponent && c.SceneObject.ActiveInHierarchy) See(c.Transform);
            var mine = Manager.PlayerCar;
            if (mine is not null && mine.ActiveInHierarchy) See(mine.Transform);
            for (int i = 0; i < Crowd.Shown; i++)
            {
                bool on = Crowd.IsCrossing(i, out var middle);
                // Only the frame in which a walker goes from off to on is judged. A car that comes
                // near later, with the walker already crossing, is not held against it.
                if (on && !was[i])
                {
                    steppedOn++;
                    if (waited[i]) afterWaiting++;
                    foreach (var (at, velocity) in cars)
                    {
                        var to = middle - at;
                        to.Y = 0f;
                        float d = to.Length();
                        Assert.True(d >= Pedestrians.CrossingRoom - 0.5f, "walker " + i + " stepped out with a car " + d + " m from the crossing");
                        // Closing speed is the part of the car's velocity that points at the
                        // crossing, so a car driving away or across gives little or nothing and
                        // skips the time check. The lower bound on d avoids dividing by zero. With
                        // a room of 10 m, a car 50 m off closing at 10 m/s arrives in (50 - 10) /
                        // 10 = 4 s.
                        float closing = Vector3.Dot(velocity, to) / MathF.Max(d, 0.01f);
                        if (closing > 1f)
                            Assert.True((d - Pedestrians.CrossingRoom) / closing >= Pedestrians.CrossingTime - 0.1f,
                                "walker " + i + " stepped out with a car arriving in " + (d - Pedestrians.CrossingRoom) / closing + " s");
                    }
                }
                // Updated after the check above, so a walker stepping out still carries the flag
                // from its wait. The flag lasts through the crossing and is cleared once the
                // walker is neither waiting nor crossing.
                if (Crowd.IsWaiting(i)) waited[i] = true;
                else if (!on) waited[i] = false;
                was[i] = on;
            }
        }
        // Guards against an empty success: the distance and time checks run only when somebody
        // steps out, and the waiting rule is exercised only if somebody had to wait.
        Assert.True(steppedOn > 0 && afterWaiting > 0, "walkers crossed (" + steppedOn + "), some after waiting for a car (" + afterWaiting + ")");

        void See(Transform t)
        {
            var p = t.Position;
            // Speed comes from the change in position over one frame, which treats traffic and the
            // player's car alike. A car seen for the first time has no earlier position and counts
            // as standing still.
            cars.Add((p, last.TryGetValue(t, out var before) ? (p - before) / Frame : Vector3.Zero));
            last[t] = p;
        }
    }

    [Fact]
    public void Shots_and_blasts_pass_walkers_as_if_they_were_not_there()
    {
        Start();
        Step(1f);
        var robot = Manager.PlayerCharacter!.Transform.Position;
        int w = Nearest(robot);
        var chest = Crowd.PositionOf(w) + new Vector3(0f, 1.2f, 0f);
        var from = chest + new Vector3(0f, 0f, -6f);
        // Coins and the log length are noted before anything is fired, so the later checks see
        // only what this shot and blast caused.
        int coins = Prefs.GetInt("TotalCoins");
        int lines = LogLines.Count;
        var holder = Crowd.SceneObject.Transform;
        // The ray starts 6 m before the chest and is 12 m long, so it goes right through the
        // walker. Hitting something else on the way is allowed; only a collider under the crowd's
        // object fails.
        if (WeaponHits.Cast(from, Vector3.UnitZ, 12f, Physics.AllLayers, null, out var hit))
            Assert.False(hit.Collider.Transform.IsChildOf(holder), "a shot stopped at a walker");
        var near = new Collider[64];
        // Triggers are included, so a walker carrying even a non-solid collider would be found.
        int n = Physics.OverlapSphere(chest, 1.5f, near, Physics.AllLayers, includeTriggers: true);
        for (int i = 0; i < n; i++) Assert.False(near[i].Transform.IsChildOf(holder), "a walker has a collider");
        WeaponHits.Blast(chest, 4.5f, new DamagePack(50, null), 1f, 8f, Physics.AllLayers, null);
        Step(0.5f);
        Assert.Equal(coins, Prefs.GetInt("TotalCoins"));
        for (int i = lines; i < LogLines.Count; i++) Assert.DoesNotContain("Walker", LogLines[i], StringComparison.Ordinal);
        Assert.True(Crowd.Walkers[w].SceneObject.ActiveInHierarchy, "the walker is still there, unhurt");
    }

    [Fact]
    public void How_many_walk_follows_the_quality_level_and_the_world_fingerprint_never_sees_them()
    {
        Start();
        int previous = -1;
        for (int level = 0; level < Quality.Count; level++)
        {
            Quality.SetLevel(level);
            Step(Frame);
            int active = 0;
            foreach (var r in Crowd.Walkers) if (r.SceneObject.ActiveSelf) active++;
            Assert.Equal(Crowd.CountByQuality[level], active);
            // Starting from -1, each level must show strictly more walkers than the one before, so
            // two levels with equal counts fail too.
            Assert.True(active > previous && active > 0, "every level keeps some, higher levels more");
            previous = active;
        }
        // Within one frame: walkers switched on or off, moved or not, the fingerprint stays the same.
        var (before, objects) = WorldState.Fingerprint();
        // No step runs between the two fingerprints, so nothing else in the scene can move and a
        // difference could come only from the walkers.
        foreach (var r in Crowd.Walkers)
        {
            r.SceneObject.SetActive(!r.SceneObject.ActiveSelf);
            r.Transform.Position += Vector3.UnitX;
        }
        Assert.Equal((before, objects), WorldState.Fingerprint());
        // The loop leaves the static quality setting at its last level, so the default is put
        // back.
        Quality.SetLevel(Quality.DefaultLevel);
    }

    // The pavement's direction at a point: along x or along z, whichever the walker's block edge runs.
    private static Vector3 NearestPavementAxis(Vector3 p)
    {
        var g = Crowd.Graph!;
        float best = float.PositiveInfinity;
        var axis = Vector3.UnitX;
        for (int a = 0; a < g.Count; a++)
            for (int k = 0; k < g.Ways(a).Count; k++)
            {
                var way = g.Ways(a)[k];
                // Ways over a crossing run across the street, so they must not decide the
                // pavement's direction.
                if (way.Crossing) continue;
                var A = g.Node(a);
                var B = g.Node(way.To);
                var d = Vector3.Normalize(B - A);
                // Projects the point on the edge and clamps it to the ends. For A = (0, 0, 0), B =
                // (10, 0, 0) and p = (4, 0, 3), t is 4 and the distance 3. The next line gives p
                // the height of A, so only ground distance counts.
                float t = Math.Clamp(Vector3.Dot(p - A, d), 0f, Vector3.Distance(A, B));
                float dist = Vector3.Distance(A + d * t, new Vector3(p.X, A.Y, p.Z));
                if (dist < best)
                {
                    best = dist;
                    axis = d;
                }
            }
        return axis;
    }
}
