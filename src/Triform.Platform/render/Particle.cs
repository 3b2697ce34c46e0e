using System.Numerics;

namespace Triform.Platform.Render;

/// <summary>How particles look and blend.</summary>
public enum ParticleLook
{
    /// <summary>A soft round glow, added to what is behind (fire, flashes, embers).</summary>
    Glow,
    /// <summary>A soft puff blended by alpha (smoke, dust, steam).</summary>
    Smoke,
    /// <summary>A glowing streak stretched along its motion (sparks).</summary>
    Spark,
    /// <summary>A small solid chip blended by alpha (debris, dirt).</summary>
    Debris,
}

/// <summary>One live particle (kept in an emitter's pool).</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
}
