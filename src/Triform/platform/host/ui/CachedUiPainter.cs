using System.Numerics;
using Raylib_cs;
using Triform.Platform.Ui;

namespace Triform.Platform.Host.Ui;

/// <summary>
/// The window's widget painter: it keeps a frame's commands instead of drawing them at once, and at the end of the
/// frame (<see cref="EndFrame"/>) compares them with the last frame's. On a software renderer a menu's pixels cost far
/// more than its commands, and a menu mostly shows the same picture frame after frame: when the frame begins with a
/// command that covers the window with solid colour (a menu's backdrop) and its first commands are the same as the
/// last frame's, those are drawn once into a picture of the window's size and from then on copied from it texel for
/// pixel, without blending (the same pixels they would draw); only the commands after the part that stays the same
/// (a breathing highlight, a countdown) are drawn each frame. Pictures that can change behind the painter's back
/// (given ones, such as a render texture) end the part that may be kept. Anything else is drawn as it comes, in order.
/// Allocates nothing once its buffers have grown to a frame's size.
/// </summary>
public sealed class CachedUiPainter : IUiPainter
{
    /// <summary>Fewest commands worth keeping in the picture.</summary>
    private const int MinKept = 4;

    private readonly RaylibUiPainter inner;
    private Command[] current = new Command[256];
    private Command[] previous = new Command[256];
    private int currentCount, previousCount;
    private char[] currentText = new char[2048];
    private char[] previousText = new char[2048];
    private int currentTextLength, previousTextLength;
    private bool recording;

    private RenderTexture2D picture;
    private bool hasPicture;
    private int keptCount; // commands of the previous frame the picture holds (0: none)
    private int lastSame;

    public CachedUiPainter(RaylibUiPainter inner) => this.inner = inner;

    /// <summary>The painter that draws.</summary>
    public RaylibUiPainter Inner => inner;

    /// <summary>Number of commands of the last frame that came from the kept picture (for benchmarks).</summary>
    public int LastKeptCount { get; private set; }

    /// <summary>How many times the kept picture was drawn (for benchmarks).</summary>
    public int KeepCount { get; private set; }

    /// <summary>Number of commands of the last frame (for benchmarks).</summary>
    public int LastCount => previousCount;

    /// <summary>Starts keeping the frame's commands.</summary>
    public void BeginFrame()
    {
        currentCount = 0;
        currentTextLength = 0;
        recording = true;
    }

    /// <summary>Draws the frame's commands, from the kept picture where it can.</summary>
    public void EndFrame()
    {
        recording = false;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        bool canKeep = width == Raylib.GetScreenWidth() && height == Raylib.GetScreenHeight() && width > 0 && height > 0
            && currentCount > 0 && Covers(current[0], width, height);
        int same = canKeep ? SamePrefix(width, height) : 0;
        int from = 0;
        LastKeptCount = 0;
        if (same >= MinKept)
        {
            // The picture holds the frame's first commands while nothing in them changed; it is drawn again when a
            // change reached into them, or when more of the frame has stayed the same for two frames.
            bool holds = hasPicture && keptCount > 0 && keptCount <= same;
            if (!holds || (same > keptCount && same == lastSame)) Keep(same, width, height);
            CopyPicture(width, height);
            from = keptCount;
            LastKeptCount = keptCount;
        }
        else keptCount = 0;
        lastSame = same;
        for (int i = from; i < currentCount; i++) Replay(current[i], currentText);
        (current, previous) = (previous, current);
        (currentText, previousText) = (previousText, currentText);
        previousCount = currentCount;
        previousTextLength = currentTextLength;
    }

    /// <summary>Frees the kept picture and the pictures of the painter that draws.</summary>
    public void UnloadTextures()
    {
        if (hasPicture) Raylib.UnloadRenderTexture(picture);
        hasPicture = false;
        keptCount = 0;
        previousCount = 0;
        inner.UnloadTextures();
    }

    // How many of this frame's first commands equal the last frame's, ending where no clip is open and before any
    // picture that may change.
    private int SamePrefix(int width, int height)
    {
        if (hasPicture && (picture.Texture.Width != width || picture.Texture.Height != height)) keptCount = 0;
        int n = Math.Min(currentCount, previousCount);
        int depth = 0, best = 0;
        for (int i = 0; i < n; i++)
        {
            var c = current[i];
            if (!Same(c, currentText, previous[i], previousText)) break;
            if (c.Kind == Kind.Picture && !inner.IsFixed(c.Texture)) break;
            if (c.Kind == Kind.Clip) depth++;
            else if (c.Kind == Kind.Unclip) depth--;
            if (depth == 0) best = i + 1;
        }
        return best;
    }

    // Draws the first n commands into the picture (made or remade at the window's size).
    private void Keep(int n, int width, int height)
    {
        if (hasPicture && (picture.Texture.Width != width || picture.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(picture);
            hasPicture = false;
        }
        if (!hasPicture)
        {
            picture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
            hasPicture = true;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(picture);
        for (int i = 0; i < n; i++) Replay(current[i], currentText);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        keptCount = n;
        KeepCount++;
    }

    // The kept picture onto the window, texel for pixel and without blending (render textures are upside down).
    private void CopyPicture(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(0f, 0f, width, -height), new Rectangle(0f, 0f, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // A first command that paints every pixel of the window with solid colour: the picture then needs no see-through part.
    private bool Covers(in Command c, int width, int height)
    {
        bool full = c.Rect.X <= 0f && c.Rect.Y <= 0f && c.Rect.Right >= width && c.Rect.Bottom >= height;
        if (!full) return false;
        return c.Kind switch
        {
            Kind.Rect => c.Color.A == 255,
            Kind.Gradient => c.Color.A == 255 && c.Color2.A == 255,
            Kind.Picture => c.Color.A == 255 && inner.IsOpaque(c.Texture),
            _ => false,
        };
    }

    private static bool Same(in Command a, char[] aText, in Command b, char[] bText)
    {
        if (a.Kind != b.Kind || a.Rect != b.Rect || a.Color != b.Color || a.Color2 != b.Color2 || a.Source != b.Source
            || a.F1 != b.F1 || a.F2 != b.F2 || a.Texture != b.Texture || a.Font != b.Font || a.TextLength != b.TextLength) return false;
        return a.TextLength == 0 || aText.AsSpan(a.TextStart, a.TextLength).SequenceEqual(bText.AsSpan(b.TextStart, b.TextLength));
    }

    private void Replay(in Command c, char[] text)
    {
        switch (c.Kind)
        {
            case Kind.Rect: inner.FillRect(c.Rect, c.Color); break;
            case Kind.Gradient: inner.FillGradient(c.Rect, c.Color, c.Color2); break;
            case Kind.Rounded: inner.FillRounded(c.Rect, c.F1, c.Color); break;
            case Kind.Outline: inner.OutlineRounded(c.Rect, c.F1, c.F2, c.Color); break;
            case Kind.Picture: inner.DrawTexture(c.Texture, c.Source, c.Rect, c.Color); break;
            case Kind.Text: inner.DrawText(text.AsSpan(c.TextStart, c.TextLength), new Vector2(c.Rect.X, c.Rect.Y), c.F1, c.Color, c.Font); break;
            case Kind.Clip: inner.PushClip(c.Rect); break;
            case Kind.Unclip: inner.PopClip(); break;
        }
    }

    private void Add(in Command c)
    {
        if (currentCount == current.Length) Array.Resize(ref current, current.Length * 2);
        current[currentCount++] = c;
    }

    public void FillRect(UiRect rect, UiColor color)
    {
        if (recording) Add(new Command { Kind = Kind.Rect, Rect = rect, Color = color });
        else inner.FillRect(rect, color);
    }

    public void FillGradient(UiRect rect, UiColor top, UiColor bottom)
    {
        if (recording) Add(new Command { Kind = Kind.Gradient, Rect = rect, Color = top, Color2 = bottom });
        else inner.FillGradient(rect, top, bottom);
    }

    public void FillRounded(UiRect rect, float radius, UiColor color)
    {
        if (recording) Add(new Command { Kind = Kind.Rounded, Rect = rect, F1 = radius, Color = color });
        else inner.FillRounded(rect, radius, color);
    }

    public void OutlineRounded(UiRect rect, float radius, float thickness, UiColor color)
    {
        if (recording) Add(new Command { Kind = Kind.Outline, Rect = rect, F1 = radius, F2 = thickness, Color = color });
        else inner.OutlineRounded(rect, radius, thickness, color);
    }

    public void DrawTexture(UiTexture texture, UiRect source, UiRect dest, UiColor tint)
    {
        if (recording) Add(new Command { Kind = Kind.Picture, Rect = dest, Source = source, Texture = texture, Color = tint });
        else inner.DrawTexture(texture, source, dest, tint);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, UiColor color, UiFont font)
    {
        if (!recording)
        {
            inner.DrawText(text, position, size, color, font);
            return;
        }
        if (currentTextLength + text.Length > currentText.Length)
            Array.Resize(ref currentText, Math.Max(currentText.Length * 2, currentTextLength + text.Length));
        text.CopyTo(currentText.AsSpan(currentTextLength));
        Add(new Command { Kind = Kind.Text, Rect = new UiRect(position.X, position.Y, 0f, 0f), F1 = size, Color = color, Font = font, TextStart = currentTextLength, TextLength = text.Length });
        currentTextLength += text.Length;
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, UiFont font) => inner.MeasureText(text, size, font);

    public void PushClip(UiRect rect)
    {
        if (recording) Add(new Command { Kind = Kind.Clip, Rect = rect });
        else inner.PushClip(rect);
    }

    public void PopClip()
    {
        if (recording) Add(new Command { Kind = Kind.Unclip });
        else inner.PopClip();
    }

    public UiTexture CreateTexture(int width, int height, ReadOnlySpan<UiColor> pixels) => inner.CreateTexture(width, height, pixels);

    private enum Kind : byte
    {
        Rect,
        Gradient,
        Rounded,
        Outline,
        Picture,
        Text,
        Clip,
        Unclip,
    }

    // One kept command: what, where, its colours and sizes, its picture, and its text's place in the frame's text buffer.
    private struct Command
    {
        public Kind Kind;
        public UiRect Rect;
        public UiRect Source;
        public UiColor Color;
        public UiColor Color2;
        public float F1;
        public float F2;
        public UiTexture Texture;
        public UiFont Font;
        public int TextStart;
        public int TextLength;
    }
}
