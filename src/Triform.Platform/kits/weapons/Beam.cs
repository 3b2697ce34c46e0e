using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// The visible line of an instant ray: a glowing bar from the muzzle to where the ray stopped, thinning away over
/// <see cref="FadeTime"/> seconds. Its bar is its first child (a unit cube along -Z stretched to the length).
/// </summary>
public sealed class Beam : Component
{
    /// <summary>Thickness of the bar when it appears, in metres.</summary>
    public float Width = 0.12f;

    /// <summary>Seconds the beam takes to thin away.</summary>
    public float FadeTime = 0.12f;

    [NotCopied] private float age;
    [NotCopied] private float length;

    /// <summary>Shows the beam from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Show(Vector3 from, Vector3 to)
    {
        var d = to - from;
        length = MathF.Max(d.Length(), 0.01f);
        age = 0f;
        Transform.SetPositionAndRotation(from, Rotations.LookRotation(d.LengthSquared() > 1e-8f ? d : -Vector3.UnitZ));
        Apply(1f);
    }

    protected internal override void OnUpdate()
    {
        age += Time.DeltaTime;
        float k = FadeTime > 0f ? 1f - age / FadeTime : 0f;
        Apply(MathF.Max(k, 0f));
    }

    private void Apply(float k)
    {
        if (Transform.ChildCount == 0) return;
        var bar = Transform.GetChild(0);
        float w = Width * k;
        bar.LocalScale = new Vector3(w, w, length);
        bar.LocalPosition = new Vector3(0f, 0f, -length * 0.5f);
    }
}
