using System.Numerics;

namespace Triform.Platform.Host;

/// <summary>What a device reported in one frame, as a change from the frame before, and what a script gave (Script...).</summary>
internal enum FrameChangeKind : byte
{
    KeyDown, KeyUp, KeyTap, ButtonDown, ButtonUp, PadDown, PadUp, PadOn, PadOff, PadAxis, PointerAt, PointerBy, Wheel, Type, Size,
    ScriptKeyDown, ScriptKeyUp, ScriptActionDown, ScriptActionUp, ScriptAxis, ScriptPointerAt, ScriptButtonDown, ScriptButtonUp, ScriptType,
    Quality, ButtonTap
}

/// <summary>One change of a recorded frame; <see cref="Index"/> is the key, button or axis.</summary>
internal readonly record struct FrameChange(FrameChangeKind Kind, int Index, Vector2 Value, string? Text);

/// <summary>One recorded frame: the frame time it ran with and the device's changes since the frame before.</summary>
internal sealed class RecordedFrame(float frameTime, FrameChange[] changes)
{
    public readonly float FrameTime = frameTime;
    public readonly FrameChange[] Changes = changes;
}

/// <summary>The options a recording was made with: a replay runs with the same ones.</summary>
internal sealed class RecordingHeader
{
    public int Seed = 1;
    public string? Scene;
    public string? Ads;

    /// <summary>The store as it was when the run started; a replay plays on a copy of it in memory.</summary>
    public readonly Dictionary<string, Engine.PrefValue> Store = new(StringComparer.Ordinal);
}
