using System.Diagnostics;
using Triform.Platform.Engine;

namespace Triform.Platform.Host;

/// <summary>
/// Opens a web address in the desktop's browser through the desktop's own opener (xdg-open on Linux and the other
/// free desktops, open on macOS, the shell's URL handler on Windows), started as a program with the address as its
/// one argument, never through a command shell. Only absolute https addresses without spaces or control characters
/// are accepted. The window host turns opening on for a player's run; headless runs, scripted replays and tests open
/// nothing and log the address instead.
/// </summary>
public static class WebPages
{
    /// <summary>Longest address accepted.</summary>
    public const int MaxLength = 2048;

    /// <summary>True when addresses really open in the browser (set by the window host for unscripted runs).</summary>
    public static bool OpensBrowser { get; set; }

    /// <summary>The last address handed over (logs and tests), or null.</summary>
    public static string? LastOpened { get; private set; }

    /// <summary>Whether <paramref name="address"/> is an address this facility will open.</summary>
    public static bool IsAcceptable(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > MaxLength) return false;
        foreach (char c in address)
        {
            if (c <= ' ' || c == '\u007F' || char.IsWhiteSpace(c) || c == '"' || c == '\'' || c == '`') return false;
        }
        return Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>Opens <paramref name="address"/> (or logs it); false when it is refused or the opener could not start.</summary>
    public static bool Open(string address)
    {
        if (!IsAcceptable(address))
        {
            Log.Error("web", "refused to open an address that is not a plain https address");
            return false;
        }
        LastOpened = address;
        if (!OpensBrowser)
        {
            Log.Info("web", "open " + address + " (not opened: no browser in this run)");
            return true;
        }
        Log.Info("web", "open " + address);
        try
        {
            var start = Opener();
            start.ArgumentList.Add(address);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error("web", "the desktop's opener could not start: " + e.Message);
            return false;
        }
    }

    /// <summary>Forgets the last address and turns opening off (tests).</summary>
    public static void Reset()
    {
        OpensBrowser = false;
        LastOpened = null;
    }

    private static ProcessStartInfo Opener()
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo("rundll32.exe");
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS()) start = new ProcessStartInfo("open");
        else start = new ProcessStartInfo("xdg-open");
        start.UseShellExecute = false;
        start.CreateNoWindow = true;
        start.RedirectStandardOutput = false;
        return start;
    }
}
