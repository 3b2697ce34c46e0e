using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Triform.Platform.Sound;

/// <summary>
/// On Linux, the sound library prints a screen of configuration errors when there is no sound card. The game says
/// so itself in one line, so those messages are switched off before the device is opened.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private static bool done;

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    /// <summary>Silences the library's own messages; does nothing where the library is not there.</summary>
    public static void Apply()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
