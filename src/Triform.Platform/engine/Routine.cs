using System.Collections;

namespace Triform.Platform.Engine;

/// <summary>Wait this many seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the condition holds; checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running routine; stop it through its handle.</summary>
public abstract class RoutineHandle
{
    /// <summary>True until the routine ends or is stopped.</summary>
    public abstract bool IsRunning { get; }

    /// <summary>Stops the routine; it never resumes.</summary>
    public abstract void Stop();
}

/// <summary>
/// A resumable routine on a component. It resumes once a frame, after the delayed calls, when its wait is over;
/// it is stopped with its component, when its object is deactivated, or through its handle.
/// </summary>
internal sealed class Routine : RoutineHandle
{
    private static readonly List<Routine> Running = new(256);
    private readonly Stack<IEnumerator> stack = new();
    private Component owner = null!;
    private object? wait;
    private double until;
    private long readyFrame;
    private bool running;

    public override bool IsRunning => running;

    public static int Count => Running.Count;

    public static RoutineHandle Start(Component owner, IEnumerator body)
    {
        var r = new Routine { owner = owner };
        if (owner.IsDestroyed || owner.OwnerOrNull is not { ActiveInHierarchy: true })
        {
            Log.Error("engine", "cannot start a routine on " + owner + ": its object is inactive");
            return r;
        }
        r.running = true;
        r.stack.Push(body);
        (owner.Routines ??= new List<Routine>()).Add(r);
        Running.Add(r);
        r.Step();
        return r;
    }

    public override void Stop()
    {
        if (!running) return;
        running = false;
        owner.Routines?.Remove(this);
        stack.Clear();
        wait = null;
    }

    private bool Ready()
    {
        switch (wait)
        {
            case null: return Time.FrameCount >= readyFrame;
            case WaitSeconds: return Time.GameTime >= until;
            case WaitRealSeconds: return Time.RealTime >= until;
            case WaitUntil w: return Time.FrameCount >= readyFrame && w.Condition();
            case RoutineHandle h: return !h.IsRunning;
            default: return true;
        }
    }

    private void Step()
    {
        while (running && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                World.Report(owner, "routine", e);
                Stop();
                return;
            }
            if (!running) return;
            if (!more)
            {
                stack.Pop();
                continue;
            }
            var y = top.Current;
            wait = null;
            // One frame: the next frame when inside one, else the frame about to run (a routine started between frames).
            readyFrame = Time.FrameCount + (Time.InFrame ? 1 : 0);
            switch (y)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case WaitSeconds s:
                    wait = s;
                    until = Time.GameTime + s.Seconds;
                    return;
                case WaitRealSeconds s:
                    wait = s;
                    until = Time.RealTime + s.Seconds;
                    return;
                case WaitUntil w:
                    wait = w;
                    if (w.Condition()) wait = null;
                    return;
                case RoutineHandle h:
                    wait = h;
                    return;
                default:
                    return; // null or anything else: one frame
            }
        }
        Stop();
    }

    /// <summary>Resumes every routine whose wait is over. Routines started meanwhile are resumed in later frames.</summary>
    public static void RunDue()
    {
        int n = Running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = Running[i];
            if (r.running && r.Ready()) r.Step();
        }
        Running.RemoveAll(static r => !r.running);
    }

    public static void Reset() => Running.Clear();
}
