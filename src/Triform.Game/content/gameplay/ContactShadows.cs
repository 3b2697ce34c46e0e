using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Traffic;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Physics;
using Triform.Platform.Render;
using Triform.World;
using PhysicsQuery = Triform.Platform.Physics.Physics;

namespace Triform.Content.Gameplay;

/// <summary>
/// Grounds everything that moves and every pickup: a soft shadow on whatever is below it (street, pavement,
/// rooftop), shaped to its footprint and turned with it, fading and spreading as it rises. The robot, the car, the
/// dragons, the enemy robots, the traffic, the transformation models and the pickups each cast one, at every quality level
/// (<see cref="GroundShadows"/> draws them in one batch). Casters are found in the scene now and then (enemy robots
/// come and go); pickups stand still, so theirs is found once.
/// </summary>
public sealed class ContactShadows : Component
{
    private struct Caster
    {
        public Transform Transform;
        public float HalfWidth, HalfLength, Darkness, Bottom;
        public bool Fixed, Placed;
        public Vector3 Ground;
    }

    /// <summary>Things further from the camera than this cast no shadow.</summary>
    public float Range = 90f;

    /// <summary>Height over the surface at which a shadow has faded out.</summary>
    public float FadeHeight = 26f;

    /// <summary>Seconds between looks for new casters.</summary>
    public float FindInterval = 2f;

    [NotCopied] private readonly List<Caster> casters = new(256);
    [NotCopied] private readonly HashSet<Transform> known = new();
    [NotCopied] private readonly RaycastHit[] hits = new RaycastHit[8];
    [NotCopied] private readonly List<ThirdPersonController> robots = new();
    [NotCopied] private readonly List<CarController> cars = new();
    [NotCopied] private readonly List<DragonController> dragons = new();
    [NotCopied] private readonly List<EnemyRobot> enemies = new();
    [NotCopied] private readonly List<TrafficCar> traffic = new();
    [NotCopied] private readonly List<Collector> pickups = new();
    [NotCopied] private readonly List<FormChangeModel> models = new();
    [NotCopied] private float sinceFind = float.MaxValue;

    /// <summary>Casters known (diagnostics, tests).</summary>
    public int CasterCount => casters.Count;

    protected override void OnDisable() => GroundShadows.Clear();

    protected override void OnLateUpdate()
    {
        sinceFind += Time.DeltaTime;
        if (sinceFind >= FindInterval)
        {
            sinceFind = 0f;
            FindCasters();
        }
        GroundShadows.Clear();
        var eye = Camera.Main?.Transform.Position ?? Vector3.Zero;
        float range2 = Range * Range;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(casters);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            var t = c.Transform;
            if (Ref.IsEmpty(t) || !t.SceneObject.ActiveInHierarchy) continue;
            var p = t.Position;
            if (Vector3.DistanceSquared(p, eye) > range2) continue;
            if (!c.Fixed || !c.Placed)
            {
                if (!Below(t, p + new Vector3(0f, 0.3f, 0f), out c.Ground)) continue;
                c.Placed = true;
            }
            float height = MathF.Max(0f, p.Y - c.Bottom - c.Ground.Y);
            float fade = 1f - height / FadeHeight;
            if (fade <= 0f) continue;
            float spread = 1f + height * 0.06f;
            var forward = t.Forward;
            forward.Y = 0f;
            forward = forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
            var right = new Vector3(-forward.Z, 0f, forward.X);
            GroundShadows.Add(c.Ground + new Vector3(0f, 0.035f, 0f), forward * (c.HalfLength * spread), right * (c.HalfWidth * spread), c.Darkness * fade);
        }
    }

    // The surface under a caster: the first solid straight below that is not the caster itself.
    private bool Below(Transform caster, Vector3 from, out Vector3 ground)
    {
        int n = PhysicsQuery.RaycastAll(from, -Vector3.UnitY, 80f, hits, CharacterLayers.World);
        float best = float.MaxValue;
        ground = default;
        for (int i = 0; i < n; i++)
        {
            ref var h = ref hits[i];
            if (h.Distance >= best || h.SceneObject.Transform.IsChildOf(caster)) continue;
            best = h.Distance;
            ground = h.Point;
        }
        return best < float.MaxValue;
    }

    // Sizes are half the footprint across and along; the last number is how far the thing's origin is above its
    // lowest point (its shadow is at full strength while that point is on the surface).
    private void FindCasters()
    {
        // Forget what is gone (collected pickups, removed robots).
        int kept = 0;
        for (int i = 0; i < casters.Count; i++)
        {
            if (Ref.IsEmpty(casters[i].Transform))
            {
                known.Remove(casters[i].Transform);
                continue;
            }
            casters[kept++] = casters[i];
        }
        casters.RemoveRange(kept, casters.Count - kept);
        robots.Clear();
        SceneObject.FindAll(robots, includeInactive: true);
        foreach (var r in robots) Add(r.Transform, 0.75f, 0.6f, 0.62f, 0f, false);
        cars.Clear();
        SceneObject.FindAll(cars, includeInactive: true);
        foreach (var c in cars) Add(c.Transform, 1.15f, 2.5f, 0.65f, 0.5f, false);
        traffic.Clear();
        SceneObject.FindAll(traffic, includeInactive: true);
        foreach (var c in traffic) Add(c.Transform, 1.15f, 2.5f, 0.6f, 0.5f, false);
        dragons.Clear();
        SceneObject.FindAll(dragons, includeInactive: true);
        foreach (var d in dragons) Add(d.Transform, 2.2f, 3.2f, 0.55f, DragonModel.FeetDepth, false);
        enemies.Clear();
        SceneObject.FindAll(enemies, includeInactive: true);
        foreach (var e in enemies) Add(e.Transform, 0.75f, 0.6f, 0.62f, 0f, false);
        models.Clear();
        SceneObject.FindAll(models, includeInactive: true);
        foreach (var m in models) Add(m.Transform, 1.0f, 1.8f, 0.55f, m.StandHeight, false);
        pickups.Clear();
        SceneObject.FindAll(pickups, includeInactive: true);
        foreach (var p in pickups) Add(p.Transform, 0.42f, 0.42f, 0.45f, 1.1f, true);
    }

    private void Add(Transform t, float halfWidth, float halfLength, float darkness, float bottom, bool still)
    {
        if (!known.Add(t)) return;
        casters.Add(new Caster { Transform = t, HalfWidth = halfWidth, HalfLength = halfLength, Darkness = darkness, Bottom = bottom, Fixed = still });
    }
}
