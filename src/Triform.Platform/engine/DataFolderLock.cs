namespace Triform.Platform.Engine;

/// <summary>
/// One writer at a time: the game holds <c>triform.lock</c> in its data folder, open and locked, while it runs;
/// the prefs command holds it while it writes. The operating system lets the lock go when the holder ends, even
/// when it is killed, so a stale lock file blocks nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "triform.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>What trying the lock found.</summary>
    public enum Outcome
    {
        Taken,
        InUse,
        NotWritable,
    }

    /// <summary>
    /// Tries to take the folder's lock, again and again for up to <paramref name="patience"/> (a prefs command holds
    /// it for a moment only). <paramref name="problem"/> says why not when it is not taken.
    /// </summary>
    public static Outcome TryTake(string folder, TimeSpan patience, out DataFolderLock? taken, out string problem)
    {
        taken = null;
        problem = "";
        string file = Path.Combine(folder, FileName);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                Directory.CreateDirectory(folder);
                // FileShare.None takes an exclusive lock that the system drops when the process ends.
                var fs = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                taken = new DataFolderLock(fs);
                return Outcome.Taken;
            }
            catch (UnauthorizedAccessException e)
            {
                problem = e.Message;
                return Outcome.NotWritable;
            }
            catch (IOException e)
            {
                problem = e.Message;
                if (!File.Exists(file) || !CanWriteIn(folder)) return Outcome.NotWritable;
                if (waited.Elapsed >= patience) return Outcome.InUse;
            }
            // Before any frame runs (start-up and the prefs command): a short blocking wait stalls nothing.
#pragma warning disable RS0030
            Thread.Sleep(20);
#pragma warning restore RS0030
        }
    }

    private static bool CanWriteIn(string folder)
    {
        string probe = Path.Combine(folder, ".write-probe-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => stream.Dispose();
}
