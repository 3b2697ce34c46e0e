using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Triform.Platform.Engine;

/// <summary>
/// The store's file format's one writer (<see cref="PrefsFile.Write"/> hands back its text), built into a kept
/// array of characters, encoded into a kept array of bytes and, on Linux, written through the C library (open, write,
/// fsync, rename, the folder's fsync) with a temporary name made once, so a write in a frame (coins collected, a
/// setting changed) allocates nothing once the buffers have grown to the store's size. Elsewhere the bytes go through
/// <see cref="Prefs.WriteAtomically(string, ReadOnlySpan{byte})"/>. Used on the frame's thread only.
/// </summary>
internal sealed partial class PrefsWriter
{
    private static readonly PrefKind[] Kinds = [PrefKind.Int, PrefKind.Float, PrefKind.Text];

    // The keys' order (ordinal), as one kept delegate: sorting with a comparer object makes a delegate each time.
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    private char[] chars = new char[4096];
    private int length;
    private byte[] bytes = new byte[8192];

    // The keys of each section in the file's order, and the kind each had when sorted: sorted again only when the
    // store's keys change (one added, removed or turned into another kind).
    private readonly List<string>[] sorted = [new(64), new(64), new(64)];
    private readonly Dictionary<string, PrefKind> sortedKinds = new(256, StringComparer.Ordinal);

    private string? file, temporary, folder;

    /// <summary>The file's text for these values, in the kept buffer (valid until the next call).</summary>
    public ReadOnlySpan<char> Text(Dictionary<string, PrefValue> values)
    {
        SortKeys(values);
        length = 0;
        Append("# Triform's saved progress and settings. Edit with care: one \"key = value\" line per entry.\n");
        for (int k = 0; k < Kinds.Length; k++)
        {
            var keys = sorted[k];
            if (keys.Count == 0) continue;
            var kind = Kinds[k];
            Append('[');
            Append(kind == PrefKind.Int ? "int" : kind == PrefKind.Float ? "float" : "text");
            Append("]\n");
            for (int i = 0; i < keys.Count; i++)
            {
                var value = values[keys[i]];
                AppendEscaped(keys[i], true);
                Append(" = ");
                if (kind == PrefKind.Int) AppendNumber(value.Int);
                else if (kind == PrefKind.Float) AppendNumber(value.Float);
                else AppendEscaped(value.Text, false);
                Append('\n');
            }
        }
        return chars.AsSpan(0, length);
    }

    /// <summary>Writes the values to <paramref name="path"/> as <see cref="Prefs.WriteAtomically(string, string)"/> does.</summary>
    public void Write(string path, Dictionary<string, PrefValue> values)
    {
        var text = Text(values);
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (bytes.Length < needed) bytes = new byte[Math.Max(needed, bytes.Length * 2)];
        int count = Encoding.UTF8.GetBytes(text, bytes);
        var data = bytes.AsSpan(0, count);
        if (!OperatingSystem.IsLinux())
        {
            Prefs.WriteAtomically(path, data);
            return;
        }
        Prepare(path);
        WriteOnLinux(path, temporary!, folder!, data);
    }

    /// <summary>Makes the names a write to <paramref name="path"/> uses (the store's opening calls it: not a frame).</summary>
    public void Prepare(string path)
    {
        if (ReferenceEquals(path, file)) return;
        file = path;
        folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        temporary = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8] + ".tmp";
    }

    private static void WriteOnLinux(string path, string tmp, string dir, ReadOnlySpan<byte> data)
    {
        int fd = Posix.Open(tmp, OWriteOnly | OCreate | OExclusive | OCloseOnExec, 438); // 0666, less the umask
        if (fd < 0 && Marshal.GetLastPInvokeError() == ENoEntry)
        {
            // The folder went away since the store was opened: made again, as a first write makes it.
            Directory.CreateDirectory(dir);
            fd = Posix.Open(tmp, OWriteOnly | OCreate | OExclusive | OCloseOnExec, 438);
        }
        if (fd < 0) throw Failure(tmp);
        bool written = false;
        try
        {
            while (data.Length > 0)
            {
                nint n = Posix.Write(fd, ref MemoryMarshal.GetReference(data), data.Length);
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == EInterrupted) continue;
                    throw Failure(tmp);
                }
                data = data[(int)n..];
            }
            if (Posix.FSync(fd) != 0) throw Failure(tmp);
            written = true;
        }
        finally
        {
            _ = Posix.Close(fd);
            if (!written) _ = Posix.Unlink(tmp);
        }
        if (Posix.Rename(tmp, path) != 0)
        {
            var e = Failure(path);
            _ = Posix.Unlink(tmp);
            throw e;
        }
        int dfd = Posix.Open(dir, 0, 0); // O_RDONLY
        if (dfd < 0) return;
        _ = Posix.FSync(dfd);
        _ = Posix.Close(dfd);
    }

    // The failure as the runtime's own file calls report it: the system's message and the path ("No space left on
    // device : 'path'"); a refusal of access as the runtime's refusal.
    private static Exception Failure(string path)
    {
        int error = Marshal.GetLastPInvokeError();
        if (error is EAccess or ENotPermitted) return new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
        return new IOException(Marshal.GetPInvokeErrorMessage(error) + " : '" + path + "'");
    }

    private void SortKeys(Dictionary<string, PrefValue> values)
    {
        if (sortedKinds.Count == values.Count)
        {
            bool same = true;
            foreach (var kv in values)
            {
                if (!sortedKinds.TryGetValue(kv.Key, out var kind) || kind != kv.Value.Kind)
                {
                    same = false;
                    break;
                }
            }
            if (same) return;
        }
        sortedKinds.Clear();
        for (int k = 0; k < sorted.Length; k++) sorted[k].Clear();
        foreach (var kv in values)
        {
            sortedKinds[kv.Key] = kv.Value.Kind;
            sorted[kv.Value.Kind == PrefKind.Int ? 0 : kv.Value.Kind == PrefKind.Float ? 1 : 2].Add(kv.Key);
        }
        for (int k = 0; k < sorted.Length; k++) sorted[k].Sort(Ordinal);
    }

    private void Room(int more)
    {
        if (length + more <= chars.Length) return;
        Array.Resize(ref chars, Math.Max(length + more, chars.Length * 2));
    }

    private void Append(char c)
    {
        Room(1);
        chars[length++] = c;
    }

    private void Append(string s)
    {
        Room(s.Length);
        s.CopyTo(0, chars, length, s.Length);
        length += s.Length;
    }

    private void AppendNumber(int v)
    {
        Room(11);
        v.TryFormat(chars.AsSpan(length), out int n, default, CultureInfo.InvariantCulture);
        length += n;
    }

    private void AppendNumber(float v)
    {
        Room(32);
        v.TryFormat(chars.AsSpan(length), out int n, "R", CultureInfo.InvariantCulture);
        length += n;
    }

    /// <summary>A text with the file's escapes, as one line (the prefs command prints keys and texts so).</summary>
    public string Escaped(string s)
    {
        length = 0;
        AppendEscaped(s, false);
        return new string(chars, 0, length);
    }

    // The escapes of the file's format (PrefsFile's reader undoes them).
    private void AppendEscaped(string s, bool key)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': Append("\\\\"); break;
                case '\n': Append("\\n"); break;
                case '\r': Append("\\r"); break;
                case '\t': Append("\\t"); break;
                case '=' when key: Append("\\="); break;
                case '#' when key && i == 0: Append("\\#"); break;
                case '[' when key && i == 0: Append("\\["); break;
                case ' ' when i == 0 || i == s.Length - 1: Append("\\s"); break;
                default:
                    if (PrefsFile.NeedsCode(s, i))
                    {
                        Append("\\u");
                        Room(4);
                        ((int)c).TryFormat(chars.AsSpan(length), out int n, "X4", CultureInfo.InvariantCulture);
                        length += n;
                    }
                    else Append(c);
                    break;
            }
        }
    }

    private const int OWriteOnly = 1, OCreate = 0x40, OExclusive = 0x80, OCloseOnExec = 0x80000;
    private const int ENotPermitted = 1, ENoEntry = 2, EInterrupted = 4, EAccess = 13;

    private static partial class Posix
    {
        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        internal static partial int Open(string path, int flags, int mode);

        [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
        internal static partial nint Write(int fd, ref byte data, nint count);

        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
        internal static partial int FSync(int fd);

        [LibraryImport("libc", EntryPoint = "close")]
        internal static partial int Close(int fd);

        [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        internal static partial int Rename(string from, string to);

        [LibraryImport("libc", EntryPoint = "unlink", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int Unlink(string path);
    }
}
