using System.Globalization;
using System.Text;

namespace Triform.Platform.Engine;

/// <summary>A stored value: a 32-bit integer, a 32-bit float or a text.</summary>
public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string Text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0f, "");
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, "");
    public static PrefValue Of(string v) => new(PrefKind.Text, 0, 0f, v);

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

/// <summary>What reading a store file found: the values, and one line per problem (naming its line number).</summary>
public sealed class PrefsReading
{
    public readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);

    /// <summary>Lines that could not be read, or were read in part: the file differs from what it will be written as.</summary>
    public readonly List<string> Errors = new();

    /// <summary>Lines that were read, with a remark (a duplicate key, an encoding other than UTF-8).</summary>
    public readonly List<string> Notes = new();

    public bool HasProblems => Errors.Count > 0 || Notes.Count > 0;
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
/// In keys and texts a backslash escapes: \\ \n \r \t \= (in keys), \s (a leading or trailing space) and \uXXXX
/// (any other character the reader would trim or refuse: control characters, white space at either end, a lone
/// surrogate), so every key and text reads back exactly as it was written. Lines end in LF, CRLF or CR.
/// Blank lines and lines starting with # are ignored. Reading keeps every good line: a line that cannot be read
/// is reported and skipped, a value that does not fit its section is kept as the text it was written as (so the
/// key is still there and nothing typed is lost), and a key given twice keeps its last value.
/// </summary>
public static class PrefsFile
{
    /// <summary>The store's text: sections int, float and text, each with its keys in ordinal order, escaped.</summary>
    public static string Write(IReadOnlyDictionary<string, PrefValue> values) =>
        new PrefsWriter().Text(values as Dictionary<string, PrefValue> ?? new Dictionary<string, PrefValue>(values, StringComparer.Ordinal)).ToString();

    /// <summary>
    /// Decodes a store file's bytes: UTF-8 (with or without its mark), UTF-16 or UTF-32 (either byte order) with a mark, UTF-16
    /// without one (told by its zero bytes), else Latin-1 (a file saved by an editor in a Western code page).
    /// </summary>
    public static string Decode(byte[] bytes, out string? encodingNote)
    {
        encodingNote = null;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) return Strict(bytes.AsSpan(3), ref encodingNote);
        if (bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xFE && bytes[2] == 0 && bytes[3] == 0)
            return Note(Encoding.UTF32.GetString(bytes, 4, bytes.Length - 4), "UTF-32", ref encodingNote);
        if (bytes.Length >= 4 && bytes[0] == 0 && bytes[1] == 0 && bytes[2] == 0xFE && bytes[3] == 0xFF)
            return Note(Utf32BigEndian.GetString(bytes, 4, bytes.Length - 4), "UTF-32 big-endian", ref encodingNote);
        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE)
            return Note(Encoding.Unicode.GetString(bytes, 2, bytes.Length - 2), "UTF-16", ref encodingNote);
        if (bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF)
            return Note(Encoding.BigEndianUnicode.GetString(bytes, 2, bytes.Length - 2), "UTF-16", ref encodingNote);
        if (bytes.Length >= 2 && bytes.Length % 2 == 0)
        {
            // Text of this store is mostly ASCII: UTF-16 without a mark has a zero in every other byte.
            int evenZeros = 0, oddZeros = 0;
            for (int i = 0; i < bytes.Length; i++)
                if (bytes[i] == 0) { if (i % 2 == 0) evenZeros++; else oddZeros++; }
            int half = bytes.Length / 2;
            if (oddZeros > half * 0.9 && evenZeros == 0) return Note(Encoding.Unicode.GetString(bytes), "UTF-16 without a byte order mark", ref encodingNote);
            if (evenZeros > half * 0.9 && oddZeros == 0) return Note(Encoding.BigEndianUnicode.GetString(bytes), "UTF-16 without a byte order mark", ref encodingNote);
        }
        return Strict(bytes, ref encodingNote);
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private static readonly UTF32Encoding Utf32BigEndian = new(bigEndian: true, byteOrderMark: false);

    private static string Strict(ReadOnlySpan<byte> bytes, ref string? note)
    {
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return Note(Encoding.Latin1.GetString(bytes), "Latin-1 (it is not UTF-8)", ref note);
        }
    }

    private static string Note(string text, string encoding, ref string? note)
    {
        note = "the file was read as " + encoding + "; it will be written back as UTF-8";
        return text;
    }

    /// <summary>Reads a store file's text, keeping every line that can be read.</summary>
    public static PrefsReading Read(string text)
    {
        var r = new PrefsReading();
        var lineOf = new Dictionary<string, int>(StringComparer.Ordinal);
        PrefKind? section = null;
        bool unknownSection = false;
        // Lines end in LF, CRLF or a lone CR (the writer escapes every CR inside a key or a text).
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n', '\r');
        for (int n = 0; n < lines.Length; n++)
        {
            int number = n + 1;
            var line = lines[n];
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            if (trimmed.Contains('\0', StringComparison.Ordinal) || !IsText(trimmed))
            {
                r.Errors.Add("line " + number + ": not text (control characters or zero bytes); skipped");
                continue;
            }
            if (trimmed[0] == '[')
            {
                section = trimmed switch
                {
                    "[int]" => PrefKind.Int,
                    "[float]" => PrefKind.Float,
                    "[text]" => PrefKind.Text,
                    _ => null,
                };
                unknownSection = section is null;
                if (unknownSection) r.Errors.Add("line " + number + ": unknown section " + Shown(trimmed) + " (not [int], [float] or [text]); its entries are kept as texts");
                continue;
            }
            int eq = FindSeparator(line);
            if (eq < 0)
            {
                r.Errors.Add("line " + number + ": no '=' in " + Shown(line) + "; skipped");
                continue;
            }
            if (!TryUnescape(line[..eq].Trim(), out var key))
            {
                r.Errors.Add("line " + number + ": the key " + Shown(line[..eq].Trim()) + " cannot be read; skipped");
                continue;
            }
            var raw = line[(eq + 1)..];
            if (raw.StartsWith(' ')) raw = raw[1..];
            PrefValue value;
            if (section is null)
            {
                value = PrefValue.Of(TryUnescape(raw, out var t) ? t : raw);
                if (!unknownSection) r.Errors.Add("line " + number + ": \"" + key + "\" comes before any [int], [float] or [text] section; kept as a text");
            }
            else if (section == PrefKind.Int)
            {
                if (int.TryParse(raw.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) value = PrefValue.Of(i);
                else
                {
                    value = PrefValue.Of(raw.Trim());
                    r.Errors.Add("line " + number + ": \"" + key + "\" is not a 32-bit integer (" + Shown(raw.Trim()) + "); kept as a text");
                }
            }
            else if (section == PrefKind.Float)
            {
                if (float.TryParse(raw.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) value = PrefValue.Of(f);
                else
                {
                    value = PrefValue.Of(raw.Trim());
                    r.Errors.Add("line " + number + ": \"" + key + "\" is not a finite number (" + Shown(raw.Trim()) + "); kept as a text");
                }
            }
            else if (TryUnescape(raw, out var text2)) value = PrefValue.Of(text2);
            else
            {
                value = PrefValue.Of(raw);
                r.Errors.Add("line " + number + ": the text of \"" + key + "\" has a broken backslash escape; kept as written");
            }
            if (lineOf.TryGetValue(key, out int earlier))
                r.Notes.Add("line " + number + ": \"" + key + "\" was already given on line " + earlier + "; the later value is kept");
            lineOf[key] = number;
            r.Values[key] = value;
        }
        return r;
    }

    private static bool IsText(string s)
    {
        foreach (char c in s)
            if ((char.IsControl(c) && c != '\t') || c == '\uFFFD') return false;
        return true;
    }

    /// <summary>A piece of a line for a log message: quoted, at most 40 characters.</summary>
    private static string Shown(string s) => "\"" + (s.Length > 40 ? s[..40] + "..." : s) + "\"";

    private static int FindSeparator(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '\\') { i++; continue; }
            if (line[i] == '=') return i;
        }
        return -1;
    }

    /// <summary>A key or a text with backslash escapes as printed by the prefs command (one entry on one line).</summary>
    public static string EscapeForDisplay(string s) => new PrefsWriter().Escaped(s);

    /// <summary>
    /// True for a character the reader would trim or refuse, written as \uXXXX: a control character or U+FFFD, a
    /// surrogate without its pair (it has no UTF-8 form), and any white space at either end (U+00A0, U+2028 ...).
    /// </summary>
    internal static bool NeedsCode(string s, int i)
    {
        char c = s[i];
        if (char.IsControl(c) || c == '\uFFFD') return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(s[i - 1]);
        return char.IsWhiteSpace(c) && (i == 0 || i == s.Length - 1);
    }

    private static bool TryUnescape(string s, out string result)
    {
        result = s;
        if (s.IndexOf('\\') < 0) return true;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= s.Length) return false;
            switch (s[i])
            {
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 's': sb.Append(' '); break;
                case '\\' or '=' or '#' or '[': sb.Append(s[i]); break;
                case 'u' when i + 4 < s.Length && ushort.TryParse(s.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code):
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: return false;
            }
        }
        result = sb.ToString();
        return true;
    }
}
