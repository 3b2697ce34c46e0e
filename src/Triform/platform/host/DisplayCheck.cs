using System.Globalization;
using System.Net.Sockets;

namespace Triform.Platform.Host;

/// <summary>
/// Whether a window can be opened, asked before the window library is: on Linux and the BSDs it talks to an X11
/// server (under Wayland through its X11 server), so DISPLAY must name a server that answers. Opening a window
/// without one would end the process with no word.
/// </summary>
internal static class DisplayCheck
{
    public static bool Available(out string why)
    {
        why = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : "it needs an X11 display and only WAYLAND_DISPLAY is set (start the session's X11 server, or set DISPLAY)";
            return false;
        }
        if (!TryParse(display, out string host, out int number))
        {
            why = "DISPLAY=" + display + " is not a display name like :0";
            return false;
        }
        if (Reachable(host, number)) return true;
        why = "no X11 server answers at DISPLAY=" + display;
        return false;
    }

    /// <summary>"[host]:number[.screen]"; a host of "unix" or none is the local socket.</summary>
    internal static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = 0;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number < 10000;
    }

    private static bool Reachable(string host, int number)
    {
        // A path as host (launchd's sockets): the socket itself.
        if (host.StartsWith('/')) return Connect(new UnixDomainSocketEndPoint(host + ":" + number.ToString(CultureInfo.InvariantCulture)));
        if (host is "" or "unix")
        {
            string path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            // The abstract socket first (what X servers on Linux listen on), then the file.
            if (OperatingSystem.IsLinux() && Connect(new UnixDomainSocketEndPoint("\0" + path))) return true;
            if (Connect(new UnixDomainSocketEndPoint(path))) return true;
            if (host == "unix") return false;
            host = "localhost";
        }
        try
        {
            using var tcp = new TcpClient();
            var connect = tcp.ConnectAsync(host, 6000 + number);
            return connect.Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static bool Connect(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
