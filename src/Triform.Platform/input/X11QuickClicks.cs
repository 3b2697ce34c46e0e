using System.Runtime.InteropServices;

namespace Triform.Platform.Input;

/// <summary>
/// Counts the pointer presses an X11 server reports, on a connection of its own, for the clicks the window library
/// loses: it reads the buttons' state once a frame, so a press and its release that both arrive between two frames
/// (a quick click, a touchpad tap) leave no trace there. The server's raw button events are counted here and taken
/// once a frame; the window's device turns a press that its state never showed into a click within the frame.
/// Where there is no X11 (another system, no XInput 2) it counts nothing, and such clicks stay lost as before.
/// </summary>
internal sealed unsafe partial class X11QuickClicks : IDisposable
{
    private const int GenericEvent = 35, RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private readonly nint display;
    private readonly int opcode;
    private readonly int[] presses = new int[3];

    private X11QuickClicks(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A counter on the display the window is on, or null where X11 or its input extension is missing.</summary>
    public static X11QuickClicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            nint display = X11.OpenDisplay(0);
            if (display == 0) return null;
            int major = 2, minor = 0;
            if (X11.QueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || Xi.QueryVersion(display, ref major, ref minor) != 0)
            {
                _ = X11.CloseDisplay(display);
                return null;
            }
            // Raw presses and releases of every pointer, wherever they happen (the window's device checks focus and place).
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            _ = Xi.SelectEvents(display, X11.DefaultRootWindow(display), &mask, 1);
            _ = X11.Flush(display);
            return new X11QuickClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads what the server reported since the last call and gives, per pointer button (left, right, middle),
    /// how many presses there were; the counts start again at zero.
    /// </summary>
    public void TakePresses(Span<int> into)
    {
        byte* ev = stackalloc byte[192]; // XEvent: 24 longs
        while (X11.Pending(display) > 0)
        {
            _ = X11.NextEvent(display, ev);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode || X11.GetEventData(display, ev) == 0) continue;
            if (*(int*)(ev + 36) == RawButtonPress)
            {
                byte* raw = *(byte**)(ev + 48);
                int button = *(int*)(raw + 56); // XIRawEvent.detail: 1 left, 2 middle, 3 right
                if (button == 1) presses[0]++;
                else if (button == 3) presses[1]++;
                else if (button == 2) presses[2]++;
            }
            X11.FreeEventData(display, ev);
        }
        for (int i = 0; i < presses.Length && i < into.Length; i++) into[i] = presses[i];
        Array.Clear(presses);
    }

    public void Dispose() => _ = X11.CloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private static partial class X11
    {
        private const string Lib = "libX11.so.6";

        [LibraryImport(Lib, EntryPoint = "XOpenDisplay")]
        internal static partial nint OpenDisplay(nint name);

        [LibraryImport(Lib, EntryPoint = "XCloseDisplay")]
        internal static partial int CloseDisplay(nint display);

        [LibraryImport(Lib, EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int QueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

        [LibraryImport(Lib, EntryPoint = "XDefaultRootWindow")]
        internal static partial nuint DefaultRootWindow(nint display);

        [LibraryImport(Lib, EntryPoint = "XFlush")]
        internal static partial int Flush(nint display);

        [LibraryImport(Lib, EntryPoint = "XPending")]
        internal static partial int Pending(nint display);

        [LibraryImport(Lib, EntryPoint = "XNextEvent")]
        internal static partial int NextEvent(nint display, byte* ev);

        [LibraryImport(Lib, EntryPoint = "XGetEventData")]
        internal static partial int GetEventData(nint display, byte* cookie);

        [LibraryImport(Lib, EntryPoint = "XFreeEventData")]
        internal static partial void FreeEventData(nint display, byte* cookie);
    }

    private static partial class Xi
    {
        private const string Lib = "libXi.so.6";

        [LibraryImport(Lib, EntryPoint = "XIQueryVersion")]
        internal static partial int QueryVersion(nint display, ref int major, ref int minor);

        [LibraryImport(Lib, EntryPoint = "XISelectEvents")]
        internal static partial int SelectEvents(nint display, nuint window, EventMask* masks, int count);
    }
}
