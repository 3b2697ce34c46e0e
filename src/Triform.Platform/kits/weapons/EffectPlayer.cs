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

    /// <summary>
    /// Readies <paramref name="count"/> of the drawing's effects of the kind and size that <paramref name="template"/>'s
    /// player plays, so that copies switched on in a busy moment find them waiting. They are made far below the ground
    /// and switched off at once; call it in a running scene (the pool does, when it starts).
    /// </summary>
    public static void Prewarm(SceneObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var player = template.GetComponentInChildren<EffectPlayer>(includeInactive: true);
        if (player is null || count <= 0) return;
        var made = new ParticleEffect[count];
        for (int i = 0; i < count; i++) made[i] = Effects.Play(player.Kind, new Vector3(0f, -1000f, 0f), Quaternion.Identity, player.Scale);
        for (int i = 0; i < count; i++) made[i].SceneObject.SetActive(false);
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
