using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;

namespace Triform.Platform.Kits.Creature;

/// <summary>
/// Keeps a dragon's drawn flame above the ground it breathes on. The breath leaves the mouth angled down; from a dragon
/// standing or flying low, a cone drawn along that line would run into the street a few metres ahead and only its
/// root, hidden behind the head from the chase camera, would show. While the flame shows, its cone is tipped up just
/// enough that its axis meets the ground no nearer than <see cref="Reach"/>, so it licks along the street for its
/// whole length, and never points steeper than the breath's attack (<see cref="Steepest"/>) however the head dips;
/// once the flame is out it is back at the angle it was built with.
/// It turns only its own object (drawing only: the breath's attack volume and every rule stay as they are) and reads
/// the ground the dragon probes anyway.
/// </summary>
public sealed class FlameCone : Component
{
    /// <summary>How far the flame reaches, in metres.</summary>
    public float Reach = 13f;

    /// <summary>Height over the ground at which the cone's axis ends at its reach, in metres.</summary>
    public float EndHeight = 0.5f;

    /// <summary>
    /// Degrees under the level the cone is drawn at most: the breath's attack volume leaves the mouth at this angle,
    /// so the drawn flame shows where it burns even while the head dips lower in its breathing.
    /// </summary>
    public float Steepest = 18f;

    [NotCopied] private Quaternion built;
    [NotCopied] private bool captured;
    [NotCopied] private FlashShape? shape;
    [NotCopied] private DragonController? dragon;
    [NotCopied] private float lift;

    /// <summary>Degrees the cone is tipped up from its built angle this frame.</summary>
    public float Lift => lift * 180f / MathF.PI;

    protected internal override void OnCreate()
    {
        if (!captured)
        {
            built = Transform.LocalRotation;
            captured = true;
        }
        shape = GetComponent<FlashShape>();
        dragon = GetComponentInParent<DragonController>();
    }

    protected internal override void OnLateUpdate()
    {
        float target = 0f;
        if (shape is { IsShowing: true } && dragon is not null)
        {
            float height = MouthHeight();
            // The built forward's pitch, and the lowest pitch that still reaches the ground no nearer than the reach.
            var parent = Transform.Parent;
            var parentRotation = parent is null ? Quaternion.Identity : parent.Rotation;
            var forward = Vector3.Transform(-Vector3.UnitZ, parentRotation * built);
            float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
            float lowest = -Steepest * MathF.PI / 180f;
            if (height < float.PositiveInfinity) lowest = MathF.Max(lowest, -MathF.Asin(Math.Clamp((height - EndHeight) / Reach, 0f, 1f)));
            target = MathF.Max(0f, lowest - pitch);
        }
        if (target == lift) return;
        // Back at its built angle when the flame is out, so a dragon at rest stands as it always has.
        lift = target;
        Transform.LocalRotation = lift == 0f ? built : built * Quaternion.CreateFromAxisAngle(Vector3.UnitX, lift);
    }

    protected internal override void OnDisable()
    {
        lift = 0f;
        if (captured) Transform.LocalRotation = built;
    }

    // The mouth's height over the ground the dragon stands or flies over (infinite when none is within its probe).
    private float MouthHeight() => Transform.Position.Y - dragon!.GroundHeight;
}
