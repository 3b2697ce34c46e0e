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
}
