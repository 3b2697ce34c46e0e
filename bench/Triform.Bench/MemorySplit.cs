using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Triform.Bench;

/// <summary>
/// One sample of where the process's resident memory is: the mappings of /proc/self/smaps summed by kind (the
/// managed heap's regions and native allocations are anonymous; the JIT's code lives in the runtime's double-mapped
/// memory file; libraries and assemblies are file-backed), the collector's own view, the JIT's counters, the thread
/// count and glibc's allocator (mallinfo2). Linux only; elsewhere the smaps and malloc parts read 0.
/// </summary>
internal sealed partial class MemorySplit
{
    public long Resident;
    public long Anonymous;
    public long FileBacked;
    public long JitCode;
    public long Stacks;
    public long GcHeapSize;
    public long GcCommitted;
    public long GcFragmented;
    public long MallocArena;
    public long MallocMapped;
    public long MallocInUse;
    public long MallocFree;
    public int Threads;
    public int Mappings;
    public long JitMethods;
    public long JitIlBytes;
    public TimeSpan JitTime;
    public Dictionary<string, long> ByName = new(StringComparer.Ordinal);

    /// <summary>Takes a sample after a full compacting collection (as the game does at each scene switch).</summary>
    public static MemorySplit Take()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        var s = new MemorySplit();
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        s.GcHeapSize = info.HeapSizeBytes;
        s.GcCommitted = info.TotalCommittedBytes;
        s.GcFragmented = info.FragmentedBytes;
        s.JitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(false);
        s.JitIlBytes = System.Runtime.JitInfo.GetCompiledILBytes(false);
        s.JitTime = System.Runtime.JitInfo.GetCompilationTime(false);
        using (var self = Process.GetCurrentProcess())
        {
            s.Resident = self.WorkingSet64;
            s.Threads = self.Threads.Count;
        }
        if (OperatingSystem.IsLinux())
        {
            s.ReadSmaps();
            try
            {
                var m = MallInfo2();
                s.MallocArena = (long)m.Arena;
                s.MallocMapped = (long)m.Hblkhd;
                s.MallocInUse = (long)m.Uordblks;
                s.MallocFree = (long)m.Fordblks;
            }
            catch (EntryPointNotFoundException)
            {
                // glibc before 2.33 has no mallinfo2: the allocator's part stays 0.
            }
        }
        return s;
    }

    private void ReadSmaps()
    {
        string name = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (IsHeader(line))
            {
                name = MappingName(line);
                Mappings++;
                continue;
            }
            if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            long kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            long bytes = kb * 1024;
            ByName[name] = ByName.GetValueOrDefault(name) + bytes;
            if (name.StartsWith("/memfd:doublemapper", StringComparison.Ordinal)) JitCode += bytes;
            else if (name.StartsWith("[stack", StringComparison.Ordinal)) Stacks += bytes;
            else if (name.StartsWith('/')) FileBacked += bytes;
            else Anonymous += bytes;
        }
    }

    private static bool IsHexDigit(char c) => c is >= '0' and <= '9' or >= 'a' and <= 'f';

    // A mapping's header is "start-end perms offset dev inode [name]" (lower-case hex first); its fields are
    // "Name: value" lines whose names start with a capital.
    private static bool IsHeader(string line)
    {
        int dash = line.IndexOf('-', StringComparison.Ordinal);
        int space = line.IndexOf(' ', StringComparison.Ordinal);
        return line.Length > 0 && IsHexDigit(line[0]) && dash > 0 && space > dash;
    }

    private static string MappingName(string header)
    {
        // Five fields, then the name (may hold spaces, e.g. "(deleted)").
        int field = 0;
        int i = 0;
        while (i < header.Length && field < 5)
        {
            while (i < header.Length && header[i] != ' ') i++;
            while (i < header.Length && header[i] == ' ') i++;
            field++;
        }
        string name = i < header.Length ? header[i..].Trim() : "";
        return name.Length == 0 ? "[anonymous]" : name;
    }

    /// <summary>The kinds that grew most from <paramref name="before"/> to this sample, largest first.</summary>
    public IEnumerable<(string Name, long Delta)> GrowthSince(MemorySplit before, int count)
    {
        var deltas = new List<(string, long)>();
        foreach (var (name, bytes) in ByName) deltas.Add((name, bytes - before.ByName.GetValueOrDefault(name)));
        foreach (var (name, bytes) in before.ByName)
            if (!ByName.ContainsKey(name)) deltas.Add((name, -bytes));
        deltas.Sort((a, b) => Math.Abs(b.Item2).CompareTo(Math.Abs(a.Item2)));
        return deltas.Take(count);
    }

    public const string Header =
        "  restart  resident   anon  jit-code  files  stacks | gc-heap  gc-commit  gc-frag | malloc-arena  mmapped  in-use   free | threads  maps | jit-methods  jit-IL-KB  jit-ms";

    public string Row(int restart) => string.Create(CultureInfo.InvariantCulture,
        $"  {restart,7}  {Mb(Resident),8}  {Mb(Anonymous),5}  {Mb(JitCode),8}  {Mb(FileBacked),5}  {Mb(Stacks),6} | {Mb(GcHeapSize),7}  {Mb(GcCommitted),9}  {Mb(GcFragmented),7} | {Mb(MallocArena),12}  {Mb(MallocMapped),7}  {Mb(MallocInUse),6}  {Mb(MallocFree),5} | {Threads,7}  {Mappings,4} | {JitMethods,11}  {JitIlBytes / 1024,9}  {JitTime.TotalMilliseconds,6:0}");

    public static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2Result
    {
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2Result MallInfo2();
}
