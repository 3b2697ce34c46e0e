/*
 * Checks the physics queries (rays, sphere casts, overlaps) and the layer matrix against small
 * scenes whose answers can be worked out by hand. Each test places colliders with the helpers of
 * PhysicsTest, asks the static query class, and compares names, points and distances with the
 * geometry. Most tests run no physics step between building and asking, so a query has to see
 * colliders that were only just added. The two layer tests and the allocation test do step the
 * world, because they look at falling bodies or at repeated use. Result arrays belong to the
 * caller, and the returned count says how much of them is filled.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;
using PhysicsQueries = Triform.Platform.Physics.Physics;

namespace Triform.Tests.Platform.Physics;

public sealed class QueryTests : PhysicsTest
{
    /// <summary>
    /// Neither number is the helpers' default layer 0, so a mask can pick these objects out from
    /// the rest.
    /// </summary>
    private const int Walls = 3;
    private const int Glass = 4;

    [Theory]
    [InlineData(1f, 0f, 0f)]   // along +X: the near wall's -X face
    [InlineData(-1f, 0f, 0f)]  // along -X: the far box's +X face
    [InlineData(0f, -1f, 0f)]  // straight down: the floor's top
    public void A_ray_hits_the_nearest_collider_with_its_point_and_normal(float dx, float dy, float dz)
    {
        // Far stands behind Near on the same line, so the +X case passes only if the nearest hit
        // wins. The -X case meets Left, whose half size of 1 puts its face at x = -4 + 1 = -3.
        Floor();
        Box("Near", new Vector3(5, 1, 0), dynamic: false);
        Box("Far", new Vector3(9, 1, 0), dynamic: false);
        Box("Left", new Vector3(-4, 1, 0), new Vector3(2, 2, 2), dynamic: false);
        var origin = new Vector3(0, 1, 0);
        var dir = new Vector3(dx, dy, dz);
        // The direction is three units long on purpose: distances must still come back in metres.
        // Towards Near the answer is 4.5, where a count of direction lengths would give 1.5.
        Assert.True(PhysicsQueries.Raycast(origin, dir * 3f, 100f, out var hit));
        var (name, point, normal) = dx > 0 ? ("Near", new Vector3(4.5f, 1, 0), -Vector3.UnitX)
            : dx < 0 ? ("Left", new Vector3(-3f, 1, 0), Vector3.UnitX)
            : ("Floor", new Vector3(0, 0, 0), Vector3.UnitY);
        Assert.Equal(name, hit.Collider.Name);
        Assert.True(Vector3.Distance(point, hit.Point) < 1e-3f, "point " + hit.Point);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, "normal " + hit.Normal);
        Assert.Equal(Vector3.Distance(origin, point), hit.Distance, 1e-3f);
    }

    [Fact]
    public void A_ray_hits_a_turned_child_collider_of_a_turned_body_on_its_face()
    {
        // The body turns by 45 degrees and the part by -45, so the two cancel only if the
        // collider's pose is composed through its parent.
        var body = new SceneObject("Body");
        body.Transform.Position = new Vector3(5, 0, 0);
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        body.AddComponent<Rigidbody>().UseGravity = false;
        var part = new SceneObject("Part");
        part.Transform.SetParent(body.Transform, false);
        part.Transform.LocalPosition = new Vector3(0, 1, 0);
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4);
        var box = part.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, 2);
        // The centre offset adds to the part's height: 0 + 1 + 0.5 = 1.5, and with a height of 1
        // the box spans y from 1 to 2. Across, it covers x from 4 to 6 and z from -1 to 1.
        box.Center = new Vector3(0, 0.5f, 0);
        // The part stands square to the world axes again: its -X face is at x = 4, its top at y = 2.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 1.5f, 0.3f), Vector3.UnitX, 10f, out var hit));
        Assert.True(Vector3.Distance(new Vector3(4, 1.5f, 0.3f), hit.Point) < 1e-3f, "point " + hit.Point);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-3f, "normal " + hit.Normal);
        // This point lies near a corner of the square. A box still turned by 45 degrees would miss
        // it, since 0.9 + 0.9 = 1.8 is more than the 1.41 its outline reaches.
        Assert.True(RayDown(5.9f, 0.9f, out hit));
        Assert.Equal(2f, hit.Point.Y, 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f);
        // The opposite check: a box turned by 45 degrees would reach x = 5 + 1.41 = 6.41 and be
        // hit here, while the square one ends at 6.
        Assert.False(RayDown(6.1f, 0, out _));
    }

    [Fact]
    public void A_ray_stops_at_its_length_and_skips_the_layers_left_out_of_the_mask()
    {
        // The pane's front face is at x = 3 - 0.05 = 2.95, so the 2.9 m ray below ends just short
        // of it. The wall stands behind it and is found only once the pane's layer is masked out.
        Box("Pane", new Vector3(3, 0, 0), new Vector3(0.1f, 2, 2), dynamic: false, layer: Glass);
        Box("Wall", new Vector3(6, 0, 0), new Vector3(0.5f, 2, 2), dynamic: false, layer: Walls);
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, 2.9f, out _));
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out var hit));
        Assert.Equal("Pane", hit.Collider.Name);
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, 10f, ~PhysicsQueries.LayerBit(Glass), out hit));
        Assert.Equal("Wall", hit.Collider.Name);
        // Both objects are on layers 3 and 4, so a mask of layers 0 and 1 leaves nothing to hit.
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, 10f, PhysicsQueries.Mask(0, 1), out _));
    }

    [Fact]
    public void Rays_skip_triggers_unless_asked_and_report_the_body()
    {
        // The zone stands in front of the crate, so which of the two is reported shows whether
        // triggers were considered.
        var zone = Sphere("Zone", new Vector3(3, 0, 0), 1f, trigger: true);
        var crate = Box("Crate", new Vector3(6, 0, 0));
        crate.GetComponent<Rigidbody>()!.UseGravity = false;
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out var hit));
        Assert.Equal("Crate", hit.Collider.Name);
        Assert.Same(crate.GetComponent<Rigidbody>(), hit.Rigidbody);
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, 10f, PhysicsQueries.AllLayers, out hit, includeTriggers: true));
        // The zone was made without a Rigidbody, so the hit carries none. Its surface starts at 3
        // - 1 = 2 m.
        Assert.Same(zone, hit.SceneObject);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(2f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void Raycast_all_returns_every_hit_nearest_first_and_keeps_the_nearest_when_full()
    {
        // The boxes are added farthest first: B0 is at x = 10 and B4 at x = 2. Nearest-first
        // results therefore cannot come from creation order.
        for (int i = 0; i < 5; i++) Box("B" + i, new Vector3(10 - 2 * i, 0, 0), new Vector3(0.5f), dynamic: false);
        var hits = new RaycastHit[8];
        int n = PhysicsQueries.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, hits);
        Assert.Equal(5, n);
        for (int i = 0; i < 5; i++) Assert.Equal("B" + (4 - i), hits[i].Collider.Name);
        // With room for two, the count is 2 and the farther hits are dropped, even though they
        // were added first.
        var two = new RaycastHit[2];
        Assert.Equal(2, PhysicsQueries.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, two));
        Assert.Equal(new[] { "B4", "B3" }, two.Select(h => h.Collider.Name));
        // The front faces are at 1.75, 3.75, 5.75, 7.75 and 9.75, so a 6.5 m ray reaches three.
        Assert.Equal(3, PhysicsQueries.RaycastAll(Vector3.Zero, Vector3.UnitX, 6.5f, hits));
    }

    [Fact]
    public void A_sphere_cast_reports_how_far_the_centre_travelled_and_finds_what_a_thin_ray_misses()
    {
        // The post covers z from 0.3 to 1.3: a ray along z = 0 passes 0.3 m beside it, but a
        // sphere of radius 0.5 does not.
        Box("Post", new Vector3(5, 0, 0.8f), new Vector3(1, 4, 1), dynamic: false);
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out _));
        Assert.True(PhysicsQueries.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, 10f, PhysicsQueries.AllLayers, out var hit));
        Assert.Equal("Post", hit.Collider.Name);
        // The sphere touches the post's corner edge (x = 4.5, z = 0.3) when its centre is at x = 4.5 - sqrt(0.25 - 0.09) = 4.1
        Assert.Equal(4.1f, hit.Distance, 0.02f);
        Assert.Equal(4.5f, hit.Point.X, 0.02f);
        Assert.True(hit.Normal.X < 0f, "the normal faces the caster: " + hit.Normal);
        // The centre would have to travel 4.1 m to touch, so a 4 m cast finds nothing.
        Assert.False(PhysicsQueries.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, 4f, PhysicsQueries.AllLayers, out _));
    }

    [Fact]
    public void Overlap_sphere_selects_exactly_the_colliders_in_range()
    {
        // A ring of boxes, some just inside the radius and some just outside (by their nearest face).
        var expected = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            float angle = i * MathF.Tau / 12f;
            // Even spheres come as near as 4.4 - 0.5 = 3.9 and are inside the radius of 4; odd
            // ones stop at 4.1 and are outside.
            float distance = i % 2 == 0 ? 4.4f : 4.6f; // centre distance; the sphere reaches 4.0 + half size 0.5
            // Every third sphere gets a body, which puts dynamic and static colliders both inside
            // and outside the range.
            var o = Sphere("S" + i, new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * distance, 0.5f, dynamic: i % 3 == 0);
            if (o.GetComponent<Rigidbody>() is { } rb) rb.UseGravity = false;
            if (distance < 4.5f) expected.Add(o.Name);
        }
        Sphere("Zone", Vector3.Zero, 2f, trigger: true);
        var results = new Collider[32];
        int n = PhysicsQueries.OverlapSphere(Vector3.Zero, 4f, results);
        // The comparison is ordered, so the colliders must also come back in the order they were
        // created.
        Assert.Equal(expected, results.Take(n).Select(c => c.Name));
        // The trigger at the centre adds exactly one result once triggers are asked for.
        n = PhysicsQueries.OverlapSphere(Vector3.Zero, 4f, results, includeTriggers: true);
        Assert.Equal(expected.Count + 1, n);
        Assert.Equal(0, PhysicsQueries.OverlapSphere(Vector3.Zero, 4f, results, PhysicsQueries.LayerBit(Walls)));
    }

    [Fact]
    public void Overlap_box_follows_its_rotation()
    {
        // The vector passed below is half the box's size: unturned, the box reaches x = z = 2 and
        // holds this sphere. Turned by 45 degrees, its face points at the sphere and lies 2 m out,
        // while the sphere starts at about 2.69 - 0.1 = 2.59.
        Sphere("Corner", new Vector3(1.9f, 0, 1.9f), 0.1f);
        var results = new Collider[4];
        Assert.Equal(1, PhysicsQueries.OverlapBox(Vector3.Zero, new Vector3(2, 1, 2), Quaternion.Identity, results));
        Assert.Equal(0, PhysicsQueries.OverlapBox(Vector3.Zero, new Vector3(2, 1, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), results));
    }

    [Fact]
    public void Layers_that_ignore_each_other_pass_through_and_do_not_trigger()
    {
        const int Ghosts = 7;
        // The pair is given here as (Ghosts, 0) and read back below as (0, Ghosts), so the setting
        // must hold both ways.
        PhysicsQueries.IgnoreLayerCollision(Ghosts, 0);
        Floor();
        var ghost = Box("Ghost", new Vector3(0, 2, 0), layer: Ghosts);
        var solid = Box("Solid", new Vector3(5, 2, 0));
        // The zone is below the floor in the ghost's path and on layer 0, so silence from its
        // hooks shows that ignored layers raise no triggers either.
        var zone = Sphere("Zone", new Vector3(0, -3, 0), 1f, trigger: true);
        var zoneHooks = zone.AddComponent<HookRecorder>();
        var ghostHooks = ghost.AddComponent<HookRecorder>();
        RunSeconds(1.5f);
        Assert.True(ghost.Transform.Position.Y < -3f, "the ghost fell through the floor");
        // The box on the default layer is the control: the floor still holds it, with its centre
        // half a metre up.
        Assert.Equal(0.5f, solid.Transform.Position.Y, 0.03f);
        Assert.Empty(zoneHooks.Events);
        Assert.Empty(ghostHooks.Contacts);
        Assert.False(PhysicsQueries.LayersCollide(0, Ghosts));
        // Only the bit of layer 0 is cleared; ghosts still collide with every other layer, their
        // own included.
        Assert.Equal(~PhysicsQueries.LayerBit(0), PhysicsQueries.CollisionMaskOf(Ghosts));
    }

    [Fact]
    public void Changing_the_layer_matrix_or_an_objects_layer_applies_to_bodies_already_touching()
    {
        const int Debris = 9;
        Floor();
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), layer: Debris);
        RunSeconds(1f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
        PhysicsQueries.IgnoreLayerCollision(Debris, 0);
        // A crate at rest may have gone to sleep, so it is woken to let the following steps apply
        // the changed matrix.
        crate.GetComponent<Rigidbody>()!.WakeUp();
        RunSeconds(0.5f);
        // At -0.5 the centre of a 1 m crate is low enough for its top to be level with the floor's
        // surface, so it has sunk right in.
        Assert.True(crate.Transform.Position.Y < -0.5f);

        var other = Box("Other", new Vector3(5, 0.5f, 0));
        RunSeconds(1f);
        // The matrix still ignores this pair; this time the object's own layer changes while it is
        // touching the floor.
        other.Layer = Debris;
        other.GetComponent<Rigidbody>()!.WakeUp();
        RunSeconds(0.5f);
        Assert.True(other.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void Queries_see_colliders_added_this_frame_and_allocate_nothing()
    {
        Floor();
        for (int i = 0; i < 50; i++) Box("B" + i, new Vector3(i % 10, 0.5f, i / 10), new Vector3(0.5f), dynamic: i % 2 == 0);
        // There are 51 colliders, so 64 places cut no result short.
        var results = new Collider[64];
        var hits = new RaycastHit[64];
        // No step has run yet, so hitting B0 rather than the floor shows that the new colliders
        // are already known to the queries.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("B0", hit.Collider.Name);
        RunSteps(5);
        // Warm-up rounds keep first-call compilation and any one-time buffer growth out of the
        // measurement.
        for (int i = 0; i < 10; i++) Query(results, hits);
        // The fewest bytes of three rounds: the runtime may allocate on this thread while it compiles a method
        // that just got hot (a one-off of the runtime's, not of the queries).
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) Query(results, hits);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);

        // Being static, the function captures nothing, so calling it adds no closure to the bytes
        // counted.
        static void Query(Collider[] results, RaycastHit[] hits)
        {
            // At z = 0.2 the ray runs inside the first row, whose boxes reach z = 0.25, so it has
            // real hits to work through.
            PhysicsQueries.Raycast(new Vector3(-5, 0.5f, 0.2f), Vector3.UnitX, 100f, out _);
            PhysicsQueries.RaycastAll(new Vector3(-5, 0.5f, 0.2f), Vector3.UnitX, 100f, hits);
            PhysicsQueries.SphereCast(new Vector3(-5, 0.5f, 0.2f), 0.3f, Vector3.UnitX, 100f, PhysicsQueries.AllLayers, out _);
            PhysicsQueries.OverlapSphere(new Vector3(4, 0.5f, 2), 3f, results);
        }
    }
}
