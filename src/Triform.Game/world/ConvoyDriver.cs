using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.World;

/// <summary>
/// Drives a convoy truck round a closed loop of points at a steady speed, turning smoothly at the corners, starting
/// <see cref="Offset"/> metres along the loop (so the trucks of a convoy keep their spacing). It drives on until it
/// is broken: a truck that gets away simply comes round again. Its body is kinematic, moved in the physics step.
/// </summary>
public sealed class ConvoyDriver : Component
{
    /// <summary>The loop's corners, in driving order (the last joins the first).</summary>
    public Vector3[] Loop = [];

    /// <summary>Metres a second.</summary>
    public float Speed = 7f;

    /// <summary>Where on the loop the truck starts (metres from the first corner).</summary>
    public float Offset;

    /// <summary>Degrees a second the truck turns at most.</summary>
    public float TurnSpeed = 90f;

    [NotCopied] private float travelled;
    [NotCopied] private float length;
    [NotCopied] private MeshBreaker? breaker;
    [NotCopied] private int laps;

    /// <summary>Metres driven since the start.</summary>
    public float Travelled => travelled;

    /// <summary>Whole loops driven.</summary>
    public int Laps => laps;

    protected override void OnCreate()
    {
        breaker = GetComponent<MeshBreaker>();
        length = 0f;
        for (int i = 0; i < Loop.Length; i++) length += Vector3.Distance(Loop[i], Loop[(i + 1) % Loop.Length]);
        if (Loop.Length >= 2) PlaceAt(Offset, snap: true);
    }

    protected override void OnPhysicsStep()
    {
        if (Loop.Length < 2 || length <= 0f) return;
        if (breaker is not null && breaker.IsBroken) return;
        travelled += Speed * Time.DeltaTime;
        laps = (int)(travelled / length);
        PlaceAt(Offset + travelled, snap: false);
    }

    /// <summary>The point <paramref name="distance"/> metres along the loop, and the way it runs there.</summary>
    public (Vector3 point, Vector3 direction) PointAt(float distance)
    {
        float d = distance % length;
        if (d < 0f) d += length;
        for (int i = 0; i < Loop.Length; i++)
        {
            var a = Loop[i];
            var b = Loop[(i + 1) % Loop.Length];
            float leg = Vector3.Distance(a, b);
            if (d <= leg || i == Loop.Length - 1)
            {
                var dir = leg > 1e-4f ? (b - a) / leg : Vector3.UnitX;
                return (a + dir * MathF.Min(d, leg), dir);
            }
            d -= leg;
        }
        return (Loop[0], Vector3.UnitX);
    }

    private void PlaceAt(float distance, bool snap)
    {
        var (point, direction) = PointAt(distance);
        Transform.Position = point;
        var look = Rotations.LookRotation(direction, Vector3.UnitY);
        Transform.Rotation = snap ? look : Rotations.RotateTowards(Transform.Rotation, look, TurnSpeed * Time.DeltaTime);
    }
}
