/*
 * Handles the command line's access to the preference store, without a play session or an engine
 * run. Run first splits the arguments and checks all of them, leaving typed values to
 * TryParseValue, and only then resolves the folder and opens the store. Prefs is static and
 * shared, so it is reset before it is opened and again on the way out. The edits change it in
 * memory and Flush then writes them, while list and get return before that point.
 */
using System.Globalization;
using Triform.Platform.Engine;

namespace Triform.Platform.Host;

/// <summary>
/// <c>prefs list | get KEY | set KEY int|float|text VALUE | delete KEY [--data-dir DIR]</c>: reads and edits the
/// store of a data folder from the command line. Bad input gets one line on the error output and exit code 2, and
/// nothing is written; <c>get</c> and <c>delete</c> of a key that is not there exit with 1.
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
            // The option is taken out wherever it stands, so "set k int 5 --data-dir D" still
            // leaves four words to count. If it is given twice, the last folder wins.
            if (args[i] == "--data-dir")
            {
                if (i + 1 >= args.Count) return Bad(error, "--data-dir needs a value");
                dataDir = args[++i];
            }
            else words.Add(args[i]);
        }
        if (words.Count == 0) return Bad(error, "prefs needs list, get, set or delete");

        string verb = words[0];
        // Counts include the verb itself, hence the subtractions in the message below: a bare
        // "get" reports 1 argument expected, 0 given. Verbs match case-sensitively, and -1 marks
        // an unknown one.
        int expected = verb switch { "list" => 1, "get" => 2, "delete" => 2, "set" => 4, _ => -1 };
        if (expected < 0) return Bad(error, "unknown prefs command \"" + verb + "\" (list, get, set or delete)");
        if (words.Count != expected)
            return Bad(error, "prefs " + verb + " takes " + (expected - 1) + " argument" + (expected == 2 ? "" : "s") + ", not " + (words.Count - 1));

        // Parsed before the store is opened, so a bad value ends the command with the store
        // untouched. It keeps its default for the other verbs, which don't read it.
        PrefValue value = default;
        if (verb == "set")
        {
            if (words[1].Length == 0) return Bad(error, "a key cannot be empty");
            if (!TryParseValue(words[2], words[3], out value, out string problem)) return Bad(error, problem);
        }
        else if (verb is "get" or "delete" && words[1].Length == 0) return Bad(error, "a key cannot be empty");

        string folder = DataFolder.Resolve(dataDir);
        string file = Path.Combine(folder, Prefs.FileName);
        Prefs.Reset();
        Prefs.Open(file);
        try
        {
            switch (verb)
            {
                case "list":
                    // Ordinal order keeps the listing the same under any culture; "B" comes before
                    // "a".
                    foreach (var key in Prefs.All.Keys.Order(StringComparer.Ordinal))
                    {
                        var v = Prefs.All[key];
                        output.WriteLine(key + "\t" + KindName(v.Kind) + "\t" + Shown(v));
                    }
                    return 0;
                case "get":
                    if (!Prefs.All.TryGetValue(words[1], out var found))
                    {
                        error.WriteLine("no key \"" + words[1] + "\" in " + file);
                        return 1;
                    }
                    output.WriteLine(Shown(found));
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
                    // Only "set" gets here, as other verbs were refused above. It alone creates
                    // the folder, so a lookup in a mistyped folder doesn't make one here.
                    Directory.CreateDirectory(folder);
                    Prefs.Set(words[1], value);
                    break;
            }
            // Reached by set and by a delete that found its key; a failed write turns into exit
            // code 1.
            return Prefs.Flush() ? 0 : 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("cannot write " + file + ": " + e.Message);
            return 1;
        }
        finally
        {
            // Runs after the early returns too.
            Prefs.Reset();
        }
    }

    /// <summary>
    /// On failure value stays default and problem holds the message; on success problem is empty.
    /// </summary>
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
                // The finite check is needed because "NaN" and "Infinity" parse successfully.
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
                {
                    value = PrefValue.Of(f);
                    return true;
                }
                problem = "\"" + text + "\" is not a finite number";
                return false;
            case "text":
                // Taken literally, even when empty: a typed backslash and n stay two characters,
                // and Shown prints that backslash doubled.
                value = PrefValue.Of(text);
                return true;
            default:
                problem = "unknown type \"" + type + "\" (int, float or text)";
                return false;
        }
    }

    private static string KindName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "int",
        PrefKind.Float => "float",
        _ => "text",
    };

    /// <summary>A value as printed: texts with their line breaks and tabs escaped so that one entry is one line.</summary>
    private static string Shown(PrefValue v) =>
        v.Kind == PrefKind.Text ? v.Text.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r").Replace("\t", "\\t") : v.ToString();

    private static int Bad(TextWriter error, string message)
    {
        error.WriteLine("prefs: " + message);
        return 2;
    }
}
