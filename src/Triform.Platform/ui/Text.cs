using System.Globalization;
using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Ui;

/// <summary>
/// A block of text in its rectangle: size in reference units, colour, nine-way alignment, word wrapping, and an
/// optional best fit that shrinks the size (down to <see cref="MinFontSize"/>) until the text fits. The line layout is
/// computed only when the text, the rectangle or a setting changed; setting the same value again costs nothing.
/// Text takes no pointer by default.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";
    private float fontSize = 24f;
    private UiFont font = UiFont.Body;
    private TextAnchor alignment = TextAnchor.MiddleCenter;
    private bool wrap;
    private bool bestFit;
    private float minFontSize = 10f;
    private float lineSpacing = 1.2f;

    /// <summary>Drop shadow colour (transparent: none), drawn <see cref="ShadowOffset"/> reference units below right.</summary>
    public UiColor ShadowColor = UiColor.Transparent;

    /// <summary>Distance of the drop shadow in reference units.</summary>
    public float ShadowOffset = 2f;

    [NotCopied] private readonly List<(int start, int length, float width)> lines = new(4);
    [NotCopied] private bool dirty = true;
    [NotCopied] private float laidWidth = -1, laidHeight = -1, laidUnit = -1;
    [NotCopied] private float fittedSize;
    [NotCopied] private IUiPainter? laidWith;
    [NotCopied] private long shownNumber = long.MinValue;
    [NotCopied] internal float ScrollX;

    public Text() => RaycastTarget = false;

    /// <summary>The text shown. Setting an equal text changes nothing.</summary>
    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (string.Equals(this.value, value, StringComparison.Ordinal)) return;
            this.value = value;
            shownNumber = long.MinValue;
            dirty = true;
        }
    }

    /// <summary>Shows a whole number; a new text is made only when the number differs from the one shown.</summary>
    public void SetNumber(long number)
    {
        if (number == shownNumber && value.Length > 0) return;
        Value = number.ToString(CultureInfo.InvariantCulture);
        shownNumber = number;
    }

    /// <summary>Text height in reference units (the largest size with best fit).</summary>
    public float FontSize { get => fontSize; set => SetF(ref fontSize, MathF.Max(1f, value)); }

    public UiFont Font { get => font; set { if (font != value) { font = value; dirty = true; } } }

    public TextAnchor Alignment { get => alignment; set { if (alignment != value) { alignment = value; dirty = true; } } }

    /// <summary>Break lines between words to fit the width (explicit line breaks always break).</summary>
    public bool Wrap { get => wrap; set { if (wrap != value) { wrap = value; dirty = true; } } }

    /// <summary>Shrink the size until the text fits the rectangle.</summary>
    public bool BestFit { get => bestFit; set { if (bestFit != value) { bestFit = value; dirty = true; } } }

    /// <summary>Smallest size best fit goes down to, reference units.</summary>
    public float MinFontSize { get => minFontSize; set => SetF(ref minFontSize, MathF.Max(1f, value)); }

    /// <summary>Distance between lines as a multiple of the size.</summary>
    public float LineSpacing { get => lineSpacing; set => SetF(ref lineSpacing, MathF.Max(0.5f, value)); }

    /// <summary>The size actually drawn after best fit, reference units (valid after a draw or <see cref="LayOut"/>).</summary>
    public float FittedSize => fittedSize;

    /// <summary>Number of laid out lines (valid after a draw or <see cref="LayOut"/>).</summary>
    public int LineCount => lines.Count;

    /// <summary>Lays the text out now with <paramref name="painter"/>'s measurements (drawing does this when needed).</summary>
    public void LayOut(IUiPainter painter)
    {
        var r = Rect;
        float unit = Layout.UnitScale;
        if (!dirty && laidWith == painter && r.Width == laidWidth && r.Height == laidHeight && unit == laidUnit) return;
        dirty = false;
        laidWith = painter;
        laidWidth = r.Width;
        laidHeight = r.Height;
        laidUnit = unit;
        float size = fontSize;
        BreakLines(painter, size * unit, r.Width);
        if (bestFit)
        {
            // Step down in whole units until both the width and the height fit.
            while (size > minFontSize && !Fits(size * unit, r))
            {
                size = MathF.Max(minFontSize, size - 1f);
                BreakLines(painter, size * unit, r.Width);
            }
        }
        fittedSize = size;
    }

    /// <summary>
    /// The box, in screen pixels, that the laid-out lines cover as drawn (lines wider or taller than the rectangle
    /// reach outside it); an empty box at the rectangle's corner for an empty text.
    /// </summary>
    public UiRect InkRect(IUiPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        LayOut(painter);
        var r = Rect;
        if (value.Length == 0 || lines.Count == 0) return new UiRect(r.X, r.Y, 0f, 0f);
        float px = fittedSize * Layout.UnitScale;
        float total = px + px * lineSpacing * (lines.Count - 1);
        // The face may draw at another size than asked (the heading face keeps whole multiples of its base).
        float drawn = painter.MeasureText(ReadOnlySpan<char>.Empty, px, font).Y;
        float y = ((int)alignment / 3) switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - total) * 0.5f,
            _ => r.Bottom - total,
        };
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < lines.Count; i++)
        {
            float x = LineX(r, lines[i].width) - ScrollX;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + lines[i].width);
        }
        float grow = MathF.Max(0f, drawn - px);
        return new UiRect(left, y - grow * 0.5f, right - left, total + grow);
    }

    /// <summary>Width in pixels of the first <paramref name="count"/> characters of the value (caret placement).</summary>
    internal float PrefixWidth(IUiPainter painter, int count) =>
        painter.MeasureText(value.AsSpan(0, Math.Clamp(count, 0, value.Length)), fittedSize * Layout.UnitScale, font).X;

    /// <summary>Left edge in pixels of the first line as drawn (caret placement).</summary>
    internal float FirstLineX(IUiPainter painter)
    {
        LayOut(painter);
        var r = Rect;
        float w = lines.Count > 0 ? lines[0].width : 0f;
        return LineX(r, w) - ScrollX;
    }

    protected internal override void Draw(IUiPainter painter, float alpha)
    {
        if (value.Length == 0) return;
        LayOut(painter);
        var color = DrawColor(alpha);
        if (color.A == 0) return;
        var r = Rect;
        float unit = Layout.UnitScale;
        float px = fittedSize * unit;
        float step = px * lineSpacing;
        float total = lines.Count == 0 ? 0 : px + step * (lines.Count - 1);
        float y = ((int)alignment / 3) switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - total) * 0.5f,
            _ => r.Bottom - total,
        };
        var shadow = ShadowColor.Fade(alpha * (color.A / 255f));
        float so = ShadowOffset * unit;
        for (int i = 0; i < lines.Count; i++)
        {
            var (start, length, width) = lines[i];
            var span = value.AsSpan(start, length);
            var pos = new Vector2(MathF.Round(LineX(r, width) - ScrollX), MathF.Round(y));
            if (shadow.A > 0) painter.DrawText(span, pos + new Vector2(so, so), px, shadow, font);
            painter.DrawText(span, pos, px, color, font);
            y += step;
        }
    }

    private float LineX(UiRect r, float width) => ((int)alignment % 3) switch
    {
        0 => r.X,
        1 => r.X + (r.Width - width) * 0.5f,
        _ => r.Right - width,
    };

    private bool Fits(float px, UiRect r)
    {
        float total = lines.Count == 0 ? 0 : px + px * lineSpacing * (lines.Count - 1);
        if (total > r.Height + 0.01f) return false;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].width > r.Width + 0.01f) return false;
        return true;
    }

    private void BreakLines(IUiPainter painter, float px, float maxWidth)
    {
        lines.Clear();
        var text = value.AsSpan();
        int paragraph = 0;
        while (paragraph <= text.Length)
        {
            int nl = text[paragraph..].IndexOf('\n');
            int end = nl < 0 ? text.Length : paragraph + nl;
            if (!wrap) AddLine(painter, paragraph, end - paragraph, px);
            else WrapParagraph(painter, paragraph, end, px, maxWidth);
            if (nl < 0) break;
            paragraph = end + 1;
        }
    }

    private void WrapParagraph(IUiPainter painter, int start, int end, float px, float maxWidth)
    {
        var text = value.AsSpan();
        int lineStart = start;
        while (true)
        {
            if (painter.MeasureText(text[lineStart..end], px, font).X <= maxWidth)
            {
                AddLine(painter, lineStart, end - lineStart, px);
                return;
            }
            // The longest run of whole words that fits; a single word too long for the line is broken by characters.
            int lastBreak = -1;
            for (int i = lineStart + 1; i < end; i++)
            {
                if (text[i] != ' ') continue;
                if (painter.MeasureText(text[lineStart..i], px, font).X > maxWidth) break;
                lastBreak = i;
            }
            int lineEnd;
            int next;
            if (lastBreak > lineStart)
            {
                lineEnd = lastBreak;
                next = lastBreak + 1;
            }
            else
            {
                lineEnd = lineStart + 1;
                while (lineEnd < end && painter.MeasureText(text[lineStart..(lineEnd + 1)], px, font).X <= maxWidth) lineEnd++;
                next = lineEnd;
            }
            AddLine(painter, lineStart, lineEnd - lineStart, px);
            lineStart = next;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return;
        }
    }

    private void AddLine(IUiPainter painter, int start, int length, float px) =>
        lines.Add((start, length, painter.MeasureText(value.AsSpan(start, length), px, font).X));

    private void SetF(ref float field, float v)
    {
        if (field == v) return;
        field = v;
        dirty = true;
    }
}
