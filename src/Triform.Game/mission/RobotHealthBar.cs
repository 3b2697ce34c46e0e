using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Ui;

namespace Triform.Mission;

/// <summary>The robot's health bar on its display: the fill follows the robot's health, and its number changes only when the health does.</summary>
public sealed class RobotHealthBar : Component
{
    /// <summary>The robot.</summary>
    public Health? Robot;

    /// <summary>The bar's fill.</summary>
    public Image? Fill;

    /// <summary>The health as a number (optional).</summary>
    public Text? Number;

    /// <summary>Fill colours when healthy and when low (under a third).</summary>
    public UiColor Healthy = UiTheme.Good, Low = UiTheme.Danger;

    protected override void OnUpdate()
    {
        if (Robot is null || Fill is null) return;
        float share = Robot.MaxHealth > 0 ? Math.Clamp(Robot.CurrentHealth / Robot.MaxHealth, 0f, 1f) : 0f;
        Fill.FillAmount = share;
        Fill.Color = share < 0.34f ? Low : Healthy;
        Number?.SetNumber((int)MathF.Ceiling(Robot.CurrentHealth));
    }
}
