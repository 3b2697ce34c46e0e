namespace Triform.Bench;

/// <summary>Where the repository is, for benchmarks that publish the game or read its fixtures.</summary>
public static class BenchPaths
{
    /// <summary>The folder holding Triform.sln, found upwards from the benchmark's own folder.</summary>
    public static string Repository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Triform.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("cannot find the repository from " + AppContext.BaseDirectory);
    }

    /// <summary>True when a display is there for a window benchmark; says how to run it when not.</summary>
    public static bool HasDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Console.WriteLine("  needs a display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
        return false;
    }

    /// <summary>A fresh data folder of this benchmark run's own, under the temporary folder.</summary>
    public static string DataFolder(string name)
    {
        string data = Path.Combine(Path.GetTempPath(), "triform-" + name + "-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        return data;
    }

    /// <summary>Runs a program to its end; its standard output and error, and its exit code.</summary>
    public static int RunProcess(string file, string[] args, out string output)
    {
        var info = new System.Diagnostics.ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = System.Diagnostics.Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        output += stderr.Result;
        return p.ExitCode;
    }
}
