namespace Triform.Story;

/// <summary>
/// A text typed out letter by letter, prepared once: the text after each letter, so typing a letter sets a string
/// that already exists instead of building one.
/// </summary>
public sealed class TypedText
{
    private readonly string[] steps;

    public TypedText(string? text)
    {
        Text = text ?? "";
        steps = new string[Text.Length];
        for (int i = 0; i < steps.Length; i++) steps[i] = Text[..(i + 1)];
    }

    /// <summary>The whole text.</summary>
    public string Text { get; }

    /// <summary>Number of letters.</summary>
    public int Length => steps.Length;

    /// <summary>The text up to and with letter <paramref name="i"/> (0-based).</summary>
    public string Through(int i) => steps[i];
}
