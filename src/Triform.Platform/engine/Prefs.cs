using System.Globalization;
using System.Runtime.InteropServices;

namespace Triform.Platform.Engine;

/// <summary>
/// The persistent key-value store: 32-bit integers, 32-bit floats and texts under case-sensitive keys.
/// Writes are visible at once; the file is written at the end of a frame in which something changed, on
/// <see cref="Flush"/> and at exit, atomically (a temporary file of its own name, flushed to disk, renamed over
/// the old one, then the folder synced), so a crash at any moment leaves the old or the new file whole.
/// Reading keeps every good value: a line that cannot be read is reported with its line number and the original
/// file is kept aside as a numbered copy; a value that does not fit its section is kept as its text; a value read
/// as another type converts where nothing is lost, else reads as the reader's default, with one log line.
/// Without <see cref="Open"/> the store lives in memory only (tests, replays).
/// </summary>
public static partial class Prefs
{
    /// <summary>The store file's name inside the data folder.</summary>
    public const string FileName = "prefs.ini";

    /// <summary>The largest store file read (a store holds a few kilobytes); a larger one is set aside whole.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>How many numbered copies of a damaged store are kept beside it.</summary>
    private const int MaxCopies = 1000;

    /// <summary>Problem lines of one file logged one by one; the rest are counted in one more line.</summary>
    private const int MaxProblemLines = 10;

    private static readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);

    // Writes the file from kept buffers, so a write in a frame allocates nothing.
    private static readonly PrefsWriter Writer = new();
    private static readonly HashSet<(string, PrefKind)> ReportedReads = new();
    private static string? path;
    private static bool dirty;
    private static bool savingOff;
    private static bool saveFailureReported;

    /// <summary>The file behind the store, or null when it lives in memory only.</summary>
    public static string? FilePath => path;

    /// <summary>True when a write has not reached the disk yet.</summary>
    public static bool HasUnsavedChanges => dirty;

    /// <summary>False when the store cannot be saved (its file could not be read or written); the game plays on.</summary>
    public static bool SavingEnabled => !savingOff;

    /// <summary>Every entry, for the prefs command and the debug overlay.</summary>
    public static IReadOnlyDictionary<string, PrefValue> All => Values;

    /// <summary>
    /// Loads the store from <paramref name="file"/> (creating nothing until the first write). A file with damaged
    /// lines is copied aside and written back whole at the end of the first frame; <paramref name="readOnly"/>
    /// (the prefs command's list and get) reports the same problems and touches nothing.
    /// </summary>
    public static void Open(string file, bool readOnly = false)
    {
        Values.Clear();
        ReportedReads.Clear();
        dirty = false;
        savingOff = readOnly;
        saveFailureReported = false;
        path = file;
        Writer.Prepare(file);
        if (!File.Exists(file))
        {
            if (Directory.Exists(file))
            {
                Log.Error("store", "the saved progress " + Path.GetFileName(file) + " is a folder, not a file; starting from defaults with saving off");
                savingOff = true;
            }
            return;
        }
        string name0 = Path.GetFileName(file);
        if (!OwnFiles.Check(Path.GetDirectoryName(Path.GetFullPath(file))!, file, out string why))
        {
            Log.Error("store", "the saved progress " + name0 + " is " + why + ", not a file of the data folder; starting from defaults with saving off");
            savingOff = true;
            return;
        }
        byte[] bytes;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > MaxFileBytes)
            {
                long length = stream.Length;
                stream.Dispose();
                if (readOnly)
                {
                    Log.Error("store", "the saved progress " + name0 + " is " + length + " bytes, more than the " + MaxFileBytes + " a store may hold; it is not read");
                    return;
                }
                string? moved = SetAside(file);
                Log.Error("store", "the saved progress " + name0 + " is " + length + " bytes, more than the " + MaxFileBytes + " a store may hold; " +
                    (moved is null ? "it cannot be set aside, so saving is off" : "it is kept aside as " + moved + " and the game starts from defaults"));
                if (moved is null) savingOff = true;
                return;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("store", "the saved progress file " + Path.GetFileName(file) + " cannot be read (" + e.Message + "); starting from defaults with saving off, so that it is not overwritten");
            savingOff = true;
            return;
        }
        var text = PrefsFile.Decode(bytes, out var encodingNote);
        var reading = PrefsFile.Read(text);
        if (encodingNote is not null) reading.Notes.Insert(0, encodingNote);
        foreach (var kv in reading.Values) Values[kv.Key] = kv.Value;
        if (!reading.HasProblems) return;

        string name = Path.GetFileName(file);
        int shown = 0;
        foreach (var line in reading.Errors)
            if (shown++ < MaxProblemLines) Log.Error("store", name + " " + line);
        foreach (var line in reading.Notes)
            if (shown++ < MaxProblemLines) Log.Info("store", name + " " + line);
        if (shown > MaxProblemLines) Log.Error("store", name + ": " + (shown - MaxProblemLines) + " more lines with problems");
        if (readOnly) return;
        string? aside = KeepCopy(file, bytes);
        Log.Info("store", name + ": " + Values.Count + " values kept" + (aside is null ? "" : "; the file as it was is kept as " + aside));
        // Written back whole at the end of the first frame, so the next start reads a clean file.
        dirty = true;
    }

    /// <summary>Opens the store in memory only, holding <paramref name="values"/> (a replay plays on a copy of the recorded store).</summary>
    public static void OpenInMemory(IReadOnlyDictionary<string, PrefValue> values)
    {
        Reset();
        foreach (var kv in values) Values[kv.Key] = kv.Value;
    }

    /// <summary>Copies the file's bytes beside it as prefs.ini.damaged, then -1, -2, ...; never over an earlier copy.</summary>
    private static string? KeepCopy(string file, byte[] bytes)
    {
        for (int n = 0; n < MaxCopies; n++)
        {
            string aside = AsideName(file, n);
            try
            {
                using var fs = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
                return Path.GetFileName(aside);
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
            {
                // An earlier copy: try the next number.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("store", "could not keep a copy of the damaged " + Path.GetFileName(file) + " (" + e.Message + "); saving is off, so that it is not overwritten");
                savingOff = true;
                return null;
            }
        }
        Log.Error("store", "every name for a copy of the damaged " + Path.GetFileName(file) + " is taken (" + Path.GetFileName(AsideName(file, 0)) + " to " +
            Path.GetFileName(AsideName(file, MaxCopies - 1)) + "); saving is off, so that it is not overwritten");
        savingOff = true;
        return null;
    }

    private static string AsideName(string file, int n) => file + (n == 0 ? ".damaged" : ".damaged-" + n.ToString(CultureInfo.InvariantCulture));

    /// <summary>Renames the file to the first free damaged name; null when none is free or the rename fails.</summary>
    private static string? SetAside(string file)
    {
        for (int n = 0; n < MaxCopies; n++)
        {
            string aside = AsideName(file, n);
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(file, aside, overwrite: false);
                return Path.GetFileName(aside);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(aside)) continue;
                return null;
            }
        }
        return null;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        switch (v.Kind)
        {
            case PrefKind.Int:
                return v.Int;
            case PrefKind.Float when v.Float == MathF.Round(v.Float) && v.Float >= int.MinValue && v.Float < 2147483648f:
                ReportRead(key, PrefKind.Int, v, true);
                return (int)v.Float;
            case PrefKind.Text when int.TryParse(v.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i):
                ReportRead(key, PrefKind.Int, v, true);
                return i;
            default:
                ReportRead(key, PrefKind.Int, v, false);
                return defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        switch (v.Kind)
        {
            case PrefKind.Float:
                return v.Float;
            case PrefKind.Int when (int)(float)v.Int == v.Int && v.Int != int.MaxValue:
                ReportRead(key, PrefKind.Float, v, true);
                return v.Int;
            case PrefKind.Text when float.TryParse(v.Text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f):
                ReportRead(key, PrefKind.Float, v, true);
                return f;
            default:
                ReportRead(key, PrefKind.Float, v, false);
                return defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == PrefKind.Text) return v.Text;
        ReportRead(key, PrefKind.Text, v, true);
        return v.ToString();
    }

    /// <summary>One log line per key and type read across types in a run (a read every frame says it once).</summary>
    private static void ReportRead(string key, PrefKind asked, PrefValue v, bool converted)
    {
        if (!ReportedReads.Add((key, asked))) return;
        string held = v.Kind switch { PrefKind.Int => "an integer", PrefKind.Float => "a number", _ => "a text" };
        string wanted = asked switch { PrefKind.Int => "an integer", PrefKind.Float => "a number", _ => "a text" };
        if (converted) Log.Info("store", "\"" + key + "\" holds " + held + " (" + Short(v) + "), read as " + wanted);
        else Log.Error("store", "\"" + key + "\" holds " + held + " (" + Short(v) + ") that does not read as " + wanted + "; using the default");
    }

    private static string Short(PrefValue v)
    {
        var s = v.ToString();
        return s.Length > 40 ? s[..40] + "..." : s;
    }

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public static void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public static void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    /// <summary>True when the key holds a value of any type (one that cannot be read as its section's type too).</summary>
    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key)) dirty = true;
    }

    /// <summary>
    /// Writes the store to disk now; false when it cannot be (saving off, or the write failed: the first failure is
    /// one error line, later ones are quiet).
    /// </summary>
    public static bool Flush()
    {
        if (path is null) { dirty = false; return true; }
        if (savingOff) return false;
        try
        {
            Writer.Write(path, Values);
            dirty = false;
            saveFailureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailureReported) Log.Error("store", "could not save progress (" + e.Message + "); the game plays on and tries again at the end");
            saveFailureReported = true;
            return false;
        }
    }

    /// <summary>Turns saving off for the run (the data folder cannot be written); the values stay readable.</summary>
    public static void TurnSavingOff() => savingOff = true;

    /// <summary>End of frame: writes the file when something changed (after a failed write, only at the end).</summary>
    internal static void WriteBackIfChanged()
    {
        if (dirty && !savingOff && !saveFailureReported) _ = Flush();
    }

    internal static void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        dirty = true;
    }

    /// <summary>
    /// Writes <paramref name="text"/> to a temporary file of its own name beside <paramref name="file"/>, flushes
    /// it to disk, renames it over the file and syncs the folder, so the rename itself survives a power cut.
    /// </summary>
    public static void WriteAtomically(string file, string text) => WriteAtomically(file, System.Text.Encoding.UTF8.GetBytes(text));

    /// <inheritdoc cref="WriteAtomically(string, string)"/>
    public static void WriteAtomically(string file, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        Directory.CreateDirectory(dir);
        string tmp = file + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, file, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        SyncFolder(dir);
    }

    /// <summary>Flushes a folder's entries to disk (POSIX; elsewhere the rename is already durable).</summary>
    private static void SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Posix.Open(dir, 0); // O_RDONLY
        if (fd < 0) return;
        _ = Posix.FSync(fd);
        _ = Posix.Close(fd);
    }

    private static partial class Posix
    {
        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync")]
        internal static partial int FSync(int fd);

        [LibraryImport("libc", EntryPoint = "close")]
        internal static partial int Close(int fd);
    }

    /// <summary>
    /// Removes the temporary files a writer killed in the middle of a write left beside the store (call it holding
    /// the data folder's lock: no other writer is at work then).
    /// </summary>
    public static void RemoveStaleTemporaries(string folder)
    {
        try
        {
            foreach (var tmp in Directory.GetFiles(folder, FileName + ".*.tmp")) File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("store", "could not remove a temporary file of an interrupted save: " + e.Message);
        }
    }

    /// <summary>Forgets every value and the file (the file itself is untouched).</summary>
    internal static void Reset()
    {
        Values.Clear();
        ReportedReads.Clear();
        path = null;
        dirty = false;
        savingOff = false;
        saveFailureReported = false;
    }
}
