using Raylib_cs;

namespace Triform.Platform.Host.Ui;

/// <summary>
/// The interface's two faces, made in code from raylib's built-in pixel font (no font file is needed on a clean
/// machine): the heading face is the built-in font drawn at whole multiples of its size with point filtering (crisp
/// pixels); the body face is the same glyphs enlarged four times with an edge-smoothing pixel-art scaler (two passes
/// of scale2x, which rounds diagonals and corners) and drawn with trilinear filtering, so it reads smooth at any size.
/// </summary>
public static unsafe class UiFonts
{
    /// <summary>Factor of the body face over the built-in font.</summary>
    public const int BodyFactor = 4;

    /// <summary>The crisp pixel face (raylib's built-in font).</summary>
    public static Font Heading { get; private set; }

    /// <summary>
    /// The smooth face, made the first time text is drawn or measured in it: the splash shows only the heading face,
    /// so the start does not wait the few milliseconds its making takes.
    /// </summary>
    public static Font Body
    {
        get
        {
            if (!bodyMade && Loaded)
            {
                body = Enlarge(Heading, BodyFactor);
                bodyMade = true;
            }
            return body;
        }
    }

    private static Font body;
    private static bool bodyMade;

    /// <summary>True once <see cref="Load"/> ran (it needs an open window).</summary>
    public static bool Loaded { get; private set; }

    /// <summary>Readies the faces; call once after the window opens.</summary>
    public static void Load()
    {
        if (Loaded) return;
        Heading = Raylib.GetFontDefault();
        Loaded = true;
    }

    /// <summary>Frees the body face if it was made (the heading face belongs to raylib).</summary>
    public static void Unload()
    {
        if (!Loaded) return;
        if (bodyMade)
        {
            Raylib.UnloadTexture(body.Texture);
            Raylib.MemFree(body.Recs);
            Raylib.MemFree(body.Glyphs);
            body = default;
            bodyMade = false;
        }
        Loaded = false;
    }

    private static Font Enlarge(Font src, int factor)
    {
        var image = Raylib.LoadImageFromTexture(src.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int w = image.Width, h = image.Height;
        var colors = Raylib.LoadImageColors(image);
        var mask = new bool[w * h];
        for (int i = 0; i < mask.Length; i++) mask[i] = colors[i].A > 127;
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);

        for (int f = factor; f > 1; f /= 2)
        {
            mask = Scale2X(mask, w, h);
            w *= 2;
            h *= 2;
        }

        var big = Raylib.GenImageColor(w, h, new Color(255, 255, 255, 0));
        var px = (Color*)big.Data;
        for (int i = 0; i < mask.Length; i++) px[i] = mask[i] ? new Color(255, 255, 255, 255) : new Color(255, 255, 255, 0);
        // Mipmaps made on the CPU: the GPU path costs about 90 ms on a software renderer, this one a few.
        Raylib.ImageMipmaps(&big);
        var texture = Raylib.LoadTextureFromImage(big);
        Raylib.UnloadImage(big);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);

        var font = new Font
        {
            BaseSize = src.BaseSize * factor,
            GlyphCount = src.GlyphCount,
            GlyphPadding = src.GlyphPadding * factor,
            Texture = texture,
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * src.GlyphCount)),
            Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * src.GlyphCount)),
        };
        for (int i = 0; i < src.GlyphCount; i++)
        {
            var r = src.Recs[i];
            font.Recs[i] = new Rectangle(r.X * factor, r.Y * factor, r.Width * factor, r.Height * factor);
            var g = src.Glyphs[i];
            font.Glyphs[i] = new GlyphInfo
            {
                Value = g.Value,
                OffsetX = g.OffsetX * factor,
                OffsetY = g.OffsetY * factor,
                AdvanceX = g.AdvanceX * factor,
            };
        }
        return font;
    }

    // scale2x: each pixel becomes four; a corner takes a neighbour's value where two neighbours agree across it,
    // which turns stair steps into diagonals and rounds corners without blurring.
    private static bool[] Scale2X(bool[] src, int w, int h)
    {
        var dst = new bool[w * h * 4];
        int dw = w * 2;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                bool p = src[y * w + x];
                bool a = y > 0 ? src[(y - 1) * w + x] : p;
                bool b = x < w - 1 ? src[y * w + x + 1] : p;
                bool c = x > 0 ? src[y * w + x - 1] : p;
                bool d = y < h - 1 ? src[(y + 1) * w + x] : p;
                int o = y * 2 * dw + x * 2;
                dst[o] = c == a && c != d && a != b ? a : p;
                dst[o + 1] = a == b && a != c && b != d ? b : p;
                dst[o + dw] = d == c && d != b && c != a ? c : p;
                dst[o + dw + 1] = b == d && b != a && d != c ? d : p;
            }
        }
        return dst;
    }
}
