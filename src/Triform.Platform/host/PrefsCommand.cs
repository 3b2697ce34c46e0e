using System.Globalization;
using Triform.Platform.Engine;

namespace Triform.Platform.Host;

/// <summary>
/// <c>prefs list | get KEY | set KEY int|float|text VALUE | delete KEY [--data-dir DIR]</c>: reads and edits the
/// store of a data folder from the command line. Bad input gets one line on the error output and exit code 2, and
/// nothing is written; <c>get</c> and <c>delete</c> of a key that is not there exit with 1. <c>list</c> and
/// <c>get</c> only read: they never write, move or repair the store. <c>set</c> and <c>delete</c> take the data
/// folder's lock and refuse (exit 2) while a game holds it, so the game's save cannot undo them.
/// </summary>
public static class PrefsCommand
{
    /// <summary>Runs the command with the arguments after "prefs"; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var words = new List<string>();
        string? dataDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--data-dir")
            {
                if (i + 1 >= args.Count) return Bad(error, "--data-dir needs a value");
                dataDir = args[++i];
            }
            else words.Add(args[i]);
        }
        if (words.Count == 0) return Bad(error, "prefs needs list, get, set or delete");

        string verb = words[0];
        int expected = verb switch { "list" => 1, "get" => 2, "delete" => 2, "set" => 4, _ => -1 };
        if (expected < 0) return Bad(error, "unknown prefs command \"" + verb + "\" (list, get, set or delete)");
        if (words.Count != expected)
            return Bad(error, "prefs " + verb + " takes " + (expected - 1) + " argument" + (expected == 2 ? "" : "s") + ", not " + (words.Count - 1));

        PrefValue value = default;
        if (verb == "set")
        {
            if (words[1].Length == 0) return Bad(error, "a key cannot be empty");
            if (!TryParseValue(words[2], words[3], out value, out string problem)) return Bad(error, problem);
        }
        else if (verb is "get" or "delete" && words[1].Length == 0) return Bad(error, "a key cannot be empty");

        string folder = DataFolder.Resolve(dataDir);
        string file = Path.Combine(folder, Prefs.FileName);
        bool readOnly = verb is "list" or "get";
        DataFolderLock? held = null;
        if (!readOnly)
        {
            // Another prefs command holds the lock for a moment only; a game holds it as long as it runs.
            switch (DataFolderLock.TryTake(folder, TimeSpan.FromSeconds(3), out held, out string problem))
            {
                case DataFolderLock.Outcome.InUse:
                    return Bad(error, "the data folder " + folder + " is in use by a running Triform; quit it first (nothing was written)");
                case DataFolderLock.Outcome.NotWritable:
                    error.WriteLine("prefs: cannot write in " + folder + ": " + problem);
                    return 1;
                default:
                    Prefs.RemoveStaleTemporaries(folder);
                    break;
            }
        }
        Prefs.Reset();
        Prefs.Open(file, readOnly);
        try
        {
            switch (verb)
            {
                case "list":
                    foreach (var key in Prefs.All.Keys.Order(StringComparer.Ordinal))
                    {
                        var v = Prefs.All[key];
                        output.WriteLine(PrefsFile.EscapeForDisplay(key) + "\t" + KindName(v.Kind) + "\t" + Shown(v));
                    }
                    return 0;
                case "get":
                    if (!Prefs.All.TryGetValue(words[1], out var found))
                    {
                        error.WriteLine("no key \"" + words[1] + "\" in " + file);
                        return 1;
                    }
                    // The value itself, as stored: it is the whole output.
                    output.WriteLine(found.ToString());
                    return 0;
                case "delete":
                    if (!Prefs.HasKey(words[1]))
                    {
                        error.WriteLine("no key \"" + words[1] + "\" in " + file);
                        return 1;
                    }
                    Prefs.DeleteKey(words[1]);
                    break;
                default:
                    Prefs.Set(words[1], value);
                    break;
            }
            if (Prefs.Flush()) return 0;
            error.WriteLine("prefs: " + file + " was not written (see the line above)");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("cannot write " + file + ": " + e.Message);
            return 1;
        }
        finally
        {
            Prefs.Reset();
            held?.Dispose();
        }
    }

    private static bool TryParseValue(string type, string text, out PrefValue value, out string problem)
    {
        value = default;
        problem = "";
        switch (type)
        {
            case "int":
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
                {
                    value = PrefValue.Of(i);
                    return true;
                }
                problem = "\"" + text + "\" is not a 32-bit integer";
                return false;
            case "float":
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
                {
                    if (f == 0f && !IsZero(text))
                    {
                        problem = "\"" + text + "\" is too close to 0 for a 32-bit float (it would be stored as 0)";
                        return false;
                    }
                    value = PrefValue.Of(f);
                    return true;
                }
                problem = "\"" + text + "\" is not a finite number";
                return false;
            case "text":
                value = PrefValue.Of(text);
                return true;
            default:
                problem = "unknown type \"" + type + "\" (int, float or text)";
                return false;
        }
    }

    /// <summary>True when a number's text is zero itself (all its digits before the exponent are 0).</summary>
    private static bool IsZero(string text)
    {
        foreach (char c in text)
        {
            if (c is 'e' or 'E') break;
            if (c is >= '1' and <= '9') return false;
        }
        return true;
    }

    private static string KindName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "int",
        PrefKind.Float => "float",
        _ => "text",
    };

    /// <summary>A value as printed: texts with their line breaks and tabs escaped so that one entry is one line.</summary>
    private static string Shown(PrefValue v) => v.Kind == PrefKind.Text ? PrefsFile.EscapeForDisplay(v.Text) : v.ToString();

    private static int Bad(TextWriter error, string message)
    {
        error.WriteLine("prefs: " + message);
        return 2;
    }
}
