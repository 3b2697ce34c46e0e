using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Mission;

/// <summary>Makes a widget throb (its opacity between <see cref="Low"/> and 1, <see cref="Rate"/> times a second, in real time).</summary>
public sealed class Pulse : Component
{
    public float Low = 0.65f, Rate = 2f;

    [NotCopied] private RectLayout? layout;

    protected override void OnCreate() => layout = GetComponent<RectLayout>();

    protected override void OnDisable()
    {
        if (layout is not null) layout.Alpha = 1f;
    }

    protected override void OnUpdate()
    {
        if (layout is null) return;
        float wave = 0.5f + 0.5f * MathF.Cos((float)Time.RealTime * Rate * MathF.Tau);
        layout.Alpha = Low + (1f - Low) * wave;
    }
}
