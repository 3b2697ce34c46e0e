/*
 * Records a run's input as text and plays it back. RecordingDevice wraps another device: Poll
 * compares what that one reported with the state last written and appends words for the
 * differences to a line buffer, script observer calls append their "!" words to the same buffer,
 * and EndFrame writes it out behind the frame time and empties it. A frame's Poll and script calls
 * must therefore come before its EndFrame. ReplayDevice goes the other way: it takes the parsed
 * frame in Next, applies the changes to its own state and fills the polled frame from that.
 */
using System.Globalization;
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Render;

namespace Triform.Platform.Host;

// Inside platform/, the name Input would find the sibling namespace first.
using Input = Triform.Platform.Input.Input;

/// <summary>
/// Passes a device through and writes what it reported, one <c>frame</c> line a frame with its frame time, as
/// changes from the frame before (see <see cref="RecordingFormat"/>). A frame allocates nothing: the line is built
/// in a buffer made once and written to a buffered file, flushed every second or so and at the end.
/// </summary>
internal sealed class RecordingDevice : IInputDevice, IScriptedInputObserver, IDisposable
{
    /// <summary>
    /// Names are looked up by enum value, and Enum.GetNames sorts by value, so this holds only
    /// while the enum's values run 0, 1, 2 without gaps or duplicates.
    /// </summary>
    private static readonly string[] KeyNames = Enum.GetNames<Key>();
    private static readonly string[] ButtonNames = Enum.GetNames<PointerButton>();
    /// <summary>
    /// These names are what the parser matches when it reads a recording, so renaming a member
    /// makes recordings that hold the old name fail to parse.
    /// </summary>
    private static readonly string[] PadNames = Enum.GetNames<PadButton>();
    private static readonly string[] AxisNames = Enum.GetNames<PadAxis>();

    private readonly IInputDevice inner;
    private readonly StreamWriter writer;
    /// <summary>
    /// This and the fields like it hold the state as last written, starting with everything up and
    /// centred, which is also where ReplayDevice starts.
    /// </summary>
    private readonly bool[] keys = new bool[KeyNames.Length];
    private readonly bool[] buttons = new bool[ButtonNames.Length];
    private readonly bool[] pad = new bool[PadNames.Length];
    private readonly float[] axes = new float[AxisNames.Length];
    /// <summary>
    /// Grows when a frame needs more and is never shrunk; only the first length characters belong
    /// to the current frame.
    /// </summary>
    private char[] line = new char[512];
    private int length;
    private bool hasPad, hasPointer;
    private Vector2 pointerAt;
    private int width, height;
    /// <summary>
    /// No level has index -1, so the first poll writes the quality level and a replay starts from
    /// it.
    /// </summary>
    private int quality = -1;
    private int framesSinceFlush;

    public RecordingDevice(IInputDevice inner, string path, string header)
    {
        this.inner = inner;
        // CreateNew throws when the file exists, so a recording never overwrites another;
        // FileShare.Read lets it be read while the run goes on.
        var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false));
        try
        {
            writer.Write(header);
            // Flushing now makes a full or failing disk show up here, in the constructor, and not
            // in the middle of the run.
            writer.Flush();
        }
        catch (IOException)
        {
            // Closes the stream and not the writer, because disposing the writer would try to
            // write the same text again. The first exception is the one passed on.
            try { stream.Dispose(); } catch (IOException) { }
            throw;
        }
    }

    public void SetCursorCaptured(bool captured) => inner.SetCursorCaptured(captured);

    public void Poll(DeviceFrame frame)
    {
        inner.Poll(frame);
        if (Screen.Width != width || Screen.Height != height)
        {
            width = Screen.Width;
            height = Screen.Height;
            Word("size");
            Number(width);
            Number(height);
        }
        if (Quality.Level != quality)
        {
            quality = Quality.Level;
            Word("quality");
            Word(Quality.Names[quality]);
        }
        // Starts at 1, so a change at index 0 is not recorded.
        for (int i = 1; i < keys.Length; i++)
        {
            if (frame.Keys[i] != keys[i])
            {
                keys[i] = frame.Keys[i];
                Word(keys[i] ? "+" : "-", KeyNames[i]);
            }
            else if (frame.Tapped[i]) Word("~", KeyNames[i]);
        }
        for (int i = 0; i < buttons.Length; i++)
        {
            if (frame.Pointer[i] != buttons[i])
            {
                buttons[i] = frame.Pointer[i];
                Word(buttons[i] ? "+@" : "-@", ButtonNames[i]);
            }
            else if (frame.PointerTapped[i]) Word("~@", ButtonNames[i]);
        }
        // The first position is written even when it is 0,0, which equals the field's initial
        // value. Losing the pointer writes nothing, so a replay keeps reporting it once seen.
        if (frame.HasPointer && (!hasPointer || frame.PointerPosition != pointerAt))
        {
            hasPointer = true;
            pointerAt = frame.PointerPosition;
            Word("at");
            Number(pointerAt.X);
            Number(pointerAt.Y);
        }
        // Motion, wheel and typed text belong to one frame, so they are tested against zero or
        // empty and not against the frame before.
        if (frame.PointerDelta != Vector2.Zero)
        {
            Word("by");
            Number(frame.PointerDelta.X);
            Number(frame.PointerDelta.Y);
        }
        if (frame.Wheel != 0f)
        {
            Word("wheel");
            Number(frame.Wheel);
        }
        if (frame.HasPad != hasPad)
        {
            hasPad = frame.HasPad;
            Word(hasPad ? "pad-on" : "pad-off");
        }
        for (int i = 0; i < pad.Length; i++)
            if (frame.Pad[i] != pad[i])
            {
                pad[i] = frame.Pad[i];
                Word(pad[i] ? "+pad:" : "-pad:", PadNames[i]);
            }
        for (int i = 0; i < axes.Length; i++)
            if (frame.PadAxes[i] != axes[i])
            {
                axes[i] = frame.PadAxes[i];
                Word("axis:", AxisNames[i]);
                Number(axes[i]);
            }
        if (frame.Typed.Length > 0) Typed(frame.Typed);
    }

    /// <summary>Ends the frame's line with the frame time it ran with.</summary>
    public void EndFrame(float frameTime)
    {
        writer.Write("frame ");
        Span<char> number = stackalloc char[32];
        if (frameTime.TryFormat(number, out int n, default, CultureInfo.InvariantCulture)) writer.Write(number[..n]);
        // Each word in the buffer brings its own leading space, so " +W" gives "frame 0.016667 +W"
        // and a frame without changes is just the time.
        writer.Write(line.AsSpan(0, length));
        writer.Write('\n');
        length = 0;
        // At 60 frames a second this is about once a second, and about that much is lost if the
        // process dies.
        if (++framesSinceFlush >= 60)
        {
            framesSinceFlush = 0;
            writer.Flush();
        }
    }

    /// <summary>
    /// Flushes the finished frames; words gathered since the last EndFrame are not written.
    /// </summary>
    public void Dispose() => writer.Dispose();

    /// <summary>The device the recording passes through.</summary>
    public IInputDevice Inner => inner;

    /// <summary>Closes the file after a failed write, dropping what could not be written.</summary>
    public void Abandon()
    {
        try
        {
            // Goes past the writer, whose own Dispose would try once more to write the text it
            // still holds.
            writer.BaseStream.Dispose();
        }
        catch (IOException)
        {
            // The file is closed all the same.
        }
    }

    // The input a script gives in the frame, written as "!" words (before the device's): a replay gives it again.

    void IScriptedInputObserver.Key(Key key, bool held) => Word(held ? "!+" : "!-", KeyNames[(int)key]);

    void IScriptedInputObserver.Action(string action, bool held)
    {
        // The name follows the colon without a space, as in !+act:"Fire 1", since the parser takes
        // prefix and name as one word.
        Word(held ? "!+act:" : "!-act:");
        Quoted(action);
    }

    void IScriptedInputObserver.Axis(string axis, float value)
    {
        Word("!axis:");
        Quoted(axis);
        Number(value);
    }

    void IScriptedInputObserver.PointerAt(Vector2 position)
    {
        Word("!at");
        Number(position.X);
        Number(position.Y);
    }

    void IScriptedInputObserver.Button(PointerButton button, bool held) => Word(held ? "!+@" : "!-@", ButtonNames[(int)button]);

    void IScriptedInputObserver.Type(string text)
    {
        Word("!type");
        // Here the text is a word of its own, and Quoted adds no space, so one is put in first.
        Room(1);
        line[length++] = ' ';
        Quoted(text);
    }

    /// <summary>Appends a quoted word right after what is there (no space before it).</summary>
    private void Quoted(string text)
    {
        // Worst case: every character needs a backslash, plus the two quotes. The three characters
        // a"b reserve 8 and use 6.
        Room(text.Length * 2 + 2);
        line[length++] = '"';
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c is '"' or '\\') line[length++] = '\\';
            line[length++] = c;
        }
        line[length++] = '"';
    }

    /// <summary>
    /// Appends a space, then a and b joined, so "+pad:" and a button name make one word without
    /// building a string.
    /// </summary>
    private void Word(string a, string b = "")
    {
        Room(a.Length + b.Length + 1);
        line[length++] = ' ';
        a.CopyTo(line.AsSpan(length));
        length += a.Length;
        b.CopyTo(line.AsSpan(length));
        length += b.Length;
    }

    private void Number(float v)
    {
        // One place for the space and 33 for the digits, more than the shortest round-trip form of
        // a float takes. The invariant culture keeps the decimal point a dot.
        Room(34);
        line[length++] = ' ';
        if (v.TryFormat(line.AsSpan(length), out int n, default, CultureInfo.InvariantCulture)) length += n;
    }

    /// <summary>
    /// Does what Quoted does, but reads the builder directly so that typed text makes no string;
    /// the third extra place is for the leading space.
    /// </summary>
    private void Typed(System.Text.StringBuilder text)
    {
        Word("type");
        Room(text.Length * 2 + 3);
        line[length++] = ' ';
        line[length++] = '"';
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c is '"' or '\\') line[length++] = '\\';
            line[length++] = c;
        }
        line[length++] = '"';
    }

    /// <summary>
    /// Must be called before writing to the line or taking a span of it, since growing replaces the
    /// array. With 510 of 512 used, asking for 8 doubles it to 1024; a request beyond the double
    /// gets exactly what it needs.
    /// </summary>
    private void Room(int more)
    {
        if (length + more > line.Length) Array.Resize(ref line, Math.Max(line.Length * 2, length + more));
    }
}

/// <summary>
/// Plays a recording's frames back as the device: each frame applies the changes of its <c>frame</c> line to the
/// state it keeps and reports the result, as the recorded device did. It also sets the screen size the run had.
/// </summary>
internal sealed class ReplayDevice : IInputDevice
{
    /// <summary>
    /// Held state carried from poll to poll, because a recorded frame names only what changed.
    /// </summary>
    private readonly bool[] keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] buttons = new bool[3];
    private readonly bool[] pad = new bool[Enum.GetValues<PadButton>().Length];
    private readonly float[] axes = new float[Enum.GetValues<PadAxis>().Length];
    private bool hasPad, hasPointer;
    private Vector2 pointerAt;

    /// <summary>The frame the next poll reports; the session sets it before each frame.</summary>
    public RecordedFrame? Next { get; set; }

    /// <summary>
    /// Does nothing: the pointer's position and motion come from the recording.
    /// </summary>
    public void SetCursorCaptured(bool captured) { }

    /// <summary>
    /// Taps, motion, wheel and typed text are set only when the recorded frame has them, so the
    /// frame must come in with those cleared or old values are reported again.
    /// </summary>
    public void Poll(DeviceFrame frame)
    {
        var f = Next;
        // A frame is used once; a poll without a new one repeats the held state but no taps,
        // motion or text.
        Next = null;
        if (f is not null)
        {
            foreach (var c in f.Changes)
            {
                switch (c.Kind)
                {
                    case FrameChangeKind.KeyDown: keys[c.Index] = true; break;
                    case FrameChangeKind.KeyUp: keys[c.Index] = false; break;
                    // Goes straight into the frame and not into the kept keys, so it lasts for
                    // this poll alone.
                    case FrameChangeKind.KeyTap: frame.Tapped[c.Index] = true; break;
                    case FrameChangeKind.ButtonDown: buttons[c.Index] = true; break;
                    case FrameChangeKind.ButtonUp: buttons[c.Index] = false; break;
                    case FrameChangeKind.ButtonTap: frame.PointerTapped[c.Index] = true; break;
                    case FrameChangeKind.PadDown: pad[c.Index] = true; break;
                    case FrameChangeKind.PadUp: pad[c.Index] = false; break;
                    case FrameChangeKind.PadOn: hasPad = true; break;
                    case FrameChangeKind.PadOff: hasPad = false; break;
                    case FrameChangeKind.PadAxis: axes[c.Index] = c.Value.X; break;
                    case FrameChangeKind.PointerAt: hasPointer = true; pointerAt = c.Value; break;
                    case FrameChangeKind.PointerBy: frame.PointerDelta = c.Value; break;
                    case FrameChangeKind.Wheel: frame.Wheel = c.Value.X; break;
                    case FrameChangeKind.Type: frame.Typed.Append(c.Text); break;
                    // Script changes are given to Input by the calls a script uses and leave the
                    // device state here alone, so the two sources stay apart as they were
                    // recorded.
                    case FrameChangeKind.ScriptKeyDown: Input.ScriptKey((Key)c.Index, true); break;
                    case FrameChangeKind.ScriptKeyUp: Input.ScriptKey((Key)c.Index, false); break;
                    case FrameChangeKind.ScriptActionDown: Input.ScriptAction(c.Text!, true); break;
                    case FrameChangeKind.ScriptActionUp: Input.ScriptAction(c.Text!, false); break;
                    case FrameChangeKind.ScriptAxis: Input.SetVirtualAxis(c.Text!, c.Value.X); break;
                    case FrameChangeKind.ScriptPointerAt: Input.ScriptPointerMove(c.Value); break;
                    case FrameChangeKind.ScriptButtonDown: Input.ScriptPointerButton((PointerButton)c.Index, true); break;
                    case FrameChangeKind.ScriptButtonUp: Input.ScriptPointerButton((PointerButton)c.Index, false); break;
                    case FrameChangeKind.ScriptType: Input.ScriptType(c.Text!); break;
                    // The index is the position in Quality.Names that the parser found for the
                    // recorded name.
                    case FrameChangeKind.Quality: Quality.SetLevel(c.Index); break;
                    case FrameChangeKind.Size:
                        Screen.Width = (int)c.Value.X;
                        Screen.Height = (int)c.Value.Y;
                        break;
                }
            }
        }
        // Copied after the changes, whether or not there were any: with +W in frame 3 and -W in
        // frame 5, frame 4 has no word for W but still reports it down.
        Array.Copy(keys, frame.Keys, keys.Length);
        Array.Copy(buttons, frame.Pointer, buttons.Length);
        Array.Copy(pad, frame.Pad, pad.Length);
        Array.Copy(axes, frame.PadAxes, axes.Length);
        frame.HasPad = hasPad;
        frame.HasPointer = hasPointer;
        frame.PointerPosition = pointerAt;
    }
}
