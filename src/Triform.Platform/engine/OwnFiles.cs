using System.Runtime.InteropServices;

namespace Triform.Platform.Engine;

/// <summary>
/// The check before the game opens a file in its data folder: the file, once links are resolved, must lie inside
/// the folder (itself resolved: the folder may be a link) and, when it exists, be a regular file. A FIFO, a device,
/// a folder or a link planted to somewhere else is refused with the reason, so the game never hangs on it, reads
/// without end from it or writes outside the folder. Paths the user names on the command line are not checked.
/// </summary>
public static partial class OwnFiles
{
    /// <summary>
    /// True when <paramref name="file"/> may be opened as the game's own file in <paramref name="folder"/>;
    /// otherwise <paramref name="why"/> says what it is ("a FIFO", "a link to /dev/zero", ...).
    /// </summary>
    public static bool Check(string folder, string file, out string why)
    {
        why = "";
        string root = Resolved(folder);
        string full = Path.GetFullPath(file);
        string target = full;
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget is not null)
            {
                var final = info.ResolveLinkTarget(returnFinalTarget: true);
                target = final is null ? full : Path.GetFullPath(final.FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = "a link that cannot be followed (" + e.Message + ")";
            return false;
        }
        string? parent = Path.GetDirectoryName(target);
        string place = parent is null ? target : Path.Combine(Resolved(parent), Path.GetFileName(target));
        if (!Inside(root, place))
        {
            why = "a link to " + place + ", outside the data folder";
            return false;
        }
        string? kind = Kind(place);
        if (kind is not null)
        {
            why = target == full ? kind : "a link to " + place + ", " + kind;
            return false;
        }
        return true;
    }

    private static bool Inside(string root, string path)
    {
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        string withSlash = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(withSlash, comparison);
    }

    /// <summary>A folder's path with every link on the way resolved (as far as the folders exist).</summary>
    private static unsafe string Resolved(string folder)
    {
        string full = Path.GetFullPath(folder);
        if (OperatingSystem.IsWindows()) return full;
        // The deepest part that exists is resolved; the rest (folders not made yet) follows as written.
        string existing = full;
        string rest = "";
        while (!Directory.Exists(existing))
        {
            string? up = Path.GetDirectoryName(existing);
            if (up is null) return full;
            rest = rest.Length == 0 ? Path.GetFileName(existing) : Path.Combine(Path.GetFileName(existing), rest);
            existing = up;
        }
        nint resolved;
        try
        {
            resolved = Libc.RealPath(existing, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return full;
        }
        if (resolved == 0) return full;
        string real = Marshal.PtrToStringUTF8(resolved) ?? existing;
        NativeMemory.Free((void*)resolved);
        return rest.Length == 0 ? real : Path.Combine(real, rest);
    }

    /// <summary>Null for a regular file or none; else what the path is.</summary>
    private static unsafe string? Kind(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (!OperatingSystem.IsLinux()) return null;
        // struct statx has the same layout on every Linux: the file's type is in stx_mode at byte 28.
        byte* buffer = stackalloc byte[256];
        const int AtFdCwd = -100, StatxType = 1;
        try
        {
            if (Libc.Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return null; // none (yet)
        }
        catch (EntryPointNotFoundException)
        {
            return null; // a C library without statx: the folder and link checks still hold
        }
        int type = *(ushort*)(buffer + 28) & 0xF000;
        return type switch
        {
            0x8000 => null,
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    private static unsafe partial class Libc
    {
        [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial nint RealPath(string path, nint resolved);

        [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);
    }
}
