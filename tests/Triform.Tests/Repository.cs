namespace Triform.Tests;

/// <summary>The repository the tests run from, for tests that read its sources, docs and scripts.</summary>
public static class Repository
{
    /// <summary>The folder holding Triform.sln, above the test assembly's folder.</summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Triform.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Triform.sln) is not above " + AppContext.BaseDirectory);
    }
}
