using System.Numerics;

namespace Triform.Platform.Kits.Character;

/// <summary>What a robot's animator reads from the component that moves the robot (the player's controller, an enemy).</summary>
public interface IRobotMotion
{
    /// <summary>Velocity in m/s, world space.</summary>
    Vector3 Velocity { get; }

    /// <summary>True while the feet are on the ground.</summary>
    bool IsGrounded { get; }

    /// <summary>True once dead (the animator plays the fall).</summary>
    bool IsDead { get; }

    /// <summary>True while the robot holds its guns up to fire.</summary>
    bool IsAiming { get; }

    /// <summary>Landings so far (a change tells the animator that the robot just landed).</summary>
    int Landings { get; }

    /// <summary>Walking speed, for how far the stride opens.</summary>
    float WalkSpeed { get; }

    /// <summary>Running speed.</summary>
    float RunSpeed { get; }
}
