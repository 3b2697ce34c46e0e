namespace Triform.Platform.Engine;

/// <summary>
/// The log and the error log. Lines go to standard output / standard error, to the log file in the
/// data folder once one is open, and to any listeners (tests capture lines through <see cref="Listen"/>).
/// The game's own diagnostic lines are written exactly as given, with no prefix.
/// </summary>
public static class Log
{
    private static readonly List<Action<string, bool>> Listeners = new();
    private static readonly object Gate = new();
    private static StreamWriter? file;

    /// <summary>When false, nothing is written to the console (tests keep the console quiet).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Writes one line to the log.</summary>
    public static void Info(string line) => Write(line, false);

    /// <summary>Writes one line to the error log.</summary>
    public static void Error(string line) => Write(line, true);

    /// <summary>Writes a platform line under a named channel ("[physics] ..."); the game's own lines use Info.</summary>
    public static void Info(string channel, string line) => Write("[" + channel + "] " + line, false);

    /// <summary>Writes a platform line under a named channel to the error log.</summary>
    public static void Error(string channel, string line) => Write("[" + channel + "] " + line, true);

    /// <summary>Calls <paramref name="listener"/> with every later line and whether it went to the error log.</summary>
    public static IDisposable Listen(Action<string, bool> listener)
    {
        lock (Gate) Listeners.Add(listener);
        return new Subscription(listener);
    }

    /// <summary>Also writes every later line to <paramref name="path"/> (appending).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            try
            {
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine("[log] cannot open the log file: " + e.Message);
            }
        }
    }

    /// <summary>Closes the log file.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private static void Write(string line, bool error)
    {
        lock (Gate)
        {
            if (ToConsole)
            {
                if (error) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
            file?.WriteLine(error ? "ERROR " + line : line);
            for (int i = 0; i < Listeners.Count; i++) Listeners[i](line, error);
        }
    }

    private sealed class Subscription(Action<string, bool> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Listeners.Remove(listener);
        }
    }
}
