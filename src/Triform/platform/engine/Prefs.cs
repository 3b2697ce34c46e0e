namespace Triform.Platform.Engine;

/// <summary>
/// The persistent key-value store: 32-bit integers, 32-bit floats and texts under case-sensitive keys.
/// Writes are visible at once; the file is written at the end of a frame in which something changed, on
/// <see cref="Flush"/> and at exit, atomically (a temporary file, flushed to disk, then renamed over the old one),
/// so a crash at any moment leaves the old or the new file whole. A damaged file is moved aside with one error
/// line and the game starts from defaults. A value read as the wrong type reads as the reader's default.
/// Without <see cref="Open"/> the store lives in memory only (tests).
/// </summary>
public static class Prefs
{
    /// <summary>The store file's name inside the data folder.</summary>
    public const string FileName = "prefs.ini";

    private static readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);
    private static string? path;
    private static bool dirty;

    /// <summary>The file behind the store, or null when it lives in memory only.</summary>
    public static string? FilePath => path;

    /// <summary>True when a write has not reached the disk yet.</summary>
    public static bool HasUnsavedChanges => dirty;

    /// <summary>Every entry, for the prefs command and the debug overlay.</summary>
    public static IReadOnlyDictionary<string, PrefValue> All => Values;

    /// <summary>Loads the store from <paramref name="file"/> (creating nothing until the first write).</summary>
    public static void Open(string file)
    {
        Values.Clear();
        dirty = false;
        path = file;
        if (!File.Exists(file)) return;
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(file, "it cannot be read (" + e.Message + ")");
            return;
        }
        try
        {
            foreach (var kv in PrefsFile.Parse(text)) Values[kv.Key] = kv.Value;
        }
        catch (FormatException e)
        {
            Values.Clear();
            MoveAside(file, "it is damaged (" + e.Message + ")");
        }
    }

    private static void MoveAside(string file, string why)
    {
        string aside = file + ".damaged";
        for (int n = 1; File.Exists(aside); n++) aside = file + ".damaged-" + n;
        try
        {
            File.Move(file, aside);
            Log.Error("store", "the saved progress file " + Path.GetFileName(file) + " was set aside as " + Path.GetFileName(aside) + " because " + why + "; starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("store", "the saved progress file " + Path.GetFileName(file) + " " + why + " and could not be set aside (" + e.Message + "); starting from defaults");
        }
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Text ? v.Text : defaultValue;

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public static void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public static void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    /// <summary>True when the key holds a value of any type.</summary>
    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key)) dirty = true;
    }

    /// <summary>Writes the store to disk now; false (with one error line) when the file cannot be written.</summary>
    public static bool Flush()
    {
        if (path is null) { dirty = false; return true; }
        try
        {
            WriteAtomically(path, PrefsFile.Write(Values));
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("store", "could not save progress: " + e.Message);
            return false;
        }
    }

    /// <summary>End of frame: writes the file when something changed.</summary>
    internal static void WriteBackIfChanged()
    {
        if (dirty) _ = Flush();
    }

    internal static void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        dirty = true;
    }

    /// <summary>Writes <paramref name="text"/> to a temporary file beside <paramref name="file"/>, flushes it to disk, then renames it over the file.</summary>
    public static void WriteAtomically(string file, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        Directory.CreateDirectory(dir);
        string tmp = file + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, file, overwrite: true);
    }

    /// <summary>Forgets every value and the file (the file itself is untouched).</summary>
    internal static void Reset()
    {
        Values.Clear();
        path = null;
        dirty = false;
    }
}
