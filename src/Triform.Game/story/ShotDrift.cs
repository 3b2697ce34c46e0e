using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Story;

/// <summary>
/// A slow camera move inside each cutscene shot: the camera under the rig drifts along its placement's
/// <see cref="Drift"/> (metres a second, in the rig's own axes) and starts again from the rig at every cut.
/// </summary>
public sealed class ShotDrift : Component
{
    public CamMovement? Rig;

    /// <summary>One drift per camera placement.</summary>
    public Vector3[] Drift = [];

    [NotCopied] private int placement = -1;
    [NotCopied] private float elapsed;

    protected override void OnEnable() => placement = -1;

    protected override void OnUpdate()
    {
        int index = Rig!.index;
        if (index != placement)
        {
            placement = index;
            elapsed = 0f;
        }
        elapsed += Time.DeltaTime;
        Transform.LocalPosition = index < Drift.Length ? Drift[index] * elapsed : Vector3.Zero;
    }
}
