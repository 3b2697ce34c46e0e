using System.Numerics;
using Raylib_cs;
using Triform.Platform.Ui;

namespace Triform.Platform.Host.Ui;

/// <summary>
/// The window's widget painter: it keeps a frame's commands instead of drawing them at once, and at the end of the
/// frame (<see cref="EndFrame"/>) compares them with the last frame's. On a software renderer a menu's pixels cost far
/// more than its commands, and a menu mostly shows the same picture frame after frame: when the frame begins with a
/// command that covers the window with solid colour (a menu's backdrop), its first commands are drawn into a picture
/// of the window's size and from then on copied from it texel for pixel, without blending (the same pixels they
/// would draw); only the commands after the picture's part (a breathing highlight, a dialog popping in) are drawn
/// each frame. A change inside the picture (a hovered card's tint, a countdown) is mended by drawing the picture's
/// commands again inside the changed rectangle only; <see cref="KeptPicture"/> decides what is kept, mended or drawn
/// again. A frame over the 3D view (the mission's display, a panel over the menu's street) keeps a see-through
/// picture of a run of its commands instead, their colours multiplied by their cover, and blends it onto the window in
/// the tight rectangles its commands cover; the commands before the run (bars that follow enemies, a flash fading)
/// are drawn onto the window under it each frame. Pictures that can change behind the painter's back (given ones,
/// such as a render texture) end the part that may be kept. Anything else is drawn as it comes, in order. Allocates
/// nothing once its buffers have grown to a frame's size.
/// </summary>
public sealed class CachedUiPainter : IUiPainter
{
    private readonly RaylibUiPainter inner;
    private readonly KeptPicture frame = new();
    private bool recording;

    // Reads the picture's texel under each pixel as it is: on a software renderer about a sixth less work than the
    // default shader's filtered, tinted read of the same texels.
    private const string CopyShader = "#version 330\nout vec4 finalColor;\nuniform sampler2D texture0;\n"
        + "void main() { finalColor = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0); }\n";

    private RenderTexture2D picture;
    private bool hasPicture;
    private Shader copy;
    private bool hasCopy;

    public CachedUiPainter(RaylibUiPainter inner) => this.inner = inner;

    /// <summary>The painter that draws.</summary>
    public RaylibUiPainter Inner => inner;

    /// <summary>Number of commands of the last frame that came from the kept picture (for benchmarks).</summary>
    public int LastKeptCount { get; private set; }

    /// <summary>How many times the kept picture was drawn from its first command (for benchmarks).</summary>
    public int KeepCount { get; private set; }

    /// <summary>How many times a changed rectangle of the kept picture was drawn again (for benchmarks).</summary>
    public int RepairCount { get; private set; }

    /// <summary>Pixels drawn again by those repairs, in all (for benchmarks).</summary>
    public long RepairPixels { get; private set; }

    /// <summary>Number of commands of the last frame (for benchmarks).</summary>
    public int LastCount => frame.LastCount;

    /// <summary>Starts keeping the frame's commands.</summary>
    public void BeginFrame()
    {
        frame.BeginFrame();
        recording = true;
    }

    /// <summary>Draws the frame's commands, from the kept picture where it can.</summary>
    public void EndFrame()
    {
        recording = false;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        bool window = width == Raylib.GetScreenWidth() && height == Raylib.GetScreenHeight();
        var plan = frame.Plan(window ? width : 0, window ? height : 0, inner);
        var commands = frame.Commands;
        var text = frame.Text;
        if (plan.Step == KeepStep.Direct)
        {
            LastKeptCount = 0;
            for (int i = 0; i < commands.Length; i++) Replay(commands[i], text);
            frame.EndFrame();
            return;
        }
        // What lies under a see-through picture goes onto the window first.
        for (int i = 0; i < plan.Start; i++) Replay(commands[i], text);
        switch (plan.Step)
        {
            case KeepStep.Redraw:
                MakePicture(width, height);
                IntoPicture(commands[plan.Start..plan.Kept], text, plan.Over, clear: plan.Over);
                KeepCount++;
                break;
            case KeepStep.Grow:
                IntoPicture(commands[plan.GrowFrom..plan.Kept], text, plan.Over, clear: false);
                break;
            case KeepStep.Repair:
                if (frame.DamageRects.Length > 0)
                {
                    Repair(commands, plan, text);
                    RepairCount++;
                    RepairPixels += (long)frame.DamageArea;
                }
                break;
        }
        if (plan.Over) BlendPicture(height);
        else CopyPicture(width, height);
        LastKeptCount = plan.Kept - plan.Start;
        for (int i = plan.Kept; i < commands.Length; i++) Replay(commands[i], text);
        frame.EndFrame();
    }

    /// <summary>Frees the kept picture and the pictures of the painter that draws.</summary>
    public void UnloadTextures()
    {
        if (hasPicture) Raylib.UnloadRenderTexture(picture);
        hasPicture = false;
        if (hasCopy) Raylib.UnloadShader(copy);
        hasCopy = false;
        copy = default;
        frame.Forget();
        inner.UnloadTextures();
    }

    // Makes the picture at the window's size, or makes it again when the window's size changed.
    private void MakePicture(int width, int height)
    {
        if (hasPicture && (picture.Texture.Width != width || picture.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(picture);
            hasPicture = false;
        }
        if (hasPicture) return;
        picture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
        hasPicture = true;
        if (copy.Id == 0)
        {
            copy = Raylib.LoadShaderFromMemory(null, CopyShader);
            // raylib hands back its default shader when this one does not compile: then the default path copies.
            hasCopy = copy.Id != 0 && copy.Id != Rlgl.GetShaderIdDefault();
        }
    }

    // Draws the commands into the picture, over what it holds (or over nothing). A see-through picture keeps its
    // colours multiplied by their cover and its alpha as the cover of everything drawn into it, so that blending it
    // onto the window later gives the pixels drawing its commands there would.
    private void IntoPicture(ReadOnlySpan<Command> commands, char[] text, bool over, bool clear)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(picture);
        if (clear) Raylib.ClearBackground(Color.Blank);
        if (over) BeginCoverBlend();
        for (int i = 0; i < commands.Length; i++) Replay(commands[i], text);
        Rlgl.DrawRenderBatchActive();
        if (over) Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    // Draws the picture's commands into it again inside each damaged piece, from the piece's first command that
    // shows, leaving out those that lie wholly outside it (clips always run, so the clip stack stays whole). A
    // see-through picture's piece is emptied first.
    private void Repair(ReadOnlySpan<Command> commands, KeepPlan plan, char[] text)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(picture);
        if (plan.Over) BeginCoverBlend();
        foreach (var piece in frame.Pieces(plan.Start, plan.Kept, inner))
        {
            if (plan.Over)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                Raylib.DrawRectangle((int)piece.Rect.X, (int)piece.Rect.Y, (int)piece.Rect.Width, (int)piece.Rect.Height, Color.Blank);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            inner.PushClip(piece.Rect);
            for (int i = piece.From; i < plan.Kept; i++)
            {
                var c = commands[i];
                if (c.Kind is CommandKind.Clip or CommandKind.Unclip || Touches(KeptPicture.Bounds(c, text, inner), piece.Rect)) Replay(c, text);
            }
            inner.PopClip();
        }
        Rlgl.DrawRenderBatchActive();
        if (plan.Over) Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    // Colour blended by the source's alpha as usual; alpha kept as the cover of all that was drawn (a + d(1 - a)).
    private static void BeginCoverBlend()
    {
        Rlgl.SetBlendFactorsSeparate(BlendSrcAlpha, BlendOneMinusSrcAlpha, BlendOne, BlendOneMinusSrcAlpha, BlendAdd, BlendAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private const int BlendOne = 1, BlendSrcAlpha = 0x0302, BlendOneMinusSrcAlpha = 0x0303, BlendAdd = 0x8006;

    // The see-through picture onto the window in its boxes only, its colours already multiplied by their cover.
    private void BlendPicture(int height)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (hasCopy) Raylib.BeginShaderMode(copy);
        foreach (var b in frame.Boxes)
        {
            // Render textures are upside down to raylib's texture coordinates (the copy shader needs no source).
            var source = new Rectangle(b.X, height - b.Bottom, b.Width, -b.Height);
            Raylib.DrawTexturePro(picture.Texture, source, new Rectangle(b.X, b.Y, b.Width, b.Height), Vector2.Zero, 0f, Color.White);
        }
        if (hasCopy) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    private static bool Touches(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    // The kept picture onto the window, texel for pixel and without blending (render textures are upside down to
    // raylib's texture coordinates; the copy shader reads them by window pixel, which needs no flip).
    private void CopyPicture(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (hasCopy) Raylib.BeginShaderMode(copy);
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(0f, 0f, width, -height), new Rectangle(0f, 0f, width, height), Vector2.Zero, 0f, Color.White);
        if (hasCopy) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Replay(in Command c, char[] text)
    {
        switch (c.Kind)
        {
            case CommandKind.Rect: inner.FillRect(c.Rect, c.Color); break;
            case CommandKind.Gradient: inner.FillGradient(c.Rect, c.Color, c.Color2); break;
            case CommandKind.Rounded: inner.FillRounded(c.Rect, c.F1, c.Color); break;
            case CommandKind.Outline: inner.OutlineRounded(c.Rect, c.F1, c.F2, c.Color); break;
            case CommandKind.Picture: inner.DrawTexture(c.Texture, c.Source, c.Rect, c.Color); break;
            case CommandKind.Text: inner.DrawText(text.AsSpan(c.TextStart, c.TextLength), new Vector2(c.Rect.X, c.Rect.Y), c.F1, c.Color, c.Font); break;
            case CommandKind.Clip: inner.PushClip(c.Rect); break;
            case CommandKind.Unclip: inner.PopClip(); break;
        }
    }

    public void FillRect(UiRect rect, UiColor color)
    {
        if (recording) frame.Add(new Command { Kind = CommandKind.Rect, Rect = rect, Color = color });
        else inner.FillRect(rect, color);
    }

    public void FillGradient(UiRect rect, UiColor top, UiColor bottom)
    {
        if (recording) frame.Add(new Command { Kind = CommandKind.Gradient, Rect = rect, Color = top, Color2 = bottom });
        else inner.FillGradient(rect, top, bottom);
    }

    public void FillRounded(UiRect rect, float radius, UiColor color)
    {
        if (recording) frame.Add(new Command { Kind = CommandKind.Rounded, Rect = rect, F1 = radius, Color = color });
        else inner.FillRounded(rect, radius, color);
    }

    public void OutlineRounded(UiRect rect, float radius, float thickness, UiColor color)
    {
        if (recording) frame.Add(new Command { Kind = CommandKind.Outline, Rect = rect, F1 = radius, F2 = thickness, Color = color });
        else inner.OutlineRounded(rect, radius, thickness, color);
    }

    public void DrawTexture(UiTexture texture, UiRect source, UiRect dest, UiColor tint)
    {
        if (recording) frame.Add(new Command { Kind = CommandKind.Picture, Rect = dest, Source = source, Texture = texture, Color = tint });
        else inner.DrawTexture(texture, source, dest, tint);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, UiColor color, UiFont font)
    {
        if (!recording)
        {
            inner.DrawText(text, position, size, color, font);
            return;
        }
        frame.AddText(text, position, size, color, font);
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, UiFont font) => inner.MeasureText(text, size, font);

    public void PushClip(UiRect rect)
    {
        if (recording) frame.Add(new Command { Kind = CommandKind.Clip, Rect = rect });
        else inner.PushClip(rect);
    }

    public void PopClip()
    {
        if (recording) frame.Add(new Command { Kind = CommandKind.Unclip });
        else inner.PopClip();
    }

    public UiTexture CreateTexture(int width, int height, ReadOnlySpan<UiColor> pixels) => inner.CreateTexture(width, height, pixels);
}
