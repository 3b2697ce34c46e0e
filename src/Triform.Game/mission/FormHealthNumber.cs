using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Mission;

/// <summary>The car's or the dragon's health as a number beside its bar: the bar's value, rounded up, written only when it changes.</summary>
public sealed class FormHealthNumber : Component
{
    /// <summary>The form's bar (its value is the form's health).</summary>
    public Slider? Bar;

    /// <summary>Where the number is shown.</summary>
    public Text? Number;

    protected override void OnUpdate()
    {
        if (Bar is null || Number is null) return;
        Number.SetNumber((int)MathF.Ceiling(MathF.Max(0f, Bar.Value)));
    }
}
