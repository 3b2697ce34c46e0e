using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// Plays one of the drawing's ready-made particle effects where its object is, each time the object is switched on
/// (a pooled flash, impact or explosion). The object's forward (-Z) is the direction the effect fires; hit sparks fly
/// back out along its +Z, the surface normal.
/// </summary>
public sealed class EffectPlayer : Component
{
    /// <summary>The effect played.</summary>
    public EffectKind Kind = EffectKind.HitSparks;

    /// <summary>Size of the effect (1: as made).</summary>
    public float Scale = 1f;

    protected internal override void OnEnable()
    {
        var t = Transform;
        var rotation = t.Rotation;
        if (Kind is EffectKind.HitSparks or EffectKind.Sparks)
        {
            // The ready-made sparks fly along +Y: turn +Y onto the normal.
            var normal = t.TransformDirection(Vector3.UnitZ);
            rotation = FromTo(Vector3.UnitY, normal);
        }
        Effects.Play(Kind, t.Position, rotation, Scale);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }
}
