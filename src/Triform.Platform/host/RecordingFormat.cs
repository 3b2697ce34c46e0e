using System.Globalization;
using System.Numerics;
using System.Text;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Render;

namespace Triform.Platform.Host;

/// <summary>
/// The text form of a recording, an extension of the input script: a <c>recording</c> line with the options the run
/// was made with, one <c>store</c> line per stored value at its start, then one <c>frame</c> step per frame:
/// <code>
/// recording seed 1 scene Gameplay
/// store int TotalCoins 1500
/// frame 0.016667 size 1280 720 at 640 360
/// frame 0.016702 +W by 3 -1
/// frame 0.016651 -W +@Left type "a b"
/// </code>
/// A frame's words: <c>+KEY</c> / <c>-KEY</c> / <c>~KEY</c> (down, up, tapped within the frame), <c>+@BUTTON</c> /
/// <c>-@BUTTON</c> / <c>~@BUTTON</c> (pointer buttons: down, up, clicked within the frame), <c>+pad:BUTTON</c> / <c>-pad:BUTTON</c>, <c>pad-on</c> / <c>pad-off</c>,
/// <c>axis:AXIS V</c>, <c>at X Y</c> (the pointer), <c>by DX DY</c> (its motion this frame), <c>wheel W</c>,
/// <c>type TEXT</c>, <c>size W H</c> (the screen), <c>quality LEVEL</c> (the drawing's quality level: it sets how many
/// particles an effect makes, and so when a pooled effect is free again). The input a script gave in the frame comes first, as the same
/// words after a "!" (<c>!+KEY</c>, <c>!+act:ACTION</c>, <c>!axis:AXIS V</c>, <c>!at X Y</c>, <c>!+@BUTTON</c>,
/// <c>!type TEXT</c>). Numbers are written so that they read back to the same bits.
/// </summary>
internal static class RecordingFormat
{
    public static RecordingHeader ParseHeader(List<string> w)
    {
        var h = new RecordingHeader();
        for (int i = 1; i < w.Count; i += 2)
        {
            if (i + 1 >= w.Count) throw new FormatException("\"" + w[i] + "\" needs a value");
            string v = w[i + 1];
            switch (w[i])
            {
                case "seed":
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out h.Seed)) throw new FormatException("\"" + v + "\" is not a seed");
                    break;
                case "scene": h.Scene = v; break;
                case "ads": h.Ads = v; break;
                default: throw new FormatException("unknown recording option \"" + w[i] + "\"");
            }
        }
        return h;
    }

    /// <summary>A <c>store TYPE KEY VALUE</c> line of a recording's header.</summary>
    public static void ParseStore(List<string> w, RecordingHeader header)
    {
        InputScriptParser.Expect(w, 4);
        var value = w[1] switch
        {
            "int" when int.TryParse(w[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) => PrefValue.Of(i),
            "float" when float.TryParse(w[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float f) => PrefValue.Of(f),
            "text" => PrefValue.Of(w[3]),
            _ => throw new FormatException("\"" + w[1] + " " + w[3] + "\" is not a stored value"),
        };
        header.Store[w[2]] = value;
    }

    public static ScriptStep ParseFrame(List<string> w)
    {
        if (w.Count < 2) throw new FormatException("\"frame\" needs its frame time");
        float dt = InputScriptParser.Number(w[1]);
        if (!(dt >= 0f)) throw new FormatException("\"" + w[1] + "\" is not a frame time");
        var changes = new List<FrameChange>();
        for (int i = 2; i < w.Count; i++)
        {
            string t = w[i];
            switch (t)
            {
                case "at": changes.Add(new FrameChange(FrameChangeKind.PointerAt, 0, Pair(w, ref i), null)); continue;
                case "by": changes.Add(new FrameChange(FrameChangeKind.PointerBy, 0, Pair(w, ref i), null)); continue;
                case "size": changes.Add(new FrameChange(FrameChangeKind.Size, 0, Pair(w, ref i), null)); continue;
                case "wheel": changes.Add(new FrameChange(FrameChangeKind.Wheel, 0, new Vector2(One(w, ref i), 0f), null)); continue;
                case "type":
                    if (++i >= w.Count) throw new FormatException("\"type\" needs its text");
                    changes.Add(new FrameChange(FrameChangeKind.Type, 0, default, w[i]));
                    continue;
                case "quality":
                    if (++i >= w.Count || QualityIndex(w[i]) is not int level) throw new FormatException("\"quality\" needs a quality level (" + string.Join(", ", Quality.Names) + ")");
                    changes.Add(new FrameChange(FrameChangeKind.Quality, level, default, null));
                    continue;
                case "pad-on": changes.Add(new FrameChange(FrameChangeKind.PadOn, 0, default, null)); continue;
                case "pad-off": changes.Add(new FrameChange(FrameChangeKind.PadOff, 0, default, null)); continue;
            }
            if (t.StartsWith('!'))
            {
                changes.Add(ScriptWord(w, ref i));
                continue;
            }
            if (t.StartsWith("axis:", StringComparison.Ordinal))
            {
                if (!Enum.TryParse<PadAxis>(t[5..], false, out var axis) || !Enum.IsDefined(axis) || char.IsDigit(t[5]))
                    throw new FormatException("\"" + t[5..] + "\" is not a pad axis");
                changes.Add(new FrameChange(FrameChangeKind.PadAxis, (int)axis, new Vector2(One(w, ref i), 0f), null));
                continue;
            }
            if (t.Length < 2 || t[0] is not ('+' or '-' or '~')) throw new FormatException("unknown frame word \"" + t + "\"");
            char sign = t[0];
            string name = t[1..];
            if (name.StartsWith('@') && TryWhole<PointerButton>(name[1..], out int button))
                changes.Add(new FrameChange(sign switch { '+' => FrameChangeKind.ButtonDown, '-' => FrameChangeKind.ButtonUp, _ => FrameChangeKind.ButtonTap }, button, default, null));
            else if (name.StartsWith("pad:", StringComparison.Ordinal) && sign != '~' && TryWhole<PadButton>(name[4..], out int pad))
                changes.Add(new FrameChange(sign == '+' ? FrameChangeKind.PadDown : FrameChangeKind.PadUp, pad, default, null));
            else if (InputScriptParser.TryKey(name, out var key))
                changes.Add(new FrameChange(sign switch { '+' => FrameChangeKind.KeyDown, '-' => FrameChangeKind.KeyUp, _ => FrameChangeKind.KeyTap }, (int)key, default, null));
            else throw new FormatException("\"" + name + "\" is not a key, a pointer button or a pad button");
        }
        return new ScriptStep(ScriptStepKind.Frame) { Seconds = dt, Frame = new RecordedFrame(dt, changes.ToArray()) };
    }

    /// <summary>A word of the input a script gave: <c>!+KEY</c>, <c>!-act:NAME</c>, <c>!axis:NAME V</c>, <c>!at X Y</c>, <c>!+@BUTTON</c>, <c>!type TEXT</c>.</summary>
    private static FrameChange ScriptWord(List<string> w, ref int i)
    {
        string t = w[i][1..];
        if (t == "at") return new FrameChange(FrameChangeKind.ScriptPointerAt, 0, Pair(w, ref i), null);
        if (t == "type")
        {
            if (++i >= w.Count) throw new FormatException("\"!type\" needs its text");
            return new FrameChange(FrameChangeKind.ScriptType, 0, default, w[i]);
        }
        if (t.StartsWith("axis:", StringComparison.Ordinal) && t.Length > 5)
            return new FrameChange(FrameChangeKind.ScriptAxis, 0, new Vector2(One(w, ref i), 0f), t[5..]);
        if (t.Length < 2 || t[0] is not ('+' or '-')) throw new FormatException("unknown frame word \"" + w[i] + "\"");
        bool down = t[0] == '+';
        string name = t[1..];
        if (name.StartsWith("act:", StringComparison.Ordinal) && name.Length > 4)
            return new FrameChange(down ? FrameChangeKind.ScriptActionDown : FrameChangeKind.ScriptActionUp, 0, default, name[4..]);
        if (name.StartsWith('@') && TryWhole<PointerButton>(name[1..], out int button))
            return new FrameChange(down ? FrameChangeKind.ScriptButtonDown : FrameChangeKind.ScriptButtonUp, button, default, null);
        if (InputScriptParser.TryKey(name, out var key))
            return new FrameChange(down ? FrameChangeKind.ScriptKeyDown : FrameChangeKind.ScriptKeyUp, (int)key, default, null);
        throw new FormatException("\"" + name + "\" is not a key, an action or a pointer button");
    }

    private static int? QualityIndex(string name)
    {
        for (int i = 0; i < Quality.Names.Count; i++)
            if (Quality.Names[i] == name) return i;
        return null;
    }

    private static bool TryWhole<T>(string name, out int value) where T : struct, Enum
    {
        value = 0;
        foreach (var v in Enum.GetValues<T>())
            if (v.ToString() == name)
            {
                value = Convert.ToInt32(v, CultureInfo.InvariantCulture);
                return true;
            }
        return false;
    }

    private static float One(List<string> w, ref int i)
    {
        if (i + 1 >= w.Count) throw new FormatException("\"" + w[i] + "\" needs a number");
        return InputScriptParser.Number(w[++i]);
    }

    private static Vector2 Pair(List<string> w, ref int i)
    {
        if (i + 2 >= w.Count) throw new FormatException("\"" + w[i] + "\" needs two numbers");
        float x = InputScriptParser.Number(w[++i]);
        return new Vector2(x, InputScriptParser.Number(w[++i]));
    }

    /// <summary>The header of a new recording: the options and the store as the run starts.</summary>
    public static string Header(int seed, string scene, string? ads, IReadOnlyDictionary<string, PrefValue> store, string when)
    {
        var sb = new StringBuilder();
        sb.Append("# Triform recording of a run's input, started ").Append(when).Append(".\n");
        sb.Append("# Replay it with: Triform --input-script THIS-FILE (add --headless to run it without a window).\n");
        sb.Append("recording seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append(" scene ").Append(Quote(scene));
        if (ads is not null) sb.Append(" ads ").Append(Quote(ads));
        sb.Append('\n');
        foreach (var key in store.Keys.Order(StringComparer.Ordinal))
        {
            var v = store[key];
            sb.Append("store ").Append(v.Kind switch { PrefKind.Int => "int", PrefKind.Float => "float", _ => "text" })
                .Append(' ').Append(Quote(key)).Append(' ').Append(Quote(v.ToString())).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>A word as the script's reader reads it back: quoted when it holds a space, a quote, a # or is empty.</summary>
    public static string Quote(string s)
    {
        bool plain = s.Length > 0;
        foreach (char c in s)
            if (char.IsWhiteSpace(c) || c is '"' or '#' or '\\') { plain = false; break; }
        if (plain) return s;
        return "\"" + s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal) + "\"";
    }
}
