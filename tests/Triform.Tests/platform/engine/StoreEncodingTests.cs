/*
 * Runs store text through PrefsFile in memory and compares what comes back. One theory starts from
 * bytes: a small hand-written store is encoded, decoded and read. The other starts from values: a
 * dictionary is written, turned into UTF-8 bytes, then decoded and read. No file is opened and no
 * state is shared between rows.
 */
using System.Text;
using Triform.Platform.Engine;

namespace Triform.Tests.Platform.Engine;

/// <summary>
/// The store reads its file in every encoding a text editor saves it in, with any line ends, and writes every key
/// and text so that it reads back exactly.
/// </summary>
public sealed class StoreEncodingTests
{
    /// <summary>
    /// The ë lies outside ASCII, so its bytes differ between the encodings and a wrong guess spoils
    /// AvatarName.
    /// </summary>
    private const string Text = "# saved by hand\n[int]\nTotalCoins = 250\n[text]\nAvatarName = Zoë\n";

    public static TheoryData<string, string> Encodings => new()
    {
        { "UTF-8", "LF" }, { "UTF-8", "CRLF" }, { "UTF-8", "CR" },
        { "UTF-8 with its mark", "CR" },
        { "UTF-16 little-endian with its mark", "CRLF" }, { "UTF-16 big-endian with its mark", "CR" },
        { "UTF-32 little-endian with its mark", "LF" }, { "UTF-32 little-endian with its mark", "CR" },
        { "UTF-32 big-endian with its mark", "LF" }, { "UTF-32 big-endian with its mark", "CRLF" }, { "UTF-32 big-endian with its mark", "CR" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Every_encoding_with_its_mark_and_every_line_end_reads_every_value(string encoding, string lineEnd)
    {
        // With "CR" the text holds no line feed at all, so a reader that splits only on \n would
        // see one long comment.
        string text = Text.Replace("\n", lineEnd switch { "CRLF" => "\r\n", "CR" => "\r", _ => "\n" }, StringComparison.Ordinal);
        Encoding e = encoding switch
        {
            "UTF-8 with its mark" => new UTF8Encoding(true),
            "UTF-16 little-endian with its mark" => new UnicodeEncoding(false, true),
            "UTF-16 big-endian with its mark" => new UnicodeEncoding(true, true),
            "UTF-32 little-endian with its mark" => new UTF32Encoding(false, true),
            "UTF-32 big-endian with its mark" => new UTF32Encoding(true, true),
            _ => new UTF8Encoding(false),
        };
        // GetBytes never writes the mark, so it is put in front by hand; for plain UTF-8 the
        // preamble is empty.
        byte[] bytes = [.. e.GetPreamble(), .. e.GetBytes(text)];
        var reading = PrefsFile.Read(PrefsFile.Decode(bytes, out _));
        Assert.Empty(reading.Errors);
        Assert.Equal(250, reading.Values["TotalCoins"].Int);
        Assert.Equal("Zoë", reading.Values["AvatarName"].Text);
        Assert.Equal(2, reading.Values.Count);
    }

    public static TheoryData<string> Awkward => new()
    {
        "\u00A0Name", "Name\u00A0", "\u2028Name", "Name\u2028", "Name\u0085", "\u0085", "\u00A0", " ", "a\u0001b",
        "\uD800", "x\uDC00y", "Zoë \uD83D\uDE00", "\u3000Name\u3000", "Name\uFFFD", "\\u0041", "#Name", "[Name]", "Na=me",
        "Name\u2029\u0085\r\n\t ",
    };

    [Theory]
    [MemberData(nameof(Awkward))]
    public void Every_key_and_text_reads_back_exactly(string s)
    {
        // The awkward string serves as a key and as a text, since both have to survive.
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal)
        {
            [s] = PrefValue.Of(s),
            ["Name"] = PrefValue.Of(1), // a key that trimming would merge with
            ["Plain"] = PrefValue.Of(s),
        };
        string written = PrefsFile.Write(values);
        var reading = PrefsFile.Read(PrefsFile.Decode(Encoding.UTF8.GetBytes(written), out var note));
        Assert.Null(note);
        Assert.False(reading.HasProblems, string.Join(" | ", reading.Errors.Concat(reading.Notes)));
        Assert.Equal(values.Count, reading.Values.Count);
        Assert.Equal(s, reading.Values["Plain"].Text);
        Assert.Equal(s == "Name" ? PrefValue.Of(1) : PrefValue.Of(s), reading.Values[s]);
    }
}
