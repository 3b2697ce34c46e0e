using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Triform.Platform.Host;

/// <summary>
/// Whether a window can be opened, asked before the window library is: on Linux and the BSDs it talks to an X11
/// server (under Wayland through its X11 server), so DISPLAY must name a server that answers. Opening a window
/// without one would end the process with no word. On Linux the local server's socket is asked through the C library
/// directly: the runtime's socket classes would add about 25 ms and six assemblies to every start.
/// </summary>
internal static partial class DisplayCheck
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
        // Digits only, below 10000 (read by hand: the number formats' first use costs the start milliseconds).
        if (rest.Length == 0) return false;
        foreach (char c in rest)
        {
            if (c is < '0' or > '9') return false;
            number = number * 10 + (c - '0');
            if (number >= 10000) return false;
        }
        return true;
    }

    private static bool Reachable(string host, int number)
    {
        // A path as host (launchd's sockets): the socket itself.
        if (host.StartsWith('/')) return Connect(new UnixDomainSocketEndPoint(host + ":" + Digits(number)));
        if (host is "" or "unix")
        {
            string path = "/tmp/.X11-unix/X" + Digits(number);
            // The abstract socket first (what X servers on Linux listen on), then the file.
            if (OperatingSystem.IsLinux())
            {
                if (LinuxSocketAnswers(path, abstractName: true) || LinuxSocketAnswers(path, abstractName: false)) return true;
            }
            else if (Connect(new UnixDomainSocketEndPoint(path))) return true;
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

    /// <summary>A display number (0 to 9999) in digits.</summary>
    private static string Digits(int number)
    {
        Span<char> digits = stackalloc char[4];
        int at = digits.Length;
        do
        {
            digits[--at] = (char)('0' + number % 10);
            number /= 10;
        }
        while (number > 0);
        return new string(digits[at..]);
    }

    /// <summary>Whether a stream socket at <paramref name="path"/> (in the abstract namespace, or the file) takes a connection.</summary>
    internal static unsafe bool LinuxSocketAnswers(string path, bool abstractName)
    {
        // struct sockaddr_un: the family, then up to 108 bytes of path (an abstract name starts with a zero byte).
        const int PathRoom = 108;
        byte* address = stackalloc byte[2 + PathRoom];
        new Span<byte>(address, 2 + PathRoom).Clear();
        *(ushort*)address = AfUnix;
        int offset = abstractName ? 1 : 0;
        var name = new Span<byte>(address + 2 + offset, PathRoom - offset - 1);
        if (!System.Text.Encoding.UTF8.TryGetBytes(path, name, out int written)) return false;
        int length = 2 + offset + written + (abstractName ? 0 : 1);
        int fd = Libc.Socket(AfUnix, SockStream | SockCloexec, 0);
        if (fd < 0) return false;
        int result = Libc.Connect(fd, address, length);
        // Interrupted by a signal, the connection goes on: asking again says whether it is made.
        for (int tries = 0; result != 0 && Marshal.GetLastPInvokeError() is EIntr or EAlready && tries < 100; tries++) result = Libc.Connect(fd, address, length);
        bool connected = result == 0 || Marshal.GetLastPInvokeError() == EIsConn;
        _ = Libc.Close(fd);
        return connected;
    }

    private const ushort AfUnix = 1;
    private const int SockStream = 1, SockCloexec = 0x80000;
    private const int EIntr = 4, EAlready = 114, EIsConn = 106;

    private static unsafe partial class Libc
    {
        [LibraryImport("libc", EntryPoint = "socket")]
        internal static partial int Socket(int domain, int type, int protocol);

        [LibraryImport("libc", EntryPoint = "connect", SetLastError = true)]
        internal static partial int Connect(int fd, byte* address, int length);

        [LibraryImport("libc", EntryPoint = "close")]
        internal static partial int Close(int fd);
    }
}
