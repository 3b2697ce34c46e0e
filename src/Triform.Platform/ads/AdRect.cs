using System.Numerics;

namespace Triform.Platform.Ads;

/// <summary>A rectangle in screen pixels (origin top left).</summary>
public readonly record struct AdRect(float X, float Y, float W, float H)
{
    public float Right => X + W;

    public float Bottom => Y + H;

    public Vector2 Centre => new(X + W * 0.5f, Y + H * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
}
