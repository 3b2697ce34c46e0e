using System.Numerics;
using System.Text;
using Raylib_cs;
using Triform.Platform.Ui;

namespace Triform.Platform.Host.Ui;

/// <summary>
/// Draws widgets with raylib in screen pixels, after the 3D view. Text goes through a reusable UTF-8 buffer and the
/// clip stack through scissor mode, so a frame of drawing allocates nothing. Rounded shapes are nine quads cut from
/// one smooth-edged disc picture (corners from its quarters, edges and middle from its centre): eighteen triangles
/// with soft edges where raylib's own rounded rectangles take up to a hundred and forty hard-edged ones, which a
/// software renderer pays for triangle by triangle (about half a millisecond of the mission's display). Pictures are raylib textures known by
/// the handles this painter issues (<see cref="CreateTexture"/>, <see cref="Register(Texture2D)"/>).
/// </summary>
public sealed unsafe class RaylibUiPainter : IUiPainter, IPictureFacts
{
    /// <summary>Side of the disc picture, in pixels.</summary>
    private const int Disc = 128;

    /// <summary>Outlines with larger corners than this go to raylib's own stroke.</summary>
    private const int MaxRingRadius = 64;

    /// <summary>Pictures covering at least this many pixels are drawn with the cheap paths below when they can.</summary>
    private const float BigPicture = 128 * 1024;

    private readonly List<Texture2D> textures = new();
    private readonly List<PictureKind> kinds = new();
    private readonly Dictionary<int, Texture2D> rings = new();
    private Texture2D disc;
    private readonly Stack<UiRect> clips = new();
    private byte[] utf8 = new byte[1024];

    /// <summary>Creates the painter and the fonts (needs an open window).</summary>
    public RaylibUiPainter()
    {
        UiFonts.Load();
        disc = RoundPicture(Disc / 2, Disc / 2); // a ring as wide as its radius: a disc
    }


    /// <summary>Makes an existing raylib texture (a render texture's colour, a generated picture) available to images.</summary>
    public UiTexture Register(Texture2D texture) => Register(texture, PictureKind.Given);

    private UiTexture Register(Texture2D texture, PictureKind kind)
    {
        textures.Add(texture);
        kinds.Add(kind);
        return new UiTexture(textures.Count, texture.Width, texture.Height);
    }

    /// <summary>True for a picture this painter made: its texels never change.</summary>
    public bool IsFixed(UiTexture texture) => texture.IsValid && texture.Id <= kinds.Count && kinds[texture.Id - 1] != PictureKind.Given;

    /// <summary>True for a picture this painter made without a see-through texel.</summary>
    public bool IsOpaque(UiTexture texture) => texture.IsValid && texture.Id <= kinds.Count && kinds[texture.Id - 1] == PictureKind.MadeOpaque;

    public UiTexture CreateTexture(int width, int height, ReadOnlySpan<UiColor> pixels)
    {
        var image = Raylib.GenImageColor(width, height, new Color(0, 0, 0, 0));
        var px = (Color*)image.Data;
        int n = Math.Min(pixels.Length, width * height);
        bool solid = n == width * height;
        for (int i = 0; i < n; i++)
        {
            px[i] = Rl(pixels[i]);
            solid &= pixels[i].A == 255;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return Register(texture, solid ? PictureKind.MadeOpaque : PictureKind.Made);
    }

    /// <summary>Frees the textures this painter created or was given.</summary>
    public void UnloadTextures()
    {
        if (disc.Id != 0) Raylib.UnloadTexture(disc);
        disc = default;
        foreach (var ring in rings.Values) Raylib.UnloadTexture(ring);
        rings.Clear();
        foreach (var t in textures) Raylib.UnloadTexture(t);
        textures.Clear();
        kinds.Clear();
    }

    public void FillRect(UiRect rect, UiColor color)
    {
        if (color.A == 0) return;
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Rl(color));
    }

    public void FillGradient(UiRect rect, UiColor top, UiColor bottom) =>
        Raylib.DrawRectangleGradientV((int)MathF.Round(rect.X), (int)MathF.Round(rect.Y), (int)MathF.Round(rect.Width), (int)MathF.Round(rect.Height), Rl(top), Rl(bottom));

    public void FillRounded(UiRect rect, float radius, UiColor color)
    {
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f) return;
        float c = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        if (c <= 0f || disc.Id == 0)
        {
            FillRect(rect, color);
            return;
        }
        Slices(disc, rect, c, color, middle: true);
    }

    // A rounded shape as quads cut from a picture whose four quarters are its corners: corners c pixels square, the
    // sides and (when asked) the middle stretched from the picture's centre lines.
    private static void Slices(Texture2D picture, UiRect r, float c, UiColor color, bool middle)
    {
        float x0 = r.X, x1 = r.X + c, x2 = r.Right - c, x3 = r.Right;
        float y0 = r.Y, y1 = r.Y + c, y2 = r.Bottom - c, y3 = r.Bottom;
        Rlgl.SetTexture(picture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Quad(x0, y0, x1, y1, 0f, 0f, 0.5f, 0.5f);
        Quad(x1, y0, x2, y1, 0.5f, 0f, 0.5f, 0.5f);
        Quad(x2, y0, x3, y1, 0.5f, 0f, 1f, 0.5f);
        Quad(x0, y1, x1, y2, 0f, 0.5f, 0.5f, 0.5f);
        if (middle) Quad(x1, y1, x2, y2, 0.5f, 0.5f, 0.5f, 0.5f);
        Quad(x2, y1, x3, y2, 0.5f, 0.5f, 1f, 0.5f);
        Quad(x0, y2, x1, y3, 0f, 0.5f, 0.5f, 1f);
        Quad(x1, y2, x2, y3, 0.5f, 0.5f, 0.5f, 1f);
        Quad(x2, y2, x3, y3, 0.5f, 0.5f, 1f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // One quad of a rounded shape, with its place in the disc picture; empty ones (a side of a circle) are skipped.
    private static void Quad(float xa, float ya, float xb, float yb, float ua, float va, float ub, float vb)
    {
        if (xb <= xa || yb <= ya) return;
        Rlgl.TexCoord2f(ua, va);
        Rlgl.Vertex2f(xa, ya);
        Rlgl.TexCoord2f(ua, vb);
        Rlgl.Vertex2f(xa, yb);
        Rlgl.TexCoord2f(ub, vb);
        Rlgl.Vertex2f(xb, yb);
        Rlgl.TexCoord2f(ub, va);
        Rlgl.Vertex2f(xb, ya);
    }

    public void OutlineRounded(UiRect rect, float radius, float thickness, UiColor color)
    {
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f) return;
        int c = (int)MathF.Round(MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f));
        int t = Math.Max(1, (int)MathF.Round(thickness));
        if (c < 1 || c > MaxRingRadius)
        {
            // raylib strokes outside the rectangle: shrink it by the thickness so the line lies inside.
            var inner = new Rectangle(rect.X + thickness, rect.Y + thickness, MathF.Max(1f, rect.Width - 2f * thickness), MathF.Max(1f, rect.Height - 2f * thickness));
            float shortSide = MathF.Min(inner.Width, inner.Height);
            float roundness = Math.Clamp(2f * MathF.Max(0f, radius - thickness) / shortSide, 0f, 1f);
            Raylib.DrawRectangleRoundedLinesEx(inner, roundness, Segments(radius), thickness, Rl(color));
            return;
        }
        // Eight quads from a ring picture made once for this radius and thickness: the corners drawn pixel for pixel,
        // the sides stretched from the ring's straight middle; the inside is left open.
        Slices(Ring(c, t), rect, c, color, middle: false);
    }

    // A white ring of outer radius c and width t filling a 2c-pixel picture, its edges smoothed over one pixel.
    private static Texture2D RoundPicture(int c, int t)
    {
        int size = 2 * c;
        var image = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        var px = (Color*)image.Data;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float cover = Math.Clamp(c - d + 0.5f, 0f, 1f) * Math.Clamp(d - (c - t) + 0.5f, 0f, 1f);
                px[y * size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(cover * 255f));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    // The ring picture of an outline, made once per radius and thickness.
    private Texture2D Ring(int c, int t)
    {
        int key = c * 256 + Math.Min(t, 255);
        if (rings.TryGetValue(key, out var ring)) return ring;
        ring = RoundPicture(c, t);
        rings[key] = ring;
        return ring;
    }

    public void DrawTexture(UiTexture texture, UiRect source, UiRect dest, UiColor tint)
    {
        if (!texture.IsValid || texture.Id > textures.Count || tint.A == 0) return;
        var t = textures[texture.Id - 1];
        var src = new Rectangle(source.X, source.Y, source.Width, source.Height);
        var dst = new Rectangle(dest.X, dest.Y, dest.Width, dest.Height);
        if (dest.Width * dest.Height < BigPicture)
        {
            Raylib.DrawTexturePro(t, src, dst, Vector2.Zero, 0f, Rl(tint));
            return;
        }
        // A software renderer pays for every pixel of a big picture: an opaque one replaces what is under it without
        // blending, and one shown texel for pixel is read without filtering (the same pixels either way).
        var kind = kinds[texture.Id - 1];
        bool solid = kind == PictureKind.MadeOpaque && tint.A == 255;
        bool exact = kind != PictureKind.Given && source.Width == dest.Width && source.Height == dest.Height && IsWhole(dest.X) && IsWhole(dest.Y) && IsWhole(source.X) && IsWhole(source.Y);
        if (!solid && !exact)
        {
            Raylib.DrawTexturePro(t, src, dst, Vector2.Zero, 0f, Rl(tint));
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (solid) Rlgl.DisableColorBlend();
        if (exact) Raylib.SetTextureFilter(t, TextureFilter.Point);
        Raylib.DrawTexturePro(t, src, dst, Vector2.Zero, 0f, Rl(tint));
        Rlgl.DrawRenderBatchActive();
        if (exact) Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        if (solid) Rlgl.EnableColorBlend();
    }

    private static bool IsWhole(float v) => v == MathF.Floor(v);

    // What the painter knows of a picture: made here (filtered bilinear, maybe without a see-through texel) or given.
    private enum PictureKind : byte
    {
        Given,
        Made,
        MadeOpaque,
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, UiColor color, UiFont font)
    {
        if (text.IsEmpty || color.A == 0) return;
        var (f, px) = Face(font, size);
        fixed (byte* p = Encode(text))
            Raylib.DrawTextEx(f, (sbyte*)p, position, px, px / 10f, Rl(color));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, UiFont font)
    {
        var (f, px) = Face(font, size);
        if (text.IsEmpty) return new Vector2(0f, px);
        fixed (byte* p = Encode(text))
            return Raylib.MeasureTextEx(f, (sbyte*)p, px, px / 10f);
    }

    public void PushClip(UiRect rect)
    {
        var r = clips.Count == 0 ? rect : clips.Peek().Intersect(rect);
        clips.Push(r);
        Scissor(r);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count == 0) Raylib.EndScissorMode();
        else Scissor(clips.Peek());
    }

    private static void Scissor(UiRect r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.Right), y1 = (int)MathF.Ceiling(r.Bottom);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // The heading face only at whole multiples of its 10-pixel base, so every pixel stays square.
    private static (Font font, float size) Face(UiFont font, float size)
    {
        if (font == UiFont.Heading)
        {
            float px = MathF.Max(10f, MathF.Round(size / 10f) * 10f);
            return (UiFonts.Heading, px);
        }
        return (UiFonts.Body, size);
    }

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > utf8.Length) utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return utf8;
    }

    // Segments of an outline's quarter circle: enough to look round, few enough for a software renderer.
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.3f), 3, 8);

    private static Color Rl(UiColor c) => new(c.R, c.G, c.B, c.A);
}
