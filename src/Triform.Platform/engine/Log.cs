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

    /// <summary>
    /// When true (--verbose) the console gets every line. Otherwise it gets only the session's own notices (its start,
    /// its end with the world's fingerprint) and the errors of our channels; the game's lines, its error-log lines
    /// included, and the channels' ordinary lines stay in the log file.
    /// </summary>
    public static bool Verbose { get; set; }

    /// <summary>Writes one line to the log.</summary>
    public static void Info(string line) => Write(line, false, false);

    /// <summary>Writes one line to the error log.</summary>
    public static void Error(string line) => Write(line, true, false);

    /// <summary>Writes a platform line under a named channel ("[physics] ..."); the game's own lines use Info.</summary>
    public static void Info(string channel, string line) => Write("[" + channel + "] " + line, false, false);

    /// <summary>Writes a platform line under a named channel to the error log; it is shown on the console too.</summary>
    public static void Error(string channel, string line) => Write("[" + channel + "] " + line, true, true);

    /// <summary>A line of a channel that the console always shows (a session's start and end).</summary>
    public static void Notice(string channel, string line) => Write("[" + channel + "] " + line, false, true);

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
            DropFile();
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
        lock (Gate) DropFile();
    }

    private static void DropFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // What could not be written is lost; the file is closed all the same.
        }
        file = null;
    }

    private static void Write(string line, bool error, bool console)
    {
        lock (Gate)
        {
            if (ToConsole && (console || Verbose))
            {
                if (error) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
            if (file is not null)
            {
                try
                {
                    file.WriteLine(error ? "ERROR " + line : line);
                }
                catch (IOException e)
                {
                    // A full disk or a lost drive: the log goes on on the console, and says so once.
                    DropFile();
                    if (ToConsole) Console.Error.WriteLine("[log] the log file cannot be written (" + e.Message + "); the log goes to the console only");
                }
            }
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
