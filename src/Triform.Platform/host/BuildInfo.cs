using System.Reflection;

namespace Triform.Platform.Host;

/// <summary>
/// The build's version and the commit it was built from, read from the informational version the build gives
/// every assembly (the <c>Version</c> in Directory.Build.props, with the commit the SDK appends after a '+'). A build made outside a git clone
/// has no commit: it says "unknown".
/// </summary>
public static class BuildInfo
{
    /// <summary>The project's version, as "1.0.0".</summary>
    public static readonly string Version;

    /// <summary>The commit the build was made from, shortened to 12 digits, or "unknown".</summary>
    public static readonly string Commit;

    /// <summary>One line naming both: "Triform 1.0.0 (commit 0123456789ab)".</summary>
    public static string Line => "Triform " + Version + " (commit " + Commit + ")";

    static BuildInfo()
    {
        // Every assembly of the build carries the version (Directory.Build.props) and the commit.
        var assembly = typeof(BuildInfo).Assembly;
        string? info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        (Version, Commit) = Parse(info);
    }

    /// <summary>Splits an informational version "1.0.0+abcdef..." into the version and the short commit.</summary>
    public static (string Version, string Commit) Parse(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return ("0.0.0", "unknown");
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return (informational, "unknown");
        string commit = informational[(plus + 1)..];
        if (commit.Length > 12) commit = commit[..12];
        return (informational[..plus], commit.Length == 0 ? "unknown" : commit);
    }
}
