using Triform.Platform.Engine;

namespace Triform.Tests;

/// <summary>
/// The test assembly doubles as a child process that writes the store as fast as it can until it is killed, for
/// the test that kills a writer in the middle of a write. Run as: dotnet Triform.Tests.dll --store-writer FILE.
/// </summary>
public static class StoreWriterProcess
{
    public const string Verb = "--store-writer";

    /// <summary>A large text that depends on n, so a torn write would show.</summary>
    public static string Blob(int n) => string.Concat(Enumerable.Repeat(n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";", 20000));

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Verb) return 2;
        Log.ToConsole = false;
        Prefs.Open(args[1]);
        for (int n = Prefs.GetInt("n", 0); ; n++)
        {
            Prefs.SetString("blob", Blob(n));
            Prefs.SetInt("n", n);
            if (!Prefs.Flush()) return 1;
            Console.Out.WriteLine(n);
            Console.Out.Flush();
        }
    }
}
