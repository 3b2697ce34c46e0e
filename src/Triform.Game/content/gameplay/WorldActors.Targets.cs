using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Render;
using Triform.World;

namespace Triform.Content.Gameplay;

public static partial class WorldActors
{
    /// <summary>Kinds of breakable target: what they are worth and how much fire they take.</summary>
    public enum TargetKind
    {
        Kiosk,
        WaterTower,
        FuelTank,
        ParkedTruck,
        RadarDish,
        Turret,
        ConvoyTruck,
    }

    /// <summary>The kinds the city's own targets are drawn from (the later kinds stand only in the levels' set pieces).</summary>
    public const int CityTargetKinds = 5;

    /// <summary>A solid box of a target, in the target's own space.</summary>
    public readonly record struct TargetSolid(Vector3 Centre, Vector3 Size);

    /// <summary>
    /// One kind of breakable target: the fire it takes (<paramref name="Hp"/>), what breaking it is worth
    /// (<paramref name="KillPoints"/>), whether it blows up or only sparks when it breaks, the height its aim point
    /// stands at and the boxes it is solid in. Its look is in <see cref="Looks"/>.
    /// </summary>
    public sealed record TargetKindRow(TargetKind Kind, int Hp, int KillPoints, bool Explodes, float AimHeight, TargetSolid[] Solids)
    {
        /// <summary>
        /// Height of the health bar shown while it is under attack: just over its top, or for a tall one a little
        /// over its aim point, so the bar stays in view of a player fighting close by.
        /// </summary>
        public float BarHeight
        {
            get
            {
                float top = 0f;
                foreach (var s in Solids) top = MathF.Max(top, s.Centre.Y + s.Size.Y * 0.5f);
                return MathF.Min(top + 0.8f, AimHeight + 2.5f);
            }
        }
    }

    /// <summary>Every kind of target, in <see cref="TargetKind"/> order.</summary>
    public static readonly TargetKindRow[] TargetKinds =
    [
        new(TargetKind.Kiosk, Hp: 40, KillPoints: 5, Explodes: false, AimHeight: 1.2f,
            [new(new Vector3(0f, 1.25f, 0.2f), new Vector3(2.8f, 2.5f, 3f))]),
        new(TargetKind.WaterTower, Hp: 140, KillPoints: 15, Explodes: true, AimHeight: 6f,
            [new(new Vector3(0f, 3f, 0f), new Vector3(2.9f, 6f, 2.9f)), new(new Vector3(0f, 8.2f, 0f), new Vector3(4.4f, 4.6f, 4.4f))]),
        new(TargetKind.FuelTank, Hp: 70, KillPoints: 10, Explodes: true, AimHeight: 1.2f,
            [new(new Vector3(0f, 1.3f, 0f), new Vector3(5f, 2.6f, 2.2f))]),
        new(TargetKind.ParkedTruck, Hp: 110, KillPoints: 12, Explodes: true, AimHeight: 1.2f,
            [new(new Vector3(0f, 1.8f, -0.2f), new Vector3(2.4f, 3.4f, 7.2f))]),
        new(TargetKind.RadarDish, Hp: 150, KillPoints: 20, Explodes: false, AimHeight: 3f,
            [new(new Vector3(0f, 2.6f, 0f), new Vector3(2.2f, 5.2f, 2.2f)), new(new Vector3(0f, 5.6f, 0f), new Vector3(3.6f, 2.4f, 3.6f))]),
        new(TargetKind.Turret, Hp: 90, KillPoints: 10, Explodes: true, AimHeight: 1.4f,
            [new(new Vector3(0f, 0.8f, 0f), new Vector3(2f, 1.6f, 2f)), new(new Vector3(0f, 1.95f, 0f), new Vector3(1.5f, 0.8f, 1.5f))]),
        new(TargetKind.ConvoyTruck, Hp: 120, KillPoints: 15, Explodes: true, AimHeight: 1.2f,
            [new(new Vector3(0f, 1.8f, -0.2f), new Vector3(2.4f, 3.4f, 7.2f))]),
    ];

    /// <summary>Targets placed at most.</summary>
    public const int MaxTargets = 40;

    /// <summary>
    /// A visible part of a target: a mesh with its material, straight on the target or, with a
    /// <paramref name="Pivot"/>, on a child pivot at <paramref name="PivotHeight"/> that turns at
    /// <paramref name="Spin"/> degrees a second (a little faster for every other target, so neighbours do not turn in step).
    /// </summary>
    private sealed record TargetPart(string Name, Mesh Mesh, Material Material, string? Pivot = null, float PivotHeight = 0f, float Spin = 0f);

    private static readonly TargetKind[] SmallKinds = [TargetKind.Kiosk, TargetKind.FuelTank, TargetKind.ParkedTruck, TargetKind.Kiosk];

    /// <summary>
    /// Targets spread over the whole city: of the spots not kept for start points, every so many in plan order (the
    /// plan runs block by block), so every block has one or two and every start point has some within reach.
    /// </summary>
    /// <returns>Where the targets stand.</returns>
    private static List<Vector3> BuildTargets(SceneObject root, GameplayContext ctx, Looks looks)
    {
        var holder = Child(root, "Targets");
        var spots = ctx.City.Spots;
        var free = new List<int>(spots.Count);
        for (int i = 0; i < spots.Count; i++)
            if (!NearStart(ctx.City, spots[i].position)) free.Add(i);
        int count = Math.Min(MaxTargets, free.Count);
        var placedAt = new List<Vector3>(count);
        for (int placed = 0; placed < count; placed++)
        {
            var (position, yaw) = spots[free[placed * free.Count / count]];
            // Water towers and radar dishes need the room of a square; the pavements take the smaller kinds.
            var kind = InSquare(ctx.City, position)
                ? (TargetKind)ctx.Placement.Next(0, CityTargetKinds)
                : SmallKinds[ctx.Placement.Next(0, SmallKinds.Length)];
            MakeTarget(holder, ctx, looks, TargetKinds[(int)kind], position, yaw, placed);
            placedAt.Add(position);
        }
        return placedAt;
    }

    /// <summary>Makes one breakable target of the kind <paramref name="row"/> standing at <paramref name="position"/>.</summary>
    private static SceneObject MakeTarget(SceneObject holder, GameplayContext ctx, Looks looks, TargetKindRow row, Vector3 position, float yaw, int index)
    {
        var o = Child(holder, row.Kind + " " + index);
        o.Transform.Position = position;
        o.Transform.Rotation = Rotations.Euler(new Vector3(0f, yaw, 0f));
        foreach (var part in looks.TargetParts[(int)row.Kind])
        {
            if (part.Pivot is null)
            {
                Part(o, part.Name, part.Mesh, part.Material);
                continue;
            }
            var pivot = Child(o, part.Pivot, new Vector3(0f, part.PivotHeight, 0f));
            Part(pivot, part.Name, part.Mesh, part.Material);
            pivot.AddComponent<Rotate>().speed = part.Spin + index % 3 * 10f;
        }
        foreach (var solid in row.Solids) Solid(o, solid.Centre, solid.Size);
        var receiver = o.AddComponent<DamageManager>();
        receiver.HP = row.Hp;
        receiver.Effect = row.Explodes ? WeaponAssets.Explosion : WeaponAssets.ImpactSparks;
        var breaker = o.AddComponent<MeshBreaker>();
        breaker.KillPoints = row.KillPoints;
        breaker.GM = ctx.Manager;
        // The player's aim assist may lock onto it: its middle, about a third of the way up.
        o.AddComponent<AimTarget>().Centre = new Vector3(0f, row.AimHeight, 0f);
        var look = o.AddComponent<HitFlash>();
        look.Receiver = receiver;
        look.BarHeight = row.BarHeight;
        look.Smoke = DamageSmoke(o, new Vector3(0f, row.AimHeight * 1.3f, 0f));
        if (row.Explodes)
        {
            look.BlastScale = 1.2f + row.AimHeight / 5f;
            look.BlastCentre = new Vector3(0f, row.AimHeight, 0f);
        }
        return o;
    }
}
