using System.Globalization;
using System.Numerics;
using System.Text;
using Triform.Platform.Input;

namespace Triform.Platform.Host;

// Inside platform/, the name Input would find the sibling namespace first.
using Input = Triform.Platform.Input.Input;

/// <summary>
/// Reads the text of an input script into its steps (the README's "Input scripts" describes the form). Every
/// error is a <see cref="FormatException"/> naming the script and the line. Key and action names are whole names;
/// a screenshot's file stays inside the data folder and is a .png.
/// </summary>
internal static class InputScriptParser
{
    /// <summary>Steps a script may unroll to: a guard against a typo like <c>repeat 100000</c> nested twice.</summary>
    private const int MaxSteps = 1_000_000;

    private static readonly Dictionary<string, Key> KeyNames = BuildKeyNames();

    /// <summary>
    /// Parses script text. A <c>repeat N</c> ... <c>end</c> block (blocks nest) is unrolled here into N copies of
    /// its steps, so the script runs exactly as if they had been written out. A recording's <c>frame</c> steps do
    /// not mix with the other steps; its <c>recording</c> line gives the seed and the scene it was made with.
    /// </summary>
    public static List<ScriptStep> Parse(string text, string name, out RecordingHeader? header)
    {
        header = null;
        var steps = new List<ScriptStep>();
        // The blocks still open: the steps gathered before each, its count and the line it opened on.
        var open = new Stack<(List<ScriptStep> outer, int count, int line)>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        bool frames = false, others = false;
        for (int i = 0; i < lines.Length; i++)
        {
            var words = Words(lines[i], name, i + 1);
            if (words.Count == 0) continue;
            try
            {
                string verb = words[0].ToLowerInvariant();
                if (verb == "repeat")
                {
                    Expect(words, 2);
                    open.Push((steps, Count(words[1]), i + 1));
                    steps = new List<ScriptStep>();
                }
                else if (verb == "end")
                {
                    Expect(words, 1);
                    if (open.Count == 0) throw new FormatException("\"end\" without a \"repeat\" before it");
                    var (outer, count, _) = open.Pop();
                    if ((long)steps.Count * count + outer.Count > MaxSteps)
                        throw new FormatException("the repeats make more than " + MaxSteps.ToString(CultureInfo.InvariantCulture) + " steps");
                    // An empty block adds nothing however often it repeats: the work stays bounded by the steps made.
                    if (steps.Count > 0)
                        for (int k = 0; k < count; k++) outer.AddRange(steps);
                    steps = outer;
                }
                else if (verb == "recording")
                {
                    if (header is not null || steps.Count > 0) throw new FormatException("\"recording\" comes once, before every step");
                    header = RecordingFormat.ParseHeader(words);
                }
                else if (verb == "store")
                {
                    if (header is null || steps.Count > 0) throw new FormatException("\"store\" lines follow the \"recording\" line, before every step");
                    RecordingFormat.ParseStore(words, header);
                }
                else
                {
                    var step = verb == "frame" ? RecordingFormat.ParseFrame(words) : ParseStep(words);
                    if (step.Kind == ScriptStepKind.Frame) frames = true;
                    else others = true;
                    if (frames && others) throw new FormatException("a recording's \"frame\" steps do not mix with other steps");
                    steps.Add(step);
                }
            }
            catch (FormatException e)
            {
                // A recording cut off by a kill or a crash ends in the middle of a line: it replays up to there.
                if (header is not null && i == lines.Length - 1 && !text.EndsWith('\n')) break;
                throw new FormatException(name + " line " + (i + 1) + ": " + e.Message);
            }
        }
        if (open.Count > 0)
            throw new FormatException(name + " line " + open.Peek().line + ": \"repeat\" is not closed by an \"end\"");
        return steps;
    }

    private static int Count(string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new FormatException("\"" + text + "\" is not a count of repeats (a whole number, 1 or more)");
        return n;
    }

    private static ScriptStep ParseStep(List<string> w)
    {
        string verb = w[0].ToLowerInvariant();
        switch (verb)
        {
            case "wait":
                Expect(w, 2);
                return new ScriptStep(ScriptStepKind.Wait) { Seconds = Seconds(w[1]) };
            case "press":
            case "down":
            case "up":
                Expect(w, 2);
                return Target(verb == "press" ? ScriptStepKind.Press : verb == "down" ? ScriptStepKind.Down : ScriptStepKind.Up, w[1]);
            case "hold":
                Expect(w, 3);
                var hold = Target(ScriptStepKind.Hold, w[1]);
                hold.Seconds = Seconds(w[2]);
                return hold;
            case "move":
                Expect(w, 3);
                return new ScriptStep(ScriptStepKind.Move) { Point = new Vector2(Number(w[1]), Number(w[2])) };
            case "click":
                Expect(w, 2);
                return new ScriptStep(ScriptStepKind.Click) { Text = w[1] };
            case "pointer-down":
                Expect(w, 2);
                return new ScriptStep(ScriptStepKind.PointerDown) { Text = w[1] };
            case "pointer-up":
                Expect(w, 2);
                return new ScriptStep(ScriptStepKind.PointerUp) { Text = w[1] };
            case "type":
                Expect(w, 2);
                return new ScriptStep(ScriptStepKind.Type) { Text = w[1] };
            case "wait-log":
                Expect(w, 3);
                return new ScriptStep(ScriptStepKind.WaitLog) { Text = w[1], Seconds = Seconds(w[2]) };
            case "wait-widget":
                Expect(w, 3);
                return new ScriptStep(ScriptStepKind.WaitWidget) { Text = w[1], Seconds = Seconds(w[2]) };
            case "screenshot":
                Expect(w, 2);
                return new ScriptStep(ScriptStepKind.Screenshot) { Text = ScreenshotPath(w[1]) };
            case "quit":
                Expect(w, 1);
                return new ScriptStep(ScriptStepKind.Quit);
            default:
                throw new FormatException("unknown step \"" + w[0] + "\"");
        }
    }

    /// <summary>
    /// A screenshot's file, relative to the data folder and inside it, ending in .png: an absolute path, a drive, or
    /// ".." that leaves the folder would let a script write anywhere.
    /// </summary>
    internal static string ScreenshotPath(string path)
    {
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Contains(':', StringComparison.Ordinal))
            throw new FormatException("the screenshot \"" + path + "\" must be a path inside the data folder, not an absolute one");
        int depth = 0;
        foreach (var part in path.Split('/', '\\'))
        {
            if (part is "" or ".") continue;
            depth += part == ".." ? -1 : 1;
            if (depth < 0) throw new FormatException("the screenshot \"" + path + "\" leaves the data folder");
        }
        if (depth == 0) throw new FormatException("the screenshot \"" + path + "\" names no file");
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new FormatException("the screenshot \"" + path + "\" must be a .png file");
        return path;
    }

    /// <summary>A key name as the enum spells it (any case), whole: no lists, no numbers.</summary>
    internal static bool TryKey(string name, out Key key) => KeyNames.TryGetValue(name, out key);

    private static Dictionary<string, Key> BuildKeyNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None) names[k.ToString()] = k;
        return names;
    }

    private static ScriptStep Target(ScriptStepKind kind, string target)
    {
        if (TryKey(target, out var key)) return new ScriptStep(kind) { Key = key, Text = target };
        if (Input.Map.Actions.ContainsKey(target))
            return new ScriptStep(kind) { Text = target };
        // An axis is pushed all the way: "Vertical" forward, "-Vertical" back.
        bool negative = target.StartsWith('-');
        string axis = negative ? target[1..] : target;
        if (Input.Map.Axes.ContainsKey(axis))
            return new ScriptStep(kind) { Text = axis, AxisSign = negative ? -1f : 1f };
        throw new FormatException("\"" + target + "\" is neither a key nor an action (one name, as in \"press Space\" or \"press Jump\")");
    }

    internal static void Expect(List<string> w, int count)
    {
        if (w.Count != count)
            throw new FormatException("\"" + w[0] + "\" takes " + (count - 1) + " argument" + (count == 2 ? "" : "s") + ", not " + (w.Count - 1));
    }

    private static double Seconds(string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || v < 0 || double.IsInfinity(v) || double.IsNaN(v))
            throw new FormatException("\"" + text + "\" is not a number of seconds");
        return v;
    }

    internal static float Number(string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException("\"" + text + "\" is not a number");
        return v;
    }

    /// <summary>Splits a line into words; double quotes group words (inside them a backslash escapes a quote, a backslash, n, t or r), # starts a comment.</summary>
    internal static List<string> Words(string line, string name, int number)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool inWord = false, quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\' or 'n' or 't' or 'r')
                {
                    char e = line[++i];
                    word.Append(e switch { 'n' => '\n', 't' => '\t', 'r' => '\r', _ => e });
                }
                else if (c == '"') quoted = false;
                else word.Append(c);
                continue;
            }
            if (c == '#' && !inWord) break;
            if (char.IsWhiteSpace(c))
            {
                if (inWord) words.Add(word.ToString());
                word.Clear();
                inWord = false;
                continue;
            }
            inWord = true;
            if (c == '"') quoted = true;
            else word.Append(c);
        }
        if (quoted) throw new FormatException(name + " line " + number + ": a quote is not closed");
        if (inWord) words.Add(word.ToString());
        return words;
    }
}
