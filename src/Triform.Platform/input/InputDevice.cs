using System.Numerics;

namespace Triform.Platform.Input;

/// <summary>
/// What a device backend reports once a frame: which keys and buttons are down, the pointer, the wheel and the
/// text typed. The window backend reads raylib; the headless backend reports nothing (scripts and tests drive input).
/// </summary>
public interface IInputDevice
{
    /// <summary>Reads the device; called once at the start of each frame.</summary>
    void Poll(DeviceFrame frame);

    /// <summary>Captures or releases the mouse cursor (captured: relative motion for looking around).</summary>
    void SetCursorCaptured(bool captured);
}

/// <summary>The raw state one device reports for one frame.</summary>
public sealed class DeviceFrame
{
    public readonly bool[] Keys = new bool[Enum.GetValues<Key>().Length];
    /// <summary>Keys that went down and up again within the frame (a tap faster than a frame).</summary>
    public readonly bool[] Tapped = new bool[Enum.GetValues<Key>().Length];
    public readonly bool[] Pointer = new bool[3];
    /// <summary>Pointer buttons pressed and released within the frame (a quick click, a touchpad tap).</summary>
    public readonly bool[] PointerTapped = new bool[3];
    public readonly bool[] Pad = new bool[Enum.GetValues<PadButton>().Length];
    public readonly float[] PadAxes = new float[Enum.GetValues<PadAxis>().Length];
    public bool HasPointer;
    public Vector2 PointerPosition;
    public Vector2 PointerDelta;
    public float Wheel;
    public bool HasPad;
    public readonly System.Text.StringBuilder Typed = new();

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(Tapped);
        Array.Clear(Pointer);
        Array.Clear(PointerTapped);
        Array.Clear(Pad);
        Array.Clear(PadAxes);
        HasPointer = false;
        PointerDelta = Vector2.Zero;
        Wheel = 0f;
        HasPad = false;
        Typed.Clear();
    }
}

/// <summary>A device that reports nothing: headless runs and tests.</summary>
public sealed class NullInputDevice : IInputDevice
{
    public void Poll(DeviceFrame frame) { }

    public void SetCursorCaptured(bool captured) { }
}
