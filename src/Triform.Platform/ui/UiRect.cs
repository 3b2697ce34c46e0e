using System.Numerics;

namespace Triform.Platform.Ui;

/// <summary>An axis-aligned rectangle in screen pixels (origin top left, Y down).</summary>
public readonly struct UiRect : IEquatable<UiRect>
{
    public readonly float X, Y, Width, Height;

    public UiRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside (left and top edges included, right and bottom excluded).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    /// <summary>The overlap of two rectangles (zero size when they do not overlap).</summary>
    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        return new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>The rectangle shrunk by <paramref name="p"/> on each side (in pixels).</summary>
    public UiRect Inset(UiPadding p) => new(X + p.Left, Y + p.Top, MathF.Max(0f, Width - p.Left - p.Right), MathF.Max(0f, Height - p.Top - p.Bottom));

    /// <summary>The rectangle grown by <paramref name="d"/> pixels on every side.</summary>
    public UiRect Grow(float d) => new(X - d, Y - d, Width + 2 * d, Height + 2 * d);

    public bool Equals(UiRect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is UiRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(UiRect a, UiRect b) => a.Equals(b);
    public static bool operator !=(UiRect a, UiRect b) => !a.Equals(b);
    public override string ToString() => FormattableString.Invariant($"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})");
}

/// <summary>Space on the four sides of a rectangle.</summary>
public readonly struct UiPadding : IEquatable<UiPadding>
{
    public readonly float Left, Top, Right, Bottom;

    public UiPadding(float all) : this(all, all, all, all) { }

    public UiPadding(float horizontal, float vertical) : this(horizontal, vertical, horizontal, vertical) { }

    public UiPadding(float left, float top, float right, float bottom)
    {
        Left = left;
        Top = top;
        Right = right;
        Bottom = bottom;
    }

    /// <summary>True when every side is zero.</summary>
    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;

    /// <summary>Every side multiplied by <paramref name="s"/>.</summary>
    public UiPadding Scaled(float s) => new(Left * s, Top * s, Right * s, Bottom * s);

    public bool Equals(UiPadding o) => Left == o.Left && Top == o.Top && Right == o.Right && Bottom == o.Bottom;
    public override bool Equals(object? obj) => obj is UiPadding p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(Left, Top, Right, Bottom);
    public static bool operator ==(UiPadding a, UiPadding b) => a.Equals(b);
    public static bool operator !=(UiPadding a, UiPadding b) => !a.Equals(b);
}
