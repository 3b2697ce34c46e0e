/*
 * Turns a dictionary of typed values into editable text and back again, without touching the disk
 * or keeping state between calls. Write groups the entries by kind under section headers, and
 * Parse walks the lines, remembering the current section because that decides how the part after
 * the separator is read. Escape and Unescape have to stay a matched pair, and FindSeparator has to
 * skip the same backslash pairs; otherwise a written entry would not read back as the same key and
 * value.
 */
using System.Globalization;
using System.Text;

namespace Triform.Platform.Engine;

/// <summary>A stored value: a 32-bit integer, a 32-bit float or a text.</summary>
public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string Text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0f, "");
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, "");
    public static PrefValue Of(string v) => new(PrefKind.Text, 0, 0f, v);

    /// <summary>
    /// Parse reads numbers in the invariant culture, so they are written in it too; a comma culture
    /// would turn 0.3 into 0,3, which Parse rejects. The R format keeps enough digits for a float
    /// to read back unchanged.
    /// </summary>
    public override string ToString() => Kind switch
    {
        PrefKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => Text,
    };
}

public enum PrefKind
{
    Int,
    Float,
    Text,
}

/// <summary>
/// The store's file: plain text the player can edit, one section per type, one "key = value" line per entry.
/// <code>
/// [int]
/// TotalCoins = 500
/// [float]
/// Volume = 0.3
/// [text]
/// AvatarName = Ada
/// </code>
/// In keys and texts a backslash escapes: \\ \n \r \t \= (in keys) and \s (a leading or trailing space).
/// Blank lines and lines starting with # are ignored.
/// </summary>
public static class PrefsFile
{
    public static string Write(IReadOnlyDictionary<string, PrefValue> values)
    {
        var sb = new StringBuilder();
        sb.Append("# Triform's saved progress and settings. Edit with care: one \"key = value\" line per entry.\n");
        foreach (var kind in new[] { PrefKind.Int, PrefKind.Float, PrefKind.Text })
        {
            // Ordinal sorting makes the output independent of dictionary order and of the
            // machine's culture, so equal stores give equal text.
            var keys = values.Where(kv => kv.Value.Kind == kind).Select(kv => kv.Key).OrderBy(k => k, StringComparer.Ordinal).ToList();
            if (keys.Count == 0) continue;
            sb.Append('[').Append(SectionName(kind)).Append("]\n");
            foreach (var key in keys)
                sb.Append(Escape(key, true)).Append(" = ").Append(kind == PrefKind.Text ? Escape(values[key].Text, false) : values[key].ToString()).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Parses a store file; throws <see cref="FormatException"/> with the line number when it is damaged.</summary>
    public static Dictionary<string, PrefValue> Parse(string text)
    {
        var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        // Stays null until the first header, which is how an entry with no section above it is
        // detected.
        PrefKind? section = null;
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            // Removes the carriage return of files saved with Windows line ends. Other trailing
            // characters stay, because the entry is cut from line while trimmed serves to classify
            // it; spaces typed after a text value are therefore kept.
            var line = lines[n].TrimEnd('\r');
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            if (trimmed[0] == '[')
            {
                section = trimmed switch
                {
                    "[int]" => PrefKind.Int,
                    "[float]" => PrefKind.Float,
                    "[text]" => PrefKind.Text,
                    _ => throw new FormatException("line " + (n + 1) + ": unknown section " + trimmed),
                };
                continue;
            }
            if (section is null) throw new FormatException("line " + (n + 1) + ": an entry before any [int], [float] or [text] section");
            int eq = FindSeparator(line);
            if (eq < 0) throw new FormatException("line " + (n + 1) + ": no '=' in \"" + line + "\"");
            // Trimming comes before unescaping, so a space written as \s at either end of a key
            // survives.
            var key = Unescape(line[..eq].Trim(), n);
            var raw = line[(eq + 1)..];
            // Drops just the one space Write puts after the separator; with two spaces before Ada
            // the text becomes " Ada".
            if (raw.StartsWith(' ')) raw = raw[1..];
            // One dictionary serves all sections, so a repeated key takes the last value read,
            // even if it stood under another section. An integer outside the 32-bit range, such as
            // 2147483648, is an error and is not clamped.
            result[key] = section switch
            {
                PrefKind.Int => int.TryParse(raw.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)
                    ? PrefValue.Of(i) : throw new FormatException("line " + (n + 1) + ": not a 32-bit integer: " + raw.Trim()),
                PrefKind.Float => float.TryParse(raw.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
                    ? PrefValue.Of(f) : throw new FormatException("line " + (n + 1) + ": not a number: " + raw.Trim()),
                _ => PrefValue.Of(Unescape(raw, n)),
            };
        }
        return result;
    }

    private static string SectionName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "int",
        PrefKind.Float => "float",
        _ => "text",
    };

    /// <summary>
    /// Finds the first '=' that is not escaped. In "a\=b = 1" the backslash at index 1 makes the
    /// loop skip index 2, and the result is 5.
    /// </summary>
    private static int FindSeparator(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '\\') { i++; continue; }
            if (line[i] == '=') return i;
        }
        return -1;
    }

    /// <summary>
    /// Besides control characters, this escapes what Parse would misread by position: a key's
    /// leading # or [ would look like a comment or header, and outer spaces could be trimmed. "
    /// Ada" becomes "\sAda", while inner spaces stay plain.
    /// </summary>
    private static string Escape(string s, bool key)
    {
        var sb = new StringBuilder(s.Length + 4);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '=' when key: sb.Append("\\="); break;
                case '#' when key && i == 0: sb.Append("\\#"); break;
                case '[' when key && i == 0: sb.Append("\\["); break;
                case ' ' when i == 0 || i == s.Length - 1: sb.Append("\\s"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reverses Escape and rejects unknown escapes instead of passing them through. The lineIndex
    /// counts from zero and is raised by one for the message.
    /// </summary>
    private static string Unescape(string s, int lineIndex)
    {
        if (s.IndexOf('\\') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\') { sb.Append(c); continue; }
            // Steps onto the character after the backslash, so "\\n" in the file reads as a
            // backslash and an n, not as a line break.
            if (++i >= s.Length) throw new FormatException("line " + (lineIndex + 1) + ": a backslash at the end of a line");
            sb.Append(s[i] switch
            {
                'n' => '\n',
                'r' => '\r',
                't' => '\t',
                's' => ' ',
                '\\' => '\\',
                '=' => '=',
                '#' => '#',
                '[' => '[',
                _ => throw new FormatException("line " + (lineIndex + 1) + ": unknown escape \\" + s[i]),
            });
        }
        return sb.ToString();
    }
}
