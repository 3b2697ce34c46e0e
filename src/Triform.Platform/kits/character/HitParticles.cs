using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// Sparks where a hit lands: <see cref="Play"/> bursts a pooled spark effect at the point, flying off along the
/// surface normal. Works as added at run time (the game adds one to the car's health object); a burst within
/// <see cref="MinInterval"/> of the last is skipped so that a hose of bullets does not flood the particle pools.
/// </summary>
public sealed class HitParticles : Component
{
    /// <summary>Size of the burst (1 is a bullet hit).</summary>
    public float Scale = 1f;

    /// <summary>Shortest time between two bursts of this component, in seconds.</summary>
    public float MinInterval = 0.04f;

    [NotCopied] private double lastPlay = double.NegativeInfinity;

    /// <summary>Bursts played so far.</summary>
    public int Played { get; private set; }

    /// <summary>Bursts sparks at <paramref name="point"/>, thrown along <paramref name="normal"/>.</summary>
    public void Play(Vector3 point, Vector3 normal)
    {
        if (Time.GameTime - lastPlay < MinInterval) return;
        lastPlay = Time.GameTime;
        var up = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        // A rotation whose up (+Y) is the normal.
        var rotation = Rotations.LookRotation(Perpendicular(up), up);
        Effects.Play(EffectKind.HitSparks, point, rotation, Scale);
        Played++;
    }

    private static Vector3 Perpendicular(Vector3 n)
    {
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(helper, n));
    }
}
