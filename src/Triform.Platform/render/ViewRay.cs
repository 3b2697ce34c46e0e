using System.Numerics;

namespace Triform.Platform.Render;

/// <summary>A ray from the camera through a screen point: origin on the near plane, unit direction.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
