namespace Triform.Platform.Render;

/// <summary>How a texture is sampled between pixels.</summary>
public enum TextureFilter
{
    /// <summary>Nearest pixel: crisp, blocky up close.</summary>
    Point,
    /// <summary>Blends neighbouring pixels.</summary>
    Bilinear,
    /// <summary>Blends pixels and mipmap levels: smooth at a distance (the default).</summary>
    Trilinear,
}

/// <summary>
/// An image painted in code, kept on the CPU as RGBA pixels (row 0 is the top) and uploaded to the GPU when first
/// drawn in a window, and again after it changes. A shared asset: every material that uses it shows the same pixels.
/// The painting methods (fill, rectangles, circles, noise, gradients, stripes, panel lines, window grids, scales)
/// are in TexturePaint.cs; they blend by alpha and return the texture so calls chain.
/// </summary>
public sealed partial class Texture
{
    private readonly uint[] pixels;

    /// <summary>A texture of the given size, filled with <paramref name="fill"/> (default opaque white).</summary>
    public Texture(int width, int height, string name = "Texture", Rgba? fill = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        pixels = new uint[width * height];
        Array.Fill(pixels, (fill ?? Rgba.White).ToRgba32());
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Sampling between pixels.</summary>
    public TextureFilter Filter { get; set; } = TextureFilter.Trilinear;

    /// <summary>True: the texture repeats outside 0..1 (the default); false: edge pixels stretch.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Increases whenever the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, row by row from the top, packed 0xAABBGGRR (R first in memory).</summary>
    internal uint[] Pixels => pixels;

    /// <summary>What the drawing backend keeps for this texture, or null.</summary>
    internal object? BackendData;

    /// <summary>The colour of one pixel (x from the left, y from the top).</summary>
    public Rgba GetPixel(int x, int y) => Rgba.FromRgba32(pixels[Index(x, y)]);

    /// <summary>Sets one pixel, replacing what was there.</summary>
    public void SetPixel(int x, int y, Rgba color)
    {
        pixels[Index(x, y)] = color.ToRgba32();
        Version++;
    }

    /// <summary>Call after changing many pixels through <see cref="SetPixel"/>-free paths (the painters do it).</summary>
    public void MarkChanged() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), "pixel (" + x + ", " + y + ") is outside " + Width + "x" + Height);
        return y * Width + x;
    }

    // Blends a colour over a pixel by its alpha (no bounds check: callers clip).
    private void Blend(int x, int y, Rgba c, float coverage = 1f)
    {
        float a = c.A * coverage;
        ref uint p = ref pixels[y * Width + x];
        if (a >= 0.999f)
        {
            p = c.WithAlpha(1f).ToRgba32() & 0x00FFFFFFu | (p & 0xFF000000u) | 0xFF000000u;
            return;
        }
        if (a <= 0.001f) return;
        var d = Rgba.FromRgba32(p);
        p = new Rgba(d.R + (c.R - d.R) * a, d.G + (c.G - d.G) * a, d.B + (c.B - d.B) * a, d.A + (1f - d.A) * a).ToRgba32();
    }

    public override string ToString() => Name + " (" + Width + "x" + Height + ")";

    // ----- shared defaults -----

    private static Texture? white;

    /// <summary>A 1x1 white texture: what a material without a main texture samples.</summary>
    public static Texture White => white ??= new Texture(1, 1, "White") { Filter = TextureFilter.Point };
}
