using System.Numerics;

namespace Triform.Platform.Ui;

/// <summary>Kinds of recorded draw commands.</summary>
public enum UiDrawKind
{
    Rect,
    Gradient,
    Rounded,
    Outline,
    Texture,
    Text,
}

/// <summary>One recorded draw command: what, where, in which colour, and the clip in force.</summary>
public readonly record struct UiDrawCommand(UiDrawKind Kind, UiRect Rect, UiColor Color, UiRect Clip, string? Text, float Size, int TextureId);

/// <summary>
/// The painter of headless runs and tests. It draws nothing; with <see cref="Recording"/> on it keeps every command
/// (text copied, so tests can read it) with the clip rectangle in force. Text is measured as if every character were
/// 0.6 of the size wide and the line the size high, so layout is exact and predictable in tests.
/// </summary>
public sealed class NullUiPainter : IUiPainter
{
    /// <summary>Width of one character as a fraction of the text size.</summary>
    public const float CharWidth = 0.6f;

    private readonly Stack<UiRect> clips = new();
    private int nextTexture = 1;

    /// <summary>Keep the commands in <see cref="Commands"/> (off for benchmarks).</summary>
    public bool Recording { get; set; } = true;

    /// <summary>The recorded commands since the last <see cref="Clear"/>.</summary>
    public List<UiDrawCommand> Commands { get; } = new();

    /// <summary>Depth of the clip stack (0 after a balanced frame).</summary>
    public int ClipDepth => clips.Count;

    /// <summary>The clip in force: everything, or the intersection of the pushed clips.</summary>
    public UiRect CurrentClip => clips.Count == 0 ? new UiRect(-1e6f, -1e6f, 2e6f, 2e6f) : clips.Peek();

    /// <summary>Forgets the recorded commands.</summary>
    public void Clear() => Commands.Clear();

    /// <summary>The recorded texts, in drawing order.</summary>
    public List<string> Texts()
    {
        var list = new List<string>();
        foreach (var c in Commands)
            if (c.Kind == UiDrawKind.Text && c.Text is not null) list.Add(c.Text);
        return list;
    }

    /// <summary>The first recorded text command with this text, or null.</summary>
    public UiDrawCommand? FindText(string text)
    {
        foreach (var c in Commands)
            if (c.Kind == UiDrawKind.Text && c.Text == text) return c;
        return null;
    }

    public void FillRect(UiRect rect, UiColor color) => Add(UiDrawKind.Rect, rect, color);

    public void FillGradient(UiRect rect, UiColor top, UiColor bottom) => Add(UiDrawKind.Gradient, rect, top);

    public void FillRounded(UiRect rect, float radius, UiColor color) => Add(UiDrawKind.Rounded, rect, color);

    public void OutlineRounded(UiRect rect, float radius, float thickness, UiColor color) => Add(UiDrawKind.Outline, rect, color);

    public void DrawTexture(UiTexture texture, UiRect source, UiRect dest, UiColor tint)
    {
        if (Recording) Commands.Add(new UiDrawCommand(UiDrawKind.Texture, dest, tint, CurrentClip, null, 0f, texture.Id));
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, UiColor color, UiFont font)
    {
        if (!Recording) return;
        var m = MeasureText(text, size, font);
        Commands.Add(new UiDrawCommand(UiDrawKind.Text, new UiRect(position.X, position.Y, m.X, m.Y), color, CurrentClip, text.ToString(), size, 0));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, UiFont font) => new(text.Length * size * CharWidth, size);

    public void PushClip(UiRect rect) => clips.Push(clips.Count == 0 ? rect : clips.Peek().Intersect(rect));

    public void PopClip()
    {
        if (clips.Count > 0) clips.Pop();
    }

    public UiTexture CreateTexture(int width, int height, ReadOnlySpan<UiColor> pixels) => new(nextTexture++, width, height);

    private void Add(UiDrawKind kind, UiRect rect, UiColor color)
    {
        if (Recording) Commands.Add(new UiDrawCommand(kind, rect, color, CurrentClip, null, 0f, 0));
    }
}
