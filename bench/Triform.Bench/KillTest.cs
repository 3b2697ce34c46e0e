using System.Diagnostics;
using System.Globalization;
using Triform.Platform.Engine;

namespace Triform.Bench;

/// <summary>
/// A tool, not a benchmark (run it by name: <c>-- kill [rounds]</c>, default 200): kills writers of the store with
/// SIGKILL at random moments and checks after every kill that the store reads whole, with no damaged line, holding
/// the old or the new value. Two writers: a headless game playing the first level (it earns coins: pickups, the
/// reward, the bonus), and <c>prefs set</c>. Prints the counts.
/// </summary>
public static class KillTest
{
    public static void Run(int rounds)
    {
        string game = Path.Combine(BenchPaths.Repository(), "src", "Triform", "bin", "Release", "net10.0", "Triform.dll");
        string script = Path.Combine(BenchPaths.Repository(), "tests", "Triform.Tests", "fixtures", "scripts", "first-level.txt");
        if (!File.Exists(game))
        {
            Console.WriteLine("  build the game first: dotnet build -c Release src/Triform");
            return;
        }
        string data = Path.Combine(Path.GetTempPath(), "triform-kill-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        var random = new Random(14);
        try
        {
            var gameRuns = KillGame(game, script, data, rounds, random);
            var prefsRuns = KillPrefsSet(game, data, rounds, random);
            Console.WriteLine("  game runs killed: " + gameRuns.kills + ", store whole " + gameRuns.whole + ", old or new coins " + gameRuns.kept +
                ", coins went up in " + gameRuns.grew + " (" + gameRuns.finished + " runs ended before the kill)");
            Console.WriteLine("  prefs set killed: " + prefsRuns.kills + ", store whole " + prefsRuns.whole + ", old value " + prefsRuns.old +
                ", new value " + prefsRuns.fresh + " (" + prefsRuns.finished + " ended before the kill)");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static (int kills, int whole, int kept, int grew, int finished) KillGame(string game, string script, string data, int rounds, Random random)
    {
        File.WriteAllText(Path.Combine(data, Prefs.FileName), "[int]\nTotalCoins = 0\n[text]\nCanary = still here\n");
        int kills = 0, whole = 0, kept = 0, grew = 0, finished = 0;
        int before = 0;
        for (int round = 0; round < rounds; round++)
        {
            using var child = Start(game, ["--headless", "--scene", "Gameplay", "--data-dir", data, "--input-script", script, "--seconds", "120"]);
            // From loading through the coins at the square to the level's reward: 0.3 s to 4.5 s of a run.
            if (child.WaitForExit(random.Next(300, 4500))) finished++;
            else
            {
                child.Kill();
                child.WaitForExit();
                kills++;
            }
            var (ok, values) = Read(data);
            if (ok) whole++;
            int coins = values.TryGetValue("TotalCoins", out var c) ? c : -1;
            if (ok && coins >= before && values.ContainsKey("Canary")) kept++;
            if (coins > before) grew++;
            if (coins >= 0) before = coins;
            if (!ok) Console.WriteLine("  round " + round + ": the store did not read whole");
        }
        return (kills, whole, kept, grew, finished);
    }

    private static (int kills, int whole, int old, int fresh, int finished) KillPrefsSet(string game, string data, int rounds, Random random)
    {
        int kills = 0, whole = 0, old = 0, fresh = 0, finished = 0;
        for (int round = 1; round <= rounds; round++)
        {
            using var child = Start(game, ["prefs", "set", "Counter", "int", round.ToString(CultureInfo.InvariantCulture), "--data-dir", data]);
            // A prefs command lives about 90 ms; the write is at its end.
            if (child.WaitForExit(random.Next(5, 90))) finished++;
            else
            {
                child.Kill();
                child.WaitForExit();
                kills++;
            }
            var (ok, values) = Read(data);
            if (ok) whole++;
            int counter = values.TryGetValue("Counter", out var c) ? c : 0;
            if (counter == round) fresh++;
            else if (counter == round - 1 || (round == 1 && !values.ContainsKey("Counter"))) old++;
            else Console.WriteLine("  round " + round + ": Counter is " + counter);
            // The next round's old value is whatever this one left.
            if (counter != round)
            {
                using var fix = Start(game, ["prefs", "set", "Counter", "int", round.ToString(CultureInfo.InvariantCulture), "--data-dir", data]);
                fix.WaitForExit();
            }
        }
        return (kills, whole, old, fresh, finished);
    }

    private static Process Start(string game, string[] args)
    {
        var info = new ProcessStartInfo("dotnet", [game, .. args]) { RedirectStandardOutput = true, RedirectStandardError = true };
        var p = Process.Start(info)!;
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Reads the store's file as the game does: whole means not one line with a problem.</summary>
    private static (bool whole, Dictionary<string, int> ints) Read(string data)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        string file = Path.Combine(data, Prefs.FileName);
        if (!File.Exists(file)) return (false, ints);
        var reading = PrefsFile.Read(PrefsFile.Decode(File.ReadAllBytes(file), out var note));
        foreach (var kv in reading.Values)
            if (kv.Value.Kind == PrefKind.Int) ints[kv.Key] = kv.Value.Int;
        if (reading.Values.ContainsKey("Canary")) ints["Canary"] = 1;
        return (!reading.HasProblems && note is null, ints);
    }
}
