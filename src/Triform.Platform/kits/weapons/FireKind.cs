namespace Triform.Platform.Kits.Weapons;

/// <summary>What a launcher fires.</summary>
public enum FireKind
{
    /// <summary>Fast pooled projectiles with a tracer; each physics step casts a ray along the path travelled.</summary>
    Projectile,

    /// <summary>Slower pooled rockets with a smoke trail that explode on impact, hurting every receiver in the blast.</summary>
    Rocket,

    /// <summary>An instant ray: the nearest thing along the line is hit in the same frame; a beam shows the line.</summary>
    Ray,
}
