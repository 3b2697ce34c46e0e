using System.Numerics;
using Triform.Platform.Input;

namespace Triform.Platform.Host;

/// <summary>What an input-script step does.</summary>
internal enum ScriptStepKind { Wait, Press, Down, Up, Hold, Move, Click, PointerDown, PointerUp, Type, WaitLog, WaitWidget, Screenshot, Quit, Frame }

/// <summary>One parsed step of an input script; which fields count depends on its kind.</summary>
internal sealed class ScriptStep(ScriptStepKind kind)
{
    public readonly ScriptStepKind Kind = kind;
    public Key Key = Key.None;
    public string Text = "";
    public double Seconds;
    public Vector2 Point;
    public float AxisSign;

    /// <summary>A recorded frame: its frame time and what the device reported that differs from the frame before.</summary>
    public RecordedFrame? Frame;
}
