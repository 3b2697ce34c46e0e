using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// Tells the weapons what an object is made of, for the sound of a shot striking it (it or anything under it). A
/// building's walls can be glazed above a height: side faces hit higher than <see cref="GlassAbove"/> sound as glass.
/// Objects without one sound as metal when they can take damage or move, else as stone (see <see cref="Of"/>).
/// </summary>
public sealed class Surface : Component
{
    /// <summary>What it is made of.</summary>
    public SurfaceKind Kind = SurfaceKind.Stone;

    /// <summary>World height above which its side faces are windows (0: none).</summary>
    public float GlassAbove;

    /// <summary>What a shot at <paramref name="point"/> with surface <paramref name="normal"/> on <paramref name="hit"/> strikes.</summary>
    public static SurfaceKind Of(SceneObject? hit, Vector3 point, Vector3 normal)
    {
        if (hit is null || hit.IsDestroyedObject) return SurfaceKind.Stone;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Surface>() is not { } s) continue;
            if (s.GlassAbove > 0f && point.Y > s.GlassAbove && MathF.Abs(normal.Y) < 0.5f) return SurfaceKind.Glass;
            return s.Kind;
        }
        if (Damage.FindReceiver(hit) is not null) return SurfaceKind.Metal;
        return hit.GetComponentInParent<Physics.Rigidbody>() is not null ? SurfaceKind.Metal : SurfaceKind.Stone;
    }
}
