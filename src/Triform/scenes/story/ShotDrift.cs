using System.Numerics;
using Triform.Platform.Engine;
using Triform.Story;

namespace Triform.SceneContent.Story;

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

    protected internal override void OnEnable() => placement = -1;

    protected internal override void OnUpdate()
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
