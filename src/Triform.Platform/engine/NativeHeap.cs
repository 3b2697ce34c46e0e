using System.Runtime.InteropServices;

namespace Triform.Platform.Engine;

/// <summary>
/// The C allocator under the runtime and the native libraries (glibc's malloc on Linux). Memory they free stays in
/// the allocator's per-thread arenas, resident, until it is reused; after a scene switch, when the old scene's native
/// copies and the compiler's scratch memory have been freed, <see cref="Trim"/> hands those free pages back to the
/// system. Elsewhere (or with a C library without the call) it does nothing.
/// </summary>
public static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns the allocator's free pages to the system; true if it could.</summary>
    public static bool Trim()
    {
        if (unavailable) return false;
        try
        {
            _ = MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true; // another C library (musl): nothing to trim this way
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
