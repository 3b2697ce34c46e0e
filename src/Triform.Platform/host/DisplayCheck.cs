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
        if (!Reachable(host, number))
        {
            why = "no X11 server answers at DISPLAY=" + display;
            return false;
        }
        // A server that answers may still refuse this client (no authorization): the window library would then crash.
        // A refusal is asked three times, a tenth of a second apart: a server busy starting up is not one.
        bool refused = Refuses(display);
        for (int tries = 1; refused && tries < 3; tries++)
        {
#pragma warning disable RS0030 // before the window opens: a short wait stalls no frame
            Thread.Sleep(100);
#pragma warning restore RS0030
            refused = Refuses(display);
        }
        if (refused)
        {
            why = "the X11 server at DISPLAY=" + display + " refuses the connection (not authorized: check XAUTHORITY)";
            return false;
        }
        return true;
    }

    /// <summary>True when the X11 library is there and the server turns its connection down.</summary>
    private static bool Refuses(string display)
    {
        nint connection;
        // The X11 library prints the server's refusal itself: our one line says it, so its own goes nowhere.
        int saved = Libc.Dup(2);
        int nowhere = Libc.Open("/dev/null", 1);
        if (saved >= 0 && nowhere >= 0) _ = Libc.Dup2(nowhere, 2);
        try
        {
            connection = X11.OpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // no X11 library to ask: the window library will tell
        }
        finally
        {
            if (saved >= 0 && nowhere >= 0) _ = Libc.Dup2(saved, 2);
            if (saved >= 0) _ = Libc.Close(saved);
            if (nowhere >= 0) _ = Libc.Close(nowhere);
        }
        if (connection == 0) return true;
        _ = X11.CloseDisplay(connection);
        return false;
    }

    private static partial class X11
    {
        [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial nint OpenDisplay(string name);

        [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
        internal static partial int CloseDisplay(nint display);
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

        [LibraryImport("libc", EntryPoint = "dup")]
        internal static partial int Dup(int fd);

        [LibraryImport("libc", EntryPoint = "dup2")]
        internal static partial int Dup2(int fd, int to);

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int Open(string path, int flags);
    }
}
