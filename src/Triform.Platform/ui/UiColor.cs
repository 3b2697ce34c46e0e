namespace Triform.Platform.Ui;

/// <summary>A colour with 8-bit channels, straight (not premultiplied) alpha.</summary>
public readonly struct UiColor : IEquatable<UiColor>
{
    public readonly byte R, G, B, A;

    public UiColor(byte r, byte g, byte b, byte a = 255)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>A colour from 0xRRGGBB (opaque).</summary>
    public static UiColor Rgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);

    /// <summary>A colour from 0xRRGGBBAA.</summary>
    public static UiColor Rgba(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    public static readonly UiColor White = new(255, 255, 255);
    public static readonly UiColor Black = new(0, 0, 0);
    public static readonly UiColor Transparent = new(0, 0, 0, 0);

    /// <summary>This colour with its alpha multiplied by <paramref name="factor"/> (0..1).</summary>
    public UiColor Fade(float factor)
    {
        if (factor >= 1f) return this;
        return new UiColor(R, G, B, (byte)(A * Math.Clamp(factor, 0f, 1f) + 0.5f));
    }

    /// <summary>Channel-wise product (a tint).</summary>
    public UiColor Multiply(UiColor o) =>
        new((byte)((R * o.R + 127) / 255), (byte)((G * o.G + 127) / 255), (byte)((B * o.B + 127) / 255), (byte)((A * o.A + 127) / 255));

    /// <summary>Linear blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1).</summary>
    public static UiColor Lerp(UiColor a, UiColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new UiColor(
            (byte)(a.R + (b.R - a.R) * t + 0.5f), (byte)(a.G + (b.G - a.G) * t + 0.5f),
            (byte)(a.B + (b.B - a.B) * t + 0.5f), (byte)(a.A + (b.A - a.A) * t + 0.5f));
    }

    public bool Equals(UiColor o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is UiColor c && Equals(c);
    public override int GetHashCode() => (R << 24) | (G << 16) | (B << 8) | A;
    public static bool operator ==(UiColor a, UiColor b) => a.Equals(b);
    public static bool operator !=(UiColor a, UiColor b) => !a.Equals(b);
    public override string ToString() => "#" + R.ToString("X2") + G.ToString("X2") + B.ToString("X2") + A.ToString("X2");
}
