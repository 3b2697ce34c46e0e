using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Frontend;

/// <summary>The claimable tile's shine: a gold rim that breathes in and out on real time while it is shown.</summary>
public sealed class DailyRewardsShine : Component
{
    /// <summary>Breaths a second.</summary>
    public float Rate = 0.9f;

    [NotCopied] private RectLayout? layout;
    [NotCopied] private double started;

    protected override void OnEnable()
    {
        layout = GetComponent<RectLayout>();
        started = Time.RealTime;
    }

    protected override void OnUpdate()
    {
        if (layout is null) return;
        float phase = (float)((Time.RealTime - started) * Rate * Math.PI * 2.0);
        layout.Alpha = 0.55f + 0.45f * (0.5f + 0.5f * MathF.Cos(phase));
    }
}
