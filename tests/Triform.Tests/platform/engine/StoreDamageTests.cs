/*
 * Feeds store files of many kinds to Prefs and checks that opening, reading and saving cope with
 * them. For each case the theory writes the bytes to a temporary folder, opens them, lets Check
 * compare the values, looks through the log, then saves, reopens and checks again. Prefs is
 * static, so the order of Open, Flush, Reset and Open matters. The two last tests cover paths
 * where no store file can be written: there the game must go on with values in memory and complain
 * once.
 */
using System.Text;
using Triform.Platform.Engine;

namespace Triform.Tests.Platform.Engine;

/// <summary>
/// Damaged and odd store files: every case shows which values survive (and how they read), what the log says, that
/// the file as it was is kept as a copy when the store will write it differently, and that the written-back file
/// reads again the same with no problem.
/// </summary>
public sealed class StoreDamageTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets an empty folder of its own and no
    /// store or copy is left over from another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("triform-damage-").FullName;
    /// <summary>
    /// A member called plain File would hide System.IO.File, which the tests call.
    /// </summary>
    private string File_ => Path.Combine(folder, Prefs.FileName);

    /// <summary>
    /// The folder goes last, after the base class has cleaned up, and with its contents: the store,
    /// any ".damaged" copy and whatever else a test put there.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// GetBytes writes no byte order mark, so a case that needs one puts the bytes in front itself.
    /// </summary>
    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    private static byte[] Garbage()
    {
        // The fixed seed gives the same junk on each run, so a failure can be repeated.
        var r = new Random(14);
        var junk = new byte[300];
        r.NextBytes(junk);
        // With its newlines replaced, the junk stays one line, the third of the file, and cannot
        // break into several damaged lines.
        for (int i = 0; i < junk.Length; i++) if (junk[i] == (byte)'\n') junk[i] = 0;
        // The good line after the junk has its own [int] header, so it is checked that reading
        // picks up again after the bad line.
        return [.. Utf8("[int]\nTotalCoins = 7\n"), .. junk, .. Utf8("\n[int]\nUnlockedLevelsCount = 3\n")];
    }

    /// <summary>
    /// The cases: a name, the file's bytes, what reads back ("Key=int:5", "Key=float:0.5", "Key=text:Ann",
    /// "Key=present" for a key there whose value reads as the integer default, "Key=float:default" as the float
    /// default, "Key=absent"), and a piece of the log
    /// (null: nothing logged, and no copy kept).
    /// </summary>
    public static TheoryData<string, byte[], string[], string?> Cases => new()
    {
        { "a comma in a float", Utf8("[int]\nTotalCoins = 1500\n[float]\nVolume = 0,5\n"), ["TotalCoins=int:1500", "Volume=float:default"], "line 4: \"Volume\" is not a finite number" },
        { "coins filed as text", Utf8("[text]\nTotalCoins = 1500\n"), ["TotalCoins=int:1500"], "\"TotalCoins\" holds a text (1500), read as an integer" },
        { "coins filed as a float", Utf8("[float]\nTotalCoins = 1500\n"), ["TotalCoins=int:1500"], "holds a number (1500), read as an integer" },
        { "a fraction read as coins", Utf8("[float]\nTotalCoins = 12.5\n"), ["TotalCoins=present"], "does not read as an integer; using the default" },
        { "garbage bytes between good lines", Garbage(), ["TotalCoins=int:7", "UnlockedLevelsCount=int:3"], "not text" },
        { "a truncated last line", Utf8("[int]\nTotalCoins = 1500\nUnlockedLev"), ["TotalCoins=int:1500", "UnlockedLev=absent"], "line 3: no '='" },
        { "a truncated escape", Utf8("[text]\nAvatarName = Ann\\"), ["AvatarName=text:Ann\\"], "line 2: the text of \"AvatarName\" has a broken backslash escape" },
        { "a duplicate key", Utf8("[int]\nTotalCoins = 1\nLevel = 2\nTotalCoins = 2\n"), ["TotalCoins=int:2", "Level=int:2"], "line 4: \"TotalCoins\" was already given on line 2; the later value is kept" },
        { "a key in two sections", Utf8("[int]\nTotalCoins = 5\n[text]\nTotalCoins = 6\n"), ["TotalCoins=int:6"], "line 4: \"TotalCoins\" was already given on line 2" },
        { "a float in the int section", Utf8("[int]\nVolume = 0.5\n"), ["Volume=float:0.5"], "line 2: \"Volume\" is not a 32-bit integer" },
        { "a word in the int section", Utf8("[int]\nStartAnim = yes\n"), ["StartAnim=present"], "line 2: \"StartAnim\" is not a 32-bit integer (\"yes\"); kept as a text" },
        { "a huge integer", Utf8("[int]\nTotalCoins = 99999999999\nLevel = 2\n"), ["TotalCoins=present", "Level=int:2"], "\"TotalCoins\" is not a 32-bit integer (\"99999999999\")" },
        { "a negative integer", Utf8("[int]\nTotalCoins = -5\n"), ["TotalCoins=int:-5"], null },
        { "the largest integer", Utf8("[int]\nTotalCoins = 2147483647\n"), ["TotalCoins=int:2147483647"], null },
        { "a huge float", Utf8("[float]\nVolume = 1e50\n"), ["Volume=float:default"], "\"Volume\" is not a finite number (\"1e50\")" },
        { "a float that is not a number", Utf8("[float]\nVolume = NaN\nMusic = 0.25\n"), ["Volume=float:default", "Music=float:0.25"], "not a finite number" },
        { "an empty file", [], ["TotalCoins=absent"], null },
        { "comments only", Utf8("# nothing yet\n\n# still nothing\n"), ["TotalCoins=absent"], null },
        { "an unknown section", Utf8("[bool]\nMusic = on\n[int]\nTotalCoins = 3\n"), ["Music=text:on", "TotalCoins=int:3"], "line 1: unknown section \"[bool]\"" },
        { "an entry before any section", Utf8("TotalCoins = 3\n[int]\nLevel = 2\n"), ["TotalCoins=int:3", "Level=int:2"], "line 1: \"TotalCoins\" comes before any" },
        { "a zero byte inside a key", Utf8("[int]\nTotal\0Coins = 3\nLevel = 2\n"), ["Level=int:2", "TotalCoins=absent"], "line 2: not text" },
        { "an unknown escape in a key", Utf8("[int]\nTotal\\qCoins = 3\nLevel = 2\n"), ["Level=int:2"], "line 2: the key" },
        { "Windows line ends", Utf8("[int]\r\nTotalCoins = 40\r\n[text]\r\nAvatarName = Ann\r\n"), ["TotalCoins=int:40", "AvatarName=text:Ann"], null },
        { "UTF-8 with its mark", [0xEF, 0xBB, 0xBF, .. Utf8("[text]\nAvatarName = Zoë\n")], ["AvatarName=text:Zoë"], null },
        { "UTF-16 with its mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("[int]\nTotalCoins = 1500\n[text]\nAvatarName = Zoë\n")], ["TotalCoins=int:1500", "AvatarName=text:Zoë"], "read as UTF-16" },
        { "UTF-16 big-endian with its mark", [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes("[int]\nTotalCoins = 1500\n")], ["TotalCoins=int:1500"], "read as UTF-16" },
        { "UTF-16 without a mark", Encoding.Unicode.GetBytes("[int]\nTotalCoins = 1500\n[text]\nAvatarName = Zoë\n"), ["TotalCoins=int:1500", "AvatarName=text:Zoë"], "UTF-16 without a byte order mark" },
        { "Latin-1", Encoding.Latin1.GetBytes("[int]\nTotalCoins = 1500\n[text]\nAvatarName = Zoë\n"), ["TotalCoins=int:1500", "AvatarName=text:Zoë"], "read as Latin-1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_keeps_every_good_value_and_says_what_it_skipped(string name, byte[] content, string[] expected, string? logged)
    {
        File.WriteAllBytes(File_, content);
        Prefs.Open(File_);
        Check(name, expected);
        // Collected after Check, because some messages come up only when a value is read: coins
        // filed as a text are reported when they are asked for as an integer. ToList takes a copy,
        // so clearing the logs later does not empty it.
        var all = LogLines.Concat(ErrorLines).ToList();
        if (logged is null)
        {
            Assert.True(all.Count == 0, name + ": logged " + string.Join(" | ", all));
        }
        else
        {
            Assert.True(all.Exists(l => l.Contains(logged, StringComparison.Ordinal)), name + ": expected \"" + logged + "\" in " + string.Join(" | ", all));
            // A problem in the file itself (not just in how a value was read): the file as it was is kept aside.
            if (all.Exists(l => l.Contains("line ", StringComparison.Ordinal) || l.Contains("read as UTF", StringComparison.Ordinal) || l.Contains("Latin-1", StringComparison.Ordinal)))
                Assert.Equal(content, File.ReadAllBytes(File_ + ".damaged"));
        }

        // Written back (the repair of a damaged file, or any later save), the file reads the same with no problem.
        RunFrames(1);
        // Puts on disk whatever is still unsaved, so that the second reading has the store's own
        // output to work on.
        Prefs.Flush();
        // Messages from the first reading would otherwise fail the last check, which is about the
        // second one.
        LogLines.Clear();
        ErrorLines.Clear();
        // Lets go of the open store first, so that the values checked next come from the file just
        // written.
        Prefs.Reset();
        Prefs.Open(File_);
        Check(name + " (written back)", expected);
        // Just the messages about lines in the file are ruled out. One about reading a value may
        // come again: 12.5 is saved as the fraction it is and still does not read as an integer.
        Assert.DoesNotContain(LogLines.Concat(ErrorLines), l => l.Contains("line ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reads the small notation of the cases. "Volume=float:0.5" splits at its first '=' into the
    /// key Volume and the wanted "float:0.5", and the part before the colon picks which getter is
    /// called.
    /// </summary>
    private static void Check(string name, string[] expected)
    {
        foreach (var e in expected)
        {
            int eq = e.IndexOf('=');
            string key = e[..eq], want = e[(eq + 1)..];
            switch (want)
            {
                case "absent":
                    Assert.False(Prefs.HasKey(key), name + ": " + key + " should be absent");
                    break;
                case "present":
                    Assert.True(Prefs.HasKey(key), name + ": " + key + " should be present");
                    // No case stores -1, so getting it back means that the default was used
                    // although the key is there, as with "yes" or 99999999999 in the [int]
                    // section.
                    Assert.Equal(-1, Prefs.GetInt(key, -1));
                    break;
                case "float:default":
                    Assert.True(Prefs.HasKey(key), name + ": " + key + " should be present");
                    // The same test for floats, as with "0,5", 1e50 or NaN.
                    Assert.Equal(-1f, Prefs.GetFloat(key, -1f));
                    break;
                default:
                    Assert.True(Prefs.HasKey(key), name + ": " + key + " is missing");
                    // Cuts at the first colon, so a text value may contain colons itself.
                    string value = want[(want.IndexOf(':') + 1)..];
                    // Parsed with the invariant culture, so "0.5" means one half on a machine
                    // whose language writes decimals with a comma too.
                    if (want.StartsWith("int:", StringComparison.Ordinal)) Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), Prefs.GetInt(key, -1));
                    else if (want.StartsWith("float:", StringComparison.Ordinal)) Assert.Equal(float.Parse(value, System.Globalization.CultureInfo.InvariantCulture), Prefs.GetFloat(key, -1f));
                    else Assert.Equal(value, Prefs.GetString(key, "<default>"));
                    break;
            }
        }
    }

    [Fact]
    public void A_folder_named_like_the_store_reads_as_defaults_and_is_never_written_over()
    {
        // A folder at the store's own path can be neither read nor replaced as a file, so the
        // store has to start empty and give up saving.
        Directory.CreateDirectory(File_);
        Prefs.Open(File_);
        Assert.False(Prefs.HasKey("TotalCoins"));
        Assert.Single(ErrorLines, l => l.Contains("is a folder, not a file; starting from defaults with saving off", StringComparison.Ordinal));
        Prefs.SetInt("TotalCoins", 5);
        RunFrames(3);
        // False tells the caller that nothing was saved, though a value has been set since the
        // store was opened.
        Assert.False(Prefs.Flush());
        Assert.True(Directory.Exists(File_));
        Assert.Single(ErrorLines); // said once, not once a frame
    }

    [Fact]
    public void A_store_that_cannot_be_saved_says_so_once_and_the_game_plays_on()
    {
        File.WriteAllText(Path.Combine(folder, "a-file"), "");
        Prefs.Open(Path.Combine(folder, "a-file", Prefs.FileName)); // a file where its folder should be
        Prefs.SetInt("TotalCoins", 5);
        // Gives the store many frames in which to try again, so that a message repeated on each
        // failed save would be caught by the last check.
        RunFrames(30);
        Assert.False(Prefs.Flush());
        // The value is served from memory, so a failed save costs the player nothing until the
        // game ends.
        Assert.Equal(5, Prefs.GetInt("TotalCoins"));
        Assert.Single(ErrorLines, l => l.Contains("could not save progress", StringComparison.Ordinal));
    }
}
