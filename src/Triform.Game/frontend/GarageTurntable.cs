using Triform.Platform.Engine;

namespace Triform.Frontend;

/// <summary>Turns the garage's podium with the robot on show about the vertical axis, on real time (a slowed clock never stops it).</summary>
public sealed class GarageTurntable : Component
{
    /// <summary>Degrees a second.</summary>
    public float Speed = 24f;

    /// <summary>The angle the podium starts at (a robot seen a little from its side reads best).</summary>
    public float StartAngle = -25f;

    private float angle;

    protected override void OnEnable()
    {
        angle = StartAngle;
        Apply();
    }

    protected override void OnUpdate()
    {
        angle += Speed * Time.UnscaledDeltaTime;
        if (angle >= 360f) angle -= 360f;
        Apply();
    }

    private void Apply() => Transform.LocalRotation = Rotations.Euler(0f, angle, 0f);
}
