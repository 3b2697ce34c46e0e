/*
 * Tests the saved store from its text form up to its file on disk. The first tests drive
 * PrefsWriter and PrefsFile on dictionaries; the next go through the static Prefs, where a value
 * set is visible at once and reaches the file when RunFrames ends a frame. Prefs.Reset followed by
 * Prefs.Open stands for a restart, so what is read afterwards comes from the file. The last two
 * tests start StoreWriterProcess as a child, kill it while it writes and check that the file left
 * behind is whole.
 */
using System.Diagnostics;
using Triform.Platform.Engine;

namespace Triform.Tests.Platform.Engine;

public sealed class StoreTests : EngineTest
{
    /// <summary>
    /// A folder of its own for each test, as xUnit makes a new instance per test; the tests find
    /// copies and temporary files here by name.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("triform-store-").FullName;
    private string File_ => Path.Combine(folder, Prefs.FileName);

    public override void Dispose()
    {
        // The base class is disposed while the folder still exists; the folder goes last.
        base.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void The_kept_buffer_writer_writes_sorted_sections_that_read_back_the_same_as_keys_come_and_go()
    {
        // Each entry strains one rule of the format: a key that looks like a section header, one
        // that starts like a comment and holds an equals sign, an empty key, a lone surrogate,
        // line breaks inside a text, and numbers at the edge of their range.
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal)
        {
            ["TotalCoins"] = PrefValue.Of(1250),
            ["Volume"] = PrefValue.Of(0.3f),
            ["Tiny"] = PrefValue.Of(1.17549435E-38f),
            ["Negative"] = PrefValue.Of(int.MinValue),
            ["AvatarName"] = PrefValue.Of(" Zoë = #1 [x]\nline two\\ \t\u0001\uFFFD😀"),
            [""] = PrefValue.Of("empty key"),
            ["[weird key]"] = PrefValue.Of(-7),
            ["#hash=key "] = PrefValue.Of("\ud800 lone"),
            ["b"] = PrefValue.Of(2),
            ["a"] = PrefValue.Of(1),
        };
        // One writer serves all three calls, so text or key order left over from an earlier call
        // would show up in a later one.
        var writer = new PrefsWriter();
        ReadsBack(writer, values);
        // A key added, one turned into another kind, one removed: sorted again.
        values["Aardvark"] = PrefValue.Of(3);
        // The key stays but its kind changes, so b has to leave the int section and appear among
        // the texts.
        values["b"] = PrefValue.Of("now a text");
        values.Remove("Volume");
        ReadsBack(writer, values);
        // An empty store after a full one: nothing of the longer text before it may remain.
        values.Clear();
        ReadsBack(writer, values);
    }

    [Fact]
    public void The_written_text_has_its_sections_in_order_each_sorted_and_escaped_whatever_order_the_keys_came_in()
    {
        // The keys go in with kinds and letters mixed, so the order in the output can only come
        // from sorting.
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal)
        {
            ["Name"] = PrefValue.Of(" hi"),
            ["b"] = PrefValue.Of(2),
            ["Volume"] = PrefValue.Of(0.5f),
            ["a"] = PrefValue.Of(1),
            ["B"] = PrefValue.Of(3),
        };
        // Sorting is ordinal: B (0x42) comes before a (0x61). The leading space of " hi" is
        // written as \s, as a reader that trims around the equals sign would otherwise lose it.
        Assert.Equal("# Triform's saved progress and settings. Edit with care: one \"key = value\" line per entry.\n"
            + "[int]\nB = 3\na = 1\nb = 2\n[float]\nVolume = 0.5\n[text]\nName = \\shi\n", PrefsFile.Write(values));
        Assert.Equal("\\sa\\tb\\s", PrefsFile.EscapeForDisplay(" a\tb "));
    }

    private static void ReadsBack(PrefsWriter writer, Dictionary<string, PrefValue> values)
    {
        // Text hands back the writer's buffer; ToString makes a string of it for the reader.
        var reading = PrefsFile.Read(writer.Text(values).ToString());
        Assert.Empty(reading.Errors);
        // A dictionary promises no order, so both sides are sorted by key before the pairs are
        // compared, key and value together.
        Assert.Equal(values.OrderBy(kv => kv.Key, StringComparer.Ordinal), reading.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void A_write_of_the_store_at_the_end_of_a_frame_allocates_nothing_once_its_buffers_have_grown()
    {
        Prefs.Open(File_);
        // Forty keys make the store large enough for its buffers to have to grow before anything
        // is measured.
        for (int i = 0; i < 40; i++) Prefs.SetInt("Level" + i, i);
        Prefs.SetString("AvatarName", "Zoë");
        RunFrames(1);
        Prefs.SetInt("TotalCoins", 10);
        // A second write before measuring, this time with a new key, so that the growth and
        // sorting it causes are not counted.
        RunFrames(1);
        // The fewest bytes of three frames that each write the store: the runtime may allocate on this thread while
        // it compiles a method that just got hot.
        long fewest = long.MaxValue;
        // The least of the rounds is taken: with 0, 312 and 0 bytes the result is 0, while a write
        // that always allocates would show in all three.
        for (int round = 0; round < 3; round++)
        {
            // A different number each round (20, 21, 22) gives the frame a change to write; 22 is
            // the one expected on disk below.
            Prefs.SetInt("TotalCoins", 20 + round);
            long before = GC.GetAllocatedBytesForCurrentThread();
            RunFrames(1);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        // Reset drops the values in memory, so the checks below prove that the writes that
        // allocated nothing did reach the file.
        Prefs.Reset();
        Prefs.Open(File_);
        Assert.Equal(22, Prefs.GetInt("TotalCoins"));
        Assert.Equal(39, Prefs.GetInt("Level39"));
        Assert.Equal("Zoë", Prefs.GetString("AvatarName"));
        // A finished write leaves no temporary file beside the store.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void Values_of_every_type_survive_a_restart_and_reach_the_disk_at_the_end_of_the_frame()
    {
        Prefs.Open(File_);
        Prefs.SetInt("TotalCoins", 1250);
        Prefs.SetFloat("Volume", 0.3f);
        Prefs.SetString("AvatarName", " Zoë = #1 [x]\nline two\\ ");
        Prefs.SetString("", "empty key");
        Prefs.SetInt("[weird key]", -7);
        Assert.Equal(1250, Prefs.GetInt("TotalCoins")); // visible at once
        // Setting a value only changes memory; the file appears once the frame has ended.
        Assert.False(File.Exists(File_));
        RunFrames(1);
        Assert.True(File.Exists(File_));

        Prefs.Reset(); // a new run
        Prefs.Open(File_);
        Assert.Equal(1250, Prefs.GetInt("TotalCoins"));
        Assert.Equal(0.3f, Prefs.GetFloat("Volume"));
        Assert.Equal(" Zoë = #1 [x]\nline two\\ ", Prefs.GetString("AvatarName"));
        Assert.Equal(-7, Prefs.GetInt("[weird key]"));
        Assert.Equal(1, Prefs.GetInt("Music", 1)); // absent: the reader's default
        Assert.Equal(0, Prefs.GetInt("AvatarName")); // a text that is no number: the default, said once
        Assert.Equal(0, Prefs.GetInt("AvatarName"));
        // The text was asked for as a number twice, yet the complaint may be logged just once.
        Assert.Single(ErrorLines, l => l.Contains("\"AvatarName\" holds a text", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hand_edited_file_is_read_and_a_damaged_one_keeps_its_good_values_and_a_numbered_copy()
    {
        // An indented line without spaces around its equals sign is still a good entry.
        File.WriteAllText(File_, "# edited by hand\n[int]\nremove_ads = 1\n  TotalCoins=40\n");
        Prefs.Open(File_);
        Assert.Equal(1, Prefs.GetInt("remove_ads"));
        Assert.Equal(40, Prefs.GetInt("TotalCoins"));
        // Reading a sound file is no change, so nothing is waiting to be written back.
        Assert.False(Prefs.HasUnsavedChanges);

        // The word under [int] is no number, which makes the file damaged, while the Level line
        // after it is sound.
        File.WriteAllText(File_, "[int]\nTotalCoins = lots\nLevel = 3\n");
        Prefs.Open(File_);
        Assert.Equal(0, Prefs.GetInt("TotalCoins"));
        Assert.Equal(3, Prefs.GetInt("Level"));
        Assert.Equal("[int]\nTotalCoins = lots\nLevel = 3\n", File.ReadAllText(File_ + ".damaged"));
        Assert.Contains(ErrorLines, l => l.Contains("line 2", StringComparison.Ordinal));
        RunFrames(1); // the repaired file is written back at the end of the first frame
        Assert.Contains("Level = 3", File.ReadAllText(File_), StringComparison.Ordinal);
        Assert.Contains("TotalCoins = lots", File.ReadAllText(File_), StringComparison.Ordinal); // kept, as a text

        // An entry before any section header counts as damage too, though GetInt below still gets
        // its 3.
        File.WriteAllText(File_, "TotalCoins = 3\n"); // damaged again: a second copy, the first kept
        Prefs.Open(File_);
        Assert.Equal("[int]\nTotalCoins = lots\nLevel = 3\n", File.ReadAllText(File_ + ".damaged"));
        Assert.Equal("TotalCoins = 3\n", File.ReadAllText(File_ + ".damaged-1"));
        Assert.Equal(3, Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_writer_killed_in_the_middle_of_writing_leaves_a_whole_file()
    {
        // The child runs this test assembly itself through dotnet; the verb picks the writer.
        string writer = typeof(StoreWriterProcess).Assembly.Location;
        // The rounds share one file, so from the second on the child starts over the store that
        // the last kill left.
        for (int round = 0; round < 4; round++)
        {
            using var child = Process.Start(new ProcessStartInfo("dotnet", [writer, StoreWriterProcess.Verb, File_])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Wait until it has written a few times, then kill it at a moment of its own choosing.
            for (int lines = 0; lines < 3 + round * 5; lines++)
                Assert.NotNull(child.StandardOutput.ReadLine());
            child.Kill();
            // The child must be gone before the store is opened, or it could still be changing the
            // file.
            child.WaitForExit();

            Prefs.Reset();
            Prefs.Open(File_);
            // The default of -1 tells a lost value from a real one, as the check below takes 0 and
            // up.
            int n = Prefs.GetInt("n", -1);
            Assert.True(n >= 0, "round " + round + ": the file lost its values");
            // Blob builds the text from n, so a number from one write beside a text from another
            // would not match.
            Assert.Equal(StoreWriterProcess.Blob(n), Prefs.GetString("blob"));
            Assert.Empty(ErrorLines);
            Assert.False(File.Exists(File_ + ".damaged"));
        }
    }

    /// <summary>
    /// Two hundred SIGKILLs of a writer that writes the store as fast as it can, in four lanes of fifty, each killed
    /// after a random number of writes and a random moment more: every store it leaves reads whole, with a value and
    /// a text of the same write.
    /// </summary>
    [Fact]
    public async Task Two_hundred_kills_in_the_middle_of_writing_each_leave_a_readable_store()
    {
        const int Lanes = 4, KillsPerLane = 50;
        string writer = typeof(StoreWriterProcess).Assembly.Location;
        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() =>
        {
            // Each lane has its own folder, so the lanes can run side by side without touching
            // each other's store or temporary files.
            string file = Path.Combine(folder, "lane" + lane, Prefs.FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // A fixed seed per lane repeats the same choices on each run; the exact moment of the
            // kill still varies with the machine.
            var random = new Random(24 + lane);
            int kills = 0, midWrite = 0;
            for (int round = 0; round < KillsPerLane; round++)
            {
                using var child = Process.Start(new ProcessStartInfo("dotnet", [writer, StoreWriterProcess.Verb, file])
                {
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                })!;
                // The upper bound is exclusive, so one to five lines are awaited. ReadLine gives
                // null once the child has closed its output, so a writer that died early fails
                // here.
                for (int lines = random.Next(1, 6); lines > 0; lines--) Assert.NotNull(child.StandardOutput.ReadLine());
                // A spin is far finer than a sleep, which lets the kill land at different points
                // within a single write.
                Thread.SpinWait(random.Next(0, 200_000));
                child.Kill(); // SIGKILL
                child.WaitForExit();
                kills++;
                // A temporary file still lying there means the kill struck before its write was
                // finished.
                if (Directory.GetFiles(Path.GetDirectoryName(file)!, "*.tmp").Length > 0) midWrite++;
                // The file is read through PrefsFile, not through Prefs, whose one static store
                // the parallel lanes would have to share.
                var reading = PrefsFile.Read(PrefsFile.Decode(File.ReadAllBytes(file), out _));
                Assert.False(reading.HasProblems, "lane " + lane + " kill " + kills + ": " + string.Join(" | ", reading.Errors));
                int n = reading.Values["n"].Int;
                Assert.Equal(StoreWriterProcess.Blob(n), reading.Values["blob"].Text);
                // Cleared after each round, so that the next count sees only what its own kill
                // left.
                Prefs.RemoveStaleTemporaries(Path.GetDirectoryName(file)!);
            }
            return (kills, midWrite);
        })).ToArray();
        // A failed check inside a lane surfaces here, as WhenAll rethrows it.
        var results = await Task.WhenAll(lanes);
        Assert.Equal(Lanes * KillsPerLane, results.Sum(r => r.kills));
        // The counts, for the record: how many kills left a temporary file of an unfinished write behind.
        Console.WriteLine("store kills: " + results.Sum(r => r.kills) + ", readable after each: " + results.Sum(r => r.kills) + ", in the middle of a write: " + results.Sum(r => r.midWrite));
    }
}
