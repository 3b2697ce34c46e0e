/*
 * Resolve returns the first usable choice in a fixed order and only computes a path; it neither
 * creates the folder nor checks that it exists.
 */
namespace Triform.Platform.Engine;

/// <summary>Where the store, the log and screenshots live: --data-dir, else TRIFORM_DATA_DIR, else the user's data folder.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TRIFORM_DATA_DIR";

    public static string Resolve(string? commandLine)
    {
        // Blank counts as not given; a relative path is made absolute against the current
        // directory, so later directory changes don't move the result.
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Triform");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Triform");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is ignored, not made absolute: /srv/data gives /srv/data/triform, while
        // plain data falls through to .local/share/triform under the user's profile.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "triform");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "triform");
    }
}
