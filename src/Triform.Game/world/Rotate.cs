using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.World;

/// <summary>A prop that spins at a constant rate about its own axes: (x, y, z) × speed degrees per second.</summary>
public sealed class Rotate : Component
{
    public float speed = 50f;
    public float x;
    public float y = 1f;
    public float z;

    /// <summary>After every regular per-frame update.</summary>
    protected override void OnLateUpdate() =>
        Transform.Rotate(new Vector3(x, y, z) * (speed * Time.DeltaTime));
}
