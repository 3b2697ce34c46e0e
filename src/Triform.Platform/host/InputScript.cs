using System.Globalization;
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Input;

namespace Triform.Platform.Host;
// Inside platform/, the names Engine and Input would find the sibling namespaces first.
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

    /// <summary>
    /// What covers the widget at a path, so that a press at its centre would reach something else (its path, or
    /// "nothing"); null when the press reaches it. Set by the widget layer; a click on a covered widget fails.
    /// </summary>
    public static Func<string, string?>? WidgetCover { get; set; }

    private const int MaxKeptLines = 20000;
    private readonly List<ScriptStep> steps;
    private readonly string name;
    private readonly RecordingHeader? header;
    private readonly IDisposable? logListener;
    private readonly List<string> recentLines;
    private int index;
    private double stepStarted = double.NaN;
    private int stepFrame;
    private long frames;
    // The key, action or pointer a step let go of, and in which frame: pressing it again in that same frame would
    // hide both the release and the new press from the game, so the pressing step waits a frame.
    private ScriptStep? released;
    private long releasedFrame = -1;

    private InputScript(string name, List<ScriptStep> steps, RecordingHeader? header)
    {
        this.name = name;
        this.steps = steps;
        this.header = header;
        // The log's lines are kept only for a script that waits for one, in room made once (a replay's frames then
        // allocate nothing for it).
        bool waitsForLog = steps.Exists(static s => s.Kind == ScriptStepKind.WaitLog);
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

    /// <summary>Told of every input the script gives (the recording of a run writes it down).</summary>
    internal IScriptedInputObserver? Observer { get; set; }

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

    /// <summary>Parses script text; throws <see cref="FormatException"/> naming the line of the first error.</summary>
    public static InputScript Parse(string text, string name = "script")
    {
        var steps = InputScriptParser.Parse(text, name, out var header);
        return new InputScript(name, steps, header);
    }

    /// <summary>True for a recording: its frames drive the device and the clock from the first frame on.</summary>
    public bool IsRecording => header is not null || (steps.Count > 0 && steps[0].Kind == ScriptStepKind.Frame);

    /// <summary>The options a recording was made with (null for a hand-written script).</summary>
    internal RecordingHeader? Header => header;

    /// <summary>The screen size a recording's first frame gives, if any.</summary>
    internal (int width, int height)? RecordedScreenSize
    {
        get
        {
            foreach (var s in steps)
                if (s.Frame is { } f)
                    foreach (var c in f.Changes)
                        if (c.Kind == FrameChangeKind.Size) return ((int)c.Value.X, (int)c.Value.Y);
            return null;
        }
    }

    /// <summary>A recording's next frame, or null when it has played every frame.</summary>
    internal RecordedFrame? NextFrame() => index < steps.Count ? steps[index++].Frame : null;

    /// <summary>Runs the steps that are due; call once a frame before the engine frame. A screenshot step ends the
    /// frame's steps, so that the picture shows the game as the steps before it left it.</summary>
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
            // The screenshot shows this frame: the steps after it start in the next, so none of them is in the picture.
            if (s.Kind == ScriptStepKind.Screenshot) return;
        }
    }

    private bool Run(ScriptStep s, double elapsed, int frame)
    {
        switch (s.Kind)
        {
            case ScriptStepKind.Wait:
                return elapsed >= s.Seconds - 1e-6;
            case ScriptStepKind.Down:
                SetHeld(s, true);
                return true;
            case ScriptStepKind.Up:
                SetHeld(s, false);
                return true;
            case ScriptStepKind.Press:
                if (frame == 0)
                {
                    SetHeld(s, true);
                    return false;
                }
                SetHeld(s, false);
                return true;
            case ScriptStepKind.Hold:
                if (frame == 0) SetHeld(s, true);
                if (elapsed < s.Seconds - 1e-6 || frame == 0) return false;
                SetHeld(s, false);
                return true;
            case ScriptStepKind.Move:
                ScriptedInput.PointerAt(s.Point, Observer);
                return true;
            case ScriptStepKind.Click:
            case ScriptStepKind.PointerDown:
            case ScriptStepKind.PointerUp:
                return RunWidgetStep(s, frame);
            case ScriptStepKind.Type:
                ScriptedInput.Type(s.Text, Observer);
                return true;
            case ScriptStepKind.WaitLog:
                if (SawLine(s.Text)) return true;
                if (elapsed >= s.Seconds)
                {
                    Failure = name + ": the log line \"" + s.Text + "\" did not appear within " + s.Seconds.ToString(CultureInfo.InvariantCulture) + " s";
                    Log.Error("input", Failure);
                }
                return false;
            case ScriptStepKind.WaitWidget:
                if (WidgetReady is { } ready ? ready(s.Text) : LocateWidget?.Invoke(s.Text) is not null) return true;
                if (elapsed >= s.Seconds)
                {
                    Failure = name + ": the widget \"" + s.Text + "\" did not appear within " + s.Seconds.ToString(CultureInfo.InvariantCulture) + " s";
                    Log.Error("input", Failure);
                }
                return false;
            case ScriptStepKind.Screenshot:
                ScreenshotRequest = s.Text;
                return true;
            case ScriptStepKind.Quit:
                QuitRequested = true;
                return true;
            default:
                return true;
        }
    }

    /// <summary>True when <paramref name="next"/> starts by pressing the key, action or pointer that <paramref name="let"/> just let go of.</summary>
    private static bool PressesAgain(ScriptStep next, ScriptStep let)
    {
        bool pointer = next.Kind is ScriptStepKind.Click or ScriptStepKind.PointerDown;
        if (pointer) return let.Kind is ScriptStepKind.Click or ScriptStepKind.PointerUp;
        if (next.Kind is not (ScriptStepKind.Press or ScriptStepKind.Hold or ScriptStepKind.Down) || next.AxisSign != 0) return false;
        if (let.Kind is not (ScriptStepKind.Press or ScriptStepKind.Hold or ScriptStepKind.Up)) return false;
        return next.Key != Key.None ? next.Key == let.Key : let.Key == Key.None && next.Text == let.Text;
    }

    private void Released(ScriptStep s)
    {
        released = s;
        releasedFrame = frames;
    }

    private bool RunWidgetStep(ScriptStep s, int frame)
    {
        if (frame == 0)
        {
            var at = LocateWidget?.Invoke(s.Text);
            if (s.Kind == ScriptStepKind.PointerUp)
            {
                // A release always reaches the widget it releases (the press is held by it), wherever the pointer is
                // and whatever came over it since: the pointer goes to the widget when it is still there.
                if (at is not null) ScriptedInput.PointerAt(at.Value, Observer);
                ScriptedInput.Button(PointerButton.Left, false, Observer);
                Released(s);
                return true;
            }
            if (at is null)
            {
                Failure = name + ": no active widget at \"" + s.Text + "\"";
                Log.Error("input", Failure);
                return false;
            }
            if (WidgetCover?.Invoke(s.Text) is { } cover)
            {
                Failure = name + ": the widget \"" + s.Text + "\" is covered by \"" + cover + "\": a press there would not reach it";
                Log.Error("input", Failure);
                return false;
            }
            ScriptedInput.PointerAt(at.Value, Observer);
            ScriptedInput.Button(PointerButton.Left, true, Observer);
            return s.Kind == ScriptStepKind.PointerDown;
        }
        ScriptedInput.Button(PointerButton.Left, false, Observer);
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

    private void SetHeld(ScriptStep s, bool held)
    {
        if (!held) Released(s);
        if (s.Key != Key.None) ScriptedInput.Key(s.Key, held, Observer);
        else if (s.AxisSign != 0) ScriptedInput.Axis(s.Text, held ? s.AxisSign : 0f, Observer);
        else ScriptedInput.Action(s.Text, held, Observer);
    }

    /// <summary>Stops listening to the log.</summary>
    public void Dispose() => logListener?.Dispose();
}
