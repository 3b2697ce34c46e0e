using System.Globalization;
using System.Numerics;
using System.Text;
using Triform.Platform.Engine;
using Triform.Platform.Input;

namespace Triform.Platform.Host;

// Inside platform/, the names Engine and Input would find the sibling namespaces first.
using Engine = Triform.Platform.Engine.Engine;
using Input = Triform.Platform.Input.Input;

/// <summary>
/// A replayable session: a text file of input actions run one after the other, at the start of each frame before
/// input is sampled. The format is described in the README ("Input scripts"). Every step waits for the one before
/// it; <c>wait</c>, <c>hold</c> and <c>wait-log</c> take time, the others take none (a tap or a click spans
/// two frames: down in one, up in the next).
/// </summary>
public sealed class InputScript : IDisposable
{
    /// <summary>Finds the screen centre of the widget at an object path ("Canvas/Pause/Resume"); set by the widget layer.</summary>
    public static Func<string, Vector2?>? LocateWidget { get; set; }

    /// <summary>
    /// True when the widget at a path would take a press at its centre (nothing covers it, it has grown in);
    /// `wait-widget` waits for it. Without it, being located is enough.
    /// </summary>
    public static Func<string, bool>? WidgetReady { get; set; }

    private const int MaxKeptLines = 20000;
    private readonly List<Step> steps;
    private readonly string name;
    private readonly IDisposable? logListener;
    private readonly List<string> recentLines;
    private int index;
    private double stepStarted = double.NaN;
    private int stepFrame;
    private long frames;
    // The key, action or pointer a step let go of, and in which frame: pressing it again in that same frame would
    // hide both the release and the new press from the game, so the pressing step waits a frame.
    private Step? released;
    private long releasedFrame = -1;

    private InputScript(string name, List<Step> steps)
    {
        this.name = name;
        this.steps = steps;
        // The log's lines are kept only for a script that waits for one, in room made once (a replay's frames then
        // allocate nothing for it).
        bool waitsForLog = steps.Exists(static s => s.Kind == StepKind.WaitLog);
        recentLines = new List<string>(waitsForLog ? MaxKeptLines : 0);
        if (!waitsForLog) return;
        logListener = Log.Listen((line, _) =>
        {
            lock (recentLines)
            {
                if (recentLines.Count >= MaxKeptLines) recentLines.RemoveRange(0, MaxKeptLines / 2);
                recentLines.Add(line);
            }
        });
    }

    /// <summary>True when every step has run.</summary>
    public bool Finished => index >= steps.Count;

    /// <summary>Set when a step failed (a log line that never came, a widget that is not there); the run should end with an error.</summary>
    public string? Failure { get; private set; }

    /// <summary>Set by a <c>screenshot FILE</c> step for the window host to take; the host clears it.</summary>
    public string? ScreenshotRequest { get; set; }

    /// <summary>Set by a <c>quit</c> step.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Reads a script file; throws <see cref="FormatException"/> naming the line of the first error.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException("cannot read the input script " + path + ": " + e.Message);
        }
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>
    /// Parses script text; throws <see cref="FormatException"/> naming the line of the first error. A
    /// <c>repeat N</c> ... <c>end</c> block (blocks nest) is unrolled here into N copies of its steps, so the
    /// script runs exactly as if they had been written out.
    /// </summary>
    public static InputScript Parse(string text, string name = "script")
    {
        var steps = new List<Step>();
        // The blocks still open: the steps gathered before each, its count and the line it opened on.
        var open = new Stack<(List<Step> outer, int count, int line)>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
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
                    steps = new List<Step>();
                }
                else if (verb == "end")
                {
                    Expect(words, 1);
                    if (open.Count == 0) throw new FormatException("\"end\" without a \"repeat\" before it");
                    var (outer, count, _) = open.Pop();
                    if ((long)steps.Count * count + outer.Count > MaxSteps)
                        throw new FormatException("the repeats make more than " + MaxSteps.ToString(CultureInfo.InvariantCulture) + " steps");
                    for (int k = 0; k < count; k++) outer.AddRange(steps);
                    steps = outer;
                }
                else
                {
                    steps.Add(ParseStep(words));
                }
            }
            catch (FormatException e)
            {
                throw new FormatException(name + " line " + (i + 1) + ": " + e.Message);
            }
        }
        if (open.Count > 0)
            throw new FormatException(name + " line " + open.Peek().line + ": \"repeat\" is not closed by an \"end\"");
        return new InputScript(name, steps);
    }

    /// <summary>Steps a script may unroll to: a guard against a typo like <c>repeat 100000</c> nested twice.</summary>
    private const int MaxSteps = 1_000_000;

    private static int Count(string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new FormatException("\"" + text + "\" is not a count of repeats (a whole number, 1 or more)");
        return n;
    }

    /// <summary>Runs the steps that are due; call once a frame before the engine frame.</summary>
    public void Advance()
    {
        frames++;
        while (!Finished && Failure is null)
        {
            var s = steps[index];
            if (double.IsNaN(stepStarted))
            {
                if (releasedFrame == frames && released is not null && PressesAgain(s, released)) return;
                stepStarted = Time.HostTime;
                stepFrame = 0;
            }
            bool done = Run(s, Time.HostTime - stepStarted, stepFrame);
            stepFrame++;
            if (!done) return;
            index++;
            stepStarted = double.NaN;
        }
    }

    private bool Run(Step s, double elapsed, int frame)
    {
        switch (s.Kind)
        {
            case StepKind.Wait:
                return elapsed >= s.Seconds - 1e-6;
            case StepKind.Down:
                SetHeld(s, true);
                return true;
            case StepKind.Up:
                SetHeld(s, false);
                return true;
            case StepKind.Press:
                if (frame == 0)
                {
                    SetHeld(s, true);
                    return false;
                }
                SetHeld(s, false);
                return true;
            case StepKind.Hold:
                if (frame == 0) SetHeld(s, true);
                if (elapsed < s.Seconds - 1e-6 || frame == 0) return false;
                SetHeld(s, false);
                return true;
            case StepKind.Move:
                Input.ScriptPointerMove(s.Point);
                return true;
            case StepKind.Click:
            case StepKind.PointerDown:
            case StepKind.PointerUp:
                return RunWidgetStep(s, frame);
            case StepKind.Type:
                Input.ScriptType(s.Text);
                return true;
            case StepKind.WaitLog:
                if (SawLine(s.Text)) return true;
                if (elapsed >= s.Seconds)
                {
                    Failure = name + ": the log line \"" + s.Text + "\" did not appear within " + s.Seconds.ToString(CultureInfo.InvariantCulture) + " s";
                    Log.Error("input", Failure);
                }
                return false;
            case StepKind.WaitWidget:
                if (WidgetReady is { } ready ? ready(s.Text) : LocateWidget?.Invoke(s.Text) is not null) return true;
                if (elapsed >= s.Seconds)
                {
                    Failure = name + ": the widget \"" + s.Text + "\" did not appear within " + s.Seconds.ToString(CultureInfo.InvariantCulture) + " s";
                    Log.Error("input", Failure);
                }
                return false;
            case StepKind.Screenshot:
                ScreenshotRequest = s.Text;
                return true;
            case StepKind.Quit:
                QuitRequested = true;
                return true;
            default:
                return true;
        }
    }

    /// <summary>True when <paramref name="next"/> starts by pressing the key, action or pointer that <paramref name="let"/> just let go of.</summary>
    private static bool PressesAgain(Step next, Step let)
    {
        bool pointer = next.Kind is StepKind.Click or StepKind.PointerDown;
        if (pointer) return let.Kind is StepKind.Click or StepKind.PointerUp;
        if (next.Kind is not (StepKind.Press or StepKind.Hold or StepKind.Down) || next.AxisSign != 0) return false;
        if (let.Kind is not (StepKind.Press or StepKind.Hold or StepKind.Up)) return false;
        return next.Key != Key.None ? next.Key == let.Key : let.Key == Key.None && next.Text == let.Text;
    }

    private void Released(Step s)
    {
        released = s;
        releasedFrame = frames;
    }

    private bool RunWidgetStep(Step s, int frame)
    {
        if (frame == 0)
        {
            var at = LocateWidget?.Invoke(s.Text);
            if (at is null)
            {
                Failure = name + ": no active widget at \"" + s.Text + "\"";
                Log.Error("input", Failure);
                return false;
            }
            Input.ScriptPointerMove(at.Value);
            if (s.Kind == StepKind.PointerUp)
            {
                Input.ScriptPointerButton(PointerButton.Left, false);
                Released(s);
                return true;
            }
            Input.ScriptPointerButton(PointerButton.Left, true);
            return s.Kind == StepKind.PointerDown;
        }
        Input.ScriptPointerButton(PointerButton.Left, false);
        Released(s);
        return true;
    }

    private bool SawLine(string text)
    {
        lock (recentLines)
        {
            // A line counts when it appeared after the previous wait-log step ended, even during earlier steps.
            for (int i = 0; i < recentLines.Count; i++)
                if (recentLines[i].Contains(text, StringComparison.Ordinal))
                {
                    recentLines.Clear();
                    return true;
                }
            return false;
        }
    }

    private void SetHeld(Step s, bool held)
    {
        if (!held) Released(s);
        if (s.Key != Key.None) Input.ScriptKey(s.Key, held);
        else if (s.AxisSign != 0) Input.SetVirtualAxis(s.Text, held ? s.AxisSign : 0f);
        else Input.ScriptAction(s.Text, held);
    }

    /// <summary>Stops listening to the log.</summary>
    public void Dispose() => logListener?.Dispose();

    private static Step ParseStep(List<string> w)
    {
        string verb = w[0].ToLowerInvariant();
        switch (verb)
        {
            case "wait":
                Expect(w, 2);
                return new Step(StepKind.Wait) { Seconds = Seconds(w[1]) };
            case "press":
            case "down":
            case "up":
                Expect(w, 2);
                return Target(verb == "press" ? StepKind.Press : verb == "down" ? StepKind.Down : StepKind.Up, w[1]);
            case "hold":
                Expect(w, 3);
                var hold = Target(StepKind.Hold, w[1]);
                hold.Seconds = Seconds(w[2]);
                return hold;
            case "move":
                Expect(w, 3);
                return new Step(StepKind.Move) { Point = new Vector2(Number(w[1]), Number(w[2])) };
            case "click":
                Expect(w, 2);
                return new Step(StepKind.Click) { Text = w[1] };
            case "pointer-down":
                Expect(w, 2);
                return new Step(StepKind.PointerDown) { Text = w[1] };
            case "pointer-up":
                Expect(w, 2);
                return new Step(StepKind.PointerUp) { Text = w[1] };
            case "type":
                Expect(w, 2);
                return new Step(StepKind.Type) { Text = w[1] };
            case "wait-log":
                Expect(w, 3);
                return new Step(StepKind.WaitLog) { Text = w[1], Seconds = Seconds(w[2]) };
            case "wait-widget":
                Expect(w, 3);
                return new Step(StepKind.WaitWidget) { Text = w[1], Seconds = Seconds(w[2]) };
            case "screenshot":
                Expect(w, 2);
                return new Step(StepKind.Screenshot) { Text = w[1] };
            case "quit":
                Expect(w, 1);
                return new Step(StepKind.Quit);
            default:
                throw new FormatException("unknown step \"" + w[0] + "\"");
        }
    }

    private static Step Target(StepKind kind, string target)
    {
        if (Enum.TryParse<Key>(target, true, out var key) && key != Key.None && !int.TryParse(target, out _))
            return new Step(kind) { Key = key, Text = target };
        if (Input.Map.Actions.ContainsKey(target))
            return new Step(kind) { Text = target };
        // An axis is pushed all the way: "Vertical" forward, "-Vertical" back.
        bool negative = target.StartsWith('-');
        string axis = negative ? target[1..] : target;
        if (Input.Map.Axes.ContainsKey(axis))
            return new Step(kind) { Text = axis, AxisSign = negative ? -1f : 1f };
        throw new FormatException("\"" + target + "\" is neither a key nor an action");
    }

    private static void Expect(List<string> w, int count)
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

    private static float Number(string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException("\"" + text + "\" is not a number");
        return v;
    }

    /// <summary>Splits a line into words; double quotes group words, a backslash escapes a quote, # starts a comment.</summary>
    private static List<string> Words(string line, string name, int number)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool inWord = false, quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c == '\\' && i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\')) word.Append(line[++i]);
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

    private enum StepKind { Wait, Press, Down, Up, Hold, Move, Click, PointerDown, PointerUp, Type, WaitLog, WaitWidget, Screenshot, Quit }

    private sealed class Step(StepKind kind)
    {
        public readonly StepKind Kind = kind;
        public Key Key = Key.None;
        public string Text = "";
        public double Seconds;
        public Vector2 Point;
        public float AxisSign;
    }
}
