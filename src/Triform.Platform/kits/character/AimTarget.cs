using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// Marks something the player's aim assist may lock onto (enemy robots, enemy dragons, breakable targets). The
/// assist looks only at marked objects, so it costs a short loop a frame and never picks a wall.
/// </summary>
public sealed class AimTarget : Component
{
    private static readonly List<AimTarget> Live = new();

    // An engine reset runs no hooks: the last run's targets would stay in the list and pull the next run's aim.
    static AimTarget() => RunState.Register(nameof(AimTarget), static () => Live.Clear());

    /// <summary>Where to aim, from the object's origin.</summary>
    public Vector3 Centre = new(0f, 1.1f, 0f);

    /// <summary>The marked objects that are on now.</summary>
    public static IReadOnlyList<AimTarget> All => Live;

    /// <summary>The point to aim at.</summary>
    public Vector3 Point => Transform.TransformPoint(Centre);

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);
}
